namespace RingHop.Desktop.Audio;

/// <summary>Where the game's sounds go: loaded clips, each played, stopped and adjusted by its handle.</summary>
public interface ISoundOutput
{
    /// <summary>Loads mono samples (−1..1); a looping clip plays again from the start at its end until stopped.</summary>
    SoundHandle Load(string name, float[] samples, int sampleRate, bool loop = false);

    /// <summary>A second voice of a loaded one-shot clip that shares its samples; looping clips cannot have one.</summary>
    SoundHandle LoadAlias(SoundHandle clip);

    /// <summary>Stops and frees a clip or voice; the handle must not be used again.</summary>
    void Unload(SoundHandle handle);

    /// <summary>Starts from the beginning; a clip already playing restarts.</summary>
    void Play(SoundHandle handle);

    /// <summary>Stops.</summary>
    void Stop(SoundHandle handle);

    /// <summary>Sets the loudness, 0..1.</summary>
    void SetVolume(SoundHandle handle, float volume);

    /// <summary>Sets the playback rate; 1 is normal.</summary>
    void SetPitch(SoundHandle handle, float pitch);

    /// <summary>True for a clip loaded to loop.</summary>
    bool IsLooping(SoundHandle handle);
}
