using System.Numerics;
using RingHop.Platform;
using RingHop.Game.Tests.EndToEnd;
using static RingHop.Game.Tests.Scene.MenuViewTests;

namespace RingHop.Game.Tests.Scene;

/// <summary>
/// The new-best effect shows on the main menu that a record run returns to, beside the best
/// score, wherever the run ended: not at some earlier place of the menu out in the play field,
/// where the next run's camera would come across it.
/// </summary>
public class NewBestOnMenuTests
{
    [Fact]
    public void A_record_run_shows_its_new_best_on_the_menu_beside_the_best_score()
    {
        using var game = GameSession.PastTutorial();
        // Each run beats the one before; they end in different places.
        foreach (var (landings, ending) in new[] { (2, Ending.Gap), (5, Ending.SideBoundary), (8, Ending.Gap) })
        {
            PlayAndEnd(game, landings, ending);
            Assert.True(game.StepUntil(() => game.Layer == ScreenNames.MainMenuScreen, 8f), "the run did not return to the menu");
            Assert.Equal(game.Score, game.Prefs.GetInt(PrefKeys.BestScore));
            WaitForCamera(game);

            var effect = Assert.Single(LiveCopies(game.World, "BestScoreEffects"));
            var camera = Camera.Main!;
            var rect = camera.PixelRect;
            var seen = camera.WorldToScreenPoint(effect.Transform.Position);
            var best = camera.WorldToScreenPoint(game.Ball.BestText.Transform.Position);
            string where = $"after {landings} landings and a {ending} end the new best is at {seen}, the best score at {best}";
            Assert.True(seen.Z > camera.NearClip && seen.X > rect.x && seen.X < rect.x + rect.width && seen.Y > rect.y && seen.Y < rect.y + rect.height,
                where + ": out of the view");
            Assert.True(Vector2.Distance(new Vector2(seen.X, seen.Y), new Vector2(best.X, best.Y)) < 0.1f * rect.height, where);
            // In front of the menu's panel, as the best score is.
            Assert.True(seen.Z <= best.Z + 0.01f, where + ": behind the menu");

            game.StepSeconds(3.5f);
            Assert.Empty(LiveCopies(game.World, "BestScoreEffects"));
        }
    }

    private static List<SceneObject> LiveCopies(World world, string name)
    {
        var list = new List<SceneObject>();
        foreach (var root in world.Roots)
            if (root.Name == name && !root.IsTemplate && root.IsAlive() && root.ActiveInHierarchy) list.Add(root);
        return list;
    }
}
