/*
 * Checks what the controller's shop handlers do to the stored stars, levels and unit counts, and
 * how levels show as lit or faint segments. Each test builds a ControllerRig through Rig, sets the
 * keys it needs, then posts a notification or calls the controller directly and reads the result
 * back without stepping further frames. Levels and units follow different rules: a level can be
 * bought with exactly 100 stars and stops at a last value, while a unit needs more than 100.
 */
using RingHop.Platform;

namespace RingHop.Game.Tests.Game;

/// <summary>Level upgrades, unit purchases, the unit counters and the level indicator segments.</summary>
public sealed class ControllerShopTests
{
    /// <summary>
    /// The wait outlasts the quarter second after which the first theme is applied; otherwise that
    /// late repaint could overwrite colours a test sets itself. The rig starts with the
    /// first-launch values, so tests can rely on counts of 2 and on levels such as 8 for the
    /// booster.
    /// </summary>
    private static ControllerRig Rig(int stars)
    {
        var rig = new ControllerRig();
        rig.Seconds(0.3f); // first theme applied
        rig.Prefs.SetInt(PrefKeys.Stars, stars);
        return rig;
    }

    /// <summary>
    /// Booster and frequency levels are stored as integers and the other levels as floats. The type
    /// must match, because reading a float key as an integer gives 0.
    /// </summary>
    private static void SetLevel(ControllerRig rig, string key, float level)
    {
        if (key is PrefKeys.BoosterPower or PrefKeys.FrequencyPower) rig.Prefs.SetInt(key, (int)level);
        else rig.Prefs.SetFloat(key, level);
    }

    /// <summary>
    /// Reads with the same split of types as SetLevel and widens integers to float, so one
    /// assertion serves both kinds.
    /// </summary>
    private static float Level(ControllerRig rig, string key) =>
        key is PrefKeys.BoosterPower or PrefKeys.FrequencyPower ? rig.Prefs.GetInt(key) : rig.Prefs.GetFloat(key);

    // handler, key, level before, stars before, level after (unchanged when refused), stars after
    public static TheoryData<string, string, float, int, float, int> LevelPurchases => new()
    {
        { NotificationNames.Booster_BtnFunc, PrefKeys.BoosterPower, 8, 100, 9, 0 },
        { NotificationNames.Booster_BtnFunc, PrefKeys.BoosterPower, 12, 250, 13, 150 },
        { NotificationNames.Booster_BtnFunc, PrefKeys.BoosterPower, 13, 500, 13, 500 },
        { NotificationNames.Booster_BtnFunc, PrefKeys.BoosterPower, 8, 99, 8, 99 },
        { NotificationNames.SlowMotion_BtnFunc, PrefKeys.SlowMotionPower, 5, 100, 6, 0 },
        { NotificationNames.SlowMotion_BtnFunc, PrefKeys.SlowMotionPower, 9, 300, 10, 200 },
        { NotificationNames.SlowMotion_BtnFunc, PrefKeys.SlowMotionPower, 10, 300, 10, 300 },
        { NotificationNames.Star2x_BtnFunc, PrefKeys.Star2xPower, 7, 100, 8, 0 },
        { NotificationNames.Star2x_BtnFunc, PrefKeys.Star2xPower, 10, 100, 10, 100 },
        { NotificationNames.Score2x_BtnFunc, PrefKeys.Score2xPower, 5, 101, 6, 1 },
        { NotificationNames.Score2x_BtnFunc, PrefKeys.Score2xPower, 4.5f, 500, 4.5f, 500 },
        { NotificationNames.Frequency_BtnFunc, PrefKeys.FrequencyPower, 10, 100, 9, 0 },
        { NotificationNames.Frequency_BtnFunc, PrefKeys.FrequencyPower, 6, 100, 5, 0 },
        { NotificationNames.Frequency_BtnFunc, PrefKeys.FrequencyPower, 5, 900, 5, 900 },
    };

