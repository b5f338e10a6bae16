using System.ComponentModel;
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using RingHop.Desktop.Host;
using RingHop.Platform.Logging;

namespace RingHop.Desktop.Rendering;

/// <summary>Finds a system font and turns it into a <see cref="GameFont"/>. Needs an open window.</summary>
public static class FontLoader
{
    /// <summary>The fontconfig pattern asked for when none is given.</summary>
    public const string DefaultPattern = "DejaVu Sans:style=Bold";

    /// <summary>Glyph size in the atlas. Text is drawn smaller than this far more often than larger.</summary>
    public const int DefaultBaseSize = 96;

    /// <summary>The symbols beyond ASCII that the game's texts use.</summary>
    public const string GameSymbols = "★☆×✓•…←→↑↓";

    // Tried in order when fontconfig is missing or finds nothing raylib can read.
    internal static readonly string[] WellKnownFiles =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        @"C:\Windows\Fonts\arialbd.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
    ];

    /// <summary>
    /// Loads the best match for <paramref name="pattern"/> with the printable ASCII glyphs plus
    /// <paramref name="extraCodepoints"/>. When no usable font file exists the result wraps raylib's built-in
    /// bitmap font (ASCII only) and one warning is logged.
    /// </summary>
    public static GameFont Load(string pattern = DefaultPattern, int baseSize = DefaultBaseSize, IEnumerable<int>? extraCodepoints = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(pattern);
        return LoadFirst([.. Candidates(pattern)], pattern, baseSize, extraCodepoints);
    }

    /// <summary>
    /// Loads the first of <paramref name="files"/> that reads as a whole font (<see cref="RasterizedFont"/>,
    /// as the program does, on this thread), else the built-in font.
    /// </summary>
    internal static GameFont LoadFirst(IReadOnlyCollection<string> files, string pattern, int baseSize, IEnumerable<int>? extraCodepoints)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(baseSize, 8);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(baseSize, 512);
        return RasterizedFont.FirstOf(files, baseSize, BuildCodepoints(extraCodepoints))?.Upload() ?? BuiltIn(files, pattern);
    }

    /// <summary>raylib's built-in font (ASCII only), with one warning that names the files <paramref name="tried"/>. Needs an open window.</summary>
    internal static GameFont BuiltIn(IReadOnlyCollection<string> tried, string pattern)
    {
        var fallback = Raylib.GetFontDefault();
        var where = tried.Count == 0 ? "no font file found" : $"none of {string.Join(", ", tried)} could be loaded";
        Log.Warning($"font '{pattern}': {where}; text uses raylib's built-in font");
        return new GameFont(fallback, null, fallback.BaseSize, isFallback: true);
    }

    /// <summary>Printable ASCII (32..126) plus <paramref name="extra"/>, sorted, without repeats.</summary>
    public static int[] BuildCodepoints(IEnumerable<int>? extra = null)
    {
        var set = new SortedSet<int>(Enumerable.Range(32, 126 - 32 + 1));
        if (extra is not null)
        {
            foreach (var cp in extra)
            {
                if (cp < 32 || cp > 0x10FFFF || cp is >= 0xD800 and <= 0xDFFF)
                    throw new ArgumentOutOfRangeException(nameof(extra), cp, "not a printable Unicode code point");
                set.Add(cp);
            }
        }
        return [.. set];
    }

    /// <summary>The code points used by <paramref name="texts"/>, for <see cref="Load"/>'s extra glyphs.</summary>
    public static IEnumerable<int> CodepointsOf(params string[] texts) =>
        texts.SelectMany(t => t.EnumerateRunes()).Select(r => r.Value).Where(v => v >= 32).Distinct();

    /// <summary>Font files to try for <paramref name="pattern"/>: fontconfig's match first, then the well-known files.</summary>
    internal static IEnumerable<string> Candidates(string pattern, string fcMatch = "fc-match")
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var matched = FindWithFontconfig(pattern, fcMatch);
        if (matched is not null && IsLoadableFile(matched) && seen.Add(matched))
            yield return matched;
        foreach (var file in WellKnownFiles)
        {
            if (IsLoadableFile(file) && seen.Add(file))
                yield return file;
        }
    }

    /// <summary>
    /// Asks fontconfig for the file that best matches <paramref name="pattern"/>. Null when the tool is not
    /// installed, fails, or takes more than a few seconds.
    /// </summary>
    internal static string? FindWithFontconfig(string pattern, string fcMatch = "fc-match")
    {
        var info = new ProcessStartInfo(fcMatch)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        info.ArgumentList.Add("-f");
        info.ArgumentList.Add("%{file}");
        info.ArgumentList.Add(pattern);
        try
        {
            using var process = Process.Start(info);
            if (process is null)
                return null;
            var stdout = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(5000))
            {
                process.Kill();
                return null;
            }
            var file = stdout.Result.Trim();
            return process.ExitCode == 0 && file.Length > 0 ? file : null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    // raylib reads TrueType and OpenType (TrueType outlines) files, chosen by extension.
    private static bool IsLoadableFile(string path) =>
        (path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase))
        && File.Exists(path);
}

