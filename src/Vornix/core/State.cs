namespace Orvane;

/// <summary>The hero's state.</summary>
public enum State
{
    Idle = 0,
    Move = 1,
    Jump = 2,
    Dead = 3,
    /// <summary>Reached the finish, or dying on a pike; only a respawn leaves it.</summary>
    Finish = 4,
    /// <summary>A scripted traversal move, hanging from a pendulum, or pressing a switch.</summary>
    WallJump = 5,
    StandDanger = 6,
    Fly = 7,
    /// <summary>Thrown sideways; movement input is ignored.</summary>
    Push = 8,
}
