/*
 * Tests SoundController, a component that looks up audio sources among the children of its object
 * and offers them through static properties. The constructor builds a scene with one child per
 * sound, adds the component last, and keeps the same sources in a dictionary to compare against.
 * The sounds form two mute groups: "BGCovert" is the music and the names in Effects are the
 * effects. Two tests open a second TestHost to see the table empty or incomplete.
 */
using RingHop.Platform;
using RingHop.Platform.Testing;

namespace RingHop.Game.Tests.Audio;

/// <summary>The sound table: lookup by path, restart on play, and the two mute groups.</summary>
public sealed class SoundControllerTests : IDisposable
{
    /// <summary>
    /// The names serve both as child objects and as property names on SoundController, so an entry
    /// must match on both sides.
    /// </summary>
    private static readonly string[] Effects =
    [
        "AllButton", "Gameover", "Powerbuy", "PowerGet", "PowerSelect", "Starcollect", "Stepup001", "Stepup002",
        "Stepup003", "Stepup004", "Vibretion", "SwipeEffects", "Bestscore", "PowerCollect",
    ];

    private readonly TestHost _host;
    private readonly Dictionary<string, AudioSource> _sources = new(StringComparer.Ordinal);

    public SoundControllerTests()
    {
        _host = new TestHost();
        _host.World.Build(() =>
        {
            var root = new SceneObject("SoundController");
            foreach (var name in Effects.Append("BGCovert"))
            {
                var source = root.CreateChild(name).AddComponent<AudioSource>();
                source.Clip = new AudioClip(name, 2f);
                _sources[name] = source;
            }
            // Added after the children exist, so that the component can find them when it fills
            // its properties.
            root.AddComponent<SoundController>();
        });
    }

    public void Dispose()
    {
        _host.Dispose();
    }

    /// <summary>
    /// Reads a public static property by name, hence the null instance. A name without such a
    /// property ends in a NullReferenceException here rather than a failed assertion.
    /// </summary>
    private static AudioSource? Field(string name) =>
        (AudioSource?)typeof(SoundController).GetProperty(name)!.GetValue(null);

    /// <summary>
    /// Compares by reference, so two properties with swapped paths would be caught although all the
    /// sources are alike.
    /// </summary>
    [Fact]
    public void Every_field_holds_the_source_of_its_own_path()
    {
        foreach (var (name, source) in _sources)
            Assert.Same(source, Field(name));
    }

    /// <summary>
    /// The properties follow the current world: the constructor filled them for the first host, yet
    /// they are null once a new host without a sound table is made.
    /// </summary>
    [Fact]
    public void Fields_are_empty_before_creation_and_plays_then_do_nothing()
    {
        // A world whose scene has no sound table yet.
        using var fresh = new TestHost();
        Assert.Null(SoundController.Gameover);
        // Play and stop accept null, so callers need no check when a sound is absent; isplaying
        // does not and throws ArgumentNullException.
        SoundController.PlaySound(SoundController.Gameover);
        SoundController.StopSound(SoundController.Gameover);
        SoundController.MuteSFX();
        SoundController.ResumeMusic();
        // The source of the first world was not played by way of a stale reference.
        Assert.Equal(0, _sources["Gameover"].PlayCount);
        Assert.Throws<ArgumentNullException>(() => SoundController.isplaying(null));
    }

    [Fact]
    public void Playing_a_playing_source_restarts_it_and_stop_stops_it()
    {
        var gameover = SoundController.Gameover!;
        SoundController.PlaySound(gameover);
        // One second into a clip of two, so the source is still playing when it is started again.
        _host.StepSeconds(1f);
        Assert.True(gameover.PlaybackTime > 0.5f);
        SoundController.PlaySound(gameover);
        // The position returns to zero in the call itself, without a frame in between.
        Assert.Equal(0f, gameover.PlaybackTime);
        Assert.Equal(2, gameover.PlayCount);
        Assert.True(SoundController.isplaying(gameover));
        SoundController.StopSound(gameover);
        Assert.False(SoundController.isplaying(gameover));
    }

    public static TheoryData<string> Groups => new() { "effects muted", "music muted" };

    [Theory]
    [MemberData(nameof(Groups))]
    public void Muting_one_group_leaves_the_other_audible(string muted)
    {
        if (muted == "effects muted") SoundController.MuteSFX();
        else SoundController.MuteMusic();

        foreach (var (name, source) in _sources)
        {
            SoundController.PlaySound(source);
            bool isMusic = name == "BGCovert";
            // With the effects muted only "BGCovert" is to be heard; with the music muted,
            // everything but "BGCovert".
            bool shouldBeHeard = muted == "effects muted" ? isMusic : !isMusic;
            Assert.True(source.IsPlaying, name + " should play, muted or not");
            Assert.Equal(shouldBeHeard, source.LastPlayAudible);
        }
    }

    /// <summary>
    /// Muting affects what is heard, not playback: resuming lifts the mute in mid-clip, 0.5 of 2
    /// seconds in, and the clip goes on without a new start.
    /// </summary>
    [Fact]
    public void A_muted_source_plays_silently_and_resuming_makes_the_rest_of_it_heard()
    {
        var gameover = SoundController.Gameover!;
        SoundController.MuteSFX();
        SoundController.PlaySound(gameover);
        Assert.True(gameover.IsPlaying);
        Assert.False(gameover.LastPlayAudible);
        _host.StepSeconds(0.5f);
        SoundController.ResumeSFX();
        Assert.True(gameover.IsPlaying);
        Assert.False(gameover.Mute);
        Assert.All(Effects, name => Assert.False(_sources[name].Mute));

        // The music has its own pair of calls, checked here on its single source.
        SoundController.MuteMusic();
        Assert.True(_sources["BGCovert"].Mute);
        SoundController.ResumeMusic();
        Assert.False(_sources["BGCovert"].Mute);
    }

    /// <summary>
    /// One child out of the whole table is enough to fill its own property; a missing one leaves
    /// null and a log entry with the path that was looked up, and does not stop the rest.
    /// </summary>
    [Fact]
    public void A_missing_source_leaves_its_field_empty_and_is_reported()
    {
        // Opened before the scene is built, because the missing sources are reported while the
        // component is being set up.
        using var log = RingHop.Platform.Logging.Log.Capture();
        using var host = new TestHost();
        host.World.Build(() =>
        {
            var root = new SceneObject("SoundController");
            root.CreateChild("AllButton").AddComponent<AudioSource>();
            root.AddComponent<SoundController>();
        });
        Assert.NotNull(SoundController.AllButton);
        Assert.Null(SoundController.PowerCollect);
        SoundController.PlaySound(SoundController.PowerCollect);
        Assert.Contains(log.Entries, e => e.Message.Contains("SoundController/PowerCollect", StringComparison.Ordinal));
    }
}
