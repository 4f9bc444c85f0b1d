using BenchmarkDotNet.Attributes;
using Orvane.Platform;
using System.Numerics;

namespace Orvane.Bench;

/// <summary>A level-sized scene: one hero-sized dynamic body on a floor, 300 static colliders, 200 updating components.</summary>
public static class BenchScene
{
    public sealed class Spinner : Component
    {
        private float _angle;
        protected internal override void Update() => _angle += Time.deltaTime;
    }

    /// <summary>A row of ground blocks on the ground layer, every seventh raised: a level's static colliders.</summary>
    public static void AddStatics(Engine e, int n)
    {
        for (int i = 0; i < n; i++)
        {
            var go = new GameObject("ground", e) { layer = 8 };
            go.transform.localPosition = new Vector3(i * 2f, i % 7 == 0 ? 1.5f : -0.5f, 0);
            go.AddComponent<BoxCollider2D>().size = new Vector2(2f, 1f);
        }
    }

    public static HeadlessHost Build(int statics = 300, int updaters = 200)
    {
        var host = new HeadlessHost();
        var e = host.Engine;
        AddStatics(e, statics);
        var hero = new GameObject("hero", e) { tag = "Player" };
        hero.transform.localPosition = new Vector3(0.5f, 2f, 0);
        hero.AddComponent<BoxCollider2D>().size = new Vector2(0.5f, 1.6f);
        var rb = hero.AddComponent<Rigidbody2D>();
        rb.freezeRotation = true;
        rb.gravityScale = 3;
        for (int i = 0; i < updaters; i++) new GameObject($"u{i}", e).AddComponent<Spinner>();
        host.RunFrames(120);
        return host;
    }
}

[MemoryDiagnoser]
public class RuntimeBench
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup() => _host = BenchScene.Build();

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>One physics step of the scene (FixedUpdate, solver, contacts).</summary>
    [Benchmark]
    public void PhysicsStep() => _host.Engine.Physics.StepForBench();

    /// <summary>One full headless frame (1/60 s).</summary>
    [Benchmark]
    public void HeadlessFrame() => _host.Frame();
}
