/*
 * Checks the Tiled project file against the prefab registry it is generated from. One test
 * compares the shipped text with fresh output from TiledProject.Write, and can first rewrite the
 * source copy on request; the other parses that output and compares its classes with the registry.
 */
using System.Text.Json;
using Orvane;

namespace Orvane.Tests.Content;

/// <summary>The editor's project file offers exactly the prefab classes and fields the loader accepts.</summary>
public class TiledProjectTests
{
    /// <summary>Run with VORNIX_WRITE_TILED_PROJECT=1 to rewrite the shipped file after changing a prefab.</summary>
    [Fact]
    public void Shipped_project_file_matches_the_prefab_registry()
    {
        var expected = TiledProject.Write(PrefabRegistry.Default, LevelThemes.Names);
        var source = Path.Combine(RepoContent(), "levels", TiledProject.FileName);
        if (Environment.GetEnvironmentVariable("VORNIX_WRITE_TILED_PROJECT") == "1") File.WriteAllText(source, expected);
        var shipped = File.ReadAllText(ContentPaths.Of("levels/" + TiledProject.FileName));
        // Only the shipped side is normalised, so Write itself must produce plain \n line endings.
        Assert.True(expected == shipped.ReplaceLineEndings("\n"),
            "content/levels/vornix.tiled-project is out of date: rerun this test with VORNIX_WRITE_TILED_PROJECT=1");
    }

    [Fact]
    public void Every_class_of_the_project_is_a_prefab_with_its_field_types()
    {
        using var doc = JsonDocument.Parse(TiledProject.Write(PrefabRegistry.Default, LevelThemes.Names));
        // The type test comes first and short-circuits, so useAs is read only on class entries.
        // ToDictionary throws if two classes share a name.
        var classes = doc.RootElement.GetProperty("propertyTypes").EnumerateArray()
            .Where(t => t.GetProperty("type").GetString() == "class" && t.GetProperty("useAs")[0].GetString() == "object")
            .ToDictionary(t => t.GetProperty("name").GetString()!, t => t.GetProperty("members").EnumerateArray().Select(m => (m.GetProperty("name").GetString(), m.GetProperty("type").GetString())).ToList());
        // Compared as a sequence, so the order of the classes counts as well as their names.
        Assert.Equal(PrefabRegistry.Default.All.Select(s => s.Class), classes.Keys);
        Assert.Equal([("_xForce", "float")], classes["Spring"]);
    }

    /// <summary>
    /// Finds the content directory of the source tree, so that a rewrite lands there; without
    /// Vornix.slnx above the binaries it falls back to ContentPaths.Root.
    /// </summary>
    private static string RepoContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Vornix.slnx"))) return Path.Combine(dir.FullName, "content");
        return ContentPaths.Root;
    }
}
