using System.Diagnostics;
using Raylib_cs;
using RingHop.Platform.Logging;

namespace RingHop.Desktop.Host;

/// <summary>How the window is opened.</summary>
/// <param name="Width">Client width in pixels.</param>
/// <param name="Height">Client height in pixels.</param>
/// <param name="Title">Window title.</param>
/// <param name="VSync">Ask the driver to wait for the vertical blank when presenting.</param>
/// <param name="FpsCap">raylib's frame limiter; null means the refresh rate with vsync, unlimited without.</param>
/// <param name="Resizable">Let the user resize the window.</param>
public sealed record WindowSettings(int Width, int Height, string Title = "RingHop", bool VSync = true, int? FpsCap = null, bool Resizable = false);

/// <summary>How frames are paced: waiting for the vertical blank, and raylib's frame limit (0 for none).</summary>
/// <param name="VSync">Wait for the vertical blank when presenting.</param>
/// <param name="TargetFps">Frames per second raylib holds; 0 means no limit.</param>
public readonly record struct FramePace(bool VSync, int TargetFps);

/// <summary>
/// The program's single raylib window. raylib keeps one window per process, so only one instance may be open
/// at a time; disposing it closes the window and allows another to be opened.
/// </summary>
public sealed class DesktopWindow : IDisposable
{
    // Frame limit used with vsync when the monitor reports no refresh rate (Xvfb reports 0 or a made-up
    // value, and there the driver never blocks, so without a limit the loop would spin a core).
    private const int FallbackRefreshRate = 60;

    private static int _open;
    private bool _disposed;

    private DesktopWindow(WindowSettings settings, TimeSpan openTime, int targetFps)
    {
        Settings = settings;
        OpenTime = openTime;
        TargetFps = targetFps;
    }

    /// <summary>The settings the window was opened with.</summary>
    public WindowSettings Settings { get; }

    /// <summary>How long raylib took to create the window and its GL context.</summary>
    public TimeSpan OpenTime { get; }

    /// <summary>The frame limit handed to raylib when the window opened; 0 means none.</summary>
    public int TargetFps { get; }

    /// <summary>
    /// The shorter side of the game's picture that a resizable window keeps at least: enough for
    /// the smallest captions to stay readable.
    /// </summary>
    public const int MinShortSide = 320;

    /// <summary>The smallest side of any window, as the command line's own minimum.</summary>
    public const int MinSide = Cli.DesktopOptions.MinSize;

    /// <summary>
    /// The smallest window of the shape <paramref name="width"/> × <paramref name="height"/>: its
    /// picture's shorter side at <see cref="MinShortSide"/>, no side below <see cref="MinSide"/>
    /// or above the largest window.
    /// </summary>
    public static (int Width, int Height) SmallestOfShape(int width, int height)
    {
        float aspect = width / (float)Math.Max(1, height);
        float w = aspect < 1f ? MinShortSide : MinShortSide * aspect;
        float h = aspect < 1f ? MinShortSide / aspect : MinShortSide;
        return (Math.Clamp((int)MathF.Ceiling(w), MinSide, Cli.DesktopOptions.MaxSize), Math.Clamp((int)MathF.Ceiling(h), MinSide, Cli.DesktopOptions.MaxSize));
    }

    /// <summary>
    /// The smallest size a resizable window opened at <paramref name="width"/> × <paramref name="height"/>
    /// can be dragged to: the game keeps the shape it started with, so this is the
    /// <see cref="SmallestOfShape"/> of that shape, but never more than the window opened at.
    /// </summary>
    public static (int Width, int Height) MinimumSize(int width, int height)
    {
        var (w, h) = SmallestOfShape(width, height);
        return (Math.Min(w, Math.Max(MinSide, width)), Math.Min(h, Math.Max(MinSide, height)));
    }

    private int _windowedWidth, _windowedHeight;

    /// <summary>True while the window covers its monitor (F11).</summary>
    public bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>The size of the window when it is not covering its monitor: what a later launch opens at.</summary>
    public (int Width, int Height) WindowedSize => IsFullscreen ? (_windowedWidth, _windowedHeight) : (Width, Height);

