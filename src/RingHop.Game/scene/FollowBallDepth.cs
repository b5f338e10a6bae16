/// <summary>
/// Keeps an object at a fixed depth from the ball, leaving its side and height: the main menu
/// stays just in front of wherever the last run ended, so the menu shows that part of the play
/// field behind its translucent panel. Runs after the frame's updates.
/// </summary>
public class FollowBallDepth : Component
{
    /// <summary>The ball.</summary>
    public Transform? Ball;

    /// <summary>Depth of the object relative to the ball (negative: nearer the camera).</summary>
    public float Offset;

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        var ball = Ball;
        if (ball is null || ball.IsDestroyed) return;
        var own = Transform;
        var p = own.Position;
        float z = ball.Position.Z + Offset;
        if (p.Z != z) own.Position = new Vector3(p.X, p.Y, z);
    }
}
