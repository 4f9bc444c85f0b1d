namespace Orvane.Platform;

/// <summary>
/// Where the shipped data (content/) lives: next to the executable, where the build copies it.
/// Tests and tools may point <see cref="Root"/> elsewhere.
/// </summary>
public static class ContentPaths
{
    private static string? _root;

    public static string Root
    {
        get => _root ??= FindDefault();
        set => _root = value;
    }

    /// <summary>A file under content/, given with forward slashes ("skeletons/hero.json").</summary>
    public static string Of(string relative) => Path.Combine(Root, relative.Replace('/', Path.DirectorySeparatorChar));

    private static string FindDefault()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "content");
        if (Directory.Exists(beside)) return beside;
        // Running from a source checkout without a copy: walk up to the repository's content folder.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "levels.json"))) return candidate;
        }
        return beside;
    }
}
