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
    private List<DrawItem> _opaque = new(256);
    private List<DrawItem> _blended = new(256);
    private List<DrawItem> _scratch = new(256);
    private UInt128[] _keys = new UInt128[256];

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

    /// <summary>
    /// Puts both parts in drawing order: opaque items by distance, near first; blended ones by
    /// sorting order, then far first; the world's order breaks every remaining tie.
    /// </summary>
    public void Sort()
    {
        Order(ref _opaque, blended: false);
        Order(ref _blended, blended: true);
    }

    // Sorts one part by a key that packs everything that orders it, with the item's index at the
    // bottom: only the keys move while sorting, and each item is copied once into its place.
    private void Order(ref List<DrawItem> items, bool blended)
    {
        int n = items.Count;
        if (n < 2) return;
        if (_keys.Length < n) _keys = new UInt128[Math.Max(n, _keys.Length * 2)];
        var keys = _keys.AsSpan(0, n);
        var span = CollectionsMarshal.AsSpan(items);
        for (int i = 0; i < n; i++)
        {
            ref readonly var item = ref span[i];
            uint distance = Ascending(item.Distance);
            uint sequence = (uint)item.Sequence ^ 0x8000_0000u;
            keys[i] = blended
                ? new UInt128(((ulong)((uint)item.SortingOrder ^ 0x8000_0000u) << 32) | ~distance, ((ulong)sequence << 32) | (uint)i)
                : new UInt128(((ulong)distance << 32) | sequence, (uint)i);
        }
        keys.Sort();
        _scratch.Clear();
        foreach (var key in keys) _scratch.Add(span[(int)(uint)key]);
        (items, _scratch) = (_scratch, items);
    }

    // A float as an unsigned number in the order float.CompareTo gives: NaN first, −0 equal to +0.
    private static uint Ascending(float value)
    {
        if (float.IsNaN(value)) return 0u;
        if (value == 0f) value = 0f;
        uint bits = BitConverter.SingleToUInt32Bits(value);
        return (bits & 0x8000_0000u) != 0 ? ~bits : bits | 0x8000_0000u;
    }
}
