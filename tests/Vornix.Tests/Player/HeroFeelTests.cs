using Xunit.Abstractions;

namespace Orvane.Tests.Player;

/// <summary>The hero's body against the forces it is given: jump height, running speed, the walls it vaults.</summary>
[Collection("Prefs")]
public class HeroFeelTests(ITestOutputHelper output)
{
    [Fact]
    public void A_jump_from_the_floor_peaks_about_2_2_units_up_and_lands_again()
    {
        using var f = new HeroFixture();
        f.Settle();
        float floorY = f.Position.Y;
        f.Controller.OnClickJump();
        float apex = floorY;
        int frames = 0;
        bool left = false;
        while (frames++ < 120)
        {
            f.Frames(1);
            apex = MathF.Max(apex, f.Position.Y);
            if (!f.Hero.Ground!.OnGround) left = true;
            if (left && f.Hero.MyState == State.Idle) break;
        }
        output.WriteLine($"jump apex {apex - floorY:0.000} units, back on the ground after {frames / 60f:0.00} s");
        Assert.InRange(apex - floorY, 2.1f, 2.4f);
        Assert.InRange(frames / 60f, 0.6f, 1.0f);
        Assert.Equal(floorY, f.Position.Y, 2);
    }

    [Fact]
    public void Running_covers_5_25_units_a_second_on_plain_ground()
    {
        using var f = new HeroFixture();
        f.Settle();
        f.Controller.OnControllMove(1);
        f.Seconds(0.5f);
        float x0 = f.Position.X;
        f.Seconds(1f);
        float speed = f.Position.X - x0;
        output.WriteLine($"run speed {speed:0.000} units/s");
        Assert.InRange(speed, Const.MOVE_SPEED - 0.05f, Const.MOVE_SPEED + 0.05f);
    }

    [Fact]
    public void Running_over_the_seam_between_two_ground_blocks_of_one_height_never_catches()
    {
        // A box corner catches on such seams now and then, depending on where the steps fall; try many.
        var stuck = new List<string>();
        for (int k = 0; k < 24; k++)
        {
            float start = 1f + k * 0.0137f;
            using var f = new HeroFixture(floor: false, start: new Vector2(start, 0.3f), level: l =>
            {
                l.Ground("iron bars", new Vector2(2, -0.35f), new Vector2(4, 0.7f));
                l.Ground("Ground", new Vector2(14, -4f), new Vector2(20, 8));
            });
            f.Settle();
            f.Controller.OnControllMove(1);
            f.Seconds(3.5f);
            if (f.Position.X < 6f) stuck.Add($"from {start:0.000}: at {f.Position.X:0.000}");
        }
        Assert.Empty(stuck);
    }

    public static TheoryData<float, bool> Walls => new()
    {
        { 0.15f, true }, { 0.3f, true }, { 0.8f, true }, { 1.25f, true }, { 1.3f, true }, { 1.33f, false }, { 1.45f, false }, { 2f, false },
    };

    [Theory]
    [MemberData(nameof(Walls))]
    public void Running_into_a_wall_up_to_chest_height_vaults_onto_it(float height, bool vaults)
    {
        using var f = new HeroFixture(level: l => l.Ground("Wall", new Vector2(4, height / 2), new Vector2(3, height)));
        f.Settle();
        f.Controller.OnControllMove(1);
        bool climbed = false;
        for (int i = 0; i < 180 && !climbed; i++)
        {
            f.Frames(1);
            climbed = f.Hero.MyState == State.WallJump;
        }
        Assert.Equal(vaults, climbed);
        // One vault, played once: the hero goes kinematic for it a single time.
        int phases = 0;
        var last = f.Hero.Body!.bodyType;
        for (int i = 0; i < 120; i++)
        {
            f.Frames(1);
            var now = f.Hero.Body.bodyType;
            if (now == RigidbodyType2D.Kinematic && last != now) phases++;
            last = now;
        }
        Assert.Equal(0, phases);
        output.WriteLine($"wall {height}: hero at {f.Position}, state {f.Hero.MyState}");
        if (vaults)
        {
            Assert.True(f.Position.X > 2.5f, $"the hero should be on or past the wall, is at {f.Position}");
            Assert.Equal(State.Move, f.Hero.MyState);
        }
        else
        {
            Assert.InRange(f.Position.X, 2.3f, 2.5f);
            Assert.Equal(0f, f.Position.Y, 1);
        }
    }
}

/// <summary>The hero's own per-frame work must not allocate, or steady play stops being allocation-free.</summary>
[Collection(Orvane.Tests.AllocationCollection.Name), Trait("Category", Orvane.Tests.AllocationCollection.Name)]
public class HeroAllocationTests
{
    [Fact]
    public void Steering_in_the_air_allocates_nothing_per_frame()
    {
        // High above the floor, touching nothing (the physics engine allocates per touching contact).
        using var f = new HeroFixture(start: new Vector2(0, 30));
        f.Seconds(0.6f);
        f.Hero.Body!.gravityScale = 0;
        f.Hero.Body.velocity = Vector2.Zero;
        f.Controller.OnControllMove(1);
        f.Frames(120);
        Assert.Equal(State.Move, f.Hero.MyState);
        // The least of three windows: a per-frame allocation shows in every one, while a one-off by the
        // runtime under a busy parallel test run lands in one window only.
        long least = long.MaxValue;
        for (int w = 0; w < 3; w++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            f.Frames(200);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.True(least == 0, $"{least} bytes over 200 frames");
    }
}

/// <summary>The prefab's sensors turn with the figure, so everything in front works both ways.</summary>
[Collection("Prefs")]
public class HeroFacingTests
{
    [Fact]
    public void Running_left_vaults_a_wall_on_the_left_and_pushes_an_obstacle_on_the_left()
    {
        using var f = new HeroFixture(start: new Vector2(5, 0.3f), level: l =>
        {
            l.Ground("Wall", new Vector2(1, 0.5f), new Vector2(2, 1));
            l.Ground("Crate", new Vector2(-4, 1), new Vector2(1, 2), tag: "Untagged", layer: StickmanCtrl.LAYER_OBSTACLE);
        });
        f.Settle();
        f.Controller.OnControllMove(-1);
        f.Until(() => f.Hero.MyState == State.WallJump, 2f, "never vaulted the wall on the left");
        f.Until(() => f.Hero.ObstacleAhead, 4f, "never reached the obstacle on the left");
        f.Frames(2);
        Assert.Equal("Push", f.Hero.CurrentAnimation);
        Assert.True(f.Position.X < -3f);
        Assert.Equal(180f, f.Hero.Skeleton!.transform.localEulerAngles.Y);
    }

