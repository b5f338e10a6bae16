namespace Velmora.Gaming.Engine;

/// <summary>
/// The music channel: one audio source on this object that plays one of <see cref="BGMusics"/>
/// (or <see cref="BGDefault"/> in the menu and waiting scenes). Callers never touch the source:
/// the class-wide operations record a request and the channel's per-frame step applies it, so a
/// second request in the same frame replaces the first. There is one music channel per process.
/// Runs after the ordinary components of the frame, so that requests made in their updates are
/// heard in the same frame.
/// </summary>
[ExecutionOrder(100)]
public abstract class _BGSoundController : Component
{
    /// <summary>The background tracks.</summary>
    public AudioClip?[] BGMusics = [];
    /// <summary>The track of the menu and waiting scenes.</summary>
    public AudioClip? BGDefault;

    /// <summary>Mutes the music source (applied every frame).</summary>
    public static bool IsMute;
    private static bool isPlaying;
    private static AudioClip?[]? backgroundMusics;
    private static AudioClip? defaultBackMusic;
    private static AudioClip? currentClip;
    private static bool isAClipChange;
    private static bool isVolumeChange;
    private static float volume;

    private AudioSource? source;

    /// <summary>Requests track <paramref name="clipNo"/>; an index outside the list or an empty slot is ignored, as is any request before the channel has started.</summary>
    public static void AudioPlayBG(int clipNo) => SoundChannel.Request(backgroundMusics, clipNo, ref currentClip, ref isAClipChange);

    /// <summary>
    /// Requests the track that fits the loaded scene: the default track in "MainMenu" and "Wait",
    /// otherwise a random track other than the last one of the list (the only one when there is one).
    /// </summary>
    public static void ChangeBGSound()
    {
        var scene = PlatformEngine.World.SceneName;
        if (scene is "MainMenu" or "Wait")
        {
            if (defaultBackMusic is not null)
            {
                currentClip = defaultBackMusic;
                isAClipChange = true;
            }
            return;
        }
        var list = backgroundMusics;
        if (list is null || list.Length == 0) return;
        AudioPlayBG(PlatformEngine.World.Random.Next(0, list.Length - 1));
    }

    /// <summary>Requests the music volume as a percentage from 0 to 100.</summary>
    public static void SetMusicVolume(float volume01)
    {
        volume = volume01 / 100f;
        isVolumeChange = true;
    }

    /// <summary>Whether the music source was playing at the channel's last per-frame step.</summary>
    public static bool IsPlaying() => isPlaying;

    /// <summary>Puts the class-wide values back to their start values.</summary>
    internal static void ResetStatics()
    {
        IsMute = false;
        isPlaying = false;
        backgroundMusics = null;
        defaultBackMusic = null;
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
    protected override void Start()
    {
        backgroundMusics = BGMusics;
        defaultBackMusic = BGDefault;
        ChangeBGSound();
    }

    /// <inheritdoc />
    protected override void Update() =>
        SoundChannel.Apply(source!, IsMute, ref isPlaying, ref isAClipChange, currentClip, ref isVolumeChange, volume);
}
