/*
 * Checks the moving and switchable level objects one mechanism at a time, with attention to their
 * timing. Most tests load an object from map text into a LevelObjectFixture and call its
 * operations directly or drop a plain body on it; the cloud, the collapsing floor and the
 * teleporter need the real hero and use HeroFixture. Delays are proved by running the clock to
 * just past the expected moment, or by noting the time at two events and comparing the difference.
 * The two loader tests go the other way and expect LevelLoader.Build to refuse a faulty map with a
 * message that names the culprit.
 */
using Orvane.Tests.Player;
using static Orvane.Tests.Content.MapText;
using static Orvane.Tests.LevelObjects.LevelObjectFixture;

namespace Orvane.Tests.LevelObjects;

/// <summary>Elevators, carts, fans, clouds, collapsing floors, teleporters and pressure plates in small scenes.</summary>
[Collection("Prefs")]
public class PlatformTests
{
    private static string P(string name, string type, string value) => Prop(name, type, value);
    /// <summary>
    /// Prop takes the value as raw JSON, so text has to bring its own quotation marks.
    /// </summary>
    private static string Text(string name, string value) => Prop(name, "string", "\"" + value + "\"");
    /// <summary>
    /// Formatted without regard to the machine's culture: where a comma is the decimal sign, 0.4
    /// would otherwise be written 0,4 and break the JSON.
    /// </summary>
    private static string F(string name, double value) => Prop(name, "float", value.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>
    /// The stopping distance depends on the mode, 1 unit for vertical and 0.05 for horizontal, and
    /// the negative travel shows that a lift whose far end lies below behaves the same way.
    /// </summary>
    public static TheoryData<string, float, float, float> Arrivals => new()
    {
        // mode, travel (to A), where it turns back (distance short of A), wait there
        { "Vertical", 5f, 1f, 0.8f },
        { "Horizontal", 5f, 0.05f, 0.8f },
        { "Vertical", -4f, 1f, 0.4f },
    };

    /// <summary>
    /// Follows one round trip: out to A, the wait there, and back to B.
    /// </summary>
    [Theory]
    [MemberData(nameof(Arrivals))]
    public void An_elevator_turns_back_short_of_each_end_after_its_wait(string mode, float travel, float shortBy, float wait)
    {
        using var f = new LevelObjectFixture(At(2, "Elevator", "Lift", 10, 4, 2, 0.4, Text("_direct", mode) + "," + F("_travel", travel) + "," + F("_timeDelay", wait) + "," + F("_speed", 2)));
        var lift = f.Named("Lift").GetComponent<ElevatorCtrl>()!;
        var mover = lift._elevator!.transform;
        var a = lift._pointA!.transform.position;
        var b = lift._pointB!.transform.position;
        // Out to A: it stops short by the tolerance and stays there for the wait.
        f.Host.RunUntil(() => lift._countDelay > 0, 600);
        var stop = mover.position;
        // Within the tolerance by at most one frame's travel.
        Assert.InRange(Vector3.Distance(stop, a), shortBy - 2f / 60f, shortBy);
        double waitStart = f.Host.Engine.Time.time;
        f.Host.RunUntil(() => mover.position != stop, 600);
        // Timed from the stop to the first change of position, and rounded to one decimal because
        // the lift moves in whole frames.
        Assert.Equal(wait, f.Host.Engine.Time.time - waitStart, 1);
        Assert.False(lift._isTargetA);
        // And back towards B, short of it by the same.
        f.Host.RunUntil(() => lift._countDelay > 0, 600);
        // Measured from B, so this also proves that the lift really crossed over and was not still
        // waiting near A.
        Assert.InRange(Vector3.Distance(mover.position, b), shortBy - 2f / 60f, shortBy);
    }

    /// <summary>
    /// At 90 degrees a second, one second gives a quarter turn. With a radius of 3 the platform
    /// must then be 3 units above the pivot, while its own rotation stays at zero.
    /// </summary>
    [Fact]
    public void A_circle_elevator_turns_its_arm_and_keeps_its_platform_level()
    {
        using var f = new LevelObjectFixture(At(2, "Elevator", "Wheel", 10, 4, 2, 0.4, Text("_direct", "Circle") + "," + F("_radius", 3) + "," + F("_speed", 90)));
        var lift = f.Named("Wheel").GetComponent<ElevatorCtrl>()!;
        var platform = lift._elevator!.transform.GetChild(0);
        var pivot = lift.transform.position;
        Assert.Equal(ElevatorCtrl.CirclePoints, lift._lineCircle!.points.Count);
        Assert.False(lift.transform.GetChild(3).gameObject.activeSelf); // the straight track is hidden
        f.Seconds(1f);
        Assert.Equal(90f, lift._elevator.transform.localEulerAngles.Z, 0);
        // The remainder folds the angle into -180 to 180, so a reading of 359.99 counts as 0.01
        // away from level and not as almost a full turn.
        Assert.Equal(0f, MathF.Abs(MathF.IEEERemainder(platform.eulerAngles.Z, 360f)), 2);
        Assert.Equal(3f, Vector3.Distance(platform.position, pivot), 2);
        Assert.Equal(pivot.Y + 3f, platform.position.Y, 1); // a quarter turn: on top
    }

    /// <summary>
    /// Lift A names object 3, which is B, as its neighbour; C is named by nobody and serves as the
    /// control that must keep moving.
    /// </summary>
    [Fact]
    public void Pausing_with_OnSetDelay_also_pauses_the_near_elevators_but_OnDelayToo_only_itself()
    {
        // The neighbour property is left out of the map altogether when none is given, so B and C
        // are loaded without one.
        string lift(int id, string name, double x, string near = "") =>
            At(id, "Elevator", name, x, 2, 2, 0.4, F("_travel", 6) + (near.Length > 0 ? "," + Text("_nearElevator", near) : ""));
        using var f = new LevelObjectFixture(lift(2, "A", 2, "3"), lift(3, "B", 6), lift(4, "C", 10));
        ElevatorCtrl E(string n) => f.Named(n).GetComponent<ElevatorCtrl>()!;
        f.Seconds(0.2f);
        // Reads the height, runs three frames and reads it again. Each call moves the clock for
        // the whole scene, so the three calls in a tuple look at successive moments. The travel of
        // 6 is long enough that no lift should be waiting at an end meanwhile.
        bool Moves(string n) { var y = E(n)._elevator!.transform.position.Y; f.Host.RunFrames(3); return E(n)._elevator!.transform.position.Y != y; }

        E("A").OnSetDelay(true);
        Assert.Equal((false, false, true), (Moves("A"), Moves("B"), Moves("C")));
        // Lifting the pause has to reach the neighbour as well, or B would stay frozen with
        // nothing left to free it.
        E("A").OnSetDelay(false);
        Assert.Equal((true, true, true), (Moves("A"), Moves("B"), Moves("C")));
        E("A").OnDelayToo(true);
        Assert.Equal((false, true, true), (Moves("A"), Moves("B"), Moves("C")));
    }

    /// <summary>
    /// A second touch during the pause must not start it afresh, or a hero leaning on the lift
    /// could hold it for good.
    /// </summary>
    [Fact]
    public void A_platform_touch_pauses_its_elevator_1_3_seconds_from_the_first_touch()
    {
        using var f = new LevelObjectFixture(At(2, "Elevator", "Lift", 4, 2, 2, 0.4, F("_travel", 6)));
        var lift = f.Named("Lift").GetComponent<ElevatorCtrl>()!;
        var platform = lift._elevator!.transform.GetChild(0).gameObject.GetComponent<AddChildPlatform>()!;
        platform.OnStop();
        f.Seconds(0.6f);
        // Comes 0.6 seconds into the pause. If it restarted the 1.3 seconds, the lift would be
        // held until 1.9 and the last check, at 1.35, would fail.
        platform.OnStop();
        Assert.True(lift._hasDelay);
        f.Seconds(0.75f); // 1.35 s after the first touch
        Assert.False(lift._hasDelay);
    }

    /// <summary>
    /// The path runs 8 units straight to the right with no wait at its ends, so any standstill
    /// comes from the touches alone.
    /// </summary>
    [Fact]
    public void A_block_on_a_path_touched_twice_within_1_5_seconds_moves_again_1_5_seconds_after_the_first_touch()
    {
        using var f = new LevelObjectFixture(At(2, "PathElevator", "Block", 4, 2, 2, 0.4, Text("_path", "0,0; 8,0") + "," + F("_wait", 0)));
        var block = f.Named("Block Container");
        var elevator = block.GetComponent<Elevator>()!;
        f.Seconds(0.5f);
        elevator.OnStopElevator();
        // Noted right after the touch; the equality a second later shows that the block stops at
        // once and does not drift.
        var frozen = block.transform.position;
        f.Seconds(1f);
        elevator.OnStopElevator();
        Assert.Equal(frozen, block.transform.position);
        f.Seconds(0.55f); // 1.55 s after the first touch, 0.55 s after the second
        // Had the second touch, at 1 second, restarted the hold, the block would stay still until
        // 2.5 and not have moved by 1.55.
        Assert.NotEqual(frozen, block.transform.position);
        Assert.True(elevator._animElevator!.enabled);
        // It resumes where it stopped, not where the clock would have put it.
        Assert.InRange(block.transform.position.X - frozen.X, 0.01f, 0.15f);
    }

    /// <summary>
    /// Drag is set to 0 and mass to 4 so that the speeds can be worked out by hand and nothing but
    /// the drive changes them.
    /// </summary>
    [Fact]
    public void A_cart_is_pushed_by_a_steady_force_along_its_right_and_coasts_when_stopped()
    {
        using var f = new LevelObjectFixture(At(2, "Cart", "Cart", 4, 1, 2, 0.9, F("_drag", 0) + "," + F("_mass", 4)));
        var cart = f.Named("Cart").GetComponent<CoastedRollerCtrl>()!;
        f.Seconds(0.5f);
        cart.OnMoveRight();
        f.Host.Engine.Frame(0.02f); // one physics step: Δv = 20 × 0.02 × 100 / 4 × 0.02
        Assert.Equal(0.2f, cart.rb!.velocity.X, 1);
        f.Seconds(1f);
        // Kept as the yardstick for coasting: with no drag, at least 80 percent of it must remain
        // half a second after the drive ends.
        float driven = cart.rb.velocity.X;
        cart.OnStop();
        f.Seconds(0.5f);
        Assert.True(cart.rb.velocity.X > driven * 0.8f, $"no drag: it coasts ({cart.rb.velocity.X} after {driven})");
        cart.OnMoveLeft();
        // The drive gives about 20 × 0.02 × 100 / 4 = 10 units a second each second. One second to
        // the right builds up about 10, so three to the left are plenty to cancel it and turn the
        // cart round.
        f.Seconds(3f);
        Assert.True(cart.rb.velocity.X < 0f);
        // A reset has to clear the drive and the speed as well as the position; with either left
        // over, the cart would roll away from its start again.
        cart.OnReset();
        f.Host.RunFrames(2);
        Assert.Equal(cart._startPoint.X, cart.transform.position.X, 1);
        Assert.False(cart.move);
        Assert.Equal(0f, cart.rb.velocity.X, 2);
    }

    /// <summary>
    /// The fan's top is at 1 + 0.6 = 1.6, so a body lying on it has its centre near 2.5. Staying
    /// below 2.7 means no wind and rising above 3.2 means it is lifted.
    /// </summary>
    [Fact]
    public void A_fan_authored_off_starts_still_and_level_events_switch_its_wind()
    {
        using var f = new LevelObjectFixture(At(2, "Fan", "Fan", 5, 1, 1.6, 0.6, Prop("_isOpen", "bool", "false") + "," + F("_length", 5)));
        var fan = f.Named("Fan").GetComponent<FanCtrl>()!;
        var body = f.Body("Untagged", new Vector2(5.0f, 3f));
        f.Seconds(1f);
        // Wind, particles and animation are checked separately because all three have to follow
        // the authored _isOpen, not just the one that pushes.
        Assert.False(fan._boxWind!.activeSelf);
        Assert.False(fan._fxWin!.isPlaying);
        Assert.True(fan._skelFan!.IsInState("Off"));
        Assert.True(body.transform.position.Y < 2.7f, "fell onto the fan");
        fan.OnOpen();
        f.Seconds(1f);
        Assert.True(fan._skelFan.IsInState("On"));
        Assert.True(fan._fxWin.isPlaying);
        Assert.True(body.transform.position.Y > 3.2f, $"the wind lifts: {body.transform.position}");
        fan.OnStop();
        f.Seconds(1.5f);
        Assert.True(body.transform.position.Y < 2.7f, $"and drops it when it stops: {body.transform.position}");
    }

    /// <summary>
    /// The second collider is a child of the same body, so a zone that pushed once per collider
    /// would push this body harder than one with a single collider.
    /// </summary>
    [Fact]
    public void A_wind_zone_pushes_a_body_once_a_step_however_many_colliders_it_has()
    {
        using var f = new LevelObjectFixture(At(2, "Fan", "Fan", 5, 1, 1.6, 0.6, F("_windForce", 30) + "," + F("_length", 6)));
        var body = f.Body("Untagged", new Vector2(5.0f, 4f));
        var rb = body.GetComponent<Rigidbody2D>()!;
        // With gravity off, the wind is the only thing left to change the vertical speed.
        rb.gravityScale = 0f;
        var extra = new GameObject("extra", f.Host.Engine, body.transform);
        extra.AddComponent<BoxCollider2D>().size = new Vector2(0.3f, 0.3f);
        f.Seconds(0.5f);
        // Clears the speed gathered in the first half second, so that what is read afterwards
        // comes from the measured frames alone.
        rb.velocity = Vector2.Zero;
        float y0 = body.transform.position.Y;
        var zone = f.Named("Fan").GetComponentInChildren<WindZone>()!;
        f.Host.Engine.Frame(0.02f);
        f.Host.Engine.Frame(0.02f);
        // One push a step at the pull where the body is: Δv = pull × 0.02.
        float pull = zone.PullAt(y0 - 1.6f);
        Assert.Equal(pull * 0.02f, rb.velocity.Y, 1);
    }

    /// <summary>
    /// The plate spans x 4 to 5.6 and both bodies land on it. Their tags differ, which shows that
    /// it is not reserved for the hero.
    /// </summary>
    [Fact]
    public void A_pressure_plate_pressed_by_two_bodies_rises_and_sinks_again_when_one_leaves()
    {
        using var f = new LevelObjectFixture(At(2, "PressurePlate", "Plate", 4, 1, 1.6, 0.3));
        var plate = f.Named("Plate").GetComponent<StandCtrl>()!;
        var runs = new List<bool>();
        plate.Ran += runs.Add;
        var a = f.Body("Untagged", new Vector2(4.5f, 2.2f));
        var b = f.Body("Crate", new Vector2(5.1f, 2.2f));
        f.Seconds(1f);
        // Two bodies but one run: the second arrival finds the plate already down and must not
        // fire its events again.
        Assert.Equal([true], runs);
        Assert.True(plate._hasOpen);
        Assert.Equal(StandCtrl.PressedY, plate._congligh!.transform.localPosition.Y, 3);
        // One walks off: the plate rises, and at the next step sinks again under the other.
        a.AddComponent<Runner>().speed = -4f;
        f.Seconds(1.5f);
        // The plate does not count who is left at the moment one body goes; it rises, and the body
        // still there presses it anew. Authored events therefore run off and on once more.
        Assert.Equal([true, false, true], runs);
        Assert.True(plate._hasOpen);
        Assert.Equal(StandCtrl.PressedY, plate._congligh.transform.localPosition.Y, 3);
        // The last one taken away: up for good.
        GameObject.Destroy(b);
        f.Seconds(1f);
        // With nobody left to press it again, the off run is the last entry and the plate ends at
        // its resting height of 0.
        Assert.Equal([true, false, true, false], runs);
        Assert.Equal(0f, plate._congligh.transform.localPosition.Y, 3);
    }

    /// <summary>
    /// Covers the ways to separate calls: a comma, a semicolon and a line break. The \n in the
    /// verbatim string stays a backslash and an n, which the JSON reader then turns into the line
    /// break.
    /// </summary>
    [Fact]
    public void A_plate_runs_its_authored_events_on_the_objects_they_name()
    {
        using var f = new LevelObjectFixture(
            At(2, "PressurePlate", "Plate", 4, 1, 1.6, 0.3, Text("EventOn", "3.OnOpen, 4.OnMoveRight; 5.SetActive(true)") + "," + Text("EventOff", @"3.OnStop\n4.OnStop")),
            At(3, "Fan", "Fan", 10, 1, 1.6, 0.6, Prop("_isOpen", "bool", "false")),
            At(4, "Cart", "Cart", 14, 1, 2, 0.9),
            Obj(5, "Ground", "Bridge", 20 * 64, HeightPx - 4 * 64, 128, 32, "") .Replace("\"rotation\":0", "\"rotation\":0,\"visible\":false"));
        var fan = f.Named("Fan").GetComponent<FanCtrl>()!;
        var cart = f.Named("Cart").GetComponent<CoastedRollerCtrl>()!;
        // Find passes over inactive objects, so null here means that the Bridge, marked invisible
        // in the map text, was loaded switched off.
        Assert.Null(GameObject.Find("Bridge"));
        var crate = f.Body("Crate", new Vector2(4.8f, 2.2f));
        f.Seconds(1f);
        Assert.True(fan.IsBlowing);
        Assert.True(cart.move);
        // The plate's call has activated it, which also proves that an event can reach an object
        // that was inactive when the level was built.
        Assert.NotNull(GameObject.Find("Bridge"));
        GameObject.Destroy(crate);
        f.Seconds(1f);
        // Taking the crate away runs EventOff, which must undo the fan and the cart; nothing in it
        // names the Bridge.
        Assert.False(fan.IsBlowing);
        Assert.False(cart.move);
    }

    /// <summary>
    /// One row per kind of mistake: an id not in the map, a misspelt operation, a malformed call,
    /// and an object that lacks the operation. The misspelt one must also list the operations that
    /// do exist, so that a level author can correct it from the message.
    /// </summary>
    public static TheoryData<string, string> BadEvents => new()
    {
        { "9.OnOpen", "property 'EventOn' calls 9.OnOpen, but object 9 is not in the map" },
        { "3.OnOpn", "property 'EventOn' calls 3.OnOpn, but object 3 (Fan 'Fan') has no operation 'OnOpn' (it has: OnOpen, OnStop, SetActive(true), SetActive(false))" },
        { "3:OnOpen", "property 'EventOn' has \"3:OnOpen\", which is not a call \"object id.operation\"" },
        { "4.OnOpen", "property 'EventOn' calls 4.OnOpen, but object 4 (Ground 'Ledge') has no operation 'OnOpen'" },
    };

    /// <summary>
    /// The names are checked while the level loads, so a typing error shows up at once and not when
    /// somebody first steps on the plate.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadEvents))]
    public void A_level_event_naming_an_unknown_object_or_operation_fails_the_load_naming_file_and_object(string calls, string expected)
    {
        using var host = new HeadlessHost(new EngineOptions { RethrowErrors = true });
        var map = Map("meadow", Floor(),
            At(2, "PressurePlate", "Plate", 4, 1, 1.6, 0.3, Text("EventOn", calls)),
            At(3, "Fan", "Fan", 10, 1, 1.6, 0.6),
            At(4, "Ground", "Ledge", 14, 3, 2, 0.5));
        // Build itself has to throw: no frame is run and nothing presses the plate.
        var ex = Assert.Throws<LevelFileException>(() => LevelLoader.Build(host.Engine, "levels/plates.tmj", Bytes(map)));
        Assert.Contains("levels/plates.tmj", ex.Message);
        Assert.Contains("Plate", ex.Message);
        Assert.Contains("2", ex.Message);
        Assert.Contains(expected, ex.Message);
    }

    /// <summary>
    /// The throw is decided at the end of the wind-up and not at landing, so the same scene is
    /// played twice, once with the hero staying and once with it taken away.
    /// </summary>
    [Fact]
    public void A_cloud_throws_the_hero_0_3_seconds_after_it_lands_unless_it_has_left()
    {
        foreach (bool stays in new[] { true, false })
        {
            using var f = new HeroFixture(floor: false, start: new Vector2(4, 3.6f), level: l =>
                LevelLoader.Build(l.Engine, "fixture.tmj", Bytes(Map("meadow", Floor(), At(2, "Cloud", "Cloud", 3, 2, 2.4, 0.8)))));
            var cloud = GameObject.Find("Cloud")!.GetComponent<CloudPushCtrl>()!;
            double? landed = null, thrown = null;
            cloud.Pushed += (_, _) => thrown = f.Now;
            // The cloud's _player is set when the hero lands, which makes it the starting mark for
            // timing the throw.
            f.Until(() => cloud._player != null, 3f, "never landed on the cloud");
            landed = f.Now;
            Assert.True(cloud._skelCloud!.IsInState("action"));
            if (!stays)
            {
                f.Seconds(0.1f);
                // Moved off 0.1 seconds into the 0.3 of the wind-up, so the cloud has begun its
                // action but has not thrown yet.
                f.Hero.transform.position = new Vector3(8, 1.2f, 0); // gone before the wind-up ends
            }
            f.Seconds(1f);
            if (stays)
            {
                Assert.NotNull(thrown);
                Assert.Equal(CloudPushCtrl.WindUpSeconds, thrown!.Value - landed.Value, 1);
                Assert.True(cloud._skelCloud.IsInState("idle"));
            }
            else Assert.Null(thrown);
        }
    }

    /// <summary>
    /// The floor's top is at 2.5 + 0.5 = 3 and the ground below at 1, so the hero's height alone
    /// tells which of them it stands on.
    /// </summary>
    [Fact]
    public void A_collapsing_floor_gives_way_a_moment_after_the_hero_steps_on_and_comes_back()
    {
        using var f = new HeroFixture(floor: false, start: new Vector2(4, 3.4f), level: l =>
            LevelLoader.Build(l.Engine, "fixture.tmj", Bytes(Map("meadow", Floor(), At(2, "FallGround", "Crumble", 3, 2.5, 2, 0.5)))));
        var floor = GameObject.Find("Crumble")!.GetComponent<FallGround>()!;
        f.Until(() => f.Hero.MyState == State.Idle && f.Position.Y > 2.9f, 3f, "never stood on it");
        double at = f.Now;
        f.Until(() => floor._myAnim!.IsInState("Shake"), 1f, "never shook");
        // The lower bound allows a frame or so of rounding; the upper one allows for the stand
        // being noticed, and the shake polled, frame by frame.
        Assert.InRange(f.Now - at, FallGround.DelaySeconds - 0.02, FallGround.DelaySeconds + 0.05);
        // Runs through the whole shake and leaves 0.8 seconds for the drop of 2 units.
        f.Seconds(FallGround.ShakeSeconds + 0.8f);
        Assert.InRange(f.Position.Y, 0.9f, 1.2f); // dropped through to the floor below
        f.Until(() => floor._myAnim!.IsInState("Stand"), 5f, "never came back");
    }

    /// <summary>
    /// The ports point at each other, so an arrival inside the far one would send the hero back
    /// again. The first half shows a single trip with a good appear point, the second that a bad
    /// one is refused at load.
    /// </summary>
    [Fact]
    public void A_teleporter_sends_the_hero_once_to_the_other_port_and_refuses_an_appear_point_inside_its_own_area()
    {
        using (var f = new HeroFixture(floor: false, start: new Vector2(1, 1.3f), level: l =>
            LevelLoader.Build(l.Engine, "fixture.tmj", Bytes(Map("meadow", Floor(),
                At(2, "Teleport", "In", 4, 1, 1.2, 2, Prop("OtherPort", "object", "3")),
                At(3, "Teleport", "Out", 20, 1, 1.2, 2, Prop("OtherPort", "object", "2") + "," + F("_appearX", 1.5)))))))
        {
            // Counts departures from both ports, so a hero bounced back by Out would make it 2.
            var trips = 0;
            GameObject.Find("In")!.GetComponent<TeleportCtrl>()!.Sent += _ => trips++;
            GameObject.Find("Out")!.GetComponent<TeleportCtrl>()!.Sent += _ => trips++;
            f.Settle();
            f.Controller.OnControllMove(1);
            f.Until(() => f.Position.X > 20f, 3f, "never sent");
            f.Controller.OnControllStop();
            f.Seconds(1f);
            Assert.Equal(1, trips);
            // Out covers x 20 to 21.2, and an _appearX of 1.5 places the hero to the right of
            // that, where it stays once it has stopped running.
            Assert.InRange(f.Position.X, 21.3f, 22.5f);
        }
        using var host = new HeadlessHost(new EngineOptions { RethrowErrors = true });
        // The same pair with _appearX at 0.2, which falls inside Out's own width of 1.2.
        var bad = Map("meadow", Floor(),
            At(2, "Teleport", "In", 4, 1, 1.2, 2, Prop("OtherPort", "object", "3")),
            At(3, "Teleport", "Out", 20, 1, 1.2, 2, Prop("OtherPort", "object", "2") + "," + F("_appearX", 0.2)));
        var ex = Assert.Throws<LevelFileException>(() => LevelLoader.Build(host.Engine, "ports.tmj", Bytes(bad)));
        // The message must name Out, the port with the bad appear point, and not In, which merely
        // leads there.
        Assert.Contains("Out", ex.Message);
        Assert.Contains("straight back", ex.Message);
    }
}
