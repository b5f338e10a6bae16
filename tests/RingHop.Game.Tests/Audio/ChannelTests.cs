/*
 * Tests the effect and music channels, which split their work between class-wide calls and a
 * component in the scene. A static call on _SFXController or _BGSoundController only records a
 * request; the SFXController or BGSoundController component carries it out on its AudioSource in
 * its next frame. The tests therefore make a request, step the host, and then look at the source.
 * Each test gets its own TestHost, and AddEffects or AddMusic builds the channel and runs its
 * first frame.
 */
using RingHop.Platform;
using RingHop.Platform.Testing;
using Velmora.Gaming.Engine;

namespace RingHop.Game.Tests.Audio;

/// <summary>The music and effect channels: requests recorded by class-wide calls, applied by the channel's frame.</summary>
public sealed class ChannelTests : IDisposable
{
    private readonly TestHost _host;
    /// <summary>
    /// A clip's position is the number used in play requests, and the names tell the tracks apart
    /// in the music tests.
    /// </summary>
    private readonly AudioClip[] _clips = [new("Zero", 2f), new("One", 2f), new("Two", 2f)];
    private readonly AudioClip _menuTrack = new("Menu", 10f);

    public ChannelTests()
    {
        _host = new TestHost();
    }

    public void Dispose()
    {
        _host.Dispose();
    }

    /// <summary>
    /// Returns a channel that has already started, because a clip request made before its first
    /// frame is dropped. Entries may be null to stand for empty slots.
    /// </summary>
    private AudioSource AddEffects(params AudioClip?[] clips)
    {
        AudioSource source = null!;
        _host.World.Build(() =>
        {
            var obj = new SceneObject("SFX");
            source = obj.AddComponent<AudioSource>();
            obj.AddComponent<SFXController>().SFXSounds = clips;
        });
        _host.Step();
        return source;
    }

    /// <summary>
    /// Loads a named scene instead of just building objects, because the music channel picks its
    /// track by the scene's name. The step at the end lets it make that choice, so music may
    /// already be playing on return.
    /// </summary>
    private AudioSource AddMusic(string scene, AudioClip?[] tracks, AudioClip? menuTrack)
    {
        AudioSource source = null!;
        _host.World.LoadScene(scene, () =>
        {
            var obj = new SceneObject("BG");
            source = obj.AddComponent<AudioSource>();
            var channel = obj.AddComponent<BGSoundController>();
            channel.BGMusics = tracks;
            channel.BGDefault = menuTrack;
        });
        _host.Step();
        return source;
    }

    // ---- effect channel --------------------------------------------------------------------------

    [Fact]
    public void Two_requests_in_one_frame_play_only_the_second()
    {
        var source = AddEffects(_clips);

        // Both calls fall between two frames. There is room for one pending clip only, so the
        // second replaces the first, and PlayCount shows that clip 0 never started.
        _SFXController.AudioPlaySFX(0);
        _SFXController.AudioPlaySFX(2);
        _host.Step();

        Assert.Same(_clips[2], source.Clip);
        Assert.Equal(1, source.PlayCount);
        Assert.False(_SFXController.IsPlaying());   // reported as it was before this frame's request
        _host.Step();
        Assert.True(_SFXController.IsPlaying());
    }

    [Fact]
    public void New_request_cuts_off_the_clip_that_is_playing()
    {
        var source = AddEffects(_clips);
        _SFXController.AudioPlaySFX(0);
        _host.Step(10);

        _SFXController.AudioPlaySFX(1);
        _host.Step();

        Assert.Same(_clips[1], source.Clip);
        // Both clips were started, and the playback time near zero shows that the second began
        // afresh rather than at the position of the first.
        Assert.Equal(2, source.PlayCount);
        Assert.True(source.PlaybackTime < 0.05f);
    }

    [Theory]
    [InlineData(-1)]   // the default clip number of a button event
    [InlineData(3)]    // one past the end
    [InlineData(99)]
    [InlineData(1)]    // an empty slot
    public void Index_outside_the_list_or_naming_no_clip_plays_nothing(int clipNo)
    {
        // The empty slot in the middle makes number 1 valid as an index but without a clip; the
        // other rows lie outside 0..2.
        var source = AddEffects(_clips[0], null, _clips[2]);

        _SFXController.AudioPlaySFX(clipNo);
        _host.Step();

        Assert.Equal(0, source.PlayCount);
        Assert.Null(source.Clip);
    }

    /// <summary>
    /// The request comes before the channel's first frame, inside AddEffects. The further step
    /// shows that it is dropped and not merely late; volume requests, in contrast, are kept.
    /// </summary>
    [Fact]
    public void Clip_request_before_the_channel_has_started_is_dropped()
    {
        _SFXController.AudioPlaySFX(0);
        var source = AddEffects(_clips);
        _host.Step();

        Assert.Equal(0, source.PlayCount);
    }

    [Theory]
    [InlineData("sfx", 100f, 1f)]
    [InlineData("sfx", 35f, 0.35f)]
    [InlineData("sfx", 0f, 0f)]
    [InlineData("music", 50f, 0.5f)]
    [InlineData("music", 150f, 1f)]    // the source keeps volumes within 0..1
    [InlineData("music", -20f, 0f)]
    public void Volume_is_a_percentage_applied_at_the_channels_next_frame(string channel, float percent, float expected)
    {
        var source = channel == "sfx" ? AddEffects(_clips) : AddMusic("Level", _clips, _menuTrack);
        // A value that no row expects, so the check right after the call proves that the request
        // alone does not touch the source. After the frame, 35 gives 35 / 100 = 0.35, while 150
        // gives 1.5, which the source limits to 1.
        source.Volume = 0.77f;

        if (channel == "sfx") _SFXController.SetSFXVolume(percent);
        else _BGSoundController.SetMusicVolume(percent);
        Assert.Equal(0.77f, source.Volume);
        _host.Step();

        Assert.Equal(expected, source.Volume, 4);
    }

