/*
 * Checks how the data folder is chosen: by the XDG rules, from the local application data folder,
 * or from a path set in DataFolder.Override. The two rule methods take their surroundings as
 * arguments, so their tests touch neither the real environment nor the disk. The others set or
 * read the process-wide override; the class saves it before each test, restores it afterwards, and
 * belongs to a collection that does not run in parallel with others.
 */
using RingHop.Platform.Storage;

namespace RingHop.Platform.Tests;

/// <summary>Tests that change <see cref="DataFolder.Override"/> (a setting of the whole process) share this collection and run alone; the settings store's tests are among them (they also weigh what the store allocates).</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class DataFolderOverrideCollection
{
    public const string Name = "DataFolder.Override";
}

[Collection(DataFolderOverrideCollection.Name)]
public sealed class DataFolderTests : IDisposable
{
    private const string Home = "/home/player";
    /// <summary>
    /// xUnit makes a new instance for each test, so this holds the value from before that test, and
    /// Dispose puts it back even when the test fails.
    /// </summary>
    private readonly string? _savedOverride = DataFolder.Override;
    /// <summary>
    /// Only a path: no folder is made here, which lets a test check that reading the setting
    /// creates none.
    /// </summary>
    private readonly string _tempRoot = Path.Combine(Path.GetTempPath(), "RingHop.Tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        DataFolder.Override = _savedOverride;
        if (Directory.Exists(_tempRoot))
            Directory.Delete(_tempRoot, recursive: true);
    }

    [Theory]
    [InlineData(null, "RingHop", "/home/player/.local/share/RingHop")]
    [InlineData("", "RingHop", "/home/player/.local/share/RingHop")]
    [InlineData("relative/data", "RingHop", "/home/player/.local/share/RingHop")]
    [InlineData("./data", "RingHop", "/home/player/.local/share/RingHop")]
    [InlineData("/xdg/data", "RingHop", "/xdg/data/RingHop")]
    [InlineData("/xdg/data/", "RingHop", "/xdg/data/RingHop")]
    [InlineData("/xdg/data", "OtherGame", "/xdg/data/OtherGame")]
    [InlineData(null, "OtherGame", "/home/player/.local/share/OtherGame")]
    public void Xdg_rules_pick_data_home_only_when_absolute(string? xdgDataHome, string appName, string expected)
    {
        var asked = new List<string>();
        // Records each name asked for and answers other names with an absolute path, so a wrong
        // variable would show in the result as well as in the list.
        string? Lookup(string name)
        {
            asked.Add(name);
            return name == "XDG_DATA_HOME" ? xdgDataHome : "/wrong/" + name;
        }

        Assert.Equal(expected, DataFolder.ResolveXdg(appName, Lookup, Home));
        Assert.Equal(["XDG_DATA_HOME"], asked);
    }

    [Fact]
    public void Xdg_rules_without_a_home_fall_back_to_the_working_directory()
    {
        var path = DataFolder.ResolveXdg("RingHop", _ => null, homePath: "");

        // With an empty home the relative .local/share is joined to the working directory, so the
        // result is still absolute.
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, ".local", "share", "RingHop"), path);
    }

    [Theory]
    [InlineData("/appdata/local", Home, "/appdata/local/RingHop")]
    [InlineData("", Home, "/home/player/RingHop")]
    public void Other_systems_use_local_app_data_or_else_home(string localAppData, string home, string expected)
    {
        Assert.Equal(expected, DataFolder.ResolveFromLocalAppData("RingHop", localAppData, home));
    }

    [Fact]
    public void Resolve_on_this_machine_is_absolute_and_creates_nothing()
    {
        // A fresh name, so no earlier folder can make the check for a missing one fail.
        var appName = "RingHop.Tests." + Guid.NewGuid().ToString("N");

        var path = DataFolder.Resolve(appName);

        Assert.True(Path.IsPathFullyQualified(path), path);
        Assert.Equal(appName, Path.GetFileName(path));
        Assert.False(Directory.Exists(path));
    }

    [Fact]
    public void Override_wins_over_the_resolved_folder_until_cleared()
    {
        DataFolder.Override = _tempRoot;
        Assert.Equal(_tempRoot, DataFolder.Current);
        Assert.False(Directory.Exists(_tempRoot));

        DataFolder.Override = null;
        Assert.Equal(DataFolder.Resolve(), DataFolder.Current);
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    public void Blank_override_means_no_override(string blank)
    {
        // Spaces count as blank too, and are not taken for a relative folder name.
        DataFolder.Override = blank;

        Assert.Equal(DataFolder.Resolve(), DataFolder.Current);
    }

    [Fact]
    public void Relative_override_is_made_absolute_against_the_working_directory()
    {
        DataFolder.Override = Path.Combine("some", "data");

        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "some", "data"), DataFolder.Current);
    }
}
