/*
 * Plays one hop in the headless scene and checks that the effects of a landing, a flight and a
 * miss appear at the right moment and then die away. Each test starts its own session past the
 * tutorial and decides the hop's outcome beforehand by turning the rings, so that a strip or a gap
 * lies on the ball's line. It then reads scales, colours and positions from the scene objects,
 * once as the event happens and again after a settling time.
 */
using System.Numerics;
using RingHop.Platform;

namespace RingHop.Game.Tests.EndToEnd;

/// <summary>The feel of a run: what a landing, a flight and a miss show, and that none of it changes the ball's physics.</summary>
public sealed class JuiceTests
{
    private static SceneObject Body(GameSession game) => game.Ball.Transform.Find("BallBody")!.SceneObject;

    private static SceneObject ScoreLabel(GameSession game) => game.Ball.GPScoreText.SceneObject;

    private static IEnumerable<Renderer> Bursts(GameSession game) => game.Ball.GetComponent<BallJuice>()!.Bursts;

    [Fact]
    public void A_landing_squashes_the_body_rings_the_strip_and_punches_the_score_then_all_settles()
    {
        using var game = GameSession.PastTutorial();
        game.StartRun();
        game.LineUpRings();
        Assert.True(game.StepUntil(game.BallResting, 2f));
        // Read before the tap, because the landing is recognised by the score differing from this
        // value.
        int before = game.Score;

        game.TapTapArea();
        Assert.True(game.StepUntil(() => game.Score != before, 2f), "the hop did not land");

        // The wait stops on the first frame with a changed score, so the squash is read before it
        // has time to spring back.
        var body = Body(game).Transform.LocalScale;
        Assert.True(body.Y < 0.8f && body.X > 1.2f, $"the body is not squashed at the landing: {body}");
        // The squash belongs to the child body. The ball's own transform must keep its scale, on
        // which the resting height (strip top plus half the scale) depends.
        Assert.Equal(new Vector3(PlayFieldGeometry.BallScale), game.Ball.Transform.LocalScale);
        Assert.True(ScoreLabel(game).Transform.LocalScale.X > 1.2f, "the score label did not punch");
        var burst = Assert.Single(Bursts(game), b => b.Material.Color.a > 0.5f);
        var at = game.Ball.Transform.Position;
        Assert.Equal(at.X, burst.Transform.Position.X, 3);
        Assert.Equal(at.Z, burst.Transform.Position.Z, 3);

        // About 36 frames. The scales are then compared exactly with one, so an animation that
        // stops merely near its end value fails here.
        game.StepSeconds(0.6f);
        Assert.Equal(Vector3.One, Body(game).Transform.LocalScale);
        Assert.Equal(Vector3.One, ScoreLabel(game).Transform.LocalScale);
        Assert.All(Bursts(game), b => Assert.True(b.Material.Color.a < 0.01f));
        Assert.Equal(new Vector3(PlayFieldGeometry.BallScale), game.Ball.Transform.LocalScale);
    }

    [Fact]
    public void The_trail_shows_while_the_ball_flies_and_is_gone_once_it_rides_again()
    {
        using var game = GameSession.PastTutorial();
        game.StartRun();
        var trail = game.World.Find("BallTrail")!.GetComponent<BallTrail>()!;
        game.StepSeconds(0.3f);
        Assert.DoesNotContain(trail.Glows, g => g.Enabled);

        game.LineUpRings();
        int before = game.Score;
        game.TapTapArea();
        // About seven frames, on top of the two the tap steps: long enough to leave several glows,
        // short enough that the ball is still in the air.
        game.StepSeconds(0.12f);
        Assert.False(game.Ball.TouchFlag);
        var shown = trail.Glows.Where(g => g.Enabled).ToList();
        Assert.True(shown.Count >= 3, $"only {shown.Count} glows trail the flying ball");
        // Each glow sits where the ball was, nearer the start of the hop the further down the trail.
        Assert.True(shown[0].Transform.Position.Z > shown[^1].Transform.Position.Z);
        // The hop runs towards greater Z, so even the first glow lies behind the ball.
        Assert.True(shown[0].Transform.Position.Z < game.Ball.Transform.Position.Z);

        Assert.True(game.StepUntil(() => game.Score != before && game.BallResting(), 2f));
        game.StepSeconds(0.4f);
        Assert.DoesNotContain(trail.Glows, g => g.Enabled);
    }

    [Fact]
    public void A_miss_flashes_the_screen_edges_and_the_flash_fades_away()
    {
        using var game = GameSession.PastTutorial();
        game.StartRun();
        var flash = game.World.Find("Interface/MissFlash")!.GetComponent<Renderer>()!;
        Assert.True(flash.Material.Color.a < 0.01f);

        game.LineUpGaps();
        game.TapTapArea();
        Assert.True(game.StepUntil(() => game.Layer == ScreenNames.GameOverScreen, 3f), "the hop into a gap did not end the run");
        // Read on the very frame the layer changes, before the fade has taken the alpha below 0.6.
        Assert.True(flash.Material.Color.a > 0.6f, "no flash at the miss");

        game.StepSeconds(1f);
        Assert.True(flash.Material.Color.a < 0.01f, "the flash did not fade");
    }
}
