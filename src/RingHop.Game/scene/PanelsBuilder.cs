using static SceneKit;

/// <summary>
/// Builds the sliding panel "PauseScreen" with its two contents, the pause menu and the revive
/// offer (with the countdown ring "ReviveBG" and the decline button), the first-run tutorial's
/// overlays and the two side alerts. The panel's content lies above its pivot, so at −0.705 it
/// fills the middle of the screen and at 2.0 it is above the top.
/// </summary>
internal static class PanelsBuilder
{
    /// <summary>Height of the middle of the panel's card above the panel's pivot.</summary>
    private const float CardY = 0.7f;

    /// <summary>Height of the panel's pivot while the pause menu or the revive offer shows.</summary>
    internal const float PausedY = -0.705f;

    public static void Build(SceneContext ctx)
    {
        var root = ctx.InterfaceRoot;
        var panel = Child(root, "PauseScreen", new Vector3(0f, 2f, -0.1f));
        ctx.PausePanel = panel;
        ctx.PauseMenu = BuildPauseMenu(ctx, panel);
        ctx.ReviveOffer = BuildReviveOffer(ctx, panel);
        BuildTutorial(ctx, root);
        BuildAlerts(ctx, root);
    }

    private static SceneObject BuildPauseMenu(SceneContext ctx, SceneObject panel)
    {
        string[] layer = [ScreenNames.PauseScreen];
        var menu = Child(panel, "PauseScreenIn", Vector3.Zero);
        ctx.WideBackgrounds.Add(Quad(menu, "Card", new Vector3(0f, CardY, 0.01f), new Vector2(0.9f, 0.9f), Sprite("PauseCard", ctx.PanelFor(0.9f, 0.9f)), -2));
        ctx.ThemedTexts.Add(Label(menu, "Title", new Vector3(0f, CardY + 0.32f, 0f), "PAUSED", 0.09f, ScenePalette.Authored, sortingOrder: 25));
        // Both ways out of the pause menu let the engine run again before their handlers do.
        MenuBuilder.MenuButton(ctx, menu, "Resume", new Vector3(0f, CardY + 0.13f, 0f), new Vector2(0.6f, 0.13f), "RESUME", 0.055f, NotificationNames.ResumeFunc, layer,
            pause: PauseEffect.Unpause);
        MenuBuilder.MenuButton(ctx, menu, "Home", new Vector3(0f, CardY - 0.04f, 0f), new Vector2(0.6f, 0.11f), "HOME", 0.045f, NotificationNames.MainMenuScreenFunc, layer,
            themed: false, pause: PauseEffect.Unpause);
        Label(menu, "SoundCaption", new Vector3(0f, CardY - 0.16f, 0f), "EFFECTS          MUSIC", 0.026f, ScenePalette.SoftInk, sortingOrder: 25);
        MenuBuilder.SwitchButton(ctx, menu, "PauseSfxSwitch", new Vector3(-0.13f, CardY - 0.27f, 0f), ctx.SfxOn, NotificationNames.SfxOnOffFunc, layer, null, ctx.SfxIcons);
        MenuBuilder.SwitchButton(ctx, menu, "PauseMusicSwitch", new Vector3(0.13f, CardY - 0.27f, 0f), ctx.MusicOn, NotificationNames.MusicOnOffFunc, layer, null, ctx.MusicIcons);
        menu.SetActive(false);
        return menu;
    }

    private static SceneObject BuildReviveOffer(SceneContext ctx, SceneObject panel)
    {
        string[] layer = [ScreenNames.GameOverScreen];
        var offer = Child(panel, "ReviveScreenIn", Vector3.Zero);
        ctx.WideBackgrounds.Add(Quad(offer, "Card", new Vector3(0f, CardY, 0.01f), new Vector2(0.9f, 0.9f), Sprite("ReviveCard", ctx.PanelFor(0.9f, 0.9f)), -2));
        ctx.ThemedTexts.Add(Label(offer, "Title", new Vector3(0f, CardY + 0.34f, 0f), "REVIVE?", 0.085f, ScenePalette.Authored, sortingOrder: 25));
        Label(offer, "Hint", new Vector3(0f, CardY + 0.26f, 0f), "WATCH AN AD TO KEEP YOUR RUN", 0.026f, ScenePalette.SoftInk, sortingOrder: 25);

        // The countdown: the ring's picture drains clockwise like a dial as "_CutOff" runs from 0 to 1.
        var ringMaterial = Mat("ReviveCountdown", ShaderKind.RadialFill, ScenePalette.Authored, IconFactory.CountdownRing(), doubleSided: true);
        ringMaterial.Fill = FillShape.Dial;
        ringMaterial.SetFloat("_CutOff", 0f);
        ctx.ReviveCountdown = Quad(offer, "ReviveBG", new Vector3(0f, CardY + 0.04f, -0.001f), new Vector2(0.36f, 0.36f), ringMaterial, 22);
        ctx.Themed.Add(ctx.ReviveCountdown);

        var revive = Child(offer, "Revive", new Vector3(0f, CardY + 0.04f, -0.002f));
        var face = Quad(revive, "ReviveBtn", Vector3.Zero, new Vector2(0.26f, 0.26f),
            Sprite("ReviveFace", IconFactory.Glow(), new Color(1f, 1f, 1f, 0.35f)), 23);
        var caption = Label(revive, "Caption", new Vector3(0f, 0.02f, -0.001f), "REVIVE", 0.05f, ScenePalette.Ink, sortingOrder: 26);
        Label(revive, "Watch", new Vector3(0f, -0.035f, -0.001f), "WATCH AD", 0.022f, ScenePalette.SoftInk, sortingOrder: 26);
        var button = Press(face.SceneObject, NotificationNames.ReviveFunc, layer);
        PressedLook(button, caption);

        ctx.NoThanks = MenuBuilder.MenuButton(ctx, offer, "NoThanks", new Vector3(0f, CardY - 0.3f, 0f), new Vector2(0.44f, 0.1f), "NO THANKS", 0.04f,
            NotificationNames.NOThanksBtnFunc, layer, themed: false);
        offer.SetActive(false);
        return offer;
    }

