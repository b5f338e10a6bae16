/*
 * Checks what the controller sets up when it is created and what ResetVals restores between runs.
 * A ControllerRig supplies the controller, rings, sounds and stored keys; tests step it by frames
 * or seconds, because the first theme, the screen change and the strips come at set delays. The
 * timed tests therefore sample just before and just after each delay. One test runs two rigs in
 * turn on the same preferences file to separate what survives a restart from what is set anew.
 */
using System.Numerics;
using RingHop.Platform;
using RingHop.Platform.Storage;
using Velmora.Gaming.Engine;

namespace RingHop.Game.Tests.Game;

/// <summary>Start-up of the controller (stored keys, handlers, switches, first theme) and the run reset.</summary>
public sealed class ControllerStartupTests
{
    /// <summary>
    /// The flag says whether the key is stored as a float; the values are what a store without
    /// earlier data must hold after start-up.
    /// </summary>
    public static TheoryData<string, bool, float> FirstValues => new()
    {
        { "SelectColorNo", false, 0 }, { "Score", false, 0 }, { "BestScore", false, 0 }, { "Stars", false, 0 },
        { "SFX", false, 0 }, { "Music", false, 0 }, { "PowerHelp", false, 0 }, { "GP_PowerHelp", false, 0 },
        { "BoosterPower", false, 8 }, { "SlowMotionPower", true, 5 }, { "Star2xPower", true, 5 }, { "Score2xPower", true, 5 },
        { "FrequencyPower", false, 10 }, { "ScoreUpPower", true, 10 },
        { "CBoosterPower", false, 2 }, { "CSlowMotionPower", false, 2 }, { "CStar2xPower", false, 2 },
        { "CScore2xPower", false, 2 }, { "CFrequencyPower", false, 2 }, { "CScoreUpPower", false, 2 },
    };

    [Theory]
    [MemberData(nameof(FirstValues))]
    public void The_first_launch_creates_every_key_with_its_first_value_and_type(string key, bool isFloat, float value)
    {
        using var rig = new ControllerRig();
        rig.Step();
        Assert.True(rig.Prefs.HasKey(key));
        if (isFloat)
        {
            Assert.Equal(value, rig.Prefs.GetFloat(key));
            // An integer read of a float key gives 0, which shows that the value, none of which is
            // 0 here, was stored as a float.
            Assert.Equal(0, rig.Prefs.GetInt(key));
        }
        else
        {
            Assert.Equal((int)value, rig.Prefs.GetInt(key));
        }
    }

    [Fact]
    public void The_keys_exist_when_the_controller_has_been_created_before_any_frame()
    {
        using var rig = new ControllerRig();
        // The count matches the rows of FirstValues, so a new key has to be added there and here.
        // No frame has been stepped, so the keys must come from the creation of the controller
        // itself.
        Assert.Equal(20, rig.Prefs.Keys.Count());
        Assert.Equal(ScreenNames.MainMenuScreen, GameEngine.CurrentLayer);
        Assert.Same(rig.Controller, AllButtonTouch.Instance);
        Assert.Equal(ControllerRig.RingCount, rig.Controller.CircleObjs.Count);
        Assert.Equal(PlayFieldGeometry.RingHome(2), rig.Controller.CircleObjs[2]);
    }

