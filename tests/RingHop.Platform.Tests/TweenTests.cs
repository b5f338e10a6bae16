/*
 * Runs tweens frame by frame and compares the objects they drive with hand-worked values. Apart
 * from the two tests that call Easing directly, a test opens a TestHost, builds scene objects,
 * starts tweens through Tween, steps the host a counted number of frames and then reads
 * transforms, colours or handles. Callbacks are observed through Listener, which notes the frame
 * of each call, so timing can be checked to the exact tick. The host has to exist before the
 * objects and stays open until the test ends.
 */
using System.Numerics;
using RingHop.Platform;
using RingHop.Platform.Testing;

namespace RingHop.Platform.Tests;

/// <summary>
/// Step counts are seconds times 60: a 0.5 s tween needs 30 steps and a 1 s tween 60. A change to a
/// duration has to be matched in the Step calls that follow it.
/// </summary>
public sealed class TweenTests
{
    /// <summary>Receives tween callbacks by name and records the frame of each.</summary>
    private sealed class Listener : Component
    {
        /// <summary>
        /// Grows together with UpdateFrames, so entry i of one belongs to entry i of the other.
        /// </summary>
        public readonly List<float> Values = [];
        public readonly List<long> UpdateFrames = [];
        public readonly List<long> DoneFrames = [];

        /// <summary>
        /// Reached through the string "OnValue" passed to OnUpdate, not by a direct call, so a
        /// rename has to be made in those strings too.
        /// </summary>
        private void OnValue(float value)
        {
            Values.Add(value);
            UpdateFrames.Add(World.Time.FrameCount);
        }

        /// <summary>
        /// Bound by the string "Done" in OnComplete. One entry is added per call, so the list
        /// length is also the number of completions.
        /// </summary>
        private void Done() => DoneFrames.Add(World.Time.FrameCount);
    }

    /// <summary>
    /// Start and Target use fractions that a float can't hold exactly. An end position summed up
    /// from rounded steps would easily miss the exact compare, so the tween has to land on the
    /// target value itself.
    /// </summary>
    private static readonly Vector3 Start = new(1.1f, 2.2f, 3.3f);
    private static readonly Vector3 Target = new(-4.7f, 0.3f, 12.9f);

    public static TheoryData<bool, bool, Axes> MoveCases => new()
    {
        // local, parented, axes
        { false, false, Axes.All },
        { false, false, Axes.Y },
        { true, true, Axes.All },
        { true, true, Axes.Y },
        { true, false, Axes.X | Axes.Z },
        { false, true, Axes.All },
        { false, true, Axes.Y },
    };

    /// <summary>
    /// Runs one move in two parts, 10 and then 20 ticks, which add up to its 0.5 s. Between them
    /// the test writes to the axes the tween doesn't own, to show that the later ticks write only
    /// the owned ones.
    /// </summary>
    [Theory]
    [MemberData(nameof(MoveCases))]
    public void A_move_ends_on_its_target_and_leaves_other_axes_alone(bool local, bool parented, Axes axes)
    {
        using var host = new TestHost();
        var parent = new SceneObject("Parent");
        // The offset, turn and scale make local and world values differ, so a tween that mixed up
        // the two spaces would end in the wrong place.
        parent.Transform.LocalPosition = new Vector3(0.5f, -1f, 2f);
        parent.Transform.LocalRotation = Mathf.Euler(0f, 30f, 0f);
        parent.Transform.LocalScale = new Vector3(2f);
        var obj = parented ? parent.CreateChild("Mover") : new SceneObject("Mover");
        if (local) obj.Transform.LocalPosition = Start; else obj.Transform.Position = Start;
        Vector3 Read() => local ? obj.Transform.LocalPosition : obj.Transform.Position;
        // Read back rather than taken from Start, because a world position set under the parent
        // can come back slightly rounded.
        var begin = Read();

        var tween = Tween.MoveTo(obj, Target, 0.5f).Local(local).Only(axes);
        host.Step(10);
        // Other code moves an axis the tween does not own; that change stays.
        var moved = Read();
        // The new values go only into axes outside the mask. With Axes.Y both X and Z change; with
        // X | Z neither does, and Y has to keep its starting value.
        if ((axes & Axes.X) == 0) moved.X = 9f;
        if ((axes & Axes.Z) == 0) moved.Z = -9f;
        if (local) obj.Transform.LocalPosition = moved; else obj.Transform.Position = moved;
        host.Step(20);

        Assert.False(tween.IsRunning);
        var end = Read();
        // Owned axes expect the target. Of the cases listed, only Axes.Y leaves X free, so X is
        // then 9; a free Z is -9, and a free Y was not touched and stays at begin.Y.
        var expected = new Vector3(
            (axes & Axes.X) != 0 ? Target.X : (axes == Axes.Y ? 9f : begin.X),
            (axes & Axes.Y) != 0 ? Target.Y : begin.Y,
            (axes & Axes.Z) != 0 ? Target.Z : -9f);
        if (parented && !local)
        {
            // World values under a turned, scaled parent go through its matrix: close, not bit-exact.
            Assert.True(Vector3.Distance(expected, end) < 1e-5f, $"{end} vs {expected}");
        }
        else
        {
            Assert.Equal(expected, end);
        }
    }

