/*
 * Checks what SceneObject.Instantiate copies, remaps, shares and wakes. Make builds a small
 * template tree whose Wiring component refers to objects inside and outside it; the tests
 * instantiate that tree and compare the copy with the handles kept in Template. References into
 * the tree must lead to the copy's own counterparts, while references out of it stay as they are.
 * Further tests copy a live object, try to copy a destroyed one, and copy the values of a material
 * without any scene.
 */
using System.Numerics;
using RingHop.Platform;
using RingHop.Platform.Testing;

namespace RingHop.Platform.Tests;

public sealed class CopyTests
{
    /// <summary>Holds references of every shape a copy must handle.</summary>
    private sealed class Wiring : Component
    {
        public SceneObject? InsideObject;
        public Transform? InsideTransform;
        public Renderer? InsideRenderer;
        public Wiring? Sibling;
        public SceneObject? Outside;
        public Camera? OutsideCamera;
        public List<SceneObject> Children = [];
        public SceneObject[] Mixed = [];
        /// <summary>
        /// Declared with the base type, so the copier has to go by the object held and not by the
        /// element type.
        /// </summary>
        public List<Component> Parts = [];
        public List<Vector3> Points = [];
        public int[] Numbers = [];
        public string Note = "";
        public int Count;
        /// <summary>
        /// Stays null in the template, to show that a missing list is copied as null and not as an
        /// empty one.
        /// </summary>
        public List<SceneObject>? Missing = null;
        public Material? SharedLook;
        /// <summary>
        /// Private, so a copier that looked at public fields alone would leave it pointing into the
        /// template.
        /// </summary>
        private SceneObject? _hidden;

        public SceneObject? Hidden { get => _hidden; set => _hidden = value; }
    }

    /// <summary>
    /// Handles to the parts of the tree Make builds, so that tests can tell the template's own
    /// instances from those of a copy.
    /// </summary>
    private sealed class Template
    {
        public SceneObject Root = null!;
        public SceneObject Left = null!;
        public SceneObject Right = null!;
        public Wiring RootWiring = null!;
        public Wiring LeftWiring = null!;
        public Renderer RightRenderer = null!;
        public SceneObject Outside = null!;
        public Camera OutsideCamera = null!;
        public Material Shared = null!;
    }

    /// <summary>
    /// Builds the tree Effect with the children Left and Right, and the inactive Spark under Right.
    /// Call it with a TestHost open, since it also creates a live object outside the template. With
    /// a log, the root gets a probe that records its calls under the label copy.
    /// </summary>
    private static Template Make(CallLog? log = null)
    {
        var t = new Template();
        t.Outside = new SceneObject("Outside");
        t.OutsideCamera = t.Outside.AddComponent<Camera>();
        // The Shared flag decides whether a renderer's copy keeps this very instance; the material
        // named own, made below without it, is cloned for each copy.
        t.Shared = new Material("shared", ShaderKind.Unlit, new Color(0.2f, 0.4f, 0.6f)) { Shared = true };

        t.Root = SceneObject.CreateTemplate("Effect");
        t.Root.Tag = "Effect";
        t.Root.Layer = 5;
        t.Root.Transform.LocalScale = new Vector3(0.5f);
        t.Left = t.Root.CreateChild("Left");
        t.Left.Transform.LocalPosition = new Vector3(-1f, 0f, 0f);
        t.Right = t.Root.CreateChild("Right");
        t.Right.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        var grandchild = t.Right.CreateChild("Spark");
        grandchild.SetActive(false);

        t.RightRenderer = t.Right.AddComponent(new Renderer { Material = new Material("own", ShaderKind.Lit, new Color(1f, 0f, 0f)) });
        var sharedRenderer = t.Left.AddComponent(new Renderer { Material = t.Shared });
        t.RootWiring = t.Root.AddComponent<Wiring>();
        t.LeftWiring = t.Left.AddComponent<Wiring>();
        if (log is not null) t.Root.AddProbe("copy", log);

        var w = t.RootWiring;
        w.InsideObject = t.Right;
        w.InsideTransform = grandchild.Transform;
        w.InsideRenderer = t.RightRenderer;
        w.Sibling = t.LeftWiring;
        w.Outside = t.Outside;
        w.OutsideCamera = t.OutsideCamera;
        // Mixes objects inside and outside the tree, so remapping has to be decided for each
        // element.
        w.Children = [t.Left, t.Right, t.Outside];
        w.Mixed = [t.Root, t.Outside, grandchild];
        w.Parts = [t.LeftWiring, t.OutsideCamera, sharedRenderer];
        w.Points = [Vector3.One];
        w.Numbers = [1, 2, 3];
        w.Note = "note";
        w.Count = 7;
        w.SharedLook = t.Shared;
        w.Hidden = t.Left;
        // Together with the root's Sibling this closes a cycle: the copier cannot simply follow
        // references, and has to know the root's copy when it fills in Left's.
        t.LeftWiring.Sibling = t.RootWiring; // a reference up the tree
        return t;
    }

