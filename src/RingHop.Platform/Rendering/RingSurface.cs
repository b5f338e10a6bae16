namespace RingHop.Platform;

/// <summary>
/// Material floats that give a material the look of a ring's strips: lit tops with bright rims,
/// darker sides, and the ring the ball rides and the one after it standing out. The rings are
/// circles of one radius about upright axes on the line x = 0, their centres evenly spaced in
/// depth; the renderer tells the rings apart by where a surface lies. A material has this look
/// while its <see cref="Material.Look"/> is <see cref="SurfaceLook.RingStrips"/>, which
/// <see cref="Apply"/> sets.
/// </summary>
public static class RingSurface
{
    /// <summary>Depth of the centre of the ring the ball rides.</summary>
    public const string FocusZ = "_RingFocusZ";

    /// <summary>Distance in depth between the centres of two rings in line.</summary>
    public const string Spacing = "_RingSpacing";

    /// <summary>Distance from a ring's centre to the middle of its strips.</summary>
    public const string Radius = "_RingRadius";

    /// <summary>How bright the strips are, 1 for full.</summary>
    public const string Brightness = "_RingBrightness";

    /// <summary>Gives <paramref name="material"/> the look of strips of rings of this spacing and radius.</summary>
    public static void Apply(Material material, float spacing, float radius, float brightness, float focusZ = 0f)
    {
        ArgumentNullException.ThrowIfNull(material);
        material.Look = SurfaceLook.RingStrips;
        material.SetFloat(Spacing, spacing);
        material.SetFloat(Radius, radius);
        material.SetFloat(Brightness, brightness);
        material.SetFloat(FocusZ, focusZ);
    }
}
