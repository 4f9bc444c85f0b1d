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

    public const string LockFileName = ".lock";

    private FileStream? _lock;

    /// <summary>True while this folder object holds the folder's lock.</summary>
    public bool IsLocked => _lock != null;

    /// <summary>
    /// Takes the folder for this process: a lock file held open exclusively for the whole run, so a second
    /// game on the same folder cannot overwrite the first one's progress with its own.
    /// </summary>
    /// <exception cref="DataFolderInUseException">another running game holds the folder</exception>
    public void Lock()
    {
        if (_lock != null) return;
        var path = Path.Combine(Root, LockFileName);
        try
        {
            _lock = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None);
        }
        catch (IOException ex) when (File.Exists(path))
        {
            throw new DataFolderInUseException(Root, ex);
        }
    }

    public void Unlock()
    {
        _lock?.Dispose();
        _lock = null;
    }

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

public sealed class DataFolderInUseException(string root, Exception inner)
    : IOException($"the data folder {root} is in use by another running game", inner);
