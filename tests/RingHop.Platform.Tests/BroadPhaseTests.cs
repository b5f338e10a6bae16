using System.Numerics;
using RingHop.Platform;
using RingHop.Platform.Testing;

namespace RingHop.Platform.Tests;

/// <summary>
/// The broad phase never hides a pair that touches: through turning and moving groups, local moves,
/// shape changes (leaning and stretched pieces among them), solids turned into triggers and back, activation (of pieces, rings
/// and what holds the rings) and re-parenting, a trigger body hears of exactly the colliders it overlaps.
/// </summary>
public sealed class BroadPhaseTests
{
    private sealed class Heard : Component
    {
        /// <summary>The static colliders heard of this step (the other probe's body is not the broad phase's).</summary>
        public readonly HashSet<Collider> Now = [];

        protected internal override void OnTriggerEnter(Collider other) { if (other.AttachedRigidbody is null) Now.Add(other); }
        protected internal override void OnTriggerStay(Collider other) { if (other.AttachedRigidbody is null) Now.Add(other); }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_trigger_body_hears_of_exactly_the_colliders_it_overlaps_whatever_moves(int seed)
    {
        var random = new Random(seed);
        float Next(float lo, float hi) => lo + (hi - lo) * (float)random.NextDouble();
        Vector3 Point(float spread) => new(Next(-spread, spread), Next(-spread / 4f, spread / 4f), Next(-spread, spread));

        using var host = new TestHost(1f / 60f);
        host.World.Time.FixedDeltaTime = 1f / 60f;
        var statics = new List<Collider>();
        var rings = new List<SceneObject>();
        var container = new SceneObject("Container");
        for (int r = 0; r < 6; r++)
        {
            var ring = container.CreateChild("Ring" + r);
            ring.Transform.LocalPosition = Point(3f);
            rings.Add(ring);
            for (int h = 0; h < 5; h++)
            {
                var holder = ring.CreateChild("Holder" + h);
                // Most pieces only turn about the ring's axis; some also lean, and some are stretched
                // (an arc only alike across, as its radii follow its x scale).
                holder.Transform.LocalRotation = Mathf.Euler(h == 1 ? Next(-40f, 40f) : 0f, 72f * h, h == 2 ? Next(-40f, 40f) : 0f);
                var piece = holder.CreateChild("Piece");
                piece.Transform.LocalPosition = new Vector3(0f, Next(-0.3f, 0.3f), Next(1f, 4f));
                Collider c = random.Next(3) == 0
                    ? new ArcCollider { Center = new Vector3(0f, 0f, -2f), InnerRadius = 1.8f, OuterRadius = 2.2f, Degrees = Next(10f, 60f), Height = 0.1f }
                    : new BoxCollider { Size = new Vector3(Next(0.1f, 1f), Next(0.1f, 0.5f), Next(0.1f, 1f)) };
                c.IsTrigger = random.Next(2) == 0;
                if (h == 3)
                {
                    float across = Next(0.5f, 2f);
                    piece.Transform.LocalScale = c is ArcCollider ? new Vector3(across, Next(0.5f, 2f), across) : new Vector3(across, Next(0.5f, 2f), Next(0.5f, 2f));
                }
                statics.Add(piece.AddComponent(c));
            }
        }
        var lone = new SceneObject("Lone");
        statics.Add(lone.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(2f, 1f, 2f) }));

