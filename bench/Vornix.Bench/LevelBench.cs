using BenchmarkDotNet.Attributes;
using Orvane;
using Orvane.Platform;

namespace Orvane.Bench;

/// <summary>
/// Whole levels as a player meets them: the start-up flow, the level load and its replay to the finish, headless.
/// The figure to compare is the run's time against the level's simulated length (the headless bar is 1,000×).
/// </summary>
[MemoryDiagnoser]
public class LevelBench
{
    [Params("0", "3", "7")]
    public string Scene { get; set; } = "0";

    private Engine? _engine;

    /// <summary>The level's replay played to the finish, start-up screens included.</summary>
    [Benchmark]
    public HeadlessPlayResult PlayReplay() => HeadlessPlay.Run(new HeadlessPlayRequest
    {
        Level = int.Parse(Scene, System.Globalization.CultureInfo.InvariantCulture),
        ReplayPath = LevelVerifier.ReplayPathFor(Scene),
        Run = new RunOptions(),
    });

    [GlobalSetup(Target = nameof(LoadLevel))]
    public void SetupLoad()
    {
        _engine = new Engine(new EngineOptions());
        GameBoot.Prepare(_engine);
    }

    [GlobalCleanup(Target = nameof(LoadLevel))]
    public void CleanupLoad() => _engine?.Dispose();

    /// <summary>
    /// Building a level scene from its file (objects, colliders, scenery, the hero), then two frames, as a game
    /// runs them: the frames start the objects and let the last scene's go, so loads do not pile up in the heap.
    /// </summary>
    [Benchmark]
    public bool LoadLevel()
    {
        bool ok = _engine!.Scenes.LoadNow(Scene);
        _engine.Frame(HeadlessHost.FrameTime);
        _engine.Frame(HeadlessHost.FrameTime);
        return ok;
    }
}
