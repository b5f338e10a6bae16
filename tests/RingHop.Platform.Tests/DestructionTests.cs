/*
 * Checks when destruction takes effect and in which order its handlers run. Destroy marks an
 * object or component that then goes at the end of the frame, so these tests call Step before
 * looking; DestroyImmediate does the whole work inside the call. Either way a subtree goes
 * children first, each component getting OnDisable and then OnDestroy. Probes write their calls to
 * a shared CallLog under their label, and a probe's callback receives the handler's name, which
 * lets a test act from inside that handler.
 */
using RingHop.Platform;
using RingHop.Platform.Testing;

namespace RingHop.Platform.Tests;

public sealed class DestructionTests
{
    [Fact]
    public void A_destroyed_object_stays_readable_until_the_end_of_the_frame()
    {
        using var host = new TestHost();
        var world = host.World;
        var log = new CallLog();
        // Filled inside Build and read by the callbacks only when frames run, so the closures see
        // the finished objects.
        SceneObject target = null!, child = null!;
        Probe targetProbe = null!, childProbe = null!;
        var seen = new List<string>();
        world.Build(() =>
        {
            target = new SceneObject("Target") { Tag = "Enemy" };
            targetProbe = target.AddProbe("target", log);
            child = target.CreateChild("Child");
            childProbe = child.AddProbe("child", log);
            new SceneObject("Killer").AddProbe("killer", log, (self, what) =>
            {
                // The request falls in the Update of frame 2, so the LateUpdate of that frame can
                // show what is still readable.
                if (what == "Update" && world.Time.FrameCount == 2) Component.Destroy(target);
            });
            new SceneObject("Watcher").AddProbe<LateProbe>("watcher", log, (self, what) =>
            {
                // Looks only in the LateUpdate of frame 2, after the request and before the object
                // goes.
                if (what != "LateUpdate" || world.Time.FrameCount != 2) return;
                // Later in the same frame: everything is still there.
                seen.Add($"alive:{target.IsAlive()}");
                seen.Add($"tag:{target.Tag}");
                seen.Add($"find:{world.Find("Target")?.Name}");
                seen.Add($"tagged:{world.FindWithTag("Enemy")?.Name}");
                seen.Add($"child:{target.Transform.Find("Child")?.SceneObject.Name}");
                seen.Add($"probe:{target.GetComponent<Probe>()?.Label}");
            });
        });
        host.Step();
        // Drops the calls of frame 1, which leaves the log with frame 2 alone.
        log.Clear();
        host.Step();

        Assert.Equal(["alive:True", "tag:Enemy", "find:Target", "tagged:Target", "child:Child", "probe:target"], seen);
        // It still took part in the frame in which it was destroyed.
        Assert.Contains("target.LateUpdate", log.Entries);
        Assert.Contains("child.OnInterface", log.Entries);
        // Then the subtree went, each component once: children first, disabling before destroying.
        Assert.Equal(["child.OnDisable", "child.OnDestroy", "target.OnDisable", "target.OnDestroy"],
            log.Entries.Where(e => e.EndsWith("OnDisable") || e.EndsWith("OnDestroy")));
        Assert.False(target.IsAlive());
        Assert.False(child.IsAlive());
        Assert.False(targetProbe.IsAlive());
        Assert.False(childProbe.IsAlive());
        Assert.True(target.IsDestroyed);
        // The name, the path, the tag and the search that includes inactive objects must all stop
        // finding it, since each could rest on its own index.
        Assert.Null(world.Find("Target"));
        Assert.Null(world.Find("Target/Child"));
        Assert.Null(world.FindIncludingInactive("Child"));
        Assert.Null(world.FindByPath("Target"));
        Assert.Null(world.FindWithTag("Enemy"));
        Assert.Empty(world.FindAllWithTag("Enemy"));
        Assert.DoesNotContain(world.FindAll<Probe>(), p => p == targetProbe || p == childProbe);
        Assert.DoesNotContain(target, world.Roots);

        log.Clear();
        host.Step(2);
        Assert.Empty(log.Of("target"));
        Assert.Empty(log.Of("child"));
    }

