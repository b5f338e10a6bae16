/// <summary>The scene's authored colours: the theme list and the fixed colours around it.</summary>
public static class ScenePalette
{
    /// <summary>The theme colours in cycle order; the game steps to the next one after every finished run.</summary>
    public static Color[] ThemeColors() =>
    [
        new(0.1f, 0.85f, 1f, 1f),     // cyan
        new(1f, 0.3f, 0.62f, 1f),     // pink
        new(0.55f, 1f, 0.25f, 1f),    // lime
        new(1f, 0.62f, 0.15f, 1f),    // orange
        new(0.66f, 0.45f, 1f, 1f),    // violet
        new(1f, 0.9f, 0.25f, 1f),     // yellow
    ];

    /// <summary>The colour the scene shows before the first theme is applied (the first theme colour).</summary>
    public static Color Authored => ThemeColors()[0];

    /// <summary>What the main camera clears to: a deep night blue.</summary>
    public static readonly Color Sky = new(0.03f, 0.035f, 0.07f, 1f);

    /// <summary>Text on the bright, themed button faces.</summary>
    public static readonly Color DarkInk = new(0.04f, 0.05f, 0.1f, 1f);

    /// <summary>Text on buttons and panels.</summary>
    public static readonly Color Ink = new(0.96f, 0.97f, 1f, 1f);

    /// <summary>Quiet text: captions and hints.</summary>
    public static readonly Color SoftInk = new(0.72f, 0.76f, 0.86f, 1f);

    /// <summary>Dark backgrounds of the menu screens.</summary>
    public static readonly Color BackdropTop = new(0.08f, 0.09f, 0.16f, 1f);

    /// <summary>See <see cref="BackdropTop"/>.</summary>
    public static readonly Color BackdropBottom = new(0.02f, 0.02f, 0.05f, 1f);

    /// <summary>The bottom bar's panel.</summary>
    public static readonly Color BarPanel = new(0.05f, 0.06f, 0.1f, 0.88f);

    /// <summary>The lock over the power bar, as authored (invisible until the lock is shown).</summary>
    public static readonly Color LockHidden = new(0.02f, 0.02f, 0.04f, 0f);
}
