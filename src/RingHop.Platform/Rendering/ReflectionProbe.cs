namespace RingHop.Platform;

/// <summary>
/// A reflection probe: a point from which the host renders the surroundings into a cube map that
/// reflective materials nearby show. The model only records when a render was asked for; the
/// host fulfils it.
/// </summary>
public sealed class ReflectionProbe : Component
{
    /// <summary>Edge length of the cube map faces in pixels.</summary>
    public int Resolution { get; set; } = 128;

    /// <summary>How many renders have been asked for.</summary>
    public int RenderCount { get; private set; }

    /// <summary>The frame of the last render request, or −1.</summary>
    public long LastRenderFrame { get; private set; } = -1;

    /// <summary>Asks the host to render the probe from where it is now; returns the number of the request.</summary>
    public int RenderProbe()
    {
        RenderCount++;
        LastRenderFrame = World.Time.FrameCount;
        return RenderCount;
    }
}
