/*
 * Checks how InputLatch turns input polled at any moment into one sample per frame. The tests feed
 * it through Record, or through Press, Release and Move, and then call TakeFrame once for each
 * frame the game would run. Presses and releases queue up and come out in order, each with its own
 * position, so a click shorter than a frame is still seen. Keys and wheel movement gather until
 * the next TakeFrame and are gone after it.
 */
using System.Numerics;
using Raylib_cs;
using RingHop.Desktop.Input;

namespace RingHop.Desktop.Tests;

public class InputLatchTests
{
    /// <summary>
    /// Two distinct positions, so a sample shows which press or release it came from.
    /// </summary>
    private static readonly Vector2 A = new(100f, 200f);
    private static readonly Vector2 B = new(104f, 203f);

    [Fact]
    public void A_click_that_comes_and_goes_between_frames_is_held_for_one_frame_then_released()
    {
        var latch = new InputLatch();
        latch.Record(A, held: true, pressed: true, released: false, wheel: 0f);   // polled while waiting for the next frame
        latch.Record(B, held: false, pressed: false, released: true, wheel: 0f);

        var first = latch.TakeFrame();
        var second = latch.TakeFrame();
        var third = latch.TakeFrame();

        // The press comes out first at A and the release a frame later at B, although both were
        // recorded before the first TakeFrame; the third frame has nothing left to report.
        Assert.True(first.MouseHeld && first.MousePressed);
        Assert.Equal(A, first.Mouse);
        Assert.False(second.MouseHeld);
        Assert.Equal(B, second.Mouse);
        Assert.False(third.MouseHeld || third.MousePressed);
    }

    [Fact]
    public void An_ordinary_press_is_seen_as_it_is()
    {
        var latch = new InputLatch();
        latch.Record(A, held: true, pressed: true, released: false, wheel: 0f);
        // With one poll per frame nothing queues up, so each sample shows that same poll and the
        // press is not delayed.
        var down = latch.TakeFrame();
        latch.Record(A, held: true, pressed: false, released: false, wheel: 0f);
        var held = latch.TakeFrame();
        latch.Record(B, held: false, pressed: false, released: true, wheel: 0f);
        var up = latch.TakeFrame();

        Assert.True(down.MouseHeld && down.MousePressed);
        Assert.True(held.MouseHeld && !held.MousePressed);
        Assert.False(up.MouseHeld);
        Assert.Equal(B, up.Mouse);
    }

    [Fact]
    public void Two_clicks_between_two_frames_become_four_frames_in_the_order_they_came()
    {
        var latch = new InputLatch();
        latch.Press(A);
        latch.Release(A);
        latch.Press(B);
        latch.Release(B);
        // This later move must not overwrite the positions of the queued clicks; it shows only in
        // the fifth frame, once the four edges are used up.
        latch.Move(new Vector2(300f, 300f), 0f);

        var frames = Enumerable.Range(0, 5).Select(_ => latch.TakeFrame()).ToArray();

        Assert.Equal([true, false, true, false, false], frames.Select(f => f.MouseHeld));
        Assert.Equal([true, false, true, false, false], frames.Select(f => f.MousePressed));
        Assert.Equal([A, A, B, B, new Vector2(300f, 300f)], frames.Select(f => f.Mouse));
    }

    [Fact]
    public void A_press_still_held_stays_held_and_repeated_edges_of_one_kind_count_once()
    {
        var latch = new InputLatch();
        latch.Press(A);
        latch.Press(B);                 // a second source reporting the same press
        var down = latch.TakeFrame();
        latch.Move(B, 0f);
        var held = latch.TakeFrame();
        latch.Release(B);
        latch.Release(A);
        var up = latch.TakeFrame();

        Assert.True(down.MouseHeld && down.MousePressed);
        // The first press decides the position; the repeated one at B neither moves it nor adds a
        // frame.
        Assert.Equal(A, down.Mouse);
        Assert.True(held.MouseHeld && !held.MousePressed);
        Assert.False(up.MouseHeld);
        // The second release must leave nothing behind, or it would take up a later frame.
        Assert.Equal(0, latch.Queued);
    }

    [Fact]
    public void Clicks_beyond_the_queue_are_dropped_whole_and_the_ones_kept_stay_paired()
    {
        var latch = new InputLatch();
        for (int i = 0; i < 100; i++)
        {
            latch.Press(A);
            latch.Release(A);
        }

        int presses = 0, releases = 0;
        bool held = false;
        // 100 clicks are 200 edges, so 200 frames would drain them at one edge a frame even if
        // none had been dropped.
        for (int i = 0; i < 200; i++)
        {
            var f = latch.TakeFrame();
            if (f.MousePressed) presses++;
            // A release is counted where the button goes from held to not held, so held must be
            // updated after this check.
            if (held && !f.MouseHeld) releases++;
            held = f.MouseHeld;
        }

        // The range leaves the exact capacity open. Equal counts and a button that ends up
        // released show that no press was kept without its release, which would leave the button
        // stuck.
        Assert.InRange(presses, 30, 32);
        Assert.Equal(presses, releases);
        Assert.False(held);
    }

    [Fact]
    public void Keys_are_kept_once_and_the_wheel_adds_up_over_the_polls_of_a_frame()
    {
        var latch = new InputLatch();
        latch.RecordKey(KeyboardKey.Space);
        latch.Record(A, false, false, false, wheel: 1f);
        latch.RecordKey(KeyboardKey.F12);
        latch.RecordKey(KeyboardKey.A);
        latch.Record(A, false, false, false, wheel: 0.5f);

        var frame = latch.TakeFrame();
        var next = latch.TakeFrame();

        Assert.True(frame.Space && frame.F12 && !frame.Escape);
        // The two polls add up, 1 + 0.5 = 1.5, and the next frame starts again from 0.
        Assert.Equal(1.5f, frame.Wheel);
        Assert.False(next.Space || next.F12);
        Assert.Equal(0f, next.Wheel);
    }
}
