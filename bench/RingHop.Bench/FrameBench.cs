using System.Diagnostics;

namespace RingHop.Bench;

/// <summary>Measures steady-state frames: time per frame over batches (median and range), and bytes allocated per frame.</summary>
internal static class FrameBench
{
    /// <summary>A measured frame: median, fastest and slowest batch in microseconds per frame, and bytes per frame.</summary>
    public readonly record struct Result(string Name, double MedianMicroseconds, double MinMicroseconds, double MaxMicroseconds, long BytesPerFrame, int Frames);

    /// <summary>Warms up, then runs <paramref name="batches"/> batches of <paramref name="framesPerBatch"/> frames.</summary>
    public static Result Measure(string name, Action frame, int warmup = 600, int batches = 41, int framesPerBatch = 200)
    {
        for (int i = 0; i < warmup; i++) frame();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        long allocated = 0;
        var times = new double[batches];
        var sw = new Stopwatch();
        for (int b = 0; b < batches; b++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            for (int i = 0; i < framesPerBatch; i++) frame();
            sw.Stop();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            times[b] = sw.Elapsed.TotalMicroseconds / framesPerBatch;
        }
        Array.Sort(times);
        return new Result(name, times[batches / 2], times[0], times[^1], allocated / (batches * (long)framesPerBatch), batches * framesPerBatch);
    }

    public static void Print(Result r) =>
        Console.WriteLine($"{r.Name}: median {r.MedianMicroseconds:0.0} µs/frame (batches {r.MinMicroseconds:0.0}–{r.MaxMicroseconds:0.0}), {r.BytesPerFrame} bytes allocated/frame over {r.Frames} frames");

    /// <summary>The median of some values (sorted in place).</summary>
    public static double Median(double[] values)
    {
        Array.Sort(values);
        return values.Length % 2 == 1 ? values[values.Length / 2] : (values[values.Length / 2 - 1] + values[values.Length / 2]) / 2.0;
    }
}
