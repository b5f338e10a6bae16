namespace RingHop.Platform;

/// <summary>A look a material gives its surface beyond its <see cref="ShaderKind"/>.</summary>
public enum SurfaceLook
{
    /// <summary>Just the shader kind's colour, texture and light.</summary>
    Plain,
    /// <summary>The strips of the rings, with the ring the ball rides and the next one standing out (see <see cref="RingSurface"/>).</summary>
    RingStrips,
}
