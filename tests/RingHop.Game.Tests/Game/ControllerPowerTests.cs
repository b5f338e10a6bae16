/*
 * Checks the power bar of a run: opening it, spending units, how long the timed powers last, the
 * lock and the pickups on the rings. Tests start a run on a ControllerRig, post the bar's
 * notifications or call the controller, and read ring speeds, music volume, stock prefs and object
 * flags. The open state lives in PowerArrowFlag, which the arrow button flips and which using a
 * power leaves as it is. Timed powers run as sequences beside the run, so their effects are
 * checked shortly before and after their end.
 */
using RingHop.Platform;

namespace RingHop.Game.Tests.Game;

/// <summary>The in-run power bar: opening and closing it, spending units, the timed powers and the pickups.</summary>
public sealed class ControllerPowerTests
{
    /// <summary>
    /// The current speeds in the order of the rig's rings, so two readings can be compared ring by
    /// ring. RotateSpeedTemp holds each ring's own speed, the one to return to.
    /// </summary>
    private static float[] Speeds(ControllerRig rig) =>
        rig.Rings.Select(r => r.GetComponent<CircleRotation>()!.RotateSpeed).ToArray();

    private static float MusicVolume(ControllerRig rig) => rig.Sounds["BGCovert"].Volume;

    [Fact]
    public void Opening_the_bar_slows_the_rings_lowers_the_music_and_closing_it_restores_both()
    {
        using var rig = new ControllerRig();
        rig.StartRun();
        var c = rig.Controller;
        // Taken before the bar opens, as the value the rings must have again after it closes.
        var own = rig.Rings.Select(r => r.GetComponent<CircleRotation>()!.RotateSpeedTemp).ToArray();

        rig.Post(NotificationNames.PowerArrowUpDownFunc);
        Assert.True(c.PowerArrowFlag);
        Assert.False(c.GPClicknJump.ActiveSelf);
        // All rings get the same slow speed, whatever their own was.
        Assert.All(Speeds(rig), s => Assert.Equal(0.1f, s));
        Assert.Same(rig.PowerArrowClose, c.PowerArrowObj.Material.MainTexture);
        Assert.Equal(1, rig.Sounds["PowerGet"].PlayCount);
        // The bar's slide takes 1 s and the music fade is shorter, so both are at rest.
        rig.Seconds(1.1f);
        Assert.Equal(0.2f, MusicVolume(rig), 3);
        Assert.Equal(-0.495f, rig.LocalY(c.ButtomBar), 3);

        rig.Post(NotificationNames.PowerArrowUpDownFunc);
        Assert.False(c.PowerArrowFlag);
        Assert.True(c.GPClicknJump.ActiveSelf);
        // Speeds come back at once, while the bar and the music still need their time.
        Assert.Equal(own, Speeds(rig));
        Assert.Same(rig.PowerArrow, c.PowerArrowObj.Material.MainTexture);
        rig.Seconds(1.1f);
        Assert.Equal(1f, MusicVolume(rig), 3);
        Assert.Equal(-0.61f, rig.LocalY(c.ButtomBar), 3);
    }

    [Fact]
    public void The_music_fades_with_an_exponential_ease_in()
    {
        using var rig = new ControllerRig();
        rig.StartRun();
        rig.Post(NotificationNames.PowerArrowUpDownFunc);
        // Half of the 0.5 s fade from 1 to 0.2. An exponential ease-in has covered 2^-5 = 1/32
        // there, so the volume is about 0.975; a linear fade would be at 0.6.
        rig.Seconds(0.25f);
        // Half-way through an ease-in the volume has hardly moved.
        Assert.True(MusicVolume(rig) > 0.9f, $"volume {MusicVolume(rig)}");
    }

    /// <summary>
    /// The text a power button sends and the pref that holds the stock of that power.
    /// </summary>
    public static TheoryData<string, string> Uses => new()
    {
        { "0", PrefKeys.CBoosterPower },
        { "1", PrefKeys.CSlowMotionPower },
        { "2", PrefKeys.CScore2xPower },
        { "3", PrefKeys.CStar2xPower },
        { "4", PrefKeys.CFrequencyPower },
        { "5", PrefKeys.CScoreUpPower },
    };

