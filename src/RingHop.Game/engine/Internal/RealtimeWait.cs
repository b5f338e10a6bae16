namespace Velmora.Gaming.Engine.Internal;

/// <summary>The steps of the real-time wait.</summary>
internal static class RealtimeWait
{
    /// <summary>Checks the real clock each frame until the target time; a wait of zero or less ends at its first step.</summary>
    public static TimedSequence Run(float seconds)
    {
        double target = PlatformEngine.World.Time.RealtimeAsDouble + seconds;
        while (PlatformEngine.World.Time.RealtimeAsDouble < target)
            yield return Step.NextFrame;
    }
}
