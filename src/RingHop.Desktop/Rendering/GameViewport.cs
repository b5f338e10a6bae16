using System.Numerics;

namespace RingHop.Desktop.Rendering;

/// <summary>
/// Where the game is drawn inside the window: the largest rectangle of the start-up width-to-height
/// ratio that fits, centred, with bars on the two sides that are left over. The interface adapts
/// to the screen's shape only at start-up, so keeping that shape keeps every control on screen
/// whatever the window becomes. Window pixels count from the top-left corner, y down.
/// </summary>
/// <param name="X">Left edge in the window.</param>
/// <param name="Y">Top edge in the window.</param>
/// <param name="Width">Width in pixels (the game's screen width).</param>
/// <param name="Height">Height in pixels (the game's screen height).</param>
public readonly record struct GameViewport(int X, int Y, int Width, int Height)
{
    /// <summary>The narrowest shape (width over height) the game is laid out for; a taller window gets bars above and below.</summary>
    public const float NarrowestAspect = 0.42f;

    /// <summary>The widest shape the game is laid out for; a wider window gets bars at the sides.</summary>
    public const float WidestAspect = 2f;

    /// <summary>
    /// The shape the game takes in a window of this size: the window's own, kept within
    /// <see cref="NarrowestAspect"/> and <see cref="WidestAspect"/>, so that the picture's shorter
    /// side sets the size of everything and nothing is laid out beyond what it was made for.
    /// </summary>
    public static float ShapeFor(int windowWidth, int windowHeight) =>
        Math.Clamp(windowWidth / (float)Math.Max(1, windowHeight), NarrowestAspect, WidestAspect);

    /// <summary>The game's picture in a window at start-up: the window's shape within the bounds of <see cref="ShapeFor"/>.</summary>
    public static GameViewport ForWindow(int windowWidth, int windowHeight) => Fit(windowWidth, windowHeight, ShapeFor(windowWidth, windowHeight));

    /// <summary>The largest centred rectangle of <paramref name="aspect"/> (width over height) inside a window.</summary>
    public static GameViewport Fit(int windowWidth, int windowHeight, float aspect)
    {
        if (windowWidth <= 0 || windowHeight <= 0 || !(aspect > 0f) || float.IsInfinity(aspect))
            return new GameViewport(0, 0, Math.Max(1, windowWidth), Math.Max(1, windowHeight));
        int width = windowWidth, height = windowHeight;
        if (windowWidth > windowHeight * aspect)
            width = Math.Clamp((int)MathF.Round(windowHeight * aspect), 1, windowWidth);
        else
            height = Math.Clamp((int)MathF.Round(windowWidth / aspect), 1, windowHeight);
        return new GameViewport((windowWidth - width) / 2, (windowHeight - height) / 2, width, height);
    }

    /// <summary>
    /// A window position (top-left origin, y down) as the game's pointer position: relative to the
    /// viewport, from its bottom-left corner, y up. Positions outside the viewport map outside the
    /// game's screen, where no control is.
    /// </summary>
    public Vector2 ToGamePointer(Vector2 window) => new(window.X - X, Height - (window.Y - Y));

    /// <summary>A game position (bottom-left origin, y up) in the window (top-left origin, y down).</summary>
    public Vector2 ToWindow(Vector2 game) => new(game.X + X, Y + Height - game.Y);

    /// <summary>True when the window position lies inside the viewport.</summary>
    public bool Contains(Vector2 window) => window.X >= X && window.X < X + Width && window.Y >= Y && window.Y < Y + Height;
}
