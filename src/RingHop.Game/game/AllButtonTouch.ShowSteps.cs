/// <summary>Showing strips again as reusable steps: every recycle starts it, and runs may overlap.</summary>
public partial class AllButtonTouch
{
    private ReusableSequenceSet<ShowSteps> _showSteps = null!;

    /// <summary>Waits 0.5 s; then activates the first child of every grandchild of the object, leaving out the last child at both levels.</summary>
    private sealed class ShowSteps : TwoPartSequence
    {
        private Transform _obj = null!;

        public ReusableSequence Begin(Transform Obj)
        {
            _obj = Obj;
            return Restart();
        }

        protected override float First() => 0.5f;

        protected override void Then()
        {
            var Obj = _obj;
            for (int i = 0; i < Obj.ChildCount - 1; i++)
            {
                var c = Obj.GetChild(i);
                for (int j = 0; j < c.ChildCount - 1; j++)
                {
                    var g = c.GetChild(j);
                    if (g.ChildCount > 0) g.GetChild(0).SceneObject.SetActive(true);
                }
            }
        }
    }
}
