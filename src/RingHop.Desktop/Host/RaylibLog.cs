using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using RingHop.Platform.Logging;

namespace RingHop.Desktop.Host;

/// <summary>
/// Routes raylib's own trace output into the game's <see cref="Log"/> instead of standard output, and drops
/// everything below warning level (raylib reports every texture, shader and buffer at info level).
/// </summary>
public static unsafe class RaylibLog
{
    private static int _installed;

    /// <summary>Installs the route; only the first call has an effect. Call before any other raylib function.</summary>
    public static void Install()
    {
        if (Interlocked.Exchange(ref _installed, 1) == 1)
            return;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnTrace);
    }

    /// <summary>
    /// Runs <paramref name="action"/> with raylib's output limited to errors, for calls whose warnings the caller
    /// reports itself in its own words (an absent audio device, a font that is not there).
    /// </summary>
    public static void Muted(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        try
        {
            action();
        }
        finally
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
    }

    /// <summary>Maps a raylib trace level onto the game's log levels.</summary>
    internal static LogLevel ToLogLevel(int raylibLevel) => (TraceLogLevel)raylibLevel switch
    {
        TraceLogLevel.Warning => LogLevel.Warning,
        TraceLogLevel.Error or TraceLogLevel.Fatal => LogLevel.Error,
        _ => LogLevel.Info,
    };

    /// <summary>
    /// True for raylib's lines about its own F12 captures, which are sent nowhere on purpose (see
    /// <see cref="DesktopWindow"/>); the program's screenshots report their own failures.
    /// </summary>
    internal static bool IsOwnScreenshotComplaint(string message) =>
        message.Contains(DesktopWindow.ScreenshotSinkPrefix, StringComparison.Ordinal);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnTrace(int level, sbyte* format, sbyte* args)
    {
        // Nothing may unwind into native code.
        try
        {
            var message = Logging.GetLogMessage((nint)format, (nint)args);
            if (IsOwnScreenshotComplaint(message))
                return;
            Log.Write(ToLogLevel(level), "raylib: " + message);
        }
        catch
        {
        }
    }
}
