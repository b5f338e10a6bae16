/*
 * Pins down the command line as DesktopOptions.Parse understands it: accepted spellings, exact
 * error texts, help, and the place a screenshot goes. Most tests split a line into arguments,
 * parse it and check the outcome, exit code and message of the result; values holding control
 * characters or spaces are mostly passed as ready-made arguments instead. The error texts are
 * compared word for word, so changing a message or a limit in the parser means changing the tables
 * here.
 */
using RingHop.Desktop.Cli;

namespace RingHop.Desktop.Tests;

public class DesktopOptionsTests
{
    /// <summary>
    /// Splits at spaces and knows no quotes, so a value containing a space cannot be written in the
    /// tables; a tab stays part of its argument.
    /// </summary>
    private static string[] Split(string commandLine) =>
        commandLine.Split(' ', StringSplitOptions.RemoveEmptyEntries);

    [Fact]
    public void No_arguments_gives_portrait_window_that_paces_frames_as_the_game_asks()
    {
        var result = DesktopOptions.Parse([]);

        Assert.True(result.ShouldRun);
        var o = result.Options;
        Assert.Equal((540, 960), (o.Width, o.Height));
        // Null means that neither flag was given, which differs from an explicit true or false:
        // the ValidLines table expects true for --vsync and false for --no-vsync.
        Assert.Null(o.VSync);
        Assert.False(o.Uncapped);
        Assert.False(o.Autoplay);
        Assert.Null(o.Frames);
        Assert.Null(o.FpsCap);
        Assert.Null(o.DataDir);
        Assert.Null(o.Screenshot);
        Assert.Equal("", result.Message);
    }

    /// <summary>
    /// Pairs a command line with the change it should make to the default options. The rows also
    /// fix finer rules: a repeated option takes its last value, a leading zero is still decimal
    /// (0720 is 720), and a value is split at the first '=', so '--data-dir=a=b' yields 'a=b'. '-5'
    /// is accepted as a folder name although it starts with a dash.
    /// </summary>
    public static TheoryData<string, Func<DesktopOptions, DesktopOptions>> ValidLines => new()
    {
        { "--width 800 --height 600", o => o with { Width = 800, Height = 600 } },
        { "--width=800 --height=600", o => o with { Width = 800, Height = 600 } },
        { "--width 200 --height 8192", o => o with { Width = 200, Height = 8192 } },
        { "--width 0720", o => o with { Width = 720 } },
        { "--width 300 --width 400", o => o with { Width = 400 } },
        { "--autoplay", o => o with { Autoplay = true } },
        { "--frames 1", o => o with { Frames = 1 } },
        { "--frames=2147483647", o => o with { Frames = int.MaxValue } },
        { "--no-vsync", o => o with { VSync = false } },
        { "--no-vsync --vsync", o => o with { VSync = true } },
        { "--vsync --no-vsync --fps-cap 144", o => o with { VSync = false, FpsCap = 144 } },
        { "--uncapped", o => o with { Uncapped = true } },
        { "--fps-cap 30 --uncapped --vsync", o => o with { FpsCap = 30, Uncapped = true, VSync = true } },
        { "--data-dir /tmp/rh --screenshot shot.png", o => o with { DataDir = "/tmp/rh", Screenshot = "shot.png" } },
        { "--data-dir=relative/dir", o => o with { DataDir = "relative/dir" } },
        { "--screenshot=OUT.PNG", o => o with { Screenshot = "OUT.PNG" } },
        { "--data-dir=a=b", o => o with { DataDir = "a=b" } },
        { "--data-dir -5", o => o with { DataDir = "-5" } },
        { "--headless --autoplay --runs 10000", o => o with { Headless = true, Autoplay = true, Runs = 10000 } },
        { "--runs=3 --autoplay --headless --data-dir d", o => o with { Headless = true, Autoplay = true, Runs = 3, DataDir = "d" } },
        { "--autoplay --slips 10", o => o with { Autoplay = true, Slips = 10 } },
        { "--record TitlePulse --frames 120", o => o with { Record = "TitlePulse", Frames = 120 } },
        {
            "--autoplay --frames 600 --no-vsync --width=540 --height 960 --screenshot /tmp/x/last.png",
            o => o with { Autoplay = true, Frames = 600, VSync = false, Screenshot = "/tmp/x/last.png" }
        },
    };

    [Theory]
    [MemberData(nameof(ValidLines))]
    public void Valid_command_lines_parse(string commandLine, Func<DesktopOptions, DesktopOptions> expected)
    {
        var result = DesktopOptions.Parse(Split(commandLine));

        Assert.Equal(DesktopParseOutcome.Run, result.Outcome);
        // Comparing the whole options object means that an option the row does not mention must
        // still have its default.
        Assert.Equal(expected(new DesktopOptions()), result.Options);
        Assert.Equal(0, result.ExitCode);
    }

