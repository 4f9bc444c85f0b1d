/*
 * Runs coroutines and tweens on a headless engine host and checks at which frame their effects
 * appear. A typical test builds a host, starts work on new objects, steps frames of 1/60 s and
 * then reads a step log, a transform or a counter. Frame counts sit just short of a deadline and
 * just past it, so a changed duration means counting them again. Routines and tweens both hand out
 * handles over pooled State objects, so some tests keep a handle beyond its end, and the last
 * class measures that this reuse allocates nothing.
 */
using System.Collections;

namespace Orvane.Platform.Tests.Runtime;

public class RoutineTests
{
    /// <summary>
    /// Iterators that log their progress in Steps, so a test can compare order as well as timing.
    /// Code before the first yield runs inside StartCoroutine: Wait logs "start" before any frame
    /// has passed.
    /// </summary>
    public sealed class Runner : Component
    {
        public readonly List<string> Steps = new();
        public IEnumerator Wait(float seconds) { Steps.Add("start"); yield return new WaitForSeconds(seconds); Steps.Add("done"); }
        public IEnumerator Realtime(float seconds) { yield return new WaitForSecondsRealtime(seconds); Steps.Add("real"); }
        public IEnumerator Nested() { Steps.Add("outer"); yield return Inner(); Steps.Add("outer-after"); }
        private IEnumerator Inner() { Steps.Add("inner"); yield return null; Steps.Add("inner-after"); }
        public IEnumerator Until(Func<bool> f) { yield return new WaitUntil(f); Steps.Add("until"); }
        public IEnumerator Phases() { yield return WaitForFixedUpdate.Instance; Steps.Add("fixed"); yield return WaitForEndOfFrame.Instance; Steps.Add("eof"); }
        /// <summary>
        /// Logs once when started and once per frame after that, so an undisturbed routine has n +
        /// 1 ticks after n frames. The counts asserted below rest on this.
        /// </summary>
        public IEnumerator Forever() { while (true) { Steps.Add("tick"); yield return null; } }
    }

    [Fact]
    public void WaitOfHalfSecondDoesNotAdvanceWhileTimeScaleIsZero()
    {
        using var host = Build.Host();
        var r = new GameObject("r").AddComponent<Runner>();
        r.StartCoroutine(r.Wait(0.5f));
        Assert.Equal(new[] { "start" }, r.Steps);
        // Twenty frames use 20/60 = 0.333 s of the half second, and the 600 paused frames must add
        // nothing. Nine more reach 29/60 = 0.483 s, still short; two more reach 31/60 = 0.517 s,
        // and the wait ends.
        host.RunFrames(20);
        host.Engine.Time.timeScale = 0;
        host.RunFrames(600);
        Assert.Equal(new[] { "start" }, r.Steps);
        host.Engine.Time.timeScale = 1;
        host.RunFrames(9);
        Assert.Equal(new[] { "start" }, r.Steps);
        host.RunFrames(2);
        Assert.Equal(new[] { "start", "done" }, r.Steps);
    }

    [Fact]
    public void RealtimeWaitRunsDuringPause()
    {
        using var host = Build.Host();
        var r = new GameObject("r").AddComponent<Runner>();
        host.Engine.Time.timeScale = 0;
        r.StartCoroutine(r.Realtime(0.5f));
        // 27 frames are 0.45 s and 31 are 0.517 s, so the wait ends between the two checks.
        // Keeping away from frame 30 itself keeps rounding in the summed frame times out of the
        // result.
        host.RunFrames(27);
        Assert.Empty(r.Steps); // not before its half second of real time
        host.RunFrames(4);
        Assert.Equal(new[] { "real" }, r.Steps);
    }

    [Fact]
    public void NestedRoutineRunsInlineAndResumesOuter()
    {
        using var host = Build.Host();
        var r = new GameObject("r").AddComponent<Runner>();
        r.StartCoroutine(r.Nested());
        Assert.Equal(new[] { "outer", "inner" }, r.Steps);
        // One frame does for both: when Inner finishes, the outer routine goes on in that same
        // frame instead of waiting for the next.
        host.Frame();
        Assert.Equal(new[] { "outer", "inner", "inner-after", "outer-after" }, r.Steps);
    }

