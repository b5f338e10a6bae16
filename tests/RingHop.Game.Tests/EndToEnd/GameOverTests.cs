/*
 * Plays each run to a known score with RunWithScore, forces a miss and follows the game over
 * screen to one of its ends. Times are game seconds after the miss: the countdown starts at 1, the
 * decline button appears at about 3.5 and the offer lapses at 6, so the StepSeconds values are
 * chosen around those points. Advertisements move only as the test drives their viewer: Watch
 * earns the reward, Close lets the game go on, and SettleAds gives the result time to arrive.
 */
using System.Numerics;
using RingHop.Platform;
using RingHop.Platform.Ads;

namespace RingHop.Game.Tests.EndToEnd;

/// <summary>Missing a ring: the payout, the revive offer and its countdown, the advertisement that revives, and the ways back to the menu.</summary>
public class GameOverTests
{
    /// <summary>
    /// Each landing is asserted, so the score equals landings when this returns. The run is still
    /// going, and the caller owns the session and must dispose of it.
    /// </summary>
    private static GameSession RunWithScore(int landings, Action<RingHop.Platform.Storage.PrefsStore>? seed = null)
    {
        var game = GameSession.PastTutorial(seed);
        game.StartRun();
        for (int i = 0; i < landings; i++) Assert.True(game.LinedUpHop());
        return game;
    }

    [Fact]
    public void A_miss_pays_half_the_score_and_offers_the_revive_with_a_countdown()
    {
        using var game = RunWithScore(7);
        // Read after the landings, so stars collected on the way do not count towards the payout.
        int stars = game.Stars;
        game.Miss();
        // The half is rounded down: a score of 7 pays 7 / 2 = 3.
        Assert.Equal(stars + 3, game.Stars);
        Assert.Equal(7, game.Score);
        Assert.Equal("Use", game.Controller.ReviveOneTime);
        // The offer and the pause menu share the sliding PauseScreen panel, so one content must be
        // on and the other off.
        Assert.True(game.Controller.ReviveScreenIn.ActiveSelf);
        Assert.False(game.Controller.PauseScreenIn.ActiveSelf);
        Assert.False(game.Controller.NoThanksBtn.ActiveSelf);

        // At 0.9 s the panel has arrived but the countdown has not begun, which is why the cut-off
        // still reads 0.
        game.StepSeconds(0.9f);
        Assert.Equal(-0.705f, game.Controller.PauseScreen.LocalPosition.Y, 2);
        Assert.Equal(-1f, game.Controller.ButtomBar.Transform.LocalPosition.Y, 1);
        var countdown = game.Controller.ReviveBG.Material;
        Assert.Equal(0f, countdown.GetFloat("_CutOff"));

        // The countdown runs from second 1 to second 6, easing out.
        game.StepSeconds(1.5f);
        // Now 2.4 s after the miss, 1.4 s into a 5 s countdown. A linear one would read 0.28, so
        // the lower bound of 0.3 also checks the easing.
        float early = countdown.GetFloat("_CutOff");
        Assert.InRange(early, 0.3f, 0.95f);
        Assert.False(game.Controller.NoThanksBtn.ActiveSelf);
        // This brings the time to 3.7 s, just past the moment the decline button shows.
        game.StepSeconds(1.3f);
        Assert.True(game.Controller.NoThanksBtn.ActiveSelf);
        Assert.True(countdown.GetFloat("_CutOff") > early);
        Assert.Equal(ScreenNames.GameOverScreen, game.Layer);
    }