    /// <summary>
    /// One problem is reported per line, and the first bad value wins: '--frames 10 --width 50
    /// --foo' complains about 50, not about --foo. A known option is not swallowed as a value, so
    /// '--screenshot -h' lacks one, while '-960' is read as a number and fails on range. A number
    /// too big for an int is also out of range rather than 'not a whole number'. Rows with several
    /// valid options check which of them need or exclude each other.
    /// </summary>
    [Theory]
    [InlineData("--foo", "unknown option '--foo'")]
    [InlineData("--foo=3", "unknown option '--foo'")]
    [InlineData("-x", "unknown option '-x'")]
    [InlineData("--", "unknown option '--'")]
    [InlineData("--WIDTH 600", "unknown option '--WIDTH'")]
    [InlineData("game.exe", "unexpected argument 'game.exe'")]
    [InlineData("--width", "option '--width' needs a value")]
    [InlineData("--width=", "option '--width' needs a value")]
    [InlineData("--width --height 600", "option '--width' needs a value")]
    [InlineData("--data-dir --autoplay", "option '--data-dir' needs a value")]
    [InlineData("--screenshot -h", "option '--screenshot' needs a value")]
    [InlineData("--width abc", "option '--width' needs a whole number, got 'abc'")]
    [InlineData("--width 5.5", "option '--width' needs a whole number, got '5.5'")]
    [InlineData("--width +600", "option '--width' needs a whole number, got '+600'")]
    [InlineData("--width 0x200", "option '--width' needs a whole number, got '0x200'")]
    [InlineData("--width 199", "option '--width' value 199 is out of range (200..8192)")]
    [InlineData("--height 8193", "option '--height' value 8193 is out of range (200..8192)")]
    [InlineData("--height -960", "option '--height' value -960 is out of range (200..8192)")]
    [InlineData("--width 99999999999", "option '--width' value 99999999999 is out of range (200..8192)")]
    [InlineData("--frames 0", "option '--frames' value 0 is out of range (at least 1)")]
    [InlineData("--frames=-1", "option '--frames' value -1 is out of range (at least 1)")]
    [InlineData("--fps-cap 0", "option '--fps-cap' value 0 is out of range (1..1000)")]
    [InlineData("--autoplay=yes", "option '--autoplay' takes no value")]
    [InlineData("--no-vsync=1", "option '--no-vsync' takes no value")]
    [InlineData("--screenshot shot.jpg", "option '--screenshot' needs a file name ending in .png, got 'shot.jpg'")]
    [InlineData("--screenshot shots/", "option '--screenshot' has an invalid file name 'shots/'")]
    [InlineData("--frames 10 --width 50 --foo", "option '--width' value 50 is out of range (200..8192)")]
    [InlineData("--headless --runs 5", "option '--headless' needs --autoplay (without a window nobody else can play)")]
    [InlineData("--headless --autoplay", "option '--headless' needs --runs N")]
    [InlineData("--autoplay --runs 5", "option '--runs' works only with --headless")]
    [InlineData("--slips 5", "option '--slips' works only with --autoplay")]
    [InlineData("--autoplay --slips 101", "option '--slips' value 101 is out of range (0..100)")]
    [InlineData("--headless --autoplay --runs 0", "option '--runs' value 0 is out of range (at least 1)")]
    [InlineData("--headless --autoplay --runs 5 --screenshot a.png", "option '--screenshot' needs a window and cannot be used with --headless")]
    [InlineData("--record", "option '--record' needs a value")]
    [InlineData("--record --frames 60", "option '--record' needs a value")]
    [InlineData("--record=", "option '--record' needs a value")]
    [InlineData("--record=\t", "option '--record' needs the name of an animation clip, got '\\t'")]
    [InlineData("--headless --autoplay --runs 5 --record TitlePulse", "option '--record' needs a window and cannot be used with --headless")]
    public void Bad_command_lines_give_one_line_and_exit_code_2(string commandLine, string problem)
    {
        var result = DesktopOptions.Parse(Split(commandLine));

        Assert.Equal(DesktopParseOutcome.Error, result.Outcome);
        Assert.False(result.ShouldRun);
        // A failed parse hands out no options at all, so a caller cannot go on with half-read
        // settings.
        Assert.Null(result.Options);
        Assert.Equal(2, result.ExitCode);
        Assert.Equal($"ringhop: {problem} (try --help)", result.Message);
        // Scripts and the program tests count lines on stderr, so an echoed value must not break
        // the message in two.
        Assert.DoesNotContain('\n', result.Message);
    }