    [Fact]
    public void Destroying_twice_or_nothing_is_harmless()
    {
        using var host = new TestHost();
        var log = new CallLog();
        var obj = new SceneObject("Twice");
        var probe = obj.AddProbe("p", log);
        // Two requests for the object and one for its probe wait for the same frame end, and the
        // probe must still get its handlers once.
        Component.Destroy(obj);
        Component.Destroy(obj);
        Component.Destroy(probe);
        // The casts choose between the overloads for objects and components; a bare null would be
        // ambiguous.
        Component.Destroy((SceneObject?)null);
        Component.Destroy((Component?)null);
        Component.DestroyImmediate(null);
        host.Step();
        // Now the object is already gone, which is a different case from asking twice within one
        // frame.
        Component.Destroy(obj);
        Component.DestroyImmediate(obj);
        host.Step();
        Assert.Equal(1, log.Count("p.OnDestroy"));
        Assert.Equal(1, log.Count("p.OnDisable"));
        Assert.Throws<InvalidOperationException>(() => obj.AddComponent<Probe>());
    }

    [Fact]
    public void Destroying_now_runs_the_handlers_inside_the_call()
    {
        using var host = new TestHost();
        var log = new CallLog();
        var obj = new SceneObject("Now");
        obj.AddProbe("p", log);
        var child = obj.CreateChild("Kid");
        child.AddProbe("kid", log);
        host.Step();
        log.Clear();

        Component.DestroyImmediate(obj);
        // Read without a step in between, so the handlers must have run before DestroyImmediate
        // returned.
        Assert.Equal(["kid.OnDisable", "kid.OnDestroy", "p.OnDisable", "p.OnDestroy"], log.Entries);
        Assert.False(obj.IsAlive());
        Assert.False(child.IsAlive());
        Assert.Null(host.World.Find("Now"));
    }

    [Fact]
    public void Destroying_a_component_leaves_its_object()
    {
        using var host = new TestHost();
        var log = new CallLog();
        var obj = new SceneObject("Holder");
        var doomed = obj.AddProbe("doomed", log);
        var kept = obj.AddProbe("kept", log);
        host.Step();
        Component.Destroy(doomed);
        // Until the frame ends the lookup still returns the doomed probe; after the step the same
        // call moves on to the kept one.
        Assert.Same(doomed, obj.GetComponent<Probe>());
        host.Step();
        Assert.False(doomed.IsAlive());
        Assert.True(obj.IsAlive());
        Assert.Same(kept, obj.GetComponent<Probe>());
        Assert.DoesNotContain(doomed, obj.Components);
        log.Clear();
        host.Step();
        Assert.Empty(log.Of("doomed"));
        Assert.Contains("kept.Update", log.Entries);

        // Destroying a transform means destroying its object.
        Component.Destroy(obj.Transform);
        host.Step();
        Assert.False(obj.IsAlive());
    }

    /// <summary>
    /// Each text chooses a case in the switch of the test below, with destroy parent taking the
    /// default branch. The words other and parent in it also decide the expected results, so a new
    /// row has to fit both.
    /// </summary>
    public static TheoryData<string> FromOnDestroy => new()
    {
        "destroy other",
        "destroy other now",
        "destroy self",
        "destroy self now",
        "destroy parent now",
        "destroy parent",
    };