    /// <summary>
    /// Booster levels stop at 13 and the float levels at 10, while frequency counts down and stops
    /// at 5. For example, booster 12 with 250 stars becomes 13 with 150, but 13 with 500 stays as
    /// it is. A level of 4.5, below the first value of 5, is refused even with 500 stars.
    /// </summary>
    [Theory]
    [MemberData(nameof(LevelPurchases))]
    public void A_level_costs_100_stars_and_stops_at_its_last_value(string handler, string key, float before, int stars, float after, int starsAfter)
    {
        using var rig = Rig(stars);
        SetLevel(rig, key, before);
        rig.Post(handler);
        Assert.Equal(after, Level(rig, key));
        Assert.Equal(starsAfter, rig.Int(PrefKeys.Stars));
        // A changed balance is the sign of a purchase; a refusal must leave the stars alone and
        // play neither sound.
        bool bought = starsAfter != stars;
        Assert.Equal(bought ? 1 : 0, rig.Sounds["Powerbuy"].PlayCount);
        Assert.Equal(bought ? 1 : 0, rig.Sounds["AllButton"].PlayCount);
        if (bought) Assert.Equal(starsAfter.ToString(), rig.Ball.StarText.Text);
    }

    [Fact]
    public void A_level_climbs_five_times_from_its_first_value_and_then_refuses()
    {
        using var rig = Rig(10_000);
        // The sixth pass is the one that must be refused. Five steps take the booster from 8 to
        // 13, frequency from 10 to 5 and the double star from 5 to 10, so 15 purchases are paid
        // for in all.
        for (int i = 0; i < 6; i++)
        {
            rig.Post(NotificationNames.Booster_BtnFunc);
            rig.Post(NotificationNames.Frequency_BtnFunc);
            rig.Post(NotificationNames.Star2x_BtnFunc);
        }
        Assert.Equal(13, rig.Int(PrefKeys.BoosterPower));
        Assert.Equal(5, rig.Int(PrefKeys.FrequencyPower));
        Assert.Equal(10f, rig.Float(PrefKeys.Star2xPower));
        Assert.Equal(10_000 - 15 * 100, rig.Int(PrefKeys.Stars));
    }

    [Fact]
    public void A_purchase_with_effects_off_is_silent()
    {
        using var rig = Rig(1000);
        // Sound effects start switched on, so one post of the toggle turns them off.
        rig.Post(NotificationNames.SfxOnOffFunc);
        rig.Post(NotificationNames.Booster_BtnFunc);
        rig.Post(NotificationNames.BB_PowersBuyFunc, "0");
        // One level and one unit at 100 each: 1000 - 200 = 800. The purchases still go through,
        // only without sound.
        Assert.Equal(800, rig.Int(PrefKeys.Stars));
        Assert.Equal(0, rig.Sounds["Powerbuy"].PlayCount);
        Assert.Equal(0, rig.Sounds["AllButton"].PlayCount);
    }

    // Data, stars before, the key that grows (null: none), stars after
    public static TheoryData<string, int, string?, int> UnitPurchases => new()
    {
        { "0", 101, PrefKeys.CBoosterPower, 1 },
        { "1", 500, PrefKeys.CSlowMotionPower, 400 },
        { "2", 500, PrefKeys.CScore2xPower, 400 },
        { "3", 500, PrefKeys.CStar2xPower, 400 },
        { "4", 500, PrefKeys.CFrequencyPower, 400 },
        { "5", 500, PrefKeys.CScoreUpPower, 400 },
        { "0", 100, null, 100 },
        { "6", 500, null, 400 },
        { "", 500, null, 400 },
    };

