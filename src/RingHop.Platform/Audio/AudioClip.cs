namespace RingHop.Platform;

/// <summary>A sound: mono PCM samples at a sample rate, or only a length when there are no samples.</summary>
public sealed class AudioClip
{
    /// <summary>Creates a clip from mono samples in −1..1.</summary>
    public AudioClip(string name, float[] samples, int sampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Length = samples.Length / (float)sampleRate;
    }

    /// <summary>Creates a clip that has a length but no samples (for headless scenes).</summary>
    public AudioClip(string name, float lengthSeconds)
    {
        Name = name;
        Samples = [];
        SampleRate = 44100;
        Length = Math.Max(0f, lengthSeconds);
    }

    /// <summary>The clip's name.</summary>
    public string Name { get; }
    /// <summary>Mono samples in −1..1; empty for a clip without samples.</summary>
    public float[] Samples { get; }
    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }
    /// <summary>Length in seconds.</summary>
    public float Length { get; }

    /// <inheritdoc />
    public override string ToString() => $"AudioClip {Name} ({Length:0.###} s)";
}
