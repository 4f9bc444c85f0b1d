/*
 * Tests how the hero moves over walls, bars, candles and pendulums, from the sensor's report to
 * the landing. The sensor tests hand a far-off collider straight to OnTriggerEnter2D and record
 * which callbacks fire. The move tests let the hero run or jump into real geometry and time the
 * move by the body, which is kinematic while a move carries it and dynamic again once it is let
 * go. The swing tests hang the hero from a freely moving bob and steer that bob by its velocity.
 * Every test waits for the hero to settle first, because heights and timings are measured from
 * standing.
 */
namespace Orvane.Tests.Player;

/// <summary>What the wall and head sensors report for what they enter, and what they tell moving things.</summary>
[Collection("Prefs")]
public class TraversalSensorTests
{
    /// <summary>
    /// Carries both stop interfaces on one component, so a test sees that the right one was called
    /// and also that the other was not.
    /// </summary>
    private sealed class Brakes : Component, IElevatorStop, IPlatformStop
    {
        public int Elevator, Platform;
        public void OnStopElevator() => Elevator++;
        public void OnStop() => Platform++;
    }

    public enum Shape { Box, Trigger, Circle }

    // The settled hero's wall sensor is at y = 1.1 (feet at 0): tops up to 1.3 are in reach.
    public static TheoryData<string, string, Shape, float, float, WallType?> Entered => new()
    {
        { Const.TAG_GROUND, "Wall", Shape.Box, 1.25f, 1f, WallType.Ground },
        { Const.TAG_GROUND, "Wall", Shape.Box, 1.35f, 1f, null },
        { Const.TAG_GROUND, "Wall", Shape.Trigger, 1.0f, 1f, null },
        { Const.TAG_GROUND, "Wall", Shape.Circle, 1.0f, 1f, null },
        // The collider's own size counts, not the object's scale: scaled up, its drawn top is out of reach.
        { Const.TAG_GROUND, "Wall", Shape.Box, 1.2f, 2f, WallType.Ground },
        { Const.TAG_GROUND, "big ClimbWall", Shape.Box, 6f, 1f, WallType.Climb },
        { Const.TAG_GROUND, "ladder ClimbWall", Shape.Trigger, 6f, 1f, WallType.Climb },
        { Const.TAG_GROUND, "MonkeyWall", Shape.Box, 2f, 1f, WallType.Monkey },
        // Names are case-sensitive pieces.
        { Const.TAG_GROUND, "climbwall", Shape.Box, 6f, 1f, null },
        { Const.TAG_GROUND, "Candle", Shape.Box, 1f, 1f, null },
        { Const.TAG_GROUND, "pendulum", Shape.Box, 1f, 1f, null },
        { Const.TAG_DASH, "Cracked wall", Shape.Box, 3f, 1f, WallType.Dash },
        { "Untagged", "Wall", Shape.Box, 1f, 1f, null },
    };

    /// <summary>
    /// Each row gives the collider's tag, name, shape, top and scale, then the report expected,
    /// where null means that the sensor must stay silent.
    /// </summary>
    [Theory]
    [MemberData(nameof(Entered))]
    public void The_wall_sensor_reports_by_tag_name_and_top(string tag, string name, Shape shape, float top, float scale, WallType? expected)
    {
        using var f = new HeroFixture();
        f.Settle();
        var got = new List<WallType>();
        var sensor = f.Hero.WallSensor!;
        sensor.OnSetEvent(got.Add);
        // The table's limit of 1.3 only holds with the sensor at this height, so a changed stance
        // fails here and not as a puzzling row.
        Assert.Equal(1.1f, sensor.transform.position.Y, 1);

        var go = new GameObject(name, f.Engine) { tag = tag, layer = StickmanCtrl.LAYER_GROUND };
        // Far from the hero, so only the call below reaches the sensor. Unscaled, the collider's top is at `top`.
        go.transform.position = new Vector3(30, top - 0.5f, 0);
        // Scaling leaves the centre alone and stretches the box around it. For top 1.2 and scale 2
        // the centre is at 0.7, the drawn top at 1.7 and the top by the collider's own size at
        // 1.2, which is still reported.
        go.transform.localScale = new Vector3(scale, scale, 1);
        Collider2D c = shape == Shape.Circle ? go.AddComponent<CircleCollider2D>() : go.AddComponent<BoxCollider2D>();
        if (c is BoxCollider2D box) box.size = Vector2.One;
        c.isTrigger = shape == Shape.Trigger;
        f.Frames(1);

        sensor.OnTriggerEnter2D(c);
        // The whole list is compared, so a second report of the same wall fails just as a missing
        // one does.
        Assert.Equal(expected is { } t ? [t] : [], got);
    }

