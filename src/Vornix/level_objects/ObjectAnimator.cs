namespace Orvane;

/// <summary>A key of an object animation: at <see cref="Time"/> the target sits at its rest pose plus these.</summary>
public readonly record struct AnimKey(float Time, Vector2 Offset, Vector2 Scale, float Angle = 0f);

/// <summary>
/// The simple animation of a level object: named triggers each start a short clip of keys that move, scale
/// and turn the target about its rest pose, at once and from any clip, on scaled time. It runs on the
/// runtime's animation state machine (one state per clip and a resting state). Disabling the component
/// freezes the clip where it is; enabling it again carries on.
/// </summary>
public sealed class ObjectAnimator : Component
{
    private const string RestState = "";

    private readonly Dictionary<string, AnimKey[]> _clips = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _counts = new(StringComparer.Ordinal);
    private Clips? _machine;

    /// <summary>The object the clips move; its own object when unset.</summary>
    public Transform? target;

    public string? CurrentClip => IsPlaying ? _machine!.currentStateName : null;
    /// <summary>Triggers set since creation, by name (the level tests read them).</summary>
    public int TriggerCount(string name) => _counts.TryGetValue(name, out var n) ? n : 0;

    public bool IsPlaying => _machine != null && !_machine.IsInState(RestState);

    public void AddClip(string trigger, params AnimKey[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("a clip needs keys");
        if (_machine != null) throw new InvalidOperationException("clips are added before the first trigger");
        _clips[trigger] = keys;
    }

    /// <summary>Plays the clip of that trigger from its start; a trigger without a clip is only counted.</summary>
    public void SetTrigger(string name)
    {
        _counts[name] = TriggerCount(name) + 1;
        if (!_clips.ContainsKey(name)) return;
        (_machine ??= Build()).Play(name);
    }

    /// <summary>The states, made on the first trigger from the target's pose at that moment: its rest pose.</summary>
    private Clips Build()
    {
        var t = target ?? transform;
        Vector3 p = t.localPosition, s = t.localScale;
        float z = t.localEulerAngles.Z;
        var machine = new Clips(name);
        machine.AddState(new AnimClip(RestState), isDefault: true);
        foreach (var (trigger, keys) in _clips)
        {
            var move = new AnimKey4[keys.Length];
            var scale = new AnimKey4[keys.Length];
            var turn = new AnimKey4[keys.Length];
            for (int i = 0; i < keys.Length; i++)
            {
                var k = keys[i];
                move[i] = new AnimKey4(k.Time, new Vector4(p.X + k.Offset.X, p.Y + k.Offset.Y, 0, 0));
                scale[i] = new AnimKey4(k.Time, new Vector4(s.X * k.Scale.X, s.Y * k.Scale.Y, 0, 0));
                turn[i] = new AnimKey4(k.Time, new Vector4(z + k.Angle, 0, 0, 0));
            }
            machine.AddState(new AnimClip(trigger)
                .Add(new AnimTrack(t, AnimChannel.LocalPosition, move))
                .Add(new AnimTrack(t, AnimChannel.LocalScale, scale))
                .Add(new AnimTrack(t, AnimChannel.LocalAngle, turn)));
            machine.AddTransition(trigger, RestState).AtEnd();
        }
        return machine;
    }

    protected override void Update() => _machine?.Update(Time.deltaTime);

    private sealed class Clips(string owner) : AnimStateMachine<AnimClip>
    {
        protected override string Owner => owner;
        protected override void Advanced(AnimClip state, float from, float to, bool wrapped) => state.Apply(to);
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
