/*
 * Plays the real program inside the test through DesktopApp.Run and checks by measurement that its
 * sounds reach the sound server when they should. Two hooks share the test method's locals:
 * BeforeStep walks the Stage machine, steers the autopilot and notes hops, while OnFrame notes
 * landings, stars and the miss from what changed in the frame. Each moment is a time on the
 * SoundServer's clock, so after the run Rms can cut windows at those times out of the recording.
 * The server must be up and recording before the program starts, and the recording stopped before
 * it is measured.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using RingHop.Desktop.Host;
using RingHop.Platform;
using RingHop.Platform.Storage;
using Velmora.Gaming.Engine;
using Xunit.Abstractions;

namespace RingHop.Desktop.Tests;

/// <summary>
/// Sound that is really heard: the program plays itself in a window with a real sound server, the
/// server's output is recorded, and sox measures it. Hops, landings, stars and the miss must sound
/// at the moments they happen, the menu must be silent while the music is off, and the music must
/// play and follow its volume. The measured figures go to the test's output and, when
/// RINGHOP_SOUND_REPORT names a file, into that file.
/// </summary>
[Collection(RaylibCollection.Name)]
public sealed class SoundHeardTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "ringhop-heard-" + Guid.NewGuid().ToString("N"));

    /// <summary>Loud enough to be heard clearly (about −34 dBFS).</summary>
    private const double Audible = 0.02;

    /// <summary>Nothing playing: the null sink's monitor is digital silence.</summary>
    private const double Silent = 0.002;

    public void Dispose()
    {
        // The override is static, so a value left by the run would outlast this test and point
        // later ones at a deleted folder.
        DataFolder.Override = null;
        if (Directory.Exists(_dataDir)) Directory.Delete(_dataDir, recursive: true);
    }

    /// <summary>
    /// The stages run strictly in this order, one at a time; a run that ends before Done fails, and
    /// the message names the stage it stuck at.
    /// </summary>
    private enum Stage { Quiet, Playing, Missing, BackOnMenu, MusicFull, MusicQuarter, MusicOff, Done }

    [SkippableFact]
    public void Hops_landings_stars_and_the_miss_sound_when_they_happen_and_the_music_follows_its_volume()
    {
        var display = DisplayCheck.Probe();
        Skip.IfNot(display.Available, $"no display ({display.Reason}); run the tests under xvfb-run -a");
        // Started after the display check, so a skip there leaves no server behind. It is disposed
        // at the end of the method, after the measuring, because disposing deletes the recording.
        using var sound = SoundServer.StartOrSkip();
        Directory.CreateDirectory(_dataDir);
        // Past the tutorial. (Every start switches effects and music on.)
        File.WriteAllText(Path.Combine(_dataDir, PrefsStore.DefaultFileName), JsonSerializer.Serialize(new
        {
            @int = new Dictionary<string, int> { [PrefKeys.GP_PowerHelp] = 4, [PrefKeys.PowerHelp] = 1 },
        }));

        var hops = new List<double>();
        var landings = new List<double>();
        var stars = new List<double>();
        // −1 stands for "has not happened yet"; the checks for a value below zero keep the first
        // moment and ignore later ones.
        double miss = -1, quietFrom = -1, quietTo = -1, lastLanding = -1;
        double musicOn = -1, musicQuarter = -1, musicOff = -1;
        var stage = Stage.Quiet;
        double stageSince = 0;
        bool riding = false, deviceReady = false;
        int score = 0, starCount = 0;
        RingHopAutopilot? pilot = null;

        bool BeforeStep(World world)
        {
            // Each call can only improve the tie between clock and recording, since the smallest
            // estimate wins: 44100 bytes on disk are 0.5 s, so at clock 3.0 the recording's zero
            // is put at 2.5.
            sound.Mark();
            double now = sound.Now;
            string layer = GameEngine.CurrentLayer;
            var ball = Player.Instance;
            switch (stage)
            {
                case Stage.Quiet:
                    // The menu with the music muted (as its switch would): nothing should be heard.
                    if (world.Time.FrameCount == 2) SoundController.MuteMusic();
                    // The quiet window opens some frames after the mute at frame 2, so that
                    // start-up is not measured as part of it.
                    if (quietFrom < 0 && world.Time.FrameCount > 30) quietFrom = now;
                    if (quietFrom >= 0 && now - quietFrom > 1.2)
                    {
                        quietTo = now;
                        // No pilot exists until the quiet window has closed, so nothing plays the
                        // game while silence is being measured.
                        pilot = new RingHopAutopilot(world, new AutopilotOptions { PlayAgain = true, Revive = AutopilotRevive.Decline });
                        Next(Stage.Playing);
                    }
                    break;
                case Stage.Playing:
                    // Waits for enough samples to take medians from, and for the ball to be
                    // touching, before hopping is switched off.
                    if (layer == ScreenNames.GamePlayScreen && landings.Count >= 10 && stars.Count >= 1 && ball.TouchFlag)
                    {
                        // No more hops: the ball rides its ring into a side boundary.
                        pilot!.Options.Hop = false;
                        // The next stage waits for the main menu, which a pilot that plays again
                        // would not settle on.
                        pilot.Options.PlayAgain = false;
                        Next(Stage.Missing);
                    }
                    else if (landings.Count >= 40)
                    {
                        Assert.Fail($"no star in {landings.Count} landings");
                    }
                    break;
                case Stage.Missing:
                    if (layer == ScreenNames.MainMenuScreen) Next(Stage.BackOnMenu);
                    break;
                // The music comes on at least 1.5 s after the menu is back, so it cannot leak into
                // the 0.6 s measured from the miss.
                case Stage.BackOnMenu when now - stageSince > 1.5:
                    SoundController.ResumeMusic();
                    musicOn = now;
                    Next(Stage.MusicFull);
                    break;
                // Each music stage outlasts its window: 0.3 s to settle plus 1.5 s measured is 1.8
                // of these 2.0 s, and for the muted stage 0.3 + 0.8 = 1.1 of 1.2 s.
                case Stage.MusicFull when now - stageSince > 2.0:
                    // Scales whatever volume is set, so the later check can compare a ratio
                    // without knowing the full volume.
                    SoundController.BGCovert!.Volume *= 0.25f;
                    musicQuarter = now;
                    Next(Stage.MusicQuarter);
                    break;
                case Stage.MusicQuarter when now - stageSince > 2.0:
                    SoundController.MuteMusic();
                    musicOff = now;
                    Next(Stage.MusicOff);
                    break;
                case Stage.MusicOff when now - stageSince > 1.2:
                    Next(Stage.Done);
                    return false;
            }
            // Runs after the switch, so options changed there already hold for this step.
            pilot?.BeforeStep();
            if (stage == Stage.Playing || stage == Stage.Missing)
            {
                bool ridesNow = ball.Transform.Parent is not null;
                // A hop is the step at which a ball that had a parent no longer has one. Off the
                // play screen a lost parent does not count.
                if (riding && !ridesNow && layer == ScreenNames.GamePlayScreen) hops.Add(now);
                riding = ridesNow;
            }
            return true;

            // Restarts the stage's timer at this step's time, from which the waits above are
            // counted.
            void Next(Stage to)
            {
                stage = to;
                stageSince = now;
            }
        }

        // What the frame did, seen after it was drawn (its sounds were handed to the server inside it).
        void OnFrame(World world)
        {
            double now = sound.Now;
            int s = world.Prefs.GetInt(PrefKeys.Score), st = world.Prefs.GetInt(PrefKeys.Stars);
            bool inPlay = GameEngine.CurrentLayer == ScreenNames.GamePlayScreen;
            if (stage is Stage.Playing or Stage.Missing)
            {
                // Only a rise counts: a score going from 7 back to 0 is no landing, and the
                // following 0 to 1 is one.
                if (inPlay && s > score) { landings.Add(now); lastLanding = now; }
                // Just steps of 5 or 10 within one frame are taken as a star: 12 to 17 is noted,
                // 17 to 18 is not.
                if (inPlay && st - starCount is 5 or 10) stars.Add(now);
                if (miss < 0 && GameEngine.CurrentLayer == ScreenNames.GameOverScreen) miss = now;
            }
            // Updated in every stage and on every screen, so that a change made outside play is
            // not later mistaken for a landing or a star.
            score = s;
            starCount = st;
        }

        // The frame hook ignores its own argument and uses the world of the latest step; frames
        // drawn before the first step are passed over.
        World? running = null;
        var hooks = new DesktopHooks
        {
            BeforeStep = world =>
            {
                running = world;
                return BeforeStep(world);
            },
            OnFrame = _ =>
            {
                if (running is not null) OnFrame(running);
            },
        };
        sound.Record();
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = DesktopApp.Run(["--width", "540", "--height", "960", "--frames", "6000", "--data-dir", _dataDir], stdout, stderr, hooks: hooks);
        sound.StopRecording();
        // The warning is looked for in both streams. Without this check a missing device would
        // show up later as a puzzling "not heard" failure.
        deviceReady = !stderr.ToString().Contains(Audio.SoundDevice.NoDeviceWarning) && !stdout.ToString().Contains(Audio.SoundDevice.NoDeviceWarning);

        Assert.True(code == 0, $"exit code {code}: {stderr}");
        Assert.True(deviceReady, $"the program found no audio device under {sound.Server}: {stderr}");
        Assert.True(stage == Stage.Done, $"the run stopped at {stage}: {hops.Count} hops, {landings.Count} landings, {stars.Count} stars");

        // Cuts 0.1 s off each end, which leaves at least 1.0 s, because the pilot starts in the
        // very step that closes the window.
        double quiet = sound.Rms(quietFrom + 0.1, quietTo - quietFrom - 0.2);
        // A median keeps a few windows that overlap other sounds from deciding the result.
        double hop = Median(hops.Select(t => sound.Rms(t, 0.15)));
        double landing = Median(landings.Select(t => sound.Rms(t, 0.2)));
        double star = Median(stars.Select(t => sound.Rms(t, 0.3)));
        double missLoud = sound.Rms(miss, 0.6);
        // Before the miss: from the end of the last landing's sound to the moment the ball touched the boundary.
        double beforeFrom = Math.Max(lastLanding + 0.35, miss - 1.0);
        // With the last landing at 20.0 and the miss at 22.0, this measures 0.97 s from 21.0. With
        // the landing at 21.7 the start would be 22.05, past the miss, so there is no figure and
        // the comparison below is skipped.
        double missBefore = miss - beforeFrom > 0.1 ? sound.Rms(beforeFrom, miss - 0.03 - beforeFrom) : double.NaN;
        double full = sound.Rms(musicOn + 0.3, 1.5);
        double quarter = sound.Rms(musicQuarter + 0.3, 1.5);
        double off = sound.Rms(musicOff + 0.3, 0.8);

        var report = new StringBuilder();
        var inv = CultureInfo.InvariantCulture;
        report.AppendLine(string.Create(inv, $"sound: server {sound.Server}, {sound.Recorded:F1} s recorded from its null sink's monitor, RMS amplitude by sox (0..1)"));
        report.AppendLine(string.Create(inv, $"sound: menu with the music off: {quiet:F5}"));
        report.AppendLine(string.Create(inv, $"sound: hops ({hops.Count}), median over 0.15 s from each: {hop:F4}"));
        report.AppendLine(string.Create(inv, $"sound: landings ({landings.Count}), median over 0.2 s from each: {landing:F4}"));
        report.AppendLine(string.Create(inv, $"sound: stars ({stars.Count}), median over 0.3 s from each: {star:F4}"));
        report.AppendLine(string.Create(inv, $"sound: miss, 0.6 s from it: {missLoud:F4}; before it, since the last landing's sound: {missBefore:F5}"));
        report.AppendLine(string.Create(inv, $"sound: music at its volume {full:F4}, at a quarter of it {quarter:F4} (ratio {quarter / full:F2}), muted {off:F5}"));
        // Written before the loudness checks, so the figures are there even when one of them
        // fails.
        output.WriteLine(report.ToString());
        if (Environment.GetEnvironmentVariable("RINGHOP_SOUND_REPORT") is { Length: > 0 } path) File.AppendAllText(path, report.ToString());

        Assert.True(quiet < Silent, "the menu is not silent with the music off\n" + report);
        Assert.True(hop > Audible, "hops are not heard\n" + report);
        Assert.True(landing > Audible, "landings are not heard\n" + report);
        Assert.True(star > Audible, "stars are not heard\n" + report);
        Assert.True(missLoud > Audible, "the miss is not heard\n" + report);
        if (!double.IsNaN(missBefore)) Assert.True(missLoud > 4 * missBefore, "the miss's sound does not start at the miss\n" + report);
        Assert.True(full > Audible, "the music is not heard\n" + report);
        // The ideal ratio is 0.25; the range leaves room for passages of the music that differ in
        // loudness.
        Assert.InRange(quarter / full, 0.15, 0.4);
        Assert.True(off < Silent, "the music is still heard when muted\n" + report);
    }

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.OrderBy(v => v).ToArray();
        // Fails with a clear assertion when no event was noted, instead of an index error on the
        // next line.
        Assert.NotEmpty(sorted);
        // For an even count this is the upper of the two middle values: 1, 2, 3, 4 gives 3.
        return sorted[sorted.Length / 2];
    }
}
