using System.Numerics;

namespace RingHop.Platform;

/// <summary>
/// Position, rotation and scale of a <see cref="SceneObject"/> and its place in the hierarchy.
/// World values are derived from the parent chain; the world matrix is cached and invalidated
/// whenever this transform or one of its ancestors changes.
/// </summary>
public sealed class Transform : Component
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _world = Matrix4x4.Identity;
    private bool _dirty = true;
    private Transform? _parent;

    /// <summary>
    /// Grows whenever the local placement of a descendant changes, or a collider's shape on this
    /// transform or a descendant changes: what lies below this transform, seen from it, may have
    /// moved. Its own placement does not count. The physics keeps shapes in their group's frame by it.
    /// </summary>
    internal int ShapeVersion;

    /// <summary>
    /// Grows whenever something on this object or below it may have come into or gone out of play
    /// (see <see cref="World.HierarchyVersion"/>); <see cref="OwnActivity"/> grows only for this object itself.
    /// The physics keeps each group's active colliders by them.
    /// </summary>
    internal int Activity, OwnActivity;

    /// <summary>True while a rigid body is on this object: its colliders (and those below) are the body's, never static, so its moves change no group's shapes.</summary>
    internal bool HasBody;
    internal readonly List<Transform> ChildList = [];

    /// <summary>The parent transform, or null for a root object.</summary>
    public Transform? Parent => _parent;

    /// <summary>The number of children.</summary>
    public int ChildCount => ChildList.Count;

    /// <summary>The child at an index, in order.</summary>
    public Transform GetChild(int index) => ChildList[index];

    /// <summary>The children in order (a live view: do not change the hierarchy while iterating it).</summary>
    public IReadOnlyList<Transform> Children => ChildList;

    /// <summary>The index of this transform among its parent's children (or among the roots).</summary>
    public int SiblingIndex => _parent is null ? World.RootIndex(SceneObject) : _parent.ChildList.IndexOf(this);

    /// <summary>Position relative to the parent.</summary>
    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); NoteLocalChange(); }
    }

    /// <summary>Rotation relative to the parent.</summary>
    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); NoteLocalChange(); }
    }

    /// <summary>Scale relative to the parent.</summary>
    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); NoteLocalChange(); }
    }

    /// <summary>Local rotation as Euler angles in degrees.</summary>
    public Vector3 LocalEulerAngles
    {
        get => Mathf.ToEuler(_localRotation);
        set => LocalRotation = Mathf.Euler(value);
    }

    /// <summary>The local-to-world matrix.</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (_dirty) Recompute();
            return _world;
        }
    }

    /// <summary>Position in world space.</summary>
    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        set
        {
            if (_parent is null) { LocalPosition = value; return; }
            Matrix4x4.Invert(_parent.LocalToWorld, out var inv);
            LocalPosition = Vector3.Transform(value, inv);
        }
    }

    /// <summary>Rotation in world space.</summary>
    public Quaternion Rotation
    {
        get => _parent is null ? _localRotation : Quaternion.Normalize(_parent.Rotation * _localRotation);
        set => LocalRotation = _parent is null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    /// <summary>World rotation as Euler angles in degrees.</summary>
    public Vector3 EulerAngles
    {
        get => Mathf.ToEuler(Rotation);
        set => Rotation = Mathf.Euler(value);
    }

    /// <summary>Approximate world scale (the product of the local scales up the chain).</summary>
    public Vector3 LossyScale => _parent is null ? _localScale : _parent.LossyScale * _localScale;

    /// <summary>The local forward axis (+z) in world space.</summary>
    public Vector3 Forward => Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, LocalToWorld));

    /// <summary>The local up axis (+y) in world space.</summary>
    public Vector3 Up => Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, LocalToWorld));

    /// <summary>The local right axis (+x) in world space.</summary>
    public Vector3 Right => Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitX, LocalToWorld));

    /// <summary>Turns a local point of this transform into world space.</summary>
    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    /// <summary>Turns a world point into this transform's local space.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(LocalToWorld, out var inv);
        return Vector3.Transform(world, inv);
    }

    /// <summary>Turns the transform about its own axes by Euler angles in degrees.</summary>
    public void Rotate(float x, float y, float z) => LocalRotation = _localRotation * Mathf.Euler(x, y, z);

    /// <summary>Turns the transform so that its forward axis points at a world position.</summary>
    public void LookAt(Vector3 target)
    {
        var dir = target - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        dir = Vector3.Normalize(dir);
        float yaw = MathF.Atan2(dir.X, dir.Z);
        float pitch = -MathF.Asin(Math.Clamp(dir.Y, -1f, 1f));
        Rotation = Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0f);
    }

    /// <summary>
    /// Moves this transform under a new parent (null for the roots). With <paramref name="keepWorld"/>
    /// the world position, rotation and scale are kept; otherwise the local values are.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == _parent) return;
        for (var p = parent; p is not null; p = p._parent)
            if (p == this) throw new InvalidOperationException("A transform cannot become a child of itself or of its descendants.");

        Vector3 worldPos = default, worldScale = default;
        Quaternion worldRot = default;
        if (keepWorld)
        {
            worldPos = Position;
            worldRot = Rotation;
            worldScale = LossyScale;
        }

        var obj = SceneObject;
        if (_parent is not null) _parent.ChildList.Remove(this);
        else obj.World.RemoveRoot(obj);

        CountColliders(_parent, -CollidersBelow);
        _parent = parent;
        CountColliders(_parent, CollidersBelow);
        if (parent is not null) parent.ChildList.Add(this);
        else obj.World.AddRoot(obj);

        if (keepWorld)
        {
            var parentScale = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(Div(worldScale.X, parentScale.X), Div(worldScale.Y, parentScale.Y), Div(worldScale.Z, parentScale.Z));
            LocalRotation = parent is null ? worldRot : Quaternion.Inverse(parent.Rotation) * worldRot;
            Position = worldPos;
        }
        MarkDirty();
        obj.World.OnReparented(obj);
        obj.World.OnHierarchyChanged(obj);
    }

    /// <summary>Detaches every child, keeping their world placement.</summary>
    public void DetachChildren()
    {
        for (int i = ChildList.Count - 1; i >= 0; i--)
            ChildList[i].SetParent(null);
    }

    /// <summary>Finds a descendant by a path of child names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var child in current.ChildList)
                if (child.SceneObject.Name == part && !child.SceneObject.IsDestroyed) { next = child; break; }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    internal void SetParentForCopy(Transform? parent)
    {
        _parent = parent;
        CountColliders(_parent, CollidersBelow);
        parent?.ChildList.Add(this);
        MarkDirty();
    }

    internal void RemoveFromParentForDestroy()
    {
        _parent?.ChildList.Remove(this);
        CountColliders(_parent, -CollidersBelow);
        _parent = null;
    }

    /// <summary>Registered colliders on this object and below it: local moves of a transform with none below touch no collider's place.</summary>
    internal int CollidersBelow;

    /// <summary>Adds <paramref name="count"/> colliders to <paramref name="from"/> and every ancestor of it.</summary>
    internal static void CountColliders(Transform? from, int count)
    {
        if (count == 0) return;
        for (var t = from; t is not null; t = t._parent) t.CollidersBelow += count;
    }

    private static float Div(float a, float b) => b == 0f ? 0f : a / b;

    private void MarkDirty()
    {
        if (_dirty) return;
        _dirty = true;
        foreach (var child in ChildList)
            child.MarkDirty();
    }

    private void Recompute()
    {
        var local = LocalMatrix;
        _world = _parent is null ? local : local * _parent.LocalToWorld;
        _dirty = false;
    }

    /// <summary>The local-to-parent matrix: scale, then rotate, then translate, composed directly instead of by two multiplications.</summary>
    internal Matrix4x4 LocalMatrix
    {
        get
        {
            var local = Matrix4x4.CreateFromQuaternion(_localRotation);
            local.M11 *= _localScale.X; local.M12 *= _localScale.X; local.M13 *= _localScale.X;
            local.M21 *= _localScale.Y; local.M22 *= _localScale.Y; local.M23 *= _localScale.Y;
            local.M31 *= _localScale.Z; local.M32 *= _localScale.Z; local.M33 *= _localScale.Z;
            local.M41 = _localPosition.X; local.M42 = _localPosition.Y; local.M43 = _localPosition.Z;
            return local;
        }
    }

    /// <summary>This transform's local placement changed: every ancestor's <see cref="ShapeVersion"/> grows.</summary>
    private void NoteLocalChange()
    {
        if (HasBody || CollidersBelow == 0) return;
        for (var p = _parent; p is not null; p = p._parent) p.ShapeVersion++;
    }

    /// <summary>Something on this object came into or went out of play: its own and every ancestor's <see cref="Activity"/> grows.</summary>
    internal void NoteActivityChange()
    {
        OwnActivity++;
        for (var p = this; p is not null; p = p._parent) p.Activity++;
    }

    /// <summary>A collider's shape on this transform changed: this transform's and every ancestor's <see cref="ShapeVersion"/> grows.</summary>
    internal void NoteShapeChange()
    {
        for (var p = this; p is not null; p = p._parent) p.ShapeVersion++;
    }

    internal void CopyLocalFrom(Transform other)
    {
        _localPosition = other._localPosition;
        _localRotation = other._localRotation;
        _localScale = other._localScale;
        _dirty = true;
        NoteLocalChange();
    }
}
