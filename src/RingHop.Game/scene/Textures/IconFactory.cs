using System.Collections.Concurrent;
using System.Globalization;
using static IconCanvas;

/// <summary>
/// Draws the game's icons and surface textures in code: RGBA textures, transparent around the
/// shape. Glyph icons are white so that a material colour can tint them; badges carry their own
/// colours. Every call returns a new texture of its own; the pixels of a texture are drawn once
/// per process and copied after that (scenes are built again and again in tests and benchmarks).
/// </summary>
public static class IconFactory
{
    /// <summary>Side of the square icons, in pixels.</summary>
    public const int IconSize = 128;

    private static readonly Color White = Color.White;
    private static readonly Color Gold = new(1f, 0.82f, 0.2f, 1f);
    private static readonly Color Shade = new(0f, 0f, 0f, 0.35f);

    /// <summary>The power bar's arrow while the bar is closed: a chevron pointing up ("open").</summary>
    public static Texture PowerArrow() => Chevron("PowerArrow", up: true);

    /// <summary>The power bar's arrow while the bar is open: a chevron pointing down ("close").</summary>
    public static Texture PowerArrowClose() => Chevron("PowerArrowClose", up: false);

    /// <summary>The music switch when music plays: a note.</summary>
    public static Texture MusicOn() => Draw("MusicOn", c => PaintNote(c));

    /// <summary>The music switch when music is off: a crossed-out note.</summary>
    public static Texture MusicOff() => Draw("MusicOff", c => { PaintNote(c); PaintSlash(c); });

    /// <summary>The effects switch when effects play: a speaker with waves.</summary>
    public static Texture SfxOn() => Draw("SFXOn", c =>
    {
        PaintSpeaker(c);
        c.Paint(Arc(0.52f, 0.5f, 0.14f, 0.035f, -0.8f, 0.8f), White);
        c.Paint(Arc(0.52f, 0.5f, 0.27f, 0.035f, -0.8f, 0.8f), White);
    });

    /// <summary>The effects switch when effects are off: a speaker with a cross.</summary>
    public static Texture SfxOff() => Draw("SFXOff", c =>
    {
        PaintSpeaker(c);
        c.Paint(Line(0.64f, 0.38f, 0.86f, 0.62f, 0.035f), White);
        c.Paint(Line(0.64f, 0.62f, 0.86f, 0.38f, 0.035f), White);
    });

    /// <summary>A gold five-pointed star with a darker rim.</summary>
    public static Texture Star() => Draw("Star", c =>
    {
        c.Paint(StarShape(0.5f, 0.53f, 0.47f, 0.2f), new Color(0.85f, 0.55f, 0.05f, 1f));
        c.Paint(StarShape(0.5f, 0.53f, 0.4f, 0.17f), Gold);
        c.Paint(StarShape(0.46f, 0.47f, 0.14f, 0.06f), new Color(1f, 0.97f, 0.75f, 0.9f));
    });

    /// <summary>A padlock.</summary>
    public static Texture Lock() => Draw("Lock", c =>
    {
        c.Paint(Arc(0.5f, 0.4f, 0.17f, 0.05f, MathF.PI, 0f), White);
        c.Paint(Box(0.5f, 0.62f, 0.27f, 0.2f, 0.05f), White);
        c.Erase(Circle(0.5f, 0.58f, 0.05f));
        c.Erase(Box(0.5f, 0.67f, 0.02f, 0.06f));
    });

    /// <summary>Two upright bars.</summary>
    public static Texture Pause() => Draw("Pause", c =>
    {
        c.Paint(Box(0.36f, 0.5f, 0.08f, 0.3f, 0.03f), White);
        c.Paint(Box(0.64f, 0.5f, 0.08f, 0.3f, 0.03f), White);
    });

    /// <summary>The booster: a badge with two upward chevrons.</summary>
    public static Texture Booster() => Badge("Booster", new Color(1f, 0.45f, 0.15f, 1f), c =>
    {
        c.Paint(Union(Line(0.32f, 0.5f, 0.5f, 0.32f, 0.05f), Line(0.5f, 0.32f, 0.68f, 0.5f, 0.05f)), White);
        c.Paint(Union(Line(0.32f, 0.7f, 0.5f, 0.52f, 0.05f), Line(0.5f, 0.52f, 0.68f, 0.7f, 0.05f)), White);
    });

