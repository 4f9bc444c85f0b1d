/*
 * Builds small levels from map text, runs the real hero through them with simulated input, and
 * checks what the objects on the way do to it. Each test makes its own HeroFixture, usually
 * through Level, whose disposal ends the game. Run lets the hero settle and then holds the right
 * direction, which stays in force until the test stops or turns the hero. After that a test steps
 * time, either for a fixed span or until a condition holds within a limit, and reads the state of
 * the guard, flock, melon or rival.
 */
using Orvane;
using Orvane.Tests.Player;
using static Orvane.Tests.Content.MapText;
using static Orvane.Tests.LevelObjects.LevelObjectFixture;

namespace Orvane.Tests.Rivals;

/// <summary>Switches, guides, rivals and creatures met by the real hero running through a small level.</summary>
[Collection("Prefs")]
public class RaceHeroTests
{
    /// <summary>
    /// The melon flag is set before LevelLoader.Build, because the melons must already be hidden
    /// when the level's first frame comes. The floor is put in ahead of the given objects, and the
    /// hero starts at x 1, just above the floor's top at y 1.
    /// </summary>
    private static HeroFixture Level(bool melons, params string[] objects) =>
        new(floor: false, start: new Vector2(1, 1.3f), level: l =>
        {
            l.Controller._isShowMelon = melons;
            LevelLoader.Build(l.Engine, "fixture.tmj", Bytes(Map("meadow", [Floor(), .. objects])));
        });

    private static HeroFixture Level(params string[] objects) => Level(true, objects);

    /// <summary>
    /// Settling first lets the hero drop the last 0.3 units, so the run begins from the ground and
    /// not in mid-air.
    /// </summary>
    private static void Run(HeroFixture f)
    {
        f.Settle();
        f.Controller.OnControllMove(1);
    }

    [Fact]
    public void Leaving_a_guide_zone_always_hides_the_hint_even_inside_another()
    {
        // A covers x 3 to 6 and B covers 5 to 8, so they overlap for one unit. B is given no type
        // and its hint is reported with 0.
        using var f = Level(
            At(2, "GuideBox", "A", 3, 1, 3, 3, Prop("_message", "string", "\"Jump!\"") + "," + Prop("type", "int", "2")),
            At(3, "GuideBox", "B", 5, 1, 3, 3, Prop("_message", "string", "\"Run\"")));
        Run(f);
        f.Seconds(3f);
        // In A, then in both, then out of A (still in B), then out of B.
        Assert.Equal(["show Jump! 2", "show Run 0", "hide", "hide"], f.Controller.Guides);
    }

    [Fact]
    public void The_hero_presses_a_switch_and_crosses_a_gap_on_its_platforms()
    {
        // The ground ends at x 5 and starts again at 10. The platforms fill 5.2 to 7.2 and 7.6 to
        // 9.6, and their tops lie at 0.6 + 0.4 = 1, level with the ground, so the hero can run
        // across without a jump.
        using var f = new HeroFixture(floor: false, start: new Vector2(1, 1.3f), level: l =>
            LevelLoader.Build(l.Engine, "fixture.tmj", Bytes(Map("meadow",
                At(1, "Ground", "Left", 0, 0, 5, 1), At(2, "Ground", "Right", 10, 0, 6, 1),
                At(3, "FadeSwitch", "Switch", 3, 1, 1, 0.5, Prop("_listPlatform", "string", "\"10,11\"")),
                At(10, "FadePlatform", "P0", 5.2, 0.6, 2, 0.4), At(11, "FadePlatform", "P1", 7.6, 0.6, 2, 0.4)))));
        var sw = GameObject.Find("Switch")!.GetComponent<FadeSwitchCtrl>()!;
        Run(f);
        f.Until(() => sw.HasShow, 4f, "the hero never pressed the switch");
        // The hero waits out its press, then runs on over the platforms.
        f.Seconds(0.2f);
        // Releasing and pressing again gives the hero a new run command after the press, in place
        // of the one held since before it.
        f.Controller.OnControllStop();
        f.Controller.OnControllMove(1);
        f.Until(() => f.Position.X > 11f, 4f, "never crossed");
        Assert.NotEqual(State.Dead, f.Hero.MyState);
        // Height is compared to one decimal. Together with the state check it shows that the hero
        // arrived on the far ground and did not fall into the gap.
        Assert.Equal(1f, f.Position.Y, 1);
    }

