// Desktop benchmarks under a real window (run headless with: xvfb-run -a -s "-screen 0 1280x1024x24" ...).
// Timings are noisy on a shared machine: compare medians and ranges over repeated runs.
//
//   dotnet run -c Release --project bench/RingHop.DesktopBench -- render [frames (default 1500)] [runs (default 3)]
//       the real program with the autopilot, 540x960, no vsync and no frame limit, its frames in play (A)
//       interleaved with replays of the very raylib calls each of them made (B): the ratio A / B per run,
//       the median of A - B, the same in the window thread's CPU time, and their medians and ranges over the runs
//   dotnet run -c Release --project bench/RingHop.DesktopBench -- pacing [seconds (default 300)]
//       the real program at the game's frame rate (60), played by the autopilot: every frame interval,
//       the counts over 16.7, 17.5 and 20 ms, and the worst intervals
//   dotnet run -c Release --project bench/RingHop.DesktopBench -- first-frame [starts (default 7)]
//       process start to the first presented frame, the program against a bare raylib window, started in turn
//   dotnet run -c Release --project bench/RingHop.DesktopBench -- screenshots [folder (default docs)] [width height (default 540 960)]
//       the README's screenshots (main menu, power-ups, a run in play, the revive offer), taken by the program itself
//   dotnet run -c Release --project bench/RingHop.DesktopBench -- frames [folder] [count (default 90)] [every (default 2)] [width height]
//       frames of the autopilot's play at a fixed 1/60 s per frame, every n-th of them saved as a numbered PNG

using RingHop.DesktopBench;

if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
{
    Console.Error.WriteLine("ringhop-bench: DISPLAY is not set; run under: xvfb-run -a -s \"-screen 0 1280x1024x24\" dotnet run -c Release --project bench/RingHop.DesktopBench");
    return 2;
}
var mode = args.Length > 0 ? args[0] : "render";
int Arg(int index, string what, int fallback) => args.Length > index ? Counts.Parse(args[index], what) : fallback;
switch (mode)
{
    case "render":
    {
        int frames = Arg(1, "frames", 1500), runs = Arg(2, "runs", 3);
        return frames < 0 || runs < 0 ? 2 : RenderBench.Run(frames, runs);
    }
    case "pacing":
    {
        int seconds = Arg(1, "seconds", 300);
        return seconds < 0 ? 2 : PacingBench.Run(seconds);
    }
    case "first-frame":
    {
        int starts = Arg(1, "starts", 7);
        return starts < 0 ? 2 : FirstFrameBench.Run(starts);
    }
    case "first-frame-child" when args.Length > 2:
        return FirstFrameBench.RunChild(args[1], args[2]);
    case "screenshots":
    {
        int width = Arg(2, "width", 540), height = Arg(3, "height", 960);
        return width < 0 || height < 0 ? 2 : ScreenshotTour.Run(args.Length > 1 ? args[1] : "docs", width, height);
    }
    case "frames":
    {
        var count = args.Length > 2 ? Counts.Parse(args[2], "count") : 90;
        var every = args.Length > 3 ? Counts.Parse(args[3], "every") : 2;
        var width = args.Length > 4 ? Counts.Parse(args[4], "width") : 540;
        var height = args.Length > 5 ? Counts.Parse(args[5], "height") : 960;
        return count <= 0 || every <= 0 || width < 0 || height < 0 ? 2 : AnimationCapture.Run(args.Length > 1 ? args[1] : "frames", count, every, width, height);
    }
    default:
        Console.Error.WriteLine($"ringhop-bench: unknown mode '{mode}' (choose render, pacing, first-frame, screenshots or frames)");
        return 2;
}
