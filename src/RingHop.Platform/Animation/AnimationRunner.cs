namespace RingHop.Platform;

/// <summary>The world's animations, evaluated once a frame (see <see cref="Animation"/>).</summary>
internal sealed class AnimationRunner
{
    private readonly List<Animation> _animations = [];

    public void Add(Animation animation) => _animations.Add(animation);

    public void Remove(Animation animation) => _animations.Remove(animation);

    /// <summary>Advances and shows every enabled animation on an active object.</summary>
    public void Evaluate(float deltaTime)
    {
        var list = _animations;
        for (int i = 0; i < list.Count; i++)
        {
            var a = list[i];
            if (a.Started && a.IsActiveAndEnabled) a.Evaluate(deltaTime);
        }
    }
}
