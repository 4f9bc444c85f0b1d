using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Orvane.Platform;

/// <summary>
/// The bridge to Aether. Contacts are recorded inside the solver's callbacks (the world is locked there)
/// and delivered to components after the step: enter and exit once per collider pair, to the collider's
/// object and, when different, to the object holding its body. Per-body gravity scale is emulated with a
/// force; kinematic bodies moved through their transform travel by velocity so they carry riders.
/// Static colliders (no body above them) share one static body per <see cref="CellSize"/> square of the world:
/// the solver walks every body several times a step, so a body per piece of ground made each step cost grow
/// with the level's size, and removing bodies one by one made tearing a scene down quadratic. Static bodies
/// never touch each other, so sharing changes no contact; a moved static collider has its shape moved in
/// place inside its cell, and the cell keeps the shape's numbers small however far out the level reaches.
/// </summary>
public sealed class PhysicsWorld
{
    public const float Gravity = -9.81f;
    private const float Deg = 180f / MathF.PI;

    private struct ContactEvent
    {
        public Collider2D A, B;
        public bool Begin;
        public Vector2 Normal, Point, RelativeVelocity;
    }

    private readonly Engine _engine;
    private readonly World _world;
    private readonly Body _ground;
    public const float CellSize = 128f;
    private readonly Dictionary<(int x, int y), Body> _cells = new();
    private readonly List<Rigidbody2D> _bodies = new();
    private readonly List<Collider2D> _colliders = new();
    private int _colliderHoles;
    private long _colliderSeq;
    // Colliders on bodies (checked every step, they are few) and static ones that moved or changed since the last step.
    private readonly List<Collider2D> _attached = new();
    private readonly List<Collider2D> _moved = new();
    private readonly List<Collider2D> _syncWork = new();
    private static readonly Comparison<Collider2D> s_bySeq = static (a, b) => a.Seq.CompareTo(b.Seq);
    private List<ContactEvent> _events = new(64), _dispatching = new(64);
    private readonly List<(Collider2D a, Collider2D b)> _triggerPairs = new();
    private readonly int[] _ignoreMask = new int[32];
    private readonly Collision2D _collisionA = new(), _collisionB = new();
    private int _layerVersion, _appliedLayerVersion;

    // Query state, kept in fields so the callbacks are cached delegates and queries allocate nothing.
    private readonly QueryReportFixtureDelegate _circleCallback, _pointCallback;
    private readonly RayCastReportFixtureDelegate _rayCallback;
    private Vector2 _qCenter;
    private float _qRadius;
    private int _qMask;
    private Collider2D[]? _qResults;
    private int _qCount;
    private Collider2D? _rayHit;
    private float _rayFraction;
    private AVec _rayPoint, _rayNormal;

    internal PhysicsWorld(Engine engine)
    {
        _engine = engine;
        _world = new World(new AVec(0, Gravity));
        _world.ContactManager.BeginContact = OnBeginContact;
        _world.ContactManager.EndContact = OnEndContact;
        _ground = _world.CreateBody(AVec.Zero, 0, BodyType.Static);
        _circleCallback = CircleQuery;
        _pointCallback = PointQuery;
        _rayCallback = RayQuery;
    }

    public int BodyCount => _world.BodyList.Count;
    public int ColliderCount => _colliders.Count - _colliderHoles;
    /// <summary>Slots in the collider list, holes included (what removal has to keep bounded).</summary>
    internal int ColliderSlots => _colliders.Count;
    public IReadOnlyList<Collider2D> Colliders { get { CompactColliders(); return _colliders; } }

    /// <summary>Removal leaves a hole (constant time); the list closes up, in order, before it is next walked.</summary>
    private void CompactColliders()
    {
        if (_colliderHoles == 0) return;
        int w = 0;
        for (int r = 0; r < _colliders.Count; r++)
        {
            var c = _colliders[r];
            if (c == null) continue;
            c.ListSlot = w;
            _colliders[w++] = c;
        }
        _colliders.RemoveRange(w, _colliders.Count - w);
        _colliderHoles = 0;
    }

