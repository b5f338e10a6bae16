using System.Numerics;
using RingHop.Platform;

namespace RingHop.Desktop.Rendering;

/// <summary>
/// The geometry of the platform's built-in shapes, made once: a unit cube, a sphere of diameter 1,
/// a 1 × 1 quad in the x-y plane facing −z, a 1 × 1 plane in the x-z plane facing +y and a
/// cylinder of diameter 1 and height 1 along y, all centred on the origin. Every face is textured
/// upright and unmirrored as seen from its front.
/// </summary>
public static class PrimitiveMeshes
{
    /// <summary>Segments around the sphere and the cylinder.</summary>
    public const int RoundSegments = 32;

    /// <summary>Rings from pole to pole of the sphere.</summary>
    public const int SphereRings = 18;

    /// <summary>The data of a built-in shape.</summary>
    public static MeshData For(PrimitiveKind kind) => kind switch
    {
        PrimitiveKind.Cube => Cube(),
        PrimitiveKind.Sphere => Sphere(RoundSegments, SphereRings),
        PrimitiveKind.Quad => Quad(),
        PrimitiveKind.Plane => Plane(),
        PrimitiveKind.Cylinder => Cylinder(RoundSegments),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "not a built-in shape"),
    };

    /// <summary>The data of a generated mesh, as it stands.</summary>
    public static MeshData From(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        return mesh.Kind == PrimitiveKind.Custom ? new MeshData(mesh.Positions, mesh.Normals, mesh.Uvs, mesh.Indices) : For(mesh.Kind);
    }

    private static MeshData Quad()
    {
        var b = new Builder();
        b.Face(new Vector3(0f, 0f, 0f), Vector3.UnitX, Vector3.UnitY, -Vector3.UnitZ);
        return b.Build();
    }

    private static MeshData Plane()
    {
        var b = new Builder();
        b.Face(Vector3.Zero, Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        return b.Build();
    }

    private static MeshData Cube()
    {
        var b = new Builder();
        // Each face: centre, the image's right and up directions as seen from outside, and the normal.
        b.Face(new Vector3(0f, 0f, -0.5f), Vector3.UnitX, Vector3.UnitY, -Vector3.UnitZ);
        b.Face(new Vector3(0f, 0f, 0.5f), -Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ);
        b.Face(new Vector3(0.5f, 0f, 0f), Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX);
        b.Face(new Vector3(-0.5f, 0f, 0f), -Vector3.UnitZ, Vector3.UnitY, -Vector3.UnitX);
        b.Face(new Vector3(0f, 0.5f, 0f), Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        b.Face(new Vector3(0f, -0.5f, 0f), Vector3.UnitX, -Vector3.UnitZ, -Vector3.UnitY);
        return b.Build();
    }

    private static MeshData Sphere(int segments, int rings)
    {
        var b = new Builder();
        for (int r = 0; r <= rings; r++)
        {
            float v = r / (float)rings;
            float polar = MathF.PI * (1f - v); // from the bottom pole (v = 0) to the top (v = 1)
            float y = MathF.Cos(polar) * 0.5f;
            float ring = MathF.Sin(polar) * 0.5f;
            for (int s = 0; s <= segments; s++)
            {
                float u = s / (float)segments;
                float angle = MathF.Tau * u;
                var p = new Vector3(MathF.Sin(angle) * ring, y, MathF.Cos(angle) * ring);
                var n = new Vector3(MathF.Sin(angle) * MathF.Sin(polar), MathF.Cos(polar), MathF.Cos(angle) * MathF.Sin(polar));
                b.Vertex(p, Vector3.Normalize(n), new Vector2(u, v));
            }
        }
        int stride = segments + 1;
        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                int a = r * stride + s, c = a + stride;
                if (r > 0) b.Triangle(a, a + 1, c);
                if (r < rings - 1) b.Triangle(a + 1, c + 1, c);
            }
        }
        return b.Build();
    }

    private static MeshData Cylinder(int segments)
    {
        var b = new Builder();
        // The side: a band of vertices at the bottom and the top, u around, v up.
        for (int s = 0; s <= segments; s++)
        {
            float u = s / (float)segments;
            float angle = MathF.Tau * u;
            var n = new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle));
            b.Vertex(new Vector3(n.X * 0.5f, -0.5f, n.Z * 0.5f), n, new Vector2(u, 0f));
            b.Vertex(new Vector3(n.X * 0.5f, 0.5f, n.Z * 0.5f), n, new Vector2(u, 1f));
        }
        for (int s = 0; s < segments; s++)
        {
            int a = s * 2;
            b.Triangle(a, a + 1, a + 2);
            b.Triangle(a + 1, a + 3, a + 2);
        }
        Cap(b, segments, 0.5f, Vector3.UnitY);
        Cap(b, segments, -0.5f, -Vector3.UnitY);
        return b.Build();
    }

    private static void Cap(Builder b, int segments, float y, Vector3 normal)
    {
        int centre = b.Vertex(new Vector3(0f, y, 0f), normal, new Vector2(0.5f, 0.5f));
        for (int s = 0; s <= segments; s++)
        {
            float angle = MathF.Tau * s / segments;
            float x = MathF.Sin(angle) * 0.5f, z = MathF.Cos(angle) * 0.5f;
            // Seen from above the image's up is +z; from below it is −z, so it reads unmirrored from each side.
            var uv = new Vector2(0.5f + x, normal.Y > 0f ? 0.5f + z : 0.5f - z);
            b.Vertex(new Vector3(x, y, z), normal, uv);
        }
        for (int s = 0; s < segments; s++)
            b.Triangle(centre, centre + 1 + s, centre + 2 + s);
    }

    /// <summary>Collects vertices and triangles; turns every triangle so that its front faces along its normals.</summary>
    private sealed class Builder
    {
        private readonly List<Vector3> _positions = [];
        private readonly List<Vector3> _normals = [];
        private readonly List<Vector2> _uvs = [];
        private readonly List<int> _indices = [];

        public int Vertex(Vector3 position, Vector3 normal, Vector2 uv)
        {
            _positions.Add(position);
            _normals.Add(normal);
            _uvs.Add(uv);
            return _positions.Count - 1;
        }

        public void Triangle(int a, int b, int c)
        {
            var cross = Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]);
            var normal = _normals[a] + _normals[b] + _normals[c];
            if (Vector3.Dot(cross, normal) < 0f)
                (b, c) = (c, b);
            _indices.Add(a);
            _indices.Add(b);
            _indices.Add(c);
        }

        // A unit square centred on 'centre', spanning 'right' and 'up' (the image's directions seen from the front).
        public void Face(Vector3 centre, Vector3 right, Vector3 up, Vector3 normal)
        {
            int a = Vertex(centre - right * 0.5f - up * 0.5f, normal, new Vector2(0f, 0f));
            Vertex(centre + right * 0.5f - up * 0.5f, normal, new Vector2(1f, 0f));
            Vertex(centre - right * 0.5f + up * 0.5f, normal, new Vector2(0f, 1f));
            Vertex(centre + right * 0.5f + up * 0.5f, normal, new Vector2(1f, 1f));
            Triangle(a, a + 2, a + 3);
            Triangle(a, a + 3, a + 1);
        }

        public MeshData Build() => new([.. _positions], [.. _normals], [.. _uvs], [.. _indices]);
    }
}
