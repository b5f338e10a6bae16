using System.Globalization;
using System.Numerics;
using System.Text.Json;
using RingHop.Desktop.Host;
using RingHop.Desktop.Input;
using RingHop.Platform;
using RingHop.Platform.Storage;
using Velmora.Gaming.Engine;

namespace RingHop.DesktopBench;

/// <summary>
/// Takes the README's screenshots with the real program (540 × 960 unless told otherwise): the main menu, the power-ups
/// screen, a run in play (hopped by the autopilot) and the revive offer after a miss. It presses the
/// game's buttons through its pointer like a player and asks the program for each capture, so the
/// pictures follow the scene as it is built today. The stored progress is that of a player some
/// runs in, so that the screens show levels, stars and a best score.
/// </summary>
internal static class ScreenshotTour
{
    private enum Stage { Menu, PowerUps, BackToMenu, Run, Miss, Done }

    public static int Run(string folder, int width = 540, int height = 960)
    {
        var output = Path.GetFullPath(folder);
        Directory.CreateDirectory(output);
        var dataDir = Path.Combine(Path.GetTempPath(), "ringhop-tour-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        var progress = new
        {
            @int = new Dictionary<string, int>
            {
                [PrefKeys.GP_PowerHelp] = 4, [PrefKeys.PowerHelp] = 1, [PrefKeys.BestScore] = 46, [PrefKeys.Score] = 23, [PrefKeys.Stars] = 385, [PrefKeys.SelectColorNo] = 5,
                [PrefKeys.BoosterPower] = 10, [PrefKeys.FrequencyPower] = 8, [PrefKeys.CBoosterPower] = 3, [PrefKeys.CSlowMotionPower] = 2, [PrefKeys.CScore2xPower] = 1,
                [PrefKeys.CStar2xPower] = 4, [PrefKeys.CFrequencyPower] = 0, [PrefKeys.CScoreUpPower] = 2,
            },
            @float = new Dictionary<string, float> { [PrefKeys.SlowMotionPower] = 7f, [PrefKeys.Star2xPower] = 6f, [PrefKeys.Score2xPower] = 9f, [PrefKeys.ScoreUpPower] = 10f },
        };
        File.WriteAllText(Path.Combine(dataDir, PrefsStore.DefaultFileName), JsonSerializer.Serialize(progress));

        var stage = Stage.Menu;
        double since = 0;
        bool releaseNext = false;
        Vector2 pointer = default;
        RingHopAutopilot? pilot = null;
        int runScore = -1;

        bool Tour(World world)
        {
            var input = world.Input;
            double now = world.Time.RealtimeAsDouble;
            if (releaseNext)
            {
                releaseNext = false;
                Write(input, pointer, held: false, up: true);
                return true;
            }
            string layer = GameEngine.CurrentLayer;
            switch (stage)
            {
                case Stage.Menu when layer == ScreenNames.MainMenuScreen && now > 2.0 && CameraAtRest(world):
                    Capture(world, output, "main-menu.png");
                    Press(world, NotificationNames.PowerUpsFunc);
                    Next(Stage.PowerUps);
                    break;
                case Stage.PowerUps when layer == ScreenNames.PowerUpsScreen && now - since > 1.6 && CameraAtRest(world):
                    Capture(world, output, "power-ups.png");
                    Press(world, NotificationNames.MainMenuScreenFunc);
                    Next(Stage.BackToMenu);
                    break;
                case Stage.BackToMenu when layer == ScreenNames.MainMenuScreen && now - since > 1.0 && CameraAtRest(world):
                    pilot = new RingHopAutopilot(world);
                    Next(Stage.Run);
                    break;
                case Stage.Run:
                    pilot!.BeforeStep();
                    int score = world.Prefs.GetInt(PrefKeys.Score);
                    if (layer == ScreenNames.GamePlayScreen && runScore < 0) runScore = 0;
                    bool settled = IsSettled(world, now);
                    if (runScore >= 0 && layer == ScreenNames.GamePlayScreen && score >= 12 && settled)
                    {
                        Capture(world, output, "run.png");
                        // No more hops: the ball rides its ring off the side and the revive offer comes up.
                        pilot.Options.Hop = false;
                        Next(Stage.Miss);
                    }
                    break;
                case Stage.Miss:
                    pilot!.Options.Revive = AutopilotRevive.LetRunOut;
                    pilot.BeforeStep();
                    if (layer != ScreenNames.GameOverScreen) since = now;
                    else if (now - since > 2.4)
                    {
                        Capture(world, output, "revive.png");
                        Next(Stage.Done);
                    }
                    break;
                case Stage.Done:
                    return false;
            }
            return true;

            void Next(Stage to)
            {
                stage = to;
                since = now;
            }
        }

        void Press(World world, string function)
        {
            foreach (var button in world.FindAll<Button>())
            {
                if (!button.ClickEvent.Any(e => e.Function == function) || !KeyShortcuts.TryCentre(world, button, out var at)) continue;
                pointer = at;
                Write(world.Input, at, held: true, up: false);
                releaseNext = true;
                return;
            }
            throw new InvalidOperationException($"no button for {function} responds on {GameEngine.CurrentLayer}");
        }

        int code;
        try
        {
            var hooks = new DesktopHooks { BeforeStep = Tour };
            code = DesktopApp.Run(["--width", width.ToString(CultureInfo.InvariantCulture), "--height", height.ToString(CultureInfo.InvariantCulture),
                "--data-dir", dataDir, "--frames", "20000"], Console.Out, Console.Error, hooks: hooks);
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
        if (code != 0) return code;
        if (stage != Stage.Done)
        {
            Console.Error.WriteLine($"ringhop-bench: the tour stopped at {stage}");
            return 1;
        }
        foreach (var name in new[] { "main-menu.png", "power-ups.png", "run.png", "revive.png" })
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"screenshot: {Path.Combine(output, name)}"));
        return 0;
    }

    // Between hops: the ball has ridden a strip for a moment (its landing squash is over) and nothing
    // is mid-air, which makes the clearer picture.
    private static bool IsSettled(World world, double now)
    {
        var ball = Player.Instance;
        bool resting = ball is not null && ball.TouchFlag && MathF.Abs(ball.myBody.Velocity.Y) < 0.05f;
        if (!resting) _restingSince = now;
        return resting && now - _restingSince > 0.3;
    }

    private static double _restingSince;
    private static Vector3 _lastCamera;

    // The camera glides to a screen frame by frame; a picture is taken once it has arrived.
    private static bool CameraAtRest(World world)
    {
        var cam = world.FindWithTag("MainCamera")?.Transform.Position ?? Vector3.Zero;
        bool still = Vector3.Distance(cam, _lastCamera) < 1e-3f;
        _lastCamera = cam;
        return still;
    }

    private static void Capture(World world, string folder, string name) => world.Captures.Request(Path.Combine(folder, name));

    private static void Write(InputState input, Vector2 position, bool held, bool up)
    {
        input.PointerDelta = Vector2.Zero;
        input.PointerPosition = new Vector3(position, 0f);
        input.Button0Down = held;
        input.Button0Held = held;
        input.Button0Up = up;
    }
}
