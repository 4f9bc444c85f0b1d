namespace Orvane.Tests.Player;

/// <summary>Hanging from a pendulum: caught by jumping up into it, let go by the jump, caught again later.</summary>
[Collection("Prefs")]
public class PendulumTests
{
    /// <summary>A pendulum's bob: a ground-tagged trigger the head sensor finds, on a body that can swing.</summary>
    private static GameObject Bob(HeroFixture l, Vector2 at)
    {
        var go = l.Trigger(Const.TAG_GROUND, "pendulum", at, new Vector2(1f, 0.3f));
        go.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
        return go;
    }

    private static (HeroFixture f, GameObject bob) Hanging(Action<HeroFixture>? more = null)
    {
        GameObject bob = null!;
        var f = new HeroFixture(level: l => { bob = Bob(l, new Vector2(0, 2.6f)); more?.Invoke(l); });
        f.Settle();
        f.Controller.OnClickJump();
        f.Until(() => f.Hero.IsPendulum, 1f, "the jump never caught the pendulum");
        return (f, bob);
    }

    [Fact]
    public void Jumping_up_into_a_pendulum_hangs_from_it_and_moves_with_it()
    {
        var (f, bob) = Hanging();
        using (f)
        {
            Assert.Equal(State.WallJump, f.Hero.MyState);
            Assert.Equal("Hanging", f.Hero.CurrentAnimation);
            Assert.Equal(RigidbodyType2D.Kinematic, f.Hero.Body!.bodyType);
            Assert.Equal(Vector2.Zero, f.Velocity);
            var offset = f.Position - new Vector2(bob.transform.position.X, bob.transform.position.Y);
            // The bob swings away: the hero goes with it and does not fall.
            bob.GetComponent<Rigidbody2D>()!.velocity = new Vector2(2f, 0);
            f.Seconds(0.5f);
            var now = f.Position - new Vector2(bob.transform.position.X, bob.transform.position.Y);
            Assert.True(bob.transform.position.X > 0.8f, "the bob moved");
            Assert.Equal(offset.X, now.X, 2);
            Assert.Equal(offset.Y, now.Y, 2);
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(3f)]
    [InlineData(-3f)]
    public void The_release_lets_go_in_place_along_the_swing_with_one_jump_only(float swing)
    {
        var (f, bob) = Hanging();
        using (f)
        {
            var body = bob.GetComponent<Rigidbody2D>()!;
            body.velocity = new Vector2(swing, 0);
            f.Frames(1);
            var at = f.Position;
            f.Controller.OnClickJump();
            Assert.Null(f.Hero.transform.parent);
            Assert.False(f.Hero.IsPendulum);
            Assert.Equal(at.X, f.Position.X, 3);
            Assert.Equal(at.Y, f.Position.Y, 3);
            Assert.Equal(Vector2.Zero, body.velocity);
            f.Frames(2);
            var v = f.Velocity;
            Assert.Equal(MathF.Sign(swing), MathF.Sign(MathF.Round(v.X, 1)));
            // One release jump: 0.8 of a jump upward, never a jump on top of it.
            Assert.InRange(v.Y, 7.5f, 10f);

            // A second release in the air does nothing, from the button or the keyboard.
            f.Controller.OnClickJump();
            HeroInput.Give(f, Poke.SpaceKey);
            f.Frames(1);
            Assert.True(f.Velocity.Y < v.Y, $"no second push up: {f.Velocity} after {v}");
        }
    }

    public enum Again { AfterLanding, AfterRespawn }

    [Theory]
    [InlineData(Again.AfterLanding)]
    [InlineData(Again.AfterRespawn)]
    public void A_pendulum_can_be_caught_again(Again when)
    {
        var (f, bob) = Hanging(l => l.Trigger(Const.TAG_TRAP_BOX, "Spikes", new Vector2(4f, 1.5f), new Vector2(2f, 3f)));
        using (f)
        {
            if (when == Again.AfterRespawn)
            {
                // Swung toward the spikes and let go: the hero lands in them and respawns at its start.
                bob.GetComponent<Rigidbody2D>()!.velocity = new Vector2(3f, 0);
                f.Frames(1);
                f.Controller.OnClickJump();
                f.Until(() => f.Hero.MyState == State.Dead, 3f, "never reached the spikes");
                f.Until(() => f.Effects.Calls.Count > 0, 3f, "never respawned");
                bob.transform.position = new Vector3(0, 2.6f, 0);
            }
            else
            {
                f.Controller.OnClickJump();
                // Straight up from rest, through the bob, and down again.
                f.Until(() => f.Hero.MyState == State.Idle, 2f, "never landed");
                Assert.False(f.Hero.IsPendulum);
            }
            f.Settle();
            f.Controller.OnClickJump();
            f.Until(() => f.Hero.IsPendulum, 1f, "the pendulum could not be caught again");
            Assert.Same(bob.transform, f.Hero.transform.parent);
        }
    }

    [Fact]
    public void Struck_down_while_hanging_the_hero_respawns_let_go()
    {
        var (f, bob) = Hanging();
        using (f)
        {
            // Swung away from its start, then struck down by a creature.
            bob.GetComponent<Rigidbody2D>()!.velocity = new Vector2(3f, 0);
            f.Seconds(0.5f);
            bob.GetComponent<Rigidbody2D>()!.velocity = Vector2.Zero;
            f.Hero.OnBeHit();
            f.Until(() => f.Effects.Calls.Count > 0, 4f, "never respawned");
            Assert.False(f.Hero.IsPendulum);
            Assert.Null(f.Hero.transform.parent);
            Assert.Equal(0f, f.Position.X, 3);
            Assert.Equal(0.3f, f.Position.Y, 3);
            f.Settle();
            // It runs as before, and the bob does not drag it along.
            f.Controller.OnControllMove(-1);
            f.Seconds(0.5f);
            Assert.True(f.Position.X < -1.5f, $"runs again: {f.Position}");
            Assert.Equal(1.5f, bob.transform.position.X, 1);
        }
    }
}
