namespace Orvane;

/// <summary>A key of an object animation: at <see cref="Time"/> the target sits at its rest pose plus these.</summary>
public readonly record struct AnimKey(float Time, Vector2 Offset, Vector2 Scale, float Angle = 0f);

/// <summary>
/// The animation state machine of a level object: named triggers each start a short clip of keys that move,
/// scale and turn the target about its rest pose, on scaled time. Disabling the component freezes the clip
/// where it is; enabling it again carries on.
/// </summary>
public sealed class ObjectAnimator : Component
{
    private readonly Dictionary<string, AnimKey[]> _clips = new(StringComparer.Ordinal);
    private AnimKey[]? _playing;
    private float _time;
    private bool _hasRest;
    private Vector3 _restPosition, _restScale, _restAngles;

    /// <summary>The object the clips move; its own object when unset.</summary>
    public Transform? target;

    public string? CurrentClip { get; private set; }
    /// <summary>Triggers set since creation, by name (the level tests read them).</summary>
    public int TriggerCount(string name) => _counts.TryGetValue(name, out var n) ? n : 0;
    private readonly Dictionary<string, int> _counts = new(StringComparer.Ordinal);

    public bool IsPlaying => _playing != null;

    public void AddClip(string trigger, params AnimKey[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("a clip needs keys");
        _clips[trigger] = keys;
    }

    /// <summary>Plays the clip of that trigger from its start; a trigger without a clip is only counted.</summary>
    public void SetTrigger(string name)
    {
        _counts[name] = TriggerCount(name) + 1;
        if (!_clips.TryGetValue(name, out var clip)) return;
        var t = target ?? transform;
        if (!_hasRest)
        {
            _restPosition = t.localPosition;
            _restScale = t.localScale;
            _restAngles = t.localEulerAngles;
            _hasRest = true;
        }
        _playing = clip;
        CurrentClip = name;
        _time = 0;
        Apply(t);
    }

    protected override void Update()
    {
        if (_playing == null) return;
        _time += Time.deltaTime;
        var t = target ?? transform;
        Apply(t);
        if (_time >= _playing[^1].Time) { _playing = null; CurrentClip = null; }
    }

    private void Apply(Transform t)
    {
        var keys = _playing!;
        var k = Sample(keys, _time);
        t.localPosition = _restPosition + new Vector3(k.Offset, 0);
        t.localScale = new Vector3(_restScale.X * k.Scale.X, _restScale.Y * k.Scale.Y, _restScale.Z);
        t.localEulerAngles = _restAngles + new Vector3(0, 0, k.Angle);
    }

    private static AnimKey Sample(AnimKey[] keys, float time)
    {
        if (time <= keys[0].Time) return keys[0];
        for (int i = 1; i < keys.Length; i++)
        {
            if (time > keys[i].Time) continue;
            var a = keys[i - 1]; var b = keys[i];
            float u = b.Time > a.Time ? (time - a.Time) / (b.Time - a.Time) : 1f;
            return new AnimKey(time, Vector2.Lerp(a.Offset, b.Offset, u), Vector2.Lerp(a.Scale, b.Scale, u), a.Angle + (b.Angle - a.Angle) * u);
        }
        return keys[^1];
    }

    /// <summary>A squash and a springy rebound: the "push" of pads and bouncy ground.</summary>
    public static AnimKey[] Bounce(float squash = 0.6f, float stretch = 1.25f, float lift = 0f) =>
    [
        new(0f, Vector2.Zero, Vector2.One),
        new(0.06f, Vector2.Zero, new Vector2(1.1f, squash)),
        new(0.16f, new Vector2(0, lift), new Vector2(0.92f, stretch)),
        new(0.28f, Vector2.Zero, new Vector2(1.03f, 0.95f)),
        new(0.36f, Vector2.Zero, Vector2.One),
    ];
}
