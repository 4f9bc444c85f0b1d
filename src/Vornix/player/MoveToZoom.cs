namespace Orvane;

/// <summary>
/// Widens the view while the hero moves and narrows it when it stands still, and lets the level's background
/// drift with the camera and shrink a little while the hero moves. It sits on the camera, which lives across
/// level loads, so it binds itself to each level's hero and background as the level arrives.
/// </summary>
public sealed class MoveToZoom : Component
{
    public const float MovingSize = 6f;
    public const float StillSize = 5f;

    internal Transform? _stickMan;
    internal Transform? _parallax;
    /// <summary>How far the background drifts per unit of camera movement (level data; the layers carry their own parallax).</summary>
    public float _speed;
    private Camera? _myCam;
    private float _camSize;
    private float _targetSize;
    private Vector3 _oldPosition;
    private Vector3 _beginParallax;
    private Vector3 _beginScale;
    private bool _ready;

    protected override void Awake() => Engine.Scenes.SceneLoaded += OnSceneLoaded;

    protected override void OnDestroy() => Engine.Scenes.SceneLoaded -= OnSceneLoaded;

    private void OnSceneLoaded(string scene)
    {
        var heroes = GameObject.FindGameObjectsWithTag(Const.TAG_PLAYER);
        Bind(heroes.Length > 0 ? heroes[0].transform : null, GameObject.Find("Background")?.transform);
    }

    /// <summary>The level starts: without a hero or a background the component does nothing until the next level.</summary>
    public void Bind(Transform? stickMan, Transform? parallax)
    {
        _stickMan = stickMan;
        _parallax = parallax;
        _ready = false;
        if (_stickMan == null || _parallax == null) return;
        _myCam = GetComponent<Camera>();
        if (_myCam == null) return;
        _camSize = _targetSize = _myCam.orthographicSize;
        _oldPosition = _stickMan.position;
        _beginParallax = _parallax.position;
        _beginScale = _parallax.localScale;
        _ready = true;
    }

    protected override void LateUpdate()
    {
        if (!_ready || _stickMan == null || _parallax == null || _myCam == null) return;
        if (_stickMan.gameObject.IsDestroyed || _parallax.gameObject.IsDestroyed) { _ready = false; return; }
        float f = Math.Clamp(Time.deltaTime, 0f, 1f);
        var hero = _stickMan.position;
        if (Vector3.DistanceSquared(hero, _oldPosition) < 1e-10f)
        {
            _targetSize = StillSize;
            _parallax.localScale = Vector3.Lerp(_parallax.localScale, _beginScale, f);
        }
        else
        {
            _targetSize = MovingSize;
            _oldPosition = hero;
            _parallax.localScale = Vector3.Lerp(_parallax.localScale, _beginScale * 0.9f, f);
            var target = new Vector3(transform.position.X * _speed + _beginParallax.X, _beginParallax.Y, _beginParallax.Z);
            _parallax.position = Vector3.Lerp(_parallax.position, target, Math.Clamp(2f * Time.deltaTime, 0f, 1f));
        }
        _camSize += (_targetSize - _camSize) * Math.Clamp(2f * Time.deltaTime, 0f, 1f);
        _myCam.orthographicSize = _camSize;
    }
}
