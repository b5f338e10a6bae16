namespace RingHop.Platform;

/// <summary>Screen captures asked for by code; the host writes each as a PNG file after drawing the frame.</summary>
public sealed class CaptureQueue
{
    private readonly List<string> _pending = [];

    /// <summary>Asks for the next drawn frame to be written to a PNG file.</summary>
    public void Request(string path) => _pending.Add(path);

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