    [Fact]
    public void A_watched_advertisement_revives_the_ball_once_and_the_next_miss_goes_to_the_menu()
    {
        using var game = RunWithScore(4);
        // Kept before the miss, as the place where the revived ball has to come down.
        float lastLanding = game.Ball.PlayerCurrPos.Z;
        game.Miss();
        game.StepSeconds(1.2f);
        game.Tap(NotificationNames.ReviveFunc);
        Assert.Equal("RevivePlayer", game.Controller.FinishRewardedAds);
        Assert.True(game.World.Ads.Display.IsShowing);
        Assert.Equal(AdKind.Rewarded, game.World.Ads.Display.Kind);

        // Watching for the full time earns the reward while the advertisement is still open, so
        // the screen changes before Close. FinishRewardedAds goes from "RevivePlayer" to
        // "Finished", and to empty only after the closing.
        game.World.Ads.Viewer.Watch(AdService.RewardSeconds);
        game.SettleAds();
        Assert.Equal(ScreenNames.GamePlayScreen, game.Layer);
        Assert.Equal("Finished", game.Controller.FinishRewardedAds);

        // The game stands still until the advertisement is closed.
        Assert.True(game.World.Ads.Viewer.Close());
        game.SettleAds();
        Assert.Equal("", game.Controller.FinishRewardedAds);
        Assert.Equal(ScreenNames.GamePlayScreen, game.Layer);
        Assert.True(game.StepUntil(game.BallResting, 2f));
        Assert.Equal(lastLanding, game.Ball.Transform.Position.Z, 2);
        Assert.Equal(0f, game.Ball.Transform.Position.X, 2);
        // The ring of the last landing was armed again: coming down on it scores.
        Assert.Equal(5, game.Score);

        Assert.True(game.LinedUpHop());
        // Taken after the sixth landing, so only the payout of 6 / 2 = 3 separates it from the
        // final count.
        int stars = game.Stars;
        game.Miss();
        // One second is far shorter than the offer's six, so reaching the menu in time shows that
        // no second offer was made.
        Assert.True(game.StepUntil(() => game.Layer == ScreenNames.MainMenuScreen, 1f), "the second miss did not go to the menu");
        // The revive content may stay active as long as its panel has slid away; the panel rests
        // out of view at Y = 2.
        Assert.False(game.Controller.ReviveScreenIn.ActiveSelf && game.Controller.PauseScreen.LocalPosition.Y < 1f);
        Assert.Equal(stars + 6 / 2, game.Stars);
        Assert.Equal(6, game.Prefs.GetInt(PrefKeys.BestScore));
        Assert.Equal("", game.Controller.ReviveOneTime);
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(1f)]
    public void Every_revive_comes_down_on_the_ring_of_the_last_landing_however_far_the_miss_carried_the_ball(float reviveAfter)
    {
        // Hops that land past a strip's end: the ball glances off it and falls on forward, the
        // follower and its recycle trigger with it, the way a player's late taps miss.
        using var game = new GameSession();
        game.ClosesInterstitials = false; // the autopilot watches them itself
        var pilot = new RingHopAutopilot(game.World, new AutopilotOptions
        {
            ScreenSettleSeconds = 0.6f,
            LandingMarginDegrees = -4f,
            Revive = AutopilotRevive.WatchAd,
            ReviveAfterSeconds = reviveAfter,
        });
        // Failures are collected rather than asserted at once, so one failing test reports every
        // revive that went wrong.
        var fell = new List<string>();
        int revives = 0;
        string layer = game.Layer;
        // Stops at 25 revives or after 36,000 loop frames, ten minutes at 60 a second. Frames
        // stepped while waiting for a revived ball are not counted.
        for (int frame = 0; frame < 60 * 60 * 10 && revives < 25; frame++)
        {
            pilot.BeforeStep();
            game.Step();
            string now = game.Layer;
            // A revive shows only as a change from game over straight to play between two frames,
            // so the previous screen is kept in layer.
            if (layer == ScreenNames.GameOverScreen && now == ScreenNames.GamePlayScreen)
            {
                revives++;
                // Score and landing place are read in the frame of the revive, before the ball
                // comes down and changes them.
                int score = game.Score;
                float lastLanding = game.Ball.PlayerCurrPos.Z;
                // Coming down on the ring of the last landing scores again; the start ring (a miss
                // before the first landing) has nothing to score.
                int expected = game.Ball.PlayerNo >= 0 ? score + 1 : score;
                // The revived ball is left alone until it rests or the run ends.
                bool rested = game.StepUntil(() => !game.World.Ads.IsCovering && game.BallResting() || game.Layer != ScreenNames.GamePlayScreen, 4f)
                              && game.Layer == ScreenNames.GamePlayScreen;
                // A revive fails if the ball never rested, rested more than 0.01 from the last
                // landing, or left a score other than the expected one.
                if (!rested || MathF.Abs(game.Ball.Transform.Position.Z - lastLanding) > 0.01f || game.Score != expected)
                    fell.Add($"revive {revives} at score {score}: {(rested ? "came to rest" : "fell")} at {game.Ball.Transform.Position}, last landing at {lastLanding}, score {game.Score}");
                // The wait above moved the game on, so the screen is read again before it is kept
                // for the next comparison.
                now = game.Layer;
            }
            layer = now;
        }
        // An empty failure list proves little without enough revives behind it, so at least ten
        // are required.
        Assert.True(revives >= 10, $"only {revives} revives in ten minutes");
        Assert.True(fell.Count == 0, $"{fell.Count} of {revives} revives did not land:\n" + string.Join("\n", fell));
    }

