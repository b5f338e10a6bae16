namespace RingHop.Game.Tests.EndToEnd;

/// <summary>
/// Two hundred runs played by the autopilot from a first launch, taking every way through the
/// game in turn: the revive watched early and late, declined and left to run out, Home from the
/// pause menu, a pause and resume, the shops visited between runs, and every third pause or game
/// over's interstitial watched and closed. No run may get stuck: each comes back to the main menu,
/// having paid half its score at each game over.
/// </summary>
public class AutopilotMarathonTests
{
    private sealed record Path(string Name, Action<AutopilotOptions> Set);

    private static readonly Path[] Paths =
    [
        new("revive watched at 0.1 s", o => { o.Revive = AutopilotRevive.WatchAd; o.ReviveAfterSeconds = 0.1f; }),
        new("revive watched at 2 s", o => { o.Revive = AutopilotRevive.WatchAd; o.ReviveAfterSeconds = 2f; }),
        new("revive declined", o => o.Revive = AutopilotRevive.Decline),
        new("revive left to run out", o => o.Revive = AutopilotRevive.LetRunOut),
        new("home from pause", o => { o.PauseAfterHops = 2; o.HomeFromPause = true; }),
        new("pause and resume", o => { o.PauseAfterHops = 1; o.HomeFromPause = false; }),
        new("shops before the run", o => o.VisitShops = true),
    ];

    private static void Reset(AutopilotOptions o)
    {
        o.Revive = AutopilotRevive.Decline;
        o.ReviveAfterSeconds = 2f;
        o.PauseAfterHops = 0;
        o.HomeFromPause = false;
        o.VisitShops = false;
    }

    [Fact]
    public void Two_hundred_runs_down_every_path_each_end_in_the_menu_with_their_payouts()
    {
        using var game = new GameSession();
        game.ClosesInterstitials = false; // the autopilot watches them itself
        var options = new AutopilotOptions
        {
            ScreenSettleSeconds = 0.6f,
            // Hops that land past a strip's end: runs end by misses within a few hops.
            LandingMarginDegrees = -4f,
        };
        var pilot = new RingHopAutopilot(game.World, options);
        var ended = new Dictionary<string, int>();
        var revived = 0;
        const int Runs = 200;

        for (int run = 0; run < Runs; run++)
        {
            var path = Paths[run % Paths.Length];
            Reset(options);
            path.Set(options);
            int started = pilot.RunsStarted;
            Assert.True(game.Autoplay(pilot, () => pilot.RunsStarted > started, 40f), $"run {run} ({path.Name}): Play was not pressed; on {game.Layer}");
            string why = PlayOut(game, pilot, run, path.Name, ref revived);
            ended[why] = ended.GetValueOrDefault(why) + 1;
        }

        Assert.Equal(Runs, pilot.RunsStarted);
        Assert.Equal(4, game.Prefs.GetInt(PrefKeys.GP_PowerHelp));
        // Every path was taken (a run told to pause may miss first), and the watched revives really revived.
        string seen = $"home {ended.GetValueOrDefault("home")}, game over {ended.GetValueOrDefault("game over")}, revived {revived}, advertisements {pilot.AdsClosed}";
        Assert.True(ended.GetValueOrDefault("home") >= Runs / Paths.Length / 2, seen);
        Assert.True(ended.GetValueOrDefault("game over") >= Runs / 2, seen);
        Assert.True(revived >= Runs / Paths.Length, seen);
        Assert.True(pilot.AdsClosed >= Runs / 3, seen);
    }

    /// <summary>
    /// Plays one run from Play to the main menu, checking every game over's payout; returns how it
    /// ended ("game over" or "home").
    /// </summary>
    private static string PlayOut(GameSession game, RingHopAutopilot pilot, int run, string path, ref int revived)
    {
        string how = "home";
        bool sawPlay = false;
        string layer = game.Layer;
        int limit = 90 * 60;
        for (int frame = 0; frame < limit; frame++)
        {
            int stars = game.Stars, score = game.Score;
            pilot.BeforeStep();
            game.Step();
            string now = game.Layer;
            if (now == layer) continue;
            if (now == ScreenNames.GamePlayScreen)
            {
                if (layer == ScreenNames.GameOverScreen) revived++;
                sawPlay = true;
            }
            if (now == ScreenNames.GameOverScreen)
            {
                how = "game over";
                // Half the score is paid at the miss (a star collected by the same landing aside).
                int paid = game.Stars - stars;
                Assert.True(paid == score / 2 || paid == score / 2 + 5 || paid == score / 2 + 10,
                    $"run {run} ({path}): a game over with score {score} paid {paid} stars");
            }
            layer = now;
            if (now == ScreenNames.MainMenuScreen && sawPlay) return how;
        }
        Assert.Fail($"run {run} ({path}) is stuck on {game.Layer} after {limit / 60} s: the ball at {game.Ball.Transform.Position}, " +
                    $"touch {game.Ball.TouchFlag}, advertisement {game.World.Ads.IsCovering}, last action '{pilot.LastAction}'; rings " +
                    string.Join("; ", game.Rings.Take(4).Select(r => $"{r.SceneObject.Name} turn {r.GPFlag} speed {r.RotateSpeed:0.0} line {r.LineNo} armed {r.ColliderFlag}")) +
                    $"; tap live {ButtonLocator.FindLive(game.Buttons, NotificationNames.JumpPlayerFunc, "", game.World.Screen) is not null}, bar {game.Controller.PowerArrowFlag}, tap area {game.Controller.GPClicknJump.ActiveSelf}, player no {game.Ball.PlayerNo}, parent {game.Ball.Transform.Parent?.SceneObject.Name}, v {game.Ball.myBody.Velocity}, kin {game.Ball.myBody.IsKinematic}");
        return how;
    }
}
