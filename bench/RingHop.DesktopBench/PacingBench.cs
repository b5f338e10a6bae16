using System.Diagnostics;
using System.Globalization;
using RingHop.Desktop.Host;

namespace RingHop.DesktopBench;

/// <summary>
/// Frame pacing as a player sees it: the real program at the frame rate the game asks for (60 per
/// second), played by the autopilot for a while, with the moment every frame was presented recorded.
/// Reports the intervals between frames: their median and tail, how many went over 16.7, 17.5 and
/// 20 ms (all, and those of frames in play), and the worst ones with what was showing.
/// </summary>
internal static class PacingBench
{
    public static int Run(int seconds)
    {
        using var data = new BenchData(tutorialDone: false);
        var intervals = new List<(double Ms, long Frame, string Layer)>(seconds * 70);
        long previous = 0;
        long started = 0;

        var hooks = new DesktopHooks
        {
            BeforeStep = _ => started == 0 || Stopwatch.GetElapsedTime(started).TotalSeconds < seconds,
            OnFrame = report =>
            {
                long now = report.PresentedTicks;
                if (previous != 0) intervals.Add((Stopwatch.GetElapsedTime(previous, now).TotalMilliseconds, report.Frame, report.Layer));
                else started = now;
                previous = now;
            },
        };
        int code = DesktopApp.Run(["--autoplay", "--width", "540", "--height", "960", "--data-dir", data.Folder], Console.Out, Console.Error, hooks: hooks);
        if (code != 0) return code;

        var inv = CultureInfo.InvariantCulture;
        var all = intervals.Select(i => i.Ms).ToList();
        var play = intervals.Where(i => i.Layer == ScreenNames.GamePlayScreen).Select(i => i.Ms).ToList();
        Console.WriteLine(string.Create(inv, $"pacing: {intervals.Count} frame intervals in {seconds} s at the game's own frame rate, {play.Count} of them in play"));
        foreach (var (name, values) in new[] { ("all", all), ("in play", play) })
        {
            if (values.Count == 0) continue;
            Console.WriteLine(string.Create(inv,
                $"pacing {name}: median {Stats.Median(values):F2} ms, p99 {Stats.Percentile(values, 0.99):F2}, max {values.Max():F2}; " +
                $"over 16.7 ms: {values.Count(v => v > 16.7)}, over 17.5 ms: {values.Count(v => v > 17.5)}, over 20 ms: {values.Count(v => v > 20)}"));
        }
        foreach (var worst in intervals.OrderByDescending(i => i.Ms).Take(8))
            Console.WriteLine(string.Create(inv, $"pacing worst: {worst.Ms:F2} ms before frame {worst.Frame} ({worst.Layer})"));
        return 0;
    }
}