    /// <summary>
    /// Tops of 1.2 and 3 stand for a wall that is vaulted and one that is too high, and the stop
    /// must come for both. In the last row the name holds both words, and the container decides:
    /// one elevator stop, no platform stop.
    /// </summary>
    [Theory]
    [InlineData("Container lift", 1.2f, 1, 0)]
    [InlineData("Container lift", 3f, 1, 0)]
    [InlineData("moving platform", 1.2f, 0, 1)]
    [InlineData("moving platform", 3f, 0, 1)]
    [InlineData("platform Container", 3f, 1, 0)]
    public void Running_into_an_elevator_or_platform_stops_it_whether_or_not_it_is_vaulted(string name, float top, int elevator, int platform)
    {
        using var f = new HeroFixture();
        f.Settle();
        var got = new List<WallType>();
        f.Hero.WallSensor!.OnSetEvent(got.Add);
        // The collider on a child of the moving object, as a moving platform carries it.
        var mover = new GameObject("Mover", f.Engine);
        // The brakes sit on the parent while the tagged and named collider is on the child, so the
        // counts rise only if the sensor searches upward from the collider it touched.
        var brakes = mover.AddComponent<Brakes>();
        var go = new GameObject(name, f.Engine, mover.transform) { tag = Const.TAG_GROUND, layer = StickmanCtrl.LAYER_GROUND };
        go.transform.position = new Vector3(30, top - 0.5f, 0);
        var c = go.AddComponent<BoxCollider2D>();
        f.Frames(1);

        f.Hero.WallSensor.OnTriggerEnter2D(c);
        Assert.Equal((elevator, platform), (brakes.Elevator, brakes.Platform));
        // The stop and the wall report are separate results: at top 3 the mover has been stopped,
        // yet no wall is reported.
        Assert.Equal(top < 1.3f ? [WallType.Ground] : [], got);
    }

    [Fact]
    public void Running_into_a_container_without_an_elevator_is_only_a_wall()
    {
        using var f = new HeroFixture();
        f.Settle();
        var got = new List<WallType>();
        f.Hero.WallSensor!.OnSetEvent(got.Add);
        // Centre 0.7 and height 1 put the top at 1.2, within reach. Nothing here implements a stop
        // interface, so the sensor has to cope with finding none and still report the wall.
        var c = f.Ground("Container", new Vector2(30, 0.7f), Vector2.One).GetComponent<BoxCollider2D>()!;
        f.Frames(1);
        f.Hero.WallSensor.OnTriggerEnter2D(c);
        Assert.Equal([WallType.Ground], got);
    }

    /// <summary>
    /// An empty expected string means no report. The capital in "Pendulum" is enough to silence the
    /// sensor, and the last row shows that the name alone does not count without the ground tag.
    /// </summary>
    [Theory]
    [InlineData(Const.TAG_GROUND, "Candle", "candle")]
    [InlineData(Const.TAG_GROUND, "big pendulum", "pendulum")]
    [InlineData(Const.TAG_GROUND, "Pendulum", "")]
    [InlineData(Const.TAG_GROUND, "Wall", "")]
    [InlineData("Untagged", "Candle", "")]
    public void The_head_sensor_reports_candles_and_pendulums(string tag, string name, string expected)
    {
        using var f = new HeroFixture();
        f.Settle();
        var got = new List<string>();
        // Both callbacks write into one list, so a report through the wrong one, or through both,
        // breaks the comparison. The pendulum callback is also checked for passing on the object
        // that was touched.
        f.Hero.HeadSensor!.OnSetEvent(t => got.Add(t == WallType.Candle ? "candle" : t.ToString()), o => got.Add(o.name == name ? "pendulum" : "other"));
        var c = f.Ground(name, new Vector2(30, 5), Vector2.One, tag: tag).GetComponent<BoxCollider2D>()!;
        c.isTrigger = true;
        f.Frames(1);
        f.Hero.HeadSensor.OnTriggerEnter2D(c);
        Assert.Equal(expected.Length == 0 ? [] : [expected], got);
    }
}

