using System.Numerics;
using RingHop.Platform;
using RingHop.Game.Tests.EndToEnd;

namespace RingHop.Game.Tests.Scene;

/// <summary>
/// Landings match what the player sees: a ball whose centre comes down over a drawn strip scores
/// and stays on it; one whose centre is past the strip's end scores nothing and falls. Nothing
/// ever scores and then rolls off.
/// </summary>
public class StripLandingTests
{
    private const float HalfStrip = PlayFieldGeometry.RegularStripDegrees / 2f;
    private const float HolderDegrees = 360f / PlayFieldGeometry.RegularHolders;

    /// <summary>Turns a ring at a steady rate (degrees per second, about the vertical axis) after every frame's updates.</summary>
    private sealed class SteadyTurn : Component
    {
        public float DegreesPerSecond;

        protected internal override void LateUpdate() => Transform.Rotate(0f, DegreesPerSecond * Time.DeltaTime, 0f);
    }

    public static TheoryData<string, float, float, bool> Landings()
    {
        var rows = new (string Where, float Degrees, bool Held)[]
        {
            ("in the middle", 0f, true),
            ("inside", 10f, true),
            ("a half degree from the end", HalfStrip - 0.5f, true),
            ("at the visible end", HalfStrip - 0.2f, true),
            ("just past the end (the ball still overlaps it)", HalfStrip + 0.3f, false),
            ("wholly clear of the end", HalfStrip + 0.7f, false),
            ("in the gap", HolderDegrees / 2f, false),
        };
        var data = new TheoryData<string, float, float, bool>();
        foreach (float turn in new[] { 0f, 6f, -6f })
            foreach (var (where, degrees, held) in rows)
            {
                data.Add(where, degrees, turn, held);
                if (degrees != 0f) data.Add(where + ", other side", -degrees, turn, held);
            }
        return data;
    }

    [Theory]
    [MemberData(nameof(Landings))]
    public void A_landing_scores_and_holds_exactly_where_the_ball_s_centre_is_over_the_drawn_strip(string where, float degrees, float turn, bool held)
    {
        using var game = GameSession.PastTutorial();
        game.StartRun();
        game.LineUpRings();
        // A first hop onto a still ring shows how many frames a hop takes to touch down.
        int flight = TimedHop(game);
        Assert.True(flight > 0, "the first hop did not land");
        Assert.True(game.StepUntil(game.BallResting, 1f));

        // The next ring, turned so that the ball's line meets it `degrees` off a strip's middle at touchdown.
        var ring = game.Controller.CircleObjsObjs[2].Transform;
        Aim(game, ring, degrees, turn, flight);

        int hop = TimedHop(game);
        if (held)
        {
            Assert.True(hop > 0, $"{where} ({degrees} degrees, turning {turn}): the ball did not score");
            Assert.Same(ring, game.Ball.Transform.Parent!.Parent);
            var local = game.Ball.Transform.LocalPosition;
            Assert.InRange(MathF.Atan2(local.X, local.Z) * Mathf.Rad2Deg, degrees - 0.15f, degrees + 0.15f);
            // Long enough to see it roll off, short enough that the turning ring does not carry it into a side boundary.
            game.StepSeconds(0.75f);
            Assert.Equal(ScreenNames.GamePlayScreen, game.Layer);
            Assert.True(game.BallResting(), $"{where}: the ball scored, then left the strip: at {game.Ball.Transform.Position}");
            Assert.Same(ring, game.Ball.Transform.Parent!.Parent);
            Assert.Equal(2, game.Score);
        }
        else
        {
            Assert.True(hop < 0, $"{where} ({degrees} degrees, turning {turn}): the ball scored");
            Assert.True(game.StepUntil(() => game.Layer == ScreenNames.GameOverScreen, 2f), $"{where}: the ball did not fall to the end of the run");
            Assert.Equal(1, game.Score);
        }
    }

