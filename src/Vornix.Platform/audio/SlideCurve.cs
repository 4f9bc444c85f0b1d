namespace Orvane.Platform.Audio;

public enum SlideCurve
{
    /// <summary>Equal musical steps per unit of time (geometric), the natural choice for pitch.</summary>
    Exp,
    Linear,
    /// <summary>Moves fast at first, then settles (a drop or a thud).</summary>
    Fast,
    /// <summary>Starts slowly and speeds up (a rising whistle).</summary>
    Slow,
}
