using System.Numerics;
using RingHop.Platform;
using RingHop.Game.Tests.EndToEnd;

namespace RingHop.Game.Tests.Scene;

/// <summary>
/// The main menu after a run: the camera comes to rest before the menu's translucent panel, and
/// nothing of the play field lies between the camera and the panel, wherever the run ended, so the
/// whole menu reads with the field behind it.
/// </summary>
public class MenuViewTests
{
    /// <summary>How a run ends.</summary>
    public enum Ending
    {
        /// <summary>The ball hops into a gap and falls to the floor.</summary>
        Gap,
        /// <summary>The ring the ball rides carries it into a side boundary.</summary>
        SideBoundary,
    }

    /// <summary>Landings before the run ends, and how it ends.</summary>
    public static TheoryData<int, Ending> Runs => new()
    {
        { 0, Ending.Gap },
        { 1, Ending.Gap },
        { 2, Ending.Gap },
        { 5, Ending.Gap },
        { 9, Ending.Gap },
        { 1, Ending.SideBoundary },
        { 4, Ending.SideBoundary },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void Nothing_of_the_play_field_lies_between_the_camera_and_the_menu_after_a_run(int landings, Ending ending)
    {
        using var game = GameSession.PastTutorial();
        PlayAndEnd(game, landings, ending);
        Assert.True(game.StepUntil(() => game.Controller.NoThanksBtn.ActiveInHierarchy, 5f), "the revive offer shows no decline");
        game.Tap(NotificationNames.NOThanksBtnFunc);
        Assert.True(game.StepUntil(() => game.Layer == ScreenNames.MainMenuScreen, 2f), "the declined revive did not return to the menu");
        WaitForCamera(game);

        var blockers = MenuSight.Blockers(game);
        Assert.True(blockers.Count == 0, "in front of the menu's panel: " + string.Join(", ", blockers));
    }

    [Fact]
    public void The_menu_stays_clear_over_runs_that_end_in_different_places()
    {
        using var game = GameSession.PastTutorial();
        foreach (var (landings, ending) in new[] { (6, Ending.Gap), (2, Ending.SideBoundary), (0, Ending.Gap), (3, Ending.Gap) })
        {
            PlayAndEnd(game, landings, ending);
            // The revive's countdown runs out this time.
            Assert.True(game.StepUntil(() => game.Layer == ScreenNames.MainMenuScreen, 8f), "the run did not return to the menu");
            WaitForCamera(game);
            var blockers = MenuSight.Blockers(game);
            Assert.True(blockers.Count == 0, $"after {landings} landings and a {ending} end, in front of the menu's panel: " + string.Join(", ", blockers));
        }
    }

    internal static void PlayAndEnd(GameSession game, int landings, Ending ending)
    {
        game.StartRun();
        for (int i = 0; i < landings; i++) Assert.True(game.LinedUpHop(), $"hop {i + 1} did not land");
        if (ending == Ending.Gap)
        {
            game.Miss();
            return;
        }
        Assert.True(game.StepUntil(game.BallResting, 2f), "the ball was not resting");
        game.LetRingsTurn();
        var ridden = game.Ball.Transform.Parent?.Parent?.SceneObject.GetComponent<CircleRotation>();
        if (ridden is not null) ridden.GPFlag = true;
        Assert.True(game.StepUntil(() => game.Layer == ScreenNames.GameOverScreen, 30f), "the ring did not carry the ball into a side boundary");
        Assert.True(MathF.Abs(game.Ball.Transform.Position.X) > PlayFieldGeometry.SideBoundaryX - 0.1f, "the run ended away from the sides");
    }

    /// <summary>Steps until the main camera has come to rest.</summary>
    internal static void WaitForCamera(GameSession game)
    {
        Assert.True(game.StepUntil(() => game.Controller.MainMenuScreen.SceneObject.ActiveInHierarchy, 1f), "the menu did not show");
        var camera = Camera.Main!.Transform;
        // The test runs before each step: the first look only records where the camera is.
        var last = new Vector3(float.NaN);
        Assert.True(game.StepUntil(() =>
        {
            var now = camera.Position;
            bool still = Vector3.Distance(now, last) < 1e-4f;
            last = now;
            return still;
        }, 4f), "the camera did not come to rest");
    }
}
