namespace RingHop.Platform;

/// <summary>A directional light shining along its object's forward axis.</summary>
public sealed class Light : Component
{
    /// <summary>The light's colour.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Brightness multiplier.</summary>
    public float Intensity { get; set; } = 1f;

    internal override void OnRegister(World world) => world.Lights.Add(this);

    internal override void OnUnregister(World world) => world.Lights.Remove(this);
}
