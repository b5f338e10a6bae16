namespace RingHop.Platform.Storage;

/// <summary>
/// The per-user folder where the game keeps its saved data (prefs, progress). Resolving the path never
/// creates the game's own folder; whoever writes the first file creates it.
/// </summary>
public static class DataFolder
{
    /// <summary>The folder name used under the platform's data location.</summary>
    public const string DefaultAppName = "RingHop";

    /// <summary>
    /// A folder chosen by a setting (the program's <c>--data-dir</c> flag) that replaces the resolved one;
    /// null or blank means "use the resolved folder". A relative path is taken relative to the working directory.
    /// </summary>
    public static string? Override { get; set; }

    /// <summary>The folder in effect: the absolute form of <see cref="Override"/> when set, otherwise <see cref="Resolve(string)"/>.</summary>
    public static string Current => string.IsNullOrWhiteSpace(Override) ? Resolve() : Path.GetFullPath(Override);

    /// <summary>Returns the absolute per-user data folder of <paramref name="appName"/> for the running OS.</summary>
    public static string Resolve(string appName = DefaultAppName)
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsLinux())
            return ResolveXdg(appName, Environment.GetEnvironmentVariable, home);

        // Without the Create option .NET returns "" when the folder does not exist yet.
        var localAppData = Environment.GetFolderPath(
            Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        return ResolveFromLocalAppData(appName, localAppData, home);
    }

    /// <summary>
    /// Applies the Linux (XDG base directory) rules with the given lookups: <c>$XDG_DATA_HOME/appName</c> when
    /// that variable is set to an absolute path, otherwise <c>homePath/.local/share/appName</c>. An empty or
    /// relative XDG_DATA_HOME is ignored, as the XDG rules require.
    /// </summary>
    public static string ResolveXdg(string appName, Func<string, string?> getVariable, string homePath)
    {
        ArgumentException.ThrowIfNullOrEmpty(appName);
        ArgumentNullException.ThrowIfNull(getVariable);

        var xdg = getVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathFullyQualified(xdg))
            return Path.GetFullPath(Path.Combine(xdg, appName));
        return Path.GetFullPath(Path.Combine(HomeOrWorkingDirectory(homePath), ".local", "share", appName));
    }

    /// <summary>The rule for other OSes: under the local application data folder, or under home when that is unknown.</summary>
    internal static string ResolveFromLocalAppData(string appName, string localAppData, string homePath)
    {
        ArgumentException.ThrowIfNullOrEmpty(appName);
        var root = string.IsNullOrEmpty(localAppData) ? HomeOrWorkingDirectory(homePath) : localAppData;
        return Path.GetFullPath(Path.Combine(root, appName));
    }

    // A process with no known home (stripped service environments) keeps its data beside where it runs
    // rather than failing outright.
    private static string HomeOrWorkingDirectory(string homePath) =>
        string.IsNullOrEmpty(homePath) ? Environment.CurrentDirectory : homePath;
}