    private static void BuildTutorial(SceneContext ctx, SceneObject root)
    {
        // The hints sit above the ball; each pointer points at what the step asks to press.
        var arrowDown = IconFactory.PowerArrowClose();
        ctx.HelpOpenBar = Overlay(ctx, root, "GP_PowerArrowHelp", HintY, "TAP THE ARROW", "TO OPEN YOUR POWER-UPS");
        // The arrow's tab tops the closed bar at −0.61.
        Quad(ctx.HelpOpenBar, "Pointer", new Vector3(0f, -0.52f - HintY, 0f), new Vector2(0.14f, 0.1f), Sprite("HelpPointer1", arrowDown), 31);

        ctx.HelpBuyUnit = Overlay(ctx, root, "GP_BuyPowerArrowHelp", HintY, "TAP BUY TO ADD A POWER-UP", "EACH ONE COSTS 100 STARS");
        ctx.HelpUseBooster = Overlay(ctx, root, "GP_ActivePowerArrowHelp", HintY, "TAP THE BOOSTER", "TO FLY OVER THE NEXT RINGS");
        // The booster's icon tops the open bar at about −0.6.
        ctx.BoosterPointer = Quad(ctx.HelpUseBooster, "Pointer", new Vector3(BarsBuilder.PowerX(0), -0.55f - HintY, 0f), new Vector2(0.12f, 0.09f),
            Sprite("HelpPointer3", arrowDown), 31).SceneObject;

        ctx.HelpMoveForward = Overlay(ctx, root, "GP_MoveForwardHelp", HintY, "TAP ANYWHERE TO HOP", "LAND ON THE NEXT RING");
    }

    /// <summary>Width of a side alert.</summary>
    private const float AlertWidth = 0.16f;

    /// <summary>Height of the tutorial's hints: between the score and the ball.</summary>
    private const float HintY = 0.12f;

    private static SceneObject Overlay(SceneContext ctx, SceneObject root, string name, float y, string line1, string line2)
    {
        var overlay = Child(root, name, new Vector3(0f, y, -0.2f));
        ctx.WideBackgrounds.Add(Quad(overlay, "Panel", Vector3.Zero, new Vector2(0.95f, 0.17f), Sprite(name + "Panel", ctx.PanelFor(0.95f, 0.17f)), 29));
        ctx.ThemedTexts.Add(Label(overlay, "Line1", new Vector3(0f, 0.03f, -0.001f), line1, 0.045f, ScenePalette.Authored, sortingOrder: 32));
        Label(overlay, "Line2", new Vector3(0f, -0.035f, -0.001f), line2, 0.03f, ScenePalette.Ink, sortingOrder: 32);
        overlay.SetActive(false);
        return overlay;
    }

    private static void BuildAlerts(SceneContext ctx, SceneObject root)
    {
        var texture = IconFactory.Alert();
        // Against the screen's edges (the authored half-width is 0.5625).
        float x = CameraBuilder.InterfaceHalfHeight * 1080f / 1920f - AlertWidth / 2f;
        ctx.LeftAlert = Quad(root, "LeftAlert", new Vector3(-x, 0f, 0.1f), new Vector2(AlertWidth, 2f),
            Mat("LeftAlert", ShaderKind.Transparent, new Color(1f, 1f, 1f, 0f), texture, doubleSided: true), 8);
        // Mirrored, so that its glow is at the right edge.
        ctx.RightAlert = Quad(root, "RightAlert", new Vector3(x, 0f, 0.1f), new Vector2(-AlertWidth, 2f),
            Mat("RightAlert", ShaderKind.Transparent, new Color(1f, 1f, 1f, 0f), texture, doubleSided: true), 8);
    }
}
