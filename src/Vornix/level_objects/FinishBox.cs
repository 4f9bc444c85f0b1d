namespace Orvane;

/// <summary>
/// A race finish that remembers it has been taken: once a "Player" enters, its object is renamed "lose", and
/// every runner arriving later reads that and loses.
/// </summary>
public class FinishBox : Component
{
    public const string TakenName = "lose";
    private bool _pending;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.CompareTag(Const.TAG_PLAYER)) return;
        // Marked at the next physics step, so the runner whose arrival this is (and any arriving in the same
        // step) never reads its own mark, whichever side of the contact runs first.
        _pending = true;
    }

    protected override void FixedUpdate()
    {
        if (!_pending) return;
        _pending = false;
        gameObject.name = TakenName;
    }
}
