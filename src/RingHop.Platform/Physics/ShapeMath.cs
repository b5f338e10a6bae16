using System.Numerics;

namespace RingHop.Platform;

/// <summary>
/// Distances and overlaps between the physics world's shapes, in world units. Boxes and arcs are
/// turned and scaled with their objects; a sphere keeps its world radius.
/// </summary>
internal static class ShapeMath
{
    /// <summary>Angular slack at the ends of an arc (radians), so that arcs laid end to end leave no seam.</summary>
    private const float ArcEndSlack = 1e-5f;

    /// <summary>True when two world boxes overlap.</summary>
    public static bool BoundsOverlap(in Bounds a, in Bounds b) =>
        MathF.Abs(a.Center.X - b.Center.X) <= a.Extents.X + b.Extents.X &&
        MathF.Abs(a.Center.Y - b.Center.Y) <= a.Extents.Y + b.Extents.Y &&
        MathF.Abs(a.Center.Z - b.Center.Z) <= a.Extents.Z + b.Extents.Z;

    /// <summary>True when <paramref name="inner"/> lies wholly inside <paramref name="outer"/>.</summary>
    public static bool Contains(in Bounds outer, in Bounds inner) =>
        MathF.Abs(inner.Center.X - outer.Center.X) + inner.Extents.X <= outer.Extents.X &&
        MathF.Abs(inner.Center.Y - outer.Center.Y) + inner.Extents.Y <= outer.Extents.Y &&
        MathF.Abs(inner.Center.Z - outer.Center.Z) + inner.Extents.Z <= outer.Extents.Z;

    /// <summary>True when a matrix turns nothing: its axes lie along the world's (scaled, not swapped).</summary>
    public static bool IsAxisAligned(in Matrix4x4 m) =>
        MathF.Abs(m.M12) + MathF.Abs(m.M13) + MathF.Abs(m.M21) + MathF.Abs(m.M23) + MathF.Abs(m.M31) + MathF.Abs(m.M32) < 1e-6f &&
        m.M11 > 0f && m.M22 > 0f && m.M33 > 0f;

    /// <summary>True when a sphere overlaps a world box.</summary>
    public static bool SphereOverlapsBox(Vector3 c, float r, in Bounds b) =>
        MathF.Abs(c.X - b.Center.X) <= r + b.Extents.X &&
        MathF.Abs(c.Y - b.Center.Y) <= r + b.Extents.Y &&
        MathF.Abs(c.Z - b.Center.Z) <= r + b.Extents.Z;

    /// <summary>
    /// Distance from a moving sphere's centre to the surface it can touch: the whole shape, or for a
    /// one-way arc only its top face and only while the centre is over it (otherwise infinity).
    /// </summary>
    public static float ContactDistance(Collider c, Vector3 p, out Vector3 normal, out Vector3 point)
    {
        if (c is ArcCollider { OneWay: true } arc) return ArcTopDistance(arc, p, out normal, out point);
        return SphereDistance(c, p, out normal, out point);
    }

    /// <summary>Distance from a point to a collider's surface (negative inside), with the outward normal and the nearest point.</summary>
    public static float SphereDistance(Collider c, Vector3 p, out Vector3 normal, out Vector3 point)
    {
        switch (c)
        {
            case SphereCollider s:
            {
                var center = s.WorldCenter;
                var d = p - center;
                float len = d.Length();
                normal = len > 1e-6f ? d / len : Vector3.UnitY;
                point = center + normal * s.WorldRadius;
                return len - s.WorldRadius;
            }
            case ArcCollider arc:
                return ArcDistance(arc, p, out normal, out point);
            default:
                return BoxDistance(OrientedBox((BoxCollider)c), p, out normal, out point);
        }
    }

