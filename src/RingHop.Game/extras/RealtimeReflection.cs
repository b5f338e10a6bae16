/// <summary>
/// Keeps the reflection probe on this object at the main camera's mirror image in the plane
/// y = 0 and asks it to render every frame, so that the floor reflects what the camera sees.
/// </summary>
public class RealtimeReflection : Component
{
    /// <summary>The reflection probe on this object.</summary>
    public ReflectionProbe? probe;

    /// <summary>Finds the probe.</summary>
    protected override void Awake() => probe = GetComponent<ReflectionProbe>();

    /// <summary>Mirrors the main camera's position and renders the probe.</summary>
    protected override void Update()
    {
        var p = probe;
        var cam = Camera.Main;
        if (p is null || cam is null) return;
        var c = cam.Transform.Position;
        p.Transform.Position = new Vector3(c.X, -c.Y, c.Z);
        p.RenderProbe();
    }
}
