using System.Numerics;

namespace RingHop.Desktop.Rendering;

/// <summary>
/// Triangles on the CPU in the platform's convention: x right, y up, z forward, texture
/// coordinates with v up, and a triangle's front side the one its normal points to, the vertices
/// running clockwise when seen from that side (so (b − a) × (c − a) points along the normal).
/// </summary>
public sealed class MeshData
{
    /// <summary>Creates mesh data from parallel vertex arrays and triangle indices.</summary>
    public MeshData(Vector3[] positions, Vector3[] normals, Vector2[] uvs, int[] indices)
    {
        ArgumentNullException.ThrowIfNull(positions);
        ArgumentNullException.ThrowIfNull(normals);
        ArgumentNullException.ThrowIfNull(uvs);
        ArgumentNullException.ThrowIfNull(indices);
        if (normals.Length != positions.Length || uvs.Length != positions.Length)
            throw new ArgumentException("normals and texture coordinates must match the positions one to one");
        if (indices.Length % 3 != 0)
            throw new ArgumentException("indices must come in triangles", nameof(indices));
        Positions = positions;
        Normals = normals;
        Uvs = uvs;
        Indices = indices;
    }

    /// <summary>Vertex positions.</summary>
    public Vector3[] Positions { get; }

    /// <summary>Unit vertex normals.</summary>
    public Vector3[] Normals { get; }

    /// <summary>Texture coordinates, (0, 0) at the bottom-left of the image.</summary>
    public Vector2[] Uvs { get; }

    /// <summary>Three vertex indices per triangle.</summary>
    public int[] Indices { get; }

    /// <summary>The number of triangles.</summary>
    public int TriangleCount => Indices.Length / 3;
}
