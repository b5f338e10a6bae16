using System.Globalization;

namespace RingHop.Platform;

/// <summary>
/// Decimal texts of whole numbers for labels that show counts, without a new string at every
/// change: the texts of 0 to 9999 are made once, on first use, and handed out again.
/// </summary>
public static class NumberText
{
    /// <summary>The numbers whose texts are kept.</summary>
    public const int Kept = 10_000;

    private static string[]? _texts;

    /// <summary>The decimal text of <paramref name="value"/> (kept for 0 to 9999, made for any other).</summary>
    public static string Of(int value)
    {
        if ((uint)value >= Kept) return value.ToString(CultureInfo.InvariantCulture);
        var texts = _texts ??= Make();
        return texts[value];
    }

    private static string[] Make()
    {
        var texts = new string[Kept];
        for (int i = 0; i < Kept; i++) texts[i] = i.ToString(CultureInfo.InvariantCulture);
        return texts;
    }
}
