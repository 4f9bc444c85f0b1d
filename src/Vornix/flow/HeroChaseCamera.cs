namespace Orvane;

/// <summary>
/// Keeps the hero in view: the camera eases toward the object tagged "Player", a little ahead of it and above
/// its feet, and holds still when there is none (the home screen).
/// </summary>
public sealed class HeroChaseCamera : Component
{
    public float smoothTime = 0.18f;
    public Vector2 offset = new(1.5f, 1.2f);
    private GameObject? _target;
    private int _searchFrame = -1;

    /// <summary>The hero the camera follows, or null.</summary>
    public GameObject? Target => _target;

    protected override void Awake() => Engine.Scenes.SceneLoaded += OnSceneLoaded;

    protected override void OnDestroy() => Engine.Scenes.SceneLoaded -= OnSceneLoaded;

    // A new level brings a new hero: the old one went with its scene, so look for the new one at once.
    private void OnSceneLoaded(string _)
    {
        _target = null;
        _searchFrame = -1;
    }

    protected override void LateUpdate()
    {
        if (_target == null || _target.IsDestroyed || !_target.activeInHierarchy)
        {
            // Look again a few times a second, not every frame: the search allocates.
            if (_searchFrame >= 0 && Time.frameCount - _searchFrame < 10) return;
            _searchFrame = Time.frameCount;
            var found = GameObject.FindGameObjectsWithTag(Const.TAG_PLAYER);
            _target = found.Length > 0 ? found[0] : null;
            if (_target == null) return;
            Snap();
            return;
        }
        var p = transform.position;
        var t = Desired();
        float k = 1f - MathF.Exp(-Time.deltaTime / Math.Max(0.001f, smoothTime));
        transform.position = new Vector3(p.X + (t.X - p.X) * k, p.Y + (t.Y - p.Y) * k, p.Z);
    }

    private Vector3 Desired()
    {
        var tp = _target!.transform.position;
        return new Vector3(tp.X + offset.X, tp.Y + offset.Y, transform.position.Z);
    }

    /// <summary>Jumps straight to the hero (a new level, a respawn far away).</summary>
    public void Snap()
    {
        if (_target != null) transform.position = Desired();
    }
}
