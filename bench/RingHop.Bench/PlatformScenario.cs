using RingHop.Platform;
using RingHop.Platform.Testing;

namespace RingHop.Bench;

/// <summary>300 objects with one updating component each, 50 tweens and 20 sequences always running.</summary>
internal static class PlatformScenario
{
    private sealed class Spinner : Component
    {
        protected override void Update() => Transform.Rotate(0f, 90f * Time.DeltaTime, 0f);
    }

    private sealed class Pulser : Component
    {
        protected override void Start() => StartSequence(Pulse());

        private IEnumerator<Step> Pulse()
        {
            while (true)
            {
                yield return Step.Wait(0.05f);
                yield return Step.NextFrame;
                yield return Step.WaitRealtime(0.02f);
            }
        }
    }

    public static FrameBench.Result Run()
    {
        using var host = new TestHost();
        var world = host.World;
        var objects = new List<SceneObject>();
        world.Build(() =>
        {
            for (int i = 0; i < 300; i++)
            {
                var obj = new SceneObject("Obj" + i);
                obj.Transform.LocalPosition = new System.Numerics.Vector3(i % 20, 0, i / 20);
                if (i < 20) obj.AddComponent<Pulser>();
                else obj.AddComponent<Spinner>();
                objects.Add(obj);
            }
        });
        host.Step();

        // Tweens are restarted as they finish so that 50 always run; each lasts a long time, so
        // restarting is rare, and the handles live in a preallocated array.
        var tweens = new TweenHandle[50];
        void KeepTweens()
        {
            for (int i = 0; i < tweens.Length; i++)
                if (!tweens[i].IsRunning)
                    tweens[i] = Tween.MoveTo(objects[20 + i], new System.Numerics.Vector3(i, 5, 0), 1000f).SetEase(Ease.InOutExpo);
        }
        KeepTweens();
        host.Step();
        return FrameBench.Measure("platform: 300 objects, 50 tweens, 20 sequences", () =>
        {
            KeepTweens();
            world.Step(1f / 60f);
        });
    }
}
