using RingHop.Platform;

namespace RingHop.Game.Tests.EndToEnd;

/// <summary>
/// Frames of real play allocate nothing: landings, stars, pickups, their effects and the rings
/// recycled under the ball, and whole sessions from Play to the menu and Play again — the tutorial
/// of a first launch, misses, revive offers watched, declined or let run out, the pause menu, the
/// shop screens, buying and using every power. What the process makes once (the first call of a
/// method by name, the copier of a component type) is made by a warm-up that plays the same
/// session in a world of its own; the measured world then allocates nothing after its first frame,
/// but for the advertising service's own moments (an advertisement opens, pays or closes, the next
/// is asked for, the service's events are handled), a few frames per advertisement.
/// </summary>
[Collection(AllocationCollection.Name)]
public class PlayAllocationTests
{
    [Fact]
    public void Every_frame_of_a_run_with_landings_stars_pickups_and_effects_allocates_nothing()
    {
        // Pickups on every landing. A first, longer run settles what the game grows once: its
        // line of rings, the most effects and pickups that show at once.
        using var game = GameSession.PastTutorial(prefs => prefs.SetInt(PrefKeys.FrequencyPower, 0));
        var pilot = new RingHopAutopilot(game.World, new AutopilotOptions { PlayAgain = true, Revive = AutopilotRevive.Decline });
        game.StartRun();
        Assert.True(game.Autoplay(pilot, () => game.Score >= 100 || game.Layer != ScreenNames.GamePlayScreen, 120f), "the first run went on and on");
        Assert.True(game.Score >= 100, $"the first run ended at {game.Score}");
        // It stops hopping: the ridden ring carries the ball into a side boundary, the revive is
        // declined, and Play is pressed again.
        pilot.Options.Hop = false;
        Assert.True(game.Autoplay(pilot, () => game.Layer == ScreenNames.GameOverScreen, 30f), "the ball never reached a side boundary");
        pilot.Options.Hop = true;
        Assert.True(game.Autoplay(pilot, () => game.Layer == ScreenNames.GamePlayScreen && game.Score >= 1, 20f), "the second run did not start");

        int frames = 0, allocating = 0, landings = 0, stars = game.Stars, units = PowerUnits(game);
        long bytes = 0;
        var worst = "";
        for (int i = 0; i < 60 * 60 && landings < 60 && game.Layer == ScreenNames.GamePlayScreen; i++)
        {
            int score = game.Score;
            pilot.BeforeStep();
            long before = GC.GetAllocatedBytesForCurrentThread();
            game.Step();
            long frame = GC.GetAllocatedBytesForCurrentThread() - before;
            frames++;
            if (game.Score != score) landings++;
            if (frame > 0)
            {
                allocating++;
                bytes += frame;
                if (worst.Length == 0) worst = $"frame {frames} ({frame} bytes, score {game.Score})";
            }
        }
        Assert.True(landings >= 60, $"only {landings} landings were measured");
        Assert.True(game.Stars > stars, "no star was collected");
        Assert.True(PowerUnits(game) > units, "no pickup was collected");
        Assert.True(allocating == 0, $"{allocating} of {frames} frames allocated {bytes} bytes; the first: {worst}");
    }

    private static int PowerUnits(GameSession game) =>
        game.Prefs.GetInt(PrefKeys.CBoosterPower) + game.Prefs.GetInt(PrefKeys.CSlowMotionPower) + game.Prefs.GetInt(PrefKeys.CStar2xPower) + game.Prefs.GetInt(PrefKeys.CScore2xPower);

    /// <summary>Steps a session frame by frame and weighs each frame's allocations on this thread; presses buttons as a finger would.</summary>
    private sealed class Meter(GameSession game)
    {
        public int Frames, Allocating;
        public long Bytes;
        public string First = "";
        public readonly HashSet<string> Layers = [];

        public int AdvertisingFrames;

        public void Frame()
        {
            string layer = game.Layer;
            var ads = game.World.Ads;
            bool covering = ads.IsCovering, paid = ads.Display.RewardEarned;
            long loads = ads.LoadCount, posted = game.World.PostedWorkRun;
            long before = GC.GetAllocatedBytesForCurrentThread();
            game.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // The advertising service's own moments: an advertisement opens, pays, closes or the
            // next one is asked for, or its events (raised on the service's thread) are handled.
            // The manager makes a new advertisement and request for every load and logs a line for
            // every event, as its design asks; those frames may allocate.
            if (ads.IsCovering != covering || ads.Display.RewardEarned != paid || ads.LoadCount != loads ||
                game.World.PostedWorkRun != posted)
            {
                AdvertisingFrames++;
                Frames++;
                return;
            }
            Frames++;
            Layers.Add(game.Layer);
            if (bytes <= 0) return;
            Allocating++;
            Bytes += bytes;
            if (First.Length == 0) First = $"frame {Frames}: {bytes} bytes, {layer} -> {game.Layer}, score {game.Score}";
        }

        /// <summary>Waits (up to two seconds of frames) for the button that posts <paramref name="function"/> to be live, then presses and releases it; false when it never was.</summary>
        public bool Press(string function, string data = "")
        {
            for (int i = 0; i < 120; i++)
            {
                var button = game.ButtonFor(function, data);
                if (button.IsActiveAndEnabled && GameSession.HasZone(button))
                {
                    var point = GameSession.Middle(button.TouchZone);
                    game.Host.PointerFromTop(point, held: true);
                    Frame();
                    game.Host.PointerFromTop(point, held: false);
                    Frame();
                    return true;
                }
                Frame();
            }
            return false;
        }

