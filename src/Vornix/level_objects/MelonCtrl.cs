namespace Orvane;

/// <summary>
/// The watermelon pickup: it hops off the hero, flies onto its head and bursts. The hero counts it on the
/// same entry (tag "Item", a name containing "WaterMelon").
/// </summary>
public class MelonCtrl : Component
{
    public ParticleSystem? _fxMelon;
    private bool _taken;

    protected override void Awake()
    {
        // Melons are a remote switch; without a controller (tests, tools) the authored state stands.
        var gc = GameController.Instance;
        if (gc != null) gameObject.SetActive(gc.IsShowMelon);
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (_taken || !other.CompareTag(Const.TAG_PLAYER)) return;
        _taken = true;
        var own = GetComponent<Collider2D>();
        if (own != null) own.enabled = false;
        transform.SetParent(other.transform, true);
        var rng = Engine.Random;
        var dir = new Vector2(rng.Range(-1f, 1f), rng.Range(-1f, 1f));
        dir = dir.LengthSquared() < 1e-10f ? Vector2.Zero : Vector2.Normalize(dir);
        var hop = transform.localPosition + new Vector3(dir, 0);
        transform.DOLocalMove(hop, 0.2f).OnComplete(() =>
            transform.DOLocalMove(new Vector3(0, 1, 0), 0.2f).OnComplete(Burst));
    }

    private void Burst()
    {
        if (_fxMelon != null)
        {
            _fxMelon.transform.SetParent(null, true);
            _fxMelon.Play();
        }
        SoundManager.Instance?.OnPlaySound(SoundType.Claim);
        Destroy(gameObject);
    }
}
