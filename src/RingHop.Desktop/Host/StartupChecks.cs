using RingHop.Desktop.Cli;
using RingHop.Platform.Logging;
using RingHop.Platform.Storage;

namespace RingHop.Desktop.Host;

/// <summary>
/// What must hold before the game starts, each refused with one line naming the cause: a data folder
/// that can be written and that no other running game holds, and a screenshot path that can be
/// written. They cost a few file operations, nothing that delays the first frame.
/// </summary>
internal static class StartupChecks
{
    /// <summary>The line to print when the data folder the options name (or the per-user one) cannot be created or written; null when it can.</summary>
    public static string? DataFolderRefusal(DesktopOptions options)
    {
        var folder = FolderOf(options);
        return WritableFolder.Prepare(folder) is { } problem ? $"{DesktopOptions.ProgramName}: {Named(options, folder)} {problem}" : null;
    }

    /// <summary>Holds the data folder the options name (or the per-user one); null with the line to print when it cannot.</summary>
    public static DataFolderLock? HoldDataFolder(DesktopOptions options, out string refusal)
    {
        var folder = FolderOf(options);
        var held = DataFolderLock.TryAcquire(folder, out var kind, out var problem);
        if (held is not null)
        {
            refusal = "";
            return held;
        }
        var named = Named(options, folder);
        refusal = kind == Platform.Storage.DataFolderRefusal.InUse
            ? $"{DesktopOptions.ProgramName}: another RingHop is already running on {named}; close it first, or give this one its own --data-dir"
            : $"{DesktopOptions.ProgramName}: {named} {problem}";
        return null;
    }

    private static string FolderOf(DesktopOptions options) =>
        options.DataDir is null ? DataFolder.Resolve() : Path.GetFullPath(options.DataDir);

    private static string Named(DesktopOptions options, string folder) =>
        options.DataDir is null ? $"the data folder {Printable.Quote(folder, 200)}" : $"--data-dir {Printable.Quote(options.DataDir)}";

    /// <summary>Why the screenshot asked for at exit could not be written, as the line to print; null when it can.</summary>
    public static string? ScreenshotRefusal(DesktopOptions options, string workingDirectory)
    {
        var path = options.ResolveScreenshotPath(workingDirectory);
        if (path is null)
            return null;
        var named = $"{DesktopOptions.ProgramName}: --screenshot {Printable.Quote(options.Screenshot)}";
        if (Directory.Exists(path))
            return $"{named} is a folder, not a file";
        var folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder) && WritableFolder.Prepare(folder) is { } problem)
            return $"{named}: its folder {problem}";
        return null;
    }
}
