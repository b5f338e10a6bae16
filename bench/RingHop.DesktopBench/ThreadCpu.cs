using System.Runtime.InteropServices;

namespace RingHop.DesktopBench;

/// <summary>The CPU time the calling thread has used (Linux: clock_gettime of the thread's CPU clock).</summary>
internal static partial class ThreadCpu
{
    private const int ThreadCpuClock = 3; // CLOCK_THREAD_CPUTIME_ID

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>True where the thread's CPU clock can be read.</summary>
    public static bool Available { get; } = OperatingSystem.IsLinux() && ClockGetTime(ThreadCpuClock, out _) == 0;

    /// <summary>The calling thread's CPU time in microseconds (0 where it cannot be read).</summary>
    public static double Microseconds()
    {
        if (!Available || ClockGetTime(ThreadCpuClock, out var t) != 0) return 0;
        return t.Seconds * 1e6 + t.Nanoseconds / 1e3;
    }
}
