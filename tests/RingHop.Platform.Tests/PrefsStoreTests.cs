/*
 * Checks the everyday behaviour of PrefsStore: values survive a restart, sets stay in memory until
 * a flush or save, sound files load quietly and failed saves are retried. Most tests change one
 * store, have it written by Save, Dispose or Flush, then open a second store on the same path, so
 * that the values come from the disk and not from memory. Flush hands the work to a background
 * writer, so WaitForWriter or Save must come before any look at the file or WriteCount. The test
 * folder is not created in advance, because several tests assert that it is still missing.
 */
using System.Text;
using System.Text.Json;
using RingHop.Platform.Logging;
using RingHop.Platform.Storage;

namespace RingHop.Platform.Tests;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other. That matters because
/// DataFolder.Override is static and two tests here replace it.
/// </summary>
[Collection(DataFolderOverrideCollection.Name)]
public sealed class PrefsStoreTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "RingHop.Tests", Guid.NewGuid().ToString("N"));
    private readonly string _path;
    /// <summary>
    /// Read before the test body runs, so Dispose can put back whatever was set, null included.
    /// </summary>
    private readonly string? _savedOverride = DataFolder.Override;

    public PrefsStoreTests() => _path = Path.Combine(_dir, "prefs.json");

    public void Dispose()
    {
        DataFolder.Override = _savedOverride;
        if (Directory.Exists(_dir))
            Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Gives an independent store over the same file. It does not save or close an earlier one, so
    /// it sees only what has already reached the disk.
    /// </summary>
    private PrefsStore Reopen() => new(_path);

    /// <summary>
    /// WriteAllText does not create folders, and the constructor leaves _dir missing, so the folder
    /// is made first.
    /// </summary>
    private void WriteRaw(string content)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(_path, content);
    }

    // The log is process-wide and other tests run in parallel; only look at lines about this test's folder.
    private LogEntry[] Mine(LogCapture capture, LogLevel level) =>
        capture.Entries.Where(e => e.Level == level && e.Message.Contains(_dir, StringComparison.Ordinal)).ToArray();

    /// <summary>
    /// GetFiles throws when the folder is missing, so call this only in tests that have already
    /// written something to _dir.
    /// </summary>
    private string[] DamagedFiles() => Directory.GetFiles(_dir, "prefs.json.damaged-*").Order(StringComparer.Ordinal).ToArray();

    // ---- round trips -------------------------------------------------------------------------

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(-1)]
    [InlineData(120)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void Ints_survive_a_restart(int value)
    {
        // The store is disposed at the end of this statement, and that writes the value. The
        // reopening below depends on it.
        using (var prefs = Reopen())
            prefs.SetInt("Stars", value);

        var reloaded = Reopen();
        Assert.True(reloaded.HasKey("Stars"));
        Assert.Equal(value, reloaded.GetInt("Stars"));
    }

    /// <summary>
    /// Picks values that are easily lost in text: 1/3 has no exact decimal form, Epsilon is the
    /// smallest positive float, and negative zero equals zero in a plain comparison.
    /// </summary>
    public static TheoryData<float> Floats => new()
    {
        0.1f, 6f, -2.5f, 1f / 3f, 16777216f, 1e-7f, float.MaxValue, float.MinValue, float.Epsilon, -float.Epsilon,
        float.NegativeZero, 0f,
    };

    [Theory]
    [MemberData(nameof(Floats))]
    public void Floats_survive_a_restart_bit_for_bit(float value)
    {
        using (var prefs = Reopen())
            prefs.SetFloat("SlowMotionPower", value);

        var reloaded = Reopen().GetFloat("SlowMotionPower");
        // Compares bits, because 0f == -0f would hide a lost sign.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(reloaded));
    }

    [Fact]
    public void Keys_differing_only_in_case_are_distinct_and_survive_a_restart()
    {
        using (var prefs = Reopen())
        {
            prefs.SetInt("Stars", 1);
            prefs.SetInt("stars", 2);
            prefs.SetFloat("STARS", 3.5f);
        }

        var reloaded = Reopen();
        Assert.Equal(1, reloaded.GetInt("Stars"));
        Assert.Equal(2, reloaded.GetInt("stars"));
        Assert.Equal(3.5f, reloaded.GetFloat("STARS"));
        Assert.False(reloaded.HasKey("sTars"));
        // In ordinal order capitals come before small letters: "STARS" precedes "Stars" since 'T'
        // is 84 and 't' is 116.
        Assert.Equal(["STARS", "Stars", "stars"], reloaded.Keys);
    }

    [Fact]
    public void Unusual_keys_survive_a_restart()
    {
        // Covers the empty key, characters that JSON must escape, and text outside ASCII,
        // including an emoji that takes two UTF-16 units.
        string[] keys = ["", " ", "a\"b", "back\\slash", "line\nbreak", "<tag>&+", "Stéllar", "星", "emoji😀"];
        using (var prefs = Reopen())
        {
            // Values start at 1 because a missing key reads as 0 and would otherwise pass for a
            // stored one.
            for (var i = 0; i < keys.Length; i++)
                prefs.SetInt(keys[i], i + 1);
        }

        var reloaded = Reopen();
        for (var i = 0; i < keys.Length; i++)
            Assert.Equal(i + 1, reloaded.GetInt(keys[i]));
    }

    // ---- typing ------------------------------------------------------------------------------

    [Fact]
    public void Missing_keys_read_as_zero()
    {
        // A missing key and a stored zero read alike, so HasKey is the way to tell them apart.
        var prefs = PrefsStore.InMemory();

        Assert.False(prefs.HasKey("Nope"));
        Assert.Equal(0, prefs.GetInt("Nope"));
        Assert.Equal(0f, prefs.GetFloat("Nope"));
        Assert.Empty(prefs.Keys);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_key_holds_one_type_and_the_last_set_decides_it(bool endAsInt)
    {
        using (var prefs = Reopen())
        {
            if (endAsInt)
            {
                prefs.SetFloat("K", 7f);
                prefs.SetInt("K", 7);
            }
            else
            {
                prefs.SetInt("K", 7);
                prefs.SetFloat("K", 7f);
            }
            AssertTyped(prefs);
        }

        var reloaded = Reopen();
        AssertTyped(reloaded);
        // Looks at the file itself: GetProperty throws if a table is absent, so both must be
        // written even when one is empty, and K may be in only one of them.
        using var file = JsonDocument.Parse(File.ReadAllText(_path));
        Assert.Equal(endAsInt, file.RootElement.GetProperty("int").TryGetProperty("K", out _));
        Assert.Equal(!endAsInt, file.RootElement.GetProperty("float").TryGetProperty("K", out _));

        void AssertTyped(PrefsStore store)
        {
            Assert.True(store.HasKey("K"));
            Assert.Equal(["K"], store.Keys);
            // Reading with the other type gives 0, not a converted 7, although 7 and 7f are equal
            // in value.
            Assert.Equal(endAsInt ? 7 : 0, store.GetInt("K"));
            Assert.Equal(endAsInt ? 0f : 7f, store.GetFloat("K"));
        }
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void Non_finite_floats_are_refused_and_leave_the_store_saveable(float value)
    {
        using (var prefs = Reopen())
        {
            prefs.SetFloat("Speed", 2f);
            // JSON has no literal for NaN or the infinities, so such a value could not be saved.
            // The refused set must leave the earlier 2 in place, and disposing must still write
            // it.
            Assert.Throws<ArgumentOutOfRangeException>(() => prefs.SetFloat("Speed", value));
            Assert.Equal(2f, prefs.GetFloat("Speed"));
        }

        Assert.Equal(2f, Reopen().GetFloat("Speed"));
    }

    // ---- coalesced writes --------------------------------------------------------------------

    [Fact]
    public void Sets_write_nothing_until_flush_and_flush_writes_once()
    {
        var prefs = Reopen();
        prefs.SetInt("Stars", 1);
        prefs.SetInt("Stars", 2);
        prefs.SetFloat("Power", 6f);
        prefs.SetInt("Level", 3);

        Assert.True(prefs.IsDirty);
        // Even the folder is missing, which shows that four sets caused no disk work at all.
        Assert.False(Directory.Exists(_dir));

        prefs.Flush();
        // The write happens on another thread, so the count and the file mean something only after
        // this wait.
        Assert.True(prefs.WaitForWriter());
        Assert.False(prefs.IsDirty);
        Assert.Equal(1, prefs.WriteCount);
        var written = File.ReadAllText(_path);

        // With nothing changed, Flush and Save have nothing to write. Save still returns true, and
        // the count stays at 1.
        prefs.Flush();
        prefs.Flush();
        Assert.True(prefs.Save());
        Assert.Equal(1, prefs.WriteCount);
        Assert.Equal(written, File.ReadAllText(_path));

        var reloaded = Reopen();
        Assert.Equal(2, reloaded.GetInt("Stars"));
        Assert.Equal(6f, reloaded.GetFloat("Power"));
        Assert.Equal(3, reloaded.GetInt("Level"));
    }

    [Fact]
    public void Unflushed_changes_are_not_seen_by_a_restart()
    {
        using (var prefs = Reopen())
            prefs.SetInt("Stars", 5);

        // This store is deliberately neither flushed nor disposed, since disposing it would write
        // the 9 and overturn the result.
        var second = Reopen();
        second.SetInt("Stars", 9);

        Assert.Equal(5, Reopen().GetInt("Stars"));
    }

    /// <summary>
    /// The flag tells whether the change is real, starting from a saved I=1 and F=0. Adding a key
    /// counts even with a default value, and so do switching the type and changing only the sign of
    /// zero.
    /// </summary>
    public static TheoryData<string, Action<PrefsStore>, bool> Changes => new()
    {
        { "same int", p => p.SetInt("I", 1), false },
        { "same float", p => p.SetFloat("F", 0f), false },
        { "other int", p => p.SetInt("I", 2), true },
        { "other float", p => p.SetFloat("F", 0.5f), true },
        { "negative zero over zero", p => p.SetFloat("F", float.NegativeZero), true },
        { "new key with default int", p => p.SetInt("New", 0), true },
        { "new key with default float", p => p.SetFloat("New", 0f), true },
        { "int key set to equal float", p => p.SetFloat("I", 1f), true },
        { "float key set to equal int", p => p.SetInt("F", 0), true },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Only_real_changes_mark_the_store_dirty(string change, Action<PrefsStore> apply, bool dirty)
    {
        var prefs = Reopen();
        prefs.SetInt("I", 1);
        prefs.SetFloat("F", 0f);
        Assert.True(prefs.Save());

        apply(prefs);
        Assert.Equal(dirty, prefs.IsDirty);

        prefs.Flush();
        Assert.True(prefs.WaitForWriter());
        // The setup's Save accounts for one write. A real change adds a second, and a set to the
        // same value adds none.
        Assert.Equal(dirty ? 2 : 1, prefs.WriteCount);
    }

    [Fact]
    public void File_is_indented_json_with_two_tables_in_ordinal_key_order()
    {
        using (var prefs = Reopen())
        {
            prefs.SetInt("b", 2);
            prefs.SetInt("B", 1);
            prefs.SetInt("a", 3);
            prefs.SetFloat("Power", 6f);
            prefs.SetFloat("Alpha", 0.1f);
        }

        // "B" comes before "a" by character code, 6 is written without a decimal part, and the
        // blank last line makes the text end in a newline.
        const string expected = """
            {
              "int": {
                "B": 1,
                "a": 3,
                "b": 2
              },
              "float": {
                "Alpha": 0.1,
                "Power": 6
              }
            }

            """;
        Assert.Equal(expected, File.ReadAllText(_path));
    }

    [Fact]
    public void Steady_state_reads_writes_and_flushes_do_not_allocate_on_the_frame_thread()
    {
        var prefs = Reopen();
        prefs.SetInt("Stars", 1);
        prefs.SetFloat("Power", 1f);
        prefs.Flush();
        var sum = 0f;
        // Ten frames run first, so that one-time costs such as compiling the methods and creating
        // buffers fall outside the measurements. The Save then lets the writer settle.
        for (var i = 0; i < 10; i++)
            sum += Frame(prefs, i, flush: true);
        Assert.True(prefs.Save());

        // The counter covers the current thread only, so what the writer thread allocates is not
        // included.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
            sum += Frame(prefs, i, flush: false);
        var allocatedBySetsAndGets = GC.GetAllocatedBytesForCurrentThread() - before;

        // Every frame changes a value and hands a snapshot to the writer.
        before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
            sum += Frame(prefs, i, flush: true);
        var allocatedByHandOvers = GC.GetAllocatedBytesForCurrentThread() - before;

        // Saving leaves the store clean, so the next loop measures flushes that have nothing to
        // hand over.
        Assert.True(prefs.Save());
        before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
            prefs.Flush();
        var allocatedByCleanFlushes = GC.GetAllocatedBytesForCurrentThread() - before;

        // The checks wait until all three measurements are done, so their own allocations do not
        // count.
        Assert.Equal(0, allocatedBySetsAndGets);
        Assert.Equal(0, allocatedByHandOvers);
        Assert.Equal(0, allocatedByCleanFlushes);
        Assert.True(sum > 0);
        // Stars starts at 1 and rises once in each of 10 + 1000 + 1000 frames, so both sides
        // should be 2011.
        Assert.Equal(prefs.GetInt("Stars"), Reopen().GetInt("Stars"));

        // Being static, it captures nothing, so calling it adds no closure to the measured
        // allocations. Each call raises Stars, which makes the store dirty every time.
        static float Frame(PrefsStore p, int i, bool flush)
        {
            p.SetInt("Stars", p.GetInt("Stars") + 1);
            p.SetFloat("Power", i);
            var read = p.GetFloat("Power") + p.GetInt("Stars") + (p.HasKey("Missing") ? 1 : 0);
            if (flush)
                p.Flush();
            return read;
        }
    }

    [Fact]
    public void Flushes_in_quick_succession_are_coalesced_and_the_last_one_reaches_the_disk()
    {
        var prefs = Reopen();
        for (var i = 1; i <= 500; i++)
        {
            prefs.SetInt("Stars", i);
            prefs.Flush();
        }

        Assert.True(prefs.Save());
        Assert.False(prefs.IsDirty);
        // How many flushes merge depends on timing, so only the bounds are fixed: at least one
        // write and no more than one per flush.
        Assert.InRange(prefs.WriteCount, 1, 500);
        Assert.Equal(500, Reopen().GetInt("Stars"));
    }

    // ---- loading -----------------------------------------------------------------------------

    [Fact]
    public void A_missing_file_gives_an_empty_store_without_warnings()
    {
        using var capture = Log.Capture();

        var prefs = Reopen();

        Assert.Empty(prefs.Keys);
        Assert.False(prefs.IsDirty);
        Assert.Empty(Mine(capture, LogLevel.Warning));
        // Opening alone must not leave anything on disk, and the store is not dirty, so a later
        // flush has nothing to write either.
        Assert.False(Directory.Exists(_dir));
    }

    /// <summary>
    /// The same two values in different spellings: 1.2e2 and 120.000 are whole numbers and count as
    /// ints, and 6.0000001 rounds to 6f because floats near 6 lie about 4.8e-7 apart. Table names
    /// are case-sensitive, so "Int" is an unknown member, and a byte order mark is accepted.
    /// </summary>
    [Theory]
    [InlineData("""{"int": {"Stars": 120}, "float": {"SlowMotionPower": 6.0}}""")]
    [InlineData("""{"float": {"SlowMotionPower": 6}, "int": {"Stars": 120}}""")]
    [InlineData("""{"int": {"Stars": 1.2e2}, "float": {"SlowMotionPower": 60e-1}}""")]
    [InlineData("""{"int": {"Stars": 120.000}, "float": {"SlowMotionPower": 6.0000001}}""")]
    [InlineData("""{"version": 3, "int": {"Stars": 120}, "Int": {"x": "y"}, "float": {"SlowMotionPower": 6}, "notes": [1, {}]}""")]
    [InlineData("\uFEFF{\"int\": {\"Stars\": 120}, \"float\": {\"SlowMotionPower\": 6.0}}")]
    [InlineData("  \r\n{ \"int\" : { \"Stars\" : 120 } ,\n\t\"float\" : { \"SlowMotionPower\" : 6.0 } }\n\n")]
    public void Good_files_load_and_unknown_members_are_ignored(string content)
    {
        WriteRaw(content);
        using var capture = Log.Capture();

        var prefs = Reopen();

        Assert.Equal(["SlowMotionPower", "Stars"], prefs.Keys);
        Assert.Equal(120, prefs.GetInt("Stars"));
        Assert.Equal(6f, prefs.GetFloat("SlowMotionPower"));
        Assert.Empty(Mine(capture, LogLevel.Warning));
        Assert.True(File.Exists(_path));
        Assert.Empty(DamagedFiles());
    }

    /// <summary>
    /// An absent table is not damage, unlike one of the wrong kind such as null or an array.
    /// </summary>
    [Theory]
    [InlineData("{}")]
    [InlineData("""{"int": {}}""")]
    [InlineData("""{"float": {}}""")]
    public void Files_with_missing_or_empty_tables_load_empty_without_warnings(string content)
    {
        WriteRaw(content);
        using var capture = Log.Capture();

        Assert.Empty(Reopen().Keys);
        Assert.Empty(Mine(capture, LogLevel.Warning));
        Assert.Empty(DamagedFiles());
    }

    /// <summary>
    /// The last row is complete, valid JSON, yet its 99 must not win: only the real file counts as
    /// saved, whatever the temporary one holds.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"int\": {\"Stars\": 99")]
    [InlineData("""{"int": {"Stars": 99}, "float": {}}""")]
    public void A_temp_file_left_by_an_interrupted_save_is_removed_and_the_last_save_loads(string tempContent)
    {
        using (var prefs = Reopen())
        {
            prefs.SetInt("Stars", 120);
            prefs.SetFloat("Power", 6f);
        }
        File.WriteAllText(_path + ".tmp", tempContent);
        using var capture = Log.Capture();

        var reloaded = Reopen();

        Assert.Equal(120, reloaded.GetInt("Stars"));
        Assert.Equal(6f, reloaded.GetFloat("Power"));
        Assert.False(File.Exists(_path + ".tmp"));
        Assert.Empty(DamagedFiles());
        Assert.Empty(Mine(capture, LogLevel.Warning));
    }

    [Fact]
    public void A_temp_file_without_a_real_file_is_removed_and_the_store_starts_empty()
    {
        Directory.CreateDirectory(_dir);
        // A leftover is not promoted to the real file even when there is no other data to load.
        File.WriteAllText(_path + ".tmp", """{"int": {"Stars": 99}}""");

        Assert.Empty(Reopen().Keys);
        Assert.False(File.Exists(_path + ".tmp"));
    }

    // ---- failing saves -----------------------------------------------------------------------

    /// <summary>A store whose folder cannot be created because a plain file sits where a folder must be.</summary>
    private (PrefsStore Prefs, string Blocker) StoreUnderAFile()
    {
        Directory.CreateDirectory(_dir);
        var blocker = Path.Combine(_dir, "blocker");
        File.WriteAllText(blocker, "I am a file");
        // Creating "sub" fails as long as the blocker is a file, and deleting the blocker cures
        // it. Opening the store must already work in this state. The path lies below _dir, so Mine
        // finds its warnings.
        var prefs = new PrefsStore(Path.Combine(blocker, "sub", "prefs.json"));
        prefs.SetInt("Stars", 42);
        prefs.SetFloat("Power", 1.5f);
        return (prefs, blocker);
    }

    // One frame's worth of saving: hand over what changed, then let the writer finish.
    private static void FlushAndSettle(PrefsStore prefs)
    {
        // WaitForWriter returns true once the writer has finished, even if the write failed, so
        // callers check IsDirty to learn the outcome.
        prefs.Flush();
        Assert.True(prefs.WaitForWriter());
    }

    [Fact]
    public void A_failing_save_warns_once_keeps_the_changes_and_the_next_flush_retries()
    {
        var (prefs, blocker) = StoreUnderAFile();
        using var capture = Log.Capture();

        // Two flushes in a row fail, but the warning may appear only once.
        FlushAndSettle(prefs);
        FlushAndSettle(prefs);

        Assert.True(prefs.IsDirty);
        var warning = Assert.Single(Mine(capture, LogLevel.Warning));
        Assert.Contains(prefs.FilePath!, warning.Message, StringComparison.Ordinal);

        File.Delete(blocker);
        // Several flushes are allowed because, after repeated failures, some may be skipped before
        // the next attempt. The loop ends as soon as one succeeds.
        for (var i = 0; prefs.IsDirty && i < 10; i++)
            FlushAndSettle(prefs);

        Assert.False(prefs.IsDirty);
        Assert.Single(Mine(capture, LogLevel.Warning));
        var reloaded = new PrefsStore(prefs.FilePath!);
        Assert.Equal(42, reloaded.GetInt("Stars"));
        Assert.Equal(1.5f, reloaded.GetFloat("Power"));
        Assert.False(File.Exists(prefs.FilePath + ".tmp"));
    }

    [Fact]
    public void The_first_flush_after_a_single_failure_retries()
    {
        var (prefs, blocker) = StoreUnderAFile();
        FlushAndSettle(prefs);
        Assert.True(prefs.IsDirty);

        File.Delete(blocker);
        // A single flush has to be enough here, with no loop: spacing out the retries must not
        // begin after just one failure.
        FlushAndSettle(prefs);

        Assert.False(prefs.IsDirty);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(10)]
    [InlineData(500)]
    public void A_lasting_failure_never_stops_the_retries(int failedFlushes)
    {
        var (prefs, blocker) = StoreUnderAFile();
        for (var i = 0; i < failedFlushes; i++)
            FlushAndSettle(prefs);
        Assert.True(prefs.IsDirty);

        File.Delete(blocker);
        // Runs at most MaxRetrySkips + 1 times: in the worst case that many flushes are skipped
        // and the next one must try. The bound is the same after 2 failures as after 500, so the
        // gap may not keep growing.
        for (var i = 0; prefs.IsDirty && i <= PrefsStore.MaxRetrySkips; i++)
            FlushAndSettle(prefs);

        Assert.False(prefs.IsDirty);
        Assert.Equal(42, new PrefsStore(prefs.FilePath!).GetInt("Stars"));
    }

    [Fact]
    public void Save_and_dispose_retry_at_once_even_while_retries_are_spaced_out()
    {
        var (prefs, blocker) = StoreUnderAFile();
        // Twenty failures bring the store to where flushes are spaced out. Save must still try at
        // once and report the failure by returning false.
        for (var i = 0; i < 20; i++)
            FlushAndSettle(prefs);
        Assert.False(prefs.Save());

        File.Delete(blocker);
        // This is the only attempt after the cure, so it must write without waiting out any
        // skipped flushes.
        prefs.Dispose();

        Assert.False(prefs.IsDirty);
        Assert.Equal(42, new PrefsStore(prefs.FilePath!).GetInt("Stars"));
    }

    // ---- default location and memory-only stores ---------------------------------------------

    [Fact]
    public void OpenDefault_uses_prefs_json_in_the_data_folder_and_creates_it_only_on_save()
    {
        // Points the default location at this test's folder, so the user's own prefs are not
        // touched. Dispose of the test class restores it.
        DataFolder.Override = _dir;

        var prefs = PrefsStore.OpenDefault();
        Assert.Equal(_path, prefs.FilePath);
        Assert.False(Directory.Exists(_dir));

        prefs.SetInt("Stars", 8);
        Assert.True(prefs.Save());
        Assert.Equal(8, Reopen().GetInt("Stars"));
    }

    [Fact]
    public void In_memory_stores_keep_values_and_never_touch_the_disk()
    {
        // An in-memory store should ignore this setting. If it did write to the default place, the
        // folder would appear and the check at the end would catch it.
        DataFolder.Override = _dir;

        using (var prefs = PrefsStore.InMemory())
        {
            prefs.SetInt("Stars", 8);
            prefs.SetFloat("Power", 2f);
            prefs.Flush();

            Assert.Null(prefs.FilePath);
            // With no file to write to, changes never count as unsaved.
            Assert.False(prefs.IsDirty);
            Assert.Equal(8, prefs.GetInt("Stars"));
            Assert.Equal(2f, prefs.GetFloat("Power"));
        }

        // Checked after the store is disposed, so a write on closing would be noticed too. The
        // last line shows that in-memory stores do not share values.
        Assert.False(Directory.Exists(_dir));
        Assert.Empty(PrefsStore.InMemory().Keys);
    }
}
