using Raylib_cs;

namespace RingHop.Desktop.Input;

/// <summary>
/// A gamepad plays like the keyboard: the south face button (A on an Xbox pad, cross on a
/// PlayStation one) hops as Space does, Start pauses and resumes as Escape does. Any of the first
/// four pads counts. Allocates nothing.
/// </summary>
public static class GamepadButtons
{
    /// <summary>Pads looked at.</summary>
    public const int Pads = 4;

    /// <summary>The button that hops.</summary>
    public const GamepadButton Hop = GamepadButton.RightFaceDown;

    /// <summary>The button that pauses and resumes.</summary>
    public const GamepadButton Pause = GamepadButton.MiddleRight;

    /// <summary>Hands the presses since the last poll of the window system to <paramref name="latch"/> as Space and Escape.</summary>
    public static void Collect(InputLatch latch)
    {
        ArgumentNullException.ThrowIfNull(latch);
        for (int pad = 0; pad < Pads; pad++)
        {
            if (!Raylib.IsGamepadAvailable(pad)) continue;
            if (Raylib.IsGamepadButtonPressed(pad, Hop)) latch.RecordKey(KeyboardKey.Space);
            if (Raylib.IsGamepadButtonPressed(pad, Pause)) latch.RecordKey(KeyboardKey.Escape);
        }
    }
}
