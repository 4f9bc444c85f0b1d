/*
 * Puts the real hero into a small level built for each test and checks what a contact does to its
 * state, speed, animation, reports and respawn. Most tests take the same path: the level callback
 * places tagged ground and triggers, the hero settles and is sent right, Until waits for a state,
 * and the assertions read the fixture's recorders. Effects.Calls gains an entry at a respawn, so
 * its count and time tell when the hero was placed again, and Controller.EndGames does the same
 * for the end-of-level screen. The static hooks and the HeroDied handler are set once the fixture
 * exists.
 */
namespace Orvane.Tests.Player;

/// <summary>The hero's reactions to what it touches: finishes, deaths and respawns, throws, switches, stands, pickups.</summary>
[Collection("Prefs")]
public class ContactRuleTests
{
    private static int Count(RecordingReportSink r, string name) => r.AnalyticsEvents.Count(e => e.Name == name);

    [Fact]
    public void The_kill_floor_sends_one_level_failed_and_respawns_after_half_a_second_and_the_transition()
    {
        using var f = new HeroFixture(floor: false, prefs: s => s.SetInt(Prefs.KeyLevel, 3), level: l =>
        {
            // The slab is 4 wide around x = 0, so it ends at x = 2 and a hero running right falls
            // off. The kill floor's top edge lies at -8 + 1 = -7.
            l.Ground("Ground_start", new Vector2(0, -0.5f), new Vector2(4, 1));
            l.Trigger(Const.TAG_FLOOR, "KillFloor", new Vector2(10, -8f), new Vector2(60, 2));
        });
        f.Settle();
        f.Controller.OnControllMove(1);
        f.Until(() => f.Hero.MyState == State.Dead, 4f, "never hit the kill floor");
        var died = f.Now;
        f.Controller.OnControllStop();
        Assert.Equal("Fall Die", f.Hero.CurrentAnimation);
        Assert.True(f.Controller.CancelPause);

        f.Until(() => f.Effects.Calls.Count > 0, 1f, "no transition");
        Assert.InRange(f.Effects.Calls[0].Time - died, 0.49, 0.52);
        Assert.Equal((1f, 0.08f, 10f, 3f), (f.Effects.Calls[0].Duration, f.Effects.Calls[0].Size, f.Effects.Calls[0].Zoom, f.Effects.Calls[0].Separation));
        Assert.Equal(new Vector2(0, 0.3f), f.Position);
        // With no checkpoint touched, the hero returns to its start, 0.3 above the slab's top at y
        // = 0. It therefore comes back in Jump and lands during the Settle below.
        Assert.Equal(State.Jump, f.Hero.MyState);

        f.Settle();
        // Counted again after the landing, so a second transition or report from the same fall
        // would show up here.
        Assert.Single(f.Effects.Calls);
        Assert.Equal(1, Count(f.Reports, "level_failed"));
        var report = f.Reports.AnalyticsEvents.Single(e => e.Name == "level_failed");
        // The platform is the ground the hero last stood on before it fell, given by its object
        // name.
        Assert.Equal([("level", "3"), ("platform", "Ground_start")], report.Parameters);
        Assert.Equal([("level", "3")], f.Reports.AttributionEvents.Single(e => e.Kind == AttributionKind.LevelFailed).Parameters);
    }

    [Fact]
    public void A_fall_before_leaving_any_ground_reports_no_platform_and_vibrates_only_when_set()
    {
        foreach (var vibrate in new[] { false, true })
        {
            using var f = new HeroFixture(floor: false, prefs: s => s.SetInt(Prefs.KeyVibrate, vibrate ? 1 : 0),
                level: l => l.Trigger(Const.TAG_FLOOR, "KillFloor", new Vector2(0, -6f), new Vector2(60, 2)));
            f.Until(() => f.Hero.MyState == State.Dead, 3f, "never hit the kill floor");
            // The hero starts in the air and never leaves any ground, so the second parameter,
            // after the level, carries the NO_PLATFORM marker.
            Assert.Equal(("platform", StickmanCtrl.NO_PLATFORM), f.Reports.AnalyticsEvents.Single(e => e.Name == "level_failed").Parameters[1]);
            Assert.Equal(vibrate ? 1 : 0, f.Host.Input.Vibrations);
        }
    }

