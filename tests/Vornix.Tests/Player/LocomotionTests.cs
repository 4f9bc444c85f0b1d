/*
 * Checks how the hero runs, stops, jumps, falls and idles, down to single frames where timing
 * matters. A test builds ground in the fixture's callback, settles the hero, steers it through the
 * controller, the keyboard events or InputMgr, and reads velocity, state and animation after a
 * counted number of frames or once a condition holds. Speeds are compared with Const.MOVE_SPEED,
 * which is 5.25 on plain ground, and frame counts rest on 60 frames a second. Settling has to come
 * before steering, because the hero starts in Jump with a kinematic body while it grows in.
 */
namespace Orvane.Tests.Player;

/// <summary>Running, stopping, jumping, falling and the state machine under the pad, the jump button and the keyboard.</summary>
[Collection("Prefs")]
public class LocomotionTests
{
    /// <summary>
    /// The speed climbs in equal steps over 12 frames, 0.4375 a frame: 2.625 after 6 frames, 4.8125
    /// after 11 and 5.25 after 12.
    /// </summary>
    [Fact]
    public void Full_tilt_from_rest_reaches_full_speed_after_0_2_s_and_release_stops_at_once()
    {
        using var f = new HeroFixture();
        f.Settle();
        f.Controller.OnControllMove(1);
        f.Frames(6);
        Assert.Equal(Const.MOVE_SPEED * 0.5f, f.Velocity.X, 3);
        f.Frames(5);
        Assert.True(f.Velocity.X < Const.MOVE_SPEED - 0.1f, "not yet at full speed after 11 frames");
        f.Frames(1);
        Assert.Equal(Const.MOVE_SPEED, f.Velocity.X, 3);
        Assert.Equal(State.Move, f.Hero.MyState);
        Assert.Equal("Run", f.Hero.CurrentAnimation);
        f.Frames(30);
        Assert.Equal(Const.MOVE_SPEED, f.Velocity.X, 3);

        f.Controller.OnControllStop();
        // No frame has run since the release, so the call itself must clear the speed; the ten
        // frames further down show that the hero does not slide on either.
        Assert.Equal(0f, f.Velocity.X);
        Assert.Equal(State.Idle, f.Hero.MyState);
        float x = f.Position.X;
        f.Frames(10);
        Assert.Equal(x, f.Position.X, 3);
    }

    /// <summary>
    /// Going from 5.25 to -5.25 is a change of 10.5, which at 0.4375 a frame takes 24 frames. After
    /// 23 the speed is -4.8125, still short of full, and the 24th completes it.
    /// </summary>
    [Fact]
    public void Reversing_takes_0_4_s_and_turns_the_figure()
    {
        using var f = new HeroFixture();
        f.Settle();
        f.Controller.OnControllMove(1);
        f.Frames(20);
        Assert.Equal(0f, f.Hero.Skeleton!.transform.localEulerAngles.Y);
        f.Controller.OnControllMove(-1);
        f.Frames(1);
        // The figure turns on the first frame, while the body is still moving to the right and
        // slowing down.
        Assert.Equal(180f, f.Hero.Skeleton.transform.localEulerAngles.Y);
        f.Frames(22);
        Assert.True(f.Velocity.X > -Const.MOVE_SPEED + 0.1f);
        f.Frames(1);
        Assert.Equal(-Const.MOVE_SPEED, f.Velocity.X, 3);
    }

    /// <summary>
    /// Top speeds are 5.25 in full, 4.2 as 0.8 of it and 1.575 as 0.3 of it. The rows pin the name
    /// matching: a lower-case "ice" anywhere in the name counts, so "Slice" is icy and "GroundIce"
    /// is not, and a name with both "ice" and "iron" behaves as iron.
    /// </summary>
    public static TheoryData<string, float, string> Surfaces => new()
    {
        { "Ground", 5.25f, "Run" },
        { "ice", 4.2f, "Run_ice" },
        { "Ground_ice_2", 4.2f, "Run_ice" },
        { "Slice", 4.2f, "Run_ice" },
        { "GroundIce", 5.25f, "Run" },
        { "iron_bars", 1.575f, "Careful_walk" },
        { "ice_iron", 1.575f, "Careful_walk" },
    };

