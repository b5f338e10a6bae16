/*
 * Checks that PreciseSleep.Until returns no earlier than the Stopwatch timestamp it is given, for
 * waits from 0.3 to 7.5 milliseconds.
 */
using System.Diagnostics;
using RingHop.Desktop.Host;

namespace RingHop.Desktop.Tests;

/// <summary>The frame loop's sleep to a moment on the Stopwatch's clock.</summary>
public class PreciseSleepTests
{
    [Theory]
    [InlineData(0.3)]
    [InlineData(2.0)]
    [InlineData(7.5)]
    public void Sleeping_to_a_moment_never_returns_before_it(double milliseconds)
    {
        // Stopwatch ticks, not TimeSpan ticks: at a Frequency of 1,000,000,000, 0.3 ms is about
        // 300,000.
        long target = Stopwatch.GetTimestamp() + (long)(milliseconds / 1000 * Stopwatch.Frequency);

        PreciseSleep.Until(target);

        Assert.True(Stopwatch.GetTimestamp() >= target, "woke before the moment asked for (a clock other than the Stopwatch's?)");
    }
}
