/*
 * Finds by reflection which frame and physics callbacks a component type overrides, and its
 * execution order. For builds the answer on a type's first request and serves it from a shared
 * cache afterwards.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace RingHop.Platform;

/// <summary>What a component type overrides and where it runs; computed once per type.</summary>
internal sealed class ComponentTypeInfo
{
    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> Cache = new();

    public readonly int Order;
    public readonly bool HasFixedUpdate;
    public readonly bool HasUpdate;
    public readonly bool HasLateUpdate;
    public readonly bool HasInterface;
    public readonly bool HasCollision;
    public readonly bool HasTrigger;

    private ComponentTypeInfo(Type type)
    {
        // An attribute on a base class counts too; without one the order is 0.
        Order = type.GetCustomAttribute<ExecutionOrderAttribute>(inherit: true)?.Order ?? 0;
        HasFixedUpdate = Overrides(type, nameof(Component.FixedUpdate));
        HasUpdate = Overrides(type, nameof(Component.Update));
        HasLateUpdate = Overrides(type, nameof(Component.LateUpdate));
        HasInterface = Overrides(type, nameof(Component.OnInterface));
        HasCollision = Overrides(type, nameof(Component.OnCollisionEnter));
        // Overriding one of the three is enough, so true does not tell which.
        HasTrigger = Overrides(type, nameof(Component.OnTriggerEnter)) || Overrides(type, nameof(Component.OnTriggerStay))
                     || Overrides(type, nameof(Component.OnTriggerExit));
    }

    public static ComponentTypeInfo For(Type type) => Cache.GetOrAdd(type, t => new ComponentTypeInfo(t));

    private static bool Overrides(Type type, string name)
    {
        // Stops before Component, whose empty methods must not count. If only a base class
        // overrides Update, a later pass finds it there.
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            var method = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            // A real override traces back to Component; a method that merely hides the name traces
            // to its own class and is passed over.
            if (method is not null && method.GetBaseDefinition().DeclaringType == typeof(Component))
                return true;
        }
        return false;
    }
}