    [Fact]
    public void The_vibration_goes_through_the_hook_once_it_is_wired()
    {
        int calls = 0;
        using var f = new HeroFixture(floor: false, prefs: s => s.SetInt(Prefs.KeyVibrate, 1),
            level: l => l.Trigger(Const.TAG_FLOOR, "KillFloor", new Vector2(0, -6f), new Vector2(60, 2)));
        // Set after the fixture is built and before the hero lands on the kill floor. With a hook
        // in place the call goes there instead, so calls reaches 1 and the host's own count stays
        // 0.
        StickmanCtrl.Vibrate = () => calls++;
        f.Until(() => f.Hero.MyState == State.Dead, 3f, "never hit the kill floor");
        Assert.Equal(1, calls);
        Assert.Equal(0, f.Host.Input.Vibrations);
    }

    [Fact]
    public void Two_checkpoints_in_order_respawn_at_the_later_and_walking_back_keeps_it()
    {
        // Filled by the level callback while the fixture is being built, so the null lasts only
        // until the constructor returns.
        GameObject a = null!, b = null!;
        using var f = new HeroFixture(level: l =>
        {
            a = l.Trigger(Const.TAG_CHECK_POINT, "CheckPoint1", new Vector2(3, 1), new Vector2(0.5f, 2));
            a.AddComponent<OnceCheckpoint>();
            b = l.Trigger(Const.TAG_CHECK_POINT, "CheckPoint2", new Vector2(6, 1), new Vector2(0.5f, 2));
            b.AddComponent<OnceCheckpoint>();
        });
        f.Settle();
        f.Controller.OnControllMove(1);
        f.Until(() => f.Position.X > 7f, 3f, "never passed the checkpoints");
        // OpenDoor is the transform the hero returns to. Having passed both triggers, it must be
        // the one at x = 6.
        Assert.Same(b.transform, f.Hero.OpenDoor);
        f.Controller.OnControllMove(-1);
        f.Until(() => f.Position.X < 1f, 3f, "never walked back");
        // The way back from x = 7 to x = 1 crosses both triggers again, so either contact could
        // have changed the place.
        Assert.Same(b.transform, f.Hero.OpenDoor);

        f.Controller.OnControllStop();
        f.Hero.OnBeHit();
        f.Until(() => f.Effects.Calls.Count > 0, 4f, "never respawned");
        // The respawn lands on the checkpoint's own position, (6, 1), and not on the level start.
        Assert.Equal(6f, f.Position.X, 3);
        Assert.Equal(1f, f.Position.Y, 3);
    }

    [Fact]
    public void A_spring_while_flying_is_refused_and_bouncing_ground_is_refused_by_the_flag_alone()
    {
        using var f = new HeroFixture();
        f.Settle();
        f.Hero.OnSpringPush(1f);
        Assert.Equal(State.Fly, f.Hero.MyState);
        Assert.True(f.Hero.IsFly);
        f.Frames(3);
        Assert.True(f.Velocity.Y > 9f);
        f.Hero.OnSpringPush(2f);
        f.Frames(3);
        // The refusal is seen in the speed: it drops from above 9 to below 1 within three frames,
        // where an accepted force of 2 would have thrown the hero up again.
        Assert.True(f.Velocity.Y < 1f, $"the second spring must not push: vy {f.Velocity.Y}");
        Assert.Equal(State.Fly, f.Hero.MyState);
        f.Until(() => f.Hero.MyState == State.Jump, 0.3f, "the flight never turned into a jump");
        Assert.False(f.Hero.IsFly);

        // Thrown sideways the hero is in Push, not Fly, yet a bouncing ground under it does nothing.
        using var g = new HeroFixture(level: l =>
        {
            l.Trigger(Const.TAG_THROW_GROUND, "Thrower", new Vector2(2, 0.5f), new Vector2(0.4f, 1));
            // The bouncer reaches from x = 3 to x = 7 with its top at y = 0.2, right behind the
            // thrower at x = 2, so the thrown hero passes over it.
            l.Ground("Bouncer", new Vector2(5, 0.1f), new Vector2(4, 0.2f), tag: Const.TAG_PUSH_GROUND).AddComponent<PushGround>();
        });
        g.Settle();
        g.Controller.OnControllMove(1);
        g.Until(() => g.Hero.MyState == State.Push, 2f, "never thrown");
        // IsFly is set in Push as well as in Fly, so a rule that looked at MyState alone would let
        // the bounce through.
        Assert.True(g.Hero.IsFly);
        g.Controller.OnControllStop();
        g.Frames(12);
        Assert.True(g.Velocity.Y < 1f);
    }

