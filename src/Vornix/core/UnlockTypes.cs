namespace Orvane;

/// <summary>How a hero, pet, background or band upgrade is obtained.</summary>
public enum UnlockTypes
{
    Free = 0,
    Coin = 1,
    Ads = 2,
    Spin = 3,
    Daily_Reward = 4,
    Level = 5,
    Other = 6,
    /// <summary>Owned from the start.</summary>
    Premium = 7,
    /// <summary>A reward of the pass event.</summary>
    Galaxy = 8,
}
