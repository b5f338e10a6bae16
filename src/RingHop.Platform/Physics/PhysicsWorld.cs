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
            if (ShapeMath.SphereDistance(c, center, out _, out _) < radius) return true;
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
                if (!ShapeMath.SphereOverlapsBox(center, r + ContactSkin, _activeBounds[k])) continue;
                float dist = ShapeMath.ContactDistance(other, center, out var normal, out var point);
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
                if (!ShapeMath.BoundsOverlap(_activeBounds[i], _activeBounds[k])) continue;
                if (!ShapeMath.Overlaps(a, b)) continue;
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
