using RingHop.Platform;

namespace RingHop.Platform.Tests;

/// <summary>
/// An ordered record of calls shared by several probes. It is a plain class (not a list) on
/// purpose: deep copies of objects keep references to it instead of copying it.
/// </summary>
internal sealed class CallLog
{
    public readonly List<string> Entries = [];

    public void Add(string entry) => Entries.Add(entry);

    public void Clear() => Entries.Clear();

    public int Count(string entry) => Entries.Count(e => e == entry);

    public int IndexOf(string entry) => Entries.IndexOf(entry);

    public override string ToString() => string.Join(", ", Entries);
}

/// <summary>
/// A component that writes "Label.EntryPoint" for every entry point the world calls, then runs an
/// optional hook (used to add, destroy or change things from inside a callback).
/// </summary>
internal class Probe : Component
{
    public string Label = "probe";
    public CallLog? Log;
    public Action<Probe, string>? Hook;

    /// <summary>Writes an entry and runs the hook.</summary>
    public void Record(string what)
    {
        Log?.Add($"{Label}.{what}");
        Hook?.Invoke(this, what);
    }

    protected internal override void Awake() => Record("Awake");
    protected internal override void OnEnable() => Record("OnEnable");
    protected internal override void Start() => Record("Start");
    protected internal override void FixedUpdate() => Record("FixedUpdate");
    protected internal override void Update() => Record("Update");
    protected internal override void LateUpdate() => Record("LateUpdate");
    protected internal override void OnInterface() => Record("OnInterface");
    protected internal override void OnDisable() => Record("OnDisable");
    protected internal override void OnDestroy() => Record("OnDestroy");
    protected internal override void OnCollisionEnter(Collision collision) => Record("OnCollisionEnter");
    protected internal override void OnTriggerEnter(Collider other) => Record("OnTriggerEnter");
    protected internal override void OnTriggerStay(Collider other) => Record("OnTriggerStay");
    protected internal override void OnTriggerExit(Collider other) => Record("OnTriggerExit");
}

[ExecutionOrder(-10)]
internal sealed class EarlyProbe : Probe;

[ExecutionOrder(10)]
internal sealed class LateProbe : Probe;

internal static class ProbeExtensions
{
    /// <summary>Adds a probe of a type with a label and a log.</summary>
    public static T AddProbe<T>(this SceneObject obj, string label, CallLog log, Action<Probe, string>? hook = null)
        where T : Probe, new()
    {
        // Set the fields before the component wakes, so that Awake is recorded too.
        var probe = new T { Label = label, Log = log, Hook = hook };
        return obj.AddComponent(probe);
    }

    /// <summary>Adds a plain probe with a label and a log.</summary>
    public static Probe AddProbe(this SceneObject obj, string label, CallLog log, Action<Probe, string>? hook = null) =>
        obj.AddProbe<Probe>(label, log, hook);

    /// <summary>The entries of a log that start with a label's prefix, in order.</summary>
    public static List<string> Of(this CallLog log, string label) =>
        log.Entries.Where(e => e.StartsWith(label + ".", StringComparison.Ordinal)).ToList();
}
