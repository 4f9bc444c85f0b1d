namespace Orvane;

/// <summary>The motion of a moving platform.</summary>
public enum Direction
{
    Vertical = 0,
    Horizontal = 1,
    Circle = 2,
}
