/*
 * Checks the engine's array shuffle, its random enum pick and its sound calls. Each test gets its
 * own TestHost, whose World holds the generator the shuffle draws from. Shuffles work in place, so
 * tests compare the array itself with its known starting order.
 */
using CsCheck;
using RingHop.Platform;
using RingHop.Platform.Testing;
using Velmora.Gaming.Engine;

namespace RingHop.Game.Tests.Library;

public sealed class IoShuffleAndPickTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Values differ from declaration order and none is 0, so an index cast straight to Fruit could
    /// give "0" instead of a name.
    /// </summary>
    private enum Fruit { Pear = 3, Apple = 1, Fig = 2 }

    private enum Nothing { }

    [Fact]
    public void A_shuffle_is_always_one_cycle_through_every_element()
    {
        // One thread, because the samples share the world's generator and Random is not
        // thread-safe.
        Gen.Int[2, 40].Sample(length =>
        {
            // Each element is its own starting index. For ["1","2","0"], next is [2,0,1], and the
            // walk 0, 2, 1, 0 takes 3 steps, the full length.
            string[] arr = [.. Enumerable.Range(0, length).Select(i => i.ToString())];
            GameEngine.ShuffleArray(arr);

            // Follow original position -> new position from 0; a single cycle visits all before returning.
            int[] next = new int[length];
            for (int pos = 0; pos < length; pos++) next[int.Parse(arr[pos])] = pos;
            int steps = 0, at = 0;
            do { at = next[at]; steps++; } while (at != 0);
            Assert.Equal(length, steps);
        }, threads: 1);
    }

    [Fact]
    public void Two_elements_always_swap_and_one_or_none_stay()
    {
        // A shuffle that left the pair alone half the time would pass twenty rounds only about
        // once in a million.
        for (int i = 0; i < 20; i++)
        {
            string[] two = ["a", "b"];
            GameEngine.ShuffleArray(two);
            Assert.Equal(["b", "a"], two);
        }
        string[] one = ["a"];
        string[] none = [];
        GameEngine.ShuffleArray(one);
        GameEngine.ShuffleArray(none);
        Assert.Equal(["a"], one);
        Assert.Empty(none);
    }

    [Fact]
    public void The_shuffle_draws_from_the_world_generator()
    {
        string[] first = ["a", "b", "c", "d", "e", "f"];
        string[] second = [.. first];

        // Seeded afresh before each shuffle, since the first one advances the generator.
        _host.World.Random = new Random(7);
        GameEngine.ShuffleArray(first);
        _host.World.Random = new Random(7);
        GameEngine.ShuffleArray(second);

        Assert.Equal(first, second);
    }

    [Fact]
    public void A_shuffle_reaches_every_cyclic_order()
    {
        // Sattolo's shuffle of three elements gives exactly the two 3-cycles, each about half the time.
        var seen = new Dictionary<string, int>();
        for (int i = 0; i < 600; i++)
        {
            string[] arr = ["a", "b", "c"];
            GameEngine.ShuffleArray(arr);
            string key = string.Concat(arr);
            seen[key] = seen.GetValueOrDefault(key) + 1;
        }
        Assert.Equal(["bca", "cab"], seen.Keys.Order());
        // 300 of each are expected with a standard deviation of about 12, so a fair shuffle
        // practically never leaves this range.
        Assert.All(seen.Values, n => Assert.InRange(n, 200, 400));
    }

    [Fact]
    public void A_random_enum_value_is_a_member_name_and_every_member_comes_up()
    {
        var seen = new HashSet<string>();
        for (int i = 0; i < 300; i++) seen.Add(GameEngine.RandomEnumValue<Fruit>());

        Assert.Equal(["Apple", "Fig", "Pear"], seen.Order());
        Assert.Throws<InvalidOperationException>(() => GameEngine.RandomEnumValue<Nothing>());
    }

    [Fact]
    public void Sounds_start_and_stop_through_their_source()
    {
        var source = new SceneObject("speaker").AddComponent<AudioSource>();
        source.Clip = new AudioClip("beep", 1f);

        GameEngine.PlaySound(source);
        Assert.True(source.IsPlaying);
        // The count would expose a double start, which IsPlaying cannot show.
        Assert.Equal(1, source.PlayCount);

        GameEngine.StopSound(source);
        Assert.False(source.IsPlaying);
    }
}