    [Theory]
    [MemberData(nameof(FromOnDestroy))]
    public void Destroy_handlers_may_destroy_more(string what)
    {
        using var host = new TestHost();
        var log = new CallLog();
        var parent = new SceneObject("Parent");
        parent.AddProbe("parent", log);
        var obj = parent.CreateChild("Obj");
        var other = new SceneObject("Other");
        other.AddProbe("other", log);
        // Lets the handler act only the first time, so a wrong second call raises the count in the
        // log without starting another round.
        bool once = false;
        obj.AddProbe("obj", log, (self, when) =>
        {
            if (when != "OnDestroy" || once) return;
            once = true;
            switch (what)
            {
                case "destroy other": Component.Destroy(other); break;
                case "destroy other now": Component.DestroyImmediate(other); break;
                case "destroy self": Component.Destroy(obj); break;
                case "destroy self now": Component.DestroyImmediate(obj); break;
                case "destroy parent now": Component.DestroyImmediate(parent); break;
                default: Component.Destroy(parent); break;
            }
        });
        host.Step();
        Component.Destroy(obj);
        // One step has to be enough for the deferred requests made inside the handler as well,
        // because the checks follow directly.
        host.Step();

        Assert.False(obj.IsAlive());
        Assert.Equal(1, log.Count("obj.OnDestroy"));
        // Destroying the object itself again changes nothing for the others: both flags are false,
        // and neither Other nor Parent may get an OnDestroy.
        bool otherGoes = what.Contains("other");
        bool parentGoes = what.Contains("parent");
        Assert.Equal(otherGoes, !other.IsAlive());
        Assert.Equal(parentGoes, !parent.IsAlive());
        Assert.Equal(otherGoes ? 1 : 0, log.Count("other.OnDestroy"));
        Assert.Equal(parentGoes ? 1 : 0, log.Count("parent.OnDestroy"));
        Assert.Empty(host.World.Exceptions);
    }

    [Fact]
    public void Destroying_a_parent_from_a_childs_destroy_handler_destroys_each_once()
    {
        using var host = new TestHost();
        var log = new CallLog();
        var parent = new SceneObject("Effect");
        parent.AddProbe("effect", log);
        var piece = parent.CreateChild("Piece");
        // Has no guard against a second round: the inner call meets a parent whose destruction is
        // under way and must neither call the piece again nor run the parent's handlers twice.
        piece.AddProbe("piece", log, (self, when) =>
        {
            // "When a piece goes, the whole effect goes": the parent is being destroyed already.
            if (when == "OnDestroy") Component.DestroyImmediate(parent);
        });
        host.Step();
        Component.DestroyImmediate(parent);
        Assert.Equal(1, log.Count("piece.OnDestroy"));
        Assert.Equal(1, log.Count("effect.OnDestroy"));
        Assert.Equal(1, log.Count("effect.OnDisable"));
        Assert.False(parent.IsAlive());
        Assert.False(piece.IsAlive());
    }

    [Fact]
    public void Objects_made_in_a_destroy_handler_live_on()
    {
        using var host = new TestHost();
        var log = new CallLog();
        var obj = new SceneObject("Dying");
        // Stays null until the handler runs at the end of a frame.
        SceneObject? spawned = null;
        obj.AddProbe("dying", log, (self, when) =>
        {
            if (when != "OnDestroy") return;
            spawned = new SceneObject("Debris");
            spawned.AddProbe("debris", log);
        });
        host.Step();
        Component.Destroy(obj);
        // The first step ends with the destruction that creates the debris; the second gives the
        // new object its Start and its first Update.
        host.Step(2);
        Assert.True(spawned.IsAlive());
        Assert.Contains("debris.Start", log.Entries);
        Assert.Contains("debris.Update", log.Entries);
        Assert.Same(spawned, host.World.Find("Debris"));
    }

    [Fact]
    public void Loading_a_scene_destroys_everything_that_does_not_survive_loads()
    {
        using var host = new TestHost();
        var log = new CallLog();
        var keeper = new SceneObject("Keeper");
        keeper.AddProbe("keeper", log);
        var kept = keeper.CreateChild("Kept");
        // Marks the child, not the root: the checks below show that the root survives with it.
        kept.MarkDontDestroyOnLoad();
        var lost = new SceneObject("Lost");
        lost.AddProbe("lost", log);
        host.Step();
        // The old scene goes and the new one is built inside the call, so the checks need no step.
        host.World.LoadScene("Next", () => new SceneObject("Fresh").AddProbe("fresh", log));
        Assert.Equal("Next", host.World.SceneName);
        Assert.True(keeper.IsAlive());
        Assert.True(kept.SurvivesSceneLoads);
        Assert.False(lost.IsAlive());
        Assert.Equal(1, log.Count("lost.OnDestroy"));
        Assert.Equal(0, log.Count("keeper.OnDestroy"));
        Assert.Equal(1, log.Count("fresh.Awake"));
    }
}
