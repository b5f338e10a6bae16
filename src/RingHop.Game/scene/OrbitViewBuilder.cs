using static SceneKit;

/// <summary>
/// Builds the orbit view of a paused run: the "ORBIT VIEW" button under the pause menu's card,
/// the view's overlay (what dragging and the wheel do, and a button back to the pause menu in
/// the same place as the one that opened it) and the <see cref="OrbitView"/> component that
/// switches the main camera between following and orbiting the ball.
/// </summary>
internal static class OrbitViewBuilder
{
    /// <summary>Height of both buttons on the screen (interface units): under the card, above the bar.</summary>
    private const float ButtonY = -0.515f;

    /// <summary>Height of the overlay's hint: between the star counter and the run's score.</summary>
    private const float HintY = 0.69f;

    public static void Build(SceneContext ctx)
    {
        string[] layer = [OrbitView.PauseLayer];
        // The pause menu slides with its panel; the button sits where the panel rests when paused.
        float local = ButtonY - PanelsBuilder.PausedY;
        MenuBuilder.MenuButton(ctx, ctx.PauseMenu, "OrbitView", new Vector3(0f, local, 0f), new Vector2(0.44f, 0.08f), "ORBIT VIEW", 0.034f,
            NotificationNames.OrbitViewFunc, layer, themed: false);

        var overlay = Child(ctx.InterfaceRoot, "OrbitViewOverlay", new Vector3(0f, 0f, -0.2f));
        var hint = Child(overlay, "Hint", new Vector3(0f, HintY, 0f));
        ctx.WideBackgrounds.Add(Quad(hint, "Panel", Vector3.Zero, new Vector2(0.8f, 0.13f), Sprite("OrbitViewHintPanel", ctx.PanelFor(0.8f, 0.13f)), 29));
        ctx.ThemedTexts.Add(Label(hint, "Line1", new Vector3(0f, 0.025f, -0.001f), "ORBIT VIEW", 0.042f, ScenePalette.Authored, sortingOrder: 32));
        Label(hint, "Line2", new Vector3(0f, -0.03f, -0.001f), "DRAG TO TURN • WHEEL TO ZOOM", 0.026f, ScenePalette.Ink, sortingOrder: 32);
        MenuBuilder.MenuButton(ctx, overlay, "OrbitViewBack", new Vector3(0f, ButtonY, 0f), new Vector2(0.44f, 0.08f), "BACK TO PAUSE", 0.034f,
            NotificationNames.OrbitViewBackFunc, layer);
        overlay.SetActive(false);

        var view = new SceneObject("OrbitView").AddComponent<OrbitView>();
        view.MainCamera = ctx.MainCameraObj;
        view.CameraFollow = ctx.CameraFollow;
        view.Ball = ctx.Ball.Transform;
        view.PauseMenu = ctx.PauseMenu;
        view.Overlay = overlay;
    }
}
