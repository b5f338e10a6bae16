/*
 * Checks that BeginStep followed by FinishStep does the same work as one Step, so that a host can
 * draw between them. PhasesOf records the callbacks of two frames either way for comparison; the
 * other tests check what has moved at the drawing point and that calls out of turn throw.
 */
using System.Numerics;
using RingHop.Platform;

namespace RingHop.Platform.Tests;

/// <summary>A frame run in its two halves, with the host drawing between them.</summary>
public sealed class SplitStepTests
{
    [Fact]
    public void The_halves_run_the_phases_in_the_order_of_a_whole_step()
    {
        var whole = PhasesOf(split: false);
        var halves = PhasesOf(split: true);

        Assert.Equal(whole, halves);
        // Compared with a written list too, since two equally wrong orders would pass the check
        // above.
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate", "a.OnInterface", "render",
            "a.FixedUpdate", "a.Update", "a.LateUpdate", "a.OnInterface", "render"], whole);
    }

    private static List<string> PhasesOf(bool split)
    {
        using var world = new World();
        // Equal to the frame length, so each frame holds one physics step.
        world.Time.FixedDeltaTime = 1f / 60f;
        var log = new CallLog();
        new SceneObject("a").AddProbe("a", log);
        for (int frame = 0; frame < 2; frame++)
        {
            if (split)
            {
                world.BeginStep(1f / 60f);
                world.FinishStep(() => log.Add("render"));
            }
            else
            {
                world.Step(1f / 60f, () => log.Add("render"));
            }
        }
        return [.. log.Entries];
    }

    [Fact]
    public void Drawn_after_the_next_physics_a_velocity_set_in_an_update_has_already_moved()
    {
        using var world = new World();
        world.Time.FixedDeltaTime = 1f / 60f;
        world.Physics.Gravity = Vector3.Zero;
        var ball = new SceneObject("ball");
        var body = ball.AddComponent(new Rigidbody());
        ball.AddComponent(new SphereCollider());
        var kick = ball.AddProbe("kick", new CallLog(), (_, what) => { if (what == "Update") body.Velocity = new Vector3(0f, 6f, 0f); });

        world.BeginStep(1f / 60f);
        // Still zero: the first half has run physics, but the hook sets the velocity in Update,
        // which belongs to the second half.
        float before = ball.Transform.Position.Y;
        world.FinishStep();             // the update sets the velocity
        world.BeginStep(1f / 60f);      // the next frame's physics moves the ball
        float drawn = ball.Transform.Position.Y;

        Assert.Equal(0f, before);
        // One physics step at speed 6 moves the ball 6 / 60 = 0.1.
        Assert.Equal(0.1f, drawn, 4);
        Assert.True(kick.IsAlive());
    }

    [Fact]
    public void Halves_out_of_turn_are_refused()
    {
        using var world = new World();

        Assert.Throws<InvalidOperationException>(() => world.FinishStep());
        world.BeginStep(1f / 60f);
        Assert.Throws<InvalidOperationException>(() => world.BeginStep(1f / 60f));
        Assert.Throws<InvalidOperationException>(() => world.Step(1f / 60f));
        // The refused calls left the open frame intact, so it can be finished and a whole step run
        // after it.
        world.FinishStep();
        world.Step(1f / 60f);
    }
}
