/// <summary>
/// The run's start, the screen switch and the colour step as reusable steps: each starts at every
/// run or menu change, and starts may overlap, so each routine hands out a free one of its set.
/// </summary>
public partial class AllButtonTouch
{
    // The sets of every routine of the controller, made with it (PrepareRoutines), so that no
    // start makes one in a frame; each with as many ready as usually run at once.
    private ReusableSequenceSet<PlayGameSteps> _playGameSteps = null!;
    private ReusableSequenceSet<ScreenSteps> _screenSteps = null!;
    private ReusableSequenceSet<ColorSteps> _colorSteps = null!;

    /// <summary>Makes the reusable steps of the controller's routines.</summary>
    private void PrepareRoutines()
    {
        _playGameSteps = new(() => new PlayGameSteps(this));
        _screenSteps = new(() => new ScreenSteps(this), ready: 2);
        _colorSteps = new(() => new ColorSteps(this));
        _showSteps = new(static () => new ShowSteps(), ready: 8);
        _reviveSteps = new(() => new ReviveSteps(this));
        _runEndSteps = new(() => new RunEndSteps(this));
        _moveForwardHelpSteps = new(() => new MoveForwardHelpSteps(this));
        _score2xSteps = new(() => new Score2xSteps(this), ready: 2);
        _star2xSteps = new(() => new Star2xSteps(this), ready: 2);
        _menuSteps = new(() => new MenuSteps(this), ready: 2);
    }

    /// <summary>Resets the field and waits 0.25 s; then shows the play screen, or the first tutorial step.</summary>
    private sealed class PlayGameSteps(AllButtonTouch owner) : TwoPartSequence
    {
        protected override float First()
        {
            if (owner.TryGetSelectedColor(out var selected)) owner.OtherColorStripMat.Color = selected;
            SlideY(owner.PauseBtn, 0.78f, 0.5f);
            owner.PlayClickAndSwipe();
            owner.ResetVals();
            return 0.25f;
        }

        protected override void Then() => owner.ShowPlayScreen();
    }

    /// <summary>Waits 0.15 s; then leaves only the given screen active.</summary>
    private sealed class ScreenSteps(AllButtonTouch owner) : TwoPartSequence
    {
        public SceneObject Screen = null!;

        protected override float First() => 0.15f;

        protected override void Then()
        {
            foreach (var screen in owner.AllScreens)
                screen.SetActive(ReferenceEquals(screen, Screen));
        }
    }

    /// <summary>Steps the stored colour on and waits 0.25 s; then paints the theme with it.</summary>
    private sealed class ColorSteps(AllButtonTouch owner) : TwoPartSequence
    {
        private int _colour;

        protected override float First()
        {
            _colour = owner.StepColour();
            return 0.25f;
        }

        // A scene without colours has nothing to paint.
        protected override void Then()
        {
            if (_colour < owner.FixedColor.Count) owner.ChangeColorFunc(owner.FixedColor[_colour]);
        }
    }
}
