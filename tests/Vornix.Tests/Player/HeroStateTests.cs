/*
 * Drives a hero built by HeroFixture into moments where events overlap, such as a poke during a
 * vault, a death in the air or triggers laid over a finished hero, and checks the state, pose and
 * position that result. A test builds its level in the fixture's callback, waits for the hero to
 * settle or land, gives input through the controller, the host's input list or the hero itself,
 * then steps frames and samples. HeroInput holds the pokes and the map building that the test
 * classes draw on. Asserts placed straight after a call, with no frame run between, check that
 * call's own effect.
 */
using static Orvane.Tests.Content.MapText;
using static Orvane.Tests.LevelObjects.LevelObjectFixture;

namespace Orvane.Tests.Player;

/// <summary>Ways the player can poke at the hero: the jump button, the keyboard and letting go of the pad.</summary>
public enum Poke { JumpButton, SpaceKey, LetGo }

internal static class HeroInput
{
    /// <summary>One poke, as the player gives it; the key is pressed on the next frame and released after.</summary>
    public static void Give(HeroFixture f, Poke poke)
    {
        // The two pad pokes act at once and run no frame, while the space key uses up two frames,
        // so a caller that measures time has to read the clock again afterwards.
        switch (poke)
        {
            case Poke.JumpButton: f.Controller.OnClickJump(); break;
            case Poke.LetGo: f.Controller.OnControllStop(); break;
            case Poke.SpaceKey:
                // Events are booked for exact frames ahead, so the two frames run below take in
                // both the press and the release and leave no key held. From frame 100 the press
                // falls on 101 and the release on 102.
                int frame = f.Engine.Time.frameCount;
                f.Host.Input.Add(new InputEvent(frame + 1, "down", Key.Space));
                f.Host.Input.Add(new InputEvent(frame + 2, "up", Key.Space));
                f.Frames(2);
                break;
        }
    }

    /// <summary>Builds a small authored map (floor top at y = 1) into the fixture's level scene.</summary>
    public static void Map(HeroFixture l, params string[] objects) =>
        LevelLoader.Build(l.Engine, "fixture.tmj", Bytes(Content.MapText.Map("meadow", [Floor(), .. objects])));
}

/// <summary>The hero's state machine where a move, a death or a landing could leave it in the wrong state.</summary>
[Collection("Prefs")]
public class HeroStateTests
{
    /// <summary>
    /// A wall from x 2.5 to 5.5 with its top at y 0.8, low enough for the running hero to vault
    /// onto.
    /// </summary>
    private static HeroFixture WallAhead() =>
        new(level: l => l.Ground("Wall", new Vector2(4, 0.4f), new Vector2(3, 0.8f)));

    /// <summary>Runs right into the wall until the vault starts.</summary>
    private static void StartVault(HeroFixture f)
    {
        // The pad stays pushed right after this returns, so an undisturbed hero runs on once the
        // vault is over; a test that wants it to stand must let go itself.
        f.Settle();
        f.Controller.OnControllMove(1);
        f.Until(() => f.Hero.MyState == State.WallJump, 3f, "the vault never started");
    }

    /// <summary>
    /// Compares a poked vault with an undisturbed one in a fresh fixture. A jump or a key must
    /// change neither the apex nor the end point, while letting go may change the end point,
    /// because the hero then no longer runs on from the wall top.
    /// </summary>
    [Theory]
    [InlineData(Poke.JumpButton, 0.1f)]  // while climbing in place
    [InlineData(Poke.JumpButton, 0.5f)]  // during the hop
    [InlineData(Poke.SpaceKey, 0.1f)]
    [InlineData(Poke.SpaceKey, 0.5f)]
    [InlineData(Poke.LetGo, 0.1f)]
    [InlineData(Poke.LetGo, 0.5f)]
    public void A_vault_goes_on_whatever_the_player_does_meanwhile(Poke poke, float after)
    {
        // The undisturbed vault, for comparison.
        (float apex, Vector2 end) plain;
        // The block disposes the first fixture before the second one is built, so the two never
        // live side by side.
        using (var f0 = WallAhead())
        {
            StartVault(f0);
            // With no poke given, the time passed as the last argument has no effect on the run.
            plain = VaultOutcome(f0, f0.Now, null, after);
        }

        using var f = WallAhead();
        StartVault(f);
        var poked = VaultOutcome(f, f.Now, poke, after);
        Assert.Equal(plain.apex, poked.apex, 2);
        if (poke == Poke.LetGo)
        {
            // Let go during the move: the hero still ends on the wall top, standing.
            Assert.Equal(0.8f, poked.end.Y, 1);
            // The wall's own span of 2.5 to 5.5, less 0.1 at either end.
            Assert.InRange(poked.end.X, 2.6f, 5.4f);
        }
        else Assert.Equal(plain.end, poked.end);
    }