/// <summary>The scripted moves as a player meets them: vault, climb, monkey bars, candle, dash and their refusals.</summary>
[Collection("Prefs")]
public class TraversalMoveTests
{
    /// <summary>The body's velocity on the first frame the body is dynamic again after the move began.</summary>
    private static Vector2 HopVelocity(HeroFixture f, float maxSeconds)
    {
        // The body is dynamic before the move too, so waiting only for dynamic would return at
        // once with the running speed instead of the hop's.
        f.Until(() => f.Hero.Body!.bodyType == RigidbodyType2D.Kinematic, 3f, "the move never began");
        // Let go: the hop alone carries the hero onto the top.
        f.Controller.OnControllStop();
        f.Until(() => f.Hero.Body!.bodyType == RigidbodyType2D.Dynamic, maxSeconds, "the move never hopped");
        // The hop's force is applied in the next physics step.
        f.Frames(2);
        return f.Velocity;
    }

    /// <summary>
    /// Under the ceiling the hop loses its forward part entirely and some of its height: 0 and 12.6
    /// against 0.86 and 13.8.
    /// </summary>
    [Theory]
    [InlineData(false, 0.86f, 13.8f)]
    [InlineData(true, 0f, 12.6f)]
    public void A_vault_hops_forward_or_straight_up_under_a_low_ceiling(bool ceiling, float vx, float vy)
    {
        using var f = new HeroFixture(level: l =>
        {
            // The wall covers x from 2.5 to 5.5 with its top at 0.8, below the sensor at 1.1, so
            // it is low enough to be vaulted.
            l.Ground("Wall", new Vector2(4, 0.4f), new Vector2(3, 0.8f));
            // Its underside 1.9 above the wall sensor, within the 2 the vault looks up.
            if (ceiling) l.Ground("Ceiling", new Vector2(4, 3.5f), new Vector2(6, 1f));
        });
        f.Settle();
        f.Controller.OnControllMove(1);
        var v = HopVelocity(f, 1f);
        Assert.Equal(vx, v.X, 1);
        // The range reaches further down than up because gravity may already have slowed the hop
        // when it is measured.
        Assert.InRange(v.Y, vy - 0.65f, vy + 0.05f);
        // The pattern's `or` binds tighter than `&&`, so either state counts only together with
        // ground contact.
        f.Until(() => f.Hero.MyState is State.Idle or State.Move && f.Hero.Ground!.OnGround, 2f, "never landed");
        // The forward hop lands on the wall top; the straight one goes where the ceiling lets it.
        if (!ceiling) Assert.Equal(0.8f, f.Position.Y, 1);
    }

    /// <summary>
    /// Pairs a wall's height with the seconds of climbing it should cost: 2.5 units at CLIMB_SPEED
    /// for the tall wall, none for the low one.
    /// </summary>
    public static TheoryData<float, float> ClimbWalls => new()
    {
        // A wall taller than the hero: it climbs until the sensor (1.1 up) is over the top.
        { 3.5f, (3.5f - 1.0f) / StickmanCtrl.CLIMB_SPEED },
        // Shorter than the hero: no climbing at all, but the grip, the rest and the hop all the same.
        { 0.6f, 0f },
    };

