using System.Diagnostics;
using System.Globalization;
using RingHop.Desktop.Cli;
using RingHop.Desktop.Host;
using RingHop.Platform;
using RingHop.Platform.Storage;
using Velmora.Gaming.Engine;

namespace RingHop.Desktop.Headless;

/// <summary>
/// The game without a window: the real scene, played by the autopilot, stepped at the game's own
/// frame rate as fast as the machine allows, with its progress saved to the data folder as a window
/// would save it. It prints one line per run and a total, and stops with what happened when a
/// component throws or the game stops moving.
/// </summary>
internal static class HeadlessGame
{
    private const float FrameSeconds = 1f / 60f;

    /// <summary>The run after which the memory figure the total line compares with is taken.</summary>
    private const int MemoryBaselineRun = 1000;

    /// <summary>
    /// Plays <see cref="DesktopOptions.Runs"/> runs over the prefs in <paramref name="dataFolder"/>; returns the
    /// exit code. <paramref name="buildScene"/> replaces the game's own scene (tests build broken ones).
    /// </summary>
    public static int Run(DesktopOptions options, string dataFolder, TextWriter stdout, TextWriter stderr, Action<World>? buildScene = null)
    {
        int runs = options.Runs ?? 1;
        var prefs = new PrefsStore(Path.Combine(dataFolder, PrefsStore.DefaultFileName));
        var world = new World(prefs);
        try
        {
            world.Screen.Width = options.Width;
            world.Screen.Height = options.Height;
            // Advertisements load at once and their events are waited for each frame, so that a run
            // goes the same way however fast the machine is.
            world.Ads.LoadDelay = TimeSpan.Zero;
            (buildScene ?? RingHopScene.Build)(world);
            var autopilot = new RingHopAutopilot(world, new AutopilotOptions { SlipChance = (options.Slips ?? 0) / 100f });
            var ball = Player.Instance is { } player && player.IsAlive() ? player.SceneObject : new SceneObject("RunEndWitness");
            var witness = ball.AddComponent<RunEndWitness>();
            var tracker = new RunTracker(world, witness);
            return Play(world, autopilot, tracker, runs, stdout, stderr);
        }
        finally
        {
            world.Dispose();
            prefs.Dispose();
        }
    }

    private static int Play(World world, RingHopAutopilot autopilot, RunTracker tracker, int runs, TextWriter stdout, TextWriter stderr)
    {
        var clock = Stopwatch.StartNew();
        long score = 0, stars = 0;
        double simulated = 0;
        long baselineMemory = 0;
        while (tracker.Finished < runs)
        {
            if (!world.Ads.WaitForIdle(TimeSpan.FromSeconds(10)))
                return Fail(stderr, tracker, "the advertising service did not answer for 10 s");
            // The autopilot also watches and closes the advertisements that cover the game, by game time.
            autopilot.BeforeStep();
            world.Step(FrameSeconds);
            world.Input.ClearFrameEvents();

            if (world.Exceptions.Count > 0)
                return Fail(stderr, tracker, "a component threw " + FirstLine(world.Exceptions[0]));
            if (tracker.Observe() is { } report)
            {
                stdout.WriteLine(report.ToString());
                score += report.Score;
                stars += report.Stars;
                simulated += report.SimulatedSeconds;
                if (report.Number == MemoryBaselineRun && runs > MemoryBaselineRun)
                {
                    // Also told at once on standard error, for a long soak watched while it runs.
                    baselineMemory = GC.GetTotalMemory(forceFullCollection: true);
                    stderr.WriteLine($"{DesktopOptions.ProgramName}: managed memory after run {MemoryBaselineRun}: {Mib(baselineMemory)} MiB");
                }
            }
            else if (tracker.Stuck() is { } stuck)
            {
                return Fail(stderr, tracker, "stuck: " + stuck);
            }
        }

        double real = clock.Elapsed.TotalSeconds;
        long memory = GC.GetTotalMemory(forceFullCollection: true);
        var baseline = baselineMemory > 0 ? string.Create(CultureInfo.InvariantCulture, $" (after run {MemoryBaselineRun}: {Mib(baselineMemory)} MiB)") : "";
        stdout.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"total: {runs} run{(runs == 1 ? "" : "s")}, score {score}, stars {stars:+0;-0;+0}, {simulated:0.0} s simulated in {real:0.0} s ({runs / Math.Max(real, 1e-9):0.0} runs/s), managed memory {Mib(memory)} MiB{baseline}"));
        return 0;
    }

    private static int Fail(TextWriter stderr, RunTracker tracker, string what)
    {
        int run = tracker.Finished + 1;
        stderr.WriteLine($"{DesktopOptions.ProgramName}: run {run} failed: {what}");
        return DesktopApp.RuntimeError;
    }

    private static string FirstLine(Exception e)
    {
        var text = $"{e.GetType().Name}: {e.Message}";
        int end = text.IndexOf('\n');
        return end < 0 ? text : text[..end];
    }

    private static string Mib(long bytes) => (bytes / (1024.0 * 1024.0)).ToString("0.00", CultureInfo.InvariantCulture);
}
