/*
 * Checks that a template which keeps its copies hands a destroyed copy out again in the state the
 * template describes. MakeTemplate builds a template whose Effect component alters its own fields,
 * material, child and scale as soon as it starts, waits half a second and then destroys its
 * object. The tests instantiate copies, step the host past that time and inspect what comes back
 * or what was allocated. Effect's static log and logging switch are shared by the tests, so a test
 * that reads the log clears it first.
 */
using System.Numerics;
using RingHop.Platform;
using RingHop.Platform.Testing;

namespace RingHop.Platform.Tests;

/// <summary>Templates that keep their copies: a destroyed copy looks destroyed, and comes back fresh, without allocating.</summary>
[Collection(AllocationCollection.Name)]
public sealed class ReusedCopyTests
{
    /// <summary>An effect that records its life, changes its own fields and object while it lives, and removes itself after a while.</summary>
    private sealed class Effect : Component
    {
        /// <summary>
        /// Static, so it is not part of the state a copy takes from its template, and it keeps its
        /// entries across several lives of one object.
        /// </summary>
        public static readonly List<string> Log = [];
        public static bool Logging = true;
        public Renderer Body = null!;
        public List<Renderer> Parts = [];
        public SceneObject? Outside;
        public float Speed = 2f;
        public int Starts;
        private Steps? _steps;

        protected internal override void Awake() { if (Logging) Log.Add("awake " + Name); }
        protected internal override void Start()
        {
            Starts++;
            if (Logging) Log.Add("start " + Name);
            // The sequence object is made once per component and rewound for each later life. A
            // new one in every life would allocate, and the allocation test expects 0 bytes.
            StartSequence((_steps ??= new Steps(this)).Restart());
        }
        protected internal override void OnDestroy() { if (Logging) Log.Add("destroy " + Name); }

        private sealed class Steps(Effect owner) : ReusableSequence
        {
            /// <summary>
            /// True means "run the next index after this wait", false ends the sequence. Index 0
            /// asks for 0.5 seconds; index 1 destroys the object and breaks out to the false
            /// return.
            /// </summary>
            protected override bool RunStep(int index, out Step wait)
            {
                switch (index)
                {
                    case 0:
                        // Everything a life changes: fields, lists, the object and its material.
                        owner.Speed = 99f;
                        owner.Parts.Clear();
                        owner.Body.Material.Color = new Color(1f, 0f, 0f, 1f);
                        owner.Body.Material.SetFloat("_CutOff", 0.7f);
                        // Only the child is switched off. Effect sits on the root, and
                        // deactivating the root would stop this sequence before index 1 could run.
                        owner.Body.SceneObject.SetActive(false);
                        owner.Transform.LocalScale = new Vector3(3f);
                        // Runs for 5 seconds against a life of about 0.5, so the tween is still
                        // under way when the object is destroyed. If it survived, it would drag
                        // the reused copy along.
                        Tween.MoveTo(owner.SceneObject, new Vector3(0f, 10f, 0f), 5f);
                        wait = Step.Wait(0.5f);
                        return true;
                    case 1:
                        if (Logging) Log.Add("done " + owner.Name);
                        Destroy(owner.SceneObject);
                        break;
                }
                wait = default;
                return false;
            }
        }
    }

    private static (SceneObject Template, SceneObject Outside) MakeTemplate()
    {
        var outside = new SceneObject("Outside");
        var template = SceneObject.CreateTemplate("Spark");
        template.Tag = "Effect";
        template.Transform.LocalScale = new Vector3(0.5f);
        var body = template.CreateChild("Body");
        body.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        var renderer = body.AddComponent<Renderer>();
        renderer.Material = new Material("Spark", ShaderKind.Additive, new Color(0f, 1f, 0f, 1f));
        var effect = template.AddComponent<Effect>();
        // Body and Parts point inside the template and must point at the copy's own renderer after
        // copying; Outside points at an object beyond the template and must stay the same
        // reference.
        effect.Body = renderer;
        effect.Parts.Add(renderer);
        effect.Outside = outside;
        template.ReuseCopies = true;
        return (template, outside);
    }

