using System.Globalization;
using System.Text.Json;
using RingHop.Desktop.Cli;
using RingHop.Platform.Logging;

namespace RingHop.Desktop.Host;

/// <summary>
/// The window's size between launches, in a file of its own beside the stored progress
/// ("window.json" in the data folder: <c>{"width": 540, "height": 960}</c>); the progress file is
/// never touched. A file that cannot be read as a size is set aside as "window.json.damaged",
/// with one line that says so, and the window opens at its default size; the next exit writes a
/// good file again. A size smaller than the window can be dragged to (a window manager may shrink a
/// window past its minimum) comes back raised, in its own shape, to that minimum, so the game never
/// reopens too small to read.
/// </summary>
public static class WindowSizeFile
{
    /// <summary>The file's name in the data folder.</summary>
    public const string FileName = "window.json";

    /// <summary>What a damaged file is renamed to.</summary>
    public const string DamagedName = FileName + ".damaged";

    /// <summary>
    /// The remembered size in <paramref name="folder"/>, or null when there is none or it is damaged
    /// (then <paramref name="problem"/> says what was wrong and where the file went).
    /// </summary>
    public static (int Width, int Height)? Load(string folder, out string? problem)
    {
        problem = null;
        var path = Path.Combine(folder, FileName);
        if (!File.Exists(path)) return null;
        string why;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            var root = doc.RootElement;
            if (root.ValueKind == JsonValueKind.Object && Side(root, "width") is { } w && Side(root, "height") is { } h)
            {
                var (smallestWidth, smallestHeight) = DesktopWindow.SmallestOfShape(w, h);
                return (Math.Max(w, smallestWidth), Math.Max(h, smallestHeight));
            }
            why = $"it needs a width and a height of {DesktopOptions.MinSize} to {DesktopOptions.MaxSize} pixels";
        }
        catch (JsonException e)
        {
            why = "it is not JSON: " + e.Message;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"{DesktopOptions.ProgramName}: cannot read {path} ({e.Message}); the window opens at its default size";
            return null;
        }

        var damaged = Path.Combine(folder, DamagedName);
        try
        {
            File.Move(path, damaged, overwrite: true);
            problem = $"{DesktopOptions.ProgramName}: {path} is damaged ({why}); it was kept as {damaged} and the window opens at its default size";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"{DesktopOptions.ProgramName}: {path} is damaged ({why}) and could not be set aside ({e.Message}); the window opens at its default size";
        }
        return null;
    }

    /// <summary>Remembers a size in <paramref name="folder"/> (written whole, then moved into place); false, with a log line, when it could not be written.</summary>
    public static bool Save(string folder, int width, int height)
    {
        var path = Path.Combine(folder, FileName);
        var temporary = path + ".tmp";
        try
        {
            width = Math.Clamp(width, DesktopOptions.MinSize, DesktopOptions.MaxSize);
            height = Math.Clamp(height, DesktopOptions.MinSize, DesktopOptions.MaxSize);
            File.WriteAllText(temporary, string.Create(CultureInfo.InvariantCulture, $"{{\"width\": {width}, \"height\": {height}}}\n"));
            File.Move(temporary, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"cannot remember the window's size in {path}: {e.Message}");
            return false;
        }
    }

    private static int? Side(JsonElement root, string name) =>
        root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n)
        && n >= DesktopOptions.MinSize && n <= DesktopOptions.MaxSize ? n : null;
}
