/*
 * Runs rivals through small levels built from map text, without the real hero, and checks their
 * states, motion and animations. A rival acts on its own until OnStart releases it, either because
 * a body named Player enters its start zone or because the test calls OnStart directly. The tests
 * then step the host by seconds, by frames or until a condition holds. Several of them set or read
 * AICtrl's internal state to reach a case that depends on chance. The second class measures the
 * memory that a resting rival makes the physics step allocate.
 */
using Orvane;
using Orvane.Tests.LevelObjects;
using static Orvane.Tests.Content.MapText;
using static Orvane.Tests.LevelObjects.LevelObjectFixture;

namespace Orvane.Tests.Rivals;

/// <summary>Rival runners on small levels: released by their zone, jumping at jump boxes, climbing, finishing.</summary>
public class RivalTests
{
    /// <summary>
    /// Takes the rival's centre, while the map wants the left edge: half of the 0.6 width is
    /// subtracted, so x 3 gives a box from 2.7 to 3.3.
    /// </summary>
    private static string Rival(int id, string name, double x, double y = 1) => At(id, "Rival", name, x - 0.3, y, 0.6, 1.7);

    /// <summary>
    /// The rivals are named by their object ids, joined with commas: Zone(4, 5, 2, 3) stands at x 5
    /// and releases objects 2 and 3.
    /// </summary>
    private static string Zone(int id, double x, params int[] rivals) =>
        At(id, "StartAI", "Start" + id, x, 1, 1, 3, Prop("_aiCtrl", "string", "\"" + string.Join(",", rivals) + "\""));

    private static AICtrl Ai(LevelObjectFixture f, string name) => f.Named(name).GetComponent<AICtrl>()!;

    /// <summary>
    /// A simple moving body is enough here, since start zones and finishes react to it under the
    /// name Player.
    /// </summary>
    private static GameObject Hero(LevelObjectFixture f, float x, float speed)
    {
        var hero = f.Body("Player", new Vector2(x, 1.95f));
        hero.AddComponent<Runner>().speed = speed;
        return hero;
    }

    [Fact]
    public void A_rival_waits_for_its_zone_but_falls_and_lands_meanwhile()
    {
        // The rival hangs 2 units above the floor and the zone begins at x 6. Later the hero
        // starts at 4 and runs at 6 units a second, so it gets there in about a third of a second
        // and leaves the rival time to run.
        using var f = new LevelObjectFixture(Rival(2, "R", 3, 3), Zone(3, 6, 2));
        var ai = Ai(f, "R");
        f.Seconds(1.5f);
        // No sideways drift is allowed while waiting: only gravity may move a rival that has not
        // been released.
        Assert.Equal(3f, ai.transform.position.X, 2);
        Assert.Equal(1f, ai.transform.position.Y, 1);
        Assert.True(ai._isGround);
        Assert.Equal("Idle1", ai.CurrentAnimation);
        Hero(f, 4, 6f);
        f.Seconds(1f);
        Assert.True(ai._canStart);
        Assert.True(ai.transform.position.X > 4f, $"ran: {ai.transform.position}");
        Assert.Equal("Run", ai.CurrentAnimation);
    }

    [Fact]
    public void Two_rivals_of_one_zone_draw_their_own_speeds()
    {
        using var f = new LevelObjectFixture(Rival(2, "A", 2), Rival(3, "B", 2), Zone(4, 5, 2, 3));
        var a = Ai(f, "A");
        var b = Ai(f, "B");
        Assert.InRange(a.Speed, AICtrl.MinSpeed, AICtrl.MaxSpeed);
        Assert.InRange(b.Speed, AICtrl.MinSpeed, AICtrl.MaxSpeed);
        Assert.NotEqual(a.Speed, b.Speed);
        Hero(f, 4, 6f);
        f.Seconds(1f);
        // The body's sideways velocity must be the drawn speed itself, to three decimals, once the
        // zone has released both.
        Assert.Equal(a.Speed, a.GetComponent<Rigidbody2D>()!.velocity.X, 3);
        Assert.Equal(b.Speed, b.GetComponent<Rigidbody2D>()!.velocity.X, 3);
    }

