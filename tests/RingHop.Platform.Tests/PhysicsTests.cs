/*
 * Tests the physics world by stepping a host frame by frame and reading back positions, velocities
 * and logged events. MakeHost sets the fixed step, the frame time and a gravity of -30, and
 * MakeBall and MakeStrip build the moving sphere and the boxes it lands on. A Contacts component
 * writes each callback into Events in the order received, and tests compare that list whole, so
 * order and repeats count. Turner and Slider move objects from Update and FixedUpdate, for rings
 * that carry a ball and for a body passing through a trigger.
 */
using System.Numerics;
using RingHop.Platform;
using RingHop.Platform.Testing;

namespace RingHop.Platform.Tests;

public sealed class PhysicsTests
{
    /// <summary>
    /// Has to match MakeBall, where a radius of 0.5 under a scale of 0.1 gives 0.05 in the world.
    /// </summary>
    private const float BallRadius = 0.05f;
    /// <summary>
    /// Thin against the distance covered in one step: at 30 units a second and a step of 0.01 s the
    /// ball moves 0.3, fifteen times this.
    /// </summary>
    private const float StripThickness = 0.02f;

    /// <summary>Records contacts and trigger events with the other object's name.</summary>
    private sealed class Contacts : Component
    {
        public readonly List<string> Events = [];
        public readonly List<Vector3> Normals = [];
        /// <summary>
        /// Called after the event and the normal are stored, so the log holds the contact even if
        /// the handler destroys something.
        /// </summary>
        public Action<Collision>? OnContact;

        protected internal override void OnCollisionEnter(Collision collision)
        {
            Events.Add($"contact:{collision.SceneObject.Name}");
            Normals.Add(collision.Normal);
            OnContact?.Invoke(collision);
        }

        protected internal override void OnTriggerEnter(Collider other) => Events.Add($"enter:{other.SceneObject.Name}");
        protected internal override void OnTriggerStay(Collider other) => Events.Add($"stay:{other.SceneObject.Name}");
        protected internal override void OnTriggerExit(Collider other) => Events.Add($"exit:{other.SceneObject.Name}");
    }

    /// <summary>
    /// The physics step and the frame time are separate. With the defaults a frame of 1/60 s is
    /// longer than one step of 0.01 s but shorter than two, so tests that count callbacks per step
    /// pass 1/60 to get one step a frame.
    /// </summary>
    private static TestHost MakeHost(float fixedStep = 0.01f, float frame = 1f / 60f)
    {
        var host = new TestHost(frame);
        host.World.Time.FixedDeltaTime = fixedStep;
        host.World.Physics.Gravity = new Vector3(0f, -30f, 0f);
        return host;
    }

    /// <summary>A ball like the game's: a unit sphere of radius 0.5 scaled to 0.1.</summary>
    private static (SceneObject Ball, Rigidbody Body) MakeBall(Vector3 position, Transform? parent = null)
    {
        var ball = parent is null ? new SceneObject("Ball") : parent.SceneObject.CreateChild("Ball");
        ball.Transform.LocalScale = new Vector3(0.1f);
        ball.Transform.Position = position;
        ball.AddComponent(new SphereCollider());
        var body = ball.AddComponent(new Rigidbody());
        return (ball, body);
    }

    /// <summary>
    /// Position and yaw are relative to the parent when there is one. The strip gets a collider but
    /// no Rigidbody, so it moves only when its parent does.
    /// </summary>
    private static SceneObject MakeStrip(string name, Vector3 position, Vector3 size, Transform? parent = null, float yaw = 0f)
    {
        var strip = parent is null ? new SceneObject(name) : parent.SceneObject.CreateChild(name);
        strip.Transform.LocalPosition = position;
        strip.Transform.LocalRotation = Mathf.Euler(0f, yaw, 0f);
        strip.AddComponent(new BoxCollider { Size = size });
        return strip;
    }

