/*
 * Checks how GameEngine.GetInternetSpeedClass sorts a speed in bytes per second into a SpeedClass.
 * Edges supplies band limits written in kbit/s or Mbit/s and converted to bytes, and one theory
 * probes each limit at its exact value and a hair above it. A second theory uses plain byte
 * counts, zero, a negative speed, NaN and the infinities. The last test reads the line that the
 * same call writes to the log.
 */
using RingHop.Platform.Logging;
using Velmora.Gaming.Engine;

namespace RingHop.Game.Tests.Library;

/// <summary>The bands of the speed classes, at and just past every edge.</summary>
public sealed class NetSpeedClassTests
{
    /// <summary>
    /// A kbit counts as 1024 bits here, which is 128 bytes, so the 3 kbit/s edge lies at 384
    /// bytes/s.
    /// </summary>
    private const double BytesPerKbit = 1024 / 8.0;
    /// <summary>
    /// A Mbit is 1024 × 1024 bits, or 131072 bytes.
    /// </summary>
    private const double BytesPerMbit = 1024 * 1024 / 8.0;

    /// <summary>Each band's upper edge: the speed at the edge is in the band, a little more is in the next.</summary>
    public static TheoryData<string, double, SpeedClass, SpeedClass> Edges() => new()
    {
        { "3 kbit/s", 3 * BytesPerKbit, SpeedClass.NoInternet, SpeedClass.GSM },
        { "14.4 kbit/s", 14.4 * BytesPerKbit, SpeedClass.GSM, SpeedClass.GPRS_G },
        { "53.6 kbit/s", 53.6 * BytesPerKbit, SpeedClass.GPRS_G, SpeedClass.EDGE_2G },
        { "217.6 kbit/s", 217.6 * BytesPerKbit, SpeedClass.EDGE_2G, SpeedClass.UTMS_3G },
        { "384 kbit/s", 384 * BytesPerKbit, SpeedClass.UTMS_3G, SpeedClass.HSPA },
        { "7.2 Mbit/s", 7.2 * BytesPerMbit, SpeedClass.HSPA, SpeedClass.HSPA_P_R6 },
        { "14.4 Mbit/s", 14.4 * BytesPerMbit, SpeedClass.HSPA_P_R6, SpeedClass.HSPA_P_R7 },
        { "21.1 Mbit/s", 21.1 * BytesPerMbit, SpeedClass.HSPA_P_R7, SpeedClass.HSPA_P_R8 },
        { "42.2 Mbit/s", 42.2 * BytesPerMbit, SpeedClass.HSPA_P_R8, SpeedClass.HSPA_P_R9 },
        { "84.4 Mbit/s", 84.4 * BytesPerMbit, SpeedClass.HSPA_P_R9, SpeedClass.LTE_4G },
        { "100 Mbit/s", 100 * BytesPerMbit, SpeedClass.LTE_4G, SpeedClass.HSPA_P_R10 },
        { "168.8 Mbit/s", 168.8 * BytesPerMbit, SpeedClass.HSPA_P_R10, SpeedClass.LTE_A_4GA },
    };

    [Theory]
    [MemberData(nameof(Edges))]
    public void Every_band_holds_its_upper_edge(string edge, double bytesPerSecond, SpeedClass atEdge, SpeedClass above)
    {
        Assert.True(atEdge == GameEngine.GetInternetSpeedClass(bytesPerSecond), $"at {edge}");
        // The extra 0.01 byte/s is tiny beside the bands but still changes a double at the highest
        // edge, about 22 million.
        Assert.True(above == GameEngine.GetInternetSpeedClass(bytesPerSecond + 0.01), $"just above {edge}");
    }

    /// <summary>
    /// Worked values: 48 × 1024 bytes/s is exactly 384 kbit/s, 12 MiB/s is 96 Mbit/s, 15 MiB/s is
    /// 120 and 22 MiB/s is 176.
    /// </summary>
    [Theory]
    [InlineData(384, SpeedClass.NoInternet)]
    [InlineData(385, SpeedClass.GSM)]
    [InlineData(48 * 1024, SpeedClass.UTMS_3G)]
    [InlineData(48 * 1024 + 1, SpeedClass.HSPA)]
    [InlineData(12 * 1024 * 1024, SpeedClass.LTE_4G)]
    [InlineData(15 * 1024 * 1024, SpeedClass.HSPA_P_R10)]
    [InlineData(22 * 1024 * 1024, SpeedClass.LTE_A_4GA)]
    [InlineData(0, SpeedClass.NoInternet)]
    [InlineData(-1, SpeedClass.NoInternet)]
    [InlineData(double.NaN, SpeedClass.NoInternet)]
    [InlineData(double.PositiveInfinity, SpeedClass.LTE_A_4GA)]
    [InlineData(double.NegativeInfinity, SpeedClass.NoInternet)]
    public void Whole_speeds_and_odd_values(double bytesPerSecond, SpeedClass expected) =>
        Assert.Equal(expected, GameEngine.GetInternetSpeedClass(bytesPerSecond));

    [Fact]
    public void The_speed_is_logged_in_kbit_and_Mbit()
    {
        // The capture has to be open before the call, since the logged line is what is checked.
        using var log = Log.Capture();
        GameEngine.GetInternetSpeedClass(12 * 1024 * 1024);
        // 12582912 bytes/s × 8 / 1024 gives 98304 kbit/s, and dividing by 1024 again gives 96
        // Mbit/s.
        Assert.True(log.Has(LogLevel.Info, "Speed in Kbits/s: 98304, Mbits/s: 96"));
    }
}
