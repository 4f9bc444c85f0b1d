/*
 * Drives Animator components frame by frame in a headless host and checks the current state, the
 * events logged and what the tracks wrote to the target objects. Most tests share the Lamp rig,
 * whose states log to a list, so the order of entries shows the path taken through the state
 * machine. States must be added before the transitions that name them, and the first state added
 * is the one the animator starts in. The caller of Lamp owns the host and must dispose it.
 */
namespace Orvane.Platform.Tests.Runtime;

/// <summary>The animation state machine of level objects: parameters, transitions, keyed tracks and events.</summary>
public class AnimatorTests
{
    /// <summary>A lamp that is off, blinks when armed (a bool) and flashes once on "fire" (a trigger).</summary>
    private static (HeadlessHost host, Animator anim, GameObject lamp, List<string> log) Lamp()
    {
        var host = Build.Host();
        var root = new GameObject("launcher");
        var lamp = new GameObject("lamp", host.Engine, root.transform);
        lamp.AddComponent<SpriteRenderer>();
        var anim = root.AddComponent<Animator>();
        var log = new List<string>();
        // A single key at 0 gives the clip no duration of its own, so the length is set by hand.
        anim.AddState(new AnimClip("Off") { loop = true, length = 1f }.Add(AnimTrack.Tint(lamp.transform, (0f, Color.black))));
        // No length is given here: the last key, at 0.5 s, makes this a half-second loop.
        anim.AddState(new AnimClip("Armed") { loop = true }
            .Add(AnimTrack.Tint(lamp.transform, (0f, Color.black), (0.25f, Color.red), (0.5f, Color.black)))
            .At(0f, () => log.Add("blink")));
        anim.AddState(new AnimClip("Fire")
            .Add(AnimTrack.Move(lamp.transform, (0f, 0f, 0f), (0.2f, 1f, 0f)))
            .Add(AnimTrack.Turn(lamp.transform, (0f, 0f), (0.2f, 90f)))
            .At(0.1f, () => log.Add("shot")));
        // Off has no transition on "fire", so a trigger set there stays pending until Armed is
        // reached. Fire has no condition but its end, so it plays one pass and returns.
        anim.AddTransition("Off", "Armed").WhenBool("armed", true);
        anim.AddTransition("Armed", "Off").WhenBool("armed", false);
        anim.AddTransition("Armed", "Fire").OnTrigger("fire");
        anim.AddTransition("Fire", "Armed").AtEnd();
        return (host, anim, lamp, log);
    }

    [Fact]
    public void Bools_hold_a_state_and_a_trigger_plays_one_pass_then_the_exit_time_moves_on()
    {
        var (host, anim, lamp, log) = Lamp();
        using var _ = host;
        host.RunFrames(3);
        Assert.Equal("Off", anim.currentStateName);
        // A trigger with no way out of the current state waits until there is one.
        anim.SetTrigger("fire");
        host.RunFrames(3);
        Assert.Equal("Off", anim.currentStateName);
        Assert.True(anim.IsTriggerSet("fire"));
        anim.SetBool("armed", true);
        host.RunFrames(2);
        // Armed, and then straight on to Fire with the trigger kept from before; the trigger is used up.
        Assert.Equal("Fire", anim.currentStateName);
        Assert.False(anim.IsTriggerSet("fire"));
        // Fire lasts 0.2 s, so 0.25 s is enough to finish it and return to Armed, yet too short
        // for Armed to loop and log another blink.
        host.RunSeconds(0.25f);
        // Back in Armed after the flash: its blink at 0 again.
        Assert.Equal(["blink", "shot", "blink"], log);
        // Armed has only a tint track, so nothing moves the lamp back and it keeps the position
        // and angle of Fire's last keys.
        Assert.Equal(1f, lamp.transform.localPosition.X, 3);
        Assert.Equal(90f, lamp.transform.localEulerAngles.Z, 2);
        Assert.Equal("Armed", anim.currentStateName);
        anim.SetBool("armed", false);
        host.RunFrames(2);
        Assert.Equal("Off", anim.currentStateName);
        Assert.Equal(Color.black, lamp.GetComponent<SpriteRenderer>()!.color);
    }

