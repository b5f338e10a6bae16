namespace Velmora.Gaming.Engine;

/// <summary>
/// The music channel: one audio source on this object that plays one of <see cref="BGMusics"/>
/// (or <see cref="BGDefault"/> in the menu and waiting scenes). Callers never touch the source:
/// the class-wide operations record a request and the channel's per-frame step applies it, so a
/// second request in the same frame replaces the first. There is one music channel per world.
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
    public static bool IsMute { get => S.IsMute; set => S.IsMute = value; }

    /// <summary>The current world's channel.</summary>
    private static MusicChannel S => PlatformEngine.State<MusicChannel>();

    /// <summary>The requests and tracks of one world's music channel.</summary>
    private sealed class MusicChannel : SoundChannel
    {
        public AudioClip?[]? backgroundMusics;
        public AudioClip? defaultBackMusic;
    }

    private AudioSource? source;

    /// <summary>Requests track <paramref name="clipNo"/>; an index outside the list or an empty slot is ignored, as is any request before the channel has started.</summary>
    public static void AudioPlayBG(int clipNo)
    {
        var s = S;
        s.Request(s.backgroundMusics, clipNo);
    }

    /// <summary>
    /// Requests the track that fits the loaded scene: the default track in "MainMenu" and "Wait",
    /// otherwise a random track other than the last one of the list (the only one when there is one).
    /// </summary>
    public static void ChangeBGSound()
    {
        var scene = PlatformEngine.World.SceneName;
        var s = S;
        if (scene is "MainMenu" or "Wait")
        {
            if (s.defaultBackMusic is not null)
            {
                s.CurrentClip = s.defaultBackMusic;
                s.IsAClipChange = true;
            }
            return;
        }
        var list = s.backgroundMusics;
        if (list is null || list.Length == 0) return;
        AudioPlayBG(PlatformEngine.World.Random.Next(0, list.Length - 1));
    }

    /// <summary>Requests the music volume as a percentage from 0 to 100.</summary>
    public static void SetMusicVolume(float volume01) => S.RequestVolume(volume01);

    /// <summary>Whether the music source was playing at the channel's last per-frame step.</summary>
    public static bool IsPlaying() => S.IsPlaying;

    /// <inheritdoc />
    protected override void Awake()
    {
        source = SoundChannel.SourceOf(this);
    }

    /// <inheritdoc />
    protected override void Start()
    {
        var s = World.State<MusicChannel>();
        s.backgroundMusics = BGMusics;
        s.defaultBackMusic = BGDefault;
        ChangeBGSound();
    }

    /// <inheritdoc />
    protected override void Update() => World.State<MusicChannel>().Apply(source!);
}
