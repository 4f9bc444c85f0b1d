namespace Orvane.Platform;

/// <summary>
/// Finds a program the game starts (a notifier, the URL opener, the font matcher) by its full path on PATH.
/// Started by bare name, a program could be picked up from the working folder, where anyone could plant one.
/// </summary>
public static class ProgramPath
{
    /// <summary>The full path of <paramref name="name"/> in the first absolute PATH folder that has it, or null.</summary>
    public static string? Find(string name, string? pathVariable = null)
    {
        var path = pathVariable ?? Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            if (!Path.IsPathFullyQualified(dir)) continue; // a relative entry ("", ".", "bin") depends on the working folder
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
