namespace RingHop.Platform;

/// <summary>
/// Liveness tests. A destroyed object or component is still a C# reference, so code that keeps
/// references must ask these instead of comparing with null.
/// </summary>
public static class Alive
{
    /// <summary>True when the object exists and its destruction has not taken effect.</summary>
    public static bool IsAlive(this SceneObject? obj) => obj is not null && !obj.IsDestroyed;

    /// <summary>True when the component exists, is not destroyed and neither is its object.</summary>
    public static bool IsAlive(this Component? component) =>
        component is not null && !component.IsDestroyed && !component.SceneObject.IsDestroyed;
}
