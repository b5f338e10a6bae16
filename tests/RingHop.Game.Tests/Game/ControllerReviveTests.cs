/*
 * Exercises the controller through a ControllerRig: the ball falls for real, notifications stand
 * in for button presses, and results are read from the stored prefs, the static
 * GameEngine.CurrentLayer, the panel's height and the countdown's material value. Where a test
 * starts from MissedRun, second 0 is the frame in which the miss reached the game over screen, and
 * the rig.Seconds calls add up from there. Advertisement events reach the game only through
 * DeliverAds, so a test calls it after acting on the viewer and before checking the outcome.
 * SelectColorNo serves as a counter of endings: it goes up by one when the countdown, a decline or
 * an early closed revive ends the run.
 */
using RingHop.Platform;
using RingHop.Platform.Ads;
using Velmora.Gaming.Engine;

namespace RingHop.Game.Tests.Game;

/// <summary>
/// The revive offer after a miss, its countdown and decline button, the rewarded revive, the
/// 50-star offer, and the interstitial that every third pause or game over brings.
/// </summary>
[Collection(AllocationCollection.Name)]
public sealed class ControllerReviveTests
{
    /// <summary>
    /// Reads the countdown's progress from the material that draws it: 0 before it begins, 1 when
    /// it has run out. A value that no longer changes between two reads means the countdown has
    /// stopped.
    /// </summary>
    private static float CutOff(ControllerRig rig) => rig.Controller.ReviveBG.Material.GetFloat("_CutOff");

    /// <summary>A run with a score, ended by a real miss; the advertisements have loaded.</summary>
    private static ControllerRig MissedRun(int score = 0, bool online = true)
    {
        // The caller owns the returned rig and disposes it. The score is written after the run has
        // started but before the miss, because the miss pays stars from it: half, rounded down, so
        // 9 gives 4 and 5 gives 2.
        var rig = new ControllerRig(online: online);
        rig.DeliverAds();
        rig.StartRun();
        rig.Prefs.SetInt(PrefKeys.Score, score);
        rig.Miss();
        return rig;
    }

    [Fact]
    public void Doing_nothing_runs_the_offer_timeline_and_returns_to_the_menu_at_second_6()
    {
        using var rig = MissedRun(score: 9);
        var c = rig.Controller;
        Assert.Equal("Use", c.ReviveOneTime);
        Assert.False(c.NoThanksBtn.ActiveSelf);
        Assert.True(c.ReviveScreenIn.ActiveSelf);
        Assert.False(c.PauseScreenIn.ActiveSelf);
        Assert.Equal(0f, CutOff(rig));

        // The panel has finished sliding in by 0.6 s; -0.705 is its height on screen and 2 its
        // height when put away.
        rig.Seconds(0.6f);
        Assert.Equal(-0.705f, rig.LocalY(c.PauseScreen.SceneObject), 3);
        rig.Seconds(0.35f); // 0.95 s: the countdown has not begun
        Assert.Equal(0f, CutOff(rig));
        rig.Seconds(0.55f); // 1.5 s
        float early = CutOff(rig);
        Assert.InRange(early, 0.01f, 0.99f);
        // Checks on both sides of a moment pin it down: the decline button is still hidden at 3.4
        // s and shown at 3.6 s. The same method places the end of the offer between 5.9 s and 6.1
        // s.
        rig.Seconds(1.9f); // 3.4 s
        Assert.False(c.NoThanksBtn.ActiveSelf);
        Assert.True(CutOff(rig) > early);
        rig.Seconds(0.2f); // 3.6 s
        Assert.True(c.NoThanksBtn.ActiveSelf);
        rig.Seconds(2.3f); // 5.9 s
        Assert.Equal(ScreenNames.GameOverScreen, GameEngine.CurrentLayer);
        Assert.True(CutOff(rig) < 1f);
        Assert.Equal(0, rig.Int(PrefKeys.SelectColorNo));

        rig.Seconds(0.2f); // 6.1 s
        Assert.Equal(1f, CutOff(rig));
        Assert.Equal(ScreenNames.MainMenuScreen, GameEngine.CurrentLayer);
        // The run's end moves the colour index from 0 to 1, which is why the themed renderer below
        // must carry ThreeColors[1].
        Assert.Equal(1, rig.Int(PrefKeys.SelectColorNo));
        Assert.Equal(9, rig.Int(PrefKeys.BestScore));
        Assert.Equal("", c.ReviveOneTime);
        rig.Seconds(0.6f);
        Assert.Equal(2f, rig.LocalY(c.PauseScreen.SceneObject), 3);
        Assert.Equal(ControllerRig.ThreeColors[1], rig.PlainThemed.Material.Color);
        Assert.Same(rig.PowerArrow, c.PowerArrowObj.Material.MainTexture);
        Assert.Equal(4, rig.Int(PrefKeys.Stars)); // half of 9, paid at the miss
    }

