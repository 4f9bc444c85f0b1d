/*
 * Places an object in a tree of transforms and converts between its local and world space. Local
 * position, Euler angles and scale are the source of truth, while the world matrix and rotation
 * are a cache derived from them. Setters change a local value and call MarkDirty, which flags this
 * transform and its descendants. World getters call EnsureWorld, which brings the ancestors up to
 * date first and then rebuilds. The code relies on one invariant: below a dirty transform every
 * descendant is dirty too, so code that writes local fields directly must finish with MarkDirty.
 */
using System.Numerics;

namespace Orvane.Platform;

/// <summary>
/// Position, Euler rotation (degrees) and scale relative to a parent. Rotation order is z, then x, then y,
/// so 180 about y mirrors horizontally, 180 about x mirrors vertically, and only z turns in the plane.
/// World matrices are cached and recomputed lazily when this transform or an ancestor changes.
/// </summary>
public sealed class Transform
{
    /// <summary>
    /// Shared by all transforms, so a new stamp differs from those already handed out to other
    /// transforms, not just from this one's last.
    /// </summary>
    private static int s_stampCounter;

    private Vector3 _localPosition;
    private Vector3 _localEuler;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    private readonly List<Transform> _children = new();

    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    /// <summary>
    /// Starts true so that the first world read computes the cache instead of returning the
    /// identity placeholders.
    /// </summary>
    private bool _dirty = true;
    private int _stamp;

    internal Transform(GameObject owner) => gameObject = owner;

    public GameObject gameObject { get; }
    public string name { get => gameObject.name; set => gameObject.name = value; }
    public Transform? parent { get => _parent; set => SetParent(value, true); }
    public int childCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    public Transform root { get { var t = this; while (t._parent != null) t = t._parent; return t; } }
    internal List<Transform> Children => _children;

    /// <summary>Changes whenever the world matrix is recomputed; lets the physics bridge notice moves cheaply.</summary>
    public int WorldStamp { get { EnsureWorld(); return _stamp; } }

    public Vector3 localPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Vector3 localEulerAngles
    {
        get => _localEuler;
        set { _localEuler = value; MarkDirty(); }
    }