    /// <summary>True when two colliders' shapes overlap.</summary>
    public static bool Overlaps(Collider a, Collider b)
    {
        if (a is SphereCollider sa) return SphereDistance(b, sa.WorldCenter, out _, out _) < sa.WorldRadius;
        if (b is SphereCollider sb) return SphereDistance(a, sb.WorldCenter, out _, out _) < sb.WorldRadius;
        if (a is BoxCollider ba && b is BoxCollider bb) return BoxesOverlap(OrientedBox(ba), OrientedBox(bb));
        // Boxes and arcs: an arc is tested as the few boxes that cover its pieces.
        Span<Box> piecesA = stackalloc Box[MaxArcPieces];
        Span<Box> piecesB = stackalloc Box[MaxArcPieces];
        int na = Pieces(a, piecesA), nb = Pieces(b, piecesB);
        for (int i = 0; i < na; i++)
            for (int k = 0; k < nb; k++)
                if (BoxesOverlap(piecesA[i], piecesB[k])) return true;
        return false;
    }

    // ---- boxes ---------------------------------------------------------------------------

    /// <summary>A box in world space: centre, unit axes and half sizes along them.</summary>
    public readonly struct Box(Vector3 center, Vector3 x, Vector3 y, Vector3 z, Vector3 half)
    {
        public readonly Vector3 Center = center;
        public readonly Vector3 X = x, Y = y, Z = z;
        public readonly Vector3 Half = half;
        public Vector3 Axis(int i) => i switch { 0 => X, 1 => Y, _ => Z };
    }

    public static Box OrientedBox(BoxCollider box)
    {
        var frame = Frame.Of(box.Transform.LocalToWorld);
        var center = frame.ToWorld(box.Center);
        var half = new Vector3(box.Size.X * 0.5f * frame.Scale.X, box.Size.Y * 0.5f * frame.Scale.Y, box.Size.Z * 0.5f * frame.Scale.Z);
        return new Box(center, frame.X, frame.Y, frame.Z, half);
    }

    private static float BoxDistance(in Box box, Vector3 p, out Vector3 normal, out Vector3 point)
    {
        var rel = p - box.Center;
        Span<float> local = [Vector3.Dot(rel, box.X), Vector3.Dot(rel, box.Y), Vector3.Dot(rel, box.Z)];
        bool inside = true;
        var closest = box.Center;
        for (int i = 0; i < 3; i++)
        {
            float h = box.Half[i];
            float v = local[i];
            if (v > h) { v = h; inside = false; }
            else if (v < -h) { v = -h; inside = false; }
            closest += box.Axis(i) * v;
        }
        if (!inside)
        {
            var d = p - closest;
            float len = d.Length();
            normal = len > 1e-6f ? d / len : Vector3.UnitY;
            point = closest;
            return len;
        }
        // Inside the box: leave through the nearest face.
        int best = 0;
        float bestDepth = float.MaxValue;
        for (int i = 0; i < 3; i++)
        {
            float depth = box.Half[i] - MathF.Abs(local[i]);
            if (depth < bestDepth) { bestDepth = depth; best = i; }
        }
        normal = box.Axis(best) * (local[best] >= 0f ? 1f : -1f);
        point = p + normal * bestDepth;
        return -bestDepth;
    }

