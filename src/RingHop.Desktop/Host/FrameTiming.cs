namespace RingHop.Desktop.Host;

/// <summary>The moments of one frame on the frame clock (Stopwatch ticks), for finding where a late frame lost its time.</summary>
/// <param name="WorkBegan">When the frame's work began.</param>
/// <param name="ScheduledStart">When the schedule wanted the work to begin.</param>
/// <param name="Deadline">When the frame was to be presented; 0 when it is presented as soon as it is done.</param>
/// <param name="PresentBegan">When presenting began (after the wait for the deadline).</param>
/// <param name="DrawingSent">When the frame's drawing had all been sent to the GPU: before it the CPU's work (input, game, draw calls), after it the GPU's until <see cref="FrameReport.WorkSeconds"/> ends.</param>
public readonly record struct FrameTiming(long WorkBegan, long ScheduledStart, long Deadline, long PresentBegan, long DrawingSent);
