/*
 * Checks that a tap reaches the handler of the button drawn under the pointer while the camera
 * glides or a panel slides. The tests bring a session to the moving state, attach a probe that
 * observes the menu notifications beside the game's own controller, and tap the centre of the
 * rectangle worked out from the camera as it stands. The probe is attached after the taps that
 * lead there, so its list holds what the tested tap caused. One test sends no tap during the
 * glide: it compares the touch zones recorded in a frame with the rectangles taken just before
 * that frame.
 */
using RingHop.Platform;
using Velmora.Gaming.Engine;

namespace RingHop.Game.Tests.EndToEnd;

/// <summary>Counts the menu handlers a tap reaches, beside the controller that handles them.</summary>
internal sealed class MenuHandlerProbe : Component
{
    /// <summary>
    /// Keeps order and repeats, so a tap that reaches two handlers, or one handler twice, shows as
    /// two entries.
    /// </summary>
    public readonly List<string> Calls = [];

    /// <summary>
    /// The observer is registered with a name alone, so these methods must keep the same names as
    /// the notifications they record.
    /// </summary>
    public void PlayGameFunc() => Calls.Add(NotificationNames.PlayGameFunc);
    public void PowerUpsFunc() => Calls.Add(NotificationNames.PowerUpsFunc);
    public void StoreFunc() => Calls.Add(NotificationNames.StoreFunc);
    public void PauseFunc() => Calls.Add(NotificationNames.PauseFunc);
    public void ResumeFunc() => Calls.Add(NotificationNames.ResumeFunc);
    public void MainMenuScreenFunc() => Calls.Add(NotificationNames.MainMenuScreenFunc);

    public static MenuHandlerProbe Listen()
    {
        var probe = new SceneObject("MenuHandlerProbe").AddComponent<MenuHandlerProbe>();
        foreach (var name in new[] { NotificationNames.PlayGameFunc, NotificationNames.PowerUpsFunc, NotificationNames.StoreFunc, NotificationNames.PauseFunc, NotificationNames.ResumeFunc, NotificationNames.MainMenuScreenFunc })
            NotificationCentre.Me.AddObserver(probe, name);
        return probe;
    }
}

/// <summary>Records, after every button's update of a frame (when presses are judged), which buttons are live and their zones.</summary>
[RingHop.Platform.ExecutionOrder(10000)]
internal sealed class ZoneRecorder : Component
{
    /// <summary>
    /// Set by the test after the component is added; until then the list is empty and nothing is
    /// recorded.
    /// </summary>
    public List<Button> Buttons = [];
    public readonly List<(Button Button, Rect Zone)> Live = [];

    protected internal override void Update()
    {
        // Emptied on each update, so after a step the list describes that frame alone.
        Live.Clear();
        foreach (var b in Buttons)
            if (ButtonLocator.IsLive(b, World.Screen)) Live.Add((b, b.TouchZone));
    }
}

/// <summary>One tap presses the one button drawn under the finger, also while screens and panels are still moving.</summary>
public class OneTapTests
{
    /// <summary>Where a button is drawn now: its screen rectangle through its camera as it stands, not its last touch zone.</summary>
    private static Rect Drawn(Button button) =>
        GameEngine.GetBoundingRect(button.SceneObject.GetComponent<Renderer>()!, button.RectCamera!, button.TouchBufferPercent);

    /// <summary>
    /// Allows less than half a pixel of difference in position and size: 100.0 and 100.4 match,
    /// 100.0 and 100.5 do not.
    /// </summary>
    private static bool Same(Rect a, Rect b) =>
        MathF.Abs(a.x - b.x) < 0.5f && MathF.Abs(a.y - b.y) < 0.5f && MathF.Abs(a.width - b.width) < 0.5f && MathF.Abs(a.height - b.height) < 0.5f;

    /// <summary>
    /// The comparisons are strict, so zones that merely share an edge do not overlap: spans 0 to
    /// 100 and 100 to 200 fail the test 100 &lt; 100.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;

    /// <summary>Home from the pause menu: the camera glides back from the run, through the menu's own depth, to the menu.</summary>
    private static GameSession BackHomeFromARun()
    {
        var game = GameSession.PastTutorial();
        game.StartRun();
        game.Tap(NotificationNames.PauseFunc);
        // Gives the pause panel time to slide in before its home button is tapped.
        game.StepSeconds(0.8f);
        game.Tap(NotificationNames.MainMenuScreenFunc);
        // The layer names the menu straight after the tap, while the camera is still on its way;
        // callers rely on getting the session in that state.
        Assert.Equal(ScreenNames.MainMenuScreen, game.Layer);
        return game;
    }

