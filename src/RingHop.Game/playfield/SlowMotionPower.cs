/// <summary>
/// Slow motion on its power object: every ring turns at speed 3 for "SlowMotionPower" seconds and
/// then gets back the speed it had. Only ring speeds change; time, the ball and tweens do not.
/// The object is active only while slow motion runs.
/// </summary>
public partial class SlowMotionPower : Component
{
    /// <summary>Effect created where slow motion starts.</summary>
    public SceneObject SlowMoctionPowerEff = null!;

    /// <summary>Starts slow motion on every ring of the container.</summary>
    public void ResetFunc()
    {
        Instantiate(SlowMoctionPowerEff, Transform.Position, Quaternion.Identity);
        float d = World.Prefs.GetFloat(PowerTable.SlowMotion.LevelKey);
        var circles = AllButtonTouch.Instance.MainCircles;
        for (int i = 0; i < circles.ChildCount; i++)
            StartSequence(circles.GetChild(i).SceneObject.GetComponent<CircleRotation>()!.CallSlowMoctionFunc(d));
        // Started after the rings' sequences with the same wait, so every ring has its speed back
        // before this object switches off (which would stop the restores).
        StartSequence(VisibleOffPower(d));
    }

    /// <summary>Ends slow motion after <paramref name="DelayNo"/> seconds: the object switches off and the power bar is freed.</summary>
    public TimedSequence VisibleOffPower(float DelayNo)
    {
        var steps = _offSteps.Free();
        steps.Delay = DelayNo;
        return steps.Restart();
    }
}
