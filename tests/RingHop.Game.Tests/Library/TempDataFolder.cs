using RingHop.Platform.Storage;

namespace RingHop.Game.Tests.Library;

/// <summary>
/// A fresh temporary folder set as the data-folder override for one test, so that the library's data
/// folder is <see cref="DataPath"/> (its "files" folder becomes the sibling "Documents"). Restores the
/// override, the class-wide error text and deletes the folder on dispose.
/// </summary>
internal sealed class TempDataFolder : IDisposable
{
    private readonly string? _savedOverride = DataFolder.Override;

    public TempDataFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), "ringhop-io-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        DataFolder.Override = Path.Combine(Root, "files");
        Velmora.Gaming.Engine.GameEngine.ErrorMessages = "";
    }

    /// <summary>The temporary folder that holds everything the test writes.</summary>
    public string Root { get; }

    /// <summary>The library's data folder inside <see cref="Root"/>, ending in "/".</summary>
    public string DataPath => Root + "/Documents/";

    /// <summary>Every file and folder under <see cref="Root"/> with its content (files) or a marker (folders).</summary>
    public SortedDictionary<string, string> Snapshot()
    {
        var entries = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (string entry in Directory.EnumerateFileSystemEntries(Root, "*", System.IO.SearchOption.AllDirectories))
        {
            string name = Path.GetRelativePath(Root, entry);
            entries[name] = Directory.Exists(entry) ? "<folder>" : System.IO.File.ReadAllText(entry);
        }
        return entries;
    }

    public void Dispose()
    {
        DataFolder.Override = _savedOverride;
        Velmora.Gaming.Engine.GameEngine.ErrorMessages = "";
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
