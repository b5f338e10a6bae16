using RayColor = Raylib_cs.Color;

namespace RingHop.Desktop.Rendering;

/// <summary>Conversions from the platform's float colours to raylib's bytes.</summary>
public static class ColorConvert
{
    /// <summary>The colour as 0..255 channels, each clamped and rounded.</summary>
    public static RayColor ToRaylib(RingHop.Platform.Color c) => new(Byte(c.r), Byte(c.g), Byte(c.b), Byte(c.a));

    /// <summary>The colour with its alpha multiplied by <paramref name="alpha"/>.</summary>
    public static RayColor ToRaylib(RingHop.Platform.Color c, float alpha) => new(Byte(c.r), Byte(c.g), Byte(c.b), Byte(c.a * alpha));

    private static byte Byte(float v) => v >= 1f ? (byte)255 : v <= 0f || float.IsNaN(v) ? (byte)0 : (byte)(v * 255f + 0.5f);
}
