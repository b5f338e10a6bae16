using System.Globalization;

namespace Velmora.Gaming.Engine;

public partial class GameEngine
{
    /// <summary>
    /// The colour as eight upper-case hexadecimal digits RRGGBBAA, without a prefix: each channel is clamped
    /// to 0..1 (a NaN channel counts as 0), scaled to 0..255 and rounded to the nearest whole number.
    /// </summary>
    public string RGBAToHEX(Color color) =>
        HexByte(color.r) + HexByte(color.g) + HexByte(color.b) + HexByte(color.a);

    /// <summary>The first six digits of <see cref="RGBAToHEX"/>: RRGGBB, alpha left out.</summary>
    public string RGBToHEX(Color color) => Left(RGBAToHEX(color), 6);

    /// <summary>
    /// The colour of hexadecimal text without a prefix: RRGGBB (alpha 1) or RRGGBBAA, digits in either case.
    /// Each byte becomes its value divided by 255. Text of 8 or more characters reads its alpha from characters
    /// 6–7; characters beyond those are ignored, and a seventh character alone is ignored too.
    /// </summary>
    /// <exception cref="ArgumentNullException"><paramref name="hex"/> is null.</exception>
    /// <exception cref="FormatException">Fewer than six characters, or characters that are not hexadecimal digits where a byte is read.</exception>
    public Color HexToRGBColor(string hex)
    {
        ArgumentNullException.ThrowIfNull(hex);
        if (hex.Length < 6)
            throw new FormatException("A colour needs at least six hexadecimal digits (RRGGBB), got \"" + hex + "\".");
        byte r = ParseHexByte(hex, 0);
        byte g = ParseHexByte(hex, 2);
        byte b = ParseHexByte(hex, 4);
        byte a = hex.Length > 7 ? ParseHexByte(hex, 6) : (byte)255;
        return new Color(r / 255f, g / 255f, b / 255f, a / 255f);
    }

    private static string HexByte(float channel)
    {
        float clamped = float.IsNaN(channel) ? 0f : Math.Clamp(channel, 0f, 1f);
        return ((int)MathF.Round(clamped * 255f, MidpointRounding.AwayFromZero)).ToString("X2", CultureInfo.InvariantCulture);
    }

    private static byte ParseHexByte(string hex, int start) =>
        byte.TryParse(hex.AsSpan(start, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out byte value)
            ? value
            : throw new FormatException("\"" + hex.Substring(start, 2) + "\" at position " + start + " of \"" + hex + "\" is not a hexadecimal byte.");
}
