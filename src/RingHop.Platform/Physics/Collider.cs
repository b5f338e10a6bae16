using System.Numerics;

namespace RingHop.Platform;

/// <summary>
/// A shape of the physics world. A solid collider stops dynamic bodies; a trigger reports bodies
/// that enter, stay in and leave it. A collider belongs to the nearest rigid body at or above its object.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;

    /// <summary>True for a trigger volume, false for a solid shape.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set { _isTrigger = value; ShapeChanged(); }
    }

    private Vector3 _center;

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set { _center = value; ShapeChanged(); }
    }

    /// <summary>Tells the physics that the shape changed (it keeps shapes in their group's frame).</summary>
    private protected void ShapeChanged()
    {
        if (IsAttached) Transform.NoteShapeChange();
    }

    /// <summary>The shape's box in the object's local space: centre and half sizes.</summary>
    internal abstract (Vector3 Center, Vector3 Extents) LocalBox();

    /// <summary>The rigid body this collider belongs to, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            // The answer changes only when the hierarchy or its components change.
            int version = World.HierarchyVersion;
            if (_bodyVersion == version) return _body;
            _body = null;
            for (var t = Transform; t is not null; t = t.Parent)
            {
                var body = t.SceneObject.GetComponent<Rigidbody>();
                if (body is not null) { _body = body; break; }
            }
            _bodyVersion = version;
            return _body;
        }
    }

    private Rigidbody? _body;
    private int _bodyVersion = -1;

    /// <summary>The world-space bounding box.</summary>
    public abstract Bounds Bounds { get; }

    internal override void OnRegister(World world)
    {
        world.Physics.Add(this);
        Transform.CountColliders(Transform, 1);
    }

    internal override void OnUnregister(World world)
    {
        world.Physics.Remove(this);
        Transform.CountColliders(Transform, -1);
    }
}

/// <summary>A box shape: a size in local units around <see cref="Collider.Center"/>, turned and scaled with its object.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Full size of the box in local units.</summary>
    public Vector3 Size
    {
        get => _size;
        set { _size = value; ShapeChanged(); }
    }

    internal override (Vector3 Center, Vector3 Extents) LocalBox() => (Center, _size / 2f);

    /// <inheritdoc />
    public override Bounds Bounds => Bounds.Transform(Center, Size / 2f, Transform.LocalToWorld);
}

/// <summary>A sphere shape: a radius in local units, scaled by its object's largest scale.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    /// <summary>Radius in local units.</summary>
    public float Radius
    {
        get => _radius;
        set { _radius = value; ShapeChanged(); }
    }

    /// <summary>The sphere keeps its roundness under an uneven scale: its local box is stretched where the scale is smaller than the largest.</summary>
    internal override (Vector3 Center, Vector3 Extents) LocalBox()
    {
        var s = Vector3.Abs(Transform.LossyScale);
        float largest = MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        static float Stretch(float largest, float axis) => axis > 1e-9f ? largest / axis : 1e9f;
        return (Center, new Vector3(Stretch(largest, s.X), Stretch(largest, s.Y), Stretch(largest, s.Z)) * _radius);
    }

    /// <summary>Radius in world units.</summary>
    public float WorldRadius
    {
        get
        {
            var s = Transform.LossyScale;
            return Radius * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        }
    }

    /// <summary>Centre in world space.</summary>
    public Vector3 WorldCenter => Transform.TransformPoint(Center);

    /// <inheritdoc />
    public override Bounds Bounds
    {
        get
        {
            float r = WorldRadius;
            return new Bounds(WorldCenter, new Vector3(r));
        }
    }
}
