namespace Orvane;

/// <summary>Level scenes by name: scene "N" is built from content/levels/N.tmj.</summary>
public static class LevelScenes
{
    public const string Folder = "levels";
    public const string Extension = ".tmj";

    /// <summary>The file a scene name reads, or null when the name cannot name a level file.</summary>
    public static string? PathOf(string scene)
    {
        // Scene names come from the level list; only plain names may become file names.
        if (scene.Length == 0 || scene.Length > 64) return null;
        foreach (char ch in scene)
            if (!(char.IsAsciiLetterOrDigit(ch) || ch == '_' || ch == '-')) return null;
        return ContentPaths.Of(Folder + "/" + scene + Extension);
    }

    /// <summary>Lets the engine's scene manager load every level file by its scene name.</summary>
    public static void Register(Engine engine)
    {
        engine.Scenes.AddResolver(name =>
        {
            var path = PathOf(name);
            if (path == null || !File.Exists(path)) return null;
            return e => Build(e, path);
        });
    }

    /// <summary>Builds the level in <paramref name="path"/> as the active scene; a level with no start point is a broken file.</summary>
    public static LevelInfo Build(Engine engine, string path)
    {
        var info = LevelLoader.Load(engine, path);
        // A level the hero has nowhere to start in cannot be played.
        if (info.StartPoint == null)
            throw new LevelFileException(path, new LevelProblem(null, null, null, $"has no start point: place one object of class {LevelLoader.StartClass}"));
        Log.Debug($"level '{Path.GetFileNameWithoutExtension(path)}' built in {info.LoadMilliseconds:0.0} ms");
        return info;
    }
}