    /// <summary>Slow motion: a badge with a clock.</summary>
    public static Texture SlowMotion() => Badge("SlowMotion", new Color(0.2f, 0.6f, 1f, 1f), c =>
    {
        c.Paint(Ring(0.5f, 0.5f, 0.24f, 0.035f), White);
        c.Paint(Line(0.5f, 0.5f, 0.5f, 0.34f, 0.035f), White);
        c.Paint(Line(0.5f, 0.5f, 0.62f, 0.56f, 0.035f), White);
    });

    /// <summary>Double score: a badge reading "2X".</summary>
    public static Texture Score2x() => Badge("Score2x", new Color(0.9f, 0.2f, 0.55f, 1f), c => PaintTwoX(c, 0.5f));

    /// <summary>Double star: a badge with a star and "2X".</summary>
    public static Texture Star2x() => Badge("Star2x", new Color(0.95f, 0.7f, 0.1f, 1f), c =>
    {
        c.Paint(StarShape(0.5f, 0.36f, 0.17f, 0.07f), White);
        PaintTwoX(c, 0.66f, scale: 0.6f);
    });

    /// <summary>Pickup frequency: a badge with a magnet.</summary>
    public static Texture Frequency() => Badge("Frequency", new Color(0.35f, 0.8f, 0.35f, 1f), c =>
    {
        c.Paint(Arc(0.5f, 0.48f, 0.16f, 0.06f, 0f, MathF.PI), White);
        c.Paint(Box(0.34f, 0.36f, 0.06f, 0.12f), White);
        c.Paint(Box(0.66f, 0.36f, 0.06f, 0.12f), White);
        c.Paint(Box(0.34f, 0.26f, 0.06f, 0.03f), new Color(1f, 0.3f, 0.3f, 1f));
        c.Paint(Box(0.66f, 0.26f, 0.06f, 0.03f), new Color(1f, 0.3f, 0.3f, 1f));
    });

    /// <summary>Score-up: a badge with an upward arrow over a bar.</summary>
    public static Texture ScoreUp() => Badge("ScoreUp", new Color(0.6f, 0.4f, 1f, 1f), c =>
    {
        c.Paint(Polygon(0.5f, 0.22f, 0.7f, 0.44f, 0.58f, 0.44f, 0.58f, 0.62f, 0.42f, 0.62f, 0.42f, 0.44f, 0.3f, 0.44f), White);
        c.Paint(Box(0.5f, 0.74f, 0.2f, 0.04f, 0.02f), White);
    });

    /// <summary>A white rounded rectangle for button faces (tinted by their material).</summary>
    public static Texture ButtonFace() => Draw("ButtonFace", 256, 96, c =>
    {
        c.Paint(Box(0.5f, 0.1875f, 0.49f, 0.175f, 0.07f), White);
        c.Paint(Box(0.5f, 0.29f, 0.47f, 0.06f, 0.05f), new Color(0f, 0f, 0f, 0.12f));
    });

    /// <summary>A dark rounded panel with a light rim, drawn for a panel <paramref name="aspect"/> times wider than high.</summary>
    public static Texture Panel(float aspect)
    {
        if (!(aspect > 0f)) throw new ArgumentOutOfRangeException(nameof(aspect), "A panel needs a positive width-to-height ratio.");
        int width = aspect >= 1f ? 256 : Math.Max(16, (int)MathF.Round(256 * aspect));
        int height = aspect >= 1f ? Math.Max(16, (int)MathF.Round(256 / aspect)) : 256;
        // Distances are in units of the width; the corner radius is a share of the shorter side.
        float h = height / (float)width;
        float corner = 0.16f * MathF.Min(1f, h);
        float rim = 0.012f * MathF.Min(1f, h) + 2f / width;
        return Draw("Panel", width, height, c =>
        {
            c.Paint(Box(0.5f, h / 2f, 0.5f - 1f / width, h / 2f - 1f / width, corner), new Color(0.85f, 0.9f, 1f, 0.9f));
            c.Paint(Box(0.5f, h / 2f, 0.5f - rim, h / 2f - rim, corner - rim / 2f), new Color(0.06f, 0.07f, 0.12f, 0.94f));
        });
    }

    /// <summary>A small rounded bar: one segment of a level indicator.</summary>
    public static Texture Segment() => Draw("Segment", 64, 32, c => c.Paint(Box(0.5f, 0.25f, 0.46f, 0.21f, 0.08f), White));

    /// <summary>A soft round glow, white in the middle and fading out.</summary>
    public static Texture Glow() => Radial("Glow", r => new Color(1f, 1f, 1f, MathF.Pow(Mathf.Clamp01(1f - r), 2f)));

