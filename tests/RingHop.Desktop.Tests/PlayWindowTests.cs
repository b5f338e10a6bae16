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
    private static readonly Dictionary<string, int> TutorialDone = new() { [PrefKeys.GP_PowerHelp] = 4 };

    internal static RayColor Theme(int selectColorNo)
    {
        var c = ScenePalette.ThemeColors()[selectColorNo % ScenePalette.ThemeColors().Length];
        return new RayColor((byte)(c.r * 255), (byte)(c.g * 255), (byte)(c.b * 255), (byte)255);
    }

    /// <summary>The face of a buy button the player cannot afford (these players have no stars).</summary>
    internal static readonly RayColor GreyedBuy = new((byte)(BuyButtonLook.Greyed.r * 255), (byte)(BuyButtonLook.Greyed.g * 255),
        (byte)(BuyButtonLook.Greyed.b * 255), (byte)255);

    internal static Rect Around(Vector2 centre, float halfWidth, float halfHeight) =>
        new(centre.X - halfWidth, centre.Y - halfHeight, halfWidth * 2f, halfHeight * 2f);

    [SkippableFact]
    public void Fresh_start_opens_on_the_main_menu_in_the_first_theme_colour()
    {
        using var game = RunningGame.StartOrSkip();
        using var replica = new SceneReplica();
        var theme = Theme(game.Prefs()[PrefKeys.SelectColorNo]);

        using var menu = game.Screenshot();

        Assert.Equal((RunningGame.Width, RunningGame.Height), (menu.Width, menu.Height));
        Assert.Equal(ScreenNames.MainMenuScreen, replica.Layer);
        // The play button's face, beside its caption, is in the theme colour; the backdrop around it is dark.
        var play = replica.Centre(NotificationNames.PlayGameFunc);
        Assert.True(menu.Share(Around(play + new Vector2(-80f, 0f), 20f, 10f), theme) > 0.8, "the play button is not in the theme colour");
        Assert.True(menu.Share(Around(new Vector2(40f, play.Y), 20f, 20f), new RayColor(10, 12, 25, 255), 30) > 0.8, "the backdrop is not dark");
        Assert.Equal(0, game.Prefs()[PrefKeys.GP_PowerHelp]);
        // F12 is the program's own: raylib's built-in capture leaves nothing where the program was started.
        Assert.Empty(Directory.GetFiles(game.WorkingDirectory));
        Assert.Single(Directory.GetFiles(game.DataDir, "*.png"));
    }

    [SkippableFact]
    public void A_run_played_by_hand_with_clicks_and_keys()
    {
        using var game = RunningGame.StartOrSkip(TutorialDone);
        using var replica = new SceneReplica(TutorialDone);
        var theme = Theme(game.Prefs()[PrefKeys.SelectColorNo]);
        int boosters = game.Prefs()[PrefKeys.CBoosterPower];
        Assert.True(boosters > 0);

        // Play: the run starts, with the pause button at the top, the bar at the bottom and the ball in the middle.
        game.Click(replica.Tap(NotificationNames.PlayGameFunc));
        replica.Step(0.6f);
        var edge = replica.InterfaceRect("BarEdge");
        var pause = replica.Centre(NotificationNames.PauseFunc);
        game.WaitForShot(run => BarEdgeNear(run, edge, 0, theme), 5, "the bar's edge at the bottom of a run");
        game.WaitForShot(run =>
            run.Share(Around(pause, 12f, 12f), new RayColor(255, 255, 255, 255), 60) > 0.25
            // The ball: a disc of the theme colour in the middle of the screen (the camera may still be gliding in).
            && run.HasBlob(RunningGame.Height / 4, RunningGame.Height * 3 / 4, theme, 24), 3, "the pause button and the ball");

        // Escape pauses: the pause menu slides in (and the run stands still); Escape again resumes.
        game.Key("Escape");
        replica.Tap(NotificationNames.PauseFunc);
        replica.Step(0.9f);
        var resume = Around(replica.Centre(NotificationNames.ResumeFunc) + new Vector2(-90f, 0f), 15f, 8f);
        game.WaitForShot(paused => paused.Share(resume, theme) > 0.6, 5, "the pause menu");
        game.Key("Escape");
        replica.Tap(NotificationNames.ResumeFunc);
        replica.Step(0.25f);
        // The replica opens its bar at once, which all but stops its rings, so that it does not lose its
        // own run while the program plays on; where the bar's buttons are is all that is asked of it later.
        var arrow = replica.Tap(NotificationNames.PowerArrowUpDownFunc);
        replica.Step(1.2f);
        var buy = Around(replica.Centre(NotificationNames.BB_PowersBuyFunc, "2") + new Vector2(-24f, -9f), 4f, 3f); // a middle one: the side alerts glow over the outer ones
        var booster = replica.Centre(NotificationNames.BB_PowersFunc, "0");
        game.WaitForShot(resumed => resumed.Share(resume, theme) < 0.5, 5, "the run without the pause menu");

        // Space taps the tap area: the ball hops and either lands (a point) or misses (the revive offer comes up).
        game.Key("space");
        bool landed = false;
        try
        {
            game.WaitFor(() => game.Prefs()[PrefKeys.Score] >= 1, 1.5, "a landing");
            landed = true;
        }
        catch (Xunit.Sdk.FailException)
        {
        }
        if (!landed)
        {
            var ring = ReviveRing(replica);
            game.WaitForShot(over => over.Share(ring, theme) > 0.05, 3, "the revive offer after the miss");
            // Left alone, the offer runs out and the game returns to the menu in the next theme colour.
            int colour = game.Prefs()[PrefKeys.SelectColorNo];
            game.WaitFor(() => game.Prefs()[PrefKeys.SelectColorNo] != colour, 12, "the end of the run");
            theme = Theme(game.Prefs()[PrefKeys.SelectColorNo]);
            var play = Around(replica.Centre(NotificationNames.PlayGameFunc) + new Vector2(-80f, 0f), 20f, 10f);
            game.WaitForShot(menu => menu.Share(play, theme) > 0.8, 5, "the main menu");
            game.Click(replica.Centre(NotificationNames.PlayGameFunc));
            game.WaitForShot(run => BarEdgeNear(run, edge, 0, theme), 5, "the next run");
        }

        // The arrow opens the power bar: the buy row comes up.
        game.Click(arrow);
        game.WaitForShot(open => open.Share(buy, GreyedBuy) > 0.6, 5, "the power bar's buy row");

        // The booster: one unit is spent and the ball is carried over rings, scoring as it lands.
        int scoreBefore = game.Prefs()[PrefKeys.Score];
        game.Click(booster);
        game.WaitFor(() => game.Prefs()[PrefKeys.CBoosterPower] == boosters - 1, 5, "the booster to be used");
        game.WaitFor(() => game.Prefs()[PrefKeys.Score] > scoreBefore, 10, "the booster to carry the ball and score");

        var end = game.Prefs();
        Assert.Equal(boosters - 1, end[PrefKeys.CBoosterPower]);
        Assert.Equal(TutorialDone[PrefKeys.GP_PowerHelp], end[PrefKeys.GP_PowerHelp]);
    }

    [SkippableFact]
    public void A_wider_window_keeps_the_game_whole_between_bars_and_clicks_still_land()
    {
        using var game = RunningGame.StartOrSkip(TutorialDone);
        using var replica = new SceneReplica(TutorialDone);
        var theme = Theme(game.Prefs()[PrefKeys.SelectColorNo]);

        game.Resize(1000, RunningGame.Height);
        int offset = (1000 - RunningGame.Width) / 2;
        var play = replica.Centre(NotificationNames.PlayGameFunc) + new Vector2(offset, 0f);
        game.WaitForShot(wide => wide.Width == 1000
                                 && wide.Share(new Rect(5f, 100f, offset - 10f, 700f), new RayColor(0, 0, 0, 255), 2) > 0.99
                                 && wide.Share(Around(play + new Vector2(-80f, 0f), 20f, 10f), theme) > 0.8,
            5, "the menu in the middle of the wider window, with bars beside it");

        // A click through the wider window lands on the play button: in a run the bar's edge shows.
        game.Click(play);
        replica.Tap(NotificationNames.PlayGameFunc);
        replica.Step(0.6f);
        var edge = replica.InterfaceRect("BarEdge");
        game.WaitForShot(run => BarEdgeNear(run, edge, offset, theme), 5, "a run started by the click");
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

/// <summary>The autopilot playing the real program from a fresh data folder.</summary>
[Collection(RaylibCollection.Name)]
public sealed class AutoplayWindowTests
{
    [SkippableFact]
    public void Autoplay_walks_the_tutorial_then_plays_run_after_run()
    {
        // A careful autopilot can hop for minutes before it misses, depending on how the frames fall;
        // a few hasty hops end its runs within the time this test waits.
        using var game = RunningGame.StartOrSkip(prefs: null, "--autoplay", "--slips", "15");

        game.WaitFor(() => game.Prefs()[PrefKeys.GP_PowerHelp] == 4, 30, "the tutorial to be walked");
        // A run ends (the theme moves on and the best score is kept), and Play is pressed again.
        // The autopilot lands most hops, so a run may go on for a while (longer on a loaded machine).
        game.WaitFor(() => game.Prefs()[PrefKeys.SelectColorNo] >= 1 && game.Prefs()[PrefKeys.BestScore] >= 1, 150, "the first run to end");
        int best = game.Prefs()[PrefKeys.BestScore];
        game.WaitFor(() => game.Prefs()[PrefKeys.Score] == 0, 15, "the next run to start");
        game.WaitFor(() => game.Prefs()[PrefKeys.Score] >= 1, 15, "the next run to score");

        var prefs = game.Prefs();
        Assert.True(prefs[PrefKeys.BestScore] >= best);
        Assert.True(prefs[PrefKeys.Stars] >= 0);
    }
}

/// <summary>The advertising stand-in as a player meets it: over the game, closed with its own button.</summary>
[Collection(RaylibCollection.Name)]
public sealed class AdvertisementWindowTests
{
    private static readonly RayColor AdBackdrop = new(10, 8, 28, 255);

    [SkippableFact]
    public void Every_third_pause_shows_an_interstitial_that_is_closed_with_its_button()
    {
        var done = new Dictionary<string, int> { [PrefKeys.GP_PowerHelp] = 4 };
        using var game = RunningGame.StartOrSkip(done);
        using var replica = new SceneReplica(done);
        var theme = PlayWindowTests.Theme(game.Prefs()[PrefKeys.SelectColorNo]);
        var adBand = new Rect(0f, 700f, RunningGame.Width, 40f);

        game.Click(replica.Tap(NotificationNames.PlayGameFunc));
        replica.Step(0.6f);
        var arrow = replica.Tap(NotificationNames.PowerArrowUpDownFunc);
        replica.Step(1.2f);
        var buy = PlayWindowTests.Around(replica.Centre(NotificationNames.BB_PowersBuyFunc, "2") + new Vector2(-24f, -9f), 4f, 3f);
        replica.Tap(NotificationNames.PauseFunc);
        replica.Step(0.9f);
        var resume = PlayWindowTests.Around(replica.Centre(NotificationNames.ResumeFunc) + new Vector2(-90f, 0f), 15f, 8f);

        // With the power bar open the rings all but stop, so the run waits through the pauses. (The
        // waits are long: on a loaded machine the game's frames are long and its animations slow.)
        game.WaitForShot(run => run.HasBlob(RunningGame.Height / 4, RunningGame.Height * 3 / 4, theme, 24), 15, "the run");
        // The bottom bar slides in over the run's first half second; its arrow answers once it is in place.
        Thread.Sleep(800);
        game.Click(arrow);
        game.WaitForShot(open => open.Share(buy, PlayWindowTests.GreyedBuy) > 0.6, 15, "the power bar");
        for (int pause = 1; pause <= 2; pause++)
        {
            game.Key("Escape");
            game.WaitForShot(paused => paused.Share(resume, theme) > 0.6, 15, $"pause menu {pause}");
            game.Key("Escape");
            game.WaitForShot(resumed => resumed.Share(resume, theme) < 0.5, 15, $"the run after pause {pause}");
        }
        using (var before = game.Screenshot())
            Assert.True(before.Share(adBand, AdBackdrop, 6) < 0.5, "an advertisement showed too soon");

        game.Key("Escape");
        var layout = Rendering.AdOverlayLayout.For(new Rendering.GameViewport(0, 0, RunningGame.Width, RunningGame.Height));
        var close = new Rect(layout.CloseCentre.X - 2f, layout.CloseCentre.Y - 2f, 4f, 4f);
        game.WaitForShot(ad => ad.Share(adBand, AdBackdrop, 6) > 0.8 && ad.Share(close, new RayColor(245, 246, 255, 255), 40) > 0.5, 15,
            "the advertisement with its close button at the third pause");

        game.Click(layout.CloseCentre);
        game.WaitForShot(after => after.Share(adBand, AdBackdrop, 6) < 0.5 && after.Share(resume, theme) > 0.6, 15,
            "the pause menu again once the advertisement is closed");
    }
}
