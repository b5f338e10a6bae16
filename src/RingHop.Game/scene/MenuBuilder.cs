using static SceneKit;

/// <summary>
/// Builds the three menu screens as places in the world that the main camera glides to: the main
/// menu (play, power-ups, store, the best and last scores, the sound and music switches), the
/// power-ups screen (five upgrade rows with their level segments and prices) and the store (50
/// stars for watching an advertisement). Each screen's root is the camera's target and faces the
/// camera; its content is laid out in the root's plane, within the view (about 0.74 × 1.32).
/// </summary>
internal static class MenuBuilder
{
    /// <summary>
    /// Depth of the main menu's root before the first run: just in front of the ball and of the
    /// first ring, so that the play field lies behind the menu's translucent panel. The menu keeps
    /// that depth from the nearest ring after every run (see <see cref="ScreenBeforeRings"/>), so
    /// everything of the field stays beyond the menu's plane.
    /// </summary>
    public const float MainMenuZ = PlayFieldGeometry.BallStartZ - 0.45f;

    /// <summary>Opacity of the main menu's panel at its top and at its bottom.</summary>
    private const float MenuPanelTop = 0.72f, MenuPanelBottom = 0.9f;

    /// <summary>Depth of the power-ups screen's root.</summary>
    public const float PowerUpsZ = -40f;

    /// <summary>Depth of the store screen's root.</summary>
    public const float StoreZ = -60f;

    /// <summary>Height of a screen's backdrop: more than the view at the screen's distance (about 1.52).</summary>
    public const float BackdropHeight = 1.7f;

    /// <summary>
    /// The backdrops of each screen with their widths: for 9:16 phones (whose view is about 0.85
    /// wide at the screen's distance), for 9:19.5 phones (about 0.74) and, last, for any other
    /// shape, up to very wide windows.
    /// </summary>
    internal static readonly (string Name, float Width)[] Backdrops = [("PortraitBackdrop", 1f), ("TallBackdrop", 0.9f), ("WideBackdrop", 4f)];

    /// <summary>The name of a power's upgrade row on the power-ups screen ("BoosterRow").</summary>
    internal static string RowName(PowerInfo power) => power.SegmentPrefix!.TrimEnd('P') + "Row";

    public static void Build(SceneContext ctx)
    {
        ctx.MainMenuScreen = BuildMainMenu(ctx);
        ctx.PowerUpsScreen = BuildPowerUps(ctx);
        ctx.StoreScreen = BuildStore(ctx);
        ctx.PowerUpsScreen.SetActive(false);
        ctx.StoreScreen.SetActive(false);
    }

    private static SceneObject Screen(SceneContext ctx, string name, float z, bool translucent = false)
    {
        var (position, rotation) = CameraBuilder.ScreenPlacement(z);
        var root = Root(name, position);
        root.Transform.LocalRotation = rotation;
        // Backdrops cut for 9:16 and 9:19.5 phones and a wide one for any other shape; the screen
        // shows the one that fits (see LayoutBuilder).
        var backdrop = translucent
            ? Mat(name + "Backdrop", ShaderKind.Transparent, Color.White, IconFactory.Gradient(name + "Backdrop",
                ScenePalette.BackdropTop.WithAlpha(MenuPanelTop), ScenePalette.BackdropBottom.WithAlpha(MenuPanelBottom)))
            : Gradient(name + "Backdrop");
        foreach (var (shape, width) in Backdrops)
        {
            var quad = Quad(root, shape, new Vector3(0f, 0f, 0.05f), new Vector2(width, BackdropHeight), backdrop, -5);
            quad.SceneObject.SetActive(shape == Backdrops[0].Name);
            ctx.MenuBackdrops.Add(quad.SceneObject);
        }
        return root;
    }

    private static Material Gradient(string name) =>
        Mat(name, ShaderKind.Unlit, Color.White, IconFactory.Gradient(name, ScenePalette.BackdropTop, ScenePalette.BackdropBottom));

