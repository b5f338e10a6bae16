using Velmora.Gaming.Engine;

/// <summary>
/// The per-frame record of the primary pointer (position and mouse button 0), in screen pixels
/// from the top-left corner with y down. It is rebuilt at the start of every frame's updates,
/// before any button reads it; nothing carries over from one frame to the next. While a message
/// box is up (<see cref="GameEngine.IsMessageOn"/>) the three event positions read as
/// <see cref="InvalidTouch"/>; the position and the flags are not gated.
/// </summary>
[ExecutionOrder(-100)]
public class VelmoraInput : SingletonAuto<VelmoraInput>
{
    private Vector2 touchPressed;
    private Vector2 touchDown;
    private Vector2 touchUp;
    private Vector2 mousePosition;

    /// <summary>The position that stands for "no position": −2^31 on both axes, outside every touch zone.</summary>
    public Vector2 InvalidTouch;
    /// <summary>Button 0 went down in this frame.</summary>
    public bool IsTouchDown;
    /// <summary>Button 0 is held in this frame.</summary>
    public bool IsTouchPressed;
    /// <summary>Button 0 went up in this frame.</summary>
    public bool IsTouchUp;

    /// <summary>Creates the record with every position at (0, 0) until its first frame.</summary>
    public VelmoraInput()
    {
        InvalidTouch = new Vector2(-2147483648f, -2147483648f);
    }

    /// <summary>Where button 0 went down this frame; <see cref="InvalidTouch"/> otherwise or while a message box is up.</summary>
    public Vector2 TouchDown
    {
        get => GameEngine.IsMessageOn ? InvalidTouch : touchDown;
        set => touchDown = value;
    }

    /// <summary>Where button 0 went up this frame; <see cref="InvalidTouch"/> otherwise or while a message box is up.</summary>
    public Vector2 TouchUp
    {
        get => GameEngine.IsMessageOn ? InvalidTouch : touchUp;
        set => touchUp = value;
    }

    /// <summary>Where button 0 is held this frame; <see cref="InvalidTouch"/> otherwise or while a message box is up.</summary>
    public Vector2 TouchPressed
    {
        get => GameEngine.IsMessageOn ? InvalidTouch : touchPressed;
        set => touchPressed = value;
    }

    /// <summary>The pointer position in a frame with button activity, otherwise <see cref="InvalidTouch"/>; never gated.</summary>
    public Vector2 MousePosition
    {
        get => mousePosition;
        set => mousePosition = value;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        var pointer = Input.MousePosition;
        mousePosition = new Vector2(pointer.X, Screen.Height - pointer.Y);

        bool down = Input.GetMouseButtonDown(0);
        bool held = Input.GetMouseButton(0);
        bool up = Input.GetMouseButtonUp(0);
        if (!down && !held && !up) mousePosition = InvalidTouch;

        IsTouchDown = down;
        touchDown = down ? mousePosition : InvalidTouch;
        IsTouchPressed = held;
        touchPressed = held ? mousePosition : InvalidTouch;
        IsTouchUp = up;
        touchUp = up ? mousePosition : InvalidTouch;
    }
}