    /// <summary>
    /// Four kinds of tween share one length, so a single run of 30 ticks finishes them together.
    /// Start values differ from the targets, so a tween that did nothing would fail.
    /// </summary>
    [Fact]
    public void Scale_rotate_volume_and_value_tweens_end_exactly_on_their_targets()
    {
        using var host = new TestHost();
        var obj = new SceneObject("Thing");
        obj.Transform.LocalScale = new Vector3(2.2f, 1f, 0.9f);
        var turner = new SceneObject("Turner");
        turner.Transform.LocalRotation = Mathf.Euler(10f, 20f, 0f);
        var music = obj.AddComponent(new AudioSource { Volume = 0.9f });
        var listener = obj.AddComponent<Listener>();

        Tween.ScaleTo(obj, new Vector3(0.3f, 0.1f, 0.2f), 0.5f);
        Tween.RotateTo(turner, new Vector3(0f, 90f, 0f), 0.5f);
        Tween.VolumeTo(obj, 0.2f, 0.5f);
        Tween.Value(obj, 0.15f, 0.7f, 0.5f).SetEase(Ease.Linear).OnUpdate(obj, "OnValue");
        host.Step(30);

        Assert.Equal(new Vector3(0.3f, 0.1f, 0.2f), obj.Transform.LocalScale);
        // The dot product of two unit quaternions is 1 when they are the same, so this allows a
        // tiny rounding error in the rotation instead of asking for equal components.
        Assert.True(Quaternion.Dot(Mathf.Euler(0f, 90f, 0f), turner.Transform.Rotation) > 1f - 1e-6f);
        Assert.Equal(0.2f, music.Volume);
        // The last value handed to the callback has to be the target itself, not a value just
        // short of it.
        Assert.Equal(0.7f, listener.Values[^1]);
        // One callback per tick: 0.5 s gives 30 values, with no extra one for the start value. The
        // first is therefore already one step along, 0.15 + 0.55 / 30, about 0.168.
        Assert.Equal(30, listener.Values.Count);
        // A linear value tween hands over evenly spaced values.
        Assert.Equal(0.15f + 0.55f / 30f, listener.Values[0], 1e-5f);
        // Pairs each value with its successor and asks for a strict rise, so a repeated or
        // backward value fails.
        Assert.All(listener.Values.Zip(listener.Values.Skip(1)), p => Assert.True(p.Second > p.First));
    }

    /// <summary>
    /// The start and end of a 360 degree turn are the same orientation, so the end check alone
    /// would also pass for a tween that never moved. The check after 30 of the 60 ticks shows that
    /// the turn really happens.
    /// </summary>
    [Fact]
    public void A_full_turn_returns_to_the_starting_rotation()
    {
        using var host = new TestHost();
        var obj = new SceneObject("Spinner");
        obj.Transform.LocalRotation = Mathf.Euler(10f, 20f, 0f);
        var forward = obj.Transform.Forward;
        Tween.RotateBy(obj, new Vector3(0f, 360f, 0f), 1f).SetEase(Ease.Linear);
        host.Step(30);
        // Half way, turned about its own y axis, it faces the other way.
        Assert.True(Vector3.Distance(-forward, obj.Transform.Forward) < 1e-4f);
        host.Step(30);
        Assert.True(Vector3.Distance(forward, obj.Transform.Forward) < 1e-5f);
        // Guards against an end that faces the right way but reports another angle about y; the
        // start angle was 20 degrees.
        Assert.Equal(20f, obj.Transform.EulerAngles.Y, 1e-3f);
    }