    public Quaternion localRotation
    {
        get => EulerToQuaternion(_localEuler);
        // Stored as angles, so equal rotations can read back differently: a rotation made from
        // (180, 0, 0) is kept as (0, 180, 180).
        set { _localEuler = QuaternionToEuler(value); MarkDirty(); }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Matrix4x4 localToWorldMatrix { get { EnsureWorld(); return _localToWorld; } }

    /// <summary>This transform's own matrix relative to its parent.</summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(EulerToQuaternion(_localEuler)) * Matrix4x4.CreateTranslation(_localPosition);

    /// <summary>The matrix from this transform's space to an ancestor's local space (identity for itself).</summary>
    public Matrix4x4 MatrixRelativeTo(Transform ancestor)
    {
        var m = Matrix4x4.Identity;
        // Vectors are rows here, so the child's matrix stands left and each parent is multiplied
        // on the right. If the ancestor is not in the chain, the walk runs past the root and
        // yields the full world matrix.
        for (var t = this; t != null && t != ancestor; t = t._parent) m *= t.LocalMatrix;
        return m;
    }

    public Vector3 position
    {
        get { EnsureWorld(); return _localToWorld.Translation; }
        set
        {
            if (_parent == null) { localPosition = value; return; }
            Matrix4x4.Invert(_parent.localToWorldMatrix, out var inv);
            localPosition = Vector3.Transform(value, inv);
        }
    }

    public Quaternion rotation
    {
        get { EnsureWorld(); return _worldRotation; }
        set
        {
            if (_parent == null) { localRotation = value; return; }
            // World rotation is parent * local, so the parent's inverse goes on the left to solve
            // for local.
            localRotation = Quaternion.Normalize(Quaternion.Inverse(_parent.rotation) * value);
        }
    }

    public Vector3 eulerAngles
    {
        // A root returns its angles as stored, so 370 stays 370; a child's are rebuilt from the
        // world rotation and wrapped to below 360.
        get => _parent == null ? _localEuler : QuaternionToEuler(rotation);
        set { if (_parent == null) localEulerAngles = value; else rotation = EulerToQuaternion(value); }
    }

    /// <summary>The scale as seen in the world, ignoring rotation shear (as engines report it).</summary>
    public Vector3 lossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = _parent; p != null; p = p._parent) s *= p._localScale;
            return s;
        }
    }

    public Vector3 right { get { EnsureWorld(); return Vector3.Normalize(new Vector3(_localToWorld.M11, _localToWorld.M12, _localToWorld.M13)); } }
    public Vector3 up { get { EnsureWorld(); return Vector3.Normalize(new Vector3(_localToWorld.M21, _localToWorld.M22, _localToWorld.M23)); } }

    /// <summary>True when this transform mirrors the plane (an odd number of 180° flips about x or y).</summary>
    public bool IsMirrored
    {
        // The sign of the 2x2 determinant decides. A 180 turn about y gives M11 = -1 and M22 = 1,
        // so -1 and mirrored; turns about both x and y give +1. A negative scale on one of the two
        // axes counts as well.
        get { EnsureWorld(); return _localToWorld.M11 * _localToWorld.M22 - _localToWorld.M12 * _localToWorld.M21 < 0; }
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, localToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(localToWorldMatrix, out var inv);
        return Vector3.Transform(world, inv);
    }

    /// <summary>
    /// Uses rotation alone, so scale and position leave the direction's length unchanged.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, rotation);

    public void Translate(Vector3 delta) => position += delta;

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent) return;
        // The walk starts at the new parent itself, so parenting a transform to itself is refused
        // too, before anything has changed.
        for (var p = newParent; p != null; p = p._parent)
            if (p == this) { Log.Warn($"SetParent: '{name}' cannot become a child of its own descendant"); return; }

        Vector3 worldPos = default, worldScale = default;
        Quaternion worldRot = default;
        // Must be read before relinking, since afterwards these getters would compute through the
        // new parent.
        if (worldPositionStays) { worldPos = position; worldRot = rotation; worldScale = lossyScale; }

        _parent?._children.Remove(this);
        _parent = newParent;
        newParent?._children.Add(this);

        // Without this step the local values stay as they are and the object moves to wherever the
        // new parent puts it.
        if (worldPositionStays)
        {
            if (newParent == null)
            {
                _localPosition = worldPos;
                _localEuler = QuaternionToEuler(worldRot);
                _localScale = worldScale;
            }
            else
            {
                Matrix4x4.Invert(newParent.localToWorldMatrix, out var inv);
                _localPosition = Vector3.Transform(worldPos, inv);
                _localEuler = QuaternionToEuler(Quaternion.Normalize(Quaternion.Inverse(newParent.rotation) * worldRot));
                var ps = newParent.lossyScale;
                // Undoes the per-axis product in lossyScale: world scale 2 under a parent of 4
                // becomes 0.5.
                _localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
            }
        }
        // Needed in both cases, because the ancestors changed even when the local values did not.
        MarkDirty();
        gameObject.OnParentChanged();
    }

    /// <summary>
    /// A zero parent scale keeps the world value rather than producing infinity or NaN.
    /// </summary>
    private static float Div(float a, float b) => b == 0 ? a : a / b;

    /// <summary>
    /// Searches direct children only; with duplicate names the first in sibling order wins.
    /// </summary>
    public Transform? Find(string childName)
    {
        foreach (var c in _children) if (c.name == childName) return c;
        return null;
    }

    /// <summary>
    /// A transform counts as a child of itself.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t._parent) if (t == other) return true;
        return false;
    }

    public int GetSiblingIndex() => _parent == null ? 0 : _parent._children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (_parent == null) return;
        _parent._children.Remove(this);
        // The count is taken after the removal, so of three siblings the highest index is 2, and
        // int.MaxValue lands last.
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Static colliders on this object: the physics world hears when it moves instead of checking every collider every step.</summary>
    internal int PhysicsWatchers;

    private void MarkDirty()
    {
        // Already dirty means the descendants are dirty as well, so the walk can stop. It also
        // means watchers hear of a move once, and not again until a world read has cleared the
        // flag.
        if (_dirty) { return; }
        _dirty = true;
        if (PhysicsWatchers > 0) gameObject.Engine.Physics.OnWatchedMoved(gameObject);
        for (int i = 0; i < _children.Count; i++) _children[i].MarkDirty();
    }

    private void EnsureWorld()
    {
        if (!_dirty) return;
        var localRot = EulerToQuaternion(_localEuler);
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(localRot) * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent == null)
        {
            _localToWorld = local;
            _worldRotation = localRot;
        }
        else
        {
            // Reading the parent's property refreshes it first, recursively up to the root, which
            // keeps a clean transform from sitting under a dirty one.
            _localToWorld = local * _parent.localToWorldMatrix;
            // Quaternions compose the other way round from the matrices above: the right operand
            // applies first. Normalizing stops rounding error from growing down the chain.
            _worldRotation = Quaternion.Normalize(_parent.rotation * localRot);
        }
        _dirty = false;
        _stamp = Interlocked.Increment(ref s_stampCounter);
    }

    private const float Deg2Rad = MathF.PI / 180f;
    private const float Rad2Deg = 180f / MathF.PI;

    /// <summary>Euler degrees to a rotation applied z first, then x, then y.</summary>
    public static Quaternion EulerToQuaternion(Vector3 euler)
    {
        // Shortcut for turns in the plane, which need a single axis rotation.
        if (euler.X == 0 && euler.Y == 0)
            return euler.Z == 0 ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitZ, euler.Z * Deg2Rad);
        return Quaternion.CreateFromYawPitchRoll(euler.Y * Deg2Rad, euler.X * Deg2Rad, euler.Z * Deg2Rad);
    }

    /// <summary>Inverse of <see cref="EulerToQuaternion"/>, angles in [0, 360).</summary>
    public static Vector3 QuaternionToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        // Rotation matrix elements for the z-x-y order.
        float sinX = 2f * (q.W * q.X - q.Y * q.Z);
        float x, y, z;
        // Within about 0.26 degrees of x = ±90, y and z turn about the same axis and cannot be
        // told apart. z is set to 0 and y takes the whole turn, so (90, 30, 10) comes back as (90,
        // 20, 0).
        if (MathF.Abs(sinX) >= 0.99999f)
        {
            x = MathF.CopySign(90f, sinX);
            y = MathF.Atan2(-2f * (q.X * q.Z - q.W * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z)) * Rad2Deg;
            z = 0;
        }
        else
        {
            // Asin limits x to ±90 before wrapping, so steeper x angles return as an equivalent
            // triple with y and z turned by 180.
            x = MathF.Asin(sinX) * Rad2Deg;
            y = MathF.Atan2(2f * (q.X * q.Z + q.W * q.Y), 1f - 2f * (q.X * q.X + q.Y * q.Y)) * Rad2Deg;
            z = MathF.Atan2(2f * (q.X * q.Y + q.W * q.Z), 1f - 2f * (q.X * q.X + q.Z * q.Z)) * Rad2Deg;
        }
        return new Vector3(Wrap(x), Wrap(y), Wrap(z));
    }

    private static float Wrap(float deg)
    {
        // The remainder keeps its sign, so -90 stays -90 here and becomes 270 below.
        deg %= 360f;
        if (deg < 0) deg += 360f;
        // Rounding noise just below zero, such as -0.00001, would otherwise show up as almost 360;
        // this also keeps the rounding below from returning 360 itself.
        if (deg > 359.9995f) deg = 0;
        return MathF.Round(deg, 4);
    }
}
