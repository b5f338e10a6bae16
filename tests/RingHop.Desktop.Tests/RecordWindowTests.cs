using Raylib_cs;
using RingHop.Desktop.Host;

namespace RingHop.Desktop.Tests;

/// <summary>
/// <c>--record</c> in the real program: the menu title's "TitlePulse" written frame by frame as
/// numbered PNG files into the data folder, whatever the frame rate.
/// </summary>
[Collection(RaylibCollection.Name)]
public sealed class RecordWindowTests : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "ringhop-record-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dataDir)) Directory.Delete(_dataDir, recursive: true);
    }

    private static void SkipWithoutDisplay()
    {
        var display = DisplayCheck.Probe();
        Skip.IfNot(display.Available, $"no display ({display.Reason}); run the tests under xvfb-run -a");
    }

    // The share of pixels of the title's part of the screen that differ between two images.
    private static double TitleChange(Image a, Image b)
    {
        int differ = 0, all = 0;
        for (int y = a.Height * 12 / 100; y < a.Height * 30 / 100; y++)
            for (int x = 0; x < a.Width; x++)
            {
                all++;
                var p = Raylib.GetImageColor(a, x, y);
                var q = Raylib.GetImageColor(b, x, y);
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 24) differ++;
            }
        return differ / (double)all;
    }

    [SkippableFact]
    public void The_title_pulse_is_written_as_numbered_images_one_video_frame_apart_whatever_the_frame_rate()
    {
        SkipWithoutDisplay();

        // Two passes of the 2 s clip at 30 fps, drawn at no more than 20 frames a second.
        var (code, stdout, stderr) = DesktopProgramTests.RunProgram(
            ["--data-dir", _dataDir, "--record", "TitlePulse", "--frames", "120", "--fps-cap", "20"], withDisplay: true);

        Assert.True(code == 0, $"exit code {code}, stderr:\n{stderr}");
        // The library keeps its files in a "Documents" folder inside the data folder.
        var folder = Path.Combine(_dataDir, "Documents");
        Assert.Contains(Path.Combine(folder, "testscreen_0000000000.png"), stdout, StringComparison.Ordinal);
        var files = Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(Enumerable.Range(0, 120).Select(k => $"testscreen_{k:D10}.png"), files);

        var images = files.Select(f => Raylib.LoadImage(Path.Combine(folder, f!))).ToArray();
        try
        {
            // Every image shows the title one video frame further on than the one before ...
            for (int k = 1; k < 120; k++)
                Assert.True(TitleChange(images[k - 1], images[k]) > 0.002, $"images {k - 1} and {k} show the same title");
            // ... and a loop later it is in the same place again: the images are the clip's frames, not moments of the run.
            foreach (int k in new[] { 5, 20, 37, 52 })
                Assert.True(TitleChange(images[k], images[k + 60]) < 0.001, $"images {k} and {k + 60} differ, though they show the same moment of the clip");
        }
        finally
        {
            foreach (var image in images) Raylib.UnloadImage(image);
        }
    }

    [SkippableFact]
    public void Recording_a_clip_the_scene_does_not_have_is_refused_in_one_line()
    {
        SkipWithoutDisplay();

        var (code, stdout, stderr) = DesktopProgramTests.RunProgram(["--data-dir", _dataDir, "--record", "Nope"], withDisplay: true);

        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        var refusal = Assert.Single(DesktopAppTests.Lines(stderr), l => !l.StartsWith("[Warning]", StringComparison.Ordinal));
        Assert.Equal("ringhop: there is no animation clip named 'Nope' to record (the scene has: TitlePulse)", refusal);
        Assert.False(Directory.Exists(Path.Combine(_dataDir, "Documents")));
    }
}
