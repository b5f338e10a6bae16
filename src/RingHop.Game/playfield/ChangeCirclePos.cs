using Velmora.Gaming.Engine;

/// <summary>
/// The recycle trigger. When it meets the recycle marker of a ring the ball has left, that ring
/// moves to the front of the line, 0.3 beyond the furthest ring, re-armed under the next line
/// number and a little faster. Only on the play screen.
/// </summary>
public class ChangeCirclePos : Component
{
    /// <summary>Recycles the ring whose marker entered the trigger.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        if (GameEngine.CurrentLayer != ScreenNames.GamePlayScreen) return;
        var marker = other.SceneObject;
        if (marker.Tag != "CircleChangePosCollider") return;
        var ringTra = marker.Transform.Parent;
        if (ringTra is null) return;
        var ring = ringTra.SceneObject.GetComponent<CircleRotation>();
        if (ring is null) return;

        var controller = AllButtonTouch.Instance;
        var last = controller.LastCircleTra;
        int lastLineNo = last.SceneObject.GetComponent<CircleRotation>()!.LineNo;

        ring.ChangeChildColorsFunc(lastLineNo + 1);
        controller.CircleObjsObjs.Add(ring.SceneObject);
        ringTra.Position = new Vector3(0f, 0f, last.Position.Z + 0.3f);
        controller.LastCircleTra = ringTra;
        if (ring.GP_PowerFlag) controller.GP_powerCallFunc(ringTra);
        StartSequence(controller.VisibleOnAllCirclesFunc(marker.Transform));
    }
}