    /// <summary>
    /// Splits the move into grip, climb and rest by counting frames per animation, then checks that
    /// the hop ends on the wall's top.
    /// </summary>
    [Theory]
    [MemberData(nameof(ClimbWalls))]
    public void A_climb_wall_is_gripped_climbed_rested_on_and_hopped_onto(float height, float climbSeconds)
    {
        // Centring the wall at half its height puts its foot on the ground and its top exactly at
        // `height`, the value the landing is compared with.
        using var f = new HeroFixture(level: l => l.Ground("ClimbWall", new Vector2(4, height / 2), new Vector2(3, height)));
        f.Settle();
        f.Controller.OnControllMove(1);
        f.Until(() => f.Hero.MyState == State.WallJump, 2f, "never reached the climb wall");
        f.Controller.OnControllStop();
        double start = f.Now;
        float y0 = f.Position.Y;
        var times = new Dictionary<string, int>();
        // Samples once a frame for as long as the move holds the body. The five-second cap turns a
        // move that never ends into a failed timing check instead of an endless loop.
        while (f.Hero.Body!.bodyType == RigidbodyType2D.Kinematic && f.Now - start < 5)
        {
            Assert.Equal(State.WallJump, f.Hero.MyState);
            var a = f.Hero.CurrentAnimation ?? "";
            times[a] = times.GetValueOrDefault(a) + 1;
            f.Frames(1);
        }
        double kinematic = f.Now - start;
        // The total also catches time spent outside the two animations counted below, such as a
        // gap between climb and rest.
        Assert.Equal(StickmanCtrl.CLIMB_GRIP_TIME + climbSeconds + StickmanCtrl.CLIMB_TOP_REST, kinematic, 0.05);
        // Frames become seconds at 60 a second. The low wall never plays this animation, so its
        // missing key has to read as zero.
        Assert.Equal(climbSeconds, times.GetValueOrDefault("Climb_ladder") / 60f, 0.05);
        // Grip and rest share one animation, so only their sum can be read from the count.
        Assert.Equal(StickmanCtrl.CLIMB_GRIP_TIME + StickmanCtrl.CLIMB_TOP_REST, times["Climb_idle"] / 60f, 0.05);
        Assert.True(f.Position.Y >= y0 + climbSeconds * StickmanCtrl.CLIMB_SPEED - 0.1f, $"climbed to {f.Position}");
        f.Until(() => f.Hero.MyState is State.Idle or State.Move && f.Hero.Ground!.OnGround, 3f, "never landed on top");
        Assert.Equal(height, f.Position.Y, 1);
        // The wall's front face is at 2.5, so this tells standing on top from having dropped back
        // in front of it.
        Assert.True(f.Position.X > 2.5f, $"on the wall: {f.Position}");
    }

    /// <summary>
    /// Runs the bars in both directions; `side` mirrors the level, the input and every expected x,
    /// while the timings stay the same.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(-1)]
    public void Monkey_bars_four_units_long_take_four_half_second_steps_and_end_in_a_forward_hop(int side)
    {
        // Bars at chest height, four units long, starting two units ahead of the hero.
        using var f = new HeroFixture(start: new Vector2(0, 0.3f),
            level: l => l.Ground("MonkeyWall", new Vector2(side * 4f, 1.0f), new Vector2(4, 0.2f)));
        f.Settle();
        f.Controller.OnControllMove(side);
        f.Until(() => f.Hero.MyState == State.WallJump, 2f, "never reached the bars");
        f.Controller.OnControllStop();
        double grabbed = f.Now;
        float x0 = f.Position.X;
        // The wall sensor is off for the length of the move and must be back on after the landing,
        // or the hero would notice no further wall.
        Assert.False(f.Hero.WallSensor!.gameObject.activeSelf);
        var reached = new List<double>();
        float next = 1;
        while (f.Hero.Body!.bodyType == RigidbodyType2D.Kinematic && f.Now - grabbed < 5)
        {
            f.Frames(1);
            // Notes when the hero stands on the next whole unit from the grab, to a thousandth.
            // Going left with `next` at 2 that is x0 - 2. Each hit moves the target on, so a unit
            // is counted once.
            if (MathF.Abs(f.Position.X - x0 - side * next) < 1e-3f) { reached.Add(f.Now - grabbed); next++; }
        }
        // The grab, then a unit every half second, then a tenth of a second still.
        Assert.Equal(4, reached.Count);
        // The expected times are 1.0, 1.5, 2.0 and 2.5 seconds, since the first half second is the
        // grab and covers no distance.
        for (int i = 0; i < 4; i++) Assert.Equal(0.5 + 0.5 * (i + 1), reached[i], 0.04);
        // Adds up to 2.6 seconds: 0.5 for the grab, 2.0 for the four steps and 0.1 at rest before
        // the hop.
        Assert.Equal(0.5 + 4 * 0.5 + 0.1, f.Now - grabbed, 0.04);
        Assert.Equal(x0 + side * 4, f.Position.X, 2);
        f.Frames(2);
        // The hop's force acts for one physics step of 0.02 seconds: 216 gives 4.32 sideways, and
        // 360 gives 7.2 upward before gravity takes its part.
        Assert.Equal(side * 216f * 0.02f, f.Velocity.X, 1);
        // One or two physics steps of gravity since the hop's force.
        Assert.InRange(f.Velocity.Y, 360f * 0.02f - 1.25f, 360f * 0.02f - 0.5f);
        Assert.Equal("Jump3", f.Hero.CurrentAnimation);
        f.Until(() => f.Hero.MyState is State.Idle, 3f, "never landed after the bars");
        Assert.True(f.Hero.WallSensor.gameObject.activeSelf);
        Assert.True(f.Hero.BodyCollider!.enabled);
    }