    [Fact]
    public void References_inside_the_copy_are_remapped_and_outside_ones_kept()
    {
        using var host = new TestHost();
        var t = Make();
        var copy = SceneObject.Instantiate(t.Root, new Vector3(3f, 4f, 5f), Mathf.Euler(0f, 90f, 0f));

        var left = copy.Transform.Find("Left")!.SceneObject;
        var right = copy.Transform.Find("Right")!.SceneObject;
        var spark = copy.Transform.Find("Right/Spark")!.SceneObject;
        var w = copy.GetComponent<Wiring>()!;
        var leftWiring = left.GetComponent<Wiring>()!;

        Assert.NotSame(t.RootWiring, w);
        Assert.Same(right, w.InsideObject);
        Assert.Same(spark.Transform, w.InsideTransform);
        Assert.Same(right.GetComponent<Renderer>(), w.InsideRenderer);
        Assert.Same(leftWiring, w.Sibling);
        // The cycle closes inside the copy and does not lead back to the template's root.
        Assert.Same(w, leftWiring.Sibling);
        Assert.Same(left, w.Hidden);
        // Outside the template: kept.
        Assert.Same(t.Outside, w.Outside);
        Assert.Same(t.OutsideCamera, w.OutsideCamera);
        // Collections: copied, remapped, never shared.
        Assert.NotSame(t.RootWiring.Children, w.Children);
        Assert.Equal([left, right, t.Outside], w.Children);
        Assert.NotSame(t.RootWiring.Mixed, w.Mixed);
        // The array refers to the root itself and to a grandchild, so remapping covers the whole
        // depth of the tree, its top included.
        Assert.Equal([copy, t.Outside, spark], w.Mixed);
        Assert.Equal([leftWiring, t.OutsideCamera, left.GetComponent<Renderer>()!], w.Parts);
        Assert.NotSame(t.RootWiring.Points, w.Points);
        Assert.NotSame(t.RootWiring.Numbers, w.Numbers);
        // Changing the copy's list and array and then reading the template's shows that the
        // contents are separate too.
        w.Points.Add(Vector3.Zero);
        w.Numbers[0] = 99;
        Assert.Single(t.RootWiring.Points);
        Assert.Equal(1, t.RootWiring.Numbers[0]);
        Assert.Null(w.Missing);
        Assert.Equal("note", w.Note);
        Assert.Equal(7, w.Count);
        // The template is untouched.
        Assert.Same(t.Right, t.RootWiring.InsideObject);
        Assert.Equal([t.Left, t.Right, t.Outside], t.RootWiring.Children);
    }