    /// <summary>Covers the monitor with the window, or gives it back its size and place (F11).</summary>
    public void ToggleFullscreen()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (!IsFullscreen)
        {
            _windowedWidth = Width;
            _windowedHeight = Height;
        }
        Raylib.ToggleBorderlessWindowed();
        Log.Info(IsFullscreen ? "fullscreen" : $"windowed {Width}x{Height}");
    }

    /// <summary>Changes how frames are paced; does nothing when the pace is already in force.</summary>
    public void ApplyPace(FramePace pace)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (pace == Pace)
            return;
        if (pace.VSync != Pace.VSync)
        {
            if (pace.VSync)
                Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else
                Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
        if (pace.TargetFps != Pace.TargetFps)
            Raylib.SetTargetFPS(pace.TargetFps);
        Pace = pace;
    }

    /// <summary>The display's refresh rate, or 60 when it reports none (as virtual displays do).</summary>
    public static int DisplayRefreshRate => RefreshRate();

    /// <summary>Client width in screen pixels.</summary>
    public int Width => Raylib.GetScreenWidth();

    /// <summary>Client height in screen pixels.</summary>
    public int Height => Raylib.GetScreenHeight();

    /// <summary>The pace frames are presented at now.</summary>
    public FramePace Pace { get; private set; }

    /// <summary>True once the user asked to close the window (its close button; keys never close it).</summary>
    public bool CloseRequested => _closeRequested || Raylib.WindowShouldClose();

    private bool _closeRequested;

    /// <summary>
    /// Keeps a close request the last poll of the window system brought. raylib reports one only
    /// until the next poll, and the frame loop polls several times a frame, so call this after every
    /// poll or a press of the close button can be lost.
    /// </summary>
    public void NoteCloseRequest()
    {
        if (Raylib.WindowShouldClose()) _closeRequested = true;
    }

    /// <summary>
    /// Opens the window. Fails with a one-line reason when another window is open or raylib could not create one
    /// (no usable display or no OpenGL 3.3 driver). Run <see cref="DisplayCheck"/> first: on Linux without a
    /// display GLFW's failure is less informative.
    /// </summary>
    public static bool TryOpen(WindowSettings settings, out DesktopWindow? window, out string error)
    {
        ArgumentNullException.ThrowIfNull(settings);
        window = null;
        if (Interlocked.CompareExchange(ref _open, 1, 0) != 0)
        {
            error = "a window is already open";
            return false;
        }

        RaylibLog.Install();
        var flags = (settings.VSync ? ConfigFlags.VSyncHint : 0) | (settings.Resizable ? ConfigFlags.ResizableWindow : 0);
        Raylib.SetConfigFlags(flags);
        var clock = Stopwatch.StartNew();
        InitWindowWithoutItsOwnScreenshots(settings);
        var openTime = clock.Elapsed;
        if (!Raylib.IsWindowReady())
        {
            Volatile.Write(ref _open, 0);
            error = "raylib could not create the window (no usable display or OpenGL 3.3 driver)";
            return false;
        }

        var targetFps = settings.FpsCap ?? (settings.VSync ? RefreshRate() : 0);
        Raylib.SetTargetFPS(targetFps);
        // Escape is a game key (pause), not raylib's default way out.
        Raylib.SetExitKey(KeyboardKey.Null);
        if (settings.Resizable)
        {
            var (minWidth, minHeight) = MinimumSize(settings.Width, settings.Height);
            Raylib.SetWindowMinSize(minWidth, minHeight);
        }
        window = new DesktopWindow(settings, openTime, targetFps) { Pace = new FramePace(settings.VSync, targetFps) };
        error = "";
        Log.Info($"window {settings.Width}x{settings.Height} opened in {openTime.TotalMilliseconds:F0} ms, frame limit {targetFps}");
        return true;
    }

    /// <summary>
    /// Writes what has been drawn so far this frame to a PNG at <paramref name="path"/>, creating its folder.
    /// Call it after drawing and before <c>EndDrawing</c>: after the buffer swap the back buffer's content
    /// is undefined. Returns false (and logs why) when the file could not be written.
    /// </summary>
    public bool SaveFrame(string path)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        ArgumentException.ThrowIfNullOrEmpty(path);
        var full = Path.GetFullPath(path);
        try
        {
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder))
                Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"cannot write screenshot {full}: {e.Message}");
            return false;
        }

        // raylib batches 2D drawing until EndDrawing (or a mode change); without flushing, text drawn since
        // the last flush would be missing from the image. raylib's TakeScreenshot drops the directory and
        // writes into the working directory, so the frame is read back and exported directly instead.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (Raylib.ExportImage(image, full))
                return true;
            Log.Error($"cannot write screenshot {full}");
            return false;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Closes the window.</summary>
    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        Raylib.CloseWindow();
        Volatile.Write(ref _open, 0);
    }

    /// <summary>Prefix of the folder raylib is shown as its working directory while the window opens.</summary>
    internal const string ScreenshotSinkPrefix = "ringhop-raylib-";

    // raylib saves "screenshotNNN.png" by itself whenever F12 is pressed, into the working directory it
    // saw when the window opened; the program has its own F12 screenshots, into the data folder. So the
    // window is opened from an empty folder that is removed right after: raylib's own captures then
    // have nowhere to go (RaylibLog drops its complaint about that), and nothing lands in the user's folder.
    private static void InitWindowWithoutItsOwnScreenshots(WindowSettings settings)
    {
        string original = Environment.CurrentDirectory;
        string? sink = null;
        try
        {
            sink = Path.Combine(Path.GetTempPath(), ScreenshotSinkPrefix + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(sink);
            Environment.CurrentDirectory = sink;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            sink = null;
        }
        try
        {
            Raylib.InitWindow(settings.Width, settings.Height, settings.Title);
        }
        finally
        {
            if (sink is not null)
            {
                Environment.CurrentDirectory = original;
                try
                {
                    Directory.Delete(sink, recursive: true);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                }
            }
        }
    }

    private static int RefreshRate()
    {
        var rate = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        return rate is >= 30 and <= 500 ? rate : FallbackRefreshRate;
    }
}
