/*
 * Checks haptic feedback and the Android vibration plugin against a fake native bridge, so no
 * device is needed. The constructor puts the recording bridge into the host's world and starts
 * capturing the log. Tests then call the static HapticFeedback and AndroidVibrationPlugin and
 * compare the bridge's list of calls, in order, with the expected text lines. The handles the
 * bridge gives out are plain strings that come back inside later lines, which shows that each
 * result was passed on to the right call.
 */
using RingHop.Platform;
using RingHop.Platform.Logging;
using RingHop.Platform.Testing;

namespace RingHop.Game.Tests.Extras;

public sealed class VibrationTests : IDisposable
{
    /// <summary>A native bridge that writes down every call and answers with handles named after what gave them.</summary>
    private sealed class RecordingBridge : INativeBridge
    {
        public readonly List<string> Calls = [];
        /// <summary>
        /// While set, the static call returns null, as if getInstance had nothing to give. The call
        /// is still recorded.
        /// </summary>
        public bool GivesNoInstance;

        public object GetClass(string className)
        {
            Calls.Add($"class {className}");
            return "class:" + className;
        }

        public object? CallStatic(object classHandle, string method, params object?[] args)
        {
            Calls.Add($"static {classHandle}.{method}({Join(args)})");
            return GivesNoInstance ? null : "instance";
        }

        public object? GetStatic(object classHandle, string field)
        {
            Calls.Add($"field {classHandle}.{field}");
            return "activity";
        }

        public object? Call(object instance, string method, params object?[] args)
        {
            Calls.Add($"call {instance}.{method}({Join(args)})");
            return null;
        }

        /// <summary>
        /// Ints are marked with their type, so an argument passed as a float or a string gives a
        /// different line: int 30 becomes "int 30", a float 30 just "30".
        /// </summary>
        private static string Join(object?[] args) => string.Join(", ", args.Select(a => a switch
        {
            int i => "int " + i,
            null => "null",
            _ => a.ToString(),
        }));
    }

    private readonly TestHost _host;
    private readonly RecordingBridge _bridge = new();
    private readonly LogCapture _log;

    public VibrationTests()
    {
        _host = new TestHost();
        _host.World.NativeBridge = _bridge;
        _log = Log.Capture();
    }

    public void Dispose()
    {
        // Released in reverse order of creation: the log capture began after the host was made.
        _log.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// The five calls that lead up to the first vibration, in the order they must come. The plugin
    /// instance has to exist, and the activity has to be read, before SetContext can join the two.
    /// Tests also use slices of this list to tell how far the set-up got.
    /// </summary>
    private static readonly string[] SetUp =
    [
        "class " + AndroidVibrationPlugin.pluginName,
        "static class:" + AndroidVibrationPlugin.pluginName + ".getInstance()",
        "class " + NativeClasses.Player,
        "field class:" + NativeClasses.Player + ".currentActivity",
        "call instance.SetContext(activity)",
    ];

    /// <summary>
    /// The bridge line that one vibration of each kind makes; null stands for a kind that makes no
    /// call at all.
    /// </summary>
    public static TheoryData<UIFeedbackType, string?> Kinds => new()
    {
        { UIFeedbackType.ImpactLight, "call instance.Vibrate(int 30, int 160)" },
        { UIFeedbackType.ImpactMedium, "call instance.Vibrate(int 30, int 210)" },
        { UIFeedbackType.ImpactHeavy, "call instance.Vibrate(int 50, int 255)" },
        { UIFeedbackType.Selection, null },
        { UIFeedbackType.Success, null },
        { UIFeedbackType.Warning, null },
        { UIFeedbackType.Error, null },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_kind_makes_exactly_its_calls_and_the_plugin_is_set_up_once_on_the_first_vibration(UIFeedbackType kind, string? vibrate)
    {
        HapticFeedback.SetVibrationOn(true);
        HapticFeedback.Vibrate(kind);
        HapticFeedback.Vibrate(kind);

        // Two vibrations give one set-up and two Vibrate lines, 5 + 2 = 7 calls. A kind without a
        // call must not even trigger the set-up.
        string[] expected = vibrate is null ? [] : [.. SetUp, vibrate, vibrate];
        Assert.Equal(expected, _bridge.Calls);
        Assert.Equal(vibrate is null ? 0 : 1, _log.Entries.Count(e => e is { Level: LogLevel.Info, Message: "Plugin class created" }));
    }

    [Fact]
    public void Feedback_is_off_until_switched_on_and_off_again_when_switched_off()
    {
        HapticFeedback.Vibrate(UIFeedbackType.ImpactHeavy);
        Assert.Empty(_bridge.Calls);

        // A second Generate keeps the existing vibrator instead of making another.
        HapticFeedback.Generate();
        var first = HapticFeedback.vibrator;
        HapticFeedback.Generate();
        Assert.Same(first, HapticFeedback.vibrator);
        HapticFeedback.Vibrate(UIFeedbackType.ImpactLight);
        // Five set-up calls and one vibration: neither Generate added any of its own.
        Assert.Equal(SetUp.Length + 1, _bridge.Calls.Count);

        HapticFeedback.SetVibrationOn(false);
        HapticFeedback.Vibrate(UIFeedbackType.ImpactHeavy);
        Assert.Null(HapticFeedback.vibrator);
        // Still six calls, so switching off drops the vibrator and the heavy impact never reaches
        // the bridge.
        Assert.Equal(SetUp.Length + 1, _bridge.Calls.Count);
    }

    [Fact]
    public void Without_a_native_bridge_nothing_vibrates_and_one_information_line_says_so()
    {
        _host.World.NativeBridge = null;
        HapticFeedback.SetVibrationOn(true);

        HapticFeedback.Vibrate(UIFeedbackType.ImpactHeavy);
        HapticFeedback.Vibrate(UIFeedbackType.ImpactLight);
        // Calling the plugin directly goes around HapticFeedback, so the message is shown to be
        // given once for both ways in.
        AndroidVibrationPlugin.Vibrate(10, 100);

        // No filter on the level here: three attempts may leave one entry in the whole log.
        var line = Assert.Single(_log.Entries);
        Assert.Equal(new LogEntry(LogLevel.Info, AndroidVibrationPlugin.NoVibratorMessage), line);
        Assert.Null(AndroidVibrationPlugin.PluginObject);
    }

    [Fact]
    public void A_plugin_that_gives_no_instance_is_not_called_and_is_asked_again_next_time()
    {
        _bridge.GivesNoInstance = true;
        HapticFeedback.SetVibrationOn(true);
        HapticFeedback.Vibrate(UIFeedbackType.ImpactMedium);
        // The first two lines are the class lookup and getInstance. With null returned, the set-up
        // stops there: no activity is read and no Vibrate is sent.
        Assert.Equal(SetUp[..2], _bridge.Calls);
        Assert.Single(_log.Entries, e => e.Level == LogLevel.Warning);

        // The second failure adds no second warning.
        HapticFeedback.Vibrate(UIFeedbackType.ImpactMedium);
        Assert.Single(_log.Entries, e => e.Level == LogLevel.Warning);

        _bridge.GivesNoInstance = false;
        _bridge.Calls.Clear();
        HapticFeedback.Vibrate(UIFeedbackType.ImpactMedium);

        // The class handle from the first attempt is kept, so the retry starts at getInstance:
        // four set-up calls and then the vibration.
        Assert.Equal([.. SetUp[1..], "call instance.Vibrate(int 30, int 210)"], _bridge.Calls);
    }
}
