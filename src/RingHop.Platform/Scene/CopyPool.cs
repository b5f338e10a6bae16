using System.Numerics;

namespace RingHop.Platform;

/// <summary>
/// The kept copies of one template whose copies are reused (<see cref="SceneObject.ReuseCopies"/>).
/// A destroyed copy is retired instead of dropped: it goes through destruction as any object does
/// (disable and destroy handlers, its sequences, delayed calls and tweens stopped, out of the
/// scene, <see cref="Alive.IsAlive(SceneObject?)"/> false) and waits here. The next
/// <see cref="SceneObject.Instantiate(SceneObject, Vector3, Quaternion)"/> of the template re-arms
/// the oldest waiting copy from the template (names, tags, activity, placement, every component
/// field and material) and brings it to life as a new copy (creation, start-up, a later creation order).
/// </summary>
internal sealed class CopyPool
{
    /// <summary>One copy of the template, with what re-arming it needs.</summary>
    internal sealed class Copy
    {
        public SceneObject Root = null!;
        /// <summary>The copy's objects and the template's, in the same tree order.</summary>
        public SceneObject[] Objects = [];
        public SceneObject[] Originals = [];
        /// <summary>The copy's components (transforms excluded) and the template's, in the same order.</summary>
        public Component[] Components = [];
        public Component[] OriginalComponents = [];
        /// <summary>From the template's objects and components to the copy's.</summary>
        public Dictionary<object, object> Map = null!;
        public FieldCopier.Remap Remap = null!;
        public CopyPool Pool = null!;
        public bool Waiting;
    }

    private readonly Queue<Copy> _waiting = new();

    public CopyPool(SceneObject template) => Template = template;

    /// <summary>The template.</summary>
    public SceneObject Template { get; }

    /// <summary>Copies waiting to be reused.</summary>
    public int WaitingCount => _waiting.Count;

    /// <summary>Takes the oldest waiting copy, or null.</summary>
    public Copy? Take()
    {
        if (_waiting.Count == 0) return null;
        var copy = _waiting.Dequeue();
        copy.Waiting = false;
        return copy;
    }

    /// <summary>Puts a retired copy in line for reuse.</summary>
    public void Return(Copy copy)
    {
        copy.Waiting = true;
        _waiting.Enqueue(copy);
    }

    /// <summary>Records a fresh copy so that it can be retired and reused; the template's tree and the copy's match one for one.</summary>
    public Copy Record(SceneObject root, Dictionary<object, object> map)
    {
        var objects = new List<SceneObject>();
        var originals = new List<SceneObject>();
        var components = new List<Component>();
        var originalComponents = new List<Component>();
        Walk(Template, map, objects, originals, components, originalComponents);
        var copy = new Copy
        {
            Root = root,
            Objects = [.. objects],
            Originals = [.. originals],
            Components = [.. components],
            OriginalComponents = [.. originalComponents],
            Map = map,
            Pool = this,
        };
        copy.Remap = value => value is not null && map.TryGetValue(value, out var mapped) ? mapped : value;
        root.PooledCopy = copy;
        return copy;
    }

    private static void Walk(SceneObject original, Dictionary<object, object> map, List<SceneObject> objects, List<SceneObject> originals,
        List<Component> components, List<Component> originalComponents)
    {
        if (original.IsDestroyed) return;
        objects.Add((SceneObject)map[original]);
        originals.Add(original);
        foreach (var c in original.ComponentList)
        {
            if (c is Transform || c.IsDestroyed) continue;
            components.Add((Component)map[c]);
            originalComponents.Add(c);
        }
        foreach (var child in original.Transform.ChildList) Walk(child.SceneObject, map, objects, originals, components, originalComponents);
    }

    /// <summary>
    /// True when the copy still has exactly the template's shape: the same objects under the same
    /// parents, no more and no fewer children and components, none of them destroyed on its own.
    /// Only such a copy is retired for reuse; any other is destroyed for good.
    /// </summary>
    public static bool Intact(Copy copy)
    {
        for (int i = 0; i < copy.Objects.Length; i++)
        {
            var obj = copy.Objects[i];
            var original = copy.Originals[i];
            if (obj.IsDestroyed || obj.Destroying && !ReferenceEquals(obj, copy.Root)) return false;
            if (obj.Transform.ChildCount != LiveChildren(original)) return false;
            if (obj.ComponentList.Count != original.ComponentList.Count) return false;
            if (i > 0 && !ReferenceEquals(obj.Transform.Parent?.SceneObject, copy.Map[original.Transform.Parent!.SceneObject])) return false;
        }
        return true;
    }

    private static int LiveChildren(SceneObject original)
    {
        int n = 0;
        foreach (var child in original.Transform.ChildList)
            if (!child.SceneObject.IsDestroyed) n++;
        return n;
    }
}
