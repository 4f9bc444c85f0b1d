using System.Numerics;

namespace Orvane.Platform;

public enum Ease { Linear, InQuad, OutQuad, InOutQuad, InBack, OutBack, InOutSine, OutCubic }

public static class EaseCurves
{
    public const float BackOvershoot = 1.70158f;

    public static float Evaluate(Ease ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return t * (2f - t);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : -1f + (4f - 2f * t) * t;
            case Ease.InBack: return t * t * ((BackOvershoot + 1f) * t - BackOvershoot);
            case Ease.OutBack: { float u = t - 1f; return u * u * ((BackOvershoot + 1f) * u + BackOvershoot) + 1f; }
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.OutCubic: { float u = 1f - t; return 1f - u * u * u; }
            default: return t;
        }
    }
}

/// <summary>
/// A handle on a started tween. Tweens are pooled: once one has ended (finished or killed), its handle reads as
/// not playing and every call on it does nothing, even when the tween's state already runs another tween (the
/// generation tells them apart). The setters return the handle, so calls chain.
/// </summary>
public readonly struct Tween
{
    internal readonly TweenState? State;
    internal readonly int Generation;

    internal Tween(TweenState state) { State = state; Generation = state.Generation; }

    private TweenState? Live => State != null && State.Generation == Generation ? State : null;

    public bool IsPlaying => Live?.IsPlaying == true;
    public Tween SetDelay(float seconds) { Live?.SetDelay(seconds); return this; }
    public Tween SetEase(Ease ease) { Live?.SetEase(ease); return this; }
    /// <summary>True: runs on real time, so it moves while the game's time stands still.</summary>
    public Tween SetUpdate(bool unscaledTime) { if (Live is { } t) t.Unscaled = unscaledTime; return this; }
    /// <summary>What the tween belongs to (killed with it, and by <see cref="TweenService.Kill"/> of it).</summary>
    public Tween SetTarget(object target) { if (Live is { } t) t.Target = target; return this; }
    /// <summary>-1 loops for ever, restarting from the captured start value.</summary>
    public Tween SetLoops(int loops) { Live?.SetLoops(loops); return this; }
    public Tween OnComplete(Action action) { Live?.AddCompletion(action); return this; }
    /// <summary>Stops the tween; with complete it jumps to the end and runs its completion.</summary>
    public void Kill(bool complete = false) => Live?.Kill(complete);
}

/// <summary>
/// A value animation run by the tween service on scaled time (or real time). The start value is read when the
/// tween starts, after its delay, so chained tweens compose. The service reuses the object once it has ended.
/// </summary>
internal abstract class TweenState
{
    internal int Generation;
    internal object? Target;
    internal bool Unscaled;
    private float _duration, _delay, _elapsed;
    private Ease _ease;
    private bool _started, _complete, _killed;
    private Action? _onComplete;
    private int _loops, _loopsDone;
    private TweenService? _service;

    internal bool IsPlaying => !_complete && !_killed;

    protected void Reset(TweenService service, float duration, object? target)
    {
        _service = service;
        _duration = duration;
        Target = target;
        _delay = _elapsed = 0;
        _ease = Ease.OutQuad;
        _started = _complete = _killed = Unscaled = false;
        _onComplete = null;
        _loops = 1;
        _loopsDone = 0;
    }

    internal void SetDelay(float seconds) => _delay = Math.Max(0, seconds);
    internal void SetEase(Ease ease) => _ease = ease;
    internal void SetLoops(int loops) => _loops = loops;
    internal void AddCompletion(Action action) => _onComplete += action;

    internal void Kill(bool complete)
    {
        if (!IsPlaying) return;
        if (complete)
        {
            if (!_started) { _started = true; Begin(); }
            Apply(EaseCurves.Evaluate(_ease, 1f));
            Finish();
            return;
        }
        _killed = true;
    }

