/// <summary>
/// The revive offer, the run's end and the "move forward" help as reusable steps: every run
/// starts them again, so each routine hands out a free one of its set.
/// </summary>
public partial class AllButtonTouch
{
    private ReusableSequenceSet<ReviveSteps> _reviveSteps = null!;
    private ReusableSequenceSet<RunEndSteps> _runEndSteps = null!;
    private ReusableSequenceSet<MoveForwardHelpSteps> _moveForwardHelpSteps = null!;

    /// <summary>Step 0 shows the offer and waits 1 s; step 1 starts the countdown unless revive was pressed, and waits 2.5 s; step 2 shows the decline button.</summary>
    private sealed class ReviveSteps(AllButtonTouch owner) : ReusableSequence
    {
        protected override bool RunStep(int index, out Step wait)
        {
            wait = default;
            switch (index)
            {
                case 0:
                    owner.ShowReviveOffer();
                    wait = Step.Wait(1f);
                    return true;
                case 1:
                    owner.StartReviveCountdown();
                    wait = Step.Wait(2.5f);
                    return true;
                case 2:
                    owner.NoThanksBtn.SetActive(true);
                    break;
            }
            return false;
        }
    }

    /// <summary>Waits no time; then ends the run.</summary>
    private sealed class RunEndSteps(AllButtonTouch owner) : TwoPartSequence
    {
        protected override float First() => 0f;

        protected override void Then() => owner.EndRun();
    }

    /// <summary>One step a frame while the help may show: it counts the seconds of play shown, up to 4, then hides the help.</summary>
    private sealed class MoveForwardHelpSteps(AllButtonTouch owner) : ReusableSequence
    {
        private float _shown;

        protected override bool RunStep(int index, out Step wait)
        {
            wait = default;
            if (index == 0) _shown = 0f;
            if (_shown < 4f && owner.ShowMoveForwardHelp(ref _shown))
            {
                wait = Step.NextFrame;
                return true;
            }
            owner.GP_MoveForwardHelp.SetActive(false);
            return false;
        }
    }
}
