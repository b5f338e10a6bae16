/*
 * Checks four small display components by running each in a headless test world, stepping whole
 * frames and reading the result from the interface draw list, the renderer's material or the
 * reflection probe. Most tests build their world through Place, which stores the host that Host
 * then hands out and Dispose releases. The expected numbers rest on the host's default frame of a
 * sixtieth of a second, so 60 steps count as one second. The last test puts the components in one
 * scene and measures the memory that steady frames allocate.
 */
using System.Numerics;
using RingHop.Platform;
using RingHop.Platform.Testing;

namespace RingHop.Game.Tests.Extras;

/// <summary>The frame-time readout, the scrolling texture and the mirrored reflection probe.</summary>
[Collection(AllocationCollection.Name)]
public sealed class DisplayHelperTests : IDisposable
{
    /// <summary>
    /// Null until a test builds its world, so Dispose has to tolerate a test that never made one,
    /// such as the pure formatting test.
    /// </summary>
    private TestHost? _host;

    private TestHost Host => _host ?? throw new InvalidOperationException("Place a component first.");

    public void Dispose() => _host?.Dispose();

    /// <summary>
    /// Call it once per test, before Host is used. The setup callback runs before T is added, so
    /// sibling components that T works with, such as a Renderer, are already on the object by then.
    /// </summary>
    private T Place<T>(int width = 1080, int height = 1920, Action<SceneObject>? setup = null) where T : Component, new()
    {
        _host = new TestHost(screenWidth: width, screenHeight: height);
        T component = null!;
        Host.World.Build(() =>
        {
            var obj = new SceneObject(typeof(T).Name);
            setup?.Invoke(obj);
            component = obj.AddComponent<T>();
        });
        return component;
    }

    /// <summary>
    /// The height is cut down to a whole number: 1920 * 2 / 100 = 38.4 gives 38, 960 gives 19.2 and
    /// so 19, and 49 gives 0.98 and so 0. The last row pins that a tiny screen yields a zero-height
    /// readout rather than an error.
    /// </summary>
    [Theory]
    [InlineData(1920, 38)]
    [InlineData(960, 19)]
    [InlineData(49, 0)]
    public void The_readout_is_two_hundredths_of_the_screen_high_across_the_top(int screenHeight, int expectedHeight)
    {
        Place<FPSDisplay>(width: 700, height: screenHeight);
        Host.Step(1);
        var list = Host.World.InterfaceDrawList;
        // Assert.Single also proves that the component draws exactly one entry per frame.
        var text = Assert.Single(Enumerable.Range(0, list.Count).Select(i => list[i]));
        Assert.Equal(expectedHeight, text.FontSize);
        Assert.Equal(new Rect(0, 0, 700, expectedHeight), text.Rect);
        Assert.Equal(TextAnchor.UpperLeft, text.Anchor);
        Assert.Equal(new Color(1, 1, 1, 1), text.Color);
    }

    [Fact]
    public void At_a_steady_sixty_frames_the_readout_converges_on_16_7_ms()
    {
        var fps = Place<FPSDisplay>();
        // The smoothed value starts at zero and its error shrinks to nine tenths each frame, so
        // after 300 frames the remainder is far below the four decimals compared.
        Host.Step(300);
        Assert.Equal(1f / 60f, fps.deltaTime, 4);
        var list = Host.World.InterfaceDrawList;
        Assert.Equal(1, list.Count);
        Assert.Equal("16.7 ms (60 fps)", list.TextOf(list[0]).ToString());
    }

    [Fact]
    public void The_smoothing_takes_a_tenth_of_the_difference_per_frame()
    {
        var fps = Place<FPSDisplay>();
        Host.Step(1);
        Assert.Equal(0.1f / 60f, fps.deltaTime, 6);
        Host.Step(1);
        // The second frame adds a tenth of what is still missing: 0.1 + 0.1 * (1 - 0.1) = 0.19 of
        // a frame time.
        Assert.Equal((0.1f + 0.09f) / 60f, fps.deltaTime, 6);
    }

