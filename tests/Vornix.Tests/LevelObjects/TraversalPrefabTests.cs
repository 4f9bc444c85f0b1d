using Orvane.Tests.Player;
using static Orvane.Tests.LevelObjects.LevelObjectFixture;

namespace Orvane.Tests.LevelObjects;

/// <summary>The climbable and swingable level objects, authored in a map and met by the real hero.</summary>
[Collection("Prefs")]
public class TraversalPrefabTests
{
    // The authored floor's top is at y = 1; the hero starts on it at x = 0.
    private static HeroFixture Level(params string[] objects) =>
        new(floor: false, start: new Vector2(0, 1.3f), level: l => HeroInput.Map(l, objects));

    private static readonly string StillRing =
        Content.MapText.Prop("_startAngle", "float", "0") + "," + Content.MapText.Prop("_deadly", "bool", "false");

    [Fact]
    public void A_pendulum_is_caught_from_below_swung_by_the_pad_and_let_go_along_the_swing()
    {
        // A 3-unit rope: the handle hangs 2.6 above the floor, right above the hero, within a jump.
        using var f = Level(At(2, "Pendulum", "Pendulum", -0.5, 1 + 2.6, 1, 3, StillRing));
        f.Settle();
        var handle = GameObject.Find("Ring pendulum")!;
        var body = handle.GetComponent<Rigidbody2D>()!;
        var rest = handle.transform.position;
        f.Controller.OnClickJump();
        f.Until(() => f.Hero.IsPendulum, 1f, "the jump never caught the handle");
        Assert.Same(handle.transform, f.Hero.transform.parent);
        // Hands at the bar: the hero hangs under the handle, not beside it.
        Assert.Equal(rest.X, f.Position.X, 0);
        for (int i = 0; i < 30; i++) { f.Controller.OnControllMove(1); f.Frames(1); }
        Assert.True(handle.transform.position.X > rest.X + 0.3f, $"one push swings it: {handle.transform.position}");
        Assert.True(handle.transform.position.Y > rest.Y, "on its rope, it rises as it swings");
        // The rope follows the handle.
        var rope = handle.transform.parent!.gameObject.GetComponent<PendulumCtrl>()!._line!;
        var local = handle.transform.localPosition;
        Assert.Equal(new Vector2(local.X, local.Y), rope.points[1]);
        f.Controller.OnControllStop();
        // Let go on the way back: the jump follows the swing, to the left.
        f.Until(() => body.velocity.X < -0.3f, 3f, "never swung back");
        f.Controller.OnClickJump();
        Assert.False(f.Hero.IsPendulum);
        f.Frames(2);
        Assert.True(f.Velocity.X < -3f && f.Velocity.Y > 3f, $"up and along the swing: {f.Velocity}");
        Assert.Equal(0f, f.Hero.transform.eulerAngles.Z, 3);
        f.Until(() => f.Hero.MyState is State.Idle or State.StandDanger, 3f, "never landed");
    }

    public enum Way { Run, Jump }

    // Each object authored ahead of (or above) the hero on the floor whose top is at y = 1, and the move it starts.
    public static TheoryData<string, Way, string, State> Objects => new()
    {
        { At(2, "ClimbWall", "", 3, 1, 1.5, 3), Way.Run, "Climb_idle", State.Idle },
        { At(2, "Ladder", "", 3, 1, 0.8, 3), Way.Run, "Climb_idle", State.Idle },
        { At(2, "MonkeyBars", "", 2.5, 1.6, 4, 0.4), Way.Run, "Monkey_climb_idle", State.Idle },
        { At(2, "Candle", "", -1, 3.3, 3, 0.2), Way.Jump, "Hanging", State.Idle },
        { At(2, "DashWall", "", 3, 1, 1, 3), Way.Run, "Dutch", State.Idle },
    };

    [Theory]
    [MemberData(nameof(Objects))]
    public void An_authored_traversal_object_starts_its_move_and_the_hero_comes_out_standing(string obj, Way way, string pose, State after)
    {
        using var f = Level(obj);
        f.Settle();
        if (way == Way.Run) f.Controller.OnControllMove(1);
        else f.Controller.OnClickJump();
        f.Until(() => f.Hero.MyState == State.WallJump, 2f, "the move never started");
        f.Frames(1);
        Assert.Equal(pose, f.Hero.CurrentAnimation);
        f.Controller.OnControllStop();
        f.Until(() => f.Hero.MyState == after && f.Hero.Ground!.OnGround, 6f, $"the hero never stood again ({f.Hero.MyState} at {f.Position})");
        Assert.True(f.Hero.BodyCollider!.enabled && f.Hero.WallSensor!.gameObject.activeSelf && f.Hero.HeadSensor!.gameObject.activeSelf);
    }
}
