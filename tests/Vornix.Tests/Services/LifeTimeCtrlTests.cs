/*
 * Tests the reporter of play-time milestones, which works only on the day of the first launch.
 * PlayRun starts a host with the ads and life-time controllers on a settings store supplied by the
 * test, so two runs on one store behave like two launches. The stored start day decides whether
 * the controller stays enabled, and time played then triggers pairs of attribution and analytics
 * reports, collected in a recording sink. Reports.Sink and Time.timeScale are static, so runs must
 * follow one another and not overlap.
 */
using Orvane;

namespace Orvane.Tests.Services;

/// <summary>One run of the game's services on a store that outlives it, with local time that moves with the frames.</summary>
internal sealed class PlayRun : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly RecordingReportSink Sink = new();
    public readonly AdsManager Ads;
    public readonly LifeTimeCtrl Ctrl;

    /// <summary>
    /// The sink is set before the controllers are created so that their start-up reports are
    /// caught. The closing frame lets them start, so a test sees the enabled state already decided.
    /// </summary>
    public PlayRun(SettingsStore store, DateTime now)
    {
        var clock = new SimulatedClock(now);
        Host = new HeadlessHost(new EngineOptions { Settings = store, Clock = clock, RethrowErrors = true });
        clock.Attach(Host.Engine);
        Reports.Sink = Sink;
        Ads = new GameObject("Ads", Host.Engine).AddComponent<AdsManager>();
        Ctrl = LifeTimeCtrl.Create(Host.Engine);
        Host.Frame();
    }

    // The ads controller's own start-up report is not the reporter's.
    public string[] Reported => Sink.Order.Where(o => o != "start").ToArray();

    public void Dispose()
    {
        // The time scale is static; a test that fails while paused would otherwise leave later
        // runs frozen.
        Time.timeScale = 1f;
        Host.Dispose();
    }
}

[Collection("Reports")]
public class LifeTimeCtrlTests
{
    private static readonly DateTime Today = new(2026, 3, 14, 10, 0, 0);
    private readonly SettingsStore _store = new();

    /// <summary>
    /// Two reports per threshold, attribution before analytics, so the first two entries are the
    /// 3-minute pair that tests take with [..2].
    /// </summary>
    private static readonly string[] AllMilestones =
    {
        "attribution:PlayTime3Minutes", "analytics:D0_3_Minutes", "attribution:PlayTime5Minutes", "analytics:D0_5_Minutes",
        "attribution:PlayTime10Minutes", "analytics:D0_10_Minutes", "attribution:PlayTime15Minutes", "analytics:D0_15_Minutes",
        "attribution:PlayTime20Minutes", "analytics:D0_20_Minutes", "attribution:PlayTime30Minutes", "analytics:D0_30_Minutes",
    };

    /// <summary>
    /// Today is 10:00 on 14 March, so nine hours earlier is 01:00 on the same day and still counts.
    /// An unreadable date counts as another day, not as a first launch.
    /// </summary>
    public static TheoryData<string, bool, bool> Starts => new()
    {
        // stored "day-started" | reporter active, first open
        { "", true, true },
        { GamePrefs.FormatDate(Today.AddHours(-9)), true, false },
        { GamePrefs.FormatDate(Today.AddDays(-1)), false, false },
        // The same day of the month in another month or year is another day.
        { GamePrefs.FormatDate(Today.AddMonths(-1)), false, false },
        { GamePrefs.FormatDate(Today.AddMonths(1)), false, false },
        { GamePrefs.FormatDate(Today.AddYears(-1)), false, false },
        { "not a date", false, false },
    };

    [Theory, MemberData(nameof(Starts))]
    public void StartMarksTheFirstLaunchAndStaysActiveOnlyOnItsDay(string stored, bool active, bool firstOpen)
    {
        if (stored.Length > 0) _store.SetString(Prefs.KeyDayStarted, stored);
        using var run = new PlayRun(_store, Today);
        Assert.Equal(active, run.Ctrl.enabled);
        Assert.Equal(firstOpen, run.Ads.IsFirstOpen);
        // A first launch writes today's date. A value already stored is left as it was, even when
        // it is not a date.
        Assert.Equal(stored.Length > 0 ? stored : GamePrefs.FormatDate(Today.AddSeconds(0)), _store.GetString(Prefs.KeyDayStarted, ""));
        // 181 seconds pass the 180-second threshold and stay well below the next one at 300.
        run.Host.RunSeconds(181f);
        Assert.Equal(active ? AllMilestones[..2] : Array.Empty<string>(), run.Reported);
    }

    [Fact]
    public void AJumpPastSeveralThresholdsReportsThemAllInOneFrameInOrderAndOnlyOnce()
    {
        using var run = new PlayRun(_store, Today);
        // Just short of 30 minutes (1800 seconds), so the next frame crosses all six thresholds at
        // once.
        run.Ctrl._timeLife = 1799.99f;
        run.Host.Frame();
        Assert.Equal(AllMilestones, run.Reported);
        run.Host.RunSeconds(5f);
        Assert.Equal(AllMilestones, run.Reported);
    }

    [Fact]
    public void APauseStopsTheCount()
    {
        using var run = new PlayRun(_store, Today);
        run.Ctrl._timeLife = 170f;
        Time.timeScale = 0f;
        // Ten minutes at time scale 0 add nothing to the 170 seconds. Then 9.9 seconds make 179.9,
        // still short of 180, and 0.2 more make 180.1.
        run.Host.RunSeconds(600f);
        Assert.Empty(run.Reported);
        Time.timeScale = 1f;
        run.Host.RunSeconds(9.9f);
        Assert.Empty(run.Reported);
        run.Host.RunSeconds(0.2f);
        Assert.Equal(AllMilestones[..2], run.Reported);
    }

    [Fact]
    public void AFirstRunPastMidnightKeepsCountingAndTheNextDaysRunReportsNothing()
    {
        var lateNight = new DateTime(2026, 3, 14, 23, 59, 0);
        using (var first = new PlayRun(_store, lateNight))
        {
            // The run goes from 23:59:00 to 00:02:01 on the 15th and still reports, because the
            // day is compared at the start and not while counting.
            first.Host.RunSeconds(181f);
            Assert.Equal(AllMilestones[..2], first.Reported);
        }
        // This run starts at 00:29 on the 15th while the store holds the 14th, so the reporter is
        // off although only half an hour has passed.
        using var next = new PlayRun(_store, lateNight.AddMinutes(30));
        Assert.False(next.Ctrl.enabled);
        Assert.False(next.Ads.IsFirstOpen);
        next.Host.RunSeconds(181f);
        Assert.Empty(next.Reported);
    }
}
