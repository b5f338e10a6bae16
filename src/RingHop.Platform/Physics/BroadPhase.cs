using System.Numerics;

namespace RingHop.Platform;

/// <summary>
/// Finds the colliders that may touch a box without looking at the others, so that a step costs
/// about the same however many objects the scene holds.
/// <para>
/// Colliders that belong to a rigid body (dynamic or kinematic) are few and are always looked at.
/// Every other collider is static: it moves only with its objects. Static colliders are kept in
/// groups, one per object just below a root (or the root itself): a group keeps each member's box
/// in the group's own frame, which stays right however the group's object moves or turns (a
/// turning ring does not touch its strips' boxes). A query box is carried into each group's frame
/// and compared with the members' boxes there; a member it meets is then checked by a sphere
/// around its box in world space, and only the members that pass get their world box measured.
/// </para>
/// <para>
/// A group measures its boxes again only when something below its object moves locally or a
/// shape changes (<see cref="Transform.ShapeVersion"/>). Ownership and groups are gathered again
/// when the structure changes (a collider or body comes or goes, or a re-parenting may move
/// colliders between bodies or groups: <see cref="World.StructureVersion"/>); which members are
/// active, when something in the group (or its root object itself) is activated, deactivated,
/// enabled or disabled (<see cref="Transform.Activity"/>).
/// </para>
/// </summary>
internal sealed class BroadPhase
{
    /// <summary>Which colliders a query wants.</summary>
    public enum Filter { Any, Solid, Trigger }

    private sealed class Group
    {
        public Transform Node = null!;
        /// <summary>Every static collider of the group, active or not, with its box and the radius of a sphere around it (group units).</summary>
        public readonly List<Collider> All = [];
        public readonly List<Bounds> Boxes = [];
        public readonly List<float> Radii = [];
        /// <summary>Indices into <see cref="All"/> of the active solid members, and of the active triggers.</summary>
        public readonly List<int> ActiveSolid = [], ActiveTrigger = [];
        public Vector3 Min, Max;
        /// <summary>The boxes around the solid members alone and around the triggers alone (group units).</summary>
        public Vector3 SolidMin, SolidMax, TriggerMin, TriggerMax;
        /// <summary>How far from the group's origin its members reach, in group units: the group's world sphere, however it turns.</summary>
        public float Reach;
        /// <summary>Bands of distance from the group's up axis that hold its members (group units), merged where they meet.</summary>
        public readonly List<Vector2> Bands = [];
        public int ShapeVersion = -1;
        /// <summary>The <see cref="Transform.Activity"/> of the group's object and the <see cref="Transform.OwnActivity"/> of its parent when the active members were last listed.</summary>
        public int Activity = -1, ParentActivity = -1;
        public Matrix4x4 ToWorld, ToLocal;
        public float Scale;
        public int FrameStamp = -1;
        public int InverseStamp = -1;
        /// <summary>The group's origin in the world and its object's largest scale: the centre and scale of its world sphere.</summary>
        public Vector3 Origin;
        public float NodeScale;
        public Vector3 Up;
    }

    private readonly List<Collider> _bodyAll = [];
    private readonly List<Rigidbody> _bodyAllOwners = [];
    private readonly List<Collider> _bodyColliders = [];
    private readonly List<Rigidbody> _bodyOwners = [];
    private readonly List<Group> _groups = [];
    private readonly Stack<Group> _spareGroups = new();
    private readonly Dictionary<Transform, Group> _groupOf = new(ReferenceEqualityComparer.Instance);
    private long _structure = -1;
    private int _hierarchy = -1;
    private int _stamp;

    /// <summary>
    /// Each group's world sphere and which kinds of active members it has, side by side in the
    /// order of the groups, taken once a step (<see cref="Prepare"/>): a query runs through them
    /// without visiting the groups it misses.
    /// </summary>
    private GroupSphere[] _spheres = [];
    private int _preparedStamp = -1;

