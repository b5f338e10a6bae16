/*
 * Runs the real game on a background thread inside the test process and checks that a pause holds
 * the ball still mid-hop. The test sends keys through xdotool and polls a snapshot of the game,
 * which a per-frame hook on the game thread refreshes under a lock. The same hook starts the run
 * with a simulated pointer press and keeps the rings aligned, so keys may only be sent once Ready
 * is true. Stopping works through a flag that the hook reads at the next frame.
 */
using System.Numerics;
using RingHop.Desktop.Host;
using RingHop.Desktop.Input;
using RingHop.Platform;
using RingHop.Platform.Storage;
using Velmora.Gaming.Engine;

namespace RingHop.Desktop.Tests;

/// <summary>
/// Pausing in the real program with the real keyboard: Escape pressed while the ball is in the
/// air pauses the engine there, Escape 1.5 s later resumes it, and the hop goes on to its landing;
/// the next Space hops again.
/// </summary>
[Collection(RaylibCollection.Name)]
public sealed class PauseWindowTests : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "ringhop-pause-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The game runs inside the test process, so a static override left set would carry over
        // into later tests.
        DataFolder.Override = null;
        if (Directory.Exists(_dataDir)) Directory.Delete(_dataDir, recursive: true);
    }

    [SkippableFact]
    public void Escape_mid_hop_and_again_later_leaves_the_ball_in_play_and_the_next_tap_hops()
    {
        var display = DisplayCheck.Probe();
        Skip.IfNot(display.Available, $"no display ({display.Reason}); run the tests under xvfb-run -a");
        Skip.If(RunningGame.Tool("xdotool", "version").Code != 0, "xdotool is not installed");
        using var game = new KeyedRun(_dataDir);

        game.WaitFor(() => game.Ready, 60, "the run to start with its rings lined up");
        game.Key("space");
        game.WaitFor(() => game.InTheAir, 10, "the hop");
        game.Key("Escape");
        game.WaitFor(() => game.Layer == ScreenNames.PauseScreen, 10, "the pause menu");
        var paused = game.Ball;
        // Without this check a late pause would prove nothing, since a ball already at rest also
        // stays still. The margin is smaller than the 0.03 used by InTheAir, which leaves room for
        // the ball to sink a little before the pause takes hold.
        Assert.True(paused.Y > KeyedRun.RestY + 0.01f, $"the pause came after the hop had landed (the ball at {paused})");

        Thread.Sleep(1500);
        Assert.Equal(ScreenNames.PauseScreen, game.Layer);
        // Exact equality is intended: the hook goes on copying the position while the game is
        // paused, so any drift would show.
        Assert.Equal(paused, game.Ball);
        game.Key("Escape");
        game.WaitFor(() => game.Layer == ScreenNames.GamePlayScreen, 10, "the run to resume");
        game.WaitFor(() => game.Score == 1 && game.Resting, 10, $"the hop to land after the pause (the ball at {game.Ball}, score {game.Score})");

        game.Key("space");
        game.WaitFor(() => game.Score == 2 && game.Resting, 10, $"the next hop (the ball at {game.Ball}, score {game.Score}, on {game.Layer})");
        Assert.Equal(ScreenNames.GamePlayScreen, game.Layer);
        game.Stop();
    }

    /// <summary>The real program on a thread of its own, a run started by pointer and its rings held lined up, watched frame by frame.</summary>
    private sealed class KeyedRun : IDisposable
    {
        /// <summary>
        /// Height of the ball's centre when it sits on a strip: the strip's top plus half the
        /// ball's size.
        /// </summary>
        public const float RestY = PlayFieldGeometry.StripTopY + PlayFieldGeometry.BallScale / 2f;

        private readonly Thread _thread;
        /// <summary>
        /// Guards the mutable fields shared by the test and game threads, except _stop, which is
        /// volatile.
        /// </summary>
        private readonly Lock _gate = new();
        private volatile bool _stop;
        private string? _failure;
        private string _window = "";
        /// <summary>
        /// Where the simulated pointer is pressed; non-null only between the press and its release
        /// one frame later.
        /// </summary>
        private Vector2? _releaseAt;
        private bool _ready;
        private Vector3 _ball;
        private float _ballVelocityY;
        private string _layer = "";
        private int _score;
        private bool _touch;

        public KeyedRun(string dataDir)
        {
            Directory.CreateDirectory(dataDir);
            // Must be written before the thread starts, so that the game finds the tutorial
            // already done.
            File.WriteAllText(Path.Combine(dataDir, PrefsStore.DefaultFileName),
                System.Text.Json.JsonSerializer.Serialize(new { @int = new Dictionary<string, int> { [PrefKeys.GP_PowerHelp] = 4 } }));
            var hooks = new DesktopHooks { BeforeStep = BeforeStep };
            _thread = new Thread(() =>
            {
                var stderr = new StringWriter();
                int code = DesktopApp.Run(["--width", "540", "--height", "960", "--data-dir", dataDir], TextWriter.Null, stderr, hooks: hooks);
                // Kept for the test thread to report, as an assertion thrown here would not reach
                // the test.
                if (code != 0) lock (_gate) _failure ??= $"the program exited with {code}: {stderr}";
            }) { IsBackground = true, Name = "game" };
            _thread.Start();
        }

        public bool Ready { get { lock (_gate) return _ready; } }
        public Vector3 Ball { get { lock (_gate) return _ball; } }
        public string Layer { get { lock (_gate) return _layer; } }
        public int Score { get { lock (_gate) return _score; } }
        public bool InTheAir { get { lock (_gate) return _ball.Y > RestY + 0.03f; } }
        /// <summary>
        /// All three conditions are needed: at the top of a hop the speed is near zero but the
        /// height is wrong, and a ball passing through rest height is still moving fast.
        /// </summary>
        public bool Resting { get { lock (_gate) return _touch && MathF.Abs(_ball.Y - RestY) < 0.01f && MathF.Abs(_ballVelocityY) < 0.5f; } }

        /// <summary>Presses and releases a key on the game's window, through the X server like a real keyboard.</summary>
        public void Key(string key)
        {
            string window;
            lock (_gate) window = _window;
            if (window.Length == 0)
            {
                // The game shares this process, so the test's own process id finds its window. The
                // search and the focus happen on the first key only; later calls use the stored
                // id.
                var found = RunningGame.Tool("xdotool", "search", "--pid", Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
                window = found.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault() ?? "";
                Assert.True(window.Length > 0, "the game's window was not found");
                RunningGame.Tool("xdotool", "windowfocus", window);
                lock (_gate) _window = window;
            }
            var (code, _, error) = RunningGame.Tool("xdotool", "key", key);
            Assert.True(code == 0, $"xdotool failed: {error}");
        }

        public void WaitFor(Func<bool> condition, double seconds, string what)
        {
            var deadline = DateTime.UtcNow.AddSeconds(seconds);
            while (!condition())
            {
                // Checked before the thread's liveness, so that a failed exit reports its code and
                // error output and not just that the program stopped.
                lock (_gate) Assert.True(_failure is null, _failure);
                Assert.True(_thread.IsAlive, "the program stopped");
                Assert.True(DateTime.UtcNow < deadline, $"gave up waiting for {what} after {seconds} s");
                Thread.Sleep(10);
            }
        }

        public void Stop()
        {
            _stop = true;
            Assert.True(_thread.Join(TimeSpan.FromSeconds(30)), "the program did not stop");
            lock (_gate) Assert.True(_failure is null, _failure);
        }

        public void Dispose()
        {
            // Asserts nothing, unlike Stop, so a failure already on its way out of the test is not
            // masked. The join comes before the test class deletes the data folder.
            _stop = true;
            _thread.Join(TimeSpan.FromSeconds(30));
        }

        /// <summary>
        /// Runs on the game thread before each step; returning false ends the run.
        /// </summary>
        private bool BeforeStep(World world)
        {
            if (_stop) return false;
            var ball = Player.Instance;
            lock (_gate)
            {
                _layer = GameEngine.CurrentLayer;
                _score = world.Prefs.GetInt(PrefKeys.Score);
                if (ball is not null)
                {
                    _ball = ball.mytrans.Position;
                    _ballVelocityY = ball.myBody.Velocity.Y;
                    _touch = ball.TouchFlag;
                }
                // Releases the pointer one frame after the press, at the same point. If the menu
                // is still showing on the frame after that, the branch below presses again.
                if (_releaseAt is { } at)
                {
                    world.Input.PointerPosition = new Vector3(at, 0f);
                    world.Input.Button0Held = world.Input.Button0Down = false;
                    world.Input.Button0Up = true;
                    _releaseAt = null;
                }
                else if (_layer == ScreenNames.MainMenuScreen && world.Time.RealtimeAsDouble > 1.0 && !_ready)
                {
                    var play = ButtonLocator.FindLive(world.FindAll<Button>(), NotificationNames.PlayGameFunc, "", world.Screen);
                    if (play is not null && KeyShortcuts.TryCentre(world, play, out var centre))
                    {
                        world.Input.SetPointer(centre, true);
                        _releaseAt = centre;
                    }
                }
                if (_layer == ScreenNames.GamePlayScreen && ball is not null)
                {
                    // Every ring but the one the ball rides held at angle 0: each hop lands on a strip.
                    var ridden = ball.mytrans.Parent?.Parent;
                    // Turning the ridden ring would carry the ball round with it, so only its
                    // GPFlag is cleared. When the ball has no such grandparent, ridden is null and
                    // every ring is turned to angle 0.
                    foreach (var ring in world.FindAll<CircleRotation>())
                    {
                        ring.GPFlag = false;
                        if (!ReferenceEquals(ring.Transform, ridden)) ring.Transform.Rotation = Quaternion.Identity;
                    }
                    // Set after the rings are aligned and never cleared, so the first Space
                    // already finds them lined up, and the menu press above cannot happen again.
                    if (!_ready && ball.TouchFlag && MathF.Abs(_ball.Y - RestY) < 0.01f && world.Time.RealtimeAsDouble > 2.0) _ready = true;
                }
            }
            return true;
        }
    }
}
