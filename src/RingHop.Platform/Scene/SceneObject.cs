using System.Numerics;

namespace RingHop.Platform;

/// <summary>
/// An object of the scene graph: a name, a tag, an active flag, a render layer, a transform and
/// components. An object is either live (part of a <see cref="World"/>'s scene) or a template
/// (kept outside the scene, never updated, only copied with <see cref="Instantiate(SceneObject)"/>).
/// Destruction is deferred to the end of the frame; test liveness with <see cref="Alive.IsAlive(SceneObject?)"/>.
/// </summary>
public sealed class SceneObject
{
    private bool _activeSelf = true;
    private int _layer;
    internal readonly List<Component> ComponentList = [];
    internal bool PendingDestroy;
    internal bool Destroying;
    internal bool DontDestroyOnLoad;
    internal int Serial;
    /// <summary>On a template whose copies are reused: the kept copies.</summary>
    internal CopyPool? CopyPool;
    /// <summary>On the root of a reusable copy: what re-arming it needs.</summary>
    internal CopyPool.Copy? PooledCopy;

    /// <summary>Creates a live object at the root of the current world's scene.</summary>
    public SceneObject(string name = "GameObject") : this(Engine.World, name, template: false) { }

    private SceneObject(World world, string name, bool template)
    {
        World = world;
        Name = name;
        IsTemplate = template;
        Transform = new Transform();
        // Lifecycle and contact passes read every component's type facts, the transform's too.
        Transform.TypeInfo = ComponentTypeInfo.For(typeof(Transform));
        Transform.Attach(this);
        ComponentList.Add(Transform);
        world.OnObjectCreated(this);
    }

    /// <summary>Creates a template object: outside the scene, never updated, only copied.</summary>
    public static SceneObject CreateTemplate(string name) => new(Engine.World, name, template: true);

    /// <summary>Creates a child object under this one (a template child when this is a template).</summary>
    public SceneObject CreateChild(string name)
    {
        var child = new SceneObject(World, name, IsTemplate);
        if (IsTemplate) child.Transform.SetParentForCopy(Transform);
        else child.Transform.SetParent(Transform, keepWorld: false);
        return child;
    }

    /// <summary>Creates a live object in a given world.</summary>
    public static SceneObject Create(World world, string name) => new(world, name, template: false);

    /// <summary>The world the object belongs to.</summary>
    public World World { get; }

    /// <summary>The object's name.</summary>
    public string Name { get; set; }

