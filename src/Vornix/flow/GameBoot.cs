namespace Orvane;

/// <summary>Registers the game's scenes and services on an engine; both hosts start here.</summary>
public static class GameBoot
{
    /// <summary>The scene a host opens first: the long-lived controllers and the interfaces.</summary>
    public const string FirstScene = "Start";

    public static void RegisterScenes(Engine engine)
    {
        // A scene with nothing in it: the smallest thing a host can run (smoke tests, benchmarks).
        engine.Scenes.Register(HeadlessPlay.EmptyScene, _ => { });
        engine.Scenes.Register(FirstScene, _ => { });
    }
}
