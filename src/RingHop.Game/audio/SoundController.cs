using RingHop.Platform.Logging;

/// <summary>
/// The game's table of sounds. The scene's "SoundController" object has fifteen children, each
/// with one audio source; when this component is created it looks them up by path and keeps
/// them in class-wide members (each world has its own table), so that any part of the game plays a sound by naming its field.
/// The sources mute in two groups: the music (<see cref="BGCovert"/>) and the fourteen effects.
/// Whether a sound should play at all is the caller's decision (the stored "SFX" switch).
/// </summary>
public class SoundController : Component
{
    /// <summary>The click of most buttons.</summary>
    public static AudioSource? AllButton { get => S.AllButton; set => S.AllButton = value; }
    /// <summary>The background music; its playing is set in the scene, the game only mutes it.</summary>
    public static AudioSource? BGCovert { get => S.BGCovert; set => S.BGCovert = value; }
    /// <summary>The end of a run.</summary>
    public static AudioSource? Gameover { get => S.Gameover; set => S.Gameover = value; }
    /// <summary>A level or a unit bought.</summary>
    public static AudioSource? Powerbuy { get => S.Powerbuy; set => S.Powerbuy = value; }
    /// <summary>The power bar opened.</summary>
    public static AudioSource? PowerGet { get => S.PowerGet; set => S.PowerGet = value; }
    /// <summary>A carried unit used from the power bar.</summary>
    public static AudioSource? PowerSelect { get => S.PowerSelect; set => S.PowerSelect = value; }
    /// <summary>A star-collect effect starting.</summary>
    public static AudioSource? Starcollect { get => S.Starcollect; set => S.Starcollect = value; }
    /// <summary>First of the four landing sounds.</summary>
    public static AudioSource? Stepup001 { get => S.Stepup001; set => S.Stepup001 = value; }
    /// <summary>Second of the four landing sounds.</summary>
    public static AudioSource? Stepup002 { get => S.Stepup002; set => S.Stepup002 = value; }
    /// <summary>Third of the four landing sounds.</summary>
    public static AudioSource? Stepup003 { get => S.Stepup003; set => S.Stepup003 = value; }
    /// <summary>Fourth of the four landing sounds.</summary>
    public static AudioSource? Stepup004 { get => S.Stepup004; set => S.Stepup004 = value; }
    /// <summary>The camera shake at every fifth point.</summary>
    public static AudioSource? Vibretion { get => S.Vibretion; set => S.Vibretion = value; }
    /// <summary>Screen changes.</summary>
    public static AudioSource? SwipeEffects { get => S.SwipeEffects; set => S.SwipeEffects = value; }
    /// <summary>A new best score.</summary>
    public static AudioSource? Bestscore { get => S.Bestscore; set => S.Bestscore = value; }
    /// <summary>A power pickup collected.</summary>
    public static AudioSource? PowerCollect { get => S.PowerCollect; set => S.PowerCollect = value; }

    /// <summary>The current world's table.</summary>
    private static Table S => PlatformEngine.State<Table>();

    /// <summary>The fifteen sources of one world.</summary>
    private sealed class Table
    {
        public AudioSource? AllButton;
        public AudioSource? BGCovert;
        public AudioSource? Gameover;
        public AudioSource? Powerbuy;
        public AudioSource? PowerGet;
        public AudioSource? PowerSelect;
        public AudioSource? Starcollect;
        public AudioSource? Stepup001;
        public AudioSource? Stepup002;
        public AudioSource? Stepup003;
        public AudioSource? Stepup004;
        public AudioSource? Vibretion;
        public AudioSource? SwipeEffects;
        public AudioSource? Bestscore;
        public AudioSource? PowerCollect;
    }

    /// <summary>Looks the fifteen sources up under the "SoundController" root.</summary>
    protected override void Awake()
    {
        AllButton = Lookup("SoundController/AllButton");
        BGCovert = Lookup("SoundController/BGCovert");
        Gameover = Lookup("SoundController/Gameover");
        Powerbuy = Lookup("SoundController/Powerbuy");
        PowerGet = Lookup("SoundController/PowerGet");
        PowerSelect = Lookup("SoundController/PowerSelect");
        Starcollect = Lookup("SoundController/Starcollect");
        Stepup001 = Lookup("SoundController/Stepup001");
        Stepup002 = Lookup("SoundController/Stepup002");
        Stepup003 = Lookup("SoundController/Stepup003");
        Stepup004 = Lookup("SoundController/Stepup004");
        Vibretion = Lookup("SoundController/Vibretion");
        SwipeEffects = Lookup("SoundController/SwipeEffects");
        Bestscore = Lookup("SoundController/Bestscore");
        PowerCollect = Lookup("SoundController/PowerCollect");
    }

    private static AudioSource? Lookup(string path)
    {
        var source = PlatformEngine.World.FindByPath(path)?.GetComponent<AudioSource>();
        if (source is null) Log.Warning("SoundController: the scene has no audio source at \"" + path + "\"; that sound stays silent.");
        return source;
    }

    /// <summary>Starts the source from the beginning (a playing source restarts); an absent source does nothing.</summary>
    public static void PlaySound(AudioSource? audioSourceSound) => audioSourceSound?.Play();

    /// <summary>Stops the source; an absent source does nothing.</summary>
    public static void StopSound(AudioSource? audioSourceSound) => audioSourceSound?.Stop();

    /// <summary>Whether the source is playing now (muted or not); the source must be present.</summary>
    public static bool isplaying(AudioSource? As)
    {
        ArgumentNullException.ThrowIfNull(As);
        return As.IsPlaying;
    }

    /// <summary>Mutes the fourteen effect sources; they keep playing silently.</summary>
    public static void MuteSFX() => SetEffectsMute(true);

    /// <summary>Unmutes the fourteen effect sources.</summary>
    public static void ResumeSFX() => SetEffectsMute(false);

    /// <summary>Mutes the music source.</summary>
    public static void MuteMusic() => SetMute(BGCovert, true);

    /// <summary>Unmutes the music source.</summary>
    public static void ResumeMusic() => SetMute(BGCovert, false);

    private static void SetEffectsMute(bool mute)
    {
        SetMute(AllButton, mute);
        SetMute(Gameover, mute);
        SetMute(Powerbuy, mute);
        SetMute(PowerGet, mute);
        SetMute(PowerSelect, mute);
        SetMute(Starcollect, mute);
        SetMute(Stepup001, mute);
        SetMute(Stepup002, mute);
        SetMute(Stepup003, mute);
        SetMute(Stepup004, mute);
        SetMute(Vibretion, mute);
        SetMute(SwipeEffects, mute);
        SetMute(Bestscore, mute);
        SetMute(PowerCollect, mute);
    }

    private static void SetMute(AudioSource? source, bool mute)
    {
        if (source is not null) source.Mute = mute;
    }
}
