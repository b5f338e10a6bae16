/*
 * Drives the game controller through a ControllerRig by posting the notifications that buttons
 * would send, then checks the current layer, panel positions, stored preferences, sounds and ads.
 * Many effects of a post come later, so the tests step time between the post and the check, often
 * to just before and just after the moment a change is due. Preferences carry state from one post
 * to the next, such as the tutorial step and the sound switches, where 0 means on and 1 off.
 */
using RingHop.Platform;
using Velmora.Gaming.Engine;

namespace RingHop.Tests.Game;

/// <summary>Screens, panels, the two sound switches and the in-run power tutorial.</summary>
public sealed class ControllerNavigationTests
{
    /// <summary>
    /// The two waits add up to 0.2 and 0.3 s and so lie on either side of the quarter second. The
    /// strip colour is checked before any wait, because it changes with the post itself.
    /// </summary>
    [Fact]
    public void Play_keeps_the_menu_layer_for_a_quarter_second_then_shows_the_run()
    {
        using var rig = new ControllerRig();
        rig.Step();
        // Step 4 marks the tutorial as done; a lower stored step such as 0 would lead to the help
        // layer instead of the run.
        rig.Prefs.SetInt("GP_PowerHelp", 4);
        rig.Post("PlayGameFunc");
        Assert.Equal(ControllerRig.ThreeColors[0], rig.Controller.OtherColorStripMat.Color);
        rig.Seconds(0.2f);
        Assert.Equal("MainMenuScreen", GameEngine.CurrentLayer);
        rig.Seconds(0.1f);
        Assert.Equal("GamePlayScreen", GameEngine.CurrentLayer);
        // Lets the slides finish before the positions are read, to three decimals.
        rig.Seconds(0.8f);
        Assert.Equal(0.78f, rig.LocalY(rig.Controller.PauseBtn), 3);
        Assert.Equal(-0.61f, rig.LocalY(rig.Controller.ButtomBar), 3);
        Assert.False(rig.Controller.GP_PowerArrowHelp.ActiveSelf);
    }

    /// <summary>
    /// Both counts stay at 1 through two more posts: switching effects off makes no click, and the
    /// second play makes neither sound.
    /// </summary>
    [Fact]
    public void Play_clicks_and_swipes_only_while_effects_are_on()
    {
        using var rig = new ControllerRig();
        rig.Step();
        rig.Post("PlayGameFunc");
        Assert.Equal(1, rig.Sounds["AllButton"].PlayCount);
        Assert.Equal(1, rig.Sounds["SwipeEffects"].PlayCount);

        rig.Post("SfxOnOffFunc");
        rig.Post("PlayGameFunc");
        Assert.Equal(1, rig.Sounds["AllButton"].PlayCount);
        Assert.Equal(1, rig.Sounds["SwipeEffects"].PlayCount);
    }

    /// <summary>
    /// Posts straight to the controller, without a tap on a button, so it checks the order of steps
    /// and not whether the buttons can be reached.
    /// </summary>
    [Fact]
    public void The_tutorial_walks_from_the_first_run_through_the_bar_a_purchase_and_a_booster()
    {
        using var rig = new ControllerRig();
        rig.Step();
        var c = rig.Controller;

        rig.Post("PlayGameFunc");
        // Longer than the quarter second for which play keeps the menu layer.
        rig.Seconds(0.3f);
        Assert.Equal("HelpScreen1", GameEngine.CurrentLayer);
        Assert.Equal(1, rig.Int("GP_PowerHelp"));
        Assert.True(c.GP_PowerArrowHelp.ActiveSelf);

        rig.Post("PowerArrowUpDownFunc");
        Assert.Equal("HelpScreen2", GameEngine.CurrentLayer);
        Assert.Equal(2, rig.Int("GP_PowerHelp"));
        // The tuple holds the arrow, buy and use overlays in that order, so a single compare shows
        // that exactly one is up.
        Assert.Equal((false, true, false), (c.GP_PowerArrowHelp.ActiveSelf, c.GP_BuyPowerArrowHelp.ActiveSelf, c.GP_ActivePowerArrowHelp.ActiveSelf));

        // Too few stars: the purchase is refused, yet the tutorial moves on.
        rig.Post("BB_PowersBuyFunc", "0");
        Assert.Equal("HelpScreen3", GameEngine.CurrentLayer);
        Assert.Equal(3, rig.Int("GP_PowerHelp"));
        Assert.Equal(2, rig.Int("CBoosterPower"));
        Assert.Equal((false, false, true), (c.GP_PowerArrowHelp.ActiveSelf, c.GP_BuyPowerArrowHelp.ActiveSelf, c.GP_ActivePowerArrowHelp.ActiveSelf));

        // Another power does not finish the tutorial; the booster does.
        rig.Post("BB_PowersFunc", "2");
        Assert.Equal("HelpScreen3", GameEngine.CurrentLayer);
        rig.Post("BB_PowersFunc", "0");
        Assert.Equal("GamePlayScreen", GameEngine.CurrentLayer);
        Assert.Equal(4, rig.Int("GP_PowerHelp"));
        Assert.False(c.GP_ActivePowerArrowHelp.ActiveSelf);
        Assert.True(c.GP_MoveForwardHelp.ActiveSelf);
        // 3.9 s and then 4.1 s after the post: the forward hint has to go away at about 4 s,
        // neither early nor late.
        rig.Seconds(3.9f);
        Assert.True(c.GP_MoveForwardHelp.ActiveSelf);
        rig.Seconds(0.2f);
        Assert.False(c.GP_MoveForwardHelp.ActiveSelf);
    }

