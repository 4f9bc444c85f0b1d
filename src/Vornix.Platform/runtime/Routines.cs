using System.Collections;

namespace Orvane.Platform;

/// <summary>Wait this many seconds of scaled time (frozen while the time scale is 0).</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}

/// <summary>Wait this many seconds of real time.</summary>
public sealed class WaitForSecondsRealtime
{
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}

public sealed class WaitForEndOfFrame { public static readonly WaitForEndOfFrame Instance = new(); }
public sealed class WaitForFixedUpdate { public static readonly WaitForFixedUpdate Instance = new(); }

public sealed class WaitUntil
{
    public WaitUntil(Func<bool> condition) => Condition = condition;
    public Func<bool> Condition { get; }
}

public sealed class WaitWhile
{
    public WaitWhile(Func<bool> condition) => Condition = condition;
    public Func<bool> Condition { get; }
}

/// <summary>Anything a routine can wait on that reports when it is done (a background scene load).</summary>
public interface IYieldInstruction
{
    bool IsDone { get; }
}

public enum RoutinePhase { Frame, Fixed, EndOfFrame }

/// <summary>A running routine. It belongs to a component and stops with it.</summary>
public sealed class Coroutine
{
    internal enum WaitKind { NextFrame, Scaled, Realtime, EndOfFrame, Fixed, Until, While, Routine, Instruction }

    internal readonly Stack<IEnumerator> Stack = new(2);
    internal Component Owner = null!;
    internal WaitKind Kind;
    internal double ResumeAt;
    internal Func<bool>? Condition;
    internal Coroutine? Inner;
    internal IYieldInstruction? Instruction;
    internal int LastStepFrame;
    public bool IsDone { get; internal set; }
}

public sealed class RoutineRunner
{
    private readonly Engine _engine;
    private readonly List<Coroutine> _running = new(64);
    private bool _needsCompact;

    internal RoutineRunner(Engine engine) => _engine = engine;

    public int Count => _running.Count;

    internal Coroutine Start(Component owner, IEnumerator routine)
    {
        var co = new Coroutine { Owner = owner };
        co.Stack.Push(routine);
        if (owner.IsDestroyed || !owner.gameObject.activeInHierarchy)
        {
            Log.Debug($"StartCoroutine on inactive '{owner.gameObject?.name}' ignored");
            co.IsDone = true;
            return co;
        }
        _running.Add(co);
        Step(co);
        return co;
    }

    internal void Stop(Coroutine co)
    {
        if (co.IsDone) return;
        co.IsDone = true;
        co.Stack.Clear();
        _needsCompact = true;
    }

    internal void StopAllOf(Component owner)
    {
        for (int i = 0; i < _running.Count; i++)
            if (_running[i].Owner == owner) Stop(_running[i]);
    }

    internal void StopAllOf(GameObject obj)
    {
        for (int i = 0; i < _running.Count; i++)
            if (_running[i].Owner.gameObject == obj) Stop(_running[i]);
    }

    internal void Tick(RoutinePhase phase)
    {
        var time = _engine.Time;
        int frame = time.frameCount;
        int n = _running.Count;
        for (int i = 0; i < n; i++)
        {
            var co = _running[i];
            if (co.IsDone) continue;
            bool ready;
            switch (co.Kind)
            {
                case Coroutine.WaitKind.Fixed: ready = phase == RoutinePhase.Fixed; break;
                case Coroutine.WaitKind.EndOfFrame: ready = phase == RoutinePhase.EndOfFrame; break;
                default:
                    if (phase != RoutinePhase.Frame || co.LastStepFrame == frame) { ready = false; break; }
                    ready = co.Kind switch
                    {
                        Coroutine.WaitKind.NextFrame => true,
                        Coroutine.WaitKind.Scaled => time.time >= co.ResumeAt - 1e-6,
                        Coroutine.WaitKind.Realtime => time.unscaledTime >= co.ResumeAt - 1e-6,
                        Coroutine.WaitKind.Until => co.Condition!(),
                        Coroutine.WaitKind.While => !co.Condition!(),
                        Coroutine.WaitKind.Routine => co.Inner!.IsDone,
                        Coroutine.WaitKind.Instruction => co.Instruction!.IsDone,
                        _ => true,
                    };
                    break;
            }
            if (ready) Step(co);
        }
        if (_needsCompact)
        {
            _running.RemoveAll(static c => c.IsDone);
            _needsCompact = false;
        }
    }

    private void Step(Coroutine co)
    {
        co.LastStepFrame = _engine.Time.frameCount;
        while (co.Stack.Count > 0 && !co.IsDone)
        {
            var top = co.Stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception ex)
            {
                Log.Error($"routine on '{co.Owner.gameObject?.name}' ({co.Owner.GetType().Name}) failed: {ex}");
                if (_engine.Options.RethrowErrors) { Stop(co); throw; }
                Stop(co);
                return;
            }
            if (co.IsDone) return;
            if (!moved) { co.Stack.Pop(); continue; }
            if (Schedule(co, top.Current)) return;
        }
        if (co.Stack.Count == 0) Stop(co);
    }

    /// <summary>Sets the wait for a yielded value. Returns false when the routine should go on at once.</summary>
    private bool Schedule(Coroutine co, object? value)
    {
        var time = _engine.Time;
        co.Condition = null; co.Inner = null; co.Instruction = null;
        switch (value)
        {
            case null: co.Kind = Coroutine.WaitKind.NextFrame; return true;
            case WaitForSeconds w: co.Kind = Coroutine.WaitKind.Scaled; co.ResumeAt = time.time + w.Seconds; return true;
            case WaitForSecondsRealtime r: co.Kind = Coroutine.WaitKind.Realtime; co.ResumeAt = time.unscaledTime + r.Seconds; return true;
            case WaitForEndOfFrame: co.Kind = Coroutine.WaitKind.EndOfFrame; return true;
            case WaitForFixedUpdate: co.Kind = Coroutine.WaitKind.Fixed; return true;
            case WaitUntil u:
                if (u.Condition()) return false;
                co.Kind = Coroutine.WaitKind.Until; co.Condition = u.Condition; return true;
            case WaitWhile ww:
                if (!ww.Condition()) return false;
                co.Kind = Coroutine.WaitKind.While; co.Condition = ww.Condition; return true;
            case IEnumerator nested: co.Stack.Push(nested); return false;
            case Coroutine other:
                if (other.IsDone) return false;
                co.Kind = Coroutine.WaitKind.Routine; co.Inner = other; return true;
            case IYieldInstruction ins:
                if (ins.IsDone) return false;
                co.Kind = Coroutine.WaitKind.Instruction; co.Instruction = ins; return true;
            default: co.Kind = Coroutine.WaitKind.NextFrame; return true;
        }
    }
}