    [Fact]
    public void A_fade_reaches_every_renderer_and_label_below_the_object()
    {
        using var host = new TestHost();
        var root = new SceneObject("Panel");
        var own = root.AddComponent(new Renderer { Material = new Material("a", ShaderKind.Transparent, new Color(1, 0, 0, 0.7f)) });
        var child = root.CreateChild("Caption");
        var label = child.AddComponent(new TextLabel { Text = "Hi", Color = new Color(1, 1, 1, 0.6f) });
        var hidden = child.CreateChild("Hidden");
        var hiddenRenderer = hidden.AddComponent(new Renderer { Material = new Material("b", ShaderKind.Transparent, new Color(0, 1, 0, 0.9f)) });
        // Switched off before the fade starts, so the fade has to collect inactive descendants as
        // well as active ones.
        hidden.SetActive(false);
        // Not below root, so its alpha has to stay at 0.7. It shows that the fade is bound to the
        // hierarchy.
        var outside = new SceneObject("Outside").AddComponent(new Renderer { Material = new Material("c", ShaderKind.Transparent, new Color(0, 0, 1, 0.7f)) });

        Tween.FadeTo(root, 0.1f, 0.5f).SetEase(Ease.Linear);
        host.Step(15);
        // Half of the 30 ticks on a linear curve: from 0.7 to 0.1 the middle is 0.4.
        Assert.Equal(0.4f, own.Material.Color.a, 1e-4f);
        host.Step(15);

        Assert.Equal(0.1f, own.Material.Color.a);
        Assert.Equal(0.1f, label.Color.a);
        Assert.Equal(0.1f, hiddenRenderer.Material.Color.a);
        Assert.Equal(0.7f, outside.Material.Color.a);
        // Only alpha changes.
        Assert.Equal(new Color(1, 0, 0, 0.1f), own.Material.Color);
    }

