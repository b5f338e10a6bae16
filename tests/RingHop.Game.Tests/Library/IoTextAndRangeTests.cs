/*
 * Pins the edge cases of small GameEngine helpers for cutting text, testing ranges and computing
 * screen size. The tests are tables of inputs and results, with no shared state.
 */
using Velmora.Gaming.Engine;

namespace RingHop.Game.Tests.Library;

public sealed class IoTextAndRangeTests
{
    /// <summary>
    /// Right leaves out the last character: length 2 of "abcdef" starts at 6 - 1 - 2 = 3 and gives
    /// "de". From the full length on, both return the whole text.
    /// </summary>
    [Theory]
    [InlineData("abcdef", 0, "", "")]
    [InlineData("abcdef", 1, "a", "e")]
    [InlineData("abcdef", 2, "ab", "de")]
    [InlineData("abcdef", 5, "abcde", "abcde")]
    [InlineData("abcdef", 6, "abcdef", "abcdef")]
    [InlineData("abcdef", 60, "abcdef", "abcdef")]
    [InlineData("", 0, "", "")]
    [InlineData("x", 0, "", "")]
    public void Left_takes_the_start_and_Right_the_characters_before_the_last(string data, int length, string left, string right)
    {
        Assert.Equal(left, GameEngine.Left(data, length));
        Assert.Equal(right, GameEngine.Right(data, length));
    }

    /// <summary>
    /// Empty text must throw too, so a shortcut for short text may not come before the length
    /// check.
    /// </summary>
    [Theory]
    [InlineData("abcdef")]
    [InlineData("")]
    public void A_negative_length_is_out_of_range(string data)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => GameEngine.Left(data, -1));
        Assert.Throws<ArgumentOutOfRangeException>(() => GameEngine.Right(data, -1));
    }

    /// <summary>
    /// Reversed bounds are not swapped, and NaN fails every comparison, so both give false.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 2, true)]
    [InlineData(2, 1, 2, true)]
    [InlineData(1.5, 1, 2, true)]
    [InlineData(0.999, 1, 2, false)]
    [InlineData(2.001, 1, 2, false)]
    [InlineData(1.5, 2, 1, false)]
    [InlineData(double.NaN, 0, 1, false)]
    public void Between_includes_both_ends(double fact, double min, double max, bool expected)
    {
        Assert.Equal(expected, GameEngine.Between(fact, min, max));
        Assert.Equal(expected, GameEngine.Between((float)fact, (float)min, (float)max));
    }

    /// <summary>
    /// The diagonal in pixels over dpi: √(300² + 400²) / 100 = 5.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 440, 5.0066f)]
    [InlineData(300, 400, 100, 5f)]
    [InlineData(0, 0, 96, 0f)]
    public void Screen_size_is_the_diagonal_in_inches(float width, float height, float dpi, float inches)
    {
        Assert.Equal(inches, GameEngine.GetScreenSize(width, height, dpi), 3);
    }
}
