namespace Orvane;

/// <summary>
/// The wall sensor in front of the hero (and of rival runners): reports walls it can vault, climb walls,
/// monkey bars and dash zones.
/// </summary>
public class WallJump : Component
{
    /// <summary>How far above the sensor a wall top may be and still be vaulted.</summary>
    public const float VaultReach = 0.2f;

    private Action<WallType>? _evtWallJump;

    public void OnSetEvent(Action<WallType>? act) => _evtWallJump = act;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.CompareTag(Const.TAG_GROUND))
        {
            var n = other.gameObject.name;
            if (n.Contains(Const.TAG_CLIMB_WALL, StringComparison.Ordinal)) { _evtWallJump?.Invoke(WallType.Climb); return; }
            if (n.Contains("MonkeyWall", StringComparison.Ordinal)) { _evtWallJump?.Invoke(WallType.Monkey); return; }
            if (n.Contains("Candle", StringComparison.Ordinal) || n.Contains("pendulum", StringComparison.Ordinal)) return;
            // Only a solid block is a wall to vault onto; a ground trigger has no top to stand on.
            if (other is not BoxCollider2D box) return;
            // The collider's own size, unscaled, from the object's position: the level's walls are unscaled.
            float top = other.transform.position.Y + box.offset.Y + box.size.Y * 0.5f;
            if (!other.isTrigger && transform.position.Y + VaultReach > top) _evtWallJump?.Invoke(WallType.Ground);
            // Running into a moving thing stops it, whether or not the hero vaults onto it.
            if (n.Contains("Container", StringComparison.Ordinal)) FindStop<IElevatorStop>(other)?.OnStopElevator();
            else if (n.Contains("platform", StringComparison.Ordinal)) FindStop<IPlatformStop>(other)?.OnStop();
        }
        else if (other.CompareTag(Const.TAG_DASH)) _evtWallJump?.Invoke(WallType.Dash);
    }

    // The moving part may carry the collider on a child of the object that moves it.
    private static T? FindStop<T>(Collider2D other) where T : class =>
        other.gameObject.GetComponentInParent<T>();
}

/// <summary>An elevator the wall sensor stops when the hero or a rival runs into it.</summary>
public interface IElevatorStop
{
    void OnStopElevator();
}

/// <summary>A carrying platform the wall sensor stops when the hero or a rival runs into it.</summary>
public interface IPlatformStop
{
    void OnStop();
}