    /// <summary>
    /// Plays the vault for 1.5 s from its start, poking once at <paramref name="at"/> s (the state must stay
    /// the vault's): its highest point and where the hero is at the end.
    /// </summary>
    private static (float apex, Vector2 end) VaultOutcome(HeroFixture f, double start, Poke? poke, float at)
    {
        float apex = f.Position.Y;
        bool poked = false;
        while (f.Now - start < 1.5)
        {
            // The flag is set even when there is nothing to poke with, so this branch runs once
            // per vault. A space key poke moves the clock by two frames in here, but the loop ends
            // by time and not by a frame count, so both runs cover the same 1.5 s.
            if (!poked && f.Now - start >= at)
            {
                poked = true;
                if (poke is { } p)
                {
                    HeroInput.Give(f, p);
                    Assert.Equal(State.WallJump, f.Hero.MyState);
                }
            }
            f.Frames(1);
            apex = MathF.Max(apex, f.Position.Y);
        }
        // The vault has to be over by now, otherwise the end position would be a point in mid-move
        // and comparing it would prove little.
        Assert.NotEqual(State.WallJump, f.Hero.MyState);
        return (apex, f.Position);
    }

    /// <summary>
    /// What hangs over the hero: the trap and the pike are triggers, the TNT is a solid crate on
    /// the obstacle layer, so it is met by a collision.
    /// </summary>
    public enum AirDeath { Trap, Pike, Tnt }

    [Theory]
    [InlineData(AirDeath.Trap, "Die")]
    [InlineData(AirDeath.Pike, "Lose")]
    [InlineData(AirDeath.Tnt, "Fall Die")]
    public void A_hero_killed_in_the_air_stays_down_until_it_respawns(AirDeath death, string pose)
    {
        // The deadly thing hangs just above the hero's head: a jump reaches it.
        using var f = new HeroFixture(level: l =>
        {
            // The thing spans y 2.4 to 2.8, out of reach for a standing hero, which fits under a
            // roof at 1.7.
            var at = new Vector2(0, 2.6f);
            var size = new Vector2(1, 0.4f);
            if (death == AirDeath.Trap) l.Trigger(Const.TAG_TRAP_BOX, "Spikes", at, size);
            if (death == AirDeath.Pike) l.Trigger(Const.TAG_PIKE, "Pike", at, size);
            if (death == AirDeath.Tnt) l.Ground("Crate", at, size, tag: Const.TAG_TNT, layer: StickmanCtrl.LAYER_OBSTACLE);
        });
        f.Settle();
        f.Controller.OnClickJump();
        // Both states count as killed, because a pike puts the hero in Finish and not in Dead.
        f.Until(() => f.Hero.MyState is State.Dead or State.Finish, 1f, "the jump never reached it");
        var died = f.Now;
        Assert.True(f.Position.Y > 0.3f, $"killed in the air: {f.Position}");
        // Until the respawn it never lands, stands or runs its landing.
        var seen = new HashSet<string>();
        // An entry in the effects' calls marks the respawn. The limit of 3 s ends the loop if none
        // comes, and the check for a single call then fails instead of the test hanging.
        while (f.Effects.Calls.Count == 0 && f.Now - died < 3)
        {
            Assert.NotEqual(State.Idle, f.Hero.MyState);
            Assert.NotEqual(State.StandDanger, f.Hero.MyState);
            // A set keeps each pose name once, so the comparison with a single pose below fails if
            // even one frame showed another animation.
            if (f.Hero.CurrentAnimation is { } a) seen.Add(a);
            f.Frames(1);
        }
        Assert.Equal([pose], seen);
        Assert.Single(f.Effects.Calls);
    }

