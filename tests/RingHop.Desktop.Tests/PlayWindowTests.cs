using System.Numerics;
using RingHop.Platform;
using RayColor = Raylib_cs.Color;

namespace RingHop.Desktop.Tests;

/// <summary>
/// The whole program played by hand from outside: real clicks and keys through the X server,
/// checked through F12 screenshots and the prefs file. Where things are on the screen comes from
/// the same scene run headless beside it (<see cref="SceneReplica"/>).
/// </summary>
[Collection(RaylibCollection.Name)]
public sealed class PlayWindowTests
{
    // The first run's tutorial is taken as done, so Play goes straight into a run.
    private static readonly Dictionary<string, int> TutorialDone = new() { ["GP_PowerHelp"] = 4 };

    private static RayColor Theme(int selectColorNo)
    {
        var c = ScenePalette.ThemeColors()[selectColorNo % ScenePalette.ThemeColors().Length];
        return new RayColor((byte)(c.r * 255), (byte)(c.g * 255), (byte)(c.b * 255), (byte)255);
    }

    private static Rect Around(Vector2 centre, float halfWidth, float halfHeight) =>
        new(centre.X - halfWidth, centre.Y - halfHeight, halfWidth * 2f, halfHeight * 2f);

    [SkippableFact]
    public void FreshStartOpensOnTheMainMenuInTheFirstThemeColour()
    {
        using var game = RunningGame.StartOrSkip();
        using var replica = new SceneReplica();
        var theme = Theme(game.Prefs()["SelectColorNo"]);

        using var menu = game.Screenshot();

        Assert.Equal((RunningGame.Width, RunningGame.Height), (menu.Width, menu.Height));
        Assert.Equal("MainMenuScreen", replica.Layer);
        // The play button's face, beside its caption, is in the theme colour; the backdrop around it is dark.
        var play = replica.Centre("PlayGameFunc");
        Assert.True(menu.Share(Around(play + new Vector2(-80f, 0f), 20f, 10f), theme) > 0.8, "the play button is not in the theme colour");
        Assert.True(menu.Share(Around(new Vector2(40f, play.Y), 20f, 20f), new RayColor(10, 12, 25, 255), 30) > 0.8, "the backdrop is not dark");
        Assert.Equal(0, game.Prefs()["GP_PowerHelp"]);
    }

    [SkippableFact]
    public void ARunPlayedByHandWithClicksAndKeys()
    {
        using var game = RunningGame.StartOrSkip(TutorialDone);
        using var replica = new SceneReplica(TutorialDone);
        var theme = Theme(game.Prefs()["SelectColorNo"]);
        int boosters = game.Prefs()["CBoosterPower"];
        Assert.True(boosters > 0);

        // Play: the run starts, with the pause button at the top, the bar at the bottom and the ball in the middle.
        game.Click(replica.Tap("PlayGameFunc"));
        replica.Step(0.6f);
        Thread.Sleep(600);
        using (var run = game.Screenshot())
        {
            Assert.True(BarEdgeNear(run, replica.InterfaceRect("BarEdge"), 0, theme), "the bar's edge is not where it belongs");
            var pause = replica.Centre("PauseFunc");
            Assert.True(run.Share(Around(pause, 12f, 12f), new RayColor(255, 255, 255, 255), 60) > 0.25, "no pause button at the top");
            // The ball: a disc of the theme colour in the middle of the screen (the camera may still be gliding in).
            Assert.True(run.HasBlob(RunningGame.Height / 4, RunningGame.Height * 3 / 4, theme, 24), "no ball in the middle of the screen");
        }

        // Escape pauses: the pause menu slides in (and the run stands still); Escape again resumes.
        game.Key("Escape");
        replica.Tap("PauseFunc");
        replica.Step(0.9f);
        var resume = replica.Centre("ResumeFunc") + new Vector2(-90f, 0f);
        Thread.Sleep(900);
        using (var paused = game.Screenshot())
            Assert.True(paused.Share(Around(resume, 15f, 8f), theme) > 0.6, "no pause menu");
        game.Key("Escape");
        replica.Tap("ResumeFunc");
        replica.Step(0.25f);
        // The replica opens its bar at once, which all but stops its rings, so that it does not lose its
        // own run while the program plays on; where the bar's buttons are is all that is asked of it later.
        var arrow = replica.Tap("PowerArrowUpDownFunc");
        replica.Step(1.2f);
        var buy = replica.Centre("BB_PowersBuyFunc", "2"); // a middle one: the side alerts may glow over the outer ones
        var booster = replica.Centre("BB_PowersFunc", "0");
        Thread.Sleep(900);
        using (var resumed = game.Screenshot())
            Assert.True(resumed.Share(Around(resume, 15f, 8f), theme) < 0.5, "the pause menu did not go away");

        // Space taps the tap area: the ball hops and either lands (a point) or misses (the revive offer comes up).
        game.Key("space");
        bool landed = false;
        try
        {
            game.WaitFor(() => game.Prefs()["Score"] >= 1, 1.5, "a landing");
            landed = true;
        }
        catch (Xunit.Sdk.FailException)
        {
        }
        if (!landed)
        {
            using var over = game.Screenshot();
            Assert.True(over.Share(ReviveRing(replica), theme) > 0.05, "the hop neither scored nor ended the run");
            // Left alone, the offer runs out and the game returns to the menu in the next theme colour.
            int colour = game.Prefs()["SelectColorNo"];
            game.WaitFor(() => game.Prefs()["SelectColorNo"] != colour, 12, "the end of the run");
            theme = Theme(game.Prefs()["SelectColorNo"]);
            Thread.Sleep(1500);
            game.Click(replica.Centre("PlayGameFunc"));
            Thread.Sleep(600);
        }

        // The arrow opens the power bar: the buy row comes up.
        game.Click(arrow);
        Thread.Sleep(1200);
        using (var open = game.Screenshot())
            Assert.True(open.Share(Around(buy + new Vector2(-24f, -9f), 4f, 3f), theme) > 0.6, "the buy row did not come up");

        // The booster: one unit is spent and the ball is carried over rings, scoring as it lands.
        int scoreBefore = game.Prefs()["Score"];
        game.Click(booster);
        game.WaitFor(() => game.Prefs()["CBoosterPower"] == boosters - 1, 5, "the booster to be used");
        game.WaitFor(() => game.Prefs()["Score"] > scoreBefore, 10, "the booster to carry the ball and score");

        var end = game.Prefs();
        Assert.Equal(boosters - 1, end["CBoosterPower"]);
        Assert.Equal(TutorialDone["GP_PowerHelp"], end["GP_PowerHelp"]);
    }

