namespace RingHop.Platform;

/// <summary>What a tween animates.</summary>
public enum TweenKind
{
    /// <summary>Position to a value.</summary>
    Move,
    /// <summary>Local scale to a value.</summary>
    Scale,
    /// <summary>Rotation to Euler angles.</summary>
    RotateTo,
    /// <summary>Rotation by Euler angles (360 turns fully).</summary>
    RotateBy,
    /// <summary>Alpha of the colours of every renderer and label of the object and its children.</summary>
    Fade,
    /// <summary>Random position offsets that die down to nothing.</summary>
    ShakePosition,
    /// <summary>Random rotation offsets that die down to nothing.</summary>
    ShakeRotation,
    /// <summary>Volume of the object's audio source.</summary>
    Volume,
    /// <summary>A bare value handed to an update callback.</summary>
    Value,
}

/// <summary>Which axes of a vector tween are written; the others are left alone.</summary>
[Flags]
public enum Axes
{
    /// <summary>The x axis.</summary>
    X = 1,
    /// <summary>The y axis.</summary>
    Y = 2,
    /// <summary>The z axis.</summary>
    Z = 4,
    /// <summary>All three axes.</summary>
    All = X | Y | Z,
}