    [Fact]
    public void About_nineteen_in_a_hundred_jump_boxes_start_a_hesitation()
    {
        // Many rivals pass through each other, so each meets the same jump box on its own.
        const int n = 400;
        // The box covers x 3 to 3.4 and the rivals are centred on 3.2, so they stand in it from
        // the beginning and need no release to meet it. Their ids start at 10 to stay clear of the
        // box's id.
        var objs = new List<string> { At(2, "JumpBox", "Box", 3, 1, 0.4, 2) };
        for (int i = 0; i < n; i++) objs.Add(Rival(10 + i, "R" + i, 3.2));
        using var f = new LevelObjectFixture([.. objs]);
        f.Seconds(0.3f);
        var rivals = Enumerable.Range(0, n).Select(i => Ai(f, "R" + i)).ToList();
        Assert.All(rivals, r => Assert.Single(r._listJumpBox));
        // Ready marks a hesitation, while Move off the ground marks a jump. The two must add up to
        // n, or some rival has not decided yet. With n = 400 and a chance of 0.19 the mean is 76
        // and the standard deviation √(400 × 0.19 × 0.81) ≈ 7.8, so four of them span about 31
        // either way.
        int hesitating = rivals.Count(r => r.State == AICtrl.AIState.Ready);
        int jumped = rivals.Count(r => r.State == AICtrl.AIState.Move && !r._isGround);
        Assert.Equal(n, hesitating + jumped);
        // 76 expected; four standard deviations either side.
        Assert.InRange(hesitating, 45, 107);
    }

    [Fact]
    public void A_hesitating_rival_backs_off_then_runs_up_and_jumps_from_where_it_met_the_box()
    {
        // Hesitation is a matter of chance, so seeds are tried in turn until one gives it. At 19
        // in 100, sixty refusals in a row would happen about three times in a million, which is
        // why the search gives up at seed 60.
        for (int seed = 1; ; seed++)
        {
            using var f = new LevelObjectFixture(seed, At(2, "JumpBox", "Box", 3, 1, 0.4, 2), Rival(3, "R", 3.2));
            var ai = Ai(f, "R");
            f.Seconds(0.1f);
            if (ai.State != AICtrl.AIState.Ready) { Assert.True(seed < 60, "no seed hesitated"); continue; }
            ai.OnStart();
            // Kept from the first meeting, as the point to which the rival must return before it
            // jumps.
            var met = ai._jumpPosition.X;
            f.Seconds(1.2f);
            Assert.True(ai.transform.position.X < met - 0.3f, $"backed off: {ai.transform.position.X} from {met}");
            // The return to Move marks the take-off, so the position has to be read right here,
            // before the rival runs on.
            f.Host.RunUntil(() => ai.State == AICtrl.AIState.Move, 200);
            Assert.Equal(met, ai.transform.position.X, 1);
            f.Seconds(0.15f);
            Assert.True(ai.GetComponent<Rigidbody2D>()!.velocity.Y > 3f, "jumped at the recorded point");
            return;
        }
    }

    [Theory]
    [InlineData(3f)]
    [InlineData(4.5f)]
    [InlineData(5.4f)]
    [InlineData(6f)]
    public void A_run_up_jumps_at_its_point_at_every_speed(float speed)
    {
        // Where the point falls between two steps varies with the distance: try a spread of them.
        for (float ahead = 2f; ahead < 2.35f; ahead += 0.03f)
        {
            // Twelve distances are tried, from 2.00 to 2.33. At 6 units a second and 0.02 s a step
            // the rival covers 0.12 units a step, so gaps of 0.03 place the jump point at
            // different spots between two steps.
            using var f = new LevelObjectFixture(Rival(3, "R", 3));
            var ai = Ai(f, "R");
            var rb = ai.GetComponent<Rigidbody2D>()!;
            f.Seconds(0.3f);
            // Speed, jump point and the Gear state are set by hand, which puts the rival straight
            // into its run-up without a box or a hesitation. All three must be in place before
            // OnStart sets it moving.
            ai._mySpeed = speed;
            ai._jumpPosition = new Vector2(ai.transform.position.X + ahead, 1f);
            ai._state = AICtrl.AIState.Gear;
            ai.OnStart();
            float rise = 0f;
            // The condition also records the highest upward speed seen so far, because the rise
            // may be over when the run stops one unit past the point.
            f.Host.RunUntil(() => { rise = MathF.Max(rise, rb.velocity.Y); return ai.transform.position.X > ai._jumpPosition.X + 1f; }, 300);
            Assert.True(ai.State == AICtrl.AIState.Move && rise > 3f, $"at {speed} u/s from {ahead:F2} ahead: {ai.State}, rose at {rise}");
        }
    }

