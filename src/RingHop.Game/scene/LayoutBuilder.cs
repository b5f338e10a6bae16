using Velmora.Gaming.Engine;

/// <summary>
/// Adapts the interface to the shape of the screen at start-up. The interface is authored for
/// 1080 × 1920: on a narrower or wider screen the interface camera's view is narrower or wider,
/// so what sits at the sides (the pause button, the side alerts) moves in or out by the change of
/// its half-width, and the bar's six power columns spread by their share of it. The star counter in
/// front of the main camera moves with that camera's view in the same way. The backgrounds that
/// span most of the width (the panel's cards, the tutorial's hints) narrow on taller screens and
/// widen on wider ones, so that down to <see cref="TallestRatio"/> they keep a margin at both
/// sides. Each menu screen shows the backdrop cut for the phone's shape, or its wide one on any
/// other shape.
/// </summary>
internal static class LayoutBuilder
{
    /// <summary>The authored screen size.</summary>
    public static readonly Vector2 AuthoredScreen = new(1080f, 1920f);

    /// <summary>The phone shapes (width, height) of the menu backdrops other than the last, in their order.</summary>
    private static readonly Vector2[] BackdropShapes = [new(9f, 16f), new(9f, 19.5f)];

    /// <summary>The tallest screen shape (width over height) the interface is laid out for.</summary>
    public const float TallestRatio = 0.42f;

    /// <summary>What a wide background keeps free at each side of the interface's view on the tallest shape.</summary>
    private const float TallestSideMargin = 0.03f;

    public static void Build(SceneContext ctx)
    {
        var layout = ctx.InterfaceRoot.AddComponent<UILayoutManual>();
        layout.GUICam = ctx.InterfaceCamera;
        layout.EditiorScreenSize = AuthoredScreen;
        layout.IsCamBase = true;
        layout.SetObjects.Add(Shift(ctx.PauseIcon.SceneObject, SettingMode.Addition, 1f));
        layout.SetObjects.Add(Shift(ctx.LeftAlert.SceneObject, SettingMode.Subtraction, 1f));
        layout.SetObjects.Add(Shift(ctx.RightAlert.SceneObject, SettingMode.Addition, 1f));
        // The authored half-width of the interface's view is its half-height (1) times the authored ratio.
        float halfWidth = CameraBuilder.InterfaceHalfHeight * AuthoredScreen.X / AuthoredScreen.Y;
        foreach (var column in ctx.BarColumns)
            layout.SetObjects.Add(Shift(column, SettingMode.Addition, column.Transform.LocalPosition.X / halfWidth));
        // The tutorial's pointer at the booster follows the booster's column.
        layout.SetObjects.Add(Shift(ctx.BoosterPointer, SettingMode.Addition, ctx.BoosterPointer.Transform.LocalPosition.X / halfWidth));

        // The star counter hugs the left of the main camera's view, whose half-width at the
        // counter's depth changes by depth × tan(half the field of view) per unit of ratio; the
        // shift is counted in the interface camera's units (its half-height per unit of ratio).
        float hudPerRatio = CameraBuilder.HudDepth * MathF.Tan(CameraBuilder.FieldOfView * Mathf.Deg2Rad / 2f);
        layout.SetObjects.Add(Shift(ctx.StarCounter, SettingMode.Subtraction, hudPerRatio / CameraBuilder.InterfaceHalfHeight));

        foreach (var background in ctx.WideBackgrounds)
            layout.SetObjects.Add(Narrowing(background.SceneObject));

        int perScreen = BackdropShapes.Length + 1;
        for (int i = 0; i + perScreen <= ctx.MenuBackdrops.Count; i += perScreen)
        {
            var chooser = ctx.MenuBackdrops[i].Transform.Parent!.SceneObject.AddComponent<BackImageRatio>();
            chooser.Background = new ScreeRatioSetting[BackdropShapes.Length];
            for (int s = 0; s < BackdropShapes.Length; s++)
                chooser.Background[s] = new ScreeRatioSetting { DisplayObject = ctx.MenuBackdrops[i + s], ScreenRatio = BackdropShapes[s] };
            chooser.DefaultBG = ctx.MenuBackdrops[i + BackdropShapes.Length];
        }
    }

    /// <summary>
    /// A change of a centred background's width with the screen's ratio: on the tallest shape it
    /// comes out <see cref="TallestSideMargin"/> short of each side of the view.
    /// </summary>
    private static UIObject Narrowing(SceneObject background)
    {
        float width = background.Transform.LocalScale.X;
        float authored = UILayoutManual.RoundedRatio(AuthoredScreen.X, AuthoredScreen.Y, 2);
        float tallestWidth = 2f * (CameraBuilder.InterfaceHalfHeight * TallestRatio - TallestSideMargin);
        return new UIObject
        {
            ObjectToSet = background,
            Option = SettingOption.Scale,
            Mode = SettingMode.Addition,
            Axis = AxisToSet.X,
            SetMultiplier = (1f - tallestWidth / width) / (1f - TallestRatio / authored),
        };
    }

    private static UIObject Shift(SceneObject obj, SettingMode mode, float multiplier) => new()
    {
        ObjectToSet = obj,
        Option = SettingOption.Position,
        Mode = mode,
        Axis = AxisToSet.X,
        SetMultiplier = multiplier,
    };
}
