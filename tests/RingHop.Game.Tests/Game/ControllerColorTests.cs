/*
 * Checks which theme colour is stored, when it changes and which objects it is painted on. Tests
 * work on a ControllerRig, starting the controller's sequences or painting directly, and read the
 * result from the stored index SelectColorNo and from the materials. The index changes at once but
 * the paint follows a quarter second later, so tests let time pass before they look at a colour.
 */
using RingHop.Platform;

namespace RingHop.Game.Tests.Game;

/// <summary>The colour theme: the cycle through the list and what one paint reaches.</summary>
public sealed class ControllerColorTests
{
    /// <summary>Ends a run as the end-of-run sequence does and lets its colour step settle.</summary>
    private static void FinishRun(ControllerRig rig)
    {
        // The sequence steps the colour index and the paint comes 0.25 s later; 0.4 s leaves room
        // for both.
        rig.Controller.StartSequence(rig.Controller.MainMenuScreenFuncGO());
        rig.Seconds(0.4f);
    }

    /// <summary>
    /// Each row gives the list's length and the index expected at the start and after each of four
    /// runs. With three colours the step after 2 goes back to 0; with one colour it stays at 0.
    /// </summary>
    [Theory]
    [InlineData(3, new[] { 0, 1, 2, 0, 1 })]
    [InlineData(2, new[] { 0, 1, 0, 1, 0 })]
    [InlineData(1, new[] { 0, 0, 0, 0, 0 })]
    public void The_theme_starts_at_the_first_colour_and_steps_on_after_every_finished_run(int colorCount, int[] expected)
    {
        var colors = ControllerRig.ThreeColors.Take(colorCount).ToArray();
        using var rig = new ControllerRig(colors: colors);
        // The first theme also needs its quarter second before the material shows it.
        rig.Seconds(0.3f);
        var seen = new List<int>();
        for (int run = 0; run < expected.Length; run++)
        {
            // Round 0 looks at the starting colour, before any run has ended.
            if (run > 0) FinishRun(rig);
            int index = rig.Int(PrefKeys.SelectColorNo);
            seen.Add(index);
            Assert.Equal(colors[index], rig.PlainThemed.Material.Color);
        }
        Assert.Equal(expected, seen);
    }

    [Fact]
    public void The_new_colour_is_painted_a_quarter_second_after_the_step()
    {
        using var rig = new ControllerRig();
        rig.Seconds(0.3f);
        // The sequence runs up to its first wait right away, so the new index can be read without
        // a frame passing.
        rig.Controller.StartSequence(rig.Controller.SelectColorFunc());
        Assert.Equal(1, rig.Int(PrefKeys.SelectColorNo));
        // 0.2 s lies before the 0.25 s mark and 0.3 s after it, so the old colour must still show
        // at the first look and the new one at the second.
        rig.Seconds(0.2f);
        Assert.Equal(ControllerRig.ThreeColors[0], rig.PlainThemed.Material.Color);
        rig.Seconds(0.1f);
        Assert.Equal(ControllerRig.ThreeColors[1], rig.PlainThemed.Material.Color);
    }

    [Fact]
    public void One_paint_reaches_the_light_ball_fog_base_themed_renderers_and_labels_alpha_included()
    {
        using var rig = new ControllerRig();
        rig.Step();
        var c = rig.Controller;
        // An alpha other than 1 makes a paint that copies just red, green and blue fail.
        var color = new Color(0.3f, 0.6f, 0.9f, 0.4f);
        c.ChangeColorFunc(color);
        Assert.Equal(color, c.DirectionalLight.Color);
        Assert.Equal(color, c.PlayerTra.SceneObject.GetComponent<Renderer>()!.Material.Color);
        Assert.Equal(color, c.Fog.GetComponent<Renderer>()!.Material.Color);
        Assert.Equal(color, c.Base.GetComponent<Renderer>()!.Material.Color);
        Assert.Equal(color, rig.PlainThemed.Material.Color);
        Assert.Equal(color, rig.ThemedLabel.Color);
    }

    [Fact]
    public void A_stored_index_outside_the_list_is_mended_by_the_next_step_and_crashes_nothing()
    {
        using var rig = new ControllerRig();
        rig.Seconds(0.3f);
        // The list has three colours, so 7 points past its end. Buying and starting a run are then
        // tried while that index is still stored.
        rig.Prefs.SetInt(PrefKeys.SelectColorNo, 7);
        rig.Prefs.SetInt(PrefKeys.Stars, 500);
        rig.Post(NotificationNames.Booster_BtnFunc);
        // Step 4 is the finished tutorial; without it Play would lead to the first help layer.
        rig.Prefs.SetInt(PrefKeys.GP_PowerHelp, 4);
        rig.Post(NotificationNames.PlayGameFunc);
        rig.Seconds(0.3f);
        // The raised level shows that the booster button was handled to its end despite the bad
        // index.
        Assert.Equal(9, rig.Int(PrefKeys.BoosterPower));
        FinishRun(rig);
        // The step from 7 falls outside the list and lands on 0, a valid index again.
        Assert.Equal(0, rig.Int(PrefKeys.SelectColorNo));
    }
}
