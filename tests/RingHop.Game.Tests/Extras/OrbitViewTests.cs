/*
 * Plays a real game session up to the pause menu, opens the orbit view from there and checks
 * camera, fog, menu and overlay both during the view and after it. The path is Pause, then
 * EnterOrbitView, which returns the camera pose to compare with later, then Drag or the wheel,
 * with AssertOnOrbit recomputing where the camera belongs. One test leaves by the view's own back
 * button, the other by a resume notification.
 */
using System.Numerics;
using RingHop.Platform;
using RingHop.Game.Tests.EndToEnd;
using Velmora.Gaming.Engine;

namespace RingHop.Game.Tests.Extras;

/// <summary>
/// xUnit creates a new instance for each test, so each one starts with its own session just past
/// the tutorial.
/// </summary>
public sealed class OrbitViewTests : IDisposable
{
    private readonly GameSession _game = GameSession.PastTutorial();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// These are looked up afresh at each use, because the orbit camera component exists only while
    /// the view is on; Orbit is null otherwise.
    /// </summary>
    private OrbitView View => _game.World.FindFirst<OrbitView>()!;
    private Transform Camera => View.MainCamera.Transform;
    private OrbitCamera? Orbit => View.MainCamera.GetComponent<OrbitCamera>();

    private void Pause()
    {
        _game.StartRun();
        _game.Tap(NotificationNames.PauseFunc);
        Assert.True(_game.StepUntil(() => _game.Layer == ScreenNames.PauseScreen, 1f));
        // The layer already reads as the pause screen before this wait; the extra 0.7 seconds run
        // the game on before anything is tapped.
        _game.StepSeconds(0.7f);
    }

    /// <summary>
    /// Hovers at the start, presses there without moving, moves in equal parts and then releases at
    /// the end point, one frame each. The press frame gives the movement a starting point.
    /// Coordinates count from the top, so a negative y in the drag means up.
    /// </summary>
    private void Drag(Vector2 from, Vector2 by, int frames)
    {
        _game.Host.PointerFromTop(from, held: false);
        _game.Step();
        _game.Host.PointerFromTop(from, held: true);
        _game.Step();
        for (int i = 1; i <= frames; i++)
        {
            // The vector is multiplied first and divided after, so no integer division occurs: a
            // drag of (100, -50) over 5 frames moves (20, -10) per frame.
            _game.Host.PointerFromTop(from + by * i / frames, held: true);
            _game.Step();
        }
        _game.Host.PointerFromTop(from + by, held: false);
        _game.Step();
    }

    // Taps the orbit view's button and returns where the camera was when the tap landed (the follow camera glides until then).
    private (Vector3 Position, Quaternion Rotation) EnterOrbitView()
    {
        var button = _game.ButtonFor(NotificationNames.OrbitViewFunc);
        Assert.True(_game.StepUntil(() => button.IsActiveAndEnabled && GameSession.HasZone(button), 1f));
        var at = GameSession.Middle(button.TouchZone);
        _game.Host.PointerFromTop(at, held: true);
        _game.Step();
        // Read between press and release, because the view opens on release and the camera has
        // then already left its play position.
        var before = (Camera.LocalPosition, Camera.LocalRotation);
        _game.Host.PointerFromTop(at, held: false);
        _game.Step();
        Assert.True(View.IsOn);
        return before;
    }

    // Where the orbit camera must be for its turn, tilt and distance around the ball.
    private void AssertOnOrbit(float yaw, float tilt, float distance)
    {
        var orbit = Orbit!;
        Assert.Equal(yaw, orbit._x, 3);
        Assert.Equal(tilt, orbit._y, 3);
        Assert.Equal(distance, orbit.distance, 4);
        // The camera starts straight behind the ball at the given distance and is turned about it.
        // With yaw 0, tilt 45 and distance 6 it sits about 4.24 above the ball and 4.24 back along
        // z.
        var r = Mathf.Euler(tilt, yaw, 0f);
        var expected = Vector3.Transform(new Vector3(0f, 0f, -distance), r) + View.Ball.Position;
        Assert.True(Vector3.Distance(expected, Camera.Position) < 1e-3f, $"camera at {Camera.Position}, expected {expected}");
    }

