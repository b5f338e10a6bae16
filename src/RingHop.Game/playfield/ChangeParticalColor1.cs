/// <summary>A colour burst of one part that stretches up and fades; the object is gone 3 s after it was created.</summary>
public class ChangeParticalColor1 : Component
{
    /// <summary>The part that stretches.</summary>
    public List<Renderer> Objs = new();
    /// <summary>Kept for the scene, nothing reads it.</summary>
    public float TimeNo;

    /// <summary>Takes the theme colour and starts the animation.</summary>
    protected override void Start()
    {
        SelectedColor.Paint(Objs);
        StartSequence(DestoryObjs());
    }

    private readonly StretchSteps _stretch;

    /// <summary>Makes the component with its stretch steps, which every copy made up front gets its own of.</summary>
    public ChangeParticalColor1() => _stretch = new StretchSteps(this);

    /// <summary>The stretch, as reusable steps: the effect is a kept copy that shines again and again.</summary>
    private TimedSequence DestoryObjs() => _stretch.Restart();

    private sealed class StretchSteps(ChangeParticalColor1 owner) : ReusableSequence
    {
        protected override bool RunStep(int index, out Step wait)
        {
            switch (index)
            {
                case 0:
                    Tween.ScaleTo(owner.Objs[0].SceneObject, new Vector3(0f, 1f, 0f), 5f).Only(Axes.Y).SetEase(Ease.OutExpo);
                    wait = Step.Wait(2f);
                    return true;
                case 1:
                    Tween.FadeTo(owner.Objs[0].SceneObject, 0f, 1f).SetEase(Ease.OutExpo);
                    wait = Step.Wait(1f);
                    return true;
                case 2:
                    Destroy(owner.SceneObject);
                    break;
            }
            wait = default;
            return false;
        }
    }
}