    [Fact]
    public void A_looping_state_fires_its_events_once_each_time_round_and_freezes_when_disabled()
    {
        var (host, anim, lamp, log) = Lamp();
        using var _ = host;
        anim.SetBool("armed", true);
        host.RunFrames(2);
        // Drops the blink logged on entering Armed, leaving only those from coming round again.
        log.Clear();
        // Two seconds of a half-second loop: four passes, four blinks at the loop's start.
        host.RunSeconds(2f);
        // A fifth blink is allowed because the two seconds need not line up with the loop's start
        // to the frame.
        Assert.InRange(log.Count, 4, 5);
        Assert.All(log, e => Assert.Equal("blink", e));
        anim.enabled = false;
        float time = anim.stateTime;
        var colour = lamp.GetComponent<SpriteRenderer>()!.color;
        host.RunSeconds(1f);
        Assert.Equal(time, anim.stateTime);
        Assert.Equal(colour, lamp.GetComponent<SpriteRenderer>()!.color);
    }

    [Fact]
    public void Tracks_interpolate_between_keys_and_hold_the_ends()
    {
        using var host = Build.Host();
        var t = new GameObject("t", host.Engine).transform;
        var track = AnimTrack.Move(t, (1f, 0f, 0f), (3f, 4f, 2f));
        // Keys are time, x, y. Before the first key its value holds; at 2 s, halfway from 1 to 3,
        // the result is (4, 2) / 2 = (2, 1); past the last key that value holds.
        Assert.Equal(new Vector4(0, 0, 0, 0), track.Evaluate(0f));
        Assert.Equal(new Vector4(2, 1, 0, 0), track.Evaluate(2f));
        Assert.Equal(new Vector4(4, 2, 0, 0), track.Evaluate(9f));
        // Key times must not run backwards, and a tint needs something to colour, which this bare
        // object lacks.
        Assert.Throws<ArgumentException>(() => AnimTrack.Move(t, (1f, 0f, 0f), (0.5f, 1f, 1f)));
        Assert.Throws<ArgumentException>(() => AnimTrack.Tint(t, (0f, Color.white)));
    }

    [Fact]
    public void An_unknown_state_or_a_second_state_of_the_same_name_is_refused()
    {
        using var host = Build.Host();
        var anim = new GameObject("a", host.Engine).AddComponent<Animator>();
        anim.AddState(new AnimClip("Idle"));
        Assert.Throws<ArgumentException>(() => anim.AddState(new AnimClip("Idle")));
        Assert.Throws<KeyNotFoundException>(() => anim.AddTransition("Idle", "Nowhere"));
        Assert.Throws<KeyNotFoundException>(() => anim.Play("Nowhere"));
    }

    [Fact]
    public void An_event_that_changes_the_state_ends_the_old_states_events()
    {
        using var host = Build.Host();
        var anim = new GameObject("a", host.Engine).AddComponent<Animator>();
        var log = new List<string>();
        // Both events fall due at the same moment. The first switches to B, so the second belongs
        // to a state already left and must not run.
        anim.AddState(new AnimClip("A") { length = 1f }
            .At(0.05f, () => { log.Add("first"); anim.Play("B"); })
            .At(0.05f, () => log.Add("late")));
        anim.AddState(new AnimClip("B") { length = 1f }.At(0f, () => log.Add("B0")));
        // Ten frames are about 0.17 s, enough to pass 0.05 s in A and enter B, but far from B's
        // end, so B0 is logged once.
        host.RunFrames(10);
        Assert.Equal(["first", "B0"], log);
    }

    [Fact]
    public void A_copied_animator_stays_still_and_the_template_keeps_its_pace()
    {
        var (host, anim, lamp, _) = Lamp();
        using var _h = host;
        anim.SetBool("armed", true);
        host.RunFrames(2);
        var copy = GameObject.Instantiate(anim.gameObject).GetComponent<Animator>()!;
        Assert.False(copy.enabled);
        float before = anim.stateTime;
        host.RunFrames(6);
        // Six frames at 60 a second add 0.1 s, well within the half-second loop, so the time does
        // not wrap. An extra advance caused by the copy would show up here.
        Assert.Equal(before + 6 / 60f, anim.stateTime, 3);
    }
}
