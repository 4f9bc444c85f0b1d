namespace Orvane.Platform.UI;

using Vector2 = System.Numerics.Vector2;

/// <summary>
/// An interface animation state machine on one node: named states, trigger and boolean parameters, and
/// transitions between states. It writes the node's animation channels (scale, position offset, alpha, rotation)
/// on top of the authored values, and runs only while the node is active; activating the node again starts it over
/// from the default state. Triggers stay set until a transition uses them or they are reset.
/// </summary>
public sealed class UIAnimator
{
    private readonly Dictionary<string, UIAnimState> _states = new(StringComparer.Ordinal);
    private readonly List<UIAnimTransition> _transitions = new();
    private readonly Dictionary<string, bool> _triggers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private UIAnimState? _current;
    private string? _default;
    private float _time;
    private bool _ended;

    public UIAnimator(UINode node)
    {
        ArgumentNullException.ThrowIfNull(node);
        if (node.animator != null) throw new InvalidOperationException($"{node} already has an animator.");
        this.node = node;
        node.animator = this;
    }

    public UINode node { get; }
    /// <summary>Interface animations keep playing while the game is paused (the pause panel animates in then).</summary>
    public bool useUnscaledTime { get; set; } = true;
    /// <summary>Reported with the state's name each time a non-looping state plays to its end.</summary>
    public UIEvent<string> onStateEnd { get; } = new();

    public UIAnimState? currentState => _current;
    public string? currentStateName => _current?.name;
    /// <summary>Seconds into the current state.</summary>
    public float stateTime => _time;
    public float normalizedTime => _current == null || _current.length <= 0f ? 1f : _time / _current.length;
    public string? defaultState => _default;

    public bool IsInState(string name) => _current != null && _current.name == name;

    public bool HasState(string name) => _states.ContainsKey(name);

    public UIAnimState GetState(string name) =>
        _states.TryGetValue(name, out var s) ? s : throw new KeyNotFoundException($"{node} has no animation state '{name}'.");

    /// <summary>Adds a state; the first one added (or one marked default) is where the animator starts.</summary>
    public UIAnimState AddState(UIAnimState state, bool isDefault = false)
    {
        if (!_states.TryAdd(state.name, state)) throw new ArgumentException($"{node} already has an animation state '{state.name}'.");
        if (isDefault || _default == null)
        {
            _default = state.name;
            if (_current == null || isDefault) Enter(state);
        }
        return state;
    }

    public UIAnimTransition AddTransition(string? from, string to)
    {
        if (from != null) GetState(from);
        GetState(to);
        var t = new UIAnimTransition(from, to);
        _transitions.Add(t);
        return t;
    }

    public UIAnimTransition AddAnyStateTransition(string to) => AddTransition(null, to);

    public void SetTrigger(string name) => _triggers[name] = true;

    public void ResetTrigger(string name)
    {
        if (_triggers.ContainsKey(name)) _triggers[name] = false;
    }

    public bool IsTriggerSet(string name) => _triggers.TryGetValue(name, out var v) && v;

    public void SetBool(string name, bool value) => _bools[name] = value;

    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;

    /// <summary>Jumps straight into a state from its start.</summary>
    public void Play(string state) => Enter(GetState(state));

    /// <summary>Back to the default state, from its start; parameters are kept.</summary>
    public void Rebind()
    {
        if (_default != null) Enter(_states[_default]);
    }

    internal void OnNodeEnabled() => Rebind();

    private void Enter(UIAnimState state)
    {
        _current = state;
        _time = 0f;
        _ended = false;
        Apply();
    }

    /// <summary>Advances the machine; the canvas calls it each frame for active nodes.</summary>
    public void Update(float dt)
    {
        if (_current == null) return;
        if (TryTransition(exitTimeReached: false)) { }
        var state = _current;
        float length = state.length;
        _time += MathF.Max(0f, dt);
        bool reachedEnd = false;
        if (state.loop)
        {
            if (length > 0f && _time >= length)
            {
                _time %= length;
                reachedEnd = true;
            }
        }
        else if (_time >= length)
        {
            _time = length;
            reachedEnd = true;
        }
        Apply();

        if (!state.loop && reachedEnd && !_ended)
        {
            _ended = true;
            state.onEnd.Invoke();
            onStateEnd.Invoke(state.name);
            if (_current != state) return; // a handler moved us on
            if (state.deactivateOnEnd)
            {
                node.SetActive(false);
                return;
            }
        }
        if (reachedEnd && _current == state) TryTransition(exitTimeReached: true);
    }

    private bool TryTransition(bool exitTimeReached)
    {
        var cur = _current!;
        for (int i = 0; i < _transitions.Count; i++)
        {
            var t = _transitions[i];
            if (t.from != null && t.from != cur.name) continue;
            if (t.from == null && t.to == cur.name && !t.canTransitionToSelf) continue;
            if (t.hasExitTime && !exitTimeReached) continue;
            if (!t.hasExitTime && t.condition == UIAnimCondition.None) continue;
            switch (t.condition)
            {
                case UIAnimCondition.Trigger:
                    if (!IsTriggerSet(t.parameter!)) continue;
                    _triggers[t.parameter!] = false;
                    break;
                case UIAnimCondition.BoolTrue:
                    if (!GetBool(t.parameter!)) continue;
                    break;
                case UIAnimCondition.BoolFalse:
                    if (GetBool(t.parameter!)) continue;
                    break;
            }
            Enter(_states[t.to]);
            return true;
        }
        return false;
    }

    private void Apply()
    {
        var offset = Vector2.Zero;
        var scale = Vector2.One;
        float alpha = 1f, rot = 0f;
        var state = _current;
        if (state != null)
            for (int i = 0; i < state.trackCount; i++)
            {
                var track = state.GetTrack(i);
                var v = track.Evaluate(_time);
                switch (track.property)
                {
                    case UIAnimProperty.Scale: scale = v; break;
                    case UIAnimProperty.Position: offset = v; break;
                    case UIAnimProperty.Alpha: alpha = v.X; break;
                    case UIAnimProperty.Rotation: rot = v.X; break;
                }
            }
        node.animOffset = offset;
        node.animScale = scale;
        node.animAlpha = alpha;
        node.animRotation = rot;
    }
}
