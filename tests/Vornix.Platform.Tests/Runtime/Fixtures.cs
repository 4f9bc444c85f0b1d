/*
 * Supplies components that record the engine's callbacks, and builders for the scenes they run in.
 * A test makes its host with Build.Host first, because Build.Box creates its object in
 * Engine.Current; Build.Body then adds a rigid body to such an object. Frames run by the host
 * drive the callbacks, and the test reads the recorded list or counters afterwards.
 */
namespace Orvane.Platform.Tests.Runtime;

/// <summary>Records lifecycle calls in order, for the ordering tests.</summary>
public sealed class Recorder : Component
{
    /// <summary>
    /// Static, so the recorders in a scene write to one list. While it is null, notes are dropped.
    /// </summary>
    public static List<string>? Log;
    /// <summary>
    /// Read when a note is made, so calls that happen inside AddComponent still carry "r", even if
    /// the test sets another label on the returned component.
    /// </summary>
    public string Label = "r";
    private void Note(string what) => Log?.Add($"{Label}.{what}");
    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    protected internal override void FixedUpdate() => Note("FixedUpdate");
    protected internal override void Update() => Note("Update");
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
    protected internal override void OnApplicationPause(bool paused) => Note($"Pause({paused})");
}

/// <summary>Counts contact calls it receives.</summary>
public sealed class ContactCounter : Component
{
    public int Enters, Exits, Stays, CollisionEnters, CollisionExits;
    public List<string> Others = new();
    public Vector2 LastNormal;
    protected internal override void OnTriggerEnter2D(Collider2D other) { Enters++; Others.Add(other.name); }
    protected internal override void OnTriggerExit2D(Collider2D other) => Exits++;
    protected internal override void OnTriggerStay2D(Collider2D other) => Stays++;
    protected internal override void OnCollisionEnter2D(Collision2D c) { CollisionEnters++; LastNormal = c.normal; }
    protected internal override void OnCollisionExit2D(Collision2D c) => CollisionExits++;
}

public sealed class Updater : Component
{
    public int Count;
    protected internal override void Update() => Count++;
}

internal static class Build
{
    public static HeadlessHost Host(int seed = 1) => new(new EngineOptions { Seed = seed, RethrowErrors = true });

    public static GameObject Box(string name, Vector2 pos, Vector2 size, bool trigger = false, int layer = 0, Transform? parent = null)
    {
        var go = new GameObject(name, Engine.Current, parent) { layer = layer };
        // Relative to the parent when one is given, otherwise a world position.
        go.transform.localPosition = new Vector3(pos, 0);
        var box = go.AddComponent<BoxCollider2D>();
        box.size = size;
        box.isTrigger = trigger;
        return go;
    }

    public static Rigidbody2D Body(GameObject go, RigidbodyType2D type = RigidbodyType2D.Dynamic, float mass = 1)
    {
        var rb = go.AddComponent<Rigidbody2D>();
        rb.bodyType = type;
        rb.mass = mass;
        return rb;
    }
}