    [Fact]
    public void A_spring_pad_throws_the_real_hero_once_per_landing()
    {
        SpingCtrl pad = null!;
        using var f = new HeroFixture(start: new Vector2(3, 1.5f), level: l =>
        {
            // As a level builds it: the pad's origin at its base, its trigger above.
            var go = l.Trigger("Untagged", "Pad", new Vector2(3, 0f), new Vector2(1.2f, 0.5f));
            // Raises the box by half its height, so the trigger spans y = 0 to 0.5 while the pad's
            // origin stays at its base.
            go.GetComponent<BoxCollider2D>()!.offset = new Vector2(0, 0.25f);
            pad = go.AddComponent<SpingCtrl>();
            pad._xForce = 1.5f;
        });
        var pushes = new List<float>();
        pad.Pushed += (_, force) => pushes.Add(force);
        f.Until(() => pushes.Count > 0, 2f, "never landed on the pad");
        Assert.True(f.Hero.IsFly);
        f.Frames(3);
        // Still one entry three frames after the landing, and it carries the pad's own _xForce.
        Assert.Equal([1.5f], pushes);
        Assert.True(f.Velocity.Y > 15f, $"thrown up: {f.Velocity}");
    }

    [Fact]
    public void Bouncing_ground_throws_the_hero_about_five_units_up()
    {
        using var f = new HeroFixture(start: new Vector2(3, 1), level: l =>
            l.Ground("Bouncer", new Vector2(3, 0.1f), new Vector2(2, 0.2f), tag: Const.TAG_PUSH_GROUND).AddComponent<PushGround>());
        f.Until(() => f.Hero.MyState == State.Fly, 2f, "never bounced");
        float apex = 0;
        // The highest point is tracked frame by frame over 1.5 s, as the hero is already falling
        // again by the end.
        for (int i = 0; i < 90; i++) { f.Frames(1); apex = MathF.Max(apex, f.Position.Y); }
        // 0.2 is the top of the bouncer, 0.1 + 0.2 / 2, so the range measures height above the
        // ground that threw the hero.
        Assert.InRange(apex - 0.2f, 4.8f, 5.6f);
    }

    [Fact]
    public void An_arrow_hit_while_already_pushed_does_nothing()
    {
        using var f = new HeroFixture(level: l =>
        {
            l.Trigger(Const.TAG_THROW_GROUND, "Thrower", new Vector2(2, 0.5f), new Vector2(0.4f, 1));
            var arrow = l.Trigger(Const.TAG_ARROW, "Arrow", new Vector2(3.2f, 0.8f), new Vector2(0.3f, 1.6f));
            arrow.transform.eulerAngles = new Vector3(0, 0, -90); // its up points right: the shove is to the left
        });
        f.Settle();
        f.Controller.OnControllMove(1);
        f.Until(() => f.Hero.MyState == State.Push, 2f, "never thrown");
        var pushedAt = f.Now;
        f.Controller.OnControllStop();
        // The throw carries the hero through the arrow inside the push; the arrow adds nothing.
        float minVx = float.MaxValue;
        while (f.Hero.MyState == State.Push)
        {
            f.Frames(1);
            minVx = MathF.Min(minVx, f.Velocity.X);
        }
        // The arrow's left edge is at 3.2 - 0.15 = 3.05. Getting past it proves that the hero
        // touched the arrow during the push; without that, minVx would prove nothing.
        Assert.True(f.Position.X > 3.05f, $"the hero reached the arrow: at {f.Position}");
        Assert.True(minVx >= 0, $"no shove back from the arrow: vx down to {minVx}");
        // A push lasts about a tenth of a second. A second one started by the arrow would have
        // made this longer.
        Assert.InRange(f.Now - pushedAt, 0.09, 0.13);
        Assert.Equal(Vector2.Zero, f.Velocity);
        // Idle and not Move, because the controller was released right after the throw.
        Assert.Equal(State.Idle, f.Hero.MyState);
    }

