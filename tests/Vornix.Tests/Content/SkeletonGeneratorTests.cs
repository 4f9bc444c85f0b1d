/*
 * Reruns the Python script that writes the skeleton JSON and compares its output with the shipped
 * copies. The attribute and the test share the same search for an interpreter, so the test body
 * runs only where Python() has found one. The script writes to a temporary directory, which is
 * deleted even when an assertion fails, and the shipped directory is only read.
 */
using System.Diagnostics;

namespace Orvane.Tests.Content;

/// <summary>A test that runs python3; skipped, saying why, where the machine has none.</summary>
public sealed class PythonFactAttribute : FactAttribute
{
    public PythonFactAttribute()
    {
        // Setting Skip while the attribute is constructed makes xUnit report the test as skipped
        // instead of running it.
        if (SkeletonGeneratorTests.Python() == null) Skip = "python3 is not on PATH: the figure generator cannot be rerun here";
    }
}

/// <summary>The shipped figures are exactly what their generator writes, so a hand edit of the JSON cannot drift from it.</summary>
public class SkeletonGeneratorTests
{
    [PythonFact]
    public void Shipped_skeletons_are_the_generators_output()
    {
        var root = RepoRoot();
        var outDir = Directory.CreateTempSubdirectory("vornix-skeletons-").FullName;
        try
        {
            var run = new ProcessStartInfo(Python()!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            run.ArgumentList.Add(Path.Combine(root, "tools", "skeletons", "make_skeletons.py"));
            run.ArgumentList.Add("--out");
            run.ArgumentList.Add(outDir);
            using var p = Process.Start(run)!;
            // Read in the background while the next line drains standard output. Reading the two
            // in turn could deadlock: the script would block on a full error pipe while this
            // process waited for its output to end.
            var stderr = p.StandardError.ReadToEndAsync();
            p.StandardOutput.ReadToEnd();
            Assert.True(p.WaitForExit(60_000), "the generator did not finish within a minute");
            Assert.True(p.ExitCode == 0, "the generator failed: " + stderr.Result);

            var shippedDir = Path.Combine(root, "content", "skeletons");
            var written = Directory.GetFiles(outDir, "*.json").Select(Path.GetFileName).Order().ToList();
            // Compares the sorted names first, so a shipped file the script no longer writes fails
            // as surely as one that was never shipped.
            Assert.Equal(Directory.GetFiles(shippedDir, "*.json").Select(Path.GetFileName).Order(), written);
            foreach (var name in written)
            {
                // Line endings are evened out on both sides, because a checkout may have turned
                // them into CRLF.
                var expected = File.ReadAllText(Path.Combine(outDir, name!)).ReplaceLineEndings("\n");
                var shipped = File.ReadAllText(Path.Combine(shippedDir, name!)).ReplaceLineEndings("\n");
                Assert.True(expected == shipped,
                    $"content/skeletons/{name} differs from what tools/skeletons/make_skeletons.py writes: change the script and rerun it");
            }
        }
        finally { Directory.Delete(outDir, true); }
    }

    /// <summary>python3 on PATH, or null.</summary>
    internal static string? Python()
    {
        // Both names are tried in one PATH directory before the next, so an earlier directory wins
        // over a preferred name.
        var names = OperatingSystem.IsWindows() ? new[] { "python3.exe", "python.exe" } : ["python3"];
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
            foreach (var name in names)
            {
                var path = Path.Combine(dir, name);
                if (File.Exists(path)) return path;
            }
        return null;
    }

    /// <summary>
    /// Climbs from the test binaries to the first directory holding Vornix.slnx, since the script
    /// and the shipped files are read from the source tree.
    /// </summary>
    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Vornix.slnx"))) return dir.FullName;
        throw new InvalidOperationException("the repository root (Vornix.slnx) is not above " + AppContext.BaseDirectory);
    }
}
