/*
 * Checks how the buttons of a newly built game session are wired: which notification each one
 * posts, on which screens it answers, what caption stands beside it and which camera measures its
 * touch zone. Every test makes and disposes a session of its own, so no state passes from one to
 * the next. Three of them only read the button list as the session presents it, filtering it by
 * the function name in the events. The tap area test also gets past the tutorial, starts a run and
 * steps it, because it compares touch zones during play.
 */
using System.Numerics;
using RingHop.Platform;
using RingHop.Game.Tests.EndToEnd;

namespace RingHop.Game.Tests.Scene;

/// <summary>The scene's buttons: who posts which notification, on which screens, with which words.</summary>
public class SceneButtonTests
{
    /// <summary>
    /// Notification, the screens its buttons answer on, and the caption a player reads (empty for
    /// icons). The names are spelled out here, not taken from the game's name tables, so that a
    /// slip in those tables shows.
    /// </summary>
    public static TheoryData<string, string[], string> Table => new()
    {
        { "PlayGameFunc", ["MainMenuScreen"], "PLAY" },
        { "PowerUpsFunc", ["MainMenuScreen"], "POWER-UPS" },
        { "StoreFunc", ["MainMenuScreen"], "STORE" },
        { "MainMenuScreenFunc", ["PowerUpsScreen", "StoreScreen", "PauseScreen"], "" },
        { "SfxOnOffFunc", ["MainMenuScreen", "PauseScreen"], "" },
        { "MusicOnOffFunc", ["MainMenuScreen", "PauseScreen"], "" },
        { "PauseFunc", ["GamePlayScreen"], "" },
        { "ResumeFunc", ["PauseScreen"], "RESUME" },
        { "PowerArrowUpDownFunc", ["GamePlayScreen", "HelpScreen1", "HelpScreen2", "HelpScreen3"], "" },
        { "Booster_BtnFunc", ["PowerUpsScreen"], "100" },
        { "SlowMotion_BtnFunc", ["PowerUpsScreen"], "100" },
        { "Star2x_BtnFunc", ["PowerUpsScreen"], "100" },
        { "Score2x_BtnFunc", ["PowerUpsScreen"], "100" },
        { "Frequency_BtnFunc", ["PowerUpsScreen"], "100" },
        { "ReviveFunc", ["GameOverScreen"], "REVIVE" },
        { "NOThanksBtnFunc", ["GameOverScreen"], "NO THANKS" },
        { "Add50StarFunc", ["StoreScreen"], "+50 ★ WATCH AD" },
        { "JumpPlayerFunc", ["GamePlayScreen"], "" },
        { "OrbitViewFunc", ["PauseScreen"], "ORBIT VIEW" },
        { "OrbitViewBackFunc", ["PauseScreen"], "BACK TO PAUSE" },
    };

    [Theory]
    [MemberData(nameof(Table))]
    public void Each_notification_has_its_buttons_on_its_screens(string function, string[] screens, string caption)
    {
        using var game = new GameSession();
        // Clicks and presses are searched together because a button may post on either; the jump
        // tap area, for one, posts on the press.
        var buttons = game.Buttons.Where(b => b.ClickEvent.Concat(b.DownEvent).Any(e => e.Function == function)).ToList();
        Assert.NotEmpty(buttons);
        // The screens of all matching buttons are merged, so it does not matter which button
        // covers which screen. A screen too many fails just as a missing one does.
        Assert.Equal(screens.OrderBy(s => s), buttons.SelectMany(b => b.Layer).Distinct().OrderBy(s => s));
        // An empty caption in the table only skips this check; it does not require that the button
        // has no label.
        if (caption.Length > 0)
            Assert.All(buttons, b => Assert.Equal(caption, CaptionOf(b)));
        // The interface's buttons measure their zone through the interface camera (found by its tag when
        // they wake), the menus' through the main camera.
        foreach (var b in buttons)
        {
            // Only an interface button may still be without a camera here. For a menu button a
            // missing camera fails the test.
            if (b.SceneObject.Layer == SceneKit.InterfaceLayer)
                Assert.True(b.RectCamera is null || b.RectCamera.SceneObject.Tag == "GUICamera", b.Name);
            else
                Assert.Equal("MainCamera", b.RectCamera!.SceneObject.Tag);
        }
    }

