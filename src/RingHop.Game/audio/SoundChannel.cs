namespace Velmora.Gaming.Engine;

/// <summary>
/// What the music and the effect channel do alike: the requests a channel's class-wide operations
/// record and its per-frame step applies. Each channel keeps one of these (of its own kind) per
/// world, so one request path and one per-frame step serve both.
/// </summary>
internal abstract class SoundChannel
{
    /// <summary>Mutes the source (applied every frame).</summary>
    public bool IsMute;
    /// <summary>Whether the source was playing at the last per-frame step.</summary>
    public bool IsPlaying;
    /// <summary>The clip last asked for.</summary>
    public AudioClip? CurrentClip;
    /// <summary>A clip request waits for the next per-frame step.</summary>
    public bool IsAClipChange;
    /// <summary>A volume request waits for the next per-frame step.</summary>
    public bool IsVolumeChange;
    /// <summary>The volume last asked for, from 0 to 1.</summary>
    public float Volume;

    /// <summary>The source a channel plays through: the one on its object, or a new one when the scene gave none.</summary>
    internal static AudioSource SourceOf(Component channel) =>
        channel.GetComponent<AudioSource>() ?? channel.SceneObject.AddComponent<AudioSource>();

    /// <summary>
    /// Records a request for clip <paramref name="clipNo"/> of <paramref name="list"/>. An index
    /// outside the list, an empty slot or a list not copied yet (the channel has not started)
    /// leaves the pending request as it was; a later request replaces an earlier one.
    /// </summary>
    public void Request(AudioClip?[]? list, int clipNo)
    {
        if (list is null || clipNo < 0 || clipNo >= list.Length || list[clipNo] is null) return;
        CurrentClip = list[clipNo];
        IsAClipChange = true;
    }

    /// <summary>Records a request for the volume as a percentage from 0 to 100.</summary>
    public void RequestVolume(float percent)
    {
        Volume = percent / 100f;
        IsVolumeChange = true;
    }

    /// <summary>
    /// A channel's per-frame step: notes whether the source is playing, applies the mute flag,
    /// then a pending clip (restarted from the beginning, cutting off what played) and a pending volume.
    /// </summary>
    public void Apply(AudioSource source)
    {
        IsPlaying = source.IsPlaying;
        source.Mute = IsMute;
        if (IsAClipChange)
        {
            IsAClipChange = false;
            source.Clip = CurrentClip;
            source.Play();
        }
        if (IsVolumeChange)
        {
            IsVolumeChange = false;
            source.Volume = Volume;
        }
    }
}
