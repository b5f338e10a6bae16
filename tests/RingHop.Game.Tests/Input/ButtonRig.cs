using System.Numerics;
using RingHop.Platform;
using RingHop.Platform.Testing;
using Velmora.Gaming.Engine;

namespace RingHop.Game.Tests.TouchInput;

/// <summary>The projections a button can be seen through.</summary>
public enum CameraKind
{
    /// <summary>The interface camera: orthographic, view 2 units high.</summary>
    Orthographic,
    /// <summary>A perspective camera with a 60° field of view.</summary>
    Perspective,
}

/// <summary>
/// Records the button events it is notified of, in order, as the names of the lists that ran
/// (a trailing "*" when the game was paused at that moment).
/// </summary>
public sealed class TraceObserver : Component
{
    public static readonly string[] Names =
        ["GotFocus", "LostFocus", "Down", "Press", "Up", "Click", "ClickCancel", "DisableClick", "DoubleClick"];

    public readonly List<string> Events = [];
    public readonly List<ButtonEventArgs?> Args = [];

    private void Record(string name, ButtonEventArgs? args)
    {
        Events.Add(GameEngine.IsPaused ? name + "*" : name);
        Args.Add(args);
    }

    public void GotFocus(ButtonEventArgs a) => Record("GotFocus", a);
    public void LostFocus(ButtonEventArgs a) => Record("LostFocus", a);
    public void Down(ButtonEventArgs a) => Record("Down", a);
    public void Press(ButtonEventArgs a) => Record("Press", a);
    public void Up(ButtonEventArgs a) => Record("Up", a);
    public void Click(ButtonEventArgs a) => Record("Click", a);
    public void ClickCancel(ButtonEventArgs a) => Record("ClickCancel", a);
    public void DisableClick(ButtonEventArgs a) => Record("DisableClick", a);
    public void DoubleClick(ButtonEventArgs a) => Record("DoubleClick", a);
}

/// <summary>
/// A headless world with an interface camera tagged "GUICamera" (orthographic or perspective)
/// and one quad button in the middle of its view, 1080 × 1920 pixels. Every event list of the
/// button posts the list's own name to a <see cref="TraceObserver"/>; every look has its own
/// colour so the look showing can be named. The wall clock of double clicks follows the world's
/// real time, so frames are the only clock.
/// </summary>
public sealed class ButtonRig : IDisposable
{
    public static readonly (string Name, Color Color)[] Looks =
    [
        ("Regular", new Color(1, 1, 1, 1)),
        ("Hover", new Color(1, 1, 0, 1)),
        ("Click", new Color(1, 0, 0, 1)),
        ("Disable", new Color(0.5f, 0.5f, 0.5f, 0.5f)),
        ("Selected", new Color(0, 0, 1, 1)),
        ("SelectedHover", new Color(0, 1, 1, 1)),
        ("SelectedClick", new Color(1, 0, 1, 1)),
    ];

    private static readonly DateTime ClockStart = new(2030, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    public TestHost Host { get; }
    public World World => Host.World;
    public Camera Camera { get; private set; } = null!;
    public Button Button { get; private set; } = null!;
    public Renderer Renderer { get; private set; } = null!;
    public TraceObserver Observer { get; private set; } = null!;

    /// <summary>Creates the rig and runs its first frame (the button's start-up).</summary>
    public ButtonRig(CameraKind kind = CameraKind.Orthographic, Action<Button>? configure = null, bool wireEvents = true)
    {
        Host = new TestHost();
        Button.WallClock = () => ClockStart.AddSeconds(World.Time.RealtimeAsDouble);

        World.Build(() =>
        {
            var camObj = new SceneObject("GUICamera") { Tag = Tags.GUI_CAM };
            Camera = camObj.AddComponent<Camera>();
            Camera.Orthographic = kind == CameraKind.Orthographic;
            Camera.OrthographicSize = 1f;
            Camera.FieldOfView = 60f;

            var buttonObj = new SceneObject("TestButton");
            buttonObj.Transform.Position = new Vector3(0f, 0f, 5f);
            buttonObj.Transform.LocalScale = new Vector3(0.5f, 0.25f, 1f);
            Renderer = buttonObj.AddComponent<Renderer>();
            Renderer.Mesh = Mesh.Quad;
            Renderer.Material = new Material("ButtonMat", ShaderKind.Unlit, LookColor("Regular"));
            Button = buttonObj.AddComponent<Button>();
            if (wireEvents) Wire(Button);
            configure?.Invoke(Button);

            Observer = new SceneObject("Observer").AddComponent<TraceObserver>();
        });
        foreach (var name in TraceObserver.Names) NotificationCentre.Me.AddObserver(Observer, name);
        Host.Step();
    }

    /// <summary>Sets every event list to post its own name and every look to its own colour.</summary>
    public static void Wire(Button b)
    {
        b.DownEvent = [Entry("Down")];
        b.PressEvent = [Entry("Press")];
        b.UpEvent = [Entry("Up")];
        b.ClickCancelEvent = [Entry("ClickCancel")];
        b.ClickEvent = [Entry("Click")];
        b.DisableClick = [Entry("DisableClick")];
        b.DoubleClick = [Entry("DoubleClick")];
        b.GotFocusEvent = [Entry("GotFocus")];
        b.LostFocusEvent = [Entry("LostFocus")];
        b.RegularEffect = new ButtonEffects(LookColor("Regular"));
        b.HoverEffect = new ButtonEffects(LookColor("Hover"));
        b.ClickEffect = new ButtonEffects(LookColor("Click"));
        b.DisableEffect = new ButtonEffects(LookColor("Disable"));
        b.SelectedEffect = new ButtonEffects(LookColor("Selected"));
        b.SelectedHoverEffect = new ButtonEffects(LookColor("SelectedHover"));
        b.SelectedClickEffect = new ButtonEffects(LookColor("SelectedClick"));
    }

    public static ButtonEvent Entry(string function, PauseEffect pause = PauseEffect.Unchanged) =>
        new() { Function = function, CanPause = pause };

    public static Color LookColor(string name)
    {
        foreach (var (n, c) in Looks)
            if (n == name) return c;
        throw new ArgumentOutOfRangeException(nameof(name), name, null);
    }

    /// <summary>The name of the look the button's material shows now.</summary>
    public string LookShowing()
    {
        var color = Renderer.Material.Color;
        foreach (var (n, c) in Looks)
            if (c == color) return n;
        return color.ToString();
    }

    /// <summary>Where a world point appears on the screen, in pixels from the top-left.</summary>
    public Vector2 ScreenFromTop(Vector3 world)
    {
        var p = Camera.WorldToScreenPoint(world);
        return new Vector2(p.X, World.Screen.Height - p.Y);
    }

    /// <summary>The button's centre on the screen, in pixels from the top-left.</summary>
    public Vector2 Centre => ScreenFromTop(Button.Transform.Position);

    /// <summary>Converts a top-left position to the engine's bottom-left convention.</summary>
    public Vector2 ToEngine(Vector2 fromTop) => new(fromTop.X, World.Screen.Height - fromTop.Y);

    public void Dispose()
    {
        Host.Dispose();
    }
}
