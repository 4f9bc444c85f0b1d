namespace Orvane;

/// <summary>The hero's head sensor: reaching a candle or a pendulum from below starts a hang.</summary>
public class TopCheck : Component
{
    private Action<WallType>? _evtWallJump;
    private Action<GameObject>? _evtPendulum;

    public void OnSetEvent(Action<WallType>? evt, Action<GameObject>? pendulum)
    {
        _evtWallJump = evt;
        _evtPendulum = pendulum;
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.CompareTag(Const.TAG_GROUND)) return;
        var n = other.gameObject.name;
        if (n.Contains("Candle", StringComparison.Ordinal)) _evtWallJump?.Invoke(WallType.Candle);
        else if (n.Contains("pendulum", StringComparison.Ordinal)) _evtPendulum?.Invoke(other.gameObject);
    }
}