    /// <summary>
    /// The rows go up to 45 units a second at 1/60 s, which is 0.75 a step, over thirty times the
    /// thickness of the strip.
    /// </summary>
    public static TheoryData<float, float, float, float> Drops => new()
    {
        // speed down at the start, sideways speed, fixed step, strip yaw in degrees
        { 0f, 0f, 0.01f, 0f },
        { 10f, 0f, 0.01f, 0f },
        { 20f, 1.2f, 0.01f, 0f },
        { 30f, 0f, 0.01f, 0f },
        { 30f, 1.2f, 0.01f, 37f },
        { 30f, 0f, 0.02f, 0f },
        { 45f, 0f, 1f / 60f, 90f },
    };

    [Theory]
    [MemberData(nameof(Drops))]
    public void A_falling_ball_never_passes_through_a_thin_strip_and_comes_to_rest_on_it(float down, float sideways, float step, float yaw)
    {
        using var host = MakeHost(step);
        var centre = new Vector3(3f, 0f, 4f);
        MakeStrip("Strip", centre, new Vector3(1f, StripThickness, 1f), yaw: yaw);
        var (ball, body) = MakeBall(centre + new Vector3(0f, 1f, 0f));
        body.Velocity = new Vector3(0f, -down, sideways);
        var contacts = ball.AddComponent<Contacts>();

        float top = centre.Y + StripThickness / 2f;
        float lowest = float.MaxValue;
        for (int i = 0; i < 120; i++)
        {
            host.Step();
            lowest = MathF.Min(lowest, ball.Transform.Position.Y);
        }
        // The strip's top is at 0.01 and a resting centre at 0.06; the ball may dip to 0.05, half
        // the strip's thickness deep.
        Assert.True(lowest > top + BallRadius - 0.01f, $"the ball sank to {lowest}");
        Assert.Equal(top + BallRadius, ball.Transform.Position.Y, 0.005f);
        Assert.True(body.Velocity.Length() < 0.5f, $"still moving at {body.Velocity}");
        Assert.Equal(["contact:Strip"], contacts.Events);
        Assert.True(Vector3.Distance(Vector3.UnitY, contacts.Normals[0]) < 1e-3f);
        // It stays there.
        var rest = ball.Transform.Position;
        host.Step(60);
        Assert.True(Vector3.Distance(rest, ball.Transform.Position) < 0.005f);
    }

    [Fact]
    public void A_contact_is_reported_once_per_touch_to_both_objects()
    {
        using var host = MakeHost();
        var strip = MakeStrip("Strip", Vector3.Zero, new Vector3(1f, StripThickness, 1f));
        var stripContacts = strip.AddComponent<Contacts>();
        var (ball, body) = MakeBall(new Vector3(0f, 0.5f, 0f));
        var ballContacts = ball.AddComponent<Contacts>();
        host.Step(60);
        Assert.Equal(["contact:Strip"], ballContacts.Events);
        Assert.Equal(["contact:Ball"], stripContacts.Events);
        // The normal points towards the object that hears of the contact: up for the ball, down
        // for the strip under it.
        Assert.True(Vector3.Distance(-Vector3.UnitY, stripContacts.Normals[0]) < 1e-3f);

        // Lifted and dropped again: a new touch.
        ball.Transform.Position = new Vector3(0f, 0.5f, 0f);
        body.Velocity = Vector3.Zero;
        host.Step(60);
        Assert.Equal(["contact:Strip", "contact:Strip"], ballContacts.Events);
        Assert.Equal(2, stripContacts.Events.Count);
    }

    [Fact]
    public void Two_moving_balls_that_meet_each_hear_of_it_once()
    {
        using var host = MakeHost();
        host.World.Physics.Gravity = Vector3.Zero;
        var (a, bodyA) = MakeBall(new Vector3(-0.5f, 0f, 0f));
        a.Name = "A";
        var (b, bodyB) = MakeBall(new Vector3(0.5f, 0f, 0f));
        b.Name = "B";
        bodyA.Velocity = new Vector3(2f, 0f, 0f);
        bodyB.Velocity = new Vector3(-2f, 0f, 0f);
        var ca = a.AddComponent<Contacts>();
        var cb = b.AddComponent<Contacts>();
        // The surfaces are 0.9 apart and close at 4 units a second, so they meet after 0.225 s,
        // well within these 30 frames.
        host.Step(30);
        Assert.Equal(["contact:B"], ca.Events);
        Assert.Equal(["contact:A"], cb.Events);
        Assert.True(Vector3.Distance(a.Transform.Position, b.Transform.Position) >= 2f * BallRadius - 1e-3f);
    }

