/*
 * Plays runs in the game's full scene and checks the start, the recycling of passed rings, a fall
 * into a gap, drifting off to the side and the booster. Input goes through the NotificationCentre,
 * as posted notifications, instead of direct calls to the handlers. A test first calls StartRun to
 * reach the play screen, usually freezes the rings with StopRings so that the ball comes down on a
 * strip, and then hops ring by ring with Tap.
 */
using System.Numerics;
using RingHop.Platform;
using RingHop.Platform.Testing;
using Velmora.Gaming.Engine;

namespace RingHop.Game.Tests.Playfield;

/// <summary>The ball and the rings in the game's own scene, driven the way a player drives them.</summary>
public sealed class PlayfieldSceneTests : IDisposable
{
    private readonly TestHost _host;

    /// <summary>
    /// xUnit creates a new instance for every test, so each one gets a fresh world, which Dispose
    /// releases afterwards.
    /// </summary>
    public PlayfieldSceneTests()
    {
        _host = new TestHost();
        _host.World.Ads.LoadDelay = TimeSpan.Zero;
        RingHopScene.Build(_host.World);
        _host.Step();
    }

    public void Dispose()
    {
        _host.Dispose();
    }

    /// <summary>
    /// Looked up on every use and not stored, so it is the current static instance that is read.
    /// </summary>
    private static Player Ball => Player.Instance;
    private static AllButtonTouch Controller => AllButtonTouch.Instance;
    private int Int(string key) => _host.World.Prefs.GetInt(key);

    /// <summary>
    /// Without data the notification carries null arguments; with data, the string travels in a
    /// ButtonEventArgs.
    /// </summary>
    private static void Post(string name, string? data = null) =>
        NotificationCentre.Me.PostNotification(new Notification(null, name, data is null ? null : new ButtonEventArgs(null, data, null)));

    private void StartRun()
    {
        _host.World.Prefs.SetInt(PrefKeys.GP_PowerHelp, 4);
        Post(NotificationNames.PlayGameFunc);
        _host.StepSeconds(0.6f);
        // Stops a test right here if the run did not start, before its own checks could fail for a
        // misleading reason.
        Assert.Equal(ScreenNames.GamePlayScreen, GameEngine.CurrentLayer);
    }

    /// <summary>Holds every ring still at its present angle (as if the power bar were open, but fully).</summary>
    private static void StopRings()
    {
        var circles = Controller.MainCircles;
        for (int i = 0; i < circles.ChildCount; i++)
            circles.GetChild(i).SceneObject.GetComponent<CircleRotation>()!.RotateSpeed = 0f;
    }

    /// <summary>
    /// Waits for both the line number and a parent, so on return the ball is seated and the next
    /// tap can follow.
    /// </summary>
    private void Tap(int expectedLine)
    {
        Post(NotificationNames.JumpPlayerFunc);
        Assert.True(_host.StepUntil(() => Ball.PlayerNo == expectedLine && Ball.Transform.Parent is not null, 1f),
            $"no landing on line {expectedLine}");
    }

    [Fact]
    public void A_run_starts_with_the_ball_resting_on_the_first_ring_unscored_and_each_tap_lands_one_ring_further()
    {
        StartRun();
        Assert.Equal(0, Int(PrefKeys.Score));
        Assert.Equal(-1, Ball.PlayerNo);
        float z0 = Ball.Transform.Position.Z;
        StopRings();

        for (int line = 1; line <= 4; line++)
        {
            Tap(line);
            Assert.Equal(line, Int(PrefKeys.Score));
            Assert.Equal(z0 + 0.3f * line, Ball.Transform.Position.Z, 3);
            Assert.Equal(line.ToString(), Ball.GPScoreText.Text);
            _host.Step(3);
        }
    }

    [Fact]
    public void Passed_rings_go_to_the_front_of_the_line_re_armed_so_the_run_goes_on()
    {
        StartRun();
        StopRings();
        var first = Controller.MainCircles.GetChild(0);
        int ringCount = Controller.MainCircles.ChildCount;

        for (int line = 1; line <= ringCount + 1; line++)
        {
            Tap(line);
            // Repeated after each hop, so that a ring which has taken on a speed since the last
            // call is stopped as well.
            StopRings();
            _host.Step(2);
        }

        Assert.Equal(ringCount + 1, Int(PrefKeys.Score));
        Assert.Equal(ScreenNames.GamePlayScreen, GameEngine.CurrentLayer);
        var ring = first.SceneObject.GetComponent<CircleRotation>()!;
        Assert.Equal(ringCount, ring.LineNo);
        Assert.True(Controller.CircleObjsObjs.Count > ringCount);
        // The list is indexed by line number and keeps growing: the first ring appears again at
        // index ringCount.
        Assert.Same(first.SceneObject, Controller.CircleObjsObjs[ringCount]);
        var home = Controller.CircleObjs[ringCount - 1];
        // The recycled ring stands one spacing beyond the starting place of the last ring.
        Assert.Equal(home.Z + 0.3f, first.Position.Z, 3);
    }

