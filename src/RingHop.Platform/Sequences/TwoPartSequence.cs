namespace RingHop.Platform;

/// <summary>
/// A reusable sequence of two parts with a wait between them, the shape of most routines: "do
/// this, wait so long, then do that". <see cref="First"/> runs at the first step and says how
/// many seconds to wait; <see cref="Then"/> runs after them, and the sequence ends.
/// </summary>
public abstract class TwoPartSequence : ReusableSequence
{
    /// <summary>Runs the first part; returns the seconds to wait before <see cref="Then"/>.</summary>
    protected abstract float First();

    /// <summary>Runs the second part, after the wait.</summary>
    protected abstract void Then();

    /// <summary>Step 0 is <see cref="First"/> and its wait, step 1 is <see cref="Then"/>.</summary>
    protected sealed override bool RunStep(int index, out Step wait)
    {
        wait = default;
        if (index == 0)
        {
            wait = Step.Wait(First());
            return true;
        }
        if (index == 1) Then();
        return false;
    }
}
