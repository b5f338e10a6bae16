using System.Numerics;
using Raylib_cs;
using RingHop.Desktop.Rendering;
using RingHop.Platform;

namespace RingHop.Desktop.Input;

/// <summary>
/// Reads the window's mouse, keys, wheel and touch points from raylib and hands them to an
/// <see cref="InputRouter"/>, which writes them into the world. Call <see cref="Collect"/> after
/// every poll of the window system and <see cref="BeginFrame"/> once a frame. Allocates nothing per frame.
/// </summary>
public sealed class DesktopInput
{
    private readonly InputRouter _router = new();
    private readonly InputLatch _latch = new();
    private readonly RawTouch[] _raw = new RawTouch[10];
    private InputSample _sample;

    /// <summary>What the window reported for this frame.</summary>
    public ref readonly InputSample Sample => ref _sample;

    /// <summary>Keeps what the last poll of the window system brought.</summary>
    public void Collect() => _latch.Collect();

    /// <summary>Takes this frame's input and writes it into <paramref name="world"/>.</summary>
    public void BeginFrame(World world, GameViewport viewport, bool gameCovered)
    {
        _sample = _latch.TakeFrame();
        _router.Apply(world, viewport, _sample, ReadTouches(viewport), gameCovered);
    }

    // Real touch points. raylib's desktop backend reports the held mouse as touch point 0; that one is
    // the pointer, not a finger, and is left out so that a click is not seen twice.
    private ReadOnlySpan<RawTouch> ReadTouches(GameViewport viewport)
    {
        int count = Math.Min(Raylib.GetTouchPointCount(), _raw.Length);
        if (count == 0) return [];
        if (count == 1 && Raylib.IsMouseButtonDown(MouseButton.Left)
            && Vector2.DistanceSquared(Raylib.GetTouchPosition(0), Raylib.GetMousePosition()) < 1f) return [];
        for (int i = 0; i < count; i++)
            _raw[i] = new RawTouch(Raylib.GetTouchPointId(i), viewport.ToGamePointer(Raylib.GetTouchPosition(i)));
        return _raw.AsSpan(0, count);
    }
}
