using System.Numerics;
using RingHop.Platform;
using RingHop.Platform.Testing;
using Velmora.Gaming.Engine;

namespace RingHop.Game.Tests.TouchInput;

/// <summary>Screen rectangles of objects through real cameras, and margins in percent of the screen.</summary>
[Collection(AllocationCollection.Name)]
public sealed class ScreenRectTests : IDisposable
{
    private const float Far = -3.4028235e38f;
    private readonly TestHost _host;

    public ScreenRectTests()
    {
        _host = new TestHost(screenWidth: 1000, screenHeight: 2000);
    }

    public void Dispose() => _host.Dispose();

    private static void AssertRect(Rect expected, Rect actual, int precision = 2)
    {
        Assert.Equal(expected.x, actual.x, precision);
        Assert.Equal(expected.y, actual.y, precision);
        Assert.Equal(expected.width, actual.width, precision);
        Assert.Equal(expected.height, actual.height, precision);
    }

    private Camera MakeCamera(bool orthographic, float size = 1f, float fov = 60f)
    {
        var cam = new SceneObject("Cam").AddComponent<Camera>();
        cam.Orthographic = orthographic;
        cam.OrthographicSize = size;
        cam.FieldOfView = fov;
        return cam;
    }

    private static Renderer MakeBox(Mesh mesh, Vector3 position, Vector3 scale)
    {
        var obj = new SceneObject("Box");
        obj.Transform.Position = position;
        obj.Transform.LocalScale = scale;
        var r = obj.AddComponent<Renderer>();
        r.Mesh = mesh;
        return r;
    }

    // ---- margins ---------------------------------------------------------------------------

    // Screen 1000 × 2000; the rectangle (100, 200, 300, 400) has edges left 100, right 400, top 200, bottom 600.
    [Theory]
    [InlineData(0, 0, 0, 0, 100, 200, 300, 400)]       // no margin: unchanged
    [InlineData(10, 0, 0, 0, 0, 200, 400, 400)]        // left edge 100 px out, right edge kept
    [InlineData(0, 0, 10, 0, 100, 200, 400, 400)]      // right edge 100 px out
    [InlineData(0, 10, 0, 0, 100, 0, 300, 600)]        // top edge 200 px (of the height) out, bottom kept
    [InlineData(0, 0, 0, 10, 100, 200, 300, 600)]      // bottom edge 200 px out
    [InlineData(-10, 0, 0, 0, 200, 200, 200, 400)]     // negative: left edge inwards
    [InlineData(5, 5, 5, 5, 50, 100, 400, 600)]        // every edge out
    public void AddRectBuffer_moves_each_edge_by_its_percentage(float bx, float by, float bw, float bh,
        float x, float y, float w, float h)
    {
        var result = GameEngine.AddRectBuffer(new Rect(100, 200, 300, 400), new Rect(bx, by, bw, bh));
        AssertRect(new Rect(x, y, w, h), result);
    }

    // An edge of the margin beyond ±100 behaves as that edge at ±100 (edges: xMin = x, xMax = x + width, ...).
    [Theory]
    [InlineData(150, 0, 0, 0, 100, 0, 0, 0)]           // xMin 150, xMax 150 → both 100
    [InlineData(0, 0, 250, 0, 0, 0, 100, 0)]           // xMax 250 → 100
    [InlineData(-300, 0, 0, 0, -100, 0, 0, 0)]         // xMin −300, xMax −300 → both −100
    [InlineData(-300, 0, 350, 0, -100, 0, 150, 0)]     // xMin −300 → −100, xMax 50 kept
    [InlineData(0, -500, 0, 900, 0, -100, 0, 200)]     // yMin −500 → −100, yMax 400 → 100
    [InlineData(0, 120, 0, -10, 0, 100, 0, 0)]         // yMin 120 → 100, yMax 110 → 100
    public void AddRectBuffer_clamps_each_margin_edge_on_its_own(float bx, float by, float bw, float bh,
        float cx, float cy, float cw, float ch)
    {
        var original = new Rect(100, 200, 300, 400);
        var clamped = GameEngine.AddRectBuffer(original, new Rect(cx, cy, cw, ch));
        var result = GameEngine.AddRectBuffer(original, new Rect(bx, by, bw, bh));
        AssertRect(clamped, result);
    }

    // ---- projections -------------------------------------------------------------------------

    [Fact]
    public void Orthographic_rect_is_the_projected_box_in_top_left_pixels_and_fills_the_corner_buffers()
    {
        // View 2 units high over 2000 px: 1000 px per unit; the centre of the screen is (500, 1000).
        var cam = MakeCamera(orthographic: true);
        var box = MakeBox(Mesh.Quad, new Vector3(0.1f, 0.5f, 5f), new Vector3(0.4f, 0.2f, 1f));

        var rect = GameEngine.GetBoundingRect(box, cam);

        // x: 500 + (0.1 ± 0.2) × 1000; y (flipped): 1000 − (0.5 ± 0.1) × 1000.
        AssertRect(new Rect(400, 400, 400, 200), rect);
        Assert.Equal(new Vector3(-0.1f, 0.4f, 5f), GameEngine.pos[0]);
        Assert.Equal(new Vector3(-0.1f, 0.4f, 5f), GameEngine.pos[1]);  // flat quad: no depth
        Assert.Equal(new Vector3(0.3f, 0.6f, 5f), GameEngine.pos[7]);
        Assert.Equal(new Vector3(0.3f, 0.4f, 5f), GameEngine.pos[4]);
        Assert.Equal(400f, GameEngine.points[0].X, 2);
        Assert.Equal(600f, GameEngine.points[0].Y, 2);                 // lower corner is lower on the screen
        Assert.Equal(400f, GameEngine.points[7].Y, 2);
    }

