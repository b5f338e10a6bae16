using Velmora.Gaming.Engine.Internal;

namespace Velmora.Gaming.Engine;

/// <summary>
/// Global game state: the showing screen (<see cref="CurrentLayer"/>), the pause state, the
/// message-box input gate, and simple control of the engine's time scale. The state is
/// class-wide in use and kept by the current world (each world has its own, fresh when the world
/// is made); it belongs to the engine's main thread.
/// </summary>
public partial class GameEngine
{
    /// <summary>Size of the corner buffers.</summary>
    public const int SIZE = 8;
    /// <summary>The empty string.</summary>
    public const string EMPTY_STRING = "";
    /// <summary>One line feed.</summary>
    public const string NEW_LINE = "\n";
    /// <summary>The layer in force before the game shows its first screen, and a button's layer list until the scene sets one.</summary>
    public const string BASE_LAYER = "Base";
    /// <summary>Key name of the first-play flag.</summary>
    public const string FIRST_PALY = "FirstPlay";
    /// <summary>Longest gap between two clicks of a double click, in seconds.</summary>
    public const float DOUBLE_CLICK_THRESH_HOLD = 0.5f;
    /// <summary>Pi to four decimals, as the library has always used it.</summary>
    public const float PI = 3.1415f;
    /// <summary>Metres per second to kilometres per hour.</summary>
    public const float VELOCITY_2_SPEED = 3.6f;
    /// <summary>Kilometres to miles.</summary>
    public const float KM_2_MILES = 0.621371f;
    /// <summary>Miles to kilometres.</summary>
    public const float MILES_2_KM = 1.60934f;
    /// <summary>Standard gravity in metres per second squared.</summary>
    public const float GRAVITY = 9.81f;

    /// <summary>Name of the screen (layer) that is showing; "Base" until the game shows its first screen.</summary>
    public static string CurrentLayer { get => S.CurrentLayer; set => S.CurrentLayer = value; }
    /// <summary>A pause requested through <see cref="PauseGame(bool, bool)"/> is in force.</summary>
    public static bool isPaused { get => S.isPaused; set => S.isPaused = value; }
    /// <summary>The pause in force asked for sound effects to be held.</summary>
    public static bool isSFXPaused { get => S.isSFXPaused; set => S.isSFXPaused = value; }
    /// <summary>The pause in force asked for background music to be held.</summary>
    public static bool isBGPaused { get => S.isBGPaused; set => S.isBGPaused = value; }
    /// <summary>Text of the last failed file write.</summary>
    public static string ErrorMessages { get => S.ErrorMessages; set => S.ErrorMessages = value; }
    /// <summary>Scratch buffer: the 8 box corners in screen space of the last bounding-rectangle call.</summary>
    public static Vector3[] points { get => S.points; set => S.points = value; }
    /// <summary>Scratch buffer: the 8 box corners in world space of the last bounding-rectangle call.</summary>
    public static Vector3[] pos { get => S.pos; set => S.pos = value; }
    /// <summary>A message box is up: touch positions read as the invalid position while it is.</summary>
    public static bool isMessageOn { get => S.isMessageOn; set => S.isMessageOn = value; }
    /// <summary>Offset of a message box.</summary>
    public static Vector2 MessageOffset { get => S.MessageOffset; set => S.MessageOffset = value; }
    /// <summary>Download targets of the network speed probe.</summary>
    public static string[] urls { get => S.urls; set => S.urls = value; }
    /// <summary>Unused table kept for compatibility with older callers.</summary>
    public static Dictionary<string, object>? tDict { get => S.tDict; set => S.tDict = value; }
    /// <summary>Unused list kept for compatibility with older callers.</summary>
    public static List<Dictionary<string, object>>? jsonArrayDict { get => S.jsonArrayDict; set => S.jsonArrayDict = value; }
    /// <summary>Unused table kept for compatibility with older callers.</summary>
    public static System.Collections.IDictionary? jsonDict { get => S.jsonDict; set => S.jsonDict = value; }
    /// <summary>Unused list kept for compatibility with older callers.</summary>
    public static List<object>? jrData { get => S.jrData; set => S.jrData = value; }
    /// <summary>Unused code text kept for compatibility with older callers.</summary>
    public static string? jcode { get => S.jcode; set => S.jcode = value; }

