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

    private TimedSequence DestoryObjs()
    {
        yield return Step.Wait(0.05f);

        Tween.ScaleTo(Objs[0].SceneObject, new Vector3(0.5f, 0f, 0.5f), 0.5f).Only(Axes.X | Axes.Z).SetEase(Ease.OutExpo);
        Tween.ScaleTo(Objs[1].SceneObject, new Vector3(4f, 0f, 4f), 1f).Only(Axes.X | Axes.Z).SetEase(Ease.OutExpo);
        Tween.ScaleTo(Objs[2].SceneObject, new Vector3(1f, 0f, 1f), 1f).Only(Axes.X | Axes.Z).SetEase(Ease.OutExpo);
        yield return Step.Wait(0.5f);

        for (int i = 0; i < 3; i++) Tween.FadeTo(Objs[i].SceneObject, 0f, 1f).SetEase(Ease.OutExpo);
        yield return Step.Wait(1f);

        Destroy(SceneObject);
    }
}