    [Fact]
    public void Perspective_rect_uses_the_near_face_of_a_deep_box()
    {
        // Field of view 90°: at depth d a point at height h is h/d of the half-screen up.
        var cam = MakeCamera(orthographic: false, fov: 90f);
        var cube = MakeBox(Mesh.Cube, new Vector3(0, 0, 10f), new Vector3(2f, 2f, 2f));

        var rect = GameEngine.GetBoundingRect(cube, cam);

        // The near face at depth 9 is widest: half-width 1/(9 × 0.5) of 500 px, half-height 1/9 of 1000 px.
        float halfW = 1f / 9f / 0.5f * 500f;
        float halfH = 1f / 9f * 1000f;
        AssertRect(new Rect(500 - halfW, 1000 - halfH, 2 * halfW, 2 * halfH), rect);
    }

    [Fact]
    public void Margin_is_applied_before_clipping()
    {
        var cam = MakeCamera(orthographic: true);
        var box = MakeBox(Mesh.Quad, new Vector3(0, 0, 5f), new Vector3(0.2f, 0.2f, 1f));

        // The box covers 400..600 × 900..1100; a 50 % left margin reaches −100 and is clipped at 0.
        var rect = GameEngine.GetBoundingRect(box, cam, new Rect(50, 0, 10, 0));

        AssertRect(new Rect(0, 900, 700, 200), rect);
    }

    [Fact]
    public void Object_right_of_the_view_has_no_x_but_keeps_its_clipped_y()
    {
        // Half the view is 0.5 units wide; the box lies from x = 1 to 1.4 and from y = 0.9 to 1.1,
        // reaching above the top edge (y = 1).
        var cam = MakeCamera(orthographic: true);
        var box = MakeBox(Mesh.Quad, new Vector3(1.2f, 1f, 5f), new Vector3(0.4f, 0.2f, 1f));

        var rect = GameEngine.GetBoundingRect(box, cam);

        Assert.Equal(Far, rect.x);
        Assert.Equal(0f, rect.width);
        Assert.Equal(0f, rect.y, 2);
        Assert.Equal(100f, rect.height, 2);
        Assert.False(rect.Contains(new Vector2(500, 50)));
    }

    [Fact]
    public void Object_partly_outside_gives_the_part_inside()
    {
        // Centred on the left edge (x = −0.5) and on the bottom edge (y = −1).
        var cam = MakeCamera(orthographic: true);
        var box = MakeBox(Mesh.Quad, new Vector3(-0.5f, -1f, 5f), new Vector3(0.4f, 0.2f, 1f));

        var rect = GameEngine.GetBoundingRect(box, cam);

        AssertRect(new Rect(0, 1900, 200, 100), rect);
    }

    [Fact]
    public void Viewport_of_a_camera_is_flipped_to_the_top_left()
    {
        // The camera draws into the upper half of the screen (its viewport starts half-way up).
        var cam = MakeCamera(orthographic: true);
        cam.Viewport = new Rect(0, 0.5f, 1, 0.5f);
        var inside = MakeBox(Mesh.Quad, new Vector3(0, 0, 5f), new Vector3(4f, 4f, 1f));

        var rect = GameEngine.GetBoundingRect(inside, cam);

        // Clipped to the upper half: y 0..1000.
        AssertRect(new Rect(0, 0, 1000, 1000), rect);
    }

    [Theory]
    [InlineData(-5f, 1f)]   // wholly behind
    [InlineData(0f, 1f)]    // the camera inside it
    [InlineData(0.08f, 0.1f)] // through the near plane
    public void Object_not_wholly_in_front_of_a_perspective_camera_covers_nothing(float z, float depth)
    {
        var cam = MakeCamera(orthographic: false);
        var box = MakeBox(Mesh.Cube, new Vector3(0, 0, z), new Vector3(1f, 1f, depth));

        var rect = GameEngine.GetBoundingRect(box, cam);

        Assert.Equal(Far, rect.x);
        Assert.Equal(Far, rect.y);
        Assert.False(rect.Contains(new Vector2(500, 1000)));
    }

    [Fact]
    public void Text_label_rect_follows_its_text_block()
    {
        var cam = MakeCamera(orthographic: true);
        var obj = new SceneObject("Label");
        obj.Transform.Position = new Vector3(0, 0, 5f);
        var label = obj.AddComponent<TextLabel>();
        label.Text = "Play";
        label.CharacterSize = 0.2f;

        var rect = GameEngine.GetBoundingRect(label, cam);

        // Four characters of 0.6 × 0.2 wide: 0.48 × 0.2 units, 480 × 200 px around the centre.
        AssertRect(new Rect(260, 900, 480, 200), rect);
    }

    [Fact]
    public void Bounding_rect_allocates_nothing()
    {
        var cam = MakeCamera(orthographic: false);
        var box = MakeBox(Mesh.Cube, new Vector3(0, 0, 5f), Vector3.One);
        var buffer = new Rect(1, 2, 3, 4);
        GameEngine.GetBoundingRect(box, cam, buffer);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) GameEngine.GetBoundingRect(box, cam, buffer);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}