    [Fact]
    public void A_hop_into_a_gap_falls_onto_the_background_and_offers_the_revive()
    {
        StartRun();
        StopRings();
        Tap(1);
        _host.World.Prefs.SetInt(PrefKeys.Score, 9);
        // Ring 2 turned so that the gap between two strips lies under the ball.
        var ring2 = Controller.CircleObjsObjs[2].Transform;
        ring2.Rotation = Mathf.Euler(0f, 18f, 0f);
        ring2.SceneObject.GetComponent<CircleRotation>()!.GPFlag = false;
        int stars = Int(PrefKeys.Stars);

        // Posted directly, because Tap would assert a landing and this hop must miss.
        Post(NotificationNames.JumpPlayerFunc);
        Assert.True(_host.StepUntil(() => GameEngine.CurrentLayer == ScreenNames.GameOverScreen, 2f));

        // A run that ends with a score of 9 pays 4 stars on top of those held before.
        Assert.Equal(stars + 4, Int(PrefKeys.Stars));
        Assert.Equal("Use", Controller.ReviveOneTime);
        Assert.True(Controller.ReviveScreenIn.ActiveSelf);
        _host.StepSeconds(0.3f);
        Assert.Equal(Vector3.Zero, Ball.Transform.LocalScale);
    }

    [Fact]
    public void Riding_a_turning_ring_the_ball_drifts_out_of_the_band_blinks_an_alert_and_meets_a_side_boundary()
    {
        StartRun();
        StopRings();
        Tap(1);
        var ring = Controller.CircleObjsObjs[1].GetComponent<CircleRotation>()!;
        // Only the ring under the ball turns again; it carries the ball sideways.
        ring.RotateSpeed = 20f;
        var left = Ball.LeftAlertObj.Material;
        var right = Ball.RightAlertObj.Material;
        bool blinked = false;

        Assert.True(_host.StepUntil(() =>
        {
            // The alert is fully opaque in some frames only, so it is watched in every frame.
            // Either side counts, as the test does not fix the direction of the drift.
            blinked |= left.Color.a == 1f || right.Color.a == 1f;
            return GameEngine.CurrentLayer != ScreenNames.GamePlayScreen;
        }, 6f));

        Assert.True(blinked);
        Assert.Equal(ScreenNames.GameOverScreen, GameEngine.CurrentLayer);
        Assert.True(MathF.Abs(Ball.Transform.Position.X) > 0.15f);
        // Both alerts must be invisible again once the run is over, even if it ended in the middle
        // of a blink.
        Assert.Equal(0f, left.Color.a);
        Assert.Equal(0f, right.Color.a);
    }

    [Fact]
    public void A_booster_bought_in_the_bar_carries_the_ball_over_its_rings_without_taps()
    {
        StartRun();
        StopRings();
        Tap(1);
        // The stored level is the number of rings the booster covers, while the units are how many
        // boosters are owned; buying spends one unit.
        int level = Int(PrefKeys.BoosterPower);
        int units = Int(PrefKeys.CBoosterPower);

        Post(NotificationNames.BB_PowersFunc, "0");
        Assert.Equal(units - 1, Int(PrefKeys.CBoosterPower));
        Assert.True(Ball.BoosterPowerObj.ActiveSelf);
        // A tap during the booster must not add a hop; the exact line and score at the end confirm
        // it.
        Post(NotificationNames.JumpPlayerFunc);
        _host.Step();
        Assert.Equal(1, Ball.PlayerNo);

        // The time limit grows by a quarter second per ring: level 3 allows 3 seconds.
        Assert.True(_host.StepUntil(() => !Ball.BoosterPowerObj.ActiveSelf, 1.25f + 0.25f * level + 1f));
        Assert.Equal(1 + level, Ball.PlayerNo);
        Assert.Equal(1 + level, Int(PrefKeys.Score));
        Assert.True(Ball.TouchFlag);
        Assert.Equal(ScreenNames.GamePlayScreen, GameEngine.CurrentLayer);
        Assert.Equal(0.1f, Ball.Transform.LocalScale.X, 3);
    }
}
