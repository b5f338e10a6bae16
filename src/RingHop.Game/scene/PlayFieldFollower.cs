/// <summary>
/// Carries the pieces of the play field that must stay with the play (the floor "BG", the side
/// boundaries, the side zones and the recycle trigger) along the depth axis with the ball, so that
/// they cover a run of any length. Its own x and y stay where the scene put them. It moves before
/// every physics step, so triggers and walls are where the ball is when contacts are found, and
/// again after the frame's updates for drawing. The floor's grid is shifted against the motion, so
/// it looks fixed to the world while its plane travels.
/// </summary>
public class PlayFieldFollower : Component
{
    /// <summary>The ball whose depth is followed.</summary>
    public Transform? Ball;

    /// <summary>The floor's renderer, whose grid is kept still in the world; optional.</summary>
    public Renderer? Floor;

    /// <summary>Depth of one square of the floor's grid, in world units.</summary>
    public float FloorTileDepth = 1f;

    /// <inheritdoc />
    protected override void FixedUpdate() => Follow();

    /// <inheritdoc />
    protected override void LateUpdate() => Follow();

    private void Follow()
    {
        var ball = Ball;
        if (ball is null || ball.IsDestroyed) return;
        var own = Transform;
        var p = own.Position;
        float z = ball.Position.Z;
        if (p.Z == z) return;
        own.Position = new Vector3(p.X, p.Y, z);
        if (Floor is not null && FloorTileDepth > 0f)
        {
            // The texture repeats every tile, so only the fraction of the shift matters.
            float shift = z / FloorTileDepth;
            Floor.Material.MainTextureOffset = new Vector2(0f, shift - MathF.Floor(shift));
        }
    }
}
