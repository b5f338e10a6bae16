using RingHop.Platform;
using RingHop.Platform.Testing;
using Velmora.Gaming.Engine;

namespace RingHop.Bench;

/// <summary>
/// The game on its full scene: the steady-state frame of a run (the ball rides a ring held still,
/// so it never drifts off; every other ring turns; nothing lands), its median time and bytes
/// allocated per frame, and how that frame scales with the number of rings.
/// </summary>
internal static class GameScenario
{
    private const float Frame = 1f / 60f;

    public static void Run()
    {
        WarmUp();
        FrameBench.Print(SteadyRun(PlayFieldGeometry.RingCount));
    }

    /// <summary>
    /// The steady frame with the usual rings and with two and four times as many, measured in
    /// rounds (each round measures every count once) so that a busy machine weighs on all alike.
    /// </summary>
    public static void Scaling(int rounds = 9)
    {
        int[] counts = [PlayFieldGeometry.RingCount, PlayFieldGeometry.RingCount * 2, PlayFieldGeometry.RingCount * 4];
        var medians = new double[counts.Length][];
        for (int c = 0; c < counts.Length; c++) medians[c] = new double[rounds];
        long bytes = 0;
        WarmUp();
        for (int round = 0; round < rounds; round++)
            for (int c = 0; c < counts.Length; c++)
            {
                var r = SteadyRun(counts[c], batches: 21);
                medians[c][round] = r.MedianMicroseconds;
                bytes = Math.Max(bytes, r.BytesPerFrame);
            }
        for (int c = 0; c < counts.Length; c++)
        {
            var ratios = new double[rounds];
            for (int round = 0; round < rounds; round++) ratios[round] = medians[c][round] / medians[0][round];
            var m = medians[c].ToArray();
            double median = FrameBench.Median(m);
            double ratio = FrameBench.Median(ratios);
            Console.WriteLine($"scaling: steady run frame, {counts[c]} rings: median {median:0.0} µs/frame (rounds {m[0]:0.0}–{m[^1]:0.0})" +
                              (c == 0 ? "" : $"; {ratio:0.00}× the {counts[0]}-ring frame (rounds {ratios[0]:0.00}–{ratios[^1]:0.00}×)"));
        }
        Console.WriteLine($"scaling: at most {bytes} bytes allocated per steady frame");
    }

    /// <summary>
    /// Runs the frame until the runtime has compiled it for good, uncounted. The runtime first runs
    /// new code plain, then with counters, and only then optimized from what it counted: the
    /// game's frame takes thousands of frames to get there (it runs 3 to 8 times slower before),
    /// which a game that plays for minutes pays once and a short measurement would mistake for its cost.
    /// </summary>
    private static void WarmUp() => SteadyRun(PlayFieldGeometry.RingCount, batches: 40);

    /// <summary>Measures the steady-state frame of a run on a play field of <paramref name="rings"/> rings.</summary>
    public static FrameBench.Result SteadyRun(int rings, int batches = 41)
    {
        using var host = RidingBall(prefs: null, rings);
        var world = host.World;
        int score = world.Prefs.GetInt(PrefKeys.Score);
        var result = FrameBench.Measure($"game: steady run frame, {rings} rings (ball riding, rings turning)", () => world.Step(Frame), batches: batches);
        if (world.Prefs.GetInt(PrefKeys.Score) != score || GameEngine.CurrentLayer != ScreenNames.GamePlayScreen)
            throw new InvalidOperationException("The measured frames were not steady: the score or the screen changed.");
        return result;
    }

    /// <summary>
    /// The full scene (of <paramref name="rings"/> rings) in a run, its ball riding a ring that is
    /// held still, over <paramref name="prefs"/> (in memory when null).
    /// </summary>
    public static TestHost RidingBall(RingHop.Platform.Storage.PrefsStore? prefs, int rings = PlayFieldGeometry.RingCount)
    {
        var host = new TestHost(Frame, prefs);
        var world = host.World;
        world.Prefs.SetInt(PrefKeys.GP_PowerHelp, 4);
        RingHopScene.Build(world, new SceneOptions { RingCount = rings });
        var pilot = new RingHopAutopilot(world);
        for (int i = 0; i < 60 * 60 && world.Prefs.GetInt(PrefKeys.Score) < 3; i++)
        {
            pilot.BeforeStep();
            host.Step();
        }
        if (GameEngine.CurrentLayer != ScreenNames.GamePlayScreen || Player.Instance.Transform.Parent is null)
            throw new InvalidOperationException("The run did not reach a riding ball: layer " + GameEngine.CurrentLayer);

        // Let the landing's effects and the camera settle, then hold the ridden ring still.
        var ridden = Player.Instance.Transform.Parent!.Parent!.SceneObject.GetComponent<CircleRotation>()!;
        ridden.GPFlag = false;
        world.Input.SetPointer(default, false);
        for (int i = 0; i < 180; i++) world.Step(Frame);
        return host;
    }
}