    [Fact]
    public void A_guard_strikes_the_hero_down_once_per_entry_into_its_zone()
    {
        using var f = Level(At(2, "Guard", "Guard", 3, 1, 6, 2.5));
        var guard = GameObject.Find("Guard")!.GetComponent<PiglinCtrl>()!;
        var anim = guard.GetComponent<Animator>()!;
        Run(f);
        // The zone covers x 3 to 9. The hero has to be stopped as soon as the chase begins, since
        // a hero that keeps running leaves before the blow lands, as the next test shows.
        f.Until(() => guard.IsChasing, 2f, "the hero never entered the zone");
        f.Controller.OnControllStop();
        f.Until(() => f.Hero.MyState == State.Dead, 3f, "never struck");
        Assert.False(guard.IsChasing);
        // Still inside the zone, lying there: the guard stands down.
        f.Seconds(0.5f);
        Assert.False(guard.IsChasing);
        Assert.False(anim.GetBool("attack"));
        // The respawn puts the hero back into the zone, which has followed the guard: a new entry, a new chase.
        f.Until(() => f.Hero.MyState != State.Dead, 4f, "never respawned");
        // The test sends no input after the stop, so this second chase comes from the respawn
        // alone.
        f.Until(() => guard.IsChasing, 2f, "the guard ignored a new entry");
    }

    [Fact]
    public void A_hero_running_past_a_guard_is_not_struck()
    {
        using var f = Level(At(2, "Guard", "Guard", 3, 1, 6, 2.5));
        Run(f);
        f.Seconds(3f);
        // Beyond x 10 the hero has left the guard's zone, which ends at 9. The count of
        // level_failed events then rules out a death that a respawn would have hidden from a check
        // of the hero's state.
        Assert.True(f.Position.X > 10f);
        Assert.Equal(0, f.Reports.AnalyticsEvents.Count(e => e.Name == "level_failed"));
    }

    [Fact]
    public void A_guard_at_exactly_one_unit_swings_rather_than_walks_and_ignores_the_hero_after_its_blow()
    {
        using var f = Level(At(2, "Guard", "Guard", 0, 1, 8, 2.5));
        var guard = GameObject.Find("Guard")!.GetComponent<PiglinCtrl>()!;
        var anim = guard.GetComponent<Animator>()!;
        f.Settle();
        // With the checker disabled, the target comes from the direct OnSetPlayer call and the
        // zone cannot interfere with the exact distance set up here.
        guard.gameObject.GetComponentInChildren<PiglinChecker>()!.enabled = false;
        // The guard goes exactly 1 unit to the hero's right, the limit between walking and
        // swinging. This has to happen before it is given its target, or it could already have
        // started to move.
        guard.transform.position = new Vector3(f.Position.X + 1f, guard.transform.position.Y, 0);
        guard.OnSetPlayer(f.Hero.gameObject);
        f.Frames(2);
        Assert.True(anim.GetBool("attack"));
        Assert.False(anim.GetBool("move"));
        Assert.Equal(0, guard.transform.eulerAngles.Y, 1); // the hero is on its left
        f.Until(() => f.Hero.MyState == State.Dead, 2f, "never struck");
        f.Seconds(0.5f);
        Assert.False(guard.IsChasing);
        Assert.False(anim.GetBool("attack"));
    }

