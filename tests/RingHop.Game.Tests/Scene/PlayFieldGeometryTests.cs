/*
 * Plays short runs through GameSession and compares the ball and rings with the numbers in
 * PlayFieldGeometry. A test that plays starts past the tutorial, sets a ring angle if it needs
 * one, calls StartRun and then makes landings with LinedUpHop. Ball.PlayerNo ties the tests
 * together: it is -1 before the first landing and afterwards the index of the ring last landed on.
 * Rings are children of MainCircles, and the ball hangs two levels below the ring it rides.
 */
using System.Numerics;
using RingHop.Platform;
using RingHop.Game.Tests.EndToEnd;

namespace RingHop.Game.Tests.Scene;

/// <summary>The play field's geometry does what the rules presume: hops of one ring, a first ring that always catches, recycling behind the ball.</summary>
public class PlayFieldGeometryTests
{
    public static TheoryData<float> FirstRingAngles => new() { 0f, 5f, 12f, 17.5f, 33f, 200f };

    [Theory]
    [MemberData(nameof(FirstRingAngles))]
    public void The_first_ring_catches_the_ball_at_a_run_start_whatever_its_angle_without_a_landing(float degrees)
    {
        using var game = GameSession.PastTutorial();
        // The angle is set before the run starts, so the ball meets the ring already turned.
        game.Controller.MainCircles.GetChild(0).Rotation = Mathf.Euler(0f, degrees, 0f);
        game.StartRun();
        game.StepSeconds(0.5f);
        Assert.Equal(ScreenNames.GamePlayScreen, game.Layer);
        Assert.True(game.BallResting(), $"the ball is at {game.Ball.Transform.Position}");
        Assert.Equal(0, game.Score);
        // Resting on the starting ring is not a landing, so the number is still -1 and the score
        // 0.
        Assert.Equal(-1, game.Ball.PlayerNo);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(150f)]
    public void The_ball_waits_for_its_first_hop_however_long_and_however_the_first_ring_swings_under_it(float degrees)
    {
        using var game = GameSession.PastTutorial();
        // Turned away from where it is heading, the first ring swings back fast once the run starts.
        game.Controller.MainCircles.GetChild(0).Rotation = Mathf.Euler(0f, degrees, 0f);
        game.StartRun();
        game.StepSeconds(10f);
        Assert.Equal(ScreenNames.GamePlayScreen, game.Layer);
        Assert.True(game.BallResting(), $"the ball is at {game.Ball.Transform.Position}");
        Assert.Equal(0, game.Score);
        Assert.True(game.LinedUpHop());
        // The first hop leads from ring 0 to ring 1, so the number goes from -1 straight to 1.
        Assert.Equal(1, game.Ball.PlayerNo);
    }

    [Fact]
    public void A_hop_goes_from_one_ring_to_the_next_and_lands_on_its_far_point()
    {
        using var game = GameSession.PastTutorial();
        game.StartRun();
        // Here k is both the count of landings and the ring's index; it starts at 1 because the
        // ball sets out from ring 0.
        for (int k = 1; k <= 4; k++)
        {
            Assert.True(game.LinedUpHop());
            Assert.Equal(k, game.Ball.PlayerNo);
            var ring = game.Controller.CircleObjsObjs[k].Transform;
            Assert.Same(ring, game.Ball.Transform.Parent!.Parent);
            // Together with the next check this fixes the ring's centre at spacing times k, less
            // one radius, so landings are exactly one spacing apart.
            Assert.Equal(ring.Position.Z + PlayFieldGeometry.RingRadius, game.Ball.Transform.Position.Z, 3);
            Assert.Equal(PlayFieldGeometry.RingSpacing * k, game.Ball.Transform.Position.Z, 3);
        }
    }

    [Fact]
    public void A_ball_riding_a_ring_never_touches_the_rings_beside_it_whatever_their_angle()
    {
        using var game = GameSession.PastTutorial();
        game.StartRun();
        Assert.True(game.LinedUpHop());
        var rings = game.Rings.ToList();
        for (float a = 0f; a < 360f; a += 3f)
        {
            // Rings 0 and 2 flank ring 1, which the ball rides. Their angles are set again before
            // each of the 120 steps and turn opposite ways through a full circle.
            rings[0].Transform.Rotation = Mathf.Euler(0f, a, 0f);
            rings[2].Transform.Rotation = Mathf.Euler(0f, -a, 0f);
            game.Step();
        }
        Assert.Equal(ScreenNames.GamePlayScreen, game.Layer);
        Assert.Equal(1, game.Score);
        Assert.Equal(1, game.Ball.PlayerNo);
    }

