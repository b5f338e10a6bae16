using System.Reflection;

namespace Velmora.Gaming.Engine;

public partial class GameEngine
{
    /// <summary>
    /// Permutes <paramref name="arr"/> in place into one single cycle through all its elements (Sattolo's
    /// algorithm): with two or more elements every element moves and the result is never the original order;
    /// with two elements they always swap; with one or none nothing changes. The draws come from the current
    /// world's random generator (<see cref="World.Random"/>, so a seeded world shuffles reproducibly), or from
    /// the shared generator when no world exists.
    /// </summary>
    /// <exception cref="ArgumentNullException"><paramref name="arr"/> is null.</exception>
    public static void ShuffleArray(string[] arr)
    {
        ArgumentNullException.ThrowIfNull(arr);
        var random = PlatformEngine.HasWorld ? PlatformEngine.World.Random : System.Random.Shared;
        for (int n = arr.Length - 1; n >= 1; n--)
        {
            int k = random.Next(n);
            (arr[n], arr[k]) = (arr[k], arr[n]);
        }
    }

    /// <summary>
    /// The name of one member of the enumeration <typeparamref name="T"/>, picked uniformly over its declared
    /// members with a freshly seeded generator (not the world's, so it is not reproducible).
    /// </summary>
    /// <exception cref="InvalidOperationException"><typeparamref name="T"/> declares no members.</exception>
    public static string RandomEnumValue<T>() where T : struct, Enum
    {
        FieldInfo[] members = typeof(T).GetFields(BindingFlags.Public | BindingFlags.Static);
        if (members.Length == 0)
            throw new InvalidOperationException("The enumeration " + typeof(T).FullName + " has no members to pick from.");
        return members[new System.Random().Next(members.Length)].Name;
    }
}
