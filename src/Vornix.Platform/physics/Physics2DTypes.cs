/*
 * Contact and ray results handed to game code, plus a static front for physics queries. Each query
 * forwards to the PhysicsWorld of Engine.Current, so an engine must be current before calling.
 * PhysicsWorld fills Collision2D while dispatching contacts after a step.
 */
namespace Orvane.Platform;

public enum RigidbodyType2D { Dynamic, Kinematic, Static }
public enum ForceMode2D { Force, Impulse }

/// <summary>What one side of a collision learns about the other.</summary>
public sealed class Collision2D
{
    /// <summary>
    /// The touched party, not the receiver's own collider. PhysicsWorld refills the same two
    /// instances for every contact, so handlers must copy values they want to keep.
    /// </summary>
    public Collider2D collider { get; internal set; } = null!;
    public Collider2D otherCollider { get; internal set; } = null!;
    public Rigidbody2D? rigidbody => collider.attachedRigidbody;
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
    /// <summary>Contact normal pointing from the other collider towards this one.</summary>
    public Vector2 normal { get; internal set; }
    public Vector2 point { get; internal set; }
    /// <summary>
    /// Receiver's velocity minus the other's, taken when contact begins; on exit this, the point
    /// and the normal are zero.
    /// </summary>
    public Vector2 relativeVelocity { get; internal set; }
    public int contactCount => 1;
}

public readonly struct RaycastHit2D
{
    public RaycastHit2D(Collider2D? collider, Vector2 point, Vector2 normal, float distance, float fraction)
    { this.collider = collider; this.point = point; this.normal = normal; this.distance = distance; this.fraction = fraction; }

    public Collider2D? collider { get; }
    public Vector2 point { get; }
    public Vector2 normal { get; }
    public float distance { get; }
    /// <summary>
    /// Share of the ray's length: an infinite ray is cut to 10000, so a hit 50 away gives 0.005.
    /// </summary>
    public float fraction { get; }
    public Transform? transform => collider?.transform;
    public static implicit operator bool(RaycastHit2D hit) => hit.collider != null;
}

/// <summary>Static queries in the engine's own style: Physics2D.OverlapCircle(...).</summary>
public static class Physics2D
{
    public const int AllLayers = ~0;
    public static Vector2 gravity => new(0, PhysicsWorld.Gravity);
    public static Collider2D? OverlapCircle(Vector2 point, float radius, int layerMask = AllLayers) => Engine.Current.Physics.OverlapCircle(point, radius, layerMask);
    /// <summary>
    /// Returns how many slots were filled, at most results.Length; later slots keep their old
    /// contents.
    /// </summary>
    public static int OverlapCircleNonAlloc(Vector2 point, float radius, Collider2D[] results, int layerMask = AllLayers) => Engine.Current.Physics.OverlapCircleAll(point, radius, results, layerMask);
    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = AllLayers) => Engine.Current.Physics.OverlapPoint(point, layerMask);
    public static int OverlapPointNonAlloc(Vector2 point, Collider2D[] results, int layerMask = AllLayers) => Engine.Current.Physics.OverlapPointAll(point, results, layerMask);
    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = AllLayers) => Engine.Current.Physics.Raycast(origin, direction, distance, layerMask);
    /// <summary>
    /// Applies both ways, from the next step; layers index a 32-entry table.
    /// </summary>
    public static void IgnoreLayerCollision(int a, int b, bool ignore = true) => Engine.Current.Physics.IgnoreLayerCollision(a, b, ignore);
}
