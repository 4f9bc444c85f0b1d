/*
 * Runs AdsManager against SimulatedAdNetwork and checks the whole life of a rewarded video: load,
 * show, countdown, reward, end card, close and the next load. Start registers the network and its
 * settings, then creates the manager, and each test moves simulated time past the configured
 * durations. What happened is read from three places: the network's own state and view, the
 * analytics names in Sink, and _runs, which counts reward callbacks. Further tests cover the
 * clip's layout, the countdown text and the memory allocated by idle frames.
 */
using Orvane;
using Orvane.Platform.UI;

namespace Orvane.Tests.Services;

/// <summary>The desktop's simulated network behind the ads manager, stepped frame by frame on the headless host.</summary>
[Collection("Reports")]
public class SimulatedAdNetworkTests : ServiceHost
{
    private SimulatedAdNetwork _network = null!;
    private AdsManager _manager = null!;
    private int _runs;

    /// <summary>
    /// Must run first in each test. The services are registered before AdsManager is added, so the
    /// component finds them from its first moment, and the same settings object goes to the network
    /// and to the build settings.
    /// </summary>
    private void Start(SimulatedAdSettings simulated)
    {
        _network = new SimulatedAdNetwork(simulated);
        Engine.Services.Set<IAdMediation>(_network);
        Engine.Services.Set(Settings(simulated));
        _manager = new GameObject("Ads", Engine).AddComponent<AdsManager>();
    }

    /// <summary>
    /// Round durations keep the timings below easy to follow: a load takes 1 s, and a clip 5 s plus
    /// a 1 s end card, so 6 s from show to close.
    /// </summary>
    private static SimulatedAdSettings Quick(float fill = 1f, string loadFailure = "", string displayFailure = "", bool enabled = true) => new()
    {
        Enabled = enabled, LoadSeconds = 1f, VideoSeconds = 5f, EndCardSeconds = 1f, FillRate = fill,
        LoadFailureCode = loadFailure, DisplayFailureCode = displayFailure, RevenueUsd = 0.00001,
    };

    private List<string> Names => Sink.AnalyticsNames.ToList();

    [Fact]
    public void AVideoIsReadyAfterItsLoadTimeAndPlaysToTheRewardThenClosesByItself()
    {
        Start(Quick());
        Host.RunSeconds(0.5f);
        Assert.False(_network.IsRewardedReady("any"));
        Host.RunSeconds(1f);
        Assert.True(_network.IsRewardedReady("any"));
        Assert.Equal(new[] { "ads_reward_request" }, Names);

        _manager.OnShowReward(() => _runs++, RewardType.X2_Coin);
        Host.RunFrames(1);
        var view = _network.View!;
        Assert.True(view.activeInHierarchy);
        Assert.Equal("Reward in 5", view.CountdownText);
        // About 2.5 s of the 5 remain, less the one frame already run, and the label rounds up to
        // 3.
        Host.RunSeconds(2.5f);
        Assert.Equal("Reward in 3", view.CountdownText);
        Assert.Equal(0, _runs);

        // Brings the clip to just over 5.1 s, past the reward at 5 s but before the end card
        // finishes at 6 s.
        Host.RunSeconds(2.6f);
        Assert.Equal(1, _runs);
        Assert.Equal("Reward earned!", view.CountdownText);
        Assert.True(_network.IsShowing); // the end card, before the close

        // Now about 6.3 s in, so the end card has run out and the clip closes without a press; the
        // reward count must not rise again.
        Host.RunSeconds(1.2f);
        Assert.False(_network.IsShowing);
        Assert.False(view.activeInHierarchy);
        Assert.Equal(1, _runs);
        // The order matters: the closing ads_reward_request comes from the reload that follows the
        // close.
        Assert.Equal(new[] { "ads_reward_request", "ads_reward_show", "paid_ad_impression_video", "ad_impression", "ads_reward_complete", "ads_reward_request" }, Names);
        Assert.True(_network.IsLoading); // the next one is on its way
    }

    [Fact]
    public void ClosingBeforeTheEndGrantsNothingAndLoadsAgain()
    {
        Start(Quick());
        Host.RunSeconds(1.5f);
        _manager.OnShowReward(() => _runs++, RewardType.Skip_Level);
        // Closes 2 s into a 5 s video. The 10 s run that follows is longer than the rest of the
        // clip, so a late reward would show up, and it also leaves time for the reload to finish.
        Host.RunSeconds(2f);
        _network.View!.Close.Press();
        Host.RunSeconds(10f);
        Assert.Equal(0, _runs);
        Assert.DoesNotContain("ads_reward_complete", Names);
        Assert.Equal("ads_reward_request", Names[^1]);
        Assert.True(_network.IsRewardedReady("any")); // loaded again by now
    }

