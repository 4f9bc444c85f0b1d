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
        RegisterScenes(engine);
    }

    public static void RegisterScenes(Engine engine)
    {
        // A scene with nothing in it: the smallest thing a host can run (smoke tests, benchmarks).
        engine.Scenes.Register(HeadlessPlay.EmptyScene, _ => { });
        engine.Scenes.Register(FirstScene, StartScene.Build);
        LevelScenes.Register(engine);
    }
}
