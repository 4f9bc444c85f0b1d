namespace Orvane;

/// <summary>The surface that starts a traversal move.</summary>
public enum WallType
{
    Ground = 0,
    Climb = 1,
    Monkey = 2,
    Candle = 3,
    Pendulum = 4,
    Elevator = 5,
    Dash = 6,
}
