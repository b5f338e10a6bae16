/*
 * Draws small scenes through SceneRenderer in a real window and checks the pixels read back.
 * RenderRig owns the window, font, renderer and a TestHost world of the same size, and its helpers
 * add cameras and shapes with known settings. A test builds its scene, calls Capture to get a
 * Frame, mostly finds its points with PixelOf, and compares colours within a tolerance. Without a
 * display the rig's constructor skips the test, so each test that makes a rig must be a skippable
 * one. The last drawing test measures allocations instead of pixels.
 */
using System.Numerics;
using Raylib_cs;
using RingHop.Desktop.Host;
using RingHop.Desktop.Rendering;
using RingHop.Platform;
using RingHop.Platform.Testing;
using PlatformCamera = RingHop.Platform.Camera;
using PlatformColor = RingHop.Platform.Color;
using PlatformTexture = RingHop.Platform.Texture;
using Mesh = RingHop.Platform.Mesh;
using Material = RingHop.Platform.Material;
using RayColor = Raylib_cs.Color;

namespace RingHop.Desktop.Tests;

/// <summary>A real window, a headless world of the window's size and the renderer that draws it.</summary>
internal sealed class RenderRig : IDisposable
{
    private readonly DesktopWindow _window;
    private readonly GameFont _font;

    /// <summary>
    /// The window comes first because raylib can create GPU resources only while its OpenGL context
    /// exists; the font must be loaded before the renderer that takes it.
    /// </summary>
    public RenderRig(int width = 240, int height = 240)
    {
        var display = DisplayCheck.Probe();
        // Skip.IfNot throws, so nothing has been opened yet when a test is skipped. Under a plain
        // Fact the same exception would count as a failure.
        Skip.IfNot(display.Available, $"no display ({display.Reason}); run the tests under xvfb-run -a");
        Assert.True(DesktopWindow.TryOpen(new WindowSettings(width, height, VSync: false), out var window, out var error), error);
        _window = window!;
        _font = FontLoader.Load();
        Renderer = new SceneRenderer(_font);
        Host = new TestHost(screenWidth: width, screenHeight: height);
        Width = width;
        Height = height;
        // The game fills the window unless a test replaces the viewport.
        Viewport = new GameViewport(0, 0, width, height);
    }

    public int Width { get; }
    public int Height { get; }
    /// <summary>
    /// PixelOf takes no account of this, so its answers fit the window only while the viewport
    /// covers all of it.
    /// </summary>
    public GameViewport Viewport { get; set; }
    public TestHost Host { get; }
    public World World => Host.World;
    public SceneRenderer Renderer { get; }
    public bool FontIsFallback => _font.IsFallback;

    /// <summary>Draws one frame and reads it back.</summary>
    public Frame Capture()
    {
        Raylib.BeginDrawing();
        Renderer.Render(World, Viewport, Width, Height);
        // Raylib gathers some drawing into a batch; flushing it puts everything on the screen
        // before the read. The read itself must come before EndDrawing, which swaps the buffers.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        // The Frame takes over the image, so the caller has to dispose it.
        return new Frame(image);
    }

    /// <summary>Draws one frame without reading it back.</summary>
    public void Draw()
    {
        // Measuring allocations needs this path, because Capture makes an image and a Frame object
        // each time.
        Raylib.BeginDrawing();
        Renderer.Render(World, Viewport, Width, Height);
        Raylib.EndDrawing();
    }

