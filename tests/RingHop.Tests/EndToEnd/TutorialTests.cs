/*
 * Plays the power bar tutorial in a whole GameSession and follows it through three signs: the
 * current layer, the stored step in GP_PowerHelp and the overlays that are up. Taps move the step
 * from 1 (open the bar) to 2 (buy), 3 (use) and 4 (done), and the order of taps matters because
 * each expects the state left by the one before. The other tests start from a stored step, to
 * check runs after the tutorial or after it was broken off.
 */
using System.Numerics;
using RingHop.Platform;

namespace RingHop.Tests.EndToEnd;

/// <summary>The first run ever walks the power bar tutorial, step by step, through the bar's own buttons.</summary>
public class TutorialTests
{
    /// <summary>
    /// Takes all three overlays at once, so one left over from an earlier step fails the test as
    /// surely as a missing one.
    /// </summary>
    private static void AssertOverlays(GameSession game, bool openBar, bool buy, bool use)
    {
        Assert.Equal(openBar, game.Controller.GP_PowerArrowHelp.ActiveSelf);
        Assert.Equal(buy, game.Controller.GP_BuyPowerArrowHelp.ActiveSelf);
        Assert.Equal(use, game.Controller.GP_ActivePowerArrowHelp.ActiveSelf);
    }

    [Fact]
    public void The_first_play_ever_walks_arrow_purchase_and_booster_then_plays()
    {
        using var game = new GameSession();
        game.StartRun();
        Assert.Equal("HelpScreen1", game.Layer);
        Assert.Equal(1, game.Prefs.GetInt("GP_PowerHelp"));
        AssertOverlays(game, openBar: true, buy: false, use: false);

        // Nothing turns or counts while the tutorial holds the run.
        var angles = game.Rings.Select(r => r.Transform.Rotation).ToArray();
        // The angles were copied by ToArray before this second passes. A lazy query would read the
        // rings only at the compare and find both sides equal even if they had turned.
        game.StepSeconds(1f);
        Assert.Equal(angles, game.Rings.Select(r => r.Transform.Rotation).ToArray());
        Assert.Equal(0, game.Score);

        game.Tap("PowerArrowUpDownFunc");
        Assert.Equal("HelpScreen2", game.Layer);
        Assert.Equal(2, game.Prefs.GetInt("GP_PowerHelp"));
        AssertOverlays(game, openBar: false, buy: true, use: false);
        Assert.False(game.Controller.GPClicknJump.ActiveSelf);

        // With no stars the purchase is refused, but the tutorial still moves on.
        game.StepSeconds(1f);
        game.Tap("BB_PowersBuyFunc", "0");
        Assert.Equal("HelpScreen3", game.Layer);
        Assert.Equal(3, game.Prefs.GetInt("GP_PowerHelp"));
        // The stock still reads 2 after the refused purchase; using the booster below takes it to
        // 1.
        Assert.Equal(2, game.Prefs.GetInt("CBoosterPower"));
        AssertOverlays(game, openBar: false, buy: false, use: true);

        game.Tap("BB_PowersFunc", "0");
        Assert.Equal("GamePlayScreen", game.Layer);
        Assert.Equal(4, game.Prefs.GetInt("GP_PowerHelp"));
        Assert.Equal(1, game.Prefs.GetInt("CBoosterPower"));
        AssertOverlays(game, openBar: false, buy: false, use: false);
        Assert.True(game.Controller.GP_MoveForwardHelp.ActiveSelf);
        Assert.True(game.Ball.BoosterPowerObj.ActiveSelf);

        // The booster carries the ball over the lined-up rings, scoring each landing.
        Assert.True(game.StepUntil(() => !game.Ball.BoosterPowerObj.ActiveSelf || game.Layer != "GamePlayScreen", 6f));
        Assert.True(game.Score >= 7, "the booster's landings did not score: " + game.Score);
        // The forward hint went up when the tutorial ended, before the booster's flight, so these
        // 4 s come on top of that time.
        game.StepSeconds(4f);
        Assert.False(game.Controller.GP_MoveForwardHelp.ActiveSelf);
    }

    [Fact]
    public void After_the_tutorial_a_new_run_goes_straight_to_play_without_overlays()
    {
        using var game = GameSession.PastTutorial();
        game.StartRun();
        Assert.Equal("GamePlayScreen", game.Layer);
        Assert.Equal(0, game.Score);
        AssertOverlays(game, openBar: false, buy: false, use: false);
        Assert.Equal(4, game.Prefs.GetInt("GP_PowerHelp"));
    }

    /// <summary>
    /// With step 2 stored, the run starts as normal play instead of a help layer. The first
    /// purchase, here of power 1 and not the booster, brings the tutorial back at its last step,
    /// and using the booster ends it.
    /// </summary>
    [Fact]
    public void A_tutorial_left_at_the_purchase_step_resumes_at_the_first_purchase_of_a_later_run()
    {
        using var game = new GameSession(seed: p => p.SetInt("GP_PowerHelp", 2));
        game.StartRun();
        Assert.Equal("GamePlayScreen", game.Layer);
        game.Tap("PowerArrowUpDownFunc");
        // Gives the bar a second after the tap that opens it, before its buy button is tapped.
        game.StepSeconds(1f);
        game.Tap("BB_PowersBuyFunc", "1");
        Assert.Equal("HelpScreen3", game.Layer);
        Assert.True(game.Controller.GP_ActivePowerArrowHelp.ActiveSelf);
        game.Tap("BB_PowersFunc", "0");
        Assert.Equal("GamePlayScreen", game.Layer);
        Assert.Equal(4, game.Prefs.GetInt("GP_PowerHelp"));
    }
}
