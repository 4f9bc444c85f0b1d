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
}
