namespace RingHop.Platform.Storage;

/// <summary>What kept <see cref="DataFolderLock.TryAcquire"/> from holding a data folder.</summary>
public enum DataFolderRefusal
{
    /// <summary>Nothing: the folder is held.</summary>
    None,
    /// <summary>The folder cannot be created or written (a file in its place, no permission, a read-only disk).</summary>
    Unusable,
    /// <summary>Another running game holds the folder.</summary>
    InUse,
}
