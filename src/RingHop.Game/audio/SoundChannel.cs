namespace Velmora.Gaming.Engine;

/// <summary>
/// What the music and the effect channel do alike. Each channel keeps its own class-wide request
/// fields and hands them in by reference, so one request path and one per-frame step serve both.
/// </summary>
internal static class SoundChannel
{
    /// <summary>The source a channel plays through: the one on its object, or a new one when the scene gave none.</summary>
    internal static AudioSource SourceOf(Component channel) =>
        channel.GetComponent<AudioSource>() ?? channel.SceneObject.AddComponent<AudioSource>();

    /// <summary>
    /// Records a request for clip <paramref name="clipNo"/> of <paramref name="list"/>. An index
    /// outside the list, an empty slot or a list not copied yet (the channel has not started)
    /// leaves the pending request as it was; a later request replaces an earlier one.
    /// </summary>
    internal static void Request(AudioClip?[]? list, int clipNo, ref AudioClip? currentClip, ref bool isAClipChange)
    {
        if (list is null || clipNo < 0 || clipNo >= list.Length || list[clipNo] is null) return;
        currentClip = list[clipNo];
        isAClipChange = true;
    }

    /// <summary>
    /// A channel's per-frame step: notes whether the source is playing, applies the mute flag,
    /// then a pending clip (restarted from the beginning, cutting off what played) and a pending volume.
    /// </summary>
    internal static void Apply(AudioSource source, bool mute, ref bool isPlaying, ref bool isAClipChange, AudioClip? currentClip,
        ref bool isVolumeChange, float volume)
    {
        isPlaying = source.IsPlaying;
        source.Mute = mute;
        if (isAClipChange)
        {
            isAClipChange = false;
            source.Clip = currentClip;
            source.Play();
        }
        if (isVolumeChange)
        {
            isVolumeChange = false;
            source.Volume = volume;
        }
    }
}