    [Fact]
    public void Only_the_body_box_is_tagged_Player()
    {
        using var f = new HeroFixture();
        Assert.Equal(Const.TAG_PLAYER, f.Hero.tag);
        // Only the body's box carries the tag, so a level object that looks for it meets the hero once.
        var tagged = f.Hero.GetComponentsInChildren<Collider2D>().Where(c => c.CompareTag(Const.TAG_PLAYER));
        Assert.Equal([f.Hero.BodyCollider], tagged);
        Assert.False(f.Hero.FootCollider!.isTrigger);
        Assert.Same(f.Hero.Body, f.Hero.FootCollider.attachedRigidbody);
        Assert.NotEqual(StickmanCtrl.LAYER_GROUND, f.Hero.gameObject.layer);
        Assert.NotEqual(StickmanCtrl.LAYER_OBSTACLE, f.Hero.gameObject.layer);
    }
}

[Collection("Prefs")]
public class HeroFeedbackTests
{
    private static ParticleSystem Fx(string name) => GameObject.Find(name)!.GetComponent<ParticleSystem>()!;

    [Fact]
    public void A_fall_and_a_jump_kick_up_dust_on_landing()
    {
        using var f = new HeroFixture(start: new Vector2(0, 3f));
        f.Seconds(0.6f); // the spawn: the hero grows in, then falls
        f.Until(() => f.Hero.Ground!.OnGround, 3f, "landing");
        f.Frames(2);
        Assert.True(Fx("FxLandDust").particleCount > 0, "no dust after a 3-unit drop");

        f.Seconds(1f);
        Assert.Equal(0, Fx("FxLandDust").particleCount);
        f.Hero.OnClickJump(); // a jump is a fall back down too
        f.Frames(10);
        f.Until(() => f.Hero.Ground!.OnGround, 2f, "landing from the jump");
        f.Frames(2);
        Assert.True(Fx("FxLandDust").particleCount > 0, "no dust after a jump");
        Assert.Equal(0, Fx("FxDeathBurst").particleCount);
    }

    [Fact]
    public void A_death_bursts_once()
    {
        using var f = new HeroFixture();
        f.Settle();
        f.Trigger(Const.TAG_TRAP_BOX, "Spikes", new Vector2(0, 0.3f), new Vector2(1, 0.6f));
        f.Seconds(0.2f);
        Assert.Equal(State.Dead, f.Hero.MyState);
        int burst = Fx("FxDeathBurst").particleCount;
        Assert.InRange(burst, 1, 36);
    }
}

/// <summary>A floor laid as a row of abutting one-unit tiles of one height: the hero runs its length at every speed.</summary>
[Collection("Prefs")]
public class SeamedFloorTests
{
    public static TheoryData<string, int, float> Floors => new()
    {
        { "Ground", 1, Const.MOVE_SPEED },
        { "Ground", -1, Const.MOVE_SPEED },
        { "ice", 1, Const.MOVE_SPEED * StickmanCtrl.ICE_FACTOR },
        { "ice", -1, Const.MOVE_SPEED * StickmanCtrl.ICE_FACTOR },
        { "iron bars", 1, Const.MOVE_SPEED * StickmanCtrl.IRON_FACTOR },
        { "iron bars", -1, Const.MOVE_SPEED * StickmanCtrl.IRON_FACTOR },
    };

    [Theory]
    [MemberData(nameof(Floors))]
    public void The_hero_runs_the_length_of_a_seamed_floor_without_catching(string tile, int side, float speed)
    {
        const int tiles = 24;
        // Starts a little off the tiles' grid, so the seams meet the body at odd places.
        foreach (float offset in new[] { 0.013f, 0.37f, 0.71f })
        {
            float start = side > 0 ? 1f + offset : tiles - 1f - offset;
            using var f = new HeroFixture(floor: false, start: new Vector2(start, 0.3f), level: l =>
            {
                for (int i = 0; i < tiles; i++) l.Ground(tile, new Vector2(i + 0.5f, -0.5f), new Vector2(1, 1));
            });
            f.Settle();
            f.Controller.OnControllMove(side);
            f.Seconds(0.3f);
            // Every quarter second it covers its quarter of the way, seam or no seam, until it is near the end.
            float last = f.Position.X;
            while (side > 0 ? f.Position.X < tiles - 2 : f.Position.X > 2)
            {
                f.Seconds(0.25f);
                float covered = (f.Position.X - last) * side;
                Assert.True(covered > speed * 0.25f * 0.9f, $"{tile} from {start:0.00}: caught at {f.Position} (covered {covered:0.000})");
                Assert.Equal(0f, f.Position.Y, 1);
                last = f.Position.X;
            }
        }
    }
}
