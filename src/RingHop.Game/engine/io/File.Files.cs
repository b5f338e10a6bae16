using System.Text;
using RingHop.Platform.Logging;

namespace Velmora.Gaming.Engine.IO;

public partial class File
{
    private const string WriteErrorPrefix = "File Write Error\n";
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>
    /// Writes <paramref name="data"/> (UTF-8) to <paramref name="path"/> + <paramref name="fileName"/>;
    /// the two are joined as they stand, so a folder must end with "/".
    /// <see cref="FileMode.CreateOverwirte"/> and <see cref="FileMode.Append"/> first create the folder
    /// (with any missing parents); <see cref="FileMode.Open"/> replaces the content of a file that already
    /// exists and creates nothing.
    /// </summary>
    /// <returns>
    /// True when written. On any failure: false, <see cref="GameEngine.ErrorMessages"/> set to
    /// "File Write Error\n" followed by the failure's message, and that message logged at error level.
    /// Nothing is retried.
    /// </returns>
    public static bool WriteFile(string path, string fileName, string data, FileMode mode)
    {
        try
        {
            string fullName = path + fileName;
            switch (mode)
            {
                case FileMode.CreateOverwirte:
                    Directory.CreateDirectory(path);
                    System.IO.File.WriteAllText(fullName, data, Utf8);
                    break;
                case FileMode.Append:
                    Directory.CreateDirectory(path);
                    System.IO.File.AppendAllText(fullName, data, Utf8);
                    break;
                case FileMode.Open:
                    using (var stream = new FileStream(fullName, System.IO.FileMode.Truncate, FileAccess.Write))
                    using (var writer = new StreamWriter(stream, Utf8))
                        writer.Write(data);
                    break;
                default:
                    throw new ArgumentOutOfRangeException(nameof(mode), mode, "Unknown file mode.");
            }
            return true;
        }
        catch (Exception e)
        {
            GameEngine.ErrorMessages = WriteErrorPrefix + e.Message;
            Log.Error(e.Message);
            return false;
        }
    }

    /// <summary>Creates or replaces <paramref name="fileName"/> in <see cref="DataPath"/>; see <see cref="WriteFile(string, string, string, FileMode)"/>.</summary>
    public static bool WriteFile(string fileName, string data) => WriteFile(DataPath(), fileName, data, FileMode.CreateOverwirte);

    /// <summary>Writes <paramref name="fileName"/> in <see cref="DataPath"/> in the given mode; see <see cref="WriteFile(string, string, string, FileMode)"/>.</summary>
    public static bool WriteFile(string fileName, string data, FileMode mode) => WriteFile(DataPath(), fileName, data, mode);

    /// <summary>Creates or replaces <paramref name="path"/> + <paramref name="fileName"/>; see <see cref="WriteFile(string, string, string, FileMode)"/>.</summary>
    public static bool WriteFile(string path, string fileName, string data) => WriteFile(path, fileName, data, FileMode.CreateOverwirte);

    /// <summary>
    /// Creates or replaces <paramref name="path"/> + <paramref name="fileName"/> with the bytes, creating
    /// the folder when needed. On failure: false and <see cref="GameEngine.ErrorMessages"/> set to
    /// "File Write Error\n" + the failure's message; nothing is logged.
    /// </summary>
    public static bool WriteFile(string path, string fileName, byte[] data)
    {
        try
        {
            Directory.CreateDirectory(path);
            System.IO.File.WriteAllBytes(path + fileName, data);
            return true;
        }
        catch (Exception e)
        {
            GameEngine.ErrorMessages = WriteErrorPrefix + e.Message;
            return false;
        }
    }

    /// <summary>True when a file (not a folder) exists at <paramref name="path"/> + <paramref name="fileName"/>.</summary>
    public static bool FileExists(string path, string fileName) => System.IO.File.Exists(path + fileName);

    /// <summary>True when <paramref name="fileName"/> exists in <see cref="DataPath"/>.</summary>
    public static bool FileExists(string fileName) => FileExists(DataPath(), fileName);

    /// <summary>
    /// The whole text (UTF-8) of <paramref name="path"/> + <paramref name="fileName"/>.
    /// </summary>
    /// <returns>
    /// The text; null when no such file exists (logged at information level as
    /// "File::ReadFile => " + full name + " was not found or not readable"); the empty string when the
    /// file exists but cannot be opened or read (the failure's message logged at error level).
    /// </returns>
    public static string? ReadFile(string path, string fileName)
    {
        string fullName = path + fileName;
        if (!System.IO.File.Exists(fullName))
        {
            Log.Info("File::ReadFile => " + fullName + " was not found or not readable");
            return null;
        }
        try
        {
            using var reader = new StreamReader(fullName, Utf8, detectEncodingFromByteOrderMarks: true);
            return reader.ReadToEnd();
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
            return "";
        }
    }

    /// <summary>The whole text of <paramref name="fileName"/> in <see cref="DataPath"/>; see <see cref="ReadFile(string, string)"/>.</summary>
    public static string? ReadFile(string fileName) => ReadFile(DataPath(), fileName);

    /// <summary>
    /// The text resource at resource path <paramref name="fileName"/> ("/"-separated, case-sensitive): a text
    /// registered with the current world's resources, or a text file embedded in a loaded assembly whose
    /// resource name ends with the path.
    /// </summary>
    /// <returns>
    /// The text, or null when there is no such resource (logged at information level as
    /// "File::ReadResourceFile => " + <paramref name="fileName"/> + " was not found").
    /// </returns>
    public static string? ReadResourceFile(string fileName)
    {
        var resources = PlatformEngine.HasWorld ? PlatformEngine.World.Resources : StandaloneResources;
        // An empty path would match the end of every embedded resource name.
        string? text = string.IsNullOrEmpty(fileName) ? null : resources.LoadText(fileName);
        if (text is null)
            Log.Info("File::ReadResourceFile => " + fileName + " was not found");
        return text;
    }

    // Without a running world only the texts embedded in assemblies can be found.
    private static readonly ResourceRegistry StandaloneResources = new();
}
