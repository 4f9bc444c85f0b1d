namespace Orvane.Platform;

/// <summary>The app's private persistent folder: settings, the save file, the event log.</summary>
public sealed class DataFolder
{
    public DataFolder(string root)
    {
        Root = Path.GetFullPath(root);
        Directory.CreateDirectory(Root);
    }

    public string Root { get; }

    /// <summary>Full path of a file directly inside the folder. Only plain file names are accepted.</summary>
    public string PathOf(string fileName)
    {
        if (string.IsNullOrEmpty(fileName) || fileName != Path.GetFileName(fileName) || fileName is "." or "..")
            throw new ArgumentException($"not a plain file name: '{fileName}'", nameof(fileName));
        return Path.Combine(Root, fileName);
    }

    /// <summary>The user's folder for the app of that name; a game keeps its name so earlier data is found.</summary>
    public static string DefaultRoot(string appName)
    {
        if (string.IsNullOrEmpty(appName) || appName != Path.GetFileName(appName) || appName is "." or "..")
            throw new ArgumentException($"not a plain folder name: '{appName}'", nameof(appName));
        var baseDir = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.Create);
        if (string.IsNullOrEmpty(baseDir)) baseDir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config");
        return Path.Combine(baseDir, appName);
    }
}