    [Fact]
    public void While_the_menu_glides_back_every_zone_a_tap_is_judged_by_is_where_its_button_was_drawn_and_no_two_overlap()
    {
        using var game = BackHomeFromARun();
        var menu = game.Buttons.Where(b => b.Layer.Contains(ScreenNames.MainMenuScreen)).ToList();
        var recorder = new SceneObject("ZoneRecorder").AddComponent<ZoneRecorder>();
        recorder.Buttons = menu;
        var drawn = new Dictionary<Button, Rect>();
        // Ninety frames are 1.5 seconds.
        for (int frame = 0; frame < 90; frame++)
        {
            // Taken before the step, since a press during the step answers to the picture the
            // player saw last. Taken afterwards, the rectangles would follow a camera that has
            // already moved on.
            foreach (var b in menu) drawn[b] = Drawn(b);
            game.Step();
            foreach (var (button, zone) in recorder.Live)
                Assert.True(Same(zone, drawn[button]), $"frame {frame}: {button.SceneObject.Name} has the zone {zone} but was drawn at {drawn[button]}");
            // Starting the inner index one past the outer compares each pair once and no zone with
            // itself.
            for (int a = 0; a < recorder.Live.Count; a++)
                for (int b = a + 1; b < recorder.Live.Count; b++)
                    Assert.False(Overlap(recorder.Live[a].Zone, recorder.Live[b].Zone),
                        $"frame {frame}: the zones of {recorder.Live[a].Button.SceneObject.Name} and {recorder.Live[b].Button.SceneObject.Name} overlap");
        }
    }

    [Theory]
    [InlineData(NotificationNames.PowerUpsFunc, 0.37f)]
    [InlineData(NotificationNames.PowerUpsFunc, 0.5f)]
    [InlineData(NotificationNames.StoreFunc, 0.6f)]
    [InlineData(NotificationNames.StoreFunc, 0.65f)]
    public void A_tap_while_the_menu_glides_back_reaches_at_most_the_button_drawn_under_it(string function, float after)
    {
        using var game = BackHomeFromARun();
        var probe = MenuHandlerProbe.Listen();
        game.StepSeconds(after);
        // Other screens may hold a button that posts the same function, so the layer narrows the
        // search; Single fails unless exactly one is left.
        var target = game.Buttons.Single(b => ButtonLocator.Posts(b, function) && b.Layer.Contains(ScreenNames.MainMenuScreen));
        game.TapAt(ButtonLocator.Centre(Drawn(target)));
        // No call at all passes too, as the button may not be live yet in mid-glide. A second
        // call, or a call to another handler, fails.
        Assert.True(probe.Calls.Count <= 1 && probe.Calls.All(c => c == function), "the tap reached " + string.Join(", ", probe.Calls));
    }

    [Theory]
    [InlineData(NotificationNames.PlayGameFunc)]
    [InlineData(NotificationNames.PowerUpsFunc)]
    [InlineData(NotificationNames.StoreFunc)]
    public void Once_the_menu_has_come_back_a_tap_presses_exactly_the_button_under_it(string function)
    {
        using var game = BackHomeFromARun();
        var probe = MenuHandlerProbe.Listen();
        // 72 frames, longer than the waits used for tapping in mid-glide, so here the tap must
        // produce exactly one call.
        game.StepSeconds(1.2f);
        var target = game.Buttons.Single(b => ButtonLocator.Posts(b, function) && b.Layer.Contains(ScreenNames.MainMenuScreen));
        game.TapAt(ButtonLocator.Centre(Drawn(target)));
        Assert.Equal([function], probe.Calls);
    }

    [Theory]
    [InlineData(0.2f)]
    [InlineData(0.3f)]
    public void A_tap_on_the_sliding_pause_menu_presses_the_button_drawn_there(float after)
    {
        using var game = GameSession.PastTutorial();
        game.StartRun();
        game.Tap(NotificationNames.PauseFunc);
        // Attached after the pause tap, whose own notification would otherwise be the first entry.
        var probe = MenuHandlerProbe.Listen();
        game.StepSeconds(after);
        var home = game.Buttons.Single(b => ButtonLocator.Posts(b, NotificationNames.MainMenuScreenFunc) && b.Layer.Contains(ScreenNames.PauseScreen));
        // Taps the point directly because the session's Tap helper aims at the touch zone, whereas
        // this test aims at the drawn place. With a wait of 0.2 seconds that is about 12 frames
        // into the slide.
        game.TapAt(ButtonLocator.Centre(Drawn(home)));
        Assert.Equal([NotificationNames.MainMenuScreenFunc], probe.Calls);
    }
}
