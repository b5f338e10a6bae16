using System.Diagnostics;
using Velmora.Gaming.Engine;

namespace RingHop.Bench;

/// <summary>
/// Finding allocations in real play: one ten-minute autopilot session of <see cref="PlayScenario"/>,
/// listing every frame after the first that allocated (its bytes, the screen before and after, the
/// score, the run), and with <c>--types</c> the types of the objects each of them allocated.
/// </summary>
internal static class PlayAllocations
{
    private readonly record struct Seen(int Index, long Bytes, string Before, string After, int Score, int Run);

    /// <summary>
    /// Plays the session and prints what allocated. <paramref name="cold"/>: the process's first
    /// session, with what the runtime and the game make once per process; otherwise one session
    /// is played first, unlisted, as <see cref="PlayScenario"/>'s later sessions are.
    /// <paramref name="types"/>: names the allocated objects too (the benchmark starts itself again
    /// with the runtime's allocation events on; the session runs slower).
    /// </summary>
    public static int Run(bool cold, bool types, string[] args)
    {
        if (types && !AllocationTypes.SwitchedOn) return RunAgainWithEvents(args);
        if (!cold) PlayScenario.TenMinutes();
        // Room for every frame, so that noting one allocates nothing inside the session.
        var seen = new List<Seen>(PlayScenario.Frames);
        AllocationTypes? listener = null;
        var session = PlayScenario.TenMinutes(frame =>
        {
            // Listening starts after the first frame's start-up, whose many objects would flood the events.
            if (types && frame.Index == 0) listener = new AllocationTypes(PlayScenario.Frames);
            listener?.EndFrame(frame.Index);
            if (frame.Index > 0 && frame.Bytes > 0)
                seen.Add(new Seen(frame.Index, frame.Bytes, frame.LayerBefore, GameEngine.CurrentLayer,
                    frame.World.Prefs.GetInt(PrefKeys.Score), frame.Pilot.RunsStarted));
        });
        // The events come in on their own thread, a little after they happened.
        if (listener is not null) Thread.Sleep(2000);
        foreach (var s in seen)
        {
            Console.WriteLine($"  frame {s.Index}: {s.Bytes} bytes; screen {s.Before} -> {s.After}; score {s.Score}; run {s.Run}");
            if (listener is not null) Console.WriteLine($"      {listener.TypesOf(s.Index)}");
        }
        listener?.Dispose();
        Console.WriteLine($"play-allocations: {session.Bytes} bytes in {session.AllocatingFrames} frames after the first");
        return 0;
    }

    private static int RunAgainWithEvents(string[] args)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath ?? throw new InvalidOperationException("no path to this program"));
        foreach (var a in args) start.ArgumentList.Add(a);
        foreach (var (name, value) in AllocationTypes.Environment) start.Environment[name] = value;
        using var again = Process.Start(start) ?? throw new InvalidOperationException("the benchmark could not start itself again");
        again.WaitForExit();
        return again.ExitCode;
    }
}
