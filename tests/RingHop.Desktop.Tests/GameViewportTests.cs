using System.Numerics;
using RingHop.Desktop.Rendering;

namespace RingHop.Desktop.Tests;

public class GameViewportTests
{
    private const float Portrait = 540f / 960f;

    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]       // as started
    [InlineData(1080, 1920, 0, 0, 1080, 1920)]   // same shape, larger
    [InlineData(1000, 960, 230, 0, 540, 960)]    // wider: bars left and right
    [InlineData(540, 1200, 0, 120, 540, 960)]    // taller: bars above and below
    [InlineData(300, 300, 65, 0, 169, 300)]      // square
    [InlineData(1920, 200, 904, 0, 112, 200)]    // a strip
    public void Game_keeps_its_start_up_shape_centred_in_the_window(int windowWidth, int windowHeight, int x, int y, int width, int height)
    {
        Assert.Equal(new GameViewport(x, y, width, height), GameViewport.Fit(windowWidth, windowHeight, Portrait));
    }

    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]       // a phone's shape: all of the window
    [InlineData(1600, 900, 0, 0, 1600, 900)]     // a monitor's
    [InlineData(300, 1000, 0, 143, 300, 714)]    // taller than any phone: bars above and below, the width sets the size
    [InlineData(1800, 450, 450, 0, 900, 450)]    // a strip: bars at the sides, the height sets the size
    public void At_start_up_the_game_takes_the_windows_shape_within_the_shapes_it_is_made_for(int windowWidth, int windowHeight, int x, int y, int width, int height)
    {
        Assert.Equal(new GameViewport(x, y, width, height), GameViewport.ForWindow(windowWidth, windowHeight));
    }

    [Theory]
    [InlineData(0, 960)]
    [InlineData(540, 0)]
    public void Degenerate_windows_still_give_a_usable_viewport(int windowWidth, int windowHeight)
    {
        var fitted = GameViewport.Fit(windowWidth, windowHeight, Portrait);

        Assert.True(fitted.Width >= 1 && fitted.Height >= 1);
    }

    [Theory]
    // Window pixels (top-left origin, y down) inside a pillarboxed viewport at x 230, 540 × 960.
    [InlineData(230f, 0f, 0f, 960f)]       // top-left corner of the game
    [InlineData(770f, 960f, 540f, 0f)]     // bottom-right corner
    [InlineData(500f, 480f, 270f, 480f)]   // centre
    [InlineData(100f, 480f, -130f, 480f)]  // on the left bar: outside the game's screen
    public void Pointer_is_mapped_into_the_game_from_its_bottom_left(float wx, float wy, float gx, float gy)
    {
        var viewport = GameViewport.Fit(1000, 960, Portrait);

        var game = viewport.ToGamePointer(new Vector2(wx, wy));

        Assert.Equal(new Vector2(gx, gy), game);
        Assert.Equal(new Vector2(wx, wy), viewport.ToWindow(game));
    }

    [Fact]
    public void Only_points_on_the_game_are_inside_it()
    {
        var viewport = GameViewport.Fit(1000, 960, Portrait);

        Assert.True(viewport.Contains(new Vector2(230f, 0f)));
        Assert.False(viewport.Contains(new Vector2(229f, 10f)));
        Assert.False(viewport.Contains(new Vector2(770f, 10f)));
    }
}

public class WindowIconTests
{
    [Fact]
    public void Icon_is_a_ring_and_a_ball_on_a_dark_square_with_transparent_corners()
    {
        var pixels = WindowIcon.Pixels();
        (byte R, byte G, byte B, byte A) At(int x, int y)
        {
            int i = (y * WindowIcon.Size + x) * 4;
            return (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
        }

        Assert.Equal(WindowIcon.Size * WindowIcon.Size * 4, pixels.Length);
        Assert.Equal(0, At(0, 0).A);                 // rounded corner
        var ball = At(32, 23);
        Assert.True(ball.R > 200 && ball.G > 150 && ball.B < 120, $"ball {ball}");
        var ring = At(32, 52);                       // the ring's near side, below the centre
        Assert.True(ring.B > 200 && ring.G > 150 && ring.R < 100, $"ring {ring}");
        var inside = At(32, 42);                     // the dark square inside the ring
        Assert.True(inside.A == 255 && inside.R < 40 && inside.B < 60, $"inside {inside}");
    }
}
