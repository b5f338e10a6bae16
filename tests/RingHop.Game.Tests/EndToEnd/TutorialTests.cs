using System.Numerics;
using RingHop.Platform;

namespace RingHop.Game.Tests.EndToEnd;

/// <summary>The first run ever walks the power bar tutorial, step by step, through the bar's own buttons.</summary>
public class TutorialTests
{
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
        Assert.Equal(ScreenNames.HelpScreen1, game.Layer);
        Assert.Equal(1, game.Prefs.GetInt(PrefKeys.GP_PowerHelp));
        AssertOverlays(game, openBar: true, buy: false, use: false);

        // Nothing turns or counts while the tutorial holds the run.
        var angles = game.Rings.Select(r => r.Transform.Rotation).ToArray();
        game.StepSeconds(1f);
        Assert.Equal(angles, game.Rings.Select(r => r.Transform.Rotation).ToArray());
        Assert.Equal(0, game.Score);

        game.Tap(NotificationNames.PowerArrowUpDownFunc);
        Assert.Equal(ScreenNames.HelpScreen2, game.Layer);
        Assert.Equal(2, game.Prefs.GetInt(PrefKeys.GP_PowerHelp));
        AssertOverlays(game, openBar: false, buy: true, use: false);
        Assert.False(game.Controller.GPClicknJump.ActiveSelf);

        // With no stars the purchase is refused, but the tutorial still moves on.
        game.StepSeconds(1f);
        game.Tap(NotificationNames.BB_PowersBuyFunc, "0");
        Assert.Equal(ScreenNames.HelpScreen3, game.Layer);
        Assert.Equal(3, game.Prefs.GetInt(PrefKeys.GP_PowerHelp));
        Assert.Equal(2, game.Prefs.GetInt(PrefKeys.CBoosterPower));
        AssertOverlays(game, openBar: false, buy: false, use: true);

        game.Tap(NotificationNames.BB_PowersFunc, "0");
        Assert.Equal(ScreenNames.GamePlayScreen, game.Layer);
        Assert.Equal(4, game.Prefs.GetInt(PrefKeys.GP_PowerHelp));
        Assert.Equal(1, game.Prefs.GetInt(PrefKeys.CBoosterPower));
        AssertOverlays(game, openBar: false, buy: false, use: false);
        Assert.True(game.Controller.GP_MoveForwardHelp.ActiveSelf);
        Assert.True(game.Ball.BoosterPowerObj.ActiveSelf);

