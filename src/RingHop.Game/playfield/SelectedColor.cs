/// <summary>The theme colour in force: the controller's colour list at the stored "SelectColorNo".</summary>
internal static class SelectedColor
{
    /// <summary>
    /// Reads the selected colour now (one read of the stored index). False when the stored index
    /// lies outside the list, which only a change from outside the game can cause; the caller
    /// then leaves its colour as it is.
    /// </summary>
    internal static bool TryRead(out Color color) => AllButtonTouch.Instance.TryGetSelectedColor(out color);
}