    public static TheoryData<float, float> JumpSteps => new()
    {
        // fixed step, frame time
        { 0.01f, 0.01f },
        { 0.005f, 0.005f },
        { 1f / 60f, 1f / 60f },
    };

    [Theory]
    [MemberData(nameof(JumpSteps))]
    public void A_jump_lands_one_ring_further_after_a_quarter_second(float step, float frame)
    {
        using var host = MakeHost(step, frame);
        var (ball, body) = MakeBall(Vector3.Zero);
        // Gravity of 30 turns an upward 3.75 into a downward 3.75 in 0.25 s, back at the starting
        // height, while 1.2 forward covers 0.3 in that time. The peak is 3.75 squared over 60,
        // about 0.234, which is why more than 0.2 is asked for halfway.
        body.Velocity = new Vector3(0f, 3.75f, 1.2f);
        int frames = (int)MathF.Round(0.25f / frame);
        host.Step(frames / 2);
        Assert.True(ball.Transform.Position.Y > 0.2f, "it rose");
        host.Step(frames - frames / 2);
        var p = ball.Transform.Position;
        Assert.Equal(0f, p.X, 1e-5f);
        // The tolerance demands a step that is exact for constant acceleration. Adding gravity to
        // the velocity first and then moving by the result would end about 0.0375 too low at a
        // step of 0.01 s.
        Assert.Equal(0f, p.Y, 1e-4f);
        Assert.Equal(0.3f, p.Z, 1e-4f);
        Assert.Equal(-3.75f, body.Velocity.Y, 1e-3f);
        Assert.Equal(1.2f, body.Velocity.Z, 1e-5f);
    }

    [Fact]
    public void A_jump_from_strip_to_strip_lands_on_the_next_strip()
    {
        using var host = MakeHost();
        float top = StripThickness / 2f;
        MakeStrip("First", Vector3.Zero, new Vector3(0.5f, StripThickness, 0.1f));
        MakeStrip("Second", new Vector3(0f, 0f, 0.3f), new Vector3(0.5f, StripThickness, 0.1f));
        var (ball, body) = MakeBall(new Vector3(0f, top + BallRadius, 0f));
        var contacts = ball.AddComponent<Contacts>();
        host.Step(30);
        Assert.Equal(["contact:First"], contacts.Events);

        body.Velocity = new Vector3(0f, 3.75f, 1.2f);
        host.Step(60);
        Assert.Equal(["contact:First", "contact:Second"], contacts.Events);
        var p = ball.Transform.Position;
        // Leaves room for a little sliding after the landing, but well inside the strip, which
        // reaches from 0.25 to 0.35.
        Assert.Equal(0.3f, p.Z, 0.02f);
        Assert.Equal(top + BallRadius, p.Y, 0.005f);
    }

    /// <summary>Turns its object about y at a steady rate, as a ring does.</summary>
    private sealed class Turner : Component
    {
        public float DegreesPerSecond = 90f;
        /// <summary>
        /// Runs in Update, so the ring turns by frames while the ball's physics advances by fixed
        /// steps.
        /// </summary>
        protected internal override void Update() => Transform.Rotate(0f, DegreesPerSecond * World.Time.DeltaTime, 0f);
    }