    [Theory]
    [MemberData(nameof(Surfaces))]
    public void The_ground_name_sets_the_top_speed_and_the_running_animation(string groundName, float topSpeed, string run)
    {
        using var f = new HeroFixture(floor: false, level: l => l.Ground(groundName, new Vector2(10, -0.5f), new Vector2(40, 1)));
        f.Settle();
        f.Controller.OnControllMove(1);
        // Longer than the 0.2 s run-up, so the speed has levelled off.
        f.Seconds(0.3f);
        Assert.Equal(topSpeed, f.Velocity.X, 3);
        Assert.Equal(run, f.Hero.CurrentAnimation);
        float x = f.Position.X;
        f.Seconds(1f);
        // Measures the distance really covered in one second, so a velocity that reads right
        // without moving the hero would fail here.
        Assert.InRange(f.Position.X - x, topSpeed - 0.05f, topSpeed + 0.05f);
    }

    /// <summary>
    /// The hero comes down in the middle of the ground, far from an edge, so the wobble on ice
    /// comes from the ground's name. The state is Idle and not StandDanger, and only the animation
    /// differs.
    /// </summary>
    [Theory]
    [InlineData("ice", 0.3f)]
    [InlineData("ice", 1f)]
    [InlineData("ice", 2.3f)]
    [InlineData("Ground", 0.3f)]
    [InlineData("Ground", 2.3f)]
    public void Landing_on_ice_wobbles_and_on_other_ground_lands(string groundName, float drop)
    {
        using var f = new HeroFixture(floor: false, start: new Vector2(0, drop), level: l => l.Ground(groundName, new Vector2(0, -0.5f), new Vector2(10, 1)));
        f.Until(() => f.Hero.MyState == State.Idle, 3f, "never landed");
        // Gives the landing animation two frames to show after the state has changed.
        f.Frames(2);
        if (groundName == "ice") Assert.Equal("Unbalance", f.Hero.CurrentAnimation);
        else Assert.Matches("^Land[123]$", f.Hero.CurrentAnimation);
        f.Seconds(1.1f);
        Assert.Equal("Idle1", f.Hero.CurrentAnimation);
        Assert.Equal(State.Idle, f.Hero.MyState);
    }

    /// <summary>
    /// The ice ends at x 3 with its top at 0, and the plain ground carries on from there one unit
    /// lower, so the hero changes surface by a short drop.
    /// </summary>
    [Fact]
    public void Leaving_an_icy_ground_restores_the_full_speed()
    {
        using var f = new HeroFixture(floor: false, level: l =>
        {
            l.Ground("ice", new Vector2(0, -0.5f), new Vector2(6, 1));
            l.Ground("Ground", new Vector2(8, -1.5f), new Vector2(10, 1));
        });
        f.Settle();
        f.Controller.OnControllMove(1);
        f.Seconds(0.4f);
        Assert.Equal(4.2f, f.Velocity.X, 3);
        // Being past x 4, grounded and below -0.9 together prove that the hero stands on the lower
        // ground and is not still leaving the ice.
        f.Until(() => f.Position.X > 4f && f.Hero.Ground!.OnGround && f.Position.Y < -0.9f, 3f, "the hero never dropped onto the lower ground");
        f.Seconds(0.1f);
        Assert.Equal(Const.MOVE_SPEED, f.Velocity.X, 3);
    }

