namespace RingHop.Platform;

/// <summary>Names of the engine's own native classes that plug-ins reach through an <see cref="INativeBridge"/>.</summary>
public static class NativeClasses
{
    /// <summary>The engine's player class on Android; its static field "currentActivity" is the running activity.</summary>
    public const string Player = "app.ringhop.platform.GamePlayer";

    /// <summary>The static field of <see cref="Player"/> that holds the running activity.</summary>
    public const string CurrentActivityField = "currentActivity";
}
