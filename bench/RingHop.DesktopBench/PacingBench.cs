using System.Diagnostics;
using System.Globalization;
using RingHop.Desktop.Host;

namespace RingHop.DesktopBench;

/// <summary>
/// Frame pacing as a player sees it: the real program at the frame rate the game asks for (60 per
/// second), played by the autopilot for a while, with the moment every frame was presented recorded.
/// Reports the intervals between frames: their median and tail, how many went over 16.7, 17.5 and
/// 20 ms (all, and those of frames in play), and the worst ones with what was showing. Each late
/// frame is taken apart: how late its work began, how long the work took, how late the wait for its
/// deadline came back, how long presenting took and whether a garbage collection ran in it, so that
/// the count of late frames comes with their causes.
/// </summary>
internal static class PacingBench
{
    private const double Late = 17.5;

    private readonly record struct Sample(double IntervalMs, long Frame, string Layer, double StartLateMs, double WorkMs, double CpuMs,
        double WaitLateMs, double PresentMs, double SlackMs, int Collections, double ThreadCpuMs, double JitMs, int JitMethods, int Uploads);

    public static int Run(int seconds)
    {
        using var data = new BenchData(tutorialDone: false);
        var samples = new List<Sample>(seconds * 70);
        long previous = 0;
        long started = 0;
        int collections = GC.CollectionCount(0);
        int collectionsInPlay = 0;
        double cpu = 0;
        TimeSpan jit = default;
        long jitMethods = 0;

        var hooks = new DesktopHooks
        {
            BeforeStep = _ => started == 0 || Stopwatch.GetElapsedTime(started).TotalSeconds < seconds,
            OnFrame = report =>
            {
                long now = report.PresentedTicks;
                int gcs = GC.CollectionCount(0);
                var t = report.Timing;
                // What the window thread itself spent on the frame: running, and compiling code on first use.
                double cpuNow = ThreadCpu.Microseconds();
                var jitNow = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
                long jitMethodsNow = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
                if (previous != 0)
                {
                    samples.Add(new Sample(Ms(now - previous), report.Frame, report.Layer, Ms(t.WorkBegan - t.ScheduledStart), report.WorkSeconds * 1000,
                        Ms(t.DrawingSent - t.WorkBegan),
                        t.Deadline == 0 ? 0 : Ms(t.PresentBegan - t.Deadline), Ms(now - t.PresentBegan),
                        t.Deadline == 0 ? 0 : Ms(t.Deadline - t.WorkBegan) - report.WorkSeconds * 1000, gcs - collections,
                        (cpuNow - cpu) / 1000, (jitNow - jit).TotalMilliseconds, (int)(jitMethodsNow - jitMethods), report.Render.Uploads));
                    if (report.Layer == ScreenNames.GamePlayScreen) collectionsInPlay += gcs - collections;
                }
                else started = now;
                collections = gcs;
                previous = now;
                cpu = cpuNow;
                jit = jitNow;
                jitMethods = jitMethodsNow;
            },
        };
        int code = DesktopApp.Run(["--autoplay", "--width", "540", "--height", "960", "--data-dir", data.Folder], Console.Out, Console.Error, hooks: hooks);
        if (code != 0) return code;

        var inv = CultureInfo.InvariantCulture;
        var play = samples.Where(s => s.Layer == ScreenNames.GamePlayScreen).ToList();
        Console.WriteLine(string.Create(inv, $"pacing: {samples.Count} frame intervals in {seconds} s at the game's own frame rate, {play.Count} of them in play"));
        foreach (var (name, set) in new[] { ("all", samples), ("in play", play) })
        {
            if (set.Count == 0) continue;
            var values = set.Select(s => s.IntervalMs).ToList();
            Console.WriteLine(string.Create(inv,
                $"pacing {name}: median {Stats.Median(values):F2} ms, p99 {Stats.Percentile(values, 0.99):F2}, max {values.Max():F2}; " +
                $"over 16.7 ms: {values.Count(v => v > 16.7)}, over 17.5 ms: {values.Count(v => v > Late)}, over 20 ms: {values.Count(v => v > 20)}"));
        }
        if (play.Count > 0)
        {
            foreach (var (name, pick) in new (string, Func<Sample, double>)[]
                     {
                         ("work", s => s.WorkMs), ("of it the CPU's (game, draw calls)", s => s.CpuMs), ("start late", s => s.StartLateMs), ("slack left", s => s.SlackMs), ("wait late", s => s.WaitLateMs),
                         ("present", s => s.PresentMs),
                     })
            {
                var values = play.Select(pick).ToList();
                Console.WriteLine(string.Create(inv,
                    $"in play, {name}: median {Stats.Median(values):F2} ms, p90 {Stats.Percentile(values, 0.9):F2}, p99 {Stats.Percentile(values, 0.99):F2}, max {values.Max():F2}"));
            }
            Console.WriteLine(string.Create(inv, $"in play, garbage collections: {collectionsInPlay}"));
            var late = play.Where(s => s.IntervalMs > Late).ToList();
            Console.WriteLine(string.Create(inv,
                $"late in play ({late.Count}), by cause: work past its deadline {late.Count(s => s.SlackMs < 0)} (of which begun late {late.Count(s => s.SlackMs < 0 && s.StartLateMs > 1)}), " +
                $"wait came back late {late.Count(s => s.SlackMs >= 0 && s.WaitLateMs > 1)}, presenting slow {late.Count(s => s.SlackMs >= 0 && s.WaitLateMs <= 1 && s.PresentMs > 2)}, " +
                $"with a collection {late.Count(s => s.Collections > 0)}, after a late frame {late.Count(s => IsAfterLate(samples, s))}"));
        }
        // The game's own long frames, whatever the GPU did.
        foreach (var w in play.OrderByDescending(i => i.CpuMs).Take(6))
            Console.WriteLine(string.Create(inv, $"longest CPU work in play: {w.CpuMs:F2} ms in frame {w.Frame} (interval {w.IntervalMs:F2}, collections {w.Collections}, " +
                                                 $"window thread's CPU {w.ThreadCpuMs:F2} ms, compiling {w.JitMs:F2} ms, uploads {w.Uploads})"));
        foreach (var w in samples.OrderByDescending(i => i.IntervalMs).Take(12))
            Console.WriteLine(string.Create(inv,
                $"pacing worst: {w.IntervalMs:F2} ms before frame {w.Frame} ({w.Layer}): start late {w.StartLateMs:F2}, work {w.WorkMs:F2} (CPU {w.CpuMs:F2}), slack {w.SlackMs:F2}, " +
                $"wait late {w.WaitLateMs:F2}, present {w.PresentMs:F2}, collections {w.Collections}; window thread's CPU {w.ThreadCpuMs:F2} ms, " +
                $"of it compiling {w.JitMs:F2} ms ({w.JitMethods} methods), uploads {w.Uploads}"));
        return 0;
    }

    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    // True when the frame before this one was late too (one late present shortens or lengthens its neighbour).
    private static bool IsAfterLate(List<Sample> samples, Sample s)
    {
        int i = samples.IndexOf(s);
        return i > 0 && samples[i - 1].IntervalMs > Late;
    }
}
