/// <summary>
/// Keeps the look of the play field in step with the game, changing no rule: the strips'
/// materials learn which ring the ball rides (so that ring and the next stand out), the strips
/// that have not been landed on take the theme's colour from the ball, and the fog and the sky take a
/// trace of it. Runs after the frame's updates, when the ball and the rings have moved.
/// </summary>
public class RingFocus : Component
{
    /// <summary>The materials of the strips, normal and landed on.</summary>
    public List<Material> StripMaterials = [];

    /// <summary>The strips' normal material, which takes the theme's colour.</summary>
    public Material? ThemedStrips;

    /// <summary>The renderer whose colour is the theme's (the ball's).</summary>
    public Renderer? ThemeSource;

    /// <summary>The camera whose sky is the fog's colour, so the far field meets the sky without an edge.</summary>
    public Camera? Sky;

    /// <summary>The fog's colour with no theme in it.</summary>
    public Color FogBase = ScenePalette.Sky;

    /// <summary>How much of the theme's colour the fog takes.</summary>
    public float FogTint = 0.09f;

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        var ball = Player.Instance;
        if (ball is not null && ball.CurrentCircleObj is { } ring && ring.IsAlive())
        {
            float z = ring.Transform.Position.Z;
            foreach (var material in StripMaterials) material.SetFloat(RingSurface.FocusZ, z);
        }
        if (ThemeSource is null || !ThemeSource.IsAlive()) return;
        var theme = ThemeSource.Material.Color;
        if (ThemedStrips is not null) ThemedStrips.Color = new Color(theme.r, theme.g, theme.b, 1f);
        var fog = Color.LerpUnclamped(FogBase, theme, FogTint).WithAlpha(1f);
        World.RenderSettings.FogColor = fog;
        if (Sky is not null) Sky.BackgroundColor = fog;
    }
}
