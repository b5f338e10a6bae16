using System.Numerics;
using Raylib_cs;

namespace RingHop.Desktop.Rendering;

/// <summary>
/// The window's icon, painted in code: a cyan ring seen slightly from above on a dark rounded
/// square, with a gold ball hopping over it.
/// </summary>
public static class WindowIcon
{
    /// <summary>Edge length of the icon in pixels.</summary>
    public const int Size = 64;

    /// <summary>The icon as RGBA bytes, rows from the top, anti-aliased.</summary>
    public static byte[] Pixels(int size = Size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 8);
        var rgba = new byte[size * size * 4];
        float px = 1f / size;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                var p = new Vector2((x + 0.5f) / size, (y + 0.5f) / size);
                var color = Vector4.Zero;
                // Background: a rounded square.
                color = Over(color, new Vector4(0.05f, 0.06f, 0.12f, 1f), Coverage(RoundedSquare(p, 0.5f - px, 0.18f), px));
                // The ring: an ellipse outline (a circle seen from above at a slant).
                var q = new Vector2((p.X - 0.5f) / 0.36f, (p.Y - 0.66f) / 0.16f);
                float ring = MathF.Abs(q.Length() - 1f) * 0.16f - 0.035f;
                color = Over(color, new Vector4(0.1f, 0.85f, 1f, 1f), Coverage(ring, px));
                // The ball, above the ring.
                float ball = Vector2.Distance(p, new Vector2(0.5f, 0.36f)) - 0.13f;
                color = Over(color, new Vector4(1f, 0.8f, 0.27f, 1f), Coverage(ball, px));
                int i = (y * size + x) * 4;
                rgba[i] = (byte)(color.X * 255f + 0.5f);
                rgba[i + 1] = (byte)(color.Y * 255f + 0.5f);
                rgba[i + 2] = (byte)(color.Z * 255f + 0.5f);
                rgba[i + 3] = (byte)(color.W * 255f + 0.5f);
            }
        }
        return rgba;
    }

    /// <summary>Gives the open window its icon.</summary>
    public static unsafe void Apply()
    {
        var pixels = Pixels();
        fixed (byte* data = pixels)
        {
            var image = new Image { Data = data, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.SetWindowIcon(image);
        }
    }

    // Signed distance (negative inside) to a square of half-size h with corners rounded by r, centred in the unit square.
    private static float RoundedSquare(Vector2 p, float h, float r)
    {
        var d = Vector2.Abs(p - new Vector2(0.5f)) - new Vector2(h - r);
        return Vector2.Max(d, Vector2.Zero).Length() + MathF.Min(MathF.Max(d.X, d.Y), 0f) - r;
    }

    private static float Coverage(float distance, float pixel) => Math.Clamp(0.5f - distance / pixel, 0f, 1f);

    // Paints a colour with a coverage over what is there (straight alpha).
    private static Vector4 Over(Vector4 below, Vector4 color, float coverage)
    {
        float a = color.W * coverage;
        float outA = a + below.W * (1f - a);
        if (outA <= 0f) return Vector4.Zero;
        var rgb = (new Vector3(color.X, color.Y, color.Z) * a + new Vector3(below.X, below.Y, below.Z) * below.W * (1f - a)) / outA;
        return new Vector4(rgb, outA);
    }
}
