/*
 * Plays animation clips in a stepped test world and checks the pose they write, the state they
 * leave and what they allocate. Most tests build a Rig, which owns a TestHost and one animated
 * object, then set a time or step the host and read the state and the transform back. The expected
 * positions rest on the clip from Slide, and the tests of curves and refused values need few or no
 * frames. The class sits in the allocation collection because its last test compares the bytes
 * allocated on its own thread.
 */
using System.Numerics;
using RingHop.Platform;
using RingHop.Platform.Testing;

namespace RingHop.Platform.Tests;

[Collection(AllocationCollection.Name)]
public sealed class AnimationTests
{
    /// <summary>
    /// The clip moves x from 0 to 4 in 2 s at an even pace, so x is twice the clip time: 0.5 s
    /// shows 1. The expected values below use this factor.
    /// </summary>
    private static AnimationClip Slide(WrapMode wrap = WrapMode.Once) => new("Slide", 2f)
    {
        WrapMode = wrap,
        Position = KeyframeCurve.Of(Ease.Linear, (0f, Vector3.Zero), (2f, new Vector3(4f, 0f, 0f))),
    };

    private sealed class Rig : IDisposable
    {
        public readonly TestHost Host;
        public readonly Animation Animation;

        public Rig(AnimationClip clip, float frameSeconds = 0.1f, bool playAutomatically = true)
        {
            Host = new TestHost(frameSeconds);
            // The field is read right after Build returns, so this relies on Build running its
            // callback before it returns.
            Animation animation = null!;
            Host.World.Build(() =>
            {
                var obj = new SceneObject("Animated");
                // The colour curve has two targets, the renderer's material and the label, so the
                // object carries both.
                obj.AddComponent<Renderer>();
                obj.AddComponent<TextLabel>();
                animation = obj.AddComponent<Animation>();
                animation.PlayAutomatically = playAutomatically;
                animation.AddClip(clip);
            });
            Animation = animation;
        }

        /// <summary>
        /// The constructor's clip is added first, so it stays at index 0 even when a test adds
        /// another.
        /// </summary>
        public AnimationState State => Animation.States[0];
        public Transform Transform => Animation.Transform;
        public float X => Transform.LocalPosition.X;

        public void Dispose() => Host.Dispose();
    }

    public static TheoryData<Ease, float, float> CurveCases => new()
    {
        // ease of the first stretch, time, value; keys: 0 → 0, 1 → 10, 1 → 20 (a jump), 3 → 40
        { Ease.Linear, -1f, 0f },
        { Ease.Linear, 0.25f, 2.5f },
        { Ease.InQuad, 0.5f, 2.5f },
        { Ease.Linear, 1f, 20f },
        { Ease.Linear, 2f, 30f },
        { Ease.Linear, 9f, 40f },
    };

    [Theory]
    [MemberData(nameof(CurveCases))]
    public void A_curve_holds_its_ends_eases_between_keys_and_jumps_at_equal_times(Ease ease, float time, float expected)
    {
        // The keys are given out of order, so the curve has to sort them, and the two at time 1
        // must keep their given order: time 1 shows 20, and time 2 is halfway from 20 to 40, which
        // is 30. InQuad at 0.5 gives 0.25 of 10, which is 2.5.
        var curve = new KeyframeCurve(
        [
            new Keyframe(3f, new Vector4(40f)), new Keyframe(1f, new Vector4(10f)), new Keyframe(1f, new Vector4(20f)), new Keyframe(0f, new Vector4(0f), ease),
        ]);

        Assert.Equal(expected, curve.Evaluate(time).X, 4);
    }

    /// <summary>
    /// PingPong repeats every 4 s: 2.5 is half a second into the way back and shows 1.5, 4.5 is
    /// half a second into the next round, and -0.5 mirrors to 0.5. Loop wraps -0.5 to 1.5 instead.
    /// </summary>
    public static TheoryData<WrapMode, float, float> WrapCases => new()
    {
        // a clip 2 s long: the time, and the time within the clip it shows
        { WrapMode.Once, 2.5f, 2f },
        { WrapMode.Once, -1f, 0f },
        { WrapMode.ClampForever, 7f, 2f },
        { WrapMode.Loop, 2.5f, 0.5f },
        { WrapMode.Loop, -0.5f, 1.5f },
        { WrapMode.PingPong, 2.5f, 1.5f },
        { WrapMode.PingPong, 4.5f, 0.5f },
        { WrapMode.PingPong, -0.5f, 0.5f },
    };

