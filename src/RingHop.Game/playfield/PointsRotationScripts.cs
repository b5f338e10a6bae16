/// <summary>
/// The "1" or "2" that rises and spins beside the ball at a landing, fading out; after one second
/// it removes the whole point effect it belongs to.
/// </summary>
public class PointsRotationScripts : Component
{
    /// <summary>The point text.</summary>
    public TextLabel ThisText = null!;

    /// <summary>Takes the colour and the points of this landing ("2" under double score) and starts rising.</summary>
    protected override void Start()
    {
        if (SelectedColor.TryRead(out var color)) ThisText.Color = color;
        ThisText.Text = AllButtonTouch.Score2xPowerFlag ? "2" : "1";
        StartSequence(PointUpFunc());
    }

    private readonly RiseSteps _rise;

    /// <summary>Makes the component with its rise steps, which every copy made up front gets its own of.</summary>
    public PointsRotationScripts() => _rise = new RiseSteps(this);

    /// <summary>The rise, as reusable steps: the point effect is a kept copy that rises again and again.</summary>
    private TimedSequence PointUpFunc() => _rise.Restart();

    private sealed class RiseSteps(PointsRotationScripts owner) : ReusableSequence
    {
        protected override bool RunStep(int index, out Step wait)
        {
            var self = owner.SceneObject;
            switch (index)
            {
                case 0:
                    Tween.MoveTo(self, new Vector3(0f, 0.75f, 0f), 1f).Only(Axes.Y).SetEase(Ease.OutExpo);
                    Tween.RotateBy(self, new Vector3(0f, 360f, 0f), 1f).SetEase(Ease.OutExpo);
                    Tween.FadeTo(self, 0f, 1f).SetEase(Ease.Linear);
                    wait = Step.Wait(1f);
                    return true;
                case 1:
                    Destroy(owner.Transform.Parent?.SceneObject ?? self);
                    break;
            }
            wait = default;
            return false;
        }
    }
}