    private static bool BoxesOverlap(in Box a, in Box b)
    {
        var t = b.Center - a.Center;
        Span<Vector3> axes = stackalloc Vector3[15];
        int n = 0;
        for (int i = 0; i < 3; i++) axes[n++] = a.Axis(i);
        for (int i = 0; i < 3; i++) axes[n++] = b.Axis(i);
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                var cross = Vector3.Cross(a.Axis(i), b.Axis(j));
                if (cross.LengthSquared() > 1e-10f) axes[n++] = Vector3.Normalize(cross);
            }
        for (int k = 0; k < n; k++)
        {
            var axis = axes[k];
            if (axis == Vector3.Zero) continue;
            if (MathF.Abs(Vector3.Dot(t, axis)) > Project(a, axis) + Project(b, axis)) return false;
        }
        return true;
    }

    private static float Project(in Box box, Vector3 axis) =>
        MathF.Abs(Vector3.Dot(box.X, axis)) * box.Half.X + MathF.Abs(Vector3.Dot(box.Y, axis)) * box.Half.Y + MathF.Abs(Vector3.Dot(box.Z, axis)) * box.Half.Z;

    // ---- arcs ----------------------------------------------------------------------------

    /// <summary>The most boxes an arc is cut into for box overlap tests.</summary>
    private const int MaxArcPieces = 16;

    /// <summary>An arc's shape in world units, in its own unscaled frame.</summary>
    private readonly struct ArcShape
    {
        public readonly Frame Frame;
        public readonly Vector3 Center;
        public readonly float Inner, Outer, HalfAngle, HalfHeight;

        public ArcShape(ArcCollider arc)
        {
            Frame = Frame.Of(arc.Transform.LocalToWorld);
            Center = Frame.ToWorld(arc.Center);
            float s = Frame.Scale.X;
            Inner = MathF.Min(arc.InnerRadius, arc.OuterRadius) * s;
            Outer = MathF.Max(arc.InnerRadius, arc.OuterRadius) * s;
            HalfAngle = arc.Degrees * Mathf.Deg2Rad / 2f;
            HalfHeight = arc.Height / 2f * Frame.Scale.Y;
        }

        /// <summary>A world point in the arc's frame: across (x), up (y) and along the middle (z), in world units.</summary>
        public Vector3 Local(Vector3 p)
        {
            var rel = p - Center;
            return new Vector3(Vector3.Dot(rel, Frame.X), Vector3.Dot(rel, Frame.Y), Vector3.Dot(rel, Frame.Z));
        }

        public Vector3 World(Vector3 local) => Center + Frame.X * local.X + Frame.Y * local.Y + Frame.Z * local.Z;
    }

    private static float ArcTopDistance(ArcCollider arc, Vector3 p, out Vector3 normal, out Vector3 point)
    {
        var shape = new ArcShape(arc);
        var l = shape.Local(p);
        float rho = MathF.Sqrt(l.X * l.X + l.Z * l.Z);
        float angle = MathF.Atan2(l.X, l.Z);
        normal = shape.Frame.Y;
        // Only from above, and only with the centre over the top face.
        if (l.Y < shape.HalfHeight || rho < shape.Inner || rho > shape.Outer || MathF.Abs(angle) > shape.HalfAngle + ArcEndSlack)
        {
            point = p;
            return float.PositiveInfinity;
        }
        point = shape.World(new Vector3(l.X, shape.HalfHeight, l.Z));
        return l.Y - shape.HalfHeight;
    }

    private static float ArcDistance(ArcCollider arc, Vector3 p, out Vector3 normal, out Vector3 point)
    {
        var shape = new ArcShape(arc);
        var l = shape.Local(p);
        float rho = MathF.Sqrt(l.X * l.X + l.Z * l.Z);
        float angle = MathF.Atan2(l.X, l.Z);
        float off = MathF.Abs(angle) - shape.HalfAngle;
        float hh = shape.HalfHeight;

        bool within = off <= 0f && rho >= shape.Inner && rho <= shape.Outer && MathF.Abs(l.Y) <= hh;
        if (within)
        {
            // Inside: leave through the nearest face.
            float top = hh - l.Y, bottom = hh + l.Y, outer = shape.Outer - rho, inner = rho - shape.Inner;
            float end = rho * MathF.Sin(-off);
            float depth = MathF.Min(MathF.Min(top, bottom), MathF.Min(MathF.Min(outer, inner), end));
            var radial = rho > 1e-6f ? new Vector3(l.X / rho, 0f, l.Z / rho) : Vector3.UnitZ;
            Vector3 n;
            if (depth == top) n = Vector3.UnitY;
            else if (depth == bottom) n = -Vector3.UnitY;
            else if (depth == outer) n = radial;
            else if (depth == inner) n = -radial;
            else
            {
                float e = MathF.CopySign(shape.HalfAngle, angle);
                // The end face's outward normal: along the arc, away from its middle.
                n = new Vector3(MathF.Cos(e), 0f, -MathF.Sin(e)) * MathF.Sign(angle == 0f ? 1f : angle);
            }
            normal = shape.Frame.Direction(n);
            point = p + normal * depth;
            return -depth;
        }

        // Outside: the nearest point of the slab. Beyond an end it lies on that end's face.
        float cAngle = angle, cRho;
        if (off > 0f)
        {
            cAngle = MathF.CopySign(shape.HalfAngle, angle);
            cRho = Math.Clamp(rho * MathF.Cos(MathF.Min(off, MathF.PI / 2f)), shape.Inner, shape.Outer);
        }
        else
        {
            cRho = Math.Clamp(rho, shape.Inner, shape.Outer);
        }
        var c = new Vector3(cRho * MathF.Sin(cAngle), Math.Clamp(l.Y, -hh, hh), cRho * MathF.Cos(cAngle));
        var d = l - c;
        float len = d.Length();
        normal = len > 1e-6f ? shape.Frame.Direction(d / len) : shape.Frame.Y;
        point = shape.World(c);
        return len;
    }

    /// <summary>Fills <paramref name="pieces"/> with the boxes of a collider: one for a box, a few covering an arc.</summary>
    private static int Pieces(Collider c, Span<Box> pieces)
    {
        if (c is BoxCollider box)
        {
            pieces[0] = OrientedBox(box);
            return 1;
        }
        var arc = (ArcCollider)c;
        var shape = new ArcShape(arc);
        float span = 2f * shape.HalfAngle;
        int n = Math.Clamp((int)MathF.Ceiling(span / (10f * Mathf.Deg2Rad)), 1, MaxArcPieces);
        float step = span / n;
        float halfStep = step / 2f;
        for (int i = 0; i < n; i++)
        {
            // Each piece covers its part of the arc: from the inner chord out to the outer face.
            float mid = -shape.HalfAngle + halfStep + i * step;
            float near = shape.Inner * MathF.Cos(halfStep);
            float halfWidth = shape.Outer * MathF.Sin(halfStep);
            var across = new Vector3(MathF.Cos(mid), 0f, -MathF.Sin(mid));
            var along = new Vector3(MathF.Sin(mid), 0f, MathF.Cos(mid));
            var centerLocal = along * ((near + shape.Outer) / 2f);
            pieces[i] = new Box(shape.World(centerLocal), shape.Frame.Direction(across), shape.Frame.Y, shape.Frame.Direction(along),
                new Vector3(halfWidth, shape.HalfHeight, (shape.Outer - near) / 2f));
        }
        return n;
    }

    // ---- frames --------------------------------------------------------------------------

    /// <summary>A world matrix taken apart: origin, unit axes and the scale along each.</summary>
    private readonly struct Frame(Vector3 origin, Vector3 x, Vector3 y, Vector3 z, Vector3 scale)
    {
        public readonly Vector3 Origin = origin;
        public readonly Vector3 X = x, Y = y, Z = z;
        public readonly Vector3 Scale = scale;

        public static Frame Of(in Matrix4x4 m)
        {
            var ax = new Vector3(m.M11, m.M12, m.M13);
            var ay = new Vector3(m.M21, m.M22, m.M23);
            var az = new Vector3(m.M31, m.M32, m.M33);
            float lx = ax.Length(), ly = ay.Length(), lz = az.Length();
            return new Frame(m.Translation, Safe(ax, lx), Safe(ay, ly), Safe(az, lz), new Vector3(lx, ly, lz));
        }

        /// <summary>A local point (in the object's own, scaled units) in world space.</summary>
        public Vector3 ToWorld(Vector3 local) => Origin + X * (local.X * Scale.X) + Y * (local.Y * Scale.Y) + Z * (local.Z * Scale.Z);

        /// <summary>A direction given along the unit axes, in world space.</summary>
        public Vector3 Direction(Vector3 d) => X * d.X + Y * d.Y + Z * d.Z;

        private static Vector3 Safe(Vector3 v, float len) => len > 1e-9f ? v / len : Vector3.Zero;
    }
}