    [Fact]
    public void A_tutorial_left_at_the_purchase_step_resumes_at_the_first_purchase_of_a_later_run()
    {
        using var rig = new ControllerRig();
        rig.Step();
        // Written after the controller's first frame and still obeyed, so the step is read when
        // play is posted and not just once at the start.
        rig.Prefs.SetInt("GP_PowerHelp", 2);
        rig.Post("PlayGameFunc");
        rig.Seconds(0.3f);
        Assert.Equal("GamePlayScreen", GameEngine.CurrentLayer);
        Assert.False(rig.Controller.GP_PowerArrowHelp.ActiveSelf);
        rig.Post("BB_PowersBuyFunc", "1");
        Assert.Equal("HelpScreen3", GameEngine.CurrentLayer);
        Assert.True(rig.Controller.GP_ActivePowerArrowHelp.ActiveSelf);
    }

    /// <summary>
    /// PowerHelp is set to 1 on the first visit and keeps the help hidden on the next, within the
    /// same session.
    /// </summary>
    [Fact]
    public void The_power_ups_help_shows_on_the_first_visit_only()
    {
        using var rig = new ControllerRig();
        rig.Step();
        var c = rig.Controller;
        rig.Post("PowerUpsFunc");
        Assert.True(c.PowerUpsHelp.ActiveSelf);
        Assert.Equal(1, rig.Int("PowerHelp"));
        // Gives the screen time to open before going back, so the second visit starts from a
        // settled menu.
        rig.Seconds(0.5f);
        rig.Post("MainMenuScreenFunc");
        rig.Post("PowerUpsFunc");
        Assert.False(c.PowerUpsHelp.ActiveSelf);
    }

    /// <summary>
    /// Pairs the notification with the layer it leads to; the test picks the matching camera target
    /// from the layer name.
    /// </summary>
    public static TheoryData<string, string> MenuScreens => new()
    {
        { "PowerUpsFunc", "PowerUpsScreen" },
        { "StoreFunc", "StoreScreen" },
    };

