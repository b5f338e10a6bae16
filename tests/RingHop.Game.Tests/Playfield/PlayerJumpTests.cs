/*
 * Exercises the ball's movement and the player state around it: the jump and its tap gate, landing
 * on the next ring, reset, revive, the best score, muted sound and the sliding score label. A jump
 * detaches the ball, sets a fixed velocity and closes TouchFlag. Landing then parents the ball to
 * the ring, adds a point and disarms that ring. Rings stand 0.3 apart starting at depth 5, which
 * is where the expected positions come from. Some tests call the player directly and check at
 * once, while others step the host so that physics can act.
 */
using System.Numerics;
using RingHop.Platform;
using Velmora.Gaming.Engine;

namespace RingHop.Game.Tests.Playfield;

public class PlayerJumpTests
{
    /// <summary>
    /// The two parts belong together. A forward speed of 1.2 over a flight of 0.25 s covers 0.3,
    /// exactly one ring spacing. Rising at 3.75 and returning to the same height in that time
    /// implies a downward pull of about 30 units per second squared, so changing either value alone
    /// makes the ball miss the strip.
    /// </summary>
    private static readonly Vector3 JumpVelocity = new(0f, 3.75f, 1.2f);

    [Fact]
    public void A_tap_jumps_only_while_the_ball_may_jump_and_taps_in_the_air_do_not_stack()
    {
        using var f = new PlayfieldFixture();
        var holder = f.MainCircles.GetChild(0).GetChild(0);
        // The ball gets a parent first, so that both outcomes can be seen: a refused jump keeps
        // it, an accepted one removes it.
        f.Ball.Transform.SetParent(holder);

        f.Player.TouchFlag = false;
        f.Player.JumpPlayerFunc();
        Assert.Same(holder, f.Ball.Transform.Parent);
        Assert.Equal(Vector3.Zero, f.Player.myBody.Velocity);

        f.Player.TouchFlag = true;
        f.Player.JumpPlayerFunc();
        Assert.Null(f.Ball.Transform.Parent);
        Assert.Equal(JumpVelocity, f.Player.myBody.Velocity);
        Assert.False(f.Player.TouchFlag);

        f.Host.Step(6);
        // Six frames in, gravity has visibly reduced the upward speed. A second jump would set it
        // back to 3.75, so equality after the call proves that the tap was ignored.
        var inFlight = f.Player.myBody.Velocity;
        Assert.True(inFlight.Y < 3.0f, "gravity slows the rise");
        f.Player.JumpPlayerFunc();
        Assert.Equal(inFlight, f.Player.myBody.Velocity);
    }

    [Fact]
    public void The_booster_jump_ignores_the_tap_gate()
    {
        using var f = new PlayfieldFixture();
        f.Ball.Transform.SetParent(f.MainCircles.GetChild(0).GetChild(0));
        // With the gate closed JumpPlayerFunc would do nothing. The booster jump goes ahead and
        // leaves the gate closed, just as a normal jump does.
        f.Player.TouchFlag = false;

        f.Player.BoosterJumpPlayerFunc();

        Assert.Null(f.Ball.Transform.Parent);
        Assert.Equal(JumpVelocity, f.Player.myBody.Velocity);
        Assert.False(f.Player.TouchFlag);
    }

    [Fact]
    public void The_ball_listens_to_the_JumpPlayerFunc_notification()
    {
        using var f = new PlayfieldFixture();

        // The notification must have the same effect as a direct call, and the sender may be null.
        NotificationCentre.Me.PostNotification(null, NotificationNames.JumpPlayerFunc);

        Assert.Equal(JumpVelocity, f.Player.myBody.Velocity);
        Assert.False(f.Player.TouchFlag);
    }

    [Fact]
    public void A_jump_from_a_strip_lands_on_the_next_rings_strip_a_quarter_second_later()
    {
        using var f = new PlayfieldFixture();
        // Ten frames let the ball settle on the first strip, so start is a resting position.
        f.Host.Step(10);
        var start = f.Ball.Transform.Position;
        Assert.Equal(0.25f, start.Y, 3);
        double t0 = f.World.Time.ScaledTimeAsDouble;

        f.Player.JumpPlayerFunc();
        Assert.True(f.StepUntilLandedOn(1));

        double flight = f.World.Time.ScaledTimeAsDouble - t0;
        // Contact is only noticed on a frame, so the flight may differ from a quarter second by up
        // to one and a half frames.
        Assert.InRange(flight, 0.25 - 1.5 / 60, 0.25 + 1.5 / 60);
        var landed = f.Ball.Transform.Position;
        Assert.Equal(start.Z + 0.3f, landed.Z, 4);
        Assert.Equal(0f, landed.X, 4);
        Assert.Same(f.Strip(1).Transform.Parent, f.Ball.Transform.Parent);
        Assert.Equal(1, f.Prefs(PrefKeys.Score));

        // Riding the ring: the ball stays on the strip.
        f.Host.Step(30);
        // The offset of 0.05 is half the ball's scale of 0.1, so the ball rests on the strip's top
        // surface.
        Assert.Equal(PlayfieldFixture.StripTop + 0.05f, f.Ball.Transform.Position.Y, 3);
        Assert.Same(f.Strip(1).Transform.Parent, f.Ball.Transform.Parent);
    }