    [Fact]
    public void An_arrow_shoves_the_hero_opposite_to_its_up_for_a_tenth_of_a_second()
    {
        using var f = new HeroFixture(level: l =>
        {
            var arrow = l.Trigger(Const.TAG_ARROW, "Arrow", new Vector2(3f, 0.8f), new Vector2(0.3f, 1.6f));
            arrow.transform.eulerAngles = new Vector3(0, 0, -90);
        });
        f.Settle();
        f.Controller.OnControllMove(1);
        f.Until(() => f.Hero.MyState == State.Push, 2f, "never hit");
        f.Frames(2);
        Assert.True(f.Velocity.X < -10f, $"thrown back: {f.Velocity}");
        f.Until(() => f.Hero.MyState != State.Push, 0.2f, "the push never ended");
        Assert.Equal(Vector2.Zero, f.Velocity);
    }

    [Fact]
    public void Pausing_is_refused_from_the_death_until_a_second_after_the_hero_is_placed_again()
    {
        using var f = new HeroFixture(level: l => l.Trigger(Const.TAG_TRAP_BOX, "Spikes", new Vector2(3, 0.3f), new Vector2(1, 0.6f)));
        f.Settle();
        Assert.False(f.Controller.CancelPause);
        f.Controller.OnControllMove(1);
        f.Until(() => f.Hero.MyState == State.Dead, 2f, "never died");
        var died = f.Now;
        Assert.True(f.Controller.CancelPause);
        f.Until(() => f.Effects.Calls.Count > 0, 3f, "never respawned");
        var placed = f.Now;
        f.Until(() => !f.Controller.CancelPause, 2f, "pause stayed refused");
        Assert.InRange(placed - died, 1.98, 2.03);
        // The refusal outlasts the placing by a second: with the death at 0 s, the hero is placed
        // at 2 s and pausing is allowed again at 3 s.
        Assert.InRange(f.Now - placed, 0.98, 1.03);
    }

    public enum Death { KillFloor, TrapBox, Tnt, Pike, CreatureHit }

    /// <summary>
    /// A row holds the cause, the animation it plays and the seconds until the respawn. The
    /// creature hit is the sum of two waits, 1 s and 1.5 s, so its respawn comes after 2.5 s.
    /// </summary>
    public static TheoryData<Death, string, float> Deaths => new()
    {
        { Death.KillFloor, "Fall Die", 0.5f },
        { Death.TrapBox, "Die", 2f },
        { Death.Tnt, "Fall Die", 2f },
        { Death.Pike, "Lose", 2f },
        { Death.CreatureHit, "Lose", 1f + 1.5f },
    };