    /// <summary>The current world's values of the class-wide state (see <see cref="PlatformEngine.State{T}"/>).</summary>
    private static State S => PlatformEngine.State<State>();

    /// <summary>The class-wide values of one world, at their start values.</summary>
    private sealed class State
    {
        public string CurrentLayer = BASE_LAYER;
        public bool isPaused;
        public bool isSFXPaused;
        public bool isBGPaused;
        public string ErrorMessages = "";
        public Vector3[] points = new Vector3[SIZE];
        public Vector3[] pos = new Vector3[SIZE];
        public bool isMessageOn;
        public Vector2 MessageOffset;
        public string[] urls = ProbeAddresses();
        public Dictionary<string, object>? tDict;
        public List<Dictionary<string, object>>? jsonArrayDict;
        public System.Collections.IDictionary? jsonDict;
        public List<object>? jrData;
        public string? jcode;
        public TimeSpan SpeedCheckTimeout = DefaultSpeedCheckTimeout;
    }

    /// <summary>Creates an instance; the state is class-wide, so this is only needed for the colour helpers.</summary>
    public GameEngine() { }

    /// <summary>A pause requested through <see cref="PauseGame(bool, bool)"/> is in force.</summary>
    public static bool IsPaused => isPaused;
    /// <summary>The pause in force asked for sound effects to be held.</summary>
    public static bool IsSFXPaused => isSFXPaused;
    /// <summary>The pause in force asked for background music to be held.</summary>
    public static bool IsBGPaused => isBGPaused;
    /// <summary>Whether a message box is up.</summary>
    public static bool IsMessageOn { get => isMessageOn; set => isMessageOn = value; }

    /// <summary>Pauses time and asks both music and effects to be held.</summary>
    public static void PauseGame() => PauseGame(true, true);

    /// <summary>Pauses time; the flag applies to music and effects alike.</summary>
    public static void PauseGame(bool isAudioPause) => PauseGame(isAudioPause, isAudioPause);

    /// <summary>Pauses time, recording whether music (first) and effects (second) should be held.</summary>
    public static void PauseGame(bool bgPause, bool sfxPaused)
    {
        Time.TimeScale = 0f;
        var s = S;
        s.isPaused = true;
        s.isSFXPaused = sfxPaused;
        s.isBGPaused = bgPause;
    }

    /// <summary>Ends a pause (and any slow motion): time scale 1, all pause flags cleared.</summary>
    public static void UnPauseGame()
    {
        Time.TimeScale = 1f;
        var s = S;
        s.isPaused = false;
        s.isSFXPaused = false;
        s.isBGPaused = false;
    }

    /// <summary>Pauses when time is running, otherwise un-pauses; decided on the time scale, not the flag.</summary>
    public static void DoPauseGameToggle()
    {
        if (Time.TimeScale > 0f) PauseGame();
        else UnPauseGame();
    }

    /// <summary>Slows time to 0.3; the pause flags stay as they are.</summary>
    public static void SlowMotion() => Time.TimeScale = 0.3f;

    /// <summary>Sets the time scale to <paramref name="speed"/> as given; the pause flags stay as they are.</summary>
    public static void SlowMotion(float speed) => Time.TimeScale = speed;

    /// <summary>Sets the time scale back to 1; the pause flags stay as they are.</summary>
    public static void NormalMotion() => Time.TimeScale = 1f;

    /// <summary>A sequence that finishes once <paramref name="seconds"/> of real time have passed, pause or not.</summary>
    public static TimedSequence Wait(float seconds) => RealtimeWait.Run(seconds);

    /// <summary>The six download targets of the speed probe, as a fresh array.</summary>
    private static string[] ProbeAddresses() =>
    [
        "http://example.com/",
        "http://example.org/",
        "http://example.net/",
        "http://info.cern.ch/",
        "http://neverssl.com/",
        "http://httpforever.com/",
    ];
}