    [Fact]
    public void From_the_pause_menu_the_camera_orbits_the_ball_under_drag_and_wheel_and_comes_back_exactly()
    {
        Pause();
        var fog = _game.World.RenderSettings;
        var (fogStart, fogEnd) = (fog.FogStart, fog.FogEnd);
        var (position, rotation) = EnterOrbitView();
        float playDistance = Vector3.Distance(position, View.Ball.Position);
        // Fog distances count from the camera, so both move by the change in camera distance: with
        // a play distance of 5 they would grow by 1.
        _game.Step();
        // The fog moves out with the camera: the field round the ball is as clear as in play.
        Assert.Equal(fogStart + 6f - playDistance, fog.FogStart, 3);
        Assert.Equal(fogEnd + 6f - playDistance, fog.FogEnd, 3);
        Assert.False(View.CameraFollow.Enabled);
        Assert.False(View.PauseMenu.ActiveSelf);
        Assert.True(View.Overlay.ActiveSelf);
        Assert.Equal(ScreenNames.PauseScreen, _game.Layer);
        AssertOnOrbit(0f, 45f, 6f);
        // The dot product of two unit vectors above 0.9999 means the camera looks at the ball to
        // within about 0.8 degrees.
        Assert.True(Vector3.Dot(Vector3.Normalize(View.Ball.Position - Camera.Position), Camera.Forward) > 0.9999f);

        // 100 pixels right turns 30 degrees; 50 pixels up tilts 15 degrees down.
        Drag(new Vector2(300f, 900f), new Vector2(100f, -50f), frames: 5);
        AssertOnOrbit(30f, 30f, 6f);

        // The wheel works while the game's time stands still: one step a frame, half a unit each, never past 1.
        _game.World.Time.TimeScale = 0f;
        // Ten steps of 0.5 bring the distance from 6 to 1; the last two push against the limit and
        // must change nothing.
        for (int i = 0; i < 12; i++)
        {
            _game.World.Input.ScrollWheel = 1f;
            _game.Step();
        }
        AssertOnOrbit(30f, 30f, 1f);
        _game.World.Input.ScrollWheel = -1f;
        _game.Step();
        AssertOnOrbit(30f, 30f, 1.5f);
        // Time has to run again before leaving, since the follower's glide is checked next.
        _game.World.Time.TimeScale = 1f;

        var back = _game.ButtonFor(NotificationNames.OrbitViewBackFunc);
        _game.TapAt(GameSession.Middle(back.TouchZone));
        Assert.False(View.IsOn);
        Assert.Null(Orbit);
        // Back where it was, and gliding on from there: the follower has had its one step of this frame.
        var follow = View.CameraFollow;
        // The follower's goal takes x and y from its target distance alone and only z from the
        // target. One step covers a tenth of the way there.
        var goal = new Vector3(follow.targetDistance.X, follow.targetDistance.Y, follow.Target!.Position.Z - follow.targetDistance.Z);
        Assert.True(Vector3.Distance(Vector3.Lerp(position, goal, 0.1f), Camera.LocalPosition) < 1e-5f, $"camera at {Camera.LocalPosition}, was {position}");
        Assert.Equal(rotation, Camera.LocalRotation);
        Assert.Equal((fogStart, fogEnd), (fog.FogStart, fog.FogEnd));
        Assert.True(View.CameraFollow.Enabled);
        Assert.True(View.PauseMenu.ActiveSelf);
        Assert.False(View.Overlay.ActiveSelf);

        _game.Tap(NotificationNames.ResumeFunc);
        Assert.True(_game.StepUntil(() => _game.Layer == ScreenNames.GamePlayScreen, 1f));
        Assert.True(_game.LinedUpHop(), "the run did not go on after the orbit view");
    }

    [Fact]
    public void The_view_opens_only_from_the_pause_menu_and_ends_when_the_pause_screen_is_left_another_way()
    {
        _game.StartRun();
        // Posted during play, the notification must be ignored, although the same one opens the
        // view from the pause menu.
        _game.Post(NotificationNames.OrbitViewFunc);
        _game.Step();
        Assert.False(View.IsOn);

        _game.Tap(NotificationNames.PauseFunc);
        Assert.True(_game.StepUntil(() => _game.Layer == ScreenNames.PauseScreen, 1f));
        _game.StepSeconds(0.7f);
        var (position, _) = EnterOrbitView();
        _game.StepSeconds(0.2f);

        // The pause menu is hidden during the orbit view, so the resume notification is posted
        // directly instead of tapping its button.
        _game.Post(NotificationNames.ResumeFunc);
        _game.Step();
        Assert.False(View.IsOn);
        Assert.Null(Orbit);
        Assert.False(View.Overlay.ActiveSelf);
        Assert.True(View.CameraFollow.Enabled);
        // An exact match, unlike after the back button: here the pose is restored and the follower
        // has not moved it yet in this frame.
        Assert.Equal(position, Camera.LocalPosition);
        Assert.Equal(ScreenNames.GamePlayScreen, _game.Layer);
    }
}