    [Fact]
    public void Jumps_carry_the_ball_one_ring_per_jump_along_the_line()
    {
        using var f = new PlayfieldFixture(rings: 6);
        for (int ring = 1; ring < 6; ring++)
        {
            f.JumpTo(ring);
            Assert.Equal(ring, f.Prefs(PrefKeys.Score));
            // Depth is computed from the ring number, so small landing errors cannot build up
            // unnoticed: ring 3 must be at 5.9 and ring 5 at 6.5.
            Assert.Equal(5f + 0.3f * ring, f.Ball.Transform.Position.Z, 3);
            f.Host.Step(5);
        }
    }

    [Fact]
    public void Every_physics_step_puts_the_target_frame_rate_back_to_60_with_vertical_sync_off()
    {
        using var f = new PlayfieldFixture();
        Assert.Equal(0, Time.VSyncCount);
        Assert.Equal(60, Time.TargetFrameRate);

        // A changed rate must be overwritten by the very next frame.
        Time.TargetFrameRate = 30;
        f.Host.Step();

        Assert.Equal(60, Time.TargetFrameRate);
    }

    [Fact]
    public void Reset_puts_the_ball_above_the_first_ring_unparented_at_rest_and_ready()
    {
        using var f = new PlayfieldFixture();
        // Everything that the reset restores is first moved away from its start value. The landing
        // does this for the parent and PlayerNo, and the lines below do it for flags, boosters,
        // rotation and light.
        f.JumpTo(1);
        f.Player.LeftRightAlertFlag = false;
        f.Player.CameraEffectsFlag = false;
        f.BoosterObj.SetActive(true);
        f.SlowObj.SetActive(true);
        f.Ball.Transform.LocalRotation = Mathf.Euler(10f, 20f, 30f);
        f.World.Prefs.SetInt(PrefKeys.Score, 12);
        f.World.Prefs.SetInt(PrefKeys.Stars, 40);
        f.Player.LightObj.Material.Color = Color.Black;

        // No frame runs after this call, so position and velocity can be compared exactly before
        // gravity acts. The stored score and stars are kept, and the labels are refreshed from
        // them.
        f.Player.ResetVals();

        Assert.Null(f.Ball.Transform.Parent);
        Assert.Equal(new Vector3(0f, 0.25f, 5f), f.Ball.Transform.Position);
        Assert.Equal(new Vector3(0.1f), f.Ball.Transform.LocalScale);
        Assert.Equal(Quaternion.Identity, f.Ball.Transform.Rotation);
        Assert.Equal(Vector3.Zero, f.Player.myBody.Velocity);
        Assert.Equal(-1, f.Player.PlayerNo);
        Assert.True(f.Player.TouchFlag);
        Assert.True(f.Player.LeftRightAlertFlag);
        Assert.True(f.Player.CameraEffectsFlag);
        Assert.False(f.BoosterObj.ActiveSelf);
        Assert.False(f.SlowObj.ActiveSelf);
        Assert.Same(f.MainCircles.GetChild(0).SceneObject, f.Player.CurrentCircleObj);
        Assert.Equal(PlayfieldFixture.Theme, f.Player.LightObj.Material.Color);
        Assert.Equal("12", f.Player.ScoreText.Text);
        Assert.Equal("12", f.Player.GPScoreText.Text);
        Assert.Equal("40", f.Player.StarText.Text);
    }

