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
/// A value animation run by the tween service on scaled time (or real time with SetUpdate(true)).
/// The start value is read when the tween starts, after its delay, so chained tweens compose.
/// </summary>
public abstract class Tween
{
    internal TweenService? Service;
    public object? Target { get; internal set; }
    public float Duration { get; protected set; }
    public float Delay { get; private set; }
    public Ease EaseType { get; private set; } = Ease.OutQuad;
    public bool IsPlaying => !IsComplete && !IsKilled;
    public bool IsComplete { get; private set; }
    public bool IsKilled { get; private set; }
    internal bool Unscaled;
    private float _elapsed;
    private bool _started;
    private Action? _onComplete;
    private int _loops = 1, _loopsDone;

    public Tween SetDelay(float seconds) { Delay = Math.Max(0, seconds); return this; }
    public Tween SetEase(Ease ease) { EaseType = ease; return this; }
    public Tween SetUpdate(bool unscaledTime) { Unscaled = unscaledTime; return this; }
    public Tween SetTarget(object target) { Target = target; return this; }
    /// <summary>-1 loops for ever, restarting from the captured start value.</summary>
    public Tween SetLoops(int loops) { _loops = loops; return this; }
    public Tween OnComplete(Action action) { _onComplete += action; return this; }

    /// <summary>Stops the tween; with complete it jumps to the end and runs its completion.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsPlaying) return;
        if (complete)
        {
            if (!_started) { _started = true; Begin(); }
            Apply(EaseCurves.Evaluate(EaseType, 1f));
            Finish();
            return;
        }
        IsKilled = true;
    }

    /// <summary>Advances; returns false when the tween is over.</summary>
    internal bool Advance(float dt)
    {
        if (!IsPlaying) return false;
        if (!TargetAlive()) { IsKilled = true; return false; }
        _elapsed += dt;
        if (_elapsed < Delay) return true;
        if (!_started) { _started = true; Begin(); }
        float t = Duration <= 0 ? 1f : (_elapsed - Delay) / Duration;
        if (t >= 1f)
        {
            Apply(EaseCurves.Evaluate(EaseType, 1f));
            _loopsDone++;
            if (_loops < 0 || _loopsDone < _loops)
            {
                _elapsed = Delay + (t - 1f) * Duration;
                Apply(EaseCurves.Evaluate(EaseType, 0f));
                return true;
            }
            Finish();
            return false;
        }
        Apply(EaseCurves.Evaluate(EaseType, t));
        return true;
    }

    private void Finish()
    {
        IsComplete = true;
        var done = _onComplete;
        _onComplete = null;
        if (done == null) return;
        try { done(); }
        catch (Exception ex)
        {
            Log.Error($"tween completion failed: {ex}");
            if (Service?.RethrowErrors == true) throw;
        }
    }

    private bool TargetAlive() => Target switch
    {
        GameObject g => !g.IsDestroyed,
        Component c => !c.IsDestroyed && c.gameObject != null && !c.gameObject.IsDestroyed,
        Transform t => !t.gameObject.IsDestroyed,
        _ => true,
    };

    protected abstract void Begin();
    protected abstract void Apply(float eased);
}

public sealed class FloatTween : Tween
{
    private readonly Func<float> _get;
    private readonly Action<float> _set;
    private readonly float _end;
    private float _start;

    public FloatTween(Func<float> get, Action<float> set, float end, float duration)
    { _get = get; _set = set; _end = end; Duration = duration; }

    protected override void Begin() => _start = _get();
    protected override void Apply(float e) => _set(_start + (_end - _start) * e);
}

public sealed class IntTween : Tween
{
    private readonly Func<int> _get;
    private readonly Action<int> _set;
    private readonly int _end;
    private int _start;

    public IntTween(Func<int> get, Action<int> set, int end, float duration)
    { _get = get; _set = set; _end = end; Duration = duration; }

    protected override void Begin() => _start = _get();
    // In double: single precision and an int difference both go wrong for large values (coin totals near the top).
    protected override void Apply(float e) => _set(e >= 1f ? _end : (int)Math.Round(_start + ((double)_end - _start) * e));
}

/// <summary>Vector tween where a mask picks the axes that move (per-axis moves keep the others live).</summary>
public sealed class Vector3Tween : Tween
{
    private readonly Func<Vector3> _get;
    private readonly Action<Vector3> _set;
    private readonly Vector3 _end;
    private readonly Vector3 _mask;
    private readonly bool _angles;
    private Vector3 _start, _delta;

    public Vector3Tween(Func<Vector3> get, Action<Vector3> set, Vector3 end, float duration, Vector3 mask, bool shortestAngles = false)
    { _get = get; _set = set; _end = end; Duration = duration; _mask = mask; _angles = shortestAngles; }

