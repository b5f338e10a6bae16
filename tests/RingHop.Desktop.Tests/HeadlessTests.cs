/*
 * Runs the headless autoplay through DesktopApp.Run and checks its exit code, its output lines and
 * the prefs it leaves on disk. Play does the common work: it starts a game on this instance's data
 * folder, optionally with another scene, and returns the exit code with the split stdout and
 * stderr. RunLine then picks the score and stars out of a run's line, so that a test can compare
 * the printed numbers with the saved ones. Runs that share a data folder build on each other's
 * progress, and Dispose deletes that folder after the test. The last test goes through
 * ProgramProcess instead, to control the environment variables the program sees.
 */
using System.Text.RegularExpressions;
using RingHop.Desktop.Host;
using RingHop.Platform;
using RingHop.Platform.Storage;

namespace RingHop.Desktop.Tests;

/// <summary>Headless play: the real scene without a window, one line per run, a total, and progress saved to the data folder.</summary>
public sealed partial class HeadlessTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so the GUID gives each one a folder of its own and
    /// no test starts from another's progress.
    /// </summary>
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "ringhop-headless-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dataDir))
            Directory.Delete(_dataDir, recursive: true);
    }

    /// <summary>
    /// Anchored at both ends, so extra text on a line fails the match. Stars must carry a sign, as
    /// in "run 2: score 14, stars +3, ended by a fall, 9.5 s simulated"; int.Parse reads "+3" as 3.
    /// </summary>
    [GeneratedRegex(@"^run (?<n>\d+): score (?<score>\d+), stars (?<stars>[+-]\d+), ended by (a fall|the left side|the right side), \d+\.\d s simulated$")]
    private static partial Regex RunLine();

    /// <summary>
    /// Without a scene the hooks stay null and the program builds its own. The display callback
    /// throws, so a headless run that looks for a display cannot pass unnoticed. A second call in
    /// the same test goes on from the prefs of the first.
    /// </summary>
    private (int Code, string[] Out, string[] Err) Play(int runs, Action<World>? scene = null)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var hooks = scene is null ? null : new DesktopHooks { BuildScene = scene };
        int code = DesktopApp.Run(["--headless", "--autoplay", "--runs", runs.ToString(), "--data-dir", _dataDir], stdout, stderr,
            () => throw new InvalidOperationException("headless play must not look for a display"), hooks);
        return (code, DesktopAppTests.Lines(stdout.ToString()), DesktopAppTests.Lines(stderr.ToString()));
    }

    [Fact]
    public void It_plays_the_runs_asked_for_with_a_line_each_and_a_total_and_the_next_game_goes_on_from_its_progress()
    {
        var (code, lines, errors) = Play(2);

        Assert.True(code == 0, string.Join('\n', errors));
        Assert.Empty(errors);
        Assert.Equal(3, lines.Length);
        var runs = lines[..2].Select(l => RunLine().Match(l)).ToArray();
        // The index counts from 0 and the printed runs from 1, so the line at index 0 must say run
        // 1.
        Assert.All(runs, (m, i) => Assert.True(m.Success && m.Groups["n"].Value == $"{i + 1}", lines[i]));
        Assert.StartsWith("total: 2 runs, score ", lines[2]);
        Assert.Contains(" runs/s), managed memory ", lines[2]);

        int stars = runs.Sum(m => int.Parse(m.Groups["stars"].Value));
        int best = runs.Max(m => int.Parse(m.Groups["score"].Value));
        // A new store reads the file again, so these values come from disk: stars add up over the
        // runs, while the best score is the highest single one.
        var saved = new PrefsStore(Path.Combine(_dataDir, "prefs.json"));
        Assert.Equal(stars, saved.GetInt(PrefKeys.Stars));
        Assert.Equal(best, saved.GetInt(PrefKeys.BestScore));

        (code, lines, _) = Play(1);
        Assert.Equal(0, code);
        var next = RunLine().Match(lines[0]);
        Assert.True(next.Success, lines[0]);
        // The stars of the new run must come on top of the earlier sum; a game that started from
        // nothing would save only its own.
        Assert.Equal(stars + int.Parse(next.Groups["stars"].Value), new PrefsStore(Path.Combine(_dataDir, "prefs.json")).GetInt(PrefKeys.Stars));
    }

    [Fact]
    public void With_slips_the_autopilot_misses_sooner()
    {
        var stdout = new StringWriter();
        int code = DesktopApp.Run(["--headless", "--autoplay", "--runs", "3", "--slips", "100", "--data-dir", _dataDir], stdout, TextWriter.Null);

        Assert.Equal(0, code);
        // The slice leaves out the total line, which RunLine does not match and whose empty score
        // group would make int.Parse throw.
        var runs = DesktopAppTests.Lines(stdout.ToString())[..3].Select(l => RunLine().Match(l)).ToArray();
        // Without slips it scores in the hundreds; every hop slipping, it rarely lands more than a few.
        Assert.All(runs, m => Assert.InRange(int.Parse(m.Groups["score"].Value), 0, 30));
    }

    private sealed class ThrowsAfterAWhile : Component
    {
        private int _frames;

        protected override void Update()
        {
            // Thrown on the 30th update, so the game has already been running and the failure
            // falls inside run 1, before any run line is printed.
            if (++_frames == 30) throw new InvalidOperationException("the test's component gives up");
        }
    }

    [Fact]
    public void A_component_that_throws_ends_the_simulation_with_exit_1_and_says_what_happened()
    {
        var (code, lines, errors) = Play(3, world =>
        {
            RingHopScene.Build(world);
            world.Build(() => new SceneObject("Breaker").AddComponent<ThrowsAfterAWhile>());
        });

        Assert.Equal(1, code);
        Assert.Empty(lines);
        Assert.Equal("ringhop: run 1 failed: a component threw InvalidOperationException: the test's component gives up", Assert.Single(errors));
    }

    [Fact]
    public void A_game_where_nothing_happens_is_reported_stuck_with_exit_1()
    {
        // The empty action builds no objects at all, so nothing can ever end the run and only the
        // stuck check can.
        var (code, lines, errors) = Play(1, _ => { });

        Assert.Equal(1, code);
        Assert.Empty(lines);
        var error = Assert.Single(errors);
        Assert.StartsWith("ringhop: run 1 failed: stuck: nothing happened for 120 s simulated on Base", error);
    }

    [Fact]
    public void It_needs_no_display_at_all()
    {
        var (code, stdout, stderr) = ProgramProcess.Run(["--headless", "--autoplay", "--runs", "1", "--data-dir", _dataDir],
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });

        Assert.True(code == 0, stderr);
        Assert.Matches(RunLine(), DesktopAppTests.Lines(stdout)[0]);
        Assert.StartsWith("total: 1 run, ", DesktopAppTests.Lines(stdout)[1]);
    }
}
