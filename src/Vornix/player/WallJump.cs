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
            if (other is not BoxCollider2D box || other.isTrigger) return;
            float top = other.transform.position.Y + box.offset.Y + box.size.Y * 0.5f;
            if (transform.position.Y + VaultReach > top) _evtWallJump?.Invoke(WallType.Ground);
            // Running into a moving block or platform holds it still for a moment.
            if (n.Contains(Elevator.NameMark, StringComparison.Ordinal)) other.gameObject.GetComponent<Elevator>()?.OnStopElevator();
            else if (n.Contains("platform", StringComparison.Ordinal)) other.gameObject.GetComponent<AddChildPlatform>()?.OnStop();
        }
        else if (other.CompareTag(Const.TAG_DASH)) _evtWallJump?.Invoke(WallType.Dash);
    }
}