    [Theory]
    [MemberData(nameof(UnitPurchases))]
    public void A_unit_needs_more_than_100_stars_and_goes_to_the_key_its_data_names(string data, int stars, string? grows, int starsAfter)
    {
        using var rig = Rig(stars);
        string[] units = [PrefKeys.CBoosterPower, PrefKeys.CSlowMotionPower, PrefKeys.CScore2xPower, PrefKeys.CStar2xPower, PrefKeys.CFrequencyPower, PrefKeys.CScoreUpPower];
        rig.Post(NotificationNames.BB_PowersBuyFunc, data);
        // Counts start at 2, so the named key must read 3 and the others stay at 2. When grows is
        // null no key matches it, and all six must still be 2.
        foreach (var key in units)
            Assert.Equal(key == grows ? 3 : 2, rig.Int(key));
        Assert.Equal(starsAfter, rig.Int(PrefKeys.Stars));
        if (starsAfter != stars) Assert.Equal(starsAfter.ToString(), rig.Ball.StarText.Text);
        // Unlike a level purchase, the button sound plays here even when the unit is refused; only
        // the purchase sound depends on success.
        Assert.Equal(1, rig.Sounds["AllButton"].PlayCount);
        Assert.Equal(starsAfter == stars ? 0 : 1, rig.Sounds["Powerbuy"].PlayCount);
    }

    [Fact]
    public void The_counters_show_each_unit_key_in_its_own_label()
    {
        using var rig = Rig(0);
        var c = rig.Controller;
        // Six different values, so that two labels swapped by mistake could not pass.
        rig.Prefs.SetInt(PrefKeys.CBoosterPower, 11);
        rig.Prefs.SetInt(PrefKeys.CSlowMotionPower, 12);
        rig.Prefs.SetInt(PrefKeys.CScore2xPower, 13);
        rig.Prefs.SetInt(PrefKeys.CStar2xPower, 14);
        rig.Prefs.SetInt(PrefKeys.CFrequencyPower, 15);
        rig.Prefs.SetInt(PrefKeys.CScoreUpPower, 16);
        rig.Prefs.SetInt(PrefKeys.Score, 33);
        c.SetPowerCountersFunc();
        // The labels are listed in the order in which the keys were set above, so each position
        // pairs one key with its label.
        Assert.Equal(["11", "12", "13", "14", "15", "16"],
            new[] { c.BoosterCountText, c.SlowmoctionCountText, c.Score2xCountText, c.Star2xCountText, c.FrequencyCountText, c.ScoreUpCountText }.Select(l => l.Text));
        Assert.Equal("33", rig.Ball.GPScoreText.Text);
    }

    // key, level, the names expected faint
    public static TheoryData<string, float, string[]> Indicators => new()
    {
        { PrefKeys.BoosterPower, 8, ["BoosterP01", "BoosterP02", "BoosterP03", "BoosterP04", "BoosterP05"] },
        { PrefKeys.BoosterPower, 11, ["BoosterP04", "BoosterP05"] },
        { PrefKeys.BoosterPower, 13, [] },
        { PrefKeys.SlowMotionPower, 9, ["SlowMotionP05"] },
        { PrefKeys.SlowMotionPower, 10, [] },
        { PrefKeys.SlowMotionPower, 6.5f, [] },
        { PrefKeys.Star2xPower, 6, ["Star2xP02", "Star2xP03", "Star2xP04", "Star2xP05"] },
        { PrefKeys.Score2xPower, 7, ["Score2XP03", "Score2XP04", "Score2XP05"] },
        { PrefKeys.FrequencyPower, 10, ["FrequencyP01", "FrequencyP02", "FrequencyP03", "FrequencyP04", "FrequencyP05"] },
        { PrefKeys.FrequencyPower, 6, ["FrequencyP05"] },
        { PrefKeys.FrequencyPower, 5, [] },
    };

