using System.Numerics;

namespace RingHop.Platform;

/// <summary>An axis-aligned box in world space: centre and half-extents.</summary>
public readonly record struct Bounds(Vector3 Center, Vector3 Extents)
{
    /// <summary>The smallest corner.</summary>
    public Vector3 Min => Center - Extents;
    /// <summary>The largest corner.</summary>
    public Vector3 Max => Center + Extents;
    /// <summary>The full size.</summary>
    public Vector3 Size => Extents * 2f;

    /// <summary>The world box around a local box carried by a matrix.</summary>
    public static Bounds Transform(Vector3 localCenter, Vector3 localExtents, Matrix4x4 m)
    {
        var center = Vector3.Transform(localCenter, m);
        var ex = new Vector3(
            MathF.Abs(m.M11) * localExtents.X + MathF.Abs(m.M21) * localExtents.Y + MathF.Abs(m.M31) * localExtents.Z,
            MathF.Abs(m.M12) * localExtents.X + MathF.Abs(m.M22) * localExtents.Y + MathF.Abs(m.M32) * localExtents.Z,
            MathF.Abs(m.M13) * localExtents.X + MathF.Abs(m.M23) * localExtents.Y + MathF.Abs(m.M33) * localExtents.Z);
        return new Bounds(center, ex);
    }
}
