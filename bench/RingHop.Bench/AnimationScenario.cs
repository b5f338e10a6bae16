/*
 * Builds a world of 200 objects that share one looping clip, steps it once through the host, then
 * hands FrameBench a bare world step to time and to count allocations.
 */
using System.Numerics;
using RingHop.Platform;
using RingHop.Platform.Testing;

namespace RingHop.Bench;

/// <summary>200 objects, each playing a looping clip of position, rotation, scale and colour curves.</summary>
internal static class AnimationScenario
{
    public static FrameBench.Result Run()
    {
        using var host = new TestHost();
        var world = host.World;
        // The clip has to loop: at 1/60 s a step its 2 seconds last 120 steps, while the
        // measurement runs 600 warm-up steps and then 41 × 200 = 8200 counted ones.
        var clip = new AnimationClip("Bench", 2f)
        {
            WrapMode = WrapMode.Loop,
            Position = KeyframeCurve.Of(Ease.InOutSine, (0f, Vector3.Zero), (0.7f, new Vector3(0f, 1f, 0f)), (1.4f, new Vector3(1f, 1f, 0f)), (2f, Vector3.Zero)),
            Rotation = KeyframeCurve.Of(Ease.Linear, (0f, Vector3.Zero), (2f, new Vector3(0f, 360f, 0f))),
            Scale = KeyframeCurve.Of(Ease.OutBack, (0f, Vector3.One), (1f, new Vector3(1.2f)), (2f, Vector3.One)),
            Color = KeyframeCurve.Of(Ease.Linear, (0f, Color.White), (1f, new Color(1f, 0.5f, 0.2f, 0.8f)), (2f, Color.White)),
        };
        world.Build(() =>
        {
            for (int i = 0; i < 200; i++)
            {
                var obj = new SceneObject("Animated" + i);
                obj.AddComponent<Renderer>();
                obj.AddComponent<TextLabel>();
                obj.AddComponent<Animation>().AddClip(clip);
            }
        });
        // Components start in the first step, so it is taken here, ahead of the warm-up and the
        // counted frames.
        host.Step();
        return FrameBench.Measure("animation: 200 objects playing position, rotation, scale and colour curves", () => world.Step(1f / 60f));
    }
}