    [Theory]
    [MemberData(nameof(Deaths))]
    public void Each_death_plays_its_animation_and_respawns_after_its_delay(Death death, string animation, float delay)
    {
        // The fixture's full floor is left out for the kill floor case, since it would catch the
        // hero before the fall.
        using var f = new HeroFixture(floor: death != Death.KillFloor, level: l =>
        {
            if (death == Death.KillFloor)
            {
                l.Ground("Ground", new Vector2(0, -0.5f), new Vector2(4, 1));
                l.Trigger(Const.TAG_FLOOR, "KillFloor", new Vector2(10, -5f), new Vector2(60, 2));
            }
            if (death == Death.TrapBox) l.Trigger(Const.TAG_TRAP_BOX, "Spikes", new Vector2(3, 0.3f), new Vector2(1, 0.6f));
            if (death == Death.Tnt) l.Ground("Crate", new Vector2(3, 0.5f), new Vector2(1, 1), tag: Const.TAG_TNT);
            if (death == Death.Pike) l.Trigger(Const.TAG_PIKE, "Pike", new Vector2(3, 0.3f), new Vector2(1, 0.6f));
        });
        f.Settle();
        int deaths = 0;
        // Kept in a variable so that the same delegate can be taken off the static HeroDied event
        // at the end.
        Action count = () => deaths++;
        GameEvents.HeroDied += count;
        if (death == Death.CreatureHit) f.Hero.OnBeHit();
        else f.Controller.OnControllMove(1);
        // A pike leaves the hero in Finish and not in Dead, so both states count as the death
        // here.
        f.Until(() => f.Hero.MyState is State.Dead or State.Finish, 3f, "never died");
        var died = f.Now;
        f.Frames(1);
        Assert.Equal(animation, f.Hero.CurrentAnimation);
        if (death == Death.Tnt)
        {
            // The crate switches the hero's collider off. The respawn has to switch it on again,
            // which is checked further down.
            Assert.False(f.Hero.BodyCollider!.enabled);
            f.Frames(3);
            Assert.True(f.Velocity.X < -10f && f.Velocity.Y > 10f, $"thrown back and up, away from the crate: {f.Velocity}");
        }
        if (death is Death.TrapBox or Death.Tnt or Death.Pike) Assert.False(f.Hero.WallSensor!.gameObject.activeSelf);
        // The death pose holds until the respawn: the fallen hero never gets up and falls again.
        f.Until(() => f.Now - died >= delay - 0.05, delay, "time stood still");
        // Read 0.05 s before the respawn is due, at 1.95 s for a delay of 2 s, when a pose that
        // gives way early would already be gone.
        Assert.Equal(animation, f.Hero.CurrentAnimation);
        Assert.False(f.Hero.Skeleton!.AnimationState!.GetCurrent(0)!.Loop);

        f.Until(() => f.Effects.Calls.Count > 0, delay + 1f, "never respawned");
        // The window leaves room for whole frames: one step at 60 per second is about 0.017 s.
        Assert.InRange(f.Now - died, delay - 0.02, delay + 0.04);
        Assert.Equal(new Vector2(0, 0.3f), f.Position);
        Assert.True(f.Hero.BodyCollider!.enabled);
        Assert.True(f.Hero.WallSensor!.gameObject.activeSelf);
        f.Settle();
        Assert.Single(f.Effects.Calls);
        GameEvents.HeroDied -= count;
        // Read after the hero has landed again, so an event raised a second time during the wait
        // or the respawn would count as well.
        Assert.Equal(1, deaths);
    }

    /// <summary>
    /// A row holds the finish object's name and the seconds until the end screen. The name alone
    /// sets the cases apart: tag, place and size are the same, and the third row waits 1.3 + 1.5 =
    /// 2.8 s.
    /// </summary>
    public static TheoryData<string, double> Finishes => new()
    {
        { "Finish", 1.5 },
        { "Finish_lose", 1.5 },
        { "Finish_Imprision", 1.3 + 1.5 },
        // Both at once: the first of the two delayed calls wins, the other finds it done.
        { "Finish_lose_Imprision", 1.5 },
    };

    [Theory]
    [MemberData(nameof(Finishes))]
    public void The_end_of_level_screen_is_asked_for_exactly_once(string finishName, double after)
    {
        using var f = new HeroFixture(prefs: s => s.SetInt(Prefs.KeyLevel, 7), level: l =>
        {
            var finish = l.Trigger(Const.TAG_FINISH, finishName, new Vector2(3, 1), new Vector2(1, 2));
            // Added to all the finishes, the plain one included, so the outcome has to come from
            // the name and not from this component being there.
            finish.AddComponent<ImprisionCtrl>();
            l.Trigger(Const.TAG_ITEM, "Item_WaterMelon", new Vector2(1.5f, 0.8f), new Vector2(0.5f, 0.5f));
            l.Trigger(Const.TAG_ITEM, "Item_Coin", new Vector2(2f, 0.8f), new Vector2(0.5f, 0.5f));
        });
        f.Settle();
        f.Controller.OnControllMove(1);
        f.Until(() => f.Hero.MyState == State.Finish, 2f, "never reached the finish");
        var reached = f.Now;
        Assert.Equal(0f, f.Velocity.X);
        // Imprision is tested before lose because Finish_lose_Imprision holds both words, and the
        // hero plays Set_free there.
        if (finishName.Contains("Imprision")) Assert.Equal("Set_free", f.Hero.CurrentAnimation);
        else if (finishName.Contains("lose")) Assert.Equal("Lose", f.Hero.CurrentAnimation);
        else Assert.StartsWith("Win", f.Hero.CurrentAnimation);

        // Walking, jumping and a second touch of the finish change nothing.
        f.Controller.OnControllMove(-1);
        f.Seconds(0.5f);
        f.Controller.OnControllMove(1);
        // Together with the half second above this waits 7.5 s, well past the longest delay of 2.8
        // s, so a second request would have arrived.
        f.Seconds(7f);
        var end = Assert.Single(f.Controller.EndGames);
        Assert.InRange(end.Time - reached, after - 0.02, after + 0.04);
        // One watermelon on the way gives the 5. The coin at x = 2 adds nothing.
        Assert.Equal(5, end.Coin);
        Assert.Equal(1, Count(f.Reports, "level_complete"));
        Assert.Equal([("level", "7")], f.Reports.AnalyticsEvents.Single(e => e.Name == "level_complete").Parameters);
        Assert.Single(f.Reports.AttributionEvents, e => e.Kind == AttributionKind.LevelComplete);
        Assert.Equal(State.Finish, f.Hero.MyState);
    }

