using Orvane;

namespace Orvane.Tests.Services;

/// <summary>Captures debug-log lines while alive (other tests may log meanwhile: look for your own lines).</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<(LogLevel Level, string Text)> _lines = new();
    private readonly List<string> _mine = new();
    private readonly int _thread = Environment.CurrentManagedThreadId;

    public LogCapture() => Log.Sink += OnLine;

    private void OnLine(LogLevel level, string text)
    {
        lock (_lines)
        {
            _lines.Add((level, text));
            if (Environment.CurrentManagedThreadId == _thread) _mine.Add(text);
        }
    }

    /// <summary>Only the lines written on the test's own thread, in order: the log is one for the process, and
    /// tests running alongside write into it too.</summary>
    public List<string> OwnTexts
    {
        get { lock (_lines) return _mine.ToList(); }
    }

    public List<(LogLevel Level, string Text)> Lines
    {
        get { lock (_lines) return _lines.ToList(); }
    }

    public List<string> Texts => Lines.Select(l => l.Text).ToList();

    public bool Has(LogLevel level, string text) => Lines.Any(l => l.Level == level && l.Text == text);

    public void Dispose() => Log.Sink -= OnLine;
}

/// <summary>A headless engine with its reports recorded and the log captured.</summary>
public class ServiceHost : IDisposable
{
    public ServiceHost()
    {
        Host = new HeadlessHost(new EngineOptions { RethrowErrors = true });
        Reports.Sink = Sink;
        Host.Engine.Scenes.Register("Other", _ => { });
    }

    public HeadlessHost Host { get; }
    public Engine Engine => Host.Engine;
    public RecordingReportSink Sink { get; } = new();
    public LogCapture Log { get; } = new();

    public static BuildSettings Settings(SimulatedAdSettings? simulated = null) => new()
    {
        Ads = new AdSettings { SdkKey = "sdk-key-secret", RewardedAdUnitId = "0123456789abcdef", PlatformName = "Mediation", RevenueSource = "mediation_source" },
        Attribution = new AttributionSettings
        {
            AppToken = "apptoken1234",
            Tokens = Enum.GetNames<AttributionKind>().ToDictionary(n => n, n => "tk" + (n.Length % 10) + n[..3].ToLowerInvariant()),
        },
        SimulatedAds = simulated ?? new SimulatedAdSettings(),
    };

    private readonly List<Action> _updateCallbacks = new();

    /// <summary>Appends a consumer's update callback; it is taken off the class-level list when the test ends.</summary>
    public void OnRemoteUpdate(Action callback)
    {
        _updateCallbacks.Add(callback);
        RemoteConfigCtrl.EvtUpdateConfig.Add(callback);
    }

    public virtual void Dispose()
    {
        foreach (var cb in _updateCallbacks) RemoteConfigCtrl.EvtUpdateConfig.Remove(cb);
        Host.Dispose();
        Log.Dispose();
    }
}