/// <summary>
/// A loaded font plus text drawing that does not allocate in steady frames: strings are encoded to UTF-8 once
/// per instance, spans through a reused buffer. Use on the window's thread only.
/// </summary>
public sealed class GameFont : IDisposable
{
    private readonly Utf8TextCache _text = new();
    private bool _disposed;

    internal GameFont(Font font, string? sourcePath, int baseSize, bool isFallback)
    {
        Font = font;
        SourcePath = sourcePath;
        BaseSize = baseSize;
        IsFallback = isFallback;
    }

    /// <summary>The raylib font.</summary>
    public Font Font { get; }

    /// <summary>The file the glyphs came from; null for the built-in font.</summary>
    public string? SourcePath { get; }

    /// <summary>Glyph size in the atlas, in pixels.</summary>
    public int BaseSize { get; }

    /// <summary>True when no font file could be loaded and raylib's built-in font stands in.</summary>
    public bool IsFallback { get; }

    /// <summary>Size of <paramref name="text"/> drawn at <paramref name="size"/> pixels.</summary>
    public unsafe Vector2 Measure(string text, float size, float spacing = 0)
    {
        fixed (byte* p = _text.Get(text))
            return Raylib.MeasureTextEx(Font, (sbyte*)p, size, spacing);
    }

    /// <summary>Size of <paramref name="text"/> drawn at <paramref name="size"/> pixels.</summary>
    public unsafe Vector2 Measure(ReadOnlySpan<char> text, float size, float spacing = 0)
    {
        fixed (byte* p = _text.Encode(text))
            return Raylib.MeasureTextEx(Font, (sbyte*)p, size, spacing);
    }

    /// <summary>Draws <paramref name="text"/> with its top-left corner at <paramref name="position"/>.</summary>
    public unsafe void Draw(string text, Vector2 position, float size, Color color, float spacing = 0)
    {
        fixed (byte* p = _text.Get(text))
            Raylib.DrawTextEx(Font, (sbyte*)p, position, size, spacing, color);
    }

    /// <summary>Draws <paramref name="text"/> with its top-left corner at <paramref name="position"/>.</summary>
    public unsafe void Draw(ReadOnlySpan<char> text, Vector2 position, float size, Color color, float spacing = 0)
    {
        fixed (byte* p = _text.Encode(text))
            Raylib.DrawTextEx(Font, (sbyte*)p, position, size, spacing, color);
    }

    /// <summary>Draws <paramref name="text"/> centred on <paramref name="center"/>.</summary>
    public void DrawCentered(string text, Vector2 center, float size, Color color, float spacing = 0)
    {
        var extent = Measure(text, size, spacing);
        Draw(text, center - extent / 2, size, color, spacing);
    }

    /// <summary>Frees the glyph atlas; the built-in font is left alone.</summary>
    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        if (!IsFallback)
            Raylib.UnloadFont(Font);
    }
}
