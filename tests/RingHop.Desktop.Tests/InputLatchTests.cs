using System.Numerics;
using Raylib_cs;
using RingHop.Desktop.Input;

namespace RingHop.Desktop.Tests;

public class InputLatchTests
{
    private static readonly Vector2 A = new(100f, 200f);
    private static readonly Vector2 B = new(104f, 203f);

    [Fact]
    public void AClickThatComesAndGoesBetweenFramesIsHeldForOneFrameThenReleased()
    {
        var latch = new InputLatch();
        latch.Record(A, held: true, pressed: true, released: false, wheel: 0f);   // polled while waiting for the next frame
        latch.Record(B, held: false, pressed: false, released: true, wheel: 0f);

        var first = latch.TakeFrame();
        var second = latch.TakeFrame();
        var third = latch.TakeFrame();

        Assert.True(first.MouseHeld && first.MousePressed);
        Assert.Equal(A, first.Mouse);
        Assert.False(second.MouseHeld);
        Assert.Equal(B, second.Mouse);
        Assert.False(third.MouseHeld || third.MousePressed);
    }

    [Fact]
    public void AnOrdinaryPressIsSeenAsItIs()
    {
        var latch = new InputLatch();
        latch.Record(A, held: true, pressed: true, released: false, wheel: 0f);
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
    public void KeysAreKeptOnceAndTheWheelAddsUpOverThePollsOfAFrame()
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
        Assert.Equal(1.5f, frame.Wheel);
        Assert.False(next.Space || next.F12);
        Assert.Equal(0f, next.Wheel);
    }
}
