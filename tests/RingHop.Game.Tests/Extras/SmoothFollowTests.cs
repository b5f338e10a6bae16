/*
 * Drives the camera follower through a TestHost whose world holds a target and a camera, and
 * checks where the camera ends up after a set number of frames. The constructor builds the scene
 * inside World.Build and keeps the follower and target in fields, so the tests start from the same
 * positions. Each test steps the host and compares positions through AssertNear, or exactly where
 * no movement is expected.
 */
using System.Numerics;
using RingHop.Platform;
using RingHop.Platform.Testing;

namespace RingHop.Game.Tests.Extras;

/// <summary>The camera follower: a tenth of the remaining way per frame, along depth only.</summary>
public sealed class SmoothFollowTests : IDisposable
{
    private readonly TestHost _host;
    /// <summary>
    /// Filled inside the Build callback, which runs before the constructor ends, hence the
    /// null-forgiving start value.
    /// </summary>
    private SmoothFollow _follow = null!;
    private SceneObject _target = null!;

    public SmoothFollowTests()
    {
        _host = new TestHost();
        _host.World.Build(() =>
        {
            _target = new SceneObject("Target");
            _target.Transform.Position = new Vector3(7f, -4f, 20f);
            var cam = new SceneObject("Camera");
            cam.Transform.Position = new Vector3(2f, 1f, 0f);
            _follow = cam.AddComponent<SmoothFollow>();
            _follow.Target = _target.Transform;
            _follow.targetDistance = new Vector3(0f, 3f, 5f);
        });
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void It_covers_a_tenth_of_the_remaining_way_each_frame_and_ignores_the_targets_x_and_y()
    {
        // The goal takes x and y from targetDistance and z from the target's depth less the
        // distance: 20 - 5 = 15. The target's own 7 and -4 play no part.
        var goal = new Vector3(0f, 3f, 15f);
        var start = _follow.Transform.Position;
        _host.Step();
        AssertNear(start + (goal - start) * 0.1f, _follow.Transform.Position);
        _host.Step();
        // Two frames leave 0.9 * 0.9 = 0.81 of the way, so 0.19 is covered: z goes 0, 1.5, 2.85.
        AssertNear(start + (goal - start) * (1f - 0.9f * 0.9f), _follow.Transform.Position);

        // The remaining share shrinks by 0.9 a frame and never reaches zero by formula; after 200
        // frames it is far below the tolerance.
        _host.Step(200);
        AssertNear(goal, _follow.Transform.Position);
    }

    [Fact]
    public void A_new_target_is_glided_to()
    {
        _host.Step(200);
        var other = new SceneObject("Other");
        other.Transform.Position = new Vector3(0f, 0f, 40f);
        _follow.Target = other.Transform;
        _host.Step(200);
        // Depth is 40 - 5 = 35, while x and y stay at the offset's 0 and 3.
        AssertNear(new Vector3(0f, 3f, 35f), _follow.Transform.Position);
    }

    [Fact]
    public void Without_a_target_it_stays_where_it_is()
    {
        _follow.Target = null;
        var before = _follow.Transform.Position;
        _host.Step(10);
        Assert.Equal(before, _follow.Transform.Position);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
