/*
 * Drives the menus by posting button notifications to a GameSession, then checks the screen layer,
 * the saved preferences, the panel positions and the sound sources. Time moves only when a test
 * steps it, so the steps between taps let slides and advertisements play out. The sound sources
 * are static members of SoundController, read after the session is made. For both switches a saved
 * 1 means muted and 0 means heard.
 */
using System.Numerics;
using RingHop.Platform;
using RingHop.Platform.Ads;

namespace RingHop.Game.Tests.EndToEnd;

/// <summary>The store's 50-star offer, pause and resume, home from the pause menu, and the two sound switches.</summary>
public class StoreAndSoundTests
{
    [Fact]
    public void Watching_the_store_advertisement_to_the_end_pays_fifty_stars()
    {
        // The seed makes the reward distinguishable from a fresh total: 7 + 50 = 57, both in the
        // saved stars and in the text on screen.
        using var game = new GameSession(seed: p => p.SetInt(PrefKeys.Stars, 7));
        game.StepSeconds(0.5f);
        game.Tap(NotificationNames.StoreFunc);
        Assert.True(game.StepUntil(() => game.Layer == ScreenNames.StoreScreen, 1f));
        game.StepSeconds(1f);
        game.Tap(NotificationNames.Add50StarFunc);
        Assert.Equal("Add50Star", game.Controller.RewardedAdString);
        Assert.True(game.World.Ads.Display.IsShowing);
        // The reward is due once the viewer has watched RewardSeconds, so the stars are checked
        // before the advertisement is closed; closing it then has to lead back to the store.
        game.World.Ads.Viewer.Watch(AdService.RewardSeconds);
        game.SettleAds();
        Assert.Equal(57, game.Stars);
        Assert.Equal("57", game.Ball.StarText.Text);
        Assert.True(game.World.Ads.Viewer.Close());
        game.SettleAds();
        Assert.Equal(ScreenNames.StoreScreen, game.Layer);
        Assert.Equal("", game.Controller.FinishRewardedAds);

        game.Tap(NotificationNames.MainMenuScreenFunc);
        Assert.Equal(ScreenNames.MainMenuScreen, game.Layer);
    }

    [Fact]
    public void Pause_stops_the_play_field_resume_goes_on_and_home_drops_the_run()
    {
        using var game = GameSession.PastTutorial();
        game.StartRun();
        Assert.True(game.LinedUpHop());
        Assert.True(game.LinedUpHop());
        // Set on all rings before the pause, so the comparison of held rotations covers rings that
        // have this flag on.
        foreach (var r in game.Rings) r.GPFlag = true;
        game.Tap(NotificationNames.PauseFunc);
        Assert.Equal(ScreenNames.PauseScreen, game.Layer);
        Assert.True(game.Controller.PauseScreenIn.ActiveSelf);
        game.StepSeconds(0.8f);
        Assert.Equal(-0.705f, game.Controller.PauseScreen.LocalPosition.Y, 2);
        // Taken after the panel has slid in, then compared a full second later: equal arrays mean
        // no ring turned while paused.
        var held = game.Rings.Select(r => r.Transform.Rotation).ToArray();
        game.StepSeconds(1f);
        Assert.Equal(held, game.Rings.Select(r => r.Transform.Rotation).ToArray());

        game.Tap(NotificationNames.ResumeFunc);
        Assert.Equal(ScreenNames.GamePlayScreen, game.Layer);
        game.StepSeconds(0.8f);
        Assert.Equal(2f, game.Controller.PauseScreen.LocalPosition.Y, 2);

        game.Tap(NotificationNames.PauseFunc);
        game.StepSeconds(0.8f);
        int stars = game.Stars;
        game.Tap(NotificationNames.MainMenuScreenFunc);
        Assert.Equal(ScreenNames.MainMenuScreen, game.Layer);
        game.StepSeconds(1f);
        // The score of the two hops stays readable after going home, while BestScore is still 0,
        // so leaving from the pause menu does not record the run.
        Assert.Equal(2, game.Score);
        Assert.Equal(stars, game.Stars);
        Assert.Equal(0, game.Prefs.GetInt(PrefKeys.BestScore));
        Assert.Equal(0, game.Prefs.GetInt(PrefKeys.SelectColorNo));
        Assert.Equal(2f, game.Controller.PauseScreen.LocalPosition.Y, 2);
        Assert.Equal(1f, game.Ball.GPScoreText.Transform.LocalPosition.Y, 2);
    }

