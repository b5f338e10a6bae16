/*
 * Plays the main menu title's pulse inside a full game session and checks its length, its loop and
 * that it visibly moves from each sampled frame to the next. The test sets the clip's normalized
 * time by hand, steps the game once so the pose is applied, and records scale and rotation. It
 * then compares neighbouring poses and the two ends of the loop.
 */
using System.Numerics;
using RingHop.Platform;
using RingHop.Game.Tests.EndToEnd;

namespace RingHop.Game.Tests.Extras;

public sealed class TitleAnimationTests
{
    [Fact]
    public void The_main_menu_title_plays_its_two_second_pulse_on_a_loop_and_moves_in_every_frame()
    {
        using var game = new GameSession();
        var animation = game.World.FindByPath("MainMenuScreen/Title")!.GetComponent<Animation>()!;
        var pulse = animation["TitlePulse"]!;
        Assert.Equal(2f, pulse.Length);
        Assert.Equal(WrapMode.Loop, pulse.WrapMode);
        Assert.True(animation.IsPlaying);

        // Frame by frame through one loop, as a recording would: no two frames in a row look alike.
        var poses = new List<(Vector3 Scale, Quaternion Rotation)>();
        // Frame 61 goes one past the loop's end, so that its pose can be compared with frame 1.
        // The list counts from 0: frame n is poses[n - 1].
        for (int frame = 1; frame <= 61; frame++)
        {
            pulse.NormalizedTime = frame / 60f;
            game.Step();
            poses.Add((animation.Transform.LocalScale, animation.Transform.LocalRotation));
        }
        for (int i = 1; i < poses.Count; i++)
        {
            float scaleChange = MathF.Abs(poses[i].Scale.X - poses[i - 1].Scale.X);
            float turn = MathF.Abs(Mathf.ToEuler(poses[i].Rotation).Z - Mathf.ToEuler(poses[i - 1].Rotation).Z);
            // Either a change of scale or a turn is enough, since one of them may rest at a
            // turning point while the other moves.
            Assert.True(scaleChange > 1e-3f || turn > 0.1f, $"frames {i} and {i + 1} of the pulse look alike");
        }
        // Normalized time 1 is the loop's start again.
        Assert.Equal(Vector3.One, poses[59].Scale);
        // Time 61/60 wraps to 1/60, the time of frame 1. The wrap costs some float precision,
        // hence five decimals and not an exact match.
        Assert.Equal(poses[0].Scale.X, poses[60].Scale.X, 5);
    }
}
