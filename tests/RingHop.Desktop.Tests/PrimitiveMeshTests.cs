/*
 * Checks the geometry that PrimitiveMeshes supplies for the primitive kinds: winding against
 * normals, enclosed volume, extents and texture coordinates. The tests read the MeshData arrays
 * directly, three indices to a triangle, mostly through Corners, so they need no window. Extents
 * are compared both with fixed numbers and with the platform meshes' own BoundsExtents, which
 * keeps the drawn shape and the bounds used for it in step. The last test passes a hand-made mesh
 * through From.
 */
using System.Numerics;
using RingHop.Desktop.Rendering;
using RingHop.Platform;

namespace RingHop.Desktop.Tests;

public class PrimitiveMeshTests
{
    public static TheoryData<PrimitiveKind> Shapes =>
        [PrimitiveKind.Cube, PrimitiveKind.Sphere, PrimitiveKind.Quad, PrimitiveKind.Plane, PrimitiveKind.Cylinder];

    public static TheoryData<PrimitiveKind> ClosedShapes => [PrimitiveKind.Cube, PrimitiveKind.Sphere, PrimitiveKind.Cylinder];

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_triangle_faces_along_its_normals_and_normals_are_unit_length(PrimitiveKind kind)
    {
        var mesh = PrimitiveMeshes.For(kind);

        Assert.True(mesh.TriangleCount > 0);
        foreach (var n in mesh.Normals)
            Assert.Equal(1f, n.Length(), 4);
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            var (a, b, c) = Corners(mesh, t);
            // The direction follows the corner order: (0,0,0), (0,1,0), (1,0,0) gives (0,0,−1),
            // the side the quad faces.
            var cross = Vector3.Cross(b - a, c - a);
            if (cross.LengthSquared() < 1e-12f) continue; // a pole's sliver
            // On curved shapes the three normals differ, so their sum stands for the face. It
            // needs no normalising because only the sign of the dot product is used.
            var normal = mesh.Normals[mesh.Indices[t * 3]] + mesh.Normals[mesh.Indices[t * 3 + 1]] + mesh.Normals[mesh.Indices[t * 3 + 2]];
            Assert.True(Vector3.Dot(cross, normal) > 0f, $"{kind} triangle {t} faces away from its normals");
        }
    }

    [Theory]
    [InlineData(PrimitiveKind.Cube, 1.0)]
    [InlineData(PrimitiveKind.Sphere, 0.5236)]     // π/6: a sphere of diameter 1
    [InlineData(PrimitiveKind.Cylinder, 0.7854)]   // π/4: diameter 1, height 1
    public void Closed_shapes_enclose_their_volume_with_outward_faces(PrimitiveKind kind, double volume)
    {
        var mesh = PrimitiveMeshes.For(kind);

        // The divergence theorem: positive only when every face is wound outwards.
        double signed = 0;
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            var (a, b, c) = Corners(mesh, t);
            // This is the signed volume of the tetrahedron from the origin to the triangle. Each
            // face of the unit cube has area 1 and lies 0.5 away, so it adds 1/6, and six faces
            // make 1.
            signed += Vector3.Dot(a, Vector3.Cross(b, c)) / 6.0;
        }
        // The tolerance leaves room for a faceted sphere or cylinder, which encloses slightly less
        // than the round one.
        Assert.Equal(volume, signed, 0.01);
    }

    [Theory]
    [InlineData(PrimitiveKind.Cube, 0.5f, 0.5f, 0.5f)]
    [InlineData(PrimitiveKind.Sphere, 0.5f, 0.5f, 0.5f)]
    [InlineData(PrimitiveKind.Quad, 0.5f, 0.5f, 0f)]
    [InlineData(PrimitiveKind.Plane, 0.5f, 0f, 0.5f)]
    [InlineData(PrimitiveKind.Cylinder, 0.5f, 0.5f, 0.5f)]
    public void Shapes_fill_the_platforms_bounds_around_the_origin(PrimitiveKind kind, float ex, float ey, float ez)
    {
        var mesh = PrimitiveMeshes.For(kind);
        // Starting at the opposite extremes makes the first vertex replace both values.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in mesh.Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        Assert.Equal(new Vector3(-ex, -ey, -ez), min);
        Assert.Equal(new Vector3(ex, ey, ez), max);
        Assert.Equal(PrimitiveKindBounds(kind), new Vector3(ex, ey, ez));
    }

    [Theory]
    [InlineData(PrimitiveKind.Quad, 0f, 0f, -1f)]
    [InlineData(PrimitiveKind.Plane, 0f, 1f, 0f)]
    public void Flat_shapes_face_their_side_with_the_image_upright_and_unmirrored(PrimitiveKind kind, float nx, float ny, float nz)
    {
        var mesh = PrimitiveMeshes.For(kind);
        var facing = new Vector3(nx, ny, nz);
        Assert.All(mesh.Normals, n => Assert.Equal(facing, n));

        // Seen from the front, the image's right is +x; its up is +y for the quad and +z (away) for the plane.
        var up = kind == PrimitiveKind.Quad ? Vector3.UnitY : Vector3.UnitZ;
        // For example, the quad's corner at (−0.5, 0.5) must have the coordinates (0, 1): left
        // edge, top of the image.
        for (int i = 0; i < mesh.Positions.Length; i++)
        {
            var p = mesh.Positions[i];
            Assert.Equal(p.X + 0.5f, mesh.Uvs[i].X, 5);
            Assert.Equal(Vector3.Dot(p, up) + 0.5f, mesh.Uvs[i].Y, 5);
        }
    }

    [Fact]
    public void Generated_meshes_are_taken_as_they_are()
    {
        var positions = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY };
        var mesh = new Mesh("Tri", positions, [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ], [Vector2.Zero, Vector2.UnitX, Vector2.UnitY], [0, 2, 1]);

        var data = PrimitiveMeshes.From(mesh);

        // From must hand on the same positions array, and the indices in their given order, since
        // a reordered triangle would face the other way.
        Assert.Same(mesh.Positions, data.Positions);
        Assert.Equal([0, 2, 1], data.Indices);
    }

    /// <summary>
    /// A kind without an arm of its own gets the cylinder's extents, so a new kind needs an arm
    /// here.
    /// </summary>
    private static Vector3 PrimitiveKindBounds(PrimitiveKind kind) => kind switch
    {
        PrimitiveKind.Cube => Mesh.Cube.BoundsExtents,
        PrimitiveKind.Sphere => Mesh.Sphere.BoundsExtents,
        PrimitiveKind.Quad => Mesh.Quad.BoundsExtents,
        PrimitiveKind.Plane => Mesh.Plane.BoundsExtents,
        _ => Mesh.Cylinder.BoundsExtents,
    };

    /// <summary>
    /// Here t counts triangles, not indices: triangle 2 uses Indices 6, 7 and 8.
    /// </summary>
    private static (Vector3, Vector3, Vector3) Corners(MeshData mesh, int t) =>
        (mesh.Positions[mesh.Indices[t * 3]], mesh.Positions[mesh.Indices[t * 3 + 1]], mesh.Positions[mesh.Indices[t * 3 + 2]]);
}
