using RingHop.Platform;

namespace RingHop.Desktop.Audio;

/// <summary>
/// Turns the world's audio sources into sound, once a frame after the game's updates: each source
/// gets its own voice of its clip (clips are loaded once, one-shot clips shared between voices);
/// a change of the source's play count starts its voice from the beginning, a source that stops
/// (or whose clip runs out, or that goes away) stops it, and the voice follows the source's
/// volume, mute flag, pitch and loop flag. Clips without samples stay silent. A steady frame
/// allocates nothing. Use on the window's thread only.
/// </summary>
public sealed class AudioBinder : IDisposable
{
    private readonly ISoundOutput _output;
    private readonly Dictionary<AudioClip, SoundHandle> _oneShots = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioSource, Voice> _voices = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioSource> _gone = [];
    private long _pass;

    private sealed class Voice
    {
        public SoundHandle Handle;
        public AudioClip? Clip;
        public bool Loop;
        public int PlayCount;
        public bool Playing;
        public float Volume = -1f;
        public float Pitch = -1f;
        public long Seen;
    }

    /// <summary>Binds sources to <paramref name="output"/>.</summary>
    public AudioBinder(ISoundOutput output)
    {
        ArgumentNullException.ThrowIfNull(output);
        _output = output;
    }

    /// <summary>Voices held now (one per source seen).</summary>
    public int VoiceCount => _voices.Count;

    /// <summary>Clips loaded so far for one-shot playback.</summary>
    public int LoadedClips => _oneShots.Count;

    /// <summary>Brings the output in line with every audio source of the world.</summary>
    public void Sync(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        _pass++;
        var sources = world.AudioSources;
        for (int i = 0; i < sources.Count; i++)
            SyncSource(sources[i]);

        foreach (var (source, voice) in _voices)
            if (voice.Seen != _pass) _gone.Add(source);
        for (int i = 0; i < _gone.Count; i++)
        {
            Release(_voices[_gone[i]]);
            _voices.Remove(_gone[i]);
        }
        _gone.Clear();
    }

    /// <summary>Stops and frees every voice and clip.</summary>
    public void Dispose()
    {
        foreach (var voice in _voices.Values) Release(voice);
        _voices.Clear();
        foreach (var handle in _oneShots.Values) _output.Unload(handle);
        _oneShots.Clear();
    }

    private void SyncSource(AudioSource source)
    {
        if (!_voices.TryGetValue(source, out var voice))
        {
            voice = new Voice();
            _voices.Add(source, voice);
        }
        voice.Seen = _pass;

        var clip = source.Clip;
        if (clip is null || clip.Samples.Length == 0)
        {
            Release(voice);
            voice.PlayCount = source.PlayCount;
            return;
        }
        if (!ReferenceEquals(clip, voice.Clip) || voice.Loop != source.Loop)
        {
            Release(voice);
            voice.Clip = clip;
            voice.Loop = source.Loop;
            voice.Handle = source.Loop
                ? _output.Load(clip.Name, clip.Samples, clip.SampleRate, loop: true)
                : _output.LoadAlias(OneShot(clip));
            voice.Volume = voice.Pitch = -1f;
        }

        float volume = source.Mute ? 0f : source.Volume;
        if (volume != voice.Volume)
        {
            voice.Volume = volume;
            _output.SetVolume(voice.Handle, volume);
        }
        float pitch = MathF.Abs(source.Pitch);
        if (pitch != voice.Pitch)
        {
            voice.Pitch = pitch;
            _output.SetPitch(voice.Handle, pitch);
        }

        if (source.PlayCount != voice.PlayCount)
        {
            voice.PlayCount = source.PlayCount;
            // A source started and stopped again before this frame was drawn is not heard.
            if (source.IsPlaying)
            {
                _output.Play(voice.Handle);
                voice.Playing = true;
                return;
            }
        }
        if (voice.Playing && !source.IsPlaying)
        {
            _output.Stop(voice.Handle);
            voice.Playing = false;
        }
    }

    private SoundHandle OneShot(AudioClip clip)
    {
        if (!_oneShots.TryGetValue(clip, out var handle))
        {
            handle = _output.Load(clip.Name, clip.Samples, clip.SampleRate, loop: false);
            _oneShots.Add(clip, handle);
        }
        return handle;
    }

    private void Release(Voice voice)
    {
        if (voice.Handle.IsValid) _output.Unload(voice.Handle);
        voice.Handle = default;
        voice.Clip = null;
        voice.Playing = false;
    }
}
