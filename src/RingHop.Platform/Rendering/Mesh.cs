using System.Numerics;

namespace RingHop.Platform;

/// <summary>The built-in shapes.</summary>
public enum PrimitiveKind
{
    /// <summary>Generated from vertices and indices.</summary>
    Custom,
    /// <summary>A unit cube centred on the origin.</summary>
    Cube,
    /// <summary>A sphere of diameter 1 centred on the origin.</summary>
    Sphere,
    /// <summary>A 1 × 1 square in the x-y plane facing −z (towards a camera looking along +z).</summary>
    Quad,
    /// <summary>A 1 × 1 square in the x-z plane facing +y.</summary>
    Plane,
    /// <summary>A cylinder of diameter 1 and height 1 along y, centred on the origin.</summary>
    Cylinder,
}

/// <summary>
/// A shape: one of the built-in primitives, or generated triangles (positions, normals, texture
/// coordinates, indices). Local bounds are known for both.
/// </summary>
public sealed class Mesh
{
    private Mesh(string name, PrimitiveKind kind, Vector3 center, Vector3 extents)
    {
        Name = name;
        Kind = kind;
        BoundsCenter = center;
        BoundsExtents = extents;
    }

    /// <summary>Creates a generated mesh; its bounds are computed from the positions.</summary>
    public Mesh(string name, Vector3[] positions, Vector3[] normals, Vector2[] uvs, int[] indices)
    {
        if (positions.Length == 0) throw new ArgumentException("A mesh needs vertices.", nameof(positions));
        if (normals.Length != positions.Length || uvs.Length != positions.Length)
            throw new ArgumentException("Normals and texture coordinates must match the positions one to one.");
        if (indices.Length % 3 != 0) throw new ArgumentException("Indices must come in triangles.", nameof(indices));
        foreach (int i in indices)
            if ((uint)i >= (uint)positions.Length) throw new ArgumentException($"Index {i} is outside the {positions.Length} vertices.", nameof(indices));
        Name = name;
        Kind = PrimitiveKind.Custom;
        Positions = positions;
        Normals = normals;
        Uvs = uvs;
        Indices = indices;
        var min = positions[0];
        var max = positions[0];
        foreach (var p in positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        BoundsCenter = (min + max) / 2f;
        BoundsExtents = (max - min) / 2f;
    }

    /// <summary>The mesh's name.</summary>
    public string Name { get; }
    /// <summary>Which primitive, or <see cref="PrimitiveKind.Custom"/>.</summary>
    public PrimitiveKind Kind { get; }
    /// <summary>Vertex positions of a generated mesh (empty for primitives).</summary>
    public Vector3[] Positions { get; } = [];
    /// <summary>Vertex normals of a generated mesh.</summary>
    public Vector3[] Normals { get; } = [];
    /// <summary>Texture coordinates of a generated mesh.</summary>
    public Vector2[] Uvs { get; } = [];
    /// <summary>Triangle indices of a generated mesh.</summary>
    public int[] Indices { get; } = [];
    /// <summary>Centre of the local bounding box.</summary>
    public Vector3 BoundsCenter { get; }
    /// <summary>Half-size of the local bounding box.</summary>
    public Vector3 BoundsExtents { get; }

    /// <summary>The shared unit cube.</summary>
    public static Mesh Cube { get; } = new("Cube", PrimitiveKind.Cube, Vector3.Zero, new Vector3(0.5f));
    /// <summary>The shared unit sphere.</summary>
    public static Mesh Sphere { get; } = new("Sphere", PrimitiveKind.Sphere, Vector3.Zero, new Vector3(0.5f));
    /// <summary>The shared unit quad.</summary>
    public static Mesh Quad { get; } = new("Quad", PrimitiveKind.Quad, Vector3.Zero, new Vector3(0.5f, 0.5f, 0f));
    /// <summary>The shared unit plane.</summary>
    public static Mesh Plane { get; } = new("Plane", PrimitiveKind.Plane, Vector3.Zero, new Vector3(0.5f, 0f, 0.5f));
    /// <summary>The shared unit cylinder.</summary>
    public static Mesh Cylinder { get; } = new("Cylinder", PrimitiveKind.Cylinder, Vector3.Zero, new Vector3(0.5f));

    /// <inheritdoc />
    public override string ToString() => $"Mesh {Name} ({Kind})";
}