    [Fact]
    public void A_copy_has_the_templates_shape_and_is_placed_where_asked()
    {
        using var host = new TestHost();
        var t = Make();
        var rotation = Mathf.Euler(0f, 90f, 0f);
        var copy = SceneObject.Instantiate(t.Root, new Vector3(3f, 4f, 5f), rotation);

        Assert.False(copy.IsTemplate);
        Assert.Contains(copy, host.World.Roots);
        Assert.Equal("Effect", copy.Name);
        Assert.Equal("Effect", copy.Tag);
        Assert.Equal(5, copy.Layer);
        Assert.Equal(new Vector3(3f, 4f, 5f), copy.Transform.Position);
        // The dot product of two unit quaternions is 1 when they are equal; a small tolerance
        // absorbs rounding.
        Assert.True(Quaternion.Dot(rotation, copy.Transform.Rotation) > 1f - 1e-6f);
        Assert.Equal(new Vector3(0.5f), copy.Transform.LocalScale);
        Assert.Equal(["Left", "Right"], copy.Transform.Children.Select(c => c.SceneObject.Name));
        // The right child sits at local (1, 0, 0): turned by 90° about y and halved, it is at (3, 4, 4.5).
        var right = copy.Transform.Find("Right")!;
        Assert.True(Vector3.Distance(new Vector3(3f, 4f, 4.5f), right.Position) < 1e-5f, right.Position.ToString());
        var spark = copy.Transform.Find("Right/Spark")!.SceneObject;
        // Spark is switched off by its own flag, which the copy takes over, while its parent Right
        // is active.
        Assert.False(spark.ActiveSelf);
        Assert.False(spark.ActiveInHierarchy);
        Assert.True(right.SceneObject.ActiveInHierarchy);

        // A copy without a place keeps the template's own placement; a copy under a parent keeps its local placement.
        var plain = SceneObject.Instantiate(t.Left);
        // Left's local position becomes the world position as it stands. Under the root's scale of
        // 0.5 Left itself would be at (-0.5, 0, 0).
        Assert.Equal(new Vector3(-1f, 0f, 0f), plain.Transform.Position);
        var holder = new SceneObject("Holder");
        holder.Transform.Position = new Vector3(0f, 10f, 0f);
        var under = SceneObject.Instantiate(t.Left, holder.Transform);
        Assert.Same(holder.Transform, under.Transform.Parent);
        // The holder's (0, 10, 0) plus the local (-1, 0, 0).
        Assert.Equal(new Vector3(-1f, 10f, 0f), under.Transform.Position);
    }

    [Fact]
    public void Renderers_get_their_own_material_unless_it_is_shared()
    {
        using var host = new TestHost();
        var t = Make();
        // Two copies are needed: a material cloned once and then used by both would pass a
        // comparison with the template alone.
        var a = SceneObject.Instantiate(t.Root);
        var b = SceneObject.Instantiate(t.Root);
        var aRight = a.Transform.Find("Right")!.SceneObject.GetComponent<Renderer>()!;
        var bRight = b.Transform.Find("Right")!.SceneObject.GetComponent<Renderer>()!;
        var aLeft = a.Transform.Find("Left")!.SceneObject.GetComponent<Renderer>()!;

        Assert.NotSame(t.RightRenderer.Material, aRight.Material);
        Assert.NotSame(aRight.Material, bRight.Material);
        Assert.Equal(t.RightRenderer.Material.Color, aRight.Material.Color);
        // Recolouring one copy must reach neither the template nor the other copy.
        aRight.Material.Color = new Color(0f, 1f, 0f);
        Assert.Equal(new Color(1f, 0f, 0f), t.RightRenderer.Material.Color);
        Assert.Equal(new Color(1f, 0f, 0f), bRight.Material.Color);

        Assert.Same(t.Shared, aLeft.Material);
        // A material held in a plain field is not a renderer's: it stays the same instance.
        Assert.Same(t.Shared, a.GetComponent<Wiring>()!.SharedLook);
        // Only live renderers are in the world's list.
        Assert.Contains(aRight, host.World.Renderers);
        // The template's renderer exists but is not listed, so templates are not drawn from this
        // list.
        Assert.DoesNotContain(t.RightRenderer, host.World.Renderers);
    }