    /// <summary>A soft dot: full in its inner half, fading to nothing at its edge (the ball's trail).</summary>
    public static Texture SoftDot() => Radial("SoftDot", r => new Color(1f, 1f, 1f, MathF.Pow(Mathf.Clamp01((1f - r) * 2f), 1.5f)));

    /// <summary>Clear in the middle, thickening towards the edges and corners: the flash of a miss.</summary>
    public static Texture Vignette() => Radial("Vignette", r => new Color(1f, 1f, 1f, MathF.Pow(Mathf.Clamp01((r - 0.35f) / 0.9f), 1.6f)));

    /// <summary>A thin bright ring that fades inwards: bursts and shock waves.</summary>
    public static Texture BurstRing() => Radial("BurstRing", r =>
    {
        float edge = MathF.Exp(-MathF.Pow((r - 0.85f) / 0.07f, 2f));
        float fill = 0.25f * Mathf.Clamp01(r / 0.85f) * (r < 0.85f ? 1f : 0f);
        return new Color(1f, 1f, 1f, Mathf.Clamp01(edge + fill));
    });

    /// <summary>The revive countdown: a thick ring that a radial fill draws a share of.</summary>
    public static Texture CountdownRing() => Draw("CountdownRing", 256, 256, c =>
    {
        c.Paint(Ring(0.5f, 0.5f, 0.42f, 0.06f), White);
    });

    /// <summary>A vertical gradient from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    public static Texture Gradient(string name, Color top, Color bottom) =>
        Fill(name, 4, 128, (u, v) => Color.LerpUnclamped(top, bottom, v), variant: $"{Exact(top)} {Exact(bottom)}");

    /// <summary>
    /// The horizon haze behind the rings: transparent above, a soft glowing band at
    /// <paramref name="horizon"/> (0 is the top of the texture, 1 the bottom), dim below.
    /// </summary>
    public static Texture Haze(float horizon) => Fill("Haze", 4, 256, (u, v) =>
    {
        // A wide, soft glow: no edge where the far rings sink into the fog.
        float d = (v - horizon) / (v < horizon ? 0.09f : 0.12f);
        float band = MathF.Exp(-d * d);
        return new Color(1f, 1f, 1f, Mathf.Clamp01(band * 0.32f));
    }, repeat: false, variant: horizon.ToString("R", CultureInfo.InvariantCulture));

    /// <summary>A near-black floor with faint grid lines, tiling: what shows through the gaps reads as empty.</summary>
    public static Texture Grid() => Fill("Grid", 64, 64, (u, v) =>
    {
        float du = MathF.Min(u, 1f - u), dv = MathF.Min(v, 1f - v);
        float line = MathF.Max(Mathf.Clamp01(1f - du * 40f), Mathf.Clamp01(1f - dv * 40f));
        float k = 0.025f + 0.16f * line;
        return new Color(k, k, k, 1f);
    }, repeat: true);

    /// <summary>Diagonal light stripes on transparency, for scrolling energy columns.</summary>
    public static Texture Stripes() => Fill("Stripes", 64, 64, (u, v) =>
    {
        float s = 0.5f + 0.5f * MathF.Sin((u + v) * MathF.PI * 4f);
        return new Color(1f, 1f, 1f, 0.15f + 0.6f * s * s);
    }, repeat: true);

    /// <summary>A side alert: a bar that glows red towards the screen edge (the left edge of the texture).</summary>
    public static Texture Alert() => Fill("Alert", 64, 8, (u, v) =>
        new Color(1f, 0.18f, 0.12f, MathF.Pow(1f - u, 2f)), repeat: false);

    /// <summary>A streak that fades from its head (top) to its tail.</summary>
    public static Texture Trail() => Fill("Trail", 16, 64, (u, v) =>
    {
        float across = 1f - MathF.Abs(u - 0.5f) * 2f;
        return new Color(1f, 1f, 1f, across * (1f - v));
    }, repeat: false);

    // ---- helpers ---------------------------------------------------------------------

    private static Texture Chevron(string name, bool up) => Draw(name, c =>
    {
        c.Paint(Box(0.5f, 0.5f, 0.46f, 0.3f, 0.12f), Shade);
        float tip = up ? 0.34f : 0.66f, foot = up ? 0.62f : 0.38f;
        c.Paint(Union(Line(0.28f, foot, 0.5f, tip, 0.06f), Line(0.5f, tip, 0.72f, foot, 0.06f)), White);
    });

