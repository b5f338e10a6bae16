using System.Diagnostics;

namespace RingHop.Desktop.Host;

/// <summary>
/// Moments of the program's start-up on the frame clock (Stopwatch ticks), from entering the program
/// to the first presented frame: when the window opened, the world was built, the font was ready,
/// the first frame's components started, and so on. Start-up is spread over threads, so the marks
/// show what ran beside what. The first-frame benchmark prints them; nothing is marked after the
/// first frame, so play never pays for it.
/// </summary>
public static class StartupTimeline
{
    private static readonly Lock Gate = new();
    private static readonly List<(string What, long At)> Marks = new(32);

    /// <summary>Forgets the marks of an earlier start (a new start of the program in the same process).</summary>
    public static void Begin()
    {
        lock (Gate) Marks.Clear();
        Mark("program entered");
    }

    /// <summary>Notes that <paramref name="what"/> happened now.</summary>
    public static void Mark(string what)
    {
        long now = Stopwatch.GetTimestamp();
        lock (Gate) Marks.Add((what, now));
    }

    /// <summary>The marks so far, in the order they were made.</summary>
    public static IReadOnlyList<(string What, long At)> Snapshot()
    {
        lock (Gate) return Marks.ToArray();
    }
}