    [Fact]
    public void Jumping_in_the_air_does_nothing_through_the_relay_or_the_keyboard()
    {
        using var f = new HeroFixture();
        f.Settle();
        f.Controller.OnClickJump();
        // Waiting for a clear fall means that a jump which did take effect would turn the velocity
        // upward and could not pass for the end of the rise.
        f.Until(() => f.Velocity.Y < -2f, 2f, "the hero never came down");
        var vy = f.Velocity.Y;
        f.Controller.OnClickJump();
        // Space and W go down on separate frames and come up together on the third, so the three
        // frames run below cover both presses and leave no key held for the jump on the ground.
        f.Host.Input.Add(new InputEvent(f.Engine.Time.frameCount + 1, "down", Key.Space));
        f.Host.Input.Add(new InputEvent(f.Engine.Time.frameCount + 2, "down", Key.W));
        f.Host.Input.Add(new InputEvent(f.Engine.Time.frameCount + 3, "up", Key.Space));
        f.Host.Input.Add(new InputEvent(f.Engine.Time.frameCount + 3, "up", Key.W));
        f.Frames(3);
        Assert.True(f.Velocity.Y < vy, $"falling went on: {vy} then {f.Velocity.Y}");

        // On the ground the keyboard jumps.
        f.Until(() => f.Hero.MyState == State.Idle, 2f, "the hero never landed");
        f.Host.Input.Add(new InputEvent(f.Engine.Time.frameCount + 1, "down", Key.W));
        f.Frames(4);
        Assert.True(f.Velocity.Y > 8f, $"W on the ground jumps: vy {f.Velocity.Y}");
        Assert.Equal(State.Jump, f.Hero.MyState);
    }

    [Fact]
    public void A_ground_trigger_under_the_feet_that_goes_away_drops_the_hero_and_solid_ground_never_does()
    {
        // Filled in by the level callback while the fixture is being built, so it is set before
        // its first use below.
        GameObject zone = null!;
        // The trigger spans y -0.25 to 0.05, so it reaches just above the floor and touches the
        // feet of the standing hero.
        using var f = new HeroFixture(level: l => zone = l.Trigger(Const.TAG_GROUND, "FadeGround", new Vector2(0, -0.1f), new Vector2(2, 0.3f)));
        f.Settle();
        // Turning kinematic ends the body's touches with solid ground: that is no leaving of it.
        f.Hero.Body!.bodyType = RigidbodyType2D.Kinematic;
        f.Frames(3);
        Assert.Equal(State.Idle, f.Hero.MyState);
        f.Hero.Body.bodyType = RigidbodyType2D.Dynamic;
        f.Frames(3);
        // The fixture's floor is still under the hero, so the change to Jump comes from losing the
        // trigger and not from losing support.
        zone.GetComponent<Collider2D>()!.enabled = false;
        f.Frames(3);
        Assert.Equal(State.Jump, f.Hero.MyState);
    }

    /// <summary>
    /// The ceiling's underside is at y 5.5. Six jumps in a row guard against a choice of animation
    /// that varies from jump to jump, and the name is read before a frame runs, so the jump call
    /// itself must set it.
    /// </summary>
    [Fact]
    public void Under_a_ceiling_every_jump_plays_Jump1()
    {
        using var f = new HeroFixture(level: l => l.Ground("Ceiling", new Vector2(0, 6f), new Vector2(10, 1)));
        for (int i = 0; i < 6; i++)
        {
            f.Settle();
            f.Controller.OnClickJump();
            Assert.Equal("Jump1", f.Hero.CurrentAnimation);
            f.Until(() => f.Hero.MyState == State.Idle, 2f, "never landed");
        }
    }

