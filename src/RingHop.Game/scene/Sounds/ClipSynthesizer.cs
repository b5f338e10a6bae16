using System.Buffers;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

/// <summary>
/// Makes the game's sound effects and its background music loop from code: mono float PCM at
/// <see cref="SampleRate"/>, every clip starting and ending at silence, peaks at or below 0.8. Output depends on
/// the clip name alone: bit for bit on one machine (another CPU's vector width or math library may change the
/// last bits). Each clip is rendered once per process, on first request or by <see cref="PrepareAllAsync"/>.
/// </summary>
public static class ClipSynthesizer
{
    /// <summary>Samples per second of every clip.</summary>
    public const int SampleRate = 44100;

    /// <summary>The whoosh of a hop (played by the run's feel, not by the sound table).</summary>
    public const string HopClip = "Hop";

    /// <summary>The background music, which loops without a seam.</summary>
    public const string MusicLoop = "BGCovert";

    private static readonly (string Name, Func<float[]> Render)[] Recipes =
    [
        ("AllButton", Button),
        ("Gameover", GameOver),
        ("Powerbuy", PowerBuy),
        ("PowerGet", PowerGet),
        ("PowerSelect", PowerSelect),
        ("Starcollect", StarCollect),
        ("Stepup001", () => Step(0)),
        ("Stepup002", () => Step(1)),
        ("Stepup003", () => Step(2)),
        ("Stepup004", () => Step(3)),
        ("Vibretion", Rumble),
        ("SwipeEffects", Swipe),
        ("Bestscore", BestScore),
        ("PowerCollect", PowerCollect),
        (HopClip, Hop),
        (MusicLoop, Music),
    ];

    private static readonly Dictionary<string, Lazy<float[]>> Cache = Recipes.ToDictionary(
        r => r.Name,
        r => new Lazy<float[]>(r.Render, LazyThreadSafetyMode.ExecutionAndPublication),
        StringComparer.Ordinal);

    /// <summary>Every clip name, in a fixed order.</summary>
    public static IReadOnlyList<string> Names { get; } = Array.AsReadOnly(Recipes.Select(r => r.Name).ToArray());

    /// <summary>True for a clip meant to be played in a loop.</summary>
    public static bool IsLoop(string name) => name == MusicLoop;

    /// <summary>A fresh copy of the named clip's samples; the copy is the caller's to keep or change.</summary>
    /// <exception cref="ArgumentException">No clip has that name.</exception>
    public static float[] Synthesize(string name) => Shared(name).ToArray();

