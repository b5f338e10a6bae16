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
    private static readonly Dictionary<string, int> TutorialDone = new() { [PrefKeys.GP_PowerHelp] = 4 };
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

    private static float Luminance(RayColor c) => 0.299f * c.R + 0.587f * c.G + 0.114f * c.B;

    /// <summary>
    /// The direction of the lines that dominate a part of the picture (the strips' edges), in degrees
    /// anticlockwise from the screen's x axis, from −90 to 90: the structure tensor of its brightness.
    /// </summary>
    private static double LineDirection(Shot shot, Rect area)
    {
        double xx = 0, yy = 0, xy = 0;
        for (int y = (int)area.y; y < (int)(area.y + area.height); y++)
            for (int x = (int)area.x; x < (int)(area.x + area.width); x++)
            {
                float L(int dx, int dy) => Luminance(shot.At(x + dx, y + dy));
                double gx = L(1, -1) + 2 * L(1, 0) + L(1, 1) - L(-1, -1) - 2 * L(-1, 0) - L(-1, 1);
                // Up the screen is positive, as for the angles.
                double gy = -(L(-1, 1) + 2 * L(0, 1) + L(1, 1) - L(-1, -1) - 2 * L(0, -1) - L(1, -1));
                xx += gx * gx;
                yy += gy * gy;
                xy += gx * gy;
            }
        double gradient = 0.5 * Math.Atan2(2 * xy, xx - yy) * 180 / Math.PI;
        double line = gradient + 90;
        return line > 90 ? line - 180 : line;
    }

    /// <summary>
    /// How well the middle of <paramref name="near"/> matches the middle of <paramref name="far"/> magnified
    /// <paramref name="zoom"/> times about the centre of the screen.
    /// </summary>
    private static double AlikeMagnified(Shot near, Shot far, float zoom, int halfSize)
    {
        int same = 0, all = 0;
        for (int dy = -halfSize; dy <= halfSize; dy += 2)
            for (int dx = -halfSize; dx <= halfSize; dx += 2)
            {
                all++;
                var a = near.At((int)Middle.X + dx, (int)Middle.Y + dy);
                var b = far.At((int)(Middle.X + dx / zoom), (int)(Middle.Y + dy / zoom));
                if (Shot.Near(a, b, 40)) same++;
            }
        return same / (double)all;
    }

    // Where a level line through the ball at a heading in degrees (from world x toward z) runs on
    // the screen, in degrees, seen by a camera orbiting the ball at a turn and tilt.
    private static double OnScreenDirection(SceneReplica replica, double heading, float yaw, float tilt)
    {
        var ball = replica.World.Find("Ball")!.Transform.Position;
        var cam = replica.World.FindWithTag("MainCamera")!.Transform;
        var r = Mathf.Euler(tilt, yaw, 0f);
        cam.Rotation = r;
        cam.Position = Vector3.Transform(new Vector3(0f, 0f, -6f), r) + ball;
        var along = new Vector3((float)Math.Cos(heading * Math.PI / 180), 0f, (float)Math.Sin(heading * Math.PI / 180)) * 0.2f;
        var a = replica.OnScreen(ball - along);
        var b = replica.OnScreen(ball + along);
        double angle = Math.Atan2(-(b.Y - a.Y), b.X - a.X) * 180 / Math.PI;
        return angle > 90 ? angle - 180 : angle <= -90 ? angle + 180 : angle;
    }

    // The level line that shows at the given direction from the untouched orbit (turn 0,
    // tilt 45), as the orbit turned by a yaw in degrees shows it.
    private static double TurnedDirection(SceneReplica replica, double straight, float yaw)
    {
        double best = 0, error = double.MaxValue;
        for (double heading = -89.5; heading < 90; heading += 0.5)
        {
            double e = Math.Abs(OnScreenDirection(replica, heading, 0f, 45f) - straight);
            if (e < error) (best, error) = (heading, e);
        }
        return OnScreenDirection(replica, best, yaw, 45f);
    }

    // A screenshot of a picture that no longer changes: two in a row, a moment apart, alike.
    private static Shot SteadyShot(RunningGame game)
    {
        var deadline = DateTime.UtcNow.AddSeconds(15);
        var last = game.Screenshot();
        while (true)
        {
            Thread.Sleep(250);
            var next = game.Screenshot();
            bool steady = Alike(last, next, new Rect(0, 0, RunningGame.Width, RunningGame.Height)) > 0.995;
            last.Dispose();
            if (steady) return next;
            last = next;
            if (DateTime.UtcNow > deadline) Assert.Fail("the view did not come to rest within 15 s");
        }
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
    public void O_turns_a_paused_run_into_an_orbit_around_the_ball_that_drag_turns_and_the_wheel_zooms_and_leaving_restores_the_pause()
    {
        using var game = RunningGame.StartOrSkip(TutorialDone);
        using var replica = new SceneReplica(TutorialDone);
        var theme = PlayWindowTests.Theme(game.Prefs()[PrefKeys.SelectColorNo]);

        game.Click(replica.Tap(NotificationNames.PlayGameFunc));
        replica.Step(1f);
        Thread.Sleep(800);
        game.Key("Escape");
        replica.Tap(NotificationNames.PauseFunc);
        replica.Step(0.9f);
        var resume = PlayWindowTests.Around(replica.Centre(NotificationNames.ResumeFunc) + new Vector2(-90f, 0f), 15f, 8f);
        game.WaitForShot(paused => paused.Share(resume, theme) > 0.6, 5, "the pause menu");
        // The camera may still be gliding in behind the ball (on a busy machine frames come slowly): wait until the view stands still.
        using var paused = SteadyShot(game);

        // O: the camera circles the ball from 6 away, tilted 45 degrees: the picture is a new one.
        game.Key("o");
        game.WaitForShot(orbit => Alike(orbit, paused, new Rect(0, 100, RunningGame.Width, 700)) < 0.8, 5, "the orbit view");
        Thread.Sleep(300);
        using var before = game.Screenshot();
        var around = new Rect(Middle.X - 80f, Middle.Y - 80f, 160f, 160f);
        double straight = LineDirection(before, around);

        // A drag 120 pixels to the right turns the orbit by 36 degrees about the ball: the rings' lines
        // through the middle of the screen turn as a camera so placed sees them.
        Drag(game, new Vector2(150f, 300f), new Vector2(120f, 0f));
        using var turned = game.Screenshot();
        double measured = LineDirection(turned, around);
        double expected = TurnedDirection(replica, straight, 36f);
        Assert.True(Math.Abs(measured - expected) < 10 && Math.Abs(measured - straight) > 12,
            $"the lines through the middle run at {measured:0.0} degrees after the drag, {straight:0.0} before; a turn of 36 degrees shows them at {expected:0.0}");

        // Six wheel steps forward bring the camera from 6 to 3 away: the middle of the picture is magnified twice.
        WheelForward(game, 6);
        Thread.Sleep(300);
        using var near = game.Screenshot();
        double twice = AlikeMagnified(near, turned, 2f, 120);
        double[] others = [AlikeMagnified(near, turned, 1f, 120), AlikeMagnified(near, turned, 1.5f, 120), AlikeMagnified(near, turned, 3f, 120)];
        Assert.True(twice > 0.65 && others.All(o => o < twice - 0.15),
            $"the zoomed picture matches the one before magnified twice by {twice:0.00}, magnified 1, 1.5 and 3 times by {string.Join(", ", others.Select(o => o.ToString("0.00")))}");

        // O again: the pause menu is back over the play view, as it was before.
        game.Key("o");
        game.WaitForShot(back => Alike(back, paused, new Rect(0, 0, RunningGame.Width, RunningGame.Height)) > 0.97, 5,
            "the pause menu over the play view as it was before the orbit view");

        // And the run resumes in its own view: the ball in the middle part of the screen, the camera behind it.
        game.Key("Escape");
        game.WaitForShot(run => run.HasBlob(RunningGame.Height / 4, RunningGame.Height * 3 / 4, theme, 24), 5, "the ball in the play view");
    }
}
