/*
 * Changes properties of scene objects, or hands numbers to callbacks, a step at each call of
 * Advance. Create takes a pooled slot, resets it and lists its index in _active. Advance adds the
 * frame's time to the slots that are due and passes them to Tick, which reads the start state
 * through Begin the first time, writes the new state through Apply and, once time is up, releases
 * the slot and calls completion. Release only marks a slot as over; its index returns to _free at
 * the end of Advance, so callbacks can start and stop tweens while the list is walked.
 */
using System.Numerics;

namespace RingHop.Platform;

/// <summary>
/// Runs tweens. Slots are pooled and versioned (see <see cref="TweenHandle"/>). A tween's clock
/// starts on the frame after it was made; it reaches its end value exactly, and calls its update
/// and completion callbacks, on the tick where its time is up. Stopping a tween calls nothing.
/// </summary>
public sealed class TweenRunner
{
    internal sealed class Slot
    {
        /// <summary>
        /// Goes up at each reuse of the slot, so a handle from an earlier tween no longer matches.
        /// The first use gets 1, so a handle with generation 0 does not match a slot's first tween.
        /// </summary>
        public int Generation;
        public bool Active;
        public TweenKind Kind;
        public SceneObject Target = null!;
        public Vector4 From;
        /// <summary>
        /// Read according to Kind: a position or scale in X, Y and Z, Euler angles for rotations,
        /// the largest offset per axis for shakes, and X alone for Fade, Volume and Value.
        /// </summary>
        public Vector4 To;
        /// <summary>
        /// The offset added on the last tick, kept so that the next tick can take it off again
        /// before adding a new one.
        /// </summary>
        public Vector3 ShakeOffset;
        public Quaternion ShakeRotation = Quaternion.Identity;
        public float Duration;
        public float Delay;
        // Summed in double: float sums of frame times fall short of whole durations (120 ticks of 1/60 s < 2 s).
        public double Elapsed;
        public Ease Ease;
        public bool Local;
        public Axes Axes;
        public bool IgnoreTimeScale;
        public bool Began;
        public long CreatedFrame;
        public SceneObject? UpdateTarget;
        public string? UpdateMethod;
        public SceneObject? CompleteTarget;
        public string? CompleteMethod;
        public Action? CompleteAction;
        public AudioSource? Audio;
        public readonly List<Renderer> Renderers = [];
        public readonly List<TextLabel> Labels = [];
        /// <summary>
        /// One entry per renderer, then one per label, in the order of the two lists above; Apply
        /// walks it with a single index.
        /// </summary>
        public readonly List<float> StartAlphas = [];
    }

    private readonly World _world;
    private readonly List<Slot> _slots = [];
    /// <summary>
    /// An index is either here or in _active, not in both, so a slot cannot be given to two tweens
    /// at once.
    /// </summary>
    private readonly Stack<int> _free = new();
    /// <summary>
    /// Indices in order of creation. Stopped tweens stay listed until the end of Advance, which is
    /// why readers test Active as well.
    /// </summary>
    private readonly List<int> _active = [];

    /// <summary>Slots made with the runner, so that the first many tweens running at once take no new one in a frame.</summary>
    internal const int PreparedSlots = 64;

    internal TweenRunner(World world)
    {
        _world = world;
        for (int i = 0; i < PreparedSlots; i++)
        {
            var slot = new Slot();
            slot.Renderers.Capacity = 8;
            slot.Labels.Capacity = 8;
            slot.StartAlphas.Capacity = 16;
            _slots.Add(slot);
        }
        // Handed out lowest first, as slots made one by one would be.
        for (int i = PreparedSlots - 1; i >= 0; i--) _free.Push(i);
        _active.Capacity = PreparedSlots;
    }

    /// <summary>The number of running tweens.</summary>
    public int RunningCount
    {
        get
        {
            int n = 0;
            foreach (int i in _active) if (_slots[i].Active) n++;
            return n;
        }
    }

