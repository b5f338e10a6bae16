using System.Numerics;
using System.Runtime.InteropServices;
using RingHop.Platform;

namespace RingHop.Desktop.Rendering;

/// <summary>
/// The glyph quads of every label drawn lately: laid out once while a label's text, size and anchor
/// stay the same, and carried into the world once while its matrix stays the same, so a label that
/// does not change costs no layout and no arithmetic from one frame to the next. A label not drawn
/// for a while is forgotten, and its buffers serve the next label that comes. Once the buffers have
/// grown, nothing is allocated.
/// </summary>
internal sealed class LabelGlyphCache
{
    private const long IdleFrames = 600;

    private readonly FontMetrics _font;
    private readonly Dictionary<TextLabel, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<TextLabel> _idle = [];
    private readonly Stack<Entry> _spare = new();
    private long _lastTrim;

    /// <summary>A cache for labels laid out in <paramref name="font"/>.</summary>
    public LabelGlyphCache(FontMetrics font) => _font = font;

    /// <summary>How many labels are kept (for tests and diagnostics).</summary>
    public int Count => _entries.Count;

    /// <summary>
    /// The quads of <paramref name="label"/>'s glyphs carried into the world by <paramref name="toWorld"/>:
    /// corners in the rows of each matrix (see <see cref="GlyphQuad"/>) and atlas coordinates.
    /// </summary>
    public ReadOnlySpan<PlacedGlyph> Glyphs(TextLabel label, in Matrix4x4 toWorld, long frame)
    {
        if (!_entries.TryGetValue(label, out var entry))
        {
            // A forgotten label's entry serves the next new one, buffers and all.
            entry = _spare.TryPop(out var spare) ? spare : new Entry();
            entry.Laid = entry.Placed = false;
            _entries.Add(label, entry);
        }
        entry.LastUsed = frame;
        var text = label.Text;
        float size = label.CharacterSize;
        var anchor = label.Anchor;
        if (!entry.Laid || size != entry.Size || anchor != entry.Anchor || !string.Equals(text, entry.Text, StringComparison.Ordinal))
        {
            entry.Text = text;
            entry.Size = size;
            entry.Anchor = anchor;
            entry.Local.Clear();
            var sink = new LocalSink(entry.Local, _font.AtlasSize);
            TextLayout.Layout(_font, text, size, anchor, ref sink);
            entry.Laid = true;
            entry.Placed = false;
        }
        if (!entry.Placed || toWorld != entry.ToWorld)
        {
            entry.ToWorld = toWorld;
            entry.Placed = true;
            entry.World.Clear();
            foreach (ref readonly var g in CollectionsMarshal.AsSpan(entry.Local))
            {
                var corners = default(Matrix4x4);
                GlyphQuad.SetCorner(ref corners, 0, Vector3.Transform(new Vector3(g.Min.X, g.Max.Y, 0f), toWorld));
                GlyphQuad.SetCorner(ref corners, 1, Vector3.Transform(new Vector3(g.Min.X, g.Min.Y, 0f), toWorld));
                GlyphQuad.SetCorner(ref corners, 2, Vector3.Transform(new Vector3(g.Max.X, g.Min.Y, 0f), toWorld));
                GlyphQuad.SetCorner(ref corners, 3, Vector3.Transform(new Vector3(g.Max.X, g.Max.Y, 0f), toWorld));
                entry.World.Add(new PlacedGlyph(corners, g.Uv));
            }
        }
        return CollectionsMarshal.AsSpan(entry.World);
    }

    /// <summary>Forgets the labels not drawn for a while (looks at most once every few hundred frames).</summary>
    public void Trim(long frame)
    {
        if (frame - _lastTrim < IdleFrames) return;
        _lastTrim = frame;
        foreach (var (label, entry) in _entries)
            if (frame - entry.LastUsed > IdleFrames) _idle.Add(label);
        foreach (var label in _idle)
        {
            _entries.Remove(label, out var entry);
            entry!.Text = null;
            _spare.Push(entry);
        }
        _idle.Clear();
    }

    private sealed class Entry
    {
        public string? Text;
        public float Size;
        public TextAnchor Anchor;
        public bool Laid, Placed;
        public Matrix4x4 ToWorld;
        public long LastUsed;
        public readonly List<LocalGlyph> Local = [];
        public readonly List<PlacedGlyph> World = [];
    }

    private readonly record struct LocalGlyph(Vector2 Min, Vector2 Max, Vector4 Uv);

    private readonly struct LocalSink(List<LocalGlyph> into, Vector2 atlas) : IGlyphSink
    {
        public void Glyph(Vector2 min, Vector2 max, Rect source) =>
            into.Add(new LocalGlyph(min, max,
                new Vector4(source.x / atlas.X, source.y / atlas.Y, (source.x + source.width) / atlas.X, (source.y + source.height) / atlas.Y)));
    }
}

/// <summary>One glyph of a label in the world: its corners in the rows of <see cref="Corners"/> and its atlas coordinates (u0, v0, u1, v1).</summary>
internal readonly record struct PlacedGlyph(Matrix4x4 Corners, Vector4 Uv);