    /// <summary>
    /// Runs every power through the same checks. Each effect is compared with a condition on the
    /// data, so a power that also set off another one's effect would fail.
    /// </summary>
    [Theory]
    [MemberData(nameof(Uses))]
    public void Using_a_unit_spends_one_closes_the_bar_and_starts_that_power_only(string data, string key)
    {
        using var rig = new ControllerRig();
        rig.StartRun();
        var c = rig.Controller;
        rig.Post(NotificationNames.PowerArrowUpDownFunc);
        // Lets the bar and the music reach their open state, so the return to the closed state
        // below is a real change.
        rig.Seconds(1.1f);

        rig.Post(NotificationNames.BB_PowersFunc, data);

        // Each stock begins at 2, so one use leaves 1.
        Assert.Equal(1, rig.Int(key));
        Assert.Equal(1, rig.Sounds["PowerSelect"].PlayCount);
        // Slow motion takes the rings down to its own speed; every other power gives them back their own.
        Assert.Equal(rig.Rings.Select(r => data == "1" ? 3f : r.GetComponent<CircleRotation>()!.RotateSpeedTemp), Speeds(rig));
        Assert.Equal(data == "0" ? "1" : "2", c.BoosterCountText.Text);
        Assert.Equal(data == "0", rig.Ball.BoosterPowerObj.ActiveSelf);
        // The booster takes control of the ball: touch is off, the ring under it is stopped and
        // the jump area is hidden. The other powers leave the player in control.
        Assert.Equal(data == "0", !rig.Ball.TouchFlag);
        Assert.Equal(data == "0", !rig.Ball.CurrentCircleObj.GetComponent<CircleRotation>()!.GPFlag);
        Assert.Equal(data != "0", c.GPClicknJump.ActiveSelf);
        Assert.Equal(data == "1", rig.Ball.SlowMotionPowerObj.ActiveSelf);
        Assert.Equal(data == "2", AllButtonTouch.Score2xPowerFlag);
        Assert.Equal(data == "3", c.Star2X[0].ActiveSelf);
        rig.Seconds(1.1f);
        Assert.Equal(-0.61f, rig.LocalY(c.ButtomBar), 3);
        Assert.Equal(1f, MusicVolume(rig), 3);
    }

    /// <summary>
    /// The first three are known powers whose stock is emptied; 7 names no power and x is not a
    /// number.
    /// </summary>
    [Theory]
    [InlineData("0")]
    [InlineData("3")]
    [InlineData("5")]
    [InlineData("7")]
    [InlineData("x")]
    public void Without_a_unit_or_with_an_unknown_power_the_button_only_clicks(string data)
    {
        using var rig = new ControllerRig();
        rig.StartRun();
        foreach (var key in new[] { PrefKeys.CBoosterPower, PrefKeys.CSlowMotionPower, PrefKeys.CScore2xPower, PrefKeys.CStar2xPower, PrefKeys.CFrequencyPower, PrefKeys.CScoreUpPower })
            rig.Prefs.SetInt(key, 0);
        // Two clicks are expected on top of this: one from the arrow and one from the power
        // button.
        int clicks = rig.Sounds["AllButton"].PlayCount;
        rig.Post(NotificationNames.PowerArrowUpDownFunc);
        rig.Post(NotificationNames.BB_PowersFunc, data);
        Assert.Equal(clicks + 2, rig.Sounds["AllButton"].PlayCount);
        Assert.Equal(0, rig.Sounds["PowerSelect"].PlayCount);
        // Nothing was spent, so the bar stays open with the rings slowed and the jump area hidden.
        Assert.True(rig.Controller.PowerArrowFlag);
        Assert.False(rig.Controller.GPClicknJump.ActiveSelf);
        Assert.All(Speeds(rig), s => Assert.Equal(0.1f, s));
        Assert.Equal("0", rig.Controller.BoosterCountText.Text);
    }

    [Fact]
    public void After_a_use_the_arrow_still_counts_the_bar_as_open()
    {
        using var rig = new ControllerRig();
        rig.StartRun();
        var c = rig.Controller;
        rig.Post(NotificationNames.PowerArrowUpDownFunc);
        rig.Post(NotificationNames.BB_PowersFunc, "4");
        // The bar has slid down but its flag and picture still say open, so the next press of the
        // arrow closes rather than opens.
        Assert.True(c.PowerArrowFlag);
        Assert.Same(rig.PowerArrowClose, c.PowerArrowObj.Material.MainTexture);

        rig.Post(NotificationNames.PowerArrowUpDownFunc); // the closing branch: the bar is already down
        Assert.False(c.PowerArrowFlag);
        Assert.Same(rig.PowerArrow, c.PowerArrowObj.Material.MainTexture);
        // The sound belongs to opening, so the closing press leaves the count at 1.
        Assert.Equal(1, rig.Sounds["PowerGet"].PlayCount);

        rig.Post(NotificationNames.PowerArrowUpDownFunc); // now it opens
        Assert.True(c.PowerArrowFlag);
        Assert.Equal(2, rig.Sounds["PowerGet"].PlayCount);
    }