    [Fact]
    public void A_revive_before_the_first_landing_of_a_later_run_drops_the_ball_at_the_start()
    {
        // The first run gets far down the line, then ends at the menu.
        using var game = RunWithScore(6);
        float startZ = game.Ball.PlayerStartPos.Z;
        // The old landing must be well away from the start; otherwise a ball dropped at the
        // previous run's position could pass for one dropped at the start.
        Assert.True(game.Ball.PlayerCurrPos.Z > startZ + 1f);
        game.Miss();
        // Seven seconds cover the six of the offer and the way back to the menu.
        Assert.True(game.StepUntil(() => game.Layer == ScreenNames.MainMenuScreen, 7f), "the revive offer did not run out");

        // The next run misses its very first hop and is revived by a watched advertisement.
        game.StartRun();
        game.Miss();
        // By now the panel has stopped sliding, so the tap meets the button where it is.
        game.StepSeconds(1.2f);
        game.Tap(NotificationNames.ReviveFunc);
        game.World.Ads.Viewer.Watch(AdService.RewardSeconds);
        game.World.Ads.Viewer.Close();
        game.SettleAds();
        Assert.Equal(ScreenNames.GamePlayScreen, game.Layer);
        Assert.True(game.StepUntil(game.BallResting, 2f), "the revived ball found no ring to come down on");
        // No ring was landed on in this run, so the start position is expected, not the place the
        // first run reached.
        Assert.Equal(startZ, game.Ball.Transform.Position.Z, 2);
        Assert.Equal(ScreenNames.GamePlayScreen, game.Layer);
    }

    [Fact]
    public void A_revive_pressed_at_once_brings_back_a_whole_ball_that_hops_on()
    {
        using var game = RunWithScore(2);
        game.Miss();
        // The revive button as soon as it can be hit, while the ball is still shrinking away.
        var revive = game.ButtonFor(NotificationNames.ReviveFunc);
        // The button needs both a touch zone and an active state before it could be hit. The short
        // limit keeps the press inside the ball's shrinking.
        Assert.True(game.StepUntil(() => GameSession.HasZone(revive) && revive.IsActiveAndEnabled, 0.2f));
        // Pressed by its handler: the panel is still sliding in, faster than a tap could follow it.
        game.Post(NotificationNames.ReviveFunc);
        game.World.Ads.Viewer.Watch(AdService.RewardSeconds);
        game.World.Ads.Viewer.Close();
        game.SettleAds();
        Assert.Equal(ScreenNames.GamePlayScreen, game.Layer);
        game.StepSeconds(1f);
        // 0.1 is the ball's full size. It is checked a second after the revive, so a shrink still
        // running from the miss would show.
        Assert.Equal(new System.Numerics.Vector3(0.1f), game.Ball.Transform.LocalScale);
        Assert.True(game.StepUntil(game.BallResting, 2f), "the revived ball did not come to rest");
        Assert.True(game.LinedUpHop());
    }

    /// <summary>
    /// The three ways to end a run without a revive; the theory expects the same final state from
    /// each.
    /// </summary>
    public enum Ending { Decline, CountdownRunsOut, AdvertisementClosedEarly }

