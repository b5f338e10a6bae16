/// <summary>
/// Scrolls a texture of the object's renderer: after every frame's updates the offset grows by
/// <see cref="uvAnimationRate"/> per second of scaled time and, while the renderer is enabled,
/// is written to the material's texture property <see cref="textureName"/>. A disabled renderer
/// keeps its last offset; the running offset still grows.
/// </summary>
public class ScrollUV : Component
{
    /// <summary>Which material of the renderer scrolls; a renderer has one material, number 0.</summary>
    public int materialIndex = 0;
    /// <summary>Offset change per second.</summary>
    public Vector2 uvAnimationRate = new(1f, 0f);
    /// <summary>The texture property to scroll.</summary>
    public string textureName = "_MainTex";
    /// <summary>The current offset.</summary>
    public Vector2 uvOffset = Vector2.Zero;

    private Renderer? _renderer;

    /// <summary>Finds the renderer once.</summary>
    protected override void Awake() => _renderer = GetComponent<Renderer>();

    /// <summary>Advances and applies the offset.</summary>
    protected override void LateUpdate()
    {
        uvOffset += uvAnimationRate * Time.DeltaTime;
        var r = _renderer;
        if (r is null || !r.Enabled || materialIndex != 0) return;
        r.Material.SetTextureOffset(textureName, uvOffset);
    }
}
