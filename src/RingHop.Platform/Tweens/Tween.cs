using System.Numerics;

namespace RingHop.Platform;

/// <summary>
/// Starts tweens on the current world. Every tween has a target object, an end value and a
/// duration in seconds of scaled time; options are set on the returned handle.
/// </summary>
public static class Tween
{
    private static TweenRunner Runner(SceneObject target) => target.World.Tweens;

    /// <summary>Moves to a position (world space unless <see cref="TweenHandle.Local"/>).</summary>
    public static TweenHandle MoveTo(SceneObject target, Vector3 to, float duration) =>
        Runner(target).Create(TweenKind.Move, target, new Vector4(to, 0), duration);

    /// <summary>Scales to a local scale.</summary>
    public static TweenHandle ScaleTo(SceneObject target, Vector3 to, float duration) =>
        Runner(target).Create(TweenKind.Scale, target, new Vector4(to, 0), duration);

    /// <summary>Rotates to Euler angles in degrees.</summary>
    public static TweenHandle RotateTo(SceneObject target, Vector3 eulerDegrees, float duration) =>
        Runner(target).Create(TweenKind.RotateTo, target, new Vector4(eulerDegrees, 0), duration);

    /// <summary>Rotates by Euler angles in degrees about the object's own axes; 360 is a full turn.</summary>
    public static TweenHandle RotateBy(SceneObject target, Vector3 eulerDegrees, float duration) =>
        Runner(target).Create(TweenKind.RotateBy, target, new Vector4(eulerDegrees, 0), duration);

    /// <summary>Fades the alpha of every renderer and label of the object and its children.</summary>
    public static TweenHandle FadeTo(SceneObject target, float alpha, float duration) =>
        Runner(target).Create(TweenKind.Fade, target, new Vector4(alpha, 0, 0, 0), duration);

    /// <summary>Shakes the position by random offsets up to an amplitude that dies down; the object ends where it was.</summary>
    public static TweenHandle ShakePosition(SceneObject target, Vector3 amplitude, float duration) =>
        Runner(target).Create(TweenKind.ShakePosition, target, new Vector4(amplitude, 0), duration);

    /// <summary>Shakes the rotation by random angles (degrees) up to an amplitude that dies down.</summary>
    public static TweenHandle ShakeRotation(SceneObject target, Vector3 amplitudeDegrees, float duration) =>
        Runner(target).Create(TweenKind.ShakeRotation, target, new Vector4(amplitudeDegrees, 0), duration);

    /// <summary>Changes the volume of the object's audio source.</summary>
    public static TweenHandle VolumeTo(SceneObject target, float volume, float duration) =>
        Runner(target).Create(TweenKind.Volume, target, new Vector4(volume, 0, 0, 0), duration);

    /// <summary>Runs a bare value from one number to another; read it with <see cref="TweenHandle.OnUpdate"/>.</summary>
    public static TweenHandle Value(SceneObject target, float from, float to, float duration) =>
        Runner(target).Create(TweenKind.Value, target, new Vector4(to, 0, 0, 0), duration).From(from);

    /// <summary>Stops every tween whose target is the object.</summary>
    public static void StopAll(SceneObject target) => Runner(target).StopAll(target);
}
