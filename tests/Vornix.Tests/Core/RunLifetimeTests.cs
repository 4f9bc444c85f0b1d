using Orvane.Platform;

namespace Orvane.Tests.Core;

/// <summary>The stored keys and the reports belong to the engine that is running, and to nothing outside a run.</summary>
public class RunLifetimeTests
{
    [Fact]
    public void Stored_keys_go_to_the_current_engines_store_and_nowhere_once_no_engine_runs()
    {
        var first = new SettingsStore();
        var second = new SettingsStore();
        var a = new HeadlessHost(new EngineOptions { Settings = first });
        using (var b = new HeadlessHost(new EngineOptions { Settings = second }))
        {
            Prefs.Current.TotalCoin = 7;
            a.Engine.MakeCurrent();
            Prefs.Current.Level = 3;
            Assert.Equal((7, 0), (second.GetInt(Prefs.KeyCoin, -1), second.GetInt(Prefs.KeyLevel)));
            Assert.Equal((-1, 3), (first.GetInt(Prefs.KeyCoin, -1), first.GetInt(Prefs.KeyLevel)));
        }
        a.Dispose();

        // A run that has ended keeps nothing for whatever comes next, and takes no more writes.
        Assert.Null(Engine.CurrentOrNull);
        Prefs.Current.Level = 9;
        Assert.Equal(0, Prefs.Current.Level);
        Assert.Equal(Prefs.DefaultCoin, Prefs.Current.TotalCoin);
        Assert.Equal(3, first.GetInt(Prefs.KeyLevel));
        Assert.Throws<InvalidOperationException>(() => Prefs.Store = new SettingsStore());
    }

    [Fact]
    public void Reports_reach_only_the_sink_of_the_engine_that_sends_them()
    {
        var a = new HeadlessHost();
        var sinkA = new RecordingReportSink();
        Reports.Sink = sinkA;
        using (var b = new HeadlessHost())
        {
            Reports.Analytics("dropped_no_sink_on_b");
            var sinkB = new RecordingReportSink();
            Reports.Sink = sinkB;
            Reports.Analytics("to_b");
            a.Engine.MakeCurrent();
            Reports.Analytics("to_a");
            Assert.Equal(new[] { "to_b" }, sinkB.AnalyticsNames);
        }
        a.Engine.MakeCurrent();
        Reports.Sink = null!;
        Reports.Analytics("dropped_sink_taken_away");
        a.Dispose();

        Reports.Analytics("dropped_no_engine");
        Assert.IsType<DiscardingReportSink>(Reports.Sink);
        Assert.Equal(new[] { "to_a" }, sinkA.AnalyticsNames);
        Assert.Throws<InvalidOperationException>(() => Reports.Sink = new RecordingReportSink());
    }
}
