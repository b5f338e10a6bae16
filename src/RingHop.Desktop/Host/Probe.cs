namespace RingHop.Desktop.Host;
/// <summary>x</summary>
public static class Probe
{
    /// <summary>x</summary>
    public static readonly long[] Marks = new long[16];
    /// <summary>x</summary>
    public static readonly long[] Acc = new long[16];
    /// <summary>x</summary>
    public static void Add(int i, long v) => Acc[i] += v;
    /// <summary>x</summary>
    public static void Mark(int i) => Marks[i] = System.Diagnostics.Stopwatch.GetTimestamp();
}
