using Orvane;

namespace Orvane.Tests.Flow;

/// <summary>
/// The first scene on the headless host with stand-in level scenes "0".."7" (one marker object each), a
/// recording report sink and a store the test can prepare, so the controller runs its real start-up.
/// </summary>
internal sealed class GameFixture : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly SettingsStore Store;
    public readonly RecordingReportSink Reports = new();

    public GameFixture(SettingsStore? store = null, Action<Engine>? registerLevels = null, bool rethrowErrors = true)
    {
        Store = store ?? new SettingsStore();
        var clock = new SimulatedClock(new DateTime(2026, 6, 1, 10, 0, 0));
        Host = new HeadlessHost(new EngineOptions { Settings = Store, Clock = clock, RethrowErrors = rethrowErrors });
        clock.Attach(Host.Engine);
        GameBoot.Prepare(Host.Engine);
        if (registerLevels != null) registerLevels(Host.Engine);
        else
            for (int i = 0; i < 8; i++)
            {
                string name = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
                Host.Engine.Scenes.Register(name, _ => new GameObject("Level" + name));
            }
        Orvane.Reports.Sink = Reports;
        Host.Engine.Scenes.LoadNow(GameBoot.FirstScene);
    }

    public GameController GC => GameController.Instance ?? throw new InvalidOperationException("no controller");

    public string Scene => Host.Engine.Scenes.ActiveSceneName;

    public int Count(string analytics) => Reports.AnalyticsEvents.Count(e => e.Name == analytics);

    /// <summary>Runs the start-up until the first level is on screen and the progress screen is gone.</summary>
    public GameFixture Started()
    {
        Host.RunSeconds(2.3f);
        return this;
    }

    public void Dispose()
    {
        Time.timeScale = 1f;
        Host.Dispose();
    }
}
