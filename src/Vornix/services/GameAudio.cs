using System.Diagnostics;
using Orvane.Platform.Audio;

namespace Orvane;

/// <summary>
/// The game's clips, made from the recipes in content/audio once per process and shared by every engine (the
/// clips never change). Effects are synthesised at once; the tunes come from the data folder's cache or are
/// rendered on worker threads, so start-up never waits for them.
/// </summary>
public static class GameAudio
{
    public const string CacheFolderName = "audio-cache";

    private static readonly object s_lock = new();
    private static readonly Dictionary<(string Root, string? Cache), AudioLibrary?> s_libraries = new();

    /// <summary>Time the last library took to load and synthesise its effects (for the start-up figures).</summary>
    public static TimeSpan LastLoadTime { get; private set; }

    /// <summary>
    /// The engine's library: the one in its services if a host or test put one there, else the shared one for
    /// the content folder (cached under the engine's data folder when it has one). Null, logged, when the
    /// recipes cannot be read: the game then plays silently.
    /// </summary>
    public static AudioLibrary? For(Engine engine)
    {
        var lib = engine.Services.Get<AudioLibrary>();
        if (lib != null) return lib;
        var cache = engine.Data != null ? Path.Combine(engine.Data.Root, CacheFolderName) : null;
        lib = Shared(ContentPaths.Root, cache);
        if (lib != null) engine.Services.Set(lib);
        return lib;
    }

    /// <summary>
    /// Starts reading the recipes for <paramref name="engine"/>'s library on a worker thread, so the window's
    /// start-up (which opens the window meanwhile) does not wait for it; the first scene takes it when ready.
    /// </summary>
    public static void Prefetch(Engine engine)
    {
        if (engine.Services.Get<AudioLibrary>() != null) return;
        var root = ContentPaths.Root;
        var cache = engine.Data != null ? Path.Combine(engine.Data.Root, CacheFolderName) : null;
        Task.Run(() => Shared(root, cache));
    }

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<AudioLibrary, object> s_effects = new();

    /// <summary>Synthesises the effects on a worker thread (once): a clip asked for sooner is made on the spot.</summary>
    public static void BuildEffects(AudioLibrary lib)
    {
        if (!s_effects.TryAdd(lib, s_lock)) return;
        Task.Run(() =>
        {
            try { lib.RenderEffects(); Log.Info($"audio: effects made in {lib.EffectsBuildTime.TotalMilliseconds:0} ms"); }
            catch (Exception ex) { Log.Error($"audio: the effects could not be made: {ex.Message}"); }
        });
    }

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<AudioLibrary, object> s_building = new();

    /// <summary>Starts making the library's tunes in the background (once), with a log line when they are ready.</summary>
    public static void BuildMusic(AudioLibrary lib)
    {
        if (!s_building.TryAdd(lib, s_lock)) return;
        var started = Stopwatch.StartNew();
        lib.EnsureMusicBuilding().ContinueWith(t =>
        {
            if (t.IsFaulted) Log.Error($"audio: the tunes could not be made: {t.Exception?.GetBaseException().Message}");
            else Log.Info($"audio: tunes ready in {started.Elapsed.TotalMilliseconds:0} ms");
        }, TaskScheduler.Default);
    }

    public static AudioLibrary? Shared(string contentRoot, string? cacheFolder)
    {
        lock (s_lock)
        {
            var key = (Path.GetFullPath(contentRoot), cacheFolder == null ? null : Path.GetFullPath(cacheFolder));
            if (s_libraries.TryGetValue(key, out var known)) return known;
            AudioLibrary? lib = null;
            var watch = Stopwatch.StartNew();
            try
            {
                lib = AudioLibrary.LoadDefault(key.Item1, GameSounds.Manifest, key.Item2);
                LastLoadTime = watch.Elapsed;
                Log.Info($"audio: {lib.Names.Count} clips from {key.Item1}, loaded in {LastLoadTime.TotalMilliseconds:0} ms (effects are made when a device can play them)");
            }
            catch (Exception ex) when (ex is AudioContentException or IOException or UnauthorizedAccessException or FormatException)
            {
                Log.Error($"audio: {ex.Message}; the game plays without sound");
            }
            s_libraries[key] = lib;
            return lib;
        }
    }
}