    /// <summary>
    /// Resets what the last tween left behind, since Release clears only references and lists. A
    /// negative duration becomes 0, which finishes on the first tick after the delay.
    /// </summary>
    internal TweenHandle Create(TweenKind kind, SceneObject target, Vector4 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        int index;
        if (_free.Count > 0) index = _free.Pop();
        else { index = _slots.Count; _slots.Add(new Slot()); }
        var s = _slots[index];
        s.Generation++;
        s.Active = true;
        s.Kind = kind;
        s.Target = target;
        s.To = to;
        s.From = default;
        s.ShakeOffset = default;
        s.ShakeRotation = Quaternion.Identity;
        s.Duration = MathF.Max(0f, duration);
        s.Delay = 0f;
        s.Elapsed = 0;
        s.Ease = Ease.OutExpo;
        s.Local = false;
        s.Axes = Axes.All;
        s.IgnoreTimeScale = false;
        s.Began = false;
        s.CreatedFrame = _world.Time.FrameCount;
        s.UpdateTarget = null;
        s.UpdateMethod = null;
        s.CompleteTarget = null;
        s.CompleteMethod = null;
        s.CompleteAction = null;
        s.Audio = null;
        _active.Add(index);
        return new TweenHandle(this, index, s.Generation);
    }

    /// <summary>
    /// The cast to uint turns a negative index into a huge one, so one comparison rejects both ends
    /// of the range. Active is tested too, because a finished slot keeps its generation until it is
    /// reused.
    /// </summary>
    internal Slot? Get(TweenHandle h) =>
        (uint)h.Index < (uint)_slots.Count && _slots[h.Index].Generation == h.Generation && _slots[h.Index].Active ? _slots[h.Index] : null;

    /// <summary>Stops one tween; a stale handle stops nothing.</summary>
    public void Stop(TweenHandle h)
    {
        var s = Get(h);
        if (s is not null) Release(s);
    }

    /// <summary>Stops every tween whose target is the object; no callbacks are called.</summary>
    public void StopAll(SceneObject target)
    {
        // Release leaves _active as it is, so this loop may run even when a callback inside
        // Advance calls it.
        foreach (int i in _active)
        {
            var s = _slots[i];
            if (s.Active && ReferenceEquals(s.Target, target)) Release(s);
        }
    }

    /// <summary>The number of running tweens whose target is the object.</summary>
    public int CountOn(SceneObject target)
    {
        int n = 0;
        foreach (int i in _active)
            if (_slots[i].Active && ReferenceEquals(_slots[i].Target, target)) n++;
        return n;
    }

    internal void Advance()
    {
        long frame = _world.Time.FrameCount;
        float scaled = _world.Time.FrameDeltaTime;
        float unscaled = _world.Time.UnscaledDeltaTime;
        // Taken before the loop, so tweens that callbacks add to the end of the list are not
        // visited in this pass.
        int count = _active.Count;
        for (int i = 0; i < count; i++)
        {
            var s = _slots[_active[i]];
            if (!s.Active || s.CreatedFrame >= frame) continue;
            // Checked before Tick, which would read the target's transform; the tween ends here
            // without its callbacks.
            if (s.Target.IsDestroyed) { Release(s); continue; }
            float dt = s.IgnoreTimeScale ? unscaled : scaled;
            // A tween with a length stands still while its clock is stopped. One of zero duration
            // needs no time to pass and may go on to finish.
            if (dt <= 0f && s.Duration > 0f) continue;
            s.Elapsed += dt;
            // The small tolerance keeps a rounding error in the sum from costing the tween an
            // extra frame of delay.
            if (s.Elapsed + 1e-6 < s.Delay) continue;
            int generation = s.Generation;
            try
            {
                Tick(s, generation);
            }
            catch (Exception ex)
            {
                // A throw from Apply or Begin leaves the slot active, and it would throw again
                // next frame. A throw from a completion callback comes after Tick has released it.
                // Either way the loop goes on to the other tweens.
                if (s.Generation == generation && s.Active) Release(s);
                _world.ReportException(null, ex);
            }
        }
        // Closes the gaps in place and keeps the order: [3, 5, 7] with 5 stopped becomes [3, 7],
        // and 5 goes to _free. Freeing waits until here because an index reused during the loop
        // would be listed twice.
        int write = 0;
        for (int read = 0; read < _active.Count; read++)
        {
            int index = _active[read];
            if (_slots[index].Active) _active[write++] = index;
            else _free.Push(index);
        }
        _active.RemoveRange(write, _active.Count - write);
    }

