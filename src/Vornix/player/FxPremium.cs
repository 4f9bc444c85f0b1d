namespace Orvane;

/// <summary>An effect object on the hero shown only while one particular hero's skin is worn.</summary>
public sealed class FxPremium
{
    public HeroType Hero;
    public GameObject? Fx;
}
