/// <summary>
/// Trails a target along the depth axis: after every frame's updates the object moves a tenth of
/// the way toward (targetDistance.x, targetDistance.y, target z − targetDistance.z). The target's
/// own x and y are ignored, so the follower keeps its height and side. The approach is per frame,
/// so its speed follows the frame rate.
/// </summary>
public class SmoothFollow : Component
{
    /// <summary>The transform to follow; the game controller re-points it at screens and at the ball.</summary>
    public Transform? Target;
    /// <summary>x and y: the follower's fixed x and y; z: how far behind the target it stays.</summary>
    public Vector3 targetDistance;
    /// <summary>The follower's own transform.</summary>
    public Transform myTrans = null!;

    /// <summary>Share of the remaining distance covered each frame.</summary>
    private const float FollowFactor = 0.1f;

    /// <summary>Caches the own transform.</summary>
    protected override void Start() => myTrans = Transform;

    /// <summary>Glides toward the goal.</summary>
    protected override void LateUpdate()
    {
        var target = Target;
        if (target is null || target.IsDestroyed) return;
        var goal = new Vector3(targetDistance.X, targetDistance.Y, target.Position.Z - targetDistance.Z);
        myTrans.Position = Vector3.Lerp(myTrans.Position, goal, FollowFactor);
    }
}
