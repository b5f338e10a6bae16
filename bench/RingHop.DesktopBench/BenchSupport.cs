using System.Globalization;
using System.Text.Json;
using RingHop.Platform.Storage;

namespace RingHop.DesktopBench;

/// <summary>Parses the benchmarks' counts.</summary>
internal static class Counts
{
    public static int Parse(string text, string what)
    {
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= 1)
            return n;
        Console.Error.WriteLine($"ringhop-bench: {what} must be a whole number of at least 1, got '{text}'");
        return -1;
    }
}

/// <summary>Medians and percentiles of measured values.</summary>
internal static class Stats
{
    public static double Percentile(IReadOnlyList<double> values, double q)
    {
        if (values.Count == 0) return double.NaN;
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted[(int)Math.Round(q * (sorted.Length - 1))];
    }

    public static double Median(IReadOnlyList<double> values) => Percentile(values, 0.5);

    /// <summary>"median (min–max)" of a few values, with the given format.</summary>
    public static string MedianAndRange(IReadOnlyList<double> values, string format) =>
        string.Create(CultureInfo.InvariantCulture,
            $"{Median(values).ToString(format, CultureInfo.InvariantCulture)} (range {values.Min().ToString(format, CultureInfo.InvariantCulture)}–{values.Max().ToString(format, CultureInfo.InvariantCulture)})");
}

/// <summary>A throw-away data folder for one run of the program, with the tutorial already done so that runs start at once.</summary>
internal sealed class BenchData : IDisposable
{
    public BenchData(bool tutorialDone = true)
    {
        Folder = Path.Combine(Path.GetTempPath(), "ringhop-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        if (!tutorialDone) return;
        // Written with the plain writer: the serializer's own start-up would cost the first-frame benchmark's child tens of milliseconds.
        using var file = File.Create(Path.Combine(Folder, PrefsStore.DefaultFileName));
        using var json = new Utf8JsonWriter(file);
        json.WriteStartObject();
        json.WriteStartObject("int");
        json.WriteNumber(PrefKeys.GP_PowerHelp, 4);
        json.WriteEndObject();
        json.WriteEndObject();
    }

    public string Folder { get; }

    public void Dispose()
    {
        if (Directory.Exists(Folder)) Directory.Delete(Folder, recursive: true);
    }
}
