/// <summary>
/// Double score, double star and the two menu screens as reusable steps: each starts at every use,
/// and a second double score or double star runs beside the first.
/// </summary>
public partial class AllButtonTouch
{
    private ReusableSequenceSet<Score2xSteps> _score2xSteps = null!;
    private ReusableSequenceSet<Star2xSteps> _star2xSteps = null!;
    private ReusableSequenceSet<MenuSteps> _menuSteps = null!;

    /// <summary>Shows the effect and sets the flag, for "Score2xPower" seconds (read now); then clears it and slides the bar down.</summary>
    private sealed class Score2xSteps(AllButtonTouch owner) : TwoPartSequence
    {
        protected override float First()
        {
            Instantiate(owner.Score2xPowerEff, owner.PlayerTra.Position, Quaternion.Identity);
            Score2xPowerFlag = true;
            return owner.World.Prefs.GetFloat(PowerTable.Score2x.LevelKey);
        }

        protected override void Then()
        {
            Score2xPowerFlag = false;
            owner.SlideBar(-0.61f);
        }
    }

    /// <summary>Shows the effect and the double-star objects, for "Star2xPower" seconds (read now); then hides them, unless a run reset came in between.</summary>
    private sealed class Star2xSteps(AllButtonTouch owner) : TwoPartSequence
    {
        private int _resets;

        protected override float First()
        {
            _resets = owner._star2xResets;
            Instantiate(owner.Star2xPowerEff, owner.PlayerTra.Position, Quaternion.Identity);
            owner.AllStar2XOnFunc();
            return owner.World.Prefs.GetFloat(PowerTable.Star2x.LevelKey);
        }

        protected override void Then()
        {
            if (_resets == owner._star2xResets) owner.AllStar2XOffFunc();
        }
    }

    /// <summary>Begins a menu screen (the power-ups one with its first-visit help) and waits 0.1 s; then makes it the showing screen.</summary>
    private sealed class MenuSteps(AllButtonTouch owner) : TwoPartSequence
    {
        private Transform _screen = null!;
        private string _layer = "";
        private bool _powerUpsHelp;

        public ReusableSequence Begin(Transform screen, string layer, bool powerUpsHelp)
        {
            _screen = screen;
            _layer = layer;
            _powerUpsHelp = powerUpsHelp;
            return Restart();
        }

        protected override float First()
        {
            if (_powerUpsHelp) owner.ShowPowerUpsHelpOnFirstVisit();
            owner.BeginMenuScreen(_screen);
            return 0.1f;
        }

        protected override void Then() => owner.EndMenuScreen(_layer);
    }
}