    [Fact]
    public void A_jump_box_works_once_until_the_rival_falls_onto_the_kill_floor()
    {
        using var f = new LevelObjectFixture(At(2, "JumpBox", "Box", 3, 1, 0.4, 2), Rival(3, "R", 3.2));
        var ai = Ai(f, "R");
        // Long enough for the first jump to end. The box stays on the rival's list, and that entry
        // is what prevents a second jump.
        f.Seconds(2f);
        Assert.Single(ai._listJumpBox);
        // Put back on the box by hand: no second jump.
        ai.transform.position = new Vector3(3.2f, 1f, 0);
        f.Seconds(0.3f);
        Assert.True(ai._isGround);
        Assert.Single(ai._listJumpBox);
        // Off the level: back to its start with every box working again.
        ai.transform.position = new Vector3(41f, 2f, 0);
        f.Host.RunUntil(() => ai.transform.position.X < 35f, 300);
        f.Seconds(0.2f);
        // The start lies inside the box. After the fall has emptied the list, the box is met
        // afresh within these 0.2 s and entered once more.
        Assert.Single(ai._listJumpBox);
        Assert.Equal(3.2f, ai.transform.position.X, 1);
    }

    [Fact]
    public void A_rival_that_runs_off_the_level_starts_again_from_its_start()
    {
        using var f = new LevelObjectFixture(Rival(2, "R", 30));
        var ai = Ai(f, "R");
        f.Seconds(0.3f);
        ai.OnStart();
        // Waiting for the rival to leave first is essential: it starts at 30, so the wait for an x
        // below 35 would otherwise end at once.
        f.Host.RunUntil(() => ai.transform.position.X > 40.5f, 200);
        f.Host.RunUntil(() => ai.transform.position.X < 35f, 400);
        // The range reaches further ahead of 30 than behind, since the rival runs on as soon as it
        // is back. It needs no second release.
        Assert.InRange(ai.transform.position.X, 29.5f, 31f);
        Assert.Equal(AICtrl.AIState.Move, ai.State);
    }

    [Fact]
    public void A_rival_climbs_a_wall_its_sensor_reports()
    {
        // The wall covers x 6 to 8 and rises 1.1 above the floor. Passing x 9 later means that the
        // rival is a full unit beyond it.
        using var f = new LevelObjectFixture(At(2, "Wall", "Wall", 6, 1, 2, 1.1), Rival(3, "R", 3));
        var ai = Ai(f, "R");
        f.Seconds(0.3f);
        ai.OnStart();
        f.Host.RunUntil(() => ai.State == AICtrl.AIState.Climb, 200);
        Assert.Equal("Climb_up", ai.CurrentAnimation);
        f.Seconds(4f);
        Assert.True(ai.transform.position.X > 9f, $"over the wall: {ai.transform.position}");
    }

