using System.Globalization;
using System.Text;

namespace RingHop.Platform.Logging;

/// <summary>
/// Makes outside text safe to put in a message line: control characters (line breaks, escape
/// sequences that would drive a terminal) are written as escapes, and long text is cut.
/// </summary>
public static class Printable
{
    /// <summary>Length beyond which <see cref="Quote"/> cuts text.</summary>
    public const int DefaultMaxLength = 80;

    /// <summary>
    /// The text between single quotes, its control characters escaped (<c>\n</c>, <c>\t</c>,
    /// <c>\x1B</c>, ...) and cut to <paramref name="maxLength"/> characters with "…" when longer.
    /// </summary>
    public static string Quote(string? text, int maxLength = DefaultMaxLength) => "'" + Escape(text, maxLength) + "'";

    /// <summary>The text with its control characters escaped and cut as <see cref="Quote"/> does, without the quotes.</summary>
    public static string Escape(string? text, int maxLength = DefaultMaxLength)
    {
        if (text is null)
            return "";
        ArgumentOutOfRangeException.ThrowIfLessThan(maxLength, 1);
        var cut = text.Length > maxLength;
        var shown = cut ? text.AsSpan(0, maxLength) : text.AsSpan();
        // A cut must not split a surrogate pair.
        if (cut && char.IsHighSurrogate(shown[^1]))
            shown = shown[..^1];
        var builder = new StringBuilder(shown.Length + 8);
        for (var i = 0; i < shown.Length; i++)
        {
            var c = shown[i];
            if (char.IsHighSurrogate(c) && i + 1 < shown.Length && char.IsLowSurrogate(shown[i + 1]))
            {
                // A well-formed pair is one printable character.
                builder.Append(c).Append(shown[++i]);
                continue;
            }
            switch (c)
            {
                case '\n': builder.Append("\\n"); break;
                case '\r': builder.Append("\\r"); break;
                case '\t': builder.Append("\\t"); break;
                case '\\': builder.Append("\\\\"); break;
                case '\'': builder.Append("\\'"); break;
                default:
                    if (char.IsControl(c) || char.IsSurrogate(c) || c is '\u2028' or '\u2029')
                        builder.Append(c <= 0xFF ? "\\x" + ((int)c).ToString("X2", CultureInfo.InvariantCulture)
                            : "\\u" + ((int)c).ToString("X4", CultureInfo.InvariantCulture));
                    else
                        builder.Append(c);
                    break;
            }
        }
        if (cut)
            builder.Append('…');
        return builder.ToString();
    }
}
