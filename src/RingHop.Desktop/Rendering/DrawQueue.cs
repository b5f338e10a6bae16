using System.Runtime.InteropServices;
using RingHop.Platform;

namespace RingHop.Desktop.Rendering;

/// <summary>One thing a camera draws this frame: a renderer or a text label, with what orders it.</summary>
public struct DrawItem
{
    /// <summary>The renderer, when the item is a mesh.</summary>
    public Renderer? Renderer;

    /// <summary>The renderer's material, when the item is a mesh.</summary>
    public Material? Material;

    /// <summary>The label, when the item is text.</summary>
    public TextLabel? Label;

    /// <summary>The item's sorting order (higher is drawn later, so on top).</summary>
    public int SortingOrder;

    /// <summary>Distance from the camera (squared for perspective cameras, depth along the view for orthographic ones).</summary>
    public float Distance;

    /// <summary>Position in the world's lists, which breaks every remaining tie so the order never flickers.</summary>
    public int Sequence;
}

/// <summary>
/// The items of one camera for one frame, split into opaque ones (drawn first, near to far so that
/// the depth test saves work) and blended ones (drawn after, by sorting order and then far to near,
/// so that what is nearer blends over what is behind it). Reused from frame to frame: once its
/// buffers have grown, filling and sorting allocate nothing.
/// </summary>
public sealed class DrawQueue
{
    private readonly List<DrawItem> _opaque = new(256);
    private readonly List<DrawItem> _blended = new(256);

    /// <summary>The opaque items, in drawing order once <see cref="Sort"/> has run.</summary>
    public ReadOnlySpan<DrawItem> Opaque => CollectionsMarshal.AsSpan(_opaque);

    /// <summary>The blended items, in drawing order once <see cref="Sort"/> has run.</summary>
    public ReadOnlySpan<DrawItem> Blended => CollectionsMarshal.AsSpan(_blended);

    /// <summary>Empties the queue for the next camera.</summary>
    public void Clear()
    {
        _opaque.Clear();
        _blended.Clear();
    }

    /// <summary>Adds an item to the opaque or the blended part.</summary>
    public void Add(in DrawItem item, bool blended)
    {
        if (blended) _blended.Add(item);
        else _opaque.Add(item);
    }

    /// <summary>Puts both parts in drawing order.</summary>
    public void Sort()
    {
        // Cached delegates: a comparer passed as an interface would be boxed on every sort.
        CollectionsMarshal.AsSpan(_opaque).Sort(NearToFar);
        CollectionsMarshal.AsSpan(_blended).Sort(OrderThenFarToNear);
    }

    private static readonly Comparison<DrawItem> NearToFar = static (a, b) =>
    {
        int c = a.Distance.CompareTo(b.Distance);
        return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
    };

    private static readonly Comparison<DrawItem> OrderThenFarToNear = static (a, b) =>
    {
        int c = a.SortingOrder.CompareTo(b.SortingOrder);
        if (c != 0) return c;
        c = b.Distance.CompareTo(a.Distance);
        return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
    };
}
