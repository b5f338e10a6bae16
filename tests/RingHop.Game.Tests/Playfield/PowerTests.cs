/*
 * Runs the booster and slow motion on a simulated play field and checks their effect on the ball,
 * the rings and the saved score. A test builds its own PlayfieldFixture, sets up rings and flags,
 * then starts a power through StartBooster or StartSlowMotion. Those helpers store the level in
 * the prefs, switch the power's object on and call ResetFunc, in that order. After that the test
 * steps the host through game time and compares the state just before and just after the moment a
 * change is due.
 */
using System.Numerics;
using RingHop.Platform;
using Velmora.Gaming.Engine;

namespace RingHop.Game.Tests.Playfield;

/// <summary>The booster and slow motion while they run on the play field.</summary>
public class PowerTests
{
    private static BoosterPower StartBooster(PlayfieldFixture f, int level)
    {
        f.World.Prefs.SetInt(PrefKeys.BoosterPower, level);
        // Cleared here so that a later check for true shows that the end of the booster set it.
        f.Player.TouchFlag = false;
        f.BoosterObj.SetActive(true);
        var booster = f.BoosterObj.GetComponent<BoosterPower>()!;
        booster.ResetFunc();
        return booster;
    }

    private static float Yaw(CircleRotation ring) => Mathf.ToEuler(ring.Transform.Rotation).Y;

    /// <summary>
    /// The number taken is the smaller of the level and the rings left ahead. With six rings and
    /// the ball on ring 2, three are left: level 8 takes 3, 4 and 5, level 2 takes only 3 and 4. A
    /// PlayerNo of -1 becomes 0 at the start.
    /// </summary>
    [Theory]
    // Before the first landing the ball rests on ring 0 as if it had landed there: the rings after it are taken.
    [InlineData(-1, 8, 0, new[] { 1, 2, 3, 4, 5 })]
    [InlineData(-1, 3, 0, new[] { 1, 2, 3 })]
    [InlineData(2, 8, 2, new[] { 3, 4, 5 })]
    [InlineData(2, 2, 2, new[] { 3, 4 })]
    [InlineData(5, 8, 5, new int[0])]
    public void The_booster_takes_the_next_rings_of_the_line_up_to_its_level(int playerNo, int level, int playerNoAfter, int[] taken)
    {
        using var f = new PlayfieldFixture(rings: 6);
        // Set on all rings first, so that a false flag afterwards marks a ring the booster took.
        foreach (var r in f.Rings) r.GPFlag = true;
        f.Player.PlayerNo = playerNo;

        var booster = StartBooster(f, level);

        Assert.Equal(taken.Length, booster.BoosterNo);
        Assert.Equal(playerNoAfter, f.Player.PlayerNo);
        for (int i = 0; i < 6; i++)
        {
            Assert.Equal(!taken.Contains(i), f.Rings[i].GPFlag);
            Assert.Equal(taken.Contains(i) ? 1 : 0, f.World.Tweens.CountOn(f.Rings[i].SceneObject));
        }
    }

    [Fact]
    public void Rings_taken_by_the_booster_turn_back_to_angle_zero_one_after_another()
    {
        using var f = new PlayfieldFixture(rings: 4);
        // A kinematic body is not moved by gravity or by its velocity, so the ball stays put while
        // the rings are timed.
        f.Player.myBody.IsKinematic = true;
        for (int i = 1; i < 4; i++) f.Rings[i].Transform.Rotation = Mathf.Euler(0f, 30f, 0f);
        // Before the first landing: the ball rests on ring 0, and the booster takes rings 1 to 3.
        f.Player.PlayerNo = -1;
        double t0 = f.World.Time.ScaledTimeAsDouble;
        StartBooster(f, 4);

        // Zero means "not seen yet" in both arrays. A ring that never moves or never arrives keeps
        // its 0 and fails the range checks below, which is why the result of StepUntil needs no
        // check of its own.
        var started = new double[4];
        var finished = new double[4];
        f.Host.StepUntil(() =>
        {
            double t = f.World.Time.ScaledTimeAsDouble - t0;
            for (int i = 1; i < 4; i++)
            {
                float yaw = Yaw(f.Rings[i]);
                if (started[i] == 0 && MathF.Abs(yaw - 30f) > 1e-3f) started[i] = t;
                // Compares exactly: the turn-back has to end on the identity rotation itself, not
                // merely close to it.
                if (finished[i] == 0 && f.Rings[i].Transform.Rotation == Quaternion.Identity) finished[i] = t;
            }
            return finished[3] > 0;
        }, 2f);

        // The turn lasts as many seconds as the sine of half its angle: 30 degrees gives sin 15° ≈
        // 0.259 s. The 15 therefore belongs to the 30 set on the rings above. Ring 2 starts at
        // about 0.2 s and arrives at about 0.459 s.
        float duration = MathF.Sin(15f * Mathf.Deg2Rad);
        const double frame = 1.0 / 60;
        for (int i = 1; i < 4; i++)
        {
            double delay = 0.1 * i;
            // One frame early and two frames late are allowed, because times are only sampled once
            // per step.
            Assert.InRange(started[i], delay - frame, delay + 2 * frame);
            Assert.InRange(finished[i], delay + duration - frame, delay + duration + 2 * frame);
        }
        Assert.Equal(Quaternion.Identity, f.Rings[0].Transform.Rotation);
    }

