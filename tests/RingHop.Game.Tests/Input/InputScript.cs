using System.Numerics;
using System.Text;
using RingHop.Platform;

namespace RingHop.Game.Tests.TouchInput;

/// <summary>
/// A tiny language for scripted input, one frame per ';'-separated group of tokens:
/// <list type="bullet">
/// <item><c>.</c> — a frame without touches and with the pointer up; <c>.40</c> — forty such frames;</item>
/// <item><c>pA</c> — the pointer held at point A; <c>uA</c> — the pointer up at A (a release if it was held);</item>
/// <item><c>0bA</c> — finger 0 at A in phase b(egan), m(oved), s(tationary), e(nded) or c(ancelled);
/// several fingers in one frame are listed in the order the engine reports them.</item>
/// </list>
/// Points are named by one letter and given in pixels from the top-left corner. A frame with
/// touches and no pointer token leaves the pointer up.
/// </summary>
public static class InputScript
{
    /// <summary>One frame of input: the pointer (position from the top-left, held) and the touches (from the top-left).</summary>
    public sealed record Frame(Vector2 Pointer, bool PointerHeld, List<(int Finger, TouchPhase Phase, Vector2 Position)> Touches);

    public static List<Frame> Parse(string script, IReadOnlyDictionary<char, Vector2> points)
    {
        var frames = new List<Frame>();
        var lastPointer = Vector2.Zero;
        foreach (var rawGroup in script.Split(';'))
        {
            var group = rawGroup.Trim();
            if (group.Length == 0) throw new FormatException($"Empty frame in \"{script}\".");
            if (group[0] == '.')
            {
                int repeat = group.Length == 1 ? 1 : int.Parse(group[1..]);
                for (int i = 0; i < repeat; i++) frames.Add(new Frame(lastPointer, false, []));
                continue;
            }

            bool held = false;
            var touches = new List<(int, TouchPhase, Vector2)>();
            foreach (var token in group.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                char head = token[0];
                if (head is 'p' or 'u')
                {
                    lastPointer = points[token[1]];
                    held = head == 'p';
                }
                else if (char.IsDigit(head))
                {
                    var phase = token[1] switch
                    {
                        'b' => TouchPhase.Began,
                        'm' => TouchPhase.Moved,
                        's' => TouchPhase.Stationary,
                        'e' => TouchPhase.Ended,
                        'c' => TouchPhase.Canceled,
                        _ => throw new FormatException($"Unknown touch phase in \"{token}\"."),
                    };
                    touches.Add((head - '0', phase, points[token[2]]));
                }
                else
                {
                    throw new FormatException($"Unknown token \"{token}\".");
                }
            }
            frames.Add(new Frame(lastPointer, held, touches));
        }
        return frames;
    }

    /// <summary>
    /// Feeds the frames to the rig one by one and returns the trace: for every frame in which
    /// something happened, "n:" (the frame's number from 1), the events in order, and the look
    /// in brackets when the look showing at the end of the frame differs from the one before.
    /// </summary>
    public static string Run(ButtonRig rig, List<Frame> frames)
    {
        var trace = new StringBuilder();
        var look = rig.LookShowing();
        var touchBuffer = new Touch[8];
        for (int f = 0; f < frames.Count; f++)
        {
            var frame = frames[f];
            rig.World.Input.SetPointer(rig.ToEngine(frame.Pointer), frame.PointerHeld);
            for (int i = 0; i < frame.Touches.Count; i++)
            {
                var (finger, phase, position) = frame.Touches[i];
                touchBuffer[i] = new Touch(finger, phase, rig.ToEngine(position), Vector2.Zero);
            }
            rig.World.Input.SetTouches(touchBuffer.AsSpan(0, frame.Touches.Count));

            int before = rig.Observer.Events.Count;
            rig.Host.Step();

            var tokens = new List<string>();
            for (int i = before; i < rig.Observer.Events.Count; i++) tokens.Add(rig.Observer.Events[i]);
            var now = rig.LookShowing();
            if (now != look) tokens.Add("[" + now + "]");
            look = now;
            if (tokens.Count == 0) continue;
            if (trace.Length > 0) trace.Append(' ');
            trace.Append(f + 1).Append(": ").AppendJoin(' ', tokens);
        }
        return trace.ToString();
    }
}
