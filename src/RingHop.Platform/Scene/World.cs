using System.Runtime.CompilerServices;
using RingHop.Platform.Logging;
using RingHop.Platform.Storage;

namespace RingHop.Platform;

/// <summary>
/// The running engine: one loaded scene, its clocks, input, physics, audio and rendering models,
/// stored settings, resources and the runners of sequences, delayed calls and tweens.
/// <para>
/// One frame (<see cref="Step"/>), in order:
/// 1. clocks advance (scaled time stands still while a full-screen advertisement covers the
///    window); audio playback positions advance;
/// 2. components that came to life run <see cref="Component.Start"/> (by execution order, then creation order);
/// 3. fixed steps (0..n, fixed length, accumulator with a cap): <see cref="Component.FixedUpdate"/>, the
///    before-physics hook, the physics step with contact and trigger callbacks, the after-physics hook;
/// 4. <see cref="Component.Update"/>;
/// 5. sequences, then delayed calls, then tweens advance; then animations advance and are shown;
/// 6. <see cref="Component.LateUpdate"/>;
/// 7. <see cref="Component.OnInterface"/>;
/// 8. the host's render callback;
/// 9. deferred destruction takes effect; stored settings that changed are handed to their background writer.
/// </para>
/// A host may run one frame in its two halves instead: <see cref="BeginStep"/> (1 to 3) and
/// <see cref="FinishStep"/> (4 to 9), and draw in between, after a frame's physics and before its
/// updates, so that what the updates of the last frame set going (a jump's velocity) has already
/// moved in the picture; the order of the phases is the same either way.
/// Everything runs on the thread that calls <see cref="Step"/>; <see cref="Post"/> is the only
/// member another thread may call.
/// </summary>
public sealed class World : IDisposable
{
    // The frame's work lists start with room for what a busy frame holds (comings to life, starts,
    // destructions), so that play never grows them in a frame.
    internal const int WorkRoom = 256;

    private readonly List<SceneObject> _roots = new(4 * WorkRoom);
    private readonly PhaseList _fixed = new();
    private readonly PhaseList _update = new();
    private readonly PhaseList _late = new();
    private readonly PhaseList _interface = new();
    private readonly List<Component> _startQueue = new(WorkRoom);
    private readonly List<Component> _startScratch = new(WorkRoom);
    private readonly List<Component> _lifeQueue = new(WorkRoom);
    private readonly Stack<int> _lifeMarks = new();
    private readonly List<SceneObject> _destroyObjects = new(WorkRoom);
    private readonly List<Component> _destroyComponents = new(WorkRoom);
    private readonly List<SceneObject> _destroyScratch = new(WorkRoom);
    private readonly List<Component> _destroyComponentScratch = new(WorkRoom);
    private readonly List<Exception> _exceptions = [];
    private readonly Queue<Action> _posted = new();
    private int _postedCount;
    private readonly object _postLock = new();
    private int _suspendAwake;
    private int _serial;
    private float _fixedAccumulator;
    private bool _stepBegun;
    private bool _disposed;
    private object?[] _states = new object?[Math.Max(8, StateSlot.Count)];
    private readonly object _statesGate = new();

    /// <summary>Creates a world and makes it the current one.</summary>
    /// <param name="prefs">The stored settings; an in-memory store when null.</param>
    public World(PrefsStore? prefs = null)
    {
        Prefs = prefs ?? PrefsStore.InMemory();
        Sequences = new SequenceRunner(this);
        Invokes = new InvokeScheduler(this);
        Messages = new MessageDispatcher(this);
        Tweens = new TweenRunner(this);
        Physics = new PhysicsWorld(this);
        Ads = new Ads.AdService(Network);
        Engine.World = this;
    }

    /// <summary>The name of the loaded scene.</summary>
    public string SceneName { get; private set; } = "Main";

    /// <summary>Clocks and frame timing.</summary>
    public GameClock Time { get; } = new();

    /// <summary>Pointer, touches and wheel as the host reported them for this frame.</summary>
    public InputState Input { get; } = new();

