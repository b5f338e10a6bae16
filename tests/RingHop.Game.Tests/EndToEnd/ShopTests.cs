/*
 * Buys levels on the power-ups screen and units from the in-run bar, then checks prices, stored
 * values, labels, segments and sounds. Theory tables pair each button with its prefs key, so a
 * purchase that reached the wrong key would show. Level tests share a helper that opens the screen
 * with a seeded star count, while bar tests start a run and must open the bar before they tap.
 */
using System.Numerics;
using RingHop.Platform;

namespace RingHop.Game.Tests.EndToEnd;

/// <summary>The power-ups screen and the bar's buy buttons, pressed the way a player presses them.</summary>
public class ShopTests
{
    /// <summary>handler, key, float level?, first level, step, segment names' prefix.</summary>
    public static TheoryData<string, string, bool, float, float, string> Levels => new()
    {
        { NotificationNames.Booster_BtnFunc, PrefKeys.BoosterPower, false, 8, 1, "BoosterP" },
        { NotificationNames.SlowMotion_BtnFunc, PrefKeys.SlowMotionPower, true, 5, 1, "SlowMotionP" },
        { NotificationNames.Star2x_BtnFunc, PrefKeys.Star2xPower, true, 5, 1, "Star2xP" },
        { NotificationNames.Score2x_BtnFunc, PrefKeys.Score2xPower, true, 5, 1, "Score2XP" },
        { NotificationNames.Frequency_BtnFunc, PrefKeys.FrequencyPower, false, 10, -1, "FrequencyP" },
    };

    /// <summary>
    /// Waits for the screen's layer and then one second more, so buttons are tapped once the screen
    /// has settled. The caller owns the returned session and must dispose it.
    /// </summary>
    private static GameSession OpenPowerUps(int stars)
    {
        var game = new GameSession(seed: p => p.SetInt(PrefKeys.Stars, stars));
        game.StepSeconds(0.5f);
        game.Tap(NotificationNames.PowerUpsFunc);
        Assert.True(game.StepUntil(() => game.Layer == ScreenNames.PowerUpsScreen, 1f));
        game.StepSeconds(1f);
        return game;
    }

    /// <summary>
    /// Some levels are stored as floats and others as ints, so the key has to be read by its own
    /// type.
    /// </summary>
    private static float Level(GameSession game, string key, bool isFloat) => isFloat ? game.Prefs.GetFloat(key) : game.Prefs.GetInt(key);

