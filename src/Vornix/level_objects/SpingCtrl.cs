namespace Orvane;

/// <summary>A spring pad: a hero dropping onto it from above is thrown straight up with the pad's strength.</summary>
public class SpingCtrl : Component
{
    /// <summary>Throw strength handed to the hero (600 × this upward).</summary>
    public float _xForce = 1.5f;
    public ObjectAnimator? _myAnim;
    public GameObject? _player;

    /// <summary>After each throw: the hero's object and the strength (feedback and tests).</summary>
    public event Action<GameObject, float>? Pushed;

    protected override void Awake() => _myAnim ??= GetComponent<ObjectAnimator>();

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.CompareTag(Const.TAG_PLAYER)) return;
        // Only from above: walking into the pad's side or jumping up through it does nothing.
        if (other.transform.position.Y <= transform.position.Y) return;
        _myAnim?.SetTrigger("push");
        _player = other.gameObject;
        if (_player != null && _player.GetComponent<StickmanCtrl>() is { } hero)
        {
            hero.OnSpringPush(_xForce);
            Pushed?.Invoke(_player, _xForce);
        }
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (other.CompareTag(Const.TAG_PLAYER)) _player = null;
    }
}
