/*
 * Starts the program with arguments it has to turn down and checks the exit code, the silence on
 * standard output and the wording of the one error line. Most tests go through Refused, which
 * calls Start to run DesktopApp.Run inside the test process and returns that line for comparison.
 * The last test runs the program through ProgramProcess instead. Files and folders that provoke a
 * refusal are laid out beforehand in a temporary folder.
 */
using RingHop.Desktop.Host;
using RingHop.Platform.Storage;

namespace RingHop.Desktop.Tests;

/// <summary>
/// What the program refuses at start, before it prints anything else or opens a window: exactly one
/// line on standard error and exit 2.
/// </summary>
public sealed class StartupRefusalTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so every row of the theory gets a folder of
    /// its own.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ringhop-refusal-" + Guid.NewGuid().ToString("N"));

    public StartupRefusalTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    // The display is there: whatever is refused, it is not for want of one. Nothing may open a window.
    private static (int Code, string Out, string[] Err) Start(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        // Trips if a start gets past the checks, so a missing refusal cannot turn into a real
        // game.
        var hooks = new DesktopHooks { BuildScene = _ => throw new InvalidOperationException("the game must not start") };
        int code = DesktopApp.Run(args, stdout, stderr, () => new DisplayStatus(true, "test display"), hooks);
        return (code, stdout.ToString(), DesktopAppTests.Lines(stderr.ToString()));
    }

    /// <summary>
    /// Returns the single error line; no line at all fails here just as two would.
    /// </summary>
    private static string Refused(params string[] args)
    {
        var (code, stdout, stderr) = Start(args);
        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        return Assert.Single(stderr);
    }

    /// <summary>
    /// The data is static and cannot know the test's folder, so {dir} stands in for it and is
    /// replaced in arguments and expected text alike. Expected texts ending in "(" stop before the
    /// reason, which is why the test compares only the beginning.
    /// </summary>
    public static TheoryData<string, string[], string> Refusals() => new()
    {
        { "a data folder that is a file", ["--data-dir", "{dir}/file"], "ringhop: --data-dir '{dir}/file' is a file, not a folder" },
        { "a data folder under a file", ["--data-dir", "{dir}/file/sub"], "ringhop: --data-dir '{dir}/file/sub' cannot be created (" },
        { "a screenshot that is a folder", ["--data-dir", "{dir}/data", "--screenshot", "{dir}/shot.png"], "ringhop: --screenshot '{dir}/shot.png' is a folder, not a file" },
        { "a screenshot under a file", ["--data-dir", "{dir}/data", "--screenshot", "{dir}/file/shot.png"], "ringhop: --screenshot '{dir}/file/shot.png': its folder is a file, not a folder" },
        { "a relative screenshot under a file in the data folder", ["--data-dir", "{dir}", "--screenshot", "file/shot.png"], "ringhop: --screenshot 'file/shot.png': its folder is a file, not a folder" },
        { "a screenshot under a folder under a file", ["--data-dir", "{dir}/data", "--screenshot", "{dir}/file/sub/shot.png"], "ringhop: --screenshot '{dir}/file/sub/shot.png': its folder cannot be created (" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Unusable_folders_and_files_are_refused_in_one_line(string name, string[] args, string expected)
    {
        // Both obstacles are made for every row: "file" blocks any path that needs it as a folder,
        // and the folder "shot.png" blocks a screenshot of that name.
        File.WriteAllText(Path.Combine(_dir, "file"), "a file");
        Directory.CreateDirectory(Path.Combine(_dir, "shot.png"));

        var line = Refused(args.Select(a => a.Replace("{dir}", _dir)).ToArray());

        Assert.StartsWith(expected.Replace("{dir}", _dir), line);
        // A refused start must not leave saved preferences behind; the row's name is the failure
        // message.
        Assert.False(File.Exists(Path.Combine(_dir, "data", "prefs.json")), name);
    }

    [SkippableFact]
    public void A_data_folder_that_cannot_be_written_is_refused()
    {
        Skip.IfNot(OperatingSystem.IsLinux() && Directory.Exists("/proc/self"), "needs /proc, which no one can write, not even root");

        Assert.StartsWith("ringhop: --data-dir '/proc' cannot be written (", Refused("--data-dir", "/proc"));
    }

    [Fact]
    public void A_second_game_on_a_data_folder_that_another_holds_is_refused_and_may_start_once_it_is_free()
    {
        var data = Path.Combine(_dir, "data");
        // The lock is held by this same process while the second start is tried, so it has to
        // exclude a second holder within one process too.
        using (var first = DataFolderLock.TryAcquire(data, out _, out var problem))
        {
            Assert.True(first is not null, problem);
            Assert.Equal($"ringhop: another RingHop is already running on --data-dir '{data}'; close it first, or give this one its own --data-dir",
                Refused("--headless", "--autoplay", "--runs", "1", "--data-dir", data));
        }

        // Leaving the block above released the lock, so the same folder must now be granted.
        using var again = DataFolderLock.TryAcquire(data, out var refusal, out _);
        Assert.NotNull(again);
        Assert.Equal(DataFolderRefusal.None, refusal);
    }

    [Fact]
    public void Refusals_escape_control_characters_and_cut_long_values()
    {
        // Holds an escape character and a line break, which printed raw would colour the terminal
        // and split the one-line message.
        var hostile = Path.Combine(_dir, "evil\u001b[31m\nname" + new string('x', 200));
        File.WriteAllText(hostile, "a file");

        var line = Refused("--data-dir", hostile);

        Assert.DoesNotContain('\u001b', line);
        Assert.DoesNotContain('\n', line);
        Assert.Contains("evil\\x1B[31m\\nname", line);
        Assert.Contains("…", line);
        // Uncut, the message would be at least 264 characters even without the folder: 21 before
        // the path, 18 for the escaped name, 200 for the x's and 25 after.
        Assert.True(line.Length < 250, line);
    }

    [Fact]
    public void A_refusal_is_the_only_thing_the_real_program_prints()
    {
        var file = Path.Combine(_dir, "file");
        File.WriteAllText(file, "a file");

        // Run through the program itself, this also catches output made outside DesktopApp.Run.
        var (code, stdout, stderr) = ProgramProcess.Run(["--data-dir", file]);

        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        Assert.Equal($"ringhop: --data-dir '{file}' is a file, not a folder", Assert.Single(DesktopAppTests.Lines(stderr)));
    }
}