    [Fact]
    public void Hanging_from_a_pendulum_the_relay_jump_releases_straight_up_from_rest()
    {
        using var f = new HeroFixture();
        f.Settle();
        var pendulum = new GameObject("pendulum", f.Engine) { tag = Const.TAG_GROUND };
        pendulum.transform.position = new Vector3(0, 3, 0);
        var body = pendulum.AddComponent<Rigidbody2D>();
        // A kinematic body does not fall, so the pendulum stays at rest and has no swing to pass
        // on to the hero.
        body.bodyType = RigidbodyType2D.Kinematic;
        f.Hero.OnPendulum(pendulum);
        f.Frames(2);
        // Hanging shares the WallJump state with the vault, so the animation and the parent are
        // what tell the two apart.
        Assert.Equal(State.WallJump, f.Hero.MyState);
        Assert.Equal("Hanging", f.Hero.CurrentAnimation);
        Assert.Same(pendulum.transform, f.Hero.transform.parent);

        f.Controller.OnClickJump();
        // The release is complete within the call: the hero is off the pendulum and in Jump before
        // a frame runs.
        Assert.Null(f.Hero.transform.parent);
        Assert.Equal(State.Jump, f.Hero.MyState);
        f.Frames(2);
        Assert.Equal(0f, f.Velocity.X, 3);
        Assert.True(f.Velocity.Y > 8f, $"released upward: {f.Velocity}");
    }

    /// <summary>
    /// InputMgr asks only whether the state allows a jump and not whether the hero is grounded,
    /// unlike the relay and the keyboard. The second call comes ten frames into the first jump and
    /// must still add upward speed.
    /// </summary>
    [Fact]
    public void InputMgr_jumps_whenever_the_state_allows_even_in_the_air()
    {
        using var f = new HeroFixture();
        f.Settle();
        InputMgr.OnJump();
        f.Frames(10);
        var vy = f.Velocity.Y;
        InputMgr.OnJump();
        f.Frames(2);
        Assert.True(f.Velocity.Y > vy + 5f);
    }

    [Fact]
    public void Walking_off_a_ledge_enters_Jump_with_no_upward_force_and_picks_one_fall_animation()
    {
        using var f = new HeroFixture(floor: false, level: l =>
        {
            l.Ground("Ledge", new Vector2(0, -0.5f), new Vector2(4, 1));
            l.Ground("Below", new Vector2(5, -4.5f), new Vector2(20, 1));
        });
        f.Settle();
        // A slide without steering, so nothing but the ledge changes the state.
        f.Hero.Body!.velocity = new Vector2(3f, 0);
        f.Until(() => !f.Hero.Ground!.OnGround, 2f, "the hero never left the ledge");
        Assert.Equal(State.Jump, f.Hero.MyState);
        // Holds a name only when it differs from the one before, so a fall that switched
        // animation, even back and forth, would leave more than one entry.
        var falls = new List<string>();
        float maxVy = f.Velocity.Y;
        while (f.Hero.MyState == State.Jump)
        {
            f.Frames(1);
            maxVy = MathF.Max(maxVy, f.Velocity.Y);
            var a = f.Hero.CurrentAnimation!;
            if (a.StartsWith("Fall", StringComparison.Ordinal) && (falls.Count == 0 || falls[^1] != a)) falls.Add(a);
            // Bounds the loop, which would otherwise run on for ever if the hero never landed.
            Assert.True(f.Engine.Time.frameCount < 600, "never landed");
        }
        Assert.True(maxVy < 0.1f, $"no upward force: vy peaked at {maxVy}");
        Assert.Single(falls);
        Assert.Contains(falls[0], new[] { "Fall1", "Fall2", "Fall3" });
        Assert.Equal(State.Idle, f.Hero.MyState);
    }

    /// <summary>
    /// The pad is held throughout, so Jump is entered at the ledge and steering takes the state
    /// back to Move by the time the loss of ground is seen. The fall animation must survive that,
    /// although on the ground Move would show a run.
    /// </summary>
    [Fact]
    public void Steering_off_a_ledge_passes_through_Jump_into_Move_in_the_air()
    {
        using var f = new HeroFixture(floor: false, level: l =>
        {
            l.Ground("Ledge", new Vector2(0, -0.5f), new Vector2(4, 1));
            l.Ground("Below", new Vector2(5, -4.5f), new Vector2(20, 1));
        });
        f.Settle();
        f.Controller.OnControllMove(1);
        f.Until(() => !f.Hero.Ground!.OnGround, 2f, "the hero never left the ledge");
        Assert.Equal(State.Move, f.Hero.MyState);
        Assert.Equal(State.Jump, f.Hero.PrevState);
        Assert.StartsWith("Fall", f.Hero.CurrentAnimation);
        Assert.Equal(Const.MOVE_SPEED, f.Velocity.X, 3);
    }

