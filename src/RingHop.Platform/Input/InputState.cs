using System.Numerics;

namespace RingHop.Platform;

/// <summary>Phase of a touch in the current frame.</summary>
public enum TouchPhase
{
    /// <summary>The finger touched the screen this frame.</summary>
    Began,
    /// <summary>The finger moved this frame.</summary>
    Moved,
    /// <summary>The finger is down and did not move.</summary>
    Stationary,
    /// <summary>The finger was lifted this frame.</summary>
    Ended,
    /// <summary>The system cancelled the touch.</summary>
    Canceled,
}

/// <summary>One finger on the screen. Positions are pixels from the bottom-left corner, y up.</summary>
public readonly record struct Touch(int FingerId, TouchPhase Phase, Vector2 Position, Vector2 DeltaPosition);

/// <summary>
/// What the host reports of the pointer, the touches and the wheel for the current frame.
/// Pointer and touch positions use the engine's screen convention: pixels from the bottom-left
/// corner with y growing upwards. The host (or a test) writes it before each frame.
/// </summary>
public sealed class InputState
{
    private readonly List<Touch> _touches = [];
    private bool _heldLastFrame;

    /// <summary>Pointer position in pixels from the bottom-left corner (z is always 0).</summary>
    public Vector3 PointerPosition { get; set; }

    /// <summary>Mouse button 0 went down this frame.</summary>
    public bool Button0Down { get; set; }

    /// <summary>Mouse button 0 is held this frame.</summary>
    public bool Button0Held { get; set; }

    /// <summary>Mouse button 0 went up this frame.</summary>
    public bool Button0Up { get; set; }

    /// <summary>Scroll wheel movement this frame (positive forward).</summary>
    public float ScrollWheel { get; set; }

    /// <summary>Pointer movement this frame in pixels (x right, y up).</summary>
    public Vector2 PointerDelta { get; set; }

    /// <summary>The touches of this frame.</summary>
    public IReadOnlyList<Touch> Touches => _touches;

    /// <summary>Keys that went down this frame, as host key names ("Space", "Escape", "F12").</summary>
    public HashSet<string> KeysDown { get; } = [];

    /// <summary>Replaces this frame's touches.</summary>
    public void SetTouches(ReadOnlySpan<Touch> touches)
    {
        _touches.Clear();
        foreach (var t in touches) _touches.Add(t);
    }

    /// <summary>
    /// Sets the pointer from a plain "button is down" state, deriving went-down and went-up from the
    /// previous call. Hosts and tests that sample the button level once per frame use this.
    /// </summary>
    public void SetPointer(Vector2 position, bool buttonHeld)
    {
        PointerDelta = new Vector2(position.X - PointerPosition.X, position.Y - PointerPosition.Y);
        PointerPosition = new Vector3(position, 0f);
        Button0Down = buttonHeld && !_heldLastFrame;
        Button0Up = !buttonHeld && _heldLastFrame;
        Button0Held = buttonHeld;
        _heldLastFrame = buttonHeld;
    }

    /// <summary>
    /// Clears the per-frame parts (wheel, keys, the button's down and up edges, the pointer's movement);
    /// touches, the pointer position and the held level stay until replaced.
    /// </summary>
    public void ClearFrameEvents()
    {
        ScrollWheel = 0f;
        KeysDown.Clear();
        // An edge belongs to the frame it happened in: without a new sample the next frame sees none.
        Button0Down = false;
        Button0Up = false;
        PointerDelta = Vector2.Zero;
    }
}
