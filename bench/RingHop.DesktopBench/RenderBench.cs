using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using RingHop.Desktop.Host;
using RingHop.Desktop.Rendering.Recording;

namespace RingHop.DesktopBench;

/// <summary>
/// The game's frame against the bare cost of its own picture. The real program plays (the
/// autopilot, 540 × 960, no vsync, no frame limit) while its renderer records every raylib call it
/// makes; after each frame in play, the recorded calls of that very frame are made again by
/// <see cref="DrawStreamPlayer"/> and presented as a frame of their own. So game frames (A) and
/// replayed frames (B) alternate, A B A B, over the same frames: B is what raylib and the GPU need
/// for the picture, A adds everything the game does around it. Several runs; each reports the ratio
/// of the medians and the median of A − B over the pairs (the game's own work in microseconds, which
/// swings less with the machine's load than the frames do), and the summary gives the median and
/// range of each over the runs.
/// </summary>
internal static class RenderBench
{
    private const int Warmup = 60;

    public static int Run(int frames, int runs)
    {
        var inv = CultureInfo.InvariantCulture;
        var ratios = new List<double>();
        var gameMedians = new List<double>();
        var replayMedians = new List<double>();
        var extraMedians = new List<double>();
        for (int run = 1; run <= runs; run++)
        {
            var result = RunOnce(frames);
            if (result is null) return 1;
            var (game, replay, pairRatios, extra, allocated) = result.Value;
            double ratio = Stats.Median(game) / Stats.Median(replay);
            ratios.Add(ratio);
            gameMedians.Add(Stats.Median(game));
            replayMedians.Add(Stats.Median(replay));
            extraMedians.Add(Stats.Median(extra));
            Console.WriteLine(string.Create(inv,
                $"run {run}: {game.Count} pairs in play; game frame median {Stats.Median(game):F0} us (p5 {Stats.Percentile(game, 0.05):F0}, p95 {Stats.Percentile(game, 0.95):F0}); " +
                $"replayed frame median {Stats.Median(replay):F0} us (p5 {Stats.Percentile(replay, 0.05):F0}, p95 {Stats.Percentile(replay, 0.95):F0}); " +
                $"ratio {ratio:F3} (pairwise p5 {Stats.Percentile(pairRatios, 0.05):F2}, median {Stats.Median(pairRatios):F3}, p95 {Stats.Percentile(pairRatios, 0.95):F2}); " +
                $"game minus replay per pair median {Stats.Median(extra):F0} us; " +
                $"game allocated {allocated:F0} bytes per frame in play"));
        }
        Console.WriteLine($"game frame median over runs: {Stats.MedianAndRange(gameMedians, "F0")} us");
        Console.WriteLine($"replayed frame median over runs: {Stats.MedianAndRange(replayMedians, "F0")} us");
        Console.WriteLine($"game minus replay per pair, median over runs: {Stats.MedianAndRange(extraMedians, "F0")} us");
        Console.WriteLine($"ratio game / replayed baseline: {Stats.MedianAndRange(ratios, "F3")} over {runs} runs");
        return 0;
    }

    private static (List<double> Game, List<double> Replay, List<double> PairRatios, List<double> Extra, double AllocatedPerFrame)? RunOnce(int frames)
    {
        using var data = new BenchData();
        var stream = new DrawStream();
        DrawStreamPlayer? player = null;
        var game = new List<double>(frames);
        var replay = new List<double>(frames);
        var pairs = new List<double>(frames);
        var extra = new List<double>(frames);
        long allocated = 0;
        long lastEnd = 0;
        long lastBytes = 0;

        var hooks = new DesktopHooks
        {
            Recorder = stream,
            OnFrame = report =>
            {
                long now = Stopwatch.GetTimestamp();
                long bytes = GC.GetAllocatedBytesForCurrentThread();
                bool measured = report.Frame > Warmup && report.Layer == ScreenNames.GamePlayScreen && lastEnd != 0;
                double a = Stopwatch.GetElapsedTime(lastEnd, now).TotalMicroseconds;
                if (measured) allocated += bytes - lastBytes;
                if (report.Layer == ScreenNames.GamePlayScreen && report.Frame > Warmup)
                {
                    player ??= new DrawStreamPlayer();
                    long start = Stopwatch.GetTimestamp();
                    Raylib.BeginDrawing();
                    player.Play(stream);
                    Raylib.EndDrawing();
                    long end = Stopwatch.GetTimestamp();
                    if (measured)
                    {
                        double b = Stopwatch.GetElapsedTime(start, end).TotalMicroseconds;
                        game.Add(a);
                        replay.Add(b);
                        pairs.Add(a / b);
                        extra.Add(a - b);
                    }
                    lastEnd = end;
                }
                else
                {
                    lastEnd = now;
                }
                lastBytes = GC.GetAllocatedBytesForCurrentThread();
            },
        };
        string[] args = ["--autoplay", "--uncapped", "--width", "540", "--height", "960", "--frames", frames.ToString(CultureInfo.InvariantCulture),
            "--data-dir", data.Folder];
        int code = DesktopApp.Run(args, Console.Out, Console.Error, hooks: hooks);
        if (code != 0) return null;
        if (game.Count == 0)
        {
            Console.Error.WriteLine("ringhop-bench: no frame was in play");
            return null;
        }
        return (game, replay, pairs, extra, allocated / (double)game.Count);
    }
}