    /// <summary>
    /// A mask of −1 has every bit set and so sees all layers, and the default background is black,
    /// so undrawn pixels read as zero. In a square window the 60 degree view reaches 3 × tan 30°,
    /// about 1.73 units, to each side at a distance of 3.
    /// </summary>
    public PlatformCamera Camera(Vector3 position, bool orthographic = false, float depth = 0f, int mask = -1,
        CameraClear clear = CameraClear.SolidColor, PlatformColor? background = null)
    {
        var cam = new SceneObject("Camera").AddComponent<PlatformCamera>();
        cam.Transform.Position = position;
        cam.Orthographic = orthographic;
        cam.OrthographicSize = 2f;
        cam.FieldOfView = 60f;
        cam.NearClip = 0.1f;
        cam.FarClip = 100f;
        cam.Depth = depth;
        cam.CullingMask = mask;
        cam.ClearFlags = clear;
        cam.BackgroundColor = background ?? new PlatformColor(0f, 0f, 0f, 1f);
        return cam;
    }

    /// <summary>
    /// Each shape gets a material of its own, so a test can change one without touching the others.
    /// Shapes are double-sided by default, which keeps winding out of tests that are not about it.
    /// </summary>
    public Renderer Shape(Mesh mesh, Vector3 position, Vector3 scale, PlatformColor color, ShaderKind shader = ShaderKind.Unlit, int layer = 0,
        bool doubleSided = true)
    {
        var obj = new SceneObject("Shape") { Layer = layer };
        obj.Transform.Position = position;
        obj.Transform.LocalScale = scale;
        var r = obj.AddComponent<Renderer>();
        r.Mesh = mesh;
        r.Material = new Material("M", shader, color) { DoubleSided = doubleSided };
        return r;
    }

    /// <summary>Where a world point appears in the window (top-left origin), through a camera.</summary>
    public (int X, int Y) PixelOf(PlatformCamera cam, Vector3 world)
    {
        var p = cam.WorldToScreenPoint(world);
        // WorldToScreenPoint counts y from the bottom and images count rows from the top: in a
        // window 240 high, y 200 is row 39.
        return ((int)p.X, Height - 1 - (int)p.Y);
    }

    public void Dispose()
    {
        // The reverse of the order of creation: the renderer and the font must release their GPU
        // resources while the window's context still exists, so the window closes last.
        Host.Dispose();
        Renderer.Dispose();
        _font.Dispose();
        _window.Dispose();
    }
}

/// <summary>A frame read back from the window.</summary>
internal sealed class Frame(Image image) : IDisposable
{
    public RayColor At(int x, int y) => Raylib.GetImageColor(image, x, y);

    public RayColor At((int X, int Y) p) => At(p.X, p.Y);

    public int Width => image.Width;
    public int Height => image.Height;

    /// <summary>
    /// Raylib holds the pixels in unmanaged memory, which the garbage collector does not free.
    /// </summary>
    public void Dispose() => Raylib.UnloadImage(image);
}

[Collection(RaylibCollection.Name)]
public sealed class RendererWindowTests
{
    private static void AssertColor(RayColor expected, RayColor actual, int tolerance = 12, string where = "")
    {
        // The tolerance applies to each channel by itself, so an expected 191 with 16 accepts 175
        // to 207. Alpha is not compared.
        bool near = Math.Abs(expected.R - actual.R) <= tolerance && Math.Abs(expected.G - actual.G) <= tolerance
                    && Math.Abs(expected.B - actual.B) <= tolerance;
        Assert.True(near, $"{where}: expected ({expected.R}, {expected.G}, {expected.B}), got ({actual.R}, {actual.G}, {actual.B})");
    }

    private static readonly RayColor Red = new(255, 0, 0, 255);
    private static readonly RayColor Green = new(0, 255, 0, 255);
    private static readonly RayColor Blue = new(0, 0, 255, 255);
    private static readonly RayColor White = new(255, 255, 255, 255);
    private static readonly RayColor Black = new(0, 0, 0, 255);

