/// <summary>
/// One look for one object: a colour, and optionally a texture and a mesh. A look whose
/// <see cref="IsEffect"/> is false changes nothing on its object.
/// </summary>
[Serializable]
public class ButtonEffectBase
{
    /// <summary>Whether this look changes anything on its object.</summary>
    public bool IsEffect;
    /// <summary>The object to restyle (used by the child entries of a <see cref="ButtonEffects"/>).</summary>
    public SceneObject? Child;
    /// <summary>The mesh to show, or null to keep the current one.</summary>
    public Mesh? Mesh;
    /// <summary>The texture to show, or null to keep the current one.</summary>
    public Texture? Texture;
    /// <summary>The colour to show.</summary>
    public Color Color;
    private bool isDisable;

    /// <summary>An inactive look in plain white.</summary>
    public ButtonEffectBase() : this(false) { }

    /// <summary>An inactive look: half-grey when it is meant for a disabled button, otherwise white.</summary>
    public ButtonEffectBase(bool disable)
    {
        IsEffect = false;
        isDisable = disable;
        Color = disable ? new Color(0.5f, 0.5f, 0.5f, 0.5f) : new Color(1f, 1f, 1f, 1f);
    }

    /// <summary>An active look in the given colour.</summary>
    public ButtonEffectBase(Color mainColor)
    {
        IsEffect = true;
        isDisable = false;
        Color = mainColor;
    }
}
