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
        if (_server is { HasExited: false })
        {
            _server.Kill();
            _server.WaitForExit();
        }
        _server?.Dispose();
        if (Directory.Exists(_dataDir))
            Directory.Delete(_dataDir, recursive: true);
    }

    private static string? FindXvfb() =>
        new[] { "/usr/bin/Xvfb", "/usr/local/bin/Xvfb" }.FirstOrDefault(File.Exists);

    // Starts Xvfb with GLX turned off on a display number no one uses; null when none would start.
    private string? StartServerWithoutGlx(string xvfb)
    {
        for (int n = 170; n < 200; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}"))
                continue;
            var info = new ProcessStartInfo(xvfb) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { $":{n}", "-extension", "GLX", "-nolisten", "tcp", "-screen", "0", "640x480x24" })
                info.ArgumentList.Add(a);
            _server = Process.Start(info)!;
            _server.BeginErrorReadLine();
            _server.BeginOutputReadLine();
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed < TimeSpan.FromSeconds(10) && !_server.HasExited)
            {
                if (File.Exists($"/tmp/.X11-unix/X{n}"))
                    return $":{n}";
                Thread.Sleep(20);
            }
            if (!_server.HasExited)
                _server.Kill();
            _server.WaitForExit();
        }
        return null;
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
