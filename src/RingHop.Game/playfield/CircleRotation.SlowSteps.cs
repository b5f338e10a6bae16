/// <summary>The ring's part of slow motion as reusable steps: every slow motion starts one on every ring.</summary>
public partial class CircleRotation
{
    private readonly ReusableSequenceSet<SlowSteps> _slowSteps;

    /// <summary>Makes the ring with the reusable steps of its part of slow motion.</summary>
    public CircleRotation() => _slowSteps = new ReusableSequenceSet<SlowSteps>(() => new SlowSteps(this));

    /// <summary>Remembers the ring's speed, sets it to 3 and waits the given seconds; then gives the speed back.</summary>
    private sealed class SlowSteps(CircleRotation owner) : TwoPartSequence
    {
        private float _delay;
        private float _remembered;

        public ReusableSequence Begin(float DelayNo)
        {
            _delay = DelayNo;
            return Restart();
        }

        protected override float First()
        {
            _remembered = owner.RotateSpeed;
            owner.RotateSpeed = 3f;
            return _delay;
        }

        protected override void Then() => owner.RotateSpeed = _remembered;
    }
}