    /// <summary>The named clip's samples without a copy, for callers that only read them.</summary>
    /// <exception cref="ArgumentException">No clip has that name.</exception>
    public static ReadOnlyMemory<float> Shared(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!Cache.TryGetValue(name, out var clip))
            throw new ArgumentException($"unknown sound clip '{name}'; known clips: {string.Join(", ", Names)}", nameof(name));
        return clip.Value;
    }

    /// <summary>
    /// Renders every clip not rendered yet on the thread pool, in parallel; the task completes when all are
    /// cached. Start it early (before the window opens) so no clip is rendered on first play.
    /// </summary>
    public static Task PrepareAllAsync() =>
        Task.WhenAll(Cache.Values.Select(clip => Task.Run(() => _ = clip.Value)));

    /// <summary>Renders the named clip from scratch, bypassing the cache; for tools that compare renderings.</summary>
    /// <exception cref="ArgumentException">No clip has that name.</exception>
    public static float[] Render(string name)
    {
        foreach (var (n, render) in Recipes)
        {
            if (n == name)
                return render();
        }
        throw new ArgumentException($"unknown sound clip '{name}'", nameof(name));
    }

    // ---- the clips -------------------------------------------------------------------------------------

    private static float[] Button()
    {
        var buf = Buffer(0.06);
        Note(buf, 0, 0.06, 1500, 1.0, Tick, attack: 0.0008, release: 0.008);
        Noise(buf, seed: 11, start: 0, length: 0.02, gain: 0.25, FilterMode.HighPass, _ => 4500, resonance: 0.8,
            envelope: t => Math.Exp(-t * 9));
        return Finish(buf, 0.5);
    }

    private static float[] GameOver()
    {
        var buf = Buffer(0.8);
        // Three falling steps, then a longer note that sags and wavers.
        int[] notes = [67, 66, 65];
        for (var i = 0; i < notes.Length; i++)
            Note(buf, i * 0.16, 0.19, Hz(notes[i]), 0.8, Reed, attack: 0.01, release: 0.05);
        Glide(buf, 0.48, 0.32, Hz(64), Hz(64) * 0.94, 0.9, Reed, attack: 0.012, release: 0.14, vibratoHz: 5.5, vibratoDepth: 0.012);
        return Finish(buf, 0.7);
    }

    private static float[] PowerBuy()
    {
        var buf = Buffer(0.4);
        // The register drawer's "ch", a two-note coin ring, and a small chime on top.
        Noise(buf, seed: 23, start: 0, length: 0.05, gain: 0.25, FilterMode.BandPass, t => 5200 - 2000 * t, resonance: 1.2,
            envelope: t => Math.Exp(-t * 5));
        Note(buf, 0.0, 0.08, Hz(95), 0.55, Coin, attack: 0.002, release: 0.012);
        Note(buf, 0.07, 0.33, Hz(100), 0.6, Coin, attack: 0.002, release: 0.06);
        int[] chime = [96, 100, 103];
        for (var i = 0; i < chime.Length; i++)
            Note(buf, 0.12 + i * 0.045, 0.28 - i * 0.045, Hz(chime[i]), 0.28, Bell, attack: 0.0015, release: 0.04);
        return Finish(buf, 0.7);
    }

    private static float[] PowerGet()
    {
        var buf = Buffer(0.35);
        Glide(buf, 0, 0.33, 320, 1500, 0.7, Soft, attack: 0.18, release: 0.12);
        Noise(buf, seed: 37, start: 0, length: 0.34, gain: 0.2, FilterMode.BandPass, t => 700 + 5300 * t * t, resonance: 2.5,
            envelope: t => Math.Sin(Math.PI * t));
        int[] sparkles = [96, 100, 103];
        for (var i = 0; i < sparkles.Length; i++)
            Note(buf, 0.17 + i * 0.045, 0.08, Hz(sparkles[i]), 0.3, Bell, attack: 0.001, release: 0.02);
        return Finish(buf, 0.7);
    }

    private static float[] PowerSelect()
    {
        var buf = Buffer(0.25);
        Note(buf, 0, 0.11, Hz(76), 0.8, Square, attack: 0.003, release: 0.02);
        Note(buf, 0.1, 0.15, Hz(83), 0.9, Square, attack: 0.003, release: 0.05);
        return Finish(buf, 0.65);
    }

    private static float[] StarCollect()
    {
        var buf = Buffer(0.3);
        Note(buf, 0, 0.3, Hz(93), 1.0, Bell, attack: 0.001, release: 0.05);
        Note(buf, 0.025, 0.275, Hz(100), 0.35, Bell, attack: 0.001, release: 0.05);
        return Finish(buf, 0.7);
    }

    // Rising major pentatonic: C5, D5, E5, G5.
    private static readonly int[] StepNotes = [72, 74, 76, 79];

    private static float[] Step(int index)
    {
        var buf = Buffer(0.18);
        Note(buf, 0, 0.18, Hz(StepNotes[index]), 1.0, Pluck, attack: 0.002, release: 0.03);
        return Finish(buf, 0.65);
    }

    private static float[] Rumble()
    {
        var buf = Buffer(0.3);
        Glide(buf, 0, 0.3, 72, 60, 0.8, Buzz, attack: 0.015, release: 0.07);
        Noise(buf, seed: 41, start: 0, length: 0.3, gain: 0.5, FilterMode.LowPass, _ => 180, resonance: 0.9,
            envelope: t => Math.Sin(Math.PI * t));
        // A motor's judder.
        for (var i = 0; i < buf.Length; i++)
            buf[i] *= (float)(0.65 + 0.35 * Math.Sin(2 * Math.PI * 26 * i / SampleRate));
        return Finish(buf, 0.75);
    }

    private static float[] Hop()
    {
        var buf = Buffer(0.14);
        // A short upward whoosh with a soft pitched body, so each tap is heard leaving the strip.
        Noise(buf, seed: 61, start: 0, length: 0.13, gain: 0.8, FilterMode.BandPass, t => 900 + 2600 * t, resonance: 1.8,
            envelope: t => Math.Pow(Math.Sin(Math.PI * Math.Min(1.0, t * 1.15)), 1.2));
        Glide(buf, 0, 0.11, 420, 760, 0.45, Soft, attack: 0.008, release: 0.06);
        return Finish(buf, 0.55);
    }

    private static float[] Swipe()
    {
        var buf = Buffer(0.3);
        Noise(buf, seed: 53, start: 0, length: 0.3, gain: 1.0, FilterMode.BandPass, t => 400 + 2600 * Math.Sin(Math.PI * Math.Pow(t, 0.7)),
            resonance: 1.6, envelope: t => Math.Pow(Math.Sin(Math.PI * t), 1.5));
        return Finish(buf, 0.6);
    }

    private static float[] BestScore()
    {
        var buf = Buffer(1.0);
        int[] pickup = [67, 72, 76];
        for (var i = 0; i < pickup.Length; i++)
            Note(buf, i * 0.12, 0.13, Hz(pickup[i]), 0.7, Brass, attack: 0.012, release: 0.03);
        Chord(buf, 0.36, 0.64, [Hz(72), Hz(76), Hz(79), Hz(84)], 0.45, Brass, attack: 0.02, release: 0.3);
        Note(buf, 0.36, 0.5, Hz(96), 0.25, Bell, attack: 0.001, release: 0.1);
        Note(buf, 0.5, 0.45, Hz(103), 0.15, Bell, attack: 0.001, release: 0.1);
        return Finish(buf, 0.75);
    }

    private static float[] PowerCollect()
    {
        var buf = Buffer(0.4);
        // A quick upward pentatonic run of glassy pings over a soft swell.
        Note(buf, 0, 0.4, Hz(72), 0.35, Soft, attack: 0.12, release: 0.2);
        int[] run = [91, 93, 96, 98, 100, 103];
        for (var i = 0; i < run.Length; i++)
            Note(buf, i * 0.032, 0.4 - i * 0.032, Hz(run[i]), 0.35, Glass, attack: 0.001, release: 0.06);
        Noise(buf, seed: 67, start: 0.05, length: 0.35, gain: 0.08, FilterMode.HighPass, _ => 6000, resonance: 0.7,
            envelope: t => Math.Sin(Math.PI * t) * Math.Exp(-t * 2));
        return Finish(buf, 0.7);
    }

    // A calm four-bar loop in C at 100 bpm: pad chords, a bass pluck, a soft eighth-note arpeggio, a light kick,
    // rim ticks and hats. Everything is written modulo the loop length, so tails that ring past the last bar
    // land at the start and the seam is as smooth as any other point.
    private static float[] Music()
    {
        const double beat = 60.0 / 100.0;
        const double bar = 4 * beat;
        const int bars = 4;
        var buf = new float[(int)Math.Round(bars * bar * SampleRate)];

        int[][] chords =
        [
            [60, 64, 67, 71], // Cmaj7
            [57, 60, 64, 67], // Am7
            [53, 57, 60, 64], // Fmaj7
            [55, 59, 62, 69], // Gadd9
        ];
        int[] roots = [36, 33, 29, 31];
        int[] arpeggio = [0, 1, 2, 3, 2, 1, 3, 1];

        for (var b = 0; b < bars; b++)
        {
            var t0 = b * bar;
            Chord(buf, t0, bar + 0.7, [.. chords[b].Select(Hz)], 0.085, Pad, attack: 0.45, release: 0.7, wrap: true);

            Note(buf, t0, 2 * beat + 0.1, Hz(roots[b] + 12), 0.3, Bass, attack: 0.006, release: 0.12, wrap: true);
            Note(buf, t0 + 2 * beat, 2 * beat + 0.1, Hz(roots[b] + 12 + (b == 3 ? 2 : 7)), 0.22, Bass, attack: 0.006, release: 0.12, wrap: true);

            for (var e = 0; e < 8; e++)
            {
                var note = chords[b][arpeggio[e]] + 12;
                var gain = e % 2 == 0 ? 0.1 : 0.07;
                Note(buf, t0 + e * beat / 2, 0.6, Hz(note), gain, Pluck, attack: 0.004, release: 0.2, wrap: true);
            }

            for (var q = 0; q < 4; q++)
            {
                var tq = t0 + q * beat;
                if (q % 2 == 0)
                    Kick(buf, tq, 0.28);
                else
                    Noise(buf, seed: (uint)(100 + b * 4 + q), start: tq, length: 0.07, gain: 0.09, FilterMode.BandPass, _ => 2400, resonance: 2.0,
                        envelope: t => Math.Exp(-t * 6), wrap: true);
                Noise(buf, seed: (uint)(200 + b * 4 + q), start: tq + beat / 2, length: 0.045, gain: 0.05, FilterMode.HighPass, _ => 6500,
                    resonance: 0.9, envelope: t => Math.Exp(-t * 5), wrap: true);
            }
        }
        return Finish(buf, 0.6);
    }

    // ---- instruments -----------------------------------------------------------------------------------

    // Partials as (frequency ratio, gain, decay time constant in seconds; 0 = no decay).
    private static readonly Partial[] Tick = [new(1, 1, 0.012), new(2.41, 0.45, 0.008), new(4.13, 0.2, 0.005)];
    private static readonly Partial[] Pluck = [new(1, 1, 0.35), new(2, 0.5, 0.18), new(3, 0.22, 0.1), new(4, 0.1, 0.06), new(5, 0.05, 0.04)];
    private static readonly Partial[] Bass = [new(1, 1, 0.9), new(2, 0.35, 0.3), new(3, 0.12, 0.15)];
    private static readonly Partial[] Bell = [new(1, 1, 0.22), new(2, 0.3, 0.12), new(2.76, 0.3, 0.08), new(5.4, 0.12, 0.04), new(8.93, 0.05, 0.025)];
    private static readonly Partial[] Glass = [new(1, 1, 0.12), new(2.02, 0.25, 0.07), new(3.99, 0.12, 0.04)];
    private static readonly Partial[] Coin = [new(1, 1, 0.25), new(3, 0.3, 0.12), new(5, 0.15, 0.06)];
    private static readonly Partial[] Square = [new(1, 1, 0.18), new(2, 0.15, 0.12), new(3, 0.28, 0.1), new(5, 0.12, 0.06), new(7, 0.06, 0.04)];
    private static readonly Partial[] Reed = [new(1, 1, 0.8), new(2, 0.4, 0.5), new(3, 0.3, 0.4), new(4, 0.12, 0.3), new(5, 0.1, 0.2)];
    private static readonly Partial[] Brass = [new(1, 1, 1.5), new(2, 0.6, 1.0), new(3, 0.42, 0.7), new(4, 0.26, 0.5), new(5, 0.16, 0.35), new(6, 0.1, 0.25)];
    private static readonly Partial[] Soft = [new(1, 1, 0), new(2, 0.25, 0), new(3, 0.06, 0)];
    private static readonly Partial[] Pad = [new(1, 1, 6), new(2, 0.22, 3), new(3, 0.05, 2)];
    private static readonly Partial[] Buzz = [new(1, 1, 0), new(2, 0.7, 0), new(3, 0.45, 0), new(4, 0.3, 0), new(5, 0.18, 0), new(6, 0.1, 0)];

    private readonly record struct Partial(double Ratio, double Gain, double Decay);

    private enum FilterMode { LowPass, BandPass, HighPass }

    // ---- rendering -------------------------------------------------------------------------------------

    private static float[] Buffer(double seconds) => new float[Samples(seconds)];

    private static int Samples(double seconds) => (int)Math.Round(seconds * SampleRate);

    private static double Hz(int midiNote) => 440.0 * Math.Pow(2, (midiNote - 69) / 12.0);

    // The amplitude shape shared by every sound: a raised-cosine rise over the attack and a raised-cosine fall
    // over the release, both reaching exactly zero at the note's ends.
    private static double Edge(int n, int length, int attack, int release)
    {
        var g = 1.0;
        if (n < attack)
            g *= 0.5 - 0.5 * Math.Cos(Math.PI * n / attack);
        var fromEnd = length - 1 - n;
        if (fromEnd < release)
            g *= 0.5 - 0.5 * Math.Cos(Math.PI * fromEnd / release);
        return g;
    }

    // Adds a note of fixed pitch.
    private static void Note(float[] buf, double start, double length, double freq, double gain, Partial[] partials,
        double attack, double release, bool wrap = false) =>
        Chord(buf, start, length, [freq], gain, partials, attack, release, wrap);

    // Adds notes that start, end and swell together, sharing one envelope. Each partial is a sine recurrence,
    // y[n] = 2cos(w)·y[n-1] - y[n-2], which costs a multiply-subtract per sample instead of a sine. It runs a
    // vector of consecutive samples at a time: every lane follows the same recurrence with a stride of the
    // vector width, so the lanes are independent. The synthesis loops are compiled fully optimised up front:
    // they run once, at startup, where tiered compilation would leave them in slow code.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Chord(float[] buf, double start, double length, double[] freqs, double gain, Partial[] partials,
        double attack, double release, bool wrap = false)
    {
        var s0 = Samples(start);
        var count = Samples(length);
        if (!wrap)
            count = Math.Min(count, buf.Length - s0);
        if (count <= 0)
            return;

        var width = Vector<double>.Count;
        var blocks = (count + width - 1) / width;
        var rented = ArrayPool<double>.Shared.Rent(blocks * width);
        var voice = rented.AsSpan(0, blocks * width);
        voice.Clear();
        var lanes = MemoryMarshal.Cast<double, Vector<double>>(voice);
        Span<double> first = stackalloc double[width];
        Span<double> before = stackalloc double[width];
        Span<double> level = stackalloc double[width];
        foreach (var freq in freqs)
        {
            foreach (var p in partials)
            {
                var f = freq * p.Ratio;
                if (f >= SampleRate * 0.45)
                    continue;
                var w = 2 * Math.PI * f / SampleRate;
                var fall = p.Decay > 0 ? Math.Exp(-1.0 / (p.Decay * SampleRate)) : 1.0;
                for (var j = 0; j < width; j++)
                {
                    first[j] = Math.Sin(w * j);
                    before[j] = Math.Sin(w * (j - width));
                    level[j] = p.Gain * Math.Pow(fall, j);
                }
                var y = new Vector<double>(first);
                var yPrev = new Vector<double>(before);
                var amp = new Vector<double>(level);
                var c = new Vector<double>(2 * Math.Cos(w * width));
                var ampFall = new Vector<double>(Math.Pow(fall, width));
                // A decaying partial stops once below hearing (e^-11, about -95 dB).
                var end = p.Decay > 0 ? Math.Min(blocks, (int)(p.Decay * 11 * SampleRate) / width) : blocks;
                for (var k = 0; k < end; k++)
                {
                    lanes[k] += amp * y;
                    var next = c * y - yPrev;
                    yPrev = y;
                    y = next;
                    amp *= ampFall;
                }
            }
        }

        var shape = voice[..count];
        Ramp(shape, Math.Max(1, Samples(attack)), fromEnd: false);
        Ramp(shape, Math.Max(1, Samples(release)), fromEnd: true);
        Mix(buf, s0 % buf.Length, shape, gain);
        ArrayPool<double>.Shared.Return(rented);
    }

    // Adds gain·voice into buf from 'at' on, continuing at the start of buf past its end.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Mix(float[] buf, int at, ReadOnlySpan<double> voice, double gain)
    {
        while (voice.Length > 0)
        {
            var source = voice[..Math.Min(voice.Length, buf.Length - at)];
            var target = buf.AsSpan(at, source.Length);
            for (var i = 0; i < source.Length; i++)
                target[i] += (float)(gain * source[i]);
            voice = voice[source.Length..];
            at = 0;
        }
    }

    // Multiplies the first (or last) 'length' samples by a raised-cosine ramp that is exactly zero at the
    // note's edge; cos(πk/length) comes from the same recurrence as the oscillators.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Ramp(Span<double> voice, int length, bool fromEnd)
    {
        length = Math.Min(length, voice.Length);
        var c = 2 * Math.Cos(Math.PI / length);
        double cos1 = 1, cos2 = Math.Cos(Math.PI / length);
        for (var k = 0; k < length; k++)
        {
            var index = fromEnd ? voice.Length - 1 - k : k;
            voice[index] *= 0.5 - 0.5 * cos1;
            var next = c * cos1 - cos2;
            cos2 = cos1;
            cos1 = next;
        }
    }

    // Adds a note whose pitch moves exponentially from f0 to f1, with optional vibrato (depth as a frequency
    // fraction). Partials must be whole multiples: harmonic h is sin(h·θ), built from sin θ and cos θ by
    // repeated rotation, so there is one sine evaluation per sample however many partials there are.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Glide(float[] buf, double start, double length, double f0, double f1, double gain, Partial[] partials,
        double attack, double release, double vibratoHz = 0, double vibratoDepth = 0)
    {
        var s0 = Samples(start);
        var count = Math.Min(Samples(length), buf.Length - s0);
        var a = Math.Max(1, Samples(attack));
        var r = Math.Max(1, Samples(release));
        var step = Math.Pow(f1 / f0, 1.0 / count);
        var harmonic = new int[partials.Length];
        var amp = new double[partials.Length];
        var fall = new double[partials.Length];
        for (var k = 0; k < partials.Length; k++)
        {
            harmonic[k] = (int)partials[k].Ratio;
            if (harmonic[k] != partials[k].Ratio || harmonic[k] < 1)
                throw new ArgumentException("gliding notes take whole-number partials", nameof(partials));
            amp[k] = partials[k].Gain;
            fall[k] = partials[k].Decay > 0 ? Math.Exp(-1.0 / (partials[k].Decay * SampleRate)) : 1.0;
        }
        var sines = new double[harmonic.Max() + 1];

        var f = f0;
        var phase = 0.0;
        for (var n = 0; n < count; n++)
        {
            var current = f;
            if (vibratoHz > 0)
                current *= 1 + vibratoDepth * Math.Sin(2 * Math.PI * vibratoHz * n / SampleRate) * n / count;

            var (sin1, cos1) = Math.SinCos(2 * Math.PI * phase);
            double sinH = 0, cosH = 1;
            for (var h = 1; h < sines.Length; h++)
            {
                (sinH, cosH) = (sinH * cos1 + cosH * sin1, cosH * cos1 - sinH * sin1);
                sines[h] = sinH;
            }
            var sum = 0.0;
            for (var k = 0; k < harmonic.Length; k++)
            {
                if (current * harmonic[k] < SampleRate * 0.45)
                    sum += amp[k] * sines[harmonic[k]];
                amp[k] *= fall[k];
            }

            buf[s0 + n] += (float)(gain * Edge(n, count, a, r) * sum);
            phase += current / SampleRate;
            if (phase >= 1)
                phase -= 1;
            f *= step;
        }
    }

    // Adds a kick drum: a sine that drops quickly from 120 Hz towards 45 Hz. Always wraps (music only).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Kick(float[] buf, double start, double gain)
    {
        var s0 = Samples(start);
        var count = Samples(0.24);
        var a = Samples(0.002);
        var r = Samples(0.05);
        var sweepFall = Math.Exp(-1.0 / (0.03 * SampleRate));
        var ampFall = Math.Exp(-1.0 / (0.09 * SampleRate));
        double sweep = 1, amp = gain, phase = 0;
        for (var n = 0; n < count; n++)
        {
            var y = Math.Sin(2 * Math.PI * phase) * amp * Edge(n, count, a, r);
            buf[(s0 + n) % buf.Length] += (float)y;
            phase += (45 + 75 * sweep) / SampleRate;
            sweep *= sweepFall;
            amp *= ampFall;
        }
    }

    // Adds filtered white noise. The cutoff and the envelope are functions of the position in the sound, 0..1,
    // sampled every few samples. The filter is a state-variable filter; its cutoff is capped where that filter
    // stays stable.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Noise(float[] buf, uint seed, double start, double length, double gain, FilterMode mode,
        Func<double, double> cutoff, double resonance, Func<double, double> envelope, bool wrap = false)
    {
        var s0 = Samples(start);
        var count = Samples(length);
        if (!wrap)
            count = Math.Min(count, buf.Length - s0);
        var edge = Samples(0.003);
        var rng = seed * 2654435761u + 1;
        double low = 0, band = 0, k = 0, level = 0;
        var damping = 1 / resonance;
        for (var n = 0; n < count; n++)
        {
            if ((n & 15) == 0)
            {
                var t = (double)n / count;
                k = 2 * Math.Sin(Math.PI * Math.Clamp(cutoff(t), 20, 7000) / SampleRate);
                level = gain * envelope(t);
            }
            rng ^= rng << 13;
            rng ^= rng >> 17;
            rng ^= rng << 5;
            var white = rng / (double)uint.MaxValue * 2 - 1;
            low += k * band;
            var high = white - low - damping * band;
            band += k * high;
            var y = mode switch
            {
                FilterMode.LowPass => low,
                FilterMode.BandPass => band,
                _ => high,
            };
            var i = (s0 + n) % buf.Length;
            buf[i] += (float)(level * Edge(n, count, edge, edge) * y);
        }
    }

    // Scales the clip to the given peak.
    private static float[] Finish(float[] buf, double peak)
    {
        var max = 0f;
        foreach (var s in buf)
            max = Math.Max(max, Math.Abs(s));
        if (max > 0)
        {
            var scale = (float)(peak / max);
            for (var i = 0; i < buf.Length; i++)
                buf[i] *= scale;
        }
        return buf;
    }
}
