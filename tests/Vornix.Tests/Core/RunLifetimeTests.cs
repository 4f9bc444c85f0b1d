/*
 * Checks that the static members of Prefs, Reports and DataSaver act on whichever engine is
 * current when they are called. Each test starts two HeadlessHosts on one thread: a new host
 * becomes current, and MakeCurrent switches back to the earlier one. Once both are disposed, the
 * test uses the same members with no engine, where reads give defaults, changes and reports are
 * dropped, and the setup call it tries throws InvalidOperationException.
 */
using Orvane.Platform;

namespace Orvane.Tests.Core;

/// <summary>The stored keys, the reports and the event save belong to the engine that is running, and to nothing outside a run.</summary>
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
            // Host b was created last and is current, so the coins go to the second store; the
            // level below goes to the first, after the switch.
            Prefs.Current.TotalCoin = 7;
            a.Engine.MakeCurrent();
            Prefs.Current.Level = 3;
            // The fallback -1 marks a missing coin entry, so (-1, 3) shows that the first store
            // got the level but never the coins.
            Assert.Equal((7, 0), (second.GetInt(Prefs.KeyCoin, -1), second.GetInt(Prefs.KeyLevel)));
            Assert.Equal((-1, 3), (first.GetInt(Prefs.KeyCoin, -1), first.GetInt(Prefs.KeyLevel)));
        }
        a.Dispose();

        // A run that has ended keeps nothing for whatever comes next, and takes no more writes.
        Assert.Null(Engine.CurrentOrNull);
        // The write is accepted without an exception but lost: the next read gives 0, and the
        // first store still holds 3.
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
            // Host b starts without a sink and does not inherit the one set on a, so this name
            // must reach neither list.
            Reports.Analytics("dropped_no_sink_on_b");
            var sinkB = new RecordingReportSink();
            Reports.Sink = sinkB;
            Reports.Analytics("to_b");
            a.Engine.MakeCurrent();
            Reports.Analytics("to_a");
            Assert.Equal(new[] { "to_b" }, sinkB.AnalyticsNames);
        }
        a.Engine.MakeCurrent();
        // Setting null takes the sink away; the next report is dropped instead of failing.
        Reports.Sink = null!;
        Reports.Analytics("dropped_sink_taken_away");
        a.Dispose();

        Reports.Analytics("dropped_no_engine");
        // With no engine the getter still returns a sink that discards, while the setter throws.
        Assert.IsType<DiscardingReportSink>(Reports.Sink);
        Assert.Equal(new[] { "to_a" }, sinkA.AnalyticsNames);
        Assert.Throws<InvalidOperationException>(() => Reports.Sink = new RecordingReportSink());
    }

    [Fact]
    public void Two_engines_on_one_thread_each_keep_their_own_save_record_and_file()
    {
        var clock = new ManualClock(new DateTime(2026, 3, 3, 10, 0, 0));
        var first = new DataFolder(Directory.CreateTempSubdirectory("vornix-own-save-").FullName);
        var second = new DataFolder(Directory.CreateTempSubdirectory("vornix-own-save-").FullName);
        try
        {
            var a = new HeadlessHost(new EngineOptions { Clock = clock });
            DataSaver.Configure(first, clock);
            DataSaver.LoadData();
            DataSaver.OnAddGem(5);
            using (var b = new HeadlessHost(new EngineOptions { Clock = clock }))
            {
                // A new engine starts with an empty, unloaded record, although a already holds 5
                // gems.
                Assert.False(DataSaver.IsLoaded);
                Assert.Equal(0, DataSaver.TotalGem());
                DataSaver.Configure(second, clock);
                DataSaver.LoadData();
                DataSaver.OnAddGem(2);
                a.Engine.MakeCurrent();
                Assert.Equal(5, DataSaver.TotalGem());
                // Host a ends with 5 + 1 = 6 gems and b with 2, the totals expected in the two
                // files.
                DataSaver.OnAddGem(1);
            }
            a.Dispose();

            // Each engine's end put its own record on the disk, with no flush asked for.
            int Gems(DataFolder folder) => SaveFileReader.Read(File.ReadAllBytes(folder.PathOf(DataSaver.FileName))).TotalGem;
            Assert.Equal((6, 2), (Gems(first), Gems(second)));

            // Outside a run: a fresh record each time, changes go nowhere, and there is nothing to set up.
            Assert.Null(Engine.CurrentOrNull);
            DataSaver.OnAddGem(9);
            Assert.Equal((0, false), (DataSaver.TotalGem(), DataSaver.IsLoaded));
            Assert.Throws<InvalidOperationException>(() => DataSaver.UseMemory(clock));
            // The 9 gems added outside a run reached neither file.
            Assert.Equal((6, 2), (Gems(first), Gems(second)));
        }
        finally
        {
            Directory.Delete(first.Root, recursive: true);
            Directory.Delete(second.Root, recursive: true);
        }
    }
}
