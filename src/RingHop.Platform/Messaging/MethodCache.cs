using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace RingHop.Platform;

/// <summary>
/// Call-by-name: finds a component type's method by name once and compiles a fast invoker for it.
/// A method may take no argument or one; it may return a sequence, which the caller starts.
/// </summary>
internal sealed class CachedMethod
{
    private static readonly ConcurrentDictionary<(Type, string), CachedMethod?> Cache = new();

    /// <summary>Invokes with an argument (for one-parameter methods) or without; returns what the method returned.</summary>
    public readonly Func<Component, object?, object?> Invoke;
    /// <summary>Invokes a method that takes a float without boxing; null when the parameter is not a float.</summary>
    public readonly Action<Component, float>? InvokeFloat;
    /// <summary>The parameter type, or null for a parameterless method.</summary>
    public readonly Type? ParameterType;
    /// <summary>True when the method returns a sequence.</summary>
    public readonly bool ReturnsSequence;

    private CachedMethod(MethodInfo method)
    {
        var parameters = method.GetParameters();
        ParameterType = parameters.Length == 1 ? parameters[0].ParameterType : null;
        ReturnsSequence = typeof(IEnumerator<Step>).IsAssignableFrom(method.ReturnType);

        var target = Expression.Parameter(typeof(Component), "c");
        var arg = Expression.Parameter(typeof(object), "a");
        var instance = Expression.Convert(target, method.DeclaringType!);
        Expression call = ParameterType is null
            ? Expression.Call(instance, method)
            : Expression.Call(instance, method, ConvertArgument(arg, ParameterType));
        Expression body = method.ReturnType == typeof(void)
            ? Expression.Block(call, Expression.Constant(null, typeof(object)))
            : Expression.Convert(call, typeof(object));
        Invoke = Expression.Lambda<Func<Component, object?, object?>>(body, target, arg).Compile();

        if (ParameterType == typeof(float))
        {
            var f = Expression.Parameter(typeof(float), "f");
            Expression floatCall = Expression.Call(Expression.Convert(target, method.DeclaringType!), method, f);
            InvokeFloat = Expression.Lambda<Action<Component, float>>(floatCall, target, f).Compile();
        }
    }

    private static Expression ConvertArgument(ParameterExpression arg, Type parameterType)
    {
        if (!parameterType.IsValueType) return Expression.TypeAs(arg, parameterType);
        // A missing or mismatched value argument becomes the type's default rather than an exception.
        return Expression.Condition(Expression.TypeIs(arg, parameterType),
            Expression.Unbox(arg, parameterType), Expression.Default(parameterType));
    }

    /// <summary>The cached method of a type by name, or null when it has none that can be called by name.</summary>
    public static CachedMethod? Find(Type type, string name) => Cache.GetOrAdd((type, name), static key => Resolve(key.Item1, key.Item2));

    private static CachedMethod? Resolve(Type type, string name)
    {
        MethodInfo? best = null;
        for (var t = type; t is not null && best is null; t = t.BaseType)
        {
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.IsGenericMethodDefinition || m.GetParameters().Length > 1) continue;
                // Prefer the overload with a parameter: it receives the argument when there is one.
                if (best is null || m.GetParameters().Length > best.GetParameters().Length) best = m;
            }
        }
        return best is null ? null : new CachedMethod(best);
    }
}
