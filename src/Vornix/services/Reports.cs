using System.Globalization;

namespace Orvane;

/// <summary>The kinds of attribution event; each has its own 6-character token in the build settings.</summary>
public enum AttributionKind
{
    LevelStart, LevelComplete, LevelFailed, PlayFromHome, DoubleCoins, SkipLevel, SkinClaimed,
    HeroSelected, PetSelected, TrySkin, TutorialCompleted, ChickenJockey, DailyBonusDayActive,
    DailyBonusOpened, LuckyWheelOpened, FreeSpin, VideoSpin, SettingsOpened, BandUpgradeOpened, AdRevenue,
    PlayTime3Minutes, PlayTime5Minutes, PlayTime10Minutes, PlayTime15Minutes, PlayTime20Minutes, PlayTime30Minutes,
}

/// <summary>An analytics parameter: a text, or a number where the event carries one (the impression's "value").</summary>
public readonly record struct ReportParam(string Name, string Text, double? Number = null)
{
    public static ReportParam Of(string name, string text) => new(name, text);

    public static ReportParam Of(string name, double number) =>
        new(name, number.ToString(CultureInfo.InvariantCulture), number);
}

/// <summary>One paid impression as the attribution service records it.</summary>
public sealed record AdRevenueReport(string Source, double Revenue, string Currency, string Network, string Unit, string Placement);

/// <summary>Where reports go. The desktop sinks write them to the data folder; tests record them.</summary>
public interface IReportSink
{
    void Analytics(string name, IReadOnlyList<(string Name, string Value)> parameters);
    void Attribution(AttributionKind kind, IReadOnlyList<(string Name, string Value)> parameters);

    /// <summary>An event whose parameters may hold numbers; a sink that keeps texts only gets them as text.</summary>
    void Analytics(string name, IReadOnlyList<ReportParam> parameters)
    {
        var texts = new (string Name, string Value)[parameters.Count];
        for (int i = 0; i < texts.Length; i++) texts[i] = (parameters[i].Name, parameters[i].Text);
        Analytics(name, texts);
    }

    /// <summary>The attribution service starts (production environment, sending while in the background).</summary>
    void StartAttribution(string appToken) { }

    void AdRevenue(AdRevenueReport report) { }
}

/// <summary>Drops every report: where reports go when no run has a sink for them.</summary>
public sealed class DiscardingReportSink : IReportSink
{
    public static readonly DiscardingReportSink Instance = new();
    private DiscardingReportSink() { }
    public void Analytics(string name, IReadOnlyList<(string Name, string Value)> parameters) { }
    public void Analytics(string name, IReadOnlyList<ReportParam> parameters) { }
    public void Attribution(AttributionKind kind, IReadOnlyList<(string Name, string Value)> parameters) { }
}

/// <summary>Keeps every report in memory, in order (tests).</summary>
public sealed class RecordingReportSink : IReportSink
{
    public readonly List<(string Name, (string Name, string Value)[] Parameters)> AnalyticsEvents = new();
    public readonly List<(AttributionKind Kind, (string Name, string Value)[] Parameters)> AttributionEvents = new();
    /// <summary>Analytics events with their parameters as sent (numbers kept as numbers).</summary>
    public readonly List<(string Name, ReportParam[] Parameters)> AnalyticsParams = new();
    public readonly List<AdRevenueReport> AdRevenues = new();
    /// <summary>Every report in the order sent: "analytics:name", "attribution:Kind", "ad_revenue", "start".</summary>
    public readonly List<string> Order = new();
    public int AttributionStarts;

    public void Analytics(string name, IReadOnlyList<(string Name, string Value)> parameters)
    {
        AnalyticsEvents.Add((name, parameters.ToArray()));
        AnalyticsParams.Add((name, parameters.Select(p => new ReportParam(p.Name, p.Value)).ToArray()));
        Order.Add("analytics:" + name);
    }

    public void Analytics(string name, IReadOnlyList<ReportParam> parameters)
    {
        AnalyticsEvents.Add((name, parameters.Select(p => (p.Name, p.Text)).ToArray()));
        AnalyticsParams.Add((name, parameters.ToArray()));
        Order.Add("analytics:" + name);
    }

    public void Attribution(AttributionKind kind, IReadOnlyList<(string Name, string Value)> parameters)
    {
        AttributionEvents.Add((kind, parameters.ToArray()));
        Order.Add("attribution:" + kind);
    }

    public void StartAttribution(string appToken)
    {
        AttributionStarts++;
        Order.Add("start");
    }

    public void AdRevenue(AdRevenueReport report)
    {
        AdRevenues.Add(report);
        Order.Add("ad_revenue");
    }

    public IEnumerable<string> AnalyticsNames => AnalyticsEvents.Select(e => e.Name);

    public void Clear()
    {
        AnalyticsEvents.Clear();
        AttributionEvents.Clear();
        AnalyticsParams.Clear();
        AdRevenues.Clear();
        Order.Clear();
        AttributionStarts = 0;
    }
}

/// <summary>
/// Fire-and-forget reports at their trigger points: sent at once, never queued. A sink that fails is logged
/// and ignored so a report can never break play.
/// </summary>
public static class Reports
{
    /// <summary>
    /// The current engine's sink. Reports belong to a run: with no engine, or none installed on it, they are
    /// dropped, so nothing made before a run (or on another thread) turns up in a later run's reports.
    /// Setting one needs a running engine; null takes the engine's sink away.
    /// </summary>
    public static IReportSink Sink
    {
        get => Engine.CurrentOrNull?.Services.Get<IReportSink>() ?? DiscardingReportSink.Instance;
        set
        {
            if (value != null) Engine.Current.Services.Set(value);
            else if (Engine.CurrentOrNull is { } engine && engine.Services.Get<IReportSink>() is { } sink) engine.Services.Remove(sink);
        }
    }

    public static void Analytics(string name, params (string Name, string Value)[] parameters)
    {
        try { Sink.Analytics(name, parameters); }
        catch (Exception ex) { Log.Warn($"analytics '{name}' failed: {ex.Message}"); }
    }

    /// <summary>An event with typed parameters (a number where the event carries one).</summary>
    public static void Analytics(string name, ReportParam[] parameters)
    {
        try { Sink.Analytics(name, (IReadOnlyList<ReportParam>)parameters); }
        catch (Exception ex) { Log.Warn($"analytics '{name}' failed: {ex.Message}"); }
    }

    public static void Attribution(AttributionKind kind, params (string Name, string Value)[] parameters)
    {
        try { Sink.Attribution(kind, parameters); }
        catch (Exception ex) { Log.Warn($"attribution {kind} failed: {ex.Message}"); }
    }

    public static void StartAttribution(string appToken)
    {
        try { Sink.StartAttribution(appToken); }
        catch (Exception ex) { Log.Warn($"attribution start failed: {ex.Message}"); }
    }

    public static void AdRevenue(AdRevenueReport report)
    {
        try { Sink.AdRevenue(report); }
        catch (Exception ex) { Log.Warn($"attribution ad revenue failed: {ex.Message}"); }
    }
}
