/// <summary>
/// Keeps a screen at a fixed depth from the nearest ring of the play field, leaving the screen's
/// side and height. The main menu so stands just before the part of the field where the last run
/// ended, with every ring (those the ball has passed and that wait to be moved ahead too) beyond
/// its translucent panel. The ball is no guide: a ball that misses falls on past the ring it left,
/// which a menu kept before the ball would then cut through. Sits on the rings' parent, so it goes
/// on while the screen is hidden, and the screen (with what is placed on it) is where it belongs
/// the moment a run ends. Runs after the frame's updates, ahead of the camera's follower.
/// </summary>
[ExecutionOrder(-10)]
public class ScreenBeforeRings : Component
{
    /// <summary>The screen kept before the rings.</summary>
    public Transform? Screen;

    /// <summary>Depth of the screen relative to the centre of the nearest ring (the children of this object).</summary>
    public float Offset;

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        var screen = Screen;
        var rings = Transform;
        if (screen is null || screen.IsDestroyed || rings.ChildCount == 0) return;
        float nearest = float.PositiveInfinity;
        for (int i = 0; i < rings.ChildCount; i++) nearest = MathF.Min(nearest, rings.GetChild(i).Position.Z);
        var p = screen.Position;
        float z = nearest + Offset;
        if (p.Z != z) screen.Position = new Vector3(p.X, p.Y, z);
    }
}