    /// <summary>
    /// Reads the five segments, 01 to 05, by name. Each must have alpha 1 (lit) or about 0.1 (dim),
    /// so a half-faded segment fails.
    /// </summary>
    private static int LitSegments(GameSession game, string prefix)
    {
        int lit = 0;
        for (int s = 1; s <= 5; s++)
        {
            var segment = game.Controller.AllObjs.Single(r => r.SceneObject.Name == $"{prefix}{s:00}");
            float alpha = segment.Material.Color.a;
            Assert.True(alpha == 1f || MathF.Abs(alpha - 0.1f) < 1e-4f, $"{prefix}{s:00} alpha {alpha}");
            // Lit segments come first.
            if (alpha == 1f) { Assert.Equal(lit, s - 1); lit++; }
        }
        return lit;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Five_purchases_light_the_five_segments_and_the_sixth_is_refused(string handler, string key, bool isFloat, float first, float step, string segments)
    {
        // 650 stars leave 150 after five purchases, still enough for a sixth, so its refusal can
        // only come from the level limit.
        using var game = OpenPowerUps(650);
        var buy = SoundController.Powerbuy!;
        Assert.Equal(first, Level(game, key, isFloat));
        Assert.Equal(0, LitSegments(game, segments));
        for (int k = 1; k <= 5; k++)
        {
            int plays = buy.PlayCount;
            game.Tap(handler);
            // Frequency steps down: 10 - 1 * 3 = 7 after three purchases, while the others count
            // up.
            Assert.Equal(first + step * k, Level(game, key, isFloat));
            Assert.Equal(650 - 100 * k, game.Stars);
            Assert.Equal((650 - 100 * k).ToString(), game.Ball.StarText.Text);
            // The purchase sound plays once per successful purchase, and the count after the sixth
            // tap must stay where it was.
            Assert.Equal(plays + 1, buy.PlayCount);
            Assert.Equal(k, LitSegments(game, segments));
        }
        int before = buy.PlayCount;
        game.Tap(handler);
        Assert.Equal(first + step * 5, Level(game, key, isFloat));
        Assert.Equal(150, game.Stars);
        Assert.Equal(before, buy.PlayCount);
        Assert.Equal(5, LitSegments(game, segments));
    }

    /// <summary>
    /// Exactly 100 stars are enough for a level, unlike a unit from the bar, which needs 101.
    /// </summary>
    [Theory]
    [InlineData(100, true)]
    [InlineData(99, false)]
    public void A_level_costs_exactly_one_hundred_stars(int stars, bool bought)
    {
        using var game = OpenPowerUps(stars);
        game.Tap(NotificationNames.Booster_BtnFunc);
        Assert.Equal(bought ? 9 : 8, game.Prefs.GetInt(PrefKeys.BoosterPower));
        Assert.Equal(bought ? stars - 100 : stars, game.Stars);
    }

    [Fact]
    public void The_power_ups_help_shows_on_the_first_visit_only()
    {
        using var game = OpenPowerUps(0);
        Assert.True(game.Controller.PowerUpsHelp.ActiveSelf);
        // The first visit stores 1 under PowerHelp, and the help stays hidden on the second visit
        // below.
        Assert.Equal(1, game.Prefs.GetInt(PrefKeys.PowerHelp));
        game.Tap(NotificationNames.MainMenuScreenFunc);
        Assert.True(game.StepUntil(() => game.Layer == ScreenNames.MainMenuScreen, 1f));
        game.StepSeconds(1f);
        game.Tap(NotificationNames.PowerUpsFunc);
        Assert.True(game.StepUntil(() => game.Layer == ScreenNames.PowerUpsScreen, 1f));
        Assert.False(game.Controller.PowerUpsHelp.ActiveSelf);
    }

    /// <summary>
    /// The data string is also the index of the unit's count label, which the test below parses to
    /// find the right text.
    /// </summary>
    public static TheoryData<string, string> Units => new()
    {
        { "0", PrefKeys.CBoosterPower }, { "1", PrefKeys.CSlowMotionPower }, { "2", PrefKeys.CScore2xPower },
        { "3", PrefKeys.CStar2xPower }, { "4", PrefKeys.CFrequencyPower }, { "5", PrefKeys.CScoreUpPower },
    };

    [Theory]
    [MemberData(nameof(Units))]
    public void A_unit_from_the_bar_needs_more_than_one_hundred_stars_and_adds_to_its_own_count(string data, string key)
    {
        // 101 is the smallest amount that buys a unit, and it leaves 1 star.
        using var game = GameSession.PastTutorial(p => p.SetInt(PrefKeys.Stars, 101));
        game.StartRun();
        game.Tap(NotificationNames.PowerArrowUpDownFunc);
        game.StepSeconds(1f);
        game.Tap(NotificationNames.BB_PowersBuyFunc, data);
        Assert.Equal(1, game.Stars);
        // Two units to start with plus the one bought make 3.
        Assert.Equal(3, game.Prefs.GetInt(key));
        // The other five keys must keep their starting 2, which catches a button wired to the
        // wrong unit.
        foreach (var (otherData, otherKey) in new[] { ("0", PrefKeys.CBoosterPower), ("1", PrefKeys.CSlowMotionPower), ("2", PrefKeys.CScore2xPower), ("3", PrefKeys.CStar2xPower), ("4", PrefKeys.CFrequencyPower), ("5", PrefKeys.CScoreUpPower) })
            if (otherKey != key) Assert.Equal(2, game.Prefs.GetInt(otherKey));
        // The order here must match the data strings "0" to "5", or the label check reads another
        // power's count.
        var counts = new[] { game.Controller.BoosterCountText, game.Controller.SlowmoctionCountText, game.Controller.Score2xCountText,
            game.Controller.Star2xCountText, game.Controller.FrequencyCountText, game.Controller.ScoreUpCountText };
        Assert.Equal("3", counts[int.Parse(data)].Text);
        Assert.Equal("1", game.Ball.StarText.Text);

        // With 1 star left the next purchase is refused, though it still clicks.
        int clicks = SoundController.AllButton!.PlayCount;
        // The general button sound still counts up on a refused tap, while the units stay at 3.
        game.Tap(NotificationNames.BB_PowersBuyFunc, data);
        Assert.Equal(3, game.Prefs.GetInt(key));
        Assert.Equal(clicks + 1, SoundController.AllButton.PlayCount);
    }

    [Fact]
    public void The_bar_buttons_are_hidden_until_the_arrow_opens_the_bar()
    {
        using var game = GameSession.PastTutorial(p => p.SetInt(PrefKeys.Stars, 500));
        game.StartRun();
        game.StepSeconds(1f);
        var buy = game.ButtonFor(NotificationNames.BB_PowersBuyFunc, "0");
        // The bar's buttons exist while it is closed but have no touch zone, so taps cannot reach
        // them.
        Assert.False(GameSession.HasZone(buy), "the buy row is touchable while the bar is closed");
        game.Tap(NotificationNames.PowerArrowUpDownFunc);
        game.StepSeconds(1f);
        Assert.True(GameSession.HasZone(buy));
        Assert.False(game.Controller.GPClicknJump.ActiveSelf);
        // While the bar is open the jump area is off and the rings crawl at 0.1, so the player can
        // choose without the field racing on.
        Assert.All(game.Rings, r => Assert.Equal(0.1f, r.RotateSpeed));
        game.Tap(NotificationNames.PowerArrowUpDownFunc);
        game.StepSeconds(1f);
        Assert.False(GameSession.HasZone(buy));
        Assert.True(game.Controller.GPClicknJump.ActiveSelf);
        // Closing the bar puts back the speed each ring keeps in RotateSpeedTemp, so the slowdown
        // must not overwrite that value.
        Assert.All(game.Rings, r => Assert.Equal(r.RotateSpeedTemp, r.RotateSpeed));
    }
}
