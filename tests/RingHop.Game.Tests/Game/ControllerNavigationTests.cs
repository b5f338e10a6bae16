/*
 * Checks how the controller moves between screens, slides its panels, switches sound and music and
 * leads a new player through the power tutorial. Tests post the notifications that the buttons
 * send, or start a controller sequence directly, then let the rig's frames of 1/60 s pass. Results
 * are read from GameEngine.CurrentLayer, the stored prefs, the active flags and the local heights
 * of panels. Many checks come in pairs just before and just after a moment, so the lengths of the
 * waits matter as much as the end states.
 */
using System.Numerics;
using RingHop.Platform;
using Velmora.Gaming.Engine;

namespace RingHop.Game.Tests.Game;

/// <summary>Screens, panels, the two sound switches and the in-run power tutorial.</summary>
public sealed class ControllerNavigationTests
{
    [Fact]
    public void Play_keeps_the_menu_layer_for_a_quarter_second_then_shows_the_run()
    {
        using var rig = new ControllerRig();
        rig.Step();
        // With the tutorial stored as finished, Play goes to the run itself and not to a help
        // layer.
        rig.Prefs.SetInt(PrefKeys.GP_PowerHelp, 4);
        rig.Post(NotificationNames.PlayGameFunc);
        Assert.Equal(ControllerRig.ThreeColors[0], rig.Controller.OtherColorStripMat.Color);
        // 0.2 s is short of the 0.25 s wait and the next 0.1 s takes it past.
        rig.Seconds(0.2f);
        Assert.Equal(ScreenNames.MainMenuScreen, GameEngine.CurrentLayer);
        rig.Seconds(0.1f);
        Assert.Equal(ScreenNames.GamePlayScreen, GameEngine.CurrentLayer);
        // 1.1 s have now passed since Play, enough for the pause button's 0.5 s slide and the
        // bar's 1 s slide.
        rig.Seconds(0.8f);
        Assert.Equal(0.78f, rig.LocalY(rig.Controller.PauseBtn), 3);
        Assert.Equal(-0.61f, rig.LocalY(rig.Controller.ButtomBar), 3);
        Assert.False(rig.Controller.GP_PowerArrowHelp.ActiveSelf);
    }

    [Fact]
    public void Play_clicks_and_swipes_only_while_effects_are_on()
    {
        using var rig = new ControllerRig();
        rig.Step();
        rig.Post(NotificationNames.PlayGameFunc);
        Assert.Equal(1, rig.Sounds["AllButton"].PlayCount);
        Assert.Equal(1, rig.Sounds["SwipeEffects"].PlayCount);

        // Switching effects off makes no click of its own, so both counts can stay at 1. Play has
        // to skip the sounds altogether here, as a muted play would still raise the count.
        rig.Post(NotificationNames.SfxOnOffFunc);
        rig.Post(NotificationNames.PlayGameFunc);
        Assert.Equal(1, rig.Sounds["AllButton"].PlayCount);
        Assert.Equal(1, rig.Sounds["SwipeEffects"].PlayCount);
    }

