using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Raylib_cs;
using RingHop.Desktop.Host;
using RingHop.Platform.Logging;

namespace RingHop.Desktop.Audio;

/// <summary>A clip loaded into a <see cref="SoundDevice"/>. The default value refers to nothing.</summary>
public readonly record struct SoundHandle(int Id)
{
    /// <summary>True for a handle returned by <see cref="SoundDevice.Load"/>.</summary>
    public bool IsValid => Id > 0;
}

/// <summary>
/// The audio output. Without an audio device (servers, CI, a muted session) it logs one warning when opened and
/// every operation after that does nothing, so game code never checks. One-shot clips become raylib sounds;
/// looping clips become music streams, which raylib loops without a gap and which need <see cref="Update"/>
/// once a frame. Use from the window's thread only.
/// </summary>
public sealed class SoundDevice : ISoundOutput, IDisposable
{
    /// <summary>The warning logged when there is no device.</summary>
    public const string NoDeviceWarning = "no audio device: the game runs silently";

    private readonly List<Clip> _clips = [];
    private bool _disposed;

    private SoundDevice(bool ready) => IsReady = ready;

    /// <summary>True when sound actually reaches a device.</summary>
    public bool IsReady { get; }

    /// <summary>Opens the default audio device, or a silent stand-in when there is none.</summary>
    public static SoundDevice Open()
    {
        RaylibLog.Install();
        AlsaErrors.Silence();
        var ready = false;
        // raylib reports a missing device in several lines of its own; the single warning below replaces them.
        RaylibLog.Muted(() =>
        {
            Raylib.InitAudioDevice();
            ready = Raylib.IsAudioDeviceReady();
        });
        if (!ready)
            Log.Warning(NoDeviceWarning);
        return new SoundDevice(ready);
    }

    /// <summary>A device that never touches raylib; for tools and tests that want no sound at all.</summary>
    public static SoundDevice Silent() => new(false);

    /// <summary>Loudness of everything, 0..1.</summary>
    public float MasterVolume
    {
        get => IsReady ? Raylib.GetMasterVolume() : 0f;
        set
        {
            if (IsReady)
                Raylib.SetMasterVolume(Math.Clamp(value, 0f, 1f));
        }
    }

