namespace Velmora.Gaming.Engine;

/// <summary>
/// The effect channel: one audio source on this object that plays one of <see cref="SFXSounds"/>
/// at a time, chosen by index. Callers record requests through the class-wide operations and the
/// channel's per-frame step applies them; a new clip cuts off the one playing, and a second
/// request in the same frame replaces the first. There is one effect channel per process. Runs
/// after the ordinary components of the frame (buttons among them), so that a sound requested in
/// their updates starts in the same frame.
/// </summary>
[ExecutionOrder(100)]
public class _SFXController : Component
{
    /// <summary>The effect clips, addressed by index.</summary>
    public AudioClip?[] SFXSounds = [];

    private static bool isMute;
    private static bool isPlaying;
    private static AudioClip?[]? sfxs;
    private static AudioClip? currentClip;
    private static bool isAClipChange;
    private static bool isVolumeChange;
    private static float volume;

    private AudioSource? source;

    /// <summary>Requests effect <paramref name="clipNo"/>; an index outside the list or an empty slot is ignored, as is any request before the channel has started.</summary>
    public static void AudioPlaySFX(int clipNo) => SoundChannel.Request(sfxs, clipNo, ref currentClip, ref isAClipChange);

    /// <summary>Requests the effect volume as a percentage from 0 to 100.</summary>
    public static void SetSFXVolume(float volume01)
    {
        volume = volume01 / 100f;
        isVolumeChange = true;
    }

    /// <summary>Mutes or unmutes the effect source from the channel's next per-frame step on.</summary>
    public static void Mute(bool onoff) => isMute = onoff;

    /// <summary>Whether the effects are muted.</summary>
    public static bool isMuteSFXSound() => isMute;

    /// <summary>Whether the effect source was playing at the channel's last per-frame step.</summary>
    public static bool IsPlaying() => isPlaying;

    /// <summary>Puts the class-wide values back to their start values.</summary>
    internal static void ResetStatics()
    {
        isMute = false;
        isPlaying = false;
        sfxs = null;
        currentClip = null;
        isAClipChange = false;
        isVolumeChange = false;
        volume = 0f;
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        source = SoundChannel.SourceOf(this);
    }

    /// <inheritdoc />
    protected override void Start() => sfxs = SFXSounds;

    /// <inheritdoc />
    protected override void Update() =>
        SoundChannel.Apply(source!, isMute, ref isPlaying, ref isAClipChange, currentClip, ref isVolumeChange, volume);
}