    /// <summary>
    /// Follows the stored step GP_PowerHelp from 1 to 4. Each step sets the step number, the help
    /// layer and the arrow that points at the next button together, so the test checks them side by
    /// side.
    /// </summary>
    [Fact]
    public void The_tutorial_walks_from_the_first_run_through_the_bar_a_purchase_and_a_booster()
    {
        using var rig = new ControllerRig();
        rig.Step();
        var c = rig.Controller;

        rig.Post(NotificationNames.PlayGameFunc);
        // The first help layer takes the place of the run's layer after the same 0.25 s wait.
        rig.Seconds(0.3f);
        Assert.Equal(ScreenNames.HelpScreen1, GameEngine.CurrentLayer);
        Assert.Equal(1, rig.Int(PrefKeys.GP_PowerHelp));
        Assert.True(c.GP_PowerArrowHelp.ActiveSelf);

        rig.Post(NotificationNames.PowerArrowUpDownFunc);
        Assert.Equal(ScreenNames.HelpScreen2, GameEngine.CurrentLayer);
        Assert.Equal(2, rig.Int(PrefKeys.GP_PowerHelp));
        // Just the arrow at the buy button shows now: each step hides the arrow before it.
        Assert.Equal((false, true, false), (c.GP_PowerArrowHelp.ActiveSelf, c.GP_BuyPowerArrowHelp.ActiveSelf, c.GP_ActivePowerArrowHelp.ActiveSelf));

        // Too few stars: the purchase is refused, yet the tutorial moves on.
        rig.Post(NotificationNames.BB_PowersBuyFunc, "0");
        Assert.Equal(ScreenNames.HelpScreen3, GameEngine.CurrentLayer);
        Assert.Equal(3, rig.Int(PrefKeys.GP_PowerHelp));
        // The stock is still the starting 2, which shows that nothing was bought.
        Assert.Equal(2, rig.Int(PrefKeys.CBoosterPower));
        Assert.Equal((false, false, true), (c.GP_PowerArrowHelp.ActiveSelf, c.GP_BuyPowerArrowHelp.ActiveSelf, c.GP_ActivePowerArrowHelp.ActiveSelf));

        // Another power does not finish the tutorial; the booster does.
        rig.Post(NotificationNames.BB_PowersFunc, "2");
        Assert.Equal(ScreenNames.HelpScreen3, GameEngine.CurrentLayer);
        rig.Post(NotificationNames.BB_PowersFunc, "0");
        Assert.Equal(ScreenNames.GamePlayScreen, GameEngine.CurrentLayer);
        Assert.Equal(4, rig.Int(PrefKeys.GP_PowerHelp));
        Assert.False(c.GP_ActivePowerArrowHelp.ActiveSelf);
        Assert.True(c.GP_MoveForwardHelp.ActiveSelf);
        // The move-forward hint stays for 4 s, so it is checked at 3.9 s and at 4.1 s.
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
        // Step 2 is where the tutorial waits for a purchase.
        rig.Prefs.SetInt(PrefKeys.GP_PowerHelp, 2);
        rig.Post(NotificationNames.PlayGameFunc);
        rig.Seconds(0.3f);
        // Play shows no help for a tutorial at step 2; the run opens as usual and the purchase
        // button picks the tutorial up again.
        Assert.Equal(ScreenNames.GamePlayScreen, GameEngine.CurrentLayer);
        Assert.False(rig.Controller.GP_PowerArrowHelp.ActiveSelf);
        // Power 1 serves as well as the booster here: the step does not depend on which power's
        // buy button is pressed.
        rig.Post(NotificationNames.BB_PowersBuyFunc, "1");
        Assert.Equal(ScreenNames.HelpScreen3, GameEngine.CurrentLayer);
        Assert.True(rig.Controller.GP_ActivePowerArrowHelp.ActiveSelf);
    }

    [Fact]
    public void The_power_ups_help_shows_on_the_first_visit_only()
    {
        using var rig = new ControllerRig();
        rig.Step();
        var c = rig.Controller;
        rig.Post(NotificationNames.PowerUpsFunc);
        Assert.True(c.PowerUpsHelp.ActiveSelf);
        // The stored 1 marks the help as seen, and it is what hides the help on the second visit.
        Assert.Equal(1, rig.Int(PrefKeys.PowerHelp));
        // Lets the delayed layer and screen switches of the first visit finish before going back.
        rig.Seconds(0.5f);
        rig.Post(NotificationNames.MainMenuScreenFunc);
        rig.Post(NotificationNames.PowerUpsFunc);
        Assert.False(c.PowerUpsHelp.ActiveSelf);
    }

    /// <summary>
    /// The notification a menu button sends and the layer it must lead to.
    /// </summary>
    public static TheoryData<string, string> MenuScreens => new()
    {
        { NotificationNames.PowerUpsFunc, ScreenNames.PowerUpsScreen },
        { NotificationNames.StoreFunc, ScreenNames.StoreScreen },
    };

