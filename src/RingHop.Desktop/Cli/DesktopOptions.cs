using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using RingHop.Platform.Logging;

namespace RingHop.Desktop.Cli;

/// <summary>The settings the desktop program runs with, as given on its command line.</summary>
public sealed record DesktopOptions
{
    /// <summary>Window width when none is given; the game is laid out for portrait.</summary>
    public const int DefaultWidth = 540;

    /// <summary>Window height when none is given.</summary>
    public const int DefaultHeight = 960;

    /// <summary>Smallest accepted window side, in pixels.</summary>
    public const int MinSize = 200;

    /// <summary>Largest accepted window side, in pixels.</summary>
    public const int MaxSize = 8192;

    /// <summary>Largest accepted frame-rate cap.</summary>
    public const int MaxFpsCap = 1000;

    /// <summary>Window width in pixels.</summary>
    public int Width { get; init; } = DefaultWidth;

    /// <summary>Window height in pixels.</summary>
    public int Height { get; init; } = DefaultHeight;

    /// <summary>Folder for the prefs file and screenshots; null means the per-user default.</summary>
    public string? DataDir { get; init; }

    /// <summary>Let the game play itself.</summary>
    public bool Autoplay { get; init; }

    /// <summary>Quit after this many frames; null means run until the window is closed.</summary>
    public int? Frames { get; init; }

    /// <summary>PNG file that receives the last frame at exit, as given (see <see cref="ResolveScreenshotPath"/>).</summary>
    public string? Screenshot { get; init; }

    /// <summary>Wait for the display's vertical blank when presenting; null follows what the game asks for.</summary>
    public bool? VSync { get; init; }

    /// <summary>Upper bound on frames per second; null follows what the game asks for.</summary>
    public int? FpsCap { get; init; }

    /// <summary>Run without a window: the game plays itself as fast as it can (needs <see cref="Autoplay"/> and <see cref="Runs"/>).</summary>
    public bool Headless { get; init; }

    /// <summary>In headless mode, how many runs to play before exiting.</summary>
    public int? Runs { get; init; }

    /// <summary>Percent of the autopilot's hops that go off at a random moment (0 to 100); null means none.</summary>
    public int? Slips { get; init; }

    /// <summary>Neither vertical sync nor a frame limit, whatever the game or the other options ask (for benchmarks).</summary>
    public bool Uncapped { get; init; }

    /// <summary>Name of an animation clip of the scene to record frame by frame into the data folder; null for none.</summary>
    public string? Record { get; init; }

    /// <summary>
    /// The absolute path the screenshot goes to: an absolute <see cref="Screenshot"/> as is, a relative one under
    /// <see cref="DataDir"/> when that is set, otherwise under <paramref name="workingDirectory"/>.
    /// </summary>
    public string? ResolveScreenshotPath(string workingDirectory)
    {
        if (Screenshot is null)
            return null;
        if (Path.IsPathFullyQualified(Screenshot))
            return Path.GetFullPath(Screenshot);
        var root = DataDir is null ? workingDirectory : Path.Combine(workingDirectory, DataDir);
        return Path.GetFullPath(Path.Combine(root, Screenshot));
    }

    /// <summary>The program's name as it appears in messages.</summary>
    public const string ProgramName = "ringhop";

    /// <summary>Text printed for <c>--help</c>.</summary>
    public static string Usage { get; } =
        $"""
        Usage: {ProgramName} [options]

        Options:
          --width N          window width in pixels ({MinSize}..{MaxSize}, default {DefaultWidth})
          --height N         window height in pixels ({MinSize}..{MaxSize}, default {DefaultHeight})
          --data-dir PATH    folder for the prefs file and screenshots (default: the per-user data folder)
          --autoplay         let the game play itself
          --frames N         quit after N frames (N >= 1)
          --screenshot FILE  write the last frame to FILE (.png) at exit; a relative FILE goes under
                             --data-dir when that is given, else under the working directory
          --vsync            wait for the vertical blank when presenting (default: as the game asks)
          --no-vsync         do not wait for the vertical blank
          --fps-cap N        never exceed N frames per second (1..{MaxFpsCap}), whatever the game asks
          --uncapped         no vertical sync and no frame limit at all, whatever else is asked (for benchmarks)
          --headless         no window and no display: play with --autoplay as fast as the machine allows
          --runs N           with --headless, play N runs (N >= 1), print a line per run and a total, then exit
          --slips P          with --autoplay, P percent of hops (0..100) go off without waiting for a good
                             moment, as a less careful player's would (shorter runs; default 0)
          --record CLIP      record the scene's animation clip CLIP (TitlePulse: the menu title) as numbered PNG
                             images at 30 fps, one per frame, into the data folder; quits after one pass of
                             the clip unless --frames says how many frames to run
          -h, --help         print this help and exit

        Every option that takes a value accepts both '--option value' and '--option=value'.
        """;