    [Theory]
    [MemberData(nameof(WrapCases))]
    public void A_time_past_either_end_shows_what_the_wrap_mode_says(WrapMode wrap, float time, float shown)
    {
        using var rig = new Rig(Slide(wrap), playAutomatically: false);
        // The clip is not playing, so the step shows this time without adding its own 0.1 s.
        rig.State.Time = time;
        rig.Host.Step();

        Assert.Equal(shown, rig.State.WrappedTime, 4);
        Assert.Equal(shown * 2f, rig.X, 4);
    }

    [Fact]
    public void A_clip_plays_on_scaled_time_and_a_once_clip_stops_on_its_last_pose()
    {
        using var rig = new Rig(Slide());

        rig.Host.Step();
        // The first frame shows the start; the clock starts with the next.
        Assert.Equal(0f, rig.X, 4);
        // Five frames of 0.1 s bring the clip to 0.5 s, where x is 1.
        rig.Host.Step(5);
        Assert.Equal(1f, rig.X, 4);
        Assert.True(rig.Animation.IsPlaying);

        // With the scale at zero the frames still run but add no time, so the pose must stand
        // still.
        rig.Host.World.Time.TimeScale = 0f;
        rig.Host.Step(4);
        Assert.Equal(1f, rig.X, 4);
        rig.Host.World.Time.TimeScale = 1f;

        // Twenty frames would reach 2.5 s. The time is held at the clip's length exactly, which is
        // why it is compared without a tolerance below.
        rig.Host.Step(20);
        Assert.Equal(4f, rig.X, 4);
        Assert.False(rig.Animation.IsPlaying);
        Assert.Equal(2f, rig.State.Time);
    }

    [Fact]
    public void A_set_time_is_shown_exactly_in_that_frame_whatever_the_frame_time_and_play_goes_on_from_it()
    {
        // Frames as long as the clock allows (it caps a frame at a tenth of a second).
        using var rig = new Rig(Slide(WrapMode.Loop), frameSeconds: 0.09f);
        rig.Host.Step(3);

        for (int frame = 1; frame <= 5; frame++)
        {
            // Setting the time replaces this frame's advance: had the 0.09 s been added too, x
            // would be 0.18 too far.
            rig.State.NormalizedTime = frame / 60f;
            rig.Host.Step();
            Assert.Equal(frame / 60f * 4f, rig.X, 4);
        }
        // Left alone, it plays on from the last time set.
        rig.Host.Step();
        // The last set time is 5/60 of 2 s, about 0.167 s; one frame makes it 0.257 s, so x is
        // about 0.513.
        Assert.Equal((5f / 60f * 2f + 0.09f) * 2f, rig.X, 4);
    }

    [Fact]
    public void A_time_set_on_a_clip_that_does_not_play_is_shown_once_and_held()
    {
        using var rig = new Rig(Slide(), playAutomatically: false);
        rig.Host.Step(2);
        Assert.Equal(0f, rig.X);

        // Half of the 2 s clip is 1 s, where x is 2; two further frames must not move it.
        rig.State.NormalizedTime = 0.5f;
        rig.Host.Step(3);

        Assert.Equal(2f, rig.X, 4);
        Assert.False(rig.Animation.IsPlaying);
    }

    [Fact]
    public void Every_curve_is_written_into_the_transform_and_the_colours_and_curves_not_set_leave_theirs_alone()
    {
        var clip = new AnimationClip("All", 1f)
        {
            Rotation = KeyframeCurve.Of(Ease.Linear, (0f, Vector3.Zero), (1f, new Vector3(0f, 0f, 90f))),
            Scale = KeyframeCurve.Of(Ease.Linear, (0f, Vector3.One), (1f, new Vector3(3f, 3f, 3f))),
            Color = KeyframeCurve.Of(Ease.Linear, (0f, new Color(0f, 0f, 0f, 0f)), (1f, new Color(1f, 0.5f, 0.25f, 1f))),
        };
        using var rig = new Rig(clip, playAutomatically: false);
        // The clip has no position curve, so this value must come through the step unchanged.
        rig.Transform.LocalPosition = new Vector3(7f, 8f, 9f);
        rig.State.NormalizedTime = 0.5f;
        rig.Host.Step();

        Assert.Equal(new Vector3(7f, 8f, 9f), rig.Transform.LocalPosition);
        Assert.Equal(new Vector3(2f, 2f, 2f), rig.Transform.LocalScale);
        Assert.Equal(45f, rig.Transform.LocalEulerAngles.Z, 3);
        var expected = new Color(0.5f, 0.25f, 0.125f, 0.5f);
        Assert.Equal(expected, rig.Animation.GetComponent<Renderer>()!.Material.Color);
        Assert.Equal(expected, rig.Animation.GetComponent<TextLabel>()!.Color);
    }

