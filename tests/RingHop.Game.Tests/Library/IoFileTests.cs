/*
 * Exercises the engine's file helper against real files: text and byte writes, reads, existence
 * checks, resource texts and the delimited-record readers. Each test gets a new temporary data
 * folder, calls the helper, then checks its return value together with what is on disk, the static
 * GameEngine.ErrorMessages and the captured log. Failure tests build their obstacle first, take a
 * folder snapshot, start the log capture and only then make the call, so that just its own effects
 * are compared. Tests that read resources also create a TestHost beforehand, because registered
 * texts live in its world.
 */
using RingHop.Platform.Logging;
using RingHop.Platform.Testing;
using Velmora.Gaming.Engine;
using Velmora.Gaming.Engine.IO;
using FileMode = Velmora.Gaming.Engine.IO.FileMode;
using IoFile = Velmora.Gaming.Engine.IO.File;

namespace RingHop.Game.Tests.Library;

/// <summary>
/// xUnit does not run classes of one collection in parallel with each other. That matters here
/// because the tests read the static GameEngine.ErrorMessages, which another class's failed write
/// could change between a call and its assertion.
/// </summary>
[Collection(DataFolderCollection.Name)]
public sealed class IoFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no case sees files left by
    /// another. DataPath ends with a separator and Root does not, which is why names are appended
    /// directly to the first and after a slash to the second.
    /// </summary>
    private readonly TempDataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void The_first_write_creates_the_data_folder_and_the_text_reads_back()
    {
        // The folder must be absent at this point, otherwise the write below would not show that
        // it creates the folder itself.
        Assert.False(Directory.Exists(_folder.DataPath));

        Assert.True(IoFile.WriteFile("notes.txt", "Ünïcode ✓\nline 2"));

        Assert.True(IoFile.FileExists("notes.txt"));
        Assert.True(IoFile.FileExists(_folder.DataPath, "notes.txt"));
        Assert.Equal("Ünïcode ✓\nline 2", IoFile.ReadFile("notes.txt"));
        // Reading through System.IO as well keeps a matching mistake in the helper's writer and
        // reader from cancelling out, and pins the file to an encoding that .NET reads by default.
        Assert.Equal("Ünïcode ✓\nline 2", System.IO.File.ReadAllText(_folder.DataPath + "notes.txt"));
        Assert.Equal("", GameEngine.ErrorMessages);
    }

    [Fact]
    public void Writes_into_a_nested_folder_that_does_not_exist()
    {
        string folder = _folder.Root + "/a/b/c/";

        Assert.True(IoFile.WriteFile(folder, "x.txt", "deep"));

        Assert.Equal("deep", IoFile.ReadFile(folder, "x.txt"));
    }

    /// <summary>
    /// Open replaces the whole content, just as the overwrite mode does. The first text has seven
    /// characters and the second six, so a write that failed to cut the old tail would leave
    /// "second " with a trailing space and fail the comparison.
    /// </summary>
    [Theory]
    [InlineData(FileMode.CreateOverwirte, "second")]
    [InlineData(FileMode.Append, "first, second")]
    [InlineData(FileMode.Open, "second")]
    public void A_second_write_replaces_or_appends_by_mode(FileMode mode, string expected)
    {
        Assert.True(IoFile.WriteFile("log.txt", "first, ", FileMode.CreateOverwirte));

        Assert.True(IoFile.WriteFile("log.txt", "second", mode));

        Assert.Equal(expected, IoFile.ReadFile("log.txt"));
    }

    [Fact]
    public void Append_creates_a_missing_file_and_folder()
    {
        Assert.True(IoFile.WriteFile("new.txt", "a", FileMode.Append));
        Assert.True(IoFile.WriteFile("new.txt", "b", FileMode.Append));

        Assert.Equal("ab", IoFile.ReadFile("new.txt"));
    }

    [Fact]
    public void Open_needs_an_existing_file_and_creates_nothing()
    {
        // Capture starts before the call because the assertions look for an entry that the failing
        // write produces.
        using var log = Log.Capture();

        Assert.False(IoFile.WriteFile("missing.txt", "data", FileMode.Open));

        Assert.StartsWith("File Write Error\n", GameEngine.ErrorMessages);
        // Ties the two reports together: the logged message must be exactly the error text without
        // its "File Write Error" heading line, so changing the wording of only one of them breaks
        // this test.
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && GameEngine.ErrorMessages == "File Write Error\n" + e.Message);
        // Open mode must fail before any folder is made, unlike the other two modes, which create
        // what is missing.
        Assert.Empty(_folder.Snapshot());
    }

    // Running as root makes permission bits meaningless, so the unwritable places are made of things no
    // one can write through: a regular file where the data folder should be, and a folder where the file
    // should be.
    [Theory]
    [InlineData("file-instead-of-folder", FileMode.CreateOverwirte)]
    [InlineData("file-instead-of-folder", FileMode.Append)]
    [InlineData("file-instead-of-folder", FileMode.Open)]
    [InlineData("folder-instead-of-file", FileMode.CreateOverwirte)]
    [InlineData("folder-instead-of-file", FileMode.Append)]
    [InlineData("folder-instead-of-file", FileMode.Open)]
    public void An_unwritable_place_gives_false_the_error_text_and_changes_nothing(string blocker, FileMode mode)
    {
        MakeUnwritable(blocker);
        // Taken after the obstacle is in place, so the later comparison covers the obstacle's own
        // content too: a write that replaced the blocking file or folder would show up.
        var before = _folder.Snapshot();
        using var log = Log.Capture();

        Assert.False(IoFile.WriteFile("save.txt", "new text", mode));

        Assert.StartsWith("File Write Error\n", GameEngine.ErrorMessages);
        // Cuts off the heading line and leaves the reason, which must not be blank and must appear
        // in the log at error level.
        string message = GameEngine.ErrorMessages["File Write Error\n".Length..];
        Assert.NotEmpty(message);
        Assert.True(log.Has(LogLevel.Error, message));
        Assert.Equal(before, _folder.Snapshot());
    }

    /// <summary>
    /// Byte writes report failure through the return value and ErrorMessages only, while text
    /// writes also log an error. A caller of the byte form therefore has to check the result to
    /// notice a failure.
    /// </summary>
    [Fact]
    public void A_failed_byte_write_sets_the_error_text_without_logging()
    {
        // Only this kind of obstacle works here: the other one blocks the name save.txt, and this
        // test writes save.bin.
        MakeUnwritable("file-instead-of-folder");
        var before = _folder.Snapshot();
        using var log = Log.Capture();

        Assert.False(IoFile.WriteFile(_folder.DataPath, "save.bin", [1, 2, 3]));

        Assert.StartsWith("File Write Error\n", GameEngine.ErrorMessages);
        Assert.Empty(log.Entries);
        Assert.Equal(before, _folder.Snapshot());
    }

    [Fact]
    public void Bytes_are_written_whole_into_a_new_folder()
    {
        Assert.True(IoFile.WriteFile(_folder.DataPath, "a.bin", [1, 2, 3, 4]));
        // The second write is shorter on purpose. If old bytes survived, the file would hold 9, 2,
        // 3, 4 instead of the single 9.
        Assert.True(IoFile.WriteFile(_folder.DataPath, "a.bin", [9]));

        Assert.Equal([9], System.IO.File.ReadAllBytes(_folder.DataPath + "a.bin"));
    }

    [Fact]
    public void Reading_a_missing_file_gives_absent_and_says_so_in_the_log()
    {
        using var log = Log.Capture();

        Assert.Null(IoFile.ReadFile("nothing.txt"));

        // A missing file counts as information, not as an error, and the message carries the full
        // path although the caller passed only a name.
        Assert.True(log.Has(LogLevel.Info, "File::ReadFile => " + _folder.DataPath + "nothing.txt was not found or not readable"));
        Assert.False(IoFile.FileExists("nothing.txt"));
    }

    [Fact]
    public void A_folder_is_not_a_file()
    {
        // The path exists but is a directory, so a check for mere existence would wrongly report a
        // file.
        Directory.CreateDirectory(_folder.DataPath + "dir");

        Assert.False(IoFile.FileExists("dir"));
        Assert.Null(IoFile.ReadFile("dir"));
    }

    [Fact]
    public void A_file_that_cannot_be_opened_reads_as_empty_with_the_error_logged()
    {
        Assert.True(IoFile.WriteFile("locked.txt", "secret"));
        // Holding the file open with FileShare.None makes the helper's own open fail. The using
        // declaration releases the handle when the method ends, before Dispose clears the folder.
        using var holder = new FileStream(_folder.DataPath + "locked.txt", System.IO.FileMode.Open, FileAccess.ReadWrite, FileShare.None);
        using var log = Log.Capture();

        // Callers can tell two cases apart: null means there was no file to read, while a file
        // that exists but cannot be opened yields a string and an error entry.
        Assert.Equal("", IoFile.ReadFile("locked.txt"));

        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void Resource_texts_come_from_the_world_or_from_embedded_files()
    {
        using var host = new TestHost();
        // Resource names are registered and looked up without a file extension, while the embedded
        // file below is asked for with its extension.
        host.World.Resources.Register("Data/levels", "one\ntwo\n");
        using var log = Log.Capture();

        Assert.Equal("one\ntwo\n", IoFile.ReadResourceFile("Data/levels"));
        // Nothing registered this name in the world, so the text has to come from the embedded
        // files. Looking for a quotation mark is enough to show that JSON content arrived without
        // tying the test to its settings.
        Assert.Contains("\"", IoFile.ReadResourceFile("ads/ads.settings.json"));
        Assert.Null(IoFile.ReadResourceFile("Data/none"));
        Assert.Null(IoFile.ReadResourceFile(""));
        Assert.True(log.Has(LogLevel.Info, "File::ReadResourceFile => Data/none was not found"));
    }

    [Fact]
    public void Readers_of_missing_files_and_resources_give_no_records()
    {
        // The resource readers at the end of this test look in the host's world; the file readers
        // use the data folder, which has not even been created yet. Both kinds answer with an
        // empty list, so callers need no null check.
        using var host = new TestHost();

        Assert.Empty(IoFile.ReadRecordsFromFile("none.csv"));
        Assert.Empty(IoFile.ReadRecordsFromFile(_folder.DataPath, "none.csv", ';'));
        Assert.Empty(IoFile.GetDataFromFile("none.csv"));
        Assert.Empty(IoFile.GetDataFromFile(_folder.DataPath, "none.csv", '\n', ';'));
        Assert.Empty(IoFile.ReadRecordsFromResources("Data/none"));
        Assert.Empty(IoFile.GetDataFromResources("Data/none", ';'));
    }

    [Fact]
    public void File_and_resource_readers_use_their_default_delimiters()
    {
        using var host = new TestHost();
        // The sample mixes a plain and an indented comment, a quoted field and two trailing line
        // feeds. Comments and trailing delimiters vanish in both kinds of reader, leaving two
        // records.
        const string text = "# name,score\n  # another comment\nann,\"12\"\nbob,7\n\n";
        host.World.Resources.Register("Data/scores", text);
        Assert.True(IoFile.WriteFile("scores.csv", text));

        string[][] expected = [["ann", "12"], ["bob", "7"]];
        // The file and resource forms split fields at a comma by default, whereas
        // GetRecrordsFromText defaults to a tab. They also strip quotes, so "12" arrives bare,
        // while the record lists below keep it quoted.
        Assert.Equal(expected, IoFile.GetDataFromFile("scores.csv").Select(r => r.ToArray()));
        Assert.Equal(expected, IoFile.GetDataFromFile(_folder.DataPath, "scores.csv").Select(r => r.ToArray()));
        Assert.Equal(expected, IoFile.GetDataFromResources("Data/scores").Select(r => r.ToArray()));
        Assert.Equal(["ann,\"12\"", "bob,7"], IoFile.ReadRecordsFromFile("scores.csv"));
        Assert.Equal(["ann,\"12\"", "bob,7"], IoFile.ReadRecordsFromResources("Data/scores"));
    }

    [Fact]
    public void File_readers_take_both_delimiters()
    {
        using var host = new TestHost();
        // Both trailing bars are dropped, so two records remain rather than four. The record
        // delimiter comes first in the calls and the field delimiter second.
        const string text = "a:1|b:2||";
        host.World.Resources.Register("Data/pairs", text);
        Assert.True(IoFile.WriteFile("pairs.txt", text));

        string[][] expected = [["a", "1"], ["b", "2"]];
        Assert.Equal(expected, IoFile.GetDataFromFile("pairs.txt", '|', ':').Select(r => r.ToArray()));
        Assert.Equal(expected, IoFile.GetDataFromResources("Data/pairs", '|', ':').Select(r => r.ToArray()));
        Assert.Equal(["a:1", "b:2"], IoFile.ReadRecordsFromFile("pairs.txt", '|'));
        Assert.Equal(["a:1", "b:2"], IoFile.ReadRecordsFromResources("Data/pairs", '|'));
    }

    /// <summary>
    /// Puts one of two obstacles in the way of a write to save.txt. The first name makes a regular
    /// file where the data folder belongs; any other value makes a directory called save.txt, so a
    /// misspelt name silently selects the second obstacle.
    /// </summary>
    private void MakeUnwritable(string blocker)
    {
        if (blocker == "file-instead-of-folder")
        {
            System.IO.File.WriteAllText(_folder.Root + "/Documents", "I am a file");
            return;
        }
        Directory.CreateDirectory(_folder.DataPath + "save.txt");
        // A neighbouring file gives the snapshot comparison something to protect besides the
        // blocking directory.
        System.IO.File.WriteAllText(_folder.DataPath + "other.txt", "keep me");
    }
}
