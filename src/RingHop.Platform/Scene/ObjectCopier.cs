using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace RingHop.Platform;

/// <summary>
/// Deep copies of object hierarchies. Every object and component of the original's subtree is
/// copied; fields that refer to objects or components inside the subtree are remapped to their
/// copies, references to anything outside stay as they are, and lists and arrays are copied so
/// that a copy never shares a collection with its original. Other reference fields (materials
/// are the exception: renderers copy their own) keep pointing at the same instance.
/// </summary>
internal static class ObjectCopier
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    public static SceneObject Copy(SceneObject original, Vector3? position, Quaternion? rotation, Transform? parent)
    {
        if (original.IsDestroyed) throw new InvalidOperationException($"Cannot copy the destroyed object '{original.Name}'.");
        if (original.CopyPool?.Take() is { } kept) return Rearm(kept, position, rotation, parent);
        var world = original.World;
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copies = new List<(Component Original, Component Copy)>();

        world.SuspendAwake();
        try
        {
            var root = CopyTree(world, original, parent, map, copies);
            if (parent is null) world.AddRoot(root);
            if (position is { } p) root.Transform.Position = p;
            if (rotation is { } r) root.Transform.Rotation = r;

            foreach (var (orig, copy) in copies)
                Remap(copy, map);
            foreach (var (orig, copy) in copies)
                copy.OnCopied(orig);
            foreach (var (_, copy) in copies)
                world.OnComponentAdded(copy);
            original.CopyPool?.Record(root, map);
            world.OnHierarchyChanged(root);
            return root;
        }
        finally
        {
            world.ResumeAwake();
        }
    }

    /// <summary>Makes a copy of a template that reuses its copies and puts it straight in line for reuse, waking nothing.</summary>
    public static void CopyWaiting(SceneObject template)
    {
        var world = template.World;
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copies = new List<(Component Original, Component Copy)>();
        var root = CopyTree(world, template, null, map, copies);
        foreach (var (_, copy) in copies) Remap(copy, map);
        foreach (var (orig, copy) in copies) copy.OnCopied(orig);
        var kept = template.CopyPool!.Record(root, map);
        foreach (var obj in kept.Objects)
        {
            obj.ActiveInHierarchy = false;
            obj.IsDestroyed = true;
            foreach (var c in obj.ComponentList) c.IsDestroyed = true;
        }
        template.CopyPool.Return(kept);
    }

    /// <summary>
    /// Brings a kept copy back as a new copy of its template: every object takes the template's
    /// name, tag, layer, activity and placement; every component the template's fields (references
    /// into the template pointing into the copy) and, for renderers, its material's values; then
    /// it joins the scene and comes to life as a fresh copy would.
    /// </summary>
    private static SceneObject Rearm(CopyPool.Copy kept, Vector3? position, Quaternion? rotation, Transform? parent)
    {
        var root = kept.Root;
        var world = root.World;
        world.SuspendAwake();
        try
        {
            for (int i = 0; i < kept.Objects.Length; i++)
            {
                var obj = kept.Objects[i];
                var from = kept.Originals[i];
                obj.Name = from.Name;
                obj.Tag = from.Tag;
                obj.Layer = from.Layer;
                obj.SetActiveSelfSilently(from.ActiveSelf);
                obj.IsDestroyed = false;
                obj.PendingDestroy = false;
                obj.ActiveInHierarchy = false;
                obj.Transform.ResetForReuse(from.Transform);
                obj.Transform.CopyLocalFrom(from.Transform);
                world.Reborn(obj);
            }
            root.Transform.SetParentForCopy(parent);
            if (parent is null) world.AddRoot(root);
            if (position is { } p) root.Transform.Position = p;
            if (rotation is { } r) root.Transform.Rotation = r;

            var components = kept.Components;
            for (int i = 0; i < components.Length; i++)
            {
                var c = components[i];
                var from = kept.OriginalComponents[i];
                c.ResetForReuse(from);
                c.BeforeReuse();
                FieldCopier.Copy(from, c, kept.Remap);
                c.OnReused(from);
            }
            foreach (var c in components) world.OnComponentAdded(c);
            world.OnHierarchyChanged(root);
            return root;
        }
        finally
        {
            world.ResumeAwake();
        }
    }

    private static SceneObject CopyTree(World world, SceneObject source, Transform? parent, Dictionary<object, object> map,
        List<(Component, Component)> copies)
    {
        var copy = SceneObject.Create(world, source.Name);
        world.RemoveRoot(copy);
        copy.Tag = source.Tag;
        copy.Layer = source.Layer;
        copy.SetActiveSelfSilently(source.ActiveSelf);
        copy.Transform.CopyLocalFrom(source.Transform);
        copy.Transform.SetParentForCopy(parent);
        map[source] = copy;
        map[source.Transform] = copy.Transform;

        foreach (var component in source.ComponentList)
        {
            if (component is Transform || component.IsDestroyed) continue;
            var clone = component.CloneForCopy();
            clone.Attach(copy);
            copy.ComponentList.Add(clone);
            map[component] = clone;
            copies.Add((component, clone));
        }

        foreach (var child in source.Transform.ChildList)
            if (!child.SceneObject.IsDestroyed)
                CopyTree(world, child.SceneObject, copy.Transform, map, copies);
        return copy;
    }

    private static void Remap(Component copy, Dictionary<object, object> map)
    {
        foreach (var field in FieldsOf(copy.GetType()))
        {
            var value = field.GetValue(copy);
            if (value is null || value is string) continue;
            // A copy runs its own reusable sequences, never the original's: copies of them, made now.
            if (value is ReusableSequence sequence) { field.SetValue(copy, CopySequence(sequence, map)); continue; }
            if (value is ICopiedSequenceSet set)
            {
                field.SetValue(copy, set.CopyFor(v => map.TryGetValue(v, out var mapped) ? mapped : v, s => CopySequence(s, map)));
                continue;
            }
            var remapped = RemapValue(value, map);
            if (!ReferenceEquals(remapped, value)) field.SetValue(copy, remapped);
        }
    }

    /// <summary>A stopped copy of a reusable sequence whose references into the copied objects (its owner first of all) point at the copies.</summary>
    private static ReusableSequence CopySequence(ReusableSequence sequence, Dictionary<object, object> map)
    {
        var copy = sequence.CopyStopped();
        foreach (var field in FieldsOf(copy.GetType()))
        {
            var value = field.GetValue(copy);
            if (value is null || value is string) continue;
            var remapped = value is ReusableSequence inner ? CopySequence(inner, map) : RemapValue(value, map);
            if (!ReferenceEquals(remapped, value)) field.SetValue(copy, remapped);
        }
        return copy;
    }

    private static object RemapValue(object value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case SceneObject or Component:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case Array array:
                var arrayCopy = (Array)array.Clone();
                if (!array.GetType().GetElementType()!.IsValueType)
                    for (int i = 0; i < arrayCopy.Length; i++)
                        if (arrayCopy.GetValue(i) is { } e and (SceneObject or Component))
                            arrayCopy.SetValue(RemapValue(e, map), i);
                return arrayCopy;
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                var listCopy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list)
                    listCopy.Add(item is SceneObject or Component ? RemapValue(item, map) : item);
                return listCopy;
            default:
                return value;
        }
    }

    private static FieldInfo[] FieldsOf(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        for (var current = t; current is not null && current != typeof(Component); current = current.BaseType)
            foreach (var f in current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.FieldType.IsValueType && f.FieldType != typeof(string))
                    fields.Add(f);
        return fields.ToArray();
    });
}
