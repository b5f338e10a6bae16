namespace RingHop.Platform;

/// <summary>
/// Plays one clip at a time with a volume, loop and mute flag. The model keeps the playback
/// position itself (real time, unaffected by the time scale), so headless scenes know what is
/// playing; the host turns the model into sound. A muted source keeps playing silently.
/// </summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;

    /// <summary>The clip to play.</summary>
    public AudioClip? Clip { get; set; }
    /// <summary>Volume from 0 to 1.</summary>
    public float Volume { get => _volume; set => _volume = Mathf.Clamp01(value); }
    /// <summary>Playback speed and pitch factor.</summary>
    public float Pitch { get; set; } = 1f;
    /// <summary>Whether the clip starts again at its end.</summary>
    public bool Loop { get; set; }
    /// <summary>Silences the source without stopping it.</summary>
    public bool Mute { get; set; }
    /// <summary>Whether the source starts playing when it comes to life.</summary>
    public bool PlayOnAwake { get; set; }
    /// <summary>True while a clip is playing (muted or not).</summary>
    public bool IsPlaying { get; private set; }
    /// <summary>Playback position in seconds.</summary>
    public float PlaybackTime { get; private set; }
    /// <summary>How many times <see cref="Play"/> started the source, for the host and for tests.</summary>
    public int PlayCount { get; private set; }
    /// <summary>The frame of the last <see cref="Play"/>.</summary>
    public long LastPlayFrame { get; private set; } = -1;
    /// <summary>Whether the last start was heard: false when the source was muted at that moment.</summary>
    public bool LastPlayAudible { get; private set; }

    /// <summary>Starts the clip from the beginning (a clip that is playing restarts).</summary>
    public void Play()
    {
        if (Clip is null) return;
        IsPlaying = true;
        PlaybackTime = 0f;
        PlayCount++;
        LastPlayAudible = !Mute && _volume > 0f;
        LastPlayFrame = World.Time.FrameCount;
    }

    /// <summary>Stops playback.</summary>
    public void Stop()
    {
        IsPlaying = false;
        PlaybackTime = 0f;
    }


    internal void Advance(float dt)
    {
        if (!IsPlaying || Clip is null) return;
        PlaybackTime += dt * MathF.Abs(Pitch);
        if (PlaybackTime < Clip.Length) return;
        if (Loop && Clip.Length > 0f) PlaybackTime %= Clip.Length;
        else Stop();
    }

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        if (PlayOnAwake) Play();
    }

    /// <inheritdoc />
    protected internal override void OnDisable() => Stop();

    internal override void OnRegister(World world) => world.AudioSources.Add(this);

    internal override void OnUnregister(World world) => world.AudioSources.Remove(this);
}
