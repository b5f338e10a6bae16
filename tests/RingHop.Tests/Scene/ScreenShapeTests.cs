/*
 * Opens whole game sessions at several screen sizes and checks that the interface adapts. One test
 * measures side pieces and touch zones during a run, the other looks at which menu backdrop is
 * active before any run starts. Both get their session from GameSessionOnScreen, which skips the
 * tutorial so that no help layer is in the way.
 */
using System.Numerics;
using RingHop.Platform;
using RingHop.Tests.EndToEnd;

namespace RingHop.Tests.Scene;

/// <summary>The interface fits screens of other shapes than the authored 1080 × 1920.</summary>
public class ScreenShapeTests
{
    public static TheoryData<int, int> Screens => new() { { 1080, 1920 }, { 1080, 2340 }, { 1200, 1600 }, { 960, 540 } };

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_interface_s_side_pieces_and_power_columns_stay_on_the_screen(int width, int height)
    {
        using var shaped = new GameSessionOnScreen(width, height);
        var s = shaped.Game;
        s.StartRun();
        // Time for the pause button and other pieces to slide to their places.
        s.StepSeconds(1.2f);
        // The view is taken as 2 units high, so half its width is the aspect ratio, rounded to two
        // places: 1080 × 1920 gives 0.56 and 960 × 540 gives 1.78. The 0.01 allowed below covers
        // that rounding.
        float halfWidth = (float)Math.Round(width / (double)height, 2);
        var origin = CameraBuilder.InterfaceOrigin.X;
        foreach (var name in new[] { "PauseIcon", "LeftAlert", "RightAlert" })
        {
            var b = s.World.FindIncludingInactive(name)!.GetComponent<Renderer>()!.Bounds;
            Assert.True(b.Min.X >= origin - halfWidth - 0.01f && b.Max.X <= origin + halfWidth + 0.01f, $"{name} at {b.Min.X - origin:0.000}..{b.Max.X - origin:0.000} on a half-width of {halfWidth}");
        }
        // The alerts hug the edges whatever the width.
        Assert.Equal(-halfWidth, s.World.Find("LeftAlert")!.GetComponent<Renderer>()!.Bounds.Min.X - origin, 1);
        for (int i = 0; i < 6; i++)
        {
            // Touch zones are in pixels, unlike the bounds above, so they are held against the
            // screen width itself.
            var icon = s.ButtonFor("BB_PowersFunc", i.ToString());
            Assert.True(GameSession.HasZone(icon), $"power {i} cannot be touched");
            Assert.InRange(icon.TouchZone.x, 0f, width);
            Assert.InRange(icon.TouchZone.x + icon.TouchZone.width, 0f, width + 0.5f);
        }
    }

    /// <summary>
    /// The choice doesn't follow from portrait or landscape alone: 1080 × 2160 is upright and still
    /// gets WideBackdrop.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, "PortraitBackdrop")]
    [InlineData(1080, 2340, "TallBackdrop")]
    [InlineData(1080, 2160, "WideBackdrop")]
    [InlineData(1600, 1200, "WideBackdrop")]
    public void Each_menu_shows_the_backdrop_cut_for_the_screen_s_shape(int width, int height, string shown)
    {
        using var shaped = new GameSessionOnScreen(width, height);
        var menu = shaped.Game.Controller.MainMenuScreen;
        Assert.True(menu.Find(shown)!.SceneObject.ActiveSelf);
        // Exactly one may be on; a second one would overlap the right choice unnoticed.
        Assert.Equal(1, new[] { "PortraitBackdrop", "TallBackdrop", "WideBackdrop" }.Count(n => menu.Find(n)!.SceneObject.ActiveSelf));
    }

    /// <summary>A session past the tutorial on a screen of a given size.</summary>
    private sealed class GameSessionOnScreen(int width, int height) : IDisposable
    {
        /// <summary>
        /// Step 4 is stored before the session starts, so a run goes straight to play. This wrapper
        /// owns the session and closes it in Dispose.
        /// </summary>
        public GameSession Game { get; } = new(seed: p => p.SetInt("GP_PowerHelp", 4), screenWidth: width, screenHeight: height);
        public void Dispose() => Game.Dispose();
    }
}
