using System.Diagnostics;

namespace RingHop.Desktop.Tests;

/// <summary>
/// An X display without the GLX extension: raylib would crash inside the driver on it (and leave its
/// temporary folder behind); the program finds out first and refuses with one line naming the cause.
/// </summary>
public sealed class GlxRefusalTests : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "ringhop-glx-" + Guid.NewGuid().ToString("N"));
    private Process? _server;

    public void Dispose()
    {
        StopServer();
        if (Directory.Exists(_dataDir))
            Directory.Delete(_dataDir, recursive: true);
    }

    private static string? FindXvfb() =>
        new[] { "/usr/bin/Xvfb", "/usr/local/bin/Xvfb" }.FirstOrDefault(File.Exists);

    // Starts Xvfb with GLX turned off on a display it picks itself (it writes the number once it is
    // ready); null when it would not start.
    private string? StartServerWithoutGlx(string xvfb)
    {
        var info = new ProcessStartInfo(xvfb) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { "-displayfd", "1", "-extension", "GLX", "-nolisten", "tcp", "-screen", "0", "640x480x24" })
            info.ArgumentList.Add(a);
        _server = Process.Start(info)!;
        _server.BeginErrorReadLine();
        var number = _server.StandardOutput.ReadLineAsync();
        if (!number.Wait(TimeSpan.FromSeconds(20)) || string.IsNullOrWhiteSpace(number.Result))
        {
            StopServer();
            return null;
        }
        return ":" + number.Result.Trim();
    }

    // SIGTERM, not SIGKILL: the server then removes its lock file and socket, and the display number is free again.
    private void StopServer()
    {
        if (_server is null)
            return;
        if (!_server.HasExited)
        {
            using (var term = Process.Start(new ProcessStartInfo("kill", ["-TERM", _server.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]) { UseShellExecute = false })!)
                term.WaitForExit();
            if (!_server.WaitForExit(TimeSpan.FromSeconds(10)))
                _server.Kill();
            _server.WaitForExit();
        }
        _server.Dispose();
        _server = null;
    }

    [SkippableFact]
    public void A_display_without_glx_is_refused_in_one_line_before_the_window_library_crashes_on_it()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "GLX is X11's");
        var xvfb = FindXvfb();
        Skip.If(xvfb is null, "Xvfb is not installed (.ci/run installs it)");
        var display = StartServerWithoutGlx(xvfb!);
        Skip.If(display is null, "no Xvfb would start");
        // The program's temporary folders go to a folder of the test's own, which must stay empty.
        var temp = Path.Combine(_dataDir, "temp");
        Directory.CreateDirectory(temp);

        var (code, stdout, stderr) = ProgramProcess.Run(["--frames", "3", "--data-dir", _dataDir],
            new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null, ["TMPDIR"] = temp });

        Assert.True(code == 2, $"exit code {code}; stderr: {stderr}");
        Assert.Equal("", stdout);
        var line = Assert.Single(DesktopAppTests.Lines(stderr));
        Assert.Contains($"the X display '{display}' has no GLX extension", line);
        Assert.Contains("--headless", line);
        Assert.Empty(Directory.GetFileSystemEntries(temp));
    }
}