    [Fact]
    public void A_candle_reached_from_below_is_hung_from_then_climbed_onto()
    {
        // The candle's underside is at 2.2 and its top at 2.4, straight above the hero, so a jump
        // on the spot meets it from below and the hero should end at 2.4.
        using var f = new HeroFixture(level: l => l.Ground("Candle", new Vector2(0, 2.3f), new Vector2(2, 0.2f)));
        f.Settle();
        f.Controller.OnClickJump();
        f.Until(() => f.Hero.MyState == State.WallJump, 1f, "the jump never reached the candle");
        double caught = f.Now;
        Assert.Equal("Hanging", f.Hero.CurrentAnimation);
        // The body collider is off while the move has the hero, and the final check makes sure
        // that it comes back.
        Assert.False(f.Hero.BodyCollider!.enabled);
        f.Until(() => f.Hero.CurrentAnimation == "Climb", 1f, "never pulled up");
        Assert.Equal(StickmanCtrl.CANDLE_HANG_TIME, f.Now - caught, 0.04);
        f.Until(() => f.Hero.MyState == State.Idle, 3f, "never stood on the candle");
        // Both times run from the catch: the pull-up starts after the hang time, and the hero
        // stands once the Climb animation has played through as well.
        Assert.Equal(f.AnimationDuration("Climb") + StickmanCtrl.CANDLE_HANG_TIME, f.Now - caught, 0.05);
        // A further second shows that the hero stays up there with its collider and sensors on,
        // and does not sink through or start the move again.
        f.Seconds(1f);
        Assert.Equal(2.4f, f.Position.Y, 1);
        Assert.True(f.Hero.Ground!.OnGround && f.Hero.BodyCollider.enabled && f.Hero.WallSensor!.gameObject.activeSelf);
        Assert.Equal(State.Idle, f.Hero.MyState);
    }

    /// <summary>
    /// Tries the dash both ways against a wall one unit thick and three high, from 3.5 to 4.5 on
    /// the hero's side, too tall to vault.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(-1)]
    public void A_dash_goes_through_the_wall_at_ten_units_a_second_and_stops_beyond_it(int side)
    {
        using var f = new HeroFixture(level: l =>
            l.Ground("Cracked wall", new Vector2(side * 4, 1.5f), new Vector2(1, 3), tag: Const.TAG_DASH));
        f.Settle();
        f.Controller.OnControllMove(side);
        f.Until(() => f.Hero.MyState == State.WallJump, 2f, "never reached the dash wall");
        float x0 = f.Position.X;
        double start = f.Now;
        Assert.Equal("Dutch", f.Hero.CurrentAnimation);
        f.Frames(1);
        // Ten units a second over a frame of a sixtieth is about 0.167 units, reached on the first
        // frame, so the dash has no run-up.
        Assert.Equal(10f / 60f, MathF.Abs(f.Position.X - x0), 3);
        f.Until(() => f.Hero.MyState != State.WallJump, 1f, "the dash never ended");
        // The pad is still held here, yet the dash must hand over to Idle; running resumes only
        // from there.
        Assert.Equal(State.Idle, f.Hero.MyState);
        // Through the one-unit wall from in front of it, plus a frame.
        Assert.InRange(f.Now - start, 0.1, 0.2);
        f.Controller.OnControllStop();
        f.Seconds(0.5f);
        // The far face is at 4.5, and multiplying by `side` makes one comparison serve both
        // directions.
        Assert.True(side * f.Position.X > 4.5f, $"beyond the wall: {f.Position}");
        Assert.Equal(0f, f.Position.Y, 1);
        Assert.True(f.Hero.BodyCollider!.enabled && f.Hero.HeadSensor!.gameObject.activeSelf && f.Hero.WallSensor!.gameObject.activeSelf);
    }

