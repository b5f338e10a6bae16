using Velmora.Gaming.Engine;

/// <summary>
/// Finds the button a player would press to reach a handler: the one whose events post that
/// notification and that would take a tap right now. Several buttons may post the same name (every
/// screen has its own "back" button), so the live one is the one on the showing screen. Used by
/// everything that presses buttons on a player's behalf — the autopilot, the keyboard shortcuts,
/// the tests — so that they all agree on what a tap would hit.
/// </summary>
public static class ButtonLocator
{
    /// <summary>True when a click, touch-down or release entry of the button posts <paramref name="function"/> (with <paramref name="data"/>, unless it is empty).</summary>
    public static bool Posts(Button button, string function, string data = "")
    {
        ArgumentNullException.ThrowIfNull(button);
        return Any(button.ClickEvent, function, data) || Any(button.DownEvent, function, data) || Any(button.UpEvent, function, data);
    }

    /// <summary>
    /// True when the button would take a tap now: it is alive, active and enabled, not disabled,
    /// the showing screen is one of its screens, and its touch zone has an area whose centre lies
    /// on the screen.
    /// </summary>
    public static bool IsLive(Button button, ScreenInfo screen)
    {
        ArgumentNullException.ThrowIfNull(button);
        ArgumentNullException.ThrowIfNull(screen);
        if (!button.IsAlive() || !button.IsActiveAndEnabled || button.IsDisabled) return false;
        if (!button.Layer.Contains(GameEngine.CurrentLayer)) return false;
        var zone = button.TouchZone;
        if (!(zone.width > 0f) || !(zone.height > 0f)) return false;
        var centre = Centre(zone);
        return centre.X >= 0f && centre.Y >= 0f && centre.X < screen.Width && centre.Y < screen.Height;
    }

    /// <summary>The live button (see <see cref="IsLive"/>) that posts <paramref name="function"/> with <paramref name="data"/>, or null.</summary>
    public static Button? FindLive(IReadOnlyList<Button> buttons, string function, string data, ScreenInfo screen)
    {
        ArgumentNullException.ThrowIfNull(buttons);
        for (int i = 0; i < buttons.Count; i++)
        {
            var b = buttons[i];
            if (b.IsAlive() && Posts(b, function, data) && IsLive(b, screen)) return b;
        }
        return null;
    }

    /// <summary>The middle of a touch zone, in pixels from the top-left corner.</summary>
    public static Vector2 Centre(Rect zone) => new(zone.x + zone.width / 2f, zone.y + zone.height / 2f);

    private static bool Any(List<ButtonEvent> events, string function, string data)
    {
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Function == function && (data.Length == 0 || e.EventData?.Data == data)) return true;
        }
        return false;
    }
}