    [Fact]
    public void Revive_drops_the_ball_centred_from_half_a_unit_at_the_depth_of_its_last_landing()
    {
        using var f = new PlayfieldFixture();
        f.JumpTo(1);
        f.JumpTo(2);
        f.Player.LightObj.Material.Color = Color.Black;
        f.Player.CameraEffectsFlag = false;
        f.BoosterObj.SetActive(true);

        f.Player.RevivePlayer();

        Assert.Null(f.Ball.Transform.Parent);
        Assert.Equal(0f, f.Ball.Transform.Position.X);
        Assert.Equal(0.5f, f.Ball.Transform.Position.Y);
        // The second landing was at 5 + 2 * 0.3 = 5.6. Unlike a reset, a revive keeps this depth,
        // PlayerNo and the current light colour, while CurrentCircleObj still goes back to the
        // first ring.
        Assert.Equal(5.6f, f.Ball.Transform.Position.Z, 4);
        Assert.Equal(2, f.Player.PlayerNo);
        Assert.Equal(Color.Black, f.Player.LightObj.Material.Color);
        Assert.True(f.Player.TouchFlag);
        Assert.True(f.Player.CameraEffectsFlag);
        Assert.False(f.BoosterObj.ActiveSelf);
        Assert.Same(f.MainCircles.GetChild(0).SceneObject, f.Player.CurrentCircleObj);

        // The revived ball falls back onto the (re-armed) ring of its last landing.
        f.Rings[2].ColliderFlag = true;
        Assert.True(f.Host.StepUntil(() => f.Ball.Transform.Parent is not null, 1f));
        Assert.Same(f.Strip(2).Transform.Parent, f.Ball.Transform.Parent);
        Assert.Equal(3, f.Prefs(PrefKeys.Score));
    }

    /// <summary>
    /// The score must be strictly higher: 7 against 7 records nothing, and neither does 0 against
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false)]
    [InlineData(7, 7, false)]
    [InlineData(8, 7, true)]
    public void A_best_score_is_recorded_only_when_the_run_beats_it(int score, int best, bool recorded)
    {
        using var f = new PlayfieldFixture();
        f.World.Prefs.SetInt(PrefKeys.Score, score);
        f.World.Prefs.SetInt(PrefKeys.BestScore, best);
        // The marker is moved to an unusual place to show that the effect appears at its position.
        f.Player.BestScorePos.Transform.Position = new Vector3(1f, 2f, 3f);

        f.Player.SetBestScoreFunc();

        Assert.Equal(recorded ? score : best, f.Prefs(PrefKeys.BestScore));
        Assert.Equal(recorded ? 1 : 0, f.Played("Bestscore"));
        var effects = f.Copies("BestScoreEffects");
        Assert.Equal(recorded ? 1 : 0, effects.Count);
        if (recorded)
        {
            Assert.Equal(new Vector3(1f, 2f, 3f), effects[0].Transform.Position);
            Assert.Equal(score.ToString(), f.Player.BestText.Text);
        }
    }

    [Fact]
    public void Sound_effects_stay_silent_while_switched_off()
    {
        using var f = new PlayfieldFixture();
        // The setting is inverted: 1 means that sound effects are off. Scoring is unaffected, so
        // the landing still raises 3 to 4.
        f.World.Prefs.SetInt(PrefKeys.SFX, 1);
        f.World.Prefs.SetInt(PrefKeys.Score, 3);

        f.Player.SetBestScoreFunc();
        f.JumpTo(1);

        Assert.Equal(3 + 1, f.Prefs(PrefKeys.Score));
        Assert.Equal(0, f.Played("Bestscore"));
        foreach (var step in new[] { "Stepup001", "Stepup002", "Stepup003", "Stepup004" })
            Assert.Equal(0, f.Played(step));
    }

    [Theory]
    [InlineData("Down", 0.45f)]
    [InlineData("Up", 1.0f)]
    [InlineData("", 1.0f)]
    public void The_in_run_score_label_slides_to_its_height(string setPos, float y)
    {
        using var f = new PlayfieldFixture();
        var label = f.Player.GPScoreText.Transform;
        // Distinct x and z values show that the slide changes only the height.
        label.LocalPosition = new Vector3(0.3f, -2f, 0.7f);

        f.Player.ChangeGpScoreTextFunc(setPos);
        // Halfway through the second it has covered about 97 % of the way (exponential ease-out),
        // so it is neither done early nor moving at constant speed.
        f.Host.StepSeconds(0.5f);
        // For a target of 0.45 the way is 2.45 long, so the label must be between 0.352 and about
        // 0.389 here. An exponential ease-out gives 1 - 2^-5, about 0.969 of the way, at half
        // time.
        Assert.InRange(label.LocalPosition.Y, -2f + (y + 2f) * 0.96f, -2f + (y + 2f) * 0.975f);
        // This brings the total to 1.1 s, just past the end of the one-second slide.
        f.Host.StepSeconds(0.6f);

        Assert.Equal(0.3f, label.LocalPosition.X);
        Assert.Equal(y, label.LocalPosition.Y, 5);
        Assert.Equal(0.7f, label.LocalPosition.Z);
    }
}
