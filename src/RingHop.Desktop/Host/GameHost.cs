using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using Raylib_cs;
using RingHop.Desktop.Audio;
using RingHop.Desktop.Cli;
using RingHop.Desktop.Input;
using RingHop.Desktop.Rendering;
using RingHop.Platform;
using RingHop.Platform.Ads;
using RingHop.Platform.Storage;
using Velmora.Gaming.Engine;

namespace RingHop.Desktop.Host;

/// <summary>What one frame of the program took and drew, for benchmarks and tools.</summary>
/// <param name="Frame">The world's frame number, from 1.</param>
/// <param name="RealSeconds">Real time since the previous frame began (what the world stepped by).</param>
/// <param name="WorkSeconds">Time spent in this frame's input, game step and drawing, before presenting and waiting (on a grid of deadlines, the GPU's drawing included).</param>
/// <param name="Render">What the renderer drew.</param>
/// <param name="Layer">The showing screen after the frame.</param>
/// <param name="EveryClickHeard">True when the button's presses come as events, every one, rather than from polling.</param>
/// <param name="PresentedTicks">When the frame was presented (Stopwatch ticks).</param>
/// <param name="Timing">When the frame's work began, its deadline and when presenting began (Stopwatch ticks).</param>
public readonly record struct FrameReport(long Frame, double RealSeconds, double WorkSeconds, RenderStats Render, string Layer, bool EveryClickHeard,
    long PresentedTicks, FrameTiming Timing);

/// <summary>Ways for tools and tests to take part in a run of the program.</summary>
public sealed class DesktopHooks
{
    /// <summary>Builds the scene instead of the game's own (tests use small scenes of their own).</summary>
    public Action<World>? BuildScene { get; init; }

    /// <summary>Called after every frame has been presented.</summary>
    public Action<FrameReport>? OnFrame { get; init; }

    /// <summary>
    /// Called once a frame after the window's input (and the autopilot's) has been written into the
    /// world and before the world's updates of the frame (its physics has run), so a tool can press
    /// the game's buttons itself; returning false makes the frame the last one.
    /// </summary>
    public Func<World, bool>? BeforeStep { get; init; }

    /// <summary>Steps every frame by this many seconds instead of the real time between frames (for frame-by-frame captures).</summary>
    public float? FrameSeconds { get; init; }

    /// <summary>
    /// Lets the run record and play back what its start compiles, in its data folder. The program itself
    /// turns it on; it stays off for tools and tests, which run the program many times in one process and
    /// in throw-away folders.
    /// </summary>
    public bool ProfileStartup { get; init; }

    /// <summary>Records the scene renderer's raylib calls of every frame (the render benchmark replays them).</summary>
    public Rendering.Recording.DrawStream? Recorder { get; init; }
}

/// <summary>
/// The running program: one window, its world and everything that connects the two. Each frame,
/// in order: wait for the moment its work is to start (<see cref="FrameSchedule"/>); fit the game's
/// viewport into the window; hand the window's input to the world (or to the advertisement that
/// covers it); let the autopilot press its buttons; finish the world's frame (updates to
/// destruction); begin the next one by the real time since the last began (its physics); bring the
/// audio sources to the sound device, draw the scene and the advertisement and write the
/// screenshots asked for; then present on the frame's deadline. Drawing after the next frame's
/// physics shows a jump in the very frame that took the tap. A steady frame allocates nothing.
/// </summary>
internal sealed class GameHost : IDisposable
{
    private readonly DesktopOptions _options;
    private readonly TextWriter _stdout;
    private readonly DesktopHooks? _hooks;
    private readonly DesktopWindow _window;
    private readonly SoundDevice _sound;
    private readonly AudioBinder _audio;
    private readonly SceneRenderer _renderer;
    private readonly AdOverlay _adOverlay;
    private readonly DesktopInput _input = new();
    private readonly PrefsStore _prefs;
    private readonly World _world;
    private readonly RingHopAutopilot? _autopilot;
    private readonly string _dataFolder;
    private readonly string? _finalScreenshot;
    private readonly float _aspect;
    private readonly int _refreshRate;
    private readonly int? _frameLimit;

    private GameViewport _viewport;
    private float _frameSeconds;
    private bool _lastFrame;
    private bool _screenshotFailed;
    private bool _disposed;
    private long _workStart;
    private long _workTicks;
    private long _drawingSent;
    private double _workSeconds;
    private readonly FrameSchedule _schedule = new(Stopwatch.Frequency);

