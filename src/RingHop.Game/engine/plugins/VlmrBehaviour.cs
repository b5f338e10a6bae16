using RingHop.Platform.Logging;

namespace Velmora.Gaming.Plugins;

/// <summary>
/// Base of the library's plug-in components, and home of the plug-in manager: one persistent
/// scene object named "VLMR" under which plug-in components are created on demand, and the
/// main-thread callback queue (<see cref="CallbackHelper"/>) through which plug-in code running
/// on other threads hands work to the game. Everything here runs on the engine's main thread.
/// </summary>
public abstract class VlmrBehaviour : Component
{
    private const string ManagerName = "VLMR";

    /// <summary>The manager scene object of the current world, or null until first asked for.</summary>
    protected internal static SceneObject? vlmr { get => S.vlmr; set => S.vlmr = value; }

    /// <summary>The callback queue in use in the current world, or null until one is made sure of.</summary>
    internal static CallbackHelper? callbackHelper { get => S.callbackHelper; set => S.callbackHelper = value; }

    /// <summary>The current world's manager values.</summary>
    private static ManagerState S => PlatformEngine.State<ManagerState>();

    /// <summary>The plug-in manager's values in one world.</summary>
    private sealed class ManagerState
    {
        public SceneObject? vlmr;
        public CallbackHelper? callbackHelper;
    }

    /// <summary>
    /// The manager object: the one already known if it is still alive, otherwise the active scene
    /// object named "VLMR", otherwise a new object of that name that survives scene loads.
    /// </summary>
    public static SceneObject GetVlmrManagerGameObject()
    {
        var s = S;
        if (IsCurrent(s.vlmr)) return s.vlmr!;
        var manager = PlatformEngine.World.Find(ManagerName);
        if (manager is null)
        {
            manager = new SceneObject(ManagerName);
            manager.MarkDontDestroyOnLoad();
        }
        return s.vlmr = manager;
    }

    /// <summary>
    /// Makes sure a callback queue is in use: the one already known if alive, otherwise the first
    /// one found in the scene, otherwise a new one on the manager object.
    /// </summary>
    public static void createThreadingCallbackHelper()
    {
        var s = S;
        if (s.callbackHelper.IsAlive() && IsCurrent(s.callbackHelper!.SceneObject)) return;
        s.callbackHelper = PlatformEngine.World.FindFirst<CallbackHelper>()
            ?? GetVlmrManagerGameObject().AddComponent<CallbackHelper>();
    }

    /// <summary>
    /// Makes sure one component of <paramref name="type"/> exists: when none is found in the
    /// scene, a new object named after the type's full name is made, given the component, put
    /// under the manager object and kept across scene loads. When the engine refuses one of these
    /// steps, a warning is logged instead (the usual cause is a hand-placed component of the type).
    /// </summary>
    /// <exception cref="ArgumentNullException"><paramref name="type"/> is null.</exception>
    /// <exception cref="ArgumentException"><paramref name="type"/> is not a component type that can be created.</exception>
    public static void Initialize(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type.ContainsGenericParameters || type.GetConstructor(Type.EmptyTypes) is null)
            throw new ArgumentException($"{type.FullName} is not a component type with a public parameterless constructor.", nameof(type));
        var world = PlatformEngine.World;
        try
        {
            foreach (var component in world.FindAll<Component>())
                if (type.IsInstanceOfType(component)) return;
            var manager = GetVlmrManagerGameObject();
            var holder = new SceneObject(type.FullName!);
            holder.AddComponent((Component)Activator.CreateInstance(type)!);
            holder.Transform.SetParent(manager.Transform);
            holder.MarkDontDestroyOnLoad();
        }
        catch (InvalidOperationException ex) when (IsEngineError(ex))
        {
            Log.Warning($"It looks like a {type.FullName} component has been placed on an object of the scene by hand. " +
                $"The VLMR manager creates its {type.FullName} by itself and does not need one in the scene. " +
                "It is added to the scene automatically at run time; please remove the one placed by hand.");
        }
    }

    private static bool IsCurrent(SceneObject? obj) => obj.IsAlive() && ReferenceEquals(obj!.World, PlatformEngine.World);

    private static bool IsEngineError(Exception ex) => ex.Source == typeof(World).Assembly.GetName().Name;
}
