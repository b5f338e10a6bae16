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

    private TimedSequence PointUpFunc()
    {
        var self = SceneObject;
        Tween.MoveTo(self, new Vector3(0f, 0.75f, 0f), 1f).Only(Axes.Y).SetEase(Ease.OutExpo);
        Tween.RotateBy(self, new Vector3(0f, 360f, 0f), 1f).SetEase(Ease.OutExpo);
        Tween.FadeTo(self, 0f, 1f).SetEase(Ease.Linear);
        yield return Step.Wait(1f);
        Destroy(Transform.Parent?.SceneObject ?? self);
    }
}
