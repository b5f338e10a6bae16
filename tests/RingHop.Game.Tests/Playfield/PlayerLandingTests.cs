/*
 * Checks what a single landing changes: score and stars in the preferences and on the texts,
 * pickups, the ring's arming, the strip's look, the flash, the point effect, pickup placement, the
 * booster and the step sound. A test builds its own PlayfieldFixture, sets the state that the
 * landing will read, starts the jump through the Player's handler and steps frames until the ball
 * is on the expected ring. Some of that state is static (AllButtonTouch flags and counters,
 * GameEngine.CurrentLayer), so it must be set after the fixture is built and before the jump.
 */
using System.Numerics;
using RingHop.Platform;
using Velmora.Gaming.Engine;

namespace RingHop.Game.Tests.Playfield;

public class PlayerLandingTests
{
    /// <summary>
    /// Hangs the pickup on the strip of holder 0, the one the ball comes down on. With keepWorld
    /// false the position is relative to the strip, so the pickup sits just above it wherever the
    /// ring stands.
    /// </summary>
    private static SceneObject AddPickup(PlayfieldFixture f, int ring, string tag)
    {
        var pickup = new SceneObject("Pickup") { Tag = tag };
        pickup.AddComponent<Renderer>();
        pickup.Transform.SetParent(f.Strip(ring).Transform, keepWorld: false);
        pickup.Transform.LocalPosition = new Vector3(0f, 0.125f, 0f);
        return pickup;
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 2)]
    public void A_landing_scores_one_or_two_under_double_score_and_the_star_adds_five_either_way(bool doubleScore, int points)
    {
        using var f = new PlayfieldFixture();
        // Starting from 10 and 100 rather than zero tells adding from overwriting: a single
        // landing must give 11, a doubled one 12, and the stars 105 in both cases.
        f.World.Prefs.SetInt(PrefKeys.Score, 10);
        f.World.Prefs.SetInt(PrefKeys.Stars, 100);
        AllButtonTouch.Score2xPowerFlag = doubleScore;

        f.JumpTo(1);

        Assert.Equal(10 + points, f.Prefs(PrefKeys.Score));
        Assert.Equal(105, f.Prefs(PrefKeys.Stars));
        Assert.Equal((10 + points).ToString(), f.Player.ScoreText.Text);
        Assert.Equal((10 + points).ToString(), f.Player.GPScoreText.Text);
        Assert.Equal("105", f.Player.StarText.Text);
    }

    [Theory]
    [InlineData(true, 5)]
    [InlineData(false, 0)]
    public void Only_an_active_star_is_collected(bool starActive, int stars)
    {
        using var f = new PlayfieldFixture();
        // The star is the strip's first child in the fixture.
        var star = f.Strip(1).Transform.GetChild(0).SceneObject;
        star.SetActive(starActive);
        // Read before the jump, because the landing switches the star off and flattens the strip
        // that carries it. Only X and Z are compared below, as flattening changes the star's
        // height.
        var starPos = star.Transform.Position;

        f.JumpTo(1);

        Assert.Equal(stars, f.Prefs(PrefKeys.Stars));
        // Holds in both cases: a collected star is switched off, and one that was already off must
        // not be switched on.
        Assert.False(star.ActiveSelf);
        var effects = f.Copies("CollectsStar");
        Assert.Equal(starActive ? 1 : 0, effects.Count);
        if (starActive)
        {
            // The components are raw quaternion values, not angles in degrees. Their length is
            // about 128.8, so they normalize to roughly (0.155, 0.699, 0.699, 0).
            var expected = Quaternion.Normalize(new Quaternion(20f, 90f, 90f, 0f));
            var effect = effects[0].Transform;
            Assert.Equal(starPos.X, effect.Position.X, 4);
            Assert.Equal(starPos.Z, effect.Position.Z, 4);
            // A quaternion and its negative describe the same rotation, hence the absolute value
            // of the dot product.
            Assert.True(MathF.Abs(Quaternion.Dot(expected, effect.Rotation)) > 0.9999f, $"rotation {effect.Rotation}");
        }
    }

    /// <summary>
    /// The null key stands for a tag that raises no count: the pickup is still collected, with its
    /// sound and animation, but all six counts must stay at 2.
    /// </summary>
    [Theory]
    [InlineData("GP_Booster", PrefKeys.CBoosterPower)]
    [InlineData("GP_SlowMoction", PrefKeys.CSlowMotionPower)]
    [InlineData("GP_2xStar", PrefKeys.CStar2xPower)]
    [InlineData("GP_2xScore", PrefKeys.CScore2xPower)]
    [InlineData("GP_Frequency", null)]
    public void A_pickup_adds_one_unit_of_its_kind_and_is_collected_whatever_its_tag(string tag, string? key)
    {
        using var f = new PlayfieldFixture();
        string[] counts = [PrefKeys.CBoosterPower, PrefKeys.CSlowMotionPower, PrefKeys.CStar2xPower, PrefKeys.CScore2xPower, PrefKeys.CFrequencyPower, PrefKeys.CScoreUpPower];
        foreach (var k in counts) f.World.Prefs.SetInt(k, 2);
        var pickup = AddPickup(f, 1, tag);

        f.JumpTo(1);

        // Checking all six counts shows that a pickup raises its own count from 2 to 3 and leaves
        // the others alone.
        foreach (var k in counts) Assert.Equal(k == key ? 3 : 2, f.Prefs(k));
        Assert.False(pickup.IsAlive());
        Assert.Equal(1, f.Played("PowerCollect"));
        // The text must follow the stored count even when it did not change: 3 for GP_Booster, 2
        // for the other tags.
        Assert.Equal(f.Prefs(PrefKeys.CBoosterPower).ToString(), f.Controller.BoosterCountText.Text);
        Assert.Single(f.Copies("GPPowersAnim"));
    }

    [Fact]
    public void A_landed_ring_is_disarmed_and_a_second_contact_with_it_scores_nothing()
    {
        using var f = new PlayfieldFixture();
        f.JumpTo(1);
        Assert.False(f.Rings[1].ColliderFlag);
        Assert.Equal(1, f.Prefs(PrefKeys.Score));

        // Lift the ball off the strip and let it fall back onto the same ring.
        f.Ball.Transform.SetParent(null);
        f.Ball.Transform.Position += new Vector3(0f, 0.3f, 0f);
        // Without leftover speed the ball falls from rest; 0.3 under a gravity of 30 takes about
        // 0.14 seconds, well inside the half second stepped next.
        f.Player.myBody.Velocity = Vector3.Zero;
        f.Host.StepSeconds(0.5f);

        Assert.Equal(1, f.Prefs(PrefKeys.Score));
        // A landing would have made the ball a child of the strip's holder, so a null parent shows
        // that this contact was plain physics.
        Assert.Null(f.Ball.Transform.Parent);
        // The ball's radius is 0.05: collider radius 0.5 times scale 0.1.
        Assert.Equal(PlayfieldFixture.StripTop + 0.05f, f.Ball.Transform.Position.Y, 3);
    }

    [Fact]
    public void A_landing_takes_the_rings_line_number_and_makes_it_the_current_ring()
    {
        using var f = new PlayfieldFixture();
        // A number unlike the ring's index 1 shows that PlayerNo is taken from the ring and not
        // counted up by landings.
        f.Rings[1].LineNo = 7;

        f.Player.JumpPlayerFunc();
        Assert.True(f.StepUntilLandedOn(7));

        Assert.Equal(7, f.Player.PlayerNo);
        Assert.Same(f.Rings[1].SceneObject, f.Player.CurrentCircleObj);
    }

    [Fact]
    public void A_landing_flattens_and_colours_the_strip_and_seats_the_ball_on_the_far_point_of_the_ring()
    {
        using var f = new PlayfieldFixture();
        var ring = f.MainCircles.GetChild(1);
        // Ring and ball get different sideways offsets, so that the seat's X below must contain
        // both: 0.2 from the ring and 0.1 from the ball.
        ring.Position = new Vector3(0.2f, 0f, 0.3f);
        f.Ball.Transform.Position = new Vector3(0.1f, 0.25f, 5f);
        f.Host.Step();

        f.JumpTo(1);

        var strip = f.Strip(1);
        Assert.Equal(new Vector3(1f, 0.25f, 1f), strip.Transform.LocalScale);
        Assert.Same(f.LandedStrip, strip.GetComponent<Renderer>()!.Material);
        // The ball rides the holder and not the strip, whose height has just been scaled to a
        // quarter.
        var holder = strip.Transform.Parent!;
        Assert.Same(holder, f.Ball.Transform.Parent);
        var ball = f.Ball.Transform.Position;
        // Holder (0.2, 0, 0.3) plus (ball x, ball y, 5): the z term is the ring radius.
        Assert.Equal(0.2f + 0.1f, ball.X, 3);
        Assert.Equal(5.3f, ball.Z, 4);
        Assert.Equal(ball, f.Player.PlayerCurrPos);
    }

    [Fact]
    public void The_landing_flash_is_on_from_the_next_frame_for_a_tenth_of_a_second()
    {
        using var f = new PlayfieldFixture();
        f.Player.LightObj.Enabled = false;
        f.Player.JumpPlayerFunc();
        // Waits for PlayerNo alone, so that the time is taken in the very frame of the landing.
        Assert.True(f.Host.StepUntil(() => f.Player.PlayerNo == 1, 1f));
        double landedAt = f.World.Time.ScaledTimeAsDouble;

        Assert.True(f.Host.StepUntil(() => f.Player.LightObj.Enabled, 0.05f));
        Assert.True(f.Host.StepUntil(() => !f.Player.LightObj.Enabled, 0.3f));
        double lit = f.World.Time.ScaledTimeAsDouble - landedAt;
        // Measured from the landing, not from the moment the light came on. The upper bound allows
        // one and a half frames at 60 per second, giving 0.099 to 0.125 seconds.
        Assert.InRange(lit, 0.1 - 1e-3, 0.1 + 1.5 / 60);
    }

    [Fact]
    public void The_point_effect_alternates_right_and_left_from_landing_to_landing_across_resets()
    {
        using var f = new PlayfieldFixture();
        var offsets = new List<float>();
        // Jumps to a ring and records the X of the newest effect in the landing frame. The last of
        // the copies is taken as the newest, so this relies on new roots being listed last.
        void Land(int ring)
        {
            f.Player.JumpPlayerFunc();
            Assert.True(f.Host.StepUntil(() => f.Player.PlayerNo == ring, 1f));
            var effects = f.Copies("CirclePointEffects");
            var newest = effects[^1].Transform.Position;
            offsets.Add(MathF.Round(newest.X, 3));
            f.Host.Step(3);
        }

        Land(1);
        Land(2);
        Land(3);
        // A run reset happens off the play screen: the ball settles on the first ring without landing.
        GameEngine.CurrentLayer = ScreenNames.MainMenuScreen;
        f.Player.ResetVals();
        f.Host.Step(10);
        GameEngine.CurrentLayer = ScreenNames.GamePlayScreen;
        // Landings disarm their rings, so ring 1 must be armed again before it can score a second
        // time.
        foreach (var r in f.Rings) r.ColliderFlag = true;
        Land(1);

        // The fourth value carries on the alternation; a side that started over with the reset
        // would give 0.1 again.
        Assert.Equal(new[] { 0.1f, -0.1f, 0.1f, -0.1f }, offsets);
    }

    /// <summary>
    /// A landing places pickups when the counter has already reached the frequency, and then sets
    /// it to 0. With 2 the counter goes 1, 2, then 0 with a placement on landing 3, then 1, 2; with
    /// 0 every landing places.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 1, 2, 3, 4, 5 }, new[] { 0, 0, 0, 0, 0 })]
    [InlineData(2, new[] { 3 }, new[] { 1, 2, 0, 1, 2 })]
    public void Pickups_are_placed_on_the_newest_ring_on_every_landing_that_completes_the_frequency_count(
        int frequency, int[] placingLandings, int[] counterAfter)
    {
        using var f = new PlayfieldFixture(rings: 6);
        f.World.Prefs.SetInt(PrefKeys.FrequencyPower, frequency);
        AllButtonTouch.GP_PowerGenerateNo = 0;
        var newest = f.Controller.LastCircleTra;
        // The strip's own star is one of its children, hence the minus one.
        int PickupsOnNewest() => newest.GetChild(0).GetChild(0).ChildCount - 1;

        var placedOn = new List<int>();
        var counters = new List<int>();
        for (int landing = 1; landing <= 5; landing++)
        {
            f.JumpTo(landing);
            if (PickupsOnNewest() > 0) placedOn.Add(landing);
            counters.Add(AllButtonTouch.GP_PowerGenerateNo);
            Assert.Equal(placingLandings.Contains(landing), f.Rings[landing].GP_PowerFlag);
            // Clear what the landing placed so that the next placement shows.
            f.Controller.GP_powerCallFunc(newest);
            f.Host.Step(3);
        }

        Assert.Equal(placingLandings, placedOn);
        Assert.Equal(counterAfter, counters);
    }

    /// <summary>
    /// The number is what is left before this landing: 2 drops to 1 and the ball jumps on, while 1
    /// or 0 ends the booster here.
    /// </summary>
    [Theory]
    [InlineData(1.0f, false)]
    [InlineData(0.0f, false)]
    [InlineData(2.0f, true)]
    public void A_landing_under_the_booster_jumps_on_while_rings_remain_and_ends_the_booster_at_the_last(float boosterNo, bool jumpsOn)
    {
        using var f = new PlayfieldFixture();
        var booster = f.BoosterObj.GetComponent<BoosterPower>()!;
        f.BoosterObj.SetActive(true);
        booster.BoosterNo = boosterNo;
        // The arrow flag and the click object start opposite to what the end of the booster sets,
        // so that either outcome is visible.
        f.Controller.PowerArrowFlag = true;
        f.Controller.GPClicknJump.SetActive(false);

        f.Player.BoosterJumpPlayerFunc();
        // StepUntilLandedOn would not do here: it also wants the ball to have a parent, and a ball
        // that jumps on at once has none.
        Assert.True(f.Host.StepUntil(() => f.Player.PlayerNo == 1, 1f));

        if (jumpsOn)
        {
            Assert.Equal(boosterNo - 1f, booster.BoosterNo);
            Assert.False(f.Player.TouchFlag);
            Assert.Null(f.Ball.Transform.Parent);
            Assert.True(f.Player.myBody.Velocity.Y > 3f, "the next jump starts at once");
            Assert.True(f.BoosterObj.ActiveSelf);
            Assert.True(f.Controller.PowerArrowFlag);
        }
        else
        {
            Assert.True(f.Player.TouchFlag);
            Assert.NotNull(f.Ball.Transform.Parent);
            Assert.False(f.BoosterObj.ActiveSelf);
            Assert.False(f.Controller.PowerArrowFlag);
            Assert.True(f.Controller.GPClicknJump.ActiveSelf);
        }
    }

    /// <summary>
    /// The 120 draws fall into four equal runs of 30, and both ends of each run are tested: 29
    /// still gives Stepup001, 30 already Stepup002.
    /// </summary>
    [Theory]
    [InlineData(0, "Stepup001")]
    [InlineData(29, "Stepup001")]
    [InlineData(30, "Stepup002")]
    [InlineData(59, "Stepup002")]
    [InlineData(60, "Stepup003")]
    [InlineData(89, "Stepup003")]
    [InlineData(90, "Stepup004")]
    [InlineData(119, "Stepup004")]
    public void The_step_sound_is_picked_by_a_draw_from_0_to_119(int draw, string sound)
    {
        using var f = new PlayfieldFixture();
        // Replaced after the scene is built, so construction does not use it. Other integer draws
        // during the jump get the same value, clamped into their range.
        f.World.Random = new FixedIntRandom(draw);

        f.JumpTo(1);

        foreach (var name in new[] { "Stepup001", "Stepup002", "Stepup003", "Stepup004" })
            Assert.Equal(name == sound ? 1 : 0, f.Played(name));
    }
}