    public static TheoryData<Ease> AllEases
    {
        get
        {
            var data = new TheoryData<Ease>();
            // Taken from the enum itself, so a newly added ease is tested without a change here.
            foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_zero_and_ends_at_one_without_a_jump(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // Progress outside 0 to 1 is held at the nearer end, so a tick that runs past the duration
        // can't push a value beyond its target.
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
        // Close to the ends the curve is close to its end values: the first and last ticks do not jump.
        Assert.InRange(Easing.Evaluate(ease, 1e-4f), -0.01f, 0.01f);
        Assert.InRange(Easing.Evaluate(ease, 1f - 1e-4f), 0.99f, 1.01f);
        // Samples 1001 points, both ends included, to catch a NaN or an infinity in the middle of
        // a curve.
        for (int i = 0; i <= 1000; i++)
            Assert.True(float.IsFinite(Easing.Evaluate(ease, i / 1000f)));
    }

    /// <summary>
    /// Tells the curves apart by one trait each, since the end points checked above are the same
    /// for them all: Spring passes 1, OutExpo runs ahead of Linear at the half, InExpo lags behind
    /// it, and InBack dips below 0.
    /// </summary>
    [Fact]
    public void The_curves_have_their_shapes()
    {
        float peak = 0f;
        for (int i = 0; i <= 1000; i++) peak = MathF.Max(peak, Easing.Evaluate(Ease.Spring, i / 1000f));
        Assert.True(peak > 1.01f, $"the spring overshoots (peak {peak})");
        Assert.True(Easing.Evaluate(Ease.OutExpo, 0.5f) > Easing.Evaluate(Ease.Linear, 0.5f));
        Assert.True(Easing.Evaluate(Ease.Linear, 0.5f) > Easing.Evaluate(Ease.InExpo, 0.5f));
        Assert.Equal(0.5f, Easing.Evaluate(Ease.Linear, 0.5f));
        Assert.True(Easing.Evaluate(Ease.InBack, 0.2f) < 0f, "in-back backs up first");
    }

    /// <summary>
    /// Sets no ease and stops half way, where the curves differ; at the end any ease would give 10.
    /// After 30 of 60 ticks, progress is 0.5.
    /// </summary>
    [Fact]
    public void The_default_ease_is_exponential_ease_out()
    {
        using var host = new TestHost();
        var obj = new SceneObject("Mover");
        Tween.MoveTo(obj, new Vector3(0f, 10f, 0f), 1f);
        host.Step(30);
        Assert.Equal(10f * Easing.Evaluate(Ease.OutExpo, 0.5f), obj.Transform.Position.Y, 1e-3f);
    }

    /// <summary>
    /// Zero is the edge case here: such a tween still needs one tick to complete.
    /// </summary>
    public static TheoryData<float> Durations => [0f, 0.25f, 0.5f, 1f, 2f, 3f, 5f, 10f];

    [Theory]
    [MemberData(nameof(Durations))]
    public void Completion_comes_once_on_the_tick_where_the_time_is_up(float duration)
    {
        using var host = new TestHost();
        var obj = new SceneObject("Mover");
        var listener = obj.AddComponent<Listener>();
        // Uses up frame 1, so the expected frame numbers below start from 1 and not from 0.
        host.Step();
        int actions = 0;
        // Registers a named and a delegate callback on one tween. Both have to run, so the second
        // call may not replace the first.
        var tween = Tween.MoveTo(obj, new Vector3(1f, 2f, 3f), duration).OnComplete(obj, "Done").OnComplete(() => actions++);
        // Made between frames 1 and 2: its clock starts with frame 2.
        int ticks = Math.Max(1, (int)MathF.Round(duration * 60f));
        // Stops one tick short. With 0.25 s that is 14 of 15 ticks and the tween still runs; with
        // 0 s it is no step at all, and the running state is then left unchecked.
        host.Step(ticks - 1);
        Assert.True(duration == 0f || tween.IsRunning);
        Assert.Empty(listener.DoneFrames);
        host.Step();
        Assert.False(tween.IsRunning);
        // For 0.25 s the tween ticks on frames 2 to 16, and 1 + 15 = 16 is the frame of the
        // callback.
        Assert.Equal([1L + ticks], listener.DoneFrames);
        Assert.Equal(new Vector3(1f, 2f, 3f), obj.Transform.Position);
        host.Step(10);
        Assert.Single(listener.DoneFrames);
        Assert.Equal(1, actions);
    }

    /// <summary>
    /// The delay takes ticks 1 to 30 and the move ticks 31 to 60. The start value is read when the
    /// delay ends, so the move goes from -1 to 1.
    /// </summary>
    [Fact]
    public void A_delay_holds_the_tween_and_its_start_value()
    {
        using var host = new TestHost();
        var obj = new SceneObject("Mover");
        var tween = Tween.MoveTo(obj, new Vector3(0f, 1f, 0f), 0.5f).SetDelay(0.5f).SetEase(Ease.Linear);
        host.Step(15);
        obj.Transform.Position = new Vector3(0f, -1f, 0f); // moved during the delay: this is where it starts from
        host.Step(15);
        Assert.Equal(-1f, obj.Transform.Position.Y, 1e-5f);
        // Tick 45 is half way through the move: -1 + 0.5 * 2 = 0. Had the start been taken at
        // creation, the value here would be 0.5.
        host.Step(15);
        Assert.Equal(0f, obj.Transform.Position.Y, 1e-4f);
        // Brings the total to 59, the last tick on which the tween may still run; the next one
        // ends it.
        host.Step(14);
        Assert.True(tween.IsRunning);
        host.Step();
        Assert.False(tween.IsRunning);
        Assert.Equal(1f, obj.Transform.Position.Y);
    }

    /// <summary>
    /// Puts two tweens on one object and one on another, then stops the first object's after 10
    /// ticks. The other object's tween is the control: it has to finish and report as usual.
    /// </summary>
    [Fact]
    public void Stopping_all_tweens_of_an_object_calls_nothing_and_spares_other_objects()
    {
        using var host = new TestHost();
        var obj = new SceneObject("A");
        var listener = obj.AddComponent<Listener>();
        var other = new SceneObject("B");
        var otherListener = other.AddComponent<Listener>();
        var move = Tween.MoveTo(obj, new Vector3(5f, 0f, 0f), 1f).OnComplete(obj, "Done");
        var value = Tween.Value(obj, 0f, 1f, 1f).OnUpdate(obj, "OnValue").OnComplete(obj, "Done");
        var spared = Tween.MoveTo(other, new Vector3(5f, 0f, 0f), 1f).OnComplete(other, "Done");
        host.Step(10);
        var frozen = obj.Transform.Position;
        int updates = listener.Values.Count;
        Tween.StopAll(obj);
        Assert.Equal(0, host.World.Tweens.CountOn(obj));
        // Runs to tick 70, past the 60 the tweens would have needed, so a callback that survived
        // the stop would show up.
        host.Step(60);

        Assert.False(move.IsRunning);
        Assert.False(value.IsRunning);
        Assert.Equal(frozen, obj.Transform.Position);
        Assert.Equal(updates, listener.Values.Count);
        Assert.Empty(listener.DoneFrames);
        Assert.False(spared.IsRunning);
        Assert.Single(otherListener.DoneFrames);
    }

    /// <summary>
    /// Handles can outlive their tween. A finished tween's slot is given to the next one, so a call
    /// through the old handle has to be recognised as out of date rather than act on the new owner.
    /// </summary>
    [Fact]
    public void A_stale_handle_changes_nothing_on_the_tween_that_reuses_its_slot()
    {
        using var host = new TestHost();
        var obj = new SceneObject("A");
        var listener = obj.AddComponent<Listener>();
        var old = Tween.MoveTo(obj, Vector3.One, 0.1f);
        host.Step(10);
        Assert.False(old.IsRunning);

        var fresh = Tween.MoveTo(obj, new Vector3(2f, 0f, 0f), 0.5f).SetEase(Ease.Linear);
        Assert.Equal(old.Index, fresh.Index); // the pool really reused the slot
        old.Stop();
        // Each call would leave a trace if it got through: the delay would keep fresh running past
        // 30 ticks, "Done" would be recorded, and Only(Axes.Y) would keep X from reaching 2.
        old.SetDelay(10f).SetEase(Ease.InExpo).OnComplete(obj, "Done").Only(Axes.Y);
        host.World.Tweens.Stop(old);
        Assert.True(fresh.IsRunning);
        host.Step(30);
        Assert.False(fresh.IsRunning);
        Assert.Equal(new Vector3(2f, 0f, 0f), obj.Transform.Position);
        Assert.Empty(listener.DoneFrames);
    }

    /// <summary>
    /// World-space shakes appear only without a parent, where local and world position agree, so
    /// the test can compare LocalPosition in each row.
    /// </summary>
    public static TheoryData<bool, bool> ShakeCases => new()
    {
        // local, parented
        { false, false },
        { true, false },
        { true, true },
    };

    [Theory]
    [MemberData(nameof(ShakeCases))]
    public void A_shake_returns_the_object_exactly_to_where_it_was(bool local, bool parented)
    {
        using var host = new TestHost();
        var parent = new SceneObject("Parent");
        parent.Transform.LocalPosition = new Vector3(0.25f, 1f, -3f);
        var obj = parented ? parent.CreateChild("Camera") : new SceneObject("Camera");
        obj.Transform.LocalPosition = new Vector3(0.3f, 1.7f, -2.9f);
        obj.Transform.LocalRotation = Mathf.Euler(15f, 0f, 0f);
        var position = obj.Transform.LocalPosition;
        var rotation = obj.Transform.LocalRotation;

        var shake = Tween.ShakePosition(obj, new Vector3(0.1f, 0.1f, 0f), 0.5f).Local(local);
        var turn = Tween.ShakeRotation(obj, new Vector3(2f, 2f, 0f), 0.5f).Local(local);
        bool moved = false;
        // Covers 29 of the 30 ticks and notes whether the object moved at all; without that, a
        // shake that did nothing would pass. The step after the loop is the one that has to
        // restore the pose.
        for (int i = 0; i < 29; i++)
        {
            host.Step();
            moved |= obj.Transform.LocalPosition != position;
        }
        Assert.True(moved, "the shake moves the object");
        host.Step();
        Assert.False(shake.IsRunning);
        Assert.False(turn.IsRunning);
        Assert.Equal(position, obj.Transform.LocalPosition);
        Assert.True(Quaternion.Dot(rotation, obj.Transform.LocalRotation) > 1f - 1e-6f);
    }

    /// <summary>Moves its object a little every frame, as a follower or a script would.</summary>
    private sealed class Drifter : Component
    {
        public Vector3 PerFrame;
        /// <summary>
        /// Adds to the current position instead of setting it, so an offset that a shake failed to
        /// take back would remain in the result.
        /// </summary>
        protected internal override void Update() => Transform.LocalPosition += PerFrame;
    }

    [Fact]
    public void A_shake_composes_with_other_movement_of_the_same_object()
    {
        // Plays the same scene with and without the shake, so the plain run gives the expected
        // position and the drift need not be worked out by hand. The 40 steps outlast both tweens,
        // which need 30 and 24.
        Vector3 Run(bool shake)
        {
            using var host = new TestHost();
            var obj = new SceneObject("Camera");
            obj.Transform.LocalPosition = new Vector3(0.3f, 1.7f, -2.9f);
            obj.AddComponent(new Drifter { PerFrame = new Vector3(0.01f, 0f, 0.02f) });
            host.Step();
            if (shake) Tween.ShakePosition(obj, new Vector3(0.1f, 0f, 0.1f), 0.5f).Local();
            // Another tween moves the axis the shake leaves alone.
            Tween.MoveTo(obj, new Vector3(0f, 3f, 0f), 0.4f).Local().Only(Axes.Y);
            host.Step(40);
            return obj.Transform.LocalPosition;
        }

        var plain = Run(shake: false);
        var shaken = Run(shake: true);
        Assert.True(Vector3.Distance(plain, shaken) < 1e-4f, $"{shaken} vs {plain}");
        // Y can be exact: the drift and the shake both have 0 there, so only the move sets it.
        Assert.Equal(3f, shaken.Y);
    }

    /// <summary>
    /// Frames go on counting while the time scale is 0. The tween that ignores it ends on frame 30;
    /// the other has 10 ticks done, waits 100 frames and needs 20 more, so it ends on frame 130.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Tweens_stand_still_while_time_is_paused_unless_they_ignore_it(bool ignore)
    {
        using var host = new TestHost();
        var obj = new SceneObject("Mover");
        var listener = obj.AddComponent<Listener>();
        var tween = Tween.MoveTo(obj, new Vector3(1f, 0f, 0f), 0.5f).IgnoreTimeScale(ignore).OnComplete(obj, "Done");
        host.Step(10);
        host.World.Time.TimeScale = 0f;
        var paused = obj.Transform.Position;
        host.Step(100);
        if (ignore)
        {
            Assert.False(tween.IsRunning);
            Assert.Equal(new Vector3(1f, 0f, 0f), obj.Transform.Position);
            Assert.Equal([30L], listener.DoneFrames);
        }
        else
        {
            Assert.True(tween.IsRunning);
            Assert.Equal(paused, obj.Transform.Position);
            host.World.Time.TimeScale = 1f;
            host.Step(20);
            Assert.Equal([130L], listener.DoneFrames);
        }
    }

    [Fact]
    public void A_tween_of_a_destroyed_object_ends_quietly()
    {
        using var host = new TestHost();
        var obj = new SceneObject("Doomed");
        // The callback goes to an object that stays alive, so silence means that the tween dropped
        // its callback, not that the receiver was gone.
        var watcher = new SceneObject("Watcher").AddComponent<Listener>();
        var tween = Tween.MoveTo(obj, Vector3.One, 1f).OnComplete(watcher.SceneObject, "Done");
        host.Step(5);
        Component.Destroy(obj);
        host.Step(80);
        Assert.False(tween.IsRunning);
        Assert.Empty(watcher.DoneFrames);
        Assert.Empty(host.World.Exceptions);
    }

    [Fact]
    public void A_completion_callback_may_start_the_next_tween()
    {
        using var host = new TestHost();
        var obj = new SceneObject("Mover");
        int legs = 0;
        // Runs at the end of each leg and starts the next until the third call, which starts none.
        // The targets are therefore x = 0, 1 and 2.
        void Next()
        {
            legs++;
            if (legs < 3) Tween.MoveTo(obj, new Vector3(legs, 0f, 0f), 0.1f).OnComplete(Next);
        }
        Tween.MoveTo(obj, Vector3.Zero, 0.1f).OnComplete(Next);
        // A leg of 0.1 s takes 6 ticks. Six steps per leg are enough only if a tween started in a
        // callback gets its first tick on the very next frame.
        host.Step(6);
        Assert.Equal(1, legs);
        host.Step(6);
        Assert.Equal(2, legs);
        host.Step(6);
        Assert.Equal(3, legs);
        Assert.Equal(new Vector3(2f, 0f, 0f), obj.Transform.Position);
        Assert.Equal(0, host.World.Tweens.RunningCount);
    }
}