    /// <summary>
    /// An argument can carry terminal control codes; echoed raw, the escape sequence in the first
    /// row would clear the user's screen. The expected texts show the escapes as visible
    /// characters.
    /// </summary>
    [Theory]
    [InlineData("--\u001b[2Jwipe", "unknown option '--\\x1B[2Jwipe'")]
    [InlineData("--width=1\n2", "option '--width' needs a whole number, got '1\\n2'")]
    [InlineData("--screenshot=a\rb.jpg", "option '--screenshot' needs a file name ending in .png, got 'a\\rb.jpg'")]
    public void Echoed_values_have_their_control_characters_escaped(string arg, string problem)
    {
        var result = DesktopOptions.Parse([arg]);

        Assert.Equal($"ringhop: {problem} (try --help)", result.Message);
    }

    [Fact]
    public void Echoed_values_are_cut_when_long()
    {
        // 5000 digits must still be recognised as an out-of-range number, with the echo shortened
        // by an ellipsis to keep the message under 200 characters.
        var result = DesktopOptions.Parse(["--width", new string('9', 5000)]);

        Assert.StartsWith("ringhop: option '--width' value 9999", result.Message);
        Assert.Contains("… is out of range", result.Message);
        Assert.True(result.Message.Length < 200, result.Message);
    }

    /// <summary>
    /// A path of blanks and one with a NUL character are turned down while parsing, before anything
    /// tries to create the folder.
    /// </summary>
    [Theory]
    [InlineData("--data-dir=   ")]
    [InlineData("--data-dir=a\0b")]
    public void Unusable_data_dir_is_rejected(string arg)
    {
        var result = DesktopOptions.Parse([arg]);

        Assert.Equal(DesktopParseOutcome.Error, result.Outcome);
        Assert.StartsWith("ringhop: option '--data-dir' has an invalid path", result.Message);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--width 800 --help")]
    [InlineData("--help --foo")]
    public void Help_stops_parsing_and_exits_zero(string commandLine)
    {
        // Arguments are handled from left to right and help ends the reading, so the unknown --foo
        // after it is never reported.
        var result = DesktopOptions.Parse(Split(commandLine));

        Assert.Equal(DesktopParseOutcome.Help, result.Outcome);
        Assert.Equal(0, result.ExitCode);
        Assert.Equal(DesktopOptions.Usage, result.Message);
    }

    [Fact]
    public void Error_before_help_wins()
    {
        // The mirror image of '--help --foo' above: the unknown option comes first, so it ends the
        // parse before help is reached.
        var result = DesktopOptions.Parse(["--foo", "--help"]);

        Assert.Equal(DesktopParseOutcome.Error, result.Outcome);
    }

    [Theory]
    [InlineData("--width")]
    [InlineData("--height")]
    [InlineData("--data-dir")]
    [InlineData("--autoplay")]
    [InlineData("--frames")]
    [InlineData("--screenshot")]
    [InlineData("--vsync")]
    [InlineData("--no-vsync")]
    [InlineData("--fps-cap")]
    [InlineData("--uncapped")]
    [InlineData("--help")]
    public void Usage_documents_every_accepted_option(string option)
    {
        // The trailing space stops an option from being found as the mere beginning of a longer
        // one.
        Assert.Contains(option + " ", DesktopOptions.Usage);
        // Whatever the usage documents must actually parse (with a value where it takes one).
        var probe = DesktopOptions.Parse([option]);
        // An option that takes a value fails here with 'needs a value', which is fine; what must
        // not happen is that the parser does not know it.
        Assert.NotEqual($"ringhop: unknown option '{option}' (try --help)", probe.Message);
    }

    /// <summary>
    /// An absolute screenshot path ignores the data folder. A relative one goes under the data
    /// folder, which is itself taken from the working directory when relative: 'shot.png' with
    /// 'rel' in '/work' gives '/work/rel/shot.png'. Parent steps are resolved, so '../up.png' under
    /// '/data/sub' becomes '/data/up.png', and no screenshot stays null.
    /// </summary>
    [SkippableTheory]
    [InlineData(null, null, "/work", null)]
    [InlineData("/abs/shot.png", null, "/work", "/abs/shot.png")]
    [InlineData("/abs/shot.png", "/data", "/work", "/abs/shot.png")]
    [InlineData("shot.png", null, "/work", "/work/shot.png")]
    [InlineData("shots/last.png", "/data", "/work", "/data/shots/last.png")]
    [InlineData("shot.png", "rel", "/work", "/work/rel/shot.png")]
    [InlineData("../up.png", "/data/sub", "/work", "/data/up.png")]
    public void Screenshot_path_resolves_under_data_dir_then_working_directory(string? screenshot, string? dataDir, string cwd, string? expected)
    {
        Skip.IfNot(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS(), "paths in this table are POSIX paths");
        var options = new DesktopOptions { Screenshot = screenshot, DataDir = dataDir };

        // The working directory is passed in, so the result does not depend on where the test
        // runner was started.
        Assert.Equal(expected, options.ResolveScreenshotPath(cwd));
    }
}
