/*
 * Plays runs through GameSession and reads the star objects straight from the scene, to check when
 * a star goes, when it returns and what it pays. Each test starts a run past the tutorial, picks a
 * starred ring and makes lined-up hops until the ball's PlayerNo reaches that ring's LineNo. The
 * rings are read only after StartRun, since the tests compare what a started run shows.
 */
using RingHop.Platform;

namespace RingHop.Game.Tests.EndToEnd;

/// <summary>The field keeps its stars: collected ones come back on a recycled ring and at every new run; a double star pays double.</summary>
public class StarsTests
{
    /// <summary>
    /// Depends on the scene's nesting of ring, strip, first child, first child; a change in that
    /// nesting breaks the tests here.
    /// </summary>
    private static SceneObject StarOf(CircleRotation ring, int strip) => ring.Transform.GetChild(strip).GetChild(0).GetChild(0).SceneObject;

    /// <summary>
    /// The ring's last child is not counted as a strip: a ring with 9 children gives 8 flags.
    /// </summary>
    private static bool[][] StarsShown(GameSession game) =>
        game.Rings.Select(r => Enumerable.Range(0, r.Transform.ChildCount - 1).Select(h => StarOf(r, h).ActiveSelf).ToArray()).ToArray();

    /// <summary>The first ring whose first strip (the one a lined-up hop lands on) carries an authored star.</summary>
    private static CircleRotation StarredRing(GameSession game) => game.Rings.Skip(1).First(r => StarOf(r, 0).ActiveSelf);

    [Fact]
    public void A_collected_star_shows_again_once_its_ring_is_recycled_to_the_front()
    {
        using var game = GameSession.PastTutorial();
        game.StartRun();
        var ring = StarredRing(game);
        // Kept as a number because recycling gives the same ring object a new LineNo, and the
        // second loop ends on that change.
        int line = ring.LineNo;
        while (game.Ball.PlayerNo < line) Assert.True(game.LinedUpHop());
        Assert.Equal(5, game.Stars);
        Assert.False(StarOf(ring, 0).ActiveSelf);

        while (ring.LineNo == line) Assert.True(game.LinedUpHop());
        Assert.True(StarOf(ring, 0).ActiveSelf, "the recycled ring came back without its star");
    }

    [Fact]
    public void Every_new_run_shows_the_authored_stars_again()
    {
        using var game = GameSession.PastTutorial();
        game.StartRun();
        var authored = StarsShown(game);
        var ring = StarredRing(game);
        while (game.Ball.PlayerNo < ring.LineNo) Assert.True(game.LinedUpHop());
        Assert.False(StarOf(ring, 0).ActiveSelf);
        game.Miss();
        Assert.True(game.StepUntil(() => game.Layer == ScreenNames.MainMenuScreen, 8f));

        game.StartRun();
        Assert.Equal(authored, StarsShown(game));
    }

    [Fact]
    public void A_star_collected_while_double_stars_runs_pays_ten_and_five_again_after_it()
    {
        using var game = GameSession.PastTutorial();
        game.StartRun();
        game.Tap(NotificationNames.PowerArrowUpDownFunc);
        game.StepSeconds(1f);
        game.Tap(NotificationNames.BB_PowersFunc, "3");
        Assert.True(game.Controller.Star2xPowerFlag);

        var ring = StarredRing(game);
        while (game.Ball.PlayerNo < ring.LineNo) Assert.True(game.LinedUpHop());
        Assert.Equal(10, game.Stars);

        game.StepSeconds(5f);
        Assert.False(game.Controller.Star2xPowerFlag);
        Assert.All(game.Controller.Star2X, o => Assert.False(o.ActiveSelf));
        // A higher LineNo keeps the ring just played from being picked again; its normal 5 on top
        // of 10 makes 15.
        var next = game.Rings.First(r => r.LineNo > ring.LineNo && StarOf(r, 0).ActiveSelf);
        while (game.Ball.PlayerNo < next.LineNo) Assert.True(game.LinedUpHop());
        Assert.Equal(15, game.Stars);
    }
}
