namespace Orvane.Platform;

/// <summary>What a track of a level object's animation writes.</summary>
public enum AnimChannel
{
    /// <summary>The target's local position (x, y).</summary>
    LocalPosition,
    /// <summary>The target's local rotation about z, degrees (x only).</summary>
    LocalAngle,
    /// <summary>The target's local scale (x, y).</summary>
    LocalScale,
    /// <summary>The tint of the target's sprite (r, g, b, a).</summary>
    Tint,
}

/// <summary>A key of a track: at <see cref="time"/> the channel holds <see cref="value"/>; keys in between are linear.</summary>
public readonly record struct AnimKey4(float time, System.Numerics.Vector4 value);

/// <summary>One channel of one object moving through keys while its state plays.</summary>
public sealed class AnimTrack
{
    private readonly AnimKey4[] _keys;
    private readonly SpriteRenderer? _sprite;

    public AnimTrack(Transform target, AnimChannel channel, params AnimKey4[] keys)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (keys.Length == 0) throw new ArgumentException("a track needs keys");
        for (int i = 1; i < keys.Length; i++)
            if (keys[i].time < keys[i - 1].time) throw new ArgumentException("track keys must be in time order");
        this.target = target;
        this.channel = channel;
        _keys = keys;
        if (channel == AnimChannel.Tint)
            _sprite = target.gameObject.GetComponent<SpriteRenderer>() ?? throw new ArgumentException($"'{target.gameObject.name}' has no sprite to tint");
    }

    public Transform target { get; }
    public AnimChannel channel { get; }
    public float end => _keys[^1].time;

    public static AnimTrack Move(Transform t, params (float time, float x, float y)[] keys) =>
        new(t, AnimChannel.LocalPosition, Array.ConvertAll(keys, k => new AnimKey4(k.time, new(k.x, k.y, 0, 0))));

    public static AnimTrack Turn(Transform t, params (float time, float degrees)[] keys) =>
        new(t, AnimChannel.LocalAngle, Array.ConvertAll(keys, k => new AnimKey4(k.time, new(k.degrees, 0, 0, 0))));

    public static AnimTrack Scale(Transform t, params (float time, float x, float y)[] keys) =>
        new(t, AnimChannel.LocalScale, Array.ConvertAll(keys, k => new AnimKey4(k.time, new(k.x, k.y, 1, 0))));

    public static AnimTrack Tint(Transform t, params (float time, Color color)[] keys) =>
        new(t, AnimChannel.Tint, Array.ConvertAll(keys, k => new AnimKey4(k.time, new(k.color.r, k.color.g, k.color.b, k.color.a))));

    public System.Numerics.Vector4 Evaluate(float time)
    {
        var keys = _keys;
        if (time <= keys[0].time) return keys[0].value;
        for (int i = 1; i < keys.Length; i++)
        {
            if (time > keys[i].time) continue;
            var a = keys[i - 1]; var b = keys[i];
            float u = b.time > a.time ? (time - a.time) / (b.time - a.time) : 1f;
            return System.Numerics.Vector4.Lerp(a.value, b.value, u);
        }
        return keys[^1].value;
    }

    internal void Apply(float time)
    {
        var v = Evaluate(time);
        var t = target;
        switch (channel)
        {
            case AnimChannel.LocalPosition: t.localPosition = new Vector3(v.X, v.Y, t.localPosition.Z); break;
            case AnimChannel.LocalAngle: t.localEulerAngles = t.localEulerAngles with { Z = v.X }; break;
            case AnimChannel.LocalScale: t.localScale = new Vector3(v.X, v.Y, t.localScale.Z); break;
            case AnimChannel.Tint: _sprite!.color = new Color(v.X, v.Y, v.Z, v.W); break;
        }
    }
}

/// <summary>A state of a level object's animator: tracks played together and events at moments of it.</summary>
public sealed class AnimClip : IAnimState
{
    private readonly List<AnimTrack> _tracks = new();
    private readonly List<(float time, Action action)> _events = new();
    private float? _length;

