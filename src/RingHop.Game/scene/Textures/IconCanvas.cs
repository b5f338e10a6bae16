/// <summary>
/// A small anti-aliased painter for generated textures. Shapes are described by signed distance
/// (negative inside) in a square space from 0 to 1 across, y down; painting one blends its colour
/// over the canvas with a coverage that fades over about one pixel at its edge.
/// </summary>
internal sealed class IconCanvas
{
    private readonly float[] _rgba;

    public IconCanvas(int width, int height)
    {
        Width = width;
        Height = height;
        _rgba = new float[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Paints a shape given by its distance function (units: the canvas width is 1).</summary>
    public void Paint(Func<float, float, float> distance, Color color)
    {
        float pixel = 1f / Width;
        for (int y = 0; y < Height; y++)
        {
            float v = (y + 0.5f) / Width;
            for (int x = 0; x < Width; x++)
            {
                float u = (x + 0.5f) / Width;
                float d = distance(u, v);
                float coverage = Mathf.Clamp01(0.5f - d / pixel);
                if (coverage > 0f) Blend(x, y, color, coverage);
            }
        }
    }

    /// <summary>Paints every pixel with a colour chosen from its position (u across, v down, both 0..1).</summary>
    public void Fill(Func<float, float, Color> colorAt)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                Blend(x, y, colorAt((x + 0.5f) / Width, (y + 0.5f) / Height), 1f);
    }

    /// <summary>Cuts a shape out of what is painted (makes it transparent).</summary>
    public void Erase(Func<float, float, float> distance)
    {
        float pixel = 1f / Width;
        for (int y = 0; y < Height; y++)
        {
            float v = (y + 0.5f) / Width;
            for (int x = 0; x < Width; x++)
            {
                float u = (x + 0.5f) / Width;
                float coverage = Mathf.Clamp01(0.5f - distance(u, v) / pixel);
                if (coverage <= 0f) continue;
                int i = (y * Width + x) * 4;
                _rgba[i + 3] *= 1f - coverage;
            }
        }
    }

    private void Blend(int x, int y, Color c, float coverage)
    {
        int i = (y * Width + x) * 4;
        float a = c.a * coverage;
        float baseA = _rgba[i + 3];
        float outA = a + baseA * (1f - a);
        if (outA <= 0f) return;
        _rgba[i] = (c.r * a + _rgba[i] * baseA * (1f - a)) / outA;
        _rgba[i + 1] = (c.g * a + _rgba[i + 1] * baseA * (1f - a)) / outA;
        _rgba[i + 2] = (c.b * a + _rgba[i + 2] * baseA * (1f - a)) / outA;
        _rgba[i + 3] = outA;
    }

    /// <summary>The painted pixels as a texture.</summary>
    public Texture ToTexture(string name, bool repeat = false)
    {
        var texture = new Texture(name, Width, Height) { Repeat = repeat };
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                int i = (y * Width + x) * 4;
                texture.SetPixel(x, y, new Color(_rgba[i], _rgba[i + 1], _rgba[i + 2], _rgba[i + 3]));
            }
        texture.Apply();
        return texture;
    }

    // ---- distance functions (u across, v down; the canvas is 1 wide) ----------------------

    public static Func<float, float, float> Circle(float cx, float cy, float r) =>
        (u, v) => Length(u - cx, v - cy) - r;

    public static Func<float, float, float> Ring(float cx, float cy, float r, float halfWidth) =>
        (u, v) => MathF.Abs(Length(u - cx, v - cy) - r) - halfWidth;

    public static Func<float, float, float> Box(float cx, float cy, float halfW, float halfH, float corner = 0f) =>
        (u, v) =>
        {
            float qx = MathF.Abs(u - cx) - halfW + corner;
            float qy = MathF.Abs(v - cy) - halfH + corner;
            return Length(MathF.Max(qx, 0f), MathF.Max(qy, 0f)) + MathF.Min(MathF.Max(qx, qy), 0f) - corner;
        };

    /// <summary>A thick line with round ends from (ax, ay) to (bx, by).</summary>
    public static Func<float, float, float> Line(float ax, float ay, float bx, float by, float halfWidth) =>
        (u, v) =>
        {
            float px = u - ax, py = v - ay, dx = bx - ax, dy = by - ay;
            float h = Mathf.Clamp01((px * dx + py * dy) / (dx * dx + dy * dy));
            return Length(px - dx * h, py - dy * h) - halfWidth;
        };

    /// <summary>A closed polygon (points as x0, y0, x1, y1, …), any shape without crossing edges.</summary>
    public static Func<float, float, float> Polygon(params float[] xy)
    {
        int n = xy.Length / 2;
        return (u, v) =>
        {
            float best = float.MaxValue;
            bool inside = false;
            for (int i = 0, j = n - 1; i < n; j = i++)
            {
                float xi = xy[2 * i], yi = xy[2 * i + 1], xj = xy[2 * j], yj = xy[2 * j + 1];
                float ex = xi - xj, ey = yi - yj;
                float wx = u - xj, wy = v - yj;
                float h = Mathf.Clamp01((wx * ex + wy * ey) / (ex * ex + ey * ey));
                best = MathF.Min(best, Length(wx - ex * h, wy - ey * h));
                if ((yi > v) != (yj > v) && u < (xj - xi) * (v - yi) / (yj - yi) + xi) inside = !inside;
            }
            return inside ? -best : best;
        };
    }

    /// <summary>A five-pointed star.</summary>
    public static Func<float, float, float> StarShape(float cx, float cy, float outer, float inner)
    {
        var pts = new float[20];
        for (int i = 0; i < 10; i++)
        {
            float r = i % 2 == 0 ? outer : inner;
            float a = -MathF.PI / 2f + i * MathF.PI / 5f;
            pts[2 * i] = cx + r * MathF.Cos(a);
            pts[2 * i + 1] = cy + r * MathF.Sin(a);
        }
        return Polygon(pts);
    }

    /// <summary>An arc of a circle as a thick stroke, between two angles (radians, 0 = right, growing clockwise on screen).</summary>
    public static Func<float, float, float> Arc(float cx, float cy, float r, float halfWidth, float from, float to) =>
        (u, v) =>
        {
            float a = MathF.Atan2(v - cy, u - cx);
            float span = Wrap(to - from);
            float rel = Wrap(a - from);
            if (rel <= span) return MathF.Abs(Length(u - cx, v - cy) - r) - halfWidth;
            float ax = cx + r * MathF.Cos(from), ay = cy + r * MathF.Sin(from);
            float bx = cx + r * MathF.Cos(to), by = cy + r * MathF.Sin(to);
            return MathF.Min(Length(u - ax, v - ay), Length(u - bx, v - by)) - halfWidth;
        };

    public static Func<float, float, float> Union(params Func<float, float, float>[] shapes) =>
        (u, v) =>
        {
            float d = float.MaxValue;
            foreach (var s in shapes) d = MathF.Min(d, s(u, v));
            return d;
        };

    private static float Wrap(float a)
    {
        const float Tau = MathF.PI * 2f;
        a %= Tau;
        return a < 0f ? a + Tau : a;
    }

    private static float Length(float x, float y) => MathF.Sqrt(x * x + y * y);
}
