/*
 * Covers saving and loading player data by identifier, where each player is one text file in the
 * data folder named after the identifier plus ".gpdi". The tests go through GameEngine and compare
 * the result with the file on disk, the shared error text, the log and a snapshot of the folder.
 * Beyond the round trip, they fix which identifiers are refused and require that a refused or
 * failed save changes nothing on disk.
 */
using RingHop.Platform.Logging;
using Velmora.Gaming.Engine;

namespace RingHop.Game.Tests.Library;

[Collection(DataFolderCollection.Name)]
public sealed class IoPlayerDataTests : IDisposable
{
    private readonly TempDataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Saved_data_loads_back_and_a_second_save_replaces_it()
    {
        Assert.True(GameEngine.SavePlayerData("p1", "level=3\nstars=120"));
        // The file holds the caller's text unchanged, with no header or wrapping around it.
        Assert.Equal("level=3\nstars=120", System.IO.File.ReadAllText(_folder.DataPath + "p1.gpdi"));

        Assert.True(GameEngine.LoadPlayerData("p1", out string first));
        Assert.Equal("level=3\nstars=120", first);

        // The new text is shorter than the old, so a leftover tail would show in the comparison.
        Assert.True(GameEngine.SavePlayerData("p1", "level=4"));
        Assert.True(GameEngine.LoadPlayerData("p1", out string second));
        Assert.Equal("level=4", second);
    }

    [Fact]
    public void Serialized_objects_travel_through_player_data()
    {
        var home = new IoSerializationTests.Address { Street = "Ring Road", Number = 5 };
        // Even the binary form is returned as a string, so it can be stored as player data. The
        // round trip fails if saving or loading alters a single character that the deserializer
        // depends on.
        string text = GameEngine.Serialize(typeof(IoSerializationTests.Address), home, SerializationType.Binary);

        Assert.True(GameEngine.SavePlayerData("ann", text));
        Assert.True(GameEngine.LoadPlayerData("ann", out string loaded));

        var copy = (IoSerializationTests.Address)GameEngine.Deserialize(typeof(IoSerializationTests.Address), loaded, SerializationType.Binary)!;
        Assert.Equal(("Ring Road", 5), (copy.Street, copy.Number));
    }

    [Fact]
    public void A_player_without_a_file_is_not_found()
    {
        Assert.False(GameEngine.LoadPlayerData("nobody", out string data));

        // On failure the out parameter carries this message instead of data, so callers must test
        // the returned bool before using the text.
        Assert.Equal("File Not Found...", data);
    }

    /// <summary>
    /// Separators of both styles, a rooted path, a null character and two dots anywhere in the name
    /// are refused. "a..b" is rejected although it names no parent folder, while a single leading
    /// dot is accepted in the test below.
    /// </summary>
    [Theory]
    [InlineData("../escape")]
    [InlineData("..")]
    [InlineData("a..b")]
    [InlineData("sub/p1")]
    [InlineData("sub\\p1")]
    [InlineData("/tmp/p1")]
    [InlineData("nul\0byte")]
    public void An_identifier_that_is_not_a_plain_file_name_is_refused(string playerID)
    {
        // With this folder present, "sub/p1" would be writable if it were let through, so the
        // refusal must come from the name check and not from a missing directory.
        Directory.CreateDirectory(_folder.DataPath + "sub");
        // From the data folder, "../escape" points at exactly this file. A load that skipped the
        // name check would find it and succeed.
        System.IO.File.WriteAllText(_folder.Root + "/escape.gpdi", "outside");
        var before = _folder.Snapshot();
        using var log = Log.Capture();

        Assert.False(GameEngine.SavePlayerData(playerID, "data"));
        string reason = "The player identifier \"" + playerID + "\" is not a plain file name.";
        Assert.Equal("File Write Error\n" + reason, GameEngine.ErrorMessages);
        Assert.True(log.Has(LogLevel.Error, reason));
        Assert.Equal(before, _folder.Snapshot());

        Assert.False(GameEngine.LoadPlayerData(playerID, out string data));
        // Loading answers a refused identifier just like an unknown player, without giving the
        // reason that saving reports.
        Assert.Equal("File Not Found...", data);
    }

    [Theory]
    [InlineData("player one")]
    [InlineData("Ünï-code_7")]
    [InlineData(".hidden")]
    [InlineData("")]
    public void Plain_names_are_accepted(string playerID)
    {
        Assert.True(GameEngine.SavePlayerData(playerID, "x"));

        // The extension is appended to the identifier as given, so ".hidden" becomes
        // ".hidden.gpdi" and spaces and accented letters are kept.
        Assert.True(System.IO.File.Exists(_folder.DataPath + playerID + ".gpdi"));
        Assert.True(GameEngine.LoadPlayerData(playerID, out string data));
        Assert.Equal("x", data);
    }

    [Fact]
    public void An_unwritable_data_folder_gives_false_the_error_text_and_changes_nothing()
    {
        System.IO.File.WriteAllText(_folder.Root + "/Documents", "a file where the data folder should be");
        var before = _folder.Snapshot();
        using var log = Log.Capture();

        Assert.False(GameEngine.SavePlayerData("p1", "data"));

        Assert.StartsWith("File Write Error\n", GameEngine.ErrorMessages);
        // The logged reason is the error text without its heading, the same pairing that text
        // writes follow.
        Assert.True(log.Has(LogLevel.Error, GameEngine.ErrorMessages["File Write Error\n".Length..]));
        Assert.Equal(before, _folder.Snapshot());
        Assert.False(GameEngine.LoadPlayerData("p1", out _));
    }

    [Fact]
    public void A_player_file_that_is_a_folder_is_not_overwritten()
    {
        Directory.CreateDirectory(_folder.DataPath + "p1.gpdi");
        // The inner file makes the directory non-empty, so replacing or removing it would show in
        // the snapshot.
        System.IO.File.WriteAllText(_folder.DataPath + "p1.gpdi/inner", "keep");
        var before = _folder.Snapshot();

        Assert.False(GameEngine.SavePlayerData("p1", "data"));

        Assert.StartsWith("File Write Error\n", GameEngine.ErrorMessages);
        Assert.Equal(before, _folder.Snapshot());
    }
}
