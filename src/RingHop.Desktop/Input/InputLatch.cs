using System.Numerics;
using Raylib_cs;

namespace RingHop.Desktop.Input;

/// <summary>
/// Keeps what happened between two frames, however many times the window system was polled in
/// between. raylib only keeps the last state of a mouse button per poll, so a click whose press and
/// release arrive between two frames (a quick tap, a touchpad tap, a scripted click) would vanish;
/// here such a click becomes one frame with the button held where it went down, and one with it
/// released where it came up. Keys that went down are kept the same way, and wheel movement adds up.
/// </summary>
public sealed class InputLatch
{
    private bool _pressed, _released, _held;
    private Vector2 _pressAt, _releaseAt, _position;
    private bool _space, _escape, _f12;
    private float _wheel;
    private bool _releaseOwed;
    private Vector2 _owedAt;

    /// <summary>Reads raylib's state after a poll of the window system (after EndDrawing or PollInputEvents).</summary>
    public void Collect()
    {
        for (var key = (KeyboardKey)Raylib.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)Raylib.GetKeyPressed())
            RecordKey(key);
        Record(Raylib.GetMousePosition(), Raylib.IsMouseButtonDown(MouseButton.Left), Raylib.IsMouseButtonPressed(MouseButton.Left),
            Raylib.IsMouseButtonReleased(MouseButton.Left), Raylib.GetMouseWheelMove());
    }

    /// <summary>Notes one poll's mouse: where it is, whether the button is down, and whether it went down or up since the last poll.</summary>
    public void Record(Vector2 position, bool held, bool pressed, bool released, float wheel)
    {
        _position = position;
        _held = held;
        _wheel += wheel;
        if (pressed && !_pressed)
        {
            _pressed = true;
            _pressAt = position;
        }
        if (released)
        {
            _released = true;
            _releaseAt = position;
        }
    }

    /// <summary>Notes a key that went down.</summary>
    public void RecordKey(KeyboardKey key)
    {
        switch (key)
        {
            case KeyboardKey.Space: _space = true; break;
            case KeyboardKey.Escape: _escape = true; break;
            case KeyboardKey.F12: _f12 = true; break;
        }
    }

    /// <summary>What the next frame sees, and starts collecting for the one after.</summary>
    public InputSample TakeFrame()
    {
        var sample = new InputSample
        {
            Mouse = _position,
            MouseHeld = _held,
            MousePressed = _pressed,
            Wheel = _wheel,
            Space = _space,
            Escape = _escape,
            F12 = _f12,
        };
        if (_releaseOwed)
        {
            // The frame after a click that came and went between frames: it comes up now.
            _releaseOwed = false;
            if (!_held)
            {
                sample.Mouse = _owedAt;
                sample.MousePressed = false;
            }
        }
        else if (_pressed && !_held)
        {
            // Pressed and released since the last frame: hold it for this frame, release it on the next.
            sample.Mouse = _pressAt;
            sample.MouseHeld = true;
            _releaseOwed = true;
            _owedAt = _released ? _releaseAt : _position;
        }
        _pressed = _released = false;
        _space = _escape = _f12 = false;
        _wheel = 0f;
        return sample;
    }
}
