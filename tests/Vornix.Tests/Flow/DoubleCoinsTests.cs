using Orvane;

namespace Orvane.Tests.Flow;

/// <summary>The double-coins button on the end-of-level panel, pressed as a player would, with the simulated video.</summary>
public class DoubleCoinsTests
{
    private static (GameFixture F, SimulatedAdNetwork Ads, int CoinsAtEnd) FinishFirstLevel()
    {
        var f = new GameFixture().Started();
        var ads = Assert.IsType<SimulatedAdNetwork>(f.Host.Engine.Services.Get<IAdMediation>());
        f.Host.RunSeconds(3f); // the first video is loaded
        f.GC.OnShowEndGame(0);
        f.Host.RunSeconds(1.5f); // the award has rolled in
        Assert.True(f.GC.Screens!.EndGame.Root.activeSelf);
        return (f, ads, f.GC.CurrentCoin);
    }

    [Fact]
    public void A_watched_video_pays_the_bonus_once_closes_the_panel_and_loads_the_next_level()
    {
        var (f, ads, coins) = FinishFirstLevel();
        using (f)
        {
            int bonus = GameController.X2Bonus(1);
            f.GC.Screens!.EndGame.X2Claim.Press();
            Assert.True(ads.IsShowing);
            f.Host.RunUntil(() => !ads.IsShowing, 60 * 30);
            f.Host.RunSeconds(3f);
            Assert.Equal(coins + bonus, f.GC.CurrentCoin);
            Assert.Equal(coins + bonus, Prefs.Current.TotalCoin);
            Assert.False(f.GC.Screens!.EndGame.Root.activeSelf);
            Assert.Equal("1", f.Scene);
            Assert.True(f.GC.IsPlaying);
            f.Host.RunSeconds(10f);
            Assert.Equal(coins + bonus, f.GC.CurrentCoin); // paid once, however long it runs on
        }
    }

    [Fact]
    public void A_video_closed_early_pays_nothing_and_the_panel_stays_usable()
    {
        var (f, ads, coins) = FinishFirstLevel();
        using (f)
        {
            f.GC.Screens!.EndGame.X2Claim.Press();
            Assert.True(ads.IsShowing);
            f.Host.RunSeconds(1f);
            ads.Close();
            f.Host.RunSeconds(3f);
            Assert.Equal(coins, f.GC.CurrentCoin);
            Assert.True(f.GC.Screens!.EndGame.Root.activeSelf);
            Assert.Equal("0", f.Scene);

            // The panel still answers: its next button goes on to the next level.
            f.GC.Screens!.EndGame.Next.Press();
            f.Host.RunSeconds(2f);
            Assert.Equal("1", f.Scene);
            Assert.Equal(coins, f.GC.CurrentCoin);
        }
    }
}
