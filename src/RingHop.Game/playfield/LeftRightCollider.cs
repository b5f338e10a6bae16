using Velmora.Gaming.Engine;

/// <summary>
/// A side zone of the play field. A strip whose inner trigger (tag "CircleObjIn") stays in the
/// zone is hidden, with its star and any pickup; it shows again when the inner trigger leaves.
/// Only on the play screen.
/// </summary>
public class LeftRightCollider : Component
{
    /// <summary>Kept for the scene, no rule reads it.</summary>
    public float FixedLeftRotation;
    /// <summary>Kept for the scene, no rule reads it.</summary>
    public float FixedRightRotation;

    /// <summary>Hides the strip of an inner trigger that stays in the zone.</summary>
    protected override void OnTriggerStay(Collider other)
    {
        var strip = StripOf(other);
        if (strip is not null && strip.ActiveSelf) strip.SetActive(false);
    }

    /// <summary>Shows again the strip of an inner trigger that leaves the zone.</summary>
    protected override void OnTriggerExit(Collider other)
    {
        var strip = StripOf(other);
        if (strip is not null && !strip.ActiveSelf) strip.SetActive(true);
    }

    /// <summary>The strip beside an inner trigger (its holder's first child), on the play screen only.</summary>
    private static SceneObject? StripOf(Collider other)
    {
        if (GameEngine.CurrentLayer != ScreenNames.GamePlayScreen) return null;
        var obj = other.SceneObject;
        if (obj.Tag != "CircleObjIn") return null;
        var holder = obj.Transform.Parent;
        if (holder is null || holder.ChildCount == 0) return null;
        return holder.GetChild(0).SceneObject;
    }
}
