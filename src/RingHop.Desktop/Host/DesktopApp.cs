using RingHop.Desktop.Cli;
using RingHop.Platform.Storage;

namespace RingHop.Desktop.Host;

/// <summary>
/// The program from command line to exit code: parses the options, refuses to start without a display, a
/// usable data folder of its own or a writable screenshot path (one line on standard error, exit 2, before
/// anything else is printed), then opens the window and runs the frame loop, or plays headless.
/// </summary>
public static class DesktopApp
{
    /// <summary>Exit code for a bad command line or a missing display.</summary>
    public const int UsageError = 2;

    /// <summary>Exit code for a failure while running.</summary>
    public const int RuntimeError = 1;

    /// <summary>
    /// Runs the program. Help goes to <paramref name="stdout"/>; problems go to <paramref name="stderr"/> as one
    /// line each. <paramref name="probeDisplay"/> replaces <see cref="DisplayCheck.Probe"/>; <paramref name="hooks"/> lets tools
    /// and tests take part in the run.
    /// </summary>
    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr, Func<DisplayStatus>? probeDisplay = null,
        DesktopHooks? hooks = null)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(stdout);
        ArgumentNullException.ThrowIfNull(stderr);
        StartupTimeline.Begin();

        var parsed = DesktopOptions.Parse(args);
        switch (parsed.Outcome)
        {
            case DesktopParseOutcome.Help:
                stdout.WriteLine(parsed.Message);
                return 0;
            case DesktopParseOutcome.Error:
                stderr.WriteLine(parsed.Message);
                return UsageError;
        }
        var options = parsed.Options!;

        // An unusable data folder is refused first, display or not; holding it waits until the display is known
        // to be there, so that looking for one never takes the folder from a game that runs.
        if (StartupChecks.DataFolderRefusal(options) is { } unusable)
        {
            stderr.WriteLine(unusable);
            return UsageError;
        }
        if (!options.Headless)
        {
            var display = (probeDisplay ?? DisplayCheck.Probe)();
            if (!display.Available)
            {
                stderr.WriteLine(DisplayCheck.NoDisplayMessage(display));
                return UsageError;
            }
        }

        using var held = StartupChecks.HoldDataFolder(options, out var refusal);
        if (held is null)
        {
            stderr.WriteLine(refusal);
            return UsageError;
        }
        // The folder is this game's alone now, so is the record of what its start compiles.
        if (hooks?.ProfileStartup == true) StartupJitProfile.Start(held.Folder);
        if (StartupChecks.ScreenshotRefusal(options, Environment.CurrentDirectory) is { } screenshotRefusal)
        {
            stderr.WriteLine(screenshotRefusal);
            return UsageError;
        }

        try
        {
            if (options.Headless)
                return Headless.HeadlessGame.Run(options, held.Folder, stdout, stderr, hooks?.BuildScene);
            return Show(options, SizeGiven(args), stdout, stderr, hooks);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or InvalidOperationException)
        {
            stderr.WriteLine($"{DesktopOptions.ProgramName}: {e.Message}");
            return RuntimeError;
        }
    }

    // Whether the command line sets the window's size (then the remembered size is not used).
    private static bool SizeGiven(IReadOnlyList<string> args)
    {
        foreach (var a in args)
            if (a is "--width" or "--height" || a.StartsWith("--width=", StringComparison.Ordinal) || a.StartsWith("--height=", StringComparison.Ordinal))
                return true;
        return false;
    }

    // Opens the window (at the size the last launch closed at, unless the command line gives one), builds the
    // game and runs it until the window closes or the frame count is reached; then remembers the window's size.
    private static int Show(DesktopOptions options, bool sizeGiven, TextWriter stdout, TextWriter stderr, DesktopHooks? hooks)
    {
        if (options.DataDir is not null)
            DataFolder.Override = options.DataDir;
        var folder = DataFolder.Current;
        if (!sizeGiven)
        {
            var remembered = WindowSizeFile.Load(folder, out var problem);
            if (problem is not null) stderr.WriteLine(problem);
            if (remembered is { } size) options = options with { Width = size.Width, Height = size.Height };
        }

        // The world is made and its scene built and the font's glyphs are drawn on threads of their own, and
        // the clips render on the thread pool, while the window and its GL context come up. The world goes
        // first: it is the longest of them all.
        RaylibLog.Install();
        var preparing = GameStart.Begin(options, hooks);
        var font = FontStart.Begin();
        ClipSynthesizer.PrepareAllAsync();
        var pace = FramePacing.Resolve(options, gameVSyncCount: 1, gameTargetFrameRate: -1, refreshRate: 60);
        // The program holds the frame rate itself (see GameHost); raylib's own limiter stays off.
        var settings = new WindowSettings(options.Width, options.Height, VSync: pace.VSync, FpsCap: 0, Resizable: true);
        StartupTimeline.Mark("checks done, opening the window");
        bool opened = DesktopWindow.TryOpen(settings, out var window, out var error);
        StartupTimeline.Mark("window open");
        if (!opened)
        {
            FontStart.Discard(font);
            using (preparing.GetAwaiter().GetResult())
                stderr.WriteLine($"{DesktopOptions.ProgramName}: {error}");
            return RuntimeError;
        }

        using var _ = window!;
        // The window's share of start-up while the world is still being built.
        HostGraphics graphics;
        try
        {
            graphics = HostGraphics.Prepare(font, hooks?.Recorder);
        }
        catch
        {
            preparing.ContinueWith(t => t.Result.Dispose(), CancellationToken.None, TaskContinuationOptions.OnlyOnRanToCompletion, TaskScheduler.Default);
            throw;
        }
        using var drawing = graphics;
        using var start = preparing.GetAwaiter().GetResult();
        StartupTimeline.Mark("world handed to the window");
        using var host = new GameHost(options, window!, stdout, hooks, start, graphics);
        StartupTimeline.Mark("host ready");
        if (host.RecordRefusal is { } refusal)
        {
            stderr.WriteLine(refusal);
            return UsageError;
        }
        host.Run();
        var (width, height) = window!.WindowedSize;
        WindowSizeFile.Save(folder, width, height);
        if (host.ScreenshotFailed)
        {
            stderr.WriteLine($"{DesktopOptions.ProgramName}: a screenshot could not be written (the line above says which and why)");
            return RuntimeError;
        }
        return 0;
    }
}
