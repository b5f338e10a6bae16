using System.Numerics;

namespace RingHop.Platform;

/// <summary>
/// A curved slab: the part of a flat ring around the object's local y axis through
/// <see cref="Collider.Center"/>, between two radii, within <see cref="Degrees"/> centred on the
/// local +z direction, <see cref="Height"/> thick and centred on <see cref="Collider.Center"/>'s
/// height. Radii scale with the object's x scale (keep x and z scale equal), the height with its y scale.
/// <para>
/// A <see cref="OneWay"/> arc is a platform that catches bodies from above only: a moving sphere
/// touches it only while the sphere's centre is over its top face, so a ball whose centre is
/// past an end or an edge falls by without touching it. Trigger and overlap tests see the whole slab.
/// </para>
/// </summary>
public sealed class ArcCollider : Collider
{
    private float _inner = 0.4f;
    private float _outer = 0.5f;
    private float _degrees = 90f;
    private float _height = 0.1f;

    /// <summary>Distance from the axis to the inner curved face, in local units; below <see cref="OuterRadius"/>.</summary>
    public float InnerRadius
    {
        get => _inner;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "An arc's inner radius is zero or more.");
            _inner = value; ShapeChanged();
        }
    }

    /// <summary>Distance from the axis to the outer curved face, in local units; above <see cref="InnerRadius"/>.</summary>
    public float OuterRadius
    {
        get => _outer;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "An arc's outer radius is above zero.");
            _outer = value; ShapeChanged();
        }
    }

    /// <summary>Angular width in degrees, more than 0 and at most 360, centred on the local +z direction.</summary>
    public float Degrees
    {
        get => _degrees;
        set
        {
            if (!(value > 0f && value <= 360f)) throw new ArgumentOutOfRangeException(nameof(value), value, "An arc spans more than 0 and at most 360 degrees.");
            _degrees = value; ShapeChanged();
        }
    }

    /// <summary>Thickness in local units, centred on the height of <see cref="Collider.Center"/>.</summary>
    public float Height
    {
        get => _height;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "An arc's height is above zero.");
            _height = value; ShapeChanged();
        }
    }

    /// <summary>True for a platform that stops bodies only from above (see the class summary).</summary>
    public bool OneWay { get; set; }

    /// <inheritdoc />
    public override Bounds Bounds
    {
        get
        {
            var (center, extents) = LocalBox();
            return Bounds.Transform(center, extents, Transform.LocalToWorld);
        }
    }

    internal override (Vector3 Center, Vector3 Extents) LocalBox()
    {
        float inner = MathF.Min(_inner, _outer), outer = MathF.Max(_inner, _outer);
        float half = _degrees * Mathf.Deg2Rad / 2f;
        float sin = MathF.Sin(half), cos = MathF.Cos(half);
        float x = half >= MathF.PI / 2f ? outer : outer * sin;
        float zMin = half >= MathF.PI ? -outer : MathF.Min(inner * cos, outer * cos);
        var c = Center;
        float h = _height / 2f;
        var min = new Vector3(c.X - x, c.Y - h, c.Z + zMin);
        var max = new Vector3(c.X + x, c.Y + h, c.Z + outer);
        return ((min + max) / 2f, (max - min) / 2f);
    }
}
