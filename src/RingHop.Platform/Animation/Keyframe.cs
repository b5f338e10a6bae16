using System.Numerics;

namespace RingHop.Platform;

/// <summary>
/// One key of a <see cref="KeyframeCurve"/>: the value at a time in seconds from the start of the
/// clip, and the easing of the way from this key to the next one.
/// </summary>
/// <param name="Time">Seconds from the start of the clip.</param>
/// <param name="Value">The value at that time (x, y, z of a vector with w unused, or r, g, b, a of a colour).</param>
/// <param name="Ease">How the value moves from this key to the next; the last key's easing is not used.</param>
public readonly record struct Keyframe(float Time, Vector4 Value, Ease Ease = Ease.Linear);
