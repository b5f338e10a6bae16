using System.Runtime.InteropServices;

namespace RingHop.Desktop.Host;

/// <summary>Whether a window can be opened, and why not.</summary>
/// <param name="Available">True when a display is there to open a window on.</param>
/// <param name="Reason">What was found; for an unavailable display, why it is unusable.</param>
public readonly record struct DisplayStatus(bool Available, string Reason);

/// <summary>
/// Decides, before raylib is touched, whether there is a display to draw on. raylib's bundled GLFW on Linux
/// is built for X11 only, so a Wayland session without XWayland cannot host the window either.
/// </summary>
public static class DisplayCheck
{
    /// <summary>How to run the program on a machine without a display.</summary>
    public const string HeadlessHint = "xvfb-run -a dotnet run --project src/RingHop.Desktop";

    /// <summary>Looks at the running machine.</summary>
    public static DisplayStatus Probe() =>
        Evaluate(OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD(), Environment.GetEnvironmentVariable, TryOpenX);

    /// <summary>The one line printed when <paramref name="status"/> has no display.</summary>
    public static string NoDisplayMessage(DisplayStatus status) =>
        $"ringhop: no display to open a window on ({status.Reason}); on a headless machine run: {HeadlessHint}";

    /// <summary>
    /// The decision with its inputs supplied. <paramref name="openX"/> tries to connect to the named X display:
    /// true on success, false on failure, null when Xlib cannot be loaded (then the variable alone decides).
    /// </summary>
    internal static DisplayStatus Evaluate(bool usesX11, Func<string, string?> getVariable, Func<string, bool?> openX)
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

        return openX(display) switch
        {
            true => new DisplayStatus(true, $"X display {display}"),
            false => new DisplayStatus(false, $"cannot connect to X display '{display}'"),
            null => new DisplayStatus(true, $"DISPLAY={display} (not probed: libX11 not found)"),
        };
    }

    private static readonly Lock Gate = new();
    private static nint _held;
    private static string? _heldName;

    /// <summary>
    /// Tries to connect to an X display; null when Xlib is not installed. The first successful connection is
    /// kept open for the life of the process: an X server started without <c>-noreset</c> (xvfb-run's default)
    /// resets when its last client disconnects, and GLFW connecting during that reset fails, after which
    /// raylib 5.5 carries on with no GL context and crashes. Holding one connection keeps the server from
    /// resetting under the window.
    /// </summary>
    internal static unsafe bool? TryOpenX(string displayName)
    {
        lock (Gate)
        {
            if (_held != 0 && _heldName == displayName)
                return true;

            // The library stays loaded: GLFW opens the same one moments later.
            if (!NativeLibrary.TryLoad("libX11.so.6", out var xlib)
                || !NativeLibrary.TryGetExport(xlib, "XOpenDisplay", out var openPtr)
                || !NativeLibrary.TryGetExport(xlib, "XCloseDisplay", out var closePtr))
                return null;
            var open = (delegate* unmanaged<byte*, nint>)openPtr;
            var close = (delegate* unmanaged<nint, int>)closePtr;

            var name = System.Text.Encoding.UTF8.GetBytes(displayName + "\0");
            nint connection;
            fixed (byte* p = name)
                connection = open(p);
            if (connection == 0)
                return false;
            if (_held == 0)
            {
                _held = connection;
                _heldName = displayName;
            }
            else
            {
                close(connection);
            }
            return true;
        }
    }
}
