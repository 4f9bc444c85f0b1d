namespace Orvane;

/// <summary>Registers the game's scenes and services on an engine; both hosts start here.</summary>
public static class GameBoot
{
    /// <summary>The scene a host opens first: the long-lived controllers and the interfaces.</summary>
    public const string FirstScene = "Start";

    /// <summary>The first scene opened on the home screen (screenshots of it).</summary>
    public const string HomeScene = "home";

    /// <summary>Everything a host does before its first frame: the stored keys on the engine's store, the scenes.</summary>
    public static void Prepare(Engine engine)
    {
        // The hooks below go to the current engine's services: make sure that is this one.
        engine.MakeCurrent();
        Prefs.Store = engine.Settings;
        // The event save file is read before anything uses it; a run without a data folder keeps the record in memory.
        if (engine.Data is { } data)
        {
            DataSaver.Configure(data, engine.Clock);
            DataSaver.LoadData();
        }
        else DataSaver.UseMemory(engine.Clock);
        DesktopServices.Install(engine);
        engine.Services.Set<IVibration>(new ShakeAndRumble(engine));
        LevelLoader.HeroFactory = static at => HeroPrefab.Build(at).gameObject;
        StickmanCtrl.RequestReward = static (action, purpose) => AdsManager.Instance?.OnShowReward(action, purpose);
        RegisterScenes(engine);
    }

    /// <summary>
    /// The engine a window host runs: the data folder (the user's own unless --data-dir, or none at all when
    /// <paramref name="useDefaultDataFolder"/> is off and no folder was named), its settings store, the clock
    /// (the run's, unless one is given) and the seed; then <see cref="Prepare"/>.
    /// </summary>
    public static Engine CreateEngine(RunOptions run, IInput input, bool useDefaultDataFolder = true, IClock? clock = null, int? seed = null)
    {
        var engine = new Engine(OptionsFor(run, clock ?? run.MakeClock(), useDefaultDataFolder, input, seed));
        Prepare(engine);
        return engine;
    }

    /// <summary>Start-up screens and level loads take about 2.2 s; a level that never appears is a failure.</summary>
    public const int MaxFramesToLevel = 600;

    /// <summary>
    /// Whether the first scene has handed over to a level; with <paramref name="progressGone"/>, also that the
    /// progress screen over the level has gone.
    /// </summary>
    public static bool LevelShown(Engine engine, bool progressGone = false)
    {
        if (engine.Scenes.ActiveSceneName == FirstScene) return false;
        return !progressGone || GameController.Instance is { IsStartingUp: false };
    }

    /// <summary>
    /// After <see cref="FirstScene"/> was loaded: runs frames through <paramref name="step"/> until a level is
    /// shown (see <see cref="LevelShown"/>), at most <see cref="MaxFramesToLevel"/>; the level's scene name, or null
    /// when none appeared. A replay's frames count from the frame after this returns.
    /// </summary>
    public static string? RunToLevel(Engine engine, Action step, bool progressGone = false)
    {
        for (int i = 0; i < MaxFramesToLevel; i++)
        {
            step();
            if (LevelShown(engine, progressGone)) return engine.Scenes.ActiveSceneName;
        }
        return null;
    }

    /// <summary>A run's data folder, its settings store on it (in memory without a folder), clock, seed and input.</summary>
    public static EngineOptions OptionsFor(RunOptions run, IClock clock, bool useDefaultDataFolder, IInput? input = null, int? seed = null)
    {
        var data = run.DataDir != null || useDefaultDataFolder ? run.MakeDataFolder(GameInfo.AppName) : null;
        data?.Lock();
        var settings = data != null ? new SettingsStore(data.PathOf("settings.json"), clock) : new SettingsStore();
        return new EngineOptions { Seed = seed ?? run.Seed, Clock = clock, Settings = settings, Data = data, Input = input };
    }

    /// <summary>
    /// Waits until the settings and the save file are on the disk; the reason when either could not be written
    /// (a host reports it and ends with a failure), else null.
    /// </summary>
    public static string? FlushStorage(Engine engine)
    {
        var settings = engine.Settings as SettingsStore;
        bool done = (settings?.Flush() ?? true) & (engine.Data == null || DataSaver.Flush(engine));
        string? error = settings?.WriteError ?? (engine.Data != null ? DataSaver.WriteErrorOf(engine) : null);
        return error ?? (done ? null : "the disk did not answer in time");
    }

    public static void RegisterScenes(Engine engine)
    {
        // A scene with nothing in it: the smallest thing a host can run (smoke tests, benchmarks).
        engine.Scenes.Register(HeadlessPlay.EmptyScene, _ => { });
        engine.Scenes.Register(FirstScene, StartScene.Build);
        engine.Scenes.Register(HomeScene, StartScene.BuildHome);
        LevelScenes.Register(engine);
    }
}