    public static TheoryData<string> BarFunctions => new() { NotificationNames.BB_PowersFunc, NotificationNames.BB_PowersBuyFunc };

    [Theory]
    [MemberData(nameof(BarFunctions))]
    public void The_power_bar_has_one_button_of_each_kind_for_each_power_numbered_0_to_5(string function)
    {
        using var game = new GameSession();
        // The power's number travels as text in the event data. Sorting as text gives the numeric
        // order only while the numbers have one digit: "10" would come before "2".
        var data = game.Buttons.SelectMany(b => b.ClickEvent).Where(e => e.Function == function).Select(e => e.EventData.Data).OrderBy(d => d);
        // The whole sequence is compared, so a second button for a power fails as surely as a
        // missing one.
        Assert.Equal(["0", "1", "2", "3", "4", "5"], data);
    }

    [Fact]
    public void The_tutorial_presses_are_taken_only_by_the_buttons_each_step_asks_for()
    {
        using var game = new GameSession();
        var help3 = game.Buttons.Where(b => b.Layer.Contains(ScreenNames.HelpScreen3)).ToList();
        // This and the next check work as a pair: some button must offer power 0, and none may
        // offer another power. Buttons that post other notifications, such as the bar's arrow,
        // pass both.
        Assert.Contains(help3, b => b.ClickEvent.Any(e => e.Function == NotificationNames.BB_PowersFunc && e.EventData.Data == "0"));
        Assert.DoesNotContain(help3, b => b.ClickEvent.Any(e => e.Function == NotificationNames.BB_PowersFunc && e.EventData.Data != "0"));
        // Single throws when a button has no click event or more than one, so each button of this
        // step can do one thing only.
        Assert.All(game.Buttons.Where(b => b.Layer.Contains(ScreenNames.HelpScreen1)), b => Assert.Equal(NotificationNames.PowerArrowUpDownFunc, b.ClickEvent.Single().Function));
    }

    [Fact]
    public void The_tap_area_hops_on_touch_and_stays_clear_of_the_pause_button_and_the_bar()
    {
        using var game = GameSession.PastTutorial();
        game.StartRun();
        game.StepSeconds(1.2f);
        var tap = game.ButtonFor(NotificationNames.JumpPlayerFunc);
        // The hop hangs on the press, not on the release, and the press must post nothing else.
        Assert.Equal(NotificationNames.JumpPlayerFunc, tap.DownEvent.Single().Function);
        foreach (var other in new[] { game.ButtonFor(NotificationNames.PauseFunc), game.ButtonFor(NotificationNames.PowerArrowUpDownFunc), game.ButtonFor(NotificationNames.BB_PowersFunc, "0") })
        {
            // Asked before the comparison, since a button without a zone could seem to be clear of
            // the tap area.
            Assert.True(GameSession.HasZone(other), other.Name);
            var a = tap.TouchZone;
            var b = other.TouchZone;
            // Two rectangles overlap when they cross on both axes. The comparisons are strict, so
            // zones that merely share an edge pass: with one spanning x 0 to 100 and the other
            // starting at 100, 100 < 100 is false.
            bool overlap = a.x < b.x + b.width && b.x < a.x + a.width && a.y < b.y + b.height && b.y < a.y + a.height;
            Assert.False(overlap, $"the tap area overlaps {other.Name}");
        }
    }

    private static string CaptionOf(Button button)
    {
        // A caption is the label beside the button's face, in the same group.
        var group = button.Transform.Parent!;
        // Only direct children of the group are looked at, in child order; a label nested deeper
        // is not found. The button must have a parent.
        var labels = Enumerable.Range(0, group.ChildCount).Select(i => group.GetChild(i).SceneObject.GetComponent<TextLabel>()).Where(l => l is not null).ToList();
        return labels.Count > 0 ? labels[0]!.Text : "";
    }
}
