using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Raylib_cs;
using RingHop.Desktop.Host;

namespace RingHop.DesktopBench;

/// <summary>
/// Time from process start to the first presented frame, for the program and for a bare raylib
/// window of the same size that clears and presents once: each started afresh as a child process,
/// the two in turn, several times. The clock is the monotonic one every process shares: the parent
/// notes the moment just before it starts a child and hands it over, so the figure includes the
/// runtime's own start. All the game's starts share one data folder, as a player's do, and the first
/// of them, on the fresh folder, is reported on its own and not counted: it is the only one without
/// the record of what start-up compiles (see <c>StartupJitProfile</c>). Reports the medians and
/// ranges, and the game's start-up timeline (the median moment of each of its marks), so that what
/// stands between start and picture shows.
/// </summary>
internal static partial class FirstFrameBench
{
    private const string SpawnedAtVariable = "RINGHOP_BENCH_SPAWNED_AT";

    public static int Run(int runs)
    {
        var inv = CultureInfo.InvariantCulture;
        var game = new List<double>();
        var bare = new List<double>();
        var marks = new Dictionary<string, List<double>>();
        var order = new List<string>();
        using var data = new BenchData();
        var fresh = FirstFrameOf(Child("game", data.Folder));
        if (fresh is null)
        {
            Console.Error.WriteLine("ringhop-bench: the game's first start failed");
            return 1;
        }
        for (int i = 0; i < runs; i++)
        {
            foreach (var (kind, into) in new[] { ("game", game), ("bare", bare) })
            {
                var lines = Child(kind, data.Folder);
                if (FirstFrameOf(lines) is not { } ms)
                {
                    Console.Error.WriteLine($"ringhop-bench: the {kind} child failed");
                    return 1;
                }
                into.Add(ms);
                if (kind != "game") continue;
                foreach (var m in lines!.Select(l => MarkLine().Match(l)).Where(m => m.Success))
                {
                    var what = m.Groups[2].Value;
                    if (!marks.TryGetValue(what, out var at)) marks[what] = at = [];
                    if (!order.Contains(what)) order.Add(what);
                    at.Add(double.Parse(m.Groups[1].Value, inv));
                }
            }
        }
        foreach (var what in order.OrderBy(w => Stats.Median(marks[w])))
            Console.WriteLine(string.Create(inv, $"  {Stats.Median(marks[what]),6:F0} ms  {what} (range {marks[what].Min():F0}–{marks[what].Max():F0})"));
        Console.WriteLine(string.Create(inv, $"first frame, game's first start on a fresh data folder (not counted): {fresh:F0} ms"));
        Console.WriteLine(string.Create(inv, $"first frame, game: {Stats.MedianAndRange(game, "F0")} ms over {runs} starts"));
        Console.WriteLine(string.Create(inv, $"first frame, bare raylib window: {Stats.MedianAndRange(bare, "F0")} ms over {runs} starts"));
        return 0;
    }

    /// <summary>One start, in this process: prints the time from process start to the first presented frame, and the game's start-up marks.</summary>
    public static int RunChild(string kind, string dataFolder)
    {
        long spawnedAt = SpawnedAt();
        double Since(long at) => Stopwatch.GetElapsedTime(spawnedAt, at).TotalMilliseconds;
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(inv, $"mark {Since(Stopwatch.GetTimestamp()):F1} runtime started, benchmark entered"));
        double ms = -1;
        if (kind == "bare")
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.InitWindow(540, 960, "RingHop bench");
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            Raylib.EndDrawing();
            ms = Since(Stopwatch.GetTimestamp());
            Raylib.CloseWindow();
        }
        else
        {
            var hooks = new DesktopHooks
            {
                ProfileStartup = true,
                OnFrame = _ => { if (ms < 0) ms = Since(Stopwatch.GetTimestamp()); },
                BeforeStep = _ => false,
            };
            int code = DesktopApp.Run(["--width", "540", "--height", "960", "--data-dir", dataFolder], TextWriter.Null, Console.Error, hooks: hooks);
            if (code != 0) return code;
            foreach (var (what, at) in StartupTimeline.Snapshot())
                Console.WriteLine(string.Create(inv, $"mark {Since(at):F1} {what}"));
        }
        Console.WriteLine(string.Create(inv, $"first frame: {ms:F0} ms"));
        return 0;
    }

    // The parent's moment just before this process was started; this process's own start time from the
    // system when run by hand.
    private static long SpawnedAt()
    {
        if (long.TryParse(Environment.GetEnvironmentVariable(SpawnedAtVariable), NumberStyles.None, CultureInfo.InvariantCulture, out var at))
            return at;
        var age = DateTime.Now - Process.GetCurrentProcess().StartTime;
        return Stopwatch.GetTimestamp() - (long)(age.TotalSeconds * Stopwatch.Frequency);
    }

    private static double? FirstFrameOf(string[]? lines) =>
        lines?.Select(l => FirstFrameLine().Match(l)).FirstOrDefault(m => m.Success) is { } m
            ? double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)
            : null;

    private static string[]? Child(string kind, string dataFolder)
    {
        var host = Environment.ProcessPath ?? "dotnet";
        var info = new ProcessStartInfo(host) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(host) == "dotnet")
            info.ArgumentList.Add(typeof(FirstFrameBench).Assembly.Location);
        info.ArgumentList.Add("first-frame-child");
        info.ArgumentList.Add(kind);
        info.ArgumentList.Add(dataFolder);
        info.Environment[SpawnedAtVariable] = Stopwatch.GetTimestamp().ToString(CultureInfo.InvariantCulture);
        using var process = Process.Start(info);
        if (process is null) return null;
        var error = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            Console.Error.Write(error.Result);
            return null;
        }
        return output.Split('\n');
    }

    [GeneratedRegex(@"^first frame: (\d+) ms")]
    private static partial Regex FirstFrameLine();

    [GeneratedRegex(@"^mark ([\d.]+) (.+)$")]
    private static partial Regex MarkLine();
}