    /// <summary>Size of the screen (window) in pixels.</summary>
    public ScreenInfo Screen { get; } = new();

    /// <summary>Persistent typed settings.</summary>
    public PrefsStore Prefs { get; }

    /// <summary>Rigid bodies, colliders and their contacts.</summary>
    public PhysicsWorld Physics { get; }

    /// <summary>Fog and ambient light.</summary>
    public RenderSettings RenderSettings { get; } = new();

    /// <summary>Templates and text resources by path.</summary>
    public ResourceRegistry Resources { get; } = new();

    /// <summary>Network reachability as the host sees it.</summary>
    public NetworkState Network { get; } = new();

    /// <summary>The local advertising service; it raises its events on its own thread.</summary>
    public Ads.AdService Ads { get; }

    /// <summary>Screen captures asked for, for the host to fulfil.</summary>
    public CaptureQueue Captures { get; } = new();

    /// <summary>The bridge to the device's native classes, or null where there is none (the desktop).</summary>
    public INativeBridge? NativeBridge { get; set; }

    /// <summary>The texts components draw in the interface pass of the current frame.</summary>
    public InterfaceDrawList InterfaceDrawList => _interfaceDrawList ??= new InterfaceDrawList(this);
    private InterfaceDrawList? _interfaceDrawList;

    /// <summary>Every animation component of live objects.</summary>
    internal AnimationRunner Animations { get; } = new();

    /// <summary>
    /// This world's value of <typeparamref name="T"/>, made with <c>new T()</c> the first time it is
    /// asked for: where the layers above the platform keep what is class-wide in their own terms
    /// (a static member that reads and writes the current world's value), so that each world has
    /// its own and a new world starts from fresh values. Main thread only, like the rest of the world.
    /// </summary>
    public T State<T>() where T : class, new()
    {
        int index = StateSlot<T>.Index;
        var states = _states;
        if ((uint)index < (uint)states.Length && states[index] is { } value) return Unsafe.As<T>(value);
        return AddState<T>(index);
    }

    // The first use of a type in this world. Made under a lock, so that a value first asked for on
    // another thread (a speed check started on a task) is never made twice or lost.
    private T AddState<T>(int index) where T : class, new()
    {
        lock (_statesGate)
        {
            var states = _states;
            if (index < states.Length && states[index] is { } made) return Unsafe.As<T>(made);
            if (index >= states.Length)
            {
                Array.Resize(ref states, Math.Max(index + 1, states.Length * 2));
                Volatile.Write(ref _states, states);
            }
            var value = new T();
            // The value's own making may have grown the slots for a type of its own.
            Volatile.Write(ref _states[index], value);
            return value;
        }
    }

    /// <summary>Running sequences.</summary>
    public SequenceRunner Sequences { get; }

    /// <summary>Pending delayed calls.</summary>
    public InvokeScheduler Invokes { get; }

    /// <summary>Call-by-name delivery.</summary>
    public MessageDispatcher Messages { get; }

    /// <summary>Running tweens.</summary>
    public TweenRunner Tweens { get; }

    /// <summary>The world's random generator, seeded for repeatable runs.</summary>
    public Random Random { get; set; } = new(12345);

    // The typed lists start with room for a full scene and the effects and pickups of a long run
    // alive at once, so that copies coming to life do not grow them during play.

    /// <summary>Every renderer of live objects (active or not).</summary>
    public List<Renderer> Renderers { get; } = new(8 * WorkRoom);

    /// <summary>Every text label of live objects.</summary>
    public List<TextLabel> Labels { get; } = new(4 * WorkRoom);

    /// <summary>Every camera of live objects.</summary>
    public List<Camera> Cameras { get; } = [];

    /// <summary>Every light of live objects.</summary>
    public List<Light> Lights { get; } = [];

    /// <summary>Every audio source of live objects.</summary>
    public List<AudioSource> AudioSources { get; } = [];

    /// <summary>The root objects of the scene, in order.</summary>
    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>Exceptions thrown by components and caught by the frame loop, oldest first.</summary>
    public IReadOnlyList<Exception> Exceptions => _exceptions;

