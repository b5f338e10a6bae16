/*
 * Feeds sequences of raw touch frames to a TouchTracker and checks the phases it reports. The
 * tracker keeps state between Update calls, so the order of calls within a test is the scenario
 * itself: a finger exists from the first frame that lists its id until a frame leaves it out, or
 * until Reset.
 */
using System.Numerics;
using RingHop.Desktop.Input;
using RingHop.Platform;

namespace RingHop.Desktop.Tests;

public class TouchTrackerTests
{
    /// <summary>
    /// Copies id and phase out of the span into an array, so that whole frames can be compared in
    /// one assertion, order included.
    /// </summary>
    private static (int Id, TouchPhase Phase)[] Phases(ReadOnlySpan<Touch> touches)
    {
        var result = new (int, TouchPhase)[touches.Length];
        for (int i = 0; i < touches.Length; i++) result[i] = (touches[i].FingerId, touches[i].Phase);
        return result;
    }

    [Fact]
    public void A_finger_begins_stays_moves_and_ends_once_at_its_last_place()
    {
        var tracker = new TouchTracker();
        var a = new Vector2(100f, 200f);
        var b = new Vector2(140f, 180f);

        Assert.Equal([(3, TouchPhase.Began)], Phases(tracker.Update([new RawTouch(3, a)])));
        // A shift of 0.2 is too small to count as movement, so the phase is Stationary.
        Assert.Equal([(3, TouchPhase.Stationary)], Phases(tracker.Update([new RawTouch(3, a + new Vector2(0.2f, 0f))])));
        var moved = tracker.Update([new RawTouch(3, b)]);
        Assert.Equal([(3, TouchPhase.Moved)], Phases(moved));
        // The small shift was still remembered: the delta runs from (100.2, 200) to (140, 180),
        // which is (39.8, -20), not from where the finger first landed.
        Assert.True(Vector2.Distance(b - a - new Vector2(0.2f, 0f), moved[0].DeltaPosition) < 1e-4f);

        var ended = tracker.Update([]);
        Assert.Equal([(3, TouchPhase.Ended)], Phases(ended));
        Assert.Equal(b, ended[0].Position);
        Assert.Empty(Phases(tracker.Update([])));
    }

    [Fact]
    public void Fingers_are_followed_by_id_and_a_returning_id_begins_again()
    {
        var tracker = new TouchTracker();
        tracker.Update([new RawTouch(0, Vector2.Zero), new RawTouch(1, Vector2.One * 50f)]);

        // Finger 0 was listed first, yet its end comes after the finger still down.
        Assert.Equal([(1, TouchPhase.Stationary), (0, TouchPhase.Ended)], Phases(tracker.Update([new RawTouch(1, Vector2.One * 50f)])));
        Assert.Equal([(1, TouchPhase.Stationary), (0, TouchPhase.Began)],
            Phases(tracker.Update([new RawTouch(1, Vector2.One * 50f), new RawTouch(0, Vector2.Zero)])));
    }

    [Fact]
    public void Reset_ends_every_finger_still_down()
    {
        var tracker = new TouchTracker();
        tracker.Update([new RawTouch(5, Vector2.Zero), new RawTouch(6, Vector2.One)]);

        // Reset reports the ends itself and forgets the fingers, so a second Reset has nothing to
        // report.
        Assert.Equal([(5, TouchPhase.Ended), (6, TouchPhase.Ended)], Phases(tracker.Reset()));
        Assert.Empty(Phases(tracker.Reset()));
    }

    [Fact]
    public void Many_fingers_at_once_are_all_kept()
    {
        var tracker = new TouchTracker();
        var fingers = Enumerable.Range(0, 16).Select(i => new RawTouch(i, new Vector2(i, i))).ToArray();

        Assert.Equal(16, tracker.Update(fingers).Length);
        Assert.Equal(16, tracker.Update([]).Length);
    }
}
