namespace Orvane;

/// <summary>
/// An explosive crate: the hero's body bumping it blows it up (the hero's side of it is the hero's). Once
/// gone it stays gone for the rest of the level, respawns included.
/// </summary>
public class TNTCtrl : Component
{
    private bool _exploded;

    public bool Exploded => _exploded;

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (_exploded) return;
        var body = collision.collider.attachedRigidbody;
        var other = body != null ? body.gameObject : collision.gameObject;
        if (!other.CompareTag(Const.TAG_PLAYER)) return;
        _exploded = true;
        // The crate's look: its own sprite and the label drawn on it.
        var sprite = GetComponent<SpriteRenderer>();
        if (sprite != null) sprite.enabled = false;
        foreach (var label in GetComponentsInChildren<WorldText>()) label.enabled = false;
        var box = GetComponent<BoxCollider2D>();
        if (box != null) box.enabled = false;
        GetComponentInChildren<ParticleSystem>()?.Play();
        SoundManager.Instance?.OnPlaySound(SoundType.TNT);
        Camera.main?.Shake(0.35f, 0.2f);
    }
}
