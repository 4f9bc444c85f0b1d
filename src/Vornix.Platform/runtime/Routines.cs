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

/// <summary>
/// A handle on a started routine. It belongs to a component and stops with it. The routine's state is pooled:
/// once it has ended, the handle reads as done for ever and stopping it touches nothing, even when its state
/// already runs another routine (the generation tells them apart).
/// </summary>
public readonly struct Coroutine : IEquatable<Coroutine>
{
    internal readonly RoutineState? State;
    internal readonly int Generation;

    internal Coroutine(RoutineState state) { State = state; Generation = state.Generation; }

    /// <summary>True once the routine ended or was stopped (and for a routine that never started).</summary>
    public bool IsDone => State == null || State.Generation != Generation || State.IsDone;

    public bool Equals(Coroutine other) => State == other.State && Generation == other.Generation;
    public override bool Equals(object? obj) => obj is Coroutine c && Equals(c);
    public override int GetHashCode() => HashCode.Combine(State, Generation);
    public static bool operator ==(Coroutine a, Coroutine b) => a.Equals(b);
    public static bool operator !=(Coroutine a, Coroutine b) => !a.Equals(b);
}

/// <summary>What a running routine is waiting on; reused for later routines once it ends.</summary>
internal sealed class RoutineState
{
    internal enum WaitKind { NextFrame, Scaled, Realtime, EndOfFrame, Fixed, Until, While, Routine, Instruction }

    internal readonly Stack<IEnumerator> Stack = new(2);
    internal Component Owner = null!;
    internal WaitKind Kind;
    internal double ResumeAt;
    internal Func<bool>? Condition;
    internal Coroutine Inner;
    internal IYieldInstruction? Instruction;
    internal int LastStepFrame;
    internal int Generation;
    internal bool IsDone;

    /// <summary>Forgets the ended routine (so nothing it held stays reachable) and turns to a new generation.</summary>
    internal void Recycle()
    {
        Generation++;
        Stack.Clear();
        Owner = null!;
        Kind = WaitKind.NextFrame;
        Condition = null;
        Inner = default;
        Instruction = null;
        IsDone = false;
    }
}

public sealed class RoutineRunner
{
    private readonly Engine _engine;
    private readonly List<RoutineState> _running = new(64);
    private readonly Stack<RoutineState> _free = new(16);
    private bool _needsCompact;

    internal RoutineRunner(Engine engine) => _engine = engine;

    public int Count => _running.Count;

    internal Coroutine Start(Component owner, IEnumerator routine)
    {
        if (owner.IsDestroyed || !owner.gameObject.activeInHierarchy)
        {
            Log.Debug($"StartCoroutine on inactive '{owner.gameObject?.name}' ignored");
            return default;
        }
        var co = _free.Count > 0 ? _free.Pop() : new RoutineState();
        co.Owner = owner;
        co.Stack.Push(routine);
        _running.Add(co);
        var handle = new Coroutine(co);
        Step(co);
        return handle;
    }

    internal void Stop(Coroutine handle)
    {
        if (!handle.IsDone) Stop(handle.State!);
    }

    private void Stop(RoutineState co)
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
                case RoutineState.WaitKind.Fixed: ready = phase == RoutinePhase.Fixed; break;
                case RoutineState.WaitKind.EndOfFrame: ready = phase == RoutinePhase.EndOfFrame; break;
                default:
                    if (phase != RoutinePhase.Frame || co.LastStepFrame == frame) { ready = false; break; }
                    ready = co.Kind switch
                    {
                        RoutineState.WaitKind.NextFrame => true,
                        RoutineState.WaitKind.Scaled => time.time >= co.ResumeAt - 1e-6,
                        RoutineState.WaitKind.Realtime => time.unscaledTime >= co.ResumeAt - 1e-6,
                        RoutineState.WaitKind.Until => co.Condition!(),
                        RoutineState.WaitKind.While => !co.Condition!(),
                        RoutineState.WaitKind.Routine => co.Inner.IsDone,
                        RoutineState.WaitKind.Instruction => co.Instruction!.IsDone,
                        _ => true,
                    };
                    break;
            }
            if (ready) Step(co);
        }
        if (_needsCompact) Compact();
    }

    /// <summary>Closes up the running list in order and gives the ended routines' state back to the pool.</summary>
    private void Compact()
    {
        _needsCompact = false;
        int w = 0;
        for (int r = 0; r < _running.Count; r++)
        {
            var co = _running[r];
            if (co.IsDone) { co.Recycle(); _free.Push(co); }
            else _running[w++] = co;
        }
        _running.RemoveRange(w, _running.Count - w);
    }

    private void Step(RoutineState co)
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
    private bool Schedule(RoutineState co, object? value)
    {
        var time = _engine.Time;
        co.Condition = null; co.Inner = default; co.Instruction = null;
        switch (value)
        {
            case null: co.Kind = RoutineState.WaitKind.NextFrame; return true;
            case WaitForSeconds w: co.Kind = RoutineState.WaitKind.Scaled; co.ResumeAt = time.time + w.Seconds; return true;
            case WaitForSecondsRealtime r: co.Kind = RoutineState.WaitKind.Realtime; co.ResumeAt = time.unscaledTime + r.Seconds; return true;
            case WaitForEndOfFrame: co.Kind = RoutineState.WaitKind.EndOfFrame; return true;
            case WaitForFixedUpdate: co.Kind = RoutineState.WaitKind.Fixed; return true;
            case WaitUntil u:
                if (u.Condition()) return false;
                co.Kind = RoutineState.WaitKind.Until; co.Condition = u.Condition; return true;
            case WaitWhile ww:
                if (!ww.Condition()) return false;
                co.Kind = RoutineState.WaitKind.While; co.Condition = ww.Condition; return true;
            case IEnumerator nested: co.Stack.Push(nested); return false;
            case Coroutine other:
                if (other.IsDone) return false;
                co.Kind = RoutineState.WaitKind.Routine; co.Inner = other; return true;
            case IYieldInstruction ins:
                if (ins.IsDone) return false;
                co.Kind = RoutineState.WaitKind.Instruction; co.Instruction = ins; return true;
            default: co.Kind = RoutineState.WaitKind.NextFrame; return true;
        }
    }
}
