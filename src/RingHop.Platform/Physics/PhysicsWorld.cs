using System.Numerics;

namespace RingHop.Platform;

/// <summary>
/// Rigid-body physics for spheres against boxes and spheres. Each step:
/// 1. every dynamic body with a solid sphere moves along its exact constant-gravity path, in
///    sub-steps no longer than a fraction of its radius, so it cannot pass through a thin box;
///    solid colliders push it out, remove its speed into them and brake its sliding;
/// 2. contacts that began this step are reported once to both objects (<see cref="Component.OnCollisionEnter"/>);
/// 3. trigger volumes report colliders that entered, stayed or left. As with contacts, a pair
///    reports only when at least one side belongs to a rigid body (kinematic bodies count).
/// Callbacks run after the step's movement, in the order the colliders were created.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly World _world;
    private readonly List<Rigidbody> _bodies = [];
    private readonly List<Collider> _colliders = [];
    private readonly List<Collider> _activeColliders = [];
    private readonly List<Bounds> _activeBounds = [];
    private readonly List<Rigidbody?> _activeOwners = [];
    private HashSet<PairKey> _contacts = new();
    private HashSet<PairKey> _contactsNext = new();
    private HashSet<PairKey> _triggers = new();
    private HashSet<PairKey> _triggersNext = new();
    private readonly List<PendingEvent> _events = [];
    private readonly List<PairKey> _exitScratch = [];
    private readonly List<Component> _dispatchScratch = [];
    private readonly Collision _collision = new();

    /// <summary>Distance within which a resting contact still counts as touching.</summary>
    public const float ContactSkin = 0.002f;

    internal PhysicsWorld(World world) => _world = world;

    /// <summary>Acceleration of gravity in world units per second squared.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>The number of rigid bodies.</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>The number of colliders.</summary>
    public int ColliderCount => _colliders.Count;

    internal void Add(Rigidbody body) => _bodies.Add(body);
    internal void Remove(Rigidbody body) => _bodies.Remove(body);
    internal void Add(Collider collider) => _colliders.Add(collider);
    internal void Remove(Collider collider) => _colliders.Remove(collider);

    /// <summary>True when a solid collider overlaps the sphere (world centre and radius).</summary>
    public bool CheckSphere(Vector3 center, float radius)
    {
        foreach (var c in _colliders)
        {
            if (c.IsTrigger || !c.IsActiveAndEnabled) continue;
            if (SphereDistance(c, center, out _, out _) < radius) return true;
        }
        return false;
    }

    internal void Step(float dt)
    {
        GatherActive();
        _contactsNext.Clear();
        foreach (var body in _bodies)
            if (!body.IsKinematic && body.IsActiveAndEnabled)
                MoveBody(body, dt);
        RefreshMovedBounds();
        FindTriggers();
        QueueTriggerEvents();
        (_contacts, _contactsNext) = (_contactsNext, _contacts);
        (_triggers, _triggersNext) = (_triggersNext, _triggers);
        Dispatch();
    }

    private void GatherActive()
    {
        _activeColliders.Clear();
        _activeBounds.Clear();
        _activeOwners.Clear();
        foreach (var c in _colliders)
        {
            if (!c.IsActiveAndEnabled) continue;
            _activeColliders.Add(c);
            _activeBounds.Add(c.Bounds);
            _activeOwners.Add(c.AttachedRigidbody);
        }
    }

    /// <summary>Only dynamic bodies moved during the step; the other boxes are where they were gathered.</summary>
    private void RefreshMovedBounds()
    {
        for (int i = 0; i < _activeColliders.Count; i++)
        {
            var owner = _activeOwners[i];
            if (owner is not null && !owner.IsKinematic) _activeBounds[i] = _activeColliders[i].Bounds;
        }
    }

    private void MoveBody(Rigidbody body, float dt)
    {
        SphereCollider? sphere = null;
        foreach (var c in body.SceneObject.ComponentList)
            if (c is SphereCollider s && !s.IsTrigger && s.IsActiveAndEnabled) { sphere = s; break; }

        var tr = body.Transform;
        var g = body.UseGravity ? Gravity : Vector3.Zero;
        var v = body.Velocity;
        if (sphere is null)
        {
            tr.Position += v * dt + 0.5f * g * dt * dt;
            body.Velocity = v + g * dt;
            return;
        }

        float r = sphere.WorldRadius;
        var centerOffset = sphere.WorldCenter - tr.Position;
        var center = tr.Position + centerOffset;
        // Sub-steps short enough that the sphere cannot pass through a thin box between two tests.
        float reach = (v.Length() + 0.5f * g.Length() * dt) * dt;
        int steps = Math.Clamp((int)MathF.Ceiling(reach / MathF.Max(r * 0.5f, 1e-4f)), 1, 256);
        float h = dt / steps;

        for (int i = 0; i < steps; i++)
        {
            // Exact path under constant gravity within the sub-step.
            center += v * h + 0.5f * g * h * h;
            v += g * h;
            for (int k = 0; k < _activeColliders.Count; k++)
            {
                var other = _activeColliders[k];
                if (other.IsTrigger || ReferenceEquals(_activeOwners[k], body)) continue;
                if (!SphereOverlapsBox(center, r + ContactSkin, _activeBounds[k])) continue;
                float dist = SphereDistance(other, center, out var normal, out var point);
                if (dist >= r + ContactSkin) continue;
                float speedIn = -Vector3.Dot(v, normal);
                if (dist < r) center += normal * (r - dist);
                if (speedIn > 0f)
                {
                    // Stop the motion into the surface and brake the sliding along it.
                    v += normal * speedIn;
                    var tangent = v - normal * Vector3.Dot(v, normal);
                    float slide = tangent.Length();
                    if (slide > 0f) v -= tangent / slide * MathF.Min(slide, body.Friction * speedIn);
                }
                // One key per pair whichever side found it: two moving balls both find the same touch.
                var key = sphere.Serial <= other.Serial ? new PairKey(sphere, other) : new PairKey(other, sphere);
                if (_contactsNext.Add(key) && !_contacts.Contains(key))
                    _events.Add(new PendingEvent(EventKind.Contact, sphere, other, point, normal, MathF.Max(0f, speedIn)));
            }
        }
        tr.Position = center - centerOffset;
        body.Velocity = v;
    }

    private void FindTriggers()
    {
        _triggersNext.Clear();
        for (int i = 0; i < _activeColliders.Count; i++)
        {
            var owner = _activeOwners[i];
            if (owner is null) continue;
            var a = _activeColliders[i];
            for (int k = 0; k < _activeColliders.Count; k++)
            {
                if (k == i) continue;
                var b = _activeColliders[k];
                if (!a.IsTrigger && !b.IsTrigger) continue;
                var ownerB = _activeOwners[k];
                if (ReferenceEquals(ownerB, owner)) continue;
                // A pair of two bodies is found from both sides; test it once.
                if (ownerB is not null && b.Serial < a.Serial) continue;
                if (!BoundsOverlap(_activeBounds[i], _activeBounds[k])) continue;
                if (!Overlaps(a, b)) continue;
                _triggersNext.Add(new PairKey(a, b));
            }
        }
    }

    private void QueueTriggerEvents()
    {
        foreach (var key in _triggersNext)
            _events.Add(new PendingEvent(_triggers.Contains(key) ? EventKind.TriggerStay : EventKind.TriggerEnter, key.A, key.B, default, default, 0f));
        _exitScratch.Clear();
        foreach (var key in _triggers)
            if (!_triggersNext.Contains(key)) _exitScratch.Add(key);
        foreach (var key in _exitScratch)
            _events.Add(new PendingEvent(EventKind.TriggerExit, key.A, key.B, default, default, 0f));
        // Keep callbacks in creation order whatever the hash sets' order.
        _events.Sort(static (x, y) =>
        {
            int c = ((int)x.Kind).CompareTo((int)y.Kind); // as int: Enum.CompareTo would box
            if (c != 0) return c;
            c = x.A.Serial.CompareTo(y.A.Serial);
            return c != 0 ? c : x.B.Serial.CompareTo(y.B.Serial);
        });
    }

    private void Dispatch()
    {
        for (int i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            switch (e.Kind)
            {
                case EventKind.Contact:
                    SendContact(e.A, e.B, e.Point, e.Normal, e.Speed);
                    SendContact(e.B, e.A, e.Point, -e.Normal, e.Speed);
                    break;
                case EventKind.TriggerEnter:
                case EventKind.TriggerStay:
                case EventKind.TriggerExit:
                    SendTrigger(e.A.SceneObject, e.B, e.Kind);
                    SendTrigger(e.B.SceneObject, e.A, e.Kind);
                    break;
            }
        }
        _events.Clear();
    }

    private void SendContact(Collider self, Collider other, Vector3 point, Vector3 normal, float speed)
    {
        var obj = (self.AttachedRigidbody?.SceneObject) ?? self.SceneObject;
        if (obj.IsDestroyed || other.IsDestroyed) return;
        int start = _dispatchScratch.Count;
        _dispatchScratch.AddRange(obj.ComponentList);
        try
        {
            for (int i = start; i < _dispatchScratch.Count; i++)
            {
                var c = _dispatchScratch[i];
                if (!c.TypeInfo!.HasCollision || !c.IsActiveAndEnabled) continue;
                _collision.Collider = other;
                _collision.Rigidbody = other.AttachedRigidbody;
                _collision.Point = point;
                _collision.Normal = normal;
                _collision.ImpactSpeed = speed;
                try { c.OnCollisionEnter(_collision); }
                catch (Exception ex) { _world.ReportException(c, ex); }
            }
        }
        finally
        {
            _dispatchScratch.RemoveRange(start, _dispatchScratch.Count - start);
        }
    }

    private void SendTrigger(SceneObject obj, Collider other, EventKind kind)
    {
        if (obj.IsDestroyed) return;
        int start = _dispatchScratch.Count;
        _dispatchScratch.AddRange(obj.ComponentList);
        try
        {
            for (int i = start; i < _dispatchScratch.Count; i++)
            {
                var c = _dispatchScratch[i];
                if (!c.TypeInfo!.HasTrigger || !c.IsActiveAndEnabled) continue;
                try
                {
                    if (kind == EventKind.TriggerEnter) c.OnTriggerEnter(other);
                    else if (kind == EventKind.TriggerStay) c.OnTriggerStay(other);
                    else c.OnTriggerExit(other);
                }
                catch (Exception ex) { _world.ReportException(c, ex); }
            }
        }
        finally
        {
            _dispatchScratch.RemoveRange(start, _dispatchScratch.Count - start);
        }
    }

    // ---- geometry ------------------------------------------------------------------------

    private static bool BoundsOverlap(in Bounds a, in Bounds b) =>
        MathF.Abs(a.Center.X - b.Center.X) <= a.Extents.X + b.Extents.X &&
        MathF.Abs(a.Center.Y - b.Center.Y) <= a.Extents.Y + b.Extents.Y &&
        MathF.Abs(a.Center.Z - b.Center.Z) <= a.Extents.Z + b.Extents.Z;

    private static bool SphereOverlapsBox(Vector3 c, float r, in Bounds b) =>
        MathF.Abs(c.X - b.Center.X) <= r + b.Extents.X &&
        MathF.Abs(c.Y - b.Center.Y) <= r + b.Extents.Y &&
        MathF.Abs(c.Z - b.Center.Z) <= r + b.Extents.Z;

    /// <summary>Distance from a point to a collider's surface (negative inside a sphere), with the outward normal and the nearest point.</summary>
    private static float SphereDistance(Collider c, Vector3 p, out Vector3 normal, out Vector3 point)
    {
        if (c is SphereCollider s)
        {
            var center = s.WorldCenter;
            var d = p - center;
            float len = d.Length();
            normal = len > 1e-6f ? d / len : Vector3.UnitY;
            point = center + normal * s.WorldRadius;
            return len - s.WorldRadius;
        }
        var box = (BoxCollider)c;
        var (bc, axes, half) = OrientedBox(box);
        var rel = p - bc;
        Span<float> local = [Vector3.Dot(rel, axes[0]), Vector3.Dot(rel, axes[1]), Vector3.Dot(rel, axes[2])];
        bool inside = true;
        var closest = bc;
        for (int i = 0; i < 3; i++)
        {
            float h = half[i];
            float v = local[i];
            if (v > h) { v = h; inside = false; }
            else if (v < -h) { v = -h; inside = false; }
            closest += axes[i] * v;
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
            float depth = half[i] - MathF.Abs(local[i]);
            if (depth < bestDepth) { bestDepth = depth; best = i; }
        }
        normal = axes[best] * (local[best] >= 0f ? 1f : -1f);
        point = p + normal * bestDepth;
        return -bestDepth;
    }

    private static (Vector3 Center, Axis3 Axes, Vector3 Half) OrientedBox(BoxCollider box)
    {
        var m = box.Transform.LocalToWorld;
        var center = Vector3.Transform(box.Center, m);
        var ax = new Vector3(m.M11, m.M12, m.M13);
        var ay = new Vector3(m.M21, m.M22, m.M23);
        var az = new Vector3(m.M31, m.M32, m.M33);
        float lx = ax.Length(), ly = ay.Length(), lz = az.Length();
        var half = new Vector3(box.Size.X * 0.5f * lx, box.Size.Y * 0.5f * ly, box.Size.Z * 0.5f * lz);
        return (center, new Axis3(Safe(ax, lx), Safe(ay, ly), Safe(az, lz)), half);
    }

    private static Vector3 Safe(Vector3 v, float len) => len > 1e-9f ? v / len : Vector3.Zero;

    private static bool Overlaps(Collider a, Collider b)
    {
        if (a is SphereCollider sa)
            return SphereDistance(b, sa.WorldCenter, out _, out _) < sa.WorldRadius;
        if (b is SphereCollider sb)
            return SphereDistance(a, sb.WorldCenter, out _, out _) < sb.WorldRadius;
        return BoxesOverlap(OrientedBox((BoxCollider)a), OrientedBox((BoxCollider)b));
    }

    private static bool BoxesOverlap((Vector3 C, Axis3 A, Vector3 H) a, (Vector3 C, Axis3 A, Vector3 H) b)
    {
        var t = b.C - a.C;
        Span<Vector3> axes = stackalloc Vector3[15];
        int n = 0;
        for (int i = 0; i < 3; i++) axes[n++] = a.A[i];
        for (int i = 0; i < 3; i++) axes[n++] = b.A[i];
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                var cross = Vector3.Cross(a.A[i], b.A[j]);
                if (cross.LengthSquared() > 1e-10f) axes[n++] = Vector3.Normalize(cross);
            }
        for (int k = 0; k < n; k++)
        {
            var axis = axes[k];
            if (axis == Vector3.Zero) continue;
            float ra = Project(a.A, a.H, axis);
            float rb = Project(b.A, b.H, axis);
            if (MathF.Abs(Vector3.Dot(t, axis)) > ra + rb) return false;
        }
        return true;
    }

    private static float Project(Axis3 axes, Vector3 half, Vector3 axis) =>
        MathF.Abs(Vector3.Dot(axes[0], axis)) * half.X + MathF.Abs(Vector3.Dot(axes[1], axis)) * half.Y + MathF.Abs(Vector3.Dot(axes[2], axis)) * half.Z;

    private readonly struct Axis3(Vector3 x, Vector3 y, Vector3 z)
    {
        public Vector3 this[int i] => i switch { 0 => x, 1 => y, _ => z };
    }

    private enum EventKind { Contact, TriggerEnter, TriggerStay, TriggerExit }

    private readonly record struct PendingEvent(EventKind Kind, Collider A, Collider B, Vector3 Point, Vector3 Normal, float Speed);

    private readonly struct PairKey(Collider a, Collider b) : IEquatable<PairKey>
    {
        public readonly Collider A = a;
        public readonly Collider B = b;
        public bool Equals(PairKey other) => ReferenceEquals(A, other.A) && ReferenceEquals(B, other.B);
        public override bool Equals(object? obj) => obj is PairKey k && Equals(k);
        public override int GetHashCode() => HashCode.Combine(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(A), System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(B));
    }
}
