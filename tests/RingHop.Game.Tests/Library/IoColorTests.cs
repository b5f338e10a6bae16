/*
 * Checks the conversions between Color and hex text in both directions, first with fixed rows and
 * then with random samples. Reading divides each pair of digits by 255; writing clamps each
 * channel to 0..1 and rounds it to the nearest of the 256 byte values.
 */
using CsCheck;
using RingHop.Platform;
using Velmora.Gaming.Engine;

namespace RingHop.Game.Tests.Library;

public sealed class IoColorTests
{
    private readonly GameEngine _engine = new();

    /// <summary>
    /// Alpha is read only when a full fourth pair exists: the single seventh digit of "FF80007" is
    /// ignored and alpha becomes 1, as is text after the eighth digit.
    /// </summary>
    [Theory]
    [InlineData("FF8000", 1f, 128 / 255f, 0f, 1f)]
    [InlineData("FF800080", 1f, 128 / 255f, 0f, 128 / 255f)]
    [InlineData("ff8000", 1f, 128 / 255f, 0f, 1f)]
    [InlineData("FF80007", 1f, 128 / 255f, 0f, 1f)]
    [InlineData("00000000EXTRA", 0f, 0f, 0f, 0f)]
    public void Hex_text_reads_as_bytes_over_255(string hex, float r, float g, float b, float a)
    {
        Assert.Equal(new Color(r, g, b, a), _engine.HexToRGBColor(hex));
    }

    /// <summary>
    /// "FF8000ZZ" fails because eight characters make the last pair count as alpha. A leading "#"
    /// or space is not skipped.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("FF80")]
    [InlineData("FG8000")]
    [InlineData("#FF8000")]
    [InlineData("FF8000ZZ")]
    [InlineData(" FF8000")]
    public void Text_that_is_not_six_hex_digits_raises_a_format_error(string hex)
    {
        Assert.Throws<FormatException>(() => _engine.HexToRGBColor(hex));
    }

    /// <summary>
    /// 0.5 × 255 = 127.5 gives 80, 0.002 × 255 = 0.51 gives 01 and 0.001 × 255 = 0.255 gives 00;
    /// NaN is written as 00.
    /// </summary>
    [Theory]
    [InlineData(1f, 128 / 255f, 0f, 128 / 255f, "FF800080")]
    [InlineData(2f, -1f, 0.5f, 1f, "FF0080FF")]
    [InlineData(float.NaN, float.PositiveInfinity, float.NegativeInfinity, 0.999f, "00FF00FF")]
    [InlineData(0.002f, 0.001f, 0f, 0f, "01000000")]
    public void Colours_write_clamped_rounded_upper_case_digits(float r, float g, float b, float a, string hex)
    {
        var color = new Color(r, g, b, a);

        Assert.Equal(hex, _engine.RGBAToHEX(color));
        Assert.Equal(hex[..6], _engine.RGBToHEX(color));
    }

    [Fact]
    public void Any_eight_digit_text_round_trips()
    {
        Gen.String[Gen.Char["0123456789abcdefABCDEF"], 8, 8].Sample(hex =>
        {
            Color c = _engine.HexToRGBColor(hex);
            Assert.Equal(hex.ToUpperInvariant(), _engine.RGBAToHEX(c));
            Assert.Equal(hex[..6].ToUpperInvariant(), _engine.RGBToHEX(_engine.HexToRGBColor(hex[..6])));
            Assert.EndsWith("FF", _engine.RGBAToHEX(_engine.HexToRGBColor(hex[..6])));
        }, threads: 1);
    }

    [Fact]
    public void Any_colour_comes_back_within_half_a_step_of_its_clamped_self()
    {
        // Reaches half a unit past both ends, so clamping is sampled as well as rounding.
        var channel = Gen.Float[-0.5f, 1.5f];
        Gen.Select(channel, channel, channel, channel).Sample((r, g, b, a) =>
        {
            Color back = _engine.HexToRGBColor(_engine.RGBAToHEX(new Color(r, g, b, a)));
            // Rounding to a byte moves a channel by at most half a step, 0.5 / 255 ≈ 0.00196; the
            // extra 1e-6 allows for float error.
            Assert.InRange(back.r - Math.Clamp(r, 0f, 1f), -0.5f / 255f - 1e-6f, 0.5f / 255f + 1e-6f);
            Assert.InRange(back.g - Math.Clamp(g, 0f, 1f), -0.5f / 255f - 1e-6f, 0.5f / 255f + 1e-6f);
            Assert.InRange(back.b - Math.Clamp(b, 0f, 1f), -0.5f / 255f - 1e-6f, 0.5f / 255f + 1e-6f);
            Assert.InRange(back.a - Math.Clamp(a, 0f, 1f), -0.5f / 255f - 1e-6f, 0.5f / 255f + 1e-6f);
        }, threads: 1);
    }
}
