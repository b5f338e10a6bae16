using System.Numerics;

namespace RingHop.Platform;

/// <summary>The current world's input, read the way game code usually reads it.</summary>
public static class Input
{
    private static InputState State => Engine.World.Input;

    /// <summary>Pointer position in pixels from the bottom-left corner.</summary>
    public static Vector3 MousePosition => State.PointerPosition;

    /// <summary>True in the frame the mouse button went down (only button 0 exists).</summary>
    public static bool GetMouseButtonDown(int button) => button == 0 && State.Button0Down;

    /// <summary>True while the mouse button is held (only button 0 exists).</summary>
    public static bool GetMouseButton(int button) => button == 0 && State.Button0Held;

    /// <summary>True in the frame the mouse button went up (only button 0 exists).</summary>
    public static bool GetMouseButtonUp(int button) => button == 0 && State.Button0Up;

    /// <summary>The number of touches this frame.</summary>
    public static int TouchCount => State.Touches.Count;

    /// <summary>A touch of this frame by index.</summary>
    public static Touch GetTouch(int index) => State.Touches[index];

    /// <summary>The wheel's movement this frame.</summary>
    public static float MouseScrollWheel => State.ScrollWheel;

    /// <summary>The pointer's movement this frame.</summary>
    public static Vector2 PointerDelta => State.PointerDelta;
}
