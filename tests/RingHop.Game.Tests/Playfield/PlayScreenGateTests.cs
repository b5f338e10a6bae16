/*
 * Sets up situations that would score, end the run, turn a ring or start feedback, then switches
 * GameEngine.CurrentLayer to another screen and checks that nothing happens. That layer is static
 * state which the game code reads while frames run, so each test sets it before the frames that
 * matter. OtherScreens feeds the same four screens to each theory.
 */
using System.Numerics;
using RingHop.Platform;
using Velmora.Gaming.Engine;

namespace RingHop.Game.Tests.Playfield;

/// <summary>Every play-field rule acts only while the play screen shows.</summary>
public class PlayScreenGateTests
{
    public static TheoryData<string> OtherScreens => new() { ScreenNames.GameOverScreen, ScreenNames.PauseScreen, ScreenNames.MainMenuScreen, ScreenNames.HelpScreen1 };

    [Theory]
    [MemberData(nameof(OtherScreens))]
    public void Off_the_play_screen_a_landing_counts_nothing_and_the_ring_stays_armed(string layer)
    {
        using var f = new PlayfieldFixture();
        f.Player.JumpPlayerFunc();
        // Five frames are about 0.08 s of a 0.25 s flight, so the screen changes while the ball is
        // in the air and the contact comes during the half second that follows.
        f.Host.Step(5);
        GameEngine.CurrentLayer = layer;

        f.Host.StepSeconds(0.5f);

        Assert.Equal(0, f.Prefs(PrefKeys.Score));
        Assert.Equal(-1, f.Player.PlayerNo);
        Assert.True(f.Rings[1].ColliderFlag);
        Assert.Null(f.Ball.Transform.Parent);
        Assert.Empty(f.Copies("CirclePointEffects"));
    }

    [Theory]
    [MemberData(nameof(OtherScreens))]
    public void Off_the_play_screen_a_miss_ends_nothing(string layer)
    {
        using var f = new PlayfieldFixture();
        GameEngine.CurrentLayer = layer;

        f.DropBallOnto("BG");

        Assert.Equal(layer, GameEngine.CurrentLayer);
        Assert.Equal(0, f.Controller.adsCount);
        Assert.Equal(0, f.Played("Gameover"));
        Assert.Equal("", f.Controller.ReviveOneTime);
    }

    [Theory]
    [MemberData(nameof(OtherScreens))]
    public void Off_the_play_screen_rings_hold_their_rotation_and_their_target_does_not_advance(string layer)
    {
        using var f = new PlayfieldFixture();
        var ring = f.Rings[2];
        ring.GPFlag = true;
        ring.RotateSpeed = 30f;
        GameEngine.CurrentLayer = layer;
        var before = ring.Transform.Rotation;

        f.Host.StepSeconds(1f);
        Assert.Equal(before, ring.Transform.Rotation);

        // Back on the play screen the ring starts from its old target, not from one second further.
        GameEngine.CurrentLayer = ScreenNames.GamePlayScreen;
        f.Host.Step();
        float yaw = Mathf.ToEuler(ring.Transform.Rotation).Y;
        // One frame at 30 degrees per second moves the target by 0.5 degrees, and the ring covers
        // 5 % of that, 0.025 degrees. Had the target advanced during the hidden second, this first
        // frame would turn the ring by about 1.5 degrees and fail the range.
        Assert.InRange(yaw, 0f, 30f / 60f * 0.05f + 1e-4f);
    }

    [Theory]
    [MemberData(nameof(OtherScreens))]
    public void Off_the_play_screen_neither_alerts_nor_the_camera_shake_start(string layer)
    {
        using var f = new PlayfieldFixture();
        // Both triggers are primed: x = -0.4 lies outside the 0.15 alert band and a score of 5 is
        // a multiple of five. Only the screen can hold them back.
        f.Player.myBody.IsKinematic = true;
        f.Ball.Transform.SetParent(null);
        f.Ball.Transform.Position = new Vector3(-0.4f, 0.25f, 5f);
        f.World.Prefs.SetInt(PrefKeys.Score, 5);
        GameEngine.CurrentLayer = layer;

        f.Host.StepSeconds(0.3f);

        Assert.True(f.Player.LeftRightAlertFlag);
        Assert.True(f.Player.CameraEffectsFlag);
        Assert.Equal(0, f.Played("Vibretion"));
        Assert.Equal(0, f.World.Tweens.CountOn(f.CameraObj));
    }
}