    [Fact]
    public void Double_score_holds_for_its_level_in_seconds_then_lowers_the_bar()
    {
        using var rig = new ControllerRig();
        rig.StartRun();
        // A level other than the usual 5 s shows that the duration is read from the pref.
        rig.Prefs.SetFloat(PrefKeys.Score2xPower, 7f);
        rig.Post(NotificationNames.BB_PowersFunc, "2");
        Assert.True(AllButtonTouch.Score2xPowerFlag);
        // Checked at 6.9 s and at 7.1 s, either side of the 7 s.
        rig.Seconds(6.9f);
        Assert.True(AllButtonTouch.Score2xPowerFlag);
        rig.Seconds(0.2f);
        Assert.False(AllButtonTouch.Score2xPowerFlag);
    }

    [Fact]
    public void Double_star_shows_its_objects_for_its_level_in_seconds()
    {
        using var rig = new ControllerRig();
        rig.StartRun();
        var c = rig.Controller;
        rig.Post(NotificationNames.BB_PowersFunc, "3");
        Assert.All(c.Star2X, s => Assert.True(s.ActiveSelf));
        // The starting level is 5 s, so the looks fall at 4.9 s and 5.1 s.
        rig.Seconds(4.9f);
        Assert.All(c.Star2X, s => Assert.True(s.ActiveSelf));
        rig.Seconds(0.2f);
        Assert.All(c.Star2X, s => Assert.False(s.ActiveSelf));
    }

    [Fact]
    public void A_second_double_score_runs_beside_the_first_and_the_first_to_end_clears_the_flag()
    {
        using var rig = new ControllerRig();
        rig.StartRun();
        rig.Post(NotificationNames.BB_PowersFunc, "2");
        rig.Seconds(3f);
        rig.Post(NotificationNames.BB_PowersFunc, "2");
        // The first has now run 5.1 s and ends, while the second is just 2.1 s into its own 5.
        // Both share one flag, and a second use does not extend it.
        rig.Seconds(2.1f);
        Assert.False(AllButtonTouch.Score2xPowerFlag);
        // Both units were spent, 2 down to 0.
        Assert.Equal(0, rig.Int(PrefKeys.CScore2xPower));
    }

    [Fact]
    public void A_double_score_that_outlives_its_run_still_lowers_the_bar_at_its_end()
    {
        using var rig = new ControllerRig();
        rig.StartRun();
        rig.Post(NotificationNames.BB_PowersFunc, "2");
        rig.Seconds(1.1f); // the bar is down again after the use
        rig.Post(NotificationNames.PauseFunc);
        rig.Post(NotificationNames.MainMenuScreenFunc);
        // 1.6 s into the power. Going home has moved the bar down to the menu's -1, and the power
        // goes on because leaving the run does not stop its sequence.
        rig.Seconds(0.5f);
        Assert.Equal(-1f, rig.LocalY(rig.Controller.ButtomBar), 3);
        Assert.True(AllButtonTouch.Score2xPowerFlag);
        // 6.1 s in all: the power ends at 5 s and the bar then takes 1 s to reach its in-run
        // height, which from -1 means moving up.
        rig.Seconds(4.5f);
        Assert.False(AllButtonTouch.Score2xPowerFlag);
        Assert.Equal(-0.61f, rig.LocalY(rig.Controller.ButtomBar), 2);
    }

    [Fact]
    public void Ending_a_power_closes_the_bar_clears_double_score_and_unlocks_the_buttons()
    {
        using var rig = new ControllerRig();
        rig.StartRun();
        var c = rig.Controller;
        // Double score is running and the bar is open when the lock comes, so that LockHideFunc
        // has both to undo.
        rig.Post(NotificationNames.BB_PowersFunc, "2");
        rig.Post(NotificationNames.PowerArrowUpDownFunc);
        c.LockShowFunc();
        // Gives the lock's icon and background time to fade in, to alpha 1 and 0.9.
        rig.Seconds(0.6f);
        Assert.All(c.BB_PowerIcons, i => Assert.False(i.GetComponent<Button>()!.Enabled));
        Assert.Equal(1f, c.LockIcon.GetComponent<Renderer>()!.Material.Color.a, 3);
        Assert.Equal(0.9f, c.LockBG.GetComponent<Renderer>()!.Material.Color.a, 3);

        c.LockHideFunc();
        // Cleared at once, long before the 5 s of double score have passed.
        Assert.False(AllButtonTouch.Score2xPowerFlag);
        Assert.False(c.PowerArrowFlag);
        Assert.True(c.GPClicknJump.ActiveSelf);
        Assert.Same(rig.PowerArrow, c.PowerArrowObj.Material.MainTexture);
        Assert.All(c.BB_PowerIcons, i => Assert.True(i.GetComponent<Button>()!.Enabled));
        // Covers both the fade-out and the 1 s slide of the bar.
        rig.Seconds(1.1f);
        Assert.Equal(0f, c.LockIcon.GetComponent<Renderer>()!.Material.Color.a, 3);
        Assert.Equal(0f, c.LockBG.GetComponent<Renderer>()!.Material.Color.a, 3);
        Assert.Equal(-0.61f, rig.LocalY(c.ButtomBar), 3);
    }