    private static SceneObject BuildMainMenu(SceneContext ctx)
    {
        var screen = Screen(ctx, "MainMenuScreen", MainMenuZ, translucent: true);
        var keep = ctx.MainCircles.AddComponent<ScreenBeforeRings>();
        keep.Screen = screen.Transform;
        keep.Offset = MainMenuZ - PlayFieldGeometry.FirstRingZ;
        string[] layer = [ScreenNames.MainMenuScreen];

        Themed(ctx, Label(screen, "Title", new Vector3(0f, 0.43f, 0f), "RINGHOP", 0.1f, ScenePalette.Authored));
        Label(screen, "Tagline", new Vector3(0f, 0.355f, 0f), "TAP TO HOP FROM RING TO RING", 0.022f, ScenePalette.SoftInk);

        Themed(ctx, Label(screen, "BestTitle", new Vector3(-0.12f, 0.27f, 0f), "BEST", 0.028f, ScenePalette.Authored));
        ctx.BestText = Themed(ctx, Label(screen, "BestText", new Vector3(-0.12f, 0.215f, 0f), "0", 0.065f, ScenePalette.Authored));
        Themed(ctx, Label(screen, "ScoreTitle", new Vector3(0.12f, 0.27f, 0f), "SCORE", 0.028f, ScenePalette.Authored));
        ctx.ScoreText = Themed(ctx, Label(screen, "ScoreText", new Vector3(0.12f, 0.215f, 0f), "0", 0.065f, ScenePalette.Authored));
        // The new best of a record run appears here, at the best score, in front of the panel: the
        // menu already stands where the run ended when the run's end records the best.
        ctx.BestScorePos = Child(screen, "BestScorePos", new Vector3(-0.12f, 0.215f, -0.02f));

        MenuButton(ctx, screen, "Play", new Vector3(0f, -0.07f, 0f), new Vector2(0.44f, 0.13f), "PLAY", 0.06f, NotificationNames.PlayGameFunc, layer);
        MenuButton(ctx, screen, "PowerUps", new Vector3(0f, -0.225f, 0f), new Vector2(0.44f, 0.1f), "POWER-UPS", 0.042f, NotificationNames.PowerUpsFunc, layer);
        MenuButton(ctx, screen, "Store", new Vector3(0f, -0.355f, 0f), new Vector2(0.44f, 0.1f), "STORE", 0.042f, NotificationNames.StoreFunc, layer);

        Label(screen, "SoundCaption", new Vector3(0f, -0.46f, 0f), "EFFECTS        MUSIC", 0.02f, ScenePalette.SoftInk);
        SwitchButton(ctx, screen, "SfxSwitch", new Vector3(-0.09f, -0.53f, 0f), ctx.SfxOn, NotificationNames.SfxOnOffFunc, layer, ctx.MainCamera, ctx.SfxIcons);
        SwitchButton(ctx, screen, "MusicSwitch", new Vector3(0.09f, -0.53f, 0f), ctx.MusicOn, NotificationNames.MusicOnOffFunc, layer, ctx.MainCamera, ctx.MusicIcons);
        return screen;
    }

    private static SceneObject BuildPowerUps(SceneContext ctx)
    {
        var screen = Screen(ctx, "PowerUpsScreen", PowerUpsZ);
        string[] layer = [ScreenNames.PowerUpsScreen];
        Themed(ctx, Label(screen, "Title", new Vector3(0f, 0.56f, 0f), "POWER-UPS", 0.07f, ScenePalette.Authored));

        var help = Child(screen, "PowerUpsHelp", new Vector3(0f, 0.475f, -0.01f));
        Quad(help, "Panel", Vector3.Zero, new Vector2(0.7f, 0.075f), Sprite("HelpPanel", ctx.PanelFor(0.7f, 0.075f)), 1);
        Label(help, "Line1", new Vector3(0f, 0.014f, -0.001f), "SPEND STARS TO LEVEL UP A POWER", 0.02f, ScenePalette.Ink, sortingOrder: 6);
        Label(help, "Line2", new Vector3(0f, -0.015f, -0.001f), "EACH LEVEL IS 100 STARS AND KEEPS FOR EVER", 0.017f, ScenePalette.SoftInk, sortingOrder: 6);
        help.SetActive(false);
        ctx.PowerUpsHelp = help;

        for (int row = 0; row < PowerTable.Upgrades.Length; row++)
        {
            var power = PowerTable.Upgrades[row];
            string title = power.ShopTitle!;
            float y = 0.33f - row * 0.17f;
            var line = Child(screen, RowName(power), new Vector3(0f, y, 0f));
            Quad(line, "Panel", Vector3.Zero, new Vector2(0.72f, 0.15f), Sprite(title + "Panel", ctx.PanelFor(0.72f, 0.15f)), 0);
            Quad(line, "Icon", new Vector3(-0.29f, 0f, -0.002f), new Vector2(0.1f, 0.1f), Sprite(title + "Icon", ctx.PowerBadges[power.Index]), 2);
            Label(line, "Name", new Vector3(-0.225f, 0.04f, -0.002f), title, 0.03f, ScenePalette.Ink, TextAnchor.MiddleLeft);
            Label(line, "Hint", new Vector3(-0.225f, 0.008f, -0.002f), power.ShopHint!, 0.018f, ScenePalette.SoftInk, TextAnchor.MiddleLeft);
            for (int s = 0; s < power.Segments.Length; s++)
            {
                string name = power.Segments[s];
                var segment = Quad(line, name, new Vector3(-0.2f + s * 0.058f, -0.035f, -0.002f),
                    new Vector2(0.05f, 0.025f), Sprite(name, IconFactory.Segment(), ScenePalette.Authored), 2);
                ctx.Themed.Add(segment);
            }
            var price = MenuButton(ctx, line, "Buy", new Vector3(0.235f, 0f, -0.002f), new Vector2(0.18f, 0.075f), PowerTable.Price.ToString(System.Globalization.CultureInfo.InvariantCulture), 0.034f, power.LevelHandler!, layer,
                captionOffset: -0.018f);
            Quad(price, "PriceStar", new Vector3(0.04f, 0f, -0.004f), new Vector2(0.032f, 0.032f), Sprite("PriceStar", ctx.StarIcon), 7);
        }

        MenuButton(ctx, screen, "Back", new Vector3(0f, -0.55f, 0f), new Vector2(0.3f, 0.085f), "BACK", 0.036f, NotificationNames.MainMenuScreenFunc, layer);
        return screen;
    }

