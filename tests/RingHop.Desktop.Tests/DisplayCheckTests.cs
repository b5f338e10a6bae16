/*
 * Checks how the program decides whether a desktop window can open, and which Raylib log lines it
 * drops. The decision tests hand DisplayCheck.Evaluate a fake environment lookup and a fake
 * connection probe, so they need no X server and can reach outcomes such as a missing GLX
 * extension. The Xlib tests call the real library through DisplayCheck.TryOpenX and skip
 * themselves where it or a display is absent. The log tests pass message text alone to
 * RaylibLog.IsOwnScreenshotComplaint.
 */
using RingHop.Desktop.Host;

namespace RingHop.Desktop.Tests;

public class DisplayCheckTests
{
    // openX result: "ok" connects, "fail" refuses, "none" means libX11 is missing, "noglx" and "nogl" connect without OpenGL.
    [Theory]
    [InlineData(null, null, "ok", false, "DISPLAY is not set")]
    [InlineData("", null, "ok", false, "DISPLAY is not set")]
    [InlineData("  ", "", "ok", false, "DISPLAY is not set")]
    [InlineData(null, "wayland-0", "ok", false, "WAYLAND_DISPLAY=wayland-0 but DISPLAY is not set")]
    [InlineData(":0", null, "ok", true, "X display :0")]
    [InlineData(":0", "wayland-0", "ok", true, "X display :0")]
    [InlineData(":99", null, "fail", false, "cannot connect to X display ':99'")]
    [InlineData(":0", null, "none", true, "not probed: libX11 not found")]
    [InlineData(":5", null, "noglx", false, "the X display ':5' has no GLX extension")]
    [InlineData(":5", null, "nogl", false, "no OpenGL library (libGL.so.1) is installed")]
    public void Linux_needs_a_reachable_X_display(string? display, string? wayland, string openX, bool available, string reasonPart)
    {
        // Collects each display name passed to the probe, so the last assertion can check both the
        // argument and the number of calls.
        var asked = new List<string>();
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };

        var status = DisplayCheck.Evaluate(usesX11: true, name => env.GetValueOrDefault(name), name =>
        {
            asked.Add(name);
            return openX switch
            {
                "ok" => XProbe.Usable,
                "fail" => XProbe.Refused,
                "noglx" => XProbe.NoGlx,
                "nogl" => XProbe.NoOpenGlLibrary,
                _ => XProbe.NoXlib,
            };
        });

        Assert.Equal(available, status.Available);
        // Only a part of the reason is compared, so the rest of its wording may change without
        // breaking the test.
        Assert.Contains(reasonPart, status.Reason);
        // The connection attempt goes to the display the variable names, and only when there is one.
        Assert.Equal(string.IsNullOrWhiteSpace(display) ? [] : [display], asked);
    }

    [Fact]
    public void Other_systems_are_assumed_to_have_a_desktop()
    {
        // The probe throws, so the test also fails if Evaluate tries to connect on a system
        // without X11.
        var status = DisplayCheck.Evaluate(usesX11: false, _ => null, _ => throw new InvalidOperationException("must not probe"));

        Assert.True(status.Available);
    }

    [Fact]
    public void Message_is_one_line_naming_the_Xvfb_command()
    {
        var message = DisplayCheck.NoDisplayMessage(new DisplayStatus(false, "DISPLAY is not set"));

        Assert.DoesNotContain('\n', message);
        Assert.Contains("xvfb-run -a dotnet run --project src/RingHop.Desktop", message);
        Assert.Contains("DISPLAY is not set", message);
    }
}

/// <summary>Calls into the real Xlib, which must not race the window tests' GLFW on another thread.</summary>
[Collection(RaylibCollection.Name)]
public class XlibProbeTests
{
    [SkippableFact]
    public void Real_Xlib_refuses_a_display_that_does_not_exist()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "Xlib is only probed on Linux");
        // No server is expected at so high a display number, so a working Xlib has to answer with
        // a refusal.
        var result = DisplayCheck.TryOpenX(":31999");
        // A missing library is reported as NoXlib before any connection is tried, which says
        // nothing about refusals, so the test is skipped.
        Skip.If(result == XProbe.NoXlib, "libX11.so.6 is not installed");

        Assert.Equal(XProbe.Refused, result);
    }

    [SkippableFact]
    public void Real_Xlib_connects_to_the_current_display()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        Skip.If(!OperatingSystem.IsLinux() || string.IsNullOrEmpty(display), "no X display in this environment");
        var result = DisplayCheck.TryOpenX(display);
        Skip.If(result == XProbe.NoXlib, "libX11.so.6 is not installed");

        Assert.Equal(XProbe.Usable, result);
    }
}

public class RaylibLogTests
{
    /// <summary>
    /// A failure text alone is not enough to be dropped: the first and third messages end alike and
    /// differ only in the path, and just the one inside a ringhop-raylib- folder is silenced.
    /// </summary>
    [Theory]
    [InlineData("FILEIO: [/tmp/ringhop-raylib-0123/screenshot000.png] Failed to open file", true)]
    [InlineData("SYSTEM: [/tmp/ringhop-raylib-0123/screenshot001.png] Screenshot could not be saved", true)]
    [InlineData("FILEIO: [/home/me/shot.png] Failed to open file", false)]
    [InlineData("TEXTURE: Failed to load texture", false)]
    public void Only_Raylibs_own_disabled_captures_are_silenced(string message, bool dropped)
    {
        Assert.Equal(dropped, RaylibLog.IsOwnScreenshotComplaint(message));
    }
}
