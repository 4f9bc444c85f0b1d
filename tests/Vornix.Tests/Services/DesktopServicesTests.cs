/*
 * Runs the whole set of desktop services together, first in an empty scene and then in the game's
 * real first scene. DesktopServices.Install puts the services on the engine and CreateControllers
 * adds the objects that use them, after which frames are run and the effects are observed. Results
 * are read from the callbacks, the interface and the event file in the temporary data folder.
 * RemoteConfigCtrl.EvtUpdateConfig is static, so both classes take out the callbacks their tests
 * added when they are disposed.
 */
using Orvane;

namespace Orvane.Tests.Services;

/// <summary>The services as a desktop run installs them: shipped settings, shipped remote values, the event file.</summary>
[Collection("Reports")]
public class DesktopServicesTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("vornix-services").FullName;
    /// <summary>
    /// Callbacks this test registered, kept so that Dispose can remove exactly these from the
    /// static list.
    /// </summary>
    private readonly List<Action> _added = new();

    public void Dispose()
    {
        foreach (var cb in _added) RemoteConfigCtrl.EvtUpdateConfig.Remove(cb);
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
        // Null means that no update has been seen. Assert.False fails on null too, so the check
        // below also proves that the callback ran and found a value.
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
        // Ten seconds leave time for the simulated video to play to its end; the reward must then
        // have been granted once, not once per frame.
        host.RunSeconds(10f);
        Assert.Equal(1, runs);

        var lines = File.ReadAllLines(data.PathOf(AnalyticsFileSink.FileName));
        // The file mixes two kinds of line: some carry a "name", the others an "event". Taking
        // whichever is present gives one list in the order of writing.
        var names = lines.Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement)
            .Select(e => e.TryGetProperty("name", out var n) ? n.GetString() : e.GetProperty("event").GetString()).ToList();
        // Order matters here. The second ads_reward_request, after the completion, is the next
        // video being requested.
        Assert.Equal(new[] { "start", "ads_reward_request", "ads_reward_show", "AdRevenue", "paid_ad_impression_video", "ad_impression",
            "ad_revenue", "ads_reward_complete", "ads_reward_request" }, names);
        // The manual clock is never advanced, so the lines share one time although the host ran
        // for more than twelve seconds.
        Assert.All(lines, l => Assert.Contains("\"time\":\"2026-05-01T09:00:00.000\"", l));
    }
}

/// <summary>The services beside the game controller in the real first scene (which also points the save file
/// at the data folder, hence the save-file tests' collection).</summary>
[Collection("DataSaver")]
public class ServicesInFirstSceneTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("vornix-first").FullName;
    /// <summary>
    /// A copy of the static list taken before the host exists. Dispose removes whatever is not in
    /// it, including callbacks the game itself added.
    /// </summary>
    private readonly List<Action> _before = RemoteConfigCtrl.EvtUpdateConfig.ToList();
    private readonly HeadlessHost _host;
    private readonly DataFolder _data;

    public ServicesInFirstSceneTests()
    {
        _data = new DataFolder(_dir);
        _host = new HeadlessHost(new EngineOptions { RethrowErrors = true, Data = _data, Settings = new SettingsStore(), Clock = new ManualClock(new DateTime(2026, 6, 1, 10, 0, 0)) });
        GameBoot.Prepare(_host.Engine);
        for (int i = 0; i < 8; i++)
        {
            var name = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            _host.Engine.Scenes.Register(name, _ => new GameObject("Level" + name));
        }
    }

    public void Dispose()
    {
        // The host goes first, so that nothing is still running when the folder it writes to is
        // deleted.
        _host.Dispose();
        RemoteConfigCtrl.EvtUpdateConfig.RemoveAll(cb => !_before.Contains(cb));
        Directory.Delete(_dir, true);
    }

    /// <summary>
    /// The services must be installed before the controllers that look them up, and both must exist
    /// before the first scene loads.
    /// </summary>
    private void Boot(BuildSettings? settings = null)
    {
        DesktopServices.Install(_host.Engine, settings);
        DesktopServices.CreateControllers(_host.Engine);
        _host.Engine.Scenes.LoadNow(GameBoot.FirstScene);
    }

    [Fact]
    public void TheControllerAppendsItsUpdateAndTheLevelStartReachesTheEventFile()
    {
        Boot();
        _host.RunSeconds(2.5f);
        Assert.Contains(RemoteConfigCtrl.EvtUpdateConfig, cb => cb.Target is GameController);
        var lines = File.ReadAllLines(_data.PathOf(AnalyticsFileSink.FileName));
        // The two reports of a level start are written one after the other: the "name" line with
        // level 0, then the "event" line.
        int start = Array.FindIndex(lines, l => l.Contains("\"name\":\"level_start\""));
        Assert.True(start >= 0);
        Assert.Contains("{\"name\":\"level\",\"value\":\"0\"}", lines[start]);
        Assert.Contains("\"event\":\"LevelStart\"", lines[start + 1]);
    }

    [Fact]
    public void ARequestWithNoVideoReadyShowsTheGuideMessage()
    {
        var settings = BuildSettings.LoadShipped();
        // Keeps the shipped advertising and attribution settings and turns off only the simulated
        // videos, so a request finds none ready.
        Boot(new BuildSettings { Ads = settings.Ads, Attribution = settings.Attribution, SimulatedAds = new SimulatedAdSettings { Enabled = false } });
        _host.RunSeconds(2.5f);
        int runs = 0;
        AdsManager.Instance!.OnShowReward(() => runs++, RewardType.Skip_Level);
        Assert.Equal("Video ads is not available", GameController.Instance!.Screens!.Guide.Text.text);
        _host.RunSeconds(2f);
        // Two more seconds show that the reward is not granted late either.
        Assert.Equal(0, runs);
    }

    [Fact]
    public void TheClipCoversTheGameInterfaceAndGrantsTheReward()
    {
        Boot();
        _host.RunSeconds(2.5f);
        int runs = 0;
        AdsManager.Instance!.OnShowReward(() => runs++, RewardType.Skip_Level);
        _host.RunFrames(2);
        var ui = _host.Engine.UI;
        // The last child is the topmost one. The raycast near the screen edge then shows that the
        // view, not the interface beneath it, receives the pointer.
        var view = ui.GetChild(ui.childCount - 1);
        Assert.IsType<AdBreakView>(view);
        Assert.True(view.activeInHierarchy);
        Assert.Same(view, ui.Raycast(new Vector2(960f, 20f)));
        _host.RunSeconds(8f);
        Assert.Equal(1, runs);
        Assert.False(view.activeInHierarchy);
    }
}