    /// <summary>
    /// Loads mono float PCM (-1..1) as a clip named <paramref name="name"/>. A looping clip restarts seamlessly
    /// at its end until stopped. Returns a valid handle on a silent device too.
    /// </summary>
    public SoundHandle Load(string name, float[] samples, int sampleRate, bool loop = false)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 8000);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(sampleRate, 192000);
        if (samples.Length == 0)
            throw new ArgumentException($"clip '{name}' has no samples", nameof(samples));

        var clip = new Clip(name, loop, samples.Length / (float)sampleRate);
        if (IsReady)
        {
            if (loop)
                LoadMusic(clip, samples, sampleRate);
            else
                LoadSound(clip, samples, sampleRate);
        }
        _clips.Add(clip);
        return new SoundHandle(_clips.Count);
    }

    /// <summary>
    /// A second voice of a loaded one-shot clip that shares its samples, so that two sources can play
    /// the same clip at once. Looping clips are streams and have no aliases.
    /// </summary>
    public SoundHandle LoadAlias(SoundHandle clip)
    {
        var original = Get(clip);
        if (original.Loop)
            throw new ArgumentException($"clip '{original.Name}' loops; a looping clip has no aliases", nameof(clip));
        var alias = new Clip(original.Name, loop: false, original.Seconds) { IsAlias = true };
        if (IsReady && original.IsSound)
        {
            alias.Sound = Raylib.LoadSoundAlias(original.Sound);
            alias.IsSound = Raylib.IsSoundValid(alias.Sound);
        }
        _clips.Add(alias);
        return new SoundHandle(_clips.Count);
    }

    /// <summary>Stops and frees a clip or an alias. The handle must not be used again; an alias outlives nothing it shares.</summary>
    public void Unload(SoundHandle handle)
    {
        var clip = Get(handle);
        if (clip.Unloaded)
            return;
        if (IsReady)
            clip.Free();
        clip.Unloaded = true;
    }

    /// <summary>The name the clip was loaded with.</summary>
    public string NameOf(SoundHandle handle) => Get(handle).Name;

    /// <summary>True for a clip loaded to loop.</summary>
    public bool IsLooping(SoundHandle handle) => Get(handle).Loop;

    /// <summary>The clip's length in seconds at normal pitch.</summary>
    public float LengthOf(SoundHandle handle) => Get(handle).Seconds;

    /// <summary>Starts the clip from its beginning; a clip already playing restarts.</summary>
    public void Play(SoundHandle handle)
    {
        if (!TryGetAudible(handle, out var clip))
            return;
        if (clip.IsMusic)
        {
            Raylib.StopMusicStream(clip.Music);
            Raylib.PlayMusicStream(clip.Music);
        }
        else
        {
            Raylib.PlaySound(clip.Sound);
        }
    }

    /// <summary>Stops the clip.</summary>
    public void Stop(SoundHandle handle)
    {
        if (!TryGetAudible(handle, out var clip))
            return;
        if (clip.IsMusic)
            Raylib.StopMusicStream(clip.Music);
        else
            Raylib.StopSound(clip.Sound);
    }

    /// <summary>True while the clip is audible; always false on a silent device.</summary>
    public bool IsPlaying(SoundHandle handle)
    {
        if (!TryGetAudible(handle, out var clip))
            return false;
        return clip.IsMusic ? Raylib.IsMusicStreamPlaying(clip.Music) : Raylib.IsSoundPlaying(clip.Sound);
    }

    /// <summary>Sets the clip's loudness, 0..1.</summary>
    public void SetVolume(SoundHandle handle, float volume)
    {
        if (!TryGetAudible(handle, out var clip))
            return;
        volume = Math.Clamp(volume, 0f, 1f);
        if (clip.IsMusic)
            Raylib.SetMusicVolume(clip.Music, volume);
        else
            Raylib.SetSoundVolume(clip.Sound, volume);
    }

    /// <summary>Sets the clip's playback rate; 1 is normal, 2 an octave up.</summary>
    public void SetPitch(SoundHandle handle, float pitch)
    {
        if (!TryGetAudible(handle, out var clip))
            return;
        pitch = Math.Clamp(pitch, 0.05f, 8f);
        if (clip.IsMusic)
            Raylib.SetMusicPitch(clip.Music, pitch);
        else
            Raylib.SetSoundPitch(clip.Sound, pitch);
    }

    /// <summary>Keeps looping clips fed; call once a frame.</summary>
    public void Update()
    {
        if (!IsReady || _disposed)
            return;
        foreach (var clip in _clips)
        {
            if (clip.IsMusic && !clip.Unloaded && Raylib.IsMusicStreamPlaying(clip.Music))
                Raylib.UpdateMusicStream(clip.Music);
        }
    }

    /// <summary>Stops and frees every clip and closes the device.</summary>
    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        if (!IsReady)
            return;
        // Aliases go before the sounds whose samples they share.
        foreach (var clip in _clips)
            if (clip.IsAlias && !clip.Unloaded)
                clip.Free();
        foreach (var clip in _clips)
            if (!clip.IsAlias && !clip.Unloaded)
                clip.Free();
        _clips.Clear();
        Raylib.CloseAudioDevice();
    }

    private Clip Get(SoundHandle handle)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (handle.Id < 1 || handle.Id > _clips.Count)
            throw new ArgumentException($"sound handle {handle.Id} was not loaded by this device", nameof(handle));
        return _clips[handle.Id - 1];
    }

    // Validates the handle; false when nothing would be heard (silent device, clip that failed to load or was unloaded).
    private bool TryGetAudible(SoundHandle handle, out Clip clip)
    {
        clip = Get(handle);
        return IsReady && !clip.Unloaded && (clip.IsSound || clip.IsMusic);
    }

    private static unsafe void LoadSound(Clip clip, float[] samples, int sampleRate)
    {
        // raylib converts the wave to the device's format and keeps its own copy.
        fixed (float* data = samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)samples.Length,
                SampleRate = (uint)sampleRate,
                SampleSize = 32,
                Channels = 1,
                Data = data,
            };
            clip.Sound = Raylib.LoadSoundFromWave(wave);
        }
        if (!Raylib.IsSoundValid(clip.Sound))
            Log.Warning($"sound '{clip.Name}' could not be loaded; it stays silent");
        else
            clip.IsSound = true;
    }

    private static unsafe void LoadMusic(Clip clip, float[] samples, int sampleRate)
    {
        // The music decoder reads from this memory while playing, so it lives in native memory until Free.
        var wav = EncodeWav(samples, sampleRate);
        var memory = (byte*)NativeMemory.Alloc((nuint)wav.Length);
        wav.CopyTo(new Span<byte>(memory, wav.Length));
        var type = ".wav\0"u8;
        fixed (byte* t = type)
            clip.Music = Raylib.LoadMusicStreamFromMemory((sbyte*)t, memory, wav.Length);
        if (!Raylib.IsMusicValid(clip.Music))
        {
            NativeMemory.Free(memory);
            Log.Warning($"music '{clip.Name}' could not be loaded; it stays silent");
            return;
        }
        clip.Music.Looping = true;
        clip.MusicData = memory;
        clip.IsMusic = true;
    }

    /// <summary>A 16-bit mono PCM WAV file of <paramref name="samples"/>.</summary>
    internal static byte[] EncodeWav(ReadOnlySpan<float> samples, int sampleRate)
    {
        const int headerSize = 44;
        var dataSize = samples.Length * 2;
        var wav = new byte[headerSize + dataSize];
        var span = wav.AsSpan();
        "RIFF"u8.CopyTo(span);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataSize);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1); // mono
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], sampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataSize);
        for (var i = 0; i < samples.Length; i++)
        {
            var s = float.IsFinite(samples[i]) ? Math.Clamp(samples[i], -1f, 1f) : 0f;
            BinaryPrimitives.WriteInt16LittleEndian(span[(headerSize + i * 2)..], (short)MathF.Round(s * 32767f));
        }
        return wav;
    }

    private sealed unsafe class Clip(string name, bool loop, float seconds)
    {
        public string Name { get; } = name;
        public bool Loop { get; } = loop;
        public float Seconds { get; } = seconds;
        public Sound Sound;
        public Music Music;
        public byte* MusicData;
        public bool IsSound;
        public bool IsMusic;
        public bool IsAlias;
        public bool Unloaded;

        public void Free()
        {
            if (IsSound && IsAlias)
                Raylib.UnloadSoundAlias(Sound);
            else if (IsSound)
                Raylib.UnloadSound(Sound);
            if (IsMusic)
            {
                Raylib.UnloadMusicStream(Music);
                NativeMemory.Free(MusicData);
            }
            IsSound = IsMusic = false;
        }
    }
}
