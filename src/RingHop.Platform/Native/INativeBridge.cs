namespace RingHop.Platform;

/// <summary>
/// The engine's bridge to the device's own classes (on Android, its Java classes), for plug-ins
/// that live outside the game. Handles of classes and instances are opaque objects that only the
/// bridge understands; arguments and results are handles, numbers, strings or null. A world has
/// one only on a device that has such classes (<see cref="World.NativeBridge"/>); tests set a
/// recording one. Main thread only.
/// </summary>
public interface INativeBridge
{
    /// <summary>The handle of the native class with this fully qualified name.</summary>
    object GetClass(string className);

    /// <summary>Calls a static method of a class and returns its result (null for none).</summary>
    object? CallStatic(object classHandle, string method, params object?[] args);

    /// <summary>Reads a static field of a class.</summary>
    object? GetStatic(object classHandle, string field);

    /// <summary>Calls a method of an instance and returns its result (null for none).</summary>
    object? Call(object instance, string method, params object?[] args);
}
