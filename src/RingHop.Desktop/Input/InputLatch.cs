using System.Numerics;
using Raylib_cs;

namespace RingHop.Desktop.Input;

/// <summary>
/// Keeps what happened between two frames, however many times the window system was polled in
/// between. Every press and release of the left button is queued in the order it came, and each
/// frame takes one of them: a click whose press and release arrived between two frames (a quick
/// tap, a touchpad tap, a scripted click) becomes one frame with the button held where it went down
/// and one with it released where it came up, and two clicks within one frame become four frames.
/// Presses and releases come from <see cref="Press"/> and <see cref="Release"/> (an event source that
/// hears every one) or from the per-poll states of <see cref="Record"/> (polling, which sees what the
/// window library still holds at the poll). Keys that went down are kept the same way, and wheel
/// movement adds up. Allocates nothing.
/// </summary>
public sealed class InputLatch
{
    // More edges than a hand can make in a few frames; beyond it new clicks are dropped whole.
    private const int Capacity = 64;

    private readonly Edge[] _edges = new Edge[Capacity];
    private int _first, _count;
    private bool _dropNextRelease;
    private bool _queuedHeld;     // the button's state after every queued edge
    private bool _deliveredHeld;  // the button's state as the frames have seen it
    private Vector2 _position;
    private bool _space, _escape, _f12, _f11, _orbit;
    private float _wheel;

    private readonly record struct Edge(bool Down, Vector2 At);

    /// <summary>Edges waiting for a frame.</summary>
    public int Queued => _count;

    /// <summary>
    /// Reads raylib's keys, wheel and pointer after a poll of the window system (after EndDrawing or
    /// PollInputEvents); the button's presses and releases too unless <paramref name="buttonFromEvents"/>
    /// says an event source hands them over.
    /// </summary>
    public void Collect(bool buttonFromEvents)
    {
        for (var key = (KeyboardKey)Raylib.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)Raylib.GetKeyPressed())
            RecordKey(key);
        GamepadButtons.Collect(this);
        var position = Raylib.GetMousePosition();
        float wheel = Raylib.GetMouseWheelMove();
        if (buttonFromEvents)
            Move(position, wheel);
        else
            Record(position, Raylib.IsMouseButtonDown(MouseButton.Left), Raylib.IsMouseButtonPressed(MouseButton.Left),
                Raylib.IsMouseButtonReleased(MouseButton.Left), wheel);
    }

    /// <summary>Notes one poll's mouse: where it is, whether the button is down, and whether it went down or up since the last poll.</summary>
    public void Record(Vector2 position, bool held, bool pressed, bool released, float wheel)
    {
        Move(position, wheel);
        if (released && _queuedHeld) Release(position);
        if (pressed && !_queuedHeld) Press(position);
        // A state change the poll did not report as an edge (focus lost while held, for one).
        if (held != _queuedHeld)
        {
            if (held) Press(position);
            else Release(position);
        }
    }

    /// <summary>Notes where the pointer is and how far the wheel turned.</summary>
    public void Move(Vector2 position, float wheel)
    {
        _position = position;
        _wheel += wheel;
    }

    /// <summary>Notes that the button went down at <paramref name="at"/> (window pixels, top-left origin).</summary>
    public void Press(Vector2 at)
    {
        if (_queuedHeld) return;
        _queuedHeld = true;
        if (_count >= Capacity - 1)
        {
            _dropNextRelease = true;
            return;
        }
        Enqueue(new Edge(true, at));
    }

    /// <summary>Notes that the button came up at <paramref name="at"/>.</summary>
    public void Release(Vector2 at)
    {
        if (!_queuedHeld) return;
        _queuedHeld = false;
        if (_dropNextRelease)
        {
            _dropNextRelease = false;
            return;
        }
        Enqueue(new Edge(false, at));
    }

    /// <summary>Notes a key that went down.</summary>
    public void RecordKey(KeyboardKey key)
    {
        switch (key)
        {
            case KeyboardKey.Space: _space = true; break;
            case KeyboardKey.Escape: _escape = true; break;
            case KeyboardKey.F12: _f12 = true; break;
            case KeyboardKey.F11: _f11 = true; break;
            case KeyboardKey.O: _orbit = true; break;
        }
    }

    /// <summary>What the next frame sees, and starts collecting for the one after.</summary>
    public InputSample TakeFrame()
    {
        var sample = new InputSample
        {
            Mouse = _position,
            MouseHeld = _deliveredHeld,
            Wheel = _wheel,
            Space = _space,
            Escape = _escape,
            F12 = _f12,
            F11 = _f11,
            O = _orbit,
        };
        if (_count > 0)
        {
            var edge = _edges[_first];
            _first = (_first + 1) % Capacity;
            _count--;
            _deliveredHeld = edge.Down;
            sample.MouseHeld = edge.Down;
            sample.MousePressed = edge.Down;
            // While more edges wait, the pointer stays where this one happened.
            sample.Mouse = edge.At;
        }
        _space = _escape = _f12 = _f11 = _orbit = false;
        _wheel = 0f;
        return sample;
    }

    private void Enqueue(Edge edge)
    {
        _edges[(_first + _count) % Capacity] = edge;
        _count++;
    }
}
