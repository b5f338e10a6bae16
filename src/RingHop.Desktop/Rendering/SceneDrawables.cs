using System.Numerics;
using System.Runtime.InteropServices;
using RingHop.Platform;

namespace RingHop.Desktop.Rendering;

/// <summary>
/// What of the scene can be drawn this frame, gathered once for all cameras: every active renderer
/// with a material that shows, and every active label with text that shows, each with its world
/// box, layer and place in the world's lists. A camera then only tests layers and its view against
/// this list instead of walking the whole scene again. Reused from frame to frame; once its buffer
/// has grown, gathering allocates nothing.
/// </summary>
internal sealed class SceneDrawables
{
    private readonly List<Drawable> _items = new(256);

    /// <summary>The gathered items: renderers in the world's order, then labels in theirs.</summary>
    public ReadOnlySpan<Drawable> Items => CollectionsMarshal.AsSpan(_items);

    /// <summary>Gathers what <paramref name="world"/> may draw this frame.</summary>
    public void Gather(World world)
    {
        _items.Clear();
        var renderers = world.Renderers;
        int count = renderers.Count;
        for (int i = 0; i < count; i++)
        {
            var r = renderers[i];
            if (!r.IsActiveAndEnabled) continue;
            var material = r.Material;
            if (material is null || material.Color.a <= 0.002f) continue;
            var bounds = r.Bounds;
            _items.Add(new Drawable
            {
                Renderer = r,
                Material = material,
                Bounds = bounds,
                CullBounds = bounds,
                Layer = r.SceneObject.Layer,
                SortingOrder = r.SortingOrder,
                Sequence = i,
                Blended = material.IsTransparent,
            });
        }

        var labels = world.Labels;
        for (int i = 0; i < labels.Count; i++)
        {
            var label = labels[i];
            if (!label.IsActiveAndEnabled) continue;
            if (string.IsNullOrEmpty(label.Text) || label.Color.a <= 0.002f) continue;
            var bounds = label.Bounds;
            _items.Add(new Drawable
            {
                Label = label,
                Bounds = bounds,
                // The platform's box guesses the width from the character count; be generous with it.
                CullBounds = new Bounds(bounds.Center, bounds.Extents * 1.6f + new Vector3(label.CharacterSize * 0.5f)),
                Layer = label.SceneObject.Layer,
                SortingOrder = label.SortingOrder,
                Sequence = count + i,
                Blended = true,
            });
        }
    }
}

/// <summary>One renderer or label that may be drawn this frame (see <see cref="SceneDrawables"/>).</summary>
internal struct Drawable
{
    /// <summary>The renderer, when the item is a mesh.</summary>
    public Renderer? Renderer;

    /// <summary>The renderer's material.</summary>
    public Material? Material;

    /// <summary>The label, when the item is text.</summary>
    public TextLabel? Label;

    /// <summary>The world box; its centre orders the item by distance.</summary>
    public Bounds Bounds;

    /// <summary>The box tested against a camera's view (a label's is looser than its box).</summary>
    public Bounds CullBounds;

    /// <summary>The object's render layer.</summary>
    public int Layer;

    /// <summary>The sorting order.</summary>
    public int SortingOrder;

    /// <summary>Place in the world's lists (renderers first, then labels).</summary>
    public int Sequence;

    /// <summary>True when the item is drawn blended, after the opaque ones.</summary>
    public bool Blended;
}
