using System.Collections;

namespace RingHop.Platform;

/// <summary>
/// A sequence written as numbered steps that can run again and again without allocating, for
/// components that start the same routine on every use (a C# iterator is a new object at every
/// call). <see cref="RunStep"/> runs step <c>index</c> (0, 1, 2, …) and says what to wait for
/// before the next one, or that there is none. Hand <see cref="Restart"/>'s result to
/// <see cref="Component.StartSequence"/>; one run at a time.
/// <para>
/// A component keeps its own instances: copies of an object do not share them. A copy gets its
/// own copy of each one the original holds, made with the copy (not running, its references into
/// the copied objects pointing at the copies), and a reused copy keeps the ones it has. So a
/// component that makes its sequences when it is constructed hands them to every copy made up
/// front, and the copies start them without allocating.
/// </para>
/// </summary>
public abstract class ReusableSequence : IEnumerator<Step>
{
    private int _next;
    private Step _current;

    /// <summary>Readies the sequence to run from its first step; returns it, to start.</summary>
    public ReusableSequence Restart()
    {
        _next = 0;
        _current = default;
        Running = true;
        return this;
    }

    /// <summary>True from <see cref="Restart"/> until the sequence has ended or was stopped.</summary>
    public bool Running { get; private set; }

    /// <summary>Runs step <paramref name="index"/>; false when there is no such step (the sequence has ended).</summary>
    /// <param name="index">The step, from 0.</param>
    /// <param name="wait">What to wait for before the next step.</param>
    protected abstract bool RunStep(int index, out Step wait);

    /// <summary>What the last step waits for.</summary>
    public Step Current => _current;

    object IEnumerator.Current => _current;

    /// <summary>Runs the next step.</summary>
    public bool MoveNext()
    {
        if (RunStep(_next++, out _current)) return true;
        Running = false;
        return false;
    }

    /// <summary>Goes back to the first step.</summary>
    public void Reset() => Restart();

    /// <summary>The sequence was stopped or has ended: it may be restarted.</summary>
    public void Dispose() => Running = false;

    /// <summary>A shallow copy that is not running and would start from its first step.</summary>
    internal ReusableSequence CopyStopped()
    {
        var copy = (ReusableSequence)MemberwiseClone();
        copy._next = 0;
        copy._current = default;
        copy.Running = false;
        return copy;
    }
}