    [Fact]
    public void Standing_still_for_4_s_plays_one_idle_variation_then_returns_to_Idle1()
    {
        using var f = new HeroFixture();
        f.Settle();
        var since = f.Now;
        // The variation may be Idle1 itself played once, so the name alone does not show that it
        // began; an entry that does not loop does.
        f.Until(() => f.Hero.CurrentAnimation != "Idle1" || !f.Hero.Skeleton!.AnimationState!.GetCurrent(0)!.Loop, 6f, "no idle variation");
        var entry = f.Hero.Skeleton!.AnimationState!.GetCurrent(0)!;
        Assert.False(entry.Loop);
        Assert.Contains(entry.Animation.Name, new[] { "Idle1", "Idle2" });
        // Idle was entered at the landing, a little before the fixture saw the hero settled.
        Assert.InRange(f.Now - since, 3.0, 4.05);
        // Waits out the chosen animation and a little more, after which the looping Idle1 must be
        // back.
        f.Seconds(f.AnimationDuration(entry.Animation.Name) + 0.1f);
        var after = f.Hero.Skeleton.AnimationState.GetCurrent(0)!;
        Assert.Equal("Idle1", after.Animation.Name);
        Assert.True(after.Loop);
    }

    /// <summary>
    /// The ground reaches to x 70 and six seconds of running cover about 31 units, so the hero
    /// stays on it for longer than the 4 s that a standing hero waits.
    /// </summary>
    [Fact]
    public void The_idle_variation_never_starts_while_the_hero_moves()
    {
        using var f = new HeroFixture(floor: false, level: l => l.Ground("Ground", new Vector2(30, -0.5f), new Vector2(80, 1)));
        f.Settle();
        f.Controller.OnControllMove(1);
        for (int i = 0; i < 6 * 60; i++)
        {
            f.Frames(1);
            Assert.Equal("Run", f.Hero.CurrentAnimation);
        }
    }

    [Fact]
    public void After_Finish_nothing_changes_the_state_and_a_relay_jump_still_pushes_up()
    {
        using var f = new HeroFixture(level: l => l.Trigger(Const.TAG_FINISH, "Finish", new Vector2(3, 1), new Vector2(1, 2)));
        f.Settle();
        f.Controller.OnControllMove(1);
        f.Until(() => f.Hero.MyState == State.Finish, 2f, "never reached the finish");
        f.Frames(5);
        Assert.Equal(0f, f.Velocity.X);

        // From here each way of changing the state is tried in turn: the pad, InputMgr, the
        // state's own setter, the ground callbacks, the edge wobble and a strong sideways push.
        // The setter has to turn down the change itself, since it is assigned directly.
        f.Controller.OnControllMove(-1);
        f.Frames(5);
        f.Controller.OnControllStop();
        InputMgr.OnUpMove();
        f.Hero.MyState = State.Idle;
        f.Hero.OnHitGround();
        f.Hero.OnExitGround();
        f.Hero.OnStandDanger();
        f.Hero.OnOtherPushMe(State.Push, new Vector2(100, 0));
        Assert.Equal(State.Finish, f.Hero.MyState);
        Assert.Equal(0f, f.Velocity.X, 3);

        // The finish locks the state but not the jump's force, so the body rises while the state
        // stays Finish.
        f.Controller.OnClickJump();
        f.Frames(2);
        Assert.True(f.Velocity.Y > 5f, "the jump force still applies");
        Assert.Equal(State.Finish, f.Hero.MyState);
    }