    private void Tick(Slot s, int generation)
    {
        if (!s.Began) Begin(s);
        double active = s.Elapsed - s.Delay;
        // Testing for zero duration first also keeps the next line from dividing by it.
        bool done = s.Duration <= 0f || active + 1e-6 >= s.Duration;
        float t = done ? 1f : Mathf.Clamp01((float)(active / s.Duration));
        Apply(s, t, done);
        if (!done) return;

        // Copied because Release clears the target and the action. It runs before the callbacks,
        // so they find this tween already over and may start another on the same object. If the
        // update callback in Apply stopped the tween, the action copied here is already null.
        var completeTarget = s.CompleteTarget;
        var completeMethod = s.CompleteMethod;
        var completeAction = s.CompleteAction;
        Release(s);
        if (completeMethod is not null && completeTarget.IsAlive())
            _world.Messages.Send(completeTarget!, completeMethod, null);
        completeAction?.Invoke();
    }

    /// <summary>
    /// Runs on the first tick after the delay, so a delayed tween starts from where the object is
    /// by then, not from where it was at creation. Shakes and Value read nothing here.
    /// </summary>
    private void Begin(Slot s)
    {
        s.Began = true;
        var tr = s.Target.Transform;
        switch (s.Kind)
        {
            case TweenKind.Move:
                s.From = new Vector4(s.Local ? tr.LocalPosition : tr.Position, 0f);
                break;
            case TweenKind.Scale:
                s.From = new Vector4(tr.LocalScale, 0f);
                break;
            case TweenKind.RotateTo:
            case TweenKind.RotateBy:
                var q = s.Local ? tr.LocalRotation : tr.Rotation;
                s.From = new Vector4(q.X, q.Y, q.Z, q.W);
                break;
            case TweenKind.Fade:
                s.Renderers.Clear();
                s.Labels.Clear();
                s.StartAlphas.Clear();
                s.Target.GetComponentsInChildren(s.Renderers, includeInactive: true);
                s.Target.GetComponentsInChildren(s.Labels, includeInactive: true);
                foreach (var r in s.Renderers) s.StartAlphas.Add(r.Material.Color.a);
                foreach (var l in s.Labels) s.StartAlphas.Add(l.Color.a);
                break;
            case TweenKind.Volume:
                // Without an audio source the start is 0 and Apply writes nothing, but the tween
                // still runs its time and completes.
                s.Audio = s.Target.GetComponent<AudioSource>();
                s.From = new Vector4(s.Audio?.Volume ?? 0f, 0, 0, 0);
                break;
        }
    }

