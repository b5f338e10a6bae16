/*
 * Checks how SoundDevice encodes samples as WAV bytes, hands out sound handles and behaves with or
 * without audio hardware. The encoding tests read the bytes back at fixed offsets. Most handle
 * tests use a silent device, so they need no sound hardware: clips are loaded, the returned
 * handles are passed to the playback and query calls, and the answers are compared. A separate
 * class opens the machine's real device and accepts either outcome, judging it by IsReady and the
 * captured log.
 */
using System.Buffers.Binary;
using System.Text;
using RingHop.Desktop.Audio;
using RingHop.Platform.Logging;

namespace RingHop.Desktop.Tests;

public class SoundDeviceTests
{
    [Fact]
    public void Wav_header_describes_16_bit_mono_pcm()
    {
        var wav = SoundDevice.EncodeWav(new float[1000], 22050);

        Assert.Equal("RIFF", Encoding.ASCII.GetString(wav, 0, 4));
        // The RIFF size leaves out its own field and the tag before it, 8 bytes in all: 2044 - 8 =
        // 2036 here.
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(4)));
        Assert.Equal("WAVEfmt ", Encoding.ASCII.GetString(wav, 8, 8));
        Assert.Equal(16, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(16)));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(20)));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(22)));
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(24)));
        // Bytes per second: 22050 samples of 2 bytes each, which must stay in step with the block
        // size of 2 checked next.
        Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(28)));
        Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(32)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(34)));
        Assert.Equal("data", Encoding.ASCII.GetString(wav, 36, 4));
        Assert.Equal(2000, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(40)));
        Assert.Equal(44 + 2000, wav.Length);
    }

    /// <summary>
    /// The scale is 32767 on both sides, so -1 gives -32767 and not -32768. Results are rounded,
    /// not truncated: 0.5 * 32767 = 16383.5 becomes 16384, and -0.25 gives -8191.75, stored as
    /// -8192. Finite values beyond the range clamp to the nearest end, but NaN and infinity become
    /// silence.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 32767)]
    [InlineData(-1f, -32767)]
    [InlineData(0.5f, 16384)]
    [InlineData(-0.25f, -8192)]
    [InlineData(3f, 32767)]
    [InlineData(-7f, -32767)]
    [InlineData(float.NaN, 0)]
    [InlineData(float.PositiveInfinity, 0)]
    public void Wav_samples_are_scaled_clamped_and_cleaned(float sample, short expected)
    {
        // The tested sample sits between two ordinary ones, at byte 44 + 2, so a bad value that
        // spilled into its neighbours would show. Those are 0.1 * 32767 = 3276.7, rounded to 3277,
        // and its negative.
        var wav = SoundDevice.EncodeWav([0.1f, sample, -0.1f], 44100);

        Assert.Equal(expected, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(44 + 2)));
        // Neighbours are unaffected.
        Assert.Equal(3277, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(44)));
        Assert.Equal(-3277, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(44 + 4)));
    }

    [Fact]
    public void Silent_device_accepts_everything_and_plays_nothing()
    {
        using var device = SoundDevice.Silent();
        var click = device.Load("AllButton", ClipSynthesizer.Synthesize("AllButton"), ClipSynthesizer.SampleRate);
        var music = device.Load("BGCovert", ClipSynthesizer.Synthesize("BGCovert"), ClipSynthesizer.SampleRate, loop: true);

        Assert.False(device.IsReady);
        // Silence must not show in the handles: they are valid and distinct, so callers need no
        // special case for a missing device.
        Assert.True(click.IsValid && music.IsValid);
        Assert.NotEqual(click, music);
        device.Play(click);
        device.Play(music);
        device.SetVolume(click, 0.5f);
        device.SetPitch(music, 1.5f);
        device.MasterVolume = 0.3f;
        device.Update();
        Assert.False(device.IsPlaying(click));
        Assert.False(device.IsPlaying(music));
        device.Stop(music);

        Assert.Equal("AllButton", device.NameOf(click));
        Assert.False(device.IsLooping(click));
        Assert.True(device.IsLooping(music));
        // Length comes from the sample count over the rate, so it is known even though nothing
        // plays.
        Assert.Equal(ClipSynthesizer.Shared("BGCovert").Length / (float)ClipSynthesizer.SampleRate, device.LengthOf(music));
    }

    /// <summary>
    /// One entry per call that takes a handle; a new call of that kind belongs here to get the same
    /// refusal checks.
    /// </summary>
    public static TheoryData<string, Action<SoundDevice, SoundHandle>> HandleUses => new()
    {
        { "Play", (d, h) => d.Play(h) },
        { "Stop", (d, h) => d.Stop(h) },
        { "IsPlaying", (d, h) => d.IsPlaying(h) },
        { "SetVolume", (d, h) => d.SetVolume(h, 1) },
        { "SetPitch", (d, h) => d.SetPitch(h, 1) },
        { "NameOf", (d, h) => d.NameOf(h) },
        { "LoadAlias", (d, h) => d.LoadAlias(h) },
        { "Unload", (d, h) => d.Unload(h) },
    };

    [Theory]
    [MemberData(nameof(HandleUses))]
    public void Handles_from_nowhere_are_refused_even_when_silent(string use, Action<SoundDevice, SoundHandle> act)
    {
        using var device = SoundDevice.Silent();
        using var other = SoundDevice.Silent();
        other.Load("a", [0.1f], 44100);
        // The device under test has loaded nothing, so this handle cannot match one of its own.
        var foreign = other.Load("b", [0.1f], 44100);

        Assert.Throws<ArgumentException>(() => act(device, default));
        Assert.Throws<ArgumentException>(() => act(device, foreign));
        device.Dispose();
        // Handle 1 was never issued by this device, and Assert.Throws wants the exact type, so the
        // disposed check has to come before the handle check. The using then disposes the device a
        // second time, which must not throw.
        Assert.Throws<ObjectDisposedException>(() => act(device, new SoundHandle(1)));
        // The name only labels the case in the test results.
        _ = use;
    }

    [Fact]
    public void One_shot_clips_have_aliases_that_are_their_own_voices_and_loops_have_none()
    {
        using var device = SoundDevice.Silent();
        var click = device.Load("AllButton", [0.1f, -0.1f], 44100);
        var music = device.Load("BGCovert", [0.1f, -0.1f], 44100, loop: true);

        var first = device.LoadAlias(click);
        var second = device.LoadAlias(click);

        Assert.True(first.IsValid && second.IsValid);
        Assert.Equal(3, new[] { click, first, second }.Distinct().Count());
        Assert.Equal("AllButton", device.NameOf(second));
        Assert.False(device.IsLooping(first));
        // A looping clip is refused, and the message has to name it.
        var e = Assert.Throws<ArgumentException>(() => device.LoadAlias(music));
        Assert.Contains("BGCovert", e.Message);
    }

    [Fact]
    public void An_unloaded_voice_stays_quiet_and_unloading_twice_is_harmless()
    {
        using var device = SoundDevice.Silent();
        var click = device.Load("AllButton", [0.1f, -0.1f], 44100);
        var voice = device.LoadAlias(click);

        // Only the alias is unloaded. Its handle stays known afterwards: playing it does nothing
        // instead of throwing, and its name can still be read.
        device.Unload(voice);
        device.Unload(voice);
        device.Play(voice);
        device.Update();

        Assert.False(device.IsPlaying(voice));
        Assert.Equal("AllButton", device.NameOf(voice));
    }

    /// <summary>
    /// The first case has a usable rate and fails for having no samples; the others have samples
    /// and rates of 7999 and 192001. ThrowsAny also accepts subclasses such as
    /// ArgumentOutOfRangeException.
    /// </summary>
    [Theory]
    [InlineData(0, 44100)]
    [InlineData(10, 7999)]
    [InlineData(10, 192001)]
    public void Load_refuses_unplayable_clips(int samples, int sampleRate)
    {
        using var device = SoundDevice.Silent();

        Assert.ThrowsAny<ArgumentException>(() => device.Load("x", new float[samples], sampleRate));
    }
}