    private struct GroupSphere
    {
        public Vector3 Center;
        public float Radius;
        /// <summary><see cref="SolidKind"/> and <see cref="TriggerKind"/> for active members of each kind.</summary>
        public int Kinds;
    }

    private const int SolidKind = 1, TriggerKind = 2;

    /// <summary>Active colliders that belong to a rigid body, in creation order.</summary>
    public List<Collider> BodyColliders => _bodyColliders;

    /// <summary>The rigid body of each of <see cref="BodyColliders"/>.</summary>
    public List<Rigidbody> BodyOwners => _bodyOwners;

    /// <summary>
    /// Gathers the colliders again if the structure (<paramref name="structure"/>) or the activation
    /// (<paramref name="hierarchy"/>) changed since the last call; true when the structure did.
    /// </summary>
    public bool Refresh(List<Collider> colliders, long structure, int hierarchy)
    {
        bool restructured = structure != _structure;
        if (restructured)
        {
            _structure = structure;
            Regroup(colliders);
        }
        if (restructured || hierarchy != _hierarchy)
        {
            _hierarchy = hierarchy;
            GatherActive();
        }
        return restructured;
    }

    private void Regroup(List<Collider> colliders)
    {
        _bodyAll.Clear();
        _bodyAllOwners.Clear();
        foreach (var g in _groups) g.All.Clear();
        foreach (var c in colliders)
        {
            var owner = c.AttachedRigidbody;
            if (owner is not null)
            {
                _bodyAll.Add(c);
                _bodyAllOwners.Add(owner);
                continue;
            }
            var node = GroupNode(c.Transform);
            if (!_groupOf.TryGetValue(node, out var group))
            {
                group = _spareGroups.Count > 0 ? _spareGroups.Pop() : new Group();
                group.Node = node;
                _groupOf.Add(node, group);
                _groups.Add(group);
            }
            group.All.Add(c);
        }
        for (int i = _groups.Count - 1; i >= 0; i--)
        {
            var g = _groups[i];
            // Measure and list again: the members may be others now, or in another order.
            g.ShapeVersion = -1;
            g.Activity = -1;
            if (g.All.Count > 0) continue;
            // A group left without colliders goes back to the spares.
            _groupOf.Remove(g.Node);
            g.Node = null!;
            g.Boxes.Clear();
            g.Radii.Clear();
            g.ActiveSolid.Clear();
            g.ActiveTrigger.Clear();
            _groups.RemoveAt(i);
            _spareGroups.Push(g);
        }
    }

    private void GatherActive()
    {
        _bodyColliders.Clear();
        _bodyOwners.Clear();
        for (int i = 0; i < _bodyAll.Count; i++)
        {
            if (!_bodyAll[i].IsActiveAndEnabled) continue;
            _bodyColliders.Add(_bodyAll[i]);
            _bodyOwners.Add(_bodyAllOwners[i]);
        }
        // Only the groups in which something came or went: the rest keep their lists.
        foreach (var g in _groups)
            if (g.Activity != g.Node.Activity || g.ParentActivity != (g.Node.Parent?.OwnActivity ?? 0)) GatherActive(g);
    }

    /// <summary>Lists a group's active members, solids and triggers apart.</summary>
    private static void GatherActive(Group g)
    {
        g.Activity = g.Node.Activity;
        g.ParentActivity = g.Node.Parent?.OwnActivity ?? 0;
        g.ActiveSolid.Clear();
        g.ActiveTrigger.Clear();
        var all = g.All;
        for (int i = 0; i < all.Count; i++)
            if (all[i].IsActiveAndEnabled) (all[i].IsTrigger ? g.ActiveTrigger : g.ActiveSolid).Add(i);
    }

    /// <summary>Starts a physics step: world boxes and group frames measured during the step are kept until the next one.</summary>
    public void BeginStep() => _stamp++;