        public void AssertNothingAllocated(string what)
        {
            Assert.True(Allocating == 0, $"{what}: {Allocating} of {Frames} frames allocated {Bytes} bytes; the first: {First}");
            Assert.True(AdvertisingFrames * 50 < Frames, $"{what}: {AdvertisingFrames} of {Frames} frames were the advertising service's");
        }
    }

    public static TheoryData<string> Sessions =>
        ["first launch", "revive watched, shops visited", "revive let run out, pause and resume", "home from pause"];

    private static (Func<GameSession> Make, AutopilotOptions Options) Session(string name) => name switch
    {
        "first launch" => (() => new GameSession(), new AutopilotOptions { SlipChance = 0.25f }),
        "revive watched, shops visited" => (
            () => GameSession.PastTutorial(prefs =>
            {
                prefs.SetInt(PrefKeys.Stars, 5000);
                prefs.SetInt(PrefKeys.FrequencyPower, 0);
            }),
            new AutopilotOptions { Revive = AutopilotRevive.WatchAd, VisitShops = true, SlipChance = 0.25f }),
        "revive let run out, pause and resume" => (
            () => GameSession.PastTutorial(),
            new AutopilotOptions { Revive = AutopilotRevive.LetRunOut, PauseAfterHops = 15, SlipChance = 0.25f }),
        "home from pause" => (() => GameSession.PastTutorial(), new AutopilotOptions { PauseAfterHops = 10, HomeFromPause = true }),
        _ => throw new ArgumentException(name),
    };

    private static (Meter Meter, RingHopAutopilot Pilot) PlaySession(string name, float seconds)
    {
        var (make, options) = Session(name);
        using var game = make();
        var pilot = new RingHopAutopilot(game.World, options);
        var meter = new Meter(game);
        for (int i = 0; i < (int)(seconds * 60f); i++)
        {
            pilot.BeforeStep();
            meter.Frame();
        }
        Assert.Empty(game.World.Exceptions);
        return (meter, pilot);
    }

    [Theory]
    [MemberData(nameof(Sessions))]
    public void Every_frame_of_a_whole_session_allocates_nothing_once_the_same_session_has_been_played(string session)
    {
        // Two warm-ups: what the advertising service's thread brings in at its own moments differs
        // a little from session to session, and each gets its chance to warm what it reaches.
        PlaySession(session, 120f);
        PlaySession(session, 120f);
        var (meter, pilot) = PlaySession(session, 120f);

        // The session went through what it stands for: several runs in a row from the menu, and its own screens.
        Assert.True(pilot.RunsStarted >= 3, $"{session}: only {pilot.RunsStarted} runs were started");
        if (session != "home from pause") Assert.Contains(ScreenNames.GameOverScreen, meter.Layers);
        Assert.Contains(ScreenNames.MainMenuScreen, meter.Layers);
        string[] own = session switch
        {
            "first launch" => [ScreenNames.HelpScreen1, ScreenNames.HelpScreen2, ScreenNames.HelpScreen3],
            "revive watched, shops visited" => [ScreenNames.PowerUpsScreen, ScreenNames.StoreScreen],
            _ => [ScreenNames.PauseScreen],
        };
        foreach (var layer in own) Assert.Contains(layer, meter.Layers);
        if (session.StartsWith("revive watched", StringComparison.Ordinal)) Assert.True(pilot.AdsClosed >= 2, $"{pilot.AdsClosed} advertisements were watched");
        meter.AssertNothingAllocated(session);
    }

    [Fact]
    public void Buying_and_using_every_power_in_runs_allocates_nothing_once_the_same_runs_have_been_played()
    {
        PlayPowers();
        var (meter, used) = PlayPowers();

        Assert.Equal(["0", "1", "2", "3", "4", "5"], used.Order());
        meter.AssertNothingAllocated("powers");
    }

    /// <summary>Runs in which the autopilot hops and, every few seconds of a run, a unit of the next power is bought on the bar and used.</summary>
    private static (Meter Meter, HashSet<string> Used) PlayPowers()
    {
        using var game = GameSession.PastTutorial(prefs => prefs.SetInt(PrefKeys.Stars, 5000));
        var pilot = new RingHopAutopilot(game.World, new AutopilotOptions { Revive = AutopilotRevive.Decline });
        var meter = new Meter(game);
        var used = new HashSet<string>();
        int next = 0, playing = 0;
        for (int i = 0; i < 120 * 60 && used.Count < 6; i++)
        {
            bool inRun = game.Layer == ScreenNames.GamePlayScreen;
            playing = inRun ? playing + 1 : 0;
            if (inRun && playing > 3 * 60 && game.BallResting() && game.Ball.TouchFlag)
            {
                string data = (next % 6).ToString(System.Globalization.CultureInfo.InvariantCulture);
                int units = PowerUnits(game) + game.Prefs.GetInt(PrefKeys.CFrequencyPower) + game.Prefs.GetInt(PrefKeys.CScoreUpPower);
                // Open the bar, buy one, use it (the bar closes; the arrow still counts it as open and
                // its next press only puts its texture back).
                if (meter.Press(NotificationNames.PowerArrowUpDownFunc) && meter.Press(NotificationNames.BB_PowersBuyFunc, data) && meter.Press(NotificationNames.BB_PowersFunc, data))
                {
                    int after = PowerUnits(game) + game.Prefs.GetInt(PrefKeys.CFrequencyPower) + game.Prefs.GetInt(PrefKeys.CScoreUpPower);
                    if (after == units) used.Add(data);
                    next++;
                    meter.Press(NotificationNames.PowerArrowUpDownFunc);
                }
                playing = 0;
                continue;
            }
            pilot.BeforeStep();
            meter.Frame();
        }
        Assert.Empty(game.World.Exceptions);
        return (meter, used);
    }
}
