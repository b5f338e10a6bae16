/// <summary>The booster's two routines as reusable steps: every booster starts both.</summary>
public partial class BoosterPower
{
    /// <summary>Makes the burst, grows the ball and waits 1.25 s; then shrinks it back.</summary>
    private sealed class EffectSteps(BoosterPower owner) : TwoPartSequence
    {
        protected override float First()
        {
            Instantiate(owner.BoosterPowerEff, owner.Transform.Position, Quaternion.Identity);
            Tween.ScaleTo(owner.PlayerIn.SceneObject, new Vector3(0.2f, 0.2f, 0.2f), 0.5f).SetEase(Ease.OutExpo);
            return 1.25f;
        }

        protected override void Then() =>
            Tween.ScaleTo(owner.PlayerIn.SceneObject, new Vector3(0.1f, 0.1f, 0.1f), 0.5f).SetEase(Ease.OutExpo);
    }

    /// <summary>Waits 1.25 s; then makes the ball's first automatic jump.</summary>
    private sealed class JumpSteps : TwoPartSequence
    {
        protected override float First() => 1.25f;

        protected override void Then() => Player.Instance.BoosterJumpPlayerFunc();
    }
}
