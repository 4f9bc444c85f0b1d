/*
 * Drives AdsManager through a fake mediation service and checks what it asks of that service, what
 * it reports and when it runs the caller's reward action. The constructor brings a manager to the
 * state after initialisation and clears the recordings, so each test sees only its own effects.
 * Tests then call OnShowReward, raise callbacks on the double, and read Sink for reports, Log for
 * messages and _runs for actions. The two tests that look at start-up itself, with and without a
 * mediation service, build a separate host.
 */
using Orvane;

namespace Orvane.Tests.Services;

[Collection("Reports")]
public class AdsManagerTests : ServiceHost
{
    /// <summary>
    /// Has to equal the ad unit in the shared Settings(), since tests expect it in the Load and
    /// Show calls the manager makes.
    /// </summary>
    private const string Unit = "0123456789abcdef";
    private readonly AdMediationDouble _ads = new();
    private readonly AdsManager _manager;
    /// <summary>
    /// Counts runs of the stored action, so a test can tell one run from two as well as from none.
    /// </summary>
    private int _runs;

    public AdsManagerTests()
    {
        // The services are registered before the component is added, so they are there when it
        // starts.
        Engine.Services.Set<IAdMediation>(_ads);
        Engine.Services.Set(Settings());
        _manager = new GameObject("Ads", Engine).AddComponent<AdsManager>();
        Host.RunFrames(1);
        // Initialisation registers the callbacks and makes the first load; without it, the rewards
        // raised in the tests would reach no handler.
        _ads.RaiseInitialized();
        // Drops the request report and the calls made during start-up, which would otherwise
        // appear in each test's exact lists.
        Sink.Clear();
        _ads.Calls.Clear();
    }

    private void Reward() => _runs++;

    /// <summary>
    /// A new snapshot at each read, so it has to be read after the action under test.
    /// </summary>
    private List<string> Names => Sink.AnalyticsNames.ToList();

    [Fact]
    public void StartingGivesTheKeyInitialisesStartsAttributionAndLoadsOnceInitialised()
    {
        // The shared manager has already started and its recordings are cleared, so start-up needs
        // a host of its own.
        using var fresh = new ServiceHost();
        var ads = new AdMediationDouble();
        fresh.Engine.Services.Set<IAdMediation>(ads);
        fresh.Engine.Services.Set(Settings());
        new GameObject("Ads", fresh.Engine).AddComponent<AdsManager>();
        fresh.Host.RunFrames(1);
        // The order matters here: the key is given before Initialize, and nothing is loaded until
        // the service reports back.
        Assert.Equal(new[] { "SetSdkKey", "Initialize" }, ads.Calls);
        Assert.Equal("sdk-key-secret", ads.SdkKey);
        Assert.Equal(1, fresh.Sink.AttributionStarts);
        Assert.Equal(0, ads.RewardHandlers);

        ads.RaiseInitialized();
        Assert.Equal(1, ads.RewardHandlers);
        Assert.Equal("Load(" + Unit + ")", ads.Calls[^1]);
        Assert.Equal(new[] { "ads_reward_request" }, fresh.Sink.AnalyticsNames);

        ads.RaiseInitialized(); // handlers are not registered twice
        // With a second handler, one reward would be counted and reported twice.
        Assert.Equal(1, ads.RewardHandlers);
    }

    [Fact]
    public void NoVideoReadyLoadsReportsTheRequestAndDoesNotRunTheAction()
    {
        _manager.OnShowReward(Reward, RewardType.X2_Coin);
        // The double reports no video ready unless told so; the manager then loads one and does
        // not show it.
        Assert.Equal(new[] { "Load(" + Unit + ")" }, _ads.Calls);
        Assert.Equal(new[] { "ads_reward_request" }, Names);
        Assert.Equal(0, _runs);
        // The stored action is not run by a stray reward either way: this one was never shown.
    }

