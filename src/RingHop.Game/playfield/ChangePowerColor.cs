/// <summary>
/// A power effect: two bodies, the second with a scrolling texture, fade in, five logos drop in
/// one after another, then everything fades out; the object is gone 2.2 s after it was created.
/// </summary>
public class ChangePowerColor : Component
{
    /// <summary>The two bodies; the second one's main texture scrolls.</summary>
    public List<Renderer> Objs = new();
    /// <summary>The five logos.</summary>
    public List<Renderer> Logos = new();
    /// <summary>Scroll speed of the second body's texture.</summary>
    public float scrollSpeed;
    /// <summary>Kept for the scene, nothing reads it.</summary>
    public float TimeNo;

    /// <summary>Sets the default scroll speed.</summary>
    public ChangePowerColor() => scrollSpeed = 3f;

    /// <summary>Takes the theme colour and starts the animation.</summary>
    protected override void Start()
    {
        SelectedColor.Paint(Objs, Logos);
        StartSequence(DestoryObjs());
    }

    /// <summary>Scrolls the second body's main texture with the game time.</summary>
    protected override void Update()
    {
        Objs[1].Material.SetTextureOffset("_MainTex", new Vector2(1f, Time.ElapsedTime * scrollSpeed));
    }

    private TimedSequence DestoryObjs()
    {
        Tween.FadeTo(Objs[0].SceneObject, 1f, 0.5f).SetEase(Ease.OutExpo);
        Tween.FadeTo(Objs[1].SceneObject, 1f, 0.5f).SetEase(Ease.OutExpo);
        yield return Step.Wait(0.2f);

        for (int i = 0; i < 5; i++)
        {
            var logo = Logos[i].SceneObject;
            var at = logo.Transform.Position;
            Tween.MoveTo(logo, new Vector3(at.X, 0f, at.Z), 0.5f).Only(Axes.Y).SetEase(Ease.OutExpo);
            yield return Step.Wait(0.2f);
        }

        Tween.FadeTo(Objs[0].SceneObject, 0f, 0.5f).SetEase(Ease.OutExpo);
        Tween.FadeTo(Objs[1].SceneObject, 0f, 0.5f).SetEase(Ease.OutExpo);
        for (int i = 0; i < 5; i++) Tween.FadeTo(Logos[i].SceneObject, 0f, 0.5f).SetEase(Ease.OutExpo);
        yield return Step.Wait(1f);

        Destroy(SceneObject);
    }
}