    [Fact]
    public void A_pike_freezes_the_hero_without_an_end_of_level_screen()
    {
        using var f = new HeroFixture(level: l => l.Trigger(Const.TAG_PIKE, "Pike", new Vector2(3, 0.3f), new Vector2(1, 0.6f)));
        f.Settle();
        f.Controller.OnControllMove(1);
        f.Until(() => f.Hero.MyState == State.Finish, 2f, "never reached the pike");
        // The expected vector borrows the actual Y, so this checks X alone: the hero stops
        // sideways but may still fall.
        Assert.Equal(Vector2.Zero with { Y = f.Velocity.Y }, f.Velocity);
        // Four seconds go past both the 1.5 s delay of a real finish and the pike's respawn at 2
        // s, so a request for the end screen would have been recorded.
        f.Seconds(4f);
        Assert.Empty(f.Controller.EndGames);
        Assert.DoesNotContain(f.Reports.AnalyticsEvents, e => e.Name == "level_complete");
    }

    [Fact]
    public void A_switch_is_pressed_once_and_shows_its_platform_when_the_press_ends()
    {
        FadeSwitchCtrl sw = null!;
        using var f = new HeroFixture(level: l => sw = l.Trigger(Const.TAG_FADE_SWITCH, "Switch", new Vector2(3, 0.2f), new Vector2(0.6f, 0.4f)).AddComponent<FadeSwitchCtrl>());
        f.Settle();
        f.Controller.OnControllMove(1);
        // Touching the switch puts the hero in WallJump. The end of the test looks for the same
        // state to notice a second press.
        f.Until(() => f.Hero.MyState == State.WallJump, 2f, "never reached the switch");
        var pressed = f.Now;
        Assert.Equal(0f, f.Velocity.X);
        f.Frames(5);
        Assert.Equal(0f, f.Velocity.X);
        Assert.Equal("Idle1", f.Hero.CurrentAnimation);
        f.Until(() => f.Hero.CurrentAnimation == "Press_button", 1f, "never pressed");
        // The hero stands in Idle1 for half a second before the press animation starts.
        Assert.InRange(f.Now - pressed, 0.49, 0.53);
        Assert.False(sw.HasShow);
        f.Until(() => sw.HasShow, 1.5f, "the platform never showed");
        // The platform shows when the press animation ends: for a clip of 0.8 s that is 1.3 s
        // after the touch. The length is read from the animation, so the test follows a changed
        // clip.
        Assert.InRange(f.Now - pressed, 0.5 + f.AnimationDuration("Press_button") - 0.02, 0.5 + f.AnimationDuration("Press_button") + 0.04);
        Assert.Equal(State.Idle, f.Hero.MyState);
        f.Frames(2);
        Assert.Equal(State.Move, f.Hero.MyState); // the pad is still held: the hero runs on

        // Walking back over a pressed switch does nothing.
        f.Controller.OnControllMove(-1);
        for (int i = 0; i < 60; i++)
        {
            f.Frames(1);
            Assert.NotEqual(State.WallJump, f.Hero.MyState);
        }
    }

