using System.Collections.Immutable;
using RingHop.Platform.Storage;

/// <summary>
/// One power as the shop, the power bar, the pickups and the level indicator know it: its stored
/// level and unit keys, the level's first and last value and its step per purchase, the handler
/// that buys a level, the names of the level's five indicator segments and the words a player
/// reads. Everything is fixed when the table is made; reading it allocates nothing.
/// </summary>
public sealed record PowerInfo
{
    /// <summary>Segments in a level indicator.</summary>
    public const int SegmentCount = 5;

    private static readonly string[] DataTexts = ["0", "1", "2", "3", "4", "5"];

    /// <summary>Describes a power; <paramref name="segmentPrefix"/> names its segments prefix + "01" … "05".</summary>
    public PowerInfo(PowerKind kind, string unitKey, string levelKey, bool levelIsFloat, float firstLevel, float lastLevel, float levelStep,
        string? levelHandler, string? segmentPrefix, string barLabel, string? shopTitle, string? shopHint, string? pickupTag)
    {
        Kind = kind;
        UnitKey = unitKey;
        LevelKey = levelKey;
        LevelIsFloat = levelIsFloat;
        FirstLevel = firstLevel;
        LastLevel = lastLevel;
        LevelStep = levelStep;
        LevelHandler = levelHandler;
        SegmentPrefix = segmentPrefix;
        BarLabel = barLabel;
        ShopTitle = shopTitle;
        ShopHint = shopHint;
        PickupTag = pickupTag;
        Segments = segmentPrefix is null ? [] : [.. Enumerable.Range(1, SegmentCount).Select(s => $"{segmentPrefix}{s:00}")];
    }

    /// <summary>Which power this is; its number is its place on the power bar.</summary>
    public PowerKind Kind { get; }
    /// <summary>The place on the power bar, 0 to 5.</summary>
    public int Index => (int)Kind;
    /// <summary>The power bar buttons' <c>Data</c> for this power, "0" to "5".</summary>
    public string Data => DataTexts[(int)Kind];
    /// <summary>Stored integer: the carried units.</summary>
    public string UnitKey { get; }
    /// <summary>Stored level (integer or float, see <see cref="LevelIsFloat"/>).</summary>
    public string LevelKey { get; }
    /// <summary>True when the level is stored as a float.</summary>
    public bool LevelIsFloat { get; }
    /// <summary>The level a first launch starts with.</summary>
    public float FirstLevel { get; }
    /// <summary>The level after the last purchase; equal to <see cref="FirstLevel"/> when no level is sold.</summary>
    public float LastLevel { get; }
    /// <summary>What one purchase adds to the level (negative when the level goes down); 0 when no level is sold.</summary>
    public float LevelStep { get; }
    /// <summary>The handler of the power-ups screen's button that buys a level, or null when no level is sold.</summary>
    public string? LevelHandler { get; }
    /// <summary>The indicator segments' names without their number ("BoosterP"), or null without an indicator.</summary>
    public string? SegmentPrefix { get; }
    /// <summary>The indicator segments' object names, first to fifth; empty without an indicator.</summary>
    public ImmutableArray<string> Segments { get; }
    /// <summary>The short name under the power's icon on the bar.</summary>
    public string BarLabel { get; }
    /// <summary>The name on the power-ups screen's row, or null without a row.</summary>
    public string? ShopTitle { get; }
    /// <summary>What one level does, under the row's name, or null without a row.</summary>
    public string? ShopHint { get; }
    /// <summary>The tag of this power's pickups on the field, or null when it has none.</summary>
    public string? PickupTag { get; }

    /// <summary>The stored level, read now.</summary>
    public float ReadLevel(PrefsStore prefs) => LevelIsFloat ? prefs.GetFloat(LevelKey) : prefs.GetInt(LevelKey);

    /// <summary>Stores <paramref name="level"/> with the level's own type.</summary>
    public void WriteLevel(PrefsStore prefs, float level)
    {
        if (LevelIsFloat) prefs.SetFloat(LevelKey, level);
        else prefs.SetInt(LevelKey, (int)level);
    }

    /// <summary>Adds one purchase's step to the stored level.</summary>
    public void RaiseLevel(PrefsStore prefs)
    {
        if (LevelIsFloat) prefs.SetFloat(LevelKey, prefs.GetFloat(LevelKey) + LevelStep);
        else prefs.SetInt(LevelKey, prefs.GetInt(LevelKey) + (int)LevelStep);
    }

    /// <summary>
    /// True while a level can still be bought: from the first value up to (not including) the last,
    /// on the side the steps go. Any other level, one at the end or beyond it, refuses.
    /// </summary>
    public bool IsLevelOpen(float level) =>
        LevelStep > 0 ? level >= FirstLevel && level < LastLevel
        : LevelStep < 0 && level <= FirstLevel && level > LastLevel;

    /// <summary>
    /// How many of the five segments show lit at a level: one per purchase made from the first
    /// value. Only the levels that leave one to five segments faint are matched; any other level
    /// (the last, one off the steps, one out of range) lights all five.
    /// </summary>
    public int LitSegments(float level)
    {
        if (LevelStep == 0) return SegmentCount;
        float purchases = (level - FirstLevel) / LevelStep;
        return purchases >= 0 && purchases < SegmentCount && purchases == MathF.Floor(purchases) ? (int)purchases : SegmentCount;
    }

    /// <summary>1 to 5 when <paramref name="name"/> is one of this power's segment names, otherwise 0.</summary>
    public int SegmentNumber(string name)
    {
        for (int i = 0; i < Segments.Length; i++)
            if (string.Equals(name, Segments[i], StringComparison.Ordinal)) return i + 1;
        return 0;
    }
}