    /// <summary>
    /// Adds to <paramref name="results"/> the active static colliders whose box may meet the world
    /// box <paramref name="query"/>, and to <paramref name="bounds"/> a world box around each (its
    /// box in the group's frame carried to the world: never smaller than its own world box).
    /// </summary>
    public void Query(in Bounds query, Filter filter, List<Collider> results, List<Bounds> bounds)
    {
        if (_preparedStamp != _stamp) Prepare();
        int wanted = filter switch { Filter.Solid => SolidKind, Filter.Trigger => TriggerKind, _ => SolidKind | TriggerKind };
        var spheres = _spheres;
        for (int i = 0; i < _groups.Count; i++)
        {
            ref readonly var sphere = ref spheres[i];
            if ((sphere.Kinds & wanted) == 0) continue;
            if (!ShapeMath.SphereOverlapsBox(sphere.Center, sphere.Radius, query)) continue;
            var g = _groups[i];
            if (g.FrameStamp != _stamp) TakeFrame(g);
            // How far the query lies from the group's up axis, whichever way the group has turned about it.
            float scale = g.NodeScale;
            var rel = query.Center - g.Origin;
            float along = Vector3.Dot(rel, g.Up);
            float fromAxis = MathF.Sqrt(MathF.Max(0f, rel.LengthSquared() - along * along)) / scale;
            float spread = query.Extents.Length() / scale;
            if (!InBand(g, fromAxis - spread, fromAxis + spread)) continue;
            if (g.InverseStamp != _stamp)
            {
                Matrix4x4.Invert(g.ToWorld, out g.ToLocal);
                g.InverseStamp = _stamp;
            }
            var local = Bounds.Transform(query.Center, query.Extents, g.ToLocal);
            if (!Overlap(local, g.Min, g.Max)) continue;
            if ((wanted & SolidKind) != 0 && Overlap(local, g.SolidMin, g.SolidMax)) Members(g, g.ActiveSolid, query, local, results, bounds);
            if ((wanted & TriggerKind) != 0 && Overlap(local, g.TriggerMin, g.TriggerMax)) Members(g, g.ActiveTrigger, query, local, results, bounds);
        }
    }

    /// <summary>
    /// Readies every group for the step's queries: measured again if its shapes changed, and its
    /// world sphere taken. A sphere about the group's origin holds every member however the group
    /// turns; its centre needs only the parent's frame, which a turning group does not change.
    /// Static groups stay put during a step (callbacks come after its queries), so once is enough.
    /// </summary>
    private void Prepare()
    {
        _preparedStamp = _stamp;
        if (_spheres.Length < _groups.Count) _spheres = new GroupSphere[_groups.Count];
        for (int i = 0; i < _groups.Count; i++)
        {
            var g = _groups[i];
            int kinds = 0;
            if (g.ActiveSolid.Count + g.ActiveTrigger.Count > 0)
            {
                if (g.ShapeVersion != g.Node.ShapeVersion) Measure(g);
                if (g.ActiveSolid.Count > 0) kinds |= SolidKind;
                if (g.ActiveTrigger.Count > 0) kinds |= TriggerKind;
                TakeSphere(g);
            }
            _spheres[i] = new GroupSphere { Center = g.Origin, Radius = g.Reach * g.NodeScale, Kinds = kinds };
        }
    }

    /// <summary>Adds the members of <paramref name="members"/> (indices into the group's colliders) whose box meets the query.</summary>
    private static void Members(Group g, List<int> members, in Bounds query, in Bounds local, List<Collider> results, List<Bounds> bounds)
    {
        for (int k = 0; k < members.Count; k++)
        {
            int i = members[k];
            var box = g.Boxes[i];
            if (!ShapeMath.BoundsOverlap(local, box)) continue;
            // A turned group's frame blows a query box up; a sphere around the member, carried to the world, is tighter.
            if (!ShapeMath.SphereOverlapsBox(Vector3.Transform(box.Center, g.ToWorld), g.Radii[i] * g.Scale, query)) continue;
            var world = Bounds.Transform(box.Center, box.Extents, g.ToWorld);
            if (!ShapeMath.BoundsOverlap(world, query)) continue;
            results.Add(g.All[i]);
            bounds.Add(world);
        }
    }

