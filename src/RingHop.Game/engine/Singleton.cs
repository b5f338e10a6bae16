using System.Diagnostics.CodeAnalysis;
using RingHop.Platform.Logging;

namespace Velmora.Gaming.Engine;

/// <summary>
/// A component type with one reachable instance through <see cref="Me"/>, which the type must set
/// itself. Reading <see cref="Me"/> before that raises an error; it never searches the scene.
/// </summary>
public abstract class Singleton<T> : Component where T : Component
{
    /// <summary>The instance; writing null destroys the held instance's object.</summary>
    [AllowNull]
    public static T Me
    {
        get
        {
            var held = PlatformEngine.State<Held>().Instance;
            return held.IsAlive() ? held! : throw new NullReferenceException(typeof(T).FullName + " not present in scene");
        }
        protected set
        {
            var held = PlatformEngine.State<Held>();
            held.Instance = SingletonRules.Write(held.Instance, value);
        }
    }

    /// <summary>The instance held in one world.</summary>
    private sealed class Held
    {
        public T? Instance;
    }
}

/// <summary>
/// A component type with one reachable instance through <see cref="Me"/>: the first one found in
/// the scene, or a new object named after the type that carries one.
/// </summary>
public abstract class SingletonAuto<T> : Component where T : Component, new()
{
    /// <summary>The instance held in one world.</summary>
    private sealed class Held
    {
        public T? Instance;
    }

    /// <summary>The instance, found or created on demand; writing null destroys the held instance's object.</summary>
    [AllowNull]
    public static T Me
    {
        get
        {
            var held = PlatformEngine.State<Held>();
            if (held.Instance.IsAlive()) return held.Instance!;
            var found = PlatformEngine.World.FindAll<T>();
            if (found.Count > 0)
            {
                held.Instance = SingletonRules.Write(held.Instance, found[0]);
                if (found.Count > 1)
                {
                    SingletonRules.WarnDuplicates(typeof(T), found[0]);
                    for (int i = 1; i < found.Count; i++) SingletonRules.DestroyDuplicate(found[0], found[i], immediate: false);
                }
            }
            else
            {
                var obj = new SceneObject(typeof(T).FullName!);
                held.Instance = SingletonRules.Write(held.Instance, obj.AddComponent<T>());
            }
            return held.Instance!;
        }
        protected set
        {
            var held = PlatformEngine.State<Held>();
            held.Instance = SingletonRules.Write(held.Instance, value);
        }
    }
}

/// <summary>
/// A component type with one reachable instance through <see cref="Me"/>: the first one found in
/// the scene, or a copy of the template named by the type's <see cref="PrefabInfo"/>. The result is
/// absent when neither exists; the caller must check.
/// </summary>
public abstract class SingletonWPrefeb<T> : Component where T : Component, new()
{
    /// <summary>The instance held in one world, and whether it has been found or made.</summary>
    private sealed class Held
    {
        public T? Instance;
        public bool Instantiated;
    }

    /// <summary>The instance, found or loaded on demand, or null on failure.</summary>
    public static T? Me
    {
        get
        {
            var held = PlatformEngine.State<Held>();
            if (held.Instantiated) return held.Instance;
            var type = typeof(T);
            var found = PlatformEngine.World.FindAll<T>();
            if (found.Count > 0)
            {
                Me = found[0];
                if (found.Count > 1)
                {
                    SingletonRules.WarnDuplicates(type, found[0]);
                    for (int i = 1; i < found.Count; i++) SingletonRules.DestroyDuplicate(found[0], found[i], immediate: true);
                }
                held.Instantiated = true;
                return held.Instance;
            }

            var info = (PrefabInfo?)Attribute.GetCustomAttribute(type, typeof(PrefabInfo), inherit: true);
            if (info is null)
            {
                Log.Error("There is no Prefab Atrribute for Singleton of type \"" + type.FullName + "\".");
                return null;
            }
            if (string.IsNullOrEmpty(info.Name))
            {
                Log.Error("Prefab name is empty for Singleton of type \"" + type.FullName + "\".");
                return null;
            }
            var template = PlatformEngine.World.Resources.Load<SceneObject>(info.Name);
            if (template is null)
            {
                Log.Error("Could not find Prefab \"" + info.Name + "\" on Resources for Singleton of type \"" + type.FullName + "\".");
                return null;
            }
            var copy = SceneObject.Instantiate(template);
            copy.Name = info.Name;
            Me = copy.GetComponent<T>();
            if (!held.Instantiated)
            {
                Log.Warning("There wasn't a component of type \"" + type.FullName + "\" inside prefab \"" + info.Name + "\". Creating one.");
                Me = copy.AddComponent<T>();
            }
            if (info.Persistent && held.Instance.IsAlive()) held.Instance!.SceneObject.MarkDontDestroyOnLoad();
            return held.Instance;
        }
        protected set
        {
            var held = PlatformEngine.State<Held>();
            held.Instance = value;
            held.Instantiated = value.IsAlive();
        }
    }

    /// <summary>Clears the instantiated mark, so that the next read searches and loads again.</summary>
    protected override void OnDestroy() => World.State<Held>().Instantiated = false;
}

/// <summary>The rules the singleton bases share.</summary>
internal static class SingletonRules
{
    /// <summary>
    /// Writing the instance: an absent value (null or destroyed) destroys the held one; a value of
    /// a persistent type is kept across scene loads.
    /// </summary>
    public static T? Write<T>(T? current, T? value) where T : Component
    {
        if (!value.IsAlive())
        {
            if (current.IsAlive()) Component.Destroy(current!.SceneObject);
            return null;
        }
        var setting = (SignletonSetting?)Attribute.GetCustomAttribute(typeof(T), typeof(SignletonSetting), inherit: true);
        if (setting is { Persistent: true }) value!.SceneObject.MarkDontDestroyOnLoad();
        return value;
    }

    /// <summary>
    /// Destroys the object of a duplicate instance. A duplicate that shares its object with the kept
    /// instance loses only its component, so that the kept instance is not destroyed with it.
    /// </summary>
    public static void DestroyDuplicate(Component kept, Component duplicate, bool immediate)
    {
        if (ReferenceEquals(duplicate.SceneObject, kept.SceneObject)) Component.Destroy(duplicate);
        else if (immediate) Component.DestroyImmediate(duplicate.SceneObject);
        else Component.Destroy(duplicate.SceneObject);
    }

    public static void WarnDuplicates(Type type, Component kept) =>
        Log.Warning("There is more than one instance of Singleton of type \"" + type.FullName + "\". Keeping the first named" + kept.SceneObject.Name + ". Destroying the others.");
}
