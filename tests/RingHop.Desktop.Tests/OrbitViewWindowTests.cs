using System.Globalization;
using System.Numerics;
using RingHop.Platform;
using RayColor = Raylib_cs.Color;

namespace RingHop.Desktop.Tests;

/// <summary>
/// The orbit view of a paused run in the real program: opened with O, turned by dragging the mouse
/// and zoomed with the wheel through the X server, and left again, all checked on screenshots.
/// </summary>
[Collection(RaylibCollection.Name)]
public sealed class OrbitViewWindowTests
{
    private static readonly Dictionary<string, int> TutorialDone = new() { ["GP_PowerHelp"] = 4 };
    private static readonly Vector2 Middle = new(RunningGame.Width / 2f, RunningGame.Height / 2f);

    private static void Xdo(params string[] args)
    {
        var (code, _, error) = RunningGame.Tool("xdotool", args);
        Assert.True(code == 0, $"xdotool {string.Join(' ', args)} failed: {error}");
    }

    private static string Px(float v) => ((int)v).ToString(CultureInfo.InvariantCulture);

    // A drag with the left button held, in small steps as a hand makes it.
    private static void Drag(RunningGame game, Vector2 from, Vector2 by)
    {
        Xdo("mousemove", "--window", game.Window, Px(from.X), Px(from.Y));
        Thread.Sleep(100);
        Xdo("mousedown", "1");
        Thread.Sleep(100);
        for (int i = 1; i <= 10; i++)
        {
            var at = from + by * i / 10f;
            Xdo("mousemove", "--window", game.Window, Px(at.X), Px(at.Y));
            Thread.Sleep(40);
        }
        Thread.Sleep(100);
        Xdo("mouseup", "1");
        Thread.Sleep(200);
    }

    // Wheel steps forward (button 4), one at a time so that each reaches its own frame.
    private static void WheelForward(RunningGame game, int steps)
    {
        for (int i = 0; i < steps; i++)
        {
            Xdo("click", "--window", game.Window, "4");
            Thread.Sleep(150);
        }
    }

    // Width of the ball: the run of its colour along the middle row, through the middle of the screen.
    private static int BallWidth(Shot shot, RayColor ball)
    {
        int y = (int)Middle.Y, x = (int)Middle.X;
        if (!Shot.Near(shot.At(x, y), ball, 70)) return 0;
        int left = x, right = x;
        while (left > 0 && Shot.Near(shot.At(left - 1, y), ball, 70)) left--;
        while (right < shot.Width - 1 && Shot.Near(shot.At(right + 1, y), ball, 70)) right++;
        return right - left + 1;
    }

    private static double Alike(Shot a, Shot b, Rect area)
    {
        int same = 0, all = 0;
        for (int y = (int)area.y; y < (int)(area.y + area.height); y += 2)
            for (int x = (int)area.x; x < (int)(area.x + area.width); x += 2)
            {
                all++;
                if (Shot.Near(a.At(x, y), b.At(x, y), 12)) same++;
            }
        return same / (double)all;
    }

    [SkippableFact]
    public void OTurnsAPausedRunIntoAnOrbitAroundTheBallThatDragTurnsAndTheWheelZoomsAndLeavingRestoresThePause()
    {
        using var game = RunningGame.StartOrSkip(TutorialDone);
        using var replica = new SceneReplica(TutorialDone);
        var theme = PlayWindowTests.Theme(game.Prefs()["SelectColorNo"]);

        game.Click(replica.Tap("PlayGameFunc"));
        replica.Step(1f);
        Thread.Sleep(800);
        game.Key("Escape");
        replica.Tap("PauseFunc");
        replica.Step(0.9f);
        var resume = PlayWindowTests.Around(replica.Centre("ResumeFunc") + new Vector2(-90f, 0f), 15f, 8f);
        game.WaitForShot(paused => paused.Share(resume, theme) > 0.6, 5, "the pause menu");
        Thread.Sleep(300);
        using var paused = game.Screenshot();

        // O: the camera circles the ball from 6 away, tilted 45 degrees, so the ball is in the middle of the screen.
        game.Key("o");
        int width6 = 0;
        game.WaitForShot(orbit => (width6 = BallWidth(orbit, theme)) is > 6 and < 30, 5, "the ball in the middle of the orbit view");
        using var before = game.Screenshot();
        Assert.True(Alike(before, paused, new Rect(0, 100, RunningGame.Width, 700)) < 0.8, "the orbit view looks like the pause menu");

        // A drag turns the view around the ball: the ball stays in the middle, as large, and the field turns.
        Drag(game, new Vector2(150f, 300f), new Vector2(120f, 0f));
        using var turned = game.Screenshot();
        Assert.InRange(BallWidth(turned, theme), width6 - 3, width6 + 3);
        Assert.True(Alike(turned, before, new Rect(0, 100, RunningGame.Width, 700)) < 0.9, "dragging did not turn the view");

        // Six wheel steps forward bring the camera from 6 to 3 away: the ball shows twice as wide.
        WheelForward(game, 6);
        int width3 = 0;
        game.WaitForShot(near => (width3 = BallWidth(near, theme)) >= width6 * 1.6, 5, $"the ball twice as wide as {width6} px after zooming in");
        Assert.InRange(width3, (int)(width6 * 1.6), (int)(width6 * 2.5) + 2);

        // O again: the pause menu is back over the play view, as it was before.
        game.Key("o");
        game.WaitForShot(back => Alike(back, paused, new Rect(0, 0, RunningGame.Width, RunningGame.Height)) > 0.97, 5,
            "the pause menu over the play view as it was before the orbit view");

        // And the run resumes in its own view: the ball in the middle part of the screen, the camera behind it.
        game.Key("Escape");
        game.WaitForShot(run => run.HasBlob(RunningGame.Height / 4, RunningGame.Height * 3 / 4, theme, 24), 5, "the ball in the play view");
    }
}
