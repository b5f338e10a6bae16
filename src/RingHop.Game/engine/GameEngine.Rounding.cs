namespace Velmora.Gaming.Engine;

public partial class GameEngine
{
    /// <summary>
    /// <paramref name="number"/> rounded up (towards positive infinity) to <paramref name="places"/> decimal
    /// places, in exact decimal arithmetic: places 2 rounds to hundredths (2.341 gives 2.35), places 0 to whole
    /// numbers (−2.5 gives −2), places −1 to tens (123 gives 130).
    /// </summary>
    /// <exception cref="OverflowException">The scaled number or its ten-power factor (places above 28) does not fit a decimal.</exception>
    /// <exception cref="DivideByZeroException">Places below −28, where the factor becomes 0.</exception>
    public static decimal RoundUp(decimal number, int places)
    {
        decimal factor = RoundFactor(places);
        return Math.Ceiling(number * factor) / factor;
    }

    /// <summary>
    /// <paramref name="number"/> rounded down (towards negative infinity) to <paramref name="places"/> decimal
    /// places, in exact decimal arithmetic: 2.349 at places 2 gives 2.34, −2.5 at places 0 gives −3, 129 at places
    /// −1 gives 120.
    /// </summary>
    /// <exception cref="OverflowException">The scaled number or its ten-power factor (places above 28) does not fit a decimal.</exception>
    /// <exception cref="DivideByZeroException">Places below −28, where the factor becomes 0.</exception>
    public static decimal RoundDown(decimal number, int places)
    {
        decimal factor = RoundFactor(places);
        return Math.Floor(number * factor) / factor;
    }

    /// <summary>An integer rounded up to whole tens, hundreds, … for negative <paramref name="places"/> (positive places leave it as it is).</summary>
    /// <exception cref="OverflowException">The rounded value does not fit an <see cref="int"/>.</exception>
    public static int RoundUp(int number, int places) => (int)RoundUp((decimal)number, places);

    /// <summary>An integer rounded down to whole tens, hundreds, … for negative <paramref name="places"/>.</summary>
    /// <exception cref="OverflowException">The rounded value does not fit an <see cref="int"/>.</exception>
    public static int RoundDown(int number, int places) => (int)RoundDown((decimal)number, places);

    /// <summary>A 64-bit integer rounded up to whole tens, hundreds, … for negative <paramref name="places"/>.</summary>
    /// <exception cref="OverflowException">The rounded value does not fit a <see cref="long"/>.</exception>
    public static long RoundUp(long number, int places) => (long)RoundUp((decimal)number, places);

    /// <summary>A 64-bit integer rounded down to whole tens, hundreds, … for negative <paramref name="places"/>.</summary>
    /// <exception cref="OverflowException">The rounded value does not fit a <see cref="long"/>.</exception>
    public static long RoundDown(long number, int places) => (long)RoundDown((decimal)number, places);

    /// <summary>
    /// A float rounded up to <paramref name="places"/> decimal places. The float is first read as the decimal of
    /// at most 7 significant digits that it prints as (2.341f is 2.341, not 2.34100008), so the result is the
    /// float nearest to the exact decimal answer.
    /// </summary>
    /// <exception cref="OverflowException">The float is not finite or beyond the decimal range (about 7.9e28).</exception>
    public static float RoundUp(float number, int places) => (float)RoundUp((decimal)number, places);

    /// <summary>A float rounded down to <paramref name="places"/> decimal places; see <see cref="RoundUp(float, int)"/>.</summary>
    /// <exception cref="OverflowException">The float is not finite or beyond the decimal range (about 7.9e28).</exception>
    public static float RoundDown(float number, int places) => (float)RoundDown((decimal)number, places);

    // Ten to the power places, exactly: one tenth per negative place.
    private static decimal RoundFactor(int places)
    {
        decimal factor = 1m;
        if (places >= 0)
        {
            for (int i = 0; i < places; i++) factor *= 10m;
        }
        else
        {
            for (int i = 0; i < -places; i++) factor /= 10m;
        }
        return factor;
    }
}
