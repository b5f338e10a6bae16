using System.Globalization;
using RingHop.Platform.Storage;

namespace Velmora.Gaming.Engine.IO;

/// <summary>
/// The library's file utility: where the game keeps its own files, whole-file text writes and reads
/// there, text resources that ship with the game, and record files (one record per line, fields split
/// by a delimiter character, lines starting with "#" are comments) with selection by running number or
/// by field value. Every operation is class-wide and runs on the calling thread, blocking until done;
/// the only shared state written is <see cref="GameEngine.ErrorMessages"/> (on a failed write).
/// </summary>
/// <remarks>
/// Inside a namespace that imports <c>System.IO</c> the name <c>File</c> is ambiguous; callers there
/// write <c>Velmora.Gaming.Engine.IO.File</c> or an alias.
/// </remarks>
public partial class File
{
    private const string FilesPart = "/files/";
    private const string DocumentsPart = "/Documents/";

    /// <summary>Creates an instance; all operations are class-wide, so it is never needed.</summary>
    public File() { }

    /// <summary>
    /// The game's persistent data folder, always ending in "/". It is the platform's per-user data folder
    /// (or the folder chosen with <c>--data-dir</c> / <see cref="DataFolder.Override"/>) normalised by the
    /// library's rule: a last part "files" becomes its sibling "Documents", a last part "Documents" is kept,
    /// and any other folder gets a "Documents" folder inside it, written after a doubled slash
    /// (".../RingHop//Documents/"), which the file system reads as one. The folder is not created here:
    /// <see cref="WriteFile(string, string, string, FileMode)"/> creates it on the first write.
    /// </summary>
    public static string DataPath() => ReplacePath(DataFolder.Current);

    /// <summary>The same folder as <see cref="DataPath"/>.</summary>
    public static string ApplicationPath() => DataPath();

    /// <summary>
    /// The last space-separated word of the running operating system's description (for example
    /// "6.1.0.18" for "Unix 6.1.0.18"), or the empty string when the description is blank.
    /// </summary>
    public static string GetOSFullVersion() => LastWord(Environment.OSVersion.VersionString);

    /// <summary>
    /// The major and minor number of <see cref="GetOSFullVersion"/> as a float ("12.4.1" gives 12.4,
    /// "12" gives 12), or 0 when they do not read as a number.
    /// </summary>
    public static float GetOSVersion() => VersionNumber(GetOSFullVersion());

    // The library's folder rule. The platform gives native separators; on systems whose separator is not
    // "/" they are turned into "/" first so that the rule (and the plain concatenation of file names)
    // sees one kind of separator.
    private static string ReplacePath(string path)
    {
        if (Path.DirectorySeparatorChar != '/')
            path = path.Replace(Path.DirectorySeparatorChar, '/');
        string folder = path.TrimEnd('/') + "/";
        folder = folder.Replace(FilesPart, DocumentsPart, StringComparison.Ordinal);
        return folder.EndsWith(DocumentsPart, StringComparison.Ordinal) ? folder : folder + DocumentsPart;
    }

    /// <summary>The last space-separated word of a description.</summary>
    internal static string LastWord(string description)
    {
        string[] words = description.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return words.Length == 0 ? "" : words[^1];
    }

    /// <summary>Major.minor of a dotted version text as a float, or 0 when it does not read.</summary>
    internal static float VersionNumber(string fullVersion)
    {
        string[] parts = fullVersion.Split('.');
        string text = parts.Length > 1 ? parts[0] + "." + parts[1] : parts[0];
        return float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float value) ? value : 0f;
    }
}
