/*
 * Checks how the data path is built from the data folder, and how the system version is cut out of
 * its description. The path tests set the process-wide DataFolder.Override and then read
 * IoFile.DataPath, so the class belongs to the collection that runs such tests one after another,
 * and Dispose puts the earlier value back.
 */
using RingHop.Platform.Storage;
using IoFile = Velmora.Gaming.Engine.IO.File;

namespace RingHop.Game.Tests.Library;

[Collection(DataFolderCollection.Name)]
public sealed class IoDataPathTests : IDisposable
{
    /// <summary>
    /// Captured while the test object is constructed, before a test body can change the override.
    /// </summary>
    private readonly string? _savedOverride = DataFolder.Override;
    /// <summary>
    /// Has forward slashes and no trailing one, so Root + folder joins with a single slash and
    /// compares directly with the returned path.
    /// </summary>
    private static readonly string Root = Path.GetFullPath(Path.GetTempPath()).TrimEnd('/', '\\').Replace('\\', '/');

    public void Dispose() => DataFolder.Override = _savedOverride;

    /// <summary>
    /// A "files" folder becomes "Documents" even in mid-path, and a path then not ending in
    /// "Documents" gets "//Documents/" added, double slash included. The match is case-sensitive:
    /// "documents" still gets the suffix.
    /// </summary>
    [Theory]
    [InlineData("/game/files", "/game/Documents/")]
    [InlineData("/game/files/", "/game/Documents/")]
    [InlineData("/game/Documents", "/game/Documents/")]
    [InlineData("/game/Documents/", "/game/Documents/")]
    [InlineData("/game/RingHop", "/game/RingHop//Documents/")]
    [InlineData("/game/RingHop/", "/game/RingHop//Documents/")]
    [InlineData("/files/game", "/Documents/game//Documents/")]
    [InlineData("/game/documents", "/game/documents//Documents/")]
    public void Data_folder_follows_the_override_through_the_folder_rule(string folder, string expected)
    {
        DataFolder.Override = Root + folder;

        Assert.Equal(Root + expected, IoFile.DataPath());
        Assert.Equal(IoFile.DataPath(), IoFile.ApplicationPath());
    }

    [Fact]
    public void A_relative_override_is_taken_from_the_working_folder()
    {
        DataFolder.Override = "saves";

        string expected = Path.GetFullPath("saves").Replace('\\', '/') + "//Documents/";
        Assert.Equal(expected, IoFile.DataPath());
    }

    [Fact]
    public void Without_an_override_the_platform_data_folder_gets_a_documents_folder()
    {
        DataFolder.Override = null;

        Assert.Equal(DataFolder.Resolve().Replace('\\', '/').TrimEnd('/') + "//Documents/", IoFile.DataPath());
    }

    [Fact]
    public void Resolving_the_data_folder_creates_nothing()
    {
        // The fresh GUID names a folder that does not exist yet, so finding it afterwards would
        // mean DataPath had created it.
        string folder = Path.Combine(Path.GetTempPath(), "ringhop-datapath-" + Guid.NewGuid().ToString("N"));
        DataFolder.Override = folder;

        IoFile.DataPath();

        Assert.False(Directory.Exists(folder));
    }

    /// <summary>
    /// A lone major number is enough ("12" gives 12), but a minor part that is not a number turns
    /// the whole result into 0, not 6, for "6.x.2".
    /// </summary>
    [Theory]
    [InlineData("Unix 6.1.0.18", "6.1.0.18", 6.1f)]
    [InlineData("Android OS 12.4.1", "12.4.1", 12.4f)]
    [InlineData("Microsoft Windows NT 10.0.19045.0", "10.0.19045.0", 10.0f)]
    [InlineData("SomeOS 12", "12", 12f)]
    [InlineData("SomeOS trailing ", "trailing", 0f)]
    [InlineData("", "", 0f)]
    [InlineData("Kernel 6.x.2", "6.x.2", 0f)]
    public void Os_version_is_the_last_word_read_as_major_and_minor(string description, string word, float version)
    {
        Assert.Equal(word, IoFile.LastWord(description));
        Assert.Equal(version, IoFile.VersionNumber(word));
    }

    [Fact]
    public void Os_version_comes_from_the_running_system()
    {
        string full = IoFile.GetOSFullVersion();

        Assert.Equal(IoFile.LastWord(Environment.OSVersion.VersionString), full);
        // The cast drops the minor part, so 12.4 compares as 12.
        Assert.Equal(Environment.OSVersion.Version.Major, (int)IoFile.GetOSVersion());
    }
}
