using System.Diagnostics.Tracing;
using System.Runtime.InteropServices;

namespace RingHop.Bench;

/// <summary>
/// Names what a thread allocates through the runtime's allocation events, which report objects
/// with the handle of their type (every object of a type that is seldom made; a sample of those
/// made often). The thread notes the end of each frame with <see cref="EndFrame"/>; the events
/// are sorted into frames by their time. The events flow only when the process was started with
/// them switched on (<see cref="SwitchedOn"/>); a diagnostic, slow while it listens.
/// </summary>
internal sealed class AllocationTypes : EventListener
{
    private const string RuntimeSource = "Microsoft-Windows-DotNETRuntime";
    private const EventKeywords GcKeyword = (EventKeywords)0x1;
    private const EventKeywords AllocationKeyword = (EventKeywords)0x200000;
    private const int SampledObjectAllocationEvent = 20;

    /// <summary>The environment that switches the events on at start-up (they cannot be switched on later).</summary>
    public static readonly (string Name, string Value)[] Environment =
    [
        ("DOTNET_EnableEventPipe", "1"),
        ("DOTNET_EventPipeOutputPath", "/dev/null"),
        ("DOTNET_EventPipeConfig", "Microsoft-Windows-DotNETRuntime:0x200001:5"),
    ];

    private readonly int _thread;
    private readonly object _gate = new();
    private readonly List<(long Ticks, string Type)> _events = [];
    private readonly long[] _frameEnds;
    private int _frames;

    /// <summary>True when this process was started with the allocation events on.</summary>
    public static bool SwitchedOn => System.Environment.GetEnvironmentVariable("DOTNET_EnableEventPipe") == "1";

    /// <summary>Starts listening to the calling thread's allocations, for up to <paramref name="frames"/> frames.</summary>
    public AllocationTypes(int frames)
    {
        _frameEnds = new long[frames];
        _thread = GetTid();
        foreach (var source in EventSource.GetSources())
            if (source.Name == RuntimeSource) EnableEvents(source, EventLevel.Verbose, GcKeyword | AllocationKeyword);
    }

    /// <summary>Ends the listening thread's frame <paramref name="index"/> (counted from the listener's start).</summary>
    public void EndFrame(int index)
    {
        if (index < _frameEnds.Length) _frameEnds[index] = DateTime.UtcNow.Ticks;
        _frames = Math.Max(_frames, index + 1);
    }

    /// <summary>The types allocated in frame <paramref name="index"/>, with how many of each event.</summary>
    public string TypesOf(int index)
    {
        Thread.Sleep(0);
        long from = index > 0 ? _frameEnds[index - 1] : long.MinValue, to = _frameEnds[index];
        List<string> types = [];
        lock (_gate)
            foreach (var (ticks, type) in _events)
                if (ticks > from && ticks <= to) types.Add(type);
        if (types.Count == 0) return "(no events)";
        return string.Join(", ", types.GroupBy(t => t).Select(g => g.Count() == 1 ? g.Key : $"{g.Key} x{g.Count()}"));
    }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == RuntimeSource) EnableEvents(source, EventLevel.Verbose, GcKeyword | AllocationKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventId != SampledObjectAllocationEvent || e.OSThreadId != _thread || e.Payload is null || _thread == 0) return;
        int index = e.PayloadNames!.IndexOf("TypeID");
        if (index < 0) return;
        var raw = e.Payload[index];
        string name = NameOf(raw is nint handle ? handle : (nint)Convert.ToInt64(raw));
        lock (_gate) _events.Add((e.TimeStamp.ToUniversalTime().Ticks, name));
    }

    private static string NameOf(nint handle)
    {
        try
        {
            return Type.GetTypeFromHandle(RuntimeTypeHandle.FromIntPtr(handle))?.ToString() ?? $"type 0x{handle:x}";
        }
        catch (ArgumentException)
        {
            return $"type 0x{handle:x}";
        }
    }

    [DllImport("libc", EntryPoint = "gettid")]
    private static extern int GetTid();
}
