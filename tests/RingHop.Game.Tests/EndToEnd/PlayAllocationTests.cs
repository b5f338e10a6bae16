using RingHop.Platform;

namespace RingHop.Game.Tests.EndToEnd;

/// <summary>Frames of real play allocate nothing: landings, stars, pickups, their effects and the rings recycled under the ball.</summary>
public class PlayAllocationTests
{
    [Fact]
    public void Every_frame_of_a_run_with_landings_stars_pickups_and_effects_allocates_nothing()
    {
        // Pickups on every landing. A first, longer run settles what the game grows once: its
        // line of rings, the most effects and pickups that show at once.
        using var game = GameSession.PastTutorial(prefs => prefs.SetInt(PrefKeys.FrequencyPower, 0));
        var pilot = new RingHopAutopilot(game.World, new AutopilotOptions { PlayAgain = true, Revive = AutopilotRevive.Decline });
        game.StartRun();
        Assert.True(game.Autoplay(pilot, () => game.Score >= 100 || game.Layer != ScreenNames.GamePlayScreen, 120f), "the first run went on and on");
        Assert.True(game.Score >= 100, $"the first run ended at {game.Score}");
        // It stops hopping: the ridden ring carries the ball into a side boundary, the revive is
        // declined, and Play is pressed again.
        pilot.Options.Hop = false;
        Assert.True(game.Autoplay(pilot, () => game.Layer == ScreenNames.GameOverScreen, 30f), "the ball never reached a side boundary");
        pilot.Options.Hop = true;
        Assert.True(game.Autoplay(pilot, () => game.Layer == ScreenNames.GamePlayScreen && game.Score >= 1, 20f), "the second run did not start");

        int frames = 0, allocating = 0, landings = 0, stars = game.Stars, units = PowerUnits(game);
        long bytes = 0;
        var worst = "";
        for (int i = 0; i < 60 * 60 && landings < 60 && game.Layer == ScreenNames.GamePlayScreen; i++)
        {
            int score = game.Score;
            pilot.BeforeStep();
            long before = GC.GetAllocatedBytesForCurrentThread();
            game.Step();
            long frame = GC.GetAllocatedBytesForCurrentThread() - before;
            frames++;
            if (game.Score != score) landings++;
            if (frame > 0)
            {
                allocating++;
                bytes += frame;
                if (worst.Length == 0) worst = $"frame {frames} ({frame} bytes, score {game.Score})";
            }
        }
        Assert.True(landings >= 60, $"only {landings} landings were measured");
        Assert.True(game.Stars > stars, "no star was collected");
        Assert.True(PowerUnits(game) > units, "no pickup was collected");
        Assert.True(allocating == 0, $"{allocating} of {frames} frames allocated {bytes} bytes; the first: {worst}");
    }

    private static int PowerUnits(GameSession game) =>
        game.Prefs.GetInt(PrefKeys.CBoosterPower) + game.Prefs.GetInt(PrefKeys.CSlowMotionPower) + game.Prefs.GetInt(PrefKeys.CStar2xPower) + game.Prefs.GetInt(PrefKeys.CScore2xPower);
}
