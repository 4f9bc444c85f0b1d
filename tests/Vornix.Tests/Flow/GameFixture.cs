using Orvane.Platform.UI;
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

    /// <param name="services">Runs before the first scene, to put test doubles in the engine's service registry.</param>
    public GameFixture(SettingsStore? store = null, Action<Engine>? registerLevels = null, bool rethrowErrors = true, Action<Engine>? services = null)
    {
        Store = store ?? new SettingsStore();
        var clock = new SimulatedClock(new DateTime(2026, 6, 1, 10, 0, 0));
        Host = new HeadlessHost(new EngineOptions { Settings = Store, Clock = clock, RethrowErrors = rethrowErrors });
        clock.Attach(Host.Engine);
        GameBoot.Prepare(Host.Engine);
        services?.Invoke(Host.Engine);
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

    /// <summary>Presses and lets go of each key in turn, by the keyboard alone, each after a panel that has just
    /// opened would take presses again.</summary>
    public void Press(params Key[] keys)
    {
        foreach (var k in keys)
        {
            Host.RunSeconds(UICanvas.PressGuardSeconds);
            int frame = Host.Engine.Time.frameCount;
            Host.Input.Add(new InputEvent(frame + 1, "down", k));
            Host.Input.Add(new InputEvent(frame + 2, "up", k));
            Host.RunFrames(3);
        }
    }

    /// <summary>Presses a gamepad button for one frame.</summary>
    public void Pad(params GamepadButton[] buttons)
    {
        foreach (var b in buttons)
        {
            Host.RunSeconds(UICanvas.PressGuardSeconds);
            Host.Input.Add(new InputEvent(Host.Engine.Time.frameCount + 1, "pad", X: (int)b));
            Host.RunFrames(2);
        }
    }

    /// <summary>Holds a key down for a number of frames.</summary>
    public void Hold(Key key, int frames)
    {
        int frame = Host.Engine.Time.frameCount;
        Host.Input.Add(new InputEvent(frame + 1, "down", key));
        Host.Input.Add(new InputEvent(frame + frames, "up", key));
        Host.RunFrames(frames);
    }

    public void Dispose()
    {
        Time.timeScale = 1f;
        Host.Dispose();
    }
}
