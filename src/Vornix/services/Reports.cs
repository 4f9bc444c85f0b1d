namespace Orvane;

/// <summary>The kinds of attribution event; each has its own 6-character token in the build settings.</summary>
public enum AttributionKind
{
    LevelStart, LevelComplete, LevelFailed, PlayFromHome, DoubleCoins, SkipLevel, SkinClaimed,
    HeroSelected, PetSelected, TrySkin, TutorialCompleted, ChickenJockey, DailyBonusDayActive,
    DailyBonusOpened, LuckyWheelOpened, FreeSpin, VideoSpin, SettingsOpened, BandUpgradeOpened, AdRevenue,
    PlayTime3Minutes, PlayTime5Minutes, PlayTime10Minutes, PlayTime15Minutes, PlayTime20Minutes, PlayTime30Minutes,
}

/// <summary>Where reports go. The desktop sinks write them to the data folder; tests record them.</summary>
public interface IReportSink
{
    void Analytics(string name, IReadOnlyList<(string Name, string Value)> parameters);
    void Attribution(AttributionKind kind, IReadOnlyList<(string Name, string Value)> parameters);
}

/// <summary>Keeps every report in memory, in order; the default until a host installs its sinks.</summary>
public sealed class RecordingReportSink : IReportSink
{
    public readonly List<(string Name, (string Name, string Value)[] Parameters)> AnalyticsEvents = new();
    public readonly List<(AttributionKind Kind, (string Name, string Value)[] Parameters)> AttributionEvents = new();

    public void Analytics(string name, IReadOnlyList<(string Name, string Value)> parameters) =>
        AnalyticsEvents.Add((name, parameters.ToArray()));

    public void Attribution(AttributionKind kind, IReadOnlyList<(string Name, string Value)> parameters) =>
        AttributionEvents.Add((kind, parameters.ToArray()));

    public IEnumerable<string> AnalyticsNames => AnalyticsEvents.Select(e => e.Name);
}

/// <summary>
/// Fire-and-forget reports at their trigger points: sent at once, never queued. A sink that fails is logged
/// and ignored so a report can never break play.
/// </summary>
public static class Reports
{
    // Per thread, like the engine: parallel tests each record their own.
    [ThreadStatic] private static IReportSink? t_sink;

    public static IReportSink Sink
    {
        get => t_sink ??= new RecordingReportSink();
        set => t_sink = value;
    }

    public static void Analytics(string name, params (string Name, string Value)[] parameters)
    {
        try { Sink.Analytics(name, parameters); }
        catch (Exception ex) { Log.Warn($"analytics '{name}' failed: {ex.Message}"); }
    }

    public static void Attribution(AttributionKind kind, params (string Name, string Value)[] parameters)
    {
        try { Sink.Attribution(kind, parameters); }
        catch (Exception ex) { Log.Warn($"attribution {kind} failed: {ex.Message}"); }
    }
}
