using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace RingHop.Platform;

/// <summary>
/// Copies a component's fields from another of its type without allocating: the copier of each
/// type is compiled once. References to objects and components go through a remapping (so that
/// a copy points into its own hierarchy), lists and arrays are refilled in place, everything
/// else is assigned. Fields of <see cref="Component"/> itself (the engine's bookkeeping) and of
/// <see cref="Transform"/> are left alone, and so are a component's <see cref="ReusableSequence"/>
/// and <see cref="ReusableSequenceSet{T}"/> fields; read-only fields keep their instance (a read-only
/// list is refilled).
/// </summary>
internal static class FieldCopier
{
    /// <summary>Marks a field that a reused copy keeps as it is (what the component owns for itself).</summary>
    [AttributeUsage(AttributeTargets.Field)]
    internal sealed class KeepOnReuseAttribute : Attribute;

    /// <summary>Maps a reference of the original's hierarchy to the copy's (anything else to itself).</summary>
    public delegate object? Remap(object? value);

    private delegate void Copier(Component from, Component to, Remap remap);

    private static readonly ConcurrentDictionary<Type, Copier> Copiers = new();

    /// <summary>Sets every field of <paramref name="to"/> from <paramref name="from"/> (same type).</summary>
    public static void Copy(Component from, Component to, Remap remap)
    {
        if (from.GetType() != to.GetType()) throw new InvalidOperationException($"Cannot copy a {from.GetType().Name} onto a {to.GetType().Name}.");
        Copiers.GetOrAdd(from.GetType(), Build)(from, to, remap);
    }

    /// <summary>Makes the copiers of every component type of an object and its children ahead of their first use.</summary>
    public static void Prepare(SceneObject obj)
    {
        foreach (var c in obj.ComponentList) Copiers.GetOrAdd(c.GetType(), Build);
        foreach (var child in obj.Transform.ChildList) Prepare(child.SceneObject);
    }

    private static Copier Build(Type type)
    {
        var from = Expression.Parameter(typeof(Component), "from");
        var to = Expression.Parameter(typeof(Component), "to");
        var remap = Expression.Parameter(typeof(Remap), "remap");
        var src = Expression.Variable(type, "src");
        var dst = Expression.Variable(type, "dst");
        var body = new List<Expression>
        {
            Expression.Assign(src, Expression.Convert(from, type)),
            Expression.Assign(dst, Expression.Convert(to, type)),
        };
        if (type != typeof(Transform))
        {
            for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    var step = CopyField(f, src, dst, remap);
                    if (step is not null) body.Add(step);
                }
        }
        body.Add(Expression.Empty());
        var lambda = Expression.Lambda<Copier>(Expression.Block([src, dst], body), from, to, remap);
        return lambda.Compile();
    }

    private static Expression? CopyField(FieldInfo f, ParameterExpression src, ParameterExpression dst, ParameterExpression remap)
    {
        var ft = f.FieldType;
        // A component's reusable sequences are its own machinery: a reused copy keeps the ones it made.
        if (typeof(ReusableSequence).IsAssignableFrom(ft) || typeof(ICopiedSequenceSet).IsAssignableFrom(ft) ||
            f.IsDefined(typeof(KeepOnReuseAttribute), false)) return null;
        var source = Expression.Field(src, f);
        var target = Expression.Field(dst, f);
        if (ft.IsGenericType && ft.GetGenericTypeDefinition() == typeof(List<>))
        {
            var helper = typeof(FieldCopier).GetMethod(nameof(RefillList), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(ft.GetGenericArguments()[0]);
            var refilled = Expression.Call(helper, source, target, remap);
            return f.IsInitOnly ? refilled : Expression.Assign(target, refilled);
        }
        if (ft.IsArray && ft.GetArrayRank() == 1)
        {
            var helper = typeof(FieldCopier).GetMethod(nameof(RefillArray), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(ft.GetElementType()!);
            var refilled = Expression.Call(helper, source, target, remap);
            return f.IsInitOnly ? refilled : Expression.Assign(target, refilled);
        }
        if (f.IsInitOnly) return null;
        if (IsSceneReference(ft))
            return Expression.Assign(target, Expression.Convert(Expression.Invoke(remap, Expression.Convert(source, typeof(object))), ft));
        if (!ft.IsValueType && ft != typeof(string) && ft.IsAssignableFrom(typeof(Component)))
        {
            // A field typed as object (or an interface a component may implement) can hold a reference to remap.
            return Expression.Assign(target, Expression.Convert(Expression.Invoke(remap, Expression.Convert(source, typeof(object))), ft));
        }
        return Expression.Assign(target, source);
    }

    private static bool IsSceneReference(Type t) => typeof(SceneObject).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t);

    private static object? Map(object? value, Remap remap) => value is SceneObject or Component ? remap(value) : value;

    private static List<T>? RefillList<T>(List<T>? from, List<T>? to, Remap remap)
    {
        if (from is null) return null;
        if (to is null || ReferenceEquals(from, to)) to = new List<T>(from.Count);
        to.Clear();
        bool references = !typeof(T).IsValueType;
        foreach (var item in from) to.Add(references ? (T)Map(item, remap)! : item);
        return to;
    }

    private static T[]? RefillArray<T>(T[]? from, T[]? to, Remap remap)
    {
        if (from is null) return null;
        if (to is null || ReferenceEquals(from, to) || to.Length != from.Length) to = new T[from.Length];
        bool references = !typeof(T).IsValueType;
        for (int i = 0; i < from.Length; i++) to[i] = references ? (T)Map(from[i], remap)! : from[i];
        return to;
    }
}