    [Fact]
    public void A_rival_bounces_once_per_landing_on_bounce_ground()
    {
        // The pad covers x 2 to 5 with its top at 1.5, and the rival is let go 0.1 above it.
        // Unreleased, it keeps coming down on the same pad.
        using var f = new LevelObjectFixture(At(2, "PushGround", "Pad", 2, 1, 3, 0.5), Rival(3, "R", 3.5, 1.6));
        var ai = Ai(f, "R");
        var rb = ai.GetComponent<Rigidbody2D>()!;
        // One bounce gives 960 × 0.02 = 19.2 units per second up; two in one landing would double it.
        int takeOffs = 0;
        float top = 0f;
        bool rising = false;
        for (int i = 0; i < 300; i++)
        {
            f.Host.RunFrames(1);
            top = MathF.Max(top, rb.velocity.Y);
            // A take-off counts only when the speed passes 12 from below, so the many frames of
            // one rise count once.
            if (!rising && rb.velocity.Y > 12f) takeOffs++;
            rising = rb.velocity.Y > 12f;
        }
        Assert.True(takeOffs >= 2, $"bounced {takeOffs} times");
        // A single bounce of 19.2 fits under the limit of 20, and a doubled one of 38.4 would not.
        Assert.InRange(top, 15f, 20f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_rival_wins_at_a_free_finish_and_loses_where_the_hero_came_first(bool heroFirst)
    {
        using var f = new LevelObjectFixture(At(2, "FinishBox", "Goal", 8, 1, 1.6, 2.4), Rival(3, "R", 3));
        var ai = Ai(f, "R");
        f.Seconds(0.3f);
        // The hero starts 2 units before the goal and covers about 6 in this second, so it has
        // come through before the rival is released.
        if (heroFirst)
        {
            Hero(f, 6, 6f);
            f.Seconds(1f);
        }
        ai.OnStart();
        f.Host.RunUntil(() => ai.State == AICtrl.AIState.Finish, 300);
        f.Seconds(0.1f);
        if (heroFirst) Assert.Equal("Lose", ai.CurrentAnimation);
        else Assert.StartsWith("Win", ai.CurrentAnimation);
        // A rival's arrival marks the finish for whoever comes later.
        Assert.NotNull(GameObject.Find(FinishBox.TakenName));
        Assert.False(ai._canStart);
    }

    [Fact]
    public void A_rival_arriving_in_mid_air_stops_sideways_and_only_falls()
    {
        // The goal hangs from y 3 to 5.4, above the head of a rival running on the floor, which
        // reaches 2.7. Only one that is in the air can touch it.
        using var f = new LevelObjectFixture(At(2, "FinishBox", "Goal", 6, 3, 1.6, 2.4), Rival(3, "R", 3));
        var ai = Ai(f, "R");
        var rb = ai.GetComponent<Rigidbody2D>()!;
        f.Seconds(0.3f);
        ai.OnStart();
        f.Host.RunUntil(() => ai.transform.position.X > 4.5f, 200);
        // Thrown up 1.5 units before the goal: by the reckoning used for the bounce pad, 700 ×
        // 0.02 gives about 14 units a second upwards.
        rb.AddForce(new Vector2(0, 700f));
        f.Host.RunUntil(() => ai.State == AICtrl.AIState.Finish, 200);
        Assert.False(ai._isGround);
        // The place of arrival is kept, so that both the fall and the later OnStart can be shown
        // to leave x unchanged.
        float x = ai.transform.position.X;
        f.Seconds(1f);
        Assert.Equal(x, ai.transform.position.X, 2);
        Assert.Equal(1f, ai.transform.position.Y, 1);
        // Landed, it stays finished: the hero passing the start zone again after a respawn does not restart it.
        Assert.Equal(AICtrl.AIState.Finish, ai.State);
        ai.OnStart();
        f.Seconds(1f);
        Assert.Equal(x, ai.transform.position.X, 2);
    }
}

/// <summary>What a rival at rest costs the physics step, with the engine's own per-contact bytes taken out.</summary>
[Collection(Orvane.Tests.AllocationCollection.Name), Trait("Category", Orvane.Tests.AllocationCollection.Name)]
public class RivalSteadyStepTests
{
    /// <summary>
    /// Averages the bytes allocated on this thread per physics step. The first 60 frames are left
    /// out so that start-up costs don't count, and the lowest of three windows is used because
    /// stray allocations can only raise a figure. The divisor is at least 1, which avoids a
    /// division by zero if no step ran.
    /// </summary>
    private static double BytesPerStep(LevelObjectFixture f)
    {
        var physics = f.Host.Engine.Physics;
        f.Host.RunFrames(60);
        double least = double.MaxValue;
        for (int window = 0; window < 3; window++)
        {
            int steps = physics.StepCount;
            long before = GC.GetAllocatedBytesForCurrentThread();
            f.Host.RunFrames(300);
            least = Math.Min(least, (GC.GetAllocatedBytesForCurrentThread() - before) / (double)Math.Max(1, physics.StepCount - steps));
        }
        return least;
    }

    [Fact]
    public void A_rivals_reach_resting_above_the_ground_costs_the_step_nothing()
    {
        // Standing still on the floor, its reach's box sits within the broad phase's margin of the ground.
        using var f = new LevelObjectFixture(LevelObjectFixture.At(2, "Rival", "R", 2.7, 1, 0.6, 1.7));
        // The rival has to land and come to rest first, or the contacts of its fall would be
        // measured too.
        f.Seconds(1.5f);
        double withReach = BytesPerStep(f);
        // Only the reach's collider is switched off, in the same running level, so the difference
        // between the two measurements belongs to it alone. The limit of 40 lies below the 88
        // bytes of one overlap test, which leaves room for noise but not for one test a step.
        f.Named("Reach").GetComponent<BoxCollider2D>()!.enabled = false;
        double without = BytesPerStep(f);
        // An engine overlap test is 88 B a step; the body's own contacts cost the same in both runs.
        Assert.True(withReach - without < 40, $"with its reach {withReach:F0} B a step, without {without:F0} B");
    }
}
