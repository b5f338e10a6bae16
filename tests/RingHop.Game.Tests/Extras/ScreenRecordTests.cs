/*
 * Checks the component that plays an animation clip one video frame per game frame and requests a
 * numbered screenshot each time. Scene builds a sliding object with one or more recorders, the
 * tests step it, and the outcome is read from the slider's position, the world's capture queue and
 * the log. The image number is a static counter shared by the recorders, and the tests expect it
 * to start at zero. The data folder is redirected for each test and set back in Dispose.
 */
using System.Numerics;
using RingHop.Platform;
using RingHop.Platform.Logging;
using RingHop.Platform.Storage;
using RingHop.Platform.Testing;

namespace RingHop.Game.Tests.Extras;

/// <summary>
/// The data folder override and the image counter are static, and xUnit does not run tests of one
/// collection in parallel, so classes in this collection cannot disturb each other's values.
/// </summary>
[Collection(Library.DataFolderCollection.Name)]
public sealed class ScreenRecordTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "ringhop-record-" + Guid.NewGuid().ToString("N"));
    private TestHost _host = null!;

    /// <summary>
    /// Runs before each test, so the override is in place before a host or an expected file name is
    /// made.
    /// </summary>
    public ScreenRecordTests()
    {
        DataFolder.Override = _folder;
    }

    public void Dispose()
    {
        // The host goes first, while the override still holds. It is null if a test failed before
        // creating one.
        _host?.Dispose();
        DataFolder.Override = null;
    }

    /// <summary>
    /// Pads the number to ten digits, so 7 becomes testscreen_0000000007.png and the files sort by
    /// name in the order they were taken.
    /// </summary>
    private static string Name(int number) => Velmora.Gaming.Engine.IO.File.DataPath() + $"testscreen_{number:D10}.png";

    // An object sliding along x by 1 a second over a clip of 2 s, recorded at 30 fps; frames of 0.09 s.
    private (Transform Slider, ScreenRecord Recorder) Scene(bool screen = true, WrapMode wrap = WrapMode.Loop, int recorders = 1)
    {
        // A frame of 0.09 s is deliberately unequal to the video frame of 1/30 s, so a recorder
        // that followed game time would show wrong positions.
        _host = new TestHost(frameSeconds: 0.09f);
        _host.World.Captures.HasScreen = screen;
        Transform slider = null!;
        ScreenRecord first = null!;
        _host.World.Build(() =>
        {
            var obj = new SceneObject("Slider");
            obj.AddComponent<Animation>().AddClip(new AnimationClip("Slide", 2f)
            {
                WrapMode = wrap,
                Position = KeyframeCurve.Of(Ease.Linear, (0f, Vector3.Zero), (2f, new Vector3(2f, 0f, 0f))),
            });
            for (int r = 0; r < recorders; r++)
            {
                var recorder = obj.AddComponent<ScreenRecord>();
                recorder.AnimationName = "Slide";
                // Keeps the first recorder only; further ones are reached through the world.
                first ??= recorder;
            }
            slider = obj.Transform;
        });
        return (slider, first);
    }

    [Fact]
    public void Each_frame_shows_the_clip_one_video_frame_further_and_captures_it_into_the_next_numbered_file()
    {
        var (slider, recorder) = Scene();
        var shown = new List<float>();
        var files = new List<string>();
        for (int frame = 0; frame < 62; frame++)
        {
            _host.Step();
            shown.Add(slider.LocalPosition.X);
            // Emptied after each step, so the list collects every file once and in order.
            files.AddRange(_host.World.Captures.TakeAll());
        }

        Assert.Equal(2f, recorder.length);
        // The step is a fraction of the clip, not seconds: 1/30 s out of 2 s is 1/60.
        Assert.Equal(1f / 60f, recorder.nxtTime, 6);
        // The first image is one video frame in, not the clip's start, and the first file is number 0.
        Assert.Equal(1f / 30f, shown[0], 4);
        Assert.Equal(Name(0), files[0]);
        Assert.EndsWith("testscreen_0000000000.png", files[0], StringComparison.Ordinal);
        Assert.Equal(Enumerable.Range(0, 62).Select(Name), files);
        // A thirtieth of a second per image whatever the frame time; the 60th image is the clip's end,
        // and past the end the loop starts over.
        for (int k = 0; k < 60; k++) Assert.Equal((k + 1) / 30f, shown[k], 3);
        // The 61st image would lie at 61/30 s, which wraps past the 2 s end to 1/30 s.
        Assert.Equal(1f / 30f, shown[60], 3);
        Assert.Equal(62, ScreenRecord.i);
    }

    [Fact]
    public void Two_recorders_share_the_counter_and_interleave_in_one_series()
    {
        Scene(recorders: 2);
        _host.Step(3);

        // Two recorders over three frames take the numbers 0 to 5, with none repeated or left out;
        // 6 is next.
        Assert.Equal(Enumerable.Range(0, 6).Select(Name), _host.World.Captures.TakeAll());
        Assert.Equal(Name(6), _host.World.FindFirst<ScreenRecord>()!.ScreenShotName());
    }

    [Fact]
    public void Without_a_screen_the_recording_runs_on_writes_nothing_and_says_once_that_there_is_no_screen()
    {
        using var log = Log.Capture();
        var (slider, _) = Scene(screen: false, wrap: WrapMode.Once);
        // 70 images at 1/30 s reach 2.33 s, which is past the end of the 2 s clip.
        _host.Step(70);

        // The counter advances even when nothing can be captured, and each attempt counts as
        // skipped, yet the warning appears a single time.
        Assert.Equal(70, ScreenRecord.i);
        Assert.Equal(70, _host.World.Captures.Skipped);
        Assert.Empty(_host.World.Captures.Pending);
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("no screen", StringComparison.Ordinal));
        // Past the end a clip that plays once holds its last pose.
        Assert.Equal(2f, slider.LocalPosition.X, 4);
        Assert.False(Directory.Exists(_folder));
    }

    [Theory]
    [InlineData("Missing", 30, "no animation clip named 'Missing'")]
    [InlineData("Slide", 0, "0 frames a second")]
    [InlineData("Slide", -5, "-5 frames a second")]
    public void A_recorder_without_its_clip_or_a_frame_rate_says_why_and_records_nothing(string clip, int fps, string why)
    {
        using var log = Log.Capture();
        _host = new TestHost();
        // With a screen present, an empty capture queue can only come from the recorder refusing
        // to run.
        _host.World.Captures.HasScreen = true;
        var obj = new SceneObject("Plain");
        obj.AddComponent<Animation>().AddClip(new AnimationClip("Slide", 1f));
        var recorder = obj.AddComponent<ScreenRecord>();
        recorder.AnimationName = clip;
        recorder.TargetframeRate = fps;
        _host.Step(3);

        // Three frames, one error: the recorder disables itself at the first problem, so the
        // message is not repeated and the counter stays at zero.
        var error = Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains(why, error.Message, StringComparison.Ordinal);
        Assert.False(recorder.Enabled);
        Assert.Empty(_host.World.Captures.Pending);
        Assert.Equal(0, ScreenRecord.i);
    }

    [Fact]
    public void The_screenshot_manager_is_reachable_once_created()
    {
        _host = new TestHost();
        // A new world starts without an instance. Adding the component sets it at once, with no
        // frame stepped in between.
        Assert.Null(ScreenshotManager.Instance);
        var manager = new SceneObject("Shots").AddComponent<ScreenshotManager>();
        Assert.Same(manager, ScreenshotManager.Instance);
    }
}