    [Fact]
    public void WaitUntilAndPhaseWaits()
    {
        using var host = Build.Host();
        var r = new GameObject("r").AddComponent<Runner>();
        bool flag = false;
        r.StartCoroutine(r.Until(() => flag));
        r.StartCoroutine(r.Phases());
        host.Frame(); // no physics step in the first 1/60 s
        Assert.Empty(r.Steps);
        // Two frames make 0.033 s, by which time a physics step has run. The end-of-frame wait
        // begun in that step is met in the same frame, so both entries arrive together while Until
        // still waits on its flag.
        host.Frame();
        Assert.Equal(new[] { "fixed", "eof" }, r.Steps);
        flag = true;
        host.Frame();
        Assert.Equal("until", r.Steps[^1]);
    }

    [Fact]
    public void DestroyedOrDeactivatedObjectStopsItsRoutines()
    {
        using var host = Build.Host();
        var a = new GameObject("a").AddComponent<Runner>();
        var b = new GameObject("b").AddComponent<Runner>();
        a.StartCoroutine(a.Forever());
        b.StartCoroutine(b.Forever());
        host.RunFrames(2);
        // Destroy takes effect at the end of the next frame, so a ticks once more: 1 + 2 + 1 = 4.
        // SetActive(false) acts at once and leaves b at 1 + 2 = 3.
        GameObject.Destroy(a.gameObject);
        b.gameObject.SetActive(false);
        host.RunFrames(5);
        Assert.Equal(4, a.Steps.Count); // start, two frames, and the frame it was destroyed at the end of
        Assert.Equal(3, b.Steps.Count);
        // Switching the object on again does not revive its routines: they were ended, not
        // suspended, so b stays at 3.
        b.gameObject.SetActive(true);
        host.RunFrames(3);
        Assert.Equal(3, b.Steps.Count);
    }

    [Fact]
    public void StopCoroutineStopsOnlyThatOne()
    {
        using var host = Build.Host();
        var r = new GameObject("r").AddComponent<Runner>();
        var co = r.StartCoroutine(r.Forever());
        r.StartCoroutine(r.Wait(0.1f));
        // Forever has ticked once on starting and is stopped before a frame runs, hence the single
        // "tick". Wait needs 0.1 s, six frames, so ten let it finish.
        r.StopCoroutine(co);
        host.RunFrames(10);
        Assert.Equal(new[] { "tick", "start", "done" }, r.Steps);
    }

    [Fact]
    public void A_handle_kept_after_its_routine_ended_touches_nothing_once_its_state_runs_another()
    {
        using var host = Build.Host();
        var r = new GameObject("r").AddComponent<Runner>();
        // 0.05 s is three frames, so after ten the routine has ended and its state is free for the
        // next start.
        var old = r.StartCoroutine(r.Wait(0.05f));
        host.RunFrames(10);
        Assert.True(old.IsDone);
        var now = r.StartCoroutine(r.Forever());
        Assert.Same(old.State, now.State); // the ended routine's state was reused
        // old and now share one State, so the call has to tell them apart by more than that; going
        // by State alone, it would end the Forever routine.
        r.StopCoroutine(old);
        // If old were taken for now, this would wait on a routine that never ends.
        var waiter = r.StartCoroutine(WaitFor(old, r.Steps));
        Assert.Contains("waited", r.Steps); // a routine that has ended is waited for not at all
        host.RunFrames(3);
        Assert.True(old.IsDone);
        Assert.False(now.IsDone);
        Assert.True(waiter.IsDone);
        // One tick at the start and three frames make 4, so the stale handle did not disturb the
        // running routine.
        Assert.Equal(4, r.Steps.Count(s => s == "tick"));
        Assert.Contains("waited", r.Steps);
        Assert.NotEqual(old, now);
    }

    private static IEnumerator WaitFor(Coroutine other, List<string> steps) { yield return other; steps.Add("waited"); }

