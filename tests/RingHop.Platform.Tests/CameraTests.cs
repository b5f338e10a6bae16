/*
 * Checks how a camera turns world points into screen points and back, and which camera counts as
 * the main one. Each test first opens a TestHost, whose screen size the pixel results depend on,
 * then builds cameras as components of scene objects in its world. A screen point holds pixels in
 * X and Y, counted from the bottom left, and the distance along the view direction in Z. The first
 * two tests share the setups and the tilted camera; the third works from edge positions calculated
 * by hand.
 */
using System.Numerics;
using RingHop.Platform;
using RingHop.Platform.Testing;

namespace RingHop.Platform.Tests;

public sealed class CameraTests
{
    /// <summary>
    /// The viewport is given in fractions of the screen: on 1080 x 1920 the third row becomes the
    /// pixel rectangle (270, 960, 540, 480).
    /// </summary>
    public static TheoryData<bool, float, float, float, float> Setups => new()
    {
        // orthographic, viewport x, y, width, height
        { false, 0f, 0f, 1f, 1f },
        { true, 0f, 0f, 1f, 1f },
        { false, 0.25f, 0.5f, 0.5f, 0.25f },
        { true, 0.1f, 0.2f, 0.3f, 0.6f },
    };

    /// <summary>
    /// The camera stands off the origin and is turned about two axes, so a swapped axis or a wrong
    /// sign shows up in the results.
    /// </summary>
    private static Camera MakeCamera(bool orthographic, Rect viewport)
    {
        var obj = new SceneObject("Camera");
        obj.Transform.Position = new Vector3(1f, 2f, -10f);
        obj.Transform.Rotation = Mathf.Euler(20f, -15f, 0f);
        return obj.AddComponent(new Camera
        {
            Orthographic = orthographic,
            FieldOfView = 50f,
            OrthographicSize = 3f,
            Viewport = viewport,
        });
    }

    [Theory]
    [MemberData(nameof(Setups))]
    public void World_and_screen_points_round_trip(bool orthographic, float x, float y, float width, float height)
    {
        using var host = new TestHost(screenWidth: 1080, screenHeight: 1920);
        var camera = MakeCamera(orthographic, new Rect(x, y, width, height));
        Vector3[] points = [new(0f, 0f, 0f), new(3f, -1f, 5f), new(-2f, 4f, 1f), new(1.5f, 2.5f, -4f)];
        foreach (var world in points)
        {
            var screen = camera.WorldToScreenPoint(world);
            Assert.True(screen.Z > 0f, "the points are in front of the camera");
            var back = camera.ScreenToWorldPoint(screen);
            Assert.True(Vector3.Distance(world, back) < 1e-3f, $"{world} -> {screen} -> {back}");
        }
        // And the other way round, from pixels.
        var pixel = new Vector3(camera.PixelRect.x + 37f, camera.PixelRect.y + 81f, 6f);
        // The tolerance here is in pixels and wider than the one in world units, because a float
        // near 1000 holds fewer decimals than one near 1.
        var again = camera.WorldToScreenPoint(camera.ScreenToWorldPoint(pixel));
        Assert.True(Vector3.Distance(pixel, again) < 1e-2f, $"{pixel} -> {again}");
    }

    [Theory]
    [MemberData(nameof(Setups))]
    public void A_point_on_the_optical_axis_maps_to_the_centre_of_the_cameras_rectangle(bool orthographic, float x, float y, float width, float height)
    {
        using var host = new TestHost(screenWidth: 1080, screenHeight: 1920);
        var camera = MakeCamera(orthographic, new Rect(x, y, width, height));
        var rect = camera.PixelRect;
        // For the last setup this is (108, 384, 324, 1152), so the centre expected below is (108 +
        // 162, 384 + 576) = (270, 960).
        Assert.Equal(new Rect(x * 1080f, y * 1920f, width * 1080f, height * 1920f), rect);
        foreach (float distance in new[] { 0.5f, 4f, 30f })
        {
            var onAxis = camera.Transform.Position + camera.Transform.Forward * distance;
            var screen = camera.WorldToScreenPoint(onAxis);
            Assert.Equal(rect.x + rect.width / 2f, screen.X, 1e-2f);
            Assert.Equal(rect.y + rect.height / 2f, screen.Y, 1e-2f);
            // Z comes back in world units, not as a depth scaled to 0..1.
            Assert.Equal(distance, screen.Z, 1e-4f);
        }
    }

    [Fact]
    public void The_view_edges_land_on_the_edges_of_the_rectangle()
    {
        using var host = new TestHost(screenWidth: 1000, screenHeight: 2000);
        var obj = new SceneObject("Camera");
        // The viewport covers pixels 500 to 1000 across and 0 to 1000 up, so the aspect is 500 /
        // 1000 = 0.5.
        var perspective = obj.AddComponent(new Camera { FieldOfView = 90f, Viewport = new Rect(0.5f, 0f, 0.5f, 0.5f) });
        // Looking along +z with +y up and +x right: at distance 1 a 90° view is 2 units high.
        var top = perspective.WorldToScreenPoint(new Vector3(0f, 1f, 1f));
        Assert.Equal(1000f, top.Y, 1e-2f);
        var right = perspective.WorldToScreenPoint(new Vector3(perspective.Aspect, 0f, 1f));
        Assert.Equal(1000f, right.X, 1e-2f);
        // Twice the offset at twice the distance lies on the same ray as (-Aspect, -1, 1), so it
        // lands on the lower left corner.
        var bottomLeft = perspective.WorldToScreenPoint(new Vector3(-perspective.Aspect * 2f, -2f, 2f));
        Assert.Equal(500f, bottomLeft.X, 1e-2f);
        Assert.Equal(0f, bottomLeft.Y, 1e-2f);

        // Half the view height is 1 and the aspect 1000 / 2000, so the upper right corner lies at
        // (0.5, 1).
        var ortho = new SceneObject("Ui").AddComponent(new Camera { Orthographic = true, OrthographicSize = 1f });
        Assert.Equal(0.5f, ortho.Aspect, 1e-6f);
        var corner = ortho.WorldToScreenPoint(new Vector3(0.5f, 1f, 3f));
        Assert.Equal(new Vector3(1000f, 2000f, 3f), corner);
        // Orthographic: distance does not change the screen position.
        Assert.Equal(corner.X, ortho.WorldToScreenPoint(new Vector3(0.5f, 1f, 30f)).X);
    }

    [Fact]
    public void The_main_camera_is_the_enabled_one_tagged_main_camera()
    {
        using var host = new TestHost();
        var other = new SceneObject("Ui").AddComponent<Camera>();
        // An enabled camera without the tag does not stand in for the main one.
        Assert.Null(Camera.Main);
        var mainObj = new SceneObject("Main") { Tag = "MainCamera" };
        var main = mainObj.AddComponent<Camera>();
        Assert.Same(main, Camera.Main);
        main.Enabled = false;
        Assert.Null(Camera.Main);
        // Enabled again first, so that only the inactive object can explain the next null.
        main.Enabled = true;
        mainObj.SetActive(false);
        Assert.Null(Camera.Main);
        Assert.Contains(other, host.World.Cameras);
    }
}