    [SkippableFact]
    public void Objects_left_right_and_above_the_camera_appear_left_right_and_above()
    {
        using var rig = new RenderRig();
        var cam = rig.Camera(Vector3.Zero);
        rig.Shape(Mesh.Cube, new Vector3(-1.2f, 0f, 6f), new Vector3(0.8f), new PlatformColor(1f, 0f, 0f));
        rig.Shape(Mesh.Cube, new Vector3(1.2f, 0f, 6f), new Vector3(0.8f), new PlatformColor(0f, 0f, 1f));
        rig.Shape(Mesh.Sphere, new Vector3(0f, 1.5f, 6f), new Vector3(0.8f), new PlatformColor(0f, 1f, 0f));

        using var frame = rig.Capture();

        AssertColor(Red, frame.At(rig.PixelOf(cam, new Vector3(-1.2f, 0f, 6f))), where: "left");
        AssertColor(Blue, frame.At(rig.PixelOf(cam, new Vector3(1.2f, 0f, 6f))), where: "right");
        AssertColor(Green, frame.At(rig.PixelOf(cam, new Vector3(0f, 1.5f, 6f))), where: "above");
        // The colour checks find their points through the camera, so a mirroring shared by camera
        // and renderer would go unseen there. These two lines tie left and above to the window
        // itself.
        Assert.True(rig.PixelOf(cam, new Vector3(-1.2f, 0f, 6f)).X < rig.Width / 2);
        Assert.True(rig.PixelOf(cam, new Vector3(0f, 1.5f, 6f)).Y < rig.Height / 2);
        // The three shapes leave the middle free, so the background must show between them.
        AssertColor(Black, frame.At(rig.Width / 2, rig.Height / 2), where: "centre");
    }

    [SkippableFact]
    public void Cameras_draw_by_depth_each_seeing_only_its_layers_and_depth_only_keeps_the_picture()
    {
        using var rig = new RenderRig();
        // Made first, drawn last: the interface camera (depth 1) that clears only depth and sees layer 5.
        var overlay = rig.Camera(new Vector3(100f, 0f, 0f), orthographic: true, depth: 1f, mask: 1 << 5, clear: CameraClear.DepthOnly);
        // This camera clears colour as well as depth, so it has to draw before the overlay or it
        // would wipe the overlay's picture.
        rig.Camera(Vector3.Zero, depth: 0f, mask: 1 << 0, background: new PlatformColor(0f, 0f, 0.5f));
        rig.Shape(Mesh.Quad, new Vector3(0f, 0f, 5f), new Vector3(20f), new PlatformColor(1f, 0f, 0f));               // layer 0: the main camera's
        rig.Shape(Mesh.Quad, new Vector3(0.5f, 0f, 3f), new Vector3(1f), new PlatformColor(1f, 1f, 0f), layer: 3);   // seen by nobody
        // Far from its camera, so deeper than the red quad: it shows only because depth was cleared in between.
        rig.Shape(Mesh.Quad, new Vector3(100f, 0f, 99f), new Vector3(1f), new PlatformColor(0f, 1f, 0f), layer: 5);
        rig.Shape(Mesh.Quad, new Vector3(0f, 1f, 5f), new Vector3(1f), new PlatformColor(1f, 1f, 1f), layer: 5);     // layer 5, out of the overlay's view

        using var frame = rig.Capture();

        AssertColor(Green, frame.At(rig.PixelOf(overlay, new Vector3(100f, 0f, 99f))), where: "overlay over the scene");
        AssertColor(Red, frame.At(rig.Width / 2, rig.Height / 6), where: "main camera");
        // At a distance of 3, 50 pixels right of the centre is x ≈ 0.72, inside the layer 3 quad,
        // which spans 0 to 1. Red here means that the quad was left out.
        AssertColor(Red, frame.At(rig.Width / 2 + 50, rig.Height / 2), where: "no layer-3 object");
        // Both cameras must be counted as drawn.
        Assert.Equal(2, rig.Renderer.Stats.Cameras);
    }