    /// <summary>
    /// The lit count is the distance from the first level. Booster 11 is 11 - 8 = 3 steps up, so
    /// segments 04 and 05 are faint; frequency runs downwards, so 6 is 10 - 6 = 4 steps and only 05
    /// is faint. A level between whole steps, such as 6.5, leaves no segment faint.
    /// </summary>
    [Theory]
    [MemberData(nameof(Indicators))]
    public void Segments_above_a_powers_level_are_faint_in_the_theme_colour(string key, float level, string[] faint)
    {
        using var rig = Rig(0);
        // Every other power at its top level, so that only this power's segments can be faint.
        rig.Prefs.SetInt(PrefKeys.BoosterPower, 13);
        rig.Prefs.SetFloat(PrefKeys.SlowMotionPower, 10f);
        rig.Prefs.SetFloat(PrefKeys.Star2xPower, 10f);
        rig.Prefs.SetFloat(PrefKeys.Score2xPower, 10f);
        rig.Prefs.SetInt(PrefKeys.FrequencyPower, 5);
        // Must follow the top levels above, since it overwrites one of them with the level under
        // test.
        SetLevel(rig, key, level);
        var color = new Color(0.2f, 0.4f, 0.6f, 1f);

        rig.Controller.ChangeColorFunc(color);

        // Covers the segments of the other powers too: they are absent from the faint list, so
        // they must carry the full colour.
        foreach (var (name, renderer) in rig.Segments)
            Assert.Equal(faint.Contains(name) ? color.WithAlpha(0.1f) : color, renderer.Material.Color);
        Assert.Equal(color, rig.PlainThemed.Material.Color);
    }

    /// <summary>
    /// The segment names differ in the case of one letter, "Star2xP" against "Score2XP". Level 9 is
    /// four steps above 5 and leaves the fifth segment faint, while 10 lights all five, so a mix-up
    /// of the two powers would show in the fifth segments.
    /// </summary>
    [Fact]
    public void The_two_double_powers_are_told_apart_by_the_spelling_of_their_segments()
    {
        using var rig = Rig(0);
        rig.Prefs.SetFloat(PrefKeys.Star2xPower, 9f);   // "Star2xP05" faint
        rig.Prefs.SetFloat(PrefKeys.Score2xPower, 10f); // all "Score2XP.." lit
        rig.Controller.ChangeColorFunc(Color.White);
        Assert.Equal(0.1f, rig.Segments["Star2xP05"].Material.Color.a);
        Assert.Equal(1f, rig.Segments["Score2XP05"].Material.Color.a);
    }

    [Fact]
    public void Buying_a_level_repaints_with_the_selected_colour_and_lights_one_more_segment()
    {
        using var rig = Rig(100);
        var theme = ControllerRig.ThreeColors[0];
        // At the first booster level, 8, even the first segment is faint.
        Assert.Equal(0.1f, rig.Segments["BoosterP01"].Material.Color.a);
        rig.Controller.ChangeColorFunc(new Color(0.5f, 0.5f, 0.5f, 1f)); // as a landing flash would
        rig.Post(NotificationNames.Booster_BtnFunc);
        // The purchase raises the level to 9, so the first segment is lit and the second stays
        // faint. Both take the selected theme colour and not the grey set just before.
        Assert.Equal(theme, rig.Segments["BoosterP01"].Material.Color);
        Assert.Equal(theme.WithAlpha(0.1f), rig.Segments["BoosterP02"].Material.Color);
        Assert.Equal(theme, rig.PlainThemed.Material.Color);
        // The repaint must not move on to the next colour.
        Assert.Equal(0, rig.Int(PrefKeys.SelectColorNo));
    }

    [Fact]
    public void A_refused_level_purchase_does_not_repaint()
    {
        using var rig = Rig(50);
        // A colour unlike the theme, so that an unwanted repaint would be visible in the
        // assertion.
        var flash = new Color(0.5f, 0.5f, 0.5f, 1f);
        rig.Controller.ChangeColorFunc(flash);
        rig.Post(NotificationNames.Booster_BtnFunc);
        Assert.Equal(flash, rig.PlainThemed.Material.Color);
    }
}
