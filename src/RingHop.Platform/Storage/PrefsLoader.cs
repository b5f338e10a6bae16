using RingHop.Platform.Logging;

namespace RingHop.Platform.Storage;

/// <summary>
/// Reads a prefs file at start-up, whatever sits at its place: nothing, a good file, a damaged one,
/// a folder, a pipe, a device or something huge. Anything but a good file is moved aside with one
/// warning that names where it went; what still reads is kept. It never throws and never blocks.
/// </summary>
internal sealed class PrefsLoader(string path, string tempPath, Func<DateTime> clock)
{
    /// <summary>Fills the tables from the file; <paramref name="damaged"/> tells that it was moved aside.</summary>
    public void Load(Dictionary<string, int> ints, Dictionary<string, float> floats, out bool damaged)
    {
        RemoveLeftoverTemp();
        damaged = false;

        var probe = FileProbe.Inspect(path);
        switch (probe.Kind)
        {
            case FileKind.Missing:
                return;
            case FileKind.Directory:
                damaged = MoveAside($"is {probe.Description}, not a file", kept: 0);
                return;
            case FileKind.Special:
                damaged = MoveAside($"is {probe.Description}, not a regular file; it was not read", kept: 0);
                return;
            case FileKind.Unknown:
                damaged = MoveAside($"could not be examined ({probe.Description})", kept: 0);
                return;
        }
        if (probe.Length > PrefsStore.MaxFileBytes)
        {
            damaged = MoveAside($"is {probe.Length} bytes long, more than a prefs file can be ({PrefsStore.MaxFileBytes}); it was not read", kept: 0);
            return;
        }

        byte[] bytes;
        try
        {
            bytes = ReadBounded();
        }
        catch (FileNotFoundException)
        {
            return;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            damaged = MoveAside($"could not be read ({ex.Message})", kept: 0);
            return;
        }
        if (bytes.Length > PrefsStore.MaxFileBytes)
        {
            damaged = MoveAside($"grew past {PrefsStore.MaxFileBytes} bytes while it was read", kept: 0);
            return;
        }

        var content = PrefsParser.Parse(bytes);
        foreach (var (key, value) in content.Ints)
            ints[key] = value;
        foreach (var (key, value) in content.Floats)
            floats[key] = value;
        if (content.IsDamaged)
        {
            damaged = MoveAside($"is damaged ({content.Summary()})", content.Count);
            return;
        }
        Log.Info($"Loaded {content.Count} prefs from {path}.");
    }

    // Reads at most one byte more than a prefs file may hold, so a file that grows meanwhile (or a
    // link swapped for a device) cannot make the read go on for ever.
    private byte[] ReadBounded()
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1);
        var buffer = new byte[Math.Min(PrefsStore.MaxFileBytes + 1, Math.Max(4096, stream.CanSeek ? stream.Length + 1 : 4096))];
        var total = 0;
        while (total <= PrefsStore.MaxFileBytes)
        {
            if (total == buffer.Length)
                Array.Resize(ref buffer, Math.Min(buffer.Length * 2, PrefsStore.MaxFileBytes + 1));
            var read = stream.Read(buffer, total, buffer.Length - total);
            if (read == 0)
                break;
            total += read;
        }
        return buffer.AsSpan(0, total).ToArray();
    }

    // The returned flag is "the store must write a fresh file": true even when the move failed, so the
    // game still starts and saves.
    private bool MoveAside(string problem, int kept)
    {
        var outcome = kept > 0
            ? $"kept the {kept} values that still read; the others start from their first values"
            : "starting with empty prefs";
        try
        {
            var aside = SetAside.Move(path, clock());
            Log.Warning($"Prefs file {path} {problem}; moved it to {aside} and {outcome}.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Prefs file {path} {problem} and could not be moved aside ({ex.Message}); {outcome}.");
        }
        return true;
    }

    // A temporary file is only ever left behind by a save that died before its rename, so the real
    // file is still the last complete save and the temporary one can go. A folder at its name (which no
    // save makes) would make every save fail: it is moved aside, not deleted with what it holds.
    private void RemoveLeftoverTemp()
    {
        try
        {
            if (Directory.Exists(tempPath))
            {
                var aside = SetAside.Move(tempPath, clock());
                Log.Warning($"A folder sat where prefs are saved first ({tempPath}); moved it to {aside}.");
            }
            else if (File.Exists(tempPath) || new FileInfo(tempPath).LinkTarget is not null)
            {
                File.Delete(tempPath);
                Log.Info($"Removed {tempPath} left over from an interrupted save.");
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not clear {tempPath} left over from an interrupted save ({ex.Message}).");
        }
    }
}