    public GameHost(DesktopOptions options, DesktopWindow window, TextWriter stdout, DesktopHooks? hooks, GameStart start, HostGraphics graphics)
    {
        _options = options;
        _stdout = stdout;
        _hooks = hooks;
        _window = window;
        _dataFolder = DataFolder.Current;
        _finalScreenshot = options.ResolveScreenshotPath(Environment.CurrentDirectory);
        _refreshRate = DesktopWindow.DisplayRefreshRate;
        _prefs = start.Prefs;
        _world = start.World;
        // The world was made on the preparing thread: it is current there, and from here on on this one.
        Engine.World = _world;
        _world.Captures.HasScreen = true;

        _sound = start.Sound;
        _audio = new AudioBinder(_sound);
        _renderer = graphics.Renderer;
        _adOverlay = graphics.AdOverlay;

        // The game's layout adapts to the shape of the window it starts in (within the shapes it is made
        // for); that shape is kept from then on.
        _aspect = GameViewport.ShapeFor(window.Width, window.Height);
        _viewport = GameViewport.Fit(window.Width, window.Height, _aspect);
        _world.Screen.Width = _viewport.Width;
        _world.Screen.Height = _viewport.Height;
        // Every mesh and texture goes to the GPU in the idle moments after the first frame (the first frame
        // sends what it shows itself), not in the middle of the frame that first shows it.
        _renderer.QueuePreload(start.Drawn.Meshes, start.Drawn.Textures);
        _frameLimit = options.Frames;
        if (options.Record is { } clip)
        {
            if (ClipRecording.Place(_world, clip, out int images, out var refusal) is { } recorder)
            {
                _frameLimit ??= images;
                stdout.WriteLine($"{DesktopOptions.ProgramName}: recording {clip} frame by frame, {images} images a pass at {recorder.TargetframeRate} fps, "
                                 + $"as {Path.GetFullPath(recorder.ScreenShotName())} and on");
            }
            else
            {
                RecordRefusal = refusal;
            }
        }
        if (options.Autoplay)
            // The advertisement overlay lets the viewer watch in real time; the autopilot only closes what it has seen.
            _autopilot = new RingHopAutopilot(_world, new AutopilotOptions { AdvanceAdClock = false, SlipChance = (options.Slips ?? 0) / 100f });
        start.HandOver();
    }

    /// <summary>The world the program runs.</summary>
    public World World => _world;

    /// <summary>Why <c>--record</c> could not be followed (one line), or null.</summary>
    public string? RecordRefusal { get; }

    /// <summary>True when a screenshot (asked for by the game or by the command line) could not be written.</summary>
    public bool ScreenshotFailed => _screenshotFailed;

    /// <summary>Runs frames until the window is closed or the frame count of the options is reached.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Run()
    {
        // Compiled optimized from the start: the runtime would otherwise compile a running loop
        // again, optimized, once it has gone round some ten thousand times, right in a frame (the
        // whole frame written out in the loop took 15 ms to compile: a 21 ms frame some three
        // minutes into play). The frame is a method of its own, which the runtime optimizes off this thread.
        // The first frame steps by a nominal frame, not by the time the scene took to build.
        _frameSeconds = _hooks?.FrameSeconds ?? 1f / 60f;
        _begun = Stopwatch.GetTimestamp();
        _lastPresentAt = 0;
        _world.BeginStep(_frameSeconds);
        StartupTimeline.Mark("first frame begun (components started)");
        while (RunFrame())
        {
        }
    }

    private long _begun, _lastPresentAt;

    // One frame, from waiting for its start to presenting it; false after the last one.
    private bool RunFrame()
    {
        var pace = FramePacing.Resolve(_options, _world.Time.VSyncCount, _world.Time.TargetFrameRate, _refreshRate);
        _window.ApplyPace(pace with { TargetFps = 0 });
        long scheduledStart = _schedule.StartOfWork(Stopwatch.GetTimestamp(), pace);
        WaitUntil(scheduledStart);

        long start = Stopwatch.GetTimestamp();
        _workStart = start;
        long frame = _world.Time.FrameCount;
        _lastFrame = _window.CloseRequested || frame == _frameLimit;

        FitViewport();
        _input.BeginFrame(_world, _viewport, gameCovered: _world.Ads.Display.IsShowing);
        if (_input.Sample.F11) _window.ToggleFullscreen();
        AdOverlay.Interact(_world.Ads, _viewport, _frameSeconds, _input.Sample.MousePressed ? _input.Sample.Mouse : null,
            _input.Sample.Escape);
        _autopilot?.BeforeStep();
        if (_hooks?.BeforeStep is { } beforeStep && !beforeStep(_world))
            _lastFrame = true;

        // The frame's updates, then the next frame's physics, then the picture: what the updates set
        // going (a jump) has moved by the time it is drawn, and the rules keep their order.
        _world.FinishStep();
        if (frame == 1) StartupTimeline.Mark("first frame's updates done");
        long now = Stopwatch.GetTimestamp();
        // On the grid of deadlines the world moves by the time between this picture and the last one,
        // so motion keeps step with what is shown; otherwise by the real time since the last frame began.
        long presentAt = _schedule.PresentAt;
        long elapsed = presentAt != 0 && _lastPresentAt != 0 ? presentAt - _lastPresentAt : now - _begun;
        _frameSeconds = _hooks?.FrameSeconds ?? (float)(elapsed / (double)Stopwatch.Frequency);
        _begun = now;
        _lastPresentAt = presentAt;
        _world.BeginStep(_frameSeconds);
        if (frame == 1) StartupTimeline.Mark("second frame begun");
        RenderFrame();
        if (frame == 1) StartupTimeline.Mark("first frame drawn");

        long deadline = _schedule.PresentAt;
        if (deadline != 0) WaitUntil(deadline);
        long presentBegan = Stopwatch.GetTimestamp();
        Raylib.SwapScreenBuffer();
        long presented = Stopwatch.GetTimestamp();
        if (frame == 1) StartupTimeline.Mark("first frame presented");
        Raylib.PollInputEvents();
        _window.NoteCloseRequest();
        _input.Collect();
        _schedule.Presented(presentBegan, presented, _workTicks);
        // Without a frame limit there are no idle moments: what waits to go to the GPU goes one piece a frame.
        if (_schedule.PresentAt == 0) _renderer.PreloadNext();
        _hooks?.OnFrame?.Invoke(new FrameReport(frame, _frameSeconds, _workSeconds, _renderer.Stats, GameEngine.CurrentLayer,
            _input.HearsEveryClick, presented, new FrameTiming(start, scheduledStart, deadline, presentBegan, _drawingSent)));
        return !_lastFrame;
    }

