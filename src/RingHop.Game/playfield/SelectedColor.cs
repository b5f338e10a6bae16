/// <summary>The theme colour in force: the controller's colour list at the stored "SelectColorNo".</summary>
internal static class SelectedColor
{
    /// <summary>
    /// Reads the selected colour now (one read of the stored index). False when the stored index
    /// lies outside the list, which only a change from outside the game can cause; the caller
    /// then leaves its colour as it is.
    /// </summary>
    internal static bool TryRead(out Color color) => AllButtonTouch.Instance.TryGetSelectedColor(out color);

    /// <summary>Gives every renderer of the lists the selected colour (read once), as effects do when they are created.</summary>
    internal static void Paint(List<Renderer> renderers, List<Renderer>? more = null)
    {
        if (!TryRead(out var color)) return;
        foreach (var r in renderers) r.Material.Color = color;
        if (more is null) return;
        foreach (var r in more) r.Material.Color = color;
    }
}