    [Fact]
    public void Declining_ends_the_run_at_once_and_the_countdown_never_ends_it_again()
    {
        using var rig = MissedRun(score: 4);
        rig.Seconds(3.6f);
        rig.Post(NotificationNames.NOThanksBtnFunc);
        rig.Step(2);
        Assert.Equal(ScreenNames.MainMenuScreen, GameEngine.CurrentLayer);
        Assert.Equal(1, rig.Int(PrefKeys.SelectColorNo));
        Assert.Equal(4, rig.Int(PrefKeys.BestScore));
        float stopped = CutOff(rig);
        // Runs on to about 8.6 s, well past second 6, when an undisturbed countdown would end the
        // run. A second ending would raise SelectColorNo to 2.
        rig.Seconds(5f);
        Assert.Equal(stopped, CutOff(rig));
        Assert.Equal(1, rig.Int(PrefKeys.SelectColorNo));
        Assert.Equal(2f, rig.LocalY(rig.Controller.PauseScreen.SceneObject), 3);
    }

    [Fact]
    public void A_best_score_that_is_not_beaten_stays()
    {
        // Built by hand because MissedRun leaves no gap in which to store a best score before the
        // miss.
        var rig = new ControllerRig();
        using (rig)
        {
            rig.DeliverAds();
            rig.StartRun();
            rig.Prefs.SetInt(PrefKeys.BestScore, 50);
            rig.Prefs.SetInt(PrefKeys.Score, 20);
            rig.Miss();
            // Posted straight after the miss, before the decline button has appeared: the handler
            // does not depend on the button being visible.
            rig.Post(NotificationNames.NOThanksBtnFunc);
            rig.Step(2);
            Assert.Equal(50, rig.Int(PrefKeys.BestScore));
        }
    }

    [Fact]
    public void Revive_without_an_advertisement_stops_the_countdown_and_waits_for_the_decline()
    {
        using var rig = MissedRun(online: false);
        rig.Seconds(2f);
        rig.Post(NotificationNames.ReviveFunc);
        float stopped = CutOff(rig);
        // With nothing to show, the request still leaves its mark "RevivePlayer" behind, since no
        // advertisement event comes to change it.
        Assert.Equal("RevivePlayer", rig.Controller.FinishRewardedAds);
        // Reaches 8 s, past both the button's and the countdown's moments. The decline button
        // still appears although the countdown is frozen, so stopping one must not stop the other.
        rig.Seconds(6f);
        Assert.Equal(ScreenNames.GameOverScreen, GameEngine.CurrentLayer);
        Assert.Equal(stopped, CutOff(rig));
        Assert.True(rig.Controller.NoThanksBtn.ActiveSelf);
        Assert.False(rig.Ads.Display.IsShowing);
    }

    [Fact]
    public void Revive_pressed_before_the_countdown_exists_keeps_it_from_starting_and_the_offer_waits_for_the_decline()
    {
        using var rig = MissedRun();
        // MissedRun has already loaded a rewarded advertisement, so a new request that fails is
        // needed to leave the manager without one. Only a few frames pass, so the press still
        // comes before the countdown begins at about 1 s.
        rig.Ads.FailLoads = true;
        rig.AdsManager.RequestRewardedAdFunc(); // nothing to show
        rig.DeliverAds();
        rig.Post(NotificationNames.ReviveFunc);
        rig.Seconds(8f);
        Assert.Equal(ScreenNames.GameOverScreen, GameEngine.CurrentLayer);
        Assert.Equal(0f, CutOff(rig));
        Assert.True(rig.Controller.NoThanksBtn.ActiveSelf);
        rig.Post(NotificationNames.NOThanksBtnFunc);
        rig.Step(2);
        Assert.Equal(ScreenNames.MainMenuScreen, GameEngine.CurrentLayer);
    }

