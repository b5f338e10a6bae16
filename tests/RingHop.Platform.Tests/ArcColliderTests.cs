/*
 * Checks the arc collider by dropping balls on it and by comparing its bounds and distances with
 * random points of the same slab. MakeArc and DropBall name no world, so each test creates its
 * TestHost before calling them. The drop tests then step that host for a second and read the
 * ball's height and its count of collisions. The sampling test steps nothing and measures distance
 * through ShapeDistance, which queries the world's physics.
 */
using System.Numerics;
using RingHop.Platform;
using RingHop.Platform.Testing;

namespace RingHop.Platform.Tests;

/// <summary>The curved slab: its shape, its bounds, and a one-way arc that catches only from above.</summary>
public sealed class ArcColliderTests
{
    private sealed class Touches : Component
    {
        /// <summary>
        /// Counts contacts that begin, so a ball that lands and stays at rest adds one.
        /// </summary>
        public int Count;

        protected internal override void OnCollisionEnter(Collision collision) => Count++;
    }

    /// <summary>An arc of radius 5 (4.9 to 5.1), 30 degrees wide, top face at y = 0, around the origin.</summary>
    private static ArcCollider MakeArc(bool oneWay, float yaw = 0f, float heightScale = 1f)
    {
        var obj = new SceneObject("Arc");
        obj.Transform.LocalRotation = Mathf.Euler(0f, yaw, 0f);
        // The centre and height are divided by this scale, so the slab in the world stays 0.06
        // thick with its top at 0. At 0.25 the local height is 0.24 and the centre -0.12, which
        // puts the local top at 0 too.
        obj.Transform.LocalScale = new Vector3(1f, heightScale, 1f);
        return obj.AddComponent(new ArcCollider
        {
            Center = new Vector3(0f, -0.03f / heightScale, 0f),
            InnerRadius = 4.9f,
            OuterRadius = 5.1f,
            Degrees = 30f,
            Height = 0.06f / heightScale,
            OneWay = oneWay,
        });
    }

    private static (SceneObject Ball, Touches Touches) DropBall(float degrees, float radius = 5f)
    {
        var ball = new SceneObject("Ball");
        ball.Transform.LocalScale = new Vector3(0.1f);
        float a = degrees * Mathf.Deg2Rad;
        // Angles run from +z towards +x, so 0 degrees is over the middle of an arc that is not
        // turned.
        ball.Transform.Position = new Vector3(radius * MathF.Sin(a), 0.3f, radius * MathF.Cos(a));
        ball.AddComponent(new SphereCollider());
        ball.AddComponent(new Rigidbody());
        return (ball, ball.AddComponent<Touches>());
    }

    /// <summary>
    /// The arc ends 15 degrees to either side. At 15.2 the centre is only about 0.017 past the end,
    /// less than the ball's radius of 0.05, so the ball still overlaps the edge and must fall all
    /// the same.
    /// </summary>
    public static TheoryData<float, float, bool> OneWayDrops => new()
    {
        // angle off the middle, radius, caught
        { 0f, 5f, true },
        { 14.9f, 5f, true },
        { -14.9f, 5f, true },
        { 15.2f, 5f, false },
        { -15.4f, 5f, false },
        { 0f, 5.12f, false },
        { 0f, 4.88f, false },
    };

    [Theory]
    [MemberData(nameof(OneWayDrops))]
    public void A_one_way_arc_catches_a_falling_ball_exactly_when_its_centre_is_over_the_top_face(float degrees, float radius, bool caught)
    {
        using var host = new TestHost();
        host.World.Physics.Gravity = new Vector3(0f, -30f, 0f);
        MakeArc(oneWay: true);
        var (ball, touches) = DropBall(degrees, radius);
        // The fall of 0.25 to the top face takes about 0.13 s, and a ball that misses is far below
        // -1 after a second.
        host.StepSeconds(1f);
        if (caught)
        {
            Assert.Equal(1, touches.Count);
            // The top face is at 0, so a resting ball's centre is one radius above it.
            Assert.Equal(0.05f, ball.Transform.Position.Y, 3);
        }
        else
        {
            Assert.Equal(0, touches.Count);
            Assert.True(ball.Transform.Position.Y < -1f, $"the ball stopped at {ball.Transform.Position}");
        }
    }

