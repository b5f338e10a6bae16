using System.Numerics;

namespace RingHop.Platform;

/// <summary>
/// Base of everything placed on a <see cref="SceneObject"/>. The world calls a component's entry
/// points in this order within a frame (see <see cref="World.Step"/>):
/// <list type="number">
/// <item><see cref="Awake"/> when the component is added to an active object (or when its object first becomes active), then <see cref="OnEnable"/>;</item>
/// <item><see cref="Start"/> once, before the component's first fixed step or update;</item>
/// <item><see cref="FixedUpdate"/> for each fixed physics step (0..n per frame), followed by the physics step, which delivers
/// <see cref="OnCollisionEnter"/> and the trigger callbacks;</item>
/// <item><see cref="Update"/>;</item>
/// <item>sequences, delayed calls and tweens advance, then animations (<see cref="Animation"/>) advance and are shown;</item>
/// <item><see cref="LateUpdate"/>;</item>
/// <item><see cref="OnInterface"/>, the interface pass;</item>
/// <item>the host renders;</item>
/// <item>deferred destruction takes effect: <see cref="OnDisable"/> and <see cref="OnDestroy"/>.</item>
/// </list>
/// Within a phase, components run by <see cref="ExecutionOrderAttribute"/> and then by creation order.
/// Entry points are only called when a subclass overrides them.
/// </summary>
public abstract class Component
{
    private SceneObject? _sceneObject;
    private bool _enabled = true;

    internal int Serial;
    internal bool Awoken;
    internal bool Started;
    internal bool EnabledCalled;
    internal bool Registered;
    internal ComponentTypeInfo? TypeInfo;

    /// <summary>The object this component is on.</summary>
    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException("The component is not attached to an object.");

    /// <summary>The transform of this component's object.</summary>
    public Transform Transform => SceneObject.Transform;

    /// <summary>The world this component lives in.</summary>
    public World World => SceneObject.World;

    /// <summary>The name of this component's object.</summary>
    public string Name => SceneObject.Name;

    /// <summary>The tag of this component's object.</summary>
    public string Tag => SceneObject.Tag;