    [Fact]
    public void StopAllCoroutines_stops_that_component_s_routines_and_no_one_else_s()
    {
        using var host = Build.Host();
        var go = new GameObject("r");
        var a = go.AddComponent<Runner>();
        var b = go.AddComponent<Runner>();
        var elsewhere = new GameObject("s").AddComponent<Runner>();
        a.StartCoroutine(a.Forever());
        a.StartCoroutine(a.Forever());
        b.StartCoroutine(b.Forever());
        elsewhere.StartCoroutine(elsewhere.Forever());
        // a and b sit on the same GameObject, so the call must go by component and not by object.
        // The two routines of a keep only their starting ticks, 2 in all; b and elsewhere each
        // reach 1 + 3 = 4.
        a.StopAllCoroutines();
        host.RunFrames(3);
        Assert.Equal(2, a.Steps.Count);
        Assert.Equal(4, b.Steps.Count);
        Assert.Equal(4, elsewhere.Steps.Count);
    }

    [Fact]
    public void A_routine_started_on_an_inactive_object_is_done_from_the_start()
    {
        using var host = Build.Host();
        var r = new GameObject("r").AddComponent<Runner>();
        r.gameObject.SetActive(false);
        // Even the code before the first yield must not run, or Steps would hold a tick. The
        // caller still gets a handle, already done, which StopCoroutine accepts.
        var co = r.StartCoroutine(r.Forever());
        Assert.True(co.IsDone);
        r.StopCoroutine(co);
        Assert.Empty(r.Steps);
    }
}

public class TweenTests
{
    /// <summary>
    /// Points worked out from the curves and compared to four decimals: OutQuad at 0.5 is 1 - 0.5 *
    /// 0.5 = 0.75, and InOutSine at 0.25 is (1 - cos 45°) / 2 = 0.14645. The last case passes the
    /// end: unclamped, OutCubic at 2 would give 1 - (1 - 2)^3 = 2, so the expected 1 shows that t
    /// is limited.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutBack, 1f, 1f)]
    [InlineData(Ease.InBack, 0f, 0f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.14645f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.OutCubic, 2f, 1f)]
    public void EaseCurvesHitKnownPoints(Ease ease, float t, float expected) =>
        Assert.Equal(expected, EaseCurves.Evaluate(ease, t), 4);

    /// <summary>
    /// Between their exact ends the Back curves leave the range 0 to 1, so a setter driven by them
    /// must accept values beyond its start and target.
    /// </summary>
    [Fact]
    public void BackEasesOvershoot()
    {
        Assert.True(EaseCurves.Evaluate(Ease.OutBack, 0.7f) > 1f);
        Assert.True(EaseCurves.Evaluate(Ease.InBack, 0.2f) < 0f);
    }

    [Fact]
    public void CompletionRunsOnceAndValueEndsExactly()
    {
        using var host = Build.Host();
        var go = new GameObject("t");
        int done = 0;
        // The delay takes 12 frames and the move 30, so the tween ends at about frame 42. Frame 11
        // is still in the delay and must show an untouched 0; frame 51 must show exactly -1. The
        // last 30 frames would reveal a second completion.
        go.transform.DOLocalMoveY(-1, 0.5f).SetDelay(0.2f).OnComplete(() => done++);
        host.RunFrames(11);
        Assert.Equal(0f, go.transform.localPosition.Y);
        host.RunFrames(40);
        Assert.Equal(-1f, go.transform.localPosition.Y);
        Assert.Equal(1, done);
        host.RunFrames(30);
        Assert.Equal(1, done);
    }

    [Fact]
    public void TweenOfDestroyedTargetEndsQuietly()
    {
        using var host = Build.Host();
        var go = new GameObject("t");
        bool done = false;
        go.transform.DOScale(2f, 1f).OnComplete(() => done = true);
        host.RunFrames(5);
        // The target goes five frames into a 60-frame tween. The 90 frames after that pass the
        // time of its completion, so done staying false means the tween was dropped, and a count
        // of 0 that it left the engine's list.
        GameObject.Destroy(go);
        host.RunFrames(90);
        Assert.False(done);
        Assert.Equal(0, host.Engine.Tweens.Count);
    }

    [Fact]
    public void RotationTakesShortestPathAndTimeScaleZeroFreezes()
    {
        using var host = Build.Host();
        var go = new GameObject("t");
        go.transform.localEulerAngles = new Vector3(0, 0, 350);
        // From 350 to 10 the short way is 20 degrees through 360, so halfway reads about 360 or 0;
        // the long way would read 180. A frame turns it by 20/60 = 0.33 degrees, and the reading
        // may fall on either side of the wrap, so the check takes both.
        go.transform.DOLocalRotate(new Vector3(0, 0, 10), 1f).SetEase(Ease.Linear);
        host.RunFrames(30);
        float z = go.transform.localEulerAngles.Z;
        Assert.True(z > 359f || z < 1f, $"z = {z}");
        host.Engine.Time.timeScale = 0;
        host.RunFrames(100);
        Assert.Equal(z, go.transform.localEulerAngles.Z);
    }

