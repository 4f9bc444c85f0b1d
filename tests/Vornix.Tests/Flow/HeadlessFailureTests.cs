/*
 * Copies the content folder to a temporary directory, breaks the text of level 0 there, points the
 * static ContentPaths.Root at the copy and plays it headless, expecting a load error that names
 * the map file. A second test plays the untouched content and expects no error. Since the root is
 * shared by the whole process, it has to be put back before another test reads content.
 */
using Orvane;
using Orvane.Tests.Content;

namespace Orvane.Tests.Flow;

/// <summary>
/// A level that cannot be loaded fails the headless run that asked for it. The content folder is swapped for a
/// copy with one broken level, so these run alone, with the other whole-level tests.
/// </summary>
[Collection(LevelTestCollection.Name)]
public sealed class HeadlessFailureTests
{
    [Theory]
    [InlineData("not json", "{\"layers\": [")]
    [InlineData("no start point", "drop start")]
    [InlineData("an absurd size", "huge")]
    [InlineData("an unknown class", "unknown class")]
    public void A_level_that_does_not_load_fails_the_run(string what, string breakage)
    {
        var original = ContentPaths.Root;
        var copy = Directory.CreateTempSubdirectory("vornix-broken-content").FullName;
        try
        {
            CopyFolder(original, copy);
            var level = Path.Combine(copy, "levels", "0.tmj");
            var text = File.ReadAllText(level);
            // A named breakage edits the map's text; any other string, here the cut-off JSON,
            // replaces the whole file. The "huge" case rewrites each numeric width it finds, not
            // just the first.
            text = breakage switch
            {
                "drop start" => System.Text.RegularExpressions.Regex.Replace(text, "\"type\"\\s*:\\s*\"Start\"", "\"type\":\"Ground\""),
                "huge" => System.Text.RegularExpressions.Regex.Replace(text, "\"width\"\\s*:\\s*[0-9.]+", "\"width\":1e200"),
                "unknown class" => System.Text.RegularExpressions.Regex.Replace(text, "\"type\"\\s*:\\s*\"Start\"", "\"type\":\"Trampoline\""),
                _ => breakage,
            };
            File.WriteAllText(level, text);
            ContentPaths.Root = copy;
            var result = HeadlessPlay.Run(new HeadlessPlayRequest { Level = 0, Frames = 300, Run = new RunOptions() });
            Assert.False(result.Finished, what);
            Assert.NotNull(result.LoadError);
            Assert.Contains("0.tmj", result.LoadError);
        }
        finally
        {
            // The root goes back before the delete, so a delete that throws cannot leave it
            // pointing at the copy.
            ContentPaths.Root = original;
            Directory.Delete(copy, recursive: true);
        }
    }

    [Fact]
    public void A_level_that_loads_leaves_no_load_error()
    {
        var result = HeadlessPlay.Run(new HeadlessPlayRequest { Level = 0, Frames = 60, Run = new RunOptions() });
        Assert.Null(result.LoadError);
        Assert.Null(result.WriteError);
    }

    private static void CopyFolder(string from, string to)
    {
        // Folders come first, because File.Copy does not create a missing parent folder.
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }
}