        // The booster carries the ball over the lined-up rings, scoring each landing.
        Assert.True(game.StepUntil(() => !game.Ball.BoosterPowerObj.ActiveSelf || game.Layer != ScreenNames.GamePlayScreen, 6f));
        Assert.True(game.Score >= 7, "the booster's landings did not score: " + game.Score);
        game.StepSeconds(4f);
        Assert.False(game.Controller.GP_MoveForwardHelp.ActiveSelf);
    }

    [Fact]
    public void After_the_tutorial_a_new_run_goes_straight_to_play_without_overlays()
    {
        using var game = GameSession.PastTutorial();
        game.StartRun();
        Assert.Equal(ScreenNames.GamePlayScreen, game.Layer);
        Assert.Equal(0, game.Score);
        AssertOverlays(game, openBar: false, buy: false, use: false);
        Assert.Equal(4, game.Prefs.GetInt(PrefKeys.GP_PowerHelp));
    }

    [Fact]
    public void A_tutorial_left_at_the_purchase_step_resumes_at_the_first_purchase_of_a_later_run()
    {
        using var game = new GameSession(seed: p => p.SetInt(PrefKeys.GP_PowerHelp, 2));
        game.StartRun();
        Assert.Equal(ScreenNames.GamePlayScreen, game.Layer);
        game.Tap(NotificationNames.PowerArrowUpDownFunc);
        game.StepSeconds(1f);
        game.Tap(NotificationNames.BB_PowersBuyFunc, "1");
        Assert.Equal(ScreenNames.HelpScreen3, game.Layer);
        Assert.True(game.Controller.GP_ActivePowerArrowHelp.ActiveSelf);
        game.Tap(NotificationNames.BB_PowersFunc, "0");
        Assert.Equal(ScreenNames.GamePlayScreen, game.Layer);
        Assert.Equal(4, game.Prefs.GetInt(PrefKeys.GP_PowerHelp));
    }

    public static TheoryData<int, int, int> QuitPoints()
    {
        var rows = new TheoryData<int, int, int>();
        foreach (int step in new[] { 0, 1, 2, 3 })
            foreach (int boosters in new[] { 0, 2 })
                foreach (int stars in new[] { 0, 100, 500 })
                    rows.Add(step, boosters, stars);
        return rows;
    }

    /// <summary>
    /// A launch after the player quit with the tutorial at <paramref name="step"/>, carrying
    /// <paramref name="boosters"/> boosters and <paramref name="stars"/> stars. The player presses
    /// Play and then whatever the showing step asks for; in a later run the bar's arrow is pressed
    /// while the ball is in the air. Every way ends in play: no help screen left, and the ball hops
    /// and lands.
    /// </summary>
    [Theory]
    [MemberData(nameof(QuitPoints))]
    public void From_every_step_a_player_can_quit_at_the_tutorial_reaches_its_end_or_play(int step, int boosters, int stars)
    {
        using var game = new GameSession(seed: p =>
        {
            p.SetInt(PrefKeys.GP_PowerHelp, step);
            p.SetInt(PrefKeys.CBoosterPower, boosters);
            p.SetInt(PrefKeys.Stars, stars);
        });
        game.StartRun();
        if (game.Layer == ScreenNames.GamePlayScreen)
        {
            // A later run: the bar's arrow pressed mid-hop (step 1 comes back here), then a purchase (step 2).
            game.LineUpRings();
            game.TapTapArea();
            game.Step(4);
            game.Tap(NotificationNames.PowerArrowUpDownFunc);
            game.StepSeconds(1f);
            game.Tap(NotificationNames.BB_PowersBuyFunc, "1");
            // Left at the booster step, the tutorial ends at the run's first booster.
            if (game.Layer == ScreenNames.GamePlayScreen && game.Prefs.GetInt(PrefKeys.GP_PowerHelp) == 3 && game.Prefs.GetInt(PrefKeys.CBoosterPower) > 0)
                game.Tap(NotificationNames.BB_PowersFunc, "0");
        }
        for (int presses = 0; presses < 6 && game.Layer.StartsWith("HelpScreen", StringComparison.Ordinal); presses++)
        {
            switch (game.Layer)
            {
                case ScreenNames.HelpScreen1: game.Tap(NotificationNames.PowerArrowUpDownFunc); break;
                case ScreenNames.HelpScreen2: game.StepSeconds(1f); game.Tap(NotificationNames.BB_PowersBuyFunc, "0"); break;
                case ScreenNames.HelpScreen3: game.Tap(NotificationNames.BB_PowersFunc, "0"); break;
            }
        }

        Assert.Equal(ScreenNames.GamePlayScreen, game.Layer);
        AssertOverlays(game, openBar: false, buy: false, use: false);
        Assert.Equal(step == 3 && boosters == 0 ? 3 : 4, game.Prefs.GetInt(PrefKeys.GP_PowerHelp));
        // A booster may be carrying the ball: it ends on a ring it lined up, and play goes on.
        Assert.True(game.StepUntil(() => game.BallResting() || game.Layer != ScreenNames.GamePlayScreen, 10f), "the ball never came to rest");
        Assert.Equal(ScreenNames.GamePlayScreen, game.Layer);
        if (game.Controller.PowerArrowFlag)
        {
            game.Tap(NotificationNames.PowerArrowUpDownFunc); // the bar is closed again, so the tap area takes taps
            game.StepSeconds(1f);
        }
        Assert.True(game.LinedUpHop(), "after the tutorial the ball does not hop and land");
    }

    [Fact]
    public void A_booster_used_before_the_first_landing_ends_every_first_run_on_a_ring_it_lined_up()
    {
        for (int seed = 0; seed < 12; seed++)
        {
            using var game = new GameSession();
            game.World.Random = new Random(seed);
            game.StartRun();
            game.Tap(NotificationNames.PowerArrowUpDownFunc);
            game.StepSeconds(1f);
            game.Tap(NotificationNames.BB_PowersBuyFunc, "0");
            game.Tap(NotificationNames.BB_PowersFunc, "0");
            Assert.True(game.StepUntil(() => !game.Ball.BoosterPowerObj.ActiveSelf || game.Layer != ScreenNames.GamePlayScreen, 8f));
            Assert.True(game.StepUntil(game.BallResting, 2f), $"seed {seed}: the booster's last hop did not come to rest on a ring ({game.Layer})");
            game.StepSeconds(1f);
            Assert.Equal(ScreenNames.GamePlayScreen, game.Layer);
            Assert.Equal(8, game.Score);
        }
    }

    [Fact]
    public void The_move_forward_hint_never_shows_over_the_pause_menu_or_the_revive_offer()
    {
        using var game = new GameSession(seed: p => p.SetInt(PrefKeys.GP_PowerHelp, 3));
        game.StartRun();
        game.Tap(NotificationNames.PowerArrowUpDownFunc);
        game.StepSeconds(1f);
        game.Tap(NotificationNames.BB_PowersFunc, "0");
        var hint = game.Controller.GP_MoveForwardHelp;
        Assert.True(hint.ActiveSelf);

        game.Tap(NotificationNames.PauseFunc);
        Assert.False(hint.ActiveSelf);
        game.StepSeconds(5f);
        Assert.False(hint.ActiveSelf);
        game.Tap(NotificationNames.ResumeFunc);
        game.Step();
        Assert.True(hint.ActiveSelf, "the hint did not come back for the rest of its time");

        Assert.True(game.StepUntil(() => !game.Ball.BoosterPowerObj.ActiveSelf, 8f));
        Assert.True(game.StepUntil(game.BallResting, 2f));
        game.Miss();
        Assert.False(hint.ActiveSelf);
    }
}