    [Fact]
    public void A_ball_on_a_strip_of_a_turning_ring_rides_with_it()
    {
        using var host = MakeHost();
        var ring = new SceneObject("Ring");
        ring.Transform.Position = new Vector3(0f, 0f, 2f);
        ring.AddComponent<Turner>();
        var holder = ring.CreateChild("Holder");
        holder.Transform.LocalRotation = Mathf.Euler(0f, 20f, 0f);
        MakeStrip("Strip", new Vector3(0f, 0f, 5f), new Vector3(1.5f, StripThickness, 0.2f), holder.Transform);
        // The resting place in the holder's space: on top of the strip, 5 units from the ring's
        // axis. It is turned into a world position before and after the run, so the second result
        // includes the turning.
        var local = new Vector3(0f, StripThickness / 2f + BallRadius, 5f);
        var (ball, body) = MakeBall(holder.Transform.TransformPoint(local), holder.Transform);
        var start = ball.Transform.Position;

        host.Step(120);
        var expected = holder.Transform.TransformPoint(local);
        // Two seconds at 90 degrees a second is about half a turn, which puts the ball nearly 10
        // units from its start.
        Assert.True(Vector3.Distance(start, ball.Transform.Position) > 5f, "the ring carried the ball round");
        Assert.True(Vector3.Distance(expected, ball.Transform.Position) < 0.01f, $"{ball.Transform.Position} vs {expected}");
        // Velocity leaves out the carrying: at radius 5 the ring alone would account for about 7.9
        // units a second.
        Assert.True(body.Velocity.Length() < 0.5f);

        // A body without a collider and without gravity rides a turning parent exactly.
        var floater = ring.CreateChild("Floater");
        floater.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        floater.AddComponent(new Rigidbody { UseGravity = false });
        host.Step(60);
        Assert.True(Vector3.Distance(ring.Transform.TransformPoint(new Vector3(1f, 2f, 3f)), floater.Transform.Position) < 1e-4f);
    }

    /// <summary>Moves a kinematic body a fixed distance every physics step.</summary>
    private sealed class Slider : Component
    {
        public Vector3 PerStep;
        protected internal override void FixedUpdate() => Transform.Position += PerStep;
    }

