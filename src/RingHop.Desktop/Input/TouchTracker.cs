using System.Numerics;
using RingHop.Platform;

namespace RingHop.Desktop.Input;

/// <summary>One finger as the window system reports it this frame: an id and a position in game pixels (bottom-left origin).</summary>
public readonly record struct RawTouch(int Id, Vector2 Position);

/// <summary>
/// Gives each finger its phase from one frame to the next: a new id began, a known one moved or
/// stayed put, and one that is gone ended (reported for one frame at its last position, so that a
/// lift inside a button still counts). Reuses its buffers; a steady frame allocates nothing.
/// </summary>
public sealed class TouchTracker
{
    /// <summary>Movement below this many pixels counts as staying put.</summary>
    public const float StillPixels = 0.5f;

    private Touch[] _current = new Touch[10];
    private int _count;
    private Touch[] _previous = new Touch[10];
    private int _previousCount;

    /// <summary>The touches of the frame last given to <see cref="Update"/>.</summary>
    public ReadOnlySpan<Touch> Touches => _current.AsSpan(0, _count);

    /// <summary>Takes this frame's fingers and works out every touch's phase.</summary>
    public ReadOnlySpan<Touch> Update(ReadOnlySpan<RawTouch> fingers)
    {
        (_previous, _current) = (_current, _previous);
        _previousCount = _count;
        _count = 0;
        Grow(fingers.Length + _previousCount);

        foreach (var finger in fingers)
        {
            var phase = TouchPhase.Began;
            var delta = Vector2.Zero;
            for (int i = 0; i < _previousCount; i++)
            {
                var before = _previous[i];
                if (before.FingerId != finger.Id || before.Phase is TouchPhase.Ended or TouchPhase.Canceled) continue;
                delta = finger.Position - before.Position;
                phase = delta.LengthSquared() >= StillPixels * StillPixels ? TouchPhase.Moved : TouchPhase.Stationary;
                break;
            }
            _current[_count++] = new Touch(finger.Id, phase, finger.Position, delta);
        }

        for (int i = 0; i < _previousCount; i++)
        {
            var before = _previous[i];
            if (before.Phase is TouchPhase.Ended or TouchPhase.Canceled) continue;
            bool still = false;
            foreach (var finger in fingers)
                if (finger.Id == before.FingerId) { still = true; break; }
            if (!still) _current[_count++] = new Touch(before.FingerId, TouchPhase.Ended, before.Position, Vector2.Zero);
        }
        return Touches;
    }

    /// <summary>Forgets every finger (for example when the window loses focus): each one still down ends now.</summary>
    public ReadOnlySpan<Touch> Reset() => Update([]);

    private void Grow(int needed)
    {
        if (_current.Length >= needed) return;
        Array.Resize(ref _current, Math.Max(needed, _current.Length * 2));
        Array.Resize(ref _previous, _current.Length);
    }
}