    /// <summary>Advances by <paramref name="dt"/> seconds; an ended tween stays put.</summary>
    internal void Advance(float dt)
    {
        if (!IsPlaying) return;
        if (!TargetAlive()) { _killed = true; return; }
        _elapsed += dt;
        if (_elapsed < _delay) return;
        if (!_started) { _started = true; Begin(); }
        float t = _duration <= 0 ? 1f : (_elapsed - _delay) / _duration;
        if (t >= 1f)
        {
            Apply(EaseCurves.Evaluate(_ease, 1f));
            _loopsDone++;
            if (_loops < 0 || _loopsDone < _loops)
            {
                _elapsed = _delay + (t - 1f) * _duration;
                Apply(EaseCurves.Evaluate(_ease, 0f));
                return;
            }
            Finish();
            return;
        }
        Apply(EaseCurves.Evaluate(_ease, t));
    }

    private void Finish()
    {
        _complete = true;
        var done = _onComplete;
        _onComplete = null;
        if (done == null) return;
        try { done(); }
        catch (Exception ex)
        {
            Log.Error($"tween completion failed: {ex}");
            if (_service?.RethrowErrors == true) throw;
        }
    }

    private bool TargetAlive() => Target switch
    {
        GameObject g => !g.IsDestroyed,
        Component c => !c.IsDestroyed && c.gameObject != null && !c.gameObject.IsDestroyed,
        Transform t => !t.gameObject.IsDestroyed,
        _ => true,
    };

    /// <summary>Ends this generation: stale handles go quiet and nothing the tween held stays reachable.</summary>
    internal void Recycle()
    {
        Generation++;
        _killed = true;
        Target = null;
        _onComplete = null;
        _service = null;
        Forget();
    }

    protected abstract void Begin();
    protected abstract void Apply(float eased);
    /// <summary>Drops the kind's own references (getters, setters, the transform).</summary>
    protected abstract void Forget();
}

/// <summary>A value read through a getter when the tween starts and written through a setter each step.</summary>
internal abstract class GetSetTween<T> : TweenState
{
    protected Func<T> Get = null!;
    protected Action<T> Set = null!;
    protected T From = default!, To = default!;

    internal GetSetTween<T> Init(TweenService s, Func<T> get, Action<T> set, T end, float duration, object? target)
    { Reset(s, duration, target); Get = get; Set = set; To = end; return this; }

    protected override void Begin() => From = Get();
    protected override void Forget() { Get = null!; Set = null!; }
}

internal sealed class FloatTween : GetSetTween<float>
{
    protected override void Apply(float e) => Set(From + (To - From) * e);
}

internal sealed class IntTween : GetSetTween<int>
{
    // In double: single precision and an int difference both go wrong for large values (coin totals near the top).
    protected override void Apply(float e) => Set(e >= 1f ? To : (int)Math.Round(From + ((double)To - From) * e));
}

/// <summary>A vector on a transform or through a getter and setter; a mask picks the axes that move (the others stay live).</summary>
internal sealed class Vector3Tween : TweenState
{
    internal enum Property { Custom, Position, LocalPosition, EulerAngles, LocalEulerAngles, LocalScale }

    private Transform? _transform;
    private Property _property;
    private Func<Vector3>? _get;
    private Action<Vector3>? _set;
    private Vector3 _end, _mask, _start, _delta;
    private bool _angles;

    internal Vector3Tween Init(TweenService s, Func<Vector3> get, Action<Vector3> set, Vector3 end, float duration, object? target)
    {
        Reset(s, duration, target);
        (_transform, _property, _get, _set, _end, _mask, _angles) = (null, Property.Custom, get, set, end, Vector3.One, false);
        return this;
    }

    // The transform and which of its vectors, not a getter and setter made per call: starting one allocates nothing.
    internal Vector3Tween Init(TweenService s, Transform t, Property property, Vector3 end, float duration, Vector3 mask)
    {
        Reset(s, duration, t);
        bool angles = property is Property.EulerAngles or Property.LocalEulerAngles;
        (_transform, _property, _get, _set, _end, _mask, _angles) = (t, property, null, null, end, mask, angles);
        return this;
    }

