using System.Numerics;
using Raylib_cs;
using RingHop.Desktop.Audio;
using RingHop.Desktop.Cli;
using RingHop.Desktop.Rendering;
using RingHop.Platform.Storage;

namespace RingHop.Desktop.Host;

/// <summary>
/// The program from command line to exit code: parses the options, refuses to start without a display, opens
/// the window and runs the frame loop.
/// </summary>
public static class DesktopApp
{
    /// <summary>Exit code for a bad command line or a missing display.</summary>
    public const int UsageError = 2;

    /// <summary>Exit code for a failure while running.</summary>
    public const int RuntimeError = 1;

    /// <summary>
    /// Runs the program. Help goes to <paramref name="stdout"/>; problems go to <paramref name="stderr"/> as one
    /// line each. <paramref name="probeDisplay"/> replaces <see cref="DisplayCheck.Probe"/>.
    /// </summary>
    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr, Func<DisplayStatus>? probeDisplay = null)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(stdout);
        ArgumentNullException.ThrowIfNull(stderr);

        var parsed = DesktopOptions.Parse(args);
        switch (parsed.Outcome)
        {
            case DesktopParseOutcome.Help:
                stdout.WriteLine(parsed.Message);
                return 0;
            case DesktopParseOutcome.Error:
                stderr.WriteLine(parsed.Message);
                return UsageError;
        }
        var options = parsed.Options!;

        var display = (probeDisplay ?? DisplayCheck.Probe)();
        if (!display.Available)
        {
            stderr.WriteLine(DisplayCheck.NoDisplayMessage(display));
            return UsageError;
        }

        try
        {
            return Show(options, stderr);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or InvalidOperationException)
        {
            stderr.WriteLine($"{DesktopOptions.ProgramName}: {e.Message}");
            return RuntimeError;
        }
    }

    // A title card that stands in for the game until the scene runs here: it exercises the window, the font,
    // the sound device and the screenshot path.
    private static int Show(DesktopOptions options, TextWriter stderr)
    {
        if (options.DataDir is not null)
            DataFolder.Override = options.DataDir;
        var screenshot = options.ResolveScreenshotPath(Environment.CurrentDirectory);

        // The clips render on the thread pool while the window and its GL context come up.
        var clips = ClipSynthesizer.PrepareAllAsync();
        var settings = new WindowSettings(options.Width, options.Height, VSync: options.VSync, FpsCap: options.FpsCap);
        if (!DesktopWindow.TryOpen(settings, out var opened, out var error))
        {
            stderr.WriteLine($"{DesktopOptions.ProgramName}: {error}");
            return RuntimeError;
        }

        using var window = opened!;
        using var font = FontLoader.Load();
        using var sound = SoundDevice.Open();
        clips.Wait();
        var click = sound.Load("AllButton", ClipSynthesizer.Synthesize("AllButton"), ClipSynthesizer.SampleRate);
        var music = sound.Load(ClipSynthesizer.MusicLoop, ClipSynthesizer.Synthesize(ClipSynthesizer.MusicLoop),
            ClipSynthesizer.SampleRate, loop: true);
        sound.Play(music);
        sound.Play(click);

        var camera = new Camera3D(new Vector3(0, 4, 9), Vector3.Zero, Vector3.UnitY, 45, CameraProjection.Perspective);
        Span<char> counter = stackalloc char[32];
        "frame ".AsSpan().CopyTo(counter);
        var ok = true;
        for (var frame = 1; ; frame++)
        {
            var last = window.CloseRequested || frame == options.Frames;
            sound.Update();

            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(24, 28, 48, 255));
            Raylib.BeginMode3D(camera);
            var spin = frame * 0.02f;
            Raylib.DrawPlane(new Vector3(0, -1, 0), new Vector2(12, 12), new Color(40, 48, 80, 255));
            Raylib.DrawCylinderWires(new Vector3(MathF.Sin(spin) * 2, 0, 0), 1.2f, 1.2f, 0.3f, 24, Color.Gold);
            Raylib.DrawSphere(new Vector3(0, 0.2f + MathF.Abs(MathF.Sin(spin * 3)), 0), 0.4f, Color.SkyBlue);
            Raylib.EndMode3D();

            var w = window.Width;
            var h = window.Height;
            font.DrawCentered("RingHop", new Vector2(w / 2f, h * 0.2f), w / 6f, Color.RayWhite);
            font.DrawCentered("tap to hop", new Vector2(w / 2f, h * 0.2f + w / 7f), w / 16f, new Color(200, 200, 220, 255));
            if (frame.TryFormat(counter[6..], out var digits))
                font.Draw(counter[..(6 + digits)], new Vector2(12, h - 36), 24, Color.Gray);

            if (last && screenshot is not null)
                ok = window.SaveFrame(screenshot);
            Raylib.EndDrawing();
            if (last)
                break;
        }

        if (!ok)
        {
            stderr.WriteLine($"{DesktopOptions.ProgramName}: could not write the screenshot {screenshot}");
            return RuntimeError;
        }
        return 0;
    }
}