    /// <summary>A watched transform went from clean to changed: its static colliders are synced at the next step.</summary>
    internal void OnWatchedMoved(GameObject go)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider2D c && c.StaticCell != null) Enqueue(c);
    }

    private void Enqueue(Collider2D c)
    {
        if (c.Queued) return;
        c.Queued = true;
        _moved.Add(c);
    }
    public IReadOnlyList<Rigidbody2D> Bodies => _bodies;
    public int StepCount { get; private set; }

    // --- layers -------------------------------------------------------------------------

    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        if (ignore) { _ignoreMask[a] |= 1 << b; _ignoreMask[b] |= 1 << a; }
        else { _ignoreMask[a] &= ~(1 << b); _ignoreMask[b] &= ~(1 << a); }
        _layerVersion++;
    }

    public bool GetIgnoreLayerCollision(int a, int b) => (_ignoreMask[a] & (1 << b)) != 0;

    internal void OnLayerChanged(GameObject obj) => _layerVersion++;

    private static Category CategoryOf(int layer) => (Category)(1 << Math.Min(layer, 30));

    private void ApplyFilter(Collider2D c)
    {
        if (c.Fixture == null) return;
        int layer = c.gameObject.layer;
        if (!c.Live)
        {
            c.Fixture.CollisionCategories = Category.None;
            c.Fixture.CollidesWith = Category.None;
            return;
        }
        c.Fixture.CollisionCategories = CategoryOf(layer);
        c.Fixture.CollidesWith = (Category)(~_ignoreMask[layer] & 0x7FFFFFFF);
    }

    // --- registration ---------------------------------------------------------------------

    internal void OnBodyEnabled(Rigidbody2D rb)
    {
        var t = rb.transform;
        var (pos, angle) = PoseOf(t);
        if (rb.Body == null)
        {
            rb.Body = _world.CreateBody(new AVec(pos.X, pos.Y), angle, Rigidbody2D.ToAether(rb.bodyType));
            rb.Body.Tag = rb;
            rb.Body.SleepingAllowed = false;
            rb.Body.LinearVelocity = new AVec(rb.PendingVelocity.X, rb.PendingVelocity.Y);
            rb.Body.AngularVelocity = rb.PendingAngularVelocity / Deg;
            ApplyBodySettings(rb);
            _bodies.Add(rb);
        }
        else
        {
            rb.Body.SetTransform(new AVec(pos.X, pos.Y), angle);
            rb.Body.Enabled = true;
        }
        rb.SyncedPosition = pos; rb.SyncedAngle = angle; rb.SyncedStamp = t.WorldStamp;
        rb.PrevPosition = rb.CurrPosition = pos;
        rb.PrevAngle = rb.CurrAngle = angle;
        // Colliders below it that were static (or on an outer body) now belong to it.
        foreach (var c in rb.GetComponentsInChildren<Collider2D>())
            if (c.Live && FindBody(c) == rb && c.AttachedTo != rb) Rebuild(c);
    }

    internal void ApplyBodySettings(Rigidbody2D rb)
    {
        var b = rb.Body!;
        b.IgnoreGravity = rb.gravityScale == 0;
        b.LinearDamping = rb.drag;
        b.AngularDamping = rb.angularDrag;
        b.FixedRotation = rb.freezeRotation;
        ApplyMass(rb);
    }

    internal void ApplyMass(Rigidbody2D rb)
    {
        var b = rb.Body;
        if (b == null || b.BodyType != BodyType.Dynamic) return;
        b.ResetMassData();
        float m0 = b.Mass, i0 = b.Inertia;
        b.Mass = rb.mass;
        if (!rb.freezeRotation && rb.inertia > 0) b.Inertia = rb.inertia;
        else if (!rb.freezeRotation && m0 > 0 && i0 > 0) b.Inertia = i0 * rb.mass / m0;
    }

    internal void OnBodyDisabled(Rigidbody2D rb)
    {
        if (rb.Body != null) rb.Body.Enabled = false;
    }

    internal void OnBodyDestroyed(Rigidbody2D rb)
    {
        if (rb.Body == null) return;
        // Colliders left on the object become static so they keep working if the object stays.
        var orphans = new List<Collider2D>();
        foreach (var f in rb.Body.FixtureList) if (f.Tag is Collider2D c) orphans.Add(c);
        _world.Remove(rb.Body);
        rb.Body = null;
        _bodies.Remove(rb);
        foreach (var c in orphans) { c.Fixture = null; c.AttachedTo = null; if (c.Live && !c.gameObject.IsDestroyed) Rebuild(c); }
    }

    internal void OnColliderEnabled(Collider2D c)
    {
        c.Live = true;
        if (c.ListSlot < 0)
        {
            c.Seq = ++_colliderSeq;
            c.ListSlot = _colliders.Count;
            _colliders.Add(c);
        }
        if (c.Fixture == null || FindBody(c) != c.AttachedTo) Rebuild(c);
        else ApplyFilter(c);
    }

    internal void OnColliderDisabled(Collider2D c)
    {
        // Keep the fixture but let it touch nothing: its exits arrive at the next step.
        c.Live = false;
        // Going with its object, the fixture is removed next. Filtering it first would put its proxy on the
        // broad phase's move list, which every later proxy removal searches: tearing a scene down went quadratic.
        if (c.gameObject.IsDestroyed) return;
        ApplyFilter(c);
    }

    internal void OnColliderDestroyed(Collider2D c)
    {
        c.Live = false;
        RemoveFixture(c);
        if (c.ListSlot >= 0)
        {
            _colliders[c.ListSlot] = null!;
            c.ListSlot = -1;
            _colliderHoles++;
            // Closing up once holes are the majority keeps removal constant time on average and the list bounded.
            if (_colliderHoles > 32 && _colliderHoles * 2 > _colliders.Count) CompactColliders();
        }
        for (int i = _triggerPairs.Count - 1; i >= 0; i--)
            if (_triggerPairs[i].a == c || _triggerPairs[i].b == c) _triggerPairs.RemoveAt(i);
    }

    internal void OnColliderShapeChanged(Collider2D c) => RefreshShape(c);

    internal void RefreshShape(Collider2D c)
    {
        if (c.Fixture == null || _world.IsLocked)
        {
            c.ShapeDirty = true;
            if (c.StaticCell != null) Enqueue(c);
            return;
        }
        var body = c.Fixture.Body;
        if (c.AttachedTo == null)
        {
            if (ComputeShape(c, body, c.Fixture.Shape)) ResyncStatic(c.Fixture);
        }
        else if (ComputeShape(c, body, c.Fixture.Shape))
        {
            body.SetTransform(body.Position, body.Rotation);
            if (!c.isTrigger) ApplyMass(c.AttachedTo);
        }
        c.ShapeStamp = c.transform.WorldStamp;
        c.ShapeDirty = false;
    }

    private static Rigidbody2D? FindBody(Collider2D c)
    {
        for (var t = c.transform; t != null; t = t.parent)
        {
            var rb = t.gameObject.GetComponent<Rigidbody2D>();
            if (rb != null && rb.Body != null && rb.IsEnabledNow) return rb;
        }
        return null;
    }

    private void RemoveFixture(Collider2D c)
    {
        if (c.Fixture != null)
        {
            var body = c.Fixture.Body;
            if (body != null)
            {
                body.Remove(c.Fixture);
                if (c.AttachedTo != null) ApplyMass(c.AttachedTo);
            }
            c.Fixture = null;
        }
        if (c.StaticCell != null)
        {
            var cell = c.StaticCell;
            c.StaticCell = null;
            c.transform.PhysicsWatchers--;
            if (cell.FixtureList.Count == 0 && cell.World != null)
            {
                _cells.Remove(CellKey(cell.Position));
                _world.Remove(cell);
            }
        }
        c.CornerShift = -1;
        if (c.AttachedSlot >= 0)
        {
            var last = _attached[^1];
            _attached[c.AttachedSlot] = last;
            last.AttachedSlot = c.AttachedSlot;
            _attached.RemoveAt(_attached.Count - 1);
            c.AttachedSlot = -1;
        }
        c.AttachedTo = null;
    }

    private void Rebuild(Collider2D c)
    {
        RemoveFixture(c);
        var rb = FindBody(c);
        Body body;
        if (rb != null) body = rb.Body!;
        else
        {
            var p = c.transform.position;
            body = CellAt(new Vector2(p.X, p.Y));
            c.StaticCell = body;
            c.transform.PhysicsWatchers++;
        }
        c.AttachedTo = rb;
        if (rb != null)
        {
            c.AttachedSlot = _attached.Count;
            _attached.Add(c);
        }
        var f = body.CreateFixture(MakeShape(c, body));
        f.Tag = c;
        f.IsSensor = c.isTrigger;
        f.Friction = c.friction;
        f.Restitution = c.bounciness;
        c.Fixture = f;
        c.ShapeDirty = false;
        c.ShapeStamp = c.transform.WorldStamp;
        c.BodyStamp = (rb?.transform ?? c.transform).WorldStamp;
        ApplyFilter(c);
        if (rb != null) ApplyMass(rb);
    }

    private static (int x, int y) CellKey(AVec p) => CellKey(new Vector2(p.X, p.Y));

    private static (int x, int y) CellKey(Vector2 p)
    {
        static int Axis(float v) => float.IsFinite(v) ? (int)Math.Clamp(MathF.Floor(v / CellSize), -1_000_000f, 1_000_000f) : 0;
        return (Axis(p.X), Axis(p.Y));
    }

    /// <summary>The shared static body of the cell holding <paramref name="p"/>, made when first needed.</summary>
    private Body CellAt(Vector2 p)
    {
        var key = CellKey(p);
        if (!_cells.TryGetValue(key, out var cell))
        {
            cell = _world.CreateBody(new AVec(key.x * CellSize, key.y * CellSize), 0, BodyType.Static);
            _cells.Add(key, cell);
        }
        return cell;
    }

    /// <summary>Number of shared static cells in use (for tests and the debug overlay).</summary>
    internal int CellCount => _cells.Count;

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "FindNewContacts")]
    private static extern void FindNewContacts(ContactManager manager);

    /// <summary>
    /// A static fixture's shape moved inside its cell: move its broad-phase proxy and look for new contacts at
    /// once, as moving a body of its own (SetTransform) does, so contacts begin in the same step they did then.
    /// </summary>
    private void ResyncStatic(Fixture f)
    {
        var body = f.Body;
        body.GetTransform(out var xf);
        var broadPhase = _world.ContactManager.BroadPhase;
        var proxies = f.Proxies;
        for (int i = 0; i < f.ProxyCount; i++)
        {
            ref var proxy = ref proxies[i];
            f.Shape.ComputeAABB(out proxy.AABB, ref xf, proxy.ChildIndex);
            broadPhase.MoveProxy(proxy.ProxyId, ref proxy.AABB, AVec.Zero);
        }
        FindNewContacts(_world.ContactManager);
    }

    private readonly Vertices _scratch = new(4) { AVec.Zero, AVec.Zero, AVec.Zero, AVec.Zero };

    /// <summary>
    /// From a collider's space into its body's. On a body: relative to the body's own object so large world
    /// coordinates never enter the shape: collider space -> body object space (L), then the body object's linear
    /// part (scale, mirror, rotation), then undo the body angle. In a static cell: world space less the cell's corner.
    /// </summary>
    private readonly struct ShapeFrame
    {
        private readonly System.Numerics.Matrix4x4 _l, _w;
        private readonly float _cos, _sin, _sx, _sy;

        public ShapeFrame(Collider2D c, Body body)
        {
            var bodyTransform = c.AttachedTo?.transform ?? c.transform;
            _l = c.transform.MatrixRelativeTo(bodyTransform);
            _w = bodyTransform.localToWorldMatrix;
            _cos = MathF.Cos(-body.Rotation);
            _sin = MathF.Sin(-body.Rotation);
            bool inCell = c.AttachedTo == null;
            _sx = inCell ? _w.M41 - body.Position.X : 0;
            _sy = inCell ? _w.M42 - body.Position.Y : 0;
        }

        public AVec ToBody(float lx, float ly)
        {
            float bx = lx * _l.M11 + ly * _l.M21 + _l.M41, by = lx * _l.M12 + ly * _l.M22 + _l.M42;
            float wx = bx * _w.M11 + by * _w.M21 + _sx, wy = bx * _w.M12 + by * _w.M22 + _sy;
            return new AVec(wx * _cos - wy * _sin, wx * _sin + wy * _cos);
        }
    }

    private static float Density(Collider2D c) => c.isTrigger ? 0 : 1;

    /// <summary>A new shape for the collider, already in its body's frame (built once: the solver's shapes are costly to make).</summary>
    private Shape MakeShape(Collider2D c, Body body)
    {
        if (c is CircleCollider2D)
        {
            var circle = new CircleShape(0.5f, Density(c));
            ComputeShape(c, body, circle);
            return circle;
        }
        BoxCorners((BoxCollider2D)c, new ShapeFrame(c, body));
        TakeCorners(c);
        var poly = new PolygonShape(new Vertices(_scratch), Density(c));
        c.CornerShift = c.AttachedTo == null ? ShiftOf(poly.Vertices) : -1;
        return poly;
    }

    /// <summary>Puts the collider's shape into its body's frame; returns true when it changed.</summary>
    private bool ComputeShape(Collider2D c, Body body, Shape shape)
    {
        var frame = new ShapeFrame(c, body);
        if (shape is CircleShape circle)
        {
            var o = c.offset;
            var center = frame.ToBody(o.X, o.Y);
            var s = c.transform.lossyScale;
            float r = ((CircleCollider2D)c).radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
            if (Dist2(circle.Position, center) < 1e-8f && MathF.Abs(circle.Radius - r) < 1e-5f) return false;
            circle.Position = center;
            circle.Radius = Math.Max(r, 0.001f);
            return true;
        }
        BoxCorners((BoxCollider2D)c, frame);
        if (c.HasCorners)
        {
            bool same = true;
            for (int i = 0; i < 4 && same; i++)
                same = MathF.Abs(c.LastCorners[i].X - _scratch[i].X) < 1e-4f && MathF.Abs(c.LastCorners[i].Y - _scratch[i].Y) < 1e-4f;
            if (same) return false;
        }
        TakeCorners(c);
        var poly = (PolygonShape)shape;
        bool inCell = c.AttachedTo == null;
        if (inCell && c.CornerShift >= 0 && poly.Vertices.Count == 4) MoveInPlace(poly, c.CornerShift);
        else
        {
            poly.Vertices = new Vertices(_scratch);
            // A static box that moves keeps its solver copy and has it rewritten (mass data means nothing on a
            // static body), so a platform or a spike row moved every step allocates nothing.
            c.CornerShift = inCell ? ShiftOf(poly.Vertices) : -1;
        }
        return true;
    }

    /// <summary>The box's corners in its body's frame, counter-clockwise as the solver wants, into the scratch list.</summary>
    private void BoxCorners(BoxCollider2D box, in ShapeFrame frame)
    {
        var o = box.offset;
        float hx = box.size.X * 0.5f, hy = box.size.Y * 0.5f;
        _scratch[0] = frame.ToBody(o.X - hx, o.Y - hy);
        _scratch[1] = frame.ToBody(o.X + hx, o.Y - hy);
        _scratch[2] = frame.ToBody(o.X + hx, o.Y + hy);
        _scratch[3] = frame.ToBody(o.X - hx, o.Y + hy);
        // A mirrored transform turns the winding around.
        if (SignedArea(_scratch) < 0) { (_scratch[1], _scratch[3]) = (_scratch[3], _scratch[1]); }
    }

    /// <summary>Remembers the scratch corners as the collider's last; a degenerate box becomes a tiny one.</summary>
    private void TakeCorners(Collider2D c)
    {
        for (int i = 0; i < 4; i++) c.LastCorners[i] = _scratch[i];
        c.HasCorners = true;
        if (MathF.Abs(SignedArea(_scratch)) < 1e-8f)
        {
            // Zero-size boxes would break the solver.
            var ctr = (_scratch[0] + _scratch[2]) * 0.5f;
            _scratch[0] = ctr + new AVec(-0.001f, -0.001f); _scratch[1] = ctr + new AVec(0.001f, -0.001f);
            _scratch[2] = ctr + new AVec(0.001f, 0.001f); _scratch[3] = ctr + new AVec(-0.001f, 0.001f);
        }
    }

    /// <summary>The solver keeps the box's corners in its own cyclic order: which of ours is its first.</summary>
    private int ShiftOf(Vertices v)
    {
        if (v.Count != 4) return -1;
        for (int k = 0; k < 4; k++)
            if (v[0] == _scratch[k] && v[1] == _scratch[(k + 1) & 3]) return k;
        return -1;
    }

    /// <summary>Rewrites a box's corners and edge normals in place, the normals as the solver computes them.</summary>
    private void MoveInPlace(PolygonShape poly, int shift)
    {
        var v = poly.Vertices;
        var n = poly.Normals;
        for (int i = 0; i < 4; i++) v[i] = _scratch[(i + shift) & 3];
        for (int i = 0; i < 4; i++)
        {
            var edge = v[(i + 1) & 3] - v[i];
            var normal = new AVec(edge.Y, -edge.X);
            normal.Normalize();
            n[i] = normal;
        }
    }

    private static float SignedArea(Vertices v)
    {
        float a = 0;
        for (int i = 0; i < v.Count; i++)
        {
            var p = v[i]; var q = v[(i + 1) % v.Count];
            a += p.X * q.Y - q.X * p.Y;
        }
        return a * 0.5f;
    }

    /// <summary>Body pose of a transform: planar position and the angle of its rotation part (mirroring aside).</summary>
    internal static (Vector2 pos, float angle) PoseOf(Transform t)
    {
        var m = t.localToWorldMatrix;
        float rx = m.M11, ry = m.M12;
        bool mirrored = m.M11 * m.M22 - m.M12 * m.M21 < 0;
        float angle = mirrored ? MathF.Atan2(-ry, -rx) : MathF.Atan2(ry, rx);
        return (new Vector2(m.M41, m.M42), angle);
    }

    // --- joints -----------------------------------------------------------------------------

    internal void CreateJoint(HingeJoint2D j)
    {
        if (j.Joint != null) return;
        var rb = j.GetComponent<Rigidbody2D>();
        if (rb?.Body == null) { Log.Warn($"hinge on '{j.name}' has no body"); return; }
        var other = j.connectedBody?.Body ?? _ground;
        var world = j.transform.TransformPoint(new Vector3(j.anchor, 0));
        var joint = new RevoluteJoint(other, rb.Body, new AVec(world.X, world.Y), true)
        {
            LimitEnabled = j.useLimits,
            MotorEnabled = j.useMotor,
            MotorSpeed = j.motorSpeed / Deg,
            MaxMotorTorque = j.maxMotorTorque,
        };
        if (j.useLimits) joint.SetLimits(j.lowerAngle / Deg, j.upperAngle / Deg);
        _world.Add(joint);
        j.Joint = joint;
    }

    internal void OnJointDestroyed(HingeJoint2D j)
    {
        if (j.Joint == null) return;
        if (j.Joint.World != null) _world.Remove(j.Joint);
        j.Joint = null;
    }

    // --- stepping --------------------------------------------------------------------------

    /// <summary>One step outside the frame loop, for benchmarks.</summary>
    internal void StepForBench() => Step(Engine.FixedStep);

    internal void Step(float h)
    {
        StepCount++;
        if (_layerVersion != _appliedLayerVersion)
        {
            _appliedLayerVersion = _layerVersion;
            CompactColliders();
            for (int i = 0; i < _colliders.Count; i++) ApplyFilter(_colliders[i]);
        }
        PreStep(h);
        _world.Step(h);
        PostStep();
        Dispatch();
    }

    private void PreStep(float h)
    {
        var g = new AVec(0, Gravity);
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var b = rb.Body;
            if (b == null || !b.Enabled) continue;
            var t = rb.transform;
            int stamp = t.WorldStamp;
            rb.DrivenByTransform = false;
            if (stamp != rb.SyncedStamp)
            {
                var (pos, angle) = PoseOf(t);
                if (pos != rb.SyncedPosition || MathF.Abs(angle - rb.SyncedAngle) > 1e-6f)
                {
                    // A platform that carries its riders as children jumps: the hierarchy already moved them, and
                    // travelling by velocity would carry them a second time.
                    if (b.BodyType == BodyType.Kinematic && Vector2.Distance(pos, new Vector2(b.Position.X, b.Position.Y)) < 1f && MathF.Abs(angle - b.Rotation) < 0.5f
                        && !rb.carriesRidersAsChildren)
                    {
                        // Travel there by velocity so whatever stands on the platform rides along.
                        rb.DrivenByTransform = true;
                        rb.SavedVelocity = b.LinearVelocity;
                        b.LinearVelocity = new AVec((pos.X - b.Position.X) / h, (pos.Y - b.Position.Y) / h);
                        b.AngularVelocity = (angle - b.Rotation) / h;
                    }
                    else
                    {
                        b.SetTransform(new AVec(pos.X, pos.Y), angle);
                        rb.PrevPosition = rb.CurrPosition = pos;
                    }
                    rb.SyncedPosition = pos; rb.SyncedAngle = angle;
                }
                rb.SyncedStamp = stamp;
            }
            if (rb.HasMoveTarget)
            {
                rb.HasMoveTarget = false;
                if (!rb.DrivenByTransform) rb.SavedVelocity = b.LinearVelocity;
                rb.DrivenByTransform = true;
                b.LinearVelocity = new AVec((rb.MoveTarget.X - b.Position.X) / h, (rb.MoveTarget.Y - b.Position.Y) / h);
            }
            if (b.BodyType == BodyType.Dynamic && rb.gravityScale != 1f && rb.gravityScale != 0f)
                b.ApplyForce(g * (b.Mass * (rb.gravityScale - 1f)));
            rb.PrevPosition = rb.CurrPosition;
            rb.PrevAngle = rb.CurrAngle;
        }
        // Only colliders that can have changed: those on bodies, and static ones whose transform or shape changed.
        // They are synced in creation order, as a walk of every collider would.
        var work = _syncWork;
        work.Clear();
        for (int i = 0; i < _attached.Count; i++) work.Add(_attached[i]);
        for (int i = 0; i < _moved.Count; i++)
        {
            var m = _moved[i];
            m.Queued = false;
            if (m.StaticCell != null && m.ListSlot >= 0) work.Add(m);
        }
        _moved.Clear();
        if (work.Count > 1) work.Sort(s_bySeq);
        for (int i = 0; i < work.Count; i++)
        {
            var c = work[i];
            if (c.Fixture == null) continue;
            var ct = c.transform;
            int stamp = ct.WorldStamp;
            if (c.AttachedTo == null)
            {
                if (stamp == c.ShapeStamp && !c.ShapeDirty) continue;
                if (ComputeShape(c, c.StaticCell!, c.Fixture.Shape)) ResyncStatic(c.Fixture);
                c.ShapeStamp = stamp;
                c.ShapeDirty = false;
            }
            else if (c.gameObject != c.AttachedTo.gameObject || c.ShapeDirty || stamp != c.ShapeStamp)
            {
                // Child colliders follow their own transform inside the body (a sensor flips with the hero).
                var body = c.AttachedTo.Body!;
                if (ComputeShape(c, body, c.Fixture.Shape))
                {
                    body.SetTransform(body.Position, body.Rotation);
                    if (!c.isTrigger) ApplyMass(c.AttachedTo);
                }
                c.ShapeStamp = stamp;
                c.ShapeDirty = false;
            }
        }
    }

    /// <summary>The nearest dynamic body above <paramref name="t"/> in the hierarchy, if any.</summary>
    private static Rigidbody2D? CarrierOf(Transform t)
    {
        for (var p = t.parent; p != null; p = p.parent)
        {
            var rb = p.gameObject.GetComponent<Rigidbody2D>();
            if (rb != null && rb.Body != null && rb.Body.Enabled) return rb.bodyType == RigidbodyType2D.Dynamic ? rb : null;
        }
        return null;
    }

    private void PostStep()
    {
        // Bodies riding a dynamic body as its children (a hero on a cart) are written after every carrier, moved
        // by the carrier's travel this step: the hierarchy carries them the way a moved platform does.
        bool riders = false;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var b = rb.Body;
            if (b == null || !b.Enabled) continue;
            if (b.BodyType == BodyType.Dynamic && rb.transform.parent != null && CarrierOf(rb.transform) is { } carrier)
            {
                var d = carrier.Body!.Position - new AVec(carrier.PrevPosition.X, carrier.PrevPosition.Y);
                if (d.X != 0 || d.Y != 0) b.SetTransform(b.Position + d, b.Rotation);
                riders = true;
                continue;
            }
            Write(rb, b);
        }
        if (!riders) return;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var b = rb.Body;
            if (b == null || !b.Enabled) continue;
            if (b.BodyType == BodyType.Dynamic && rb.transform.parent != null && CarrierOf(rb.transform) != null) Write(rb, b);
        }
    }

    private static void Write(Rigidbody2D rb, Body b)
    {
        if (rb.DrivenByTransform)
        {
            b.LinearVelocity = rb.SavedVelocity;
            if (b.BodyType == BodyType.Kinematic) b.AngularVelocity = 0;
            rb.DrivenByTransform = false;
        }
        var pos = new Vector2(b.Position.X, b.Position.Y);
        float angle = b.Rotation;
        rb.CurrPosition = pos;
        rb.CurrAngle = angle;
        if (b.BodyType == BodyType.Static) return;
        var t = rb.transform;
        if (pos != rb.SyncedPosition || angle != rb.SyncedAngle)
        {
            var old = t.position;
            t.position = new Vector3(pos.X, pos.Y, old.Z);
            if (!rb.freezeRotation && angle != rb.SyncedAngle)
            {
                var e = t.eulerAngles;
                float z = angle * Deg;
                if (t.IsMirrored) z = -z;
                t.eulerAngles = new Vector3(e.X, e.Y, z);
            }
            rb.SyncedPosition = pos;
            rb.SyncedAngle = angle;
        }
        rb.SyncedStamp = t.WorldStamp;
    }

    // --- contacts ---------------------------------------------------------------------------

    private bool OnBeginContact(Contact contact)
    {
        if (contact.FixtureA.Tag is not Collider2D a || contact.FixtureB.Tag is not Collider2D b) return true;
        var ev = new ContactEvent { A = a, B = b, Begin = true };
        if (!contact.FixtureA.IsSensor && !contact.FixtureB.IsSensor)
        {
            contact.GetWorldManifold(out var normal, out var points);
            ev.Normal = new Vector2(normal.X, normal.Y);
            ev.Point = new Vector2(points[0].X, points[0].Y);
            var va = contact.FixtureA.Body.LinearVelocity; var vb = contact.FixtureB.Body.LinearVelocity;
            ev.RelativeVelocity = new Vector2(va.X - vb.X, va.Y - vb.Y);
        }
        _events.Add(ev);
        return true;
    }

    private void OnEndContact(Contact contact)
    {
        if (contact.FixtureA?.Tag is not Collider2D a || contact.FixtureB?.Tag is not Collider2D b) return;
        _events.Add(new ContactEvent { A = a, B = b, Begin = false });
    }

    private void Dispatch()
    {
        (_events, _dispatching) = (_dispatching, _events);
        for (int i = 0; i < _dispatching.Count; i++)
        {
            var e = _dispatching[i];
            if (e.A.isTrigger || e.B.isTrigger)
            {
                if (e.Begin) _triggerPairs.Add((e.A, e.B));
                else
                {
                    int k = _triggerPairs.IndexOf((e.A, e.B));
                    if (k >= 0) _triggerPairs.RemoveAt(k);
                }
                SendTrigger(e.A, e.B, e.Begin);
                SendTrigger(e.B, e.A, e.Begin);
            }
            else
            {
                _collisionA.collider = e.B; _collisionA.otherCollider = e.A; _collisionA.normal = -e.Normal; _collisionA.point = e.Point; _collisionA.relativeVelocity = e.RelativeVelocity;
                SendCollision(e.A, _collisionA, e.Begin);
                _collisionB.collider = e.A; _collisionB.otherCollider = e.B; _collisionB.normal = e.Normal; _collisionB.point = e.Point; _collisionB.relativeVelocity = -e.RelativeVelocity;
                SendCollision(e.B, _collisionB, e.Begin);
            }
        }
        _dispatching.Clear();
        for (int i = 0; i < _triggerPairs.Count; i++)
        {
            var (a, b) = _triggerPairs[i];
            SendStay(a, b);
            if (i < _triggerPairs.Count && _triggerPairs[i] == (a, b)) SendStay(b, a);
        }
    }

    /// <summary>
    /// During a trigger enter, exit or stay call: the receiving side's own collider that touched. A body's
    /// object also hears the touches of its child colliders (sensors), and this tells them apart. Null
    /// outside those calls.
    /// </summary>
    public Collider2D? TriggerSelf { get; private set; }

    private void SendTrigger(Collider2D self, Collider2D other, bool begin)
    {
        var obj = self.gameObject;
        if (obj == null || obj.IsDestroyed) return;
        TriggerSelf = self;
        try
        {
            DeliverTrigger(obj, other, begin);
            var rbObj = self.AttachedTo?.gameObject;
            if (rbObj != null && rbObj != obj && !rbObj.IsDestroyed) DeliverTrigger(rbObj, other, begin);
        }
        finally { TriggerSelf = null; }
    }

    private static void DeliverTrigger(GameObject obj, Collider2D other, bool begin)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsEnabledNow) continue;
            try { if (begin) c.OnTriggerEnter2D(other); else c.OnTriggerExit2D(other); }
            catch (Exception ex) { ReportContactError(c, ex); }
        }
    }

    private void SendStay(Collider2D self, Collider2D other)
    {
        var obj = self.gameObject;
        if (obj == null || obj.IsDestroyed) return;
        TriggerSelf = self;
        try
        {
            DeliverStay(obj, other);
            var rbObj = self.AttachedTo?.gameObject;
            if (rbObj != null && rbObj != obj && !rbObj.IsDestroyed) DeliverStay(rbObj, other);
        }
        finally { TriggerSelf = null; }
    }

    private static void DeliverStay(GameObject obj, Collider2D other)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsEnabledNow || !c.Hooks.TriggerStay) continue;
            try { c.OnTriggerStay2D(other); }
            catch (Exception ex) { ReportContactError(c, ex); }
        }
    }

    private static void SendCollision(Collider2D self, Collision2D info, bool begin)
    {
        var obj = self.gameObject;
        if (obj == null || obj.IsDestroyed) return;
        DeliverCollision(obj, info, begin);
        var rbObj = self.AttachedTo?.gameObject;
        if (rbObj != null && rbObj != obj && !rbObj.IsDestroyed) DeliverCollision(rbObj, info, begin);
    }

    private static void DeliverCollision(GameObject obj, Collision2D info, bool begin)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsEnabledNow) continue;
            try { if (begin) c.OnCollisionEnter2D(info); else c.OnCollisionExit2D(info); }
            catch (Exception ex) { ReportContactError(c, ex); }
        }
    }

    private static void ReportContactError(Component c, Exception ex)
    {
        Log.Error($"{c.GetType().Name} on '{c.gameObject?.name}' contact call failed: {ex}");
        if (c.gameObject?.Engine.Options.RethrowErrors == true) throw ex;
    }

    // --- queries ----------------------------------------------------------------------------

    private bool Accept(Fixture f, out Collider2D c)
    {
        c = (f.Tag as Collider2D)!;
        return c != null && c.Live && (_qMask & (1 << c.gameObject.layer)) != 0;
    }

    public Collider2D? OverlapCircle(Vector2 center, float radius, int mask)
    {
        _qResults = null;
        _qCount = 0;
        _qHitFirst = null;
        RunCircle(center, radius, mask);
        return _qHitFirst;
    }

    private Collider2D? _qHitFirst;

    public int OverlapCircleAll(Vector2 center, float radius, Collider2D[] results, int mask)
    {
        _qResults = results;
        _qCount = 0;
        _qHitFirst = null;
        RunCircle(center, radius, mask);
        _qResults = null;
        return _qCount;
    }

    private void RunCircle(Vector2 center, float radius, int mask)
    {
        _qCenter = center; _qRadius = radius; _qMask = mask;
        var box = new AABB(new AVec(center.X - radius, center.Y - radius), new AVec(center.X + radius, center.Y + radius));
        _world.QueryAABB(_circleCallback, ref box);
    }

    private bool CircleQuery(Fixture f)
    {
        if (!Accept(f, out var c)) return true;
        if (!CircleOverlaps(f, _qCenter, _qRadius)) return true;
        return Report(c);
    }

    private bool Report(Collider2D c)
    {
        if (_qResults == null) { _qHitFirst = c; return false; }
        for (int i = 0; i < _qCount; i++) if (_qResults[i] == c) return true;
        if (_qCount < _qResults.Length) _qResults[_qCount++] = c;
        return _qCount < _qResults.Length;
    }

    public Collider2D? OverlapPoint(Vector2 point, int mask)
    {
        _qResults = null; _qHitFirst = null; _qCount = 0;
        RunPoint(point, mask);
        return _qHitFirst;
    }

    public int OverlapPointAll(Vector2 point, Collider2D[] results, int mask)
    {
        _qResults = results; _qCount = 0; _qHitFirst = null;
        RunPoint(point, mask);
        _qResults = null;
        return _qCount;
    }

    private void RunPoint(Vector2 point, int mask)
    {
        _qCenter = point; _qMask = mask;
        var box = new AABB(new AVec(point.X - 0.001f, point.Y - 0.001f), new AVec(point.X + 0.001f, point.Y + 0.001f));
        _world.QueryAABB(_pointCallback, ref box);
    }

    private bool PointQuery(Fixture f)
    {
        if (!Accept(f, out var c)) return true;
        var p = new AVec(_qCenter.X, _qCenter.Y);
        if (!f.TestPoint(ref p)) return true;
        return Report(c);
    }

    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance, int mask)
    {
        if (direction.LengthSquared() < 1e-12f) return default;
        direction = Vector2.Normalize(direction);
        if (float.IsInfinity(distance)) distance = 10000f;
        _qMask = mask; _rayHit = null; _rayFraction = 1f;
        var end = origin + direction * distance;
        _world.RayCast(_rayCallback, new AVec(origin.X, origin.Y), new AVec(end.X, end.Y));
        if (_rayHit == null) return default;
        return new RaycastHit2D(_rayHit, new Vector2(_rayPoint.X, _rayPoint.Y), new Vector2(_rayNormal.X, _rayNormal.Y), _rayFraction * distance, _rayFraction);
    }

    private float RayQuery(Fixture f, AVec point, AVec normal, float fraction)
    {
        if (!Accept(f, out var c)) return -1f;
        // Callbacks come in no order: keep the nearest and clip the ray to it.
        if (fraction < _rayFraction || _rayHit == null) { _rayHit = c; _rayFraction = fraction; _rayPoint = point; _rayNormal = normal; }
        return fraction;
    }

    public bool ContainsPoint(Collider2D c, Vector2 point)
    {
        if (c.Fixture == null) return false;
        var p = new AVec(point.X, point.Y);
        return c.Fixture.TestPoint(ref p);
    }

    public (Vector2 min, Vector2 max) BoundsOf(Collider2D c)
    {
        if (c.Fixture == null) { var p = c.transform.position; return (new Vector2(p.X, p.Y), new Vector2(p.X, p.Y)); }
        c.Fixture.GetAABB(out var aabb, 0);
        return (new Vector2(aabb.LowerBound.X, aabb.LowerBound.Y), new Vector2(aabb.UpperBound.X, aabb.UpperBound.Y));
    }

    private static float Dot(AVec a, AVec b) => a.X * b.X + a.Y * b.Y;
    private static float Dist2(AVec a, AVec b) { float dx = a.X - b.X, dy = a.Y - b.Y; return dx * dx + dy * dy; }

    /// <summary>Circle against a fixture's exact shape (the broad phase only knows boxes).</summary>
    private static bool CircleOverlaps(Fixture f, Vector2 center, float radius)
    {
        var body = f.Body;
        float cos = MathF.Cos(-body.Rotation), sin = MathF.Sin(-body.Rotation);
        float dx = center.X - body.Position.X, dy = center.Y - body.Position.Y;
        var local = new AVec(dx * cos - dy * sin, dx * sin + dy * cos);
        if (f.Shape is CircleShape circle)
        {
            float r = circle.Radius + radius;
            return Dist2(local, circle.Position) <= r * r;
        }
        var poly = (PolygonShape)f.Shape;
        var verts = poly.Vertices;
        var normals = poly.Normals;
        bool inside = true;
        float best = float.MaxValue;
        for (int i = 0; i < verts.Count; i++)
        {
            var a = verts[i];
            var b = verts[(i + 1) % verts.Count];
            float sep = Dot(normals[i], local - a);
            if (sep > radius) return false;
            if (sep > 0) inside = false;
            var ab = b - a;
            float t = Math.Clamp(Dot(local - a, ab) / Math.Max(Dot(ab, ab), 1e-12f), 0f, 1f);
            var closest = a + ab * t;
            best = Math.Min(best, Dist2(local, closest));
        }
        return inside || best <= radius * radius;
    }
}
