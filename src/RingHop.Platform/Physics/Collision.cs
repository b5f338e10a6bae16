using System.Numerics;

namespace RingHop.Platform;

/// <summary>
/// A contact handed to <see cref="Component.OnCollisionEnter"/>. The instance is reused by the
/// physics world: read it inside the callback and do not keep it.
/// </summary>
public sealed class Collision
{
    /// <summary>The other collider.</summary>
    public Collider Collider { get; internal set; } = null!;

    /// <summary>The other collider's object.</summary>
    public SceneObject SceneObject => Collider.SceneObject;

    /// <summary>The other collider's rigid body, or null.</summary>
    public Rigidbody? Rigidbody { get; internal set; }

    /// <summary>The point of contact in world space.</summary>
    public Vector3 Point { get; internal set; }

    /// <summary>The contact normal, pointing from the other collider towards this object.</summary>
    public Vector3 Normal { get; internal set; }

    /// <summary>The speed of approach along the normal.</summary>
    public float ImpactSpeed { get; internal set; }
}
