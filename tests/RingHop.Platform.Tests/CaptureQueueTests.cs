/*
 * Checks a queue that keeps requested captures until the host takes them. Without a screen a
 * request returns false and raises Skipped; with one it waits in Pending until TakeAll hands the
 * names over and empties the queue.
 */
using RingHop.Platform;
using RingHop.Platform.Logging;

namespace RingHop.Platform.Tests;

public sealed class CaptureQueueTests
{
    [Fact]
    public void Without_a_screen_captures_are_refused_and_the_first_refusal_says_there_is_no_screen()
    {
        var queue = new CaptureQueue();
        using var log = Log.Capture();

        Assert.False(queue.Request("a.png"));
        Assert.False(queue.Request("b.png"));

        Assert.Empty(queue.Pending);
        Assert.Equal(2, queue.Skipped);
        // Two requests were refused, yet a single entry may mention the screen, and it names the
        // first file.
        var warning = Assert.Single(log.Entries, e => e.Message.Contains("no screen", StringComparison.Ordinal));
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("a.png", warning.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void With_a_screen_captures_wait_for_the_host_in_order()
    {
        var queue = new CaptureQueue { HasScreen = true };

        Assert.True(queue.Request("a.png"));
        Assert.True(queue.Request("b.png"));

        Assert.Equal(["a.png", "b.png"], queue.TakeAll());
        Assert.Empty(queue.Pending);
        Assert.Equal(0, queue.Skipped);
        // An empty name throws instead of returning false.
        Assert.Throws<ArgumentException>(() => queue.Request(""));
    }
}
