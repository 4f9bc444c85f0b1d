using Orvane;
using Orvane.Tests.Content;
using static Orvane.Tests.Content.MapText;

namespace Orvane.Tests.LevelObjects;

/// <summary>Drives a body sideways at a fixed speed each physics step, like a runner holding the pad.</summary>
internal sealed class Runner : Component
{
    public float speed;
    protected internal override void FixedUpdate()
    {
        var rb = GetComponent<Rigidbody2D>()!;
        rb.velocity = new Vector2(speed, rb.velocity.Y);
    }
}

/// <summary>Notes, at the moment of each trigger entry, the other object's tag and name.</summary>
internal sealed class EntryProbe : Component
{
    public readonly List<(string tag, string name)> Entries = new();
    protected internal override void OnTriggerEnter2D(Collider2D other) => Entries.Add((other.tag, other.name));
}

/// <summary>A headless world with level objects built from a small map, and bodies to throw at them.</summary>
internal sealed class LevelObjectFixture : IDisposable
{
    public readonly HeadlessHost Host;

    /// <summary>Builds the objects on a floor whose top is at y = 1.</summary>
    public LevelObjectFixture(params string[] objects) : this(1, objects) { }

    /// <summary>The same, with the level's random numbers drawn from <paramref name="seed"/>.</summary>
    public LevelObjectFixture(int seed, params string[] objects)
    {
        Host = new(new EngineOptions { Seed = seed, RethrowErrors = true });
        LevelLoader.Build(Host.Engine, "fixture.tmj", Bytes(Map("meadow", [Floor(), .. objects])));
    }

    /// <summary>A runner's body: a dynamic box, 0.6 × 1.8, its origin at its centre.</summary>
    public GameObject Body(string tag, Vector2 at, bool hero = false)
    {
        var go = new GameObject(tag + " body", Host.Engine) { tag = tag };
        go.transform.position = new Vector3(at, 0);
        var rb = go.AddComponent<Rigidbody2D>();
        rb.freezeRotation = true;
        rb.gravityScale = 3f;
        go.AddComponent<BoxCollider2D>().size = new Vector2(0.6f, 1.8f);
        // The hero's component for the objects to call, switched off so it does not steer this stand-in body.
        // Its creation also runs the spawn (a kinematic body growing from nothing): undo that here.
        if (hero)
        {
            go.AddComponent<StickmanCtrl>().enabled = false;
            go.transform.DOKill();
            go.transform.localScale = Vector3.One;
            rb.bodyType = RigidbodyType2D.Dynamic;
        }
        go.AddComponent<EntryProbe>();
        return go;
    }

    /// <summary>Tiled rectangle for an object whose bottom-left is at world (x, y).</summary>
    public static string At(int id, string cls, string name, double x, double y, double w, double h, string props = "") =>
        Obj(id, cls, name, x * 64, HeightPx - (y + h) * 64, w * 64, h * 64, props);

    public GameObject Named(string name) => GameObject.Find(name) ?? throw new Xunit.Sdk.XunitException($"no object '{name}'");

    public void Seconds(float s) => Host.RunSeconds(s);

    public void Dispose() => Host.Dispose();
}
