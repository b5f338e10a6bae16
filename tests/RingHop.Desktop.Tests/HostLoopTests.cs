/*
 * Drives the real frame loop for six frames on a small scene and checks what it leaves behind. The
 * scene's FrameCounter writes the frame number to the prefs and requests two captures, while the
 * OnFrame hook collects a report per frame. Once DesktopApp.Run has returned, the test compares
 * the reports, the prefs file and the captured images with what the scene did. It needs a display
 * and is skipped without one.
 */
using System.Text.Json;
using RingHop.Desktop.Host;
using RingHop.Platform;
using RingHop.Platform.Storage;

namespace RingHop.Desktop.Tests;

/// <summary>Counts its frames into the prefs and asks for screen captures on the way.</summary>
internal sealed class FrameCounter : Component
{
    public string[] Captures = [];

    protected override void Update()
    {
        int frame = (int)World.Time.FrameCount;
        World.Prefs.SetInt("Frames", frame);
        // Requested in one frame only, so each path is asked for once; Captures must be filled
        // before frame 2.
        if (frame == 2)
            foreach (var path in Captures) World.Captures.Request(path);
    }
}

/// <summary>The program's frame loop, run in this process on a scene of its own.</summary>
[Collection(RaylibCollection.Name)]
public sealed class HostLoopTests : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "ringhop-host-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Override is static and would outlive this test, so it is cleared before the folder it
        // may point to is deleted.
        DataFolder.Override = null;
        if (Directory.Exists(_dataDir)) Directory.Delete(_dataDir, recursive: true);
    }

    [SkippableFact]
    public void Frames_run_the_scene_fulfil_captures_and_the_settings_are_written_at_exit()
    {
        var display = DisplayCheck.Probe();
        Skip.IfNot(display.Available, $"no display ({display.Reason}); run the tests under xvfb-run -a");
        var absolute = Path.Combine(_dataDir, "elsewhere", "absolute.png");
        var frames = new List<FrameReport>();
        var hooks = new DesktopHooks
        {
            BuildScene = world => world.Build(() =>
            {
                var cam = new SceneObject("Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
                cam.BackgroundColor = new Color(0.2f, 0.4f, 0.6f);
                new SceneObject("Counter").AddComponent<FrameCounter>().Captures = ["shots/relative.png", absolute];
                // The scene's one renderer, placed 4 in front of the camera at the origin; it is
                // the single mesh each frame report must count.
                var box = new SceneObject("Box").AddComponent<Renderer>();
                box.Transform.Position = new System.Numerics.Vector3(0f, 0f, 4f);
            }),
            OnFrame = frames.Add,
        };
        var stdout = new StringWriter();
        var stderr = new StringWriter();

        int code = DesktopApp.Run(["--frames", "6", "--width", "300", "--height", "400", "--data-dir", _dataDir], stdout, stderr, hooks: hooks);

        Assert.True(code == 0, $"exit code {code}: {stderr}");
        Assert.Equal([1L, 2L, 3L, 4L, 5L, 6L], frames.Select(f => f.Frame));
        Assert.All(frames, f => Assert.Equal(1, f.Render.Meshes));
        // The counter overwrites its value each frame, so 6 in the file shows that the settings
        // were written after the last frame and not earlier.
        using (var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(_dataDir, PrefsStore.DefaultFileName))))
            Assert.Equal(6, doc.RootElement.GetProperty("int").GetProperty("Frames").GetInt32());
        // The relative path must land under the data folder, the absolute one exactly where it
        // points.
        foreach (var shot in new[] { Path.Combine(_dataDir, "shots", "relative.png"), absolute })
        {
            var png = File.ReadAllBytes(shot);
            Assert.Equal(0x89, png[0]);
            // A PNG has an 8-byte signature, then the header chunk's 4-byte length and 4-byte
            // type, so the big-endian width starts at byte 16.
            Assert.Equal(300, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)));
        }
    }
}
