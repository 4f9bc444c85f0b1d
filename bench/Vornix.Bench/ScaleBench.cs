using BenchmarkDotNet.Attributes;
using Orvane.Platform;
using System.Numerics;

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

    private static void AddStatics(Engine e, int n)
    {
        for (int i = 0; i < n; i++)
        {
            var go = new GameObject("ground", e) { layer = 8 };
            go.transform.localPosition = new Vector3(i * 2f, i % 7 == 0 ? 1.5f : -0.5f, 0);
            go.AddComponent<BoxCollider2D>().size = new Vector2(2f, 1f);
        }
    }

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
        AddStatics(host.Engine, Colliders);
        host.RunFrames(2);
        int n = host.Engine.Physics.ColliderCount;
        host.Engine.Objects.DestroyAll();
        return n;
    }
}
