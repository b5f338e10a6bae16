using System.Numerics;

namespace RingHop.Platform;

/// <summary>
/// Refers to one tween and sets its options fluently: <c>Tween.MoveTo(obj, p, 1f).Local().Only(Axes.Y)</c>.
/// It carries the generation of its pooled slot, so a handle of a finished tween changes nothing.
/// </summary>
public readonly struct TweenHandle
{
    private readonly TweenRunner? _runner;
    internal readonly int Index;
    internal readonly int Generation;

    internal TweenHandle(TweenRunner runner, int index, int generation)
    {
        _runner = runner;
        Index = index;
        Generation = generation;
    }

    private TweenRunner.Slot? Slot => _runner?.Get(this);

    /// <summary>True while the tween runs.</summary>
    public bool IsRunning => Slot is not null;

    /// <summary>Sets the easing curve (exponential ease-out by default).</summary>
    public TweenHandle SetEase(Ease ease) { if (Slot is { } s) s.Ease = ease; return this; }

    /// <summary>Waits this many seconds before starting.</summary>
    public TweenHandle SetDelay(float seconds) { if (Slot is { } s) s.Delay = MathF.Max(0f, seconds); return this; }

    /// <summary>Works in local space (position and rotation relative to the parent).</summary>
    public TweenHandle Local(bool local = true) { if (Slot is { } s) s.Local = local; return this; }

    /// <summary>Writes only these axes of a move or scale; the others keep whatever they are.</summary>
    public TweenHandle Only(Axes axes) { if (Slot is { } s) s.Axes = axes; return this; }

    /// <summary>Counts real time instead of scaled time.</summary>
    public TweenHandle IgnoreTimeScale(bool ignore = true) { if (Slot is { } s) s.IgnoreTimeScale = ignore; return this; }

    /// <summary>
    /// Calls a method by name on the target object's components on every update, with the
    /// current value (value tweens) or eased progress (other kinds) as a float argument.
    /// </summary>
    public TweenHandle OnUpdate(SceneObject target, string method)
    {
        if (Slot is { } s) { s.UpdateTarget = target; s.UpdateMethod = method; }
        return this;
    }

    /// <summary>Calls a method by name on the target object's components when the tween completes.</summary>
    public TweenHandle OnComplete(SceneObject target, string method)
    {
        if (Slot is { } s) { s.CompleteTarget = target; s.CompleteMethod = method; }
        return this;
    }

    /// <summary>Runs an action when the tween completes.</summary>
    public TweenHandle OnComplete(Action action) { if (Slot is { } s) s.CompleteAction = action; return this; }

    /// <summary>The start value of a value tween.</summary>
    public TweenHandle From(float value) { if (Slot is { } s) s.From = new Vector4(value, 0, 0, 0); return this; }

    /// <summary>Stops the tween; nothing is called.</summary>
    public void Stop() => _runner?.Stop(this);
}