    protected override void Begin()
    {
        _start = _get();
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
        var now = _get();
        var v = _start + _delta * e;
        _set(new Vector3(_mask.X != 0 ? v.X : now.X, _mask.Y != 0 ? v.Y : now.Y, _mask.Z != 0 ? v.Z : now.Z));
    }
}

/// <summary>Runs an action after a delay (a tween of nothing).</summary>
public sealed class DelayedCall : Tween
{
    private readonly Action _action;
    public DelayedCall(float delay, Action action) { _action = action; Duration = 0; SetDelay(delay); }
    protected override void Begin() { }
    protected override void Apply(float e) { if (e >= 1f) _action(); }
}

public sealed class TweenService
{
    private readonly Engine _engine;
    private readonly List<Tween> _tweens = new(64);
    private readonly List<Tween> _added = new(16);
    private bool _ticking;

    internal TweenService(Engine engine) => _engine = engine;

    internal bool RethrowErrors => _engine.Options.RethrowErrors;
    public int Count => _tweens.Count + _added.Count;

    public T Add<T>(T tween) where T : Tween
    {
        tween.Service = this;
        if (_ticking) _added.Add(tween); else _tweens.Add(tween);
        return tween;
    }

    public FloatTween To(Func<float> get, Action<float> set, float end, float duration, object? target = null)
    {
        var t = Add(new FloatTween(get, set, end, duration));
        t.Target = target;
        return t;
    }

    public IntTween To(Func<int> get, Action<int> set, int end, float duration, object? target = null)
    {
        var t = Add(new IntTween(get, set, end, duration));
        t.Target = target;
        return t;
    }

    public DelayedCall DelayedCall(float delay, Action action, object? target = null)
    {
        var t = Add(new DelayedCall(delay, action));
        t.Target = target;
        return t;
    }

    /// <summary>Kills every tween on a target (an object, transform, component or any other key).</summary>
    public int Kill(object target, bool complete = false)
    {
        int n = 0;
        foreach (var list in new[] { _tweens, _added })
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
            if (target == obj || target == obj.transform || (target is Component c && c.gameObject == obj)) _tweens[i].Kill();
        }
    }

    public void KillAll() { _tweens.Clear(); _added.Clear(); }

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
            _tweens.RemoveAll(static t => !t.IsPlaying);
            if (_added.Count > 0) { _tweens.AddRange(_added); _added.Clear(); }
        }
    }
}

/// <summary>Tween shortcuts on transforms, in the usual tweening-library style.</summary>
public static class TransformTweens
{
    private static readonly Vector3 All = Vector3.One, X = Vector3.UnitX, Y = Vector3.UnitY, Z = Vector3.UnitZ;

    private static TweenService Svc(Transform t) => t.gameObject.Engine.Tweens;

    private static Vector3Tween Make(Transform t, Func<Vector3> get, Action<Vector3> set, Vector3 end, float d, Vector3 mask, bool angles = false)
    {
        var tw = Svc(t).Add(new Vector3Tween(get, set, end, d, mask, angles));
        tw.Target = t;
        return tw;
    }

    public static Tween DOMove(this Transform t, Vector3 to, float d) => Make(t, () => t.position, v => t.position = v, to, d, All);
    public static Tween DOMoveX(this Transform t, float x, float d) => Make(t, () => t.position, v => t.position = v, new Vector3(x, 0, 0), d, X);
    public static Tween DOMoveY(this Transform t, float y, float d) => Make(t, () => t.position, v => t.position = v, new Vector3(0, y, 0), d, Y);
    public static Tween DOLocalMove(this Transform t, Vector3 to, float d) => Make(t, () => t.localPosition, v => t.localPosition = v, to, d, All);
    public static Tween DOLocalMoveX(this Transform t, float x, float d) => Make(t, () => t.localPosition, v => t.localPosition = v, new Vector3(x, 0, 0), d, X);
    public static Tween DOLocalMoveY(this Transform t, float y, float d) => Make(t, () => t.localPosition, v => t.localPosition = v, new Vector3(0, y, 0), d, Y);
    public static Tween DORotate(this Transform t, Vector3 euler, float d) => Make(t, () => t.eulerAngles, v => t.eulerAngles = v, euler, d, All, angles: true);
    public static Tween DOLocalRotate(this Transform t, Vector3 euler, float d) => Make(t, () => t.localEulerAngles, v => t.localEulerAngles = v, euler, d, All, angles: true);
    public static Tween DOScale(this Transform t, Vector3 to, float d) => Make(t, () => t.localScale, v => t.localScale = v, to, d, All);
    public static Tween DOScale(this Transform t, float to, float d) => t.DOScale(new Vector3(to, to, to), d);
    public static int DOKill(this Transform t, bool complete = false) => Svc(t).Kill(t, complete);
}