    /// <summary>The object's tag ("Untagged" unless set).</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>The render layer number, 0 to 31, that cameras' culling masks select.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is a number from 0 to 31.");
            _layer = value;
        }
    }

    /// <summary>The object's transform.</summary>
    public Transform Transform { get; }

    /// <summary>True for a template kept outside the scene.</summary>
    public bool IsTemplate { get; internal set; }

    /// <summary>True once the object's destruction has taken effect.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>True when the object and all its parents are active (and it is live, not a template).</summary>
    public bool ActiveInHierarchy { get; internal set; }

    /// <summary>The components, the transform first (a live view: do not change it while iterating).</summary>
    public IReadOnlyList<Component> Components => ComponentList;

    /// <summary>Sets the own active flag; activation and deactivation reach the whole subtree.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        World.OnHierarchyChanged(this);
    }

    internal void SetActiveSelfSilently(bool active) => _activeSelf = active;

    /// <summary>Adds a component of a type with a parameterless constructor.</summary>
    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Adds a component instance; it comes to life at once if the object is active.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (component is Transform) throw new InvalidOperationException("An object has exactly one transform.");
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to the destroyed object '{Name}'.");
        component.Attach(this);
        ComponentList.Add(component);
        World.OnComponentAdded(component);
        return component;
    }

    /// <summary>The first component of a type on this object, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in ComponentList)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    /// <summary>The first component of a type on this object, or null.</summary>
    public Component? GetComponent(Type type)
    {
        foreach (var c in ComponentList)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    /// <summary>Adds every component of a type on this object to a list (the list is not cleared).</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in ComponentList)
            if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    /// <summary>The first component of a type on this object or a descendant, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || ActiveInHierarchy || IsTemplate)
        {
            var own = GetComponent<T>();
            if (own is not null) return own;
        }
        foreach (var child in Transform.ChildList)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Adds every component of a type on this object and its descendants to a list, depth first.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (includeInactive || ActiveInHierarchy || IsTemplate)
            GetComponents(results);
        foreach (var child in Transform.ChildList)
            child.SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>Every component of a type on this object and its descendants, depth first.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    /// <summary>True when the object bears this tag.</summary>
    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>
    /// Calls the method of this name on every component of this object that has one, with the
    /// argument when the method takes one. A method that returns a sequence has it started on its component.
    /// </summary>
    public void SendMessage(string methodName, object? argument = null) => World.Messages.Send(this, methodName, argument);

    /// <summary>Keeps this object (a root, or the root above it) across scene loads.</summary>
    public void MarkDontDestroyOnLoad()
    {
        var root = this;
        while (root.Transform.Parent is not null) root = root.Transform.Parent.SceneObject;
        root.DontDestroyOnLoad = true;
    }

    /// <summary>True when the object survives scene loads.</summary>
    public bool SurvivesSceneLoads
    {
        get
        {
            var root = this;
            while (root.Transform.Parent is not null) root = root.Transform.Parent.SceneObject;
            return root.DontDestroyOnLoad;
        }
    }

    /// <summary>
    /// On a template: keep its copies for reuse. A destroyed copy then goes through destruction as
    /// usual (it is out of the scene and <see cref="Alive.IsAlive(SceneObject?)"/> says false) but
    /// is kept, and a later <see cref="Instantiate(SceneObject, Vector3, Quaternion)"/> re-arms it
    /// from the template instead of building a new one, so that short-lived effects allocate
    /// nothing once enough copies exist. A copy changed in shape (a child or component added, or
    /// destroyed on its own) is destroyed for good. Hazard: a reference kept past a copy's
    /// destruction may see the same object come back as a later copy; drop references once
    /// <see cref="Alive.IsAlive(SceneObject?)"/> is false.
    /// </summary>
    public bool ReuseCopies
    {
        get => CopyPool is not null;
        set
        {
            if (!IsTemplate) throw new InvalidOperationException($"'{Name}' is not a template: only a template's copies can be reused.");
            if (value) CopyPool ??= new CopyPool(this);
            else CopyPool = null;
        }
    }

    /// <summary>Copies of this template waiting to be reused (0 unless <see cref="ReuseCopies"/>).</summary>
    public int WaitingCopies => CopyPool?.WaitingCount ?? 0;

    /// <summary>
    /// Makes copies of this template (which reuses its copies) until <paramref name="count"/> wait
    /// for reuse, so that the first uses do not build them. They wake no component until used. What
    /// re-arming a copy needs once per process (the copier of each component type) is made now too.
    /// </summary>
    public void PrepareCopies(int count)
    {
        if (CopyPool is null) throw new InvalidOperationException($"'{Name}' does not reuse its copies: set ReuseCopies first.");
        while (CopyPool.WaitingCount < count) ObjectCopier.CopyWaiting(this);
        FieldCopier.Prepare(this);
    }

    /// <summary>Creates a deep copy of an object at its own place, as a live root object.</summary>
    public static SceneObject Instantiate(SceneObject original) => ObjectCopier.Copy(original, null, null, null);

    /// <summary>Creates a deep copy of an object at a world position and rotation, as a live root object.</summary>
    public static SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation) =>
        ObjectCopier.Copy(original, position, rotation, null);

    /// <summary>Creates a deep copy of an object under a parent, keeping the original's local placement.</summary>
    public static SceneObject Instantiate(SceneObject original, Transform parent) => ObjectCopier.Copy(original, null, null, parent);

    /// <inheritdoc />
    public override string ToString() => IsDestroyed ? $"{Name} (destroyed)" : Name;
}