    /// <summary>
    /// The vault switches the foot sensor off while it lasts. A hit in that stretch cuts the vault
    /// short, so the respawn has to bring the sensor back, or the hero could not tell that it
    /// stands.
    /// </summary>
    [Fact]
    public void A_hero_struck_down_mid_vault_respawns_with_its_foot_sensor_on_and_can_jump()
    {
        using var f = WallAhead();
        StartVault(f);
        // Letting go first keeps the respawned hero from running at the wall again, so the jump
        // below starts from a stand.
        f.Controller.OnControllStop();
        Assert.False(f.Hero.Ground!.gameObject.activeSelf);
        f.Hero.OnBeHit();
        f.Until(() => f.Effects.Calls.Count > 0, 4f, "never respawned");
        f.Settle();
        Assert.True(f.Hero.Ground.gameObject.activeSelf);
        Assert.True(f.Hero.BodyCollider!.enabled && f.Hero.FootCollider!.enabled);
        float y = f.Position.Y;
        f.Controller.OnClickJump();
        f.Seconds(0.3f);
        Assert.True(f.Position.Y > y + 1.5f, $"the respawned hero jumps: {f.Position}");
    }

    [Theory]
    [InlineData("Ground", "Run")]
    [InlineData("ice", "Run_ice")]
    [InlineData("iron_bars", "Careful_walk")]
    public void Stopping_shows_the_idle_pose_and_not_running_on_the_spot(string ground, string run)
    {
        using var f = new HeroFixture(floor: false, level: l => l.Ground(ground, new Vector2(10, -0.5f), new Vector2(40, 1)));
        // The body is kinematic while the hero grows in at its start, so a dynamic body is part of
        // having landed.
        f.Until(() => f.Hero.MyState is State.Idle && f.Hero.Ground!.OnGround && f.Hero.Body!.bodyType == RigidbodyType2D.Dynamic, 3f, "never landed");
        // Lets the landing animation play out, so that the run is entered from a plain stand.
        f.Seconds(1.5f);
        f.Controller.OnControllMove(1);
        f.Seconds(0.5f);
        Assert.Equal(run, f.Hero.CurrentAnimation);
        HeroInput.Give(f, Poke.LetGo);
        // The first pass checks before any frame has run, so the pose must change in the stop
        // itself; the rest watch half a second for a return to running.
        for (int i = 0; i < 30; i++)
        {
            Assert.Equal(State.Idle, f.Hero.MyState);
            Assert.Equal("Idle1", f.Hero.CurrentAnimation);
            f.Frames(1);
        }
    }

    /// <summary>
    /// The ledge ends at x 2, so 1.95 leaves the hero's middle 0.05 from the edge and 1.2 leaves it
    /// 0.8 away.
    /// </summary>
    [Theory]
    [InlineData(1.95f, true)]   // the toes over the ledge
    [InlineData(1.2f, false)]   // both feet on it
    public void Landing_with_the_toes_over_an_edge_wobbles_then_stands(float x, bool wobbles)
    {
        using var f = new HeroFixture(floor: false, start: new Vector2(x, 2f), level: l =>
        {
            l.Ground("Ledge", new Vector2(0, -0.5f), new Vector2(4, 1));
            l.Ground("Below", new Vector2(5, -6.5f), new Vector2(20, 1));
        });
        // The "or" belongs to the state pattern and not to the whole condition, so being grounded
        // and having a dynamic body are required for either state.
        f.Until(() => f.Hero.Ground!.OnGround && f.Hero.MyState is State.Idle or State.StandDanger
            && f.Hero.Body!.bodyType == RigidbodyType2D.Dynamic, 3f, "never landed");
        var landed = f.Now;
        Assert.Equal(wobbles ? State.StandDanger : State.Idle, f.Hero.MyState);
        Assert.Equal(wobbles, f.Hero.CurrentAnimation == "Unbalance");
        if (!wobbles) return;
        f.Until(() => f.Hero.MyState == State.Idle, f.AnimationDuration("Unbalance") + 0.2f, "the wobble never ended");
        // The wobble lasts as long as its animation, give or take 0.05 s, which ties the return to
        // Idle to the animation's end.
        Assert.InRange(f.Now - landed, f.AnimationDuration("Unbalance") - 0.05, f.AnimationDuration("Unbalance") + 0.05);
        Assert.Equal(0f, f.Position.Y, 2);
    }

