using System.Globalization;

namespace RingHop.Platform.Storage;

/// <summary>
/// Moves a damaged file (or whatever sits where a file should be) out of the way under a name that
/// tells what it was and when: <c>name.damaged-yyyyMMddHHmmss</c>, with <c>-1</c>, <c>-2</c>, ...
/// when that name is taken, so nothing moved aside earlier is ever overwritten.
/// </summary>
internal static class SetAside
{
    /// <summary>What goes between the file's name and the time stamp.</summary>
    public const string DamagedInfix = ".damaged-";

    /// <summary>Moves <paramref name="path"/> (a file, a link, a pipe or a folder) aside; returns where it went. Throws when it cannot.</summary>
    public static string Move(string path, DateTime now)
    {
        var aside = UniquePath(path, now);
        // A link to a folder is moved as the link it is.
        if (Directory.Exists(path) && new DirectoryInfo(path).LinkTarget is null)
            Directory.Move(path, aside);
        else
            File.Move(path, aside);
        return aside;
    }

    private static string UniquePath(string path, DateTime now)
    {
        var stem = path + DamagedInfix + now.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        var candidate = stem;
        for (var n = 1; Occupied(candidate); n++)
            candidate = $"{stem}-{n}";
        return candidate;
    }

    private static bool Occupied(string path) =>
        File.Exists(path) || Directory.Exists(path) || new FileInfo(path).LinkTarget is not null;
}
