using RingHop.Platform.Storage;
using Velmora.Gaming.Engine;

namespace RingHop.Bench;

/// <summary>
/// What saving costs a frame, with the real file store in a temporary folder. The game's full scene in a
/// run, ball riding: frames that change nothing stored, frames that change the stored score and stars as a
/// landing does (so the store hands a snapshot to its writer), and, for comparison, frames that also wait
/// for the file to reach the disk, as a store that writes inside the frame would.
/// </summary>
internal static class PrefsScenario
{
    private const float Frame = 1f / 60f;

    public static void Run()
    {
        var folder = Path.Combine(Path.GetTempPath(), "ringhop-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            var prefs = new PrefsStore(Path.Combine(folder, PrefsStore.DefaultFileName));
            using var host = GameScenario.RidingBall(prefs);
            var world = host.World;
            void Landing()
            {
                prefs.SetInt(PrefKeys.Score, prefs.GetInt(PrefKeys.Score) + 1);
                prefs.SetInt(PrefKeys.Stars, prefs.GetInt(PrefKeys.Stars) + 5);
            }

            // The two kinds of frame take turns batch by batch, so that a machine whose load changes
            // meanwhile weighs on both alike.
            var rounds = new (double Quiet, double Landing)[15];
            for (int r = 0; r < rounds.Length; r++)
            {
                var quiet = FrameBench.Measure("prefs: frame that stores nothing", () => world.Step(Frame), warmup: 60, batches: 5);
                var landing = FrameBench.Measure("prefs: frame that stores a landing (handed to the writer)", () =>
                {
                    Landing();
                    world.Step(Frame);
                }, warmup: 60, batches: 5);
                rounds[r] = (quiet.MedianMicroseconds, landing.MedianMicroseconds);
            }
            var ratios = rounds.Select(x => x.Landing / x.Quiet).Order().ToArray();
            var synced = FrameBench.Measure("prefs: frame that stores a landing and waits for the disk", () =>
            {
                Landing();
                world.Step(Frame);
                prefs.Save();
            }, warmup: 100, batches: 21, framesPerBatch: 20);
            if (GameEngine.CurrentLayer != ScreenNames.GamePlayScreen)
                throw new InvalidOperationException("The run ended while it was measured.");
            if (!prefs.Save() || new PrefsStore(prefs.FilePath!).GetInt(PrefKeys.Score) != prefs.GetInt(PrefKeys.Score))
                throw new InvalidOperationException("The last landing did not reach the file.");

            FrameBench.Print(synced);
            Console.WriteLine($"prefs: over {rounds.Length} rounds, medians {Median(rounds.Select(x => x.Quiet))} µs (nothing stored) and " +
                              $"{Median(rounds.Select(x => x.Landing))} µs (a landing stored); a landing frame costs {ratios[ratios.Length / 2]:0.00}x a frame that stores nothing " +
                              $"(waiting for the disk in the frame: {synced.MedianMicroseconds / double.Parse(Median(rounds.Select(x => x.Quiet)), System.Globalization.CultureInfo.InvariantCulture):0.00}x)");
        }
        finally
        {
            if (Directory.Exists(folder))
                Directory.Delete(folder, recursive: true);
        }
    }

    private static string Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2].ToString("0.0", System.Globalization.CultureInfo.InvariantCulture);
    }
}
