using System.Numerics;

namespace RingHop.Platform;

/// <summary>Where a label's text sits relative to its position.</summary>
public enum TextAnchor
{
    /// <summary>Top left.</summary>
    UpperLeft,
    /// <summary>Top centre.</summary>
    UpperCenter,
    /// <summary>Top right.</summary>
    UpperRight,
    /// <summary>Middle left.</summary>
    MiddleLeft,
    /// <summary>Centre.</summary>
    MiddleCenter,
    /// <summary>Middle right.</summary>
    MiddleRight,
    /// <summary>Bottom left.</summary>
    LowerLeft,
    /// <summary>Bottom centre.</summary>
    LowerCenter,
    /// <summary>Bottom right.</summary>
    LowerRight,
}

/// <summary>
/// A line of text in the scene, drawn in the object's x-y plane facing −z, scaled by the object.
/// <see cref="CharacterSize"/> is the height of a line in local units.
/// </summary>
public sealed class TextLabel : Component
{
    /// <summary>The text.</summary>
    public string Text { get; set; } = "";
    /// <summary>The text colour.</summary>
    public Color Color { get; set; } = Color.White;
    /// <summary>Line height in local units.</summary>
    public float CharacterSize { get; set; } = 1f;
    /// <summary>Where the text sits relative to the position.</summary>
    public TextAnchor Anchor { get; set; } = TextAnchor.MiddleCenter;
    /// <summary>Draw order among interface objects (higher on top).</summary>
    public int SortingOrder { get; set; }
    /// <summary>Bold face where the font has one.</summary>
    public bool Bold { get; set; } = true;

    /// <summary>Average advance of a character as a share of the line height, used for bounds.</summary>
    public const float AverageAdvance = 0.6f;

    /// <summary>The local size of the text block (approximate width from the character count).</summary>
    public Vector2 LocalSize => new(MathF.Max(1, Text.Length) * AverageAdvance * CharacterSize, CharacterSize);

    /// <summary>The local offset of the block's centre from the position, given the anchor.</summary>
    public Vector2 LocalCenterOffset
    {
        get
        {
            var s = LocalSize;
            float x = Anchor switch
            {
                TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => s.X / 2f,
                TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => -s.X / 2f,
                _ => 0f,
            };
            float y = Anchor switch
            {
                TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => -s.Y / 2f,
                TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => s.Y / 2f,
                _ => 0f,
            };
            return new Vector2(x, y);
        }
    }

    /// <summary>The world-space bounding box of the text block.</summary>
    public Bounds Bounds
    {
        get
        {
            var s = LocalSize;
            var o = LocalCenterOffset;
            return Bounds.Transform(new Vector3(o.X, o.Y, 0f), new Vector3(s.X / 2f, s.Y / 2f, 0f), Transform.LocalToWorld);
        }
    }

    internal override void OnRegister(World world) => world.Labels.Add(this);

    internal override void OnUnregister(World world) => world.Labels.Remove(this);
}
