using static SceneKit;

/// <summary>
/// Builds the overlays that frame a run, on the interface layer: the tap area "GPClicknJump", the
/// pause button, the run's score label and the bottom bar "ButtomBar" with the power arrow, the
/// six power icons with their unit counts, their buy buttons and the lock over them.
/// <para>
/// Interface units: the view is 2 high (y from −1 at the bottom to 1 at the top) and 1.125 wide on
/// the authored 1080 × 1920 screen. The sliding objects keep their content on one side of their
/// pivot, so the heights the game slides them to put them on or off the screen: the bar's content
/// lies below its pivot (hidden at −1.0, its top row showing at −0.61, the buy row too at −0.495);
/// the pause button's lies above its pivot (showing at 0.78, hidden at 1.0).
/// </para>
/// </summary>
internal static class BarsBuilder
{
    /// <summary>Horizontal place of power <paramref name="i"/> on the bar.</summary>
    internal static float PowerX(int i) => -0.45f + 0.18f * i;

    /// <summary>Local height of the buy row on the bar (visible only while the bar is open).</summary>
    internal const float BuyRowY = -0.44f;

    public static void Build(SceneContext ctx)
    {
        var root = Root("Interface", CameraBuilder.InterfaceOrigin, InterfaceLayer);
        ctx.InterfaceRoot = root;
        BuildTapArea(ctx, root);
        BuildPauseButton(ctx, root);
        BuildRunScore(ctx, root);
        BuildBottomBar(ctx, root);
    }

    private static void BuildTapArea(SceneContext ctx, SceneObject root)
    {
        // Everything between the bar's top (−0.61) and the pause button's row, as wide as any window.
        var area = Quad(root, "GPClicknJump", new Vector3(0f, 0.075f, 0.5f), new Vector2(4f, 1.35f),
            Mat("TapArea", ShaderKind.Transparent, new Color(1f, 1f, 1f, 0f)), -20);
        Press(area.SceneObject, NotificationNames.JumpPlayerFunc, [ScreenNames.GamePlayScreen], onTouchDown: true);
        ctx.TapArea = area.SceneObject;
    }

    private static void BuildPauseButton(SceneContext ctx, SceneObject root)
    {
        var pause = Child(root, "PauseBtn", new Vector3(0f, 1f, 0f));
        var icon = ctx.PauseIcon = Quad(pause, "PauseIcon", new Vector3(0.44f, 0.11f, 0f), new Vector2(0.12f, 0.12f),
            Sprite("PauseIcon", IconFactory.Pause(), new Color(1f, 1f, 1f, 0.9f)), 10);
        // The pause button pauses the engine itself: physics, sequences and tweens stand still
        // until Resume or Home (which resume it) is pressed on the pause menu.
        Press(icon.SceneObject, NotificationNames.PauseFunc, [ScreenNames.GamePlayScreen], pause: PauseEffect.Pause);
        ctx.PauseButton = pause;
    }

    private static void BuildRunScore(SceneContext ctx, SceneObject root)
    {
        // Anchored at its bottom edge: at local y 1.0 it sits just above the screen, at 0.45 in view.
        // Drawn before everything else of the interface, so the pause and revive panels cover it.
        var label = Label(root, "GPScoreText", new Vector3(0f, 1f, 0f), "0", 0.17f, ScenePalette.Ink, TextAnchor.LowerCenter, -5);
        ctx.RunScoreText = label;
    }

    private static void BuildBottomBar(SceneContext ctx, SceneObject root)
    {
        var bar = Child(root, "ButtomBar", new Vector3(0f, -1f, 0f));
        ctx.BottomBar = bar;
        Quad(bar, "BarPanel", new Vector3(0f, -0.3f, 0.02f), new Vector2(4f, 0.44f), Mat("BarPanel", ShaderKind.Transparent, ScenePalette.BarPanel), 0);
        ctx.Themed.Add(Quad(bar, "BarEdge", new Vector3(0f, -0.08f, 0.015f), new Vector2(4f, 0.006f),
            Mat("BarEdge", ShaderKind.Transparent, ScenePalette.Authored), 1));

        var arrow = Quad(bar, "PowerArrowObj", new Vector3(0f, -0.05f, 0f), new Vector2(0.17f, 0.085f), Sprite("PowerArrowObj", ctx.PowerArrow), 4);
        Press(arrow.SceneObject, NotificationNames.PowerArrowUpDownFunc, [ScreenNames.GamePlayScreen, ScreenNames.HelpScreen1, ScreenNames.HelpScreen2, ScreenNames.HelpScreen3]);
        ctx.PowerArrowRenderer = arrow;

        foreach (var power in PowerTable.All)
        {
            // Each power's column (icon, count, name, buy button) moves as one when the layout adapts to the screen.
            int i = power.Index;
            string data = power.Data;
            var column = Child(bar, "PowerColumn" + data, new Vector3(PowerX(i), 0f, 0f));
            ctx.BarColumns.Add(column);
            var icon = Quad(column, "BB_" + power.BarLabel.Replace(' ', '_'), new Vector3(0f, -0.165f, 0f), new Vector2(0.13f, 0.13f),
                Sprite("BB_Icon" + data, ctx.PowerBadges[i]), 4);
            // Only the booster is pressed in the tutorial's last step.
            string[] layers = power.Kind == PowerKind.Booster ? [ScreenNames.GamePlayScreen, ScreenNames.HelpScreen3] : [ScreenNames.GamePlayScreen];
            Press(icon.SceneObject, NotificationNames.BB_PowersFunc, layers, data: data);
            ctx.BarPowerIcons.Add(icon.SceneObject);

            Quad(column, "CountBack", new Vector3(0.05f, -0.215f, -0.001f), new Vector2(0.05f, 0.05f),
                Sprite("CountBack" + data, ctx.Glow, new Color(0f, 0f, 0f, 0.85f)), 5);
            ctx.UnitCounts[i] = Label(column, "Count", new Vector3(0.05f, -0.215f, -0.002f), "2", 0.034f, ScenePalette.Ink, sortingOrder: 7);
            Label(column, "Name", new Vector3(0f, -0.262f, -0.001f), power.BarLabel, 0.02f, ScenePalette.SoftInk, sortingOrder: 6);

            string price = "BUY " + PowerTable.Price.ToString(System.Globalization.CultureInfo.InvariantCulture);
            MenuBuilder.MenuButton(ctx, column, "Buy", new Vector3(0f, BuyRowY, 0f), new Vector2(0.165f, 0.075f), price, 0.024f,
                NotificationNames.BB_PowersBuyFunc, [ScreenNames.GamePlayScreen, ScreenNames.HelpScreen2, ScreenNames.HelpScreen3], data: data);
        }

        // The lock over the bar, invisible as authored: the game fades it in and out.
        ctx.LockBackground = Quad(bar, "LockBG", new Vector3(0f, -0.26f, -0.01f), new Vector2(4f, 0.52f),
            Mat("LockBG", ShaderKind.Transparent, ScenePalette.LockHidden), 12).SceneObject;
        ctx.LockIcon = Quad(bar, "LockIcon", new Vector3(0f, -0.2f, -0.011f), new Vector2(0.12f, 0.12f),
            Sprite("LockIcon", IconFactory.Lock(), new Color(1f, 1f, 1f, 0f)), 13).SceneObject;
    }
}
