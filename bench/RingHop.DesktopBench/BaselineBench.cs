/*
 * Runs a fixed 3D scene in an uncapped window and prints how long its frames took, as a yardstick
 * for the game's renderer. Run opens the window, lays out the scene, times each DrawFrame call and
 * prints the figures once the window is closed. Trace.OnTrace is called by raylib while the window
 * opens and fills Trace.Device, which Run prints ahead of the timings. Counts.Parse turns a text
 * argument into a count, with -1 as its sign of refusal.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace RingHop.DesktopBench;

/// <summary>The bare raylib frame loop the game's renderer is measured against.</summary>
internal static class BaselineBench
{
    /// <summary>
    /// Returns 1 if the window does not open, otherwise 0. Both counts size arrays, so neither may
    /// be negative; zero frames still runs the warm-up and prints 0 for the frame times.
    /// </summary>
    public static int Run(int primitives, int frames)
    {

        const int Width = 540;
        const int Height = 960;
        const int Warmup = 30;

        // Kept in UTC because it is later subtracted from DateTime.UtcNow.
        var processStart = Process.GetCurrentProcess().StartTime.ToUniversalTime();
        unsafe
        {
            // The level and the callback must be in place before InitWindow, since the device
            // lines are logged at info level while the window opens.
            Raylib.SetTraceLogLevel(TraceLogLevel.Info);
            Raylib.SetTraceLogCallback(&Trace.OnTrace);
        }
        // No vsync flag and no frame limit: frames are presented as fast as the driver allows.
        Raylib.SetConfigFlags(0);
        var initClock = Stopwatch.StartNew();
        Raylib.InitWindow(Width, Height, "RingHop bench");
        var initTime = initClock.Elapsed;
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("ringhop-bench: the window could not be opened");
            return 1;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTargetFPS(0);

        var camera = new Camera3D(new Vector3(0, 10, 18), new Vector3(0, 0, 0), Vector3.UnitY, 50, CameraProjection.Perspective);
        // Zero-terminated UTF-8 made once: the string overloads would allocate a native copy every call.
        var title = "RingHop\0"u8.ToArray();
        var label = System.Text.Encoding.UTF8.GetBytes("primitives: " + primitives.ToString(CultureInfo.InvariantCulture) + "\0");

        // Fixed layout so every run draws exactly the same thing: half cubes, a quarter spheres, a quarter planes.
        var positions = new Vector3[primitives];
        var colors = new Color[primitives];
        // Twenty primitives fill a ring, and each further ring is wider and higher. For i = 45,
        // ring is 2 and the slot 5, a quarter turn, which gives radius 4.2 and a position of about
        // (0, -1.4, 4.2).
        for (var i = 0; i < primitives; i++)
        {
            var ring = i / 20;
            var angle = i % 20 * MathF.Tau / 20;
            positions[i] = new Vector3(MathF.Cos(angle) * (3 + ring * 0.6f), ring * 0.3f - 2, MathF.Sin(angle) * (3 + ring * 0.6f));
            // The remainder keeps each channel within 80 to 249, so the byte casts lose nothing; i
            // = 5 gives (95, 205, 155).
            colors[i] = new Color((byte)(80 + i * 37 % 170), (byte)(80 + i * 59 % 170), (byte)(80 + i * 83 % 170), (byte)255);
        }

        var frameTimes = new double[frames];
        double firstFrameMs = 0;
        var frameClock = new Stopwatch();
        // Negative f marks the warm-up: frames -30 to -1 are drawn and timed but not stored, so
        // frameTimes starts at f = 0.
        for (var f = -Warmup; f < frames; f++)
        {
            frameClock.Restart();
            DrawFrame(f);
            var elapsed = frameClock.Elapsed.TotalMicroseconds;
            // The start-up figure belongs to the very first frame drawn, which is a warm-up frame.
            if (f == -Warmup)
                firstFrameMs = (DateTime.UtcNow - processStart).TotalMilliseconds;
            if (f >= 0)
                frameTimes[f] = elapsed;
        }
        Raylib.CloseWindow();

        var sorted = frameTimes.Order().ToArray();
        // Picks the nearest rank without interpolating: with 600 frames, q = 0.95 gives 569.05 and
        // so index 569.
        double Percentile(double q) => sorted.Length == 0 ? 0 : sorted[(int)Math.Round(q * (sorted.Length - 1))];
        var mean = frameTimes.Length == 0 ? 0 : frameTimes.Average();
        var inv = CultureInfo.InvariantCulture;
        foreach (var line in Trace.Device)
            Console.WriteLine(line);
        Console.WriteLine(string.Create(inv, $"window: {Width}x{Height}, vsync off, primitives per frame: {primitives}, frames: {frames} (after {Warmup} warm-up)"));
        Console.WriteLine(string.Create(inv, $"init window: {initTime.TotalMilliseconds:F0} ms"));
        // GameBench reads this line and the median line below by regex, so their wording, units
        // and whole-number format must stay in step with its patterns.
        Console.WriteLine(string.Create(inv, $"process start to first drawn frame: {firstFrameMs:F0} ms"));
        Console.WriteLine(string.Create(inv, $"frame time median: {Percentile(0.5):F0} us (p5 {Percentile(0.05):F0}, p95 {Percentile(0.95):F0}, max {Percentile(1):F0})"));
        Console.WriteLine(string.Create(inv, $"frames per second: {(mean > 0 ? 1e6 / mean : 0):F1} (from the mean {mean:F0} us); {(Percentile(0.5) > 0 ? 1e6 / Percentile(0.5) : 0):F1} (from the median)"));
        return 0;

        unsafe void DrawFrame(int frame)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(24, 28, 48, 255));
            Raylib.BeginMode3D(camera);
            var spin = frame * 0.01f;
            for (var i = 0; i < positions.Length; i++)
            {
                var p = positions[i];
                // p is a copy of the struct, so the bobbing never accumulates in positions and
                // depends on the frame number alone.
                p.Y += MathF.Sin(spin + i) * 0.2f;
                switch (i % 4)
                {
                    case 0:
                    case 1:
                        Raylib.DrawCube(p, 0.5f, 0.5f, 0.5f, colors[i]);
                        break;
                    case 2:
                        Raylib.DrawSphere(p, 0.3f, colors[i]);
                        break;
                    default:
                        Raylib.DrawPlane(p, new Vector2(0.8f, 0.8f), colors[i]);
                        break;
                }
            }
            Raylib.EndMode3D();

            for (var r = 0; r < 8; r++)
                Raylib.DrawRectangle(20 + r * 62, 860, 50, 60, new Color((byte)(40 + r * 25), (byte)120, (byte)200, (byte)200));
            // raylib takes a raw pointer, so the array is pinned to stop the garbage collector
            // moving it during the call.
            fixed (byte* t = title)
                Raylib.DrawText((sbyte*)t, 150, 60, 64, Color.RayWhite);
            fixed (byte* l = label)
                Raylib.DrawText((sbyte*)l, 20, 820, 24, Color.LightGray);
            Raylib.DrawFPS(20, 20);
            Raylib.EndDrawing();
        }
    }
}

/// <summary>Parses the benchmarks' counts.</summary>
internal static class Counts
{
    public static int Parse(string text, string what)
    {
        // NumberStyles.None admits digits only, so "-5", " 5" and "1,000" are refused, as is a
        // number too large for an int.
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= 1)
            return n;
        Console.Error.WriteLine($"ringhop-bench: {what} must be a whole number of at least 1, got '{text}'");
        return -1;
    }
}

// Keeps the GL device lines raylib reports while the window opens; everything else is dropped.
internal static unsafe class Trace
{
    public static readonly List<string> Device = [];

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    public static void OnTrace(int level, sbyte* format, sbyte* args)
    {
        // An exception must not escape into the native caller, so whatever is thrown here is
        // swallowed.
        try
        {
            var message = Logging.GetLogMessage((nint)format, (nint)args);
            if (message.Contains("> Vendor:") || message.Contains("> Renderer:") || message.Contains("> Version:") || message.Contains("> GLSL:"))
                Device.Add("gl " + message.Trim().TrimStart('>').Trim());
            else if (level >= (int)TraceLogLevel.Warning)
                Console.Error.WriteLine("raylib: " + message);
        }
        catch
        {
        }
    }
}
