using Orvane;

namespace Orvane.Tests.Services;

/// <summary>The services as a desktop run installs them: shipped settings, shipped remote values, the event file.</summary>
[Collection("Reports")]
public class DesktopServicesTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("vornix-services").FullName;
    private readonly IReportSink _previous = Reports.Sink;
    private readonly List<Action> _added = new();

    public void Dispose()
    {
        foreach (var cb in _added) RemoteConfigCtrl.EvtUpdateConfig.Remove(cb);
        Reports.Sink = _previous;
        Directory.Delete(_dir, true);
    }

    [Fact]
    public void AFirstSceneRunGetsTheShippedSwitchesAndAVideoWithEveryReportInTheDataFolder()
    {
        var data = new DataFolder(_dir);
        using var host = new HeadlessHost(new EngineOptions { RethrowErrors = true, Data = data, Clock = new ManualClock(new DateTime(2026, 5, 1, 9, 0, 0)) });
        DesktopServices.Install(host.Engine);
        host.Engine.Scenes.Register("Level", _ => { });
        var services = DesktopServices.CreateControllers(host.Engine);
        var ctrl = services.GetComponent<RemoteConfigCtrl>()!;
        bool? mustNetwork = null;
        Action cb = () => { if (RemoteConfigCtrl.Instance == ctrl) mustNetwork = ctrl.ConfigWifi()?.on; };
        _added.Add(cb);
        RemoteConfigCtrl.EvtUpdateConfig.Add(cb);

        host.RunFrames(6);
        host.Engine.Scenes.LoadNow("Level"); // the first level replaces the first scene
        host.RunSeconds(2f);
        Assert.False(mustNetwork); // the connectivity gate is off on the desktop

        int runs = 0;
        AdsManager.Instance!.OnShowReward(() => runs++, RewardType.Skip_Level);
        host.RunSeconds(10f);
        Assert.Equal(1, runs);

        var lines = File.ReadAllLines(data.PathOf(AnalyticsFileSink.FileName));
        var names = lines.Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement)
            .Select(e => e.TryGetProperty("name", out var n) ? n.GetString() : e.GetProperty("event").GetString()).ToList();
        Assert.Equal(new[] { "start", "ads_reward_request", "ads_reward_show", "AdRevenue", "paid_ad_impression_video", "ad_impression",
            "ad_revenue", "ads_reward_complete", "ads_reward_request" }, names);
        Assert.All(lines, l => Assert.Contains("\"time\":\"2026-05-01T09:00:00.000\"", l));
    }
}
