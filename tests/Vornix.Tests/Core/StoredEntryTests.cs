/*
 * Writes a settings file by hand with one unusable entry, loads it into a SettingsStore and reads
 * it through GamePrefs. Each entry is an object whose property name gives the kind: int, float or
 * text. xUnit creates a new instance for each case, so each has its own folder, which Dispose
 * removes.
 */
using Orvane.Platform;

namespace Orvane.Tests.Core;

/// <summary>A settings file whose entries hold the wrong kind of value: each key reads as its default, no reader throws.</summary>
public sealed class StoredEntryTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("vornix-entries").FullName;
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Kinds are not converted: an int 0 must not mute the sound, and a float 48 must not select
    /// MasterJi. 1e39 has the right kind but exceeds the float range of about 3.4e38.
    /// </summary>
    [Theory]
    [InlineData("volume-sound", "{\"int\":0}")]
    [InlineData("volume-sound", "{\"text\":\"0\"}")]
    [InlineData("volume-sound", "{\"float\":\"quiet\"}")]
    [InlineData("volume-music", "{\"float\":1e39}")]
    [InlineData("volume-music", "{\"int\":0}")]
    [InlineData("day-received", "{\"int\":20260303}")]
    [InlineData("day-received", "{\"float\":3.5}")]
    [InlineData("day-received", "{\"text\":\"yesterday\"}")]
    [InlineData("next-free-spin", "{\"int\":1}")]
    [InlineData("next-free-spin", "{\"text\":\"\"}")]
    [InlineData("day-started", "{\"text\":12}")]
    [InlineData("hero-selected", "{\"text\":\"MasterJi\"}")]
    [InlineData("hero-selected", "{\"float\":48}")]
    public void A_wrong_kind_reads_as_the_default(string key, string entry)
    {
        var path = Path.Combine(_dir, "settings.json");
        // The valid level entry shows that one bad entry does not cost the player the rest of the
        // file.
        File.WriteAllText(path, $"{{\"level\":{{\"int\":4}},\"{key}\":{entry}}}");
        var prefs = new GamePrefs(new SettingsStore(path, new ManualClock(new DateTime(2026, 3, 3))));
        Assert.Equal(1f, prefs.VolumeSound);
        Assert.Equal(1f, prefs.VolumeMusic);
        Assert.Null(prefs.DayReceived);
        Assert.Null(prefs.NextFreeSpin);
        Assert.Null(prefs.DayStarted);
        Assert.Equal(HeroType.Default, prefs.HeroSelected);
        Assert.Equal(4, prefs.Level);
    }
}
