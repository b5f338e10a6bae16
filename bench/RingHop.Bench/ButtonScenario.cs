using System.Numerics;
using RingHop.Platform;
using RingHop.Platform.Testing;
using Velmora.Gaming.Engine;

namespace RingHop.Bench;

/// <summary>
/// 100 buttons on the interface camera in a 10 × 10 grid, the pointer held on one of them (whose
/// press list posts a notification every frame) — once with every zone recomputed every frame,
/// once with the default zone delay.
/// </summary>
internal static class ButtonScenario
{
    private const int Buttons = 100;

    private sealed class PressCounter : Component
    {
        public int Presses;

        public void BenchPress(ButtonEventArgs args) => Presses++;
    }

    public static IEnumerable<FrameBench.Result> Run()
    {
        yield return Measure(rectDrawDelay: 0f, "buttons: 100 buttons, zones every frame, pointer held");
        yield return Measure(rectDrawDelay: 0.2f, "buttons: 100 buttons, zones every 0.2 s, pointer held");
    }

    private static FrameBench.Result Measure(float rectDrawDelay, string name)
    {
        using var host = new TestHost();
        var world = host.World;
        var buttons = new List<Button>();
        PressCounter counter = null!;
        world.Build(() =>
        {
            var cam = new SceneObject("GUICamera") { Tag = Tags.GUI_CAM }.AddComponent<Camera>();
            cam.Orthographic = true;
            cam.OrthographicSize = 1f;
            counter = new SceneObject("Counter").AddComponent<PressCounter>();
            for (int i = 0; i < Buttons; i++)
            {
                // A grid 1 unit wide and 1.8 high around the centre of a view 1.125 × 2 units.
                var obj = new SceneObject("Button" + i);
                obj.Transform.Position = new Vector3(-0.45f + (i % 10) * 0.1f, -0.81f + (i / 10) * 0.18f, 5f);
                obj.Transform.LocalScale = new Vector3(0.08f, 0.12f, 1f);
                var r = obj.AddComponent<Renderer>();
                r.Mesh = Mesh.Quad;
                var b = obj.AddComponent<Button>();
                b.RectDrawDealy = rectDrawDelay;
                b.HoverEffect = new ButtonEffects(new Color(1, 1, 0, 1));
                b.ClickEffect = new ButtonEffects(new Color(1, 0, 0, 1));
                b.PressEvent = [new ButtonEvent { Function = "BenchPress" }];
                buttons.Add(b);
            }
        });
        NotificationCentre.Me.AddObserver(counter, "BenchPress");
        host.Step();

        // Hold the pointer on the middle of button 55.
        var cam = world.FindWithTag(Tags.GUI_CAM)!.GetComponent<Camera>()!;
        var target = cam.WorldToScreenPoint(buttons[55].Transform.Position);
        world.Input.SetPointer(new Vector2(target.X, target.Y), buttonHeld: true);
        host.Step();
        if (!buttons[55].IsPressed) throw new InvalidOperationException("The held pointer did not press the target button.");

        var result = FrameBench.Measure(name, () =>
        {
            world.Input.SetPointer(new Vector2(target.X, target.Y), buttonHeld: true);
            world.Step(1f / 60f);
        });
        if (counter.Presses < result.Frames) throw new InvalidOperationException("The press list did not run every frame.");
        return result;
    }

    /// <summary>Prints a result and its cost per button.</summary>
    public static void Print(FrameBench.Result r)
    {
        FrameBench.Print(r);
        Console.WriteLine($"  per button: median {r.MedianMicroseconds * 1000.0 / Buttons:0} ns/frame");
    }
}
