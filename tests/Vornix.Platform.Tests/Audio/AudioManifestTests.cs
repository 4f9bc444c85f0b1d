/*
 * Checks which manifests AudioLibrary.LoadDefault accepts, using real files on disk. The
 * constructor writes two effects and one tune under a temporary root, and each test loads that
 * root with a manifest of effect names, loop names and tune names, in that order. xUnit creates a
 * new instance for each test case, so the constructor and Dispose bracket every case and no two
 * cases share a folder.
 */
using Orvane.Platform.Audio;

namespace Orvane.Platform.Tests.Audio;

/// <summary>A library loads only content that holds every clip its game's manifest asks for.</summary>
public sealed class AudioManifestTests : IDisposable
{
    /// <summary>
    /// Only Hum is marked as a loop. The theory's third case depends on that: it asks for Beep as a
    /// loop, so the name is found but the kind is wrong.
    /// </summary>
    private const string Effects = """
        {
          "Beep": { "layers": [ { "wave": "sine", "freq": 880, "env": [0.001, 0.02, 0, 0.01] } ] },
          "Hum": { "loop": true, "length": 0.1, "layers": [ { "wave": "sine", "freq": 220, "env": [0.001, 0.02, 1, 0.01] } ] }
        }
        """;

    /// <summary>
    /// The JSON holds no title, so the tune is known as Theme by its file name.
    /// </summary>
    private const string Tune = """
        { "tempo": 240, "timeSignature": "4/4", "bars": 1, "loop": true,
          "instruments": { "beep": { "layers": [ { "wave": "sine", "env": [0.005, 0.05, 0.5, 0.05] } ] } },
          "tracks": [ { "name": "m", "instrument": "beep", "notes": "C5:1 E5:1 G5:1 C6:1 |" } ] }
        """;

    private readonly string _root = Directory.CreateTempSubdirectory("vornix-manifest-").FullName;

    public AudioManifestTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "audio", "music"));
        File.WriteAllText(Path.Combine(_root, "audio", "effects.json"), Effects);
        File.WriteAllText(Path.Combine(_root, "audio", "music", "Theme.json"), Tune);
    }

    public void Dispose() => Directory.Delete(_root, true);

    [Theory]
    [InlineData("Boop", "Hum", "Theme", "missing effect 'Boop'")]
    [InlineData("Beep", "Drone", "Theme", "missing effect 'Drone'")]
    [InlineData("Hum", "Beep", "Theme", "must be a loop")]
    [InlineData("Beep", "Hum", "Finale", "missing tune")]
    public void Content_without_a_clip_the_manifest_asks_for_is_refused(string effect, string loop, string tune, string problem)
    {
        var ex = Assert.Throws<AudioContentException>(() => AudioLibrary.LoadDefault(_root, new([effect], [loop], [tune])));
        Assert.Contains(problem, ex.Message);
    }

    [Fact]
    public void Effects_are_numbered_in_the_manifest_order()
    {
        var library = AudioLibrary.LoadDefault(_root, new(["Hum", "Beep"], ["Hum"], ["Theme"]));

        Assert.Equal("Hum", library.Effect(0)!.Name);
        Assert.Equal("Beep", library.Effect(1)!.Name);
        // Two effects take the numbers 0 and 1, so 2 and -1 fall just outside the range and give
        // null instead of throwing.
        Assert.Null(library.Effect(2));
        Assert.Null(library.Effect(-1));
        Assert.True(library.Contains("Theme"));
    }
}
