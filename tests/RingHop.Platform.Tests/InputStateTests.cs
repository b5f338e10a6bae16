/*
 * Checks how a pointer level reported each frame becomes press and release edges that last one
 * frame, first on a bare InputState and then through the static Input facade. On the bare object,
 * each SetPointer call stands for a new sample; with a TestHost, Step runs the frame and then
 * clears what belongs to that frame only. Button states are written as short strings so that a
 * whole sequence can be compared at once.
 */
using System.Numerics;
using RingHop.Platform;
using RingHop.Platform.Testing;

namespace RingHop.Platform.Tests;

public sealed class InputStateTests
{
    [Fact]
    public void Sampling_the_button_each_frame_gives_down_held_and_up_edges()
    {
        var input = new InputState();
        bool[] levels = [false, true, true, true, false, false, true, false];
        var seen = new List<string>();
        foreach (var held in levels)
        {
            // An edge is a difference from the previous sample: false to true gives Down, true to
            // false gives Up. The first sample is false and gives no edge, so the button starts
            // out released.
            input.SetPointer(new Vector2(10f, 20f), held);
            seen.Add($"{(input.Button0Down ? "D" : "-")}{(input.Button0Held ? "H" : "-")}{(input.Button0Up ? "U" : "-")}");
        }
        Assert.Equal(["---", "DH-", "-H-", "-H-", "--U", "---", "DH-", "--U"], seen);
    }

    [Fact]
    public void The_pointer_moves_and_reports_its_movement()
    {
        var input = new InputState();
        input.SetPointer(new Vector2(100f, 200f), false);
        input.SetPointer(new Vector2(130f, 180f), true);
        Assert.Equal(new Vector3(130f, 180f, 0f), input.PointerPosition);
        // Movement is new minus old: 130 - 100 = 30 and 180 - 200 = -20.
        Assert.Equal(new Vector2(30f, -20f), input.PointerDelta);
    }

    /// <summary>Records what game code reads from the static input facade each frame.</summary>
    private sealed class Reader : Component
    {
        public readonly List<string> Frames = [];

        /// <summary>
        /// The "!" appears only if button 1 goes down, so the expected strings also show that
        /// button 0 does not leak into it.
        /// </summary>
        protected internal override void Update() =>
            Frames.Add($"{(Input.GetMouseButtonDown(0) ? "D" : "-")}{(Input.GetMouseButton(0) ? "H" : "-")}{(Input.GetMouseButtonUp(0) ? "U" : "-")}"
                       + $"{(Input.GetMouseButtonDown(1) ? "!" : "")}@{Input.MousePosition.X},{Input.MousePosition.Y}");
    }

    [Fact]
    public void An_edge_lasts_one_frame_even_when_the_level_is_set_once()
    {
        using var host = new TestHost(screenWidth: 1080, screenHeight: 1920);
        var reader = new SceneObject("Reader").AddComponent<Reader>();
        // The level is set once for three frames, yet D shows only in the first. The height flips
        // as 1920 - 1900 = 20.
        host.PointerFromTop(new Vector2(100f, 1900f), held: true);
        host.Step(3);
        host.PointerFromTop(new Vector2(100f, 1900f), held: false);
        host.Step(2);
        // Pixels from the top-left become pixels from the bottom-left.
        Assert.Equal(["DH-@100,20", "-H-@100,20", "-H-@100,20", "--U@100,20", "---@100,20"], reader.Frames);
    }

    [Fact]
    public void A_tap_is_a_press_and_a_release_on_consecutive_frames()
    {
        using var host = new TestHost(screenWidth: 1080, screenHeight: 1920);
        var reader = new SceneObject("Reader").AddComponent<Reader>();
        // The tap runs its own two frames, press then release; the single Step afterwards supplies
        // the third entry.
        host.TapFromTop(new Vector2(540f, 960f));
        host.Step();
        Assert.Equal(["DH-@540,960", "--U@540,960", "---@540,960"], reader.Frames);
    }

    [Fact]
    public void Per_frame_events_are_cleared_after_the_frame()
    {
        using var host = new TestHost();
        var input = host.World.Input;
        input.ScrollWheel = 1.5f;
        input.KeysDown.Add("Space");
        input.SetPointer(new Vector2(5f, 5f), true);
        // The second sample makes the movement (4, 0), so the zero checked after the frame is a
        // real clearing.
        input.SetPointer(new Vector2(9f, 5f), true);
        input.SetTouches([new Touch(0, TouchPhase.Began, new Vector2(5f, 5f), Vector2.Zero)]);
        host.Step();
        Assert.Equal(0f, input.ScrollWheel);
        Assert.Empty(input.KeysDown);
        Assert.Equal(Vector2.Zero, input.PointerDelta);
        // Levels stay until the host reports otherwise.
        Assert.True(input.Button0Held);
        Assert.Equal(new Vector3(9f, 5f, 0f), input.PointerPosition);
        Assert.Single(input.Touches);
    }
}