    [SkippableTheory]
    [InlineData(0, true)]    // equal orders: the nearer (red) blends over the farther (blue)
    [InlineData(1, false)]   // the farther one asks to be drawn later: it ends up on top
    public void Blended_surfaces_are_drawn_after_opaque_ones_by_sorting_order_then_far_to_near(int farOrder, bool nearOnTop)
    {
        using var rig = new RenderRig();
        rig.Camera(Vector3.Zero);
        // Made near first, so the world's own order is the wrong one.
        rig.Shape(Mesh.Quad, new Vector3(0f, 0f, 4f), new Vector3(1f), new PlatformColor(1f, 0f, 0f, 0.5f), ShaderKind.Transparent);
        rig.Shape(Mesh.Quad, new Vector3(0f, 0f, 5f), new Vector3(1.5f), new PlatformColor(0f, 0f, 1f, 0.5f), ShaderKind.Transparent).SortingOrder = farOrder;
        // Made last but needed first: the expected mixtures come out only if the opaque white is
        // already on the screen when the blended quads are drawn.
        rig.Shape(Mesh.Quad, new Vector3(0f, 0f, 8f), new Vector3(30f), new PlatformColor(1f, 1f, 1f, 1f));

        using var frame = rig.Capture();
        // At alpha 0.5 each layer is averaged with what lies under it: blue over white gives (128,
        // 128, 255), and red over that gives (191, 64, 128). The two orders therefore give clearly
        // different colours.
        var c = frame.At(rig.Width / 2, rig.Height / 2);

        // Red over (blue over white) is (191, 64, 128); blue over (red over white) is (128, 64, 191).
        if (nearOnTop) AssertColor(new RayColor(191, 64, 128, 255), c, 16, "overlap");
        else AssertColor(new RayColor(128, 64, 191, 255), c, 16, "overlap");
    }

    [SkippableFact]
    public void Textures_are_upright_follow_their_offset_and_their_new_pixels()
    {
        using var rig = new RenderRig();
        var cam = rig.Camera(Vector3.Zero);
        var texture = new PlatformTexture("Halves", 2, 2);
        // Pixel row 0 is the top of the image, so red belongs above and blue below.
        texture.SetPixel(0, 0, new PlatformColor(1f, 0f, 0f));
        texture.SetPixel(1, 0, new PlatformColor(1f, 0f, 0f));
        texture.SetPixel(0, 1, new PlatformColor(0f, 0f, 1f));
        texture.SetPixel(1, 1, new PlatformColor(0f, 0f, 1f));
        texture.Apply();
        var quad = rig.Shape(Mesh.Quad, new Vector3(0f, 0f, 3f), new Vector3(2f), PlatformColor.White);
        quad.Material.MainTexture = texture;
        // The points lie 0.6 from the middle of a quad that reaches 1 each way, well clear of the
        // seam where filtering may mix the two colours.
        var top = rig.PixelOf(cam, new Vector3(0f, 0.6f, 3f));
        var bottom = rig.PixelOf(cam, new Vector3(0f, -0.6f, 3f));

        using (var frame = rig.Capture())
        {
            AssertColor(Red, frame.At(top), 40, "the image's top row at the top");
            AssertColor(Blue, frame.At(bottom), 40, "its bottom row at the bottom");
        }

        // Half the height of a two-row texture is one row; with wrapping, each half of the quad
        // then shows the other row.
        quad.Material.MainTextureOffset = new Vector2(0f, 0.5f);
        using (var frame = rig.Capture())
        {
            AssertColor(Blue, frame.At(top), 40, "offset by half: the halves swap");
            AssertColor(Red, frame.At(bottom), 40, "offset by half: the halves swap");
        }

        for (int y = 0; y < 2; y++)
            for (int x = 0; x < 2; x++)
                texture.SetPixel(x, y, new PlatformColor(0f, 1f, 0f));
        texture.Apply();
        using (var frame = rig.Capture())
            AssertColor(Green, frame.At(top), 40, "new pixels after Apply");
        // Three captures but two uploads, one for each Apply: moving the offset must not send the
        // pixels again.
        Assert.Equal(2, rig.Renderer.Textures.Uploads);
    }

