using System.Diagnostics.CodeAnalysis;
using RingHop.Platform.Logging;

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
        if (WritableFolder.Prepare(full) is { } unusable)
        {
            problem = unusable;
            return null;
        }

        FileStream stream;
        var lockPath = Path.Combine(full, FileName);
        try
        {
            // An exclusive share mode is an operating-system lock on the open file (flock on Unix).
            stream = new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 1);
        }
        catch (IOException) when (!Directory.Exists(lockPath))
        {
            refusal = DataFolderRefusal.InUse;
            problem = "is in use by another running game";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"cannot hold its lock file {FileName} ({Printable.Escape(e.Message, 200)})";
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
}