    [SkippableFact]
    public void AWiderWindowKeepsTheGameWholeBetweenBarsAndClicksStillLand()
    {
        using var game = RunningGame.StartOrSkip(TutorialDone);
        using var replica = new SceneReplica(TutorialDone);
        var theme = Theme(game.Prefs()["SelectColorNo"]);

        game.Resize(1000, RunningGame.Height);
        Thread.Sleep(500);
        using var wide = game.Screenshot();
        Assert.Equal(1000, wide.Width);
        int offset = (1000 - RunningGame.Width) / 2;
        var play = replica.Centre("PlayGameFunc") + new Vector2(offset, 0f);
        Assert.True(wide.Share(new Rect(5f, 100f, offset - 10f, 700f), new RayColor(0, 0, 0, 255), 2) > 0.99, "no bar left of the game");
        Assert.True(wide.Share(Around(play + new Vector2(-80f, 0f), 20f, 10f), theme) > 0.8, "the menu is not in the middle");

        game.Click(play);
        int stars = game.Prefs()["Stars"];
        // In a run the bar's edge shows; nothing else would put the theme colour across the bottom of the game.
        replica.Tap("PlayGameFunc");
        replica.Step(0.6f);
        var edge = replica.InterfaceRect("BarEdge");
        Thread.Sleep(700);
        using var run = game.Screenshot();
        Assert.True(BarEdgeNear(run, edge, offset, theme), "the click through the wider window did not start a run");
        Assert.True(game.Prefs()["Stars"] >= stars);
    }

    // The bar's theme-coloured edge line across the game, within a few rows of where the replica has it
    // (the bar is still easing into place when the picture is taken).
    private static bool BarEdgeNear(Shot shot, Rect edge, int offset, RayColor theme)
    {
        int y = (int)(edge.y + edge.height / 2f);
        return shot.BestRowShare(y - 14, y + 14, offset + 20, offset + RunningGame.Width - 20, theme) > 0.8;
    }

    // Where the revive offer's countdown ring is once its panel has slid in: the replica keeps the
    // panel put away (local y 2.0); shown, it rests at −0.705, in a view 2 units high.
    private static Rect ReviveRing(SceneReplica replica)
    {
        var ring = replica.InterfaceRect("ReviveBG");
        float away = replica.World.FindIncludingInactive("PauseScreen")!.Transform.LocalPosition.Y;
        ring.y += (away - -0.705f) * RunningGame.Height / 2f;
        return ring;
    }
}
