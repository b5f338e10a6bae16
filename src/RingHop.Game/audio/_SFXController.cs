namespace Velmora.Gaming.Engine;

/// <summary>
/// The effect channel: one audio source on this object that plays one of <see cref="SFXSounds"/>
/// at a time, chosen by index. Callers record requests through the class-wide operations and the
/// channel's per-frame step applies them; a new clip cuts off the one playing, and a second
/// request in the same frame replaces the first. There is one effect channel per world. Runs
/// after the ordinary components of the frame (buttons among them), so that a sound requested in
/// their updates starts in the same frame.
/// </summary>
[ExecutionOrder(100)]
public class _SFXController : Component
{
    /// <summary>The effect clips, addressed by index.</summary>
    public AudioClip?[] SFXSounds = [];

    /// <summary>The current world's channel.</summary>
    private static EffectChannel S => PlatformEngine.State<EffectChannel>();

    /// <summary>The requests and clips of one world's effect channel.</summary>
    private sealed class EffectChannel : SoundChannel
    {
        public AudioClip?[]? sfxs;
    }

    private AudioSource? source;

    /// <summary>Requests effect <paramref name="clipNo"/>; an index outside the list or an empty slot is ignored, as is any request before the channel has started.</summary>
    public static void AudioPlaySFX(int clipNo)
    {
        var s = S;
        s.Request(s.sfxs, clipNo);
    }

    /// <summary>Requests the effect volume as a percentage from 0 to 100.</summary>
    public static void SetSFXVolume(float volume01) => S.RequestVolume(volume01);

    /// <summary>Mutes or unmutes the effect source from the channel's next per-frame step on.</summary>
    public static void Mute(bool onoff) => S.IsMute = onoff;

    /// <summary>Whether the effects are muted.</summary>
    public static bool isMuteSFXSound() => S.IsMute;

    /// <summary>Whether the effect source was playing at the channel's last per-frame step.</summary>
    public static bool IsPlaying() => S.IsPlaying;

    /// <inheritdoc />
    protected override void Awake()
    {
        source = SoundChannel.SourceOf(this);
    }

    /// <inheritdoc />
    protected override void Start() => World.State<EffectChannel>().sfxs = SFXSounds;

    /// <inheritdoc />
    protected override void Update() => World.State<EffectChannel>().Apply(source!);
}
