using RingHop.Desktop.Cli;

namespace RingHop.Desktop.Host;

/// <summary>
/// Decides how frames are paced from what the command line says and what the game asks for
/// (<c>Time.VSyncCount</c> and <c>Time.TargetFrameRate</c>). An explicit option wins over the game;
/// <c>--uncapped</c> wins over everything. With vertical sync the frame limit is the display's
/// refresh rate, because a virtual display never makes the driver wait; without it the game's
/// target frame rate holds, and a target of 0 or less means as fast as possible.
/// </summary>
public static class FramePacing
{
    /// <summary>The pace for the given options and game settings.</summary>
    public static FramePace Resolve(DesktopOptions options, int gameVSyncCount, int gameTargetFrameRate, int refreshRate)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (options.Uncapped)
            return new FramePace(false, 0);
        bool vsync = options.VSync ?? gameVSyncCount > 0;
        int fps = options.FpsCap ?? (vsync ? refreshRate : Math.Max(0, gameTargetFrameRate));
        return new FramePace(vsync, fps);
    }
}
