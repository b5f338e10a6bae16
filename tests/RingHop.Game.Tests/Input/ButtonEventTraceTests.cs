/*
 * Plays short input scripts against one button and compares everything it reports with an expected
 * text. Rows pairs each entry of Table with both camera kinds, and the test method turns the
 * entry's settings into button or engine state, maps the point letters to screen positions around
 * the button's centre and runs the script on a ButtonRig. The expectation does not depend on the
 * camera, so both projections must give the same trace. A new case usually needs only a new entry
 * in Table.
 */
using System.Numerics;
using Velmora.Gaming.Engine;

namespace RingHop.Game.Tests.TouchInput;

/// <summary>
/// Scripted touches and pointer input against the ordered trace of button events (as seen by a
/// notification observer) and of the look showing at the end of each frame, through both an
/// orthographic and a perspective camera. Script language: <see cref="InputScript"/>. Points: A
/// the button's centre, B 40 px right of it (inside, beyond the 27 px slide limit), C 20 px right
/// and down (inside, within the limit), D 27 px straight down (inside, on the limit), O outside the button.
/// </summary>
public sealed class ButtonEventTraceTests
{
    // name, settings, script, expected trace
    private static readonly (string Name, string Settings, string Script, string Expected)[] Table =
    [
        ("finger tap", "",
            "0bA ; 0sA ; 0mC ; 0eC ; .",
            "1: GotFocus Down [Click] 2: Press 3: Press 4: Up LostFocus Click [Regular] 5: LostFocus"),
        ("pointer tap: press runs in the frame of the press", "",
            "pA ; pA ; uA ; .",
            "1: GotFocus Down Press [Click] 2: Press 3: Up LostFocus Click [Regular] 4: LostFocus"),
        ("finger slides out and lifts outside", "",
            "0bA ; 0mO ; 0eO ; .",
            "1: GotFocus Down [Click] 2: LostFocus [Regular] 3: ClickCancel"),
        ("pointer slides out and lifts outside", "",
            "pA ; pO ; uO ; .",
            "1: GotFocus Down Press [Click] 2: LostFocus [Regular] 3: ClickCancel"),
        ("finger slides out and back in, lifts inside", "",
            "0bA ; 0mO ; 0mA ; 0eA",
            "1: GotFocus Down [Click] 2: LostFocus [Regular] 3: GotFocus Press [Hover] 4: Up LostFocus Click [Regular]"),
        ("press outside, slide in, lift inside: no down, no click", "",
            "0bO ; 0mA ; 0eA ; .",
            "2: GotFocus Press [Hover] 3: Up LostFocus 4: LostFocus [Regular]"),
        ("double click, then a third click within half a second", "double",
            "pA ; uA ; pA ; uA ; . ; pA ; uA",
            "1: GotFocus Down Press [Click] 2: Up LostFocus Click [Regular] 3: Down Press [Click] 4: Up LostFocus DoubleClick [Regular] "
            + "5: LostFocus 6: GotFocus Down Press [Click] 7: Up LostFocus DoubleClick [Regular]"),
        ("clicks 0.7 s apart are two clicks", "double",
            "pA ; uA ; .40 ; pA ; uA",
            "1: GotFocus Down Press [Click] 2: Up LostFocus Click [Regular] 3: LostFocus 43: GotFocus Down Press [Click] 44: Up LostFocus Click [Regular]"),
        ("quick clicks without double-click checking are two clicks", "",
            "pA ; uA ; pA ; uA",
            "1: GotFocus Down Press [Click] 2: Up LostFocus Click [Regular] 3: Down Press [Click] 4: Up LostFocus Click [Regular]"),
        ("slide of 40 px suppresses the click", "nodrag",
            "0bA ; 0mB ; 0eB ; .",
            "1: GotFocus Down [Click] 2: Press 3: Up LostFocus [Regular] 4: LostFocus"),
        ("slide of 27 px straight down suppresses the click: the width's 2.5 % on both axes, limit included", "nodrag",
            "0bA ; 0mD ; 0eD ; .",
            "1: GotFocus Down [Click] 2: Press 3: Up LostFocus [Regular] 4: LostFocus"),
        ("slide of 20 px still clicks", "nodrag",
            "0bA ; 0mC ; 0eC",
            "1: GotFocus Down [Click] 2: Press 3: Up LostFocus Click [Regular]"),
        ("slides click when slides are allowed", "",
            "0bA ; 0mB ; 0eB",
            "1: GotFocus Down [Click] 2: Press 3: Up LostFocus Click [Regular]"),
        ("a suppressed click still times the next one", "double nodrag",
            "0bA ; 0mB ; 0eB ; 0bA ; 0eA",
            "1: GotFocus Down [Click] 2: Press 3: Up LostFocus [Regular] 4: Down [Click] 5: Up LostFocus DoubleClick [Regular]"),
        ("disabled press runs only the disabled click", "disabled",
            "0bA ; 0sA ; 0eA ; .",
            "3: DisableClick"),
        ("disabled button slid out of runs nothing", "disabled",
            "pA ; pO ; uO ; .",
            ""),
        ("selected button uses the selected looks", "selected",
            "0bA ; 0eA ; .",
            "1: GotFocus Down [SelectedClick] 2: Up LostFocus Click [Selected] 3: LostFocus"),
        ("second finger is ignored while the first is inside", "",
            "0bA ; 0sA 1bC ; 0sA 1eC ; 0eA ; .",
            "1: GotFocus Down [Click] 2: Press 3: Press 4: Up LostFocus Click [Regular] 5: LostFocus"),
        ("second finger is followed once the first lifts", "",
            "0bA ; 0sA 1bC ; 0eA 1sC ; 1eC ; .",
            "1: GotFocus Down [Click] 2: Press 3: Up LostFocus Click Press [Regular] 4: Up LostFocus 5: LostFocus"),
        ("a screen the button is not listed for", "layer",
            "0bA ; 0sA ; 0eA ; pA ; uA ; .",
            ""),
        ("pause entry pauses before its handlers, unpause entry resumes", "pause",
            "0bA ; 0sA ; 0eA",
            "1: GotFocus Down* [Click] 2: Press* 3: Up LostFocus Click [Regular]"),
        ("message box: the pointer focuses but cannot press", "msgbox",
            "pA ; pA ; uA ; .",
            "1: GotFocus [Hover] 4: LostFocus [Regular]"),
        ("message box does not gate touches", "msgbox",
            "0bA ; 0eA",
            "1: GotFocus Down [Click] 2: Up LostFocus Click [Regular]"),
    ];

