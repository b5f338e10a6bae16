/*
 * Runs GameEngine.CheckSpeed against a NetProbeServer on the loopback, so sizes, delays and
 * failures are under the test's control. Each test gets a new TestHost and server, points
 * GameEngine.urls at server paths, and runs the check. Results are verified from three sides: the
 * returned SpeedCheckResult, the captured log lines and the paths the server received. The
 * addresses and the time limit start afresh with each new world, so tests may change them freely.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using RingHop.Platform;
using RingHop.Platform.Logging;
using RingHop.Platform.Testing;
using Velmora.Gaming.Engine;

namespace RingHop.Game.Tests.Library;

/// <summary>The speed check against a local HTTP server.</summary>
public sealed class NetSpeedCheckTests : IDisposable
{
    /// <summary>
    /// Accepts digits only, so a speed logged with a sign, fraction or exponent would not match and
    /// its line would go missing from the counts.
    /// </summary>
    private static readonly Regex SpeedLine = new(@"^URL: (?<url>\S+), Speed: (?<speed>[0-9]+) B/s$");

    private readonly TestHost _host;
    private readonly NetProbeServer _server = new();

    public NetSpeedCheckTests()
    {
        _host = new TestHost();
    }

    public void Dispose()
    {
        _server.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// Fills all six places with one address, so the random pick cannot change which path is
    /// requested.
    /// </summary>
    private void PointAllAt(string path) => GameEngine.urls = Enumerable.Repeat(_server.Url(path), 6).ToArray();

    private static List<(string Url, double Speed)> SpeedLines(LogCapture log) =>
        log.Entries.Where(e => e.Level == LogLevel.Info)
            .Select(e => SpeedLine.Match(e.Message)).Where(m => m.Success)
            .Select(m => (m.Groups["url"].Value, double.Parse(m.Groups["speed"].Value, CultureInfo.InvariantCulture)))
            .ToList();

    [Fact]
    public void Without_a_connection_nothing_is_downloaded()
    {
        PointAllAt("/bytes/100");
        _host.World.Network.Reachability = NetworkReachability.NotReachable;

        // Speed -1 marks that nothing was measured, as distinct from a measured 0.
        Assert.Equal(new SpeedCheckResult(-1, SpeedClass.NoInternet), GameEngine.CheckSpeed(3));
        Assert.Empty(_server.Requests);
    }

    [Fact]
    public void Each_try_downloads_one_of_the_addresses_and_the_mean_is_classified()
    {
        // Size 0 is included because an empty body must count as speed 0 instead of failing.
        int[] sizes = [0, 1_000, 20_000, 50_000, 100_000, 300_000];
        GameEngine.urls = sizes.Select(n => _server.Url($"/bytes/{n}")).ToArray();
        _host.World.Network.Reachability = NetworkReachability.ReachableViaCarrierDataNetwork;

        using var log = Log.Capture();
        var result = GameEngine.CheckSpeed(12);

        var lines = SpeedLines(log);
        Assert.Equal(12, lines.Count);
        Assert.All(lines, l => Assert.Contains(l.Url, GameEngine.urls));
        // Same paths in the same order: each try makes one request, and the tries run one after
        // another. The server records a path before answering, so the list is complete here.
        Assert.Equal(lines.Select(l => new Uri(l.Url).AbsolutePath), _server.Requests);
        foreach (var (url, speed) in lines)
        {
            if (url.EndsWith("/bytes/0", StringComparison.Ordinal)) Assert.Equal(0, speed);
            else Assert.True(speed > 0, $"{url} measured {speed} B/s");
        }
        // The mean is taken over the speeds of the tries, not total bytes over total time: 100 and
        // 300 B/s give 200, whatever their sizes.
        double mean = lines.Average(l => l.Speed);
        Assert.Equal(mean, result.Speed, 6);
        Assert.Equal(GameEngine.GetInternetSpeedClass(mean), result.Class);
        // Bytes to bits, then units of 1024: 128,000 B/s gives 1,000.
        string kbit = (mean * 8 / 1024).ToString(CultureInfo.InvariantCulture);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Info && e.Message.StartsWith($"Speed in Kbits/s: {kbit}, Mbits/s: ", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Every_address_is_picked_and_the_check_runs_on_any_thread()
    {
        // Sizes 1 to 6 make the paths distinct, so the server's list shows which addresses were
        // picked.
        GameEngine.urls = Enumerable.Range(0, 6).Select(i => _server.Url($"/bytes/{i + 1}")).ToArray();

        // 120 tries: the chance that a fair pick misses one of six addresses is below 1e-8.
        var result = await Task.Run(() => GameEngine.CheckSpeed(120));

        Assert.True(result.Speed >= 0);
        Assert.Equal(GameEngine.urls.Select(u => new Uri(u).AbsolutePath).Order(), _server.Requests.Distinct().Order());
    }

    [Fact]
    public void The_time_of_the_whole_body_counts()
    {
        // 4000 bytes with a pause of 0.4 s in the middle: about 10000 B/s at most (the server's timer
        // may end its pause a little early), where the same body without a pause goes far faster.
        PointAllAt("/slow/4000/400");

        // The server sends the first 2000 bytes at once, so a clock stopped at the headers or the
        // first read would show a far higher speed.
        using var log = Log.Capture();
        var result = GameEngine.CheckSpeed(1);

        var (_, speed) = Assert.Single(SpeedLines(log));
        // 12,000 B/s corresponds to 4000 / 12,000 = 0.33 s, which leaves room for a pause that
        // ends early.
        Assert.InRange(speed, 1, 12_000);
        Assert.Equal(speed, result.Speed);
        Assert.Equal(GameEngine.GetInternetSpeedClass(speed), result.Class);
    }

    [Theory]
    [InlineData("/silent")]
    [InlineData("/trickle")]
    public void A_download_that_does_not_end_in_time_raises_a_timeout(string path)
    {
        // "/silent" never sends headers, while "/trickle" sends them and then a byte about every
        // 50 ms. A limit on the headers alone, or one restarted by each read, would never end the
        // second.
        PointAllAt(path);
        GameEngine.SpeedCheckTimeout = TimeSpan.FromMilliseconds(300);

        var clock = Stopwatch.StartNew();
        var error = Assert.Throws<TimeoutException>(() => GameEngine.CheckSpeed(5));

        // The lower bound sits just under 0.3 s to allow for timer rounding, and the upper one is
        // wide for slow machines.
        Assert.InRange(clock.Elapsed.TotalSeconds, 0.29, 30);
        Assert.Contains(_server.Url(path), error.Message);
        // Zero is allowed too, as the server notes the path in its own task and may not have done
        // so yet.
        Assert.True(_server.Requests.Count <= 1, "the check went on after the first failed download");
    }

    [Fact]
    public void A_refused_connection_is_raised()
    {
        GameEngine.urls = Enumerable.Repeat(NetProbeServer.RefusedUrl(), 6).ToArray();

        Assert.Throws<HttpRequestException>(() => GameEngine.CheckSpeed(2));
    }

    [Fact]
    public void An_answer_that_is_not_a_success_is_a_failed_download()
    {
        PointAllAt("/no-such-page");

        var error = Assert.Throws<HttpRequestException>(() => GameEngine.CheckSpeed(2));
        Assert.Contains("404", error.Message);
        // Two tries were asked for, so a single request shows that the first failure ends the
        // check.
        Assert.Single(_server.Requests);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    public void Fewer_than_one_try_is_refused(int tries)
    {
        PointAllAt("/bytes/10");

        Assert.Throws<ArgumentOutOfRangeException>(() => GameEngine.CheckSpeed(tries));
        // Without a connection the check would normally return NoInternet, so an exception here
        // shows that tries is validated first.
        _host.World.Network.Reachability = NetworkReachability.NotReachable;
        Assert.Throws<ArgumentOutOfRangeException>(() => GameEngine.CheckSpeed(tries));
        Assert.Empty(_server.Requests);
    }

    [Fact]
    public void The_time_limit_is_ten_seconds_and_must_be_positive_and_finite()
    {
        Assert.Equal(TimeSpan.FromSeconds(10), GameEngine.SpeedCheckTimeout);
        // InfiniteTimeSpan is -1 ms, which a test for negative values catches; MaxValue needs an
        // upper limit as well.
        foreach (var bad in new[] { TimeSpan.Zero, TimeSpan.FromSeconds(-1), Timeout.InfiniteTimeSpan, TimeSpan.MaxValue })
            Assert.Throws<ArgumentOutOfRangeException>(() => GameEngine.SpeedCheckTimeout = bad);
        GameEngine.SpeedCheckTimeout = TimeSpan.FromSeconds(2);
        Assert.Equal(TimeSpan.FromSeconds(2), GameEngine.SpeedCheckTimeout);
        // A new world starts with the limit at its default.
        using var fresh = new TestHost();
        // The 2 seconds set above belong to the earlier world, and the static property now reads
        // the new one.
        Assert.Equal(TimeSpan.FromSeconds(10), GameEngine.SpeedCheckTimeout);
    }

    [Fact]
    public void The_default_probe_addresses_are_six_plain_HTTP_addresses()
    {
        GameEngine.urls[0] = "http://127.0.0.1/";
        // A new world starts with the six addresses, whatever an earlier one changed.
        using var fresh = new TestHost();

        Assert.Equal(6, GameEngine.urls.Length);
        Assert.Equal(6, GameEngine.urls.Distinct().Count());
        // UriKind.Absolute makes the constructor throw on a relative address, and the scheme check
        // rejects https.
        Assert.All(GameEngine.urls, u => Assert.Equal(Uri.UriSchemeHttp, new Uri(u, UriKind.Absolute).Scheme));
    }
}
