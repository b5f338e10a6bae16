using System.Globalization;
using RingHop.Platform.Logging;
using Velmora.Gaming.Engine.Internal;

namespace Velmora.Gaming.Engine;

public partial class GameEngine
{
    /// <summary>The longest a single download of <see cref="CheckSpeed"/> may take, unless changed.</summary>
    public static readonly TimeSpan DefaultSpeedCheckTimeout = TimeSpan.FromSeconds(10);

    /// <summary>
    /// The longest a single download of <see cref="CheckSpeed"/> may take, from the request to the
    /// last byte; 10 seconds unless changed. Must be positive and finite.
    /// </summary>
    public static TimeSpan SpeedCheckTimeout
    {
        get => S.SpeedCheckTimeout;
        set
        {
            if (value <= TimeSpan.Zero || value == Timeout.InfiniteTimeSpan || value.TotalMilliseconds > int.MaxValue)
                throw new ArgumentOutOfRangeException(nameof(value), value, "The speed check's download time limit must be positive and at most about 24 days.");
            S.SpeedCheckTimeout = value;
        }
    }

    /// <summary>
    /// True when the engine reports the internet as reachable, through the carrier's data network
    /// or through a local network (Wi-Fi or cable); false when it reports it as not reachable. On
    /// the desktop the engine reads this from the machine's network interfaces.
    /// </summary>
    public static bool IsInternetConnection() =>
        PlatformEngine.World.Network.Reachability is NetworkReachability.ReachableViaCarrierDataNetwork
            or NetworkReachability.ReachableViaLocalAreaNetwork;

    /// <summary>
    /// Measures the download speed: <paramref name="tries"/> times, downloads the whole body of one
    /// of <see cref="urls"/> picked at random (each equally likely) with a plain HTTP GET
    /// and logs "URL: {address}, Speed: {bytes per second} B/s"; returns the mean speed and its class.
    /// Without a connection it downloads nothing and returns (−1, <see cref="SpeedClass.NoInternet"/>).
    /// <para>
    /// Blocks the calling thread while it downloads, one address after another; called from a
    /// component, the game stands still meanwhile. It may run on any thread: the random picks come
    /// from a thread-safe generator, not the world's. Each download must end within
    /// <see cref="SpeedCheckTimeout"/>. Nothing is caught: the first failed download ends the
    /// measurement and its error reaches the caller.
    /// </para>
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="tries"/> is less than 1.</exception>
    /// <exception cref="InvalidOperationException"><see cref="urls"/> holds no address.</exception>
    /// <exception cref="TimeoutException">A download did not end within <see cref="SpeedCheckTimeout"/>.</exception>
    /// <exception cref="HttpRequestException">A download failed (refused, broken, or not a success answer).</exception>
    public static SpeedCheckResult CheckSpeed(int tries)
    {
        if (tries < 1) throw new ArgumentOutOfRangeException(nameof(tries), tries, "The speed check needs at least one try.");
        if (!IsInternetConnection()) return new SpeedCheckResult(-1, SpeedClass.NoInternet);

        var addresses = urls;
        if (addresses is null || addresses.Length == 0) throw new InvalidOperationException("GameEngine.urls holds no address to download.");
        // The world's generator belongs to the main thread, and the check may run on any thread.
        var random = Random.Shared;
        var limit = S.SpeedCheckTimeout;
        double sum = 0;
        for (int i = 0; i < tries; i++)
        {
            string url = addresses[random.Next(addresses.Length)];
            var (bytes, seconds) = ProbeDownloader.Download(url, limit);
            double speed = Math.Round(bytes / seconds, MidpointRounding.ToEven);
            Log.Info(string.Format(CultureInfo.InvariantCulture, "URL: {0}, Speed: {1} B/s", url, speed));
            sum += speed;
        }
        double mean = sum / tries;
        return new SpeedCheckResult(mean, GetInternetSpeedClass(mean));
    }

    /// <summary>
    /// The class of a download speed in bytes per second, after logging it as
    /// "Speed in Kbits/s: {kbit}, Mbits/s: {Mbit}" (a kbit is 1024 bits, a Mbit 1024 kbit). The
    /// bands follow the networks' peak rates: up to 3 kbit/s no internet, then GSM (14.4), GPRS
    /// (53.6), EDGE (217.6), UMTS (384 kbit/s), HSPA (7.2 Mbit/s), HSPA+ R6 (14.4), R7 (21.1),
    /// R8 (42.2), R9 (84.4), LTE (100), HSPA+ R10 (168.8) and LTE Advanced above; each band holds
    /// its upper edge. A speed that is not a number is no internet.
    /// </summary>
    public static SpeedClass GetInternetSpeedClass(double speedInBytes)
    {
        double kbit = speedInBytes * 8 / 1024;
        double mbit = kbit / 1024;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Speed in Kbits/s: {0}, Mbits/s: {1}", kbit, mbit));

        if (kbit <= 3) return SpeedClass.NoInternet;
        if (kbit <= 14.4) return SpeedClass.GSM;
        if (kbit <= 53.6) return SpeedClass.GPRS_G;
        if (kbit <= 217.6) return SpeedClass.EDGE_2G;
        if (kbit <= 384) return SpeedClass.UTMS_3G;
        if (mbit <= 7.2) return SpeedClass.HSPA;
        if (mbit <= 14.4) return SpeedClass.HSPA_P_R6;
        if (mbit <= 21.1) return SpeedClass.HSPA_P_R7;
        if (mbit <= 42.2) return SpeedClass.HSPA_P_R8;
        if (mbit <= 84.4) return SpeedClass.HSPA_P_R9;
        if (mbit <= 100) return SpeedClass.LTE_4G;
        if (mbit <= 168.8) return SpeedClass.HSPA_P_R10;
        if (mbit > 168.8) return SpeedClass.LTE_A_4GA;
        return SpeedClass.NoInternet;
    }
}
