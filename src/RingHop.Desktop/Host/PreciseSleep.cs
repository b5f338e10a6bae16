using System.Diagnostics;
using System.Runtime.InteropServices;

namespace RingHop.Desktop.Host;

/// <summary>
/// Sleeps until a moment on the frame clock (Stopwatch ticks) rather than for a count of whole
/// milliseconds. On Linux the Stopwatch reads CLOCK_MONOTONIC in nanoseconds, so the thread sleeps
/// with <c>clock_nanosleep</c> to that very moment: no rounding up to the next millisecond and no
/// drift from the time it took to ask. Elsewhere it falls back to <see cref="Thread.Sleep(int)"/>.
/// </summary>
internal static partial class PreciseSleep
{
    private const int ClockMonotonic = 1;
    private const int TimerAbsolute = 1;
    private const int Interrupted = 4;

    private static readonly bool Absolute = OperatingSystem.IsLinux() && Stopwatch.Frequency == 1_000_000_000;

    /// <summary>Returns at <paramref name="tick"/> or a little after (at once when it has passed).</summary>
    public static void Until(long tick)
    {
        if (!Absolute)
        {
            long left = tick - Stopwatch.GetTimestamp();
            if (left > 0) Thread.Sleep((int)Math.Max(1, left * 1000 / Stopwatch.Frequency));
            return;
        }
        var at = new TimeSpec { Seconds = tick / 1_000_000_000, Nanoseconds = tick % 1_000_000_000 };
        while (ClockNanosleep(ClockMonotonic, TimerAbsolute, in at, IntPtr.Zero) == Interrupted)
        {
            // A signal woke the thread early; the moment is absolute, so simply sleep again.
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    // Returns 0 or the error number itself (not through errno).
    [LibraryImport("libc", EntryPoint = "clock_nanosleep")]
    private static partial int ClockNanosleep(int clock, int flags, in TimeSpec request, IntPtr remain);
}
