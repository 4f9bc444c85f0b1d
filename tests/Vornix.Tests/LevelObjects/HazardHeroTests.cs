/*
 * Runs the hero into hazards built from small maps and watches the state it ends up in. Level
 * builds the floor and one hazard; a test then lets the hero settle, holds the move to the right
 * and polls with Until for the expected state. Settling comes first so that the run starts from
 * rest on the floor.
 */
using Orvane.Tests.Player;
using static Orvane.Tests.Content.MapText;
using static Orvane.Tests.LevelObjects.LevelObjectFixture;

namespace Orvane.Tests.LevelObjects;

/// <summary>The real hero running into each hazard: the hazard only shows its deadly collider, the hero's contact rules do the rest.</summary>
[Collection("Prefs")]
public class HazardHeroTests
{
    /// <summary>
    /// The fixture's own floor is switched off because the map brings one. The hero starts at x 1,
    /// left of the hazards used here, so moving right leads into them.
    /// </summary>
    private static HeroFixture Level(params string[] objects) =>
        new(floor: false, start: new Vector2(1, 1.3f), level: l => LevelLoader.Build(l.Engine, "fixture.tmj", Bytes(Map("meadow", [Floor(), .. objects]))));

    /// <summary>
    /// The strip is 1.68 wide for its three pikes. With motion off it stays up, and the long 9 s
    /// timings have no effect.
    /// </summary>
    private static string Pikes(bool motion) =>
        At(2, "PikeTrap", "Pikes", 4, 1, 1.68, 0.98, string.Join(",", Prop("_isMotion", "bool", motion ? "true" : "false"), Prop("_totalPike", "int", "3"),
            Prop("_timeAppear", "float", "9"), Prop("_timeFade", "float", "9"), Prop("_timeMotionAppear", "float", "0.3"), Prop("_timeMotionHide", "float", "0.3")));

    /// <summary>
    /// The pikes lead to Finish where the spikes and saws lead to Dead, so the state has to be part
    /// of each case.
    /// </summary>
    public static TheoryData<string, string, float, State> RunInto => new()
    {
        // what, the object, seconds to wait before running, the hero's state on meeting it
        { "spikes out", At(2, "Spike", "Spikes", 4, 1, 1.5, 0.5), 0f, State.Dead },
        { "pikes", Pikes(false), 0f, State.Finish },
        { "spinning saw", At(2, "SawRotate", "Saw", 4, 1.1, 1.2, 1.2, Prop("_speed", "float", "-200")), 0f, State.Dead },
        { "shuttling saw", At(2, "LoopingSaw", "Saw", 4.5, 1.05, 1.2, 1.2, string.Join(",", Prop("_radius", "float", "0.5"), Prop("_isVertical", "bool", "false"), Prop("_speed", "float", "1"))), 0f, State.Dead },
    };

    [Theory]
    [MemberData(nameof(RunInto))]
    public void Running_into_a_hazard_kills_the_way_its_tag_says(string what, string hazard, float wait, State expected)
    {
        using var f = Level(hazard);
        f.Settle();
        f.Seconds(wait);
        f.Controller.OnControllMove(1);
        f.Until(() => f.Hero.MyState == expected, 2.5f, $"{what}: the hero never reached {expected} (state {f.Hero.MyState} at {f.Position})");
    }

    [Fact]
    public void Spikes_that_are_down_let_the_hero_run_over_them()
    {
        using var f = Level(At(2, "Spike", "Spikes", 4, 1, 1.5, 0.5));
        var spikes = GameObject.Find("Spikes")!.GetComponent<SpikeCtrl>()!;
        f.Settle();
        // Waiting for the spikes to go down, not for a fixed time, starts the run at the beginning
        // of the harmless part. That part lasts about 4 s, so the 1.5 s run ends before they
        // return.
        f.Until(() => !spikes.IsDeadly, 4f, "the spikes never went down");
        f.Controller.OnControllMove(1);
        f.Seconds(1.5f);
        // The row ends at x 5.5, so passing 6 means the hero has crossed it.
        Assert.True(f.Position.X > 6f, $"stopped at {f.Position}");
        Assert.NotEqual(State.Dead, f.Hero.MyState);
    }

    [Fact]
    public void An_arrow_shoves_the_hero_back_without_killing()
    {
        using var f = Level(At(2, "ArrowLauncher", "Bow", 9, 1.5, 1, 1,
            string.Join(",", Prop("_faceLeft", "bool", "true"), Prop("_range", "float", "5"), Prop("_arrowSpeed", "float", "9"))));
        f.Settle();
        f.Controller.OnControllMove(1);
        f.Until(() => f.Hero.MyState == State.Push, 3f, $"never shoved (at {f.Position})");
        // Taken at the moment the shove begins; a tenth of a second later the hero must be further
        // left, although the move to the right was never released.
        float x = f.Position.X;
        f.Seconds(0.1f);
        Assert.True(f.Position.X < x, $"shoved forward: {x} → {f.Position.X}");
        Assert.NotEqual(State.Dead, f.Hero.MyState);
    }

    [Fact]
    public void A_saw_trap_drops_its_blade_on_a_hero_who_keeps_running()
    {
        using var f = Level(At(2, "SawTrap", "Trap", 3, 1, 8, 3));
        f.Settle();
        f.Controller.OnControllMove(1);
        f.Until(() => f.Hero.MyState == State.Dead, 3f, $"the hero ran through (at {f.Position})");
        // The trap spans x 3 to 11 with its centre at 7, so the hero has to die near the middle
        // and not on entering at 3.
        Assert.InRange(f.Position.X, 5.5f, 7.5f);
    }
}
