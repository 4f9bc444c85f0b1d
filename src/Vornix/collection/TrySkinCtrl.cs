namespace Orvane;

/// <summary>A stand in a level where the hero tries on another hero's look for the rest of the level.</summary>
public class TrySkinCtrl : Component
{
    /// <summary>Free stands dress the hero at once; any other value asks for a rewarded video first.</summary>
    public UnlockTypes Unlock;
    /// <summary>The skin name the hero puts on ("Skin" + hero number + 2).</summary>
    public string SkinID = "Skin1";
    public HeroType Hero;
    /// <summary>The burst played on the hero when the skin goes on.</summary>
    public ParticleSystem? FxBuff;

    /// <summary>The stand's own reaction once the hero wears its skin.</summary>
    public virtual void OnChangeSkin() { }
}