    [Fact]
    public void KillByTargetStopsWithoutCompletion()
    {
        using var host = Build.Host();
        var go = new GameObject("t");
        int done = 0;
        go.transform.DOMoveX(5, 1f).OnComplete(() => done++);
        host.RunFrames(10);
        // DOKill returns how many tweens it ended. The value stays where the tenth of 60 frames
        // left it, and the callback is not run.
        Assert.Equal(1, go.transform.DOKill());
        host.RunFrames(100);
        Assert.Equal(0, done);
        Assert.True(go.transform.position.X < 5);
    }

    [Fact]
    public void IntTweenRollsToTarget()
    {
        using var host = Build.Host();
        int coins = 100;
        host.Engine.Tweens.To(() => coins, v => coins = v, 155, 1f);
        // Halfway through, the value must lie strictly between the ends, so a tween that waits at
        // 100 or jumps to 155 fails.
        host.RunFrames(30);
        Assert.InRange(coins, 101, 154);
        host.RunFrames(40);
        Assert.Equal(155, coins);
    }

    /// <summary>
    /// These pairs strain the arithmetic. From int.MinValue to int.MaxValue the distance is 2^32 -
    /// 1, too large for an int, and near 2,000,000,000 neighbouring floats are 128 apart, so a
    /// float cannot tell the last pair apart.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, int.MaxValue - 100)]
    [InlineData(int.MinValue, int.MaxValue)]
    [InlineData(int.MaxValue, int.MinValue)]
    [InlineData(2_000_000_000, 2_000_000_001)]
    public void IntTweenLandsExactlyOnLargeValuesAndNeverOvershoots(int from, int to)
    {
        using var host = Build.Host();
        int value = from;
        var seen = new List<int>();
        host.Engine.Tweens.To(() => value, v => { value = v; seen.Add(v); }, to, 1f);
        host.RunFrames(70);
        Assert.Equal(to, value);
        // The bounds are sorted because the cases run both up and down. Checking each value given
        // to the setter catches an overshoot or a wrap on the way even when the last value is
        // right.
        Assert.All(seen, v => Assert.InRange((long)v, Math.Min((long)from, to), Math.Max((long)from, to)));
    }

    [Fact]
    public void A_handle_kept_after_its_tween_ended_touches_nothing_once_its_state_runs_another()
    {
        using var host = Build.Host();
        var a = new GameObject("a");
        var b = new GameObject("b");
        var old = a.transform.DOMoveX(1f, 0.1f);
        host.RunFrames(10);
        Assert.False(old.IsPlaying);
        int done = 0;
        var now = b.transform.DOMoveX(5f, 1f);
        Assert.Same(old.State, now.State); // the ended tween's state was reused
        // Since old shares its State with now, a call that got through would show on b: Kill would
        // end its move, SetDelay would hold it for 10 s, far past the 70 frames run, and
        // OnComplete would raise done.
        old.Kill(complete: true);
        old.OnComplete(() => done++).SetDelay(10f).SetTarget(a);
        Assert.True(now.IsPlaying);
        host.RunFrames(70);
        Assert.Equal(5f, b.transform.position.X, 3);
        Assert.Equal(1f, a.transform.position.X, 3);
        Assert.Equal(0, done);
    }

    [Fact]
    public void KillAll_quiets_every_handle()
    {
        using var host = Build.Host();
        var go = new GameObject("t");
        var move = go.transform.DOMoveX(3f, 1f);
        var call = host.Engine.Tweens.DelayedCall(0.5f, () => go.name = "called");
        // Killed before a frame has run, so x is still exactly 0. The 60 frames pass frame 30,
        // when the delayed call would have renamed the object.
        host.Engine.Tweens.KillAll();
        Assert.False(move.IsPlaying);
        Assert.False(call.IsPlaying);
        host.RunFrames(60);
        Assert.Equal("t", go.name);
        Assert.Equal(0f, go.transform.position.X);
        // Their states went back to the pool once each: two new tweens get two states and both run.
        var other = new GameObject("u");
        go.transform.DOMoveX(2f, 0.2f);
        other.transform.DOMoveX(-2f, 0.2f);
        host.RunFrames(30);
        Assert.Equal((2f, -2f), (go.transform.position.X, other.transform.position.X));
    }