    [Fact]
    public void ClickingTheAdvertIsReported()
    {
        Start(Quick());
        Host.RunSeconds(1.5f);
        _manager.OnShowReward(() => _runs++, RewardType.Spin);
        Host.RunFrames(1);
        _network.View!.Install.Press();
        Host.RunFrames(1);
        Assert.Contains("Rewarded ad clicked", Log.Texts);
    }

    [Fact]
    public void ARequestBeforeTheLoadEndsFindsNoVideo()
    {
        Start(Quick());
        Host.RunSeconds(0.5f);
        _manager.OnShowReward(() => _runs++, RewardType.Spin);
        // The load finishes during this wait, yet the earlier press must not start a clip
        // afterwards. The view stays null because no clip has been shown.
        Host.RunSeconds(10f);
        Assert.Equal(0, _runs);
        Assert.Null(_network.View);
        Assert.Equal(new[] { "ads_reward_request", "ads_reward_request" }, Names);
    }

    /// <summary>
    /// A fill rate of 0 gives NoFill, a recognised forced code is passed through even at full fill,
    /// and an unrecognised one is reported as Unspecified.
    /// </summary>
    [Theory]
    [InlineData(0f, "", "NoFill")]
    [InlineData(1f, "NetworkTimeout", "NetworkTimeout")]
    [InlineData(1f, "NotACode", "Unspecified")]
    public void FailedLoadsAreReportedWithTheirCode(float fill, string forced, string code)
    {
        Start(Quick(fill, loadFailure: forced));
        Host.RunSeconds(3f);
        Assert.False(_network.IsRewardedReady("any"));
        Assert.Equal(new[] { "ads_reward_request", "ads_reward_failed" }, Names);
        Assert.Equal(new[] { ("code", code) }, Sink.AnalyticsEvents[^1].Parameters);
    }

    [Fact]
    public void APartialFillRateFillsSomeLoadsAndFailsTheOthers()
    {
        Start(Quick(fill: 0.5f));
        int filled = 0, failed = 0;
        _network.RewardedLoaded += (_, _) => filled++;
        _network.RewardedLoadFailed += (_, _) => failed++;
        // A filled load takes two passes, one to finish loading and one to be shown and closed; a
        // failed load takes one, since the next press asks again. The 1.1 s run covers the 1 s
        // load. The bounds only require that both outcomes occur several times.
        for (int i = 0; i < 40; i++)
        {
            _manager.OnShowReward(null, RewardType.Spin); // shows when ready, else asks for a load
            Host.RunSeconds(1.1f);
            if (_network.IsShowing) _network.Close();
            Host.RunFrames(2);
        }
        Assert.InRange(filled, 5, 35);
        Assert.InRange(failed, 5, 35);
    }

    [Fact]
    public void AForcedDisplayFailureIsReportedAndFollowedByALoad()
    {
        Start(Quick(displayFailure: "AdDisplayFailed"));
        Host.RunSeconds(1.5f);
        _manager.OnShowReward(() => _runs++, RewardType.Get_Prize);
        Host.RunFrames(1);
        Assert.Null(_network.View);
        // The reload is requested before the display failure is recorded, so the failure is the
        // last event and can be read with [^1] below.
        Assert.Equal(new[] { "ads_reward_request", "ads_reward_show", "ads_reward_request", "ads_reward_display_failed" }, Names);
        Assert.Equal(new[] { ("code", "AdDisplayFailed") }, Sink.AnalyticsEvents[^1].Parameters);
        Host.RunSeconds(10f);
        Assert.Equal(0, _runs);
    }

    [Fact]
    public void TurnedOffNoVideoIsEverReady()
    {
        Start(Quick(enabled: false));
        // Thirty seconds is far beyond the 1 s load time. A disabled network reports no load
        // failure either.
        Host.RunSeconds(30f);
        _manager.OnShowReward(() => _runs++, RewardType.X2_Coin);
        Host.RunSeconds(30f);
        Assert.Equal(0, _runs);
        Assert.False(_network.IsRewardedReady("any"));
        Assert.DoesNotContain("ads_reward_failed", Names);
    }