    [Fact]
    public void A_second_start_keeps_progress_but_switches_sound_on_again_and_starts_at_the_first_colour()
    {
        // A folder name unique to this run keeps other runs from sharing the preferences file.
        string dir = Path.Combine(Path.GetTempPath(), "RingHop.Game.Tests", Guid.NewGuid().ToString("N"));
        string file = Path.Combine(dir, "prefs.json");
        try
        {
            // The block disposes the first rig before the second opens the same file, so the two
            // controllers do not exist at the same time.
            using (var first = new ControllerRig(new PrefsStore(file)))
            {
                first.Step();
                var p = first.Prefs;
                p.SetInt(PrefKeys.Stars, 345);
                p.SetInt(PrefKeys.BestScore, 77);
                p.SetInt(PrefKeys.BoosterPower, 11);
                p.SetFloat(PrefKeys.Star2xPower, 8f);
                p.SetInt(PrefKeys.CScore2xPower, 9);
                p.SetInt(PrefKeys.PowerHelp, 1);
                // Both switches are turned off, which stores 1, so that the second start has
                // something to set back to 0.
                first.Post(NotificationNames.SfxOnOffFunc);
                first.Post(NotificationNames.MusicOnOffFunc);
                // A colour other than the first, for the same reason: the 0 read after the restart
                // must come from start-up.
                p.SetInt(PrefKeys.SelectColorNo, 2);
                Assert.Equal(1, p.GetInt(PrefKeys.SFX));
                Assert.Equal(1, p.GetInt(PrefKeys.Music));
                first.Step();
            }

            using var second = new ControllerRig(new PrefsStore(file));
            second.Step();
            var q = second.Prefs;
            Assert.Equal(345, q.GetInt(PrefKeys.Stars));
            Assert.Equal(77, q.GetInt(PrefKeys.BestScore));
            Assert.Equal(11, q.GetInt(PrefKeys.BoosterPower));
            Assert.Equal(8f, q.GetFloat(PrefKeys.Star2xPower));
            Assert.Equal(9, q.GetInt(PrefKeys.CScore2xPower));
            Assert.Equal(1, q.GetInt(PrefKeys.PowerHelp));
            Assert.Equal(0, q.GetInt(PrefKeys.SFX));
            Assert.Equal(0, q.GetInt(PrefKeys.Music));
            Assert.Equal(0, q.GetInt(PrefKeys.SelectColorNo));
            // The stored 0 is not enough; the icons and the mute state of the sounds must agree
            // with it.
            Assert.All(second.Controller.SFXObj, r => Assert.Same(second.SFXOn, r.Material.MainTexture));
            Assert.All(second.Controller.MusicObj, r => Assert.Same(second.MusicOn, r.Material.MainTexture));
            Assert.False(second.Sounds["AllButton"].Mute);
            Assert.False(second.Sounds["BGCovert"].Mute);
            Assert.Equal("9", second.Controller.Score2xCountText.Text);
        }
        finally
        {
            // The second rig is scoped to the try block and is already disposed when the folder is
            // deleted.
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Before_the_first_frame_the_counts_show_and_both_switches_show_their_on_icons()
    {
        using var rig = new ControllerRig();
        rig.Step();
        var c = rig.Controller;
        foreach (var label in new[] { c.BoosterCountText, c.SlowmoctionCountText, c.Score2xCountText, c.Star2xCountText, c.ScoreUpCountText, c.FrequencyCountText })
            Assert.Equal("2", label.Text);
        Assert.All(c.SFXObj, r => Assert.Same(rig.SFXOn, r.Material.MainTexture));
        Assert.All(c.MusicObj, r => Assert.Same(rig.MusicOn, r.Material.MainTexture));
    }

    [Fact]
    public void The_nineteen_handlers_are_registered_once_under_their_own_names()
    {
        using var rig = new ControllerRig();
        rig.Step();
        var table = NotificationCentre.Me.notifications;
        string[] expected =
        [
            "PlayGameFunc", "PowerUpsFunc", "StoreFunc", "MainMenuScreenFunc", "BB_PowersFunc", "BB_PowersBuyFunc",
            "PowerArrowUpDownFunc", "SfxOnOffFunc", "MusicOnOffFunc", "PauseFunc", "ResumeFunc", "Booster_BtnFunc",
            "SlowMotion_BtnFunc", "Star2x_BtnFunc", "Score2x_BtnFunc", "Frequency_BtnFunc", "ReviveFunc",
            "NOThanksBtnFunc", "Add50StarFunc",
        ];
        foreach (var name in expected)
        {
            Assert.True(table.TryGetValue(name, out var observers), name + " is not registered");
            // Exactly one observer per name: a second registration would run the handler twice for
            // one press.
            Assert.Equal([rig.Controller], observers);
            // Each notification name must also be the name of a public method on the controller,
            // so renaming only one of them fails here.
            Assert.NotNull(typeof(AllButtonTouch).GetMethod(name));
        }
        // Whatever else is registered must be the jump notification alone, so a new handler has to
        // be added to the list above.
        Assert.Equal([NotificationNames.JumpPlayerFunc], table.Keys.Except(expected));
    }

    [Fact]
    public void The_first_theme_colour_is_applied_a_quarter_second_after_start_up()
    {
        using var rig = new ControllerRig();
        var authored = rig.PlainThemed.Material.Color;
        rig.Step();
        Assert.Equal(0, rig.Int(PrefKeys.SelectColorNo));
        // Still before the quarter second, so the authored colour remains; the 0.1 s that follows
        // crosses it.
        rig.Seconds(0.2f);
        Assert.Equal(authored, rig.PlainThemed.Material.Color);
        rig.Seconds(0.1f);
        Assert.Equal(ControllerRig.ThreeColors[0], rig.PlainThemed.Material.Color);
        Assert.Equal(ControllerRig.ThreeColors[0], rig.Controller.DirectionalLight.Color);
    }

    [Fact]
    public void The_run_reset_puts_every_ring_back_renumbers_them_and_removes_their_pickups()
    {
        using var rig = new ControllerRig();
        rig.Step();
        var c = rig.Controller;
        // Scramble the line as recycling would: rings moved, extra entries, pickups left on them.
        rig.Rings[0].Transform.Position = new Vector3(0f, 0f, 9f);
        // The list now holds ring 0 three times, so the equality check after the reset also proves
        // that extra entries are dropped.
        c.CircleObjsObjs.Add(rig.Rings[0]);
        c.CircleObjsObjs.Add(rig.Rings[0]);
        // The pickup is made on the ring LastCircleTra points at, so moving it between the calls
        // puts pickups on two different rings.
        c.LastCircleTra = rig.Rings[0].Transform;
        c.CreateGPRandomPowerFunc();
        c.LastCircleTra = rig.Rings[1].Transform;
        c.CreateGPRandomPowerFunc();
        Assert.Equal(2, ControllerRig.PickupCount(rig.Rings[0]));
        rig.Step();

        c.ResetVals();
        rig.Step();

        // Compares order as well as content: the list must again hold each ring once, in its
        // starting order.
        Assert.Equal(rig.Rings, c.CircleObjsObjs);
        for (int i = 0; i < ControllerRig.RingCount; i++)
        {
            Assert.Equal(c.CircleObjs[i], rig.Rings[i].Transform.Position);
            var rotation = rig.Rings[i].GetComponent<CircleRotation>()!;
            Assert.Equal(i, rotation.LineNo);
            Assert.True(rotation.GPFlag);
            Assert.False(rotation.GP_PowerFlag);
            Assert.Equal(0, ControllerRig.PickupCount(rig.Rings[i]));
        }
        // New pickups go by this reference, so it must point at the end of the line again.
        Assert.Same(rig.Rings[^1].Transform, c.LastCircleTra);
        Assert.Same(c.PlayerTra, rig.Follow.Target);
        Assert.Equal(0, rig.Int(PrefKeys.Score));
        Assert.Equal(0, AllButtonTouch.GP_PowerGenerateNo);
    }

    [Fact]
    public void The_run_reset_shows_the_play_field_alone_after_0_15_s_and_the_strips_after_0_5_s()
    {
        using var rig = new ControllerRig();
        rig.Step();
        var c = rig.Controller;
        var hiddenStrip = ControllerRig.StripOf(rig.Rings[0], 1).SceneObject;
        var lastRingStrip = ControllerRig.StripOf(rig.Rings[^1], 1).SceneObject;
        // Both strips are hidden by hand, so that a strip found active later was switched on by
        // the reset.
        hiddenStrip.SetActive(false);
        lastRingStrip.SetActive(false);

        c.ResetVals();
        // The samples fall at about 0.1 s, 0.2 s and 0.55 s after the reset, on either side of the
        // delays of 0.15 s and 0.5 s.
        rig.Seconds(0.1f);
        Assert.True(c.MainMenuScreen.SceneObject.ActiveSelf);
        rig.Seconds(0.1f);
        Assert.False(c.MainMenuScreen.SceneObject.ActiveSelf);
        Assert.True(c.MainCircles.SceneObject.ActiveSelf);
        Assert.False(hiddenStrip.ActiveSelf);
        rig.Seconds(0.35f);
        Assert.True(hiddenStrip.ActiveSelf);
        // The last ring is left out, as the walk skips the last child.
        Assert.False(lastRingStrip.ActiveSelf);
    }

    [Fact]
    public void The_run_reset_during_a_double_star_hides_the_star_objects_for_good()
    {
        using var rig = new ControllerRig();
        rig.StartRun();
        rig.Post(NotificationNames.BB_PowersFunc, "3");
        Assert.All(rig.Controller.Star2X, s => Assert.True(s.ActiveSelf));
        rig.Seconds(1f);

        rig.Controller.ResetVals();
        Assert.All(rig.Controller.Star2X, s => Assert.False(s.ActiveSelf));
        // A double star lasts about 5 s, so 1 s before the reset and 6 s after it go past its
        // natural end; nothing may show the objects again.
        rig.Seconds(6f);
        Assert.All(rig.Controller.Star2X, s => Assert.False(s.ActiveSelf));
    }

    /// <summary>
    /// The power can be started by the bar's notification or by running its sequence on the
    /// controller directly; the reset must stop it either way.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_double_star_stopped_by_the_run_reset_does_not_cut_short_one_of_the_new_run(bool startedFromTheBar)
    {
        using var rig = new ControllerRig();
        rig.StartRun();
        var c = rig.Controller;
        if (startedFromTheBar) rig.Post(NotificationNames.BB_PowersFunc, "3");
        else c.StartSequence(c.AllStar2XCallFunc());
        rig.Seconds(1f);

        c.ResetVals();
        Assert.All(c.Star2X, s => Assert.False(s.ActiveSelf));
        rig.Post(NotificationNames.BB_PowersFunc, "3");
        // The stopped one began 1 s earlier and would have ended 4 s after the new start. At 4.5 s
        // the objects must still show, and at 5.1 s the new one has run its own 5 s.
        rig.Seconds(4.5f); // past the end time of the stopped one
        Assert.All(c.Star2X, s => Assert.True(s.ActiveSelf));
        rig.Seconds(0.6f);
        Assert.All(c.Star2X, s => Assert.False(s.ActiveSelf));
    }

    [Fact]
    public void Removing_pickups_from_a_ring_without_any_changes_nothing_and_spares_the_last_child()
    {
        using var rig = new ControllerRig();
        rig.Step();
        var ring = rig.Rings[1];
        // The ring's last child is given a small tree of its own, so a removal that reached into
        // it would lower the count.
        var marker = ring.Transform.GetChild(ring.Transform.ChildCount - 1);
        var a = marker.SceneObject.CreateChild("A");
        marker.SceneObject.CreateChild("B");
        a.CreateChild("A1");
        a.CreateChild("A2");
        // Inactive objects are counted as well, so hiding a child is not mistaken for removing it.
        int before = ring.GetComponentsInChildren<Transform>(includeInactive: true).Count;

        rig.Controller.GP_powerCallFunc(ring.Transform);
        // Counting after a frame also catches a removal that takes effect only when the frame is
        // stepped.
        rig.Step();
        Assert.Equal(before, ring.GetComponentsInChildren<Transform>(includeInactive: true).Count);
    }
}
