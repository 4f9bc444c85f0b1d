namespace Orvane;

/// <summary>A checkpoint: the first time the hero reaches it, it sparkles and switches itself off for the level.</summary>
public class CheckPointCtrl : Component
{
    public ParticleSystem? _fxRegenarate;
    public bool _hasCheck;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.CompareTag(Const.TAG_PLAYER) || _hasCheck) return;
        _hasCheck = true;
        var own = GetComponent<Collider2D>();
        if (own != null) own.enabled = false;
        _fxRegenarate?.Play();
        enabled = false;
    }
}