    private Vector3 Get() => _property switch
    {
        Property.Position => _transform!.position,
        Property.LocalPosition => _transform!.localPosition,
        Property.EulerAngles => _transform!.eulerAngles,
        Property.LocalEulerAngles => _transform!.localEulerAngles,
        Property.LocalScale => _transform!.localScale,
        _ => _get!(),
    };

    private void Set(Vector3 v)
    {
        switch (_property)
        {
            case Property.Position: _transform!.position = v; break;
            case Property.LocalPosition: _transform!.localPosition = v; break;
            case Property.EulerAngles: _transform!.eulerAngles = v; break;
            case Property.LocalEulerAngles: _transform!.localEulerAngles = v; break;
            case Property.LocalScale: _transform!.localScale = v; break;
            default: _set!(v); break;
        }
    }

    protected override void Begin()
    {
        _start = Get();
        _delta = _end - _start;
        if (_angles) _delta = new Vector3(Shortest(_delta.X), Shortest(_delta.Y), Shortest(_delta.Z));
    }

    private static float Shortest(float d)
    {
        d %= 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }

    protected override void Apply(float e)
    {
        var now = Get();
        var v = _start + _delta * e;
        Set(new Vector3(_mask.X != 0 ? v.X : now.X, _mask.Y != 0 ? v.Y : now.Y, _mask.Z != 0 ? v.Z : now.Z));
    }

    protected override void Forget() { _transform = null; _get = null; _set = null; }
}

/// <summary>Runs an action after a delay (a tween of nothing).</summary>
internal sealed class DelayedCall : TweenState
{
    private Action _action = null!;

    internal DelayedCall Init(TweenService s, float delay, Action action, object? target)
    { Reset(s, 0, target); _action = action; SetDelay(delay); return this; }

    protected override void Begin() { }
    protected override void Apply(float e) { if (e >= 1f) _action(); }
    protected override void Forget() => _action = null!;
}

public sealed class TweenService
{
    private readonly Engine _engine;
    private readonly List<TweenState> _tweens = new(64);
    private readonly List<TweenState> _added = new(16);
    private readonly Stack<FloatTween> _floats = new();
    private readonly Stack<IntTween> _ints = new();
    private readonly Stack<Vector3Tween> _vectors = new();
    private readonly Stack<DelayedCall> _calls = new();
    private bool _ticking;

    internal TweenService(Engine engine) => _engine = engine;

    internal bool RethrowErrors => _engine.Options.RethrowErrors;
    public int Count => _tweens.Count + _added.Count;

    private Tween Add(TweenState tween)
    {
        if (_ticking) _added.Add(tween); else _tweens.Add(tween);
        return new Tween(tween);
    }

    public Tween To(Func<float> get, Action<float> set, float end, float duration, object? target = null) =>
        Add((_floats.Count > 0 ? _floats.Pop() : new FloatTween()).Init(this, get, set, end, duration, target));

    public Tween To(Func<int> get, Action<int> set, int end, float duration, object? target = null) =>
        Add((_ints.Count > 0 ? _ints.Pop() : new IntTween()).Init(this, get, set, end, duration, target));

    public Tween To(Func<Vector3> get, Action<Vector3> set, Vector3 end, float duration, object? target = null) =>
        Add(Vector3State().Init(this, get, set, end, duration, target));

    internal Tween To(Transform t, Vector3Tween.Property property, Vector3 end, float duration, Vector3 mask) =>
        Add(Vector3State().Init(this, t, property, end, duration, mask));

    private Vector3Tween Vector3State() => _vectors.Count > 0 ? _vectors.Pop() : new Vector3Tween();

    public Tween DelayedCall(float delay, Action action, object? target = null) =>
        Add((_calls.Count > 0 ? _calls.Pop() : new DelayedCall()).Init(this, delay, action, target));

    /// <summary>Kills every tween on a target (an object, transform, component or any other key).</summary>
    public int Kill(object target, bool complete = false)
    {
        int n = KillIn(_tweens, target, complete);
        return n + KillIn(_added, target, complete);
    }

