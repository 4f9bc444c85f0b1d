using Orvane.Platform.UI;

namespace Orvane.Tests.Player;

/// <summary>
/// The hero's feedback: a stretch on take-off and a squash on landing of the drawing only, dust from running feet,
/// a sparkle on a pickup, a hold of the figure on death that costs no time; all of it calm with reduced motion.
/// </summary>
[Collection("Prefs")]
public class HeroMotionFeedbackTests
{
    private static ParticleSystem Fx(HeroFixture f, string name) => GameObject.Find(name)!.GetComponent<ParticleSystem>()!;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_jump_stretches_the_figure_and_the_landing_squashes_it_unless_motion_is_reduced(bool reduced)
    {
        using var f = new HeroFixture(prefs: s => s.SetInt(Motion.KeyReduce, reduced ? 1 : 0));
        f.Settle();
        var box = f.Hero.GetComponent<BoxCollider2D>()!.size;
        f.Controller.OnClickJump();
        float tallest = 1f, flattest = 1f;
        bool left = false;
        for (int i = 0; i < 120 && !(left && f.Hero.Ground!.OnGround && f.Hero.MyState == State.Idle); i++)
        {
            f.Frames(1);
            left |= !f.Hero.Ground!.OnGround;
            var s = f.Hero.Skeleton!.drawScale;
            tallest = MathF.Max(tallest, s.Y);
            flattest = MathF.Min(flattest, s.Y);
            // Wider when shorter: the figure keeps its volume, roughly.
            Assert.Equal(2f, s.X + s.Y, 3);
        }
        if (reduced) Assert.Equal((1f, 1f), (tallest, flattest));
        else
        {
            Assert.InRange(tallest, 1.1f, 1f + HeroFeedback.Stretch + 0.001f);
            Assert.InRange(flattest, 1f - HeroFeedback.Squash - 0.001f, 0.9f);
        }
        f.Seconds(0.6f);
        Assert.Equal(Vector2.One, f.Hero.Skeleton!.drawScale);
        // Only the drawing stretches: the body and its sensors keep their size.
        Assert.Equal(box, f.Hero.GetComponent<BoxCollider2D>()!.size);
        Assert.Equal(Vector3.One, f.Hero.Skeleton.transform.localScale);
    }

    [Fact]
    public void Running_feet_kick_up_dust_and_a_pickup_sparkles()
    {
        using var f = new HeroFixture(l => l.Trigger(Const.TAG_ITEM, "WaterMelon", new Vector2(4, 0.5f), new Vector2(0.6f, 1.4f)));
        f.Settle();
        var dust = Fx(f, "FxLandDust");
        var sparkle = Fx(f, "FxPickupSparkle");
        Assert.Equal(0, dust.particleCount);
        f.Controller.OnControllMove(1);
        f.Seconds(0.4f);
        Assert.True(dust.particleCount > 0, "no dust from running");
        Assert.Equal(0, sparkle.particleCount);
        Assert.True(f.Host.RunUntil(() => f.Hero.CountCoin > 0, 120), "the melon was never taken");
        f.Frames(1);
        Assert.True(sparkle.particleCount > 0, "no sparkle on the pickup");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_death_holds_the_figure_a_moment_then_it_catches_up(bool reduced)
    {
        using var f = new HeroFixture(l => l.Trigger(Const.TAG_TRAP_BOX, "Spikes", new Vector2(3, 0.3f), new Vector2(1, 0.6f)),
            prefs: s => s.SetInt(Motion.KeyReduce, reduced ? 1 : 0));
        f.Settle();
        f.Controller.OnControllMove(1);
        Assert.True(f.Host.RunUntil(() => f.Hero.MyState == State.Dead, 240), "the hero never died");
        var figure = f.Hero.Skeleton!;
        double held = 0, fast = 0;
        for (int i = 0; i < 60; i++)
        {
            if (figure.timeScale == 0f) held += 1 / 60.0;
            if (figure.timeScale > 1f) fast += (figure.timeScale - 1f) / 60.0;
            f.Frames(1);
        }
        if (reduced) Assert.Equal((0.0, 0.0), (held, fast));
        else
        {
            Assert.InRange(held, HeroFeedback.HitStopSeconds - 0.02, HeroFeedback.HitStopSeconds + 0.02);
            // Every moment held is played back: the death animation ends when it would have.
            Assert.Equal(held, fast, 3);
        }
        Assert.Equal(1f, figure.timeScale);
    }
}

/// <summary>Coins fly from the award to the counter, pop it as they land, and leave nothing behind.</summary>
[Collection("Prefs")]
public class CoinFlightTests
{
    [Theory]
    [InlineData(40, false, 8)]
    [InlineData(3, false, 1)]
    [InlineData(40, true, 0)]
    public void Coins_fly_to_the_counter_and_are_gone_when_they_land(int award, bool reduced, int coins)
    {
        var store = new SettingsStore();
        store.SetInt(Motion.KeyReduce, reduced ? 1 : 0);
        using var host = new HeadlessHost(new EngineOptions { RethrowErrors = true, Settings = store });
        var canvas = host.Engine.UI;
        var from = canvas.Add(new UIText("Award"));
        from.SetAnchors(0.5f, 0.5f);
        var to = canvas.Add(new UIText("Counter"));
        to.SetAnchors(0.9f, 0.9f);
        host.RunFrames(1);
        CoinFlight.Launch(from, to, award);
        int Flying() => Enumerable.Range(0, canvas.childCount).Count(i => canvas.GetChild(i).name == "FlyingCoin");
        Assert.Equal(coins, Flying());
        float biggest = 1f;
        for (int i = 0; i < 120; i++)
        {
            host.RunFrames(1);
            biggest = MathF.Max(biggest, to.localScale.X);
        }
        Assert.Equal(0, Flying());
        Assert.Equal(coins > 0, biggest > 1.1f);
        Assert.Equal(Vector2.One, to.localScale);
    }
}
