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

    private TimedSequence DestoryObjs()
    {
        Tween.ScaleTo(Objs[0].SceneObject, new Vector3(0f, 1f, 0f), 5f).Only(Axes.Y).SetEase(Ease.OutExpo);
        yield return Step.Wait(2f);

        Tween.FadeTo(Objs[0].SceneObject, 0f, 1f).SetEase(Ease.OutExpo);
        yield return Step.Wait(1f);

        Destroy(SceneObject);
    }
}
