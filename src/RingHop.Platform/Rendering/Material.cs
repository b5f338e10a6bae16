using System.Numerics;

namespace RingHop.Platform;

/// <summary>How a material is drawn.</summary>
public enum ShaderKind
{
    /// <summary>Lit by the scene's lights, opaque unless its colour's alpha is below 1.</summary>
    Lit,
    /// <summary>Flat colour and texture, no lighting.</summary>
    Unlit,
    /// <summary>Flat and blended by alpha.</summary>
    Transparent,
    /// <summary>Flat and added to what is behind (glows, flashes).</summary>
    Additive,
    /// <summary>A dial, ring or bar (the material's <see cref="Material.Fill"/>) that drains as the float property "_CutOff" runs from 0 to 1.</summary>
    RadialFill,
}

/// <summary>
/// How a surface looks: a shader kind, a colour, a main texture with its offset and scale, and
/// named float properties. A renderer owns its material unless the material is shared on purpose.
/// </summary>
public sealed class Material
{
    // Room for one property of each kind from the start (a fade's "_CutOff", a scrolling texture's
    // offset), so that the first one set during play does not allocate.
    private readonly Dictionary<string, float> _floats = new(1, StringComparer.Ordinal);
    private readonly Dictionary<string, Vector2> _offsets = new(1, StringComparer.Ordinal);

    /// <summary>Creates a material.</summary>
    public Material(string name, ShaderKind shader = ShaderKind.Lit, Color? color = null)
    {
        Name = name;
        Shader = shader;
        Color = color ?? Color.White;
    }

    /// <summary>The material's name.</summary>
    public string Name { get; set; }
    /// <summary>How it is drawn.</summary>
    public ShaderKind Shader { get; set; }
    /// <summary>The main colour; its alpha makes the surface transparent.</summary>
    public Color Color { get; set; }
    /// <summary>The main texture, or null.</summary>
    public Texture? MainTexture { get; set; }
    /// <summary>Offset of the main texture ("_MainTex").</summary>
    public Vector2 MainTextureOffset { get => GetTextureOffset("_MainTex"); set => SetTextureOffset("_MainTex", value); }
    /// <summary>Tiling of the main texture.</summary>
    public Vector2 MainTextureScale { get; set; } = Vector2.One;
    /// <summary>When true, copies of objects keep using this instance instead of copying it.</summary>
    public bool Shared { get; set; }
    /// <summary>Whether the surface is drawn on both sides.</summary>
    public bool DoubleSided { get; set; }
    /// <summary>The shape a <see cref="ShaderKind.RadialFill"/> material drains in; other kinds ignore it.</summary>
    public FillShape Fill { get; set; }
    /// <summary>The look the surface has beyond its shader kind.</summary>
    public SurfaceLook Look { get; set; }

    /// <summary>True when the material needs blending: a transparent kind or an alpha below 1.</summary>
    public bool IsTransparent => Shader is ShaderKind.Transparent or ShaderKind.Additive or ShaderKind.RadialFill || Color.a < 0.999f;

    /// <summary>Sets a named float property.</summary>
    public void SetFloat(string name, float value) => _floats[name] = value;

    /// <summary>A named float property, 0 when unset.</summary>
    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;

    /// <summary>True when the float property has been set.</summary>
    public bool HasFloat(string name) => _floats.ContainsKey(name);

    /// <summary>Sets the offset of a named texture property.</summary>
    public void SetTextureOffset(string name, Vector2 offset) => _offsets[name] = offset;

    /// <summary>The offset of a named texture property, zero when unset.</summary>
    public Vector2 GetTextureOffset(string name) => _offsets.TryGetValue(name, out var v) ? v : Vector2.Zero;

    /// <summary>A copy with its own colour, texture reference and properties.</summary>
    public Material Clone()
    {
        var copy = new Material(Name, Shader, Color)
        {
            MainTexture = MainTexture,
            MainTextureScale = MainTextureScale,
            DoubleSided = DoubleSided,
            Fill = Fill,
            Look = Look,
        };
        foreach (var (k, v) in _floats) copy._floats[k] = v;
        foreach (var (k, v) in _offsets) copy._offsets[k] = v;
        return copy;
    }

    /// <summary>Takes every value of another material (it stays this instance, not shared); allocates nothing once the named properties have been seen.</summary>
    public void CopyFrom(Material other)
    {
        if (ReferenceEquals(other, this)) return;
        Name = other.Name;
        Shader = other.Shader;
        Color = other.Color;
        MainTexture = other.MainTexture;
        MainTextureScale = other.MainTextureScale;
        DoubleSided = other.DoubleSided;
        Fill = other.Fill;
        Look = other.Look;
        Shared = false;
        _floats.Clear();
        foreach (var (k, v) in other._floats) _floats[k] = v;
        _offsets.Clear();
        foreach (var (k, v) in other._offsets) _offsets[k] = v;
    }

    /// <inheritdoc />
    public override string ToString() => $"Material {Name} {Shader} {Color}";
}