    [Fact]
    public void The_booster_grows_the_ball_then_jumps_it_after_a_second_and_a_quarter_and_shrinks_it_back()
    {
        using var f = new PlayfieldFixture(rings: 4);
        // Placed before the start, because the effect is expected to appear where the booster
        // object stands.
        f.BoosterObj.Transform.Position = new Vector3(0f, 1f, 4f);
        var booster = StartBooster(f, 3);

        var effect = Assert.Single(f.Copies("BoosterPowerEff"));
        Assert.Equal(new Vector3(0f, 1f, 4f), effect.Transform.Position);

        f.Host.StepSeconds(0.55f);
        Assert.Equal(0.2f, f.Ball.Transform.LocalScale.X, 4);

        // Brings the total to 1.2 s, just short of the jump. The 1.2 compared below is the jump's
        // forward speed, not a time.
        f.Host.StepSeconds(1.2f - 0.55f);
        Assert.Equal(0f, f.Player.myBody.Velocity.Z);
        Assert.True(f.Host.StepUntil(() => f.Player.myBody.Velocity.Z == 1.2f, 0.1f), "the first jump comes at 1.25 s");
        Assert.Equal(3f, booster.BoosterNo);

        f.Host.StepSeconds(0.55f);
        Assert.Equal(0.1f, f.Ball.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void Before_the_first_landing_the_booster_carries_the_ball_over_the_rings_it_took_and_ends_on_the_next()
    {
        using var f = new PlayfieldFixture(rings: 5);
        // Rings 1 and 2 are turned away: only the booster's turn-back lets the ball land on them.
        f.Rings[1].Transform.Rotation = Mathf.Euler(0f, 40f, 0f);
        f.Rings[2].Transform.Rotation = Mathf.Euler(0f, -40f, 0f);
        // Raised by hand so that the check for false below shows the booster lowering it.
        f.Controller.PowerArrowFlag = true;

        var booster = StartBooster(f, 3);
        Assert.Equal(3f, booster.BoosterNo);

        // Level 3 from ring 0 takes rings 1, 2 and 3. Three landings give the score of 3, and the
        // run ends on ring 3, the last one taken, with BoosterNo at 1 rather than 0.
        Assert.True(f.Host.StepUntil(() => f.Player.PlayerNo == 3 && f.Ball.Transform.Parent is not null, 3f));
        Assert.Equal(3, f.Prefs(PrefKeys.Score));
        Assert.True(f.Player.TouchFlag);
        Assert.False(f.BoosterObj.ActiveSelf);
        Assert.False(f.Controller.PowerArrowFlag);
        Assert.Equal(1f, booster.BoosterNo);
        Assert.Equal(ScreenNames.GamePlayScreen, GameEngine.CurrentLayer);
    }

    [Fact]
    public void Taps_do_nothing_while_the_booster_carries_the_ball()
    {
        using var f = new PlayfieldFixture(rings: 5);
        StartBooster(f, 2);

        // Half a second is well before the booster's own jump at 1.25 s, so any velocity seen here
        // could only come from the tap.
        f.Host.StepSeconds(0.5f);
        f.Player.JumpPlayerFunc();
        f.Host.Step();

        Assert.Equal(Vector3.Zero, f.Player.myBody.Velocity);
    }

    [Fact]
    public void With_no_ring_ahead_in_the_line_the_booster_still_jumps_once_and_ends_at_that_landing()
    {
        using var f = new PlayfieldFixture(rings: 4);
        f.JumpTo(1);
        f.JumpTo(2);
        // The line holds only the rings up to the one under the ball.
        f.Controller.CircleObjsObjs.RemoveAt(3);

        var booster = StartBooster(f, 8);
        Assert.Equal(0f, booster.BoosterNo);

        Assert.True(f.Host.StepUntil(() => f.Player.PlayerNo == 3 && f.Ball.Transform.Parent is not null, 2f));
        Assert.True(f.Player.TouchFlag);
        Assert.False(f.BoosterObj.ActiveSelf);
    }

    [Fact]
    public void A_booster_switched_off_early_makes_no_further_jump()
    {
        using var f = new PlayfieldFixture(rings: 4);
        StartBooster(f, 2);
        f.Host.StepSeconds(0.5f);

        f.BoosterObj.SetActive(false);
        // Runs to 2 s in total, past the 1.25 s at which the first jump would have come.
        f.Host.StepSeconds(1.5f);

        Assert.Equal(Vector3.Zero, f.Player.myBody.Velocity);
        Assert.Equal(0, f.Player.PlayerNo);
        Assert.Equal(0, f.Prefs(PrefKeys.Score));
    }

    /// <summary>
    /// The level of slow motion is its length in seconds, stored as a float, whereas the booster's
    /// level is an int.
    /// </summary>
    private static SlowMotionPower StartSlowMotion(PlayfieldFixture f, float seconds)
    {
        f.World.Prefs.SetFloat(PrefKeys.SlowMotionPower, seconds);
        f.SlowObj.SetActive(true);
        var slow = f.SlowObj.GetComponent<SlowMotionPower>()!;
        slow.ResetFunc();
        return slow;
    }

    [Fact]
    public void Slow_motion_holds_every_ring_at_speed_3_for_its_level_and_then_gives_back_each_rings_speed()
    {
        using var f = new PlayfieldFixture(rings: 4);
        // Different speeds, 5 to 8, so that giving a ring the speed of another would show.
        for (int i = 0; i < 4; i++) f.Rings[i].RotateSpeed = 5f + i;
        f.SlowObj.Transform.Position = new Vector3(0f, 2f, 3f);
        f.Controller.PowerArrowFlag = true;

        StartSlowMotion(f, 2f);

        Assert.Equal(new Vector3(0f, 2f, 3f), Assert.Single(f.Copies("SlowMoctionPowerEff")).Transform.Position);
        foreach (var r in f.Rings) Assert.Equal(3f, r.RotateSpeed);
        f.Host.StepSeconds(1.95f);
        foreach (var r in f.Rings) Assert.Equal(3f, r.RotateSpeed);
        Assert.True(f.SlowObj.ActiveSelf);
        Assert.True(f.Controller.PowerArrowFlag);

        // Goes from 1.95 s to 2.05 s, across the end of the 2 s level.
        f.Host.StepSeconds(0.1f);
        for (int i = 0; i < 4; i++) Assert.Equal(5f + i, f.Rings[i].RotateSpeed);
        Assert.False(f.SlowObj.ActiveSelf);
        Assert.False(f.Controller.PowerArrowFlag);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void A_ring_recycled_during_slow_motion_gets_back_the_speed_it_had_when_slow_motion_began()
    {
        using var f = new PlayfieldFixture(rings: 4);
        var ring = f.Rings[0];
        ring.RotateSpeed = 6.5f;
        StartSlowMotion(f, 1f);

        // The recycle raises this 10 to 11 and draws from 11 to 16, a range that cannot contain
        // 6.5. The old and the new speed therefore stay distinguishable: the old one returns to
        // RotateSpeed, the drawn one remains in RotateSpeedTemp.
        ring.RotateSpeedFixedVal = 10f;
        ring.ChangeChildColorsFunc(9);
        float drawn = ring.RotateSpeedTemp;
        Assert.InRange(drawn, 11f, 16f);
        f.Host.StepSeconds(1.05f);

        Assert.Equal(6.5f, ring.RotateSpeed);
        Assert.Equal(drawn, ring.RotateSpeedTemp);
    }

    [Fact]
    public void Slow_motion_switched_off_early_leaves_the_rings_slow_and_does_not_free_the_bar()
    {
        using var f = new PlayfieldFixture(rings: 4);
        foreach (var r in f.Rings) r.RotateSpeed = 7f;
        f.Controller.PowerArrowFlag = true;
        StartSlowMotion(f, 1f);
        f.Host.StepSeconds(0.5f);

        // ResetVals is what switches the slow motion object off here, halfway through its second.
        // The wait after it passes the normal end, so speeds still at 3 show that nothing was
        // given back later.
        f.Player.ResetVals();
        f.Host.StepSeconds(1f);

        Assert.False(f.SlowObj.ActiveSelf);
        foreach (var r in f.Rings) Assert.Equal(3f, r.RotateSpeed);
        Assert.True(f.Controller.PowerArrowFlag);
    }
}
