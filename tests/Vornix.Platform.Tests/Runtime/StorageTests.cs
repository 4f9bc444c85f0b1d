/*
 * Tests the settings store and the atomic file writer against bad content, failing file calls and
 * interrupted writes. The store answers from memory and writes in the background; Flush waits for
 * that work, and its true does not mean the data was saved, which is what WriteError tells.
 * RecordingFileOps logs file calls by name and can make a chosen one throw, so a test can break a
 * single step. Results are read back through a new store or straight from the file.
 */
using System.Diagnostics;

namespace Orvane.Tests.Runtime;

/// <summary>The settings file under hostile content and a failing disk; the atomic replace; the background writer.</summary>
public sealed class StorageTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("vornix-storage").FullName;
    private string SettingsPath => Path.Combine(_dir, "settings.json");
    private static readonly ManualClock Clock = new(new DateTime(2026, 3, 3, 10, 0, 0));

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Finds the copies of damaged files that the store has put beside the settings file.
    /// </summary>
    private string[] Aside() => Directory.GetFiles(_dir, "settings.json.damaged-*");

    // One bad entry among good ones: it alone reads as its default, the rest of the progress stays.
    [Theory]
    [InlineData("\"volume-sound\":{\"float\":1e39}")]
    [InlineData("\"volume-sound\":{\"float\":-1e39}")]
    [InlineData("\"volume-sound\":{\"float\":\"loud\"}")]
    [InlineData("\"volume-sound\":{\"float\":null}")]
    [InlineData("\"volume-sound\":{\"text\":0.5}")]
    [InlineData("\"volume-sound\":{\"int\":0}")]               // reads well, but as another kind
    [InlineData("\"volume-sound\":{\"float\":0.2,\"int\":3}")]
    [InlineData("\"volume-sound\":{}")]
    [InlineData("\"volume-sound\":0.2")]
    [InlineData("\"volume-sound\":[0.2]")]
    [InlineData("\"day-received\":{\"text\":5}")]
    [InlineData("\"day-received\":{\"int\":20260303}")]
    [InlineData("\"hero-selected\":{\"int\":1.5}")]
    [InlineData("\"hero-selected\":{\"int\":2147483648}")]
    [InlineData("\"hero-selected\":{\"int\":\"7\"}")]
    public void One_bad_entry_defaults_only_itself(string badEntry)
    {
        // The bad entry sits between two good ones, so a reader that gave up at it would lose
        // total-coin and return the default 100 instead of 900.
        File.WriteAllText(SettingsPath, "{\"level\":{\"int\":7}," + badEntry + ",\"total-coin\":{\"int\":900}}");
        var store = new SettingsStore(SettingsPath, Clock);
        Assert.Equal(7, store.GetInt("level"));
        Assert.Equal(900, store.GetInt("total-coin", 100));
        // A case spoils one of these three keys; the other two are absent and default anyway, so
        // the same checks fit all cases. 1e39 is beyond the float maximum of about 3.4e38, and
        // 2147483648 is one more than an int can hold.
        Assert.Equal(1f, store.GetFloat("volume-sound", 1f));
        Assert.Equal(0, store.GetInt("hero-selected"));
        Assert.Equal("", store.GetString("day-received"));

        // The game goes on writing, and the next start reads the good values back.
        store.SetInt("level", 8);
        Assert.True(store.Flush());
        Assert.Null(store.WriteError);
        var again = new SettingsStore(SettingsPath, Clock);
        Assert.Equal(8, again.GetInt("level"));
        Assert.Equal(900, again.GetInt("total-coin"));
    }

    [Fact]
    public void A_bad_entry_is_kept_aside_once_and_the_file_written_back_clean()
    {
        File.WriteAllText(SettingsPath, "{\"level\":{\"int\":7},\"volume-sound\":{\"float\":1e39}}");
        // Nothing is set here: having met a bad entry is enough for the store to write the file
        // back without it.
        using (var first = new SettingsStore(SettingsPath, Clock)) Assert.True(first.Flush());
        Assert.DoesNotContain("volume-sound", File.ReadAllText(SettingsPath));
        using (var second = new SettingsStore(SettingsPath, Clock)) Assert.Equal(7, second.GetInt("level"));
        // The first store made this copy; the second found a clean file and made none.
        Assert.Single(Aside());
    }

    [Fact]
    public void A_bad_entry_keeps_a_copy_of_the_file_aside()
    {
        var text = "{\"level\":{\"int\":7},\"volume-sound\":{\"float\":1e39}}";
        File.WriteAllText(SettingsPath, text);
        using var log = new LogCapture(_dir);
        _ = new SettingsStore(SettingsPath, Clock);
        // The copy holds the whole original text, good entries included, so the rejected value is
        // not lost.
        Assert.Equal(text, File.ReadAllText(Assert.Single(Aside())));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("volume-sound"));
    }

    // A number the file cannot hold would make every later write fail; it is refused at the set.
    [Theory]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(float.NaN)]
    public void A_non_finite_float_is_refused_and_later_writes_still_work(float value)
    {
        var store = new SettingsStore(SettingsPath, Clock);
        store.SetFloat("volume-sound", 0.4f);
        // The refused value leaves the earlier 0.4 in place, both in memory and in the file.
        store.SetFloat("volume-sound", value);
        store.SetInt("level", 3);
        Assert.True(store.Flush());
        Assert.Null(store.WriteError);
        var again = new SettingsStore(SettingsPath, Clock);
        Assert.Equal(0.4f, again.GetFloat("volume-sound", 1f));
        Assert.Equal(3, again.GetInt("level"));
    }

    // A file the game cannot read, or a damaged one it cannot keep aside, is never written over:
    // the game runs on defaults in memory and says progress is not being saved.
    [Theory]
    [InlineData("read", "unauthorized", "{\"level\":{\"int\":7}}")]
    [InlineData("read", "io", "{\"level\":{\"int\":7}}")]
    [InlineData("move", "io", "{\"level\":{\"int\":7")]
    [InlineData("move", "unauthorized", "[1]")]
    [InlineData("copy", "io", "{\"level\":{\"int\":7},\"x\":{\"float\":1e99}}")]
    public void A_file_that_cannot_be_read_or_kept_aside_is_left_alone(string failing, string kind, string content)
    {
        File.WriteAllText(SettingsPath, content);
        // Fail returns null to let a call go ahead, or the exception to throw in its place. The
        // cases show two ways of keeping a file aside: one damaged as a whole is moved, one with a
        // single bad entry is copied.
        var ops = new RecordingFileOps
        {
            Fail = (call, _) => call != failing ? null
                : kind == "io" ? new IOException("disk says no") : new UnauthorizedAccessException("no rights"),
        };
        var store = new SettingsStore(SettingsPath, Clock, ops);
        Assert.NotNull(store.WriteError);
        store.SetInt("level", 1);
        Assert.Equal(1, store.GetInt("level"));
        // True although nothing was saved, as no write is outstanding. The unchanged content and
        // the lack of a create call show that no write was begun.
        Assert.True(store.Flush());
        Assert.Equal(content, File.ReadAllText(SettingsPath));
        Assert.DoesNotContain(ops.Snapshot(), c => c.StartsWith("create", StringComparison.Ordinal));
    }

    // A write that fails keeps the game running, is logged once however often it fails, and clears when writing works again.
    [Theory]
    [InlineData("create", "io")]
    [InlineData("create", "unauthorized")]
    [InlineData("write", "io")]
    [InlineData("flush", "io")]
    [InlineData("rename", "unauthorized")]
    [InlineData("rename", "io")]
    public void A_failing_write_is_reported_once_and_the_game_goes_on(string failing, string kind)
    {
        bool broken = true;
        var ops = new RecordingFileOps
        {
            Fail = (call, _) => !broken || call != failing ? null
                : kind == "io" ? new IOException("No space left on device") : new UnauthorizedAccessException("read-only folder"),
        };
        using var log = new LogCapture(_dir);
        var store = new SettingsStore(SettingsPath, Clock, ops);
        // Each round fails, yet Flush returns true and memory keeps the newest value, 500. Five
        // failures give one logged error and leave no temporary file behind.
        for (int i = 1; i <= 5; i++)
        {
            store.SetInt("total-coin", 100 * i);
            Assert.True(store.Flush());
        }
        Assert.Equal(500, store.GetInt("total-coin"));
        Assert.NotNull(store.WriteError);
        Assert.Equal(1, log.Errors());
        Assert.Empty(Directory.GetFiles(_dir, ".*.tmp"));

        // The first write that succeeds clears WriteError; the store need not be reopened.
        broken = false;
        store.SetInt("total-coin", 600);
        Assert.True(store.Flush());
        Assert.Null(store.WriteError);
        Assert.Equal(600, new SettingsStore(SettingsPath, Clock).GetInt("total-coin"));
    }

    [Fact]
    public void A_write_goes_out_flushes_renames_and_then_flushes_the_folder()
    {
        var ops = new RecordingFileOps();
        var store = new SettingsStore(SettingsPath, Clock, ops);
        store.SetInt("level", 1);
        Assert.True(store.Flush());
        // The order carries the guarantee. The data is flushed before the rename, so the real name
        // never points at contents that are not yet on disk, and the folder is flushed after it,
        // so that the rename itself lasts.
        Assert.Equal(["create .settings.json.tmp", "write .settings.json.tmp", "flush .settings.json.tmp",
            "rename .settings.json.tmp", "flush-folder " + Path.GetFileName(_dir)], ops.Snapshot());
        if (!OperatingSystem.IsWindows()) Assert.True(FolderSync.Available);
    }

    // A name planted at the temporary file is never written through, whatever it is.
    [Theory]
    [InlineData("link to a file")]
    [InlineData("dangling link")]
    [InlineData("stale file")]
    public void The_temporary_file_is_created_afresh(string planted)
    {
        var victim = Path.Combine(_dir, "victim.txt");
        var temp = AtomicFile.TempPathOf(SettingsPath);
        switch (planted)
        {
            case "link to a file":
                File.WriteAllText(victim, "precious");
                File.CreateSymbolicLink(temp, victim);
                break;
            case "dangling link": File.CreateSymbolicLink(temp, Path.Combine(_dir, "nowhere")); break;
            default: File.WriteAllText(temp, "half a write"); break;
        }
        AtomicFile.WriteAllBytes(SettingsPath, "{}"u8);
        Assert.Equal("{}", File.ReadAllText(SettingsPath));
        // Renaming a planted link into place would make the settings file a link; it has to be a
        // plain file.
        Assert.Null(new FileInfo(SettingsPath).LinkTarget);
        // LinkTarget is checked as well, so that a link left behind is noticed even when its
        // target does not exist.
        Assert.False(File.Exists(temp) || new FileInfo(temp).LinkTarget != null);
        if (planted == "link to a file") Assert.Equal("precious", File.ReadAllText(victim));
        Assert.False(File.Exists(Path.Combine(_dir, "nowhere")));
    }

    // A crash at any step of a write leaves the old file or the new one, never a mix.
    [Theory]
    [InlineData("create")]
    [InlineData("write")]
    [InlineData("flush")]
    [InlineData("rename")]
    [InlineData("flush-folder")]
    public void A_crash_at_any_step_leaves_the_old_or_the_new_file(string crashAt)
    {
        // Uses the default file calls, so only the second write meets the failure.
        AtomicFile.WriteAllBytes(SettingsPath, "old"u8);
        var ops = new RecordingFileOps { Fail = (call, _) => call == crashAt ? new IOException("killed") : null };
        Assert.Throws<IOException>(() => AtomicFile.WriteAllBytes(SettingsPath, "new"u8, ops));
        // The rename is the turning point: a failure before it leaves "old". The folder flush
        // comes after it, so "new" is already in place although the call throws.
        Assert.Equal(crashAt == "flush-folder" ? "new" : "old", File.ReadAllText(SettingsPath));
    }

    // Changes made while a write is in flight are folded into one more write, which holds the latest state.
    [Fact]
    public void Changes_during_a_write_are_folded_into_the_next_one_in_order()
    {
        using var gate = new ManualResetEventSlim(false);
        using var inWrite = new ManualResetEventSlim(false);
        var ops = new RecordingFileOps();
        // Holds the writer inside its first write and signals that it got there. Without the
        // signal, later sets could be folded into that first write and the count below would be 1.
        ops.DuringWrite = () => { inWrite.Set(); gate.Wait(); };
        var store = new SettingsStore(SettingsPath, Clock, ops);
        store.SetInt("total-coin", 1);
        Assert.True(inWrite.Wait(5000));
        for (int i = 2; i <= 200; i++) store.SetInt("total-coin", i);
        Assert.Equal(200, store.GetInt("total-coin")); // in memory at once
        ops.DuringWrite = null;
        gate.Set();
        Assert.True(store.Flush());
        // One rename for the value 1 and one for all 199 changes made while the gate was shut.
        Assert.Equal(2, ops.Snapshot().Count(c => c.StartsWith("rename", StringComparison.Ordinal)));
        Assert.Equal(200, new SettingsStore(SettingsPath, Clock).GetInt("total-coin"));
    }

    [Fact]
    public void A_change_costs_the_game_thread_well_under_a_tenth_of_a_millisecond()
    {
        var store = new SettingsStore(SettingsPath, Clock);
        // Gives the store 60 entries and 200 earlier changes, so the timing covers a store of some
        // size and code that has already run.
        for (int i = 0; i < 60; i++) store.SetString("hero-opened-" + i, "x");
        for (int i = 0; i < 200; i++) store.SetInt("total-coin", i);
        const int n = 5000;
        long worst = 0;
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < n; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            store.SetInt("total-coin", 1000 + i);
            // Kept in timer ticks and only printed, as microseconds. A single slow change, from a
            // thread switch for example, does not fail the test; only the mean is held to 0.1 ms.
            worst = Math.Max(worst, Stopwatch.GetTimestamp() - t0);
        }
        watch.Stop();
        double perChangeMs = watch.Elapsed.TotalMilliseconds / n;
        // Outside the timed part, because it waits for the writer.
        Assert.True(store.Flush());
        Console.WriteLine($"settings change on the game thread: mean {perChangeMs * 1000:0.00} us, worst {worst * 1e6 / Stopwatch.Frequency:0.0} us over {n}");
        Assert.True(perChangeMs < 0.1, $"a change cost {perChangeMs:0.0000} ms");
        // The last value set is 1000 + 5000 - 1 = 5999; reading it back shows that the fast sets
        // were not dropped.
        Assert.Equal(1000 + n - 1, new SettingsStore(SettingsPath, Clock).GetInt("total-coin"));
    }
}
