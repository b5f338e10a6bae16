using RingHop.Desktop.Cli;
using RingHop.Desktop.Host;

namespace RingHop.Desktop.Tests;

public class FramePacingTests
{
    // Options (null = not given), what the game asks (vsync count, target frame rate), the display's refresh rate.
    [Theory]
    [InlineData(null, null, false, 1, -1, 60, true, 60)]     // the game's defaults: vsync at the refresh rate
    [InlineData(null, null, false, 0, 60, 144, false, 60)]   // the game turns vsync off and holds 60
    [InlineData(null, null, false, 0, -1, 60, false, 0)]     // vsync off, no target: as fast as possible
    [InlineData(null, null, false, 0, 0, 60, false, 0)]
    [InlineData(null, null, false, 1, 30, 75, true, 75)]     // with vsync the target frame rate does not count
    [InlineData(true, null, false, 0, 60, 120, true, 120)]   // --vsync wins over the game
    [InlineData(false, null, false, 1, -1, 60, false, 0)]    // --no-vsync wins over the game
    [InlineData(null, 144, false, 0, 60, 60, false, 144)]    // --fps-cap wins over the game's target
    [InlineData(true, 30, false, 1, -1, 60, true, 30)]
    [InlineData(true, 30, true, 1, 60, 60, false, 0)]        // --uncapped wins over everything
    [InlineData(null, null, true, 0, 60, 60, false, 0)]
    public void Explicit_options_win_over_the_game_and_uncapped_over_all(bool? vsync, int? cap, bool uncapped, int gameVSync, int gameTarget,
        int refresh, bool expectedVSync, int expectedFps)
    {
        var options = new DesktopOptions { VSync = vsync, FpsCap = cap, Uncapped = uncapped };

        Assert.Equal(new FramePace(expectedVSync, expectedFps), FramePacing.Resolve(options, gameVSync, gameTarget, refresh));
    }
}
