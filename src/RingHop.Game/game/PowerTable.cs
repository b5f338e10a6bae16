using System.Collections.Immutable;

/// <summary>
/// The six powers, one <see cref="PowerInfo"/> each: the one table the shop, the power bar, the
/// pickups, the level indicator, the autopilot and the scene builders read. Prices are the same
/// for all: <see cref="Price"/> stars a level (with at least that many stars) and a unit (with more).
/// </summary>
public static class PowerTable
{
    /// <summary>The price of a level and of a unit, in stars.</summary>
    public const int Price = 100;

    /// <summary>Units of every power a first launch gives.</summary>
    public const int FirstUnits = 2;

    /// <summary>Booster: its level is the number of rings one booster carries the ball over, 8 to 13.</summary>
    public static readonly PowerInfo Booster = new(PowerKind.Booster, PrefKeys.CBoosterPower, PrefKeys.BoosterPower, levelIsFloat: false,
        firstLevel: 8, lastLevel: 13, levelStep: 1, NotificationNames.Booster_BtnFunc, "BoosterP", "BOOST", "BOOSTER", "+1 RING PER BOOST", "GP_Booster");

    /// <summary>Slow motion: its level is the seconds one slow motion lasts, 5 to 10.</summary>
    public static readonly PowerInfo SlowMotion = new(PowerKind.SlowMotion, PrefKeys.CSlowMotionPower, PrefKeys.SlowMotionPower, levelIsFloat: true,
        firstLevel: 5, lastLevel: 10, levelStep: 1, NotificationNames.SlowMotion_BtnFunc, "SlowMotionP", "SLOW", "SLOW MOTION", "+1 SECOND", "GP_SlowMoction");

    /// <summary>Double score: its level is the seconds one double score lasts, 5 to 10.</summary>
    public static readonly PowerInfo Score2x = new(PowerKind.Score2x, PrefKeys.CScore2xPower, PrefKeys.Score2xPower, levelIsFloat: true,
        firstLevel: 5, lastLevel: 10, levelStep: 1, NotificationNames.Score2x_BtnFunc, "Score2XP", "2X SCORE", "DOUBLE SCORE", "+1 SECOND", "GP_2xScore");

    /// <summary>Double star: its level is the seconds one double star lasts, 5 to 10.</summary>
    public static readonly PowerInfo Star2x = new(PowerKind.Star2x, PrefKeys.CStar2xPower, PrefKeys.Star2xPower, levelIsFloat: true,
        firstLevel: 5, lastLevel: 10, levelStep: 1, NotificationNames.Star2x_BtnFunc, "Star2xP", "2X STARS", "DOUBLE STARS", "+1 SECOND", "GP_2xStar");

    /// <summary>Pickup frequency: its level is the landings between random pickups, 10 down to 5.</summary>
    public static readonly PowerInfo Frequency = new(PowerKind.Frequency, PrefKeys.CFrequencyPower, PrefKeys.FrequencyPower, levelIsFloat: false,
        firstLevel: 10, lastLevel: 5, levelStep: -1, NotificationNames.Frequency_BtnFunc, "FrequencyP", "FREQ", "PICKUP FREQUENCY", "PICKUPS COME SOONER", null);

    /// <summary>Score-up: units only; its level is created at 10 and never bought or read.</summary>
    public static readonly PowerInfo ScoreUp = new(PowerKind.ScoreUp, PrefKeys.CScoreUpPower, PrefKeys.ScoreUpPower, levelIsFloat: true,
        firstLevel: 10, lastLevel: 10, levelStep: 0, null, null, "SCORE+", null, null, null);

    /// <summary>All six in the power bar's order: entry i has <c>Data</c> i.</summary>
    public static readonly ImmutableArray<PowerInfo> All = [Booster, SlowMotion, Score2x, Star2x, Frequency, ScoreUp];

    /// <summary>
    /// The five whose levels are sold, in the power-ups screen's order (booster, slow motion, double
    /// star, double score, frequency): the order of its rows, of the level indicator's rule, of the
    /// keys' creation and of the pickup templates.
    /// </summary>
    public static readonly ImmutableArray<PowerInfo> Upgrades = [Booster, SlowMotion, Star2x, Score2x, Frequency];

    /// <summary>The power a bar button's <c>Data</c> "0" to "5" names, or null for any other text.</summary>
    public static PowerInfo? ByData(string? data)
    {
        if (data is null || data.Length != 1) return null;
        int index = data[0] - '0';
        return (uint)index < (uint)All.Length ? All[index] : null;
    }

    /// <summary>The power whose level <paramref name="handler"/> buys, or null.</summary>
    public static PowerInfo? ByLevelHandler(string? handler)
    {
        for (int i = 0; i < Upgrades.Length; i++)
            if (string.Equals(Upgrades[i].LevelHandler, handler, StringComparison.Ordinal)) return Upgrades[i];
        return null;
    }

    /// <summary>The power whose pickups carry <paramref name="tag"/>, or null.</summary>
    public static PowerInfo? ByPickupTag(string? tag)
    {
        for (int i = 0; i < All.Length; i++)
            if (All[i].PickupTag is { } own && string.Equals(own, tag, StringComparison.Ordinal)) return All[i];
        return null;
    }
}
