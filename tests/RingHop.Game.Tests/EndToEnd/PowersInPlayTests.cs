/*
 * Plays short runs in a simulated game, spends one power from the bar by its data string, and
 * checks what changes in play. Tests seed levels through the prefs, start a run, then call the
 * shared helper, so a unit is spent by the same taps a player makes. Effects are timed by stepping
 * the game's own clock, and the checks look at rings, ball, score and stored unit counts.
 */
using System.Numerics;
using RingHop.Platform;

namespace RingHop.Game.Tests.EndToEnd;

/// <summary>Booster and slow motion, used from the bar during a run.</summary>
public class PowersInPlayTests
{
    /// <summary>
    /// The power button can only be tapped once the bar is open, so the arrow goes first and a
    /// second passes before the tap on data ("0" booster, "1" slow motion).
    /// </summary>
    private static void UseFromBar(GameSession game, string data)
    {
        game.Tap(NotificationNames.PowerArrowUpDownFunc);
        game.StepSeconds(1f);
        game.Tap(NotificationNames.BB_PowersFunc, data);
    }

    [Theory]
    [InlineData(8, 8)]
    [InlineData(12, 12)]
    [InlineData(13, 12)]
    public void The_booster_lines_up_the_next_rings_and_hops_the_ball_across_them(int level, int expectedRings)
    {
        using var game = GameSession.PastTutorial(p => p.SetInt(PrefKeys.BoosterPower, level));
        game.StartRun();
        Assert.True(game.LinedUpHop());
        // Let the rings turn out of line again before the booster lines them up.
        foreach (var r in game.Rings) r.GPFlag = true;
        game.StepSeconds(1f);
        Assert.Equal(1, game.Score);

        UseFromBar(game, "0");
        // A run starts with two units of the power, so one spent leaves one.
        Assert.Equal(1, game.Prefs.GetInt(PrefKeys.CBoosterPower));
        Assert.True(game.Ball.BoosterPowerObj.ActiveSelf);
        Assert.False(game.Ball.TouchFlag);
        var booster = game.Ball.BoosterPowerObj.GetComponent<BoosterPower>()!;
        // Level 8 carries the ball over 8 rings, but level 13 still gives 12, so the count stops
        // at 12.
        Assert.Equal(expectedRings, booster.BoosterNo);

        // The tap area is off while the booster carries the ball, and a tap would do nothing anyway.
        game.StepSeconds(0.5f);
        Assert.False(game.Controller.GPClicknJump.ActiveSelf);
        game.Post(NotificationNames.JumpPlayerFunc);
        // The wait also ends if the run is lost, so the layer check below tells a finished ride
        // from a game over.
        Assert.True(game.StepUntil(() => !game.Ball.BoosterPowerObj.ActiveSelf || game.Layer != ScreenNames.GamePlayScreen, 10f));
        Assert.Equal(ScreenNames.GamePlayScreen, game.Layer);
        Assert.Equal(1 + expectedRings, game.Score);
        Assert.True(game.StepUntil(game.BallResting, 1f));
        Assert.Equal(-0.61f, game.Controller.ButtomBar.Transform.LocalPosition.Y, 2);
        Assert.Same(game.Controller.PowerArrow, game.Controller.PowerArrowObj.Material.MainTexture);
    }

    [Fact]
    public void Slow_motion_holds_every_ring_at_speed_three_for_its_seconds_then_gives_their_speeds_back()
    {
        using var game = GameSession.PastTutorial(p => p.SetFloat(PrefKeys.SlowMotionPower, 6f));
        game.StartRun();
        game.StepSeconds(0.5f);
        // Speeds are read before the bar opens, because opening it slows the rings to 0.1.
        var speeds = game.Rings.Select(r => r.RotateSpeed).ToArray();
        UseFromBar(game, "1");
        Assert.Equal(1, game.Prefs.GetInt(PrefKeys.CSlowMotionPower));
        Assert.True(game.Ball.SlowMotionPowerObj.ActiveSelf);
        Assert.All(game.Rings, r => Assert.Equal(3f, r.RotateSpeed));
        game.StepSeconds(5.5f);
        Assert.All(game.Rings, r => Assert.Equal(3f, r.RotateSpeed));
        // 5.5 s plus 0.6 s makes 6.1 s, just past the seeded 6 s.
        game.StepSeconds(0.6f);
        Assert.Equal(speeds, game.Rings.Select(r => r.RotateSpeed).ToArray());
        Assert.False(game.Ball.SlowMotionPowerObj.ActiveSelf);
        Assert.True(game.Controller.GPClicknJump.ActiveSelf);
        Assert.False(game.Controller.PowerArrowFlag);
    }

    [Theory]
    [InlineData("4", PrefKeys.CFrequencyPower)]
    [InlineData("5", PrefKeys.CScoreUpPower)]
    public void Frequency_and_score_up_units_are_only_spent(string data, string key)
    {
        using var game = GameSession.PastTutorial();
        game.StartRun();
        UseFromBar(game, data);
        Assert.Equal(1, game.Prefs.GetInt(key));
        Assert.True(game.Controller.GPClicknJump.ActiveSelf);
        game.StepSeconds(1.1f);
        Assert.Equal(-0.61f, game.Controller.ButtomBar.Transform.LocalPosition.Y, 2);
        Assert.True(game.LinedUpHop());
        Assert.Equal(1, game.Score);
    }

    [Fact]
    public void Double_stars_shows_its_badge_for_its_seconds()
    {
        using var game = GameSession.PastTutorial();
        game.StartRun();
        UseFromBar(game, "3");
        Assert.All(game.Controller.Star2X, o => Assert.True(o.ActiveSelf));
        // Star doubling lasts 5 s at its first level, so 5.1 s is just past its end.
        game.StepSeconds(5.1f);
        Assert.All(game.Controller.Star2X, o => Assert.False(o.ActiveSelf));
    }
}
