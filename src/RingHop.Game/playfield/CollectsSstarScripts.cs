/// <summary>
/// A collected star: it takes the theme colour, grows and fades while it flies to the star
/// counter's icon, pulses the star counter's label, and disappears on reaching the icon, or once
/// it has faded out: while the ball goes on, the icon (which travels with the camera) can keep
/// ahead of the star for good, and unseen stars would pile up for the rest of the run.
/// </summary>
public class CollectsSstarScripts : Component
{
    /// <summary>The star's body.</summary>
    public Renderer ThisObj = null!;
    /// <summary>The star's trail.</summary>
    public Renderer Trail = null!;
    /// <summary>The star counter's icon the star flies to (the scene object named "StarIcon").</summary>
    public Transform StarIconTra = null!;

    private SceneObject StarTextObj = null!;

    /// <summary>Takes the colour, finds the icon, starts the animation and plays the collect sound.</summary>
    protected override void Start()
    {
        if (SelectedColor.TryRead(out var color))
        {
            ThisObj.Material.Color = color;
            Trail.Material.Color = color;
        }
        StarIconTra = FindNamed(World, "StarIcon").Transform;
        StartSequence(PointUpFunc());
        if (World.Prefs.GetInt(PrefKeys.SFX) == 0) SoundController.PlaySound(SoundController.Starcollect);
    }

    /// <summary>Closes in on the icon by a share of the remaining distance; gone within 0.05 of it.</summary>
    protected override void Update()
    {
        var tra = Transform;
        var here = tra.Position;
        var icon = StarIconTra.Position;
        if (Vector3.Distance(here, icon) < 0.05f)
        {
            Destroy(SceneObject);
            return;
        }
        tra.Position = Vector3.Lerp(here, icon, MathF.Min(Time.DeltaTime * 5f, 1f));
    }

    private readonly FlightSteps _flight;

    /// <summary>Makes the component with its flight steps, which every copy made up front gets its own of.</summary>
    public CollectsSstarScripts() => _flight = new FlightSteps(this);

    /// <summary>The flight, as reusable steps: the collected star is a kept copy that flies again and again.</summary>
    private TimedSequence PointUpFunc() => _flight.Restart();

    /// <summary>Seconds after its start when the star has faded out (its fade lasts 1 s) and is removed if still flying.</summary>
    internal const float FadedOut = 1.05f;

    private sealed class FlightSteps(CollectsSstarScripts owner) : ReusableSequence
    {
        protected override bool RunStep(int index, out Step wait)
        {
            switch (index)
            {
                case 0:
                    var self = owner.SceneObject;
                    Tween.ScaleTo(self, new Vector3(4.5f, 4.5f, 4.5f), 1.0f).SetEase(Ease.OutExpo);
                    Tween.FadeTo(self, 0f, 1.0f).SetEase(Ease.Linear);
                    Tween.FadeTo(owner.Trail.SceneObject, 0f, 1.0f).SetEase(Ease.Linear);
                    owner.StarTextObj = FindNamed(owner.World, "StarText");
                    Tween.ScaleTo(owner.StarTextObj, new Vector3(0.0125f, 0.0125f, 0f), 0.15f).Only(Axes.X | Axes.Y).SetDelay(0.3f).SetEase(Ease.OutExpo);
                    Tween.ShakeRotation(owner.StarTextObj, new Vector3(0f, 0f, 10f), 0.15f).SetDelay(0.3f).SetEase(Ease.OutExpo);
                    wait = Step.Wait(0.15f);
                    return true;
                case 1:
                    Tween.ScaleTo(owner.StarTextObj, new Vector3(0.01f, 0.01f, 0f), 0.15f).Only(Axes.X | Axes.Y).SetDelay(0.3f).SetEase(Ease.OutExpo);
                    wait = Step.Wait(FadedOut - 0.15f);
                    return true;
                case 2:
                    // Faded out and not yet at the icon: an icon that travels with the camera
                    // can stay ahead of the star for good, and an unseen star must not live on.
                    Destroy(owner.SceneObject);
                    break;
            }
            wait = default;
            return false;
        }
    }

    private static SceneObject FindNamed(World world, string name) =>
        world.FindIncludingInactive(name) ?? throw new InvalidOperationException($"The scene has no object named \"{name}\".");
}