    [Fact]
    public void A_ring_is_recycled_to_the_front_once_the_ball_is_two_rings_past_it()
    {
        using var game = GameSession.PastTutorial();
        game.StartRun();
        var first = game.Controller.MainCircles.GetChild(0);
        Assert.True(game.LinedUpHop());
        // After one landing ring 0 is only one ring behind, so it must still be at home; the
        // second landing is what moves it.
        Assert.Equal(PlayFieldGeometry.RingHome(0), first.Position);
        Assert.True(game.LinedUpHop());
        // On ring 2 now: ring 0 went to the front, 0.3 beyond the last ring, re-armed under the next line number.
        Assert.True(Vector3.Distance(PlayFieldGeometry.RingHome(PlayFieldGeometry.RingCount), first.Position) < 1e-4f, $"ring 0 at {first.Position}");
        var rotation = first.SceneObject.GetComponent<CircleRotation>()!;
        Assert.Equal(PlayFieldGeometry.RingCount, rotation.LineNo);
        Assert.True(rotation.ColliderFlag);
        Assert.Same(first, game.Controller.LastCircleTra);
        // Ring 1, directly behind the ball, stays where it was.
        Assert.Equal(PlayFieldGeometry.RingHome(1), game.Controller.MainCircles.GetChild(1).Position);
    }

    [Fact]
    public void After_a_miss_the_ring_of_the_last_landing_is_still_in_place_for_a_revive()
    {
        using var game = GameSession.PastTutorial();
        game.StartRun();
        for (int i = 0; i < 3; i++) Assert.True(game.LinedUpHop());
        var landed = game.Ball.CurrentCircleObj.Transform;
        // Vector3 is a value, so this keeps the position from before the miss even if the ring
        // moves later.
        var home = landed.Position;
        game.Miss();
        game.StepSeconds(1f);
        Assert.Equal(home, landed.Position);
        // The number must still lead to the same ring after the miss, not just to a ring in the
        // right place.
        Assert.Same(landed.SceneObject, game.Controller.CircleObjsObjs[game.Ball.PlayerNo]);
    }

    [Fact]
    public void The_side_zones_only_hide_strips_the_ball_cannot_reach()
    {
        using var game = GameSession.PastTutorial();
        game.StartRun();
        Assert.True(game.LinedUpHop());
        foreach (var r in game.Rings) r.GPFlag = true;
        // The angle from straight ahead at which a point on the ring reaches the side boundary. If
        // the boundary were at half the radius, this would be 30 degrees.
        float reach = MathF.Asin(PlayFieldGeometry.SideBoundaryX / PlayFieldGeometry.RingRadius) * Mathf.Rad2Deg;
        float halfWidth = PlayFieldGeometry.RegularStripDegrees / 2f;
        int hidden = 0;
        for (int frame = 0; frame < 240; frame++)
        {
            game.Step();
            foreach (var ring in game.Rings)
                for (int h = 0; h < ring.Transform.ChildCount - 1; h++)
                {
                    // The loop leaves out the ring's last child; each of the others holds a strip
                    // as its first child.
                    var strip = ring.Transform.GetChild(h).GetChild(0);
                    if (strip.SceneObject.ActiveSelf) continue;
                    hidden++;
                    var offset = strip.Position - ring.Transform.Position;
                    // Zero is straight ahead, and the absolute value treats left and right alike.
                    // Taking off half a strip's width gives the edge nearest the front: a centre
                    // at 60 degrees with a half width of 10 gives 50, which must lie beyond the
                    // reach.
                    float angle = MathF.Abs(MathF.Atan2(offset.X, offset.Z) * Mathf.Rad2Deg);
                    Assert.True(angle - halfWidth > reach, $"{ring.Name} strip {h} hidden at {angle:0.0} degrees");
                }
        }
        // Without this the test would pass with nothing checked if no strip was hidden in the 240
        // frames.
        Assert.True(hidden > 0, "no strip was ever hidden");
    }

    [Fact]
    public void The_physics_steps_once_per_frame_at_the_frame_rate_the_game_holds()
    {
        using var game = new GameSession();
        Assert.Equal(1f / 60f, game.World.Time.FixedDeltaTime, 6);
        game.Step();
        // A single frame must run exactly one physics step, neither skipping one nor catching up
        // with several.
        Assert.Equal(1, game.World.FixedStepsThisFrame);
    }
}