    [SkippableTheory]
    [InlineData(false, 1f, 255)]   // light shines along the view onto the face the camera sees: lit red
    [InlineData(false, -1f, 51)]   // light from behind the cube: that face gets the ambient level only
    [InlineData(true, 1f, 255)]    // the same for double-sided surfaces
    [InlineData(true, -1f, 51)]
    public void Lit_surfaces_take_the_lights_colour_where_it_falls_and_the_ambient_elsewhere(bool doubleSided, float along, int red)
    {
        using var rig = new RenderRig();
        rig.Camera(Vector3.Zero);
        rig.World.RenderSettings.AmbientLight = new PlatformColor(0.2f, 0.2f, 0.2f);
        var sun = new SceneObject("Sun").AddComponent<Light>();
        sun.Color = new PlatformColor(1f, 0f, 0f);
        // The light shines along its forward direction. With +1 it travels away from the camera
        // and meets the cube's near face, whose normal is −z; with −1 it reaches the far face
        // instead.
        sun.Transform.LookAt(new Vector3(0f, 0f, along));
        rig.Shape(Mesh.Cube, new Vector3(0f, 0f, 4f), new Vector3(1.5f), PlatformColor.White, ShaderKind.Lit, doubleSided: doubleSided);

        using var frame = rig.Capture();

        // Green and blue get the ambient alone, 0.2 × 255 = 51, as the sun has neither. Lit red
        // would be 0.2 + 1, which is cut off at 255.
        AssertColor(new RayColor(red, 51, 51, 255), frame.At(rig.Width / 2, rig.Height / 2), 6, "the face towards the camera");
    }

    [SkippableTheory]
    [InlineData(false, 3f, 255, 255, 255)]    // nearer than the fog's start
    [InlineData(false, 20f, 0, 255, 0)]       // beyond its end: all fog
    [InlineData(false, 7.5f, 128, 255, 128)]  // half way
    [InlineData(true, 20f, 255, 255, 255)]    // the orthographic interface has no distance haze
    public void Fog_fades_surfaces_into_its_colour_over_distance(bool orthographic, float distance, int r, int g, int b)
    {
        using var rig = new RenderRig();
        rig.Camera(Vector3.Zero, orthographic);
        var settings = rig.World.RenderSettings;
        settings.Fog = true;
        settings.FogColor = new PlatformColor(0f, 1f, 0f);
        // The fog's share grows linearly between start and end: at 7.5 it is (7.5 − 5) / (10 − 5)
        // = 0.5, which takes white's red and blue down to 128 and leaves green at 255.
        settings.FogStart = 5f;
        settings.FogEnd = 10f;
        // The quad grows with its distance, so it fills the perspective view equally in each case.
        rig.Shape(Mesh.Quad, new Vector3(0f, 0f, distance), new Vector3(distance * 2f), PlatformColor.White);

        using var frame = rig.Capture();

        AssertColor(new RayColor(r, g, b, 255), frame.At(rig.Width / 2, rig.Height / 2), 10, "centre");
    }

