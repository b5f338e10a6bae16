using System.Numerics;
using RingHop.Platform;
using Velmora.Gaming.Engine;

namespace RingHop.Desktop.Input;

/// <summary>
/// The keyboard's way into the game's buttons. Space taps the tap area ("GPClicknJump"), Escape
/// taps whichever of the pause and resume buttons (or the orbit view's way back) would respond now,
/// O the orbit view's button in the pause menu, or its way back. A key does not call any
/// handler itself: it finds the button, and the caller presses and releases the pointer at the
/// centre of that button's touch zone, so the tap travels the same road as a click and the
/// button's own rules (its screens, its zone, being shown at all) decide what happens.
/// </summary>
public static class KeyShortcuts
{
    /// <summary>The object of the tap area that makes the ball jump.</summary>
    public const string TapAreaName = "GPClicknJump";

    /// <summary>The handlers whose buttons Escape presses (leaving the orbit view goes back to the pause menu).</summary>
    public static readonly string[] PauseFunctions = [NotificationNames.PauseFunc, NotificationNames.ResumeFunc, NotificationNames.OrbitViewBackFunc];

    /// <summary>The handlers whose buttons O presses: into the orbit view from the pause menu, and back.</summary>
    public static readonly string[] OrbitFunctions = [NotificationNames.OrbitViewFunc, NotificationNames.OrbitViewBackFunc];

    /// <summary>Where to tap for Space, in game pixels from the bottom-left; false when the tap area would not respond.</summary>
    public static bool TryTapArea(World world, out Vector2 position)
    {
        ArgumentNullException.ThrowIfNull(world);
        position = default;
        var area = world.Find(TapAreaName);
        var button = area?.GetComponent<Button>();
        return button is not null && TryCentre(world, button, out position);
    }

    /// <summary>Where to tap for Escape, in game pixels from the bottom-left; false when neither button would respond.</summary>
    public static bool TryPauseOrResume(World world, out Vector2 position) => TryButton(world, PauseFunctions, out position);

    /// <summary>Where to tap for O, in game pixels from the bottom-left; false when neither orbit view button would respond.</summary>
    public static bool TryOrbitView(World world, out Vector2 position) => TryButton(world, OrbitFunctions, out position);

    private static bool TryButton(World world, string[] functions, out Vector2 position)
    {
        ArgumentNullException.ThrowIfNull(world);
        position = default;
        var buttons = world.FindAll<Button>();
        foreach (var function in functions)
        {
            var button = ButtonLocator.FindLive(buttons, function, "", world.Screen);
            if (button is not null && TryCentre(world, button, out position)) return true;
        }
        return false;
    }

    /// <summary>
    /// The centre of a button's touch zone in game pixels from the bottom-left, when the button
    /// would take a tap now (see <see cref="ButtonLocator.IsLive"/>).
    /// </summary>
    public static bool TryCentre(World world, Button button, out Vector2 position)
    {
        ArgumentNullException.ThrowIfNull(world);
        position = default;
        if (!ButtonLocator.IsLive(button, world.Screen)) return false;
        var centre = ButtonLocator.Centre(button.TouchZone);
        position = new Vector2(centre.X, world.Screen.Height - centre.Y);
        return true;
    }
}
