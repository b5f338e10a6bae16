// Desktop frame benchmarks under a real window (run headless with: xvfb-run -a -s "-screen 0 1280x1024x24" ...).
//
//   dotnet run -c Release --project bench/RingHop.DesktopBench -- game [frames (default 1500)]
//       the real program with the autopilot, 540x960, no vsync and no frame limit: median frame time of
//       frames in play, time from process start to the first drawn frame, and the same figures of the
//       bare raylib loop below drawing as many primitives as the game's frames drew (run as a second process)
//   dotnet run -c Release --project bench/RingHop.DesktopBench -- screenshots [folder (default docs)] [width height (default 540 960)]
//       the README's screenshots (main menu, power-ups, a run in play, the revive offer), taken by the program itself
//   dotnet run -c Release --project bench/RingHop.DesktopBench -- frames [folder] [count (default 90)] [every (default 2)] [width height]
//       frames of the autopilot's play at a fixed 1/60 s per frame, every n-th of them saved as a numbered PNG
//   dotnet run -c Release --project bench/RingHop.DesktopBench -- baseline [primitives (default 200)] [frames (default 600)]
//       the bare raylib loop: a portrait window without vsync drawing a fixed mix of 3D primitives, a few
//       rectangles and some text, the same kind of load the game's renderer puts on raylib

using System.Globalization;
using RingHop.DesktopBench;

if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
{
    Console.Error.WriteLine("ringhop-bench: DISPLAY is not set; run under: xvfb-run -a -s \"-screen 0 1280x1024x24\" dotnet run -c Release --project bench/RingHop.DesktopBench");
    return 2;
}
var mode = args.Length > 0 ? args[0] : "game";
switch (mode)
{
    case "baseline":
    {
        var primitives = args.Length > 1 ? Counts.Parse(args[1], "primitives") : 200;
        var frames = args.Length > 2 ? Counts.Parse(args[2], "frames") : 600;
        return primitives < 0 || frames < 0 ? 2 : BaselineBench.Run(primitives, frames);
    }
    case "game":
    {
        var frames = args.Length > 1 ? Counts.Parse(args[1], "frames") : 1500;
        return frames < 0 ? 2 : GameBench.Run(frames);
    }
    case "screenshots":
    {
        var width = args.Length > 2 ? Counts.Parse(args[2], "width") : 540;
        var height = args.Length > 3 ? Counts.Parse(args[3], "height") : 960;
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
        Console.Error.WriteLine($"ringhop-bench: unknown mode '{mode}' (choose game, screenshots, frames or baseline)");
        return 2;
}
