namespace RingHop.Platform;

/// <summary>
/// Runs sequences: iterators of <see cref="Step"/> owned by components. The first step runs inside
/// <see cref="Start"/>; later steps run in the world's sequence pass once their wait is over.
/// Slots are pooled and versioned; starting or stopping from inside a step is safe.
/// </summary>
public sealed class SequenceRunner
{
    private sealed class Slot
    {
        public IEnumerator<Step>? Routine;
        public Component? Owner;
        public int Generation;
        public StepKind Waiting;
        public double WakeAt;
        public SequenceHandle WaitingOn;
        public long ResumeFrame;
        public bool Running;
        public bool InStep;
    }

    private readonly World _world;
    private readonly List<Slot> _slots = [];
    private readonly Stack<int> _free = new();
    private readonly List<int> _active = [];

    /// <summary>Slots made with the runner, so that the first many sequences running at once take no new one in a frame.</summary>
    internal const int PreparedSlots = 64;

    internal SequenceRunner(World world)
    {
        _world = world;
        for (int i = 0; i < PreparedSlots; i++) _slots.Add(new Slot());
        // Handed out lowest first, as slots made one by one would be.
        for (int i = PreparedSlots - 1; i >= 0; i--) _free.Push(i);
        _active.Capacity = PreparedSlots;
    }

    /// <summary>The number of running sequences.</summary>
    public int RunningCount => _active.Count;

    /// <summary>Starts a routine owned by a component and runs its first step now.</summary>
    public SequenceHandle Start(Component owner, IEnumerator<Step> routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        int index;
        if (_free.Count > 0) index = _free.Pop();
        else { index = _slots.Count; _slots.Add(new Slot()); }
        var slot = _slots[index];
        slot.Generation++;
        slot.Routine = routine;
        slot.Owner = owner;
        slot.Running = true;
        var handle = new SequenceHandle(this, index, slot.Generation);
        _active.Add(index);
        RunStep(index, slot);
        return handle;
    }

    internal bool IsRunning(SequenceHandle h) =>
        (uint)h.Index < (uint)_slots.Count && _slots[h.Index].Generation == h.Generation && _slots[h.Index].Running;

    /// <summary>Stops a sequence; a stale handle stops nothing.</summary>
    public void Stop(SequenceHandle h)
    {
        if (IsRunning(h)) Finish(_slots[h.Index]);
    }

    /// <summary>Stops every sequence owned by a component.</summary>
    public void StopOwnedBy(Component owner)
    {
        // By index: a stopped routine's cleanup (its finally blocks) may start sequences.
        for (int i = 0; i < _active.Count; i++)
        {
            var slot = _slots[_active[i]];
            if (slot.Running && ReferenceEquals(slot.Owner, owner)) Finish(slot);
        }
    }

    /// <summary>Stops every sequence owned by any component of an object.</summary>
    internal void StopOwnedByObject(SceneObject obj)
    {
        for (int i = 0; i < _active.Count; i++)
        {
            var slot = _slots[_active[i]];
            if (slot.Running && slot.Owner is not null && ReferenceEquals(slot.Owner.SceneObject, obj)) Finish(slot);
        }
    }

    internal void Advance()
    {
        long frame = _world.Time.FrameCount;
        double scaledNow = _world.Time.ScaledTimeAsDouble + InvokeScheduler.TimeEpsilon;
        double realNow = _world.Time.RealtimeAsDouble + InvokeScheduler.TimeEpsilon;
        // A step never resumes in the frame in which it yielded; sequences started during this
        // pass have run their first step and are skipped by that rule too.
        int count = _active.Count;
        for (int i = 0; i < count; i++)
        {
            int index = _active[i];
            var slot = _slots[index];
            if (!slot.Running || slot.InStep || slot.ResumeFrame > frame) continue;
            bool due = slot.Waiting switch
            {
                StepKind.NextFrame => true,
                StepKind.ScaledSeconds => scaledNow >= slot.WakeAt,
                StepKind.RealSeconds => realNow >= slot.WakeAt,
                StepKind.Sequence => !slot.WaitingOn.IsRunning,
                _ => true,
            };
            if (due) RunStep(index, slot);
        }
        // Drop finished slots from the active list, keeping the order of the rest.
        int write = 0;
        for (int read = 0; read < _active.Count; read++)
        {
            int index = _active[read];
            if (_slots[index].Running) _active[write++] = index;
            else _free.Push(index);
        }
        _active.RemoveRange(write, _active.Count - write);
    }

    private void RunStep(int index, Slot slot)
    {
        var owner = slot.Owner!;
        if (!owner.IsAlive() || !owner.SceneObject.ActiveInHierarchy) { Finish(slot); return; }
        int generation = slot.Generation;
        bool more;
        slot.InStep = true;
        try
        {
            more = slot.Routine!.MoveNext();
        }
        catch (Exception ex)
        {
            slot.InStep = false;
            if (slot.Generation == generation) Finish(slot);
            _world.ReportException(owner, ex);
            return;
        }
        slot.InStep = false;
        // The step may have stopped its own sequence.
        if (slot.Generation != generation || !slot.Running) return;
        if (!more) { Finish(slot); return; }

        var step = slot.Routine!.Current;
        slot.Waiting = step.Kind;
        switch (step.Kind)
        {
            case StepKind.ScaledSeconds:
                slot.WakeAt = _world.Time.ScaledTimeAsDouble + step.Seconds;
                break;
            case StepKind.RealSeconds:
                slot.WakeAt = _world.Time.RealtimeAsDouble + step.Seconds;
                break;
            case StepKind.Sequence:
                slot.WaitingOn = step.Routine is not null ? Start(owner, step.Routine) : step.Other;
                break;
        }
        // Even a timed wait of zero or less resumes on a later frame, never within this one.
        slot.ResumeFrame = _world.Time.FrameCount + 1;
    }

    private void Finish(Slot slot)
    {
        slot.Running = false;
        if (!slot.InStep) slot.Routine?.Dispose();
        slot.Routine = null;
        slot.Owner = null;
        slot.WaitingOn = default;
        // Generation stays: stale handles compare unequal once the slot is reused.
    }
}
