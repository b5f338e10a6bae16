using System.Globalization;

/// <summary>
/// A frame-time readout in the top-left corner: the smoothed frame time in milliseconds and the
/// frame rate it means, as "16.7 ms (60 fps)", in white text two hundredths of the screen high.
/// </summary>
public class FPSDisplay : Component
{
    /// <summary>The smoothed frame time in seconds.</summary>
    public float deltaTime;

    private readonly char[] _text = new char[64];

    /// <summary>Smooths this frame's scaled time step into <see cref="deltaTime"/>.</summary>
    protected override void Update() => deltaTime += (Time.DeltaTime - deltaTime) * 0.1f;

    /// <summary>Draws the readout.</summary>
    protected override void OnInterface()
    {
        int w = Screen.Width, h = Screen.Height * 2 / 100;
        int length = Format(_text, deltaTime);
        World.InterfaceDrawList.Label(new Rect(0, 0, w, h), _text.AsSpan(0, length), h, new Color(1f, 1f, 1f, 1f), TextAnchor.UpperLeft);
    }

    /// <summary>Writes "{ms:0.0} ms ({fps:0.} fps)" into the buffer without allocating; returns its length.</summary>
    internal static int Format(Span<char> buffer, float seconds)
    {
        var culture = CultureInfo.InvariantCulture;
        int n = 0;
        (seconds * 1000f).TryFormat(buffer, out int written, "0.0", culture);
        n += written;
        n += Append(buffer[n..], " ms (");
        (1f / seconds).TryFormat(buffer[n..], out written, "0.", culture);
        n += written;
        n += Append(buffer[n..], " fps)");
        return n;
    }

    private static int Append(Span<char> buffer, string text)
    {
        text.AsSpan().CopyTo(buffer);
        return text.Length;
    }
}