    public enum Refusal { Dead, Pushed, Frozen, DashInTheAir, Hanging }

    /// <summary>
    /// Pairs each condition that forbids a move with a report that would otherwise start one. The
    /// dash is refused for being in the air, not for its type, as the ground dash above shows.
    /// </summary>
    [Theory]
    [InlineData(Refusal.Dead, WallType.Ground)]
    [InlineData(Refusal.Dead, WallType.Climb)]
    [InlineData(Refusal.Pushed, WallType.Monkey)]
    [InlineData(Refusal.Pushed, WallType.Candle)]
    [InlineData(Refusal.Frozen, WallType.Ground)]
    [InlineData(Refusal.DashInTheAir, WallType.Dash)]
    [InlineData(Refusal.Hanging, WallType.Climb)]
    public void A_report_the_hero_cannot_take_is_dropped(Refusal why, WallType type)
    {
        using var f = new HeroFixture(level: l =>
        {
            // The bob hangs above the start, where the jump for DashInTheAir would catch it and
            // turn that case into the hanging one. It is therefore switched off for every other
            // case.
            var bob = l.Trigger(Const.TAG_GROUND, "pendulum", new Vector2(0, 2.6f), new Vector2(1f, 0.3f));
            bob.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
            // Out of the way unless the hero hangs from it.
            if (why != Refusal.Hanging) bob.SetActive(false);
        });
        f.Settle();
        switch (why)
        {
            case Refusal.Dead: f.Hero.OnBeHit(); break;
            case Refusal.Pushed: f.Hero.OnOtherPushMe(State.Push, new Vector2(10, 0)); break;
            case Refusal.Frozen: f.Hero.OnDead(); break;
            case Refusal.DashInTheAir:
                f.Controller.OnClickJump();
                f.Until(() => !f.Hero.Ground!.OnGround, 1f, "never left the ground");
                break;
            case Refusal.Hanging:
                f.Controller.OnClickJump();
                f.Until(() => f.Hero.IsPendulum, 1f, "never caught the pendulum");
                break;
        }
        // The snapshot has to follow the setup, since each condition leaves its own state, body
        // type and collider setting, and the report must change none of them.
        var state = f.Hero.MyState;
        var body = f.Hero.Body!.bodyType;
        bool collider = f.Hero.BodyCollider!.enabled;
        // Called directly and not through a sensor, so it is the hero that has to refuse. The
        // frames after it give a wrongly started move time to show.
        f.Hero.OnWallJump(type);
        f.Frames(3);
        Assert.Equal(state, f.Hero.MyState);
        Assert.Equal(body, f.Hero.Body.bodyType);
        Assert.Equal(collider, f.Hero.BodyCollider.enabled);
        Assert.True(f.Hero.Ground!.gameObject.activeSelf);
    }

    [Fact]
    public void A_second_report_during_a_move_does_not_start_another()
    {
        using var f = new HeroFixture(level: l => l.Ground("MonkeyWall", new Vector2(4f, 1.0f), new Vector2(4, 0.2f)));
        f.Settle();
        f.Controller.OnControllMove(1);
        f.Until(() => f.Hero.MyState == State.WallJump, 2f, "never reached the bars");
        float x0 = f.Position.X;
        f.Seconds(0.2f);
        f.Hero.OnWallJump(WallType.Climb);
        f.Hero.OnWallJump(WallType.Monkey);
        // This makes 0.6 seconds since the grab: past the half-second hold and inside the first
        // step. A move restarted at 0.2 would still be holding after 0.4 and would not have left
        // x0.
        f.Seconds(0.4f);
        // Still on the bars, one step along, not climbing.
        Assert.Equal("Monkey_climb", f.Hero.CurrentAnimation);
        Assert.InRange(f.Position.X - x0, 0.1f, 1f);
        Assert.Equal(0f, f.Position.Y, 1);
    }