    [Fact]
    public void The_copy_wakes_and_the_template_never_does()
    {
        using var host = new TestHost();
        var log = new CallLog();
        var t = Make(log);
        host.Step(3);
        // Three frames have passed, and the template's probe has not even had its Awake.
        Assert.Empty(log.Entries);

        var copy = SceneObject.Instantiate(t.Root, Vector3.Zero, Quaternion.Identity);
        // Awake and OnEnable run inside Instantiate, before any step; Start waits for the copy's
        // first frame and comes before its first Update.
        Assert.Equal(["copy.Awake", "copy.OnEnable"], log.Entries);
        host.Step(2);
        Assert.Equal(["copy.Awake", "copy.OnEnable", "copy.Start"], log.Entries.Take(3));
        Assert.Equal(2, log.Count("copy.Update"));

        // The copy's probe is a new instance; the template's never ran.
        var templateProbe = t.Root.GetComponent<Probe>()!;
        Assert.NotSame(templateProbe, copy.GetComponent<Probe>());
        Assert.False(t.Root.ActiveInHierarchy);
        Assert.DoesNotContain(t.Root, host.World.Roots);
        // Template and copy bear the same name, so the search finds the copy only because
        // templates are left out of the world.
        Assert.Same(copy, host.World.Find("Effect"));

        // Destroying the copy leaves the template usable.
        Component.Destroy(copy);
        // Destroy takes effect at the end of a frame, so a step has to pass before the copy is
        // gone.
        host.Step();
        Assert.False(copy.IsAlive());
        Assert.True(t.Root.IsAlive());
        var again = SceneObject.Instantiate(t.Root);
        Assert.True(again.IsAlive());
        // One Awake from each of the two copies, none from the template.
        Assert.Equal(2, log.Count("copy.Awake"));
    }

    [Fact]
    public void A_live_object_can_be_copied_without_carrying_its_state()
    {
        using var host = new TestHost();
        var log = new CallLog();
        var live = new SceneObject("Live");
        live.AddProbe("live", log);
        host.Step(2);
        // Drops the original's own Awake and Start, so that what follows can be put down to the
        // copy.
        log.Clear();

        var copy = SceneObject.Instantiate(live);
        // The copy's probe writes to the same log under the same label, so calls of both objects
        // appear as live.
        Assert.Equal(["live.Awake", "live.OnEnable"], log.Entries);
        host.Step();
        // The copy starts on its own (the original started long ago and does not start again).
        Assert.Equal(1, log.Count("live.Start"));
        // One Update from the original and one from the copy in the single step.
        Assert.Equal(2, log.Count("live.Update"));
        Assert.NotSame(live, copy);
    }

    [Fact]
    public void Copying_a_destroyed_object_is_a_clear_error()
    {
        using var host = new TestHost();
        var obj = new SceneObject("Gone");
        // Destroyed at once, so the object is already gone when Instantiate is called in the same
        // frame.
        Component.DestroyImmediate(obj);
        var error = Assert.Throws<InvalidOperationException>(() => SceneObject.Instantiate(obj));
        Assert.Contains("Gone", error.Message);
    }

    [Fact]
    public void A_materials_copy_and_a_material_that_takes_anothers_values_keep_its_fill_shape_and_look()
    {
        // Both values are set explicitly, and both ways of copying, Clone and CopyFrom, have to
        // carry them over. No host is opened, as materials work without a world.
        var original = new Material("Countdown", ShaderKind.RadialFill) { Fill = FillShape.Bar, Look = SurfaceLook.RingStrips };

        var clone = original.Clone();
        var taker = new Material("Other");
        taker.CopyFrom(original);

        Assert.All(new[] { clone, taker }, m => Assert.Equal((FillShape.Bar, SurfaceLook.RingStrips), (m.Fill, m.Look)));
    }
}
