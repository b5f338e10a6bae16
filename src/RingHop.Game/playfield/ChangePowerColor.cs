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

    /// <summary>Sets the default scroll speed and makes the show's steps, which every copy made up front gets its own of.</summary>
    public ChangePowerColor()
    {
        scrollSpeed = 3f;
        _steps = new PowerSteps(this);
    }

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

    private readonly PowerSteps _steps;

    /// <summary>The show, as reusable steps: the effect is a kept copy that shows again and again.</summary>
    private TimedSequence DestoryObjs() => _steps.Restart();

    /// <summary>Step 0 fades the bodies in; steps 1 to 5 drop the logos one by one; step 6 fades everything out; step 7 removes the object.</summary>
    private sealed class PowerSteps(ChangePowerColor owner) : ReusableSequence
    {
        protected override bool RunStep(int index, out Step wait)
        {
            var objs = owner.Objs;
            var logos = owner.Logos;
            switch (index)
            {
                case 0:
                    Tween.FadeTo(objs[0].SceneObject, 1f, 0.5f).SetEase(Ease.OutExpo);
                    Tween.FadeTo(objs[1].SceneObject, 1f, 0.5f).SetEase(Ease.OutExpo);
                    wait = Step.Wait(0.2f);
                    return true;
                case >= 1 and <= 5:
                    var logo = logos[index - 1].SceneObject;
                    var at = logo.Transform.Position;
                    Tween.MoveTo(logo, new Vector3(at.X, 0f, at.Z), 0.5f).Only(Axes.Y).SetEase(Ease.OutExpo);
                    wait = Step.Wait(0.2f);
                    return true;
                case 6:
                    Tween.FadeTo(objs[0].SceneObject, 0f, 0.5f).SetEase(Ease.OutExpo);
                    Tween.FadeTo(objs[1].SceneObject, 0f, 0.5f).SetEase(Ease.OutExpo);
                    for (int i = 0; i < 5; i++) Tween.FadeTo(logos[i].SceneObject, 0f, 0.5f).SetEase(Ease.OutExpo);
                    wait = Step.Wait(1f);
                    return true;
                case 7:
                    Destroy(owner.SceneObject);
                    break;
            }
            wait = default;
            return false;
        }
    }
}