    [Fact]
    public void A_hero_struck_down_on_the_bars_respawns_and_the_old_move_leaves_it_alone()
    {
        using var f = new HeroFixture(level: l => l.Ground("MonkeyWall", new Vector2(4f, 1.0f), new Vector2(4, 0.2f)));
        f.Settle();
        f.Controller.OnControllMove(1);
        f.Until(() => f.Hero.MyState == State.WallJump, 2f, "never reached the bars");
        f.Controller.OnControllStop();
        // Strikes 0.2 seconds into the first step, with the steps, the rest and the hop still to
        // come.
        f.Seconds(0.7f);
        f.Hero.OnBeHit();
        f.Until(() => f.Effects.Calls.Count > 0, 4f, "never respawned");
        f.Settle();
        // Where the bars' hop would have been thrown, the respawned hero stands still.
        f.Seconds(2f);
        // The old move would have hopped 2.6 seconds after the grab. The 0.7 before the blow and
        // the 2 just waited already exceed that, so a leftover of it would have shifted the hero
        // by now.
        Assert.Equal(0f, f.Position.X, 2);
        Assert.Equal(State.Idle, f.Hero.MyState);
        Assert.True(f.Hero.WallSensor!.gameObject.activeSelf && f.Hero.BodyCollider!.enabled);
    }
}

/// <summary>Hanging from a pendulum: one push per touch, and the hazards it swings into.</summary>
[Collection("Prefs")]
public class PendulumSwingTests
{
    /// <summary>
    /// Returns the hero already hanging from a bob at rest. The fixture runs the level callback
    /// while it is built, which sets `bob` before it is used. The caller owns the fixture and
    /// disposes of it.
    /// </summary>
    private static (HeroFixture f, Rigidbody2D bob) Hanging(Action<HeroFixture>? more = null)
    {
        Rigidbody2D bob = null!;
        var f = new HeroFixture(level: l =>
        {
            var go = l.Trigger(Const.TAG_GROUND, "pendulum", new Vector2(0, 2.6f), new Vector2(1f, 0.3f));
            bob = go.AddComponent<Rigidbody2D>();
            bob.bodyType = RigidbodyType2D.Dynamic;
            // Without gravity and with a mass of 1, the bob keeps any velocity it is given, and a
            // push shows directly as a change in speed.
            bob.gravityScale = 0;
            bob.mass = 1;
            more?.Invoke(l);
        });
        f.Settle();
        f.Controller.OnClickJump();
        f.Until(() => f.Hero.IsPendulum, 1f, "the jump never caught the pendulum");
        // Clears whatever motion the catch left, so the tests can compare against exact speeds.
        bob.velocity = Vector2.Zero;
        return (f, bob);
    }

    [Fact]
    public void Holding_the_pad_pushes_the_pendulum_once_and_a_fresh_touch_pushes_again()
    {
        var (f, bob) = Hanging();
        using (f)
        {
            // 50 on 1 kg for one step: 1 unit a second per push.
            for (int i = 0; i < 20; i++) { f.Controller.OnControllMove(1); f.Frames(1); }
            Assert.Equal(1f, bob.velocity.X, 2);
            f.Controller.OnControllStop();
            // The stop ended the first touch, so this one may push again and brings the speed from
            // 1 to 2.
            for (int i = 0; i < 20; i++) { f.Controller.OnControllMove(1); f.Frames(1); }
            Assert.Equal(2f, bob.velocity.X, 2);
            f.Controller.OnControllStop();
            f.Controller.OnControllMove(-1);
            // A frame is shorter than a physics step, so one alone might pass before the push is
            // applied. The push to the left takes the speed from 2 back to 1.
            f.Frames(2);
            Assert.Equal(1f, bob.velocity.X, 2);
            Assert.True(f.Hero.IsPendulum);
            Assert.Equal(State.WallJump, f.Hero.MyState);
        }
    }