    [Fact]
    public void AReadyVideoIsShownAndReportedWithThePurposeName()
    {
        _ads.Ready = true;
        _manager.OnShowReward(Reward, RewardType.Skip_Level);
        Assert.Equal(new[] { "Show(" + Unit + ")" }, _ads.Calls);
        Assert.Equal("ads_reward_show", Sink.AnalyticsEvents.Single().Name);
        // The purpose is sent as the enum member's name, so renaming a RewardType member changes
        // the reported value.
        Assert.Equal(new[] { ("type_ads", "Skip_Level") }, Sink.AnalyticsEvents[0].Parameters);
        // Showing the video is not enough: the action waits for the reward callback.
        Assert.Equal(0, _runs);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ACompletedVideoRunsTheActionOnceWhateverTheOrderOfRewardAndClose(bool rewardFirst)
    {
        _ads.Ready = true;
        _manager.OnShowReward(Reward, RewardType.Claim_Skin);
        _ads.RaiseDisplayed(Unit);
        // The close can arrive before the reward, so closing must not throw the stored action
        // away.
        if (rewardFirst) { _ads.RaiseReward(Unit); _ads.RaiseHidden(Unit); }
        else { _ads.RaiseHidden(Unit); _ads.RaiseReward(Unit); }
        Assert.Equal(1, _runs);
        _ads.RaiseReward(Unit); // a second reward for the same request finds no action
        Assert.Equal(1, _runs);
        // The completion report is sent for each reward callback, even the second one that has no
        // action left to run.
        Assert.Equal(2, Names.Count(n => n == "ads_reward_complete"));
        // The close accounts for the single load; neither showing the video nor receiving the
        // reward asks for another.
        Assert.Equal(1, _ads.Loads); // after the close
        Assert.Contains("Rewarded ad received reward", Log.Texts);
        Assert.Contains("Rewarded ad dismissed", Log.Texts);
        Assert.Contains("Rewarded ad displayed", Log.Texts);
    }

    [Fact]
    public void ClosingEarlyRunsNothingAndLoadsAgain()
    {
        _ads.Ready = true;
        _manager.OnShowReward(Reward, RewardType.Spin);
        _ads.RaiseHidden(Unit);
        Assert.Equal(0, _runs);
        Assert.DoesNotContain("ads_reward_complete", Names);
        Assert.Equal(1, _ads.Loads);
        // The last report is the request belonging to the load that follows the close.
        Assert.Equal("ads_reward_request", Names[^1]);
    }

    [Fact]
    public void ALaterRequestReplacesTheStoredAction()
    {
        int first = 0, second = 0;
        _manager.OnShowReward(() => first++, RewardType.Spin);   // no video ready
        _ads.Ready = true;
        _manager.OnShowReward(() => second++, RewardType.Spin);
        _ads.RaiseReward(Unit);
        // There is one slot for the action: the first caller's is dropped, not queued, although
        // its video was never shown.
        Assert.Equal((0, 1), (first, second));
    }

    [Fact]
    public void ARewardActionThatFailsStillCompletesTheReport()
    {
        _ads.Ready = true;
        // Throws from inside the reward callback, where an escaping exception would cut off the
        // rest of the handling.
        _manager.OnShowReward(() => throw new InvalidOperationException("reward fault"), RewardType.Get_Prize);
        _ads.RaiseReward(Unit);
        Assert.Contains("ads_reward_complete", Names);
        // The failed action is cleared as well, so a later reward cannot run it again.
        Assert.False(_manager.HasPendingReward);
        Assert.Contains(Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("reward fault"));
    }

    [Fact]
    public void ADisplayFailureLogsLoadsAndReportsTheCodeWithoutRunningTheAction()
    {
        _ads.Ready = true;
        _manager.OnShowReward(Reward, RewardType.Unlock_Hero);
        _ads.RaiseDisplayFailed(Unit, AdErrorCode.FullscreenAdNotReady);
        Assert.Equal(0, _runs);
        Assert.Contains("Rewarded ad failed to display with error code: FullscreenAdNotReady", Log.Texts);
        // The replacement video is requested before the failure is reported, so changing that
        // order in the manager breaks this test.
        Assert.Equal(new[] { "analytics:ads_reward_show", "analytics:ads_reward_request", "analytics:ads_reward_display_failed" }, Sink.Order);
        Assert.Equal(new[] { ("code", "FullscreenAdNotReady") }, Sink.AnalyticsEvents[^1].Parameters);
        Assert.Equal(1, _ads.Loads);
    }

    [Fact]
    public void ALoadFailureIsReportedAndNotRetried()
    {
        _ads.RaiseLoadFailed(Unit, AdErrorCode.NoFill);
        Assert.Equal(new[] { "ads_reward_failed" }, Names);
        Assert.Equal(new[] { ("code", "NoFill") }, Sink.AnalyticsEvents[0].Parameters);
        // Thirty simulated seconds give a delayed retry time to show up; zero loads means none was
        // scheduled.
        Host.RunSeconds(30f);
        Assert.Equal(0, _ads.Loads);
    }

    [Fact]
    public void ClicksAreLoggedOnly()
    {
        _ads.RaiseClicked(Unit);
        _ads.RaiseLoaded(Unit);
        Assert.Contains("Rewarded ad clicked", Log.Texts);
        // Covers the loaded callback too: neither of the two sends a report.
        Assert.Empty(Sink.Order);
    }

    [Fact]
    public void InTheFirstRunRewardsOneToThreeAndEveryFifthAreNumbered()
    {
        _manager.IsFirstOpen = true;
        // No action is stored, yet each reward counts. Of the 15, numbers 1, 2 and 3 and then 5,
        // 10 and 15 get an event, while 4, for example, gets none.
        for (int i = 0; i < 15; i++) _ads.RaiseReward(Unit);
        Assert.Equal(new[] { "Rewarded_1", "Rewarded_2", "Rewarded_3", "Rewarded_5", "Rewarded_10", "Rewarded_15" },
            Names.Where(n => n.StartsWith("Rewarded_", StringComparison.Ordinal)));
        Assert.Equal(15, _manager.CountReward);
        // The numbered event comes after the completion report of the same reward.
        int fifth = Names.IndexOf("Rewarded_5");
        Assert.Equal("ads_reward_complete", Names[fifth - 1]);
    }

    [Fact]
    public void InLaterRunsNoRewardIsNumbered()
    {
        // IsFirstOpen is left unset. Five rewards in a first run would have produced four numbered
        // events (1, 2, 3 and 5); here even the counter stays at 0.
        for (int i = 0; i < 5; i++) _ads.RaiseReward(Unit);
        Assert.DoesNotContain(Names, n => n.StartsWith("Rewarded_", StringComparison.Ordinal));
        Assert.Equal(0, _manager.CountReward);
    }

    [Fact]
    public void EveryPaidImpressionSendsExactlyTheFourReportsInUsd()
    {
        // Fixes the stored level, which the attribution report sends as "level".
        Prefs.Store.SetInt(Prefs.KeyLevel, 0);
        // The unit named here differs from the one raised with the callback, so the assertions can
        // tell which of the two a report uses.
        _ads.Info = new AdInfo("ad-unit-7", "REWARDED", "NetA", "end_screen", 0.0125, "exact");
        _ads.RaiseRevenuePaid(Unit);

        // Compares the whole list, so a fifth report or a different order fails as well.
        Assert.Equal(new[] { "attribution:AdRevenue", "analytics:paid_ad_impression_video", "analytics:ad_impression", "ad_revenue" }, Sink.Order);
        // Attribution values travel as text, and the format is the fixed word "reward", not the
        // "REWARDED" from the ad info.
        Assert.Equal(new[] { ("level", "0"), ("revenue", "0.0125"), ("ad_format", "reward"), ("currency", "USD") },
            Sink.AttributionEvents.Single().Parameters);
        // "adunitid" is the unit passed to the callback; the impression below sends the ad info's
        // "ad-unit-7" as its unit name.
        Assert.Equal(new[] { ("adunitid", Unit), ("value", "0.0125"), ("precision", "exact"), ("currency", "USD"), ("network", "NetA") },
            Sink.AnalyticsEvents[0].Parameters);

        var impression = Sink.AnalyticsParams[1].Parameters;
        Assert.Equal(new[] { "ad_platform", "ad_source", "ad_unit_name", "ad_format", "value", "currency" }, impression.Select(p => p.Name));
        Assert.Equal(new[] { "Mediation", "NetA", "ad-unit-7", "REWARDED" }, impression.Take(4).Select(p => p.Text));
        // This report carries the revenue as a number, unlike the text values in the two before
        // it.
        Assert.Equal(0.0125, impression[4].Number);
        Assert.Equal("USD", impression[5].Text);

        Assert.Equal(new AdRevenueReport("mediation_source", 0.0125, "USD", "NetA", "ad-unit-7", "end_screen"), Sink.AdRevenues.Single());
        Assert.Contains("Rewarded ad revenue paid", Log.Texts);
    }

    [Fact]
    public void TheControllerIsKeptAcrossLevelLoads()
    {
        Engine.Scenes.LoadNow("Other");
        // Lets frames pass after the level load, so an object marked for destruction would be gone
        // by the checks.
        Host.RunFrames(2);
        Assert.Same(_manager, AdsManager.Instance);
        Assert.False(_manager.gameObject.IsDestroyed);
        _ads.Ready = true;
        _manager.OnShowReward(Reward, RewardType.X2_Coin);
        _ads.RaiseReward(Unit);
        // The manager is still connected to the mediation callbacks, not merely present.
        Assert.Equal(1, _runs);
    }

    [Fact]
    public void WithoutAMediationServiceNoVideoIsEverReady()
    {
        using var bare = new ServiceHost();
        // Neither a mediation service nor settings are registered on this host, and the manager
        // still has to start and take requests.
        var manager = new GameObject("Ads", bare.Engine).AddComponent<AdsManager>();
        bare.Host.RunFrames(2);
        int runs = 0;
        manager.OnShowReward(() => runs++, RewardType.X2_Coin);
        Assert.Equal(0, runs);
        // The request is reported even though there is no service to load from.
        Assert.Equal(new[] { "ads_reward_request" }, bare.Sink.AnalyticsNames);
    }
}
