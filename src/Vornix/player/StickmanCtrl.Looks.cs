using Orvane.Platform.Skeletal;

namespace Orvane;

/// <summary>The hero's look: a skin of its skeleton, a tint, and the effects of particular heroes.</summary>
public partial class StickmanCtrl
{
    public const string SKIN_PLAIN = "Skin1";
    public const string SKIN_ORANGE = "Skin2";

    /// <summary>The plain figure's colours: orange on "Skin2", else one of four on "Skin1".</summary>
    public static readonly Rgba Orange = new(1f, 0.394f, 0f, 1f);
    public static readonly Rgba[] PlainColors =
    [
        new(0f, 1f, 0f, 1f),
        new(1f, 235f / 255f, 4f / 255f, 1f),
        new(37f / 255f, 193f / 255f, 1f, 1f),
        new(1f, 0f, 0f, 1f),
    ];

    public void OnChangeSkin(string skin, float cl_r, float cl_g, float cl_b, float cl_a, HeroType hero)
    {
        var s = _skeleton?.skeleton;
        if (_skeleton != null && s != null)
        {
            if (s.Data.FindSkin(skin) != null) _skeleton.SetSkin(skin);
            else
            {
                // A hero whose art is missing still plays, as the plain figure.
                Log.Warn($"hero skeleton has no skin '{skin}'");
                _skeleton.SetSkin(SKIN_PLAIN);
            }
            s.SetSlotsToSetupPose();
            s.Tint = new Rgba(cl_r, cl_g, cl_b, cl_a);
            s.UpdateWorldTransform();
            _skeleton.Invalidate();
        }
        foreach (var fx in _fxPremiums)
            fx.Fx?.SetActive(fx.Hero == hero);
    }

    public void OnRandomSkin()
    {
        int r = Random.Range(0, 99);
        if (r >= 61)
        {
            OnChangeSkin(SKIN_ORANGE, Orange.R, Orange.G, Orange.B, Orange.A, HeroType.Default);
            return;
        }
        int a = Random.Range(0, 99);
        var c = PlainColors[a < 25 ? 0 : a < 50 ? 1 : a < 75 ? 2 : 3];
        OnChangeSkin(SKIN_PLAIN, c.R, c.G, c.B, c.A, HeroType.Default);
    }
}
