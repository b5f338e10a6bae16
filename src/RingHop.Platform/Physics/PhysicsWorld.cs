using System.Numerics;
using System.Runtime.InteropServices;

namespace RingHop.Platform;

/// <summary>
/// Rigid-body physics for spheres against boxes, arcs and spheres. A broad phase keeps pairs that
/// cannot touch from ever being tested (see <see cref="BroadPhase"/>). Each step:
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
    // Room for a full scene and what comes and goes in play, so that no copy grows them in a frame.
    private readonly List<Rigidbody> _bodies = new(World.WorkRoom);
    private readonly List<Collider> _colliders = new(4 * World.WorkRoom);
    private readonly BroadPhase _broad = new();
    private readonly List<Collider> _nearby = new(World.WorkRoom);
    private readonly List<Bounds> _nearbyBounds = new(World.WorkRoom);
    private HashSet<PairKey> _contacts = new(World.WorkRoom);
    private HashSet<PairKey> _contactsNext = new(World.WorkRoom);
    // The trigger pairs of the last step and of this one, each sorted by key (see TriggerPair).
    private TriggerPair[] _triggers = new TriggerPair[World.WorkRoom];
    private TriggerPair[] _triggersNext = new TriggerPair[World.WorkRoom];
    private ulong[] _triggerKeys = new ulong[World.WorkRoom];
    private int _triggerCount, _triggerNextCount;
    private readonly List<NewContact> _newContacts = new(World.WorkRoom);
    private ulong[] _contactKeys = new ulong[World.WorkRoom];
    private readonly List<Component> _dispatchScratch = new(64);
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

    internal void Add(Rigidbody body) { _bodies.Add(body); _listVersion++; }
    internal void Remove(Rigidbody body) { _bodies.Remove(body); _listVersion++; }
    internal void Add(Collider collider) { _colliders.Add(collider); _listVersion++; }
    internal void Remove(Collider collider) { _colliders.Remove(collider); _listVersion++; }

    /// <summary>Grows whenever a body or collider joins or leaves.</summary>
    private int _listVersion;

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
        long structure = ((long)_listVersion << 32) | (uint)_world.StructureVersion;
        if (_broad.Refresh(_colliders, structure, _world.HierarchyVersion)) SizeBuffers();
        _broad.BeginStep();
        _contactsNext.Clear();
        foreach (var body in _bodies)
            if (!body.IsKinematic && body.IsActiveAndEnabled)
                MoveBody(body, dt);
        FindTriggers();
        SortNewContacts();
        (_contacts, _contactsNext) = (_contactsNext, _contacts);
        Dispatch();
        (_triggers, _triggersNext) = (_triggersNext, _triggers);
        _triggerCount = _triggerNextCount;
    }

    /// <summary>
    /// Sizes every buffer of the step for the most pairs the colliders can form (each body's
    /// colliders with every collider), so that no step grows one: how many pairs touch at once
    /// changes from frame to frame, and a buffer that grew at a new high would allocate in a frame.
    /// </summary>
    private void SizeBuffers()
    {
        int all = _colliders.Count;
        int pairs = _broad.BodyColliders.Count * all;
        if (pairs <= _pairCapacity && all <= _nearby.Capacity) return;
        _pairCapacity = Math.Max(pairs, _pairCapacity);
        _contacts.EnsureCapacity(_pairCapacity);
        _contactsNext.EnsureCapacity(_pairCapacity);
        if (_triggers.Length < _pairCapacity) Array.Resize(ref _triggers, _pairCapacity);
        if (_triggersNext.Length < _pairCapacity) Array.Resize(ref _triggersNext, _pairCapacity);
        if (_triggerKeys.Length < _pairCapacity) _triggerKeys = new ulong[_pairCapacity];
        // Each pair gives at most one contact.
        _newContacts.EnsureCapacity(_pairCapacity);
        if (_contactKeys.Length < _pairCapacity) _contactKeys = new ulong[_pairCapacity];
        _nearby.EnsureCapacity(all);
        _nearbyBounds.EnsureCapacity(all);
    }

    private int _pairCapacity;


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
        var window = FindNearby(body, center, v, g, dt, r);

        for (int i = 0; i < steps; i++)
        {
            // Exact path under constant gravity within the sub-step.
            center += v * h + 0.5f * g * h * h;
            v += g * h;
            // Pushed or turned off the path the nearby colliders were found along: look again.
            if (!Inside(center, r + ContactSkin, window)) window = FindNearby(body, center, v, g, dt - h * (i + 1), r);
            for (int k = 0; k < _nearby.Count; k++)
            {
                var other = _nearby[k];
                if (!ShapeMath.SphereOverlapsBox(center, r + ContactSkin, _nearbyBounds[k])) continue;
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
                    _newContacts.Add(new NewContact(sphere, other, point, normal, MathF.Max(0f, speedIn)));
            }
        }
        tr.Position = center - centerOffset;
        body.Velocity = v;
    }

    /// <summary>
    /// Fills the nearby list with the solid colliders a sphere may meet along its path for the
    /// rest of the step (static ones through the broad phase, and other bodies'), in creation
    /// order; returns the box that path stays in.
    /// </summary>
    private Bounds FindNearby(Rigidbody body, Vector3 center, Vector3 v, Vector3 g, float time, float r)
    {
        time = MathF.Max(time, 0f);
        var end = center + v * time + 0.5f * g * time * time;
        // The path bulges from its chord by at most a g t² / 8; leave room for being pushed back out.
        float pad = r + ContactSkin + g.Length() * time * time / 8f + r;
        var min = Vector3.Min(center, end) - new Vector3(pad);
        var max = Vector3.Max(center, end) + new Vector3(pad);
        var window = new Bounds((min + max) / 2f, (max - min) / 2f);
        _nearby.Clear();
        _nearbyBounds.Clear();
        _broad.Query(window, BroadPhase.Filter.Solid, _nearby, _nearbyBounds);
        var bodies = _broad.BodyColliders;
        for (int k = 0; k < bodies.Count; k++)
        {
            var other = bodies[k];
            if (other.IsTrigger || ReferenceEquals(_broad.BodyOwners[k], body)) continue;
            _nearby.Add(other);
            // Another body moves during the step: a box around where it may be is its whole step's reach.
            _nearbyBounds.Add(new Bounds(other.Bounds.Center, new Vector3(float.MaxValue)));
        }
        // Meet them in creation order, as the scene was authored.
        if (_nearby.Count > 1) SortBySerial();
        return window;
    }

    /// <summary>Sorts the nearby colliders (and their boxes with them) by creation; the lists are short, so by insertion.</summary>
    private void SortBySerial()
    {
        for (int i = 1; i < _nearby.Count; i++)
        {
            var c = _nearby[i];
            var b = _nearbyBounds[i];
            int k = i - 1;
            while (k >= 0 && _nearby[k].Serial > c.Serial)
            {
                _nearby[k + 1] = _nearby[k];
                _nearbyBounds[k + 1] = _nearbyBounds[k];
                k--;
            }
            _nearby[k + 1] = c;
            _nearbyBounds[k + 1] = b;
        }
    }

    private static bool Inside(Vector3 c, float r, in Bounds b) =>
        c.X - r >= b.Center.X - b.Extents.X && c.X + r <= b.Center.X + b.Extents.X &&
        c.Y - r >= b.Center.Y - b.Extents.Y && c.Y + r <= b.Center.Y + b.Extents.Y &&
        c.Z - r >= b.Center.Z - b.Extents.Z && c.Z + r <= b.Center.Z + b.Extents.Z;

    private void FindTriggers()
    {
        _triggerNextCount = 0;
        var bodies = _broad.BodyColliders;
        var owners = _broad.BodyOwners;
        for (int i = 0; i < bodies.Count; i++)
        {
            var a = bodies[i];
            var owner = owners[i];
            var boundsA = a.Bounds;
            // Static colliders near it: triggers when it is solid, anything when it is a trigger.
            _nearby.Clear();
            _nearbyBounds.Clear();
            _broad.Query(boundsA, a.IsTrigger ? BroadPhase.Filter.Any : BroadPhase.Filter.Trigger, _nearby, _nearbyBounds);
            // A box lined up with the world axes is its own bounds: whatever lies inside them meets it.
            bool aligned = a is BoxCollider && ShapeMath.IsAxisAligned(a.Transform.LocalToWorld);
            for (int k = 0; k < _nearby.Count; k++)
            {
                var b = _nearby[k];
                var boundsB = _nearbyBounds[k];
                if (!(aligned && ShapeMath.Contains(boundsA, boundsB)) && !ShapeMath.Overlaps(a, b)) continue;
                AddTrigger(a, b);
            }
            // Other bodies' colliders: a pair of two bodies is tested once, from its older side.
            for (int k = 0; k < bodies.Count; k++)
            {
                var b = bodies[k];
                if (k == i || ReferenceEquals(owners[k], owner) || b.Serial < a.Serial) continue;
                if (!a.IsTrigger && !b.IsTrigger) continue;
                if (!ShapeMath.BoundsOverlap(boundsA, b.Bounds)) continue;
                if (!ShapeMath.Overlaps(a, b)) continue;
                AddTrigger(a, b);
            }
        }
        // In key order, so that this step's pairs can be walked beside the last step's. They are
        // found body by body and group by group, both in creation order, so most steps find them
        // in order already.
        if (_triggerNextCount > 1 && !InKeyOrder(_triggersNext.AsSpan(0, _triggerNextCount)))
        {
            var keys = _triggerKeys.AsSpan(0, _triggerNextCount);
            for (int i = 0; i < keys.Length; i++) keys[i] = _triggersNext[i].Key;
            keys.Sort(_triggersNext.AsSpan(0, _triggerNextCount));
        }
    }

    private static bool InKeyOrder(ReadOnlySpan<TriggerPair> pairs)
    {
        for (int i = 1; i < pairs.Length; i++)
            if (pairs[i].Key < pairs[i - 1].Key) return false;
        return true;
    }

    /// <summary>Notes a touching trigger pair of this step. Each pair is found once a step (from its body side, or from the older of two bodies).</summary>
    private void AddTrigger(Collider a, Collider b)
    {
        if (_triggerNextCount == _triggersNext.Length) Array.Resize(ref _triggersNext, 2 * _triggersNext.Length);
        _triggersNext[_triggerNextCount++] = new TriggerPair(a, b);
    }

    /// <summary>
    /// Two colliders' place in creation order, first by <paramref name="a"/>, then by
    /// <paramref name="b"/>: the order of contacts and trigger pairs, and a trigger pair's key.
    /// Serials are non-negative ints (31 bits each), so both fit one number, and sorting by it
    /// compares numbers instead of following references.
    /// </summary>
    private static ulong PairOrder(Collider a, Collider b) => ((ulong)(uint)a.Serial << 31) | (uint)b.Serial;

    /// <summary>Puts the step's new contacts in creation order, whatever order they were met in.</summary>
    private void SortNewContacts()
    {
        var events = CollectionsMarshal.AsSpan(_newContacts);
        if (events.Length < 2) return;
        if (_contactKeys.Length < events.Length) Array.Resize(ref _contactKeys, events.Length);
        var keys = _contactKeys.AsSpan(0, events.Length);
        for (int i = 0; i < events.Length; i++) keys[i] = PairOrder(events[i].A, events[i].B);
        keys.Sort(events);
    }

    /// <summary>
    /// Delivers the step's callbacks: new contacts, then trigger entries, stays and exits, each
    /// in creation order. Both pair lists are sorted by key, so one walk beside each other tells
    /// which pairs are new, which stayed and which ended.
    /// </summary>
    private void Dispatch()
    {
        for (int i = 0; i < _newContacts.Count; i++)
        {
            var e = _newContacts[i];
            SendContact(e.A, e.B, e.Point, e.Normal, e.Speed);
            SendContact(e.B, e.A, e.Point, -e.Normal, e.Speed);
        }
        _newContacts.Clear();
        if (_triggerCount + _triggerNextCount == 0) return;
        SendTriggers(TriggerKind.Enter);
        SendTriggers(TriggerKind.Stay);
        SendTriggers(TriggerKind.Exit);
    }

    /// <summary>Delivers the trigger callbacks of one kind, in key order.</summary>
    private void SendTriggers(TriggerKind kind)
    {
        var last = _triggers;
        var next = _triggersNext;
        int i = 0, j = 0;
        while (i < _triggerCount || j < _triggerNextCount)
        {
            ulong lastKey = i < _triggerCount ? last[i].Key : ulong.MaxValue;
            ulong nextKey = j < _triggerNextCount ? next[j].Key : ulong.MaxValue;
            if (nextKey < lastKey)
            {
                if (kind == TriggerKind.Enter) SendTrigger(next[j], kind);
                j++;
            }
            else if (nextKey == lastKey)
            {
                if (kind == TriggerKind.Stay) SendTrigger(next[j], kind);
                i++;
                j++;
            }
            else
            {
                // A collider whose serial changed since was destroyed and has come back as a
                // new one: that pair ended with its old life.
                if (kind == TriggerKind.Exit && last[i].IsCurrent) SendTrigger(last[i], kind);
                i++;
            }
        }
    }

    private void SendTrigger(in TriggerPair pair, TriggerKind kind)
    {
        SendTrigger(pair.A.SceneObject, pair.B, kind);
        SendTrigger(pair.B.SceneObject, pair.A, kind);
    }

    private void SendContact(Collider self, Collider other, Vector3 point, Vector3 normal, float speed)
    {
        var obj = (self.AttachedRigidbody?.SceneObject) ?? self.SceneObject;
        if (obj.IsDestroyed || other.IsDestroyed) return;
        int start = _dispatchScratch.Count;
        if (GatherHandlers(obj, triggers: false) == start) return;
        try
        {
            for (int i = start; i < _dispatchScratch.Count; i++)
            {
                var c = _dispatchScratch[i];
                if (!c.IsActiveAndEnabled) continue;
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

    private void SendTrigger(SceneObject obj, Collider other, TriggerKind kind)
    {
        if (obj.IsDestroyed) return;
        int start = _dispatchScratch.Count;
        // Most trigger volumes' objects take no callbacks at all.
        if (GatherHandlers(obj, triggers: true) == start) return;
        try
        {
            for (int i = start; i < _dispatchScratch.Count; i++)
            {
                var c = _dispatchScratch[i];
                if (!c.IsActiveAndEnabled) continue;
                try
                {
                    if (kind == TriggerKind.Enter) c.OnTriggerEnter(other);
                    else if (kind == TriggerKind.Stay) c.OnTriggerStay(other);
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

    /// <summary>
    /// Copies to the end of the dispatch list the object's components that take trigger (or
    /// contact) callbacks, as they are before any is called, so that a handler may add or remove
    /// components; returns the list's new length.
    /// </summary>
    private int GatherHandlers(SceneObject obj, bool triggers)
    {
        var components = obj.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (triggers ? c.TypeInfo!.HasTrigger : c.TypeInfo!.HasCollision) _dispatchScratch.Add(c);
        }
        return _dispatchScratch.Count;
    }

    private enum TriggerKind { Enter, Stay, Exit }

    /// <summary>A contact that began this step, for both sides.</summary>
    private readonly record struct NewContact(Collider A, Collider B, Vector3 Point, Vector3 Normal, float Speed);

    /// <summary>
    /// Two touching colliders and their key: both creation serials in one number, the body side's
    /// (or the older body's) first. The key orders the callbacks and tells the same pair apart
    /// from one step to the next.
    /// </summary>
    private readonly struct TriggerPair(Collider a, Collider b)
    {
        public readonly ulong Key = PairOrder(a, b);
        public readonly Collider A = a;
        public readonly Collider B = b;

        /// <summary>False once either collider has been registered again (a kept copy brought back) under a new serial.</summary>
        public bool IsCurrent => Key == PairOrder(A, B);
    }

    private readonly struct PairKey(Collider a, Collider b) : IEquatable<PairKey>
    {
        public readonly Collider A = a;
        public readonly Collider B = b;
        public bool Equals(PairKey other) => ReferenceEquals(A, other.A) && ReferenceEquals(B, other.B);
        public override bool Equals(object? obj) => obj is PairKey k && Equals(k);
        public override int GetHashCode() => HashCode.Combine(A.Serial, B.Serial);
    }
}
