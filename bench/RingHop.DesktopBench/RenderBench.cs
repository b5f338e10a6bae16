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
/// of the medians and the median of A − B over the pairs (the game's own work in microseconds), in
/// wall time and in the window thread's CPU time (which a loaded machine, descheduling the thread,
/// disturbs far less), and the summary gives the median and range of each over the runs.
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
        var cpuRatios = new List<double>();
        var cpuExtraMedians = new List<double>();
        for (int run = 1; run <= runs; run++)
        {
            var r = RunOnce(frames);
            if (r is null) return 1;
            double ratio = Stats.Median(r.Game) / Stats.Median(r.Replay);
            ratios.Add(ratio);
            gameMedians.Add(Stats.Median(r.Game));
            replayMedians.Add(Stats.Median(r.Replay));
            extraMedians.Add(Stats.Median(r.Extra));
            Console.WriteLine(string.Create(inv,
                $"run {run}: {r.Game.Count} pairs in play; game frame median {Stats.Median(r.Game):F0} us (p5 {Stats.Percentile(r.Game, 0.05):F0}, p95 {Stats.Percentile(r.Game, 0.95):F0}); " +
                $"replayed frame median {Stats.Median(r.Replay):F0} us (p5 {Stats.Percentile(r.Replay, 0.05):F0}, p95 {Stats.Percentile(r.Replay, 0.95):F0}); " +
                $"ratio {ratio:F3} (pairwise p5 {Stats.Percentile(r.Pairs, 0.05):F2}, median {Stats.Median(r.Pairs):F3}, p95 {Stats.Percentile(r.Pairs, 0.95):F2}); " +
                $"game minus replay per pair median {Stats.Median(r.Extra):F0} us; " +
                $"game allocated {r.AllocatedPerFrame:F0} bytes per frame in play"));
            if (r.GameCpu.Count > 0)
            {
                double cpuRatio = Stats.Median(r.GameCpu) / Stats.Median(r.ReplayCpu);
                cpuRatios.Add(cpuRatio);
                cpuExtraMedians.Add(Stats.Median(r.CpuExtra));
                Console.WriteLine(string.Create(inv,
                    $"run {run}: window thread CPU: game frame median {Stats.Median(r.GameCpu):F0} us, replayed frame median {Stats.Median(r.ReplayCpu):F0} us, " +
                    $"ratio {cpuRatio:F3}; game minus replay per pair median {Stats.Median(r.CpuExtra):F0} us"));
            }
        }
        Console.WriteLine($"game frame median over runs: {Stats.MedianAndRange(gameMedians, "F0")} us");
        Console.WriteLine($"replayed frame median over runs: {Stats.MedianAndRange(replayMedians, "F0")} us");
        Console.WriteLine($"game minus replay per pair, median over runs: {Stats.MedianAndRange(extraMedians, "F0")} us");
        if (cpuRatios.Count > 0)
        {
            Console.WriteLine($"window thread CPU, ratio game / replay: {Stats.MedianAndRange(cpuRatios, "F3")}; " +
                $"game minus replay per pair: {Stats.MedianAndRange(cpuExtraMedians, "F0")} us");
        }
        Console.WriteLine($"ratio game / replayed baseline: {Stats.MedianAndRange(ratios, "F3")} over {runs} runs");
        return 0;
    }

    private sealed class Result(int frames)
    {
        public List<double> Game { get; } = new(frames);
        public List<double> Replay { get; } = new(frames);
        public List<double> Pairs { get; } = new(frames);
        public List<double> Extra { get; } = new(frames);
        public List<double> GameCpu { get; } = new(frames);
        public List<double> ReplayCpu { get; } = new(frames);
        public List<double> CpuExtra { get; } = new(frames);
        public double AllocatedPerFrame { get; set; }
    }

    private static Result? RunOnce(int frames)
    {
        using var data = new BenchData();
        var stream = new DrawStream();
        DrawStreamPlayer? player = null;
        var result = new Result(frames);
        long allocated = 0;
        long lastEnd = 0;
        long lastBytes = 0;
        double lastEndCpu = 0;

        var hooks = new DesktopHooks
        {
            Recorder = stream,
            OnFrame = report =>
            {
                long now = Stopwatch.GetTimestamp();
                double nowCpu = ThreadCpu.Microseconds();
                long bytes = GC.GetAllocatedBytesForCurrentThread();
                bool measured = report.Frame > Warmup && report.Layer == ScreenNames.GamePlayScreen && lastEnd != 0;
                double a = Stopwatch.GetElapsedTime(lastEnd, now).TotalMicroseconds;
                if (measured) allocated += bytes - lastBytes;
                if (report.Layer == ScreenNames.GamePlayScreen && report.Frame > Warmup)
                {
                    player ??= new DrawStreamPlayer();
                    double startCpu = ThreadCpu.Microseconds();
                    long start = Stopwatch.GetTimestamp();
                    Raylib.BeginDrawing();
                    player.Play(stream);
                    Raylib.EndDrawing();
                    long end = Stopwatch.GetTimestamp();
                    double endCpu = ThreadCpu.Microseconds();
                    if (measured)
                    {
                        double b = Stopwatch.GetElapsedTime(start, end).TotalMicroseconds;
                        result.Game.Add(a);
                        result.Replay.Add(b);
                        result.Pairs.Add(a / b);
                        result.Extra.Add(a - b);
                        if (ThreadCpu.Available)
                        {
                            result.GameCpu.Add(nowCpu - lastEndCpu);
                            result.ReplayCpu.Add(endCpu - startCpu);
                            result.CpuExtra.Add(nowCpu - lastEndCpu - (endCpu - startCpu));
                        }
                    }
                    lastEnd = end;
                    lastEndCpu = endCpu;
                }
                else
                {
                    lastEnd = now;
                    lastEndCpu = nowCpu;
                }
                lastBytes = GC.GetAllocatedBytesForCurrentThread();
            },
        };
        string[] args = ["--autoplay", "--uncapped", "--width", "540", "--height", "960", "--frames", frames.ToString(CultureInfo.InvariantCulture),
            "--data-dir", data.Folder];
        int code = DesktopApp.Run(args, Console.Out, Console.Error, hooks: hooks);
        if (code != 0) return null;
        if (result.Game.Count == 0)
        {
            Console.Error.WriteLine("ringhop-bench: no frame was in play");
            return null;
        }
        result.AllocatedPerFrame = allocated / (double)result.Game.Count;
        return result;
    }
}
