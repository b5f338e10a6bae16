/// <summary>
/// A colour burst of three parts that spread out flat and fade; the object is gone 1.55 s after
/// it was created.
/// </summary>
public class ChangeParticalColor : Component
{
    /// <summary>The three parts.</summary>
    public List<Renderer> Objs = new();
    /// <summary>Kept for the scene, nothing reads it.</summary>
    public float TimeNo;

    /// <summary>Takes the theme colour and starts the animation.</summary>
    protected override void Start()
    {
        SelectedColor.Paint(Objs);
        StartSequence(DestoryObjs());
    }

    private readonly BurstSteps _burst;

    /// <summary>Makes the component with its burst steps, which every copy made up front gets its own of.</summary>
    public ChangeParticalColor() => _burst = new BurstSteps(this);

    /// <summary>The burst, as reusable steps: the effect is a kept copy that bursts again and again.</summary>
    private TimedSequence DestoryObjs() => _burst.Restart();

    private sealed class BurstSteps(ChangeParticalColor owner) : ReusableSequence
    {
        protected override bool RunStep(int index, out Step wait)
        {
            var objs = owner.Objs;
            switch (index)
            {
                case 0:
                    wait = Step.Wait(0.05f);
                    return true;
                case 1:
                    Tween.ScaleTo(objs[0].SceneObject, new Vector3(0.5f, 0f, 0.5f), 0.5f).Only(Axes.X | Axes.Z).SetEase(Ease.OutExpo);
                    Tween.ScaleTo(objs[1].SceneObject, new Vector3(4f, 0f, 4f), 1f).Only(Axes.X | Axes.Z).SetEase(Ease.OutExpo);
                    Tween.ScaleTo(objs[2].SceneObject, new Vector3(1f, 0f, 1f), 1f).Only(Axes.X | Axes.Z).SetEase(Ease.OutExpo);
                    wait = Step.Wait(0.5f);
                    return true;
                case 2:
                    for (int i = 0; i < 3; i++) Tween.FadeTo(objs[i].SceneObject, 0f, 1f).SetEase(Ease.OutExpo);
                    wait = Step.Wait(1f);
                    return true;
                case 3:
                    Destroy(owner.SceneObject);
                    break;
            }
            wait = default;
            return false;
        }
    }
}
