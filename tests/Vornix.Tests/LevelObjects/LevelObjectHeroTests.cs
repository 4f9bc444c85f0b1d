using Orvane.Tests.Player;
using static Orvane.Tests.Content.MapText;
using static Orvane.Tests.LevelObjects.LevelObjectFixture;

namespace Orvane.Tests.LevelObjects;

/// <summary>Level objects built from a map, met by the real hero running through the level.</summary>
[Collection("Prefs")]
public class LevelObjectHeroTests
{
    /// <summary>A level from the given objects (the floor's top at y = 1 unless the objects bring their own ground), the hero at x = 1.</summary>
    private static HeroFixture Level(bool floor, params string[] objects) =>
        new(floor: false, start: new Vector2(1, 1.3f), level: l =>
        {
            // Melons follow a remote switch; here they are on.
            l.Controller._isShowMelon = true;
            LevelLoader.Build(l.Engine, "fixture.tmj", Bytes(Map("meadow", floor ? [Floor(), .. objects] : objects)));
        });

    [Theory]
    [InlineData(3.0, false)] // taller than a vault: it stops the hero
    [InlineData(1.0, true)]  // low: vaulted onto
    public void A_wall_is_solid(double height, bool climbed)
    {
        using var f = Level(true, At(2, "Wall", "Wall", 4, 1, 1, height));
        var wall = GameObject.Find("Wall")!;
        var box = Assert.IsType<BoxCollider2D>(wall.GetComponent<Collider2D>());
        Assert.False(box.isTrigger);
        f.Settle();
        f.Controller.OnControllMove(1);
        f.Seconds(2f);
        if (climbed) Assert.True(f.Position.X > 4f, $"over the wall: {f.Position}");
        else
        {
            Assert.InRange(f.Position.X, 3.5f, 3.95f);
            Assert.Equal(1f, f.Position.Y, 1);
        }
    }

    [Fact]
    public void An_authored_kill_floor_kills_and_is_the_only_one()
    {
        using var f = Level(false,
            At(1, "Ground", "Ground", -2, 0, 6, 1),
            At(2, "KillFloor", "Pit", -10, -6, 40, 1.5));
        Assert.Single(GameObject.FindGameObjectsWithTag(Const.TAG_FLOOR));
        f.Settle();
        f.Controller.OnControllMove(1);
        f.Until(() => f.Hero.MyState == State.Dead, 3f, "the fall never killed");
        Assert.True(f.Position.Y < -4f, $"died at the authored floor: {f.Position}");
        Assert.Single(f.Reports.AnalyticsEvents, e => e.Name == "level_failed");
        f.Controller.OnControllStop();
        f.Until(() => f.Effects.Calls.Count > 0, 1f, "never respawned");
        Assert.Equal(1f, f.Position.X, 2);
    }

    public static TheoryData<string, double, double, int> Melons => new()
    {
        // name, Tiled size, centre height above the floor top, coins
        { "WaterMelon 1", 0.8, 0.8, 5 },   // at chest height: the body runs through it
        { "WaterMelon 2", 0.8, 2.05, 0 },  // just over the body's top: only the head sensor reaches it
        { "WaterMelon 3", 2.0, 2.3, 0 },   // a wide box, but the melon is a circle of its smaller side
        { "WaterMelon 4", 0.8, 1.9, 5 },   // its rim dips into the body
    };

    [Theory]
    [MemberData(nameof(Melons))]
    public void A_melon_is_taken_only_by_the_body_within_its_radius_and_pays_its_coins(string name, double size, double height, int coins)
    {
        const double h = 0.8;
        using var f = Level(true,
            At(2, "WaterMelon", name, 4 - size / 2, 1 + height - h / 2, size, h),
            At(3, "Finish", "Finish", 7, 1, 1, 2.4));
        var melon = GameObject.Find(name)!;
        f.Settle();
        f.Controller.OnControllMove(1);
        f.Until(() => f.Hero.MyState == State.Finish, 3f, "never reached the finish");
        Assert.Equal(coins, f.Hero.CountCoin);
        Assert.Equal(coins > 0, melon.transform.parent == f.Hero.transform || melon.IsDestroyed);
        f.Seconds(2.5f);
        Assert.Equal(coins, Assert.Single(f.Controller.EndGames).Coin);
    }

    public enum Approach { DroppedOnto, JumpingUpUnder, WalkingIn }

    /// <summary>Meets a spring pad the given way: its base is at y 1 (on the floor), or y 3 when the hero jumps up under it.</summary>
    private static (bool flew, float apex) MeetSpring(Approach way)
    {
        float padY = way == Approach.JumpingUpUnder ? 3 : 1;
        var start = way switch { Approach.DroppedOnto => new Vector2(4, 4.3f), Approach.JumpingUpUnder => new Vector2(4, 1.3f), _ => new Vector2(1, 1.3f) };
        using var f = new HeroFixture(floor: false, start: start, level: l =>
            LevelLoader.Build(l.Engine, "fixture.tmj", Bytes(Map("meadow", Floor(), At(2, "Spring", "Pad", 3.4, padY, 1.2, 0.5)))));
        if (way != Approach.DroppedOnto) f.Settle();
        if (way == Approach.WalkingIn) f.Controller.OnControllMove(1);
        if (way == Approach.JumpingUpUnder) f.Controller.OnClickJump();
        int throws = 0;
        float apex = float.MinValue;
        var pad = GameObject.Find("Pad")!.GetComponent<SpingCtrl>()!;
        pad.Pushed += (_, _) => throws++;
        for (int i = 0; i < 90; i++)
        {
            f.Frames(1);
            if (f.Hero.Body!.bodyType == RigidbodyType2D.Dynamic) apex = MathF.Max(apex, f.Position.Y);
        }
        return (throws > 0, apex);
    }

    [Theory]
    [InlineData(Approach.DroppedOnto, true)]
    [InlineData(Approach.JumpingUpUnder, false)]
    public void A_spring_throws_only_a_hero_above_its_base(Approach way, bool thrown)
    {
        var (flew, apex) = MeetSpring(way);
        Assert.Equal(thrown, flew);
        if (thrown) Assert.True(apex > 4.5f, $"thrown up: apex {apex}");
        else Assert.True(apex < 3.4f, $"an ordinary jump: apex {apex}");
    }

    [Fact]
    public void A_hero_struck_down_above_a_spring_is_not_thrown_and_respawns()
    {
        using var f = new HeroFixture(floor: false, start: new Vector2(4, 4.3f), level: l =>
            LevelLoader.Build(l.Engine, "fixture.tmj", Bytes(Map("meadow", Floor(), At(2, "Spring", "Pad", 3.4, 1, 1.2, 0.5)))));
        int throws = 0;
        GameObject.Find("Pad")!.GetComponent<SpingCtrl>()!.Pushed += (_, _) => throws++;
        f.Host.RunUntil(() => f.Hero.Body!.bodyType == RigidbodyType2D.Dynamic, 120);
        f.Hero.OnBeHit();
        bool flew = false;
        f.Host.RunUntil(() => { flew |= f.Hero.MyState == State.Fly; return f.Hero.MyState != State.Dead; }, 600);
        Assert.Equal(0, throws);
        Assert.False(flew);
        Assert.NotEqual(State.Dead, f.Hero.MyState);
    }

    [Fact]
    public void A_spring_does_not_throw_a_hero_walking_into_it_on_the_floor()
    {
        var (flew, apex) = MeetSpring(Approach.WalkingIn);
        Assert.False(flew, $"thrown from the floor: apex {apex}");
    }
}