    private static void TakeSphere(Group g)
    {
        var node = g.Node;
        g.Origin = node.Parent is { } parent ? Vector3.Transform(node.LocalPosition, parent.LocalToWorld) : node.LocalPosition;
        g.NodeScale = MaxScale(node);
    }

    /// <summary>The group a static collider's object belongs to: the object just below a root, or the root itself.</summary>
    private static Transform GroupNode(Transform t)
    {
        while (t.Parent?.Parent is not null) t = t.Parent;
        return t;
    }

    private static float MaxScale(Transform t)
    {
        var s = Vector3.Abs(t.LossyScale);
        return MathF.Max(s.X, MathF.Max(s.Y, s.Z));
    }

    private void TakeFrame(Group g)
    {
        g.FrameStamp = _stamp;
        g.ToWorld = g.Node.LocalToWorld;
        var up = new Vector3(g.ToWorld.M21, g.ToWorld.M22, g.ToWorld.M23);
        float length = up.Length();
        g.Up = length > 1e-9f ? up / length : Vector3.UnitY;
        var x = new Vector3(g.ToWorld.M11, g.ToWorld.M12, g.ToWorld.M13).Length();
        var z = new Vector3(g.ToWorld.M31, g.ToWorld.M32, g.ToWorld.M33).Length();
        g.Scale = MathF.Max(x, MathF.Max(length, z));
    }

    private static bool InBand(Group g, float from, float to)
    {
        foreach (var band in g.Bands)
            if (to >= band.X && from <= band.Y) return true;
        return false;
    }

    /// <summary>
    /// The distances from the group's up axis (in its x-z plane) that a member's box reaches: the
    /// box (<paramref name="center"/>, <paramref name="extents"/> in the member's frame) carried by
    /// <paramref name="toGroup"/>, whose box in the group's frame is <paramref name="inGroup"/>.
    /// Two bounds are taken and the tighter kept: the group-frame box's own, and the member's box
    /// measured along and across the line from the axis to its centre, which stays tight however
    /// the member is turned about the axis (a strip of a ring, turned to its place on the ring,
    /// has a group-frame box far wider than itself).
    /// </summary>
    private static Vector2 RadialSpan(Vector3 center, Vector3 extents, in Matrix4x4 toGroup, in Bounds inGroup)
    {
        var min = inGroup.Min;
        var max = inGroup.Max;
        float nx = Math.Clamp(0f, min.X, max.X), nz = Math.Clamp(0f, min.Z, max.Z);
        float near = MathF.Sqrt(nx * nx + nz * nz);
        float fx = MathF.Max(MathF.Abs(min.X), MathF.Abs(max.X)), fz = MathF.Max(MathF.Abs(min.Z), MathF.Abs(max.Z));
        float far = MathF.Sqrt(fx * fx + fz * fz);

        var c = inGroup.Center;
        float r = MathF.Sqrt(c.X * c.X + c.Z * c.Z);
        if (r < 1e-6f) return new Vector2(near, far);
        // The member's half axes in the group's frame, and how far they reach along the line out
        // from the axis (n) and across it (t): every point of the box lies within those reaches of its centre.
        var a = new Vector3(toGroup.M11, toGroup.M12, toGroup.M13) * extents.X;
        var b = new Vector3(toGroup.M21, toGroup.M22, toGroup.M23) * extents.Y;
        var d = new Vector3(toGroup.M31, toGroup.M32, toGroup.M33) * extents.Z;
        float nX = c.X / r, nZ = c.Z / r;
        float along = MathF.Abs(a.X * nX + a.Z * nZ) + MathF.Abs(b.X * nX + b.Z * nZ) + MathF.Abs(d.X * nX + d.Z * nZ);
        float across = MathF.Abs(a.Z * nX - a.X * nZ) + MathF.Abs(b.Z * nX - b.X * nZ) + MathF.Abs(d.Z * nX - d.X * nZ);
        near = MathF.Max(near, r - along);
        far = MathF.Min(far, MathF.Sqrt((r + along) * (r + along) + across * across));
        return new Vector2(near, far);
    }