    [Fact]
    public void A_solid_arc_stops_a_ball_at_its_end_and_a_flattened_arc_keeps_its_top()
    {
        using var host = new TestHost();
        host.World.Physics.Gravity = new Vector3(0f, -30f, 0f);
        MakeArc(oneWay: false);
        // Just past the end, the ball meets the end's edge and is pushed off it.
        var (_, touches) = DropBall(15.3f);
        // At 15.3 degrees the centre is about 0.026 past the end, within the ball's radius, so a
        // solid arc is touched where a one-way arc would let the ball through.
        host.StepSeconds(1f);
        Assert.Equal(1, touches.Count);

        // A second world keeps the first arc and ball out of this drop.
        using var flat = new TestHost();
        flat.World.Physics.Gravity = new Vector3(0f, -30f, 0f);
        MakeArc(oneWay: true, heightScale: 0.25f);
        var (ball, _) = DropBall(5f);
        flat.StepSeconds(1f);
        Assert.Equal(0.05f, ball.Transform.Position.Y, 3);
    }

    [Fact]
    public void Distances_and_bounds_match_the_slab_sampled_point_by_point()
    {
        using var host = new TestHost();
        var arc = MakeArc(oneWay: false, yaw: 25f);
        var bounds = arc.Bounds;
        // The fixed seed gives the same samples and probes on each run.
        var random = new Random(7);
        // The slab as points: every sample inside it lies in the bounds and no nearer the probe than the distance says.
        var samples = new List<Vector3>();
        for (int i = 0; i < 4000; i++)
        {
            // These ranges repeat MakeArc's shape turned by 25 degrees and must change with it.
            float r = 4.9f + 0.2f * (float)random.NextDouble();
            float a = (25f + 30f * ((float)random.NextDouble() - 0.5f)) * Mathf.Deg2Rad;
            float y = -0.06f * (float)random.NextDouble();
            var p = new Vector3(r * MathF.Sin(a), y, r * MathF.Cos(a));
            samples.Add(p);
            // Only x and z are compared, with a small slack for rounding.
            Assert.True(p.X >= bounds.Min.X - 1e-4f && p.X <= bounds.Max.X + 1e-4f && p.Z >= bounds.Min.Z - 1e-4f && p.Z <= bounds.Max.Z + 1e-4f, $"{p} outside {bounds}");
        }
        for (int i = 0; i < 200; i++)
        {
            var probe = new Vector3(6f * ((float)random.NextDouble() - 0.5f) + 2f, (float)random.NextDouble() - 0.5f, 4f + 2f * (float)random.NextDouble());
            float d = ShapeDistance(host.World, arc, probe);
            // A probe in or touching the slab has a distance near zero and is skipped.
            if (d < 1e-3f) continue;
            // The nearest sample can only be as far as the true nearest point or farther, so it
            // bounds the distance from above; the 0.05 allowed below covers the gaps between
            // samples.
            float nearest = samples.Min(s => Vector3.Distance(s, probe));
            Assert.True(nearest >= d - 1e-3f, $"a point of the slab is {nearest} from {probe}, nearer than {d}");
            Assert.True(nearest - d < 0.05f, $"the nearest point of the slab is {nearest} from {probe}, far from {d}");
        }
    }

    [Fact]
    public void Shapes_that_cannot_exist_are_refused()
    {
        using var host = new TestHost();
        var arc = MakeArc(oneWay: false);
        // The angle must be above 0 and may not reach 361, the height must be above 0, and radii
        // may be neither NaN nor negative.
        Assert.Throws<ArgumentOutOfRangeException>(() => arc.Degrees = 0f);
        Assert.Throws<ArgumentOutOfRangeException>(() => arc.Degrees = 361f);
        Assert.Throws<ArgumentOutOfRangeException>(() => arc.Height = 0f);
        Assert.Throws<ArgumentOutOfRangeException>(() => arc.OuterRadius = float.NaN);
        Assert.Throws<ArgumentOutOfRangeException>(() => arc.InnerRadius = -1f);
    }

    /// <summary>The distance from a point to the arc, through a sphere query of the world.</summary>
    private static float ShapeDistance(World world, ArcCollider arc, Vector3 p)
    {
        // Halves the range between a radius that misses and one that touches, so the distance must
        // lie within 10. Forty halvings shrink the range to the limit of float precision.
        float lo = 0f, hi = 10f;
        for (int i = 0; i < 40; i++)
        {
            float mid = (lo + hi) / 2f;
            // The query takes in the whole world, so the result is the arc's distance only while
            // no other collider is there.
            if (world.Physics.CheckSphere(p, mid)) hi = mid;
            else lo = mid;
        }
        return hi;
    }
}