    private static int KillIn(List<TweenState> list, object target, bool complete)
    {
        int n = 0;
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i].Target, target) && list[i].IsPlaying) { list[i].Kill(complete); n++; }
        return n;
    }

    /// <summary>Kills tweens of an object, its transform and its components (the object is going away).</summary>
    internal void KillObject(GameObject obj)
    {
        for (int i = 0; i < _tweens.Count; i++)
        {
            var target = _tweens[i].Target;
            if (target == null) continue;
            if (target == obj || target == obj.transform || (target is Component c && c.gameObject == obj)) _tweens[i].Kill(false);
        }
    }

    public void KillAll()
    {
        foreach (var t in _tweens) Release(t);
        foreach (var t in _added) Release(t);
        _tweens.Clear();
        _added.Clear();
    }

    internal void Tick(float scaled, float unscaled)
    {
        _ticking = true;
        try
        {
            for (int i = 0; i < _tweens.Count; i++)
            {
                var t = _tweens[i];
                t.Advance(t.Unscaled ? unscaled : scaled);
            }
        }
        finally
        {
            _ticking = false;
            int w = 0;
            for (int r = 0; r < _tweens.Count; r++)
            {
                var t = _tweens[r];
                if (t.IsPlaying) _tweens[w++] = t;
                else Release(t);
            }
            _tweens.RemoveRange(w, _tweens.Count - w);
            if (_added.Count > 0) { _tweens.AddRange(_added); _added.Clear(); }
        }
    }

    private void Release(TweenState t)
    {
        t.Recycle();
        switch (t)
        {
            case FloatTween f: _floats.Push(f); break;
            case IntTween n: _ints.Push(n); break;
            case Vector3Tween v: _vectors.Push(v); break;
            case DelayedCall d: _calls.Push(d); break;
        }
    }
}

/// <summary>Tween shortcuts on transforms, in the usual tweening-library style.</summary>
public static class TransformTweens
{
    private static readonly Vector3 All = Vector3.One, X = Vector3.UnitX, Y = Vector3.UnitY;

    private static Tween Make(Transform t, Vector3Tween.Property p, Vector3 end, float d, Vector3 mask) =>
        t.gameObject.Engine.Tweens.To(t, p, end, d, mask);

    public static Tween DOMove(this Transform t, Vector3 to, float d) => Make(t, Vector3Tween.Property.Position, to, d, All);
    public static Tween DOMoveX(this Transform t, float x, float d) => Make(t, Vector3Tween.Property.Position, new Vector3(x, 0, 0), d, X);
    public static Tween DOMoveY(this Transform t, float y, float d) => Make(t, Vector3Tween.Property.Position, new Vector3(0, y, 0), d, Y);
    public static Tween DOLocalMove(this Transform t, Vector3 to, float d) => Make(t, Vector3Tween.Property.LocalPosition, to, d, All);
    public static Tween DOLocalMoveX(this Transform t, float x, float d) => Make(t, Vector3Tween.Property.LocalPosition, new Vector3(x, 0, 0), d, X);
    public static Tween DOLocalMoveY(this Transform t, float y, float d) => Make(t, Vector3Tween.Property.LocalPosition, new Vector3(0, y, 0), d, Y);
    public static Tween DORotate(this Transform t, Vector3 euler, float d) => Make(t, Vector3Tween.Property.EulerAngles, euler, d, All);
    public static Tween DOLocalRotate(this Transform t, Vector3 euler, float d) => Make(t, Vector3Tween.Property.LocalEulerAngles, euler, d, All);
    public static Tween DOScale(this Transform t, Vector3 to, float d) => Make(t, Vector3Tween.Property.LocalScale, to, d, All);
    public static Tween DOScale(this Transform t, float to, float d) => t.DOScale(new Vector3(to, to, to), d);
    public static int DOKill(this Transform t, bool complete = false) => t.gameObject.Engine.Tweens.Kill(t, complete);
}