    /// <summary>
    /// The camera is the outer loop, so a row that fails under one kind only points to the
    /// projection and not to the button's event logic.
    /// </summary>
    public static IEnumerable<object[]> Rows()
    {
        foreach (var kind in new[] { CameraKind.Orthographic, CameraKind.Perspective })
            foreach (var row in Table)
                yield return [kind, row.Name, row.Settings, row.Script, row.Expected];
    }

    /// <summary>
    /// Semicolons separate frames, and the trace numbers them from 1, leaving out frames in which
    /// nothing happens. In "0bO ; 0mA ; 0eA ; ." finger 0 begins outside, which reports nothing, so
    /// the trace opens with "2:". A look in brackets appears only when it changes. ".40" stands for
    /// forty idle frames: after two frames of input, the next press is frame 43. A star marks an
    /// event seen while the game is paused.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rows))]
    public void Script_produces_the_expected_event_trace(CameraKind camera, string name, string settings, string script, string expected)
    {
        // Empty settings give an empty array, so a row without flags runs the button with neither
        // double-click checking nor any special state.
        var flags = settings.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        using var rig = new ButtonRig(camera, b =>
        {
            b.IsCheckDoubleClick = flags.Contains("double");
            // Named the other way round: clicks after a slide are allowed unless the row asks for
            // "nodrag".
            b.IsClickOnDragSlide = !flags.Contains("nodrag");
            if (flags.Contains("pause"))
            {
                // The pause effects sit on the down and up entries, so the trace can show whether
                // the effect comes before the handlers: Down is already starred, while Up no
                // longer is.
                b.DownEvent = [ButtonRig.Entry("Down", PauseEffect.Pause)];
                b.UpEvent = [ButtonRig.Entry("Up", PauseEffect.Unpause)];
            }
        });
        if (flags.Contains("disabled")) rig.Button.SetDisable(true);
        if (flags.Contains("selected")) rig.Button.SetSelcted(true);
        // The layer and the message flag are static engine state and not settings of the button.
        if (flags.Contains("layer")) GameEngine.CurrentLayer = ScreenNames.GamePlayScreen;
        if (flags.Contains("msgbox")) GameEngine.IsMessageOn = true;

        var a = rig.Centre;
        // Offsets are in pixels from the centre. The slide limit is 2.5 % of the screen width on
        // both axes, so the 27 px of D correspond to a width of 1080, and D tests the limit
        // itself. A change of the rig's screen width would move the limit away from D.
        var points = new Dictionary<char, Vector2>
        {
            ['A'] = a,
            ['B'] = a + new Vector2(40, 0),
            ['C'] = a + new Vector2(20, 20),
            ['D'] = a + new Vector2(0, 27),
            ['O'] = new(60, 60),
        };
        // The && terms bind before the ||, so "layer" excuses all three points at once: in those
        // rows the button is not listed for the current screen. For the other rows a point outside
        // the zone would make the trace meaningless, so this fails first and names the row.
        Assert.True(rig.Button.TouchZone.Contains(points['B']) && rig.Button.TouchZone.Contains(points['C'])
                    && rig.Button.TouchZone.Contains(points['D']) || flags.Contains("layer"),
            $"{name}: the fixture's inside points must lie in the zone {rig.Button.TouchZone}");
        // Holds for every row, "layer" included.
        Assert.False(rig.Button.TouchZone.Contains(points['O']), $"{name}: O must lie outside");

        var trace = InputScript.Run(rig, InputScript.Parse(script, points));

        // The whole text is compared, so the order of events, their frame numbers and the looks
        // all count; an empty expectation means that the script must cause nothing at all.
        Assert.Equal(expected, trace);
    }
}
