using System.Diagnostics;
using System.Text.Json;
using RingHop.Platform.Logging;
using RingHop.Platform.Storage;

namespace RingHop.Desktop.Tests;

/// <summary>
/// The real program killed with SIGKILL in the middle of play, over and over on one data folder: after
/// every kill the prefs file is one complete save that loads without a warning, progress never goes
/// back, and the next copy starts (the folder's lock went with the killed process).
/// </summary>
public sealed class ProgramKillTests : IDisposable
{
    private const int Kills = 16;

    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "ringhop-kill-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dataDir))
            Directory.Delete(_dataDir, recursive: true);
    }

    private string PrefsPath => Path.Combine(_dataDir, "prefs.json");

    private Process StartPlaying() =>
        ProgramProcess.Start(["--headless", "--autoplay", "--runs", "1000000", "--data-dir", _dataDir]);

    // Waits until the running copy has saved something newer than what was there before it started.
    private bool WaitForASave(Process process, DateTime after)
    {
        var deadline = Stopwatch.StartNew();
        while (deadline.Elapsed < TimeSpan.FromSeconds(60) && !process.HasExited)
        {
            var info = new FileInfo(PrefsPath);
            if (info.Exists && info.LastWriteTimeUtc > after)
                return true;
            Thread.Sleep(20);
        }
        return false;
    }

    [Fact]
    public void Killing_the_program_during_play_never_leaves_an_unreadable_file_or_loses_saved_progress()
    {
        var random = new Random(20261224);
        int best = 0;
        for (int kill = 0; kill < Kills; kill++)
        {
            var started = DateTime.UtcNow.AddSeconds(-1);
            using var process = StartPlaying();
            Assert.True(WaitForASave(process, started), $"kill {kill}: the program saved nothing; stderr: {(process.HasExited ? process.StandardError.ReadToEnd() : "")}");
            // Saves follow each other closely at this speed: the kill often lands in the middle of one.
            Thread.Sleep(random.Next(0, 600));
            process.Kill();
            process.WaitForExit();

            using var capture = Log.Capture();
            var bytes = File.ReadAllBytes(PrefsPath);
            using (var json = JsonDocument.Parse(bytes))
            {
                Assert.Equal(JsonValueKind.Object, json.RootElement.GetProperty("int").ValueKind);
                Assert.Equal(JsonValueKind.Object, json.RootElement.GetProperty("float").ValueKind);
            }
            var prefs = new PrefsStore(PrefsPath);
            Assert.DoesNotContain(capture.Entries, e => e.Level != LogLevel.Info && e.Message.Contains(_dataDir, StringComparison.Ordinal));
            Assert.Empty(Directory.GetFileSystemEntries(_dataDir, "*.damaged-*"));
            Assert.Equal(20, prefs.Keys.Count());
            Assert.True(prefs.GetInt(PrefKeys.BestScore) >= best, $"kill {kill}: the best score went back from {best} to {prefs.GetInt(PrefKeys.BestScore)}");
            best = prefs.GetInt(PrefKeys.BestScore);
        }
    }

    [Fact]
    public void A_second_copy_on_the_same_data_folder_refuses_with_one_line_and_exit_2()
    {
        using var first = StartPlaying();
        try
        {
            Assert.True(WaitForASave(first, DateTime.UtcNow.AddSeconds(-1)), "the first copy did not start playing");

            var (code, stdout, stderr) = ProgramProcess.Run(["--headless", "--autoplay", "--runs", "1", "--data-dir", _dataDir]);

            Assert.Equal(2, code);
            Assert.Equal("", stdout);
            Assert.Equal($"ringhop: another RingHop is already running on --data-dir '{_dataDir}'; close it first, or give this one its own --data-dir",
                Assert.Single(DesktopAppTests.Lines(stderr)));
            Assert.False(first.HasExited, "the first copy stopped");
        }
        finally
        {
            first.Kill();
            first.WaitForExit();
        }
    }
}