    [Fact]
    public void A_free_stand_dresses_the_hero_at_once_and_keeps_the_look_after_a_respawn()
    {
        TrySkinCtrl stand = null!;
        using var f = new HeroFixture(level: l =>
        {
            stand = l.Trigger(Const.TAG_TRY_SKIN, "TrySkin", new Vector2(3, 1), new Vector2(0.5f, 2)).AddComponent<TrySkinCtrl>();
            stand.Unlock = UnlockTypes.Free;
            stand.SkinID = "Skin2";
            stand.Hero = HeroType.Default;
        });
        f.Settle();
        Assert.True(f.Hero.IsDefaultSkin);
        f.Controller.OnControllMove(1);
        f.Until(() => !f.Hero.IsDefaultSkin, 2f, "never dressed");
        Assert.Equal("Skin2", f.Hero.Skeleton!.skeleton!.Skin!.Name);
        Assert.Equal(Orvane.Platform.Skeletal.Rgba.White, f.Hero.Skeleton.skeleton.Tint);
        Assert.Equal([("hero", "Skin2")], f.Reports.AnalyticsEvents.Single(e => e.Name == "try_skin").Parameters);
        // A free stand does not stop the hero, unlike the paid one, which brings its speed to
        // zero.
        Assert.Equal(State.Move, f.Hero.MyState);

        f.Controller.OnControllStop();
        f.Hero.OnBeHit();
        f.Until(() => f.Effects.Calls.Count > 0, 4f, "never respawned");
        // The respawn must leave the tint as it was after the dressing.
        Assert.Equal(Orvane.Platform.Skeletal.Rgba.White, f.Hero.Skeleton.skeleton.Tint);
    }

    [Fact]
    public void A_paid_stand_stops_the_hero_and_dresses_it_only_when_the_video_rewards()
    {
        foreach (var rewarded in new[] { false, true })
        {
            TrySkinCtrl stand = null!;
            using var f = new HeroFixture(prefs: s => s.SetInt(Prefs.KeyLevel, 4), level: l =>
            {
                stand = l.Trigger(Const.TAG_TRY_SKIN, "TrySkin", new Vector2(3, 1), new Vector2(0.5f, 2)).AddComponent<TrySkinCtrl>();
                stand.Unlock = UnlockTypes.Ads;
                stand.SkinID = "Skin2";
            });
            var requests = new List<RewardType>();
            // NaN equals no speed, so the check against 0 below fails unless the callback has
            // really run.
            float vxAtRequest = float.NaN;
            // Stands in for the video: it grants the reward at once or not at all. It is set anew
            // on each turn because it captures that turn's fixture and its value of rewarded.
            StickmanCtrl.RequestReward = (reward, purpose) =>
            {
                requests.Add(purpose);
                vxAtRequest = f.Velocity.X;
                if (rewarded) reward();
            };
            f.Settle();
            f.Controller.OnControllMove(1);
            f.Until(() => requests.Count > 0, 2f, "no video asked for");
            Assert.Equal([RewardType.Try_Skin], requests);
            Assert.Equal(0f, vxAtRequest);
            Assert.Equal(!rewarded, f.Hero.IsDefaultSkin);
            Assert.Equal(rewarded ? 1 : 0, Count(f.Reports, "try_skin"));
            if (rewarded)
                Assert.Equal([("level", "4"), ("type", "Skin2")], f.Reports.AttributionEvents.Single(e => e.Kind == AttributionKind.TrySkin).Parameters);
        }
    }

    [Fact]
    public void A_watermelon_counts_five_once_and_other_items_nothing()
    {
        using var f = new HeroFixture(level: l =>
        {
            l.Trigger(Const.TAG_ITEM, "WaterMelon", new Vector2(2, 0.5f), new Vector2(0.6f, 1.4f));
            l.Trigger(Const.TAG_ITEM, "Coin", new Vector2(3, 0.5f), new Vector2(0.6f, 1.4f));
            l.Trigger(Const.TAG_ITEM, "Big_WaterMelon_2", new Vector2(4, 0.5f), new Vector2(0.6f, 1.4f));
        });
        f.Settle();
        f.Controller.OnControllMove(1);
        f.Until(() => f.Position.X > 5f, 2f, "never passed the items");
        // Two names contain WaterMelon and give 5 each, and Coin gives 0. Each trigger is 0.6 wide
        // and takes several frames to cross, yet counts once.
        Assert.Equal(10, f.Hero.CountCoin);
    }

