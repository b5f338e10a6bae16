using RingHop.Desktop.Host;
using RingHop.Platform.Storage;

namespace RingHop.Desktop.Tests;

/// <summary>The window's size kept between launches, beside the progress and apart from it.</summary>
[Collection(RaylibCollection.Name)]
public sealed class WindowSizeFileTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "ringhop-size-" + Guid.NewGuid().ToString("N"));

    public WindowSizeFileTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        DataFolder.Override = null;
        Directory.Delete(_folder, recursive: true);
    }

    private string SizeFile => Path.Combine(_folder, WindowSizeFile.FileName);

    [Fact]
    public void A_saved_size_comes_back_and_no_file_means_no_size()
    {
        Assert.Null(WindowSizeFile.Load(_folder, out var none));
        Assert.Null(none);
        Assert.True(WindowSizeFile.Save(_folder, 720, 1280));
        Assert.Equal((720, 1280), WindowSizeFile.Load(_folder, out var problem));
        Assert.Null(problem);
        Assert.Equal([WindowSizeFile.FileName], Directory.GetFiles(_folder).Select(Path.GetFileName));
    }

    [Theory]
    [InlineData("{\"width\": 720")]                       // cut off
    [InlineData("not json at all")]
    [InlineData("{\"width\": 720}")]                      // no height
    [InlineData("{\"width\": 50, \"height\": 960}")]      // below the smallest window
    [InlineData("{\"width\": \"720\", \"height\": 960}")] // text, not a number
    [InlineData("[720, 960]")]
    public void A_damaged_file_is_kept_aside_said_so_and_the_default_size_used(string content)
    {
        File.WriteAllText(SizeFile, content);

        Assert.Null(WindowSizeFile.Load(_folder, out var problem));

        Assert.NotNull(problem);
        Assert.Contains("damaged", problem);
        Assert.Contains(WindowSizeFile.DamagedName, problem);
        Assert.False(File.Exists(SizeFile));
        Assert.Equal(content, File.ReadAllText(Path.Combine(_folder, WindowSizeFile.DamagedName)));
    }

    [Theory]
    [InlineData(200, 356, 320, 570)]     // shrunk below the smallest portrait window: raised to it, in its shape
    [InlineData(250, 250, 320, 320)]
    [InlineData(356, 200, 570, 320)]
    [InlineData(319, 800, 320, 803)]     // one side short
    [InlineData(400, 720, 400, 720)]     // above the smallest window: kept
    [InlineData(1600, 900, 1600, 900)]
    public void A_remembered_size_below_the_smallest_window_comes_back_as_that_window(int savedWidth, int savedHeight, int width, int height)
    {
        Assert.True(WindowSizeFile.Save(_folder, savedWidth, savedHeight));
        var loaded = WindowSizeFile.Load(_folder, out var problem);
        Assert.Null(problem);
        Assert.Equal((width, height), loaded);
    }

    [Theory]
    [InlineData(540, 960, 320, 569)]     // portrait: the picture keeps 320 across
    [InlineData(1600, 900, 569, 320)]    // landscape: 320 high
    [InlineData(300, 300, 300, 300)]     // never more than it opened at
    [InlineData(200, 400, 200, 400)]     // opened smaller than that: never more than it opened at
    [InlineData(200, 8192, 200, 8192)]
    [InlineData(8192, 200, 8192, 200)]
    public void The_smallest_window_keeps_the_picture_readable_and_never_exceeds_the_opening_size(int width, int height, int minWidth, int minHeight) =>
        Assert.Equal((minWidth, minHeight), DesktopWindow.MinimumSize(width, height));

    [SkippableFact]
    public void The_program_opens_at_the_remembered_size_unless_told_otherwise_and_remembers_it_at_exit()
    {
        var display = DisplayCheck.Probe();
        Skip.IfNot(display.Available, $"no display ({display.Reason}); run the tests under xvfb-run -a");
        WindowSizeFile.Save(_folder, 360, 640);
        var prefs = Path.Combine(_folder, PrefsStore.DefaultFileName);

        (int, int) Opened(params string[] extra)
        {
            (int, int) seen = default;
            var hooks = new DesktopHooks { BeforeStep = world => { seen = (world.Screen.Width, world.Screen.Height); return false; } };
            var stderr = new StringWriter();
            Assert.Equal(0, DesktopApp.Run(["--data-dir", _folder, .. extra], new StringWriter(), stderr, hooks: hooks));
            Assert.Equal("", stderr.ToString());
            return seen;
        }

        Assert.Equal((360, 640), Opened());
        Assert.Equal((400, 720), Opened("--width", "400", "--height", "720"));
        // The last window was 400 × 720: that is what the next launch opens at.
        Assert.Equal((400, 720), WindowSizeFile.Load(_folder, out _));
        Assert.Equal((400, 720), Opened());
        // The progress file holds only the game's own keys.
        Assert.DoesNotContain("width", File.ReadAllText(prefs));
    }
}
