/// <summary>The end of slow motion as reusable steps: every slow motion starts it.</summary>
public partial class SlowMotionPower
{
    private readonly ReusableSequenceSet<OffSteps> _offSteps;

    /// <summary>Makes the power with the reusable steps of its end.</summary>
    public SlowMotionPower() => _offSteps = new ReusableSequenceSet<OffSteps>(() => new OffSteps(this));

    /// <summary>Waits the slow motion's seconds; then switches the power object off and frees the power bar.</summary>
    private sealed class OffSteps(SlowMotionPower owner) : TwoPartSequence
    {
        public float Delay;

        protected override float First() => Delay;

        protected override void Then()
        {
            owner.SceneObject.SetActive(false);
            AllButtonTouch.Instance.LockHideFunc();
        }
    }
}
