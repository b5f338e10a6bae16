namespace RingHop.Platform;

/// <summary>The size of the screen (the window's drawable area) in pixels.</summary>
public sealed class ScreenInfo
{
    /// <summary>Width in pixels.</summary>
    public int Width { get; set; } = 1080;

    /// <summary>Height in pixels.</summary>
    public int Height { get; set; } = 1920;
}

/// <summary>The current world's screen size.</summary>
public static class Screen
{
    /// <summary>Width in pixels.</summary>
    public static int Width => Engine.World.Screen.Width;

    /// <summary>Height in pixels.</summary>
    public static int Height => Engine.World.Screen.Height;
}
