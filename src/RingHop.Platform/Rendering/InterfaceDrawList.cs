namespace RingHop.Platform;

/// <summary>One text that a component drew in the interface pass of a frame.</summary>
public readonly struct InterfaceText
{
    internal InterfaceText(Rect rect, int fontSize, Color color, TextAnchor anchor, int start, int length)
    {
        Rect = rect;
        FontSize = fontSize;
        Color = color;
        Anchor = anchor;
        TextStart = start;
        TextLength = length;
    }

    /// <summary>The rectangle in pixels, from the top-left corner of the screen with y downwards.</summary>
    public Rect Rect { get; }

    /// <summary>Height of the text in pixels.</summary>
    public int FontSize { get; }

    /// <summary>The text colour.</summary>
    public Color Color { get; }

    /// <summary>Where the text sits in its rectangle.</summary>
    public TextAnchor Anchor { get; }

    internal int TextStart { get; }

    internal int TextLength { get; }
}

/// <summary>
/// Immediate-mode interface drawing: components add texts during the interface pass
/// (<see cref="Component.OnInterface"/>) and the host draws them after it, in the order they were
/// added. The list belongs to one world (<see cref="World.InterfaceDrawList"/>) and empties itself
/// when a new frame begins, so it only ever holds the current frame's texts. Adding copies the characters into a reused buffer and
/// allocates nothing once the buffers have grown to the frame's needs.
/// </summary>
public sealed class InterfaceDrawList
{
    private readonly World _world;
    private long _frame = -1;
    private InterfaceText[] _items = new InterfaceText[8];
    private int _count;
    private char[] _chars = new char[256];
    private int _charCount;

    internal InterfaceDrawList(World world) => _world = world;

    /// <summary>The number of texts drawn in the current frame.</summary>
    public int Count => _frame == _world.Time.FrameCount ? _count : 0;

    /// <summary>A text drawn in the current frame, in drawing order.</summary>
    public InterfaceText this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index));
            return _items[index];
        }
    }

    /// <summary>The characters of a text of the current frame.</summary>
    public ReadOnlySpan<char> TextOf(in InterfaceText item) => _chars.AsSpan(item.TextStart, item.TextLength);

    /// <summary>Draws a text in a rectangle (pixels from the top-left corner, y downwards).</summary>
    public void Label(Rect rect, ReadOnlySpan<char> text, int fontSize, Color color, TextAnchor anchor)
    {
        long frame = _world.Time.FrameCount;
        if (frame != _frame)
        {
            _frame = frame;
            _count = 0;
            _charCount = 0;
        }
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        if (_charCount + text.Length > _chars.Length)
            Array.Resize(ref _chars, Math.Max(_chars.Length * 2, _charCount + text.Length));
        text.CopyTo(_chars.AsSpan(_charCount));
        _items[_count++] = new InterfaceText(rect, fontSize, color, anchor, _charCount, text.Length);
        _charCount += text.Length;
    }
}
