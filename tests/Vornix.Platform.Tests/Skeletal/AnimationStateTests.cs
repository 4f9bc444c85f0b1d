/*
 * Pins down how an AnimationState plays entries on its tracks: when completion, end and event
 * callbacks fire, how queued and replacing entries take over, and how time scales and mixes shape
 * the pose. Update moves time and raises the callbacks, while Apply writes the resulting pose into
 * a Skeleton, so tests that look at bones call both. Timings follow from the fixture's animations:
 * Turn swings the arm, Bones[1], by 90 degrees in 1 s, Slide moves it 2 along x in 0.5 s, and Tick
 * fires events at 0 and 0.5 s of a 1 s cycle.
 */
using Orvane.Platform.Skeletal;

namespace Orvane.Platform.Tests.Skeletal;

public class AnimationStateTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each one parses its own data and
    /// cannot pass changes on to another.
    /// </summary>
    readonly SkeletonData _data = SkeletalFixture.Data();

    [Fact]
    public void Completion_fires_once_when_a_single_run_ends_and_not_again_while_it_holds()
    {
        var state = new AnimationState(_data);
        int completes = 0;
        var entry = state.SetAnimation(0, "Turn", false);
        entry.Complete += _ => completes++;

        SkeletalFixture.Run(state, 59);
        Assert.Equal(0, completes);
        // Sixty float steps of 1/60 need not add up to exactly 1, so this also checks that
        // rounding does not push the end into the next frame.
        SkeletalFixture.Run(state, 1);   // 60 frames = 1 s: the run ends exactly here
        Assert.Equal(1, completes);
        SkeletalFixture.Run(state, 120);
        Assert.Equal(1, completes);
        // A finished run stays current until something replaces it.
        Assert.Same(entry, state.GetCurrent(0));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_replaced_entry_never_completes(bool loop)
    {
        var state = new AnimationState(_data);
        int completes = 0;
        var first = state.SetAnimation(0, "Turn", loop);
        first.Complete += _ => completes++;
        SkeletalFixture.Run(state, 30);
        // The first entry is replaced at 0.5 s, halfway through its cycle. The 300 steps make 5 s,
        // so a replaced loop that still counted would have completed several times.
        var second = state.SetAnimation(0, "Slide", false);
        SkeletalFixture.Run(state, 300);  // long past where the first run would have ended
        Assert.Equal(0, completes);
        Assert.True(first.IsEnded);
        Assert.Equal(1, second.CompletedRuns);
    }

    [Fact]
    public void A_run_replaced_by_an_earlier_callback_of_the_same_step_does_not_complete()
    {
        // "Tick" keys an event at 0.5 s; the event handler replaces the run, so its end at 1 s never comes.
        var state = new AnimationState(_data);
        int completes = 0;
        var entry = state.SetAnimation(0, "Tick", false);
        entry.Complete += _ => completes++;
        // The key at 0 also raises an event, in the first step; the time check lets it pass, so
        // that only the one at 0.5 s replaces the run.
        entry.Event += (e, ev) => { if (e.TrackTime >= 0.5f) state.SetAnimation(0, "Turn", false); };
        state.Update(0.1f);
        state.Update(1.5f); // one step covers both the event and the end
        Assert.Equal(0, completes);
        Assert.Equal("Turn", state.GetCurrent(0)!.Animation.Name);
    }

    [Fact]
    public void Cleared_tracks_do_not_complete()
    {
        var state = new AnimationState(_data);
        int completes = 0, ends = 0;
        var entry = state.SetAnimation(0, "Turn", false);
        entry.Complete += _ => completes++;
        entry.End += _ => ends++;
        SkeletalFixture.Run(state, 10);
        // Clearing raises End without Complete: End marks an entry leaving its track, Complete a
        // run reaching its end.
        state.ClearTracks();
        SkeletalFixture.Run(state, 100);
        Assert.Equal(0, completes);
        Assert.Equal(1, ends);
        Assert.Null(state.GetCurrent(0));
    }

    [Theory]
    [InlineData(1f / 60f, 180, 3)]   // frame by frame through three cycles
    [InlineData(3.5f, 1, 3)]         // one long step across three cycle ends
    [InlineData(0.25f, 3, 0)]        // not yet at the first end
    public void A_loop_completes_at_the_end_of_every_cycle(float dt, int steps, int expected)
    {
        var state = new AnimationState(_data);
        int completes = 0;
        var entry = state.SetAnimation(0, "Turn", true);
        entry.Complete += e => completes++;
        // Each cycle end counts even when one step jumps over several: 3.5 s passes the ends at 1,
        // 2 and 3 s, so a single Update has to raise three completions.
        SkeletalFixture.Run(state, steps, dt);
        Assert.Equal(expected, completes);
        Assert.Equal(expected, entry.CompletedRuns);
    }

    [Fact]
    public void A_completion_callback_may_start_the_next_animation()
    {
        // The hero's play-once-then-idle pattern: on completion, set the follow-up repeating.
        var state = new AnimationState(_data);
        var log = new List<string>();
        var once = state.SetAnimation(0, "Slide", false);
        // SetAnimation is called from inside Update here, so the state has to let a track change
        // while it is raising callbacks. Slide ends on step 30, and the 60 steps after it give
        // Turn exactly one cycle.
        once.Complete += _ => { log.Add("slide done"); state.SetAnimation(0, "Turn", true).Complete += _ => log.Add("turn cycle"); };
        SkeletalFixture.Run(state, 30 + 60);
        Assert.Equal(["slide done", "turn cycle"], log);
    }

    [Fact]
    public void Queued_animation_starts_when_the_previous_one_ends()
    {
        // With no mix, the pose after the switch is Turn's alone, so the angle below can be
        // checked directly.
        var state = new AnimationState(_data) { DefaultMix = 0f };
        var first = state.SetAnimation(0, "Slide", false);   // 0.5 s
        var queued = state.AddAnimation(0, "Turn", true);
        var skeleton = new Skeleton(_data);

        SkeletalFixture.Run(state, 29);
        Assert.Same(first, state.GetCurrent(0));
        state.Update(0.1f);  // crosses 0.5 s by about 0.083 s
        Assert.Same(queued, state.GetCurrent(0));
        Assert.Equal(1, first.CompletedRuns);
        // The part of the step left over after Slide's end goes to the new entry: 29/60 + 0.1 -
        // 0.5 = 0.083 s.
        Assert.InRange(queued.TrackTime, 0.08f, 0.09f);
        state.Apply(skeleton);
        Assert.InRange(skeleton.Bones[1].Rotation, 7f, 8.2f);  // Turn at 0.083 s: 90 x 0.083
    }

    [Fact]
    public void Queue_with_a_positive_delay_counts_from_the_previous_start_and_setting_drops_the_queue()
    {
        var state = new AnimationState(_data);
        state.SetAnimation(0, "Turn", true);
        var queued = state.AddAnimation(0, "Slide", false, delay: 0.25f);
        // Turn loops, and the delay alone decides when Slide starts: 0.25 s is 15 steps, and the
        // 16th keeps the check off the edge.
        SkeletalFixture.Run(state, 16);
        Assert.Same(queued, state.GetCurrent(0));

        state.AddAnimation(0, "Turn", false);
        // Another Turn is waiting behind Slide here. The 120 steps run a full second past Tick's
        // end, so a queued entry that survived would have taken over by then.
        var replacing = state.SetAnimation(0, "Tick", false);
        SkeletalFixture.Run(state, 120);
        Assert.Same(replacing, state.GetCurrent(0));
    }

    [Fact]
    public void A_delayed_entry_on_an_empty_track_waits()
    {
        var state = new AnimationState(_data);
        var skeleton = new Skeleton(_data);
        var entry = state.AddAnimation(0, "Turn", false, delay: 0.5f);
        state.Update(0.25f);
        state.Apply(skeleton);
        Assert.Equal(0f, entry.TrackTime);
        Assert.Equal(0f, skeleton.Bones[1].Rotation);
        // 0.25 + 0.5 = 0.75 s, less the delay of 0.5, leaves 0.25 s: time beyond the delay counts
        // as play.
        state.Update(0.5f);
        Assert.Equal(0.25f, entry.TrackTime, 4);
    }

    [Fact]
    public void Time_scale_zero_freezes_pose_and_completion_and_restoring_it_resumes()
    {
        var state = new AnimationState(_data);
        var skeleton = new Skeleton(_data);
        int completes = 0;
        state.SetAnimation(0, "Turn", false).Complete += _ => completes++;
        SkeletalFixture.Run(state, 30);
        state.Apply(skeleton);
        float frozen = skeleton.Bones[1].Rotation;

        state.TimeScale = 0f;
        SkeletalFixture.Run(state, 600);
        state.Apply(skeleton);
        // Compared without a tolerance, as a stopped clock must give the very same pose. At normal
        // speed the 600 steps would be 10 s, enough to finish the run.
        Assert.Equal(frozen, skeleton.Bones[1].Rotation);
        Assert.Equal(0, completes);

        state.TimeScale = 1f;
        // The 30 steps before the freeze and these 30 make up the 1 s of Turn, so the frozen time
        // was not added.
        SkeletalFixture.Run(state, 30);
        Assert.Equal(1, completes);
    }

    [Theory]
    [InlineData(2f, 0.25f, 45f)]
    [InlineData(0.5f, 1f, 45f)]
    public void Entry_time_scale_multiplies_the_state_time_scale(float entryScale, float stateScale, float expectedDegrees)
    {
        var state = new AnimationState(_data) { TimeScale = stateScale };
        var skeleton = new Skeleton(_data);
        state.SetAnimation(0, "Turn", false).TimeScale = entryScale;
        // Both rows come to half a second of Turn: 1 s x 2 x 0.25 and 1 s x 0.5 x 1.
        SkeletalFixture.Run(state, 60);
        state.Apply(skeleton);
        Assert.Equal(expectedDegrees, skeleton.Bones[1].Rotation, 2);
    }

    [Fact]
    public void Replacing_cross_fades_over_the_mix_duration()
    {
        var state = new AnimationState(_data) { DefaultMix = 0.2f };
        var skeleton = new Skeleton(_data);
        state.SetAnimation(0, "Turn", false);
        state.Update(1f);
        state.Apply(skeleton);
        Assert.Equal(90f, skeleton.Bones[1].Rotation, 3);

        state.SetAnimation(0, "Slide", false);  // Slide leaves the rotation at setup (0)
        state.Update(0.1f);
        state.Apply(skeleton);
        Assert.Equal(45f, skeleton.Bones[1].Rotation, 2);       // halfway through the fade
        state.Update(0.1f);
        state.Apply(skeleton);
        Assert.Equal(0f, skeleton.Bones[1].Rotation, 3);
        // MixingFrom is dropped once the 0.2 s of the fade are over.
        Assert.Null(state.GetCurrent(0)!.MixingFrom);
    }

    [Fact]
    public void A_pair_mix_from_the_data_overrides_the_default()
    {
        var data = SkeletalFixture.Data();
        data.SetMix("Turn", "Slide", 0f);
        var state = new AnimationState(data) { DefaultMix = 0.2f };
        var skeleton = new Skeleton(data);
        state.SetAnimation(0, "Turn", false);
        state.Update(1f);
        state.Apply(skeleton);
        state.SetAnimation(0, "Slide", false);
        // There is no Update in between: a fade of 0.2 s would still show the full 90 degrees
        // here, while a mix of 0 gives the setup rotation at once.
        state.Apply(skeleton);
        Assert.Equal(0f, skeleton.Bones[1].Rotation);
    }

    [Fact]
    public void Events_fire_at_their_keys_every_cycle_with_their_data()
    {
        var state = new AnimationState(_data);
        var times = new List<float>();
        state.Event += (e, ev) => { Assert.Equal(7, ev.Int); times.Add(e.TrackTime); };
        state.SetAnimation(0, "Tick", true);
        // The last key falls exactly on step 150 and has to count, as does the one at 0.
        SkeletalFixture.Run(state, 150); // 2.5 s: keys at 0, 0.5, 1, 1.5, 2, 2.5
        Assert.Equal(6, times.Count);
    }

    [Fact]
    public void A_higher_track_keys_over_track_zero_and_fades_in()
    {
        var state = new AnimationState(_data) { DefaultMix = 0.2f };
        var skeleton = new Skeleton(_data);
        state.SetAnimation(0, "Turn", false);
        state.SetAnimation(1, "Slide", false);
        state.Update(0.1f);
        state.Apply(skeleton);
        // The first entry on track 0 shows at full strength at once, 90 x 0.1 = 9, although
        // DefaultMix is 0.2; the one on track 1 fades in.
        Assert.Equal(9f, skeleton.Bones[1].Rotation, 3);              // track 0 untouched by track 1
        Assert.Equal(1f + 0.4f * 0.5f, skeleton.Bones[1].X, 3);        // Slide at 0.1 s is +0.4, half faded in
    }

    [Fact]
    public void Unknown_animation_names_say_which()
    {
        var state = new AnimationState(_data);
        var ex = Assert.Throws<ArgumentException>(() => state.SetAnimation(0, "Nope", true));
        Assert.Contains("'Nope'", ex.Message);
    }

    [Fact]
    public void Folder_names_are_plain_names()
    {
        var state = new AnimationState(_data);
        // The slash is part of the name, not a path to walk. Fox/Action has no keys, only a
        // duration of 0.25 s, and still completes after 15 steps.
        var entry = state.SetAnimation(0, "Fox/Action", false);
        SkeletalFixture.Run(state, 15);
        Assert.Equal(1, entry.CompletedRuns);
    }
}
