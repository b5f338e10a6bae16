using System.Numerics;

namespace RingHop.Platform;

/// <summary>
/// A shape of the physics world. A solid collider stops dynamic bodies; a trigger reports bodies
/// that enter, stay in and leave it. A collider belongs to the nearest rigid body at or above its object.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>True for a trigger volume, false for a solid shape.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center { get; set; }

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

    internal override void OnRegister(World world) => world.Physics.Add(this);

    internal override void OnUnregister(World world) => world.Physics.Remove(this);
}

/// <summary>A box shape: a size in local units around <see cref="Collider.Center"/>, turned and scaled with its object.</summary>
public sealed class BoxCollider : Collider
{
    /// <summary>Full size of the box in local units.</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    /// <inheritdoc />
    public override Bounds Bounds => Bounds.Transform(Center, Size / 2f, Transform.LocalToWorld);
}

/// <summary>A sphere shape: a radius in local units, scaled by its object's largest scale.</summary>
public sealed class SphereCollider : Collider
{
    /// <summary>Radius in local units.</summary>
    public float Radius { get; set; } = 0.5f;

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