    [Fact]
    public void The_effects_switch_mutes_the_effects_and_clicks_only_when_turned_on()
    {
        using var game = new GameSession();
        game.StepSeconds(0.5f);
        var click = SoundController.AllButton!;
        // Counts are compared relative to this value, because the sound may have played before the
        // test reaches this point.
        int clicks = click.PlayCount;
        game.Tap(NotificationNames.SfxOnOffFunc);
        Assert.Equal(1, game.Prefs.GetInt(PrefKeys.SFX));
        // Turning effects off does not play the click at all, while turning them on again adds
        // exactly one audible play.
        Assert.Equal(clicks, click.PlayCount);
        Assert.True(click.Mute && SoundController.Gameover!.Mute && SoundController.Stepup004!.Mute);
        Assert.False(SoundController.BGCovert!.Mute);
        Assert.All(game.Controller.SFXObj, r => Assert.Same(game.Controller.SFXOff, r.Material.MainTexture));

        game.Tap(NotificationNames.SfxOnOffFunc);
        Assert.Equal(0, game.Prefs.GetInt(PrefKeys.SFX));
        Assert.Equal(clicks + 1, click.PlayCount);
        Assert.True(click.LastPlayAudible);
        Assert.All(game.Controller.SFXObj, r => Assert.Same(game.Controller.SFXOn, r.Material.MainTexture));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_music_switch_mutes_the_music_and_its_click_is_heard_only_with_effects_on(bool effectsOn)
    {
        using var game = new GameSession();
        game.StepSeconds(0.5f);
        // Runs the switch from its starting state, so one tap is enough to turn effects off for
        // the false case.
        if (!effectsOn) game.Tap(NotificationNames.SfxOnOffFunc);
        var music = SoundController.BGCovert!;
        game.Tap(NotificationNames.MusicOnOffFunc);
        Assert.Equal(1, game.Prefs.GetInt(PrefKeys.Music));
        Assert.True(music.Mute);
        // Muting leaves the track playing, so it is silenced without being stopped.
        Assert.True(music.IsPlaying);
        Assert.All(game.Controller.MusicObj, r => Assert.Same(game.Controller.MusicOff, r.Material.MainTexture));

        // Read after the first music tap, so only the click of the second tap is counted.
        int clicks = SoundController.AllButton!.PlayCount;
        game.Tap(NotificationNames.MusicOnOffFunc);
        Assert.False(music.Mute);
        Assert.Equal(clicks + 1, SoundController.AllButton.PlayCount);
        // The music click is played in both cases and so raises PlayCount; with effects off it is
        // merely inaudible. This differs from the effects switch, which skips the play when turned
        // off.
        Assert.Equal(effectsOn, SoundController.AllButton.LastPlayAudible);
        Assert.All(game.Controller.MusicObj, r => Assert.Same(game.Controller.MusicOn, r.Material.MainTexture));
    }

    [Fact]
    public void The_pause_menu_switches_are_the_same_switches()
    {
        using var game = GameSession.PastTutorial();
        game.StartRun();
        game.Tap(NotificationNames.PauseFunc);
        game.StepSeconds(0.8f);
        // Two buttons post each switch's notification: the main menu's and the pause menu's.
        var pauseSwitch = game.Buttons.Single(b => b.Layer.Contains(ScreenNames.PauseScreen) && b.ClickEvent.Any(e => e.Function == NotificationNames.SfxOnOffFunc));
        // The tap below needs a position, so the test waits until the button has a touch zone.
        Assert.True(game.StepUntil(() => GameSession.HasZone(pauseSwitch), 1f));
        // Tapping at a point on the pause menu's own button proves that this button works, which a
        // tap by notification name would leave open between the two.
        game.TapAt(GameSession.Middle(pauseSwitch.TouchZone));
        Assert.Equal(1, game.Prefs.GetInt(PrefKeys.SFX));
        Assert.All(game.Controller.SFXObj, r => Assert.Same(game.Controller.SFXOff, r.Material.MainTexture));
        Assert.Equal(2, game.Controller.SFXObj.Count);
    }
}