    [Fact]
    public void A_destroyed_copy_looks_destroyed_and_comes_back_as_a_fresh_copy_of_its_template()
    {
        using var host = new TestHost();
        Effect.Log.Clear();
        var (template, outside) = MakeTemplate();
        var first = SceneObject.Instantiate(template, new Vector3(1f, 2f, 3f), Quaternion.Identity);
        var effect = first.GetComponent<Effect>()!;
        host.Step();
        Assert.Equal(99f, effect.Speed);
        // Past the 0.5 second wait, so the second step has run and the destruction has taken
        // effect.
        host.StepSeconds(0.6f);

        // Destroyed: out of the scene, not alive, its sequence and tweens gone, handlers run.
        Assert.False(first.IsAlive());
        Assert.False(effect.IsAlive());
        Assert.DoesNotContain(first, host.World.Roots);
        Assert.DoesNotContain(effect.Body, host.World.Renderers);
        Assert.Equal(0, host.World.Sequences.RunningCount);
        Assert.Equal(["awake Spark", "start Spark", "done Spark", "destroy Spark"], Effect.Log);
        Assert.Equal(1, template.WaitingCopies);

        // Back: the same object, as the template made it, in its own hierarchy, alive again.
        var second = SceneObject.Instantiate(template, new Vector3(-4f, 0f, 0f), Quaternion.Identity);
        Assert.Same(first, second);
        Assert.True(second.IsAlive());
        Assert.Equal(0, template.WaitingCopies);
        Assert.Equal(new Vector3(-4f, 0f, 0f), second.Transform.Position);
        Assert.Equal(new Vector3(0.5f), second.Transform.LocalScale);
        Assert.Equal("Effect", second.Tag);
        Assert.Equal(2f, effect.Speed);
        // The variable still holds the component from the first life; since the object is the same
        // one, it shows the restored fields of the second.
        Assert.Same(second.Transform.GetChild(0).SceneObject.GetComponent<Renderer>(), effect.Body);
        Assert.Equal([effect.Body], effect.Parts);
        Assert.Same(outside, effect.Outside);
        Assert.True(effect.Body.SceneObject.ActiveSelf);
        Assert.NotSame(template.Transform.GetChild(0).SceneObject.GetComponent<Renderer>()!.Material, effect.Body.Material);
        Assert.Equal(new Color(0f, 1f, 0f, 1f), effect.Body.Material.Color);
        Assert.False(effect.Body.Material.HasFloat("_CutOff"));
        Assert.Contains(effect.Body, host.World.Renderers);
        host.Step();
        Assert.Equal(["awake Spark", "start Spark", "done Spark", "destroy Spark", "awake Spark", "start Spark"], Effect.Log);
        Assert.Equal(1, effect.Starts); // a fresh copy: its count started again from the template's
        // Holds only if no tween from the first life is still pulling the object and the one that
        // Start has just begun has not moved it yet.
        Assert.Equal(new Vector3(-4f, 0f, 0f), second.Transform.Position);
    }

    [Fact]
    public void Copies_in_use_at_once_are_separate_and_each_runs_its_own_sequence()
    {
        using var host = new TestHost();
        Effect.Log.Clear();
        var (template, _) = MakeTemplate();
        template.PrepareCopies(3);
        Assert.Equal(3, template.WaitingCopies);
        // Prepared copies wait without waking: Awake would have written to the log.
        Assert.Empty(Effect.Log);
        // ToList makes the copies now and once; the bare query would instantiate again each time
        // it was enumerated.
        var copies = Enumerable.Range(0, 3).Select(i => SceneObject.Instantiate(template, new Vector3(i, 0f, 0f), Quaternion.Identity)).ToList();
        Assert.Equal(3, copies.Distinct().Count());
        host.StepSeconds(0.3f);
        Assert.Equal(3, host.World.Sequences.RunningCount);
        // 0.7 seconds in all, beyond the 0.5 second wait of all three copies.
        host.StepSeconds(0.4f);
        Assert.All(copies, c => Assert.False(c.IsAlive()));
        Assert.Equal(3, template.WaitingCopies);
        Assert.Equal(3, Effect.Log.Count(l => l == "done Spark"));
    }

    [Fact]
    public void Once_enough_copies_exist_using_and_destroying_them_allocates_nothing()
    {
        using var host = new TestHost();
        // Logging builds strings and grows a list, which would count as allocations.
        Effect.Logging = false;
        var (template, _) = MakeTemplate();
        template.PrepareCopies(2);
        // Warm-up lives, so that one-time costs such as compiling methods and growing buffers fall
        // before the measurement. Each lasts 0.7 seconds, long enough for the copy to be back
        // before the next is asked for.
        for (int i = 0; i < 4; i++)
        {
            SceneObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
            host.StepSeconds(0.7f);
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++)
        {
            SceneObject.Instantiate(template, new Vector3(i, 0f, 0f), Quaternion.Identity);
            host.StepSeconds(0.7f);
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // Switched back before the assertion, so that a failed count does not silence the log for
        // other tests.
        Effect.Logging = true;
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void A_copy_changed_in_shape_is_destroyed_for_good_and_a_template_of_a_live_object_is_refused()
    {
        using var host = new TestHost();
        var (template, _) = MakeTemplate();
        var copy = SceneObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        // The extra child makes the copy differ from its template's hierarchy, so on destruction
        // it is dropped instead of joining the waiting copies.
        copy.CreateChild("Extra");
        Component.Destroy(copy);
        host.Step();
        Assert.False(copy.IsAlive());
        Assert.Equal(0, template.WaitingCopies);
        Assert.NotSame(copy, SceneObject.Instantiate(template, Vector3.Zero, Quaternion.Identity));

        var live = new SceneObject("Live");
        Assert.Throws<InvalidOperationException>(() => live.ReuseCopies = true);
        // This template never had ReuseCopies set, and copies can be prepared only for one that
        // keeps them.
        Assert.Throws<InvalidOperationException>(() => SceneObject.CreateTemplate("Plain").PrepareCopies(1));
    }
}