    /// <summary>Runs before each physics step, after the fixed updates.</summary>
    public event Action? BeforePhysicsStep;

    /// <summary>Runs after each physics step and its callbacks.</summary>
    public event Action? AfterPhysicsStep;

    /// <summary>Runs at the end of every frame, after destruction.</summary>
    public event Action? FrameEnded;

    /// <summary>Queues work for the main thread; it runs at the start of the next frame. Thread-safe.</summary>
    public void Post(Action work)
    {
        lock (_postLock)
        {
            _posted.Enqueue(work);
            Volatile.Write(ref _postedCount, _posted.Count);
        }
    }

    /// <summary>Runs one frame of <paramref name="realDeltaSeconds"/> real seconds.</summary>
    /// <param name="realDeltaSeconds">Real time since the previous frame.</param>
    /// <param name="render">The host's drawing, called after the interface pass and before destruction.</param>
    public void Step(float realDeltaSeconds, Action? render = null)
    {
        BeginStep(realDeltaSeconds);
        FinishStep(render);
    }

    /// <summary>
    /// The first half of a frame of <paramref name="realDeltaSeconds"/> real seconds: the clocks, posted
    /// work, starts and the fixed steps with physics. <see cref="FinishStep"/> must follow before the next.
    /// </summary>
    public void BeginStep(float realDeltaSeconds)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_stepBegun) throw new InvalidOperationException("the frame begun last has not been finished");
        Engine.World = this;
        // A full-screen advertisement suspends the game while it covers the window.
        Time.Suspended = Ads.IsCovering;
        Time.BeginFrame(realDeltaSeconds);
        AdvanceAudio(Time.UnscaledDeltaTime);
        RunPosted();
        RunStarts();

        _fixedAccumulator += Time.FrameDeltaTime;
        int steps = 0;
        float fixedDt = Time.FixedDeltaTime;
        while (_fixedAccumulator + 1e-7f >= fixedDt)
        {
            if (steps == Time.MaxFixedStepsPerFrame)
            {
                // Behind by more than the cap: drop the backlog instead of spiralling.
                _fixedAccumulator %= fixedDt;
                break;
            }
            _fixedAccumulator -= fixedDt;
            steps++;
            Time.InFixedStep = true;
            try
            {
                RunStarts();
                RunPhase(_fixed, Phase.Fixed);
                BeforePhysicsStep?.Invoke();
                Physics.Step(fixedDt);
                AfterPhysicsStep?.Invoke();
            }
            finally
            {
                Time.InFixedStep = false;
            }
        }
        if (_fixedAccumulator < 0f) _fixedAccumulator = 0f;
        Time.FixedTimeLeftOver = _fixedAccumulator;
        FixedStepsThisFrame = steps;
        // Whatever physics brought to life is started before anything of the frame is drawn.
        RunStarts();
        _stepBegun = true;
    }

    /// <summary>
    /// The second half of the frame begun by <see cref="BeginStep"/>: the updates, sequences, delayed
    /// calls and tweens, the late updates, the interface pass, <paramref name="render"/> (the host's
    /// drawing, when it draws here) and deferred destruction.
    /// </summary>
    public void FinishStep(Action? render = null)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (!_stepBegun) throw new InvalidOperationException("no frame has been begun");
        _stepBegun = false;
        Engine.World = this;
        RunStarts();
        RunPhase(_update, Phase.Update);
        Sequences.Advance();
        Invokes.Advance();
        Tweens.Advance();
        Animations.Evaluate(Time.DeltaTime);
        RunPhase(_late, Phase.Late);
        Time.EndFrame();
        RunPhase(_interface, Phase.Interface);
        render?.Invoke();
        ProcessDestroyQueue();
        Prefs.Flush();
        FrameEnded?.Invoke();
    }

    /// <summary>Grows whenever objects are re-parented, activated, deactivated, or gain or lose components.</summary>
    public int HierarchyVersion { get; private set; }

    /// <summary>
    /// Something on <paramref name="obj"/> may have come into or gone out of play (it or a component
    /// activated, deactivated, enabled, disabled, added, destroyed or re-parented): the world's
    /// <see cref="HierarchyVersion"/> grows, and so does the activity count of the object and its
    /// ancestors (<see cref="Transform.NoteActivityChange"/>), by which the physics looks again only at what changed.
    /// </summary>
    private void NoteActivity(SceneObject obj)
    {
        HierarchyVersion++;
        obj.Transform.NoteActivityChange();
    }

    /// <summary>
    /// Grows whenever a re-parenting may change which rigid body a collider belongs to or which
    /// group it is kept in: an object is moved whose subtree holds colliders or bodies, unless a
    /// body is on the object itself (its colliders stay its own). Colliders and bodies that come
    /// or go are told to the physics directly.
    /// </summary>
    internal int StructureVersion { get; private set; }

    /// <summary>Notes a re-parenting of <paramref name="obj"/> (the activation change that follows is noted on its own).</summary>
    internal void OnReparented(SceneObject obj)
    {
        if (!obj.Transform.HasBody && HoldsPhysics(obj.Transform)) StructureVersion++;
    }

    private static bool HoldsPhysics(Transform t)
    {
        foreach (var c in t.SceneObject.ComponentList)
            if (c is Collider or Rigidbody) return true;
        foreach (var child in t.ChildList)
            if (HoldsPhysics(child)) return true;
        return false;
    }

    /// <summary>The number of fixed steps the last frame took.</summary>
    public int FixedStepsThisFrame { get; private set; }

    /// <summary>
    /// Runs scene-building code with component start-up held back: objects, components and the
    /// references between them are all set before any component wakes, as when a scene file loads.
    /// </summary>
    public void Build(Action build)
    {
        SuspendAwake();
        try { build(); }
        finally { ResumeAwake(); }
    }

    /// <summary>
    /// Loads a scene: destroys every root object not marked to survive scene loads, then builds the
    /// new scene with <see cref="Build"/>.
    /// </summary>
    public void LoadScene(string name, Action build)
    {
        foreach (var root in _roots.ToArray())
            if (!root.DontDestroyOnLoad) DestroyNow(root);
        SceneName = name;
        Build(build);
    }

    /// <summary>The first active object with this name, searching the hierarchy depth first; a path with '/' starts at a root.</summary>
    public SceneObject? Find(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
        {
            var found = FindByPath(nameOrPath);
            return found is { ActiveInHierarchy: true } ? found : null;
        }
        foreach (var root in _roots)
        {
            var hit = FindIn(root, nameOrPath, includeInactive: false);
            if (hit is not null) return hit;
        }
        return null;
    }

    /// <summary>The first object with this name, active or not, depth first.</summary>
    public SceneObject? FindIncludingInactive(string name)
    {
        foreach (var root in _roots)
        {
            var hit = FindIn(root, name, includeInactive: true);
            if (hit is not null) return hit;
        }
        return null;
    }

    /// <summary>The object at a path "Root/Child/Grandchild", active or not.</summary>
    public SceneObject? FindByPath(string path)
    {
        int slash = path.IndexOf('/');
        string rootName = slash < 0 ? path : path[..slash];
        foreach (var root in _roots)
        {
            if (root.Name != rootName || root.IsDestroyed) continue;
            if (slash < 0) return root;
            var t = root.Transform.Find(path[(slash + 1)..]);
            if (t is not null) return t.SceneObject;
        }
        return null;
    }

    /// <summary>The first active object with this tag.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        foreach (var root in _roots)
        {
            var hit = FindTagIn(root, tag);
            if (hit is not null) return hit;
        }
        return null;
    }

    /// <summary>Every active object with this tag, in hierarchy order.</summary>
    public List<SceneObject> FindAllWithTag(string tag)
    {
        var result = new List<SceneObject>();
        foreach (var root in _roots) CollectTag(root, tag, result);
        return result;
    }

    /// <summary>Every live component of a type on an active object, in hierarchy order.</summary>
    public List<T> FindAll<T>() where T : class
    {
        var result = new List<T>();
        foreach (var root in _roots)
            if (root.ActiveInHierarchy) root.GetComponentsInChildren(result);
        return result;
    }

    /// <summary>The first live component of a type on an active object, or null.</summary>
    public T? FindFirst<T>() where T : class
    {
        foreach (var root in _roots)
        {
            if (!root.ActiveInHierarchy) continue;
            var c = root.GetComponentInChildren<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>
    /// Closes the world: every object is destroyed (destroy handlers run), the settings are
    /// written (and waited for), and the world stops being the current one.
    /// </summary>
    public void Dispose()
    {
        if (_disposed) return;
        Engine.World = this;
        foreach (var root in _roots.ToArray()) DestroyNow(root);
        ProcessDestroyQueue();
        _disposed = true;
        Ads.Dispose();
        // Closing is an exit: the last changes are on disk before the caller goes on.
        Prefs.Save();
        Engine.Forget(this);
    }

    // ---- lifecycle plumbing -------------------------------------------------------------

    internal void OnObjectCreated(SceneObject obj)
    {
        obj.Serial = ++_serial;
        if (!obj.IsTemplate)
        {
            _roots.Add(obj);
            obj.ActiveInHierarchy = obj.ActiveSelf;
        }
    }

    internal void AddRoot(SceneObject obj)
    {
        if (!obj.IsTemplate && !_roots.Contains(obj)) _roots.Add(obj);
    }

    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);

    internal int RootIndex(SceneObject obj) => _roots.IndexOf(obj);

    internal void SuspendAwake()
    {
        _suspendAwake++;
        _lifeMarks.Push(_lifeQueue.Count);
    }

    internal void ResumeAwake()
    {
        int mark = _lifeMarks.Pop();
        if (--_suspendAwake > 0) return;
        // Components wake in the order they were added. A waking component that copies or builds
        // objects suspends again: its own part of the queue (after its mark) wakes inside that
        // call and is taken off, so the rest of this queue is neither woken early nor dropped.
        for (int i = mark; i < _lifeQueue.Count; i++)
        {
            var c = _lifeQueue[i];
            if (!c.IsDestroyed && c.SceneObject.ActiveInHierarchy) BringToLife(c);
        }
        _lifeQueue.RemoveRange(mark, _lifeQueue.Count - mark);
    }

    internal void OnComponentAdded(Component c)
    {
        NoteActivity(c.SceneObject);
        c.Serial = ++_serial;
        c.TypeInfo ??= ComponentTypeInfo.For(c.GetType());
        var obj = c.SceneObject;
        if (obj.IsTemplate) return;
        if (!c.Registered)
        {
            c.Registered = true;
            c.OnRegister(this);
        }
        if (obj.ActiveInHierarchy) BringToLife(c);
    }

    private void BringToLife(Component c)
    {
        if (_suspendAwake > 0) { _lifeQueue.Add(c); return; }
        if (c.IsDestroyed || !c.SceneObject.ActiveInHierarchy) return;
        if (!c.Awoken)
        {
            c.Awoken = true;
            var info = c.TypeInfo!;
            if (info.HasFixedUpdate) _fixed.Add(c);
            if (info.HasUpdate) _update.Add(c);
            if (info.HasLateUpdate) _late.Add(c);
            if (info.HasInterface) _interface.Add(c);
            if (c is not Transform) _startQueue.Add(c);
            Guard(c, CallAwake);
            if (c.IsDestroyed || !c.SceneObject.ActiveInHierarchy) return;
        }
        if (c.Enabled && !c.EnabledCalled)
        {
            c.EnabledCalled = true;
            Guard(c, CallOnEnable);
        }
    }

    internal void RefreshEnabledState(Component c)
    {
        if (c.IsDestroyed || c.SceneObject.IsTemplate) return;
        // Enabling or disabling a collider changes what the physics meets.
        NoteActivity(c.SceneObject);
        if (c.Enabled)
        {
            if (c.SceneObject.ActiveInHierarchy) BringToLife(c);
        }
        else if (c.EnabledCalled)
        {
            c.EnabledCalled = false;
            Guard(c, CallOnDisable);
        }
    }

    internal void OnHierarchyChanged(SceneObject obj)
    {
        NoteActivity(obj);
        var parent = obj.Transform.Parent?.SceneObject;
        if (parent is not null && parent.IsTemplate && !obj.IsTemplate) MakeTemplate(obj);
        bool parentActive = parent is null || parent.ActiveInHierarchy;
        RefreshActivation(obj, parentActive);
    }

    private void MakeTemplate(SceneObject obj)
    {
        if (obj.ComponentList.Any(c => c.Awoken))
            throw new InvalidOperationException($"The live object '{obj.Name}' cannot become part of a template; build templates with CreateTemplate and CreateChild.");
        obj.IsTemplate = true;
        obj.ActiveInHierarchy = false;
        _roots.Remove(obj);
        foreach (var c in obj.ComponentList)
            if (c.Registered) { c.Registered = false; c.OnUnregister(this); }
        foreach (var child in obj.Transform.ChildList) MakeTemplate(child.SceneObject);
    }

    private void RefreshActivation(SceneObject obj, bool parentActive)
    {
        bool now = !obj.IsTemplate && !obj.IsDestroyed && obj.ActiveSelf && parentActive;
        if (now != obj.ActiveInHierarchy)
        {
            obj.ActiveInHierarchy = now;
            var list = obj.ComponentList;
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (now) BringToLife(c);
                else if (c.EnabledCalled)
                {
                    c.EnabledCalled = false;
                    Guard(c, CallOnDisable);
                }
            }
            if (!now) Sequences.StopOwnedByObject(obj);
        }
        else if (now && _suspendAwake == 0)
        {
            // Components added to an object already active but waiting (for example after a copy).
            foreach (var c in obj.ComponentList)
                if (!c.Awoken && !c.IsDestroyed) BringToLife(c);
        }
        var children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
            RefreshActivation(children[i].SceneObject, now);
    }

    private void RunStarts()
    {
        if (_startQueue.Count == 0) return;
        _startScratch.AddRange(_startQueue);
        _startQueue.Clear();
        // Start is a pass like the others: by execution order, then creation order.
        if (_startScratch.Count > 1) _startScratch.Sort(StartOrder);
        foreach (var c in _startScratch)
        {
            if (c.IsDestroyed || c.Started) continue;
            if (!c.IsActiveAndEnabled) { _startQueue.Add(c); continue; }
            c.Started = true;
            Guard(c, CallStart);
        }
        _startScratch.Clear();
    }

    private static readonly Comparison<Component> StartOrder = static (a, b) =>
    {
        int c = a.TypeInfo!.Order.CompareTo(b.TypeInfo!.Order);
        return c != 0 ? c : a.Serial.CompareTo(b.Serial);
    };

    private enum Phase { Fixed, Update, Late, Interface }

    private void RunPhase(PhaseList phase, Phase which)
    {
        var items = phase.BeginIteration();
        try
        {
            for (int i = 0; i < items.Count; i++)
            {
                var c = items[i];
                if (!c.Started || c.IsDestroyed || !c.Enabled || !c.SceneObject.ActiveInHierarchy) continue;
                try
                {
                    switch (which)
                    {
                        case Phase.Fixed: c.FixedUpdate(); break;
                        case Phase.Update: c.Update(); break;
                        case Phase.Late: c.LateUpdate(); break;
                        default: c.OnInterface(); break;
                    }
                }
                catch (Exception ex)
                {
                    ReportException(c, ex);
                }
            }
        }
        finally
        {
            phase.EndIteration();
        }
    }

    // The entry points as delegates made once, when the type is first used: a lambda's delegate
    // is made the first time the lambda runs, which would allocate inside whichever frame first
    // deactivates or destroys something.
    private static readonly Action<Component> CallAwake = static x => x.Awake();
    private static readonly Action<Component> CallOnEnable = static x => x.OnEnable();
    private static readonly Action<Component> CallOnDisable = static x => x.OnDisable();
    private static readonly Action<Component> CallStart = static x => x.Start();
    private static readonly Action<Component> CallOnDestroy = static x => x.OnDestroy();

    private void Guard(Component c, Action<Component> call)
    {
        try { call(c); }
        catch (Exception ex) { ReportException(c, ex); }
    }

    internal void ReportException(Component? source, Exception ex)
    {
        _exceptions.Add(ex);
        Log.Error($"{source?.ToString() ?? "engine"}: {ex}");
    }

    /// <summary>Forgets the exceptions recorded so far.</summary>
    public void ClearExceptions() => _exceptions.Clear();

    private void RunPosted()
    {
        // Nearly every frame has nothing posted: look without taking the lock.
        if (Volatile.Read(ref _postedCount) == 0) return;
        while (true)
        {
            Action work;
            lock (_postLock)
            {
                if (_posted.Count == 0) return;
                work = _posted.Dequeue();
                Volatile.Write(ref _postedCount, _posted.Count);
            }
            PostedWorkRun++;
            try { work(); }
            catch (Exception ex) { ReportException(null, ex); }
        }
    }

    /// <summary>How many pieces of work handed over by <see cref="Post"/> have run (on this world's frame thread).</summary>
    public long PostedWorkRun { get; private set; }

    private void AdvanceAudio(float dt)
    {
        foreach (var source in AudioSources) source.Advance(dt);
    }

    // ---- destruction -------------------------------------------------------------------

    internal void DestroyDeferred(SceneObject obj)
    {
        if (obj.IsDestroyed || obj.PendingDestroy) return;
        if (obj.IsTemplate) { DestroyNow(obj); return; }
        obj.PendingDestroy = true;
        _destroyObjects.Add(obj);
    }

    internal void DestroyDeferred(Component c)
    {
        if (c is Transform) { DestroyDeferred(c.SceneObject); return; }
        if (c.IsDestroyed || _destroyComponents.Contains(c)) return;
        _destroyComponents.Add(c);
    }

    /// <summary>Makes pending destructions take effect now (the frame loop does this at the end of each frame).</summary>
    public void ProcessDestroyQueue()
    {
        // Destroy handlers may destroy more; keep going until nothing is pending.
        while (_destroyObjects.Count > 0 || _destroyComponents.Count > 0)
        {
            _destroyComponentScratch.AddRange(_destroyComponents);
            _destroyComponents.Clear();
            foreach (var c in _destroyComponentScratch) DestroyComponentNow(c);
            _destroyComponentScratch.Clear();

            _destroyScratch.AddRange(_destroyObjects);
            _destroyObjects.Clear();
            foreach (var obj in _destroyScratch) DestroyNow(obj);
            _destroyScratch.Clear();
        }
    }

    internal void DestroyNow(SceneObject obj)
    {
        NoteActivity(obj);
        // A destroy handler may destroy this object or a parent again while it is going: once is enough.
        if (obj.IsDestroyed || obj.Destroying) return;
        if (obj.PooledCopy is { Waiting: false } kept && CanRetire(kept))
        {
            Retire(kept);
            return;
        }
        obj.Destroying = true;
        var children = obj.Transform.ChildList;
        for (int i = children.Count - 1; i >= 0; i--)
            DestroyNow(children[i].SceneObject);

        bool wasTemplate = obj.IsTemplate;
        EndLife(obj);
        MarkPhaseRemovals();
        obj.Transform.RemoveFromParentForDestroy();
        if (!wasTemplate) _roots.Remove(obj);
        obj.IsDestroyed = true;
        obj.PendingDestroy = false;
    }

    /// <summary>
    /// One object's part of destruction: out of the hierarchy's activity, disable handlers, its
    /// sequences, delayed calls and tweens stopped, destroy handlers, its components out of every list.
    /// </summary>
    private void EndLife(SceneObject obj)
    {
        obj.ActiveInHierarchy = false;
        foreach (var c in obj.ComponentList)
        {
            if (!c.EnabledCalled) continue;
            c.EnabledCalled = false;
            Guard(c, CallOnDisable);
        }
        Sequences.StopOwnedByObject(obj);
        Invokes.CancelAllOf(obj);
        Tweens.StopAll(obj);
        foreach (var c in obj.ComponentList)
        {
            if (c.Awoken) Guard(c, CallOnDestroy);
            c.IsDestroyed = true;
            if (c.Registered) { c.Registered = false; c.OnUnregister(this); }
        }
    }

    /// <summary>A kept copy may wait for reuse when it still has its template's shape and no phase is running through its components.</summary>
    private bool CanRetire(CopyPool.Copy copy)
    {
        if (_fixed.Iterating || _update.Iterating || _late.Iterating || _interface.Iterating) return false;
        foreach (var c in _destroyComponents)
            if (ReferenceEquals(RootOf(c.SceneObject), copy.Root)) return false;
        return CopyPool.Intact(copy);
    }

    private static SceneObject RootOf(SceneObject obj)
    {
        var t = obj.Transform;
        while (t.Parent is not null) t = t.Parent;
        return t.SceneObject;
    }

    /// <summary>
    /// Destroys a kept copy as <see cref="DestroyNow"/> would (children first: disable handlers,
    /// sequences, delayed calls and tweens stopped, destroy handlers, out of every list and out of
    /// the scene), but keeps its hierarchy together and hands it to its template's pool.
    /// </summary>
    private void Retire(CopyPool.Copy copy)
    {
        var objects = copy.Objects;
        foreach (var obj in objects) obj.Destroying = true;
        for (int i = objects.Length - 1; i >= 0; i--)
        {
            var obj = objects[i];
            if (obj.PendingDestroy) _destroyObjects.Remove(obj);
            EndLife(obj);
            obj.IsDestroyed = true;
            obj.PendingDestroy = false;
        }
        MarkPhaseRemovals();
        _fixed.Purge();
        _update.Purge();
        _late.Purge();
        _interface.Purge();
        var root = copy.Root;
        root.Transform.RemoveFromParentForDestroy();
        _roots.Remove(root);
        foreach (var obj in objects) obj.Destroying = false;
        copy.Pool.Return(copy);
    }

    /// <summary>A kept copy's object comes back: a new place in the creation order.</summary>
    internal void Reborn(SceneObject obj) => obj.Serial = ++_serial;

    private void DestroyComponentNow(Component c)
    {
        NoteActivity(c.SceneObject);
        if (c.IsDestroyed) return;
        if (c.EnabledCalled)
        {
            c.EnabledCalled = false;
            Guard(c, CallOnDisable);
        }
        Sequences.StopOwnedBy(c);
        Invokes.Cancel(c, null);
        if (c.Awoken) Guard(c, CallOnDestroy);
        c.IsDestroyed = true;
        if (c.Registered) { c.Registered = false; c.OnUnregister(this); }
        c.SceneObject.ComponentList.Remove(c);
        MarkPhaseRemovals();
    }

    private void MarkPhaseRemovals()
    {
        _fixed.MarkRemoved();
        _update.MarkRemoved();
        _late.MarkRemoved();
        _interface.MarkRemoved();
    }

    private static SceneObject? FindIn(SceneObject obj, string name, bool includeInactive)
    {
        if (obj.IsDestroyed || (!includeInactive && !obj.ActiveInHierarchy)) return null;
        if (obj.Name == name) return obj;
        foreach (var child in obj.Transform.ChildList)
        {
            var hit = FindIn(child.SceneObject, name, includeInactive);
            if (hit is not null) return hit;
        }
        return null;
    }

    private static SceneObject? FindTagIn(SceneObject obj, string tag)
    {
        if (obj.IsDestroyed || !obj.ActiveInHierarchy) return null;
        if (obj.Tag == tag) return obj;
        foreach (var child in obj.Transform.ChildList)
        {
            var hit = FindTagIn(child.SceneObject, tag);
            if (hit is not null) return hit;
        }
        return null;
    }

    private static void CollectTag(SceneObject obj, string tag, List<SceneObject> result)
    {
        if (obj.IsDestroyed || !obj.ActiveInHierarchy) return;
        if (obj.Tag == tag) result.Add(obj);
        foreach (var child in obj.Transform.ChildList) CollectTag(child.SceneObject, tag, result);
    }
}
