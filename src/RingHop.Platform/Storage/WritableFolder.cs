using RingHop.Platform.Logging;

namespace RingHop.Platform.Storage;

/// <summary>Makes sure that files can be written into a folder, before anything counts on it.</summary>
public static class WritableFolder
{
    /// <summary>
    /// Creates <paramref name="folder"/> if it is missing and writes (and removes) a small file there. Returns
    /// null when that worked, otherwise why not in a few words that can follow the folder's name ("is a
    /// file, not a folder", "cannot be written (Read-only file system)"), on one line.
    /// </summary>
    public static string? Prepare(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        var full = Path.GetFullPath(folder);
        if (File.Exists(full))
            return "is a file, not a folder";
        try
        {
            Directory.CreateDirectory(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return $"cannot be created ({Printable.Escape(e.Message, 200)})";
        }

        // The probe is made even when the folder is there: it may have become read-only.
        var probe = Path.Combine(full, $".write-test-{Environment.ProcessId}-{Guid.NewGuid():N}");
        try
        {
            using var stream = new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 1, FileOptions.DeleteOnClose);
            stream.WriteByte(0);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"cannot be written ({Printable.Escape(e.Message, 200)})";
        }
    }
}