    [Fact]
    public void Pickups_of_one_kind_go_on_every_second_strip_of_the_newest_ring_in_the_theme_colour()
    {
        using var rig = new ControllerRig();
        rig.StartRun();
        var c = rig.Controller;
        var newest = c.LastCircleTra.SceneObject;
        // Stored without painting, so the rest of the scene keeps the first colour; pickups in
        // colour 2 must have taken it from the pref.
        rig.Prefs.SetInt(PrefKeys.SelectColorNo, 2);

        c.CreateGPRandomPowerFunc();

        var tags = new HashSet<string>();
        for (int h = 0; h < ControllerRig.StripsPerRing; h++)
        {
            var strip = ControllerRig.StripOf(newest, h);
            // Each strip has one child of its own, so a pickup is the second child, at index 1.
            // Even strips get one and odd strips none.
            Assert.Equal(h % 2 == 0 ? 2 : 1, strip.ChildCount);
            if (h % 2 != 0) continue;
            var pickup = strip.GetChild(1);
            tags.Add(pickup.SceneObject.Tag);
            Assert.Equal(new System.Numerics.Vector3(0f, 0.125f, 0f), pickup.LocalPosition);
            // The dot product with the identity is near 1 or -1 for no turn, as a quaternion and
            // its negative are the same rotation; hence the absolute value.
            Assert.True(MathF.Abs(System.Numerics.Quaternion.Dot(System.Numerics.Quaternion.Identity, pickup.Rotation)) > 0.99999f, "the pickup is turned");
            Assert.Equal(ControllerRig.ThreeColors[2], pickup.GetChild(0).SceneObject.GetComponent<Renderer>()!.Material.Color);
        }
        // The set has one entry when every strip was given the same tag.
        Assert.Single(tags);
        Assert.Equal(0, ControllerRig.PickupCount(rig.Rings[0]));
    }

    [Fact]
    public void Pickups_placed_again_on_a_ring_that_still_carries_some_take_their_place_one_a_strip_of_the_new_kind()
    {
        using var rig = new ControllerRig();
        rig.StartRun();
        var c = rig.Controller;
        var newest = c.LastCircleTra.SceneObject;
        // Placements until one draws a kind other than the first: each gives way to the next.
        c.CreateGPRandomPowerFunc();
        // A frame has to pass before the strip is read again, so that the pickups that were
        // replaced are gone and index 1 is the new one.
        rig.Step();
        string first = ControllerRig.StripOf(newest, 0).GetChild(1).SceneObject.Tag, last = first;
        // The kind is drawn at random, so the loop repeats until it differs. The limit of 40 keeps
        // it from running on without end, and the check after it reports a draw that never
        // changed.
        for (int i = 0; i < 40 && last == first; i++)
        {
            c.CreateGPRandomPowerFunc();
            rig.Step();
            last = ControllerRig.StripOf(newest, 0).GetChild(1).SceneObject.Tag;
        }
        Assert.NotEqual(first, last);

        for (int h = 0; h < ControllerRig.StripsPerRing; h += 2)
        {
            var strip = ControllerRig.StripOf(newest, h);
            // Two children again and not three: the new pickup replaced the old one instead of
            // joining it.
            Assert.Equal(2, strip.ChildCount);
            Assert.Equal(last, strip.GetChild(1).SceneObject.Tag);
        }
        // Rounded up because strip 0 counts: five strips would carry pickups at 0, 2 and 4, which
        // is three.
        Assert.Equal((ControllerRig.StripsPerRing + 1) / 2, ControllerRig.PickupCount(newest));
    }

    [Fact]
    public void Both_pickup_kinds_are_drawn_over_many_placements()
    {
        using var rig = new ControllerRig();
        rig.StartRun();
        var c = rig.Controller;
        var seen = new HashSet<string>();
        for (int i = 0; i < 40; i++)
        {
            c.CreateGPRandomPowerFunc();
            // One strip is enough to tell the kind, as a placement gives the whole ring the same
            // one.
            seen.Add(ControllerRig.StripOf(c.LastCircleTra.SceneObject, 0).GetChild(1).SceneObject.Tag);
            c.GP_powerCallFunc(c.LastCircleTra);
            rig.Step();
        }
        // A set keeps no order, so the tags are sorted before they are compared. Exactly these two
        // kinds may appear.
        Assert.Equal(["GP_2xScore", "GP_Booster"], seen.Order());
    }
}
