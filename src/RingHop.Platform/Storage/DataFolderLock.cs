using System.Diagnostics.CodeAnalysis;

namespace RingHop.Platform.Storage;

/// <summary>
/// Holds a data folder for one running game: an exclusive lock on a file in the folder, which the
/// operating system releases when the process ends, however it ends (a crash or kill -9 included),
/// so a stale lock never keeps the game from starting. Taking it also proves that the folder exists
/// (it is created if need be) and can be written.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>The name of the lock file inside the data folder.</summary>
    public const string FileName = "ringhop.lock";

    private readonly FileStream _stream;

    private DataFolderLock(string folder, FileStream stream)
    {
        Folder = folder;
        _stream = stream;
    }

    /// <summary>The absolute path of the folder held.</summary>
    public string Folder { get; }

    /// <summary>
    /// Creates <paramref name="folder"/> if needed, checks that files can be written there and takes its
    /// lock. On failure returns null with why in <paramref name="problem"/> (a few words that follow the
    /// folder's name, such as "is a file, not a folder") and what kind of failure in <paramref name="refusal"/>.
    /// </summary>
    public static DataFolderLock? TryAcquire(string folder, out DataFolderRefusal refusal, [NotNullWhen(false)] out string? problem)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        var full = Path.GetFullPath(folder);
        refusal = DataFolderRefusal.Unusable;
        if (File.Exists(full))
        {
            problem = "is a file, not a folder";
            return null;
        }
        try
        {
            Directory.CreateDirectory(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            problem = $"cannot be created ({e.Message})";
            return null;
        }
        if (ProbeWrite(full) is { } cannotWrite)
        {
            problem = $"cannot be written ({cannotWrite})";
            return null;
        }

        FileStream stream;
        try
        {
            // An exclusive share mode is an operating-system lock on the open file (flock on Unix).
            stream = new FileStream(Path.Combine(full, FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 1);
        }
        catch (IOException)
        {
            refusal = DataFolderRefusal.InUse;
            problem = "is in use by another running game";
            return null;
        }
        catch (UnauthorizedAccessException e)
        {
            problem = $"cannot be written ({e.Message})";
            return null;
        }

        try
        {
            // For people looking at the folder: who holds it.
            stream.SetLength(0);
            stream.Write(System.Text.Encoding.ASCII.GetBytes($"{Environment.ProcessId}\n"));
            stream.Flush();
        }
        catch (IOException)
        {
            // The lock is what matters; the note is a courtesy.
        }
        refusal = DataFolderRefusal.None;
        problem = null;
        return new DataFolderLock(full, stream);
    }

    /// <summary>Releases the folder for another game.</summary>
    public void Dispose() => _stream.Dispose();

    // Files can be made in the folder: the lock file may be there from an earlier run and still open
    // for writing when the folder itself has become read-only.
    private static string? ProbeWrite(string folder)
    {
        var probe = Path.Combine(folder, $".write-test-{Environment.ProcessId}-{Guid.NewGuid():N}");
        try
        {
            using var stream = new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 1, FileOptions.DeleteOnClose);
            stream.WriteByte(0);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }
}