    [SkippableFact]
    public void Countdown_ring_drains_clockwise_from_twelve_as_the_cut_off_grows()
    {
        using var rig = new RenderRig();
        var cam = rig.Camera(Vector3.Zero);
        var ring = rig.Shape(Mesh.Quad, new Vector3(0f, 0f, 3f), new Vector3(2f), new PlatformColor(1f, 1f, 1f), ShaderKind.RadialFill);
        ring.Material.Fill = FillShape.Ring;
        // Points on the ring (radius 0.43 of the quad's side) at 12, 3, 6 and 9 o'clock.
        var twelve = rig.PixelOf(cam, new Vector3(0f, 0.86f, 3f));
        var three = rig.PixelOf(cam, new Vector3(0.86f, 0f, 3f));
        var six = rig.PixelOf(cam, new Vector3(0f, -0.86f, 3f));
        var nine = rig.PixelOf(cam, new Vector3(-0.86f, 0f, 3f));

        // At zero nothing has drained, so all four points are lit and only the hole stays dark.
        ring.Material.SetFloat("_CutOff", 0f);
        using (var frame = rig.Capture())
        {
            foreach (var p in new[] { twelve, three, six, nine })
                AssertColor(White, frame.At(p), 30, $"full ring at {p}");
            AssertColor(Black, frame.At(rig.Width / 2, rig.Height / 2), 10, "the ring's hole");
        }

        // A cut-off of 0.6 is 216 degrees clockwise from twelve: past three (90) and six (180) but
        // short of nine (270). Twelve itself is the edge where draining starts and is not sampled.
        ring.Material.SetFloat("_CutOff", 0.6f);
        using (var frame = rig.Capture())
        {
            AssertColor(Black, frame.At(three), 10, "drained past three o'clock");
            AssertColor(Black, frame.At(six), 10, "drained past six o'clock");
            AssertColor(White, frame.At(nine), 30, "nine o'clock still left");
        }
    }

    [SkippableFact]
    public void Countdown_bar_drains_from_its_right_end()
    {
        using var rig = new RenderRig();
        var cam = rig.Camera(Vector3.Zero);
        var bar = rig.Shape(Mesh.Quad, new Vector3(0f, 0f, 3f), new Vector3(2.4f, 0.3f, 1f), new PlatformColor(1f, 1f, 1f), ShaderKind.RadialFill);
        bar.Material.Fill = FillShape.Bar;
        // The bar spans x −1.2 to 1.2, so half a cut-off ends at 0 and the samples at ±0.6 sit in
        // the middle of each half.
        bar.Material.SetFloat("_CutOff", 0.5f);

        using var frame = rig.Capture();

        AssertColor(White, frame.At(rig.PixelOf(cam, new Vector3(-0.6f, 0f, 3f))), 20, "left half");
        AssertColor(Black, frame.At(rig.PixelOf(cam, new Vector3(0.6f, 0f, 3f))), 10, "right half");
    }

