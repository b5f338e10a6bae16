using System.Numerics;
using RingHop.Desktop.Rendering;
using RingHop.Platform;

namespace RingHop.Desktop.Input;

/// <summary>What the window reported in one frame: the mouse, the keys that went down and the fingers.</summary>
public struct InputSample
{
    /// <summary>Mouse position in window pixels, top-left origin.</summary>
    public Vector2 Mouse;

    /// <summary>The left button is held.</summary>
    public bool MouseHeld;

    /// <summary>The left button went down this frame.</summary>
    public bool MousePressed;

    /// <summary>Wheel movement this frame.</summary>
    public float Wheel;

    /// <summary>Space went down.</summary>
    public bool Space;

    /// <summary>Escape went down.</summary>
    public bool Escape;

    /// <summary>F12 went down.</summary>
    public bool F12;

    /// <summary>F11 went down (fullscreen on or off).</summary>
    public bool F11;

    /// <summary>O went down.</summary>
    public bool O;
}

/// <summary>
/// Writes one frame's window input into the world's input record. The pointer and the fingers are
/// mapped into the game's viewport (bottom-left origin, y up). Space, Escape and O become a press at
/// the centre of the tap area, of the responding pause or resume button or of the orbit view's button, released on the next
/// frame (see <see cref="KeyShortcuts"/>); while the mouse is held the keys leave the pointer alone.
/// While something covers the game (an advertisement) the game sees the pointer released and no
/// finger, and a press that began then stays hidden from it until it is let go: the click that
/// closes an advertisement does not reach the button under it. Allocates nothing in a frame
/// without key presses.
/// </summary>
public sealed class InputRouter
{
    // Where the game sees the pointer while it must not touch anything.
    private static readonly Vector2 Nowhere = new(-100000f, -100000f);

    private readonly TouchTracker _touches = new();
    private Vector2 _syntheticAt;
    private bool _releasePending;
    // A press that began while the game was covered (the click that closes an advertisement) is
    // kept from the game until the mouse and every finger are up, so it cannot press what lies under it.
    private bool _swallowPress;

    /// <summary>True between a key's press and its release on the next frame.</summary>
    public bool KeyTapInProgress => _releasePending;

    /// <summary>Writes <paramref name="sample"/> and this frame's <paramref name="fingers"/> into the world's input.</summary>
    public void Apply(World world, GameViewport viewport, in InputSample sample, ReadOnlySpan<RawTouch> fingers, bool gameCovered)
    {
        ArgumentNullException.ThrowIfNull(world);
        var input = world.Input;
        input.ClearFrameEvents();
        if (sample.Space) input.KeysDown.Add("Space");
        if (sample.Escape) input.KeysDown.Add("Escape");
        if (sample.F12) input.KeysDown.Add("F12");
        if (sample.O) input.KeysDown.Add("O");
        input.ScrollWheel = gameCovered ? 0f : sample.Wheel;
        if (gameCovered && (sample.MouseHeld || sample.MousePressed || fingers.Length > 0)) _swallowPress = true;
        else if (!gameCovered && !sample.MouseHeld && fingers.Length == 0) _swallowPress = false;
        bool hidden = gameCovered || _swallowPress;

        if (_releasePending)
        {
            _releasePending = false;
            input.SetPointer(_syntheticAt, false);
        }
        else if (hidden)
        {
            input.SetPointer(Nowhere, false);
        }
        else if (!sample.MouseHeld && sample.Space && KeyShortcuts.TryTapArea(world, out var tap))
        {
            Press(input, tap);
        }
        else if (!sample.MouseHeld && sample.Escape && KeyShortcuts.TryPauseOrResume(world, out var pause))
        {
            Press(input, pause);
        }
        else if (!sample.MouseHeld && sample.O && KeyShortcuts.TryOrbitView(world, out var orbit))
        {
            Press(input, orbit);
        }
        else
        {
            input.SetPointer(viewport.ToGamePointer(sample.Mouse), sample.MouseHeld);
        }

        input.SetTouches(hidden ? _touches.Reset() : _touches.Update(fingers));
    }

    private void Press(InputState input, Vector2 at)
    {
        _syntheticAt = at;
        _releasePending = true;
        input.SetPointer(at, true);
    }
}