    [Fact]
    public void A_kinematic_body_passing_a_trigger_enters_stays_and_leaves_once()
    {
        using var host = MakeHost(1f / 60f);
        var zone = new SceneObject("Zone");
        zone.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(1f) });
        var zoneEvents = zone.AddComponent<Contacts>();
        var mover = new SceneObject("Mover");
        mover.Transform.Position = new Vector3(-2f, 0f, 0f);
        mover.AddComponent(new SphereCollider { Radius = 0.25f });
        mover.AddComponent(new Rigidbody { IsKinematic = true });
        mover.AddComponent(new Slider { PerStep = new Vector3(0.1f, 0f, 0f) });
        var moverEvents = mover.AddComponent<Contacts>();

        // Two static colliders that overlap never report: no body takes part.
        var wall = new SceneObject("Wall");
        wall.Transform.Position = new Vector3(0f, 5f, 0f);
        wall.AddComponent(new BoxCollider { IsTrigger = true });
        var wallEvents = wall.AddComponent<Contacts>();
        var post = new SceneObject("Post");
        post.Transform.Position = new Vector3(0f, 5.2f, 0f);
        post.AddComponent(new BoxCollider());

        // One physics step a frame takes the mover from x = -2 to 2 in 40 steps, right through the
        // zone and out.
        host.Step(40);
        // Inside while the centre is within 0.75 of the zone's centre: x from -0.7 to 0.7, 15 steps.
        string[] expected = ["enter:Mover", .. Enumerable.Repeat("stay:Mover", 14), "exit:Mover"];
        Assert.Equal(expected, zoneEvents.Events);
        Assert.Equal(expected.Select(e => e.Replace("Mover", "Zone")), moverEvents.Events);
        Assert.Empty(wallEvents.Events);
    }

    [Fact]
    public void A_steps_trigger_callbacks_come_entries_first_then_stays_then_exits_each_in_creation_order()
    {
        using var host = MakeHost(1f / 60f);
        // Five triggers in a row, made in an order unlike their places, and a probe that jumps between them.
        var triggers = new Dictionary<string, SceneObject>();
        // Creation order is T2, T4, T1, T3, T0, so callbacks sorted by name or by place would give
        // a different list.
        foreach (var (name, x) in new[] { ("T2", 2f), ("T4", 4f), ("T1", 1f), ("T3", 3f), ("T0", 0f) })
        {
            var t = new SceneObject(name);
            t.Transform.Position = new Vector3(x, 0f, 0f);
            t.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(0.5f) });
            triggers[name] = t;
        }
        var probe = new SceneObject("Probe");
        // The triggers have no body, so the probe needs one for the overlaps to be reported.
        probe.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
        var box = probe.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(0.5f) });
        var heard = probe.AddComponent<Contacts>();

        // Over T1 and T2, then over T2, T3 and T4 (T1 left, T2 stays, T3 and T4 entered).
        probe.Transform.Position = new Vector3(1.5f, 0f, 0f);
        box.Size = new Vector3(1.2f, 0.5f, 0.5f);
        host.Step();
        // The probe spans 0.9 to 2.1 and touches T1 and T2; T2 comes first because it was made
        // first.
        Assert.Equal(["enter:T2", "enter:T1"], heard.Events);
        heard.Events.Clear();
        probe.Transform.Position = new Vector3(3f, 0f, 0f);
        box.Size = new Vector3(2.2f, 0.5f, 0.5f);
        host.Step();
        // Now it spans 1.9 to 4.1. The kind of event decides first, so T2's stay follows both
        // entries although T2 is the oldest; among the entries T4 is ahead of T3 because it was
        // made earlier.
        Assert.Equal(["enter:T4", "enter:T3", "stay:T2", "exit:T1"], heard.Events);
    }

    /// <summary>A kinematic trigger zone at the origin that records what it hears, and a pickup template that keeps its copies.</summary>
    private static (Contacts Heard, SceneObject Template) ZoneAndKeptPickups(float zoneSize)
    {
        var zone = new SceneObject("Zone");
        zone.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
        zone.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(zoneSize) });
        var template = SceneObject.CreateTemplate("Pickup");
        template.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(0.2f) });
        // With this set, a destroyed copy is kept and a later Instantiate returns the same object,
        // which the tests check with Assert.Same.
        template.ReuseCopies = true;
        return (zone.AddComponent<Contacts>(), template);
    }

    [Fact]
    public void A_kept_copy_brought_back_inside_a_trigger_enters_it_anew_and_its_old_life_sends_no_exit()
    {
        using var host = MakeHost(1f / 60f);
        var (heard, template) = ZoneAndKeptPickups(zoneSize: 2f);

        var first = SceneObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        host.Step();
        Component.Destroy(first);
        host.Step();
        // The step after Destroy still reports a stay, and no exit follows in it.
        Assert.Equal(["enter:Pickup", "stay:Pickup"], heard.Events);
        heard.Events.Clear();

        // The kept copy comes back between two steps, in the same place: a new pickup in the zone.
        var second = SceneObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        // The same object returning means its identity cannot tell the new pickup from the old;
        // the next step must still report an entry and not a stay.
        Assert.Same(first, second);
        host.Step();
        Assert.Equal(["enter:Pickup"], heard.Events);
        heard.Events.Clear();
        host.Step();
        Assert.Equal(["stay:Pickup"], heard.Events);
    }

    [Fact]
    public void A_kept_copy_brought_back_beside_another_in_a_trigger_leaves_the_other_staying()
    {
        using var host = MakeHost(1f / 60f);
        // The zone reaches from -2 to 2, so the pickups at -1 and 1 are both well inside and do
        // not touch each other.
        var (heard, template) = ZoneAndKeptPickups(zoneSize: 4f);
        var first = SceneObject.Instantiate(template, new Vector3(-1f, 0f, 0f), Quaternion.Identity);
        first.Name = "First";
        var second = SceneObject.Instantiate(template, new Vector3(1f, 0f, 0f), Quaternion.Identity);
        second.Name = "Second";
        host.Step();
        Assert.Equal(["enter:First", "enter:Second"], heard.Events);

        // The first comes back, newer than the second now, where it was.
        Component.Destroy(first);
        host.Step();
        var again = SceneObject.Instantiate(template, new Vector3(-1f, 0f, 0f), Quaternion.Identity);
        Assert.Same(first, again);
        again.Name = "Again";
        // Discards what was heard during the step of the destruction, so only the step after the
        // return is compared.
        heard.Events.Clear();
        host.Step();
        Assert.Equal(["enter:Again", "stay:Second"], heard.Events);
    }

    [Fact]
    public void Contact_handlers_may_destroy_and_add_things()
    {
        using var host = MakeHost();
        var strip = MakeStrip("Strip", Vector3.Zero, new Vector3(1f, StripThickness, 1f));
        var (ball, _) = MakeBall(new Vector3(0f, 0.3f, 0f));
        var contacts = ball.AddComponent<Contacts>();
        contacts.OnContact = c =>
        {
            // Removes the strip in the middle of the contact's delivery, though the strip carries
            // a Contacts of its own for the same touch.
            Component.DestroyImmediate(c.SceneObject);
            ball.AddComponent<Contacts>();
            var effect = new SceneObject("Effect");
            effect.Transform.Position = new Vector3(100f, 0f, 0f);
            effect.AddComponent(new SphereCollider());
        };
        strip.AddComponent<Contacts>();
        host.Step(60);
        Assert.False(strip.IsAlive());
        Assert.Equal(["contact:Strip"], contacts.Events);
        Assert.True(ball.Transform.Position.Y < -1f, "with the strip gone, the ball falls");
        Assert.Empty(host.World.Exceptions);
    }

    private static List<Vector3> ScriptedRun()
    {
        // Each run builds a host of its own and disposes it at the end, so the second run starts
        // from a new world.
        using var host = MakeHost();
        var ring = new SceneObject("Ring");
        ring.AddComponent(new Turner { DegreesPerSecond = 40f });
        for (int i = 0; i < 6; i++)
        {
            var holder = ring.CreateChild("Holder" + i);
            holder.Transform.LocalRotation = Mathf.Euler(0f, i * 60f, 0f);
            MakeStrip("Strip" + i, new Vector3(0f, 0f, 1f), new Vector3(0.8f, StripThickness, 0.3f), holder.Transform);
        }
        var (ball, body) = MakeBall(new Vector3(0.1f, 0.5f, 1f));
        var shaker = new SceneObject("Shaker");
        var trace = new List<Vector3>();
        for (int frame = 0; frame < 300; frame++)
        {
            // Seven kicks, at frames 20, 60 and so on to 260, each add 3.75 upward, so the run
            // compares more than a ball at rest.
            if (frame % 40 == 20) body.Velocity += new Vector3(0.3f, 3.75f, -0.2f);
            // The shake brings in the tween code, whose path has to repeat from run to run too.
            if (frame == 10) Tween.ShakePosition(shaker, new Vector3(0.1f), 1f);
            host.Step();
            trace.Add(ball.Transform.Position);
            trace.Add(body.Velocity);
            trace.Add(shaker.Transform.Position);
        }
        return trace;
    }

    [Fact]
    public void The_same_run_twice_gives_the_same_positions()
    {
        var first = ScriptedRun();
        var second = ScriptedRun();
        Assert.Equal(first.Count, second.Count);
        // Vectors are compared with == and no tolerance, so the smallest rounding difference
        // fails. Three samples are stored per frame: sample 100, for example, is the ball's
        // velocity in frame 33.
        for (int i = 0; i < first.Count; i++)
            Assert.True(first[i] == second[i], $"sample {i}: {first[i]} vs {second[i]}");
        Assert.Contains(first, p => p.Y > 0.3f);
    }

    [Fact]
    public void Sphere_queries_see_solid_colliders_only()
    {
        using var host = MakeHost();
        MakeStrip("Strip", Vector3.Zero, new Vector3(1f, StripThickness, 1f));
        var zone = new SceneObject("Zone");
        zone.Transform.Position = new Vector3(5f, 0f, 0f);
        zone.AddComponent(new BoxCollider { IsTrigger = true });
        // The sphere reaches down to -0.05, below the strip's top at 0.01; the one lifted to 0.5
        // ends at 0.4 and misses.
        Assert.True(host.World.Physics.CheckSphere(new Vector3(0f, 0.05f, 0f), 0.1f));
        Assert.False(host.World.Physics.CheckSphere(new Vector3(0f, 0.5f, 0f), 0.1f));
        // The sphere sits at the centre of the zone, so it is the trigger flag and not the
        // distance that excludes it.
        Assert.False(host.World.Physics.CheckSphere(new Vector3(5f, 0f, 0f), 0.1f));
    }
}