    /// <summary>
    /// The three moments cover different states of the offer: 0.1 s while the panel may still be
    /// sliding, 0.9 s just before the countdown begins, and 2 s with the countdown running.
    /// </summary>
    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.9f)]
    [InlineData(2f)]
    public void A_revive_watched_from_any_moment_of_the_offer_is_never_ended_by_the_countdown(float pressedAt)
    {
        using var rig = MissedRun(score: 3);
        rig.Seconds(pressedAt);
        rig.Post(NotificationNames.ReviveFunc);
        rig.DeliverAds(); // opening
        rig.Ads.Viewer.Watch(AdService.RewardSeconds);
        rig.DeliverAds();
        rig.Ads.Viewer.Close();
        rig.DeliverAds();
        Assert.Equal(ScreenNames.GamePlayScreen, GameEngine.CurrentLayer);
        // Long enough for a countdown left over from any of the three moments to run out;
        // SelectColorNo staying 0 then shows that no ending took place.
        rig.Seconds(8f);
        Assert.Equal(ScreenNames.GamePlayScreen, GameEngine.CurrentLayer);
        Assert.Equal(0, rig.Int(PrefKeys.SelectColorNo));
    }

    [Fact]
    public void A_revive_closed_early_in_the_first_second_ends_its_run_and_leaves_the_next_run_alone()
    {
        using var rig = MissedRun();
        rig.Seconds(0.1f);
        rig.Post(NotificationNames.ReviveFunc);
        // Opening, watching and closing all happen before one DeliverAds, so the handlers receive
        // the whole sequence together. One second is too short to earn the reward.
        rig.Ads.Viewer.Watch(1f);
        rig.Ads.Viewer.Close();
        rig.DeliverAds();
        rig.Step(2);
        Assert.Equal(ScreenNames.MainMenuScreen, GameEngine.CurrentLayer);

        rig.Post(NotificationNames.PlayGameFunc);
        // A countdown surviving from the first offer would run out within these 8 s and end the
        // new run, raising SelectColorNo to 2.
        rig.Seconds(8f);
        Assert.Equal(ScreenNames.GamePlayScreen, GameEngine.CurrentLayer);
        Assert.Equal(1, rig.Int(PrefKeys.SelectColorNo));
    }

    [Fact]
    public void Home_from_the_pause_menu_after_a_revive_leaves_the_next_run_its_own_revive()
    {
        using var rig = MissedRun();
        // Calls the revive directly, skipping the advertisement, as only the used-up mark matters
        // here.
        rig.Controller.RevivePlayerFunc();
        rig.Post(NotificationNames.PauseFunc);
        rig.Post(NotificationNames.MainMenuScreenFunc);
        // Going home from the pause menu keeps the mark "Use", unlike a run that ends from the
        // offer, which clears it. Starting the next run therefore has to clear it, or the miss
        // below would bring no offer.
        Assert.Equal("Use", rig.Controller.ReviveOneTime);

        rig.Post(NotificationNames.PlayGameFunc);
        rig.Seconds(0.6f);
        Assert.Equal("", rig.Controller.ReviveOneTime);
        rig.Miss();
        Assert.Equal("Use", rig.Controller.ReviveOneTime);
        Assert.True(rig.Controller.ReviveScreenIn.ActiveSelf);
        rig.Seconds(0.6f);
        Assert.Equal(-0.705f, rig.LocalY(rig.Controller.PauseScreen.SceneObject), 3);
    }

    [Fact]
    public void A_watched_revive_advertisement_revives_the_ball_once_and_keeps_the_score()
    {
        using var rig = MissedRun(score: 6);
        var c = rig.Controller;
        rig.Seconds(2f);
        rig.Post(NotificationNames.ReviveFunc);
        Assert.True(rig.Ads.Display.IsShowing);
        Assert.Equal(AdKind.Rewarded, rig.Ads.Display.Kind);
        rig.DeliverAds(); // opening

        // Five seconds earn the reward. The ball is revived as soon as the reward event is
        // delivered, while the advertisement is still open; closing it afterwards only clears
        // "Finished".
        rig.Ads.Viewer.Watch(5f);
        rig.DeliverAds();
        Assert.Equal(ScreenNames.GamePlayScreen, GameEngine.CurrentLayer);
        Assert.Equal("Finished", c.FinishRewardedAds);
        Assert.True(c.GPClicknJump.ActiveSelf);
        Assert.Equal(6, rig.Int(PrefKeys.Score));
        Assert.Equal(3, rig.Int(PrefKeys.Stars));

        rig.Ads.Viewer.Close();
        rig.DeliverAds();
        Assert.Equal("", c.FinishRewardedAds);
        // Brings the time since the miss past 9 s, so the old countdown would have ended the run
        // by now. "Use" must remain after the revive, because it is what denies this run a second
        // offer.
        rig.Seconds(7f);
        Assert.Equal(ScreenNames.GamePlayScreen, GameEngine.CurrentLayer);
        Assert.Equal(2f, rig.LocalY(c.PauseScreen.SceneObject), 3);
        Assert.Equal(-0.61f, rig.LocalY(c.ButtomBar), 3);
        Assert.Equal("Use", c.ReviveOneTime);

        // The next miss of the same run goes straight to the menu and pays again.
        rig.Prefs.SetInt(PrefKeys.Score, 10);
        rig.Miss();
        rig.Step(2);
        Assert.Equal(ScreenNames.MainMenuScreen, GameEngine.CurrentLayer);
        // The second miss pays on the whole score, not on the points gained since the revive: 3
        // from the first miss plus half of 10 makes 8.
        Assert.Equal(8, rig.Int(PrefKeys.Stars));
        Assert.Equal("", c.ReviveOneTime);
    }

    [Fact]
    public void A_revive_settles_the_ring_of_the_last_landing_and_gives_the_line_new_speeds()
    {
        using var rig = MissedRun();
        var c = rig.Controller;
        var ring = rig.Rings[1];
        // The ring is turned and its ColliderFlag switched off first, so the checks below can only
        // pass if the revive resets both. PlayerNo then names this ring, index 1, as the last one
        // landed on.
        ring.Transform.Rotation = Mathf.Euler(0f, 40f, 0f);
        var rotation = ring.GetComponent<CircleRotation>()!;
        rotation.ColliderFlag = false;
        rig.Ball.PlayerNo = 1;

        c.RevivePlayerFunc();

        Assert.False(rotation.GPFlag);
        Assert.True(rotation.ColliderFlag);
        Assert.Equal(System.Numerics.Quaternion.Identity, ring.Transform.Rotation);
        Assert.All(rig.Rings, r => Assert.InRange(r.GetComponent<CircleRotation>()!.RotateSpeed, 3f, 5f));
        Assert.False(AllButtonTouch.Score2xPowerFlag);
    }

    [Fact]
    public void A_revive_before_any_landing_leaves_the_rings_alone()
    {
        using var rig = MissedRun();
        // ToArray takes a snapshot. Without it the query would run lazily at the comparison, read
        // the current speeds on both sides and pass whatever the revive had done.
        var speeds = rig.Rings.Select(r => r.GetComponent<CircleRotation>()!.RotateSpeed).ToArray();
        // -1 means that the ball has landed on no ring yet, so the revive has no ring to settle.
        Assert.Equal(-1, rig.Ball.PlayerNo);
        rig.Controller.RevivePlayerFunc();
        Assert.Equal(ScreenNames.GamePlayScreen, GameEngine.CurrentLayer);
        Assert.Equal(speeds, rig.Rings.Select(r => r.GetComponent<CircleRotation>()!.RotateSpeed));
    }

    [Fact]
    public void A_revive_advertisement_closed_early_ends_the_run_like_a_decline()
    {
        using var rig = MissedRun(score: 5);
        var c = rig.Controller;
        rig.Seconds(1.5f);
        rig.Post(NotificationNames.ReviveFunc);
        rig.Ads.Viewer.Watch(2f);
        rig.Ads.Viewer.Close();
        rig.DeliverAds();
        rig.Step(2);
        Assert.Equal(ScreenNames.MainMenuScreen, GameEngine.CurrentLayer);
        // Two frames after the ending the panel is still on its way out, so it must go on showing
        // the offer and not switch to the pause menu's content.
        Assert.False(c.PauseScreenIn.ActiveSelf);
        Assert.True(c.ReviveScreenIn.ActiveSelf);
        Assert.Equal(2, rig.Int(PrefKeys.Stars));
        Assert.Equal(5, rig.Int(PrefKeys.BestScore));
        Assert.Equal(1, rig.Int(PrefKeys.SelectColorNo));
        rig.Seconds(0.6f);
        Assert.Equal(2f, rig.LocalY(c.PauseScreen.SceneObject), 3);
    }

    [Fact]
    public void The_50_star_offer_pays_exactly_50_when_watched_and_nothing_when_closed_early()
    {
        using var rig = new ControllerRig();
        rig.DeliverAds();
        rig.Prefs.SetInt(PrefKeys.Stars, 7);

        rig.Post(NotificationNames.Add50StarFunc);
        Assert.Equal("Add50Star", rig.Controller.RewardedAdString);
        rig.Ads.Viewer.Watch(5f);
        rig.Ads.Viewer.Close();
        rig.DeliverAds();
        Assert.Equal(57, rig.Int(PrefKeys.Stars));
        Assert.Equal("57", rig.Ball.StarText.Text);
        Assert.Equal("", rig.Controller.FinishRewardedAds);
        Assert.Equal(ScreenNames.MainMenuScreen, GameEngine.CurrentLayer);

        // A shown advertisement is spent, so the second offer needs another one loaded before it
        // is posted.
        rig.DeliverAds(); // the next advertisement loads
        rig.Post(NotificationNames.Add50StarFunc);
        rig.Ads.Viewer.Watch(3f);
        rig.Ads.Viewer.Close();
        rig.DeliverAds();
        Assert.Equal(57, rig.Int(PrefKeys.Stars));
        // Closing a star offer early ends no run, so the colour index stays at 0 here.
        Assert.Equal(0, rig.Int(PrefKeys.SelectColorNo));
    }

    [Fact]
    public void The_50_star_offer_without_network_shows_and_pays_nothing()
    {
        using var rig = new ControllerRig(online: false);
        rig.Step();
        rig.Post(NotificationNames.Add50StarFunc);
        // Delivers whatever events the request might have caused before checking, so a late
        // advertisement or payment would be noticed.
        rig.DeliverAds();
        Assert.False(rig.Ads.Display.IsShowing);
        Assert.Equal(0, rig.Int(PrefKeys.Stars));
    }

    [Fact]
    public void A_revive_that_never_showed_makes_a_later_early_closed_star_offer_end_at_the_menu()
    {
        using var rig = new ControllerRig();
        // Set before the first DeliverAds, because that call runs the first frame, in which the
        // manager starts loading.
        rig.Ads.FailLoads = true;
        rig.DeliverAds(); // nothing loaded
        rig.StartRun();
        rig.Miss();
        rig.Seconds(1.5f);
        rig.Post(NotificationNames.ReviveFunc);
        Assert.False(rig.Ads.Display.IsShowing);
        rig.Seconds(2.5f);
        rig.Post(NotificationNames.NOThanksBtnFunc);
        rig.Seconds(1f);
        Assert.Equal(ScreenNames.MainMenuScreen, GameEngine.CurrentLayer);
        // The decline leaves the mark "RevivePlayer" in place. The star offer's early close
        // further down then takes the path of an early closed revive, so SelectColorNo goes from 1
        // to 2, whereas without the mark it would not move.
        Assert.Equal("RevivePlayer", rig.Controller.FinishRewardedAds);
        Assert.Equal(1, rig.Int(PrefKeys.SelectColorNo));

        rig.Ads.FailLoads = false;
        rig.AdsManager.RequestRewardedAdFunc();
        rig.DeliverAds();
        rig.Post(NotificationNames.Add50StarFunc);
        rig.Ads.Viewer.Close();
        rig.DeliverAds();
        rig.Step(2);
        Assert.Equal(2, rig.Int(PrefKeys.SelectColorNo));
        Assert.Equal(ScreenNames.MainMenuScreen, GameEngine.CurrentLayer);
        Assert.True(rig.Controller.ReviveScreenIn.ActiveSelf);
        Assert.Equal(0, rig.Int(PrefKeys.Stars));
    }

    [Fact]
    public void The_third_counted_event_of_pauses_and_game_overs_brings_an_interstitial_before_the_offer()
    {
        using var rig = new ControllerRig();
        rig.DeliverAds();
        rig.StartRun();
        // Only the pauses count, not the resumes: these are events one and two, and the miss below
        // is the third, which shows the interstitial and sets adsCount back to 0.
        rig.Post(NotificationNames.PauseFunc);
        rig.Post(NotificationNames.ResumeFunc);
        rig.Post(NotificationNames.PauseFunc);
        rig.Post(NotificationNames.ResumeFunc);
        Assert.False(rig.Ads.Display.IsShowing);

        rig.Miss();
        Assert.True(rig.Ads.Display.IsShowing);
        Assert.Equal(AdKind.Interstitial, rig.Ads.Display.Kind);
        Assert.Equal(0, rig.Controller.adsCount);
        Assert.Equal("Use", rig.Controller.ReviveOneTime);

        // The interstitial is closed; the next one loads for the sixth event.
        rig.Ads.Viewer.Close();
        // Two rounds are needed: the first delivers the closing, after which the next load starts,
        // and the second delivers the result of that load.
        rig.DeliverAds();
        rig.DeliverAds();
        Assert.True(rig.AdsManager.interstitial!.IsLoaded());
    }

    [Fact]
    public void The_countdown_frames_allocate_nothing()
    {
        using var rig = MissedRun();
        // Lets the countdown begin first, so that one-time allocations at its start fall outside
        // the measurement. The measured second, from 1.5 s to 2.5 s, also ends before the decline
        // button appears.
        rig.Seconds(1.5f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        rig.Seconds(1f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Proves that the countdown was really running while measured. The value does not rise
        // evenly: it is at least 0.5 at 2.5 s, although less than a third of the countdown's time
        // has passed.
        Assert.InRange(CutOff(rig), 0.5f, 0.99f);
    }
}