    [Fact]
    public void RevenueIsTinyAndMarkedSimulated()
    {
        Start(Quick());
        Host.RunSeconds(1.5f);
        _manager.OnShowReward(null, RewardType.X2_Coin);
        Host.RunFrames(1);
        var record = Sink.AdRevenues.Single();
        Assert.EndsWith("(simulated)", record.Network);
        Assert.Equal(0.00001, record.Revenue);
        // Parameters are read by position, so reordering those of paid_ad_impression_video breaks
        // this check.
        Assert.Equal("simulated", Sink.AnalyticsEvents.Single(e => e.Name == "paid_ad_impression_video").Parameters[2].Value);
    }

    [Fact]
    public void TheClipJoinsAGivenInterfaceInFrontOfItsOtherScreens()
    {
        Start(Quick());
        var canvas = new UICanvas();
        var screen = canvas.Add(new UIPanel("Home"));
        // Attached before the clip is shown, so the view is created under this canvas; being the
        // last child puts it in front of Home.
        _network.AttachTo(canvas);
        Host.RunSeconds(1.5f);
        _manager.OnShowReward(null, RewardType.X2_Coin);
        Host.RunFrames(1);
        Assert.Same(canvas, _network.View!.parent);
        Assert.Equal(canvas.childCount - 1, _network.View.GetSiblingIndex());
        canvas.Update(0.1f);
        // The whole screen is covered: the pointer reaches the clip, not the screen behind it.
        var hit = canvas.Raycast(new Vector2(20f, 1060f));
        Assert.NotSame(screen, hit);
        Assert.Same(_network.View, hit);
    }

    [Fact]
    public void TheClipFitsTheScreenAndItsTextFitsItsLabels()
    {
        Start(Quick());
        Host.RunSeconds(1.5f);
        _manager.OnShowReward(null, RewardType.X2_Coin);
        Host.RunSeconds(1f);
        // Without AttachTo the clip lives on the network's own overlay canvas.
        var canvas = _network.OverlayCanvas;
        canvas.Update(0.5f);
        var visible = new List<UINode>();
        canvas.CollectVisible(visible);
        Assert.Contains(visible, n => n.name == "Card");
        // The backdrop's drifting bubbles may run off the edges; everything else must be on screen.
        foreach (var node in visible.Where(n => !n.hasClip && n != canvas && n.name != "Bubble"))
        {
            // The screen is 1920 by 1080 units, with one unit of tolerance on each edge. Nodes
            // that clip and the canvas itself are filtered out above.
            var r = node.screenRect;
            Assert.True(r.xMin >= -1f && r.yMin >= -1f && r.xMax <= 1921f && r.yMax <= 1081f, $"{node} at {r} leaves the screen");
        }
        foreach (var label in visible.OfType<UIText>())
            Assert.True(label.preferredWidth <= label.size.X + 0.5f, $"{label} '{label.text}' overflows");
    }

    /// <summary>
    /// Rounds up but never below 1: 4.99 still shows 5, 0.01 shows 1, and 0 shows 1 as well.
    /// </summary>
    [Theory]
    [InlineData(5f, "Reward in 5")]
    [InlineData(4.99f, "Reward in 5")]
    [InlineData(4f, "Reward in 4")]
    [InlineData(0.01f, "Reward in 1")]
    [InlineData(0f, "Reward in 1")]
    public void CountdownShowsTheWholeSecondsLeftRoundedUp(float left, string label) =>
        Assert.Equal(label, AdBreakView.CountdownLabel(left));
}

[Collection(Orvane.Tests.AllocationCollection.Name), Trait("Category", Orvane.Tests.AllocationCollection.Name)]
public class AdsSteadyFrameTests : ServiceHost
{
    [Fact]
    public void AnIdleAdsManagerAllocatesNothingPerFrame()
    {
        var network = new SimulatedAdNetwork(new SimulatedAdSettings { LoadSeconds = 0.5f, VideoSeconds = 1f, EndCardSeconds = 0.5f });
        Engine.Services.Set<IAdMediation>(network);
        Engine.Services.Set(Settings());
        var manager = new GameObject("Ads", Engine).AddComponent<AdsManager>();
        Host.RunSeconds(1f);
        manager.OnShowReward(null, RewardType.X2_Coin); // one full clip, so its interface exists
        // The clip takes 1.5 s and the reload 0.5 s, so 4 s leaves the manager idle with a video
        // ready. Work done once, such as building the view, is then outside the measurement.
        Host.RunSeconds(4f);
        Assert.False(network.IsShowing);
        Assert.True(network.IsRewardedReady("any"));

        // Counts only this thread's allocations, so work on other threads does not disturb the
        // zero expected over 600 frames.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Host.RunFrames(600);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
