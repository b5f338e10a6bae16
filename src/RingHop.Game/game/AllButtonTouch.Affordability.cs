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
        if (handler == NotificationNames.BB_PowersBuyFunc) return stars > PowerTable.Price ? Refusal.None : Refusal.TooFewStars;
        var power = PowerTable.ByLevelHandler(handler);
        if (power is not null && !power.IsLevelOpen(power.ReadLevel(prefs))) return Refusal.AtTheTop;
        return stars >= PowerTable.Price ? Refusal.None : Refusal.TooFewStars;
    }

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