    // Points are (u, v) pairs on the quad, u to the right and v up; each case is half drained. The
    // shapes are chosen against the object's proportions: a square bar, a wide ring, a square dial.
    [SkippableTheory]
    [InlineData(FillShape.Bar, 2f, 2f, new[] { 0.2f, 0.5f, 0.3f, 0.2f }, new[] { 0.8f, 0.5f, 0.8f, 0.9f })]
    [InlineData(FillShape.Ring, 2.4f, 0.3f, new[] { 0.07f, 0.5f }, new[] { 0.3f, 0.5f, 0.93f, 0.5f })]
    [InlineData(FillShape.Dial, 2f, 2f, new[] { 0.2f, 0.5f, 0.3f, 0.2f }, new[] { 0.8f, 0.5f, 0.7f, 0.8f })]
    public void The_materials_fill_shape_decides_how_it_drains_whatever_the_objects_proportions(FillShape shape, float width, float height, float[] kept,
        float[] drained)
    {
        using var rig = new RenderRig();
        var cam = rig.Camera(Vector3.Zero);
        var fill = rig.Shape(Mesh.Quad, new Vector3(0f, 0f, 3f), new Vector3(width, height, 1f), new PlatformColor(1f, 1f, 1f), ShaderKind.RadialFill);
        // The shape is set on the material, so a square object may be a bar and a wide one a ring;
        // guessing from the scale would fail these cases.
        fill.Material.Fill = shape;
        fill.Material.SetFloat("_CutOff", 0.5f);
        (int X, int Y) At(float[] uv, int i) => rig.PixelOf(cam, new Vector3((uv[i] - 0.5f) * width, (uv[i + 1] - 0.5f) * height, 3f));

        using var frame = rig.Capture();

        // The arrays hold u and v in turn, hence the step of two. On the ring 2.4 wide, (0.07,
        // 0.5) is x = (0.07 − 0.5) × 2.4 ≈ −1.03 and y = 0.
        for (int i = 0; i < kept.Length; i += 2)
            AssertColor(White, frame.At(At(kept, i)), 30, $"{shape}: kept at ({kept[i]}, {kept[i + 1]})");
        // The ring's point (0.3, 0.5) is on the side that has not drained, but it lies in the
        // hole, so it must be dark all the same.
        for (int i = 0; i < drained.Length; i += 2)
            AssertColor(Black, frame.At(At(drained, i)), 10, $"{shape}: drained at ({drained[i]}, {drained[i + 1]})");
    }

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void Labels_draw_their_text_on_the_side_their_anchor_says(bool orthographic)
    {
        using var rig = new RenderRig();
        rig.Camera(Vector3.Zero, orthographic);
        var obj = new SceneObject("Label");
        // The anchor lies straight ahead and so lands on the window's centre in both projections,
        // which lets the counts below split the window there.
        obj.Transform.Position = new Vector3(0f, 0f, 3f);
        var label = obj.AddComponent<TextLabel>();
        label.Text = "HHHH";
        label.CharacterSize = 0.5f;
        label.Anchor = TextAnchor.MiddleLeft;
        label.Color = new PlatformColor(1f, 1f, 1f);

        using var frame = rig.Capture();

        // Two pixels on each side of the anchor's column are left out, so smoothed glyph edges
        // count for neither side.
        int right = Bright(frame, rig.Width / 2 + 2, rig.Width, rig.Height / 2 - 20, rig.Height / 2 + 20);
        int left = Bright(frame, 0, rig.Width / 2 - 2, 0, rig.Height);
        // Rows 0 to 89 must stay dark, which holds the text to the band around its anchor's
        // height.
        int above = Bright(frame, 0, rig.Width, 0, rig.Height / 2 - 30);
        Assert.True(right > 200, $"only {right} bright pixels right of the anchor");
        Assert.Equal(0, left);
        Assert.Equal(0, above);
        Assert.Equal(1, rig.Renderer.Stats.Labels);
    }

    [SkippableTheory]
    [InlineData(0f)]
    [InlineData(180f)]   // turned about its upright axis: seen from behind
    [InlineData(-150f)]
    public void Labels_read_left_to_right_from_whichever_side_the_camera_sees_them(float yaw)
    {
        using var rig = new RenderRig();
        rig.Camera(Vector3.Zero);
        var obj = new SceneObject("Label");
        obj.Transform.Position = new Vector3(0f, 0f, 3f);
        // Only the label turns; its anchor stays at the window's centre, so the same split into
        // left and right works for each angle.
        obj.Transform.LocalRotation = Mathf.Euler(0f, yaw, 0f);
        var label = obj.AddComponent<TextLabel>();
        label.Text = "HHHH";
        label.CharacterSize = 0.5f;
        label.Anchor = TextAnchor.MiddleLeft;
        label.Color = new PlatformColor(1f, 1f, 1f);

        using var frame = rig.Capture();

        // Text that starts at its anchor runs to the right of it as the camera sees it.
        int right = Bright(frame, rig.Width / 2 + 2, rig.Width, 0, rig.Height);
        int left = Bright(frame, 0, rig.Width / 2 - 2, 0, rig.Height);
        // At −150 degrees the text is foreshortened to roughly 0.87 of its width, so fewer bright
        // pixels are asked for than from a label that faces the camera.
        Assert.True(right > 100, $"only {right} bright pixels right of the anchor");
        Assert.Equal(0, left);
    }

