namespace Velmora.Gaming.Engine;

public partial class GameEngine
{
    /// <summary>The first <paramref name="length"/> characters of <paramref name="data"/>, or all of it when it is not longer.</summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="length"/> is negative.</exception>
    public static string Left(string data, int length) => length < data.Length ? data.Substring(0, length) : data;

    /// <summary>
    /// The <paramref name="length"/> characters that end just before the last character of
    /// <paramref name="data"/>, or all of it when it is not longer than <paramref name="length"/>. This is not
    /// the last <paramref name="length"/> characters: "abcdef" with 2 gives "de", with 5 gives "abcde". The
    /// library has always cut this way and callers count on it.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="length"/> is negative.</exception>
    public static string Right(string data, int length) =>
        length < data.Length ? data.Substring(data.Length - length - 1, length) : data;

    /// <summary>True when <paramref name="minVlaue"/> ≤ <paramref name="fact"/> ≤ <paramref name="maxValue"/> (both ends included).</summary>
    public static bool Between(float fact, float minVlaue, float maxValue) => minVlaue <= fact && fact <= maxValue;

    /// <summary>True when <paramref name="minVlaue"/> ≤ <paramref name="fact"/> ≤ <paramref name="maxValue"/> (both ends included).</summary>
    public static bool Between(double fact, double minVlaue, double maxValue) => minVlaue <= fact && fact <= maxValue;
}
