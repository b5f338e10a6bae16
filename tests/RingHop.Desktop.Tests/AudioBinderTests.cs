/*
 * Checks how AudioBinder turns the state of audio sources into calls on a sound output.
 * RecordingOutput stands in for the device and notes loads, plays, stops, unloads and volumes. A
 * test changes a source, calls Frame to step the world and run the binder's Sync within that step,
 * and then reads the record. Take empties the list of calls, so each check covers only what
 * happened since the one before.
 */
using RingHop.Desktop.Audio;
using RingHop.Platform;
using RingHop.Platform.Testing;

namespace RingHop.Desktop.Tests;

/// <summary>Records what the binder asks of the sound output.</summary>
internal sealed class RecordingOutput : ISoundOutput
{
    public readonly List<string> Calls = [];
    /// <summary>
    /// Entries stay after Unload, so the count-based ids are not reused and a name can still be
    /// looked up. Ids start at 1, which leaves 0 in AliasOf to mean a clip loaded directly.
    /// </summary>
    public readonly Dictionary<int, (string Name, bool Loop, int AliasOf)> Handles = [];
    public readonly Dictionary<int, float> Volumes = [];
    public readonly HashSet<int> Unloaded = [];

    public SoundHandle Load(string name, float[] samples, int sampleRate, bool loop = false)
    {
        var h = new SoundHandle(Handles.Count + 1);
        Handles[h.Id] = (name, loop, 0);
        Calls.Add($"load {name}{(loop ? " loop" : "")}");
        return h;
    }

    /// <summary>
    /// Takes the clip's name, so a play on an alias is recorded under that name. The alias itself
    /// is not added to Calls; tests find it through AliasOf.
    /// </summary>
    public SoundHandle LoadAlias(SoundHandle clip)
    {
        var h = new SoundHandle(Handles.Count + 1);
        Handles[h.Id] = (Handles[clip.Id].Name, false, clip.Id);
        return h;
    }

    public void Unload(SoundHandle handle)
    {
        Unloaded.Add(handle.Id);
        Calls.Add($"unload {Handles[handle.Id].Name}");
    }

    public void Play(SoundHandle handle) => Calls.Add($"play {Handles[handle.Id].Name}");

    public void Stop(SoundHandle handle) => Calls.Add($"stop {Handles[handle.Id].Name}");

    public void SetVolume(SoundHandle handle, float volume) => Volumes[handle.Id] = volume;

    public void SetPitch(SoundHandle handle, float pitch) { }

    public bool IsLooping(SoundHandle handle) => Handles[handle.Id].Loop;

    /// <summary>
    /// Leaves loads out of the result but clears them too. ToList must come before Clear, since the
    /// filter is lazy and would otherwise run over an empty list.
    /// </summary>
    public List<string> Take()
    {
        var calls = Calls.Where(c => !c.StartsWith("load", StringComparison.Ordinal)).ToList();
        Calls.Clear();
        return calls;
    }
}