    [Theory]
    [MemberData(nameof(MenuScreens))]
    public void A_menu_screen_opens_after_0_1_s_with_the_camera_on_its_way_and_the_bar_down(string notification, string screen)
    {
        using var rig = new ControllerRig();
        rig.Step();
        var c = rig.Controller;
        var target = screen == "StoreScreen" ? c.StoreScreen : c.PowerUpsScreen;
        rig.Post(notification);
        // The camera gets its new target with the post itself, while the layer still waits 0.1 s.
        Assert.Same(target, rig.Follow.Target);
        // Three frames are still short of the 0.1 s, so the old layer has to be in place.
        rig.Step(3);
        Assert.Equal("MainMenuScreen", GameEngine.CurrentLayer);
        rig.Seconds(0.1f);
        Assert.Equal(screen, GameEngine.CurrentLayer);
        rig.Seconds(0.4f);
        // Half a second on, the menu is switched off and the new screen is on. The bar at -1 is
        // below the -0.61 it has during a run.
        Assert.True(target.SceneObject.ActiveSelf);
        Assert.False(c.MainMenuScreen.SceneObject.ActiveSelf);
        Assert.Equal(-1f, rig.LocalY(c.ButtomBar), 3);

        rig.Post("MainMenuScreenFunc");
        // The way back differs: the layer changes at once, without the 0.1 s wait, and only the
        // swap of the screen objects is given time.
        Assert.Equal("MainMenuScreen", GameEngine.CurrentLayer);
        Assert.Same(c.MainMenuScreen, rig.Follow.Target);
        rig.Seconds(0.2f);
        Assert.True(c.MainMenuScreen.SceneObject.ActiveSelf);
        Assert.False(target.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The panel rests at y = 2 and comes down to -0.705. It has separate contents for pause and
    /// revive, so the test also checks that only the pause part is on.
    /// </summary>
    [Fact]
    public void Pause_and_resume_slide_the_panel_without_touching_the_time_scale()
    {
        using var rig = new ControllerRig();
        rig.StartRun();
        var c = rig.Controller;
        rig.Post("PauseFunc");
        Assert.Equal("PauseScreen", GameEngine.CurrentLayer);
        Assert.True(c.PauseScreenIn.ActiveSelf);
        Assert.False(c.ReviveScreenIn.ActiveSelf);
        // The scale has to stay 1, so the run must be held by the layer and not by stopping time.
        Assert.Equal(1f, Time.TimeScale);
        rig.Seconds(0.6f);
        Assert.Equal(-0.705f, rig.LocalY(c.PauseScreen.SceneObject), 3);

        rig.Post("ResumeFunc");
        Assert.Equal("GamePlayScreen", GameEngine.CurrentLayer);
        Assert.False(c.PauseScreenIn.ActiveSelf);
        rig.Seconds(0.6f);
        Assert.Equal(2f, rig.LocalY(c.PauseScreen.SceneObject), 3);
    }

    /// <summary>
    /// Leaving from the pause menu isn't a game over: the score of 12 stays stored, but it adds no
    /// stars and doesn't become the best score.
    /// </summary>
    [Fact]
    public void Home_from_the_pause_menu_drops_the_run_without_payout_or_best_score()
    {
        using var rig = new ControllerRig();
        rig.StartRun();
        var c = rig.Controller;
        rig.Prefs.SetInt("Score", 12);
        rig.Post("PauseFunc");
        rig.Seconds(0.6f);
        rig.Post("MainMenuScreenFunc");
        rig.Seconds(0.6f);
        Assert.Equal("MainMenuScreen", GameEngine.CurrentLayer);
        Assert.False(c.PauseScreenIn.ActiveSelf);
        // The panel has to be back at its resting place and the pause button at 1, above its 0.78
        // in a run, or they would cover the menu.
        Assert.Equal(2f, rig.LocalY(c.PauseScreen.SceneObject), 3);
        Assert.Equal(1f, rig.LocalY(c.PauseBtn), 3);
        Assert.Equal(12, rig.Int("Score"));
        Assert.Equal(0, rig.Int("Stars"));
        Assert.Equal(0, rig.Int("BestScore"));
        Assert.Equal(0, rig.Int("SelectColorNo"));
    }

    /// <summary>
    /// The click tells the player that effects are back, so the source has to be unmuted before it
    /// plays; LastPlayAudible would catch the opposite order.
    /// </summary>
    [Fact]
    public void The_effects_switch_mutes_silently_and_unmutes_with_a_click()
    {
        using var rig = new ControllerRig();
        rig.Step();
        var c = rig.Controller;
        var click = rig.Sounds["AllButton"];

        rig.Post("SfxOnOffFunc");
        Assert.Equal(1, rig.Int("SFX"));
        Assert.True(click.Mute);
        // The music source has its own switch and has to stay as it was.
        Assert.False(rig.Sounds["BGCovert"].Mute);
        Assert.Equal(0, click.PlayCount);
        Assert.All(c.SFXObj, r => Assert.Same(rig.SFXOff, r.Material.MainTexture));

        rig.Post("SfxOnOffFunc");
        Assert.Equal(0, rig.Int("SFX"));
        Assert.False(click.Mute);
        Assert.Equal(1, click.PlayCount);
        Assert.True(click.LastPlayAudible);
        Assert.All(c.SFXObj, r => Assert.Same(rig.SFXOn, r.Material.MainTexture));
    }

    /// <summary>
    /// Turning music off makes no click in either case. Turning it on clicks only if effects are
    /// on.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_music_switch_clicks_audibly_only_while_effects_are_on(bool effectsOn)
    {
        using var rig = new ControllerRig();
        rig.Step();
        var c = rig.Controller;
        var click = rig.Sounds["AllButton"];
        if (!effectsOn) rig.Post("SfxOnOffFunc");
        int before = click.PlayCount;

        rig.Post("MusicOnOffFunc");
        Assert.Equal(1, rig.Int("Music"));
        Assert.True(rig.Sounds["BGCovert"].Mute);
        Assert.All(c.MusicObj, r => Assert.Same(rig.MusicOff, r.Material.MainTexture));
        Assert.Equal(before, click.PlayCount);

        rig.Post("MusicOnOffFunc");
        Assert.Equal(0, rig.Int("Music"));
        Assert.False(rig.Sounds["BGCovert"].Mute);
        Assert.All(c.MusicObj, r => Assert.Same(rig.MusicOn, r.Material.MainTexture));
        // Asks for both a new play and an audible one. With effects off, the test accepts no play
        // at all as well as a play on a muted source.
        Assert.Equal(effectsOn, click.PlayCount > before && click.LastPlayAudible);
    }

    /// <summary>
    /// Pauses three times with a resume after each. The counter reads 1, 2 and then 0, so it wraps
    /// on the pause that shows the ad and the next round begins from zero.
    /// </summary>
    [Fact]
    public void The_third_pause_shows_one_interstitial()
    {
        using var rig = new ControllerRig();
        // The ad has to be loaded before the pauses, or the third would have nothing to show.
        rig.DeliverAds();
        Assert.True(rig.AdsManager.interstitial!.IsLoaded());
        rig.StartRun();
        for (int i = 1; i <= 3; i++)
        {
            rig.Post("PauseFunc");
            Assert.Equal(i == 3, rig.Ads.Display.IsShowing);
            Assert.Equal(i % 3, rig.Controller.adsCount);
            rig.Post("ResumeFunc");
        }
        Assert.Equal(RingHop.Platform.Ads.AdKind.Interstitial, rig.Ads.Display.Kind);
    }
}