    [Fact]
    public void Play_starts_a_clip_from_its_beginning_and_stops_the_others_and_an_unknown_name_changes_nothing()
    {
        using var rig = new Rig(Slide(WrapMode.Loop));
        var other = rig.Animation.AddClip(new AnimationClip("Other", 1f));
        rig.Host.Step(3);
        Assert.True(rig.State.Enabled);

        // A failed Play returns false before it stops anything: the looping clip is still enabled.
        Assert.False(rig.Animation.Play("Missing"));
        Assert.True(rig.State.Enabled);

        Assert.True(rig.Animation.Play("Other"));
        Assert.False(rig.State.Enabled);
        Assert.True(other.Enabled);
        Assert.Equal(0f, other.Time);
        Assert.Same(other, rig.Animation["Other"]);
        Assert.Null(rig.Animation["Missing"]);
    }

    [Fact]
    public void A_copy_plays_on_its_own_time()
    {
        using var rig = new Rig(Slide(WrapMode.Loop));
        // The first of the six frames only shows the start, so the clip stands at 0.5 s when it is
        // copied.
        rig.Host.Step(6);
        var copy = SceneObject.Instantiate(rig.Animation.SceneObject).GetComponent<Animation>()!;
        copy.States[0].Time = 1.5f;
        // This frame takes the source to 0.6 s, while the copy shows the 1.5 s set on it; a shared
        // state would give both the same x.
        rig.Host.Step();

        Assert.Equal(1.5f * 2f, copy.Transform.LocalPosition.X, 4);
        Assert.Equal(0.6f * 2f, rig.X, 4);
        Assert.NotSame(rig.State, copy.States[0]);
    }

    [Fact]
    public void Clips_curves_and_times_refuse_values_that_mean_nothing()
    {
        // Assert.Throws accepts the exact exception type only, so a blank name or a bad key list
        // must raise plain ArgumentException, not one derived from it.
        Assert.Throws<ArgumentOutOfRangeException>(() => new AnimationClip("Zero", 0f));
        Assert.Throws<ArgumentOutOfRangeException>(() => new AnimationClip("Endless", float.PositiveInfinity));
        Assert.Throws<ArgumentException>(() => new AnimationClip(" ", 1f));
        Assert.Throws<ArgumentException>(() => new KeyframeCurve([]));
        Assert.Throws<ArgumentException>(() => new KeyframeCurve([new Keyframe(float.NaN, Vector4.One)]));
        using var rig = new Rig(Slide());
        Assert.Throws<ArgumentOutOfRangeException>(() => rig.State.NormalizedTime = float.NaN);
    }

    [Fact]
    public void Frames_of_playing_clips_do_not_allocate()
    {
        var clip = new AnimationClip("Busy", 1f)
        {
            WrapMode = WrapMode.PingPong,
            Position = KeyframeCurve.Of(Ease.InOutSine, (0f, Vector3.Zero), (0.3f, Vector3.One), (0.6f, Vector3.UnitX), (1f, Vector3.Zero)),
            Rotation = KeyframeCurve.Of(Ease.Linear, (0f, Vector3.Zero), (1f, new Vector3(0f, 180f, 0f))),
            Scale = KeyframeCurve.Of(Ease.OutBack, (0f, Vector3.One), (1f, new Vector3(2f))),
            Color = KeyframeCurve.Of(Ease.Linear, (0f, Color.White), (1f, Color.Black)),
        };
        using var rig = new Rig(clip, frameSeconds: 1f / 60f);
        // Half a second of frames runs first, so that work done once at the start is not counted.
        rig.Host.Step(30);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++)
        {
            // Setting the time every seventh frame puts that path under the measurement as well as
            // plain play.
            if (i % 7 == 0) rig.State.NormalizedTime = i / 120f;
            rig.Host.World.Step(1f / 60f);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
