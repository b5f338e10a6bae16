/*
 * Runs the controller inside the scene that RingHopScene.Build makes, on a TestHost created for
 * each test and disposed after it. The tests post the notifications that buttons would send, step
 * frames where a change takes time, and then read the stored keys, the current layer and the
 * scene's objects. The controller is reached through AllButtonTouch.Instance, which is read only
 * after the host has stepped.
 */
using RingHop.Platform;
using RingHop.Platform.Testing;
using Velmora.Gaming.Engine;

namespace RingHop.Game.Tests.Game;

/// <summary>The controller in the game's real scene: start-up, a run, the power bar, a purchase and the end of a run.</summary>
public sealed class ControllerSceneTests : IDisposable
{
    private readonly TestHost _host;

    public ControllerSceneTests()
    {
        _host = new TestHost();
        // Set before the scene is built, so that a load begun during start-up already has no
        // delay.
        _host.World.Ads.LoadDelay = TimeSpan.Zero;
        RingHopScene.Build(_host.World);
    }

    public void Dispose()
    {
        _host.Dispose();
    }

    private int Int(string key) => _host.World.Prefs.GetInt(key);

    /// <summary>
    /// Without data the notification carries null in place of ButtonEventArgs, not arguments with a
    /// null text.
    /// </summary>
    private void Post(string name, string? data = null) =>
        NotificationCentre.Me.PostNotification(new Notification(null, name, data is null ? null : new ButtonEventArgs(null, data, null)));

    [Fact]
    public void The_scene_starts_at_the_menu_in_the_first_colour_with_every_key_and_the_ads_loaded()
    {
        _host.StepSeconds(0.5f);
        var c = AllButtonTouch.Instance;
        Assert.Equal(ScreenNames.MainMenuScreen, GameEngine.CurrentLayer);
        Assert.Equal(20, _host.World.Prefs.Keys.Count());
        Assert.Equal(0, Int(PrefKeys.SelectColorNo));
        Assert.Equal(c.FixedColor[0], c.DirectionalLight.Color);
        Assert.Equal("2", c.BoosterCountText.Text);
        Assert.True(_host.World.Ads.WaitForIdle());
        _host.Step();
        Assert.True(AdsManager.Instance.interstitial!.IsLoaded());
        Assert.True(AdsManager.Instance.rewardedAd!.IsLoaded());
    }

    [Fact]
    public void A_run_starts_opens_the_bar_spends_a_unit_and_ends_in_the_menu_with_the_next_colour()
    {
        _host.Step();
        var c = AllButtonTouch.Instance;
        _host.World.Prefs.SetInt(PrefKeys.GP_PowerHelp, 4);
        Post(NotificationNames.PlayGameFunc);
        _host.StepSeconds(0.5f);
        Assert.Equal(ScreenNames.GamePlayScreen, GameEngine.CurrentLayer);

        Post(NotificationNames.PowerArrowUpDownFunc);
        Assert.True(c.PowerArrowFlag);
        Assert.False(c.GPClicknJump.ActiveSelf);
        Post(NotificationNames.BB_PowersFunc, "4");
        // Data "4" names the frequency power, whose count starts at 2, so one use leaves 1 in both
        // the key and the label.
        Assert.Equal(1, Int(PrefKeys.CFrequencyPower));
        Assert.Equal("1", c.FrequencyCountText.Text);

        Post(NotificationNames.PauseFunc);
        Assert.Equal(ScreenNames.PauseScreen, GameEngine.CurrentLayer);
        Post(NotificationNames.ResumeFunc);
        Assert.Equal(ScreenNames.GamePlayScreen, GameEngine.CurrentLayer);

        // Given a value first, so that the empty text asserted at the end proves the return to the
        // menu cleared it.
        c.ReviveOneTime = "Use";
        Player.Instance.StartSequence(c.MainMenuScreenFuncGO());
        _host.StepSeconds(0.5f);
        Assert.Equal(ScreenNames.MainMenuScreen, GameEngine.CurrentLayer);
        Assert.Equal(1, Int(PrefKeys.SelectColorNo));
        Assert.Equal(c.FixedColor[1], c.DirectionalLight.Color);
        Assert.Equal("", c.ReviveOneTime);
    }

    [Fact]
    public void A_level_bought_in_the_scene_lights_one_more_segment()
    {
        _host.StepSeconds(0.5f);
        var c = AllButtonTouch.Instance;
        _host.World.Prefs.SetInt(PrefKeys.Stars, 100);
        // Sorting by name puts the lowest-numbered segment at index 0, the one the purchase should
        // light.
        var segments = c.AllObjs.Where(r => r.SceneObject.Name.StartsWith("BoosterP0", StringComparison.Ordinal)).OrderBy(r => r.SceneObject.Name).ToArray();
        Assert.Equal(5, segments.Length);
        Assert.All(segments, s => Assert.Equal(0.1f, s.Material.Color.a, 3));
        Post(NotificationNames.Booster_BtnFunc);
        // The price of 100 takes the whole balance: exactly 100 stars is enough for a level.
        Assert.Equal(0, Int(PrefKeys.Stars));
        Assert.Equal(c.FixedColor[0].a, segments[0].Material.Color.a, 3);
        Assert.All(segments.Skip(1), s => Assert.Equal(0.1f, s.Material.Color.a, 3));
    }
}
