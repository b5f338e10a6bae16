using System.Numerics;
using Raylib_cs;
using RingHop.Desktop.Rendering;
using RingHop.Platform;

namespace RingHop.Desktop.Input;

/// <summary>
/// Hands the window's mouse, touches, wheel and keys to the world before each frame. The pointer
/// and touches are mapped into the game's viewport (bottom-left origin, y up). Space and Escape
/// become a press at the centre of the tap area or of the pause or resume button, released on the
/// next frame (see <see cref="KeyShortcuts"/>); while the mouse is held the keys leave the pointer
/// alone. While something covers the game (an advertisement) the game sees the pointer released.
/// Allocates nothing in a frame without key presses.
/// </summary>
public sealed class DesktopInput
{
    // Where the game sees the pointer while it must not touch anything.
    private static readonly Vector2 Nowhere = new(-100000f, -100000f);

    private readonly TouchTracker _touches = new();
    private readonly RawTouch[] _raw = new RawTouch[10];
    private Vector2 _syntheticAt;
    private bool _releasePending;

    /// <summary>Escape went down this frame.</summary>
    public bool EscapePressed { get; private set; }

    /// <summary>F12 went down this frame.</summary>
    public bool ScreenshotPressed { get; private set; }

    /// <summary>The mouse went down this frame (in window pixels: <see cref="MouseInWindow"/>).</summary>
    public bool MousePressed { get; private set; }

    /// <summary>The mouse position in window pixels, top-left origin.</summary>
    public Vector2 MouseInWindow { get; private set; }

    /// <summary>Reads the window's input of this frame into <paramref name="world"/>.</summary>
    public void BeginFrame(World world, GameViewport viewport, bool gameCovered)
    {
        var input = world.Input;
        input.ClearFrameEvents();

        MouseInWindow = Raylib.GetMousePosition();
        bool held = Raylib.IsMouseButtonDown(MouseButton.Left);
        MousePressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        bool space = Raylib.IsKeyPressed(KeyboardKey.Space);
        EscapePressed = Raylib.IsKeyPressed(KeyboardKey.Escape);
        ScreenshotPressed = Raylib.IsKeyPressed(KeyboardKey.F12);
        if (space) input.KeysDown.Add("Space");
        if (EscapePressed) input.KeysDown.Add("Escape");
        if (ScreenshotPressed) input.KeysDown.Add("F12");
        input.ScrollWheel = gameCovered ? 0f : Raylib.GetMouseWheelMove();

        if (_releasePending)
        {
            _releasePending = false;
            input.SetPointer(_syntheticAt, false);
        }
        else if (gameCovered)
        {
            input.SetPointer(Nowhere, false);
        }
        else if (!held && space && KeyShortcuts.TryTapArea(world, out var tap))
        {
            Press(input, tap);
        }
        else if (!held && EscapePressed && KeyShortcuts.TryPauseOrResume(world, out var pause))
        {
            Press(input, pause);
        }
        else
        {
            input.SetPointer(viewport.ToGamePointer(MouseInWindow), held);
        }

        input.SetTouches(gameCovered ? _touches.Reset() : _touches.Update(ReadTouches(viewport, held)));
    }

    private void Press(InputState input, Vector2 at)
    {
        _syntheticAt = at;
        _releasePending = true;
        input.SetPointer(at, true);
    }

    // Real touch points. raylib's desktop backend reports the held mouse as touch point 0; that one is
    // the pointer, not a finger, and is left out so that a click is not seen twice.
    private ReadOnlySpan<RawTouch> ReadTouches(GameViewport viewport, bool mouseHeld)
    {
        int count = Math.Min(Raylib.GetTouchPointCount(), _raw.Length);
        if (count == 0) return [];
        if (count == 1 && mouseHeld && Vector2.DistanceSquared(Raylib.GetTouchPosition(0), MouseInWindow) < 1f) return [];
        for (int i = 0; i < count; i++)
            _raw[i] = new RawTouch(Raylib.GetTouchPointId(i), viewport.ToGamePointer(Raylib.GetTouchPosition(i)));
        return _raw.AsSpan(0, count);
    }
}
