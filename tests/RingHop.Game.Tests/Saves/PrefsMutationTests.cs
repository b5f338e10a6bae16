using System.Text;
using CsCheck;
using RingHop.Platform.Storage;
using RingHop.Game.Tests.EndToEnd;

namespace RingHop.Game.Tests.Saves;

/// <summary>
/// Random damage to a file the game really saved: bit flips, a cut, bytes inserted. Whatever the
/// damage, the store opens without throwing, and every entry the damage did not touch is kept with
/// its value; a file that did not read cleanly is moved aside byte for byte.
/// </summary>
public sealed class PrefsMutationTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "RingHop.Tests", Guid.NewGuid().ToString("N"));
    private int _case;

    public void Dispose()
    {
        if (Directory.Exists(_dir))
            Directory.Delete(_dir, recursive: true);
    }

    /// <summary>One entry of the saved file: its key, its table, its value's text and where its line lies.</summary>
    private sealed record Entry(string Key, bool IsInt, int Int, float Float, int LineStart, int LineEnd);

    /// <summary>A damage: flips (position, bit), or a cut, or bytes inserted at a position.</summary>
    private sealed record Mutation((int At, int Bit)[] Flips, int? CutAt, int InsertAt, byte[] Inserted)
    {
        public override string ToString() =>
            CutAt is { } cut ? $"cut at {cut}"
            : Inserted.Length > 0 ? $"insert [{string.Join(' ', Inserted.Select(b => b.ToString("X2")))}] at {InsertAt}"
            : "flip " + string.Join(", ", Flips.Select(f => $"bit {f.Bit} of byte {f.At}"));
    }

    private static byte[] SavedByTheGame(string dir)
    {
        var path = Path.Combine(dir, "prefs.json");
        Directory.CreateDirectory(dir);
        using (var prefs = new PrefsStore(path))
        using (var game = new GameSession(prefs))
        {
            var pilot = new RingHopAutopilot(game.World);
            game.Autoplay(pilot, () => game.Prefs.GetInt(PrefKeys.BestScore) > 0, 120f);
        }
        return File.ReadAllBytes(path);
    }

    private static List<Entry> EntriesOf(byte[] file)
    {
        var text = Encoding.UTF8.GetString(file);
        var entries = new List<Entry>();
        bool? isInt = null;
        for (int start = 0; start < text.Length;)
        {
            int end = text.IndexOf('\n', start);
            var line = text[start..end].Trim();
            if (line == "\"int\": {") isInt = true;
            else if (line == "\"float\": {") isInt = false;
            else if (line.StartsWith('}')) isInt = null;
            else if (isInt is { } table)
            {
                var key = line[1..line.IndexOf('"', 1)];
                var value = line[(line.IndexOf(':') + 1)..].TrimEnd(',').Trim();
                entries.Add(table
                    ? new Entry(key, true, int.Parse(value, System.Globalization.CultureInfo.InvariantCulture), 0f, start, end)
                    : new Entry(key, false, 0, float.Parse(value, System.Globalization.CultureInfo.InvariantCulture), start, end));
            }
            start = end + 1;
        }
        return entries;
    }

    private static Gen<Mutation> Mutations(int length) => Gen.OneOf(
        Gen.Select(Gen.Int[0, length - 1], Gen.Int[0, 7]).Array[1, 3].Select(flips => new Mutation(flips, null, 0, [])),
        Gen.Int[0, length - 1].Select(cut => new Mutation([], cut, 0, [])),
        Gen.Select(Gen.Int[0, length], Gen.Byte.Array[1, 8]).Select((at, bytes) => new Mutation([], null, at, bytes)));

    private static byte[] Apply(byte[] file, Mutation m)
    {
        if (m.CutAt is { } cut)
            return file[..cut];
        if (m.Inserted.Length > 0)
            return [.. file[..m.InsertAt], .. m.Inserted, .. file[m.InsertAt..]];
        var copy = (byte[])file.Clone();
        foreach (var (at, bit) in m.Flips)
            copy[at] ^= (byte)(1 << bit);
        return copy;
    }

    /// <summary>The entries the damage cannot have touched; null when it may have changed the file's layout.</summary>
    private static List<Entry>? Untouched(byte[] file, List<Entry> entries, Mutation m, byte[] damaged)
    {
        if (m.CutAt is { } cut)
            return entries.Where(e => e.LineEnd < cut || e.LineEnd == cut && file[cut - 1] == (byte)',').ToList();

        int[] touched = m.Inserted.Length > 0 ? [m.InsertAt] : m.Flips.Select(f => f.At).ToArray();
        bool newLine = m.Inserted.Contains((byte)'\n') || m.Flips.Any(f => file[f.At] == (byte)'\n' || damaged[f.At] == (byte)'\n');
        // Damage outside the entries' lines (a table's line, a brace) may change which table follows.
        var hit = entries.Where(e => touched.Any(t => t >= e.LineStart && t <= e.LineEnd)).ToList();
        if (newLine || touched.Any(t => !entries.Any(e => t >= e.LineStart && t <= e.LineEnd)))
            return null;
        // A damaged key may now spell another key of the file: that key is then there twice, and dropped.
        var text = Encoding.UTF8.GetString(damaged);
        return entries.Except(hit).Where(e => CountOf(text, $"\"{e.Key}\"") == 1).ToList();
    }

    private static int CountOf(string text, string part)
    {
        int count = 0;
        for (int at = text.IndexOf(part, StringComparison.Ordinal); at >= 0; at = text.IndexOf(part, at + 1, StringComparison.Ordinal))
            count++;
        return count;
    }

    [Fact]
    public void Randomly_damaged_saves_always_open_and_keep_every_entry_the_damage_left_alone()
    {
        var saved = SavedByTheGame(Path.Combine(_dir, "original"));
        var entries = EntriesOf(saved);
        Assert.True(entries.Count >= 20, "the game saved fewer keys than it has");

        Mutations(saved.Length).Sample(m =>
        {
            var dir = Path.Combine(_dir, $"case{Interlocked.Increment(ref _case)}");
            Directory.CreateDirectory(dir);
            var path = Path.Combine(dir, "prefs.json");
            var damaged = Apply(saved, m);
            File.WriteAllBytes(path, damaged);

            var prefs = new PrefsStore(path);

            var aside = Directory.GetFiles(dir, "prefs.json.damaged-*");
            if (aside.Length > 0)
                Assert.Equal(damaged, File.ReadAllBytes(Assert.Single(aside)));
            foreach (var e in Untouched(saved, entries, m, damaged) ?? [])
            {
                Assert.True(prefs.HasKey(e.Key), $"{m}: lost {e.Key}");
                if (e.IsInt)
                    Assert.Equal(e.Int, prefs.GetInt(e.Key));
                else
                    Assert.Equal(e.Float, prefs.GetFloat(e.Key));
            }

            // What was kept is saved again and reads back the same, without further damage.
            Assert.True(prefs.Save());
            var reread = new PrefsStore(path);
            Assert.Equal(prefs.Keys, reread.Keys);
            foreach (var key in prefs.Keys)
            {
                Assert.Equal(prefs.GetInt(key), reread.GetInt(key));
                Assert.Equal(prefs.GetFloat(key), reread.GetFloat(key));
            }
            Assert.Equal(aside.Length, Directory.GetFiles(dir, "prefs.json.damaged-*").Length);
            Directory.Delete(dir, recursive: true);
        }, iter: 4000, threads: 1, print: m => m.ToString());
    }
}
