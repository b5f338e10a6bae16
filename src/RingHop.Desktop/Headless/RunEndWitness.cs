using RingHop.Platform;

namespace RingHop.Desktop.Headless;

/// <summary>
/// Sits on the ball and remembers the first thing it touched, since it was last cleared, that ends a
/// run: the background below the rings or one of the two side boundaries (a ball that hits a side and
/// then falls onto the background was ended by the side). It only watches; the ball's own rule ends
/// the run, and it may do so before this sees the contact, so the screen is not looked at.
/// </summary>
internal sealed class RunEndWitness : Component
{
    /// <summary>How the run-ending contact is named in the run's line; empty before any.</summary>
    public string LastCause { get; private set; } = "";

    /// <summary>Forgets the cause (when play starts or resumes after a revive).</summary>
    public void Clear() => LastCause = "";

    protected override void OnCollisionEnter(Collision collision)
    {
        if (LastCause.Length > 0) return;
        LastCause = collision.SceneObject.Name switch
        {
            "BG" => "a fall",
            "GO_LeftCollider" => "the left side",
            "GO_RightCollider" => "the right side",
            _ => "",
        };
    }
}
