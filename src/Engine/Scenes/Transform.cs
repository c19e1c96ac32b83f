using System.Numerics;
using Tidefall.Engine.Values;

namespace Tidefall.Engine.Scenes;

/// <summary>
/// Placement of a scene object: local position, rotation and scale relative to the parent.
/// World values are computed lazily and cached; a local change marks the subtree dirty.
/// </summary>
public sealed class Transform
{
    // A leaf (most placements) shares one empty list; its own list is made with its first child.
    private static readonly List<Transform> s_noChildren = new();
    private List<Transform> _children = s_noChildren;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private bool _dirty = true;
    // Beside the flag: marking a leaf dirty (a body moved every step) then reads no list object.
    private int _childCount;

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }
    public Transform? Parent { get; private set; }
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    public IReadOnlyList<Transform> Children => _children;
    /// <summary>The live child list, for engine loops that must not box an enumerator.</summary>
    internal List<Transform> ChildList => _children;
    public string Name => GameObject.Name;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent != null) t = t.Parent;
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            // Setting what is already there (a follower every step) leaves the subtree's cached world values alone.
            if (_localPosition == value) return;
            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            var q = Quaternion.Normalize(value);
            if (q == _localRotation) return;
            _localRotation = q;
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (_localScale == value) return;
            _localScale = value;
            MarkDirty();
        }
    }

    /// <summary>Euler angles in degrees, applied Z, then X, then Y.</summary>
    public Vector3 LocalEulerAngles
    {
        get => Rotations.ToEuler(_localRotation);
        set => LocalRotation = Rotations.Euler(value);
    }

    public Vector3 EulerAngles
    {
        get => Rotations.ToEuler(Rotation);
        set => Rotation = Rotations.Euler(value);
    }

    public Matrix4x4 LocalToWorld
    {
        get { Refresh(); return _localToWorld; }
    }

    public Matrix4x4 WorldToLocal
    {
        get
        {
            Matrix4x4.Invert(LocalToWorld, out var inv);
            return inv;
        }
    }

    public Vector3 Position
    {
        get { Refresh(); return _localToWorld.Translation; }
        set
        {
            LocalPosition = Parent == null ? value : Vector3.Transform(value, Parent.WorldToLocal);
        }
    }

    public Quaternion Rotation
    {
        // Worked out when asked, not kept: few read it, and every moved placement would write it.
        get => Parent == null ? _localRotation : Parent.Rotation * _localRotation;
        set
        {
            LocalRotation = Parent == null ? value : Quaternion.Inverse(Parent.Rotation) * value;
        }
    }

    /// <summary>World scale, ignoring skew (each axis length of the world matrix).</summary>
    public Vector3 LossyScale => ScaleOf(LocalToWorld);

    /// <summary>
    /// <see cref="TransformPoint"/> of <paramref name="local"/> and <see cref="LossyScale"/> in one call. A moved
    /// placement's world matrix is worked out here and not kept: a body moved every step and read by the physics
    /// alone then never writes its matrix, and the lines holding it are not read.
    /// </summary>
    internal void WorldPointAndScale(Vector3 local, out Vector3 point, out Vector3 scale)
    {
        if (_dirty)
        {
            var m = Compose();
            PointAndScale(m, local, out point, out scale);
        }
        else PointAndScale(_localToWorld, local, out point, out scale);
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public void Translate(Vector3 delta) => Position += delta;

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Turns the forward axis towards a world point, keeping world up.</summary>
    public void LookAt(Vector3 target)
    {
        var dir = target - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = Rotations.LookRotation(dir, Vector3.UnitY);
    }

    /// <summary>
    /// Re-parents. With <paramref name="worldPositionStays"/> the world placement is kept,
    /// otherwise the local values are kept and the world placement follows the new parent.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot be parented under its own descendant '{parent!.Name}'.");

        Vector3 pos = default, scale = default;
        Quaternion rot = default;
        if (worldPositionStays)
        {
            pos = Position;
            rot = Rotation;
            scale = LossyScale;
        }

        if (Parent != null && Parent._children.Remove(this)) Parent._childCount--;
        Parent = parent;
        if (parent != null)
        {
            parent.OwnChildren().Add(this);
            parent._childCount++;
        }

        if (worldPositionStays)
        {
            if (parent == null)
            {
                _localPosition = pos;
                _localRotation = rot;
                _localScale = scale;
            }
            else
            {
                var ps = parent.LossyScale;
                _localPosition = Vector3.Transform(pos, parent.WorldToLocal);
                _localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rot);
                _localScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
            }
        }
        MarkDirty();
        GameObject.OnParentChanged();
    }

    /// <summary>Makes room for <paramref name="count"/> more children, so parenting them later allocates nothing.</summary>
    public void ReserveChildren(int count)
    {
        if (count > 0) OwnChildren().EnsureCapacity(_children.Count + count);
    }

    private List<Transform> OwnChildren()
    {
        if (ReferenceEquals(_children, s_noChildren)) _children = new List<Transform>();
        return _children;
    }

    public int GetSiblingIndex() => Parent?._children.IndexOf(this) ?? 0;

    /// <summary>Finds a direct child by name, or a descendant by a "a/b/c" path.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t._children)
                if (c.Name == part) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    internal void DetachChildForDestroy(Transform child)
    {
        if (_children.Remove(child)) _childCount--;
    }

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    private void MarkDirty()
    {
        if (_dirty) return;
        _dirty = true;
        if (_childCount == 0) return;
        for (int i = 0; i < _children.Count; i++) _children[i].MarkDirty();
    }

    private void Refresh()
    {
        if (!_dirty) return;
        _localToWorld = Compose();
        _dirty = false;
    }

    // The one place the world matrix is made, so a kept and a passing one are the same floats.
    private Matrix4x4 Compose()
    {
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        return Parent == null ? local : local * Parent.LocalToWorld;
    }

    // Vector3.Transform over the rows, which stay in registers (a matrix passed whole is copied), and ScaleOf.
    private static void PointAndScale(in Matrix4x4 m, Vector3 local, out Vector3 point, out Vector3 scale)
    {
        Vector4 x = m.X, y = m.Y, z = m.Z;
        var p = Vector4.MultiplyAddEstimate(z, new Vector4(local.Z), Vector4.MultiplyAddEstimate(y, new Vector4(local.Y), x * local.X)) + m.W;
        point = new Vector3(p.X, p.Y, p.Z);
        scale = ScaleOf(m);
    }

    private static Vector3 ScaleOf(in Matrix4x4 m) => new(
        new Vector3(m.M11, m.M12, m.M13).Length(),
        new Vector3(m.M21, m.M22, m.M23).Length(),
        new Vector3(m.M31, m.M32, m.M33).Length());
}