    /// <summary>
    /// Parses <paramref name="args"/> left to right. The first problem found ends parsing with an error result;
    /// <c>--help</c> ends it with a help result. A repeated option keeps its last value.
    /// </summary>
    public static DesktopParseResult Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var options = new DesktopOptions();

        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (arg is "-h" or "--help")
                return DesktopParseResult.Help();

            if (!arg.StartsWith("--", StringComparison.Ordinal) || arg.Length == 2)
                return Fail(arg.StartsWith('-') ? $"unknown option {Printable.Quote(arg)}" : $"unexpected argument {Printable.Quote(arg)}");

            string name;
            string? inlineValue = null;
            var eq = arg.IndexOf('=');
            if (eq >= 0)
            {
                name = arg[..eq];
                inlineValue = arg[(eq + 1)..];
            }
            else
            {
                name = arg;
            }

            if (!Known.TryGetValue(name, out var takesValue))
                return Fail($"unknown option {Printable.Quote(name)}");

            if (!takesValue)
            {
                if (inlineValue is not null)
                    return Fail($"option '{name}' takes no value");
                options = name switch
                {
                    "--autoplay" => options with { Autoplay = true },
                    "--vsync" => options with { VSync = true },
                    "--no-vsync" => options with { VSync = false },
                    "--uncapped" => options with { Uncapped = true },
                    "--headless" => options with { Headless = true },
                    _ => throw new InvalidOperationException(name),
                };
                continue;
            }

            string value;
            if (inlineValue is not null)
            {
                value = inlineValue;
            }
            else if (i + 1 < args.Count && !LooksLikeOption(args[i + 1]))
            {
                value = args[++i];
            }
            else
            {
                return Fail($"option '{name}' needs a value");
            }
            if (value.Length == 0)
                return Fail($"option '{name}' needs a value");

            switch (name)
            {
                case "--width":
                    if (!TryInt(name, value, MinSize, MaxSize, out var width, out var widthError))
                        return Fail(widthError);
                    options = options with { Width = width };
                    break;
                case "--height":
                    if (!TryInt(name, value, MinSize, MaxSize, out var height, out var heightError))
                        return Fail(heightError);
                    options = options with { Height = height };
                    break;
                case "--frames":
                    if (!TryInt(name, value, 1, int.MaxValue, out var frames, out var framesError))
                        return Fail(framesError);
                    options = options with { Frames = frames };
                    break;
                case "--runs":
                    if (!TryInt(name, value, 1, int.MaxValue, out var runs, out var runsError))
                        return Fail(runsError);
                    options = options with { Runs = runs };
                    break;
                case "--slips":
                    if (!TryInt(name, value, 0, 100, out var slips, out var slipsError))
                        return Fail(slipsError);
                    options = options with { Slips = slips };
                    break;
                case "--fps-cap":
                    if (!TryInt(name, value, 1, MaxFpsCap, out var cap, out var capError))
                        return Fail(capError);
                    options = options with { FpsCap = cap };
                    break;
                case "--data-dir":
                    if (!IsUsablePath(value))
                        return Fail($"option '{name}' has an invalid path {Printable.Quote(value)}");
                    options = options with { DataDir = value };
                    break;
                case "--screenshot":
                    if (!IsUsablePath(value) || value.EndsWith('/') || value.EndsWith(Path.DirectorySeparatorChar))
                        return Fail($"option '{name}' has an invalid file name {Printable.Quote(value)}");
                    if (!value.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                        return Fail($"option '{name}' needs a file name ending in .png, got {Printable.Quote(value)}");
                    options = options with { Screenshot = value };
                    break;
                case "--record":
                    if (value.Trim().Length == 0 || value.Any(char.IsControl))
                        return Fail($"option '{name}' needs the name of an animation clip, got {Printable.Quote(value)}");
                    options = options with { Record = value };
                    break;
                default:
                    throw new InvalidOperationException(name);
            }
        }

