/*
 * Checks how an orbiting camera places itself around a target and how the wheel, dragging and
 * target movement affect it. Each test builds its own Rig, which creates the scene inside
 * World.Build and then runs one frame. After that, a test writes input into the host's World.Input
 * and steps the host, because the camera only reacts when a frame runs. Results are read back from
 * the camera's fields and its transform.
 */
using System.Numerics;
using RingHop.Platform;
using RingHop.Platform.Testing;

namespace RingHop.Game.Tests.Playfield;

public class OrbitCameraTests
{
    private sealed class Rig : IDisposable
    {
        public readonly TestHost Host;
        public readonly OrbitCamera Orbit;
        public readonly Transform Target;

        public Rig(float frameSeconds = 1f / 60f)
        {
            Host = new TestHost(frameSeconds);
            // Locals carry the objects out of the Build callback because readonly fields cannot be
            // assigned inside a lambda. The fields are filled right after Build returns.
            OrbitCamera orbit = null!;
            Transform target = null!;
            Host.World.Build(() =>
            {
                target = new SceneObject("Target").Transform;
                target.Position = new Vector3(1f, 2f, 3f);
                var cam = new SceneObject("Camera");
                cam.AddComponent<Camera>();
                orbit = cam.AddComponent<OrbitCamera>();
                orbit.target = target;
            });
            Orbit = orbit;
            Target = target;
            Host.Step();
        }

        public Vector3 Position => Orbit.Transform.Position;

        public void Wheel(float value)
        {
            Host.World.Input.ScrollWheel = value;
            Host.Step();
        }

        public void Dispose()
        {
            Host.Dispose();
        }
    }

    [Fact]
    public void It_starts_six_away_tilted_45_degrees_and_looking_at_the_target()
    {
        using var rig = new Rig();

        Assert.Equal(6f, rig.Orbit.distance);
        Assert.Equal(45f, rig.Orbit._y);
        Assert.Equal(6f, Vector3.Distance(rig.Position, rig.Target.Position), 4);
        var toTarget = Vector3.Normalize(rig.Target.Position - rig.Position);
        // A dot product above 0.9999 allows the view direction to be off by roughly 0.8 degrees at
        // most.
        Assert.True(Vector3.Dot(toTarget, rig.Orbit.Transform.Forward) > 0.9999f);
        // Above and behind the target.
        Assert.Equal(rig.Target.Position.Y + 6f * MathF.Sin(MathF.PI / 4f), rig.Position.Y, 4);
        Assert.True(rig.Position.Z < rig.Target.Position.Z);
    }

    /// <summary>
    /// At the rig's default 1/60 s frame every wheel frame counts. From 6, four frames inwards give
    /// 6 - 4 * 0.5 = 4. Twenty would give -4, so the distance stops at 1, and twenty outwards stop
    /// at 10 instead of 16.
    /// </summary>
    [Theory]
    [InlineData(1f, 4, 4f)]
    [InlineData(1f, 20, 1f)]
    [InlineData(-1f, 3, 7.5f)]
    [InlineData(-1f, 20, 10f)]
    public void Each_wheel_frame_steps_half_a_unit_towards_the_bound(float wheel, int frames, float distance)
    {
        using var rig = new Rig();
        for (int i = 0; i < frames; i++) rig.Wheel(wheel);

        Assert.Equal(distance, rig.Orbit.distance);
        Assert.Equal(distance, Vector3.Distance(rig.Position, rig.Target.Position), 3);
    }

    [Fact]
    public void No_wheel_step_comes_within_a_hundredth_of_a_second_of_the_last()
    {
        using var rig = new Rig(frameSeconds: 0.004f);
        // Zeroing the timer makes the pattern below start from a known point, whatever the rig's
        // first frame added.
        rig.Orbit.timer = 0f;
        var distances = new List<float>();
        for (int i = 0; i < 9; i++)
        {
            rig.Wheel(1f);
            distances.Add(rig.Orbit.distance);
        }

        // 0.004 s frames: the timer passes 0.01 on every third frame.
        Assert.Equal(new[] { 6f, 6f, 5.5f, 5.5f, 5.5f, 5f, 5f, 5f, 4.5f }, distances);
    }

    [Fact]
    public void Dragging_turns_the_view_around_the_target_and_the_tilt_is_not_limited()
    {
        using var rig = new Rig();
        // The pointer is parked with the button up first, so the next move is measured from (500,
        // 500).
        rig.Host.World.Input.SetPointer(new Vector2(500f, 500f), buttonHeld: false);
        rig.Host.Step();

        // 100 pixels right: 10 units of mouse movement, 30 degrees of yaw.
        rig.Host.World.Input.SetPointer(new Vector2(600f, 500f), buttonHeld: true);
        rig.Host.Step();
        Assert.Equal(30f, rig.Orbit._x, 3);
        Assert.Equal(6f, Vector3.Distance(rig.Position, rig.Target.Position), 3);

        // Far down: the tilt runs past the top without a stop.
        rig.Host.World.Input.SetPointer(new Vector2(600f, 0f), buttonHeld: true);
        rig.Host.Step();
        Assert.Equal(45f + 150f, rig.Orbit._y, 3);
        Assert.Equal(6f, Vector3.Distance(rig.Position, rig.Target.Position), 3);
    }

    [Fact]
    public void With_nothing_pressed_the_camera_keeps_its_place_when_the_target_moves()
    {
        using var rig = new Rig();
        var before = rig.Position;

        rig.Target.Position += new Vector3(5f, 0f, 5f);
        rig.Host.Step(10);

        Assert.Equal(before, rig.Position);
    }
}
