public partial class Button
{
    // Whether the object was seen by some camera at the last check.
    private bool isVisible;

    /// <summary>
    /// Watches whether the button's renderer (or label) is seen by any active camera whose culling
    /// mask holds the object's layer. It looks in the interface pass, after every update, sequence,
    /// tween and late update of the frame (camera followers and turning rings move things in their
    /// late updates), so it judges what this frame draws. Coming into view recomputes the zone at
    /// once; going out of view drops it.
    /// </summary>
    protected override void OnInterface()
    {
        bool visible = IsSeenByAnyCamera();
        if (visible == isVisible) return;
        isVisible = visible;
        if (visible) OnBecameVisible();
        else OnBecameInvisible();
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        // A deactivated object is no longer drawn. (Turning only this component off leaves it drawn.)
        if (isVisible && !SceneObject.ActiveInHierarchy)
        {
            isVisible = false;
            OnBecameInvisible();
        }
    }

    /// <summary>The object came into view: recompute the zone now and restart the zone timer.</summary>
    private void OnBecameVisible()
    {
        DrawRect();
        lastRectDraw = World.Time.RealtimeSinceStartup;
    }

    /// <summary>The object went out of view: cancel a delayed zone computation and drop the zone until the timer's next turn.</summary>
    private void OnBecameInvisible()
    {
        CancelInvoke(nameof(DrawRect));
        TouchZone = InvalidRect;
    }

    private bool IsSeenByAnyCamera()
    {
        Bounds bounds;
        if (ownRenderer.IsAlive())
        {
            if (!ownRenderer!.IsActiveAndEnabled) return false;
            bounds = ownRenderer.Bounds;
        }
        else if (ownLabel.IsAlive())
        {
            if (!ownLabel!.IsActiveAndEnabled) return false;
            bounds = ownLabel.Bounds;
        }
        else
        {
            return false;
        }

        int layer = SceneObject.Layer;
        var cameras = World.Cameras;
        for (int i = 0; i < cameras.Count; i++)
        {
            var cam = cameras[i];
            if (cam.IsActiveAndEnabled && cam.SeesLayer(layer) && InView(cam, bounds)) return true;
        }
        return false;
    }

    /// <summary>A conservative box-in-view test in the camera's own space (it may say yes for a box just outside a corner).</summary>
    private static bool InView(Camera cam, Bounds bounds)
    {
        var rect = cam.PixelRect;
        if (rect.width <= 0f || rect.height <= 0f) return false;

        // The box in the camera's own space (x right, y up, z forward), as an axis-aligned box there.
        var rotation = Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(cam.Transform.Rotation));
        var local = Bounds.Transform(bounds.Center - cam.Transform.Position, bounds.Extents, rotation);
        var center = local.Center;
        var extents = local.Extents;

        float nearZ = center.Z - extents.Z;
        float farZ = center.Z + extents.Z;
        if (farZ < cam.NearClip || nearZ > cam.FarClip) return false;

        float halfHeight;
        if (cam.Orthographic)
        {
            halfHeight = cam.OrthographicSize;
        }
        else
        {
            // The widest cross-section of the view inside the box's depth range.
            float depth = MathF.Min(farZ, cam.FarClip);
            halfHeight = depth * MathF.Tan(cam.FieldOfView * Mathf.Deg2Rad / 2f);
        }
        float halfWidth = halfHeight * cam.Aspect;
        return MathF.Abs(center.X) - extents.X <= halfWidth && MathF.Abs(center.Y) - extents.Y <= halfHeight;
    }
}
