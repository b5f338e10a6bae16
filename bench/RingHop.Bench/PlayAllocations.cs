using Velmora.Gaming.Engine;

namespace RingHop.Bench;

/// <summary>
/// Finding allocations in real play: one ten-minute autopilot session of <see cref="PlayScenario"/>,
/// listing every frame after the first that allocated (its bytes, the screen before and after, the
/// score, the run).
/// </summary>
internal static class PlayAllocations
{
    /// <summary>
    /// Plays the session and prints what allocated. <paramref name="cold"/>: the process's first
    /// session, with what the runtime and the game make once per process; otherwise one session
    /// is played first, unlisted, as <see cref="PlayScenario"/>'s later sessions are.
    /// </summary>
    public static void Run(bool cold)
    {
        if (!cold) PlayScenario.TenMinutes();
        var session = PlayScenario.TenMinutes(frame =>
        {
            if (frame.Index > 0 && frame.Bytes > 0)
                Console.WriteLine($"  frame {frame.Index}: {frame.Bytes} bytes; screen {frame.LayerBefore} -> {GameEngine.CurrentLayer}; " +
                                  $"score {frame.World.Prefs.GetInt(PrefKeys.Score)}; run {frame.Pilot.RunsStarted}");
        });
        Console.WriteLine($"play-allocations: {session.Bytes} bytes in {session.AllocatingFrames} frames after the first");
    }
}
