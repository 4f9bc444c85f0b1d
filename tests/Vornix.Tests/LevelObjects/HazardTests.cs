/*
 * Steps hazards through a headless world and compares their colliders, positions and angles with
 * their timing. Each test builds its objects from map text through LevelObjectFixture, with
 * helpers here for the hazards that need many properties, then advances by frames or seconds and
 * reads the components. Plain bodies tagged "Player" stand in for the hero, and their EntryProbe
 * records the contacts. The class at the end runs nine kinds of object together and measures
 * memory allocated on the thread.
 */
using Orvane;
using Orvane.Tests.Content;
using static Orvane.Tests.Content.MapText;
using static Orvane.Tests.LevelObjects.LevelObjectFixture;

namespace Orvane.Tests.LevelObjects;

/// <summary>The hazards: each only moves and switches its deadly colliders, at the moments its cycle says.</summary>
public class HazardTests
{
    /// <summary>
    /// Builds a strip of three pikes, whose width of 0.56 × 3 must agree with _totalPike. Numbers
    /// are written with the invariant culture because a decimal comma would break the map's JSON.
    /// </summary>
    private static string Pikes(int id, string name, bool motion, float appear = 1f, float fade = 1f, float up = 0.3f, float down = 0.3f) =>
        At(id, "PikeTrap", name, 6, 1, 0.56 * 3, 0.98, string.Join(",",
            Prop("_isMotion", "bool", motion ? "true" : "false"), Prop("_totalPike", "int", "3"),
            Prop("_timeAppear", "float", appear.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            Prop("_timeFade", "float", fade.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            Prop("_timeMotionAppear", "float", up.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            Prop("_timeMotionHide", "float", down.ToString(System.Globalization.CultureInfo.InvariantCulture))));

    /// <summary>
    /// Builds a saw that shuttles about its start by the given radius; a radius of 0 leaves it no
    /// track.
    /// </summary>
    private static string Shuttle(int id, string name, float radius, float speed, bool vertical = false) =>
        At(id, "LoopingSaw", name, 8, 3, 1.2, 1.2, string.Join(",",
            Prop("_radius", "float", radius.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            Prop("_isVertical", "bool", vertical ? "true" : "false"),
            Prop("_speed", "float", speed.ToString(System.Globalization.CultureInfo.InvariantCulture))));

    [Fact]
    public void Spike_rows_made_together_are_deadly_for_three_seconds_in_seven_and_stay_in_step()
    {
        // The rows differ in width and place, so staying in step cannot come from identical
        // setups.
        using var f = new LevelObjectFixture(At(2, "Spike", "Row A", 3, 1, 1.5, 0.5), At(3, "Spike", "Row B", 12, 1, 3, 0.5));
        var a = f.Named("Row A").GetComponent<SpikeCtrl>()!;
        var b = f.Named("Row B").GetComponent<SpikeCtrl>()!;
        var look = f.Named("Row A").GetComponent<SpikeLook>()!;
        Assert.True(a.IsDeadly);
        double t = 0;
        bool warned = false;
        // 1,200 frames: seventeen beats of the 7 s cycle, checked every frame, both rows.
        for (int frame = 1; frame <= 1200; frame++)
        {
            f.Host.Frame();
            t += HeadlessHost.FrameTime;
            // Position within the current cycle: 9.5 s gives 2.5, when the spikes are out, and
            // 10.5 s gives 3.5, when they are down.
            double inBeat = t % SpikeCtrl.Period;
            // Frames exactly on a boundary are left out: which side they fall on is float rounding.
            if (Math.Abs(inBeat - 3) < 1e-3 || inBeat < 1e-3 || SpikeCtrl.Period - inBeat < 1e-3) continue;
            bool deadly = inBeat < SpikeCtrl.DeadlySeconds;
            Assert.True(deadly == a.IsDeadly, $"row A at {t:0.000} s: deadly {a.IsDeadly}, expected {deadly}");
            Assert.Equal(a.IsDeadly, b.IsDeadly);
            Assert.Equal(a.IsDeadly, a.GetComponent<BoxCollider2D>()!.enabled);
            // The warning shows only while harmless, in the last moments before the spikes come out.
            if (look.Warning) { warned = true; Assert.False(deadly); Assert.True(inBeat > SpikeCtrl.Period - SpikeLook.WarnSeconds - 0.02); }
        }
        // The checks on the warning run only when it shows, so without this a warning that never
        // appeared would pass.
        Assert.True(warned);
    }

    [Fact]
    public void A_spike_row_kills_a_hero_standing_in_it_only_while_it_is_out()
    {
        using var f = new LevelObjectFixture(At(2, "Spike", "Row", 4, 1, 2, 0.5));
        // The feet are at 1.05, just above the floor and inside the row, which reaches 1.5.
        var hero = f.Body("Player", new Vector2(5, 1.95f));
        f.Seconds(1f);
        var probe = hero.GetComponent<EntryProbe>()!;
        Assert.Contains((Const.TAG_TRAP_BOX, "Row"), probe.Entries);
        // Forgets the first entry, so that whatever is found later is a new one.
        probe.Entries.Clear();
        // Down at 3 s the collider reports its exit; back at 7 s it reports the entry again.
        f.Seconds(3f);
        Assert.Empty(probe.Entries);
        // Brings the clock to about 7.2 s, just past the start of the second cycle. The body has
        // not moved, so the single new entry comes from the collider being switched on again.
        f.Seconds(3.2f);
        Assert.Equal([(Const.TAG_TRAP_BOX, "Row")], probe.Entries);
    }

    [Theory]
    [InlineData(7.0, true, -180f)]   // exactly at the trap's x: the left blade, clockwise
    [InlineData(9.0, true, -180f)]   // from the right
    [InlineData(5.0, false, 180f)]   // from the left: the right blade, counter-clockwise
    public void A_saw_trap_swings_the_blade_on_the_heros_side_and_folds_it_back(double x, bool left, float angle)
    {
        // The trap's area runs 4 to 10 (centre 7), from the floor up to 4.
        using var f = new LevelObjectFixture(At(2, "SawTrap", "Trap", 4, 1, 6, 3));
        var trap = f.Named("Trap").GetComponent<SawTrapCtrl>()!;
        var swung = left ? trap._sawLeft! : trap._sawRight!;
        var other = left ? trap._sawRight! : trap._sawLeft!;
        f.Body("Player", new Vector2((float)x, 2.5f));
        // The entry comes a step after the overlap; give it that and the 0.1 s half-turn.
        f.Seconds(0.25f);
        Assert.True(trap.IsSwinging(left));
        Assert.False(trap.IsSwinging(!left));
        // The difference is folded before comparing because the engine may report the same angle
        // in another form: 180 against -180 differs by 360, which Angle turns into 0.
        Assert.Equal(0f, Angle(swung.transform.localEulerAngles.Z - angle), 1);
        Assert.Equal(0f, other.transform.localEulerAngles.Z, 3);
        // Out for 2 s, then back in 0.3 s.
        f.Seconds(1.7f);
        Assert.Equal(0f, Angle(swung.transform.localEulerAngles.Z - angle), 1);
        // About 2.55 s after the start, later than the 2 s out plus 0.3 s back, even with the step
        // of delay at entry.
        f.Seconds(0.6f);
        Assert.False(trap.IsSwinging(left));
        Assert.Equal(0f, Angle(swung.transform.localEulerAngles.Z), 1);
    }

    /// <summary>
    /// Folds an angle into the range above -180 up to and including 180. The remainder keeps its
    /// sign in C#, so both ends need a correction: 270 becomes -90, -190 becomes 170, and -180
    /// becomes 180.
    /// </summary>
    private static float Angle(float degrees)
    {
        float a = degrees % 360f;
        if (a > 180f) a -= 360f;
        if (a <= -180f) a += 360f;
        return a;
    }

    [Fact]
    public void A_new_entry_starts_a_fresh_swing_that_an_older_fold_back_does_not_cut_short()
    {
        using var f = new LevelObjectFixture(At(2, "SawTrap", "Trap", 4, 1, 6, 3));
        var trap = f.Named("Trap").GetComponent<SawTrapCtrl>()!;
        // Entering at x 9, right of the centre at 7, picks the left blade, which is why the checks
        // below ask for IsSwinging(true).
        var hero = f.Body("Player", new Vector2(9, 2.5f));
        f.Seconds(1.5f);
        // Out of the area and back in, 1.5 s into the first swing.
        hero.transform.position = new Vector3(20, 2, 0);
        f.Seconds(0.2f);
        hero.transform.position = new Vector3(9, 2, 0);
        f.Seconds(0.2f);
        // The first swing would have folded back by now; the second keeps the blade out 2 s from its own entry.
        f.Seconds(1.2f);
        // About 3.1 s in. The first swing's fold-back was due at 2 s, while the second began near
        // 1.7 s and stays out until about 3.7 s.
        Assert.True(trap.IsSwinging(true));
        Assert.Equal(0f, Angle(trap._sawLeft!.transform.localEulerAngles.Z + 180f), 1);
        // Reaches about 4.3 s, past the second swing's own fold-back, which ends near 4 s.
        f.Seconds(1.2f);
        Assert.False(trap.IsSwinging(true));
    }

    /// <summary>
    /// The lower-case "player" shows that the tag is compared with case.
    /// </summary>
    [Theory]
    [InlineData("Untagged")]
    [InlineData("player")]
    public void A_saw_trap_ignores_anything_but_the_player(string tag)
    {
        using var f = new LevelObjectFixture(At(2, "SawTrap", "Trap", 4, 1, 6, 3));
        var trap = f.Named("Trap").GetComponent<SawTrapCtrl>()!;
        f.Body(tag, new Vector2(7, 2.5f));
        f.Seconds(0.5f);
        Assert.False(trap.IsSwinging(true));
        Assert.False(trap.IsSwinging(false));
    }

    [Fact]
    public void A_pike_strip_that_does_not_move_never_moves_nor_switches_its_collider()
    {
        // The four timings add up to only 0.6 s, so a strip that wrongly moved would show it well
        // within the 300 frames.
        using var f = new LevelObjectFixture(Pikes(2, "Strip", motion: false, appear: 0.2f, fade: 0.2f, up: 0.1f, down: 0.1f));
        // The pikes and their collider sit on the first child; the named parent holds the
        // controller.
        var strip = f.Named("Strip").transform.GetChild(0);
        var box = strip.gameObject.GetComponent<BoxCollider2D>()!;
        for (int i = 0; i < 300; i++)
        {
            f.Host.Frame();
            Assert.Equal(0f, strip.localPosition.Y);
            Assert.True(box.enabled);
        }
    }

    [Fact]
    public void A_pike_strip_is_deadly_all_through_its_sinking_and_harmless_all_through_its_rise()
    {
        // Four different timings, 1.9 s in all, keep the phases apart, and the loop is long enough
        // to pass through each of them.
        using var f = new LevelObjectFixture(Pikes(2, "Strip", motion: true, appear: 0.5f, fade: 0.7f, up: 0.4f, down: 0.3f));
        var ctrl = f.Named("Strip").GetComponent<PikeTrapCtrl>()!;
        var strip = f.Named("Strip").transform.GetChild(0);
        Assert.Equal(Const.TAG_PIKE, strip.gameObject.tag);
        // The layout: 0.56 per pike, 0.98 tall.
        Assert.Equal(1.68f, strip.gameObject.GetComponent<BoxCollider2D>()!.size.X, 4);
        Assert.Equal(0.98f, strip.gameObject.GetComponent<BoxCollider2D>()!.size.Y, 4);
        var box = strip.gameObject.GetComponent<BoxCollider2D>()!;
        // Collects the phases met. Without the count of four at the end, a strip stuck in one
        // phase would pass, because the switch checks only the phase it finds.
        var seen = new HashSet<PikeTrapCtrl.Phase>();
        float lowest = 0f;
        for (int i = 0; i < 60 * 6; i++)
        {
            f.Host.Frame();
            seen.Add(ctrl.CurrentPhase);
            lowest = MathF.Min(lowest, strip.localPosition.Y);
            // The collider follows the phase, not the height: at the same half-sunk position it is
            // on while sinking and off while rising.
            switch (ctrl.CurrentPhase)
            {
                case PikeTrapCtrl.Phase.Out: Assert.True(box.enabled); Assert.Equal(0f, strip.localPosition.Y, 3); break;
                case PikeTrapCtrl.Phase.Sinking: Assert.True(box.enabled, "off while sinking"); break;
                case PikeTrapCtrl.Phase.Down: Assert.False(box.enabled); Assert.Equal(-1f, strip.localPosition.Y, 3); break;
                case PikeTrapCtrl.Phase.Rising: Assert.False(box.enabled, "on while rising"); break;
            }
        }
        Assert.Equal(4, seen.Count);
        // Fully down is one unit below the start, and the movement must not overshoot it.
        Assert.Equal(-1f, lowest, 3);
    }

    [Fact]
    public void A_shuttling_saw_turns_at_each_end_and_one_with_no_track_stays_where_it_started()
    {
        using var f = new LevelObjectFixture(Shuttle(2, "Wide", 2f, 3f), Shuttle(3, "Still", 0f, 3f, vertical: true));
        var wide = f.Named("Wide").GetComponent<LoopingSaw>()!;
        var still = f.Named("Still").GetComponent<LoopingSaw>()!;
        // The farthest a saw at speed 3 travels in one frame. A saw turns only after passing an
        // end, so this is also the allowed overshoot.
        float step = 3f * HeadlessHost.FrameTime, min = 0, max = 0, lastSpeed = still._currentSpeed;
        int flips = 0;
        for (int i = 0; i < 600; i++)
        {
            f.Host.Frame();
            float x = wide._mover!.transform.localPosition.X;
            min = MathF.Min(min, x);
            max = MathF.Max(max, x);
            var p = still._mover!.transform.localPosition;
            // The still saw is vertical, so its small jitter shows on Y while X stays exactly 0.
            Assert.True(MathF.Abs(p.Y) <= step + 1e-4f, $"{p.Y} off its start");
            Assert.Equal(0f, p.X);
            // A change of speed is a reversal. With a radius of 0 the position runs 0, one step
            // up, 0, one step down, and turns at each step away from 0: about 300 times in 600
            // frames.
            if (still._currentSpeed != lastSpeed) flips++;
            lastSpeed = still._currentSpeed;
        }
        // Past each end by at most one frame's travel.
        Assert.InRange(max, 2f, 2f + step + 1e-4f);
        Assert.InRange(min, -2f - step - 1e-4f, -2f);
        // It lands back on 0 every other frame, which is not past an end: a turn every second frame.
        Assert.True(flips >= 295, $"{flips} reversals in 600 frames");
        // The blade itself turns clockwise at 100° a second.
        Assert.Equal(0f, Angle(wide._saw!.transform.localEulerAngles.Z + 100f * 600 * HeadlessHost.FrameTime), 1);
    }

    /// <summary>
    /// Beyond 10 up or down, the vertical speed is cut to 10 with its sign kept and the sideways
    /// speed becomes 0, so (3, -25) gives (0, -10). Within the limit both parts stay as they were,
    /// as (1.5, -4) shows.
    /// </summary>
    [Theory]
    [InlineData(3f, -25f, 0f, -10f)]
    [InlineData(-2f, 14f, 0f, 10f)]
    [InlineData(1.5f, -4f, 1.5f, -4f)]
    public void A_falling_saw_is_held_at_ten_and_loses_its_sideways_motion_with_it(float vx, float vy, float ex, float ey)
    {
        using var f = new LevelObjectFixture(At(2, "FallingSaw", "Chute", 10, 1, 1.6, 8, Prop("_blade", "float", "1")));
        var blade = f.Named("Chute").GetComponentInChildren<FallingSaw>()!;
        var rb = blade.GetComponent<Rigidbody2D>()!;
        // Without gravity the physics step adds nothing to the velocity set below, so the result
        // can be compared exactly.
        rb.gravityScale = 0f;
        f.Host.Frame();
        rb.velocity = new Vector2(vx, vy);
        // The cap is applied in the frame, after the physics steps of the frame.
        f.Named("Chute").GetComponent<SawChute>()!.enabled = false;
        f.Host.Frame();
        Assert.Equal(new Vector2(ex, ey), rb.velocity);
    }

    [Fact]
    public void A_falling_saw_drops_through_the_floor_and_comes_round_again()
    {
        using var f = new LevelObjectFixture(At(2, "FallingSaw", "Chute", 10, 0, 1.6, 8, Prop("_blade", "float", "1")));
        var blade = f.Named("Chute").GetComponentInChildren<FallingSaw>()!;
        float top = blade.transform.position.Y, lowest = top;
        bool back = false;
        for (int i = 0; i < 240; i++)
        {
            f.Host.Frame();
            float y = blade.transform.position.Y;
            // A falling blade only gets lower, so being more than 3 above the lowest point so far
            // means it was put back at the top.
            if (y > lowest + 3f) back = true;
            lowest = MathF.Min(lowest, y);
            Assert.True(blade.GetComponent<Rigidbody2D>()!.velocity.Y >= -FallingSaw.MaxSpeed - 0.25f);
        }
        // Going below the floor's top at 1 shows that the floor did not stop the blade.
        Assert.True(lowest < 1f, $"the blade stopped at {lowest} (the floor's top is 1)");
        Assert.True(back, "the blade never started over");
    }

    [Fact]
    public void A_pendulum_swings_on_its_hinge_and_its_rope_follows_the_weight()
    {
        using var f = new LevelObjectFixture(At(2, "Pendulum", "Swing", 10, 4, 1, 4, string.Join(",", Prop("_startAngle", "float", "40"), Prop("_deadly", "bool", "true"))));
        var ctrl = f.Named("Swing").GetComponent<PendulumCtrl>()!;
        var weight = ctrl._transPendulum!;
        float minX = float.MaxValue, maxX = float.MinValue;
        for (int i = 0; i < 60 * 5; i++)
        {
            f.Host.Frame();
            var p = weight.localPosition;
            // The hinge is the local origin, so the weight's distance from it is the rope length
            // and must stay at 4, to one decimal, throughout the swing.
            Assert.Equal(4f, new Vector2(p.X, p.Y).Length(), 1);
            // Compared exactly: the end of the rope must be updated in the same frame as the
            // weight, or it would trail behind.
            Assert.Equal(new Vector2(p.X, p.Y), ctrl._line!.points[1]);
            minX = MathF.Min(minX, p.X);
            maxX = MathF.Max(maxX, p.X);
        }
        Assert.Equal(Vector2.Zero, ctrl._line!.points[0]);
        // From 40° one side to about 40° the other: sin 40° × 4 ≈ 2.57.
        Assert.InRange(maxX, 2.3f, 2.7f);
        Assert.InRange(minX, -2.7f, -2.3f);
        Assert.Equal(Const.TAG_TRAP_BOX, weight.gameObject.tag);
    }

    /// <summary>A bow at x 12 aiming left over the floor, 4 units of range, arrows at 10; a wall at x 3 to 4.</summary>
    private static LevelObjectFixture Range() => new(
        At(2, "ArrowLauncher", "Bow", 12, 1.5, 1, 1, string.Join(",", Prop("_faceLeft", "bool", "true"), Prop("_range", "float", "4"), Prop("_arrowSpeed", "float", "10"))),
        At(3, "Wall", "Wall", 3, 1, 1, 3));

    [Fact]
    public void An_arrow_launcher_draws_when_the_hero_comes_near_shoots_an_arrow_and_the_hero_stops_it()
    {
        using var f = Range();
        var anim = f.Named("Bow").GetComponent<Animator>()!;
        var launcher = f.Named("Bow").GetComponent<ArrowLauncher>()!;
        Assert.Equal("Idle", anim.currentStateName);
        // Far off, nothing; a body that is not the player, nothing.
        f.Body("Untagged", new Vector2(10, 1.95f));
        f.Seconds(1f);
        Assert.Equal(0, launcher.Shots);
        // Created far away at x 20 and then moved into range, so the draw starts from a known
        // moment.
        f.Body("Player", new Vector2(20, 1.95f)).transform.position = new Vector3(9.5f, 1.95f, 0);
        f.Seconds(0.2f);
        Assert.Equal("Delay", anim.currentStateName);
        // The draw comes before the shot: after 0.2 s the bow is in "Delay" with nothing shot, and
        // by 0.7 s one arrow is out.
        Assert.Equal(0, launcher.Shots);
        f.Seconds(0.5f);
        Assert.Equal(1, launcher.Shots);
        // The hero in its path stops it.
        f.Seconds(0.4f);
        Assert.DoesNotContain(launcher.Quiver, a => a.Flying);
        Assert.Equal("Idle", anim.currentStateName);
    }

    [Fact]
    public void An_arrow_that_misses_flies_on_until_it_hits_ground()
    {
        using var f = Range();
        var launcher = f.Named("Bow").GetComponent<ArrowLauncher>()!;
        // Fires the animation's trigger by hand, so the bow shoots with no hero in the level to
        // stop the arrow.
        f.Named("Bow").GetComponent<Animator>()!.SetTrigger(AutoArrow.DelayTrigger);
        f.Seconds(0.6f);
        // Single also requires that exactly one arrow is in flight.
        var arrow = launcher.Quiver.Single(a => a.Flying);
        Assert.Equal(Const.TAG_ARROW, arrow.tag);
        // It flies left with its up pointing back along its flight (the hero is shoved to the left).
        Assert.True(arrow.transform.up.X > 0.99f);
        f.Seconds(0.4f);
        Assert.True(arrow.Flying);
        Assert.InRange(arrow.transform.position.X, 5f, 9f);
        // At 10 units a second, even an arrow still at x 9 covers the 5 units to the wall's face
        // at 4 within this time.
        f.Seconds(0.6f);
        Assert.False(arrow.Flying);
    }
}

/// <summary>Every hazard kind running at once costs nothing per frame.</summary>
[Collection(Orvane.Tests.AllocationCollection.Name), Trait("Category", Orvane.Tests.AllocationCollection.Name)]
public class HazardSteadyFrameTests
{
    /// <summary>
    /// Warms the level up, then measures up to three windows of 600 frames and keeps the smallest
    /// count. A single stray allocation spoils one window only, while one made per frame shows in
    /// all three and fails the test.
    /// </summary>
    [Fact]
    public void A_level_full_of_hazards_allocates_nothing_per_frame()
    {
        using var f = new LevelObjectFixture(
            At(2, "Spike", "Row", 2, 1, 1.5, 0.5),
            At(3, "PikeTrap", "Pikes", 5, 1, 1.68, 0.98, string.Join(",", Prop("_isMotion", "bool", "true"), Prop("_totalPike", "int", "3"),
                Prop("_timeAppear", "float", "1"), Prop("_timeFade", "float", "1"), Prop("_timeMotionAppear", "float", "0.3"), Prop("_timeMotionHide", "float", "0.3"))),
            At(4, "SawTrap", "Trap", 8, 1, 4, 3),
            At(5, "LoopingSaw", "Shuttle", 14, 3, 1.2, 1.2, string.Join(",", Prop("_radius", "float", "1.5"), Prop("_isVertical", "bool", "true"), Prop("_speed", "float", "2"))),
            At(6, "SawRotate", "Spin", 17, 3, 1.4, 1.4, Prop("_speed", "float", "-200")),
            At(7, "FallingSaw", "Chute", 20, 0, 1.6, 9, Prop("_blade", "float", "1")),
            At(8, "Pendulum", "Swing", 24, 5, 1, 4, string.Join(",", Prop("_startAngle", "float", "40"), Prop("_deadly", "bool", "true"))),
            At(9, "ArrowLauncher", "Bow", 30, 2, 1, 1, string.Join(",", Prop("_faceLeft", "bool", "true"), Prop("_range", "float", "3"), Prop("_arrowSpeed", "float", "9"))),
            At(10, "TNT", "Crate", 33, 1, 1, 1));
        // Makes the bow shoot without a hero, so the arrow's flight is part of the run. The list
        // is a copy taken before measuring, and objects without an Animator are skipped.
        foreach (var o in f.Host.Engine.Objects.All.ToList()) o.GetComponent<Animator>()?.SetTrigger(AutoArrow.DelayTrigger);
        // Lets first-use costs, such as the first shot, fall outside the measured windows.
        f.Host.RunFrames(120);
        long least = long.MaxValue;
        for (int window = 0; window < 3 && least > 0; window++)
        {
            // Counts bytes allocated on this thread only, and the total never goes down after a
            // collection, so the difference is what the 600 frames allocated here.
            long before = GC.GetAllocatedBytesForCurrentThread();
            f.Host.RunFrames(600);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.True(least == 0, $"{least} bytes over 600 frames");
    }
}
