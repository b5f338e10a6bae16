namespace RingHop.Platform;

/// <summary>
/// A named animation of one object: curves for its local position, its local rotation (Euler
/// angles in degrees, so a curve can turn more than once around), its local scale and its colour
/// (the colour of its renderer's material and of its text label), over a length in seconds.
/// A curve that is not set leaves that property alone. Clips may be shared by several objects.
/// </summary>
public sealed class AnimationClip
{
    /// <summary>Makes an empty clip with a name and a length in seconds (positive and finite).</summary>
    public AnimationClip(string name, float length)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (!float.IsFinite(length) || length <= 0f)
            throw new ArgumentOutOfRangeException(nameof(length), length, "A clip's length must be a positive number of seconds.");
        Name = name;
        Length = length;
    }

    /// <summary>The clip's name, by which an <see cref="Animation"/> finds it.</summary>
    public string Name { get; }

    /// <summary>Length in seconds; normalized time 1 is this many seconds.</summary>
    public float Length { get; }

    /// <summary>What plays past the end; new states of the clip start with this setting.</summary>
    public WrapMode WrapMode { get; set; } = WrapMode.Once;

    /// <summary>Local position over time, or null.</summary>
    public KeyframeCurve? Position { get; set; }

    /// <summary>Local rotation over time as Euler angles in degrees (x, then y, then z), or null.</summary>
    public KeyframeCurve? Rotation { get; set; }

    /// <summary>Local scale over time, or null.</summary>
    public KeyframeCurve? Scale { get; set; }

    /// <summary>Colour over time (r, g, b, a), or null.</summary>
    public KeyframeCurve? Color { get; set; }
}
