/*
 * Tests how VlmrBehaviour finds or makes the manager object "VLMR" and how Initialize puts plug-in
 * components beneath it. Each test gets a new host, so it starts with a world of its own and can
 * count what was made. The common rule is to reuse what the scene already holds and make something
 * only when it is absent. The two nested components at the end give Initialize a type it must
 * refuse and one whose placing fails.
 */
using RingHop.Platform;
using RingHop.Platform.Logging;
using RingHop.Platform.Testing;
using Velmora.Gaming.Plugins;

namespace RingHop.Game.Tests.Library;

/// <summary>The "VLMR" manager object and the plug-in components made under it.</summary>
public sealed class PluginsManagerObjectTests : IDisposable
{
    private readonly TestHost _host;

    public PluginsManagerObjectTests()
    {
        _host = new TestHost();
    }

    public void Dispose()
    {
        _host.Dispose();
    }

    /// <summary>
    /// Counts root objects only, so a second manager at the top level would show up as 2.
    /// </summary>
    private int Named(string name) => _host.World.Roots.Count(r => r.Name == name);

    [Fact]
    public void The_manager_is_made_once_and_survives_scene_loads()
    {
        var first = VlmrBehaviour.GetVlmrManagerGameObject();
        var second = VlmrBehaviour.GetVlmrManagerGameObject();

        Assert.Same(first, second);
        Assert.Equal(1, Named("VLMR"));
        // Loading a scene with an empty set-up action leaves only objects that survive loads.
        _host.World.LoadScene("Next", () => { });
        Assert.True(first.IsAlive());
        Assert.Same(first, VlmrBehaviour.GetVlmrManagerGameObject());
    }

    [Fact]
    public void An_object_named_Vlmr_in_the_scene_is_taken_as_it_is()
    {
        var placed = new SceneObject("VLMR");

        Assert.Same(placed, VlmrBehaviour.GetVlmrManagerGameObject());
        // An object placed by the scene is used without being marked to survive, unlike a manager
        // made by the call itself.
        Assert.False(placed.SurvivesSceneLoads);
        Assert.Equal(1, Named("VLMR"));
    }

    [Fact]
    public void A_destroyed_manager_is_made_again()
    {
        var first = VlmrBehaviour.GetVlmrManagerGameObject();
        Component.Destroy(first);
        // The object goes during the step; the next call must then not hand back the dead one.
        _host.Step();

        var second = VlmrBehaviour.GetVlmrManagerGameObject();
        Assert.NotSame(first, second);
        Assert.True(second.IsAlive());
        Assert.Equal(1, Named("VLMR"));
    }

    [Theory]
    [InlineData(typeof(AndroidGCMPush))]
    [InlineData(typeof(iOSPush))]
    public void Initialize_makes_one_component_under_the_manager(Type type)
    {
        VlmrBehaviour.Initialize(type);
        // The second call must find the component made by the first and add nothing.
        VlmrBehaviour.Initialize(type);

        // The type is known only at run time, so the search covers all components and filters them
        // by it.
        var made = _host.World.FindAll<Component>().Where(type.IsInstanceOfType).ToList();
        var holder = Assert.Single(made).SceneObject;
        Assert.Equal(type.FullName, holder.Name);
        Assert.Same(VlmrBehaviour.GetVlmrManagerGameObject().Transform, holder.Transform.Parent);
        // The holder survives the load because its parent, the manager, does.
        _host.World.LoadScene("Next", () => { });
        Assert.True(holder.IsAlive());
    }

    [Fact]
    public void Initialize_leaves_a_component_already_in_the_scene()
    {
        var placed = new SceneObject("Pushes").AddComponent<iOSPush>();

        VlmrBehaviour.Initialize(typeof(iOSPush));

        Assert.Same(placed, Assert.Single(_host.World.FindAll<iOSPush>()));
        // The component was found at once, so not even the manager was made.
        Assert.Equal(0, Named("VLMR"));
    }

    /// <summary>
    /// One type is no component, one is the base class itself, and one has a constructor that needs
    /// an argument.
    /// </summary>
    [Theory]
    [InlineData(typeof(string))]
    [InlineData(typeof(VlmrBehaviour))]
    [InlineData(typeof(NoDefaultConstructor))]
    public void Initialize_refuses_types_it_cannot_make(Type type)
    {
        Assert.Throws<ArgumentException>(() => VlmrBehaviour.Initialize(type));
        Assert.Throws<ArgumentNullException>(() => VlmrBehaviour.Initialize(null!));
    }

    [Fact]
    public void When_the_engine_refuses_a_step_a_warning_names_the_type()
    {
        using var log = Log.Capture();

        // Awake puts the manager under the new component's object, so placing that object under
        // the manager would close a loop. The call must end in a warning, not an exception.
        VlmrBehaviour.Initialize(typeof(PullsTheManagerUnderItself));

        var warning = Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);
        string name = typeof(PullsTheManagerUnderItself).FullName!;
        // Splitting gives one piece more than there are occurrences, so the type's full name must
        // appear exactly twice.
        Assert.Equal(2, warning.Message.Split(name).Length - 1);
        Assert.Contains("by hand", warning.Message);
    }

    /// <summary>A component the manager cannot make: it has no parameterless constructor.</summary>
    public sealed class NoDefaultConstructor(int value) : VlmrBehaviour
    {
        public int Value { get; } = value;
    }

    /// <summary>On waking it makes the manager its own child, so that the engine refuses to put it under the manager.</summary>
    public sealed class PullsTheManagerUnderItself : VlmrBehaviour
    {
        protected internal override void Awake() => GetVlmrManagerGameObject().Transform.SetParent(Transform);
    }
}
