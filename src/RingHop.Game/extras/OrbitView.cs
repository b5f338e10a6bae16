using Velmora.Gaming.Engine;

/// <summary>
/// The orbit view of a paused run. From the pause menu, "OrbitViewFunc" turns the main camera
/// into an <see cref="OrbitCamera"/> around the ball (dragging turns it, the wheel moves it nearer
/// or further) and swaps the pause menu for the view's own overlay; "OrbitViewBackFunc" puts the
/// follow camera back exactly where it was and brings the pause menu back. Leaving the pause
/// screen in any other way also ends the view. While the view is on, the fog, which is measured
/// from the camera, moves out as far as the orbit is further from the ball than the follow camera
/// was, so that the field around the ball reads as it does in play. The run's state is not touched.
/// </summary>
public class OrbitView : Component
{
    /// <summary>The screen the view belongs to.</summary>
    public const string PauseLayer = ScreenNames.PauseScreen;

    /// <summary>The handler names this component answers.</summary>
    public static readonly string[] HandlerNames = [NotificationNames.OrbitViewFunc, NotificationNames.OrbitViewBackFunc];

    /// <summary>The main camera's object.</summary>
    public SceneObject MainCamera = null!;
    /// <summary>The camera's follower, held still while the view is on.</summary>
    public SmoothFollow CameraFollow = null!;
    /// <summary>What the orbit circles: the ball.</summary>
    public Transform Ball = null!;
    /// <summary>The pause menu's content, hidden while the view is on.</summary>
    public SceneObject PauseMenu = null!;
    /// <summary>The view's overlay (its hint and its back button), shown while the view is on.</summary>
    public SceneObject Overlay = null!;

    private OrbitCamera? _orbit;
    private Vector3 _cameraPosition;
    private Quaternion _cameraRotation;
    private bool _followWasEnabled;
    private float _fogStart, _fogEnd, _playDistance;

    /// <summary>True while the main camera orbits the ball.</summary>
    public bool IsOn => _orbit is not null;

    /// <summary>Registers the handlers.</summary>
    protected override void Start()
    {
        var centre = NotificationCentre.Me;
        foreach (var name in HandlerNames) centre.AddObserver(this, name);
    }

    /// <summary>Turns the view on, from the pause menu only.</summary>
    public void OrbitViewFunc()
    {
        if (IsOn || GameEngine.CurrentLayer != PauseLayer) return;
        var cam = MainCamera.Transform;
        _cameraPosition = cam.LocalPosition;
        _cameraRotation = cam.LocalRotation;
        _followWasEnabled = CameraFollow.Enabled;
        CameraFollow.Enabled = false;
        var settings = World.RenderSettings;
        (_fogStart, _fogEnd) = (settings.FogStart, settings.FogEnd);
        _playDistance = Vector3.Distance(cam.Position, Ball.Position);

        // A fresh orbit each time: it starts 6 away, tilted 45 degrees, looking at the ball.
        _orbit = MainCamera.AddComponent<OrbitCamera>();
        _orbit.target = Ball;
        _orbit.ignoreTimeScale = true;

        PauseMenu.SetActive(false);
        Overlay.SetActive(true);
        Click();
    }

    /// <summary>Turns the view off: the camera and its follower are as they were, the pause menu is back.</summary>
    public void OrbitViewBackFunc()
    {
        if (!IsOn) return;
        Leave();
        if (GameEngine.CurrentLayer == PauseLayer) PauseMenu.SetActive(true);
        Click();
    }

    /// <summary>Ends the view when the game has left the pause screen by another road; otherwise keeps the fog at the orbit's distance.</summary>
    protected override void LateUpdate()
    {
        if (!IsOn) return;
        if (GameEngine.CurrentLayer != PauseLayer)
        {
            Leave();
            return;
        }
        float shift = MathF.Max(0f, _orbit!.distance - _playDistance);
        var settings = World.RenderSettings;
        settings.FogStart = _fogStart + shift;
        settings.FogEnd = _fogEnd + shift;
    }

    private void Leave()
    {
        // Disabled at once, so that it does not move the camera again in the frame it goes.
        _orbit!.Enabled = false;
        Destroy(_orbit);
        _orbit = null;
        var cam = MainCamera.Transform;
        cam.LocalPosition = _cameraPosition;
        cam.LocalRotation = _cameraRotation;
        CameraFollow.Enabled = _followWasEnabled;
        var settings = World.RenderSettings;
        settings.FogStart = _fogStart;
        settings.FogEnd = _fogEnd;
        Overlay.SetActive(false);
    }

    private void Click()
    {
        if (World.Prefs.GetInt(PrefKeys.SFX) == 0) SoundController.PlaySound(SoundController.AllButton);
    }
}