    [Fact]
    public void Trigger_contacts_are_ignored_while_dead()
    {
        using var f = new HeroFixture(level: l =>
        {
            l.Trigger(Const.TAG_TRAP_BOX, "Spikes", new Vector2(3, 0.3f), new Vector2(1, 0.6f));
            // The finish spans y = -1 to 0 and the kill floor y = -4 to -2, so a hero falling
            // through the floor passes both.
            l.Trigger(Const.TAG_FINISH, "Finish", new Vector2(3.5f, -0.5f), new Vector2(1, 1));
            l.Trigger(Const.TAG_FLOOR, "KillFloor", new Vector2(3, -3f), new Vector2(20, 2));
        });
        f.Settle();
        f.Controller.OnControllMove(1);
        f.Until(() => f.Hero.MyState == State.Dead, 2f, "never died");
        // The trap turned the collider off: the hero drops through the finish and the kill floor below.
        f.Seconds(1.5f);
        // 1.5 s is still short of the trap's respawn at 2 s. A kill floor contact accepted while
        // dead would have brought the hero back half a second after it.
        Assert.Equal(State.Dead, f.Hero.MyState);
        Assert.DoesNotContain(f.Reports.AnalyticsEvents, e => e.Name is "level_failed" or "level_complete");
        Assert.Empty(f.Controller.EndGames);
    }

    [Fact]
    public void A_creature_hit_while_already_dying_starts_no_second_respawn()
    {
        using var f = new HeroFixture();
        f.Settle();
        f.Hero.OnBeHit();
        f.Frames(10);
        f.Hero.OnBeHit();
        // A hit respawns the hero after 2.5 s, so 4 s also cover a respawn started by the second
        // hit ten frames later.
        f.Seconds(4f);
        Assert.Single(f.Effects.Calls);
    }
    /// <summary>
    /// The two deaths leave the hero in different states, and jumping has to be refused in both.
    /// </summary>
    public static TheoryData<Death, State> JumpAfterDeath => new()
    {
        { Death.TrapBox, State.Dead },
        { Death.Pike, State.Finish },
    };

    [Theory]
    [MemberData(nameof(JumpAfterDeath))]
    public void Jump_taps_right_after_a_death_are_refused(Death death, State state)
    {
        using var f = new HeroFixture(level: l =>
        {
            if (death == Death.TrapBox) l.Trigger(Const.TAG_TRAP_BOX, "Spikes", new Vector2(3, 0.3f), new Vector2(1, 0.6f));
            if (death == Death.Pike) l.Trigger(Const.TAG_PIKE, "Pike", new Vector2(3, 0.3f), new Vector2(1, 0.6f));
        });
        f.Settle();
        f.Controller.OnControllMove(1);
        f.Until(() => f.Hero.MyState == state, 3f, "never died");
        float diedAt = f.Position.Y;
        float highest = diedAt;
        // The foot sensor still reports ground for a few frames: every way of jumping is tried there.
        for (int i = 0; i < 6; i++)
        {
            f.Controller.OnClickJump();
            InputMgr.OnJump();
            f.Hero.OnJump();
            f.Controller.OnControllMove(1);
            f.Frames(1);
            // Taken on each frame, because a short hop could rise and come down again before the
            // end.
            highest = MathF.Max(highest, f.Position.Y);
            Assert.Equal(state, f.Hero.MyState);
        }
        // Twenty more frames, still well before the respawn at 2 s, would show a jump that was
        // held back and carried out late.
        f.Frames(20);
        highest = MathF.Max(highest, f.Position.Y);
        // Sinking is allowed, as the trap switches the collider off. Rising by more than 0.01 is
        // what fails.
        Assert.True(highest <= diedAt + 0.01f, $"the dead hero rose from {diedAt} to {highest}");
    }
}