    private void Apply(Slot s, float t, bool done)
    {
        var tr = s.Target.Transform;
        float e = Easing.Evaluate(s.Ease, t);
        switch (s.Kind)
        {
            case TweenKind.Move:
            {
                // Read afresh each tick so that axes outside the mask keep whatever other code has
                // set: with Axes.Y, X and Z are written back unchanged.
                var current = s.Local ? tr.LocalPosition : tr.Position;
                var next = Masked(current, Lerp3(s.From, s.To, e, done), s.Axes);
                if (s.Local) tr.LocalPosition = next; else tr.Position = next;
                break;
            }
            case TweenKind.Scale:
                tr.LocalScale = Masked(tr.LocalScale, Lerp3(s.From, s.To, e, done), s.Axes);
                break;
            case TweenKind.RotateTo:
            {
                var from = new Quaternion(s.From.X, s.From.Y, s.From.Z, s.From.W);
                var to = Mathf.Euler(s.To.X, s.To.Y, s.To.Z);
                var q = done ? to : Mathf.Slerp(from, to, e);
                if (s.Local) tr.LocalRotation = q; else tr.Rotation = q;
                break;
            }
            case TweenKind.RotateBy:
            {
                var from = new Quaternion(s.From.X, s.From.Y, s.From.Z, s.From.W);
                // Scales the angles rather than blending between two rotations, because a turn of
                // 360 ends where it began and a blend would show no motion. At e = 0.5 it stands
                // at 180.
                var q = from * Mathf.Euler(s.To.X * e, s.To.Y * e, s.To.Z * e);
                if (s.Local) tr.LocalRotation = q; else tr.Rotation = q;
                break;
            }
            case TweenKind.Fade:
            {
                int k = 0;
                foreach (var r in s.Renderers)
                {
                    if (!r.IsDestroyed) r.Material.Color = r.Material.Color.WithAlpha(Mix(s.StartAlphas[k], s.To.X, e, done));
                    // Moves on past destroyed renderers too, or the later ones and the labels
                    // would get the wrong start alpha.
                    k++;
                }
                foreach (var l in s.Labels)
                {
                    if (!l.IsDestroyed) l.Color = l.Color.WithAlpha(Mix(s.StartAlphas[k], s.To.X, e, done));
                    k++;
                }
                break;
            }
            case TweenKind.ShakePosition:
            {
                // Taking off the last offset recovers the place the object would have without the
                // shake, so offsets do not pile up and other movement is kept. At 5.3 with a last
                // offset of 0.3 the base is 5; a new offset of -0.1 gives 4.9. Strength falls with
                // t, not the eased value.
                var basePos = (s.Local ? tr.LocalPosition : tr.Position) - s.ShakeOffset;
                s.ShakeOffset = done ? Vector3.Zero : RandomOffset(s.To, 1f - t);
                if (s.Local) tr.LocalPosition = basePos + s.ShakeOffset; else tr.Position = basePos + s.ShakeOffset;
                break;
            }
            case TweenKind.ShakeRotation:
            {
                var current = s.Local ? tr.LocalRotation : tr.Rotation;
                // The last shake was multiplied on the right, so its inverse on the right cancels
                // it; multiplication of quaternions depends on the order.
                var baseRot = current * Quaternion.Inverse(s.ShakeRotation);
                var offset = done ? Vector3.Zero : RandomOffset(s.To, 1f - t);
                s.ShakeRotation = Mathf.Euler(offset);
                var q = baseRot * s.ShakeRotation;
                if (s.Local) tr.LocalRotation = q; else tr.Rotation = q;
                break;
            }
            case TweenKind.Volume:
                if (s.Audio is not null && !s.Audio.IsDestroyed) s.Audio.Volume = Mix(s.From.X, s.To.X, e, done);
                break;
            case TweenKind.Value:
            {
                // Value hands out the mixed number itself and returns, so that the eased progress
                // below is not sent as well.
                float value = Mix(s.From.X, s.To.X, e, done);
                if (s.UpdateMethod is not null && s.UpdateTarget.IsAlive())
                    _world.Messages.SendFloat(s.UpdateTarget!, s.UpdateMethod, value);
                return;
            }
        }
        // Comes after the target is written, so the callback sees the new state. It may also stop
        // this tween, which clears Target, so nothing after it may use the slot's target.
        if (s.UpdateMethod is not null && s.UpdateTarget.IsAlive())
            _world.Messages.SendFloat(s.UpdateTarget!, s.UpdateMethod, e);
    }

    /// <summary>
    /// Each axis gets its own draw from -1 up to 1, times amplitude and strength: amplitude 2 at
    /// strength 0.5 gives -1 to 1.
    /// </summary>
    private Vector3 RandomOffset(Vector4 amplitude, float strength)
    {
        var r = _world.Random;
        return new Vector3(
            amplitude.X * strength * (float)(r.NextDouble() * 2 - 1),
            amplitude.Y * strength * (float)(r.NextDouble() * 2 - 1),
            amplitude.Z * strength * (float)(r.NextDouble() * 2 - 1));
    }

    // On the last tick the end value is set as given: a + (b - a) * 1 is not always b in floats.
    private static float Mix(float a, float b, float e, bool done) => done ? b : a + (b - a) * e;

    private static Vector3 Lerp3(Vector4 a, Vector4 b, float e, bool done) =>
        new(Mix(a.X, b.X, e, done), Mix(a.Y, b.Y, e, done), Mix(a.Z, b.Z, e, done));

    private static Vector3 Masked(Vector3 current, Vector3 value, Axes axes) => new(
        (axes & Axes.X) != 0 ? value.X : current.X,
        (axes & Axes.Y) != 0 ? value.Y : current.Y,
        (axes & Axes.Z) != 0 ? value.Z : current.Z);

    /// <summary>
    /// Drops references so that a pooled slot does not keep scene objects alive. It does not touch
    /// _active or _free, because callers may be looping over _active; Advance does that later.
    /// </summary>
    private static void Release(Slot s)
    {
        s.Active = false;
        s.Target = null!;
        s.UpdateTarget = null;
        s.CompleteTarget = null;
        s.CompleteAction = null;
        s.Audio = null;
        s.Renderers.Clear();
        s.Labels.Clear();
        s.StartAlphas.Clear();
    }
}