    // Waits for a moment on the frame clock. While there is time, what waits to go to the GPU goes
    // there; the thread then sleeps to the very moment in steps of at most a millisecond, polling the
    // window between them so that no click or key is kept waiting in the window system, and spins
    // through the last stretch, where a sleeping thread on a busy machine may be woken too late.
    private void WaitUntil(long tick)
    {
        long spin = Stopwatch.Frequency / 1000;
        long step = Stopwatch.Frequency / 1000;
        while (true)
        {
            long now = Stopwatch.GetTimestamp();
            long left = tick - now;
            if (left <= 0) return;
            if (left > Stopwatch.Frequency / 250 && _renderer.PreloadNext()) continue;
            if (left > spin) PreciseSleep.Until(Math.Min(tick - spin, now + step));
            else Thread.SpinWait(20);
            Raylib.PollInputEvents();
            _window.NoteCloseRequest();
            _input.Collect();
        }
    }

    // Sound and the picture of the frame, up to presenting it: the scene, the advertisement, the
    // screenshots asked for, and raylib's batch sent to the GPU.
    private void RenderFrame()
    {
        _audio.Sync(_world);
        _sound.Update();

        Raylib.BeginDrawing();
        _renderer.Render(_world, _viewport, _window.Width, _window.Height);
        _adOverlay.Draw(_world.Ads.Display, _viewport, _frameSeconds);
        SaveRequestedFrames();
        Rlgl.DrawRenderBatchActive();
        // On the grid of deadlines the picture is finished before the wait, so the present on the deadline is only the swap.
        _drawingSent = Stopwatch.GetTimestamp();
        if (_schedule.PresentAt != 0) GpuFinish.Wait();
        _workTicks = Stopwatch.GetTimestamp() - _workStart;
        _workSeconds = _workTicks / (double)Stopwatch.Frequency;
    }

    private void FitViewport()
    {
        var fitted = GameViewport.Fit(_window.Width, _window.Height, _aspect);
        if (fitted == _viewport) return;
        _viewport = fitted;
        _world.Screen.Width = fitted.Width;
        _world.Screen.Height = fitted.Height;
    }

    private void SaveRequestedFrames()
    {
        var captures = _world.Captures;
        if (captures.Pending.Count > 0)
        {
            foreach (var path in captures.TakeAll())
            {
                var full = Path.IsPathFullyQualified(path) ? path : Path.Combine(_dataFolder, path);
                if (!_window.SaveFrame(full)) _screenshotFailed = true;
            }
        }
        if (_input.Sample.F12)
        {
            var name = "ringhop-" + DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + ".png";
            var full = Path.Combine(_dataFolder, name);
            if (_window.SaveFrame(full)) _stdout.WriteLine($"{DesktopOptions.ProgramName}: screenshot saved to {full}");
        }
        if (_lastFrame && _finalScreenshot is not null && !_window.SaveFrame(_finalScreenshot))
            _screenshotFailed = true;
    }

    /// <summary>Ends the game: the world closes (its settings are written), then input and sound are freed (drawing and font go with their <see cref="HostGraphics"/>).</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _world.Dispose();
        _prefs.Dispose();
        _input.Dispose();
        _audio.Dispose();
        _sound.Dispose();
    }
}