/// <summary>
/// Tests in one xunit collection do not run in parallel with each other.
/// </summary>
[Collection(RaylibCollection.Name)]
public class SoundDeviceOpenTests
{
    [Fact]
    public void Opening_the_machines_device_either_works_or_warns_once_and_goes_silent()
    {
        // Capture starts before the device opens, or the warning from opening would be missed.
        using var log = Log.Capture();
        using var device = SoundDevice.Open();
        var clip = device.Load("Starcollect", ClipSynthesizer.Synthesize("Starcollect"), ClipSynthesizer.SampleRate);
        var music = device.Load(ClipSynthesizer.MusicLoop, ClipSynthesizer.Synthesize(ClipSynthesizer.MusicLoop),
            ClipSynthesizer.SampleRate, loop: true);
        device.Play(clip);
        device.Play(music);
        device.Update();

        var warnings = log.Entries.Where(e => e.Level != LogLevel.Info).ToList();
        if (device.IsReady)
        {
            Assert.Empty(warnings);
            Assert.True(device.IsPlaying(clip));
            Assert.True(device.IsPlaying(music));
            device.Stop(music);
            Assert.False(device.IsPlaying(music));
        }
        else
        {
            // raylib's own lines about the failed device are replaced by exactly this one.
            var only = Assert.Single(warnings);
            Assert.Equal(new LogEntry(LogLevel.Warning, SoundDevice.NoDeviceWarning), only);
            Assert.False(device.IsPlaying(clip));
            Assert.False(device.IsPlaying(music));
        }
    }
}