    [Fact]
    public void Over_many_random_landings_nothing_scores_and_then_rolls_off()
    {
        using var game = GameSession.PastTutorial();
        var random = new Random(20261224);
        game.StartRun();
        game.LineUpRings();
        int flight = TimedHop(game);
        Assert.True(flight > 0, "the first hop did not land");
        int landings = 0, misses = 0;
        while (landings < 150)
        {
            Assert.True(game.StepUntil(game.BallResting, 1f), "the ball was not resting before its hop");
            // The next ring, still or turning either way, met near a strip's end, beyond it or anywhere.
            var ring = game.Controller.CircleObjsObjs[game.Ball.PlayerNo + 1].Transform;
            float target = (float)(random.NextDouble() * 2.0 - 1.0) * (HalfStrip + 1.5f);
            if (random.Next(4) == 0) target = (float)(random.NextDouble() * 2.0 - 1.0) * HolderDegrees / 2f;
            // Turning either way, but back towards the middle once the ball has drifted, so that it stays clear of the side boundaries.
            float turn = random.Next(3) == 0 ? 0f : (float)(random.NextDouble() * 2.0 - 1.0) * 8f;
            float x = game.Ball.Transform.Position.X;
            if (MathF.Abs(x) > 0.1f) turn = -MathF.Sign(x) * MathF.Abs(turn);
            Aim(game, ring, target + HolderDegrees * random.Next(PlayFieldGeometry.RegularHolders), turn, flight);

            if (TimedHop(game) > 0)
            {
                landings++;
                Assert.True(MathF.Abs(target) < HalfStrip + 0.3f, $"a ball {target:0.00} degrees off a strip's middle scored");
                var holder = game.Ball.Transform.Parent;
                Assert.NotNull(holder);
                // Held: it comes to rest on the strip it scored on and stays there until the next hop.
                Assert.True(game.StepUntil(game.BallResting, 1f), $"landing {landings} at {target:0.00} degrees: the ball did not come to rest");
                game.StepSeconds(0.6f);
                Assert.Equal(ScreenNames.GamePlayScreen, game.Layer);
                Assert.True(game.BallResting(), $"landing {landings} at {target:0.00} degrees: the ball scored, then left the strip");
                Assert.Same(holder, game.Ball.Transform.Parent);
            }
            else
            {
                misses++;
                Assert.True(MathF.Abs(target) > HalfStrip - 0.3f, $"a ball {target:0.00} degrees off a strip's middle did not score");
                Assert.True(game.StepUntil(() => game.Layer == ScreenNames.GameOverScreen, 2f), "the missed ball did not end the run");
                Assert.True(game.StepUntil(() => game.Layer == ScreenNames.MainMenuScreen, 8f), "the run did not come back to the menu");
                // Let the menu settle in before pressing Play.
                game.StepSeconds(1.5f);
                game.StartRun();
                game.LineUpRings();
                Assert.True(TimedHop(game) > 0, "the first hop of a new run did not land");
            }
        }
        Assert.True(misses > 10, $"only {misses} misses: the angles did not reach past the strips' ends");
    }

    /// <summary>
    /// Stops <paramref name="ring"/>'s own turning, turns it at <paramref name="turn"/> degrees per
    /// second instead, and sets its angle so that, after a hop of <paramref name="flight"/> frames,
    /// the ball comes down <paramref name="degrees"/> off the middle of holder 0's strip.
    /// </summary>
    private static void Aim(GameSession game, Transform ring, float degrees, float turn, int flight)
    {
        ring.SceneObject.GetComponent<CircleRotation>()!.GPFlag = false;
        Tween.StopAll(ring.SceneObject);
        var ball = game.Ball.Transform.Position - ring.Position;
        float line = MathF.Atan2(ball.X, PlayFieldGeometry.RingRadius) * Mathf.Rad2Deg;
        float dt = game.World.Time.FixedDeltaTime;
        ring.Rotation = Mathf.Euler(0f, line - degrees - turn * dt * (flight - 1), 0f);
        var steady = ring.SceneObject.GetComponent<SteadyTurn>() ?? ring.SceneObject.AddComponent<SteadyTurn>();
        steady.DegreesPerSecond = turn;
    }

    /// <summary>The angle of <paramref name="degrees"/> from the middle of the nearest strip.</summary>
    private static float Nearest(float degrees)
    {
        float a = degrees % HolderDegrees;
        if (a > HolderDegrees / 2f) a -= HolderDegrees;
        if (a < -HolderDegrees / 2f) a += HolderDegrees;
        return a;
    }

    /// <summary>Taps the tap area; the frames until the hop scored, or −1 when the run ended first.</summary>
    private static int TimedHop(GameSession game)
    {
        int before = game.Score;
        var tap = game.ButtonFor(NotificationNames.JumpPlayerFunc);
        Assert.True(game.StepUntil(() => tap.IsActiveAndEnabled && GameSession.HasZone(tap), 1f), "the tap area is not live");
        var at = GameSession.Middle(tap.TouchZone);
        game.Host.PointerFromTop(at, held: true);
        game.Step();
        game.Host.PointerFromTop(at, held: false);
        for (int frames = 2; frames < 180; frames++)
        {
            game.Step();
            if (game.Score != before) return frames;
            if (game.Layer != ScreenNames.GamePlayScreen) return -1;
        }
        return -1;
    }
}
