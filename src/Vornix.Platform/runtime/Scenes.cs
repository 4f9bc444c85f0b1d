namespace Orvane.Platform;

/// <summary>A background scene load; a routine can yield it.</summary>
public sealed class SceneLoadOperation : IYieldInstruction
{
    internal SceneLoadOperation(string name) => SceneName = name;
    public string SceneName { get; }
    public bool IsDone { get; internal set; }
    public bool isDone => IsDone;
    public float progress { get; internal set; }
    /// <summary>When false the load waits at 0.9 until it is set again.</summary>
    public bool allowSceneActivation { get; set; } = true;
    internal int FramesLeft = 2;
}

/// <summary>
/// Scenes by name: builders registered in code, plus resolvers (the level files) asked for unknown names.
/// A load replaces every object not kept across loads; it happens at the end of the frame, or over a few
/// frames in the background.
/// </summary>
public sealed class SceneManager
{
    private readonly Engine _engine;
    private readonly Dictionary<string, Action<Engine>> _builders = new(StringComparer.Ordinal);
    private readonly List<Func<string, Action<Engine>?>> _resolvers = new();
    private string? _pending;
    private SceneLoadOperation? _async;

    internal SceneManager(Engine engine) => _engine = engine;

    public string ActiveSceneName { get; private set; } = "";
    internal int ActiveHandle { get; private set; }
    public int LoadCount { get; private set; }

    /// <summary>Runs after a scene's objects are built (name).</summary>
    public event Action<string>? SceneLoaded;
    /// <summary>A scene could not be built (name, reason). The half-built objects are removed.</summary>
    public event Action<string, string>? SceneLoadFailed;

    public void Register(string name, Action<Engine> builder) => _builders[name] = builder;
    public void AddResolver(Func<string, Action<Engine>?> resolver) => _resolvers.Add(resolver);

    public bool Exists(string name) => Resolve(name) != null;

    private Action<Engine>? Resolve(string name)
    {
        if (_builders.TryGetValue(name, out var b)) return b;
        foreach (var r in _resolvers)
        {
            var found = r(name);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Loads at the end of this frame.</summary>
    public void LoadScene(string name) => _pending = name;

    public SceneLoadOperation LoadSceneAsync(string name)
    {
        _async = new SceneLoadOperation(name);
        return _async;
    }

    internal void ProcessPendingLoad()
    {
        if (_pending != null)
        {
            var name = _pending;
            _pending = null;
            LoadNow(name);
        }
        if (_async != null)
        {
            var op = _async;
            if (op.FramesLeft > 0) { op.FramesLeft--; op.progress = 0.45f * (2 - op.FramesLeft); return; }
            op.progress = 0.9f;
            if (!op.allowSceneActivation) return;
            _async = null;
            LoadNow(op.SceneName);
            op.progress = 1f;
            op.IsDone = true;
        }
    }

    /// <summary>Replaces the scene at once (hosts and tests).</summary>
    public bool LoadNow(string name)
    {
        var builder = Resolve(name);
        _engine.Objects.DestroySceneObjects();
        ActiveHandle++;
        LoadCount++;
        ActiveSceneName = name;
        if (builder == null)
        {
            Log.Error($"scene '{name}' does not exist");
            SceneLoadFailed?.Invoke(name, $"scene '{name}' does not exist");
            return false;
        }
        try
        {
            _engine.MakeCurrent();
            builder(_engine);
        }
        catch (Exception ex) when (!_engine.Options.RethrowErrors)
        {
            Log.Error($"scene '{name}' failed to load: {ex.Message}");
            _engine.Objects.DestroySceneObjects();
            SceneLoadFailed?.Invoke(name, ex.Message);
            return false;
        }
        SceneLoaded?.Invoke(name);
        return true;
    }
}

public static class SceneManagerStatics
{
    public static string GetActiveSceneName() => Engine.Current.Scenes.ActiveSceneName;
}
