using Orvane.Platform;
using Orvane.Platform.Audio;

namespace Orvane.Desktop.Audio;

/// <summary>
/// The "sounds export" verb: every effect, the run loop and every tune written as NAME.wav, with one line of
/// figures each (length, peak, loudness, brightness, how the ends and the seam meet) so they can be checked by ear
/// and by number.
/// </summary>
public static class SoundExport
{
    /// <summary>Writes the files into <paramref name="outDir"/>; returns the exit code (0, or 1 when the recipes are broken).</summary>
    public static int Run(string outDir, TextWriter report, string? contentRoot = null)
    {
        AudioLibrary library;
        try { library = AudioLibrary.LoadDefault(contentRoot ?? ContentPaths.Root, GameSounds.Manifest); }
        catch (AudioContentException ex)
        {
            report.WriteLine(ex.Message);
            return 1;
        }
        var files = library.ExportAll(outDir);
        foreach (var path in files)
        {
            var name = Path.GetFileNameWithoutExtension(path);
            report.WriteLine($"{name,-10} {ClipStats.Measure(library.Get(name))}");
        }
        report.WriteLine($"{files.Count} files in {Path.GetFullPath(outDir)}");
        return 0;
    }
}
