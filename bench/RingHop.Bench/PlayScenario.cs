using System.Diagnostics;
using RingHop.Platform;
using RingHop.Platform.Testing;
using Velmora.Gaming.Engine;

namespace RingHop.Bench;

/// <summary>
/// Real play: the autopilot plays ten minutes at a fixed 60 frames per second, headless, on the
/// full scene — runs with landings, stars, pickups and their effects, misses, revive offers, the
/// menus between runs. Every frame's time and bytes are recorded (the first frame, where every
/// component starts, apart). Repeated to show the spread.
/// </summary>
internal static class PlayScenario
{
    private const float Frame = 1f / 60f;
    /// <summary>Frames in a session: ten minutes at 60 a second.</summary>
    public const int Frames = 10 * 60 * 60;

    /// <summary>What one ten-minute session came to.</summary>
    public readonly record struct Session(double WallSeconds, double MedianFrameMicroseconds, double P99FrameMicroseconds, double MaxFrameMicroseconds,
        long StartBytes, long Bytes, int AllocatingFrames, long MaxFrameBytes, int Runs, int Hops, int Landings, int BestScore);

    public static void Run(int repeats = 5)
    {
        var sessions = new Session[repeats];
        for (int i = 0; i < repeats; i++) sessions[i] = TenMinutes();
        foreach (var s in sessions)
            Console.WriteLine($"  session: {s.WallSeconds:0.000} s wall; frame median {s.MedianFrameMicroseconds:0.0} µs, 99th percentile {s.P99FrameMicroseconds:0.0} µs, " +
                              $"slowest {s.MaxFrameMicroseconds:0} µs; first frame (start-up) {s.StartBytes} bytes, then {s.Bytes} bytes in {s.AllocatingFrames} allocating frames (most in one frame {s.MaxFrameBytes}); " +
                              $"{s.Runs} runs, {s.Hops} hops, {s.Landings} scoring landings, best {s.BestScore}");
        Summary("play: ten minutes of autopilot play simulated in", sessions.Select(s => s.WallSeconds).ToArray(), "s", "0.000");
        Summary("play: real-play frame, median of each session", sessions.Select(s => s.MedianFrameMicroseconds).ToArray(), "µs", "0.0");
        Summary("play: bytes allocated per session after its first frame", sessions.Select(s => (double)s.Bytes).ToArray(), "bytes", "0");
        Summary("play: frames that allocated per session", sessions.Select(s => (double)s.AllocatingFrames).ToArray(), "frames", "0");
    }

    private static void Summary(string what, double[] values, string unit, string format)
    {
        var sorted = values.ToArray();
        double median = FrameBench.Median(sorted);
        Console.WriteLine($"{what}: median {median.ToString(format)} {unit} (range {sorted[0].ToString(format)}–{sorted[^1].ToString(format)}) over {values.Length} sessions");
    }

    /// <summary>What one frame of a session came to, for a caller that looks at every frame.</summary>
    public readonly record struct FrameSeen(int Index, long Bytes, string LayerBefore, World World, RingHopAutopilot Pilot);

    /// <summary>Plays ten minutes through the autopilot, menus and revive offers included; times and weighs every frame, and hands each to <paramref name="seen"/>.</summary>
    public static Session TenMinutes(Action<FrameSeen>? seen = null)
    {
        using var host = new TestHost(Frame);
        var world = host.World;
        RingHopScene.Build(world);
        var pilot = new RingHopAutopilot(world);
        var times = new double[Frames];
        int landings = 0, lastScore = 0, allocating = 0;
        long bytes = 0, maxBytes = 0, startBytes = 0;
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < Frames; i++)
        {
            pilot.BeforeStep();
            string layer = GameEngine.CurrentLayer;
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            world.Step(Frame);
            long end = Stopwatch.GetTimestamp();
            long frameBytes = GC.GetAllocatedBytesForCurrentThread() - before;
            times[i] = (end - start) * 1e6 / Stopwatch.Frequency;
            if (i == 0) startBytes = frameBytes;
            else if (frameBytes > 0) { allocating++; bytes += frameBytes; maxBytes = Math.Max(maxBytes, frameBytes); }
            int score = world.Prefs.GetInt(PrefKeys.Score);
            if (score > lastScore) landings++;
            lastScore = score;
            seen?.Invoke(new FrameSeen(i, frameBytes, layer, world, pilot));
        }
        clock.Stop();
        if (world.Exceptions.Count > 0) throw new AggregateException("The game threw during the session.", world.Exceptions);
        Array.Sort(times);
        var session = new Session(clock.Elapsed.TotalSeconds, times[Frames / 2], times[(int)(Frames * 0.99)], times[^1],
            startBytes, bytes, allocating, maxBytes, pilot.RunsStarted, pilot.Hops, landings, world.Prefs.GetInt(PrefKeys.BestScore));
        return session;
    }
}
