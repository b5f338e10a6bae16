/*
 * Measures the clips that ClipSynthesizer renders, so a sound can be retuned freely as long as its
 * length, level, edges and pitch stay within bounds. Tests fetch samples through Shared and hand
 * spans of them to the signal helpers at the bottom, which reduce a span to one number that the
 * test compares with a limit. Separate tests cover the music loop's seam, where last sample meets
 * first, and the caching contract between Render, Shared and Synthesize. Time offsets are written
 * as fractions of Rate, so they hold at other sample rates.
 */
using System.Runtime.InteropServices;

namespace RingHop.Desktop.Tests;

public class ClipSynthesizerTests
{
    private const int Rate = ClipSynthesizer.SampleRate;

    public static TheoryData<string> AllNames => [.. ClipSynthesizer.Names];

    /// <summary>
    /// Loops are left out because they run on across their ends and need not touch zero there; the
    /// seam test covers the music loop instead.
    /// </summary>
    public static TheoryData<string> OneShotNames => [.. ClipSynthesizer.Names.Where(n => !ClipSynthesizer.IsLoop(n))];

    // The clips the game plays by name, with the length each is meant to have (seconds).
    [Theory]
    [InlineData("AllButton", 0.04, 0.1)]
    [InlineData("Gameover", 0.6, 1.0)]
    [InlineData("Powerbuy", 0.3, 0.5)]
    [InlineData("PowerGet", 0.25, 0.45)]
    [InlineData("PowerSelect", 0.18, 0.32)]
    [InlineData("Starcollect", 0.2, 0.4)]
    [InlineData("Stepup001", 0.12, 0.25)]
    [InlineData("Stepup002", 0.12, 0.25)]
    [InlineData("Stepup003", 0.12, 0.25)]
    [InlineData("Stepup004", 0.12, 0.25)]
    [InlineData("Vibretion", 0.2, 0.4)]
    [InlineData("SwipeEffects", 0.2, 0.4)]
    [InlineData("Bestscore", 0.8, 1.3)]
    [InlineData("PowerCollect", 0.3, 0.5)]
    [InlineData("Hop", 0.08, 0.2)]
    [InlineData("BGCovert", 8.0, 16.0)]
    public void Every_game_clip_exists_with_its_length(string name, double minSeconds, double maxSeconds)
    {
        Assert.Contains(name, ClipSynthesizer.Names);
        // The cast matters: integer division would turn a half-second clip into 0.
        var seconds = ClipSynthesizer.Shared(name).Length / (double)Rate;

        Assert.InRange(seconds, minSeconds, maxSeconds);
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void Clip_is_audible_finite_and_within_headroom(string name)
    {
        var s = ClipSynthesizer.Shared(name).Span;

        var peak = 0f;
        var energy = 0.0;
        foreach (var x in s)
        {
            Assert.True(float.IsFinite(x), $"{name} has a non-finite sample");
            peak = Math.Max(peak, Math.Abs(x));
            energy += x * x;
        }
        // The upper bound leaves room below full scale (1.0) for clips that sound together; the
        // lower one catches a clip that is far too quiet.
        Assert.InRange(peak, 0.2f, 0.8f);
        // Peak alone would let through a clip with one loud spike in silence, so the RMS level is
        // checked too.
        Assert.True(Math.Sqrt(energy / s.Length) > 0.02, $"{name} is nearly silent");
        // No offset that would thump when the clip starts and stops.
        Assert.InRange(Mean(s), -0.01, 0.01);
    }

    [Theory]
    [MemberData(nameof(OneShotNames))]
    public void One_shots_start_and_end_at_silence(string name)
    {
        var s = ClipSynthesizer.Shared(name).Span;

        // The first and last millisecond rise from and fall to zero; anything else clicks.
        var ms = Rate / 1000;
        Assert.True(Math.Abs(s[0]) < 1e-4 && Math.Abs(s[^1]) < 1e-4, $"{name}: edge samples {s[0]}, {s[^1]}");
        // A quarter of a millisecond is examined. A straight 1 ms ramp up to 0.4 has reached 0.1
        // by then, while a clip that starts at full level fails at once.
        Assert.True(MaxAbs(s[..(ms / 4)]) < 0.1, $"{name} jumps in at the start");
        Assert.True(MaxAbs(s[^(ms / 4)..]) < 0.1, $"{name} is cut off at the end");
    }

    [Fact]
    public void Music_loop_seam_is_as_smooth_as_the_rest_of_the_loop()
    {
        var s = ClipSynthesizer.Shared(ClipSynthesizer.MusicLoop).Span;
        Assert.True(ClipSynthesizer.IsLoop(ClipSynthesizer.MusicLoop));

        // First differences measure the jump between neighbouring samples, second differences the
        // change of slope. N samples give N-1 steps and N-2 bends, hence the shifted indexes
        // below.
        var steps = new float[s.Length - 1];
        var bends = new float[s.Length - 2];
        for (var i = 1; i < s.Length; i++)
            steps[i - 1] = Math.Abs(s[i] - s[i - 1]);
        for (var i = 2; i < s.Length; i++)
            bends[i - 2] = Math.Abs(s[i] - 2 * s[i - 1] + s[i - 2]);

        // Going from the last sample back to the first must look like any ordinary step of the music:
        // neither a jump in value nor a kink in slope.
        var seamStep = Math.Abs(s[0] - s[^1]);
        // The same second difference as in the loop above, taken over the wrapped sequence s[^2],
        // s[^1], s[0].
        var seamBend = Math.Abs(s[0] - 2 * s[^1] + s[^2]);
        // The 99th percentile is the limit rather than the maximum, so one sharp drum-like step
        // elsewhere in the music cannot excuse a click at the seam.
        Assert.True(seamStep <= Quantile(steps, 0.99), $"seam step {seamStep} vs p99 {Quantile(steps, 0.99)}");
        Assert.True(seamBend <= Quantile(bends, 0.99), $"seam bend {seamBend} vs p99 {Quantile(bends, 0.99)}");

        // The music keeps playing into the seam instead of fading out and back in around it.
        var window = Rate / 20;
        // A window is a twentieth of a second. A short fade at the ends would pass the seam checks
        // above, since near-silent samples join smoothly, so the level there must stay above 30%
        // of the whole loop's.
        Assert.True(Rms(s[^window..]) > 0.3 * Rms(s), "the loop fades out before its end");
        Assert.True(Rms(s[..window]) > 0.3 * Rms(s), "the loop fades in at its start");
    }

    [Fact]
    public void Step_notes_rise_through_a_pentatonic_scale()
    {
        // C5, D5, E5, G5.
        double[] expected = [523.25, 587.33, 659.26, 783.99];
        // The slice from 10 ms to 100 ms skips the attack and still holds about 47 periods of the
        // lowest note (523.25 Hz x 0.09 s).
        var pitches = new[] { "Stepup001", "Stepup002", "Stepup003", "Stepup004" }
            .Select(n => EstimatePitch(ClipSynthesizer.Shared(n).Span[(Rate / 100)..(Rate / 10)]))
            .ToArray();

        // Neighbouring notes lie at least 12% apart, so bands of 2% either side cannot overlap and
        // passing them all proves the rising order. A NaN pitch falls outside the range and fails.
        for (var i = 0; i < expected.Length; i++)
            Assert.InRange(pitches[i], expected[i] * 0.98, expected[i] * 1.02);
    }

    [Fact]
    public void Game_over_falls()
    {
        var s = ClipSynthesizer.Shared("Gameover").Span;
        // Pitch is taken from 20 to 140 ms and from 550 to 700 ms. Slicing throws when the clip is
        // shorter than 0.7 s, so this test needs a longer clip than the 0.6 s minimum in the
        // length table.
        var opening = EstimatePitch(s[(Rate / 50)..(Rate * 14 / 100)]);
        var ending = EstimatePitch(s[(Rate * 55 / 100)..(Rate * 70 / 100)]);

        Assert.True(ending < opening * 0.9, $"opening {opening:F0} Hz, ending {ending:F0} Hz");
    }

    [Fact]
    public void Clips_differ_from_each_other()
    {
        var names = ClipSynthesizer.Names;
        for (var a = 0; a < names.Count; a++)
        {
            for (var b = a + 1; b < names.Count; b++)
            {
                var x = ClipSynthesizer.Shared(names[a]).Span;
                var y = ClipSynthesizer.Shared(names[b]).Span;
                var n = Math.Min(x.Length, y.Length);
                // Both clips are compared from their first sample over the length of the shorter
                // one. The absolute value counts an inverted copy as alike, and scaling does not
                // hide a copy: y = -0.5x scores -1.
                var similarity = Correlation(x[..n], y[..n]);
                Assert.True(Math.Abs(similarity) < 0.8, $"{names[a]} and {names[b]} are alike ({similarity:F2})");
            }
        }
    }

    [Fact]
    public void Rendering_is_a_pure_function_of_the_name()
    {
        // Rendering in opposite orders exposes state carried from one clip to the next, such as a
        // shared random generator. The second Reverse puts the results back in name order so that
        // the indexes match.
        var forward = ClipSynthesizer.Names.Select(ClipSynthesizer.Render).ToArray();
        var backward = ClipSynthesizer.Names.Reverse().Select(ClipSynthesizer.Render).Reverse().ToArray();

        for (var i = 0; i < forward.Length; i++)
        {
            Assert.Equal(forward[i], backward[i]);
            Assert.Equal(forward[i], ClipSynthesizer.Shared(ClipSynthesizer.Names[i]).ToArray());
        }
    }

    [Fact]
    public void Synthesize_hands_out_copies_of_one_cached_rendering()
    {
        var first = ClipSynthesizer.Synthesize("Starcollect");
        // The copy has to be taken before the fill; if Synthesize returned the cached array
        // itself, the next call would give back the ones written here.
        var pristine = first.ToArray();
        Array.Fill(first, 1f);

        Assert.Equal(pristine, ClipSynthesizer.Synthesize("Starcollect"));
        // TryGetArray reveals the array behind the memory, so identity can be tested and not just
        // equal contents.
        Assert.True(MemoryMarshal.TryGetArray(ClipSynthesizer.Shared("Starcollect"), out var one));
        Assert.True(MemoryMarshal.TryGetArray(ClipSynthesizer.Shared("Starcollect"), out var two));
        Assert.Same(one.Array, two.Array);
    }

    [Fact]
    public async Task Concurrent_first_requests_share_one_rendering()
    {
        await ClipSynthesizer.PrepareAllAsync();
        var arrays = await Task.WhenAll(Enumerable.Range(0, 16).Select(_ => Task.Run(() =>
        {
            MemoryMarshal.TryGetArray(ClipSynthesizer.Shared(ClipSynthesizer.MusicLoop), out var segment);
            return segment.Array;
        })));

        // Same compares references: equal samples in a second array would still fail.
        Assert.All(arrays, a => Assert.Same(arrays[0], a));
    }

    [Theory]
    [InlineData("Nope")]
    [InlineData("allbutton")]
    [InlineData("Stepup005")]
    [InlineData("")]
    public void Unknown_name_is_rejected_with_the_name_in_the_message(string name)
    {
        var e = Assert.Throws<ArgumentException>(() => ClipSynthesizer.Synthesize(name));
        Assert.Contains($"'{name}'", e.Message);
        // The comparison is case-sensitive, so for 'allbutton' the echoed name cannot satisfy
        // this; the message must name the valid clip as well.
        Assert.Contains("AllButton", e.Message);
    }

    // ---- signal helpers --------------------------------------------------------------------------------

    private static double Mean(ReadOnlySpan<float> s)
    {
        var sum = 0.0;
        foreach (var x in s)
            sum += x;
        return sum / s.Length;
    }

    private static double Rms(ReadOnlySpan<float> s)
    {
        var sum = 0.0;
        foreach (var x in s)
            sum += x * x;
        return Math.Sqrt(sum / s.Length);
    }

    private static float MaxAbs(ReadOnlySpan<float> s)
    {
        var max = 0f;
        foreach (var x in s)
            max = Math.Max(max, Math.Abs(x));
        return max;
    }

    /// <summary>
    /// Sorts a copy, leaving the caller's order alone, and truncates the index: for 11 values and q
    /// = 0.99, 9.9 becomes 9, the second largest. The array must not be empty.
    /// </summary>
    private static float Quantile(float[] values, double q)
    {
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted[(int)(q * (sorted.Length - 1))];
    }

    /// <summary>
    /// Cosine similarity, from -1 to 1, without removing the mean. The length of x drives the loop,
    /// so y must be at least as long. An all-zero input gives NaN, which fails the caller's
    /// comparison.
    /// </summary>
    private static double Correlation(ReadOnlySpan<float> x, ReadOnlySpan<float> y)
    {
        double xy = 0, xx = 0, yy = 0;
        for (var i = 0; i < x.Length; i++)
        {
            xy += x[i] * y[i];
            xx += x[i] * x[i];
            yy += y[i] * y[i];
        }
        return xy / Math.Sqrt(xx * yy);
    }

    // Fundamental frequency by autocorrelation: the shortest lag (80..2000 Hz) that correlates nearly as well
    // as the best one, refined by a parabola through its neighbours.
    private static double EstimatePitch(ReadOnlySpan<float> s)
    {
        var minLag = Rate / 2000;
        var maxLag = Rate / 80;
        // Lags run one past either end of the search range, because the peak test reads both
        // neighbours.
        var r = new double[maxLag + 2];
        for (var lag = minLag - 1; lag <= maxLag + 1; lag++)
        {
            double sum = 0, e0 = 0, e1 = 0;
            for (var i = 0; i + lag < s.Length; i++)
            {
                sum += s[i] * s[i + lag];
                e0 += s[i] * s[i];
                e1 += s[i + lag] * s[i + lag];
            }
            // Dividing by the energy of the two overlapping parts keeps long lags, which sum fewer
            // products, comparable with short ones. The tiny constant prevents 0/0 on silence.
            r[lag] = sum / Math.Sqrt(e0 * e1 + 1e-12);
        }
        var best = r[minLag..(maxLag + 1)].Max();
        for (var lag = minLag; lag <= maxLag; lag++)
        {
            // A periodic sound matches itself at two and three periods as well, so taking the
            // overall best could report an octave too low. The first local peak within 5% of the
            // best wins.
            if (r[lag] >= 0.95 * best && r[lag] >= r[lag - 1] && r[lag] >= r[lag + 1])
            {
                var denominator = r[lag - 1] - 2 * r[lag] + r[lag + 1];
                // With neighbours 0.90 and 0.96 around a peak of 1.00, the denominator is -0.14
                // and the shift 0.21, towards the higher neighbour. Three equal values give a zero
                // denominator and no shift.
                var shift = denominator == 0 ? 0 : 0.5 * (r[lag - 1] - r[lag + 1]) / denominator;
                return Rate / (lag + shift);
            }
        }
        // Reached when no lag qualifies as a peak; the comparisons in the calling tests all fail
        // on NaN.
        return double.NaN;
    }
}
