/// <summary>The power-collect animation as reusable steps: pickups are collected again and again, several at once.</summary>
public partial class Player
{
    // Made with the ball (see its constructor): as many as the collect animation's prepared copies.
    private readonly ReusableSequenceSet<CollectSteps> _collectSteps;

    /// <summary>
    /// Step 0: a copy of the animation template appears where the pickup was, showing only the
    /// child of the pickup's kind, and rises and grows while the pickup goes; step 1: that child
    /// fades out; step 2: the copy goes.
    /// </summary>
    private sealed class CollectSteps(Player owner) : ReusableSequence
    {
        private Transform _pickup = null!;
        private SceneObject GPPowersAnimIn = null!;
        private int No;

        public ReusableSequence Begin(Transform PowerEffTra)
        {
            _pickup = PowerEffTra;
            return Restart();
        }

        protected override bool RunStep(int index, out Step wait)
        {
            switch (index)
            {
                case 0:
                    No = 0;
                    GPPowersAnimIn = Instantiate(owner.GPPowersAnim, _pickup.Position, Quaternion.Identity);
                    bool colored = SelectedColor.TryRead(out var color);
                    var kind = _pickup.SceneObject.Tag;
                    var copy = GPPowersAnimIn.Transform;
                    for (int i = 0; i < copy.ChildCount; i++)
                    {
                        var child = copy.GetChild(i).SceneObject;
                        var renderer = child.GetComponent<Renderer>();
                        if (colored && renderer is not null) renderer.Material.Color = color;
                        if (child.Tag == kind) No = i;
                        else child.SetActive(false);
                    }
                    Destroy(_pickup.SceneObject);
                    var at = copy.Position;
                    Tween.MoveTo(GPPowersAnimIn, new Vector3(at.X, at.Y + 0.75f, at.Z), 0.5f).Only(Axes.Y).SetEase(Ease.OutExpo);
                    Tween.ScaleTo(GPPowersAnimIn, copy.LocalScale + Vector3.One, 0.5f).SetEase(Ease.OutExpo);
                    wait = Step.Wait(0.5f);
                    return true;
                case 1:
                    var anim = GPPowersAnimIn.Transform;
                    if (anim.ChildCount > No) Tween.FadeTo(anim.GetChild(No).SceneObject, 0f, 0.5f).SetEase(Ease.OutExpo);
                    wait = Step.Wait(0.5f);
                    return true;
                case 2:
                    Destroy(GPPowersAnimIn);
                    break;
            }
            wait = default;
            return false;
        }
    }
}