    /// <summary>Merges the members' spans (in <see cref="Group.Bands"/> as measured) into a few bands: touching spans join, and past four bands the nearest two join.</summary>
    private static void MakeBands(Group g)
    {
        g.Bands.Sort(static (a, b) => a.X.CompareTo(b.X));
        int n = 0;
        for (int i = 0; i < g.Bands.Count; i++)
        {
            var b = g.Bands[i];
            if (n > 0 && b.X <= g.Bands[n - 1].Y) g.Bands[n - 1] = new Vector2(g.Bands[n - 1].X, MathF.Max(g.Bands[n - 1].Y, b.Y));
            else g.Bands[n++] = b;
        }
        g.Bands.RemoveRange(n, g.Bands.Count - n);
        while (g.Bands.Count > 4)
        {
            int best = 0;
            for (int i = 1; i < g.Bands.Count - 1; i++)
                if (g.Bands[i + 1].X - g.Bands[i].Y < g.Bands[best + 1].X - g.Bands[best].Y) best = i;
            g.Bands[best] = new Vector2(g.Bands[best].X, g.Bands[best + 1].Y);
            g.Bands.RemoveAt(best + 1);
        }
    }

    /// <summary>Measures each member's box in the group's frame, and the box around them all.</summary>
    private static void Measure(Group g)
    {
        g.ShapeVersion = g.Node.ShapeVersion;
        g.Boxes.Clear();
        g.Radii.Clear();
        g.Bands.Clear();
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        g.SolidMin = g.TriggerMin = min;
        g.SolidMax = g.TriggerMax = max;
        float reach = 0f;
        foreach (var c in g.All)
        {
            var toGroup = Matrix4x4.Identity;
            for (var t = c.Transform; !ReferenceEquals(t, g.Node); t = t.Parent!)
                toGroup *= t.LocalMatrix;
            var (center, extents) = c.LocalBox();
            var box = Bounds.Transform(center, extents, toGroup);
            g.Boxes.Add(box);
            g.Bands.Add(RadialSpan(center, extents, toGroup, box));
            g.Radii.Add(box.Extents.Length());
            reach = MathF.Max(reach, box.Center.Length() + box.Extents.Length());
            min = Vector3.Min(min, box.Min);
            max = Vector3.Max(max, box.Max);
            if (c.IsTrigger)
            {
                g.TriggerMin = Vector3.Min(g.TriggerMin, box.Min);
                g.TriggerMax = Vector3.Max(g.TriggerMax, box.Max);
            }
            else
            {
                g.SolidMin = Vector3.Min(g.SolidMin, box.Min);
                g.SolidMax = Vector3.Max(g.SolidMax, box.Max);
            }
        }
        g.Min = min;
        g.Max = max;
        g.Reach = reach;
        MakeBands(g);
        // A member may have turned from solid to trigger or back.
        GatherActive(g);
    }

    private static bool Overlap(in Bounds b, Vector3 min, Vector3 max) =>
        b.Center.X + b.Extents.X >= min.X && b.Center.X - b.Extents.X <= max.X &&
        b.Center.Y + b.Extents.Y >= min.Y && b.Center.Y - b.Extents.Y <= max.Y &&
        b.Center.Z + b.Extents.Z >= min.Z && b.Center.Z - b.Extents.Z <= max.Z;
}
