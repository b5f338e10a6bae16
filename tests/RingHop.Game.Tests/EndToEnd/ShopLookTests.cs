/*
 * Checks that a buy button's look agrees with the shop's own refusal, on the power-ups screen and
 * on the bar. Each test seeds a star count at the edge of the price, reads the look before any
 * press, then taps and checks the stars or units along with the hint. Levels cost 100 stars, while
 * bar units need more than 100, so the two tests have different limits.
 */
using RingHop.Platform;

namespace RingHop.Game.Tests.EndToEnd;

/// <summary>Buy buttons look disabled while the shop would refuse them, and a refused press says why.</summary>
public sealed class ShopLookTests
{
    /// <summary>
    /// The look sits on the parent of the touchable button, so it is reached through the button
    /// that a function and data string identify.
    /// </summary>
    private static BuyButtonLook LookOf(GameSession game, string function, string data = "") =>
        game.ButtonFor(function, data).Transform.Parent!.SceneObject.GetComponent<BuyButtonLook>()!;

    /// <summary>
    /// Hints stay in the scene and are shown by their label's alpha, so visibility is read from the
    /// colour.
    /// </summary>
    private static float Alpha(BuyButtonLook look, string hint) => look.SceneObject.Transform.Find(hint)!.SceneObject.GetComponent<TextLabel>()!.Color.a;

    /// <summary>
    /// 99 and 100 stars lie either side of the price. Level 13 is five purchases above 8, so 500
    /// stars cannot help there.
    /// </summary>
    [Theory]
    [InlineData(50, 10, true, "NotEnoughStars")]
    [InlineData(99, 10, true, "NotEnoughStars")]
    [InlineData(100, 10, false, "")]
    [InlineData(500, 13, true, "FullyUpgraded")]   // the booster's last level
    public void A_level_button_greys_when_refused_and_a_press_then_says_why(int stars, int boosterLevel, bool refused, string hint)
    {
        using var game = GameSession.PastTutorial(prefs =>
        {
            prefs.SetInt(PrefKeys.Stars, stars);
            prefs.SetInt(PrefKeys.BoosterPower, boosterLevel);
        });
        game.Tap(NotificationNames.PowerUpsFunc);
        Assert.True(game.StepUntil(() => game.Layer == ScreenNames.PowerUpsScreen, 2f));
        game.StepSeconds(0.3f);
        var look = LookOf(game, NotificationNames.Booster_BtnFunc);
        Assert.True(refused == look.LooksDisabled, $"stars {game.Stars} level {game.Prefs.GetInt(PrefKeys.BoosterPower)} refusal {game.Controller.PurchaseRefusal(NotificationNames.Booster_BtnFunc)} active {look.IsActiveAndEnabled} {look.SceneObject.Name}/{look.Transform.Parent!.SceneObject.Name}");
        var theme = game.Controller.FixedColor[game.Prefs.GetInt(PrefKeys.SelectColorNo)];
        // An enabled button takes the theme colour currently selected in the prefs, not a fixed
        // one.
        Assert.Equal(refused ? BuyButtonLook.Greyed : theme, look.Face.Material.Color);

        game.Tap(NotificationNames.Booster_BtnFunc);
        game.Step();
        // A refused tap must leave the stars alone, and an accepted one takes exactly 100.
        Assert.Equal(refused ? stars : stars - 100, game.Stars);
        // At most one hint may show, and after a successful purchase neither does, because hint is
        // then empty.
        foreach (var name in new[] { "NotEnoughStars", "FullyUpgraded" })
            Assert.True(name == hint ? Alpha(look, name) > 0.5f : Alpha(look, name) < 0.01f, $"{name} shows wrongly after the press");

        // The extra 0.2 s takes the clock past the hint's full display time.
        game.StepSeconds(BuyButtonLook.HintSeconds + 0.2f);
        Assert.True(Alpha(look, "NotEnoughStars") < 0.01f && Alpha(look, "FullyUpgraded") < 0.01f, "the hint did not go away");
    }

    [Theory]
    [InlineData(100, true)]    // a unit needs more than 100
    [InlineData(101, false)]
    public void The_bar_s_buy_buttons_grey_at_100_stars_or_fewer(int stars, bool refused)
    {
        using var game = GameSession.PastTutorial(prefs => prefs.SetInt(PrefKeys.Stars, stars));
        game.StartRun();
        game.Tap(NotificationNames.PowerArrowUpDownFunc);
        game.StepSeconds(0.6f);
        for (int i = 0; i < 6; i++)
        {
            var l = LookOf(game, NotificationNames.BB_PowersBuyFunc, i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Assert.True(refused == l.LooksDisabled, $"{i}: stars {game.Stars} {game.Controller.PurchaseRefusal(NotificationNames.BB_PowersBuyFunc)} {l.IsActiveAndEnabled}");
        }

        var look = LookOf(game, NotificationNames.BB_PowersBuyFunc, "1");
        game.Tap(NotificationNames.BB_PowersBuyFunc, "1");
        game.Step();
        Assert.Equal(refused, Alpha(look, "NotEnoughStars") > 0.5f);
        // Units start at 2, so the difference is the number bought: 3 - 2 = 1 with 101 stars, 0
        // with 100.
        Assert.Equal(refused ? 0 : 1, game.Prefs.GetInt(PrefKeys.CSlowMotionPower) - 2);
    }
}
