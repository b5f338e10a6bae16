using Velmora.Gaming.Engine;

/// <summary>
/// Adapts the interface to the shape of the screen at start-up. The interface is authored for
/// 1080 × 1920: on a narrower or wider screen the interface camera's view is narrower or wider,
/// so what sits at the sides (the pause button, the side alerts) moves in or out by the change of
/// its half-width, and the bar's six power columns spread by their share of it. Each menu screen
/// shows the backdrop cut for the phone's shape, or its wide one on any other shape.
/// </summary>
internal static class LayoutBuilder
{
    /// <summary>The authored screen size.</summary>
    public static readonly Vector2 AuthoredScreen = new(1080f, 1920f);

    /// <summary>The phone shapes (width, height) of the menu backdrops other than the last, in their order.</summary>
    private static readonly Vector2[] BackdropShapes = [new(9f, 16f), new(9f, 19.5f)];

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

    private static UIObject Shift(SceneObject obj, SettingMode mode, float multiplier) => new()
    {
        ObjectToSet = obj,
        Option = SettingOption.Position,
        Mode = mode,
        Axis = AxisToSet.X,
        SetMultiplier = multiplier,
    };
}