    /// <summary>True once the component's destruction has taken effect.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Whether the component takes part in the frame; disabling calls <see cref="OnDisable"/>.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            _sceneObject?.World.RefreshEnabledState(this);
        }
    }

    /// <summary>True when the component is enabled and its object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && _sceneObject is { ActiveInHierarchy: true } && !IsDestroyed;

    internal void Attach(SceneObject obj) => _sceneObject = obj;

    /// <summary>True once the component is on an object.</summary>
    internal bool IsAttached => _sceneObject is not null;

    internal Component CloneForCopy()
    {
        var clone = (Component)MemberwiseClone();
        clone._sceneObject = null;
        clone.Serial = 0;
        clone.Awoken = false;
        clone.Started = false;
        clone.EnabledCalled = false;
        clone.Registered = false;
        clone.IsDestroyed = false;
        return clone;
    }

    /// <summary>Readies a kept copy's component for reuse: fresh bookkeeping and the original's enabled state.</summary>
    internal void ResetForReuse(Component original)
    {
        Serial = 0;
        Awoken = false;
        Started = false;
        EnabledCalled = false;
        Registered = false;
        IsDestroyed = false;
        _enabled = original._enabled;
    }

    /// <summary>Hook before a kept copy's fields are taken from the original: built-in components keep what they own.</summary>
    internal virtual void BeforeReuse() { }

    /// <summary>Hook after a kept copy's fields were taken from the original.</summary>
    internal virtual void OnReused(Component original) { }

    /// <summary>Called once when the component comes to life (its object active for the first time).</summary>
    protected internal virtual void Awake() { }

    /// <summary>Called when the component becomes enabled and active.</summary>
    protected internal virtual void OnEnable() { }

    /// <summary>Called when the component stops being enabled and active, and before destruction.</summary>
    protected internal virtual void OnDisable() { }

    /// <summary>Called once before the component's first fixed step or update.</summary>
    protected internal virtual void Start() { }

    /// <summary>Called for each fixed physics step, before the physics itself.</summary>
    protected internal virtual void FixedUpdate() { }

    /// <summary>Called once per frame.</summary>
    protected internal virtual void Update() { }

    /// <summary>Called once per frame after every update, sequence, delayed call and tween of the frame.</summary>
    protected internal virtual void LateUpdate() { }

    /// <summary>Called once per frame in the interface pass, after the late updates.</summary>
    protected internal virtual void OnInterface() { }

    /// <summary>Called when the destruction of the component (or its object) takes effect.</summary>
    protected internal virtual void OnDestroy() { }

    /// <summary>Called when this object's rigid body first touches another collider.</summary>
    protected internal virtual void OnCollisionEnter(Collision collision) { }

    /// <summary>Called when a collider enters a trigger volume of this object (or this body enters one).</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }

    /// <summary>Called on every physics step while a collider stays in a trigger volume of this object.</summary>
    protected internal virtual void OnTriggerStay(Collider other) { }

    /// <summary>Called when a collider leaves a trigger volume of this object.</summary>
    protected internal virtual void OnTriggerExit(Collider other) { }

    /// <summary>Hook for the world: a built-in component joins the world's typed lists.</summary>
    internal virtual void OnRegister(World world) { }

    /// <summary>Hook for the world: a built-in component leaves the world's typed lists.</summary>
    internal virtual void OnUnregister(World world) { }

    /// <summary>Hook after a deep copy: built-in components copy what they own (materials, buffers).</summary>
    internal virtual void OnCopied(Component original) { }

    /// <summary>The first component of type <typeparamref name="T"/> on this object, or null.</summary>
    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    /// <summary>Starts a sequence owned by this component; its first step runs inside this call.</summary>
    public SequenceHandle StartSequence(IEnumerator<Step> routine) => World.Sequences.Start(this, routine);

    /// <summary>Stops a sequence if it still runs; a stale handle stops nothing.</summary>
    public void StopSequence(SequenceHandle handle) => World.Sequences.Stop(handle);

    /// <summary>Stops every sequence this component owns.</summary>
    public void StopAllSequences() => World.Sequences.StopOwnedBy(this);

    /// <summary>Calls the method of this name on this component after a delay in scaled seconds.</summary>
    public void Invoke(string methodName, float delaySeconds) => World.Invokes.Schedule(this, methodName, delaySeconds);

    /// <summary>Cancels the pending delayed calls of this name on this component.</summary>
    public void CancelInvoke(string methodName) => World.Invokes.Cancel(this, methodName);

    /// <summary>Cancels every pending delayed call on this component.</summary>
    public void CancelInvoke() => World.Invokes.Cancel(this, null);

    /// <summary>True when a delayed call of this name is pending on this component.</summary>
    public bool IsInvoking(string methodName) => World.Invokes.IsPending(this, methodName);

    /// <summary>Destroys an object at the end of the frame.</summary>
    public static void Destroy(SceneObject? obj) => obj?.World.DestroyDeferred(obj);

    /// <summary>Destroys a component at the end of the frame.</summary>
    public static void Destroy(Component? component)
    {
        if (component is not null && component._sceneObject is not null)
            component.World.DestroyDeferred(component);
    }

    /// <summary>Destroys an object now, running its destroy handlers inside this call.</summary>
    public static void DestroyImmediate(SceneObject? obj) => obj?.World.DestroyNow(obj);

    /// <summary>Creates a deep copy of an object at a world position and rotation.</summary>
    public static SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation) =>
        SceneObject.Instantiate(original, position, rotation);

    /// <summary>Creates a deep copy of an object where the original is.</summary>
    public static SceneObject Instantiate(SceneObject original) => SceneObject.Instantiate(original);

    /// <inheritdoc />
    public override string ToString() => $"{GetType().Name} on {(_sceneObject?.Name ?? "(detached)")}";
}