[Collection(AllocationCollection.Name)]
public sealed class AudioBinderTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly RecordingOutput _output = new();
    private readonly AudioBinder _binder;

    public AudioBinderTests() => _binder = new AudioBinder(_output);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The length sets the number of samples: 0.5 s at 44100 per second gives 22050, all zero.
    /// </summary>
    private static AudioClip Clip(string name, float seconds = 0.5f) => new(name, new float[(int)(44100 * seconds)], 44100);

    private AudioSource Source(string name, AudioClip? clip, bool loop = false, float volume = 1f)
    {
        var source = new SceneObject(name).AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = loop;
        source.Volume = volume;
        return source;
    }

    // One frame of the program: the world steps, then the binder runs in its render step.
    private void Frame() => _host.World.Step(_host.FrameSeconds, () => _binder.Sync(_host.World));

    [Fact]
    public void A_play_is_heard_once_and_a_second_play_restarts_the_clip()
    {
        var click = Source("AllButton", Clip("AllButton"));
        Frame();
        Assert.Empty(_output.Take());

        click.Play();
        // The second frame shows that one Play is not sent again while the clip is still sounding.
        Frame();
        Frame();
        Assert.Equal(["play AllButton"], _output.Take());

        click.Play();
        Frame();
        Assert.Equal(["play AllButton"], _output.Take());
    }

    [Fact]
    public void Stopping_the_source_stops_the_sound_and_a_clip_that_runs_out_stops_too()
    {
        var music = Source("BGCovert", Clip("BGCovert"), loop: true);
        var effect = Source("Gameover", Clip("Gameover", seconds: 0.1f));
        music.Play();
        effect.Play();
        Frame();
        Assert.Equal(["play BGCovert", "play Gameover"], _output.Take());

        music.Stop();
        // Steps the world without running the binder, so it meets both endings together in the
        // next Frame.
        _host.Step(10); // the effect's 0.1 s run out meanwhile
        Frame();
        Assert.Equal(["stop BGCovert", "stop Gameover"], _output.Take());
    }

    [Fact]
    public void Started_and_stopped_before_the_frame_is_drawn_is_not_heard()
    {
        var effect = Source("Starcollect", Clip("Starcollect"));
        effect.Play();
        effect.Stop();
        Frame();

        Assert.Empty(_output.Take());
    }

    [Fact]
    public void Loudness_follows_volume_and_mute_every_frame()
    {
        var music = Source("BGCovert", Clip("BGCovert"), loop: true, volume: 0.5f);
        music.Play();
        Frame();
        // Single also checks that only one handle has been given a volume.
        int voice = _output.Volumes.Keys.Single();
        Assert.Equal(0.5f, _output.Volumes[voice]);

        // Linear spreads the change evenly over the 0.5 s; the tween's own default ease does most
        // of it at the start.
        Tween.VolumeTo(music.SceneObject, 0.2f, 0.5f).SetEase(Ease.Linear);
        var heard = new List<float>();
        for (int i = 0; i < 40; i++)
        {
            Frame();
            heard.Add(_output.Volumes[voice]);
        }
        // At least one value must lie strictly between the ends, so a jump from 0.5 to 0.2 would
        // fail.
        Assert.Contains(heard, v => v is > 0.21f and < 0.49f);
        Assert.Equal(0.2f, heard[^1], 4);

        music.Mute = true;
        Frame();
        Assert.Equal(0f, _output.Volumes[voice]);
        // The volume must come back to 0.2, which shows that muting silences the voice without
        // changing the source's own volume.
        music.Mute = false;
        Frame();
        Assert.Equal(0.2f, _output.Volumes[voice], 4);
    }

    [Fact]
    public void Each_clip_is_loaded_once_and_every_source_gets_its_own_voice()
    {
        var shared = Clip("Stepup001");
        var a = Source("A", shared);
        var b = Source("B", shared);
        var music = Source("Music", Clip("BGCovert"), loop: true);
        a.Play();
        b.Play();
        music.Play();
        Frame();
        Frame();

        // Reads Calls directly because Take hides loads. Three sources and two frames still give
        // only two loads, one per clip.
        Assert.Equal(["load Stepup001", "load BGCovert loop"], _output.Calls.Where(c => c.StartsWith("load", StringComparison.Ordinal)));
        // Both aliases point to the same clip, so they belong to the two sources that share it and
        // the music plays on its loaded handle. Two aliases and that handle make the three voices.
        var voices = _output.Handles.Values.Where(h => h.AliasOf != 0).ToList();
        Assert.Equal(2, voices.Count);
        Assert.Single(voices.Select(v => v.AliasOf).Distinct());
        Assert.Equal(3, _binder.VoiceCount);
    }

    [Fact]
    public void A_source_that_goes_away_is_stopped_and_freed()
    {
        var music = Source("BGCovert", Clip("BGCovert"), loop: true);
        music.Play();
        Frame();
        // Discards the first play, so that the last check sees only what the destruction caused.
        _output.Take();

        Component.Destroy(music.SceneObject);
        // The binder can notice the loss only on the frame after this one, hence the second Frame.
        Frame(); // destroyed at the end of this frame
        Frame();

        Assert.Equal(["unload BGCovert"], _output.Take());
        Assert.Equal(0, _binder.VoiceCount);
    }

    [Fact]
    public void Clips_without_samples_stay_silent()
    {
        // This clip has a length but no sample data. The check uses Calls, not Take, so that even
        // a load would fail it.
        var silent = Source("Headless", new AudioClip("Headless", 1f));
        silent.Play();
        Frame();

        Assert.Empty(_output.Calls);
    }

    [Fact]
    public void Steady_frames_allocate_nothing()
    {
        for (int i = 0; i < 15; i++)
            Source("S" + i, Clip("C" + i), loop: i == 0).Play();
        // Loads the clips and starts the voices before measuring, so that this one-time work is
        // not counted.
        Frame();
        var world = _host.World;

        long before = GC.GetAllocatedBytesForCurrentThread();
        // Calls Sync directly, because Frame creates a delegate at each call and that would count
        // as an allocation. The counter covers this thread only, so work on other threads does not
        // disturb it.
        for (int i = 0; i < 100; i++) _binder.Sync(world);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
