using System.Numerics;

namespace RingHop.Platform;

/// <summary>
/// Makes an object a body of the physics world. A dynamic body falls with gravity and is stopped
/// by solid colliders; a kinematic body moves only when code moves it but still meets triggers.
/// A body under a moving parent follows that parent and adds its own velocity on top.
/// </summary>
public sealed class Rigidbody : Component
{
    /// <summary>Velocity in world units per second.</summary>
    public Vector3 Velocity { get; set; }

    /// <summary>Whether gravity pulls the body.</summary>
    public bool UseGravity { get; set; } = true;

    /// <summary>A kinematic body is moved by code only.</summary>
    public bool IsKinematic { get; set; }

    /// <summary>Share of the sliding speed removed per unit of impact speed at a contact (0: ice).</summary>
    public float Friction { get; set; } = 0.6f;

    internal override void OnRegister(World world)
    {
        world.Physics.Add(this);
        Transform.HasBody = true;
    }

    internal override void OnUnregister(World world)
    {
        world.Physics.Remove(this);
        Transform.HasBody = false;
    }
}