        return HeadlessConflict(options) is { } conflict ? Fail(conflict) : DesktopParseResult.Run(options);
    }

    // Options that make no sense together with (or without) --headless.
    private static string? HeadlessConflict(DesktopOptions options)
    {
        if (options.Slips is not null && !options.Autoplay)
            return "option '--slips' works only with --autoplay";
        if (!options.Headless)
            return options.Runs is null ? null : "option '--runs' works only with --headless";
        if (!options.Autoplay)
            return "option '--headless' needs --autoplay (without a window nobody else can play)";
        if (options.Runs is null)
            return "option '--headless' needs --runs N";
        if (options.Screenshot is not null)
            return "option '--screenshot' needs a window and cannot be used with --headless";
        if (options.Record is not null)
            return "option '--record' needs a window and cannot be used with --headless";
        return null;
    }

    // Option name → whether it takes a value.
    private static readonly Dictionary<string, bool> Known = new(StringComparer.Ordinal)
    {
        ["--width"] = true,
        ["--height"] = true,
        ["--data-dir"] = true,
        ["--frames"] = true,
        ["--screenshot"] = true,
        ["--fps-cap"] = true,
        ["--record"] = true,
        ["--autoplay"] = false,
        ["--vsync"] = false,
        ["--no-vsync"] = false,
        ["--uncapped"] = false,
        ["--headless"] = false,
        ["--runs"] = true,
        ["--slips"] = true,
    };

    private static DesktopParseResult Fail(string message) =>
        DesktopParseResult.Fail($"{ProgramName}: {message} (try --help)");

    // "--width --frames 3" means the width was forgotten, not that it is "--frames". A lone "-5" is still
    // taken as a value so that the range check can name it.
    private static bool LooksLikeOption(string next) => next.StartsWith("--", StringComparison.Ordinal) || next == "-h";

    private static bool TryInt(string name, string text, int min, int max, out int value, [NotNullWhen(false)] out string? error)
    {
        // Plain decimal digits with an optional leading minus sign: no '+', blanks, separators or hex.
        var style = NumberStyles.AllowLeadingSign;
        if (text.Contains('+') || !int.TryParse(text, style, CultureInfo.InvariantCulture, out value))
        {
            value = 0;
            // A long run of digits is a number out of range rather than a malformed one.
            error = IsDigits(text)
                ? $"option '{name}' value {Printable.Escape(text)} is out of range ({RangeText(min, max)})"
                : $"option '{name}' needs a whole number, got {Printable.Quote(text)}";
            return false;
        }
        if (value < min || value > max)
        {
            error = $"option '{name}' value {value} is out of range ({RangeText(min, max)})";
            return false;
        }
        error = null;
        return true;
    }

    private static string RangeText(int min, int max) => max == int.MaxValue ? $"at least {min}" : $"{min}..{max}";

    private static bool IsDigits(string text)
    {
        var digits = text.StartsWith('-') ? text.AsSpan(1) : text.AsSpan();
        return digits.Length > 0 && !digits.ContainsAnyExceptInRange('0', '9');
    }

    private static bool IsUsablePath(string path) =>
        path.Trim().Length > 0 && path.IndexOfAny(Path.GetInvalidPathChars()) < 0 && !path.Contains('\0');
}

/// <summary>What the command line asks for.</summary>
public enum DesktopParseOutcome
{
    /// <summary>Run the program with <see cref="DesktopParseResult.Options"/>.</summary>
    Run,
    /// <summary>Print <see cref="DesktopParseResult.Message"/> (the usage) to standard output and exit 0.</summary>
    Help,
    /// <summary>Print <see cref="DesktopParseResult.Message"/> (one line) to standard error and exit 2.</summary>
    Error,
}

/// <summary>The outcome of <see cref="DesktopOptions.Parse"/>.</summary>
public sealed record DesktopParseResult
{
    private DesktopParseResult(DesktopParseOutcome outcome, DesktopOptions? options, string message)
    {
        Outcome = outcome;
        Options = options;
        Message = message;
    }

    /// <summary>What to do.</summary>
    public DesktopParseOutcome Outcome { get; }

    /// <summary>The parsed options; set exactly when <see cref="Outcome"/> is <see cref="DesktopParseOutcome.Run"/>.</summary>
    public DesktopOptions? Options { get; }

    /// <summary>Usage text for help, one error line for an error, empty for a run.</summary>
    public string Message { get; }

    /// <summary>True when the program should start.</summary>
    [MemberNotNullWhen(true, nameof(Options))]
    public bool ShouldRun => Outcome == DesktopParseOutcome.Run;

    /// <summary>The process exit code for a result that does not run: 0 for help, 2 for a bad command line.</summary>
    public int ExitCode => Outcome == DesktopParseOutcome.Error ? 2 : 0;

    internal static DesktopParseResult Run(DesktopOptions options) => new(DesktopParseOutcome.Run, options, "");

    internal static DesktopParseResult Help() => new(DesktopParseOutcome.Help, null, DesktopOptions.Usage);

    internal static DesktopParseResult Fail(string message) => new(DesktopParseOutcome.Error, null, message);
}