    public AnimClip(string name) => this.name = name;

    public string name { get; }
    public bool loop { get; set; }

    /// <summary>Seconds the state lasts: the latest key or event unless set.</summary>
    public float length
    {
        get
        {
            if (_length is { } l) return l;
            float m = 0f;
            foreach (var t in _tracks) m = MathF.Max(m, t.end);
            foreach (var e in _events) m = MathF.Max(m, e.time);
            return m;
        }
        set => _length = MathF.Max(0f, value);
    }

    public AnimClip Add(AnimTrack track)
    {
        _tracks.Add(track);
        return this;
    }

    /// <summary>Runs <paramref name="action"/> each time the state's clock reaches <paramref name="time"/>.</summary>
    public AnimClip At(float time, Action action)
    {
        _events.Add((MathF.Max(0f, time), action));
        return this;
    }

    public AnimClip Looping()
    {
        loop = true;
        return this;
    }

    /// <summary>Writes every track as it stands at <paramref name="time"/> into the state.</summary>
    public void Apply(float time)
    {
        for (int i = 0; i < _tracks.Count; i++) _tracks[i].Apply(time);
    }

    /// <summary>Fires the events in (from, to]; on entry (from = to = 0) the events at 0 too.</summary>
    internal void Fire(float from, float to, bool wrapped, Func<int, bool> stillHere, int entry)
    {
        for (int i = 0; i < _events.Count; i++)
        {
            float t = _events[i].time;
            bool due = wrapped
                ? t > from || t <= to
                : (t > from && t <= to) || (from == 0f && to == 0f && t == 0f);
            if (!due) continue;
            _events[i].action();
            if (!stillHere(entry)) return;
        }
    }
}

/// <summary>
/// The animation state machine of a level object: states made of keyed tracks on the object's parts and of
/// events, trigger and boolean parameters, transitions. It runs on the game's scaled time while the component
/// is enabled; disabling it freezes the current state where it is.
/// </summary>
public sealed class Animator : Component
{
    private readonly Machine _machine;

    public Animator() => _machine = new Machine(this);

    public string? currentStateName => _machine.currentStateName;
    public float stateTime => _machine.stateTime;
    public bool IsInState(string name) => _machine.IsInState(name);
    public bool HasState(string name) => _machine.HasState(name);

    public AnimClip AddState(AnimClip clip, bool isDefault = false) => _machine.AddState(clip, isDefault);
    public AnimTransition AddTransition(string? from, string to) => _machine.AddTransition(from, to);
    public AnimTransition AddAnyStateTransition(string to) => _machine.AddAnyStateTransition(to);

    public void SetTrigger(string name) => _machine.SetTrigger(name);
    public void ResetTrigger(string name) => _machine.ResetTrigger(name);
    public bool IsTriggerSet(string name) => _machine.IsTriggerSet(name);
    public void SetBool(string name, bool value) => _machine.SetBool(name, value);
    public bool GetBool(string name) => _machine.GetBool(name);
    public void Play(string state) => _machine.Play(state);

    protected internal override void Update() => _machine.Update(Time.deltaTime);

    // A copy would share this machine, whose tracks drive the template's parts: both would step it, the template
    // at double speed. Level objects are built, not copied; a copied animator stays still and says why.
    protected internal override void OnCloned()
    {
        Log.Error($"Animator on '{gameObject?.name}' was copied: copies do not animate, build the object instead");
        enabled = false;
    }

    private sealed class Machine : AnimStateMachine<AnimClip>
    {
        private readonly Animator _owner;
        private readonly Func<int, bool> _stillHere;
        private int _entries;

        protected override void Entered(AnimClip state) => _entries++;

        public Machine(Animator owner)
        {
            _owner = owner;
            _stillHere = entry => _entries == entry;
        }

        protected override string Owner => _owner.gameObject?.name ?? "animator";

        protected override void Advanced(AnimClip state, float from, float to, bool wrapped)
        {
            state.Apply(to);
            state.Fire(from, to, wrapped, _stillHere, _entries);
        }
    }
}
