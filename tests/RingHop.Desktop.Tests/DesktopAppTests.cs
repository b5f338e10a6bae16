/*
 * Tests the program's start at two levels. DesktopAppTests calls DesktopApp.Run in this process
 * with string writers and a fake display probe, which makes output, exit code and the number of
 * probes visible. DesktopProgramTests launches the built program through ProgramProcess and checks
 * what it leaves behind: exit code, stderr and files in a temporary data folder. Tests that need a
 * real window probe the display first and skip without one.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using RingHop.Desktop.Audio;
using RingHop.Desktop.Cli;
using RingHop.Desktop.Host;

namespace RingHop.Desktop.Tests;

public class DesktopAppTests
{
    /// <summary>
    /// Returns how often the display was probed along with the outcome, so a test can prove that a
    /// path ended before or after the display check.
    /// </summary>
    private static (int Code, string Out, string Err, int Probes) RunInProcess(string[] args, bool displayAvailable)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var probes = 0;
        var code = DesktopApp.Run(args, stdout, stderr, () =>
        {
            probes++;
            return new DisplayStatus(displayAvailable, displayAvailable ? "test display" : "DISPLAY is not set");
        });
        return (code, stdout.ToString(), stderr.ToString(), probes);
    }

    [Fact]
    public void Help_prints_usage_to_stdout_without_looking_for_a_display()
    {
        // The display is reported missing, so a zero exit code shows that help does not depend on
        // one.
        var (code, stdout, stderr, probes) = RunInProcess(["--help"], displayAvailable: false);

        Assert.Equal(0, code);
        Assert.Equal(DesktopOptions.Usage + Environment.NewLine, stdout);
        Assert.Equal("", stderr);
        Assert.Equal(0, probes);
    }

    [Fact]
    public void Bad_flag_prints_one_line_to_stderr_and_exits_2()
    {
        // The display is reported present here, which leaves the bad flag as the reason for exit
        // code 2.
        var (code, stdout, stderr, probes) = RunInProcess(["--frames", "0"], displayAvailable: true);

        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        Assert.Equal(["ringhop: option '--frames' value 0 is out of range (at least 1) (try --help)"], Lines(stderr));
        Assert.Equal(0, probes);
    }

    [Fact]
    public void Missing_display_prints_the_Xvfb_command_and_exits_2()
    {
        var (code, stdout, stderr, probes) = RunInProcess(["--frames", "3"], displayAvailable: false);

        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        var line = Assert.Single(Lines(stderr));
        Assert.Contains("DISPLAY is not set", line);
        Assert.Contains(DisplayCheck.HeadlessHint, line);
        // The options are valid, so the run gets as far as the display check and asks once.
        Assert.Equal(1, probes);
    }

    /// <summary>
    /// Trimming removes the carriage return of Windows line ends, and blank lines are dropped, so
    /// counts cover lines with text.
    /// </summary>
    internal static string[] Lines(string text) =>
        text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
}

/// <summary>
/// Runs the built program (copied beside the tests) in a child process. In the raylib collection because the
/// skip decision probes the display through Xlib in this process.
/// </summary>
[Collection(RaylibCollection.Name)]
public class DesktopProgramTests
{
    [SkippableFact]
    public void Program_without_display_exits_cleanly()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the display check only refuses on Linux");

        var (code, stdout, stderr) = RunProgram(["--frames", "3"], withDisplay: false);

        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        var line = Assert.Single(DesktopAppTests.Lines(stderr));
        Assert.Contains(DisplayCheck.HeadlessHint, line);
    }

    [SkippableFact]
    public void Program_runs_frames_and_writes_the_screenshot_under_the_data_dir()
    {
        var display = DisplayCheck.Probe();
        Skip.IfNot(display.Available, $"no display ({display.Reason}); run the tests under xvfb-run -a");
        // A fresh random name keeps parallel or repeated runs from seeing each other's files. The
        // folder is not created here, so the program has to do it.
        var dataDir = Path.Combine(Path.GetTempPath(), "ringhop-app-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The screenshot path is relative and must land under the data folder, including its
            // subfolder. The arguments mix both spellings, '--width 300' and '--height=400'.
            var (code, _, stderr) = RunProgram(
                ["--frames", "3", "--no-vsync", "--width", "300", "--height=400", "--data-dir", dataDir, "--screenshot", "shots/last.png"],
                withDisplay: true);

            // Assert.True is used instead of Equal so that the child's stderr appears in the
            // failure message.
            Assert.True(code == 0, $"exit code {code}, stderr:\n{stderr}");
            // The only thing allowed on stderr is the single no-audio warning of a machine without sound.
            Assert.All(DesktopAppTests.Lines(stderr), l => Assert.Equal($"[Warning] {SoundDevice.NoDeviceWarning}", l));
            Assert.True(DesktopAppTests.Lines(stderr).Length <= 1, stderr);

            var png = File.ReadAllBytes(Path.Combine(dataDir, "shots", "last.png"));
            // The eight bytes every PNG file starts with.
            Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A], png[..8]);
            // After the 8-byte signature come the header chunk's length (4) and type (4), so the
            // width stands at 16 and the height at 20, both big-endian.
            Assert.Equal(300, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)));
            Assert.Equal(400, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
        }
        finally
        {
            // A child that failed early may not have created the folder; deleting it regardless
            // would throw and hide the real failure.
            if (Directory.Exists(dataDir))
                Directory.Delete(dataDir, recursive: true);
        }
    }

    [SkippableFact]
    public void Program_keeps_the_record_of_what_its_start_compiles_in_its_data_folder_and_starts_again_with_it()
    {
        var display = DisplayCheck.Probe();
        Skip.IfNot(display.Available, $"no display ({display.Reason}); run the tests under xvfb-run -a");
        var dataDir = Path.Combine(Path.GetTempPath(), "ringhop-app-" + Guid.NewGuid().ToString("N"));
        var profile = Path.Combine(dataDir, StartupJitProfile.FileName);
        try
        {
            // Both starts share one data folder, so the second one runs with the record that the
            // first left there. The record must exist and be non-empty after either.
            foreach (var start in new[] { "first", "second" })
            {
                var (code, _, stderr) = RunProgram(["--frames", "3", "--width", "300", "--height", "400", "--data-dir", dataDir], withDisplay: true);

                Assert.True(code == 0, $"{start} start: exit code {code}, stderr:\n{stderr}");
                Assert.True(File.Exists(profile) && new FileInfo(profile).Length > 0, $"no record after the {start} start");
            }
        }
        finally
        {
            if (Directory.Exists(dataDir))
                Directory.Delete(dataDir, recursive: true);
        }
    }

    /// <summary>
    /// Without a display the child gets NoDisplay as its environment changes, with both the X11 and
    /// the Wayland variable set to null; otherwise null is passed.
    /// </summary>
    internal static (int Code, string Out, string Err) RunProgram(string[] args, bool withDisplay) =>
        ProgramProcess.Run(args, withDisplay ? null : NoDisplay);

    // Removes the display variables, as on a machine without a display.
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };
}