    [Fact]
    public void Stopping_with_the_toes_over_an_edge_wobbles_then_stands()
    {
        using var f = new HeroFixture(floor: false, level: l =>
        {
            l.Ground("Ledge", new Vector2(0, -0.5f), new Vector2(4, 1));
            l.Ground("Below", new Vector2(5, -4.5f), new Vector2(20, 1));
        });
        f.Settle();
        f.Controller.OnControllMove(1);
        // The ledge ends at x 2 and a frame at full speed covers 0.0875, so the hero stops between
        // 1.98 and about 2.07, with the ground still sensed under it.
        f.Until(() => f.Position.X > 1.98f, 2f, "never reached the edge");
        f.Controller.OnControllStop();
        Assert.Equal(State.StandDanger, f.Hero.MyState);
        Assert.Equal("Unbalance", f.Hero.CurrentAnimation);
        f.Seconds(f.AnimationDuration("Unbalance") + 0.05f);
        Assert.Equal(State.Idle, f.Hero.MyState);
        Assert.True(f.Hero.Ground!.OnGround);

        // Well back from the edge the same stop just stands.
        f.Controller.OnControllMove(-1);
        // The run-up and the short run after it carry the hero about one unit back, to near x 1,
        // where both feet are on the ledge.
        f.Seconds(0.3f);
        f.Controller.OnControllStop();
        Assert.Equal(State.Idle, f.Hero.MyState);
    }

    /// <summary>
    /// The crate is known by its layer, as it carries no ground tag. The velocity keeps reading
    /// full speed although the crate blocks the way, so it cannot be used to tell that the hero is
    /// held up.
    /// </summary>
    [Fact]
    public void Running_into_an_obstacle_shows_Push_without_changing_the_speed()
    {
        using var f = new HeroFixture(level: l => l.Ground("Crate", new Vector2(4, 1), new Vector2(1, 2), tag: "Untagged", layer: StickmanCtrl.LAYER_OBSTACLE));
        f.Settle();
        f.Controller.OnControllMove(1);
        f.Until(() => f.Hero.ObstacleAhead, 2f, "never reached the obstacle");
        f.Frames(2);
        Assert.Equal("Push", f.Hero.CurrentAnimation);
        Assert.Equal(Const.MOVE_SPEED, f.Velocity.X, 3);
        Assert.Equal(State.Move, f.Hero.MyState);
        f.Controller.OnControllMove(-1);
        // Turning round clears the obstacle ahead, and the animation must go back to Run without
        // the state having left Move.
        f.Until(() => !f.Hero.ObstacleAhead, 1f, "never turned away");
        Assert.Equal("Run", f.Hero.CurrentAnimation);
    }

    /// <summary>
    /// Until the hero has grown in, its body is kinematic, so it hangs at its start and does not
    /// fall, and the camera is centred on it from the first frame.
    /// </summary>
    [Fact]
    public void The_hero_registers_with_the_game_controller_and_grows_in_at_its_start()
    {
        using var f = new HeroFixture(start: new Vector2(2, 1));
        f.Frames(1);
        Assert.Equal(State.Jump, f.Hero.MyState);
        Assert.Equal(RigidbodyType2D.Kinematic, f.Hero.Body!.bodyType);
        Assert.InRange(f.Hero.transform.localScale.X, 0f, 0.2f);
        Assert.Equal(new Vector2(2, 1), f.Position);
        Assert.Equal(new Vector3(2, 1, -10), Camera.main!.transform.position);
        // Half a second is enough to reach full size and hand the body over to physics, after
        // which it can drop to the floor and be steered.
        f.Seconds(0.5f);
        Assert.Equal(1f, f.Hero.transform.localScale.X, 3);
        Assert.Equal(RigidbodyType2D.Dynamic, f.Hero.Body.bodyType);
        f.Settle();
        f.Controller.OnControllMove(1);
        f.Frames(3);
        Assert.Equal(State.Move, f.Hero.MyState);
    }
}
