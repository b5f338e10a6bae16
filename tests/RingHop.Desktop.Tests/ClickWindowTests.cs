using System.Globalization;
using System.Numerics;
using RingHop.Desktop.Host;
using RingHop.Desktop.Input;
using RingHop.Platform;
using RingHop.Platform.Storage;
using Velmora.Gaming.Engine;

namespace RingHop.Desktop.Tests;

/// <summary>
/// Quick clicks through the X server on the tap area of a run, with the program running in this
/// process so that every hop and every frame can be watched. After each hop the ball is put back
/// where a run starts, so that it can hop again at once and never ends the run.
/// </summary>
[Collection(RaylibCollection.Name)]
public sealed class ClickWindowTests : IDisposable
{
    private const int Clicks = 100;
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "ringhop-clicks-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        DataFolder.Override = null;
        if (Directory.Exists(_dataDir)) Directory.Delete(_dataDir, recursive: true);
    }

    [SkippableTheory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(12)]
    public void Every_quick_click_makes_the_ball_hop_and_the_hop_shows_in_the_frame_that_took_it(int pressMilliseconds)
    {
        var display = DisplayCheck.Probe();
        Skip.IfNot(display.Available, $"no display ({display.Reason}); run the tests under xvfb-run -a");
        Skip.If(RunningGame.Tool("xdotool", "version").Code != 0, "xdotool is not installed");
        using var play = new HopWatch(_dataDir);

        play.WaitUntilReady();
        Assert.True(play.HearsEveryClick, "clicks are not heard through the X input extension (is libxi6 installed?)");
        var tap = play.TapAreaInWindow;
        var move = RunningGame.Tool("xdotool", "mousemove", Format(tap.X), Format(tap.Y), "sleep", "0.2");
        Assert.True(move.Code == 0, $"xdotool failed: {move.Error}");
        // One click at a time, each once the last one has been dealt with (its hop shown and the ball put
        // back): a press while the ball is in the air is not a hop, and is not what this counts.
        for (int i = 0; i < Clicks; i++)
        {
            string[] click = pressMilliseconds == 0
                ? ["click", "1"]
                : ["mousedown", "1", "sleep", Format(pressMilliseconds / 1000.0), "mouseup", "1"];
            var (code, _, error) = RunningGame.Tool("xdotool", click);
            Assert.True(code == 0, $"xdotool failed: {error}");
            play.WaitForPresses(i + 1);
        }

        var result = play.Stop();
        Assert.True(result.Failure is null, result.Failure);
        Assert.True(result.Hops == Clicks, $"{result.Hops} hops from {Clicks} clicks ({result.Presses} presses reached the game)");
        // Click to motion: the frame whose updates take the press already shows the ball risen.
        Assert.Equal(Clicks, result.FramesToMotion.Count);
        Assert.All(result.FramesToMotion, frames => Assert.Equal(1, frames));
    }

    private static string Format(double value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>The real program on a thread of its own, a run in play, and a count of the ball's hops.</summary>
    private sealed class HopWatch : IDisposable
    {
        private static readonly Dictionary<string, int> TutorialDone = new() { [PrefKeys.GP_PowerHelp] = 4 };

        // Where a run starts the ball (its height; a hop from there touches nothing before it is put back).
        private const float RestY = 0.25f;

        private readonly Thread _thread;
        private readonly ManualResetEventSlim _ready = new();
        private readonly Lock _gate = new();
        private readonly List<int> _framesToMotion = [];
        private volatile bool _stop;
        private int _code = -1;
        private string? _failure;
        private int _hops;
        private int _presses;
        private long _frame;
        private bool _pressed;
        private long _pressFrame = -1;
        private Vector2 _tap;
        private Vector2? _releaseAt;
        private bool _hearsEveryClick;

        public HopWatch(string dataDir)
        {
            Directory.CreateDirectory(dataDir);
            File.WriteAllText(Path.Combine(dataDir, PrefsStore.DefaultFileName),
                System.Text.Json.JsonSerializer.Serialize(new { @int = TutorialDone }));
            var hooks = new DesktopHooks { BeforeStep = BeforeStep, OnFrame = OnFrame };
            _thread = new Thread(() =>
            {
                var stderr = new StringWriter();
                _code = DesktopApp.Run(["--width", "540", "--height", "960", "--data-dir", dataDir], TextWriter.Null, stderr, hooks: hooks);
                if (_code != 0) Fail($"the program exited with {_code}: {stderr}");
                _ready.Set();
            }) { IsBackground = true, Name = "game" };
            _thread.Start();
        }

        public bool HearsEveryClick { get { lock (_gate) return _hearsEveryClick; } }

        public Vector2 TapAreaInWindow { get { lock (_gate) return _tap; } }

        public void WaitUntilReady()
        {
            Assert.True(_ready.Wait(TimeSpan.FromSeconds(60)), $"the run did not start (showing {GameEngine.CurrentLayer})");
            lock (_gate) Assert.True(_failure is null, _failure);
        }

        // Waits until this many presses have reached the game and each has made its hop or been given up on.
        public void WaitForPresses(int count)
        {
            var guard = DateTime.UtcNow.AddSeconds(30);
            while (DateTime.UtcNow < guard && _thread.IsAlive)
            {
                lock (_gate)
                    if ((_presses >= count && !_pressed) || _failure is not null) return;
                Thread.Sleep(2);
            }
        }

        public (int Hops, int Presses, List<int> FramesToMotion, string? Failure) Stop()
        {
            _stop = true;
            Assert.True(_thread.Join(TimeSpan.FromSeconds(30)), "the program did not stop");
            lock (_gate) return (_hops, _presses, [.. _framesToMotion], _failure);
        }

        public void Dispose()
        {
            _stop = true;
            _thread.Join(TimeSpan.FromSeconds(30));
            _ready.Dispose();
        }

        private void Fail(string why)
        {
            lock (_gate) _failure ??= why;
        }

        // Before each frame's updates (its physics has run): start the run, then note the presses that reach the game.
        private bool BeforeStep(World world)
        {
            if (_stop) return false;
            var ball = Player.Instance;
            lock (_gate)
            {
                _frame = world.Time.FrameCount;
                if (!_ready.IsSet)
                {
                    if (_releaseAt is { } at)
                    {
                        // Written as it is: the window's own state was set a moment ago and would hide the edge.
                        world.Input.PointerPosition = new Vector3(at, 0f);
                        world.Input.Button0Held = world.Input.Button0Down = false;
                        world.Input.Button0Up = true;
                        _releaseAt = null;
                    }
                    else if (GameEngine.CurrentLayer == ScreenNames.MainMenuScreen && world.Time.RealtimeAsDouble > 0.5)
                        PressPlay(world);
                    else if (GameEngine.CurrentLayer == ScreenNames.GamePlayScreen && ball is not null && ball.TouchFlag)
                    {
                        if (!KeyShortcuts.TryTapArea(world, out var tap)) return true;
                        // The game's pixels from the bottom-left, on the screen from its top-left (the game fills the window).
                        var window = Raylib_cs.Raylib.GetWindowPosition();
                        _tap = new Vector2(window.X + tap.X, window.Y + world.Screen.Height - tap.Y);
                        PutBack(ball);
                        _ready.Set();
                    }
                    return true;
                }
                if (!_pressed && ball!.TouchFlag) Pin(ball);
                if (GameEngine.CurrentLayer != ScreenNames.GamePlayScreen)
                {
                    Fail($"the run ended ({GameEngine.CurrentLayer}) after {_hops} hops");
                    return false;
                }
                if (world.Input.Button0Down)
                {
                    _presses++;
                    _pressFrame = _frame;
                    _pressed = true;
                }
            }
            return true;
        }

        // After each frame is shown: a press that made a hop is timed to the first frame that shows the ball risen.
        private void OnFrame(FrameReport report)
        {
            var ball = Player.Instance;
            lock (_gate)
            {
                _hearsEveryClick = report.EveryClickHeard;
                if (ball is null || !_ready.IsSet || !_pressed) return;
                // One frame of gravity pulls the pinned ball down by less than this; a hop lifts it by far more.
                if (ball.mytrans.Position.Y > RestY + 0.01f)
                {
                    _hops++;
                    _framesToMotion.Add((int)(report.Frame - _pressFrame + 1));
                    _pressed = false;
                    PutBack(ball);
                }
                else if (report.Frame - _pressFrame >= 10)
                {
                    // The press made no hop.
                    _pressed = false;
                    if (!ball.TouchFlag) PutBack(ball);
                }
            }
        }

        private static void PutBack(Player ball)
        {
            ball.ResetVals();
            Pin(ball);
        }

        // Holds the ball still in the air where a run starts until the next press, so that nothing but a hop moves it.
        private static void Pin(Player ball)
        {
            ball.mytrans.Position = new Vector3(0f, RestY, ball.PlayerStartPos.Z);
            ball.myBody.Velocity = Vector3.Zero;
        }

        // Presses Play through the pointer and releases it there on the next frame.
        private void PressPlay(World world)
        {
            foreach (var button in world.FindAll<Button>())
            {
                if (!button.ClickEvent.Any(e => e.Function == NotificationNames.PlayGameFunc) || !KeyShortcuts.TryCentre(world, button, out var at)) continue;
                world.Input.SetPointer(at, true);
                _releaseAt = at;
                return;
            }
        }
    }
}
