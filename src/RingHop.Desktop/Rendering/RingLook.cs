using System.Numerics;
using RingHop.Platform;

namespace RingHop.Desktop.Rendering;

/// <summary>Reads the ring look of a material whose look is <see cref="SurfaceLook.RingStrips"/> (see <see cref="RingSurface"/>) for the scene shader.</summary>
internal static class RingLook
{
    /// <summary>Beats of the next ring's glow per second.</summary>
    private const double BeatsPerSecond = 1.2;

    /// <summary>Focus depth, spacing, radius and brightness, as the shader takes them.</summary>
    public static Vector4 Read(Material material)
    {
        float spacing = material.GetFloat(RingSurface.Spacing);
        return new Vector4(material.GetFloat(RingSurface.FocusZ), spacing > 0f ? spacing : 1f, material.GetFloat(RingSurface.Radius),
            material.HasFloat(RingSurface.Brightness) ? material.GetFloat(RingSurface.Brightness) : 1f);
    }

    /// <summary>The glow's beat at a moment, 0 to 1: a soft rise and fall.</summary>
    public static float Pulse(double seconds)
    {
        double phase = seconds * BeatsPerSecond;
        return (float)(0.5 + 0.5 * Math.Sin((phase - Math.Floor(phase)) * Math.Tau));
    }
}
