namespace Orvane;

/// <summary>The sound effects, one clip each.</summary>
public enum SoundType
{
    Click = 0,
    Fall = 1,
    Landed = 2,
    Portal = 3,
    Slime = 4,
    Claim = 5,
    CountCoin = 6,
    TNT = 7,
    Spin = 8,
    FireWork = 9,
    Jump = 10,
}
