namespace Orvane.Platform;

/// <summary>What an animation state tells the machine that runs it: its name, how long it lasts, whether it loops.</summary>
public interface IAnimState
{
    string name { get; }
    /// <summary>Seconds the state lasts (the end of one loop for a looping state).</summary>
    float length { get; }
    bool loop { get; }
}

public enum AnimCondition { None, Trigger, BoolTrue, BoolFalse }

/// <summary>A way out of a state (or out of any state when <see cref="from"/> is null) into another one.</summary>
public sealed class AnimTransition
{
    internal AnimTransition(string? from, string to)
    {
        this.from = from;
        this.to = to;
    }

    /// <summary>The state it leaves; null leaves any state.</summary>
    public string? from { get; }
    public string to { get; }
    public AnimCondition condition { get; private set; }
    public string? parameter { get; private set; }
    /// <summary>Only once the state it leaves has played to its end (the end of a loop for a looping state).</summary>
    public bool hasExitTime { get; private set; }
    /// <summary>A transition from any state may re-enter the state it goes to.</summary>
    public bool canTransitionToSelf { get; set; }

    public AnimTransition OnTrigger(string trigger)
    {
        condition = AnimCondition.Trigger;
        parameter = trigger;
        return this;
    }

    public AnimTransition WhenBool(string name, bool value)
    {
        condition = value ? AnimCondition.BoolTrue : AnimCondition.BoolFalse;
        parameter = name;
        return this;
    }

    public AnimTransition AtEnd()
    {
        hasExitTime = true;
        return this;
    }
}

/// <summary>
/// The part every animation state machine shares, whatever it animates (interface nodes, level objects):
/// named states, trigger and boolean parameters, transitions, and the clock of the current state. A trigger
/// stays set until a transition uses it or it is reset. The owner is told when a state is entered, when its
/// time moved, and when a non-looping state played to its end.
/// </summary>
public abstract class AnimStateMachine<TState> where TState : class, IAnimState
{
    private readonly Dictionary<string, TState> _states = new(StringComparer.Ordinal);
    private readonly List<AnimTransition> _transitions = new();
    private readonly Dictionary<string, bool> _triggers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private TState? _current;
    private string? _default;
    private float _time;
    private bool _ended;

    /// <summary>Names the machine in error messages.</summary>
    protected abstract string Owner { get; }

    public TState? currentState => _current;
    public string? currentStateName => _current?.name;
    /// <summary>Seconds into the current state.</summary>
    public float stateTime => _time;
    public float normalizedTime => _current == null || _current.length <= 0f ? 1f : _time / _current.length;
    public string? defaultState => _default;

    public bool IsInState(string name) => _current != null && _current.name == name;
    public bool HasState(string name) => _states.ContainsKey(name);

    public TState GetState(string name) =>
        _states.TryGetValue(name, out var s) ? s : throw new KeyNotFoundException($"{Owner} has no animation state '{name}'.");

    /// <summary>Adds a state; the first one added (or one marked default) is where the machine starts.</summary>
    public TState AddState(TState state, bool isDefault = false)
    {
        if (!_states.TryAdd(state.name, state)) throw new ArgumentException($"{Owner} already has an animation state '{state.name}'.");
        if (isDefault || _default == null)
        {
            _default = state.name;
            if (_current == null || isDefault) Enter(state);
        }
        return state;
    }

    public AnimTransition AddTransition(string? from, string to)
    {
        if (from != null) GetState(from);
        GetState(to);
        var t = new AnimTransition(from, to);
        _transitions.Add(t);
        return t;
    }

    public AnimTransition AddAnyStateTransition(string to) => AddTransition(null, to);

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

    private void Enter(TState state)
    {
        _current = state;
        _time = 0f;
        _ended = false;
        Entered(state);
        Advanced(state, 0f, 0f, false);
    }

    /// <summary>A state was entered (its time is 0).</summary>
    protected virtual void Entered(TState state) { }

    /// <summary>
    /// The current state's time moved from <paramref name="from"/> to <paramref name="to"/>; <paramref name="wrapped"/>
    /// when a loop went round in between (so <paramref name="to"/> is below <paramref name="from"/>).
    /// </summary>
    protected abstract void Advanced(TState state, float from, float to, bool wrapped);

    /// <summary>A non-looping state played to its end; return false to stop this update here (the owner hid itself).</summary>
    protected virtual bool Ended(TState state) => true;

    /// <summary>Advances the machine by <paramref name="dt"/> seconds.</summary>
    public void Update(float dt)
    {
        if (_current == null) return;
        TryTransition(exitTimeReached: false);
        var state = _current;
        float length = state.length;
        float previous = _time;
        _time += MathF.Max(0f, dt);
        bool reachedEnd = false, wrapped = false;
        if (state.loop)
        {
            if (length > 0f && _time >= length)
            {
                _time %= length;
                reachedEnd = wrapped = true;
            }
        }
        else if (_time >= length)
        {
            _time = length;
            reachedEnd = true;
        }
        Advanced(state, previous, _time, wrapped);
        if (_current != state) return; // an event of the state moved us on

        if (!state.loop && reachedEnd && !_ended)
        {
            _ended = true;
            if (!Ended(state)) return;
            if (_current != state) return; // a handler moved us on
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
            if (!t.hasExitTime && t.condition == AnimCondition.None) continue;
            switch (t.condition)
            {
                case AnimCondition.Trigger:
                    if (!IsTriggerSet(t.parameter!)) continue;
                    _triggers[t.parameter!] = false;
                    break;
                case AnimCondition.BoolTrue:
                    if (!GetBool(t.parameter!)) continue;
                    break;
                case AnimCondition.BoolFalse:
                    if (GetBool(t.parameter!)) continue;
                    break;
            }
            Enter(_states[t.to]);
            return true;
        }
        return false;
    }
}
