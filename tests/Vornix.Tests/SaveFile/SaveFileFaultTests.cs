/*
 * Checks that DataSaver keeps working in memory when file operations fail, and that out-of-range
 * values in a stored record are tamed once loaded. Disk faults come from a RecordingFileOps whose
 * Fail callback picks the call to break; bad values are put on disk before loading. DataSaver is
 * static, so these tests share the "DataSaver" collection, which stops xUnit from running them in
 * parallel with others in it. The last test checks the messages the reader gives for three refused
 * files.
 */
using Orvane;
using Orvane.Platform;

namespace Orvane.Tests.SaveFile;

/// <summary>The save file on a failing disk and with hostile values in it.</summary>
[Collection("DataSaver")]
public sealed class SaveFileFaultTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each case, so each one has its own save folder,
    /// disposed afterwards.
    /// </summary>
    private readonly SaveFolder _save = new();

    public void Dispose() => _save.Dispose();

    /// <summary>
    /// The clock and the file operations have to be in place before LoadData, which already depends
    /// on both.
    /// </summary>
    private void Run(DateTime now, IFileOps ops)
    {
        _save.Clock.Now = now;
        DataSaver.Configure(_save.Folder, _save.Clock, ops);
        DataSaver.LoadData();
    }

    // A write that fails keeps the game going in memory, is logged once, is reported, and clears when the disk recovers.
    [Theory]
    [InlineData("create", "io")]
    [InlineData("create", "unauthorized")]
    [InlineData("write", "io")]
    [InlineData("rename", "unauthorized")]
    public void A_failing_save_is_logged_once_and_the_game_goes_on(string failing, string kind)
    {
        // The callback captures this variable, so setting it to false later mends the disk without
        // configuring DataSaver again.
        bool broken = true;
        var ops = new RecordingFileOps
        {
            Fail = (call, _) => !broken || call != failing ? null
                : kind == "io" ? new IOException("No space left on device") : new UnauthorizedAccessException("read-only folder"),
        };
        Run(new DateTime(2026, 3, 3, 9, 0, 0), ops);
        for (int i = 0; i < 4; i++) DataSaver.OnAddGem(5);
        // Flush returning true means the pending work finished in time, not that the write
        // succeeded; WriteError carries the failure.
        Assert.True(DataSaver.Flush());
        Assert.Equal(20, DataSaver.TotalGem());
        Assert.NotNull(DataSaver.WriteError);
        // Four gem changes took place on the broken disk, yet a single error line is allowed.
        Assert.Equal(1, _save.Lines.Count(l => l.Level == LogLevel.Error && l.Text.Contains("could not write")));

        broken = false;
        DataSaver.OnAddGem(1);
        // The conditional turns a timed-out flush into a non-null string, so Assert.Null fails and
        // shows that text instead of passing over it.
        Assert.Null(DataSaver.Flush() ? DataSaver.WriteError : "flush timed out");
        // Read back from disk: 4 × 5 gems from the broken spell plus 1, so nothing counted in
        // memory was lost.
        Assert.Equal(21, SaveFileReader.Read(File.ReadAllBytes(_save.SaveFile)).TotalGem);
    }

    // With no copy kept aside, writing a new record would be the end of the old one: play on in memory and say so.
    [Theory]
    [InlineData("io")]
    [InlineData("unauthorized")]
    public void A_damaged_file_that_cannot_be_kept_aside_is_left_alone(string kind)
    {
        byte[] bad = HostileFiles.Build("cut in half");
        File.WriteAllBytes(_save.SaveFile, bad);
        var ops = new RecordingFileOps
        {
            Fail = (call, _) => call != "move" ? null : kind == "io" ? new IOException("busy") : new UnauthorizedAccessException("no rights"),
        };
        Run(new DateTime(2026, 3, 6, 9, 0, 0), ops);
        DataSaver.OnUsePlay();
        Assert.Equal(1, DataSaver.GetMission(0)!.CountPlay);
        Assert.NotNull(DataSaver.WriteError);
        Assert.True(DataSaver.Flush());
        Assert.Equal(bad, File.ReadAllBytes(_save.SaveFile));
        // Equal bytes alone could hide a write that went elsewhere first; this shows that no file
        // creation was attempted at all.
        Assert.DoesNotContain(ops.Snapshot(), c => c.StartsWith("create", StringComparison.Ordinal));
    }

    // Values no real event reaches are brought back into range, so no operation runs off the calendar or wraps round.
    [Theory]
    [InlineData("day near the end of time")]
    [InlineData("last tick")]
    [InlineData("gems at the top")]
    [InlineData("plays at the top")]
    [InlineData("negative spins")]
    public void Hostile_values_in_a_record_never_break_an_operation(string what)
    {
        var record = DataSaver.NewRecord(new DateTime(2026, 3, 3));
        var first = record.DailyMission.Keys.First();
        switch (what)
        {
            // Gives 29 December 9999, two days before the last date DateTime can hold, so adding a
            // few days to it would throw.
            case "day near the end of time": record.DayBegin = DateTime.MaxValue.Date.AddDays(-2); break;
            case "last tick": record.DayBegin = DateTime.MaxValue; record.DayEnd = DateTime.MaxValue; break;
            // Three below the maximum: the later OnAddGem(10) would wrap to a negative number
            // unless the sum is capped.
            case "gems at the top": record.TotalGem = int.MaxValue - 3; break;
            case "plays at the top": record.DailyMission[first].CountPlay = int.MaxValue; break;
            default: record.FreeSpin = -40; break;
        }
        // Written by the reference serializer straight to disk, so the values reach the load as
        // they are.
        File.WriteAllBytes(_save.SaveFile, ReferenceSerializer.Serialize(record));
        _save.Run(new DateTime(2026, 3, 3, 9, 0, 0));

        // Nothing is asserted in the loop: an exception from any day index fails the test.
        for (int i = 0; i < DataSaver.WindowDays; i++)
        {
            _ = DataSaver.ToDay(i);
            _ = DataSaver.GetMission(i);
            DataSaver.OnClaimPlay(i);
        }
        DataSaver.OnUsePlay();
        DataSaver.OnUseSpin();
        DataSaver.OnAddGem(10);
        DataSaver.OnAddSpin(1);
        _ = DataSaver.IsWindowOver();
        Assert.True(DataSaver.TotalGem() >= 0);
        Assert.True(DataSaver.TotalFreeSpin() >= 0);
        if (what == "gems at the top") Assert.Equal(int.MaxValue, DataSaver.TotalGem());
        if (what == "plays at the top") Assert.Equal(int.MaxValue, DataSaver.GetMission(0)!.CountPlay);
        // Fits -40 being raised to 0, OnUseSpin not going below that, and OnAddSpin adding 1.
        if (what == "negative spins") Assert.Equal(1, DataSaver.TotalFreeSpin());
        Assert.True(SaveFileReader.Read(_save.Bytes).DayBegin <= SaveFileReader.LatestDate);
    }

    // The two shapes a reader must turn away for their own reason, not because something else broke first.
    [Theory]
    [InlineData("pass key twice", "NormalPass holds key 0 twice")]
    [InlineData("a member too many", "Orvane.EventDaily has 9 members, not 8")]
    [InlineData("same day twice", "DailyMission holds 2026-03-03 twice")]
    public void Reader_names_the_shape_it_refuses(string name, string expected)
    {
        // Assert.Throws accepts this exact type only, so an InvalidOperationException from a
        // failed patch cannot count as a refusal.
        var ex = Assert.Throws<SaveFileException>(() => SaveFileReader.Read(HostileFiles.Build(name)));
        Assert.Contains(expected, ex.Message);
    }
}