    private static void PaintNote(IconCanvas c)
    {
        c.Paint(Circle(0.36f, 0.7f, 0.11f), White);
        c.Paint(Circle(0.7f, 0.62f, 0.11f), White);
        c.Paint(Box(0.455f, 0.45f, 0.03f, 0.25f), White);
        c.Paint(Box(0.795f, 0.38f, 0.03f, 0.24f), White);
        c.Paint(Polygon(0.425f, 0.2f, 0.825f, 0.12f, 0.825f, 0.24f, 0.425f, 0.32f), White);
    }

    private static void PaintSpeaker(IconCanvas c) =>
        c.Paint(Polygon(0.14f, 0.4f, 0.28f, 0.4f, 0.48f, 0.22f, 0.48f, 0.78f, 0.28f, 0.6f, 0.14f, 0.6f), White);

    private static void PaintSlash(IconCanvas c)
    {
        c.Erase(Line(0.12f, 0.12f, 0.88f, 0.88f, 0.08f));
        c.Paint(Line(0.15f, 0.15f, 0.85f, 0.85f, 0.045f), White);
    }

    /// <summary>"2X" drawn with strokes, centred at height <paramref name="cy"/>.</summary>
    private static void PaintTwoX(IconCanvas c, float cy, float scale = 1f)
    {
        float s = 0.16f * scale, w = 0.04f * scale;
        float tx = 0.39f, ty = cy;
        c.Paint(Arc(tx, ty - s * 0.45f, s * 0.5f, w, MathF.PI * 1.05f, MathF.PI * 0.2f), White);
        c.Paint(Line(tx + s * 0.45f, ty - s * 0.2f, tx - s * 0.5f, ty + s, w), White);
        c.Paint(Line(tx - s * 0.5f, ty + s, tx + s * 0.55f, ty + s, w), White);
        float xx = 0.64f;
        c.Paint(Line(xx - s * 0.45f, ty - s * 0.35f, xx + s * 0.45f, ty + s, w), White);
        c.Paint(Line(xx - s * 0.45f, ty + s, xx + s * 0.45f, ty - s * 0.35f, w), White);
    }

    private static Texture Badge(string name, Color color, Action<IconCanvas> glyph) => Draw(name, c =>
    {
        c.Paint(Circle(0.5f, 0.52f, 0.46f), new Color(0f, 0f, 0f, 0.3f));
        c.Paint(Circle(0.5f, 0.5f, 0.45f), color);
        c.Paint(Ring(0.5f, 0.5f, 0.42f, 0.02f), new Color(1f, 1f, 1f, 0.5f));
        glyph(c);
    });

    private static Texture Draw(string name, Action<IconCanvas> paint) => Draw(name, IconSize, IconSize, paint);

    /// <summary>
    /// A texture drawn by <paramref name="paint"/>. What it paints follows from the name, the size
    /// and <paramref name="variant"/> (the caller's other inputs, written out), which key the pixels
    /// kept from the first drawing.
    /// </summary>
    private static Texture Draw(string name, int width, int height, Action<IconCanvas> paint, string variant = "") =>
        Copy(name, width, height, variant, repeat: false, canvas => paint(canvas));

    private static Texture Fill(string name, int width, int height, Func<float, float, Color> colorAt, bool repeat = false, string variant = "") =>
        Copy(name, width, height, variant, repeat, canvas => canvas.Fill(colorAt));

    /// <summary>Pixels drawn so far, by name, size, repeat and variant; never handed out themselves.</summary>
    private static readonly ConcurrentDictionary<string, Texture> Drawn = new(StringComparer.Ordinal);

    private static Texture Copy(string name, int width, int height, string variant, bool repeat, Action<IconCanvas> paint)
    {
        string key = $"{name}|{width}x{height}|{repeat}|{variant}";
        if (!Drawn.TryGetValue(key, out var drawn))
        {
            var canvas = new IconCanvas(width, height);
            paint(canvas);
            drawn = Drawn.GetOrAdd(key, canvas.ToTexture(name, repeat));
        }
        var texture = new Texture(name, width, height) { Repeat = repeat };
        drawn.Pixels.CopyTo(texture.Pixels, 0);
        texture.Apply();
        return texture;
    }

    /// <summary>A colour written out exactly.</summary>
    private static string Exact(Color c) =>
        string.Create(CultureInfo.InvariantCulture, $"{c.r:R},{c.g:R},{c.b:R},{c.a:R}");

    private static Texture Radial(string name, Func<float, Color> colorAt) =>
        Fill(name, 64, 64, (u, v) => colorAt(MathF.Sqrt((u - 0.5f) * (u - 0.5f) + (v - 0.5f) * (v - 0.5f)) * 2f));
}