    /// <summary>
    /// AddEffects runs just one frame, and the recorded 40 percent is already applied as 0.4 when
    /// it returns.
    /// </summary>
    [Fact]
    public void Volume_request_before_the_channel_exists_waits_for_its_first_frame()
    {
        _SFXController.SetSFXVolume(40f);

        var source = AddEffects(_clips);

        Assert.Equal(0.4f, source.Volume, 4);
    }

    [Fact]
    public void Mute_silences_the_effect_source_from_the_next_frame_also_for_later_clips()
    {
        var source = AddEffects(_clips);

        // The class-wide flag answers at once, while the source follows only in the next frame.
        _SFXController.Mute(true);
        Assert.True(_SFXController.isMuteSFXSound());
        Assert.False(source.Mute);
        _host.Step();
        Assert.True(source.Mute);

        _SFXController.AudioPlaySFX(1);
        _host.Step();
        // Mute does not block a request: the clip runs, but silently.
        Assert.True(source.IsPlaying);
        Assert.False(source.LastPlayAudible);

        _SFXController.Mute(false);
        _host.Step();
        Assert.False(source.Mute);
    }

    /// <summary>
    /// The channel writes its own mute state to the source every frame, so a flag set directly on
    /// the source lasts only until the next one.
    /// </summary>
    [Fact]
    public void Channel_mute_wins_over_the_sources_own_flag_every_frame()
    {
        var source = AddMusic("Level", _clips, _menuTrack);

        source.Mute = true;
        _host.Step();
        Assert.False(source.Mute);

        _BGSoundController.IsMute = true;
        _host.Step();
        Assert.True(source.Mute);
    }

    /// <summary>
    /// Builds the channel without an AudioSource beside it; the channel adds one to its own object
    /// and plays through that.
    /// </summary>
    [Fact]
    public void Channel_without_a_source_gets_one()
    {
        _host.World.Build(() => new SceneObject("SFX").AddComponent<SFXController>().SFXSounds = _clips);
        _host.Step();

        _SFXController.AudioPlaySFX(0);
        _host.Step();

        var source = _host.World.Find("SFX")!.GetComponent<AudioSource>();
        Assert.NotNull(source);
        Assert.Same(_clips[0], source.Clip);
    }

    // ---- music channel ---------------------------------------------------------------------------

    [Theory]
    [InlineData("MainMenu")]
    [InlineData("Wait")]
    public void Menu_and_waiting_scenes_play_the_default_track(string scene)
    {
        var source = AddMusic(scene, _clips, _menuTrack);

        Assert.Same(_menuTrack, source.Clip);
        Assert.True(source.IsPlaying);
    }

    /// <summary>
    /// With no default track the channel stays silent and does not fall back on the list of tracks.
    /// </summary>
    [Fact]
    public void Menu_scene_without_a_default_track_plays_nothing()
    {
        var source = AddMusic("MainMenu", _clips, null);

        Assert.Equal(0, source.PlayCount);
    }

    /// <summary>
    /// With three tracks the draw leaves out the last, so only "Zero" and "One" can come up. 200
    /// draws make it very unlikely that one of them is missed by chance.
    /// </summary>
    [Fact]
    public void Other_scenes_play_a_random_track_but_never_the_last_of_three()
    {
        var source = AddMusic("Level", _clips, _menuTrack);
        var seen = new HashSet<string> { source.Clip!.Name };

        for (int i = 0; i < 200; i++)
        {
            _BGSoundController.ChangeBGSound();
            _host.Step();
            seen.Add(source.Clip!.Name);
        }

        // Sorted before comparing, because the order in which the tracks were drawn is random.
        Assert.Equal(new[] { "One", "Zero" }, seen.Order());
    }

    /// <summary>
    /// A single track is played even though it is also the last, so the exclusion seen with three
    /// tracks must not be applied to a list of one.
    /// </summary>
    [Theory]
    [InlineData(1, "Zero")]   // the only track
    [InlineData(0, null)]     // no tracks: nothing
    public void Other_scenes_with_one_or_no_tracks(int trackCount, string? expected)
    {
        var source = AddMusic("Level", _clips[..trackCount], _menuTrack);

        Assert.Equal(expected, source.Clip?.Name);
    }

    [Fact]
    public void Track_can_be_chosen_by_number_and_is_restarted()
    {
        var source = AddMusic("Level", _clips, _menuTrack);
        // Start-up has already played a random track, so plays are counted from here. Asking for
        // track 2 twice adds two, since the same track is restarted; number 3 is past the end,
        // adds nothing and leaves track 2 playing.
        int plays = source.PlayCount;

        _BGSoundController.AudioPlayBG(2);
        _host.Step();
        _BGSoundController.AudioPlayBG(2);
        _host.Step();
        _BGSoundController.AudioPlayBG(3);
        _host.Step();

        Assert.Same(_clips[2], source.Clip);
        Assert.Equal(plays + 2, source.PlayCount);
        Assert.True(_BGSoundController.IsPlaying());
    }
}