    /// <summary>
    /// The spikes begin at x 2.3, just past the arrow, so the hero dies while the shove is still
    /// under way. Neither the end of the shove nor letting go of the pad may then stand it up
    /// again.
    /// </summary>
    [Fact]
    public void A_push_that_ends_in_a_death_leaves_the_hero_down()
    {
        using var f = new HeroFixture(level: l =>
        {
            var arrow = l.Trigger(Const.TAG_ARROW, "Arrow", new Vector2(1.2f, 0.8f), new Vector2(0.3f, 1.6f));
            arrow.transform.eulerAngles = new Vector3(0, 0, 90); // its up points left: the shove is to the right
            l.Trigger(Const.TAG_TRAP_BOX, "Spikes", new Vector2(2.6f, 0.5f), new Vector2(0.6f, 1f));
        });
        f.Settle();
        f.Controller.OnControllMove(1);
        f.Until(() => f.Hero.MyState == State.Push, 2f, "never shoved");
        f.Until(() => f.Hero.MyState == State.Dead, 0.1f, "the shove never reached the spikes");
        var died = f.Now;
        f.Controller.OnControllStop();
        // Stops 0.05 s short of the respawn delay, so that the respawn itself is not taken for a
        // wrong state.
        while (f.Now - died < StickmanCtrl.TRAP_RESPAWN_DELAY - 0.05)
        {
            f.Frames(1);
            Assert.Equal(State.Dead, f.Hero.MyState);
            Assert.Equal("Die", f.Hero.CurrentAnimation);
        }
    }

    /// <summary>
    /// The roof is 2 thick and centred 1 above the clearance, which puts its underside exactly at
    /// the clearance: 1.7 gives a centre of 2.7 and a span of 1.7 to 3.7.
    /// </summary>
    [Theory]
    [InlineData(1.7f, true)]
    [InlineData(1.75f, true)]
    [InlineData(1.45f, false)] // a head-high slot stops the hero
    public void The_body_fits_under_a_ceiling_of_one_point_seven(float clearance, bool passes)
    {
        // A tunnel from x 2 to 6, its roof starting at the clearance.
        using var f = new HeroFixture(level: l => l.Ground("Roof", new Vector2(4, clearance + 1f), new Vector2(4, 2)));
        f.Settle();
        f.Controller.OnControllMove(1);
        // At the full speed of 5.25 this covers some 12 units, well past the tunnel's end at 6
        // unless something stops the hero.
        f.Seconds(2.5f);
        if (passes)
        {
            Assert.True(f.Position.X > 7f, $"through the tunnel: {f.Position}");
            Assert.Equal(0f, f.Position.Y, 1);
        }
        else Assert.True(f.Position.X < 2f, $"stopped at the slot: {f.Position}");
    }
}

/// <summary>Contacts whose reaction is more than a state: bodies dropping, thrown heroes stopped, cages opened.</summary>
[Collection("Prefs")]
public class ContactReactionTests
{
    [Fact]
    public void A_trap_death_lets_the_body_drop_through_the_ground()
    {
        using var f = new HeroFixture(level: l => l.Trigger(Const.TAG_TRAP_BOX, "Spikes", new Vector2(2, 0.3f), new Vector2(0.6f, 0.6f)));
        f.Settle();
        f.Controller.OnControllMove(1);
        f.Until(() => f.Hero.MyState == State.Dead, 2f, "never died");
        // With both colliders off nothing holds the body up, which is why it sinks below the floor
        // in the second that follows.
        Assert.False(f.Hero.BodyCollider!.enabled);
        Assert.False(f.Hero.FootCollider!.enabled);
        f.Seconds(1f);
        Assert.True(f.Position.Y < -2f, $"the body dropped: {f.Position}");
    }

    /// <summary>
    /// Ways to be out of play: a creature's hit, called directly on the hero, or a pike or a finish
    /// that it runs into, both of which end in Finish.
    /// </summary>
    public enum Down { CreatureHit, Pike, Finish }

