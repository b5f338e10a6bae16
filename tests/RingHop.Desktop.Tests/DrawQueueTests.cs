/*
 * Checks the order in which DrawQueue hands out draw items after Clear, Add and Sort. Opaque items
 * come near to far; blended ones come by sorting order, then far to near; equal items fall back to
 * their sequence number. Each test reads the Opaque and Blended spans only after Sort and compares
 * sequence numbers, which identify the items. One test measures heap use and another compares the
 * queue with a plain list sort on random input.
 */
using RingHop.Desktop.Rendering;

namespace RingHop.Desktop.Tests;

[Collection(AllocationCollection.Name)]
public class DrawQueueTests
{
    /// <summary>
    /// The sequence serves both as the item's identity in the assertions and as the last
    /// tie-breaker, so it must be unique within a queue.
    /// </summary>
    private static DrawItem Item(int sequence, float distance, int order = 0) =>
        new() { Sequence = sequence, Distance = distance, SortingOrder = order };

    private static int[] Sequences(ReadOnlySpan<DrawItem> items)
    {
        var result = new int[items.Length];
        for (int i = 0; i < items.Length; i++) result[i] = items[i].Sequence;
        return result;
    }

    [Fact]
    public void Opaque_items_go_near_to_far_and_blended_ones_far_to_near()
    {
        var queue = new DrawQueue();
        queue.Add(Item(0, 5f), blended: false);
        queue.Add(Item(1, 1f), blended: false);
        queue.Add(Item(2, 3f), blended: false);
        queue.Add(Item(3, 5f), blended: true);
        queue.Add(Item(4, 1f), blended: true);
        queue.Add(Item(5, 3f), blended: true);

        queue.Sort();

        // Distances 5, 1, 3 belong to items 0, 1, 2, so nearest first gives 1, 2, 0; the blended
        // items 3, 4, 5 have the same distances and come out reversed as 3, 5, 4.
        Assert.Equal([1, 2, 0], Sequences(queue.Opaque));
        Assert.Equal([3, 5, 4], Sequences(queue.Blended));
    }

    [Fact]
    public void Sorting_order_comes_before_distance_among_blended_items()
    {
        var queue = new DrawQueue();
        queue.Add(Item(0, 1f, order: 2), blended: true);   // nearest, but asks to be drawn last
        queue.Add(Item(1, 9f, order: 2), blended: true);
        queue.Add(Item(2, 2f, order: -10), blended: true); // a backdrop: first whatever its distance
        queue.Add(Item(3, 5f, order: 0), blended: true);

        queue.Sort();

        // Order -10 puts item 2 first and order 0 puts item 3 next; items 1 and 0 share order 2,
        // so the farther one (9) precedes the nearer (1).
        Assert.Equal([2, 3, 1, 0], Sequences(queue.Blended));
    }

    [Fact]
    public void Ties_keep_the_worlds_order_every_frame()
    {
        var queue = new DrawQueue();
        for (int frame = 0; frame < 3; frame++)
        {
            queue.Clear();
            // Coplanar interface quads at the same order, added in a different order each frame.
            foreach (int s in frame % 2 == 0 ? new[] { 4, 1, 3, 0, 2 } : new[] { 2, 0, 4, 3, 1 })
                queue.Add(Item(s, 5f, order: 3), blended: true);
            queue.Sort();
            Assert.Equal([0, 1, 2, 3, 4], Sequences(queue.Blended));
        }
    }

    [Fact]
    public void Refilling_and_sorting_allocate_nothing_once_grown()
    {
        var queue = new DrawQueue();
        void Frame(int seed)
        {
            queue.Clear();
            // The remainder by 101 repeats distances among the 300 items, and the even and odd
            // split puts 150 in each list every frame, so later frames need no more room than the
            // first.
            for (int i = 0; i < 300; i++)
                queue.Add(Item(i, (i * 7919 + seed) % 101, order: i % 3), blended: i % 2 == 0);
            queue.Sort();
        }

        // The first frame grows the queue's storage and must run before the counter is read, or
        // that growth would count as a steady-state allocation.
        Frame(0);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 1; f < 20; f++) Frame(f);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Any_mix_of_distances_orders_and_ties_comes_out_as_the_rules_say()
    {
        // Distances that are easy to get wrong: ties, zero of both signs, negatives (orthographic depth), infinities, NaN.
        float[] distances = [0f, -0f, 1f, 1f, -2.5f, 3f, 1e-30f, -1e-30f, float.PositiveInfinity, float.NegativeInfinity, float.NaN, 7f];
        // The fixed seed replays the same rounds on each run, so a failure can be reproduced.
        var random = new Random(1234);
        var queue = new DrawQueue();
        for (int round = 0; round < 200; round++)
        {
            queue.Clear();
            var items = new List<(DrawItem Item, bool Blended)>();
            int count = random.Next(0, 40);
            // Sequences are added in shuffled order, so a sort that merely kept insertion order
            // for ties would fail.
            var sequences = Enumerable.Range(0, count).OrderBy(_ => random.Next()).ToArray();
            foreach (int sequence in sequences)
            {
                var item = Item(sequence, distances[random.Next(distances.Length)], order: random.Next(-2, 3));
                bool blended = random.Next(2) == 0;
                items.Add((item, blended));
                queue.Add(item, blended);
            }

            queue.Sort();

            var opaque = items.Where(x => !x.Blended).Select(x => x.Item).ToList();
            // CompareTo ranks NaN below every number and treats 0 and -0 as equal, so NaN comes
            // first among opaque items. List.Sort is not stable; the unique sequence is what makes
            // the expected order unambiguous.
            opaque.Sort((a, b) => a.Distance.CompareTo(b.Distance) is var c && c != 0 ? c : a.Sequence.CompareTo(b.Sequence));
            var blendedItems = items.Where(x => x.Blended).Select(x => x.Item).ToList();
            // Swapping a and b in the distance comparison gives far to near, which puts NaN last
            // within its sorting order.
            blendedItems.Sort((a, b) => a.SortingOrder != b.SortingOrder ? a.SortingOrder.CompareTo(b.SortingOrder)
                : b.Distance.CompareTo(a.Distance) is var c && c != 0 ? c : a.Sequence.CompareTo(b.Sequence));
            Assert.Equal(opaque.Select(x => x.Sequence), Sequences(queue.Opaque));
            Assert.Equal(blendedItems.Select(x => x.Sequence), Sequences(queue.Blended));
        }
    }
}