    [SkippableFact]
    public void Bars_outside_the_games_viewport_stay_black()
    {
        using var rig = new RenderRig(400, 240);
        // The game is half as wide as it is high: 240 rows give 120 columns, which leaves bars on
        // both sides of a window 400 wide.
        rig.Viewport = GameViewport.Fit(400, 240, 0.5f);
        rig.Camera(Vector3.Zero, background: new PlatformColor(0f, 0f, 1f));

        using var frame = rig.Capture();

        // No tolerance here: bars and background are plain cleared colours, so they must match
        // exactly.
        AssertColor(Black, frame.At(rig.Viewport.X - 5, 120), 0, "left bar");
        AssertColor(Black, frame.At(rig.Viewport.X + rig.Viewport.Width + 5, 120), 0, "right bar");
        AssertColor(Blue, frame.At(200, 120), 0, "the game");
    }

    [SkippableFact]
    public void Steady_frames_allocate_nothing()
    {
        using var rig = new RenderRig();
        rig.Camera(Vector3.Zero);
        // Layer 28 is this camera's alone to select, but the main camera's mask covers it too, so
        // both cameras have work in each frame.
        rig.Camera(new Vector3(50f, 0f, 0f), orthographic: true, depth: 1f, mask: 1 << 28, clear: CameraClear.DepthOnly);
        var texture = new PlatformTexture("T", 8, 8);
        texture.Apply();
        new SceneObject("Sun").AddComponent<Light>();
        for (int i = 0; i < 40; i++)
        {
            // The remainder walks through shader values 0 to 4, so the measured frames mix the
            // different ways of drawing a surface.
            var shader = (ShaderKind)(i % 5);
            // Integer division lays the shapes out in rows of eight: number 39 is at x = 39 % 8 −
            // 4 = 3 and y = 39 / 8 − 2 = 2.
            var r = rig.Shape(i % 3 == 0 ? Mesh.Sphere : Mesh.Cube, new Vector3(i % 8 - 4f, i / 8 - 2f, 8f), new Vector3(0.5f),
                new PlatformColor(1f, 0.5f, 0.2f, i % 2 == 0 ? 1f : 0.6f), shader, layer: i % 4 == 0 ? 28 : 0);
            if (i % 2 == 0) r.Material.MainTexture = texture;
            r.Material.SetFloat("_CutOff", 0.3f);
        }
        for (int i = 0; i < 10; i++)
        {
            var obj = new SceneObject("Label") { Layer = i % 2 == 0 ? 28 : 0 };
            obj.Transform.Position = new Vector3(i % 2 == 0 ? 50f : 0f, i * 0.3f - 1.5f, 5f);
            var label = obj.AddComponent<TextLabel>();
            // The strings are built here, before the measurement, so that they do not count
            // against the renderer.
            label.Text = "SCORE " + i;
            label.CharacterSize = 0.2f;
        }
        // The first frames may upload resources and grow buffers; drawing them beforehand keeps
        // that one-time cost out of the count.
        for (int i = 0; i < 3; i++) rig.Draw();

        // The counter belongs to the current thread, so allocations on other threads do not
        // disturb it. The thirty draws must stay on this thread to be counted.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 30; i++) rig.Draw();

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // An empty scene would also allocate nothing, so this makes sure that the measured frames
        // really drew meshes.
        Assert.True(rig.Renderer.Stats.Meshes > 20);
    }

    /// <summary>
    /// Counts the nearly white pixels in a rectangle whose upper limits are exclusive, clamped to
    /// the frame so that a rectangle reaching outside is cut rather than read out of range. The
    /// three channels must add up to more than 600 of 765: (201, 201, 201) counts, (200, 200, 200)
    /// does not.
    /// </summary>
    private static int Bright(Frame frame, int x0, int x1, int y0, int y1)
    {
        int n = 0;
        for (int y = Math.Max(0, y0); y < Math.Min(frame.Height, y1); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(frame.Width, x1); x++)
            {
                var c = frame.At(x, y);
                if (c.R + c.G + c.B > 600) n++;
            }
        return n;
    }
}
