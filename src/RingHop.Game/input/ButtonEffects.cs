/// <summary>
/// A complete button look: the main look (the inherited fields, applied to the button's own
/// object) and one look per child object to restyle with it.
/// </summary>
[Serializable]
public class ButtonEffects : ButtonEffectBase
{
    /// <summary>Looks of child objects, applied in order whether or not the main look is active.</summary>
    public List<ButtonEffectBase> ChildObjects = [];

    /// <summary>A look that changes nothing.</summary>
    public ButtonEffects() : base(false) { }

    /// <summary>A look that changes nothing, half-grey when it is meant for a disabled button.</summary>
    public ButtonEffects(bool disable) : base(disable) { }

    /// <summary>An active look in the given colour.</summary>
    public ButtonEffects(Color mainColor) : base(mainColor) { }
}
