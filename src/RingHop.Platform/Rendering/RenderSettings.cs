namespace RingHop.Platform;

/// <summary>Scene-wide drawing settings: fog and ambient light.</summary>
public sealed class RenderSettings
{
    /// <summary>Whether distant objects fade into the fog colour.</summary>
    public bool Fog { get; set; }

    /// <summary>The fog colour.</summary>
    public Color FogColor { get; set; } = Color.Gray;

    /// <summary>Distance from the camera where fog begins.</summary>
    public float FogStart { get; set; } = 5f;

    /// <summary>Distance from the camera where fog is complete.</summary>
    public float FogEnd { get; set; } = 30f;

    /// <summary>Light that reaches every surface regardless of the lights.</summary>
    public Color AmbientLight { get; set; } = new(0.45f, 0.45f, 0.45f, 1f);
}
