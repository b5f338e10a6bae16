/// <summary>
/// A camera that circles a target: dragging with the primary mouse button turns the view around
/// the target, the scroll wheel moves the camera nearer (forward) or further (back), half a unit a
/// step, between 1 and 10. The camera is placed only when one of these happens, so it does not
/// follow a target that moves on its own. It keeps no game state.
/// </summary>
public class OrbitCamera : Component
{
    /// <summary>
    /// Pointer pixels per unit of mouse movement. The mouse axes count one unit per ten pixels,
    /// so a drag across a tenth of a 1000-pixel screen turns the view by 10 × <see cref="rotateSpeed"/> degrees.
    /// </summary>
    public const float PixelsPerMouseUnit = 10f;

    /// <summary>What the camera circles and looks at.</summary>
    public Transform target = null!;
    /// <summary>Degrees per unit of mouse movement.</summary>
    public float rotateSpeed;
    /// <summary>Distance from the target; kept within [1, 10] by the wheel.</summary>
    public float distance;
    /// <summary>Turn about the vertical axis (yaw), degrees.</summary>
    public float _x;
    /// <summary>Tilt about the horizontal axis (pitch), degrees; not limited.</summary>
    public float _y;
    /// <summary>Seconds since the last wheel step.</summary>
    public float timer;
    /// <summary>The wheel value read this frame.</summary>
    public float scrollWheel;
    /// <summary>
    /// Counts <see cref="timer"/> in real time rather than scaled time, so that the wheel still
    /// steps while the game's time stands still (a paused run); off unless the scene sets it.
    /// </summary>
    public bool ignoreTimeScale;

    /// <summary>Sets the default turning speed.</summary>
    public OrbitCamera() => rotateSpeed = 3f;

    /// <summary>Starts 6 away from the target, tilted 45 degrees, looking at it.</summary>
    protected override void Start()
    {
        distance = 6f;
        _y = 45f;
        RotateCamera();
        Transform.LookAt(target.Position);
    }

    /// <summary>Wheel steps (at most one per frame, none within 0.01 s of the last) and dragging.</summary>
    protected override void Update()
    {
        scrollWheel = Input.MouseScrollWheel;
        timer += ignoreTimeScale ? Time.UnscaledDeltaTime : Time.DeltaTime;

        if (timer > 0.01f && scrollWheel > 0f)
        {
            timer = 0f;
            distance = MathF.Max(distance - 0.5f, 1f);
            RotateCamera();
        }
        if (scrollWheel < 0f && timer > 0.01f)
        {
            timer = 0f;
            distance = MathF.Min(distance + 0.5f, 10f);
            RotateCamera();
        }

        if (Input.GetMouseButton(0))
        {
            var move = Input.PointerDelta / PixelsPerMouseUnit;
            _x += move.X * rotateSpeed;
            _y -= move.Y * rotateSpeed;
            RotateCamera();
        }
    }

    /// <summary>Places the camera on its orbit: turned by (tilt, yaw), <see cref="distance"/> behind the target.</summary>
    private void RotateCamera()
    {
        var r = Mathf.Euler(_y, _x, 0f);
        var tra = Transform;
        tra.Rotation = r;
        tra.Position = Vector3.Transform(new Vector3(0f, 0f, -distance), r) + target.Position;
    }
}
