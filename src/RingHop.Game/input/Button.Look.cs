public partial class Button
{
    /// <summary>Selects or deselects the button and shows the matching resting look; ignored while disabled.</summary>
    public void SetSelcted(bool value)
    {
        if (isDisabled) return;
        isSelected = value;
        CheckIsSelcted();
    }

    /// <summary>Disables the button (showing <see cref="DisableEffect"/>) or enables it again (showing the resting look).</summary>
    public void SetDisable(bool value)
    {
        isDisabled = value;
        if (value) ChangeButtonUI(DisableEffect);
        else CheckIsSelcted();
    }

    /// <summary>Shows the resting look that matches the selection; does nothing while disabled.</summary>
    public void CheckIsSelcted()
    {
        if (isDisabled) return;
        ChangeButtonUI(isSelected ? SelectedEffect : RegularEffect);
    }

    /// <summary>
    /// Applies one look: when its main look is active, the colour (text colour for a label,
    /// material colour otherwise), mesh and texture of the button's own object; then each active
    /// child entry on its own object, whether or not the main look is active.
    /// </summary>
    public void ChangeButtonUI(ButtonEffects effect)
    {
        if (effect.IsEffect)
        {
            chkTextMesh = ownLabel.IsAlive() ? ownLabel : null;
            var renderer = ownRenderer.IsAlive() ? ownRenderer : null;
            if (chkTextMesh is not null) chkTextMesh.Color = effect.Color;
            else if (renderer is not null) renderer.Material.Color = effect.Color;

            if (chkTextMesh is null && effect.Mesh is not null)
            {
                // The renderer carries the mesh on this engine.
                meshFilter = renderer;
                if (meshFilter is not null) meshFilter.Mesh = effect.Mesh;
            }

            if (effect.Texture is not null && renderer is not null) renderer.Material.MainTexture = effect.Texture;
        }

        var children = effect.ChildObjects;
        for (int i = 0; i < children.Count; i++)
        {
            var entry = children[i];
            if (entry is null || !entry.IsEffect || !entry.Child.IsAlive()) continue;
            var child = entry.Child!;
            chkTextMesh = child.GetComponent<TextLabel>();
            var renderer = child.GetComponent<Renderer>();
            if (chkTextMesh is not null) chkTextMesh.Color = entry.Color;
            else if (renderer is not null) renderer.Material.Color = entry.Color;

            if (entry.Texture is not null && renderer is not null) renderer.Material.MainTexture = entry.Texture;

            if (chkTextMesh is null && entry.Mesh is not null)
            {
                meshFilter = renderer;
                if (meshFilter is not null) meshFilter.Mesh = entry.Mesh;
            }
        }
    }
}
