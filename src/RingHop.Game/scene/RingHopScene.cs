/// <summary>
/// The game's one scene, "Main", built in code the way an editor's scene file would describe it:
/// the cameras, the play field, the sound table, the menu screens, the bars and panels of the
/// interface and the effect templates, then the game's components and the references between
/// them. The desktop program and the tests build the same scene through <see cref="Build"/>.
/// </summary>
public static class RingHopScene
{
    /// <summary>The scene's name.</summary>
    public const string SceneName = "Main";

    /// <summary>
    /// Loads the game's own scene into <paramref name="world"/>, replacing what was loaded before.
    /// Every component wakes once the whole scene exists; the first frame then starts the game at
    /// the main menu.
    /// </summary>
    public static void Build(World world) => Build(world, SceneOptions.Default);

    /// <summary>
    /// Loads the scene that <paramref name="options"/> describe (see <see cref="SceneOptions"/>):
    /// the same builders and the same wiring as the game's own scene, with the counts, colours and
    /// areas the options give.
    /// </summary>
    public static void Build(World world, SceneOptions options)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(options);
        options.Validate();
        world.LoadScene(SceneName, () =>
        {
            PlatformEngine.World = world;
            var ctx = new SceneContext(options);
            DrawTextures(ctx);
            new SceneObject("VelmoraInput").AddComponent<VelmoraInput>();
            CameraBuilder.Build(ctx, MenuBuilder.MainMenuZ);
            if (options.PlayField is { } field) field(world, ctx);
            else PlayFieldBuilder.Build(world, ctx);
            SoundBuilder.Build();
            MenuBuilder.Build(ctx);
            if (options.Builds(SceneAreas.TitlePulse)) TitleAnimation.Attach(ctx.MainMenuScreen);
            BarsBuilder.Build(ctx);
            PanelsBuilder.Build(ctx);
            if (options.Builds(SceneAreas.OrbitView)) OrbitViewBuilder.Build(ctx);
            EffectsBuilder.Build(ctx);
            if (options.Builds(SceneAreas.Juice)) JuiceBuilder.Build(ctx);
            if (options.Builds(SceneAreas.ShopLook)) ShopLookBuilder.Build(ctx);
            if (options.Builds(SceneAreas.Layout)) LayoutBuilder.Build(ctx);
            SceneWiring.Wire(ctx);
            // The camera starts at the main menu, which is also where it is pointed.
            ctx.CameraFollow.Target = ctx.MainMenuScreen.Transform;
        });
    }

    private static void DrawTextures(SceneContext ctx)
    {
        ctx.StarIcon = IconFactory.Star();
        ctx.ButtonFace = IconFactory.ButtonFace();
        ctx.Glow = IconFactory.Glow();
        ctx.PowerArrow = IconFactory.PowerArrow();
        ctx.PowerArrowClose = IconFactory.PowerArrowClose();
        ctx.MusicOn = IconFactory.MusicOn();
        ctx.MusicOff = IconFactory.MusicOff();
        ctx.SfxOn = IconFactory.SfxOn();
        ctx.SfxOff = IconFactory.SfxOff();
        ctx.PowerBadges =
        [
            IconFactory.Booster(), IconFactory.SlowMotion(), IconFactory.Score2x(),
            IconFactory.Star2x(), IconFactory.Frequency(), IconFactory.ScoreUp(),
        ];
    }
}
