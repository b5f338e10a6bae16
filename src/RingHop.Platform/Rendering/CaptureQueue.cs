using RingHop.Platform.Logging;

namespace RingHop.Platform;

/// <summary>
/// Screen captures asked for by code; a host that draws into a screen sets <see cref="HasScreen"/>
/// and writes each pending capture as a PNG file after drawing the frame. Without a screen (a
/// headless run) nothing can be captured: requests are refused, counted in <see cref="Skipped"/>,
/// and the first refusal says so in the log.
/// </summary>
public sealed class CaptureQueue
{
    private readonly List<string> _pending = [];

    /// <summary>True when a host draws the frames into a screen and fulfils the captures.</summary>
    public bool HasScreen { get; set; }

    /// <summary>The number of captures refused because there was no screen.</summary>
    public int Skipped { get; private set; }

    /// <summary>
    /// Asks for the next drawn frame to be written to a PNG file at <paramref name="path"/> (a
    /// relative path is under the data folder). False when there is no screen to capture.
    /// </summary>
    public bool Request(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (!HasScreen)
        {
            if (++Skipped == 1)
                Log.Warning($"screen capture {path} not written: there is no screen (the game runs headless); no screen capture will be written");
            return false;
        }
        _pending.Add(path);
        return true;
    }

    /// <summary>Paths waiting to be written.</summary>
    public IReadOnlyList<string> Pending => _pending;

    /// <summary>Takes every pending path, emptying the queue (for the host).</summary>
    public string[] TakeAll()
    {
        var all = _pending.ToArray();
        _pending.Clear();
        return all;
    }
}
