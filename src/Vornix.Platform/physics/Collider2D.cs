using nkast.Aether.Physics2D.Dynamics;

namespace Orvane.Platform;

/// <summary>A box or circle collider. Without a body above it, it is static geometry.</summary>
public abstract class Collider2D : Component
{
    private bool _isTrigger;
    private Vector2 _offset;
    private float _friction = 0.4f, _bounciness;

    internal Fixture? Fixture;
    // Static geometry shares one body per cell of the world (see PhysicsWorld); null on a moving body.
    internal Body? StaticCell;
    // Where our first corner sits in the solver's copy of the box, for moving it in place (-1: rebuild it).
    internal int CornerShift = -1;
    internal Rigidbody2D? AttachedTo;
    internal int ShapeStamp = -1;
    internal int BodyStamp = -1;
    internal bool ShapeDirty = true;
    internal bool Live;
    // The corners last given to the solver, in our order (the solver reorders its copy).
    internal nkast.Aether.Physics2D.Common.Vector2[] LastCorners = new nkast.Aether.Physics2D.Common.Vector2[4];
    internal bool HasCorners;
    // Bookkeeping of the physics world: place in its lists, creation order, waiting to be synced.
    internal int ListSlot = -1, AttachedSlot = -1;
    internal long Seq;
    internal bool Queued;

    public bool isTrigger
    {
        get => _isTrigger;
        set { _isTrigger = value; if (Fixture != null) { Fixture.IsSensor = value; Engine.Physics.OnColliderShapeChanged(this); } }
    }

    public Vector2 offset { get => _offset; set { _offset = value; MarkShapeDirty(); } }
    public float friction { get => _friction; set { _friction = value; if (Fixture != null) Fixture.Friction = value; } }
    public float bounciness { get => _bounciness; set { _bounciness = value; if (Fixture != null) Fixture.Restitution = value; } }

    public Rigidbody2D? attachedRigidbody => AttachedTo;

    /// <summary>World-space bounds of the collider.</summary>
    public (Vector2 min, Vector2 max) bounds => Engine.Physics.BoundsOf(this);

    public bool OverlapPoint(Vector2 point) => Engine.Physics.ContainsPoint(this, point);

    protected void MarkShapeDirty()
    {
        ShapeDirty = true;
        // Apply at once so queries made before the next step already see the new size.
        if (Fixture != null) Engine.Physics.RefreshShape(this);
    }

    protected internal override void OnCloned()
    {
        Fixture = null;
        StaticCell = null;
        CornerShift = -1;
        AttachedTo = null;
        ShapeStamp = BodyStamp = -1;
        ShapeDirty = true;
        Live = false;
        HasCorners = false;
        ListSlot = AttachedSlot = -1;
        Queued = false;
        LastCorners = new nkast.Aether.Physics2D.Common.Vector2[4];
    }
}

public sealed class BoxCollider2D : Collider2D
{
    private Vector2 _size = Vector2.One;
    public Vector2 size { get => _size; set { _size = value; MarkShapeDirty(); } }
}

public sealed class CircleCollider2D : Collider2D
{
    private float _radius = 0.5f;
    public float radius { get => _radius; set { _radius = value; MarkShapeDirty(); } }
}

/// <summary>A hinge: pendulums, the lucky wheel. Connected to another body or to a fixed world point.</summary>
public sealed class HingeJoint2D : Component
{
    internal nkast.Aether.Physics2D.Dynamics.Joints.RevoluteJoint? Joint;

    public Rigidbody2D? connectedBody { get; set; }
    /// <summary>The hinge point in this object's local space.</summary>
    public Vector2 anchor { get; set; }
    public bool useLimits { get; set; }
    /// <summary>Degrees relative to the starting angle.</summary>
    public float lowerAngle { get; set; }
    public float upperAngle { get; set; }
    public bool useMotor { get; set; }
    public float motorSpeed { get; set; }
    public float maxMotorTorque { get; set; } = 10000f;

    protected internal override void Start() => Engine.Physics.CreateJoint(this);

    protected internal override void OnDisable() => Engine.Physics.OnJointDestroyed(this);

    protected internal override void OnEnable() { if (Started) Engine.Physics.CreateJoint(this); }

    public float jointAngle => Joint == null ? 0 : Joint.JointAngle * (180f / MathF.PI);

    protected internal override void OnCloned() => Joint = null;
}
