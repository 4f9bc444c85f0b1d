namespace Orvane;

/// <summary>Loads and checks the level list (content/levels.json).</summary>
public static class LevelListLoader
{
    public const string FileName = "levels.json";

    /// <summary>Reads the file at <paramref name="path"/>; a file that cannot be used throws <see cref="ContentDataException"/>.</summary>
    public static LevelConfig Load(string path) => Parse(ContentListReader.ReadBytes(path), path);

    /// <param name="file">the name used in error messages</param>
    public static LevelConfig Parse(ReadOnlySpan<byte> utf8Json, string file)
    {
        var data = ContentListReader.Parse(utf8Json, file, ContentListJsonContext.Default.LevelListFile);
        return Check(data, file);
    }

    public static LevelConfig Parse(string json, string file) => Parse(System.Text.Encoding.UTF8.GetBytes(json), file);

    private static LevelConfig Check(LevelListFile data, string file)
    {
        var problems = new List<string>();
        var levels = new List<Level>();
        if (data.TotalLevels is null) problems.Add("TotalLevels: missing");
        else if (data.TotalLevels.Count == 0) problems.Add("TotalLevels: empty (at least one level is needed)");
        else
        {
            for (int i = 0; i < data.TotalLevels.Count; i++)
            {
                var at = $"TotalLevels[{i}]";
                var e = data.TotalLevels[i];
                if (e is null) { problems.Add($"{at}: null entry"); continue; }
                if (e.Scene is null) { problems.Add($"{at}.Scene: missing"); continue; }
                if (SceneNameProblem(e.Scene) is string why) { problems.Add($"{at}.Scene: \"{e.Scene}\" {why}"); continue; }
                levels.Add(new Level { ID = e.ID ?? "", Scene = e.Scene });
            }
        }
        if (problems.Count > 0) throw new ContentDataException(file, problems);
        return new LevelConfig { TotalLevels = levels };
    }

    // Scene names pick a level file; keep them plain names so one can never point outside the levels folder.
    private static string? SceneNameProblem(string scene)
    {
        if (scene.Length == 0) return "is empty";
        if (scene.Trim().Length != scene.Length) return "has leading or trailing spaces";
        if (scene[0] == '.') return "starts with a dot";
        foreach (var c in scene)
            if (c is '/' or '\\' or ':' || char.IsControl(c)) return "is not a plain scene name (no path separators)";
        // The game's own scenes are not levels: playing one would build the start-up or home screen again.
        if (scene.Equals(GameBoot.FirstScene, StringComparison.OrdinalIgnoreCase) || scene.Equals(GameBoot.HomeScene, StringComparison.OrdinalIgnoreCase)
            || scene.Equals(HeadlessPlay.EmptyScene, StringComparison.OrdinalIgnoreCase))
            return "is one of the game's own scenes, not a level";
        if (LevelScenes.PathOf(scene) == null) return "cannot name a level file (letters, digits, '_' and '-' only, at most 64)";
        return null;
    }

    internal sealed class LevelListFile
    {
        public List<LevelEntryFile?>? TotalLevels { get; set; }
    }

    internal sealed class LevelEntryFile
    {
        public string? ID { get; set; }
        public string? Scene { get; set; }
    }
}
