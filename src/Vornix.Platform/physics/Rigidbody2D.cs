using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Orvane.Platform;

/// <summary>A physics body on Aether. The transform and the body are kept in step by the physics world.</summary>
public sealed class Rigidbody2D : Component
{
    internal Body? Body;
    private RigidbodyType2D _type = RigidbodyType2D.Dynamic;
    private float _mass = 1f, _gravityScale = 1f, _drag, _angularDrag = 0.05f;
    private bool _freezeRotation;
    private Vector2 _velocity;
    private float _angularVelocity;

    // Pose the world last wrote to (or read from) the transform; a difference means game code moved it.
    internal Vector2 SyncedPosition;
    internal float SyncedAngle;
    internal int SyncedStamp = -1;
    internal Vector2 PrevPosition, CurrPosition;
    internal float PrevAngle, CurrAngle;
    internal bool HasMoveTarget;
    internal Vector2 MoveTarget;
    internal bool DrivenByTransform;
    internal AVec SavedVelocity;

    public RigidbodyType2D bodyType
    {
        get => _type;
        set { _type = value; if (Body != null) { Body.BodyType = ToAether(value); Engine.Physics.ApplyBodySettings(this); } }
    }

    /// <summary>
    /// A kinematic platform whose riders become its children (and so move with it already): moved through its
    /// transform it jumps there instead of travelling by velocity, which would carry them a second time and
    /// kick them off when it rises.
    /// </summary>
    public bool carriesRidersAsChildren { get; set; }

    public bool isKinematic { get => _type == RigidbodyType2D.Kinematic; set => bodyType = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic; }

    public float mass
    {
        get => _mass;
        set { _mass = Math.Max(0.0001f, value); if (Body != null) Engine.Physics.ApplyMass(this); }
    }

    /// <summary>
    /// Rotational inertia about the body's origin; 0 takes it from the solid colliders. A body made only of
    /// triggers has none of its own, so a hinge away from its origin would hold it still.
    /// </summary>
    public float inertia
    {
        get => _inertia;
        set { _inertia = Math.Max(0f, value); if (Body != null) Engine.Physics.ApplyMass(this); }
    }
    private float _inertia;

    public float gravityScale { get => _gravityScale; set { _gravityScale = value; if (Body != null) Body.IgnoreGravity = value == 0; } }
    public float drag { get => _drag; set { _drag = value; if (Body != null) Body.LinearDamping = value; } }
    public float angularDrag { get => _angularDrag; set { _angularDrag = value; if (Body != null) Body.AngularDamping = value; } }

    public bool freezeRotation
    {
        get => _freezeRotation;
        set { _freezeRotation = value; if (Body != null) { Body.FixedRotation = value; Engine.Physics.ApplyMass(this); } }
    }

    public Vector2 velocity
    {
        get => Body != null ? new Vector2(Body.LinearVelocity.X, Body.LinearVelocity.Y) : _velocity;
        set { _velocity = value; if (Body != null) Body.LinearVelocity = new AVec(value.X, value.Y); }
    }

    /// <summary>Degrees per second.</summary>
    public float angularVelocity
    {
        get => Body != null ? Body.AngularVelocity * (180f / MathF.PI) : _angularVelocity;
        set { _angularVelocity = value; if (Body != null) Body.AngularVelocity = value * (MathF.PI / 180f); }
    }

    public Vector2 position => Body != null ? new Vector2(Body.Position.X, Body.Position.Y) : new Vector2(transform.position.X, transform.position.Y);

    /// <summary>Position drawn between the last two physics steps.</summary>
    public Vector2 InterpolatedPosition(float alpha) => Vector2.Lerp(PrevPosition, CurrPosition, alpha);

    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (Body == null || _type != RigidbodyType2D.Dynamic) return;
        if (mode == ForceMode2D.Force) Body.ApplyForce(new AVec(force.X, force.Y));
        else Body.ApplyLinearImpulse(new AVec(force.X, force.Y));
    }

    /// <summary>A force in the body's own axes (a mirrored hero pushes the other way).</summary>
    public void AddRelativeForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        var r = transform.right; var u = transform.up;
        AddForce(new Vector2(r.X * force.X + u.X * force.Y, r.Y * force.X + u.Y * force.Y), mode);
    }

    public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force)
    {
        if (Body == null || _type != RigidbodyType2D.Dynamic) return;
        // Torque in degree units as the engine reports angles; the solver wants radians.
        float t = torque * (MathF.PI / 180f);
        if (mode == ForceMode2D.Force) Body.ApplyTorque(t); else Body.ApplyAngularImpulse(t);
    }

    /// <summary>Moves the body to a point during the next physics step, carrying what stands on it.</summary>
    public void MovePosition(Vector2 target)
    {
        HasMoveTarget = true;
        MoveTarget = target;
    }

    public void WakeUp() { if (Body != null) Body.Awake = true; }

    internal static BodyType ToAether(RigidbodyType2D t) => t switch
    {
        RigidbodyType2D.Kinematic => BodyType.Kinematic,
        RigidbodyType2D.Static => BodyType.Static,
        _ => BodyType.Dynamic,
    };

    internal Vector2 PendingVelocity => _velocity;
    internal float PendingAngularVelocity => _angularVelocity;

    protected internal override void OnCloned()
    {
        Body = null;
        SyncedStamp = -1;
        HasMoveTarget = false;
    }
}
