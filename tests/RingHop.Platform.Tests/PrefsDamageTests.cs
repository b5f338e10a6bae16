/*
 * Plants damaged, oversized or non-regular things where a PrefsStore expects its file and checks
 * how the store recovers. Most tests put something at _path and call OpenAndRecover, which opens
 * the store, checks the kept values, the entry moved aside and the one warning, then saves and
 * reopens. It returns the path of the moved original, so the test can check that it is intact.
 * Other tests cover a symbolic link to a good file, the ".tmp" name, clashing names within one
 * second and the cut lengths of a saved file.
 */
using System.Runtime.InteropServices;
using System.Text;
using RingHop.Platform.Logging;
using RingHop.Platform.Storage;

namespace RingHop.Platform.Tests;

/// <summary>
/// Hostile prefs files: whatever sits at prefs.json, the store opens, keeps what still reads with its
/// right type, moves the original aside with one warning naming where it went, and saves again.
/// </summary>
public sealed class PrefsDamageTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each theory row gets its own folder.
    /// Warnings() also relies on the unique name to tell this case's log lines from others.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "RingHop.Tests", Guid.NewGuid().ToString("N"));
    private readonly string _path;

    public PrefsDamageTests()
    {
        _path = Path.Combine(_dir, "prefs.json");
        Directory.CreateDirectory(_dir);
    }

    public void Dispose()
    {
        if (Directory.Exists(_dir))
            Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Looks for files and folders alike, since a moved original may be a folder or a pipe. The
    /// pattern does not match "prefs.json.tmp.damaged-*", so things moved from the temporary name
    /// are not counted here.
    /// </summary>
    private string[] Aside() => Directory.GetFileSystemEntries(_dir, "prefs.json.damaged-*").Order(StringComparer.Ordinal).ToArray();

    private LogEntry[] Warnings(LogCapture capture) =>
        capture.Entries.Where(e => e.Level == LogLevel.Warning && e.Message.Contains(_dir, StringComparison.Ordinal)).ToArray();

    // "int A=1 B=2; float F=0.5" → the values a store must hold.
    private static (Dictionary<string, int> Ints, Dictionary<string, float> Floats) Expect(string kept)
    {
        var ints = new Dictionary<string, int>();
        var floats = new Dictionary<string, float>();
        // Text before the first semicolon may be blank: with nothing kept, OpenAndRecover passes
        // "; int After=3", and the empty part is dropped here. An empty string gives two empty
        // dictionaries.
        foreach (var part in kept.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var words = part.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            // The first word names the table and the rest are pairs: "int A=1 B=2" gives ints A=1
            // and B=2. Parsing is culture-invariant, so "0.5" reads the same where the decimal
            // sign is a comma.
            foreach (var pair in words.Skip(1))
            {
                var (key, value) = (pair.Split('=')[0], pair.Split('=')[1]);
                if (words[0] == "int")
                    ints[key] = int.Parse(value, System.Globalization.CultureInfo.InvariantCulture);
                else
                    floats[key] = float.Parse(value, System.Globalization.CultureInfo.InvariantCulture);
            }
        }
        return (ints, floats);
    }

    private static void AssertHolds(PrefsStore prefs, string kept)
    {
        var (ints, floats) = Expect(kept);
        // Compares the whole key list, in ordinal order over both types, so an entry that should
        // have been dropped fails the test just as a lost one does.
        Assert.Equal(ints.Keys.Concat(floats.Keys).Order(StringComparer.Ordinal), prefs.Keys);
        foreach (var (key, value) in ints)
            Assert.Equal(value, prefs.GetInt(key));
        foreach (var (key, value) in floats)
            Assert.Equal(value, prefs.GetFloat(key));
    }

    /// <summary>Opens the store over whatever is at the path and checks the recovery; returns where the original went.</summary>
    private string OpenAndRecover(string kept, string? warningSays = null)
    {
        string aside;
        using (var capture = Log.Capture())
        {
            // Opens on a worker thread, so a store that blocks, as on a pipe, fails the test after
            // 20 seconds instead of hanging the run.
            var opened = Task.Run(() => new PrefsStore(_path));
            Assert.True(opened.Wait(TimeSpan.FromSeconds(20)), "opening the store hung");
            var prefs = opened.Result;

            AssertHolds(prefs, kept);
            // Fails on none as well as on two, so the original must be moved exactly once.
            aside = Assert.Single(Aside());
            // Fourteen digits are a year-to-second stamp, and the anchor rules out a "-1" suffix:
            // in a fresh folder there is no earlier name to clash with.
            Assert.Matches(@"\.damaged-\d{14}$", aside);
            var warning = Assert.Single(Warnings(capture));
            Assert.Contains(_path, warning.Message, StringComparison.Ordinal);
            Assert.Contains(aside, warning.Message, StringComparison.Ordinal);
            if (warningSays is not null)
                Assert.Contains(warningSays, warning.Message, StringComparison.Ordinal);

            // A fresh file with what was kept is written at the first flush, and saving works from then on.
            Assert.True(prefs.IsDirty);
            Assert.True(prefs.Save());
            // Makes a second, different save, so the reload below proves that writing works beyond
            // the first recovery write.
            prefs.SetInt("After", 3);
            Assert.True(prefs.Save());
        }

        // A new capture leaves out the warning from the first opening. The rewritten file must
        // load silently and move nothing more aside.
        using (var capture = Log.Capture())
        {
            var reloaded = new PrefsStore(_path);
            AssertHolds(reloaded, kept + "; int After=3");
            Assert.Empty(Warnings(capture));
            Assert.Single(Aside());
        }
        return aside;
    }

    /// <summary>
    /// Each row holds a name, the file's raw bytes and the entries that must survive, in the
    /// notation Expect reads. An empty third value means that nothing survives, yet the file still
    /// counts as damaged.
    /// </summary>
    public static TheoryData<string, byte[], string> DamagedContents()
    {
        var data = new TheoryData<string, byte[], string>();
        void Add(string name, string text, string kept) => data.Add(name, Encoding.UTF8.GetBytes(text), kept);

        Add("empty file", "", "");
        Add("blank file", "   \n", "");
        Add("cut after the brace", "{", "");
        Add("not json", "not json", "");
        Add("null", "null", "");
        Add("an array", "[]", "");
        Add("a number", "42", "");
        // Here the object is complete before the fault, so its entries are kept although the file
        // as a whole is not valid JSON.
        Add("text after the object", """{"int": {"A": 1}} trailing""", "int A=1");
        Add("a trailing comma", """{"int": {"A": 1},}""", "int A=1");
        // The quoted "3" is dropped, not parsed, while its neighbour stays. A whole number such as
        // 6 is fine in the float table.
        Add("a string where an int belongs is not converted", """{"int": {"CBoosterPower": "3", "Stars": 120}, "float": {"SlowMotionPower": 6}}""",
            "int Stars=120; float SlowMotionPower=6");
        Add("null, true and an object as values", """{"int": {"A": null, "B": true, "C": {}, "D": [1], "E": 5}}""", "int E=5");
        Add("the int table is an array", """{"int": [], "float": {"F": 2}}""", "float F=2");
        Add("the int table is null", """{"int": null}""", "");
        Add("the float table is a string", """{"float": "x", "int": {"A": 1}}""", "int A=1");
        // B would round to exactly 1 as a double, so the fraction has to be noticed in the digits
        // themselves. C and D are both int.MaxValue + 1, and E is int.MinValue - 1; only G is a
        // whole number in range.
        Add("fractions and out-of-range ints", """{"int": {"A": 1.5, "B": 1.0000000000000000001, "C": 2147483648, "D": 2.147483648e9, "E": -2147483649, "F": 1e40, "G": 7}}""", "int G=7");
        // The largest float is about 3.4028e38, so A and B do not fit, and C is a string.
        Add("out-of-range floats", """{"float": {"A": 1e40, "B": -3.5e38, "C": "Infinity", "D": 0.5}}""", "float D=0.5");
        Add("NaN is not JSON", """{"float": {"A": NaN}}""", "");
        // Neither value wins when a key is repeated, as nothing tells which is right. The next row
        // applies the same rule across the two tables.
        Add("a key twice in one table", """{"int": {"A": 1, "A": 2, "B": 3}}""", "int B=3");
        Add("a key in both tables", """{"int": {"A": 1, "B": 2}, "float": {"A": 2}}""", "int B=2");
        // The raw literal leaves the backslash in place, so the file holds an escape for half a
        // surrogate pair, which is no valid character. Only that entry is lost.
        Add("an escaped lone surrogate in a key", """{"int": {"\ud800": 1, "Stars": 120}}""", "int Stars=120");
        // Built from bytes because a string passed through the UTF-8 encoder could not produce a
        // 0xFF byte, which never occurs in valid UTF-8.
        data.Add("invalid UTF-8 in a key", [.. "{\"int\": {\"St"u8, 0xFF, .. "rs\": 1, \"Stars\": 120}}"u8], "int Stars=120");
        // 0xC3 starts a two-byte sequence, but 0x28 cannot continue one. The bad key is dropped
        // and both tables are still read.
        data.Add("invalid UTF-8 in a key of a saved file",
            [.. "{\n  \"int\": {\n    \"Be"u8, 0xC3, 0x28, .. "st\": 4,\n    \"Stars\": 120\n  },\n  \"float\": {\n    \"Power\": 6\n  }\n}\n"u8],
            "int Stars=120; float Power=6");
        // Entries after the broken line survive too, Score in the same table and Power in the
        // next, so reading must resume past the fault.
        Add("a saved file with one line broken", "{\n  \"int\": {\n    \"BestScore\": 40,\n    \"Sta#rs\"# 120,\n    \"Score\": 3\n  },\n  \"float\": {\n    \"Power\": 6\n  }\n}\n",
            "int BestScore=40 Score=3; float Power=6");
        // "12" may be the start of a longer number such as 120, so Stars is dropped. BestScore is
        // followed by a comma and is known to be whole.
        Add("a saved file cut in the middle", "{\n  \"int\": {\n    \"BestScore\": 40,\n    \"Stars\": 12", "int BestScore=40");
        // Without its colon the "int" table is not recognised, so Stars is lost although its own
        // line is sound. The float table further down is still found.
        Add("a saved file with its first table's line broken", "{\n  \"int\" {\n    \"Stars\": 120\n  },\n  \"float\": {\n    \"Power\": 6\n  }\n}\n", "float Power=6");
        return data;
    }

    [Theory]
    [MemberData(nameof(DamagedContents))]
    public void Damaged_contents_keep_every_entry_that_reads_and_are_moved_aside_byte_for_byte(string name, byte[] content, string kept)
    {
        File.WriteAllBytes(_path, content);

        var aside = OpenAndRecover(kept);

        Assert.True(File.Exists(aside), name);
        // Compared after OpenAndRecover has saved twice, so this also shows that later saves leave
        // the moved original alone.
        Assert.Equal(content, File.ReadAllBytes(aside));
    }

    [Fact]
    public void A_folder_named_prefs_json_is_moved_aside_with_what_it_holds_and_named_as_a_folder()
    {
        Directory.CreateDirectory(_path);
        File.WriteAllText(Path.Combine(_path, "inside.txt"), "mine");

        var aside = OpenAndRecover("", warningSays: "is a folder, not a file");

        Assert.Equal("mine", File.ReadAllText(Path.Combine(aside, "inside.txt")));
    }

    /// <summary>
    /// Opening a pipe for reading normally blocks until something opens it for writing. Nothing
    /// does here, so a store that tried to read it would run into the timeout in OpenAndRecover.
    /// </summary>
    [SkippableFact]
    public void A_named_pipe_is_moved_aside_unread_instead_of_hanging_start_up()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "named pipes are made with Linux's mkfifo");
        Assert.Equal(0, MakeFifo(_path, 0x1B6));

        var aside = OpenAndRecover("", warningSays: "a named pipe, not a regular file");

        Assert.True(IsFifo(aside), "the pipe itself was not moved aside");
    }

    /// <summary>
    /// The device yields zeros without end, so reading to the end would never finish. The link
    /// itself must be moved, which the LinkTarget check shows.
    /// </summary>
    [SkippableFact]
    public void A_link_to_dev_zero_is_moved_aside_unread()
    {
        Skip.IfNot(File.Exists("/dev/zero"), "no /dev/zero here");
        File.CreateSymbolicLink(_path, "/dev/zero");
        long before = Environment.WorkingSet;

        var aside = OpenAndRecover("", warningSays: "a character device, not a regular file");

        Assert.Equal("/dev/zero", new FileInfo(aside).LinkTarget);
        // 256L << 20 is 256 MiB. The working set belongs to the whole process, so the limit leaves
        // room for growth that has nothing to do with the store.
        Assert.True(Environment.WorkingSet - before < 256L << 20, "the device was read");
    }

    [Fact]
    public void A_file_larger_than_a_prefs_file_can_be_is_moved_aside_unread()
    {
        // One byte over the limit. The content is valid JSON padded with spaces, so if the store
        // had read it, Stars would be kept; expecting nothing proves that size alone decided.
        var big = new byte[PrefsStore.MaxFileBytes + 1];
        big.AsSpan().Fill((byte)' ');
        "{\"int\": {\"Stars\": 1}}"u8.CopyTo(big);
        File.WriteAllBytes(_path, big);

        var aside = OpenAndRecover("", warningSays: "it was not read");

        Assert.Equal(big.Length, new FileInfo(aside).Length);
    }

    /// <summary>
    /// Being a link is not damage in itself: what matters is what it leads to, so nothing is moved
    /// and nothing is logged.
    /// </summary>
    [Fact]
    public void A_link_to_a_good_file_is_read_through()
    {
        var target = Path.Combine(_dir, "elsewhere.json");
        File.WriteAllText(target, """{"int": {"Stars": 120}, "float": {}}""");
        File.CreateSymbolicLink(_path, target);
        using var capture = Log.Capture();

        var prefs = new PrefsStore(_path);

        Assert.Equal(120, prefs.GetInt("Stars"));
        Assert.Empty(Aside());
        Assert.Empty(Warnings(capture));
    }

    [Fact]
    public void A_folder_left_at_the_temporary_name_is_moved_aside_and_saves_go_through()
    {
        var temp = _path + ".tmp";
        Directory.CreateDirectory(temp);
        File.WriteAllText(Path.Combine(temp, "inside.txt"), "mine");
        using var capture = Log.Capture();

        var prefs = new PrefsStore(_path);
        prefs.SetInt("Stars", 5);
        Assert.True(prefs.Save());

        Assert.Equal(5, new PrefsStore(_path).GetInt("Stars"));
        var aside = Assert.Single(Directory.GetDirectories(_dir, "prefs.json.tmp.damaged-*"));
        Assert.Equal("mine", File.ReadAllText(Path.Combine(aside, "inside.txt")));
        // The capture spans both openings and the save, so one blocked name gives one warning in
        // all.
        Assert.Contains(aside, Assert.Single(Warnings(capture)).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_folder_that_appears_at_the_temporary_name_during_play_does_not_stop_the_saves()
    {
        // The first save succeeds before the folder appears, so a clean-up done only on opening
        // would miss it. The second save has to cope by itself.
        var prefs = new PrefsStore(_path);
        prefs.SetInt("Stars", 1);
        Assert.True(prefs.Save());
        Directory.CreateDirectory(_path + ".tmp");

        prefs.SetInt("Stars", 2);
        Assert.True(prefs.Save());

        Assert.Equal(2, new PrefsStore(_path).GetInt("Stars"));
    }

    [SkippableFact]
    public void A_named_pipe_at_the_temporary_name_is_removed_without_blocking()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "named pipes are made with Linux's mkfifo");
        File.WriteAllText(_path, """{"int": {"Stars": 9}, "float": {}}""");
        Assert.Equal(0, MakeFifo(_path + ".tmp", 0x1B6));

        // Opening a pipe for writing can block just as reading does, so opening, setting and
        // saving all run under the time limit.
        var opened = Task.Run(() =>
        {
            var prefs = new PrefsStore(_path);
            prefs.SetInt("Stars", 10);
            return prefs.Save();
        });

        Assert.True(opened.Wait(TimeSpan.FromSeconds(20)), "the store hung on the pipe");
        Assert.True(opened.Result);
        Assert.Equal(10, new PrefsStore(_path).GetInt("Stars"));
    }

    [Fact]
    public void Damaged_files_never_overwrite_earlier_ones_moved_aside_in_the_same_second()
    {
        // A fixed clock gives each store the same stamp, 20250102030405, which forces the name
        // clash. The stores are never saved, so _path is free for the next text.
        var now = new DateTime(2025, 1, 2, 3, 4, 5);
        var stem = _path + ".damaged-20250102030405";

        foreach (var text in new[] { "first", "second", "third" })
        {
            File.WriteAllText(_path, text);
            _ = new PrefsStore(_path, () => now);
        }

        Assert.Equal([stem, stem + "-1", stem + "-2"], Aside());
        Assert.Equal("first", File.ReadAllText(stem));
        Assert.Equal("second", File.ReadAllText(stem + "-1"));
        Assert.Equal("third", File.ReadAllText(stem + "-2"));
    }

    [Fact]
    public void Every_truncation_of_a_saved_file_keeps_the_entries_written_in_full_before_the_cut()
    {
        using (var prefs = new PrefsStore(_path))
        {
            prefs.SetInt("BestScore", 40);
            prefs.SetInt("Level", 7);
            prefs.SetInt("Stars", 120);
            prefs.SetFloat("SlowMotionPower", 6f);
            prefs.SetFloat("Star2xPower", 7.5f);
        }
        var full = File.ReadAllBytes(_path);
        var text = Encoding.UTF8.GetString(full);
        // Cuts stop just before the closing brace. A cut after it would lose only the final
        // newline and leave a complete object, which is not damage.
        var end = Array.LastIndexOf(full, (byte)'}');

        for (var length = 0; length < end; length++)
        {
            // Clears what the previous cut left behind, so the Single check at the end of the loop
            // counts only this cut's file.
            foreach (var entry in Directory.GetFileSystemEntries(_dir))
                File.Delete(entry);
            File.WriteAllBytes(_path, full[..length]);

            var prefs = new PrefsStore(_path);

            var whole = text[..length];
            foreach (var key in new[] { "BestScore", "Level", "Stars", "SlowMotionPower", "Star2xPower" })
            {
                var at = text.IndexOf($"\"{key}\"", StringComparison.Ordinal);
                var lineEnd = text.IndexOf('\n', at);
                // An entry counts once its newline is inside the cut, or when the cut falls right
                // after its comma. "Level": 7, is whole as soon as the comma is there, but
                // "Stars": 120, last in its table and without a comma, needs the newline, since
                // more digits could follow. Byte lengths serve as character positions because the
                // saved text is ASCII.
                bool written = lineEnd < length || whole.EndsWith(text[at..lineEnd], StringComparison.Ordinal) && text[lineEnd - 1] == ',';
                Assert.True(written == prefs.HasKey(key), $"cut at {length}: {key} kept {prefs.HasKey(key)}");
            }
            Assert.Single(Aside());
        }
    }

    /// <summary>
    /// Asks the system's test command, whose -p check exits with 0 for a named pipe. The path is
    /// passed as a separate argument, so it needs no quoting.
    /// </summary>
    private static bool IsFifo(string path)
    {
        using var test = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("test", ["-p", path]) { UseShellExecute = false })!;
        test.WaitForExit();
        return test.ExitCode == 0;
    }

    /// <summary>
    /// The library is looked up on the first call, so the callers' Linux check must come before it.
    /// mkfifo returns 0 on success.
    /// </summary>
    [DllImport("libc.so.6", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);
}