    [Fact]
    public void A_flock_scatters_once_and_every_butterfly_is_gone_after_its_flight()
    {
        using var f = Level(At(2, "Butterflies", "Flock", 3, 1, 2, 1, Prop("_count", "int", "6")));
        var flock = GameObject.Find("Flock")!.GetComponent<ButterflyCtrl>()!;
        // The list is copied while the flock is whole, so each butterfly can still be examined
        // after it has flown off, whatever becomes of the flock's own list.
        var butterflies = flock._allButterfly.ToList();
        Assert.Equal(6, butterflies.Count);
        Assert.All(butterflies, b => Assert.Equal("idle", b.AnimationState!.GetCurrent(0)!.Animation.Name));
        Run(f);
        f.Until(() => flock.HasFlown, 2f, "never scattered");
        Assert.All(butterflies, b => Assert.Equal("fly", b.AnimationState!.GetCurrent(0)!.Animation.Name));
        // With its collider off, the flock can't be set off again when the hero runs back through.
        Assert.False(flock.GetComponent<Collider2D>()!.enabled);
        // Back through the flock's area: nothing new.
        f.Controller.OnControllMove(-1);
        f.Seconds(1.5f);
        f.Controller.OnControllMove(1);
        f.Seconds(1.5f);
        // The longest flight is 25 units at half a second each.
        f.Seconds(10f);
        // A flight of 25 units at 0.5 s each takes 12.5 s. The waits since the scatter add up to
        // 1.5 + 1.5 + 10 = 13 s, just enough for the longest.
        Assert.All(butterflies, b => Assert.True(b.gameObject.IsDestroyed));
    }

    [Fact]
    public void Melons_switched_off_are_absent_from_the_first_frame()
    {
        using var f = Level(false, At(2, "WaterMelon", "WaterMelon 1", 3, 1.5, 0.8, 0.8));
        var melon = f.Engine.Objects.FindWithTag(Const.TAG_ITEM);
        // Checked before Run steps the game, so a melon that was shown at first and hidden later
        // would be caught.
        Assert.All(melon, m => Assert.False(m.activeInHierarchy));
        Run(f);
        f.Seconds(1.5f);
        Assert.Equal(0, f.Hero.CountCoin);
    }

    [Fact]
    public void A_melon_collected_on_the_run_rides_with_the_hero_and_bursts_a_unit_above_it()
    {
        using var f = Level(At(2, "WaterMelon", "WaterMelon 1", 4, 1.6, 0.8, 0.8));
        var melon = GameObject.Find("WaterMelon 1")!;
        // The effect is fetched while the melon exists, because it is read again after the melon
        // has been destroyed.
        var fx = melon.GetComponent<MelonCtrl>()!._fxMelon!;
        Run(f);
        f.Until(() => melon.transform.parent == f.Hero.transform, 3f, "never collected");
        // Taken at the moment of pickup, this is the base for measuring how far the hero ran while
        // carrying the melon.
        float startX = f.Position.X;
        f.Until(() => melon.IsDestroyed, 1f, "never burst");
        // The hero ran on meanwhile, and the burst happened where it was then.
        Assert.True(f.Position.X - startX > 1.5f, $"the hero kept running: {startX} to {f.Position.X}");
        Assert.Equal(f.Position.X, fx.transform.position.X, 1);
        Assert.Equal(f.Position.Y + 1f, fx.transform.position.Y, 1);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_race_lost_or_won_ends_the_level_with_the_coins(bool rivalFirst)
    {
        // The hero starts at x 1 and the goal at 10. A rival at 8 has about 2 units to go and
        // wins, while one at 0.2 starts behind the hero and loses. The zone at 2 names the rival
        // by its object id, so neither rival runs before the hero gets there.
        using var f = Level(
            At(2, "Rival", "Rival", rivalFirst ? 8 : 0.2, 1, 0.6, 1.7),
            At(3, "StartAI", "Start", 2, 1, 1, 3, Prop("_aiCtrl", "string", "\"2\"")),
            At(4, "FinishBox", "Goal", 10, 1, 1.6, 2.4));
        var rival = GameObject.Find("Rival")!.GetComponent<AICtrl>()!;
        Run(f);
        f.Until(() => f.Controller.EndGames.Count > 0, 8f, "the level never ended");
        f.Until(() => rival.State == AICtrl.AIState.Finish, 8f, "the rival never finished");
        f.Seconds(0.2f);
        // Whoever came second sulks; the level ends with the hero's coins either way.
        Assert.Equal(rivalFirst, f.Hero.CurrentAnimation == "Lose");
        // Only the first 3 or 4 letters are compared, which lets a win animation carry a suffix
        // after "Win".
        Assert.Equal(rivalFirst ? "Win" : "Lose", rival.CurrentAnimation![..(rivalFirst ? 3 : 4)]);
        // Checked after both have arrived, so the second arrival must not have ended the level
        // again.
        Assert.Single(f.Controller.EndGames);
    }
}
