using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace RingHop.Desktop.Tests;

/// <summary>
/// A real PulseAudio sound server whose output goes nowhere (a null sink), and a recording of
/// that output taken with parec, measured with sox. When the environment names a server already
/// (CI starts one, see .ci/run) that one is used; otherwise a private server is started on a
/// socket of its own and this process is pointed at it. <see cref="StartOrSkip"/> skips the test
/// when pulseaudio, parec or sox is missing, unless RINGHOP_REQUIRE_SOUND=1 asks for a failure.
/// </summary>
internal sealed partial class SoundServer : IDisposable
{
    /// <summary>Bytes per second of the recording: mono signed 16-bit at 44.1 kHz.</summary>
    private const int Rate = 44100;
    private const int BytesPerSecond = Rate * 2;

    private readonly Process? _daemon;
    private readonly string _folder;
    private readonly string? _ownServer;
    private Process? _recorder;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private double _offset = double.MaxValue;

    private SoundServer(string folder, Process? daemon, string server, string? ownServer)
    {
        _folder = folder;
        _daemon = daemon;
        Server = server;
        _ownServer = ownServer;
    }

    /// <summary>The server's address, as PULSE_SERVER takes it.</summary>
    public string Server { get; }

    /// <summary>The recording (raw mono 16-bit samples).</summary>
    public string Recording => Path.Combine(_folder, "monitor.raw");

    /// <summary>Seconds on this server's clock (the clock <see cref="Mark"/> and <see cref="Rms"/> count in).</summary>
    public double Now => _clock.Elapsed.TotalSeconds;

    public static SoundServer StartOrSkip()
    {
        bool required = Environment.GetEnvironmentVariable("RINGHOP_REQUIRE_SOUND") == "1";
        foreach (var tool in new[] { "pulseaudio", "parec", "sox" })
        {
            if (Run("which", tool).Code == 0) continue;
            if (required) Assert.Fail($"{tool} is not installed, but RINGHOP_REQUIRE_SOUND=1 asks for the sound test");
            Skip.If(true, $"{tool} is not installed (Debian: pulseaudio, pulseaudio-utils, sox); the sound test needs a real sound server");
        }

        var folder = Path.Combine(Path.GetTempPath(), "ringhop-sound-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var existing = Environment.GetEnvironmentVariable("PULSE_SERVER");
        if (!string.IsNullOrEmpty(existing) && Run("pactl", "--server", existing, "info").Code == 0)
            return new SoundServer(folder, null, existing, null);

        // A private server: no configuration of the machine, a socket in the test's folder, one null sink.
        // As root PulseAudio warns that it is meant for users, and runs all the same.
        var socket = Path.Combine(folder, "native");
        var info = new ProcessStartInfo("pulseaudio") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { "-n", "--daemonize=no", "--exit-idle-time=-1", "--use-pid-file=false", "--log-target=stderr",
                     "-L", $"module-native-protocol-unix socket={socket} auth-anonymous=1", "-L", "module-null-sink sink_name=ringhop_test rate=44100" })
            info.ArgumentList.Add(a);
        info.Environment["HOME"] = folder;
        info.Environment["XDG_RUNTIME_DIR"] = folder;
        info.Environment["PULSE_RUNTIME_PATH"] = folder;
        var daemon = Process.Start(info)!;
        daemon.BeginErrorReadLine();
        daemon.BeginOutputReadLine();
        var server = "unix:" + socket;
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (Run("pactl", "--server", server, "info").Code != 0)
        {
            if (DateTime.UtcNow > deadline || daemon.HasExited)
            {
                if (!daemon.HasExited) daemon.Kill();
                Assert.Fail("the private PulseAudio server did not start");
            }
            Thread.Sleep(100);
        }
        // raylib's audio (miniaudio, through libpulse) reads the server from the process environment.
        SetNativeEnvironment("PULSE_SERVER", server);
        return new SoundServer(folder, daemon, server, server);
    }

    /// <summary>Starts recording what the server plays.</summary>
    public void Record()
    {
        var info = new ProcessStartInfo("parec") { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in new[] { "--server", Server, "-d", "@DEFAULT_MONITOR@", "--format=s16le", "--rate=44100", "--channels=1", "--raw",
                     "--latency-msec=10", Recording })
            info.ArgumentList.Add(a);
        _recorder = Process.Start(info)!;
        _recorder.BeginErrorReadLine();
    }

    /// <summary>
    /// Ties the recording to this server's clock: call it often while recording. The recording's
    /// time zero is where the clock was when the first sample arrived; the smallest estimate wins
    /// (the others include buffering).
    /// </summary>
    public void Mark()
    {
        var file = new FileInfo(Recording);
        if (!file.Exists || file.Length == 0) return;
        double now = Now;
        _offset = Math.Min(_offset, now - file.Length / (double)BytesPerSecond);
    }

    /// <summary>Stops the recording.</summary>
    public void StopRecording()
    {
        if (_recorder is null || _recorder.HasExited) return;
        _recorder.Kill();
        _recorder.WaitForExit(5000);
    }

    /// <summary>Seconds recorded.</summary>
    public double Recorded => new FileInfo(Recording).Length / (double)BytesPerSecond;

    /// <summary>The RMS amplitude (0..1) sox measures over <paramref name="seconds"/> from <paramref name="from"/> on this server's clock.</summary>
    public double Rms(double from, double seconds)
    {
        Assert.True(_offset < double.MaxValue, "the recording never started");
        double start = Math.Max(0, from - _offset);
        var result = Run("sox", "-t", "raw", "-r", "44100", "-e", "signed", "-b", "16", "-c", "1", Recording, "-n",
            "trim", start.ToString("F3", CultureInfo.InvariantCulture), seconds.ToString("F3", CultureInfo.InvariantCulture), "stat");
        var match = RmsLine().Match(result.Output);
        Assert.True(match.Success, $"sox measured nothing: {result.Output}");
        return double.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture);
    }

    [System.Text.RegularExpressions.GeneratedRegex(@"RMS\s+amplitude:\s+([0-9.eE+-]+)")]
    private static partial System.Text.RegularExpressions.Regex RmsLine();

    public void Dispose()
    {
        StopRecording();
        if (_ownServer is not null) SetNativeEnvironment("PULSE_SERVER", null);
        if (_daemon is not null && !_daemon.HasExited)
        {
            _daemon.Kill();
            _daemon.WaitForExit(5000);
        }
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static (int Code, string Output) Run(string file, params string[] args)
    {
        var info = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(info)!;
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEnd();
            p.WaitForExit();
            return (p.ExitCode, stdout.Result + stderr);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return (-1, e.Message);
        }
    }

    // .NET keeps its own copy of the environment; native libraries read the C library's.
    private static void SetNativeEnvironment(string name, string? value)
    {
        Environment.SetEnvironmentVariable(name, value);
        if (value is null) _ = UnsetEnv(name);
        else _ = SetEnv(name, value, 1);
    }

#pragma warning disable SYSLIB1054 // a generated import would need unsafe code in the test project
    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv(string name, string value, int overwrite);

    [DllImport("libc", EntryPoint = "unsetenv")]
    private static extern int UnsetEnv(string name);
#pragma warning restore SYSLIB1054
}
