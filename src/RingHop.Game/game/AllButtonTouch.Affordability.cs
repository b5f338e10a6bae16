/// <summary>What the shop would take now, for the look of its buttons: the same checks as the purchases, without buying.</summary>
public partial class AllButtonTouch
{
    /// <summary>
    /// Why a purchase with this handler would be refused now: <see cref="Refusal.None"/> when it would
    /// go through. <paramref name="handler"/> is a level handler ("Booster_BtnFunc" …) or
    /// "BB_PowersBuyFunc" for a carried unit.
    /// </summary>
    public Refusal PurchaseRefusal(string handler)
    {
        var prefs = World.Prefs;
        int stars = prefs.GetInt(PrefKeys.Stars);
        if (handler == NotificationNames.BB_PowersBuyFunc) return stars > Price ? Refusal.None : Refusal.TooFewStars;
        bool open = handler switch
        {
            NotificationNames.Booster_BtnFunc => prefs.GetInt(PrefKeys.BoosterPower) is >= 8 and <= 12,
            NotificationNames.Frequency_BtnFunc => prefs.GetInt(PrefKeys.FrequencyPower) is >= 6 and <= 10,
            NotificationNames.SlowMotion_BtnFunc => TimedLevelOpen(prefs.GetFloat(PrefKeys.SlowMotionPower)),
            NotificationNames.Star2x_BtnFunc => TimedLevelOpen(prefs.GetFloat(PrefKeys.Star2xPower)),
            NotificationNames.Score2x_BtnFunc => TimedLevelOpen(prefs.GetFloat(PrefKeys.Score2xPower)),
            _ => true,
        };
        if (!open) return Refusal.AtTheTop;
        return stars >= Price ? Refusal.None : Refusal.TooFewStars;
    }

    private static bool TimedLevelOpen(float level) => level >= 5f && level < 10f;

    /// <summary>Why the shop would refuse a purchase.</summary>
    public enum Refusal
    {
        /// <summary>It would go through.</summary>
        None,
        /// <summary>Too few stars.</summary>
        TooFewStars,
        /// <summary>The level is at its last value.</summary>
        AtTheTop,
    }
}
