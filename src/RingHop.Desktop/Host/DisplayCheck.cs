using System.Runtime.InteropServices;
using RingHop.Platform.Logging;

namespace RingHop.Desktop.Host;

/// <summary>Whether a window can be opened, and why not.</summary>
/// <param name="Available">True when a display is there to open a window on.</param>
/// <param name="Reason">What was found; for an unavailable display, why it is unusable.</param>
/// <param name="Remedy">For an unavailable display, what to do instead; null means "run under Xvfb".</param>
public readonly record struct DisplayStatus(bool Available, string Reason, string? Remedy = null);

/// <summary>What trying an X display found.</summary>
internal enum XProbe
{
    /// <summary>Xlib is not installed, so nothing could be tried.</summary>
    NoXlib,
    /// <summary>The display refused the connection (or does not exist).</summary>
    Refused,
    /// <summary>Connected, and the display and this machine can draw with OpenGL (GLX).</summary>
    Usable,
    /// <summary>Connected, but the X server has no GLX extension.</summary>
    NoGlx,
    /// <summary>Connected, but no OpenGL client library is installed.</summary>
    NoOpenGlLibrary,
}

/// <summary>
/// Decides, before raylib is touched, whether there is a display to draw on. raylib's bundled GLFW on Linux
/// is built for X11 only, so a Wayland session without XWayland cannot host the window either; and it draws
/// through GLX, so an X server without that extension (or a machine without an OpenGL library) cannot
/// either: raylib would crash inside the driver on it rather than fail.
/// </summary>
public static class DisplayCheck
{
    /// <summary>How to run the program on a machine without a display.</summary>
    public const string HeadlessHint = "xvfb-run -a dotnet run --project src/RingHop.Desktop";

    /// <summary>Looks at the running machine.</summary>
    public static DisplayStatus Probe() =>
        Evaluate(OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD(), Environment.GetEnvironmentVariable, TryOpenX);

    /// <summary>How to play without any display.</summary>
    public const string NoWindowHint = "or play without a window: --headless --autoplay --runs N";

    /// <summary>The one line printed when <paramref name="status"/> has no display.</summary>
    public static string NoDisplayMessage(DisplayStatus status) =>
        $"ringhop: no display to open a window on ({status.Reason}); {status.Remedy ?? "on a headless machine run: " + HeadlessHint}";

    /// <summary>
    /// The decision with its inputs supplied. <paramref name="openX"/> tries the named X display (see
    /// <see cref="XProbe"/>); when Xlib cannot be loaded the variable alone decides.
    /// </summary>
    internal static DisplayStatus Evaluate(bool usesX11, Func<string, string?> getVariable, Func<string, XProbe> openX)
    {
        if (!usesX11)
            return new DisplayStatus(true, "desktop session assumed");

        var display = getVariable("DISPLAY");
        if (string.IsNullOrWhiteSpace(display))
        {
            var wayland = getVariable("WAYLAND_DISPLAY");
            return string.IsNullOrWhiteSpace(wayland)
                ? new DisplayStatus(false, "DISPLAY is not set")
                : new DisplayStatus(false, $"WAYLAND_DISPLAY={wayland} but DISPLAY is not set, and the window needs X11 or XWayland");
        }

        var shown = Printable.Quote(display);
        return openX(display) switch
        {
            XProbe.Usable => new DisplayStatus(true, $"X display {display}"),
            XProbe.Refused => new DisplayStatus(false, $"cannot connect to X display {shown}"),
            XProbe.NoGlx => new DisplayStatus(false, $"the X display {shown} has no GLX extension, which OpenGL needs",
                "start the X server with GLX (Xvfb has it unless told otherwise), " + NoWindowHint),
            XProbe.NoOpenGlLibrary => new DisplayStatus(false, "no OpenGL library (libGL.so.1) is installed",
                "install one (Debian: libgl1 libglx-mesa0), " + NoWindowHint),
            _ => new DisplayStatus(true, $"DISPLAY={display} (not probed: libX11 not found)"),
        };
    }

    private static readonly Lock Gate = new();
    private static nint _held;
    private static string? _heldName;
    private static XProbe _heldProbe;

    /// <summary>
    /// Tries an X display: connects, asks the server for its GLX extension and looks for an OpenGL client
    /// library. The first successful connection is kept open for the life of the process: an X server
    /// started without <c>-noreset</c> (xvfb-run's default) resets when its last client disconnects, and
    /// GLFW connecting during that reset fails, after which raylib 5.5 carries on with no GL context and
    /// crashes. Holding one connection keeps the server from resetting under the window.
    /// </summary>
    internal static unsafe XProbe TryOpenX(string displayName)
    {
        lock (Gate)
        {
            if (_held != 0 && _heldName == displayName)
                return _heldProbe;

            // The library stays loaded: GLFW opens the same one moments later.
            if (!NativeLibrary.TryLoad("libX11.so.6", out var xlib)
                || !NativeLibrary.TryGetExport(xlib, "XOpenDisplay", out var openPtr)
                || !NativeLibrary.TryGetExport(xlib, "XCloseDisplay", out var closePtr)
                || !NativeLibrary.TryGetExport(xlib, "XQueryExtension", out var queryPtr))
                return XProbe.NoXlib;
            var open = (delegate* unmanaged<byte*, nint>)openPtr;
            var close = (delegate* unmanaged<nint, int>)closePtr;
            var query = (delegate* unmanaged<nint, byte*, int*, int*, int*, int>)queryPtr;

            var name = System.Text.Encoding.UTF8.GetBytes(displayName + "\0");
            nint connection;
            fixed (byte* p = name)
                connection = open(p);
            if (connection == 0)
                return XProbe.Refused;

            int opcode, firstEvent, firstError;
            var glx = "GLX\0"u8;
            int hasGlx;
            fixed (byte* g = glx)
                hasGlx = query(connection, g, &opcode, &firstEvent, &firstError);
            var probe = hasGlx == 0 ? XProbe.NoGlx
                : NativeLibrary.TryLoad("libGLX.so.0", out _) || NativeLibrary.TryLoad("libGL.so.1", out _) ? XProbe.Usable
                : XProbe.NoOpenGlLibrary;
            if (_held == 0 && probe == XProbe.Usable)
            {
                _held = connection;
                _heldName = displayName;
                _heldProbe = probe;
            }
            else
            {
                close(connection);
            }
            return probe;
        }
    }
}
