using BenchmarkDotNet.Attributes;
using Orvane.Platform;

namespace Orvane.Bench;

/// <summary>
/// How frame and scene-building costs grow with the number of static colliders (a level's ground, walls and
/// triggers): both should grow no faster than the count.
/// </summary>
[MemoryDiagnoser]
public class ScaleBench
{
    [Params(300, 3_000, 30_000)]
    public int Colliders { get; set; }

    private HeadlessHost _host = null!;

    [GlobalSetup(Target = nameof(Frame))]
    public void SetupFrame()
    {
        _host = BenchScene.Build(statics: Colliders, updaters: 200);
    }

    [GlobalCleanup(Target = nameof(Frame))]
    public void CleanupFrame() => _host.Dispose();

    /// <summary>One headless frame with the hero running on the ground among that many colliders.</summary>
    [Benchmark]
    public void Frame() => _host.Frame();

    /// <summary>Building that many colliders into a scene, their first physics step, and tearing the scene down.</summary>
    [Benchmark]
    public int BuildAndTearDown()
    {
        using var host = new HeadlessHost();
        BenchScene.AddStatics(host.Engine, Colliders);
        host.RunFrames(2);
        int n = host.Engine.Physics.ColliderCount;
        host.Engine.Objects.DestroyAll();
        return n;
    }
}
