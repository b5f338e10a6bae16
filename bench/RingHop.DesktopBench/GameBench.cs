/*
 * Measures the whole game frame by frame and sets its median frame time against that of a bare
 * raylib loop. Run passes DesktopApp.Run a hook that fills parallel arrays, one slot per frame,
 * and afterwards gathers the slots that were in play and past the warm-up. The game has to finish
 * first, because its average draw count is what RunBaseline passes to the child process.
 * RunBaseline gets its two figures back by matching the child's printed text.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using RingHop.Desktop.Host;

namespace RingHop.DesktopBench;

/// <summary>
/// The real program, played by the autopilot in a 540 × 960 window without vsync or a frame limit.
/// Reports the frame times of frames in play and the time from process start to the first drawn
/// frame, then runs the bare raylib loop in a second process with as many primitives per frame as
/// the game drew, and compares.
/// </summary>
internal static partial class GameBench
{
    /// <summary>
    /// First slot that counts. Slot 0 never holds an interval, so slots 1 to 59 are what gets left
    /// out.
    /// </summary>
    private const int Warmup = 60;

    /// <summary>
    /// Passes on the game's own non-zero code, and returns 1 when no frame was in play or the
    /// baseline gave no result.
    /// </summary>
    public static int Run(int frames)
    {
        var processStart = Process.GetCurrentProcess().StartTime.ToUniversalTime();
        var dataDir = Path.Combine(Path.GetTempPath(), "ringhop-bench-" + Guid.NewGuid().ToString("N"));
        // An interval needs two frames, so one extra is run: for 1500 intervals the game draws
        // 1501 frames and slots 1 to 1500 are filled.
        var durations = new double[frames + 1];
        var work = new double[frames + 1];
        var inPlay = new bool[frames + 1];
        var draws = new int[frames + 1];
        var allocated = new long[frames + 1];
        long lastAllocated = 0;
        double firstFrameMs = -1;
        long previous = 0;
        int seen = 0;

        var hooks = new DesktopHooks
        {
            OnFrame = report =>
            {
                // Taken before anything else in the hook, so the rest of the hook's work falls
                // into the next interval.
                long now = Stopwatch.GetTimestamp();
                // Counts only the thread that runs this hook; allocations on other threads do not
                // show.
                long bytes = GC.GetAllocatedBytesForCurrentThread();
                if (seen == 0) firstFrameMs = (DateTime.UtcNow - processStart).TotalMilliseconds;
                else if (seen <= frames)
                {
                    durations[seen] = Stopwatch.GetElapsedTime(previous, now).TotalMicroseconds;
                    work[seen] = report.WorkSeconds * 1e6;
                    inPlay[seen] = report.Layer == "GamePlayScreen";
                    draws[seen] = report.Render.Meshes + report.Render.Labels;
                    allocated[seen] = bytes - lastAllocated;
                }
                // Updated on the first frame too, which gives slot 1 its starting point for both
                // time and bytes.
                lastAllocated = bytes;
                previous = now;
                seen++;
            },
        };

        int code;
        try
        {
            string[] args = ["--autoplay", "--uncapped", "--width", "540", "--height", "960", "--frames", (frames + 1).ToString(CultureInfo.InvariantCulture),
                "--data-dir", dataDir];
            code = DesktopApp.Run(args, Console.Out, Console.Error, hooks: hooks);
        }
        finally
        {
            // In the finally block so that the folder also goes when the game throws.
            if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
        }
        if (code != 0) return code;

        var play = new List<double>();
        var playWork = new List<double>();
        long drawn = 0;
        long allocatedInPlay = 0;
        int allocatingFrames = 0;
        // The bound covers a run that ended early: with seen = 1000, slots 60 to 999 are read and
        // the unfilled ones are not.
        for (int i = Warmup; i < Math.Min(seen, frames + 1); i++)
        {
            if (!inPlay[i]) continue;
            play.Add(durations[i]);
            playWork.Add(work[i]);
            drawn += draws[i];
            allocatedInPlay += allocated[i];
            if (allocated[i] > 0) allocatingFrames++;
        }
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(inv, $"game: 540x960, vsync off, no frame limit, autopilot; {seen - 1} frames, {play.Count} in play (after {Warmup} warm-up)"));
        Console.WriteLine(string.Create(inv, $"game: process start to first drawn frame: {firstFrameMs:F0} ms"));
        // Must come before the figures below, which divide by play.Count and call Percentile,
        // which throws on an empty list.
        if (play.Count == 0)
        {
            Console.Error.WriteLine("ringhop-bench: no frame was in play");
            return 1;
        }
        double median = Percentile(play, 0.5);
        // The cast keeps the fraction until rounding; 61000 draws over 400 frames is 152.5, which
        // Math.Round takes to the even 152.
        int primitives = (int)Math.Round(drawn / (double)play.Count);
        Console.WriteLine(string.Create(inv,
            $"game: frame time in play: median {median:F0} us ({1e6 / median:F1} fps), p5 {Percentile(play, 0.05):F0}, p95 {Percentile(play, 0.95):F0}, max {Percentile(play, 1):F0}"));
        Console.WriteLine(string.Create(inv, $"game: work before presenting (input, game step, drawing): median {Percentile(playWork, 0.5):F0} us"));
        Console.WriteLine(string.Create(inv, $"game: meshes and labels drawn per frame in play: {primitives}"));
        Console.WriteLine(string.Create(inv,
            $"game: managed allocation in play: {allocatedInPlay / (double)play.Count:F0} bytes per frame on average, {allocatingFrames} of {play.Count} frames allocated"));

        var baseline = RunBaseline(primitives);
        if (baseline is not { } b)
        {
            Console.Error.WriteLine("ringhop-bench: the baseline run failed");
            return 1;
        }
        Console.WriteLine(string.Create(inv, $"baseline: bare raylib loop with {primitives} primitives: median {b.MedianUs:F0} us ({1e6 / b.MedianUs:F1} fps), first frame {b.FirstFrameMs:F0} ms"));
        // Above 1 means the game is slower: 300 us against 200 us prints 1.50.
        Console.WriteLine(string.Create(inv, $"ratio: game frame time / bare raylib frame time = {median / b.MedianUs:F2}"));
        return 0;
    }

    /// <summary>
    /// Sorts a copy, so the caller's list stays in frame order. The list must not be empty.
    /// </summary>
    private static double Percentile(List<double> values, double q)
    {
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted[(int)Math.Round(q * (sorted.Length - 1))];
    }

    /// <summary>
    /// Null stands for any failure: no process, a non-zero exit code, or output without both
    /// expected lines.
    /// </summary>
    private static (double MedianUs, double FirstFrameMs)? RunBaseline(int primitives)
    {
        var host = Environment.ProcessPath ?? "dotnet";
        var info = new ProcessStartInfo(host) { RedirectStandardOutput = true, UseShellExecute = false };
        // Under the dotnet host the executable is not this program, so the assembly's path has to
        // come first among the arguments.
        if (Path.GetFileNameWithoutExtension(host) == "dotnet")
            info.ArgumentList.Add(typeof(GameBench).Assembly.Location);
        info.ArgumentList.Add("baseline");
        // An average that rounds to 0 is sent as 1.
        info.ArgumentList.Add(Math.Max(1, primitives).ToString(CultureInfo.InvariantCulture));
        info.ArgumentList.Add("600");
        using var process = Process.Start(info);
        if (process is null) return null;
        // Read to the end before waiting: a child blocked on a full pipe would never exit. Its
        // error stream is not redirected.
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        var median = MedianLine().Match(output);
        var first = FirstFrameLine().Match(output);
        if (process.ExitCode != 0 || !median.Success || !first.Success) return null;
        return (double.Parse(median.Groups[1].Value, CultureInfo.InvariantCulture), double.Parse(first.Groups[1].Value, CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Has to match the line BaselineBench.Run prints; only whole microseconds are captured, so the
    /// ratio rests on a rounded median.
    /// </summary>
    [GeneratedRegex(@"frame time median: (\d+) us")]
    private static partial Regex MedianLine();

    [GeneratedRegex(@"process start to first drawn frame: (\d+) ms")]
    private static partial Regex FirstFrameLine();
}
