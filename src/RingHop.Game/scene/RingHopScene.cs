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

    /// <summary>The fewest rings a play field may have: the ring a passed ring is recycled behind is still two rings ahead of the ball.</summary>
    public const int MinimumRings = 4;

    /// <summary>The most rings a play field may have.</summary>
    public const int MaximumRings = 1000;

    /// <summary>
    /// Loads the scene into <paramref name="world"/>, replacing what was loaded before. Every
    /// component wakes once the whole scene exists; the first frame then starts the game at the
    /// main menu.
    /// </summary>
    public static void Build(World world) => Build(world, PlayFieldGeometry.RingCount);

    /// <summary>
    /// Loads the scene with <paramref name="ringCount"/> rings on the play field instead of the
    /// usual <see cref="PlayFieldGeometry.RingCount"/> (for measuring how the frame scales). The
    /// count is even, so that alternating turning directions survive recycling, and from
    /// <see cref="MinimumRings"/> to <see cref="MaximumRings"/>.
    /// </summary>
    public static void Build(World world, int ringCount)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (ringCount < MinimumRings || ringCount % 2 != 0 || ringCount > MaximumRings)
            throw new ArgumentOutOfRangeException(nameof(ringCount), ringCount,
                $"The play field takes an even number of rings from {MinimumRings} to {MaximumRings}.");
        world.LoadScene(SceneName, () =>
        {
            PlatformEngine.World = world;
            var ctx = new SceneContext();
            DrawTextures(ctx);
            new SceneObject("VelmoraInput").AddComponent<VelmoraInput>();
            CameraBuilder.Build(ctx, MenuBuilder.MainMenuZ);
            PlayFieldBuilder.Build(world, ctx, ringCount);
            SoundBuilder.Build();
            MenuBuilder.Build(ctx);
            TitleAnimation.Attach(ctx.MainMenuScreen);
            BarsBuilder.Build(ctx);
            PanelsBuilder.Build(ctx);
            OrbitViewBuilder.Build(ctx);
            EffectsBuilder.Build(ctx);
            JuiceBuilder.Build(ctx);
            ShopLookBuilder.Build(ctx);
            LayoutBuilder.Build(ctx);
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
