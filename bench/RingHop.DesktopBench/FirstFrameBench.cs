using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Raylib_cs;
using RingHop.Desktop.Host;

namespace RingHop.DesktopBench;

/// <summary>
/// Time from process start to the first presented frame, for the program and for a bare raylib
/// window of the same size that clears and presents once: each started afresh as a child process,
/// the two in turn, several times. Reports the medians and ranges.
/// </summary>
internal static partial class FirstFrameBench
{
    public static int Run(int runs)
    {
        var game = new List<double>();
        var bare = new List<double>();
        for (int i = 0; i < runs; i++)
        {
            foreach (var (kind, into) in new[] { ("game", game), ("bare", bare) })
            {
                var ms = Child(kind);
                if (ms is null)
                {
                    Console.Error.WriteLine($"ringhop-bench: the {kind} child failed");
                    return 1;
                }
                into.Add(ms.Value);
            }
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first frame, game: {Stats.MedianAndRange(game, "F0")} ms over {runs} starts"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first frame, bare raylib window: {Stats.MedianAndRange(bare, "F0")} ms over {runs} starts"));
        return 0;
    }

    /// <summary>One start, in this process: prints the time from process start to the first presented frame.</summary>
    public static int RunChild(string kind)
    {
        var processStart = Process.GetCurrentProcess().StartTime.ToUniversalTime();
        double ms = -1;
        if (kind == "bare")
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.InitWindow(540, 960, "RingHop bench");
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            Raylib.EndDrawing();
            ms = (DateTime.UtcNow - processStart).TotalMilliseconds;
            Raylib.CloseWindow();
        }
        else
        {
            using var data = new BenchData();
            var hooks = new DesktopHooks
            {
                OnFrame = _ => { if (ms < 0) ms = (DateTime.UtcNow - processStart).TotalMilliseconds; },
                BeforeStep = _ => false,
            };
            int code = DesktopApp.Run(["--width", "540", "--height", "960", "--data-dir", data.Folder], TextWriter.Null, Console.Error, hooks: hooks);
            if (code != 0) return code;
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first frame: {ms:F0} ms"));
        return 0;
    }

    private static double? Child(string kind)
    {
        var host = Environment.ProcessPath ?? "dotnet";
        var info = new ProcessStartInfo(host) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(host) == "dotnet")
            info.ArgumentList.Add(typeof(FirstFrameBench).Assembly.Location);
        info.ArgumentList.Add("first-frame-child");
        info.ArgumentList.Add(kind);
        using var process = Process.Start(info);
        if (process is null) return null;
        var error = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        var match = FirstFrameLine().Match(output);
        if (process.ExitCode != 0 || !match.Success)
        {
            Console.Error.Write(error.Result);
            return null;
        }
        return double.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture);
    }

    [GeneratedRegex(@"first frame: (\d+) ms")]
    private static partial Regex FirstFrameLine();
}
