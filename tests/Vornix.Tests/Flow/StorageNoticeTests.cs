/*
 * Drives a real SettingsStore over file operations that fail on demand, and checks whether the
 * game shows its StorageNotice. One test breaks writing and repairs it during play; the other
 * denies the first read. Both keep the settings file in a temporary directory that Dispose
 * deletes.
 */
using Orvane;
using Orvane.Platform;

namespace Orvane.Tests.Flow;

/// <summary>The player sees when progress is not reaching the disk, and the notice goes once writing works again.</summary>
public sealed class StorageNoticeTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("vornix-notice").FullName;
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static StorageNotice Notice(GameFixture f) =>
        Assert.IsType<StorageNotice>(f.Host.Engine.UI.Find("StorageNotice"));

    [Fact]
    public void A_failing_write_shows_the_notice_until_writing_works_again()
    {
        bool broken = false;
        // The lambda captures the variable, so setting broken later changes the behaviour of a
        // store that is already built. Only "create" calls fail.
        var ops = new RecordingFileOps { Fail = (call, _) => broken && call == "create" ? new IOException("No space left on device") : null };
        var store = new SettingsStore(Path.Combine(_dir, "settings.json"), new ManualClock(new DateTime(2026, 3, 3)), ops);
        using var f = new GameFixture(store).Started();
        Assert.False(Notice(f).Showing);

        broken = true;
        f.GC.OnChangeCoin(25);
        // Flush returns true here although the write is failing, so its result does not tell
        // whether the data reached the disk.
        Assert.True(store.Flush());
        f.Host.RunSeconds(1f);
        Assert.True(Notice(f).Showing);
        Assert.Equal(125, f.GC.CurrentCoin); // the game goes on in memory

        broken = false;
        f.GC.OnChangeCoin(5);
        Assert.True(store.Flush());
        f.Host.RunSeconds(1f);
        Assert.False(Notice(f).Showing);
    }

    [Fact]
    public void An_unreadable_settings_file_shows_the_notice_from_the_start()
    {
        var path = Path.Combine(_dir, "settings.json");
        // Written directly to the disk, past the failing operations, so the file holds real
        // progress that the store cannot read.
        File.WriteAllText(path, "{\"level\":{\"int\":3}}");
        var ops = new RecordingFileOps { Fail = (call, _) => call == "read" ? new UnauthorizedAccessException("no rights") : null };
        using var f = new GameFixture(new SettingsStore(path, new ManualClock(new DateTime(2026, 3, 3)), ops)).Started();
        f.Host.RunSeconds(1f);
        Assert.True(Notice(f).Showing);
        // Progress that could not be read must not be overwritten with defaults.
        Assert.Equal("{\"level\":{\"int\":3}}", File.ReadAllText(path));
    }
}
