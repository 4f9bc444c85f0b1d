namespace Orvane;

/// <summary>Registers the game's scenes and services on an engine; both hosts start here.</summary>
public static class GameBoot
{
    /// <summary>The scene a host opens first: the long-lived controllers and the interfaces.</summary>
    public const string FirstScene = "Start";

    /// <summary>Everything a host does before its first frame: the stored keys on the engine's store, the scenes.</summary>
    public static void Prepare(Engine engine)
    {
        Prefs.Store = engine.Settings;
        // The event save file is read before anything uses it; runs without a data folder (tests) keep none.
        if (engine.Data is { } data)
        {
            DataSaver.Configure(data, engine.Clock);
            DataSaver.LoadData();
        }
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
    public static Engine CreateEngine(RunOptions run, IInput input, bool useDefaultDataFolder = true, IClock? clock = null)
    {
        var data = run.DataDir != null || useDefaultDataFolder ? run.MakeDataFolder() : null;
        clock ??= run.MakeClock();
        var settings = data != null ? new SettingsStore(data.PathOf("settings.json"), clock) : new SettingsStore();
        var engine = new Engine(new EngineOptions { Seed = run.Seed, Clock = clock, Settings = settings, Data = data, Input = input });
        Prepare(engine);
        return engine;
    }

    public static void RegisterScenes(Engine engine)
    {
        // A scene with nothing in it: the smallest thing a host can run (smoke tests, benchmarks).
        engine.Scenes.Register(HeadlessPlay.EmptyScene, _ => { });
        engine.Scenes.Register(FirstScene, StartScene.Build);
        LevelScenes.Register(engine);
    }
}