    [Theory]
    [InlineData(Down.CreatureHit)]
    [InlineData(Down.Pike)]
    [InlineData(Down.Finish)]
    public void Triggers_are_ignored_while_dead_or_finished(Down down)
    {
        using var f = new HeroFixture(level: l =>
        {
            if (down == Down.Pike) l.Trigger(Const.TAG_PIKE, "Pike", new Vector2(1.5f, 0.3f), new Vector2(0.4f, 0.6f));
            if (down == Down.Finish) l.Trigger(Const.TAG_FINISH, "Finish", new Vector2(1.5f, 1f), new Vector2(0.4f, 2f));
        });
        f.Settle();
        if (down == Down.CreatureHit) f.Hero.OnBeHit();
        else
        {
            f.Controller.OnControllMove(1);
            f.Until(() => f.Hero.MyState == State.Finish, 2f, "never reached it");
            f.Controller.OnControllStop();
        }
        // Taken before the triggers appear, so that the checks below compare with what the first
        // event left behind.
        var state = f.Hero.MyState;
        var door = f.Hero.OpenDoor;
        int endGames = f.Controller.EndGames.Count;
        f.Frames(2);
        // Everything the hero could react to, laid over it where it stands.
        var p = f.Position + new Vector2(0, 0.8f);
        // At 2 high and centred 0.8 above the feet, the triggers span from 0.2 below the feet to
        // 1.8 above them and so cover the whole body.
        foreach (var (tag, name) in new[] { (Const.TAG_FLOOR, "KillFloor"), (Const.TAG_TRAP_BOX, "Spikes2"), (Const.TAG_PIKE, "Pike2"),
                     (Const.TAG_CHECK_POINT, "CheckPoint"), (Const.TAG_ITEM, "WaterMelon"), (Const.TAG_ARROW, "Arrow"), (Const.TAG_THROW_GROUND, "Thrower") })
            f.Trigger(tag, name, p, new Vector2(1, 2));
        f.Seconds(0.3f);
        Assert.Equal(state, f.Hero.MyState);
        Assert.Same(door, f.Hero.OpenDoor);
        Assert.Equal(0, f.Hero.CountCoin);
        Assert.DoesNotContain(f.Reports.AnalyticsEvents, e => e.Name == "level_failed");
        // A hero hit by a creature may still be moving, so its speed is only capped at 20; after a
        // pike or a finish it must be practically at rest.
        Assert.InRange(f.Velocity.Length(), 0f, 0.01f + (down == Down.CreatureHit ? 20f : 0f));
        // The finish is left out because it brings an EndGames entry of its own, which may arrive
        // during the wait.
        if (down != Down.Finish) Assert.Equal(endGames, f.Controller.EndGames.Count);
    }

    /// <summary>
    /// The row without a tag is the control: it shows that the throw alone carries the hero above
    /// 4.5, so an apex below 3.5 is the trigger's doing.
    /// </summary>
    [Theory]
    [InlineData(Const.TAG_ARROW, true)]
    [InlineData(Const.TAG_THROW_GROUND, true)]
    [InlineData(null, false)]
    public void An_arrow_or_throwing_ground_touched_in_flight_stops_the_hero(string? tag, bool stops)
    {
        // Bouncing ground under the start throws the hero about five units up, past the thing above it.
        using var f = new HeroFixture(start: new Vector2(0, 1.2f), level: l =>
        {
            l.Ground("Jelly", new Vector2(0, 0.25f), new Vector2(2, 0.5f), tag: Const.TAG_PUSH_GROUND);
            if (tag != null) l.Trigger(tag, "InTheWay", new Vector2(0, 3.5f), new Vector2(1.5f, 0.3f));
        });
        f.Until(() => f.Hero.MyState == State.Fly, 3f, "never thrown");
        float apex = f.Position.Y;
        bool stood = false;
        for (int i = 0; i < 60; i++)
        {
            f.Frames(1);
            apex = MathF.Max(apex, f.Position.Y);
            // One frame in Push or at exactly zero velocity is enough, since the hero may move
            // again soon after being stopped.
            stood |= f.Hero.MyState == State.Push || f.Velocity == Vector2.Zero;
        }
        Assert.Equal(stops, stood);
        if (stops) Assert.True(apex < 3.5f, $"stopped on its way up: apex {apex}");
        else Assert.True(apex > 4.5f, $"flew on: apex {apex}");
    }

    /// <summary>
    /// The authored map brings its own floor with its top at y 1, so the fixture's floor is left
    /// out and the hero starts slightly above that height.
    /// </summary>
    [Fact]
    public void A_prison_finish_opens_its_cage()
    {
        using var f = new HeroFixture(floor: false, start: new Vector2(1, 1.3f),
            level: l => HeroInput.Map(l, At(2, "Finish", "Finish Imprision", 4, 1, 2, 2.6)));
        var prison = GameObject.Find("Finish Imprision")!.GetComponent<ImprisionCtrl>()!;
        f.Settle();
        f.Controller.OnControllMove(1);
        f.Until(() => f.Hero.MyState == State.Finish, 2f, "never reached the prison");
        // Reaching the prison does not open it at once; the cage is still shut in the frame that
        // enters Finish and opens some time later.
        Assert.False(prison.IsOpen);
        f.Until(() => prison.IsOpen, 4f, "the cage never opened");
        f.Seconds(2f);
        Assert.Single(f.Controller.EndGames);
    }
}
