using System.Diagnostics;
using RingHop.Platform;
using RingHop.Platform.Testing;
using Velmora.Gaming.Engine;

namespace RingHop.Bench;

/// <summary>
/// The game on its full scene. First a steady-state frame of a run: the ball rides a ring (held
/// still, so it never drifts off), every other ring turns, nothing lands; its median time and
/// bytes allocated per frame. Then ten minutes of play by the autopilot at a fixed 60 frames per
/// second, headless, and how long that took.
/// </summary>
internal static class GameScenario
{
    private const float Frame = 1f / 60f;

    public static void Run()
    {
        FrameBench.Print(SteadyRun());
        PrintAutopilot(AutopilotTenMinutes());
    }

    /// <summary>Measures the steady-state frame of a run.</summary>
    public static FrameBench.Result SteadyRun()
    {
        using var host = RidingBall(prefs: null);
        var world = host.World;
        int score = world.Prefs.GetInt("Score");
        var result = FrameBench.Measure("game: steady run frame (ball riding, rings turning)", () => world.Step(Frame));
        if (world.Prefs.GetInt("Score") != score || GameEngine.CurrentLayer != "GamePlayScreen")
            throw new InvalidOperationException("The measured frames were not steady: the score or the screen changed.");
        return result;
    }

    /// <summary>The full scene in a run, its ball riding a ring that is held still, over <paramref name="prefs"/> (in memory when null).</summary>
    public static TestHost RidingBall(RingHop.Platform.Storage.PrefsStore? prefs)
    {
        GameStatics.ResetAll();
        var host = new TestHost(Frame, prefs);
        var world = host.World;
        world.Prefs.SetInt("GP_PowerHelp", 4);
        RingHopScene.Build(world);
        var pilot = new RingHopAutopilot(world);
        for (int i = 0; i < 60 * 60 && world.Prefs.GetInt("Score") < 3; i++)
        {
            pilot.BeforeStep();
            host.Step();
        }
        if (GameEngine.CurrentLayer != "GamePlayScreen" || Player.Instance.Transform.Parent is null)
            throw new InvalidOperationException("The run did not reach a riding ball: layer " + GameEngine.CurrentLayer);

        // Let the landing's effects and the camera settle, then hold the ridden ring still.
        var ridden = Player.Instance.Transform.Parent!.Parent!.SceneObject.GetComponent<CircleRotation>()!;
        ridden.GPFlag = false;
        world.Input.SetPointer(default, false);
        for (int i = 0; i < 180; i++) world.Step(Frame);
        return host;
    }

    /// <summary>What ten simulated minutes of autopilot play came to.</summary>
    public readonly record struct AutopilotResult(double WallSeconds, int Frames, int Runs, int Hops, int Landings, int BestScore, int Stars);

    /// <summary>Plays ten minutes at 60 frames per second through the autopilot, menus and revive offers included.</summary>
    public static AutopilotResult AutopilotTenMinutes()
    {
        GameStatics.ResetAll();
        using var host = new TestHost(Frame);
        var world = host.World;
        RingHopScene.Build(world);
        var pilot = new RingHopAutopilot(world);
        const int frames = 10 * 60 * 60;
        int landings = 0, lastScore = 0;
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            pilot.BeforeStep();
            world.Step(Frame);
            int score = world.Prefs.GetInt("Score");
            if (score > lastScore) landings++;
            lastScore = score;
        }
        clock.Stop();
        return new AutopilotResult(clock.Elapsed.TotalSeconds, frames, pilot.RunsStarted, pilot.Hops, landings,
            world.Prefs.GetInt("BestScore"), world.Prefs.GetInt("Stars"));
    }

    private static void PrintAutopilot(AutopilotResult r) =>
        Console.WriteLine($"game: ten minutes of autopilot play ({r.Frames} frames) in {r.WallSeconds:0.00} s; " +
                          $"{r.Runs} runs, {r.Hops} hops, {r.Landings} scoring landings, best score {r.BestScore}, {r.Stars} stars");
}