    [Theory]
    [InlineData(0.0166667f, "16.7 ms (60 fps)")]
    [InlineData(0.1f, "100.0 ms (10 fps)")]
    [InlineData(0.004f, "4.0 ms (250 fps)")]
    public void The_readout_text_has_one_decimal_of_milliseconds_and_whole_frames(float seconds, string expected)
    {
        // Format writes into the caller's buffer and returns the number of characters written;
        // only that prefix is compared, as the rest of the buffer is untouched padding.
        var buffer = new char[64];
        int n = FPSDisplay.Format(buffer, seconds);
        Assert.Equal(expected, new string(buffer, 0, n));
    }

    [Fact]
    public void The_texture_scrolls_one_width_per_second_and_holds_while_the_renderer_is_disabled()
    {
        Renderer renderer = null!;
        var scroll = Place<ScrollUV>(setup: obj => renderer = obj.AddComponent<Renderer>());
        Host.Step(60);
        Assert.Equal(1f, renderer.Material.MainTextureOffset.X, 3);
        Assert.Equal(0f, renderer.Material.MainTextureOffset.Y);

        renderer.Enabled = false;
        Host.Step(30);
        // The material keeps its last offset while uvOffset runs on for another 30 frames, to 1.5.
        // The two values part only while the renderer is off.
        Assert.Equal(1f, renderer.Material.MainTextureOffset.X, 3);
        Assert.Equal(1.5f, scroll.uvOffset.X, 3);

        renderer.Enabled = true;
        Host.Step(1);
        // Once enabled again, the texture jumps to the accumulated offset instead of resuming from
        // 1: 1.5 plus one frame's sixtieth.
        Assert.Equal(1.5f + 1f / 60f, renderer.Material.MainTextureOffset.X, 3);
    }

    [Fact]
    public void A_named_texture_property_scrolls_at_its_own_rate()
    {
        Renderer renderer = null!;
        var scroll = Place<ScrollUV>(setup: obj => renderer = obj.AddComponent<Renderer>());
        scroll.textureName = "_DetailTex";
        scroll.uvAnimationRate = new Vector2(0f, -0.5f);
        Host.Step(120);
        // 120 frames are 2 seconds, and 2 * -0.5 = -1. The main texture has to stay at exactly
        // zero, which shows that only the named property is written.
        Assert.Equal(-1f, renderer.Material.GetTextureOffset("_DetailTex").Y, 3);
        Assert.Equal(Vector2.Zero, renderer.Material.MainTextureOffset);
    }

    [Fact]
    public void The_probe_sits_at_the_main_cameras_mirror_image_and_renders_every_frame()
    {
        ReflectionProbe probe = null!;
        Place<RealtimeReflection>(setup: obj => probe = obj.AddComponent<ReflectionProbe>());
        // The camera is created after the component but before the first step, so the component
        // has to find it by the time it first updates.
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(1f, 4f, -10f);
        Host.Step(3);
        // Only the height changes sign, so the mirror plane is y = 0.
        Assert.Equal(new Vector3(1f, -4f, -10f), probe.Transform.Position);
        Assert.Equal(3, probe.RenderCount);
        // The count alone would not show when the renders happened; this pins the last one to the
        // current frame.
        Assert.Equal(Host.World.Time.FrameCount, probe.LastRenderFrame);
    }

    [Fact]
    public void Steady_frames_of_all_four_helpers_allocate_nothing()
    {
        _host = new TestHost();
        Host.World.Build(() =>
        {
            var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
            cam.AddComponent<Camera>();
            var follow = cam.AddComponent<SmoothFollow>();
            follow.Target = new SceneObject("Target").Transform;
            follow.targetDistance = new Vector3(0f, 3f, 5f);
            var fps = new SceneObject("Fps");
            fps.AddComponent<FPSDisplay>();
            var floor = new SceneObject("Floor");
            floor.AddComponent<Renderer>();
            floor.AddComponent<ScrollUV>();
            floor.AddComponent<ReflectionProbe>();
            floor.AddComponent<RealtimeReflection>();
        });
        // Warm-up frames, so that one-time allocations such as first-use buffers are over before
        // the counter is read.
        Host.Step(30);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Host.Step(120);
        // The counter covers the current thread only, so work done on other threads would not show
        // up here.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