    private static SceneObject BuildStore(SceneContext ctx)
    {
        var screen = Screen(ctx, "StoreScreen", StoreZ);
        string[] layer = [ScreenNames.StoreScreen];
        Themed(ctx, Label(screen, "Title", new Vector3(0f, 0.5f, 0f), "STORE", 0.08f, ScenePalette.Authored));

        var card = Child(screen, "FreeStarsOffer", new Vector3(0f, 0.08f, 0f));
        Quad(card, "Panel", Vector3.Zero, new Vector2(0.62f, 0.56f), Sprite("OfferPanel", ctx.PanelFor(0.62f, 0.56f)), 0);
        Quad(card, "Glow", new Vector3(0f, 0.12f, -0.001f), new Vector2(0.34f, 0.34f), Sprite("OfferGlow", ctx.Glow, new Color(1f, 0.8f, 0.3f, 0.6f)), 1);
        Quad(card, "BigStar", new Vector3(0f, 0.12f, -0.002f), new Vector2(0.2f, 0.2f), Sprite("OfferStar", ctx.StarIcon), 2);
        Label(card, "Amount", new Vector3(0f, -0.03f, -0.002f), "50 FREE STARS", 0.045f, ScenePalette.Ink);
        Label(card, "Hint", new Vector3(0f, -0.085f, -0.002f), "WATCH A SHORT AD TO EARN THEM", 0.02f, ScenePalette.SoftInk);
        MenuButton(ctx, card, "WatchAd", new Vector3(0f, -0.18f, -0.002f), new Vector2(0.5f, 0.1f), "+50 ★ WATCH AD", 0.036f, NotificationNames.Add50StarFunc, layer);

        MenuButton(ctx, screen, "Back", new Vector3(0f, -0.5f, 0f), new Vector2(0.3f, 0.085f), "BACK", 0.036f, NotificationNames.MainMenuScreenFunc, layer);
        return screen;
    }

    /// <summary>
    /// A themed button face with a caption, inside a group named <paramref name="name"/>; returns
    /// the group. The face is the button (named name + "Btn"); the caption is its sibling.
    /// </summary>
    internal static SceneObject MenuButton(SceneContext ctx, SceneObject parent, string name, Vector3 position, Vector2 size, string caption,
        float captionHeight, string function, string[] layers, float captionOffset = 0f, Camera? rectCamera = null, bool themed = true,
        string data = "", PauseEffect pause = PauseEffect.Unchanged)
    {
        var group = Child(parent, name, position);
        var face = Quad(group, name + "Btn", Vector3.Zero, size,
            Mat(name + "Face", ShaderKind.Transparent, themed ? ScenePalette.Authored : new Color(0.22f, 0.24f, 0.32f, 1f), ctx.ButtonFace, doubleSided: true), 3);
        if (themed) ctx.Themed.Add(face);
        var text = Label(group, "Caption", new Vector3(captionOffset, 0f, -0.003f), caption, captionHeight,
            themed ? ScenePalette.DarkInk : ScenePalette.Ink, sortingOrder: 6);
        var button = Press(face.SceneObject, function, layers, rectCamera ?? (group.Layer == InterfaceLayer ? null : ctx.MainCamera), data, pause: pause);
        PressedLook(button, text);
        return group;
    }

    /// <summary>A sound switch: an icon that is its own button, listed with the controller's icons of that switch.</summary>
    internal static Renderer SwitchButton(SceneContext ctx, SceneObject parent, string name, Vector3 position, Texture icon, string function,
        string[] layers, Camera? rectCamera, List<Renderer> icons)
    {
        Quad(parent, name + "Backing", position + new Vector3(0f, 0f, 0.001f), new Vector2(0.1f, 0.1f),
            Sprite(name + "Backing", ctx.Glow, new Color(1f, 1f, 1f, 0.18f)), 2);
        var renderer = Quad(parent, name, position, new Vector2(0.075f, 0.075f), Sprite(name, icon), 4);
        Press(renderer.SceneObject, function, layers, rectCamera);
        icons.Add(renderer);
        return renderer;
    }

    private static TextLabel Themed(SceneContext ctx, TextLabel label)
    {
        ctx.ThemedTexts.Add(label);
        return label;
    }
}