        var body = new SceneObject("Body");
        body.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
        var probe = body.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(2.5f, 1f, 2.5f) });
        var heard = body.AddComponent<Heard>();
        // A solid body hears of triggers only.
        var solidBody = new SceneObject("SolidBody");
        solidBody.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
        var solidProbe = solidBody.AddComponent(new BoxCollider { Size = new Vector3(2.5f, 1f, 2.5f) });
        var solidHeard = solidBody.AddComponent<Heard>();

        int heardPairs = 0, solidPairs = 0;
        for (int step = 0; step < 600; step++)
        {
            // The probe wanders, now and then jumps; groups turn and move; pieces move, change, switch and change rings.
            body.Transform.Position = step % 25 == 0 ? Point(4f) : body.Transform.Position + Point(0.4f);
            body.Transform.Rotation = Mathf.Euler(0f, Next(0f, 360f), 0f);
            solidBody.Transform.Position = step % 25 == 0 ? Point(4f) : solidBody.Transform.Position + Point(0.4f);
            foreach (var ring in rings) ring.Transform.Rotate(0f, Next(-8f, 8f), 0f);
            if (random.Next(10) == 0) rings[random.Next(rings.Count)].Transform.LocalPosition = Point(3f);
            var pick = statics[random.Next(statics.Count - 1)];
            switch (random.Next(7))
            {
                case 6: pick.IsTrigger = !pick.IsTrigger; break;
                case 0: pick.Transform.LocalPosition += Point(0.5f); break;
                case 1: pick.SceneObject.SetActive(!pick.SceneObject.ActiveSelf); break;
                case 2: if (pick is BoxCollider box) box.Size = new Vector3(Next(0.1f, 1.2f), Next(0.1f, 0.5f), Next(0.1f, 1.2f)); break;
                case 3: pick.Transform.SetParent(rings[random.Next(rings.Count)].Transform.GetChild(random.Next(5)), keepWorld: false); break;
                case 4: pick.Enabled = !pick.Enabled; break;
                default: pick.Transform.Parent!.LocalRotation = Mathf.Euler(random.Next(3) == 0 ? Next(-40f, 40f) : 0f, Next(0f, 360f), 0f); break;
            }

            // Now and then a whole ring, or everything above the rings, goes out of play for a while.
            foreach (var ring in rings)
                if (!ring.ActiveSelf && random.Next(3) == 0) ring.SetActive(true);
            if (random.Next(15) == 0) rings[random.Next(rings.Count)].SetActive(false);
            container.SetActive(container.ActiveSelf ? random.Next(40) != 0 : random.Next(2) == 0);

            heard.Now.Clear();
            solidHeard.Now.Clear();
            host.Step();
            var expected = statics.Where(c => c.IsActiveAndEnabled && ShapeMath.Overlaps(probe, c)).ToHashSet();
            var expectedTriggers = statics.Where(c => c.IsActiveAndEnabled && c.IsTrigger && ShapeMath.Overlaps(solidProbe, c)).ToHashSet();
            Assert.True(expected.SetEquals(heard.Now),
                $"step {step}: missed {string.Join(", ", expected.Except(heard.Now).Select(c => c.Transform.Parent?.Name + "/" + c.Name))}; " +
                $"heard wrongly {string.Join(", ", heard.Now.Except(expected).Select(c => c.Name))}");
            Assert.True(expectedTriggers.SetEquals(solidHeard.Now),
                $"step {step}: the solid body missed {string.Join(", ", expectedTriggers.Except(solidHeard.Now).Select(c => c.Transform.Parent?.Name + "/" + c.Name))}; " +
                $"heard wrongly {string.Join(", ", solidHeard.Now.Except(expectedTriggers).Select(c => c.Name))}");
            heardPairs += expected.Count;
            solidPairs += expectedTriggers.Count;
        }
        Assert.True(heardPairs > 400, $"the probe met only {heardPairs} colliders in all: the test shows nothing");
        Assert.True(solidPairs > 100, $"the solid probe met only {solidPairs} triggers in all: the test shows nothing");
    }

    [Theory]
    [InlineData(4)]
    [InlineData(5)]
    public void A_small_probe_skimming_the_edges_of_a_rings_pieces_hears_of_each_it_touches(int seed)
    {
        // One ring of pieces at one distance from its axis, turned to their places (their boxes
        // in the ring's frame are far wider than themselves), some leaning; a small probe passes
        // in and out of their reach, so a band of distance drawn too tight would hide a touch.
        var random = new Random(seed);
        float Next(float lo, float hi) => lo + (hi - lo) * (float)random.NextDouble();
        using var host = new TestHost(1f / 60f);
        host.World.Time.FixedDeltaTime = 1f / 60f;
        var ring = new SceneObject("Ring");
        ring.Transform.Position = new Vector3(1f, 0f, -2f);
        var statics = new List<Collider>();
        for (int h = 0; h < 8; h++)
        {
            var holder = ring.CreateChild("Holder" + h);
            holder.Transform.LocalRotation = Mathf.Euler(h % 3 == 0 ? Next(-30f, 30f) : 0f, 45f * h + Next(-10f, 10f), 0f);
            var piece = holder.CreateChild("Piece");
            piece.Transform.LocalPosition = new Vector3(0f, 0f, 3f);
            Collider c = h % 2 == 0
                ? new ArcCollider { Center = new Vector3(0f, 0f, -3f), InnerRadius = 2.9f, OuterRadius = 3.1f, Degrees = 30f, Height = 0.1f, IsTrigger = true }
                : new BoxCollider { Size = new Vector3(1.4f, 0.1f, 0.2f), IsTrigger = true };
            statics.Add(piece.AddComponent(c));
        }
        var body = new SceneObject("Body");
        body.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
        var probe = body.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(0.05f) });
        var heard = body.AddComponent<Heard>();

        int touches = 0;
        for (int step = 0; step < 1500; step++)
        {
            ring.Transform.Rotate(0f, 0.7f, 0f);
            // Round the ring at a distance that swings across the pieces' inner and outer reach.
            float angle = step * 0.9f * Mathf.Deg2Rad;
            float distance = 3f + 0.45f * MathF.Sin(step * 0.37f);
            body.Transform.Position = ring.Transform.Position + new Vector3(MathF.Sin(angle) * distance, Next(-0.06f, 0.06f), MathF.Cos(angle) * distance);
            heard.Now.Clear();
            host.Step();
            var expected = statics.Where(c => ShapeMath.Overlaps(probe, c)).ToHashSet();
            Assert.True(expected.SetEquals(heard.Now),
                $"step {step}: missed {string.Join(", ", expected.Except(heard.Now).Select(c => c.Transform.Parent?.Name))}; heard wrongly {string.Join(", ", heard.Now.Except(expected).Select(c => c.Transform.Parent?.Name))}");
            touches += expected.Count;
        }
        Assert.True(touches > 80, $"the probe touched pieces in only {touches} steps: the test shows nothing");
    }
}