    /// <summary>
    /// The two hazards end in different states, Dead for the trap box and Finish for the pike, but
    /// both must let the hero go and bring it back.
    /// </summary>
    [Theory]
    [InlineData(Const.TAG_TRAP_BOX, State.Dead)]
    [InlineData(Const.TAG_PIKE, State.Finish)]
    public void A_hazard_the_pendulum_carries_the_hero_into_kills_it(string tag, State dead)
    {
        var (f, bob) = Hanging(l => l.Trigger(tag, "Hazard", new Vector2(4f, 1.5f), new Vector2(1f, 2f)));
        using (f)
        {
            // Shows first that the hero hangs undisturbed while the hazard, which begins at x 3.5,
            // is still out of reach.
            f.Seconds(0.3f);
            Assert.True(f.Hero.IsPendulum);
            bob.velocity = new Vector2(4f, 0);
            f.Until(() => f.Hero.MyState == dead, 2f, "the hazard never touched the hanging hero");
            f.Until(() => f.Effects.Calls.Count > 0, 4f, "never respawned");
            // Exactly one effect call: the hero stays in contact with the hazard for a while, and
            // that must not count as several deaths.
            Assert.Single(f.Effects.Calls);
            Assert.False(f.Hero.IsPendulum);
            Assert.Null(f.Hero.transform.parent);
        }
    }

    /// <summary>
    /// Touching these tags while hanging must change neither the state nor the animation, and the
    /// hero stays on the bob.
    /// </summary>
    [Theory]
    [InlineData(Const.TAG_ARROW)]
    [InlineData(Const.TAG_THROW_GROUND)]
    public void A_shove_the_pendulum_carries_the_hero_into_leaves_it_hanging(string tag)
    {
        var (f, bob) = Hanging(l => l.Trigger(tag, "Shove", new Vector2(3f, 1.5f), new Vector2(0.5f, 2f)));
        using (f)
        {
            bob.velocity = new Vector2(3f, 0);
            // The zone runs from 2.75 to 3.25, so at x 3 the hero is well inside it, and the half
            // second after that carries it out on the far side.
            f.Until(() => f.Position.X > 3f, 2f, "never swung into it");
            f.Seconds(0.5f);
            Assert.True(f.Hero.IsPendulum);
            Assert.Equal(State.WallJump, f.Hero.MyState);
            Assert.Equal("Hanging", f.Hero.CurrentAnimation);
            // And the jump still lets go.
            f.Controller.OnClickJump();
            Assert.False(f.Hero.IsPendulum);
        }
    }

    [Fact]
    public void A_checkpoint_swung_through_is_taken_once()
    {
        var (f, bob) = Hanging(l => l.Trigger(Const.TAG_CHECK_POINT, "CheckPoint", new Vector2(3f, 1.5f), new Vector2(0.5f, 2f)));
        using (f)
        {
            // Keeps the door held before the swing, so the check proves a change and not merely
            // that some door is set.
            var door = f.Hero.OpenDoor;
            bob.velocity = new Vector2(3f, 0);
            // Two seconds at 3 units a second carry the hero about 6 units, right through the
            // checkpoint at 3 and out beyond it.
            f.Seconds(2f);
            Assert.NotSame(door, f.Hero.OpenDoor);
            Assert.Equal("CheckPoint", f.Hero.OpenDoor!.gameObject.name);
            Assert.True(f.Hero.IsPendulum);
        }
    }

    [Fact]
    public void Letting_go_of_a_turned_pendulum_leaves_the_hero_upright()
    {
        var (f, bob) = Hanging();
        using (f)
        {
            // The hero is the bob's child while it hangs and turns with it, so letting go has to
            // undo the 30 degrees and not just clear the parent.
            bob.transform.localEulerAngles = new Vector3(0, 0, 30);
            f.Frames(2);
            f.Controller.OnClickJump();
            Assert.Equal(0f, f.Hero.transform.eulerAngles.Z, 3);
            f.Until(() => f.Hero.MyState is State.Idle or State.StandDanger, 3f, "never landed");
            // Checked again after the landing, so a tilt that comes back during the fall is caught
            // too.
            Assert.Equal(0f, f.Hero.transform.eulerAngles.Z, 3);
        }
    }
}
