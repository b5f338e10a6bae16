/*
 * Tests ProjectionMath and Frustum without a window, by sending known points through a camera's
 * combined matrix and checking the normalised device coordinates that come out. MakeCamera fixes
 * the lens and the clip planes at 0.1 and 50, and ViewProjection builds the matrix that the tests
 * share. They cover sides, agreement with WorldToScreenPoint, depth range, winding on the screen
 * and box culling. A handedness mistake would show as a mirrored side or a reversed winding.
 */
using System.Numerics;
using RingHop.Desktop.Rendering;
using RingHop.Platform;
using RingHop.Platform.Testing;

namespace RingHop.Desktop.Tests;

/// <summary>The platform's left-handed world against OpenGL's clip space.</summary>
public sealed class ProjectionTests : IDisposable
{
    /// <summary>
    /// The size must match the 540 by 960 written out in the tests below, or WorldToScreenPoint
    /// would measure a different screen from the one the matrix is built for.
    /// </summary>
    private readonly TestHost _host = new(screenWidth: 540, screenHeight: 960);

    public void Dispose() => _host.Dispose();

    private Camera MakeCamera(bool orthographic, Vector3 position, Vector3 euler)
    {
        var cam = new SceneObject("Cam").AddComponent<Camera>();
        cam.Orthographic = orthographic;
        cam.OrthographicSize = 2f;
        cam.FieldOfView = 60f;
        cam.NearClip = 0.1f;
        cam.FarClip = 50f;
        cam.Transform.Position = position;
        cam.Transform.LocalEulerAngles = euler;
        return cam;
    }

    /// <summary>
    /// System.Numerics multiplies row vectors from the left, so the view is applied first and the
    /// projection second; swapping them would give a different matrix.
    /// </summary>
    private static Matrix4x4 ViewProjection(Camera cam) => ProjectionMath.View(cam) * ProjectionMath.Projection(cam, 540f / 960f);