    [Theory]
    [InlineData(Ending.Decline)]
    [InlineData(Ending.CountdownRunsOut)]
    [InlineData(Ending.AdvertisementClosedEarly)]
    public void Every_way_of_turning_the_offer_down_returns_to_the_menu_with_the_next_colour_and_the_best_score(Ending ending)
    {
        using var game = RunWithScore(6);
        int stars = game.Stars;
        game.Miss();
        switch (ending)
        {
            case Ending.Decline:
                // Just past 3.5 s, when the decline button appears, and well before the offer
                // lapses at 6 s.
                game.StepSeconds(3.6f);
                game.Tap(NotificationNames.NOThanksBtnFunc);
                break;
            case Ending.CountdownRunsOut:
                game.StepSeconds(6.2f);
                break;
            case Ending.AdvertisementClosedEarly:
                game.StepSeconds(1.2f);
                game.Tap(NotificationNames.ReviveFunc);
                // One second falls short of the reward, so closing now counts as turning the offer
                // down.
                game.World.Ads.Viewer.Watch(1f);
                Assert.True(game.World.Ads.Viewer.Close());
                game.SettleAds();
                break;
        }
        Assert.True(game.StepUntil(() => game.Layer == ScreenNames.MainMenuScreen, 1.5f), $"still on {game.Layer}");
        // Gives the new colour time to reach the light and the panel time to slide back out.
        game.StepSeconds(0.5f);
        Assert.Equal(1, game.Prefs.GetInt(PrefKeys.SelectColorNo));
        Assert.Equal(game.Controller.FixedColor[1], game.Controller.DirectionalLight.Color);
        Assert.Equal(6, game.Prefs.GetInt(PrefKeys.BestScore));
        Assert.Equal("6", game.Ball.BestText.Text);
        // Half of 6 is paid once, at the miss; the way the offer ends adds nothing.
        Assert.Equal(stars + 3, game.Stars);
        Assert.Equal("", game.Controller.ReviveOneTime);
        Assert.Equal(2f, game.Controller.PauseScreen.LocalPosition.Y, 2);
        Assert.Same(game.Controller.MainMenuScreen, game.Controller.CamSmoothFollowIn.Target);
    }

    [Fact]
    public void Revive_pressed_with_no_advertisement_ready_stops_the_countdown_and_waits_for_the_decline()
    {
        using var game = RunWithScore(2);
        // Cut off before the miss, so no advertisement is ready when the revive is pressed.
        game.World.Network.Reachability = NetworkReachability.NotReachable;
        game.Miss();
        // The countdown has been running for a second here, so the frozen value is one caught
        // midway.
        game.StepSeconds(2f);
        game.Tap(NotificationNames.ReviveFunc);
        float frozen = game.Controller.ReviveBG.Material.GetFloat("_CutOff");
        // This makes seven seconds since the miss, past the normal end of the offer. The unchanged
        // screen and cut-off show that the countdown stopped rather than slowed.
        game.StepSeconds(5f);
        Assert.Equal(ScreenNames.GameOverScreen, game.Layer);
        Assert.Equal(frozen, game.Controller.ReviveBG.Material.GetFloat("_CutOff"));
        game.Tap(NotificationNames.NOThanksBtnFunc);
        Assert.True(game.StepUntil(() => game.Layer == ScreenNames.MainMenuScreen, 1f));
    }

    /// <summary>
    /// Pauses and game overs feed one shared count, so the rows mix them: the third event is a
    /// pause in the first three and a game over in "PGG".
    /// </summary>
    public static TheoryData<string> CountedEvents => new() { "PPP", "GPP", "GGP", "PGG" };

    /// <summary>P: a pause (then resume), G: a game over (then back to a new run).</summary>
    [Theory]
    [MemberData(nameof(CountedEvents))]
    public void Every_third_pause_or_game_over_shows_an_interstitial(string events)
    {
        using var game = GameSession.PastTutorial();
        game.StartRun();
        for (int i = 0; i < events.Length; i++)
        {
            bool third = i == 2;
            if (events[i] == 'P')
            {
                game.Tap(NotificationNames.PauseFunc);
                Assert.Equal(ScreenNames.PauseScreen, game.Layer);
                // An advertisement needs time to appear, so the check waits; otherwise the first
                // two events could pass simply by being early.
                game.SettleAds();
                Assert.Equal(third, game.World.Ads.Display.IsShowing);
                if (third) Assert.Equal(AdKind.Interstitial, game.World.Ads.Display.Kind);
                // After the third event the advertisement covers the game, so only the first two
                // are resumed.
                if (!third) { game.StepSeconds(0.6f); game.Tap(NotificationNames.ResumeFunc); }
            }
            else
            {
                Assert.True(game.LinedUpHop());
                game.Miss();
                game.SettleAds();
                Assert.Equal(third, game.World.Ads.Display.IsShowing);
                if (third) Assert.Equal(AdKind.Interstitial, game.World.Ads.Display.Kind);
                if (!third)
                {
                    game.StepSeconds(3.6f);
                    game.Tap(NotificationNames.NOThanksBtnFunc);
                    Assert.True(game.StepUntil(() => game.Layer == ScreenNames.MainMenuScreen, 1f));
                    // Lets the menu settle before Play is used again.
                    game.StepSeconds(1f);
                    game.StartRun();
                }
            }
        }
        // Showing the interstitial starts the count over, so the next one is again three events
        // away.
        Assert.Equal(0, game.Controller.adsCount);
    }
}
