namespace Orvane;

/// <summary>The kind of a pass-event reward.</summary>
public enum PassType
{
    Coin = 0,
    FreeSpin = 1,
    Skin = 2,
}