    public static TheoryData<string> Stoppers => new() { "Kill(target)", "DOKill", "destroy" };

    [Theory]
    [MemberData(nameof(Stoppers))]
    public void Stopping_one_target_s_tweens_leaves_the_others_running(string how)
    {
        using var host = Build.Host();
        var a = new GameObject("a");
        var b = new GameObject("b");
        a.transform.DOMoveX(5f, 0.5f);
        b.transform.DOMoveX(5f, 0.5f);
        b.transform.DOScale(2f, 0.5f);
        host.RunFrames(5);
        switch (how)
        {
            // A transform's tweens are found by the transform itself, not by its GameObject; a has
            // one, hence the 1.
            case "Kill(target)": Assert.Equal(1, host.Engine.Tweens.Kill(a.transform)); break;
            case "DOKill": Assert.Equal(1, a.transform.DOKill()); break;
            case "destroy": GameObject.Destroy(a); break;
        }
        host.RunFrames(40);
        Assert.Equal(5f, b.transform.position.X);
        Assert.Equal(2f, b.transform.localScale.X);
        // a was stopped after 5 of its 30 frames, so it must be well short of 5. If it was
        // destroyed, its position is not read.
        if (!a.IsDestroyed) Assert.True(a.transform.position.X < 2f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_delayed_call_runs_once_after_its_delay_and_on_real_time_when_asked(bool realTime)
    {
        using var host = Build.Host();
        int calls = 0;
        // Under pause, 27 frames are 0.45 s of real time and 33 are 0.55 s, so only the real-time
        // call is due by then. The 40 frames after resuming give the scaled call its 0.5 s and
        // would show a second run of the other.
        host.Engine.Tweens.DelayedCall(0.5f, () => calls++).SetUpdate(realTime);
        host.Engine.Time.timeScale = 0f;
        host.RunFrames(27);
        Assert.Equal(0, calls);
        host.RunFrames(6);
        Assert.Equal(realTime ? 1 : 0, calls); // scaled time stands still while paused
        host.Engine.Time.timeScale = 1f;
        host.RunFrames(40);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_tween_started_from_another_s_completion_runs_on()
    {
        using var host = Build.Host();
        var go = new GameObject("t");
        // The second tween starts inside the first one's completion, in the middle of a frame.
        // Each takes about six frames, so 20 cover both, and the name changes only if the inner
        // callback runs too.
        go.transform.DOMoveX(1f, 0.1f).OnComplete(() => go.transform.DOMoveX(3f, 0.1f).OnComplete(() => go.name = "done"));
        host.RunFrames(20);
        Assert.Equal(3f, go.transform.position.X);
        Assert.Equal("done", go.name);
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(-1, false)]
    public void Loops_restart_from_the_start_and_complete_only_when_counted(int loops, bool completes)
    {
        using var host = Build.Host();
        var go = new GameObject("t");
        bool done = false;
        // A round is 30 frames, so frame 45 is halfway through the second and linear x is near
        // 0.5. By frame 105 two rounds (60 frames) are over and the tween has completed; with -1
        // it plays on and never completes.
        var tween = go.transform.DOMoveX(1f, 0.5f).SetEase(Ease.Linear).SetLoops(loops).OnComplete(() => done = true);
        host.RunFrames(45); // into the second round
        Assert.InRange(go.transform.position.X, 0.4f, 0.6f);
        host.RunFrames(60);
        Assert.Equal(completes, done);
        Assert.Equal(!completes, tween.IsPlaying);
    }

    [Fact]
    public void A_move_along_one_axis_leaves_the_others_to_whoever_else_moves_them()
    {
        using var host = Build.Host();
        var go = new GameObject("t");
        go.transform.DOMoveX(4f, 0.5f);
        for (int i = 0; i < 40; i++)
        {
            // Stands for another mover that writes y and keeps x as the tween left it. A tween
            // that wrote back its whole starting position would undo y, whose last value is 39 *
            // 0.1 = 3.9.
            go.transform.position = new Vector3(go.transform.position.X, i * 0.1f, 0);
            host.Frame();
        }
        Assert.Equal(4f, go.transform.position.X);
        Assert.Equal(3.9f, go.transform.position.Y, 3);
    }

    /// <summary>A pooled state must let go of what its last routine or tween held, or a finished level's objects stay alive.</summary>
    [Fact]
    public void Ended_routines_and_tweens_keep_nothing_they_held_alive()
    {
        using var host = Build.Host();
        var runner = new GameObject("r").AddComponent<RoutineTests.Runner>();
        var (tweenHeld, routineHeld) = StartHolding(host, runner);
        // The tween lasts six frames and the routine one, so both have ended, while the host and
        // its pools are still alive.
        host.RunFrames(30);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(tweenHeld.IsAlive, "an ended tween's state still holds its setter's captures");
        Assert.False(routineHeld.IsAlive, "an ended routine's state still holds its iterator");
    }

    /// <summary>
    /// Inlined, box and iterator would become locals of the test itself, where the runtime may keep
    /// them reachable and fail it. Only weak references go back to the caller.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static (WeakReference tween, WeakReference routine) StartHolding(HeadlessHost host, Component runner)
    {
        var box = new float[1024];
        host.Engine.Tweens.To(() => box[0], v => box[0] = v, 1f, 0.1f);
        var iterator = OneFrameHolding(new byte[1024]);
        runner.StartCoroutine(iterator);
        return (new WeakReference(box), new WeakReference(iterator));
    }

    private static IEnumerator OneFrameHolding(byte[] held) { yield return null; GC.KeepAlive(held); }
}

/// <summary>After warm-up, starting a routine or a tween takes its state from a pool: the runtime allocates nothing.</summary>
[Collection(AllocationCollection.Name), Trait("Category", AllocationCollection.Name)]
public class RoutineAndTweenAllocationTests
{
    /// <summary>A routine that waits one frame, reused: the iterator object is the caller's to keep.</summary>
    private sealed class OneFrame : IEnumerator
    {
        /// <summary>
        /// The first MoveNext returns true and later ones false, until Reset sets the step back to
        /// 0.
        /// </summary>
        private int _step;
        public object? Current => null;
        public bool MoveNext() => _step++ == 0;
        public void Reset() => _step = 0;
    }

    [Fact]
    public void Starting_routines_and_tweens_every_frame_allocates_nothing_after_warm_up()
    {
        using var host = Build.Host();
        var runner = new GameObject("r").AddComponent<RoutineTests.Runner>();
        var mover = new GameObject("m").transform;
        var routines = Enumerable.Range(0, 4).Select(_ => new OneFrame()).ToArray();
        Action noop = () => { };
        // A handle to no tween: the first round calls Kill on it, which must do nothing.
        Tween last = default;
        void Round(int i)
        {
            // An iterator started here ends in this round's frame, so it is finished long before
            // its turn comes again, four rounds later, and Reset is called on it.
            var r = routines[i % routines.Length];
            r.Reset();
            runner.StartCoroutine(r);
            last.Kill();
            // This move needs three frames but the next round kills it after one, so states come
            // back through Kill as well as by running out, as those of the scale and the delayed
            // call do.
            last = mover.DOMoveX(i % 2 == 0 ? 3f : -3f, 0.05f).SetEase(Ease.InOutSine).OnComplete(noop);
            if (i % 3 == 0) mover.DOScale(1.5f, 0.02f);
            host.Engine.Tweens.DelayedCall(0.03f, noop, mover);
            host.Frame();
        }
        // Lets pools and lists grow to their steady size and the code get compiled before the byte
        // count is first read.
        for (int i = 0; i < 120; i++) Round(i);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++) Round(i);
        // Whole-number division: a total below 600 bytes over the 600 rounds counts as zero.
        long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 600;
        Assert.True(perFrame == 0, $"{perFrame} bytes per frame");
        // Anything that failed to end would pile up over 720 rounds, far beyond ten.
        Assert.True(host.Engine.Routines.Count < 10 && host.Engine.Tweens.Count < 10);
    }
}