    [Theory]
    [MemberData(nameof(MenuScreens))]
    public void A_menu_screen_opens_after_0_1_s_with_the_camera_on_its_way_and_the_bar_down(string notification, string screen)
    {
        using var rig = new ControllerRig();
        rig.Step();
        var c = rig.Controller;
        var target = screen == ScreenNames.StoreScreen ? c.StoreScreen : c.PowerUpsScreen;
        rig.Post(notification);
        // The camera gets its new target in the same call, ahead of the layer.
        Assert.Same(target, rig.Follow.Target);
        // Three frames are 0.05 s, half of the 0.1 s wait.
        rig.Step(3);
        Assert.Equal(ScreenNames.MainMenuScreen, GameEngine.CurrentLayer);
        rig.Seconds(0.1f);
        Assert.Equal(screen, GameEngine.CurrentLayer);
        // 0.55 s after the post, the bar is done (0.1 s wait and 0.3 s slide) and so is the switch
        // of the visible screens.
        rig.Seconds(0.4f);
        Assert.True(target.SceneObject.ActiveSelf);
        Assert.False(c.MainMenuScreen.SceneObject.ActiveSelf);
        Assert.Equal(-1f, rig.LocalY(c.ButtomBar), 3);

        rig.Post(NotificationNames.MainMenuScreenFunc);
        // The way back has no wait for the layer or the camera target; only the visibility of the
        // screens follows later.
        Assert.Equal(ScreenNames.MainMenuScreen, GameEngine.CurrentLayer);
        Assert.Same(c.MainMenuScreen, rig.Follow.Target);
        rig.Seconds(0.2f);
        Assert.True(c.MainMenuScreen.SceneObject.ActiveSelf);
        Assert.False(target.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The gaps are 0, 4 and 8 frames. Eight frames are about 0.133 s, so even then the first
    /// switch is still in its 0.15 s wait when the second begins.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(8)]
    public void Of_two_screen_switches_started_within_0_15_s_the_later_one_decides(int framesBetween)
    {
        using var rig = new ControllerRig();
        rig.Step();
        var c = rig.Controller;
        c.StartSequence(c.VisibleOnOffScreenFunc(c.PowerUpsScreen.SceneObject));
        rig.Step(framesBetween);
        c.StartSequence(c.VisibleOnOffScreenFunc(c.StoreScreen.SceneObject));
        rig.Seconds(0.3f);
        // The store, asked for last, is the one screen left on. A first switch that still took
        // effect after the second would leave the power-ups screen active.
        Assert.Equal([false, false, true], c.AllScreens.Select(screen => screen.ActiveSelf));
    }

    [Fact]
    public void Pause_and_resume_slide_the_panel_without_touching_the_time_scale()
    {
        using var rig = new ControllerRig();
        rig.StartRun();
        var c = rig.Controller;
        rig.Post(NotificationNames.PauseFunc);
        Assert.Equal(ScreenNames.PauseScreen, GameEngine.CurrentLayer);
        Assert.True(c.PauseScreenIn.ActiveSelf);
        Assert.False(c.ReviveScreenIn.ActiveSelf);
        // Pausing leaves the clock running, and the slide itself counts on that.
        Assert.Equal(1f, Time.TimeScale);
        // Longer than the 0.5 s slide, so the panel has come to rest.
        rig.Seconds(0.6f);
        Assert.Equal(-0.705f, rig.LocalY(c.PauseScreen.SceneObject), 3);

        rig.Post(NotificationNames.ResumeFunc);
        Assert.Equal(ScreenNames.GamePlayScreen, GameEngine.CurrentLayer);
        Assert.False(c.PauseScreenIn.ActiveSelf);
        rig.Seconds(0.6f);
        Assert.Equal(2f, rig.LocalY(c.PauseScreen.SceneObject), 3);
    }

    [Fact]
    public void Home_from_the_pause_menu_drops_the_run_without_payout_or_best_score()
    {
        using var rig = new ControllerRig();
        rig.StartRun();
        var c = rig.Controller;
        // A score above the stored best of 0, so that a payout or a new best score would show up
        // below.
        rig.Prefs.SetInt(PrefKeys.Score, 12);
        rig.Post(NotificationNames.PauseFunc);
        rig.Seconds(0.6f);
        rig.Post(NotificationNames.MainMenuScreenFunc);
        rig.Seconds(0.6f);
        Assert.Equal(ScreenNames.MainMenuScreen, GameEngine.CurrentLayer);
        Assert.False(c.PauseScreenIn.ActiveSelf);
        Assert.Equal(2f, rig.LocalY(c.PauseScreen.SceneObject), 3);
        Assert.Equal(1f, rig.LocalY(c.PauseBtn), 3);
        // The score stays as it was, with no stars paid, no best score kept and no step in the
        // theme colour; these belong to a finished run.
        Assert.Equal(12, rig.Int(PrefKeys.Score));
        Assert.Equal(0, rig.Int(PrefKeys.Stars));
        Assert.Equal(0, rig.Int(PrefKeys.BestScore));
        Assert.Equal(0, rig.Int(PrefKeys.SelectColorNo));
    }

    [Fact]
    public void The_effects_switch_mutes_silently_and_unmutes_with_a_click()
    {
        using var rig = new ControllerRig();
        rig.Step();
        var c = rig.Controller;
        var click = rig.Sounds["AllButton"];

        rig.Post(NotificationNames.SfxOnOffFunc);
        // The pref stores 1 for off and 0 for on, the reverse of what its name may suggest.
        Assert.Equal(1, rig.Int(PrefKeys.SFX));
        Assert.True(click.Mute);
        // The music source keeps playing, since the effects switch must not reach it.
        Assert.False(rig.Sounds["BGCovert"].Mute);
        Assert.Equal(0, click.PlayCount);
        Assert.All(c.SFXObj, r => Assert.Same(rig.SFXOff, r.Material.MainTexture));

        rig.Post(NotificationNames.SfxOnOffFunc);
        Assert.Equal(0, rig.Int(PrefKeys.SFX));
        Assert.False(click.Mute);
        Assert.Equal(1, click.PlayCount);
        // The mute has to be lifted before the click is played; the other order would count a play
        // that nobody hears.
        Assert.True(click.LastPlayAudible);
        Assert.All(c.SFXObj, r => Assert.Same(rig.SFXOn, r.Material.MainTexture));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_music_switch_clicks_audibly_only_while_effects_are_on(bool effectsOn)
    {
        using var rig = new ControllerRig();
        rig.Step();
        var c = rig.Controller;
        var click = rig.Sounds["AllButton"];
        // Turning effects off adds no click, but the baseline is still taken after it so that it
        // counts just what the music switch does.
        if (!effectsOn) rig.Post(NotificationNames.SfxOnOffFunc);
        int before = click.PlayCount;

        rig.Post(NotificationNames.MusicOnOffFunc);
        Assert.Equal(1, rig.Int(PrefKeys.Music));
        Assert.True(rig.Sounds["BGCovert"].Mute);
        Assert.All(c.MusicObj, r => Assert.Same(rig.MusicOff, r.Material.MainTexture));
        // Switching the music off makes no click, whether effects are on or not.
        Assert.Equal(before, click.PlayCount);

        rig.Post(NotificationNames.MusicOnOffFunc);
        Assert.Equal(0, rig.Int(PrefKeys.Music));
        Assert.False(rig.Sounds["BGCovert"].Mute);
        Assert.All(c.MusicObj, r => Assert.Same(rig.MusicOn, r.Material.MainTexture));
        // The click is played either way; with effects off it is the mute that keeps it silent.
        Assert.Equal(before + 1, click.PlayCount);
        Assert.Equal(effectsOn, click.LastPlayAudible);
    }

    // What starts the slide, the object, its end height, its seconds, and the scaled seconds before it starts.
    public static TheoryData<string, string, float, float, float> Slides => new()
    {
        { NotificationNames.PlayGameFunc, "PauseBtn", 0.78f, 0.5f, 0f },
        { NotificationNames.PlayGameFunc, "ButtomBar", -0.61f, 1f, 0f },
        { NotificationNames.PowerUpsFunc, "ButtomBar", -1f, 0.3f, 0.1f },
        { NotificationNames.StoreFunc, "ButtomBar", -1f, 0.3f, 0.1f },
        { NotificationNames.MainMenuScreenFunc, "PauseBtn", 1f, 0.5f, 0f },
        { NotificationNames.MainMenuScreenFunc, "PauseScreen", 2f, 0.5f, 0f },
        { NotificationNames.MainMenuScreenFunc, "ButtomBar", -1f, 0.3f, 0f },
        { NotificationNames.PauseFunc, "PauseScreen", -0.705f, 0.5f, 0f },
        { NotificationNames.ResumeFunc, "PauseScreen", 2f, 0.5f, 0f },
        { "PowerArrowUpDownFunc opening", "ButtomBar", -0.495f, 1f, 0f },
        { "PowerArrowUpDownFunc closing", "ButtomBar", -0.61f, 1f, 0f },
        { NotificationNames.BB_PowersFunc, "ButtomBar", -0.61f, 1f, 0f },
        { "AllScore2XCallFunc", "ButtomBar", -0.61f, 1f, 5f },
        { "LockHideFunc", "ButtomBar", -0.61f, 1f, 0f },
        { "ReviveEnum", "ButtomBar", -1f, 1f, 0f },
        { "ReviveEnum", "PauseScreen", -0.705f, 0.5f, 0f },
        { "RevivePlayerFunc", "ButtomBar", -0.61f, 1f, 0f },
        { "RevivePlayerFunc", "PauseScreen", 2f, 0.5f, 0f },
        { NotificationNames.NOThanksBtnFunc, "PauseScreen", 2f, 0.5f, 0f },
        { "MainMenuScreenFun", "PauseScreen", 2f, 0.5f, 0f },
        { "HandleRewardedAdClosed", "PauseScreen", 2f, 0.5f, 0f },
    };

    /// <summary>
    /// Runs one slide from a made-up start, looks at it half-way and again at its end. The half-way
    /// height tells the easing curve and the duration, and the end height tells the target. The
    /// frame counts rely on 60 frames a second and a time scale of 1.
    /// </summary>
    [Theory]
    [MemberData(nameof(Slides))]
    public void Panels_slide_their_local_height_only_over_their_own_time_with_an_exponential_ease_out(
        string action, string objectName, float endY, float seconds, float delay)
    {
        using var rig = new ControllerRig();
        rig.StartRun();
        rig.Seconds(1.1f); // the run's own slides are over
        var c = rig.Controller;
        var obj = objectName switch
        {
            "PauseBtn" => c.PauseBtn,
            "ButtomBar" => c.ButtomBar,
            _ => c.PauseScreen.SceneObject,
        };
        // The panels' parent sits away from the origin, so a slide in world space lands elsewhere.
        obj.Transform.Parent!.Position = new Vector3(0f, 10f, 0f);
        // Above every end height in the table, so each slide has a real distance to cover.
        const float startY = 5f;
        // The x of 0.3 is there to be left alone: a slide that set the whole position would change
        // it.
        obj.Transform.LocalPosition = new Vector3(0.3f, startY, 0f);

        switch (action)
        {
            // Home is pressed from the pause menu here, so that layer is set before the post.
            case NotificationNames.MainMenuScreenFunc: GameEngine.CurrentLayer = ScreenNames.PauseScreen; rig.Post(action); break;
            case "PowerArrowUpDownFunc opening": rig.Post(NotificationNames.PowerArrowUpDownFunc); break;
            // The flag says whether the bar counts as open, and the same notification closes it
            // when the flag is true.
            case "PowerArrowUpDownFunc closing": c.PowerArrowFlag = true; rig.Post(NotificationNames.PowerArrowUpDownFunc); break;
            case NotificationNames.BB_PowersFunc: rig.Post(action, "4"); break;
            case "AllScore2XCallFunc": c.StartSequence(c.AllScore2XCallFunc()); break;
            case "LockHideFunc": c.LockHideFunc(); break;
            // The revive sequence is started on the ball, not on the controller.
            case "ReviveEnum": rig.Ball.StartSequence(c.ReviveEnum()); break;
            case "RevivePlayerFunc": c.RevivePlayerFunc(); break;
            case "MainMenuScreenFun": c.MainMenuScreenFun(); break;
            case "HandleRewardedAdClosed":
                c.FinishRewardedAds = "RevivePlayer";
                rig.AdsManager.HandleRewardedAdClosed(null, EventArgs.Empty);
                break;
            default: rig.Post(action); break;
        }
        // Passes the wait before the slide: 0.1 s is 6 frames and 5 s is 300. Rounding keeps a
        // product such as 5.9999 from losing a frame in the cast.
        rig.Step((int)MathF.Round(delay * 60f));

        // Half the slide in frames: seconds * 60 / 2, so 15 for 0.5 s, 9 for 0.3 s and 30 for 1 s.
        int half = (int)MathF.Round(seconds * 30f);
        rig.Step(half);
        // The exponential ease-out is 1 - 2^(-10t), at t = 0.5 this is 1 - 1/32 = 0.96875. The
        // pause button going from 5 to 0.78 must stand at 5 - 4.22 * 0.96875, about 0.912.
        float halfWay = startY + (endY - startY) * (1f - MathF.Pow(2f, -5f));
        Assert.Equal(halfWay, rig.LocalY(obj), 3);
        Assert.Equal(0.3f, obj.Transform.LocalPosition.X);
        // One frame more than the second half, so that rounding in the summed frame times cannot
        // leave the slide just short of its end.
        rig.Step(half + 1);
        Assert.Equal(endY, rig.LocalY(obj), 4);
    }

    // What starts the wait and its length in scaled seconds.
    public static TheoryData<string, float> ScaledWaits => new()
    {
        { NotificationNames.PlayGameFunc, 0.25f },
        { NotificationNames.PowerUpsFunc, 0.1f },
        { NotificationNames.StoreFunc, 0.1f },
        { "VisibleOnOffScreenFunc", 0.15f },
        { "VisibleOnAllCirclesFunc", 0.5f },
        { "SelectColorFunc", 0.25f },
        { "VisibleGP_MoveForwardHelpEnum", 4f },
        { "AllScore2XCallFunc", 5f },
        { "AllStar2XCallFunc", 5f },
        { "ReviveEnum decline button", 3.5f },
        { "ReviveEnum countdown", 6f },
    };

    /// <summary>
    /// Shows that each wait follows the time scale by running it at half speed and looking two
    /// frames before and two frames after its expected end. A wait on real time would be over at
    /// half that count and fail the first look.
    /// </summary>
    [Theory]
    [MemberData(nameof(ScaledWaits))]
    public void The_controllers_waits_count_scaled_time(string action, float seconds)
    {
        using var rig = new ControllerRig();
        rig.Seconds(0.3f); // the first theme is on
        rig.Prefs.SetInt(PrefKeys.GP_PowerHelp, 4);
        var c = rig.Controller;
        var strip = ControllerRig.StripOf(rig.Rings[0], 1).SceneObject;
        // The visible sign that a wait has ended. Each must be false when the action starts, which
        // is why some cases below prepare the scene first.
        Func<bool> over = action switch
        {
            NotificationNames.PlayGameFunc => () => GameEngine.CurrentLayer == ScreenNames.GamePlayScreen,
            NotificationNames.PowerUpsFunc => () => GameEngine.CurrentLayer == ScreenNames.PowerUpsScreen,
            NotificationNames.StoreFunc => () => GameEngine.CurrentLayer == ScreenNames.StoreScreen,
            "VisibleOnOffScreenFunc" => () => !c.MainMenuScreen.SceneObject.ActiveSelf,
            "VisibleOnAllCirclesFunc" => () => strip.ActiveSelf,
            "SelectColorFunc" => () => rig.PlainThemed.Material.Color == ControllerRig.ThreeColors[1],
            "VisibleGP_MoveForwardHelpEnum" => () => !c.GP_MoveForwardHelp.ActiveSelf,
            "AllScore2XCallFunc" => () => !AllButtonTouch.Score2xPowerFlag,
            "AllStar2XCallFunc" => () => !c.Star2X[0].ActiveSelf,
            "ReviveEnum decline button" => () => c.NoThanksBtn.ActiveSelf,
            _ => () => GameEngine.CurrentLayer == ScreenNames.MainMenuScreen,
        };

        // Slowed after the set-up, so the 0.3 s above still pass at full speed.
        rig.World.Time.TimeScale = 0.5f;
        switch (action)
        {
            case "VisibleOnOffScreenFunc": c.StartSequence(c.VisibleOnOffScreenFunc(c.StoreScreen.SceneObject)); break;
            // The strip is hidden first, as otherwise the sign for this case would hold from the
            // start.
            case "VisibleOnAllCirclesFunc": strip.SetActive(false); c.StartSequence(c.VisibleOnAllCirclesFunc(c.MainCircles)); break;
            case "SelectColorFunc": c.StartSequence(c.SelectColorFunc()); break;
            case "VisibleGP_MoveForwardHelpEnum":
                // The hint counts seconds of play.
                GameEngine.CurrentLayer = ScreenNames.GamePlayScreen;
                c.StartSequence(c.VisibleGP_MoveForwardHelpEnum());
                break;
            case "AllScore2XCallFunc": c.StartSequence(c.AllScore2XCallFunc()); break;
            case "AllStar2XCallFunc": c.StartSequence(c.AllStar2XCallFunc()); break;
            case "ReviveEnum decline button":
            case "ReviveEnum countdown":
                // The rig begins on the main menu layer, which is the very sign that the countdown
                // has ended, so another layer is set before it starts.
                GameEngine.CurrentLayer = ScreenNames.GameOverScreen;
                rig.Ball.StartSequence(c.ReviveEnum());
                break;
            default: rig.Post(action); break;
        }

        // At half speed a wait of s scaled seconds lasts 2 s real seconds: 120 frames of 1/60 s per scaled second.
        int frames = (int)MathF.Round(seconds * 120f);
        rig.Step(frames - 2);
        Assert.False(over(), action + " ended early");
        // Moves from two frames before the expected end to two frames after it, which allows for a
        // frame of slack either way.
        rig.Step(4);
        Assert.True(over(), action + " did not end");
    }

    [Fact]
    public void The_third_pause_shows_one_interstitial()
    {
        using var rig = new ControllerRig();
        // An interstitial has to be loaded beforehand, or the third pause would have nothing to
        // show.
        rig.DeliverAds();
        Assert.True(rig.AdsManager.interstitial!.IsLoaded());
        rig.StartRun();
        for (int i = 1; i <= 3; i++)
        {
            rig.Post(NotificationNames.PauseFunc);
            Assert.Equal(i == 3, rig.Ads.Display.IsShowing);
            // The counter runs 1, 2 and back to 0 on the pause that shows the ad.
            Assert.Equal(i % 3, rig.Controller.adsCount);
            rig.Post(NotificationNames.ResumeFunc);
        }
        Assert.Equal(RingHop.Platform.Ads.AdKind.Interstitial, rig.Ads.Display.Kind);
    }
}
