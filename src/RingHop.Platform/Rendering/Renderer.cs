namespace RingHop.Platform;

/// <summary>Draws a mesh with a material. Disabled renderers are not drawn.</summary>
public sealed class Renderer : Component
{
    /// <summary>The shape to draw.</summary>
    public Mesh Mesh { get; set; } = Mesh.Cube;

    /// <summary>The material; copies of the object get their own copy unless it is shared.</summary>
    public Material Material { get; set; } = new("Default");

    /// <summary>Draw order among transparent objects at the same depth, and among interface objects (higher on top).</summary>
    public int SortingOrder { get; set; }

    /// <summary>The world-space bounding box of the mesh.</summary>
    public Bounds Bounds => Bounds.Transform(Mesh.BoundsCenter, Mesh.BoundsExtents, Transform.LocalToWorld);

    internal override void OnRegister(World world) => world.Renderers.Add(this);

    internal override void OnUnregister(World world) => world.Renderers.Remove(this);

    internal override void OnCopied(Component original)
    {
        if (!Material.Shared) Material = Material.Clone();
    }

    [FieldCopier.KeepOnReuse]
    private Material? _own;

    internal override void BeforeReuse() => _own = Material;

    /// <summary>A reused copy keeps its own material and takes the original's values into it.</summary>
    internal override void OnReused(Component original)
    {
        var from = ((Renderer)original).Material;
        if (from.Shared || _own is null || _own.Shared || ReferenceEquals(_own, from)) return;
        _own.CopyFrom(from);
        Material = _own;
    }
}
