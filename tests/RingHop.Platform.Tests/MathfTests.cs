/*
 * Checks Mathf.Slerp against Quaternion.Slerp on random pairs of rotations, and on its own at both
 * ends of the way. Rotation draws unit quaternions, Pair combines them into near, far and opposite
 * cases, and the random test adds a place between 0 and 1. Results are compared by the absolute
 * value of a dot product.
 */
using System.Numerics;
using CsCheck;
using RingHop.Platform;

namespace RingHop.Platform.Tests;

/// <summary>The rotation helpers agree with the library's own definitions.</summary>
public sealed class MathfTests
{
    /// <summary>
    /// Draws with a squared length of 0.01 or less are dropped, because Normalize divides by the
    /// length and would magnify rounding or fail at zero.
    /// </summary>
    private static readonly Gen<Quaternion> Rotation =
        Gen.Select(Gen.Float[-1f, 1f], Gen.Float[-1f, 1f], Gen.Float[-1f, 1f], Gen.Float[-1f, 1f])
            .Where((x, y, z, w) => x * x + y * y + z * z + w * w > 0.01f)
            .Select((x, y, z, w) => Quaternion.Normalize(new Quaternion(x, y, z, w)));

    /// <summary>Pairs far apart, opposite in sign, nearly alike and exactly alike.</summary>
    private static readonly Gen<(Quaternion A, Quaternion B)> Pair = Gen.OneOf(
        Gen.Select(Rotation, Rotation),
        Gen.Select(Rotation, Rotation).Select((a, b) => (a, -b)),
        Gen.Select(Rotation, Gen.Float[-0.002f, 0.002f], Gen.Float[-0.002f, 0.002f])
            .Select((a, dx, dy) => (a, Quaternion.Normalize(a * Quaternion.CreateFromYawPitchRoll(dx, dy, 0f)))),
        Rotation.Select(a => (a, a)));

    [Fact]
    public void Slerp_gives_the_same_rotation_as_the_librarys_at_every_point_of_the_way()
    {
        Gen.Select(Pair, Gen.Float[0f, 1f]).Sample((pair, t) =>
        {
            var expected = Quaternion.Slerp(pair.A, pair.B, t);
            var actual = Mathf.Slerp(pair.A, pair.B, t);
            // The same rotation (a quaternion and its negative are one), of the same length.
            return MathF.Abs(Quaternion.Dot(Quaternion.Normalize(expected), Quaternion.Normalize(actual))) > 1f - 1e-6f
                && MathF.Abs(expected.Length() - actual.Length()) < 1e-4f;
        }, iter: 20000);
    }

    [Fact]
    public void Slerp_starts_at_the_first_rotation_and_ends_at_the_second()
    {
        var a = Mathf.Euler(10f, 20f, 30f);
        var b = Mathf.Euler(-40f, 100f, 5f);
        // The dot product is the cosine of half the angle between the two, so 1 - 1e-6 allows
        // about 0.16 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(a, Mathf.Slerp(a, b, 0f))) > 1f - 1e-6f);
        Assert.True(MathF.Abs(Quaternion.Dot(b, Mathf.Slerp(a, b, 1f))) > 1f - 1e-6f);
    }
}
