namespace Orvane;

/// <summary>The hero's foot sensor: on ground while ground or an obstacle lies under the feet.</summary>
public class GroundCheck : Component
{
    public const float Radius = 0.1f;

    private Action? _evtOnground;
    private Action? _evtExitGround;
    private GameObject? _cacheGround;
    private bool _onGround;

    /// <summary>Setting a changed value calls the on-ground or exit-ground callback.</summary>
    public bool OnGround
    {
        get => _onGround;
        set
        {
            if (_onGround == value) return;
            _onGround = value;
            if (value) _evtOnground?.Invoke();
            else _evtExitGround?.Invoke();
        }
    }

    public void OnSetEvent(Action? evtOnground, Action? evtExit)
    {
        _evtOnground = evtOnground;
        _evtExitGround = evtExit;
    }

    protected override void FixedUpdate()
    {
        var p = transform.position;
        OnGround = Physics2D.OverlapCircle(new Vector2(p.X, p.Y), Radius, StickmanCtrl.MASK_GROUND_OR_OBSTACLE) != null;
    }

    // Only ground triggers count here: solid ground is the probe's business.
    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.isTrigger && other.CompareTag(Const.TAG_GROUND)) _cacheGround = other.gameObject;
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        // A kinematic body touches no static trigger, so turning kinematic (a vault, a respawn) "leaves" them
        // all at once; that is not the ground going away.
        var body = Engine.Physics.TriggerSelf?.attachedRigidbody;
        if (body != null && body.bodyType != RigidbodyType2D.Dynamic) return;
        // A ground trigger that goes away (a fading platform) drops the hero without waiting for the probe.
        if (other.isTrigger && other.CompareTag(Const.TAG_GROUND) && other.gameObject == _cacheGround) _evtExitGround?.Invoke();
    }
}
