using System.Numerics;

namespace RingHop.Platform;

/// <summary>
/// A value over time given by keys: before the first key it holds the first key's value, after
/// the last key the last key's value, and between two keys it moves from one to the other along
/// the first key's easing. Keys are kept in time order; two keys at the same time make a jump.
/// Evaluating allocates nothing.
/// </summary>
public sealed class KeyframeCurve
{
    private readonly Keyframe[] _keys;

    /// <summary>Makes a curve of at least one key with finite times; the keys are put in time order (equal times keep their order).</summary>
    public KeyframeCurve(IEnumerable<Keyframe> keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        _keys = [.. keys.OrderBy(k => k.Time)];
        if (_keys.Length == 0) throw new ArgumentException("A curve needs at least one key.", nameof(keys));
        foreach (var k in _keys)
            if (!float.IsFinite(k.Time)) throw new ArgumentException($"A key's time must be a finite number, not {k.Time}.", nameof(keys));
    }

    /// <summary>A curve of vectors (positions, Euler angles in degrees, scales), every stretch eased the same way.</summary>
    public static KeyframeCurve Of(Ease ease, params (float Time, Vector3 Value)[] keys) =>
        new(keys.Select(k => new Keyframe(k.Time, new Vector4(k.Value, 0f), ease)));

    /// <summary>A curve of colours, every stretch eased the same way.</summary>
    public static KeyframeCurve Of(Ease ease, params (float Time, Color Value)[] keys) =>
        new(keys.Select(k => new Keyframe(k.Time, new Vector4(k.Value.r, k.Value.g, k.Value.b, k.Value.a), ease)));

    /// <summary>The keys in time order.</summary>
    public IReadOnlyList<Keyframe> Keys => _keys;

    /// <summary>The time of the last key.</summary>
    public float EndTime => _keys[^1].Time;

    /// <summary>The value at <paramref name="time"/> seconds.</summary>
    public Vector4 Evaluate(float time)
    {
        var keys = _keys;
        if (!(time > keys[0].Time)) return keys[0].Value;
        if (time >= keys[^1].Time) return keys[^1].Value;
        // The last key at or before the time; the one after it is later (time lies before the last key).
        int lo = 0, hi = keys.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >>> 1;
            if (keys[mid].Time <= time) lo = mid;
            else hi = mid;
        }
        var from = keys[lo];
        var to = keys[hi];
        float t = (time - from.Time) / (to.Time - from.Time);
        return Vector4.Lerp(from.Value, to.Value, Easing.Evaluate(from.Ease, t));
    }
}