    // Points given in the camera's own space: x right, y up, z ahead.
    [Theory]
    [InlineData(false, -1f, 0f, 5f, -1, 0)]
    [InlineData(false, 1f, 0f, 5f, 1, 0)]
    [InlineData(false, 0f, 1f, 5f, 0, 1)]
    [InlineData(false, 0f, -1f, 5f, 0, -1)]
    [InlineData(true, -1f, 0f, 5f, -1, 0)]
    [InlineData(true, 0.5f, -1f, 5f, 1, -1)]
    public void What_is_left_of_or_above_the_camera_is_drawn_left_or_above(bool orthographic, float x, float y, float z, int sx, int sy)
    {
        // A camera turned to look along +x, so that the test is not only about the identity.
        var cam = MakeCamera(orthographic, new Vector3(3f, 1f, -2f), new Vector3(0f, 90f, 0f));
        // With this camera the local point (−1, 0, 5) becomes (8, 1, −1): five units along +x, and
        // one towards +z, which is now its left.
        var world = cam.Transform.TransformPoint(new Vector3(x, y, z));

        var ndc = ProjectionMath.ToNdc(world, ViewProjection(cam));

        // Rounding first turns a leftover such as 0.00001 into 0, so that Sign reports a centred
        // point as 0.
        Assert.Equal(sx, Math.Sign(MathF.Round(ndc.X, 4)));
        Assert.Equal(sy, Math.Sign(MathF.Round(ndc.Y, 4)));
        Assert.InRange(ndc.Z, -1f, 1f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Drawing_lands_on_the_pixel_that_the_buttons_measure(bool orthographic)
    {
        var cam = MakeCamera(orthographic, new Vector3(0.5f, 2f, -3f), new Vector3(16f, -20f, 0f));
        var vp = ViewProjection(cam);
        var random = new Random(7);

        for (int i = 0; i < 50; i++)
        {
            // Depths run from 1 to 11, well between the clip planes, and the fixed seed repeats
            // the same points on each run.
            var local = new Vector3((float)random.NextDouble() * 2f - 1f, (float)random.NextDouble() * 2f - 1f, 1f + (float)random.NextDouble() * 10f);
            var world = cam.Transform.TransformPoint(local);
            var ndc = ProjectionMath.ToNdc(world, vp);
            // Device coordinates from −1 to 1 become pixels counted from the bottom left, as
            // WorldToScreenPoint counts them: (0, 0) is (270, 480).
            var pixel = new Vector2((ndc.X * 0.5f + 0.5f) * 540f, (ndc.Y * 0.5f + 0.5f) * 960f);

            var measured = cam.WorldToScreenPoint(world);
            Assert.Equal(measured.X, pixel.X, 0.05f);
            Assert.Equal(measured.Y, pixel.Y, 0.05f);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Depth_runs_from_the_near_plane_to_the_far_plane(bool orthographic)
    {
        // The camera sits at the origin unturned, so a point's z is its distance ahead.
        var cam = MakeCamera(orthographic, Vector3.Zero, Vector3.Zero);
        var vp = ViewProjection(cam);

        Assert.Equal(-1f, ProjectionMath.ToNdc(new Vector3(0f, 0f, 0.1f), vp).Z, 4);
        Assert.Equal(1f, ProjectionMath.ToNdc(new Vector3(0f, 0f, 50f), vp).Z, 4);
        // Between the planes depth must still grow with distance, or nearer surfaces would lose
        // the depth test.
        Assert.True(ProjectionMath.ToNdc(new Vector3(0f, 0f, 2f), vp).Z < ProjectionMath.ToNdc(new Vector3(0f, 0f, 3f), vp).Z);
    }

    [Fact]
    public void Front_faces_run_clockwise_on_the_screen_so_culling_removes_OpenGLs_front_faces()
    {
        var cam = MakeCamera(false, new Vector3(0f, 0f, -3f), Vector3.Zero);
        var vp = ViewProjection(cam);
        var quad = PrimitiveMeshes.For(PrimitiveKind.Quad);

        // The quad faces −z, towards the camera: its triangles are seen from the front.
        for (int t = 0; t < quad.TriangleCount; t++)
        {
            // The quad's own positions serve as world positions, as if it stood unscaled at the
            // origin.
            var a = ProjectionMath.ToNdc(quad.Positions[quad.Indices[t * 3]], vp);
            var b = ProjectionMath.ToNdc(quad.Positions[quad.Indices[t * 3 + 1]], vp);
            var c = ProjectionMath.ToNdc(quad.Positions[quad.Indices[t * 3 + 2]], vp);
            // Twice the signed area: (0,0), (0,1), (1,0) runs up and then right, clockwise, and
            // gives −1.
            float area = (b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y);
            Assert.True(area < 0f, "a front face must run clockwise on the screen (negative signed area, y up)");
        }
    }

    [Theory]
    [InlineData(0f, 0f, 5f, 0.5f, true)]         // straight ahead
    [InlineData(0f, 0f, -5f, 0.5f, false)]       // behind
    [InlineData(0f, 0f, 60f, 0.5f, false)]       // past the far plane
    [InlineData(0f, 0f, 50.4f, 0.5f, true)]      // straddles the far plane
    [InlineData(-9f, 0f, 5f, 0.5f, false)]       // far off to the left
    [InlineData(-2.0f, 0f, 5f, 0.5f, true)]      // pokes into the left edge
    [InlineData(0f, 7f, 5f, 0.5f, false)]        // above
    [InlineData(0f, 0f, 0.02f, 0.05f, false)]    // in front of the near plane
    public void Frustum_keeps_boxes_that_reach_into_the_view(float x, float y, float z, float half, bool seen)
    {
        var cam = MakeCamera(false, Vector3.Zero, Vector3.Zero);
        var frustum = Frustum.From(ViewProjection(cam));

        // The second argument is half the box's size on each axis. At z 50.4 a half of 0.5 starts
        // at 49.9, inside the far plane; at z 0.02 a half of 0.05 ends at 0.07, short of the near
        // plane.
        Assert.Equal(seen, frustum.Intersects(new Bounds(new Vector3(x, y, z), new Vector3(half))));
    }
}
