/*
 * Checks rounding up and down to a number of places for decimal, int, long and float. Up means
 * towards positive infinity and down towards negative infinity, also for negative numbers;
 * negative places round to tens, hundreds and so on. Fixed examples cover signs, grid sizes and
 * limits, and a generated test then proves the general rule by building the grid independently
 * with Pow10.
 */
using CsCheck;
using Velmora.Gaming.Engine;

namespace RingHop.Game.Tests.Library;

public sealed class IoRoundingTests
{
    /// <summary>
    /// Numbers are passed as strings because attribute arguments cannot be decimals. For -29 at -2
    /// places the grid is hundreds: -0.29 goes up to 0 and down to -1, giving 0 and -100. A number
    /// already on the grid, such as 2.34 at two places, stays put both ways.
    /// </summary>
    [Theory]
    [InlineData("2.341", 2, "2.35", "2.34")]
    [InlineData("2.349", 2, "2.35", "2.34")]
    [InlineData("2.34", 2, "2.34", "2.34")]
    [InlineData("-2.5", 0, "-2", "-3")]
    [InlineData("2.5", 0, "3", "2")]
    [InlineData("-2.341", 2, "-2.34", "-2.35")]
    [InlineData("123", -1, "130", "120")]
    [InlineData("129", -1, "130", "120")]
    [InlineData("-129", -2, "-100", "-200")]
    [InlineData("-29", -2, "0", "-100")]
    [InlineData("0.1", 5, "0.1", "0.1")]
    [InlineData("0.0000000000000000000000000001", 28, "0.0000000000000000000000000001", "0.0000000000000000000000000001")]
    public void Decimals_round_by_ceiling_and_floor(string number, int places, string up, string down)
    {
        Assert.Equal(decimal.Parse(up), GameEngine.RoundUp(decimal.Parse(number), places));
        Assert.Equal(decimal.Parse(down), GameEngine.RoundDown(decimal.Parse(number), places));
    }

    /// <summary>
    /// Positive places leave an integer as it is, since it has no fraction. 999 at -3 places lies
    /// between 0 and 1000, so the two directions give those ends.
    /// </summary>
    [Theory]
    [InlineData(123, -1, 130, 120)]
    [InlineData(-123, -1, -120, -130)]
    [InlineData(5, 3, 5, 5)]
    [InlineData(999, -3, 1000, 0)]
    public void Integers_round_to_tens_hundreds_and_thousands(int number, int places, int up, int down)
    {
        Assert.Equal(up, GameEngine.RoundUp(number, places));
        Assert.Equal(down, GameEngine.RoundDown(number, places));
        // The casts select the long overloads, which must agree with the int ones.
        Assert.Equal((long)up, GameEngine.RoundUp((long)number, places));
        Assert.Equal((long)down, GameEngine.RoundDown((long)number, places));
    }

    /// <summary>
    /// 0.1f is stored as slightly more than 0.1, so rounding the stored value up to one place would
    /// give 0.2. Converting to decimal first keeps about seven significant digits, which restores
    /// 0.1 and leaves it unchanged.
    /// </summary>
    [Theory]
    [InlineData(2.341f, 2, 2.35f, 2.34f)]
    [InlineData(0.1f, 1, 0.1f, 0.1f)]
    [InlineData(-2.5f, 0, -2f, -3f)]
    [InlineData(1234567f, -3, 1235000f, 1234000f)]
    public void Floats_go_through_their_seven_digit_decimal(float number, int places, float up, float down)
    {
        Assert.Equal(up, GameEngine.RoundUp(number, places));
        Assert.Equal(down, GameEngine.RoundDown(number, places));
    }

    [Fact]
    public void Values_that_do_not_fit_raise_an_overflow()
    {
        // The next ten above 2,147,483,647 is 2,147,483,650, beyond the int range; the line below
        // is the mirror case at the lower end.
        Assert.Throws<OverflowException>(() => GameEngine.RoundUp(int.MaxValue, -1));
        Assert.Throws<OverflowException>(() => GameEngine.RoundDown(int.MinValue, -1));
        Assert.Throws<OverflowException>(() => GameEngine.RoundUp(long.MaxValue, -2));
        Assert.Throws<OverflowException>(() => GameEngine.RoundUp(float.NaN, 1));
        // 1e30 is larger than a decimal can hold, and NaN has no decimal value at all, so both
        // fail whatever the number of places.
        Assert.Throws<OverflowException>(() => GameEngine.RoundUp(1e30f, 0));
        Assert.Throws<OverflowException>(() => GameEngine.RoundUp(1m, 29));
        // A decimal has at most 28 places, so 29 is out of reach in both directions, but the
        // negative side surfaces as a division by zero. Code that catches only OverflowException
        // will miss it.
        Assert.Throws<DivideByZeroException>(() => GameEngine.RoundUp(1m, -29));
    }

    // For every decimal and every number of places, down ≤ number ≤ up, both lie on the grid of that
    // many places, and they are one grid step apart unless the number is on the grid already.
    [Fact]
    public void Rounding_brackets_the_number_on_its_grid()
    {
        // Up to 10^15 in size with at most 14 places. Even scaled by the largest grid factor,
        // 10^10, such a number stays near 10^25, well inside the decimal range, so no sample
        // overflows.
        var number = Gen.Select(Gen.Long[-1_000_000_000_000_000L, 1_000_000_000_000_000L], Gen.Int[0, 14], (m, s) => m / Pow10(s));
        Gen.Select(number, Gen.Int[-6, 10]).Sample((x, places) =>
        {
            decimal up = GameEngine.RoundUp(x, places), down = GameEngine.RoundDown(x, places);
            // Two places give a step of 0.01 and minus two a step of 100, both exact in decimal.
            decimal step = places >= 0 ? 1m / Pow10(places) : Pow10(-places);

            Assert.True(down <= x && x <= up, $"{down} <= {x} <= {up}");
            Assert.Equal(0m, up % step);
            Assert.Equal(0m, down % step);
            // For 2.341 at two places the results are 2.35 and 2.34, one step of 0.01 apart; for
            // 2.34 they coincide and the difference is zero.
            Assert.Equal(x % step == 0m ? 0m : step, up - down);
        }, threads: 1);
    }

    /// <summary>
    /// Multiplies in decimal so that powers stay exact, which the remainder checks rely on. Zero
    /// gives 1, and so would a negative n, which is why the caller flips the sign of negative
    /// places first.
    /// </summary>
    private static decimal Pow10(int n)
    {
        decimal p = 1m;
        for (int i = 0; i < n; i++) p *= 10m;
        return p;
    }
}
