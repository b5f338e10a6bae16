/*
 * Checks the class-wide state of GameEngine (pause flags, time scale, real-time wait, constants
 * and start values) and the tags, layers, enumerations and layout entry beside it. A TestHost
 * supplies the world whose clock GameEngine changes, and the tests move that clock by stepping
 * frames of 1/60 s. Pause cases go through Enter, which sets up a starting state, then Apply,
 * which performs one operation, then AssertState, which compares the scale and the three flags.
 * The remaining tests read the members directly or by reflection.
 */
using System.Numerics;
using RingHop.Platform;
using RingHop.Platform.Testing;
using Velmora.Gaming.Engine;

namespace RingHop.Game.Tests.Engine;

/// <summary>
/// xUnit makes a new instance for each test case, so the constructor gives each case its own host
/// and Dispose ends it. Without that, the static state of GameEngine set by one case could reach
/// the next.
/// </summary>
public sealed class GameEngineTests : IDisposable
{
    private readonly TestHost _host;

    public GameEngineTests()
    {
        _host = new TestHost();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The scale and the flags are compared together because they can disagree: slow motion after a
    /// pause leaves the paused flag on while time runs.
    /// </summary>
    private static void AssertState(float scale, bool paused, bool sfx, bool bg)
    {
        Assert.Equal(scale, Time.TimeScale, 5);
        Assert.Equal(paused, GameEngine.IsPaused);
        Assert.Equal(sfx, GameEngine.IsSFXPaused);
        Assert.Equal(bg, GameEngine.IsBGPaused);
    }

    // ---- pause, slow motion and toggle -------------------------------------------------------

    private static void Enter(string state)
    {
        // The states are named by text so that they can stand in InlineData; an unknown name
        // throws, so a misspelt row fails instead of quietly testing running time.
        switch (state)
        {
            case "running": break;
            case "slow": GameEngine.SlowMotion(); break;
            case "paused": GameEngine.PauseGame(); break;
            // The first argument governs the music flag and the second the effects flag, so (true,
            // false) gives IsBGPaused true and IsSFXPaused false.
            case "pausedMusicOnly": GameEngine.PauseGame(true, false); break;
            // Leaves the scale at 0.3 with all three flags still on, a state in which flag and
            // clock disagree.
            case "pausedThenSlow": GameEngine.PauseGame(); GameEngine.SlowMotion(); break;
            case "pausedThenNormal": GameEngine.PauseGame(); GameEngine.NormalMotion(); break;
            // The reverse disagreement: the scale is 0 but no pause flag is set.
            case "stoppedUnpaused": GameEngine.SlowMotion(0f); break;
            default: throw new ArgumentOutOfRangeException(nameof(state), state, null);
        }
    }

    private static void Apply(string operation)
    {
        // The texts match the calls they make, so a failing row shows in its test name which
        // overload was used.
        switch (operation)
        {
            case "PauseGame()": GameEngine.PauseGame(); break;
            case "PauseGame(true)": GameEngine.PauseGame(true); break;
            case "PauseGame(false)": GameEngine.PauseGame(false); break;
            case "PauseGame(false,true)": GameEngine.PauseGame(false, true); break;
            case "PauseGame(true,false)": GameEngine.PauseGame(true, false); break;
            case "UnPauseGame": GameEngine.UnPauseGame(); break;
            case "Toggle": GameEngine.DoPauseGameToggle(); break;
            case "SlowMotion()": GameEngine.SlowMotion(); break;
            case "SlowMotion(0.5)": GameEngine.SlowMotion(0.5f); break;
            case "SlowMotion(2)": GameEngine.SlowMotion(2f); break;
            case "NormalMotion": GameEngine.NormalMotion(); break;
            default: throw new ArgumentOutOfRangeException(nameof(operation), operation, null);
        }
    }

    /// <summary>
    /// The expected values come in the order scale, paused, effects, music, whereas the
    /// two-argument PauseGame takes music first. So PauseGame(false,true) expects true, false in
    /// the last two columns. The one-argument form gives both sounds the same value.
    /// </summary>
    [Theory]
    // From running time.
    [InlineData("running", "PauseGame()", 0f, true, true, true)]
    [InlineData("running", "PauseGame(true)", 0f, true, true, true)]
    [InlineData("running", "PauseGame(false)", 0f, true, false, false)]
    [InlineData("running", "PauseGame(false,true)", 0f, true, true, false)]
    [InlineData("running", "PauseGame(true,false)", 0f, true, false, true)]
    [InlineData("running", "UnPauseGame", 1f, false, false, false)]
    [InlineData("running", "Toggle", 0f, true, true, true)]
    [InlineData("running", "SlowMotion()", 0.3f, false, false, false)]
    [InlineData("running", "SlowMotion(0.5)", 0.5f, false, false, false)]
    [InlineData("running", "SlowMotion(2)", 2f, false, false, false)]
    [InlineData("running", "NormalMotion", 1f, false, false, false)]
    // Slow motion is a running state: the toggle pauses, un-pausing ends slow motion too.
    [InlineData("slow", "Toggle", 0f, true, true, true)]
    [InlineData("slow", "UnPauseGame", 1f, false, false, false)]
    [InlineData("slow", "PauseGame(false)", 0f, true, false, false)]
    [InlineData("slow", "NormalMotion", 1f, false, false, false)]
    // From a pause.
    [InlineData("paused", "Toggle", 1f, false, false, false)]
    [InlineData("paused", "UnPauseGame", 1f, false, false, false)]
    [InlineData("paused", "SlowMotion()", 0.3f, true, true, true)]
    [InlineData("paused", "SlowMotion(2)", 2f, true, true, true)]
    [InlineData("paused", "NormalMotion", 1f, true, true, true)]
    [InlineData("paused", "PauseGame(false,true)", 0f, true, true, false)]
    [InlineData("pausedMusicOnly", "Toggle", 1f, false, false, false)]
    [InlineData("pausedMusicOnly", "PauseGame()", 0f, true, true, true)]
    // The toggle looks at the time scale, not at the pause flag.
    [InlineData("pausedThenSlow", "Toggle", 0f, true, true, true)]
    [InlineData("pausedThenNormal", "Toggle", 0f, true, true, true)]
    [InlineData("stoppedUnpaused", "Toggle", 1f, false, false, false)]
    [InlineData("stoppedUnpaused", "PauseGame()", 0f, true, true, true)]
    public void Pause_operations_set_time_scale_and_flags(string start, string operation, float scale, bool paused, bool sfx, bool bg)
    {
        // For "pausedThenSlow" and "Toggle", the setup ends with scale 0.3 and the paused flag on.
        // As 0.3 is not 0, the toggle pauses again and the result is 0 with all flags on, not a
        // return to running.
        Enter(start);
        Apply(operation);
        AssertState(scale, paused, sfx, bg);
    }

    [Fact]
    public void Slow_motion_leaves_the_flags_of_a_pause_and_un_pause_returns_to_full_speed()
    {
        GameEngine.SlowMotion();
        GameEngine.PauseGame(false, true);
        AssertState(0f, true, true, false);

        // Slow motion changes only the scale, from 0 to 0.3; the uneven sound flags of the pause
        // must come through untouched.
        GameEngine.SlowMotion();
        AssertState(0.3f, true, true, false);

        // The scale goes to 1 and not back to the 0.3 that was in force before the pause, so no
        // earlier speed is remembered.
        GameEngine.UnPauseGame();
        AssertState(1f, false, false, false);
    }

    [Theory]
    [InlineData(0.3f, 0.3f)]
    [InlineData(0f, 0f)]
    [InlineData(7.5f, 7.5f)]
    // GameEngine hands the value over as it is; the engine's clock cannot run backwards and
    // stores a negative scale as 0, so time stands still (and the toggle then un-pauses).
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void SlowMotion_with_a_speed_hands_it_to_the_engine(float speed, float observed)
    {
        GameEngine.SlowMotion(speed);

        AssertState(observed, false, false, false);
        // Reads the host's own world as well as the static Time, to show that the speed reached
        // the clock of this test's world.
        Assert.Equal(observed, _host.World.Time.TimeScale, 5);
    }

    [Fact]
    public void A_negative_slow_motion_stops_time_and_the_toggle_un_pauses_it()
    {
        // The clock stores -2 as 0, which the toggle takes for a stopped game, so it sets the
        // scale to 1 instead of pausing.
        GameEngine.SlowMotion(-2f);
        GameEngine.DoPauseGameToggle();
        AssertState(1f, false, false, false);
    }

    [Fact]
    public void A_pause_freezes_scaled_time_and_un_pausing_resumes_it()
    {
        // Six frames bring elapsed time to about 0.1 s, so the comparison under pause is not just
        // zero against zero.
        _host.Step(6);
        float before = Time.ElapsedTime;

        GameEngine.PauseGame();
        _host.Step(30);
        Assert.Equal(before, Time.ElapsedTime, 5);

        GameEngine.UnPauseGame();
        _host.Step(30);
        // Thirty frames of 1/60 s are 0.5 s. The 30 paused frames must add nothing, or the total
        // would come to about 1 s.
        Assert.Equal(before + 0.5f, Time.ElapsedTime, 3);
    }

    // ---- the real-time wait -----------------------------------------------------------------

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(-0.0001f)]
    public void A_wait_of_zero_or_less_finishes_at_its_first_step(float seconds)
    {
        // Moves the clock off its start first, so the wait has to compare with the current time
        // and not with zero.
        _host.Step(3);
        using var wait = GameEngine.Wait(seconds);
        Assert.False(wait.MoveNext());
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    [InlineData(0.3f)]
    public void A_wait_counts_real_time_whatever_the_time_scale(float timeScale)
    {
        _host.Step(2);
        // The scale is set before the wait begins. With 0 the scaled clock stands still, so a wait
        // that used it would never end; with 0.3 it would take over three seconds.
        GameEngine.SlowMotion(timeScale);
        using var wait = GameEngine.Wait(1f);

        // The first MoveNext sets the target, so it must come before the frames are counted.
        // Frames 1 to 59 still wait, and the 60th completes 60 × 1/60 s = 1 s.
        Assert.True(wait.MoveNext());
        Assert.Equal(StepKind.NextFrame, wait.Current.Kind);
        for (int frame = 1; frame < 60; frame++)
        {
            _host.Step();
            Assert.True(wait.MoveNext(), $"finished after only {frame} frames of 1/60 s");
        }
        _host.Step();
        Assert.False(wait.MoveNext());
    }

    [Fact]
    public void A_wait_notes_its_target_at_its_first_step_not_when_it_is_made()
    {
        using var wait = GameEngine.Wait(0.5f);
        // A full second passes before the first MoveNext. Had the 0.5 s target been set when the
        // wait was made, that first call would already return false.
        _host.Step(60);

        Assert.True(wait.MoveNext());
        // Counted from the first MoveNext, 29 frames are about 0.483 s and still wait; the 30th
        // reaches 0.5 s and ends it.
        _host.Step(29);
        Assert.True(wait.MoveNext());
        _host.Step();
        Assert.False(wait.MoveNext());
    }

    /// <summary>
    /// Runs the wait as a nested sequence on a real component, where the tests above advance the
    /// enumerator by hand.
    /// </summary>
    private sealed class Waiter : Component
    {
        public bool Done;

        public IEnumerator<Step> WaitOneSecond()
        {
            // The outer sequence goes on only when the inner wait has finished, so Done marks the
            // end of the wait.
            yield return Step.Run(GameEngine.Wait(1f));
            Done = true;
        }
    }

    [Fact]
    public void A_wait_started_on_a_component_finishes_after_one_real_second_while_paused()
    {
        var waiter = new SceneObject("Waiter").AddComponent<Waiter>();
        GameEngine.PauseGame();
        waiter.StartSequence(waiter.WaitOneSecond());

        // After 59 frames the second is not yet over. The 0.05 s allowed next is three frames,
        // which leaves room for the frame on which the sequence takes its first step.
        _host.Step(59);
        Assert.False(waiter.Done);
        Assert.True(_host.StepUntil(() => waiter.Done, 0.05f));
        Assert.True(GameEngine.IsPaused);
        // The pause came before any frame was stepped, so scaled time is exactly 0 although a real
        // second has passed.
        Assert.Equal(0f, Time.ElapsedTime);
    }

    // ---- constants, start values and reset --------------------------------------------------

    [Fact]
    public void Constants_have_their_values()
    {
        Assert.Equal(8, GameEngine.SIZE);
        Assert.Equal("", GameEngine.EMPTY_STRING);
        Assert.Equal("\n", GameEngine.NEW_LINE);
        Assert.Equal("FirstPlay", GameEngine.FIRST_PALY);
        Assert.Equal(0.5f, GameEngine.DOUBLE_CLICK_THRESH_HOLD);
        // PI is the short value 3.1415, about 0.00009 below MathF.PI. The next check keeps the two
        // from being swapped, which would slightly change results computed from it.
        Assert.Equal(3.1415f, GameEngine.PI);
        Assert.NotEqual(MathF.PI, GameEngine.PI);
        Assert.Equal(3.6f, GameEngine.VELOCITY_2_SPEED);
        Assert.Equal(0.621371f, GameEngine.KM_2_MILES);
        Assert.Equal(1.60934f, GameEngine.MILES_2_KM);
        Assert.Equal(9.81f, GameEngine.GRAVITY);
    }

    private static void AssertStartValues()
    {
        // Both the public fields and the properties over them are read, so a property that stopped
        // following its field would show up.
        Assert.Equal("Base", GameEngine.CurrentLayer);
        Assert.False(GameEngine.isPaused);
        Assert.False(GameEngine.isSFXPaused);
        Assert.False(GameEngine.isBGPaused);
        Assert.False(GameEngine.IsPaused);
        Assert.False(GameEngine.IsSFXPaused);
        Assert.False(GameEngine.IsBGPaused);
        Assert.Equal("", GameEngine.ErrorMessages);
        // xUnit compares arrays element by element, so this demands eight zero vectors as well as
        // the length.
        Assert.Equal(new Vector3[8], GameEngine.points);
        Assert.Equal(new Vector3[8], GameEngine.pos);
        Assert.False(GameEngine.isMessageOn);
        Assert.False(GameEngine.IsMessageOn);
        Assert.Equal(Vector2.Zero, GameEngine.MessageOffset);
        Assert.Equal(6, GameEngine.urls.Length);
        Assert.All(GameEngine.urls, url => Assert.StartsWith("http", url));
        Assert.Equal(6, GameEngine.urls.Distinct().Count());
        Assert.Null(GameEngine.tDict);
        Assert.Null(GameEngine.jsonArrayDict);
        Assert.Null(GameEngine.jsonDict);
        Assert.Null(GameEngine.jrData);
        Assert.Null(GameEngine.jcode);
    }

    [Fact]
    public void State_starts_at_its_start_values_with_time_running()
    {
        AssertStartValues();
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void A_new_world_starts_from_the_start_values_whatever_the_last_one_changed()
    {
        // The spread makes a copy. With a plain reference, the write to urls[0] below would change
        // the expected addresses too.
        string[] addresses = [.. GameEngine.urls];
        GameEngine.CurrentLayer = ScreenNames.GamePlayScreen;
        GameEngine.PauseGame();
        GameEngine.ErrorMessages = "disk full";
        // Elements inside the arrays are changed, not just the fields, so a new world that shared
        // the old arrays would be caught.
        GameEngine.points[3] = Vector3.One;
        GameEngine.pos[7] = Vector3.UnitZ;
        GameEngine.IsMessageOn = true;
        GameEngine.MessageOffset = new Vector2(4, 5);
        GameEngine.urls[0] = "http://changed.invalid/";
        GameEngine.tDict = new Dictionary<string, object>();
        GameEngine.jsonArrayDict = [];
        GameEngine.jsonDict = new System.Collections.Hashtable();
        GameEngine.jrData = [];
        GameEngine.jcode = "x";

        // The second host is made while the first still exists. Inside the block GameEngine must
        // show start values, so its state belongs to the current world.
        using (new TestHost())
        {
            AssertStartValues();
            Assert.Equal(addresses, GameEngine.urls);
        }
        // Once the inner host is disposed and the outer one steps, the values set above must be
        // back: the second world hid them and did not overwrite them.
        _host.Step();
        Assert.Equal(ScreenNames.GamePlayScreen, GameEngine.CurrentLayer);
        Assert.Equal("disk full", GameEngine.ErrorMessages);
    }

    [Fact]
    public void IsMessageOn_reads_and_writes_the_field()
    {
        // Written once through the property and once through the field, each time read through the
        // other, so both directions are covered.
        GameEngine.IsMessageOn = true;
        Assert.True(GameEngine.isMessageOn);
        GameEngine.isMessageOn = false;
        Assert.False(GameEngine.IsMessageOn);
    }

    [Fact]
    public void State_is_class_wide_and_survives_a_scene_load()
    {
        GameEngine.CurrentLayer = ScreenNames.MainMenuScreen;
        GameEngine.IsMessageOn = true;
        // Loading a scene stays within the same world, so the values must remain; only a new world
        // brings back the start values.
        _host.World.LoadScene("Other", () => { });
        Assert.Equal(ScreenNames.MainMenuScreen, GameEngine.CurrentLayer);
        Assert.True(GameEngine.IsMessageOn);
    }

    // ---- Tags, Layers, UIObject and the enumerations ----------------------------------------

    [Theory]
    [InlineData(nameof(Tags.UNTAGGED), "Untagged")]
    [InlineData(nameof(Tags.RESPAWN), "Respawn")]
    [InlineData(nameof(Tags.FINISH), "Finish")]
    [InlineData(nameof(Tags.EDITOR_ONLY), "EditorOnly")]
    [InlineData(nameof(Tags.DEFAULT_CAM), "MainCamera")]
    [InlineData(nameof(Tags.PLAYER), "Player")]
    [InlineData(nameof(Tags.GAME_CONTROLLERR), "GameController")]
    [InlineData(nameof(Tags.SHARECAM), "Sharecam")]
    [InlineData(nameof(Tags.GUI_CAM), "GUICamera")]
    [InlineData(nameof(Tags.TWITTER), "twitter")]
    [InlineData(nameof(Tags.FACEBOOK), "facebook")]
    [InlineData(nameof(Tags.MAIL), "mail")]
    [InlineData(nameof(Tags.BACK), "back")]
    [InlineData(nameof(Tags.OBJECT_TAG), "EpisodeElements")]
    public void Tags_have_their_texts(string name, string value)
    {
        var field = typeof(Tags).GetField(name)!;
        // IsLiteral holds for const fields only. A static readonly field with the same text would
        // fail here, and could not be used in attributes or case labels.
        Assert.True(field.IsLiteral);
        Assert.Equal(value, field.GetValue(null));
    }

    [Theory]
    [InlineData(nameof(Layers.DEFAULT), 0)]
    [InlineData(nameof(Layers.TRANSPARANT_FX), 1)]
    [InlineData(nameof(Layers.IGNORE_RAY_CAST), 2)]
    [InlineData(nameof(Layers.RESEVERD1), 3)]
    [InlineData(nameof(Layers.WATER), 4)]
    [InlineData(nameof(Layers.RESEVERD2), 5)]
    [InlineData(nameof(Layers.RESEVERD3), 6)]
    [InlineData(nameof(Layers.RESEVERD4), 7)]
    [InlineData(nameof(Layers.TWO_D_MAP_OBJECT), 26)]
    [InlineData(nameof(Layers.THREE_D_OBJECT), 27)]
    [InlineData(nameof(Layers.TWO_D_OBJECT), 28)]
    [InlineData(nameof(Layers.MESSAGAE_BOX), 29)]
    [InlineData(nameof(Layers.SHARING), 30)]
    [InlineData(nameof(Layers.PROFILE_UI), 31)]
    public void Layers_have_their_numbers(string name, int value)
    {
        // nameof in the rows makes a renamed constant a compile error, while the reflection here
        // checks its number and that it is a const.
        var field = typeof(Layers).GetField(name)!;
        Assert.True(field.IsLiteral);
        Assert.Equal(value, field.GetValue(null));
        // Every number is one an object's layer accepts.
        var obj = new SceneObject("Layered") { Layer = value };
        Assert.Equal(value, obj.Layer);
    }

    [Fact]
    public void Tags_can_be_made_and_Layers_cannot()
    {
        Assert.NotNull(new Tags());
        // A C# static class is compiled as both abstract and sealed, so this pair is how
        // reflection recognises one.
        Assert.True(typeof(Layers).IsAbstract && typeof(Layers).IsSealed);
        Assert.Empty(typeof(Layers).GetConstructors());
    }

    /// <summary>
    /// Each row pairs names and numbers by position. SettingOption jumps from 1 to 3, so Scale is 3
    /// and inserting or renumbering members would break the row.
    /// </summary>
    public static TheoryData<Type, string[], int[]> Enumerations => new()
    {
        { typeof(SettingOption), ["None", "Position", "Scale"], [0, 1, 3] },
        { typeof(SettingMode), ["Addition", "Subtraction"], [0, 1] },
        { typeof(AxisToSet), ["X", "Y", "Z", "XY", "XZ", "YZ", "XYZ"], [0, 1, 2, 3, 4, 5, 6] },
        { typeof(ButtonType), ["Ray", "Rect"], [0, 1] },
        { typeof(MenuExecutation), ["SelectionTap", "PitPoint", "Both"], [0, 1, 2] },
        { typeof(MessageBoxStyle), ["YesNo", "Ok", "OkCancel", "YesOkNo"], [0, 1, 2, 3] },
        { typeof(MessageResult), ["Yes", "No", "Ok", "Cancel"], [0, 1, 2, 3] },
        { typeof(MessageBoxType), ["Information", "Warning", "Error"], [0, 1, 2] },
        { typeof(RotationDirection), ["None", "Left", "Right"], [0, 1, 2] },
    };

    [Theory]
    [MemberData(nameof(Enumerations))]
    public void Enumerations_have_exactly_their_members(Type type, string[] names, int[] values)
    {
        Assert.Equal("Velmora.Gaming.Engine", type.Namespace);
        Assert.Equal(typeof(int), Enum.GetUnderlyingType(type));
        // Enum.GetNames and Enum.GetValues both sort by value, so the expected arrays must be in
        // rising order of value, not merely in order of declaration.
        Assert.Equal(names, Enum.GetNames(type));
        // The type is known only at run time, so the values are boxed and converted one by one to
        // compare them as plain integers.
        Assert.Equal(values, Enum.GetValues(type).Cast<object>().Select(v => Convert.ToInt32(v)).ToArray());
    }

    [Theory]
    [InlineData(AxisToSet.X, true, false, false)]
    [InlineData(AxisToSet.Y, false, true, false)]
    [InlineData(AxisToSet.Z, false, false, true)]
    [InlineData(AxisToSet.XY, true, true, false)]
    [InlineData(AxisToSet.XZ, true, false, true)]
    [InlineData(AxisToSet.YZ, false, true, true)]
    [InlineData(AxisToSet.XYZ, true, true, true)]
    public void An_axis_value_covers_its_axes(AxisToSet axis, bool x, bool y, bool z)
    {
        // All seven values are tried against all three axes, so the members cannot be treated as
        // bit flags: XY is 3, yet Z is 2 and must not count as part of it.
        Assert.Equal(x, UIObject.WritesX(axis));
        Assert.Equal(y, UIObject.WritesY(axis));
        Assert.Equal(z, UIObject.WritesZ(axis));
    }

    [Fact]
    public void A_new_layout_entry_has_multiplier_one_and_nothing_else_set()
    {
        var entry = new UIObject();
        Assert.Null(entry.ObjectToSet);
        Assert.Equal(SettingOption.None, entry.Option);
        Assert.Equal(SettingMode.Addition, entry.Mode);
        Assert.Equal(AxisToSet.X, entry.Axis);
        // A float field would be 0 by default, so the 1 has to be set by UIObject itself; the
        // other values checked here are plain defaults.
        Assert.Equal(1f, entry.SetMultiplier);
        // GetFields lists the public fields, so adding, removing or renaming one fails here and
        // calls for a matching change in the expected names.
        Assert.Equal(
            ["ObjectToSet", "Option", "Mode", "Axis", "SetMultiplier"],
            typeof(UIObject).GetFields().Select(f => f.Name).ToArray());
    }
}
