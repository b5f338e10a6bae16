namespace RingHop.Platform;

/// <summary>The current world's clock, for code that reads time the way game code usually does.</summary>
public static class Time
{
    private static GameClock Clock => Engine.World.Time;

    /// <summary>Scaled seconds of this frame (the fixed step length inside a fixed step).</summary>
    public static float DeltaTime => Clock.DeltaTime;
    /// <summary>Unscaled seconds of this frame.</summary>
    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;
    /// <summary>Length of a fixed physics step.</summary>
    public static float FixedDeltaTime => Clock.FixedDeltaTime;
    /// <summary>Scaled seconds since start-up.</summary>
    public static float ElapsedTime => Clock.Time;
    /// <summary>Real seconds since start-up.</summary>
    public static float RealtimeSinceStartup => Clock.RealtimeSinceStartup;
    /// <summary>The time scale; 0 pauses scaled time.</summary>
    public static float TimeScale { get => Clock.TimeScale; set => Clock.TimeScale = value; }
    /// <summary>Number of the current frame.</summary>
    public static long FrameCount => Clock.FrameCount;
    /// <summary>The frame rate the host should hold (−1: as fast as allowed).</summary>
    public static int TargetFrameRate { get => Clock.TargetFrameRate; set => Clock.TargetFrameRate = value; }
    /// <summary>Vertical sync setting for the host (0 off).</summary>
    public static int VSyncCount { get => Clock.VSyncCount; set => Clock.VSyncCount = value; }
}
