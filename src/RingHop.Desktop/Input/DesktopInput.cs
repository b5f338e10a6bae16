using System.Numerics;
using Raylib_cs;
using RingHop.Desktop.Input.X11;
using RingHop.Desktop.Rendering;
using RingHop.Platform;
using RingHop.Platform.Logging;

namespace RingHop.Desktop.Input;

/// <summary>
/// Reads the window's mouse, keys, wheel and touch points from raylib and hands them to an
/// <see cref="InputRouter"/>, which writes them into the world. Presses and releases of the left
/// button come from the X input extension where it is there (<see cref="XClickListener"/>), so that
/// no click is lost between two polls; elsewhere from polling raylib, which the log says once. Call
/// <see cref="Collect"/> after every poll of the window system and <see cref="BeginFrame"/> once a
/// frame. Allocates nothing per frame. Use on the window's thread only.
/// </summary>
public sealed class DesktopInput : IDisposable
{
    private readonly InputRouter _router = new();
    private readonly InputLatch _latch = new();
    private readonly RawTouch[] _raw = new RawTouch[10];
    private XClickListener? _clicks;
    private bool _clicksTried;
    private InputSample _sample;

    /// <summary>What the window reported for this frame.</summary>
    public ref readonly InputSample Sample => ref _sample;

    /// <summary>True when clicks are heard as events (every one) rather than polled.</summary>
    public bool HearsEveryClick => _clicks is not null;

    /// <summary>Keeps what the last poll of the window system brought (the window must be open).</summary>
    public void Collect()
    {
        if (!_clicksTried) OpenClickListener();
        // Where the window is costs a round trip to the X server, so it is asked only when there are events to place.
        if (_clicks is { HasEvents: true })
        {
            var position = Raylib.GetWindowPosition();
            _clicks.Poll(_latch, new WindowArea((int)position.X, (int)position.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
        }
        _latch.Collect(buttonFromEvents: _clicks is not null);
    }

    /// <summary>Closes the click listener's connection.</summary>
    public void Dispose()
    {
        _clicks?.Dispose();
        _clicks = null;
    }

    private void OpenClickListener()
    {
        _clicksTried = true;
        _clicks = XClickListener.TryOpen(out var reason);
        if (_clicks is null)
            Log.Warning($"clicks are polled ({reason}): a press and release that both come between two polls of the window may be missed");
    }

    /// <summary>Takes this frame's input and writes it into <paramref name="world"/>.</summary>
    public void BeginFrame(World world, GameViewport viewport, bool gameCovered)
    {
        _sample = _latch.TakeFrame();
        _router.Apply(world, viewport, _sample, ReadTouches(viewport), gameCovered);
    }

    // Real touch points. raylib's desktop backend reports the held mouse as touch point 0; that one is
    // the pointer, not a finger, and is left out so that a click is not seen twice. With the clicks
    // heard as events it is left out whatever raylib's button state says at this poll: on X11 the
    // window library has no touch input of its own, and an echo that outlived its click would hide
    // the next press from the buttons (they read fingers instead of the pointer while any is down).
    private ReadOnlySpan<RawTouch> ReadTouches(GameViewport viewport)
    {
        if (_clicks is not null) return [];
        int count = Math.Min(Raylib.GetTouchPointCount(), _raw.Length);
        if (count == 0) return [];
        if (count == 1 && Raylib.IsMouseButtonDown(MouseButton.Left)
            && Vector2.DistanceSquared(Raylib.GetTouchPosition(0), Raylib.GetMousePosition()) < 1f) return [];
        for (int i = 0; i < count; i++)
            _raw[i] = new RawTouch(Raylib.GetTouchPointId(i), viewport.ToGamePointer(Raylib.GetTouchPosition(i)));
        return _raw.AsSpan(0, count);
    }
}
