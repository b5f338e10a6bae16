namespace Velmora.Gaming.Engine;

/// <summary>
/// The mobile-network generation a download speed corresponds to (see
/// <see cref="GameEngine.GetInternetSpeedClass"/>). The values keep their historical numbering:
/// <see cref="LTE_4G"/> (11) stands for slower speeds than <see cref="HSPA_P_R10"/> (10).
/// </summary>
public enum SpeedClass
{
    /// <summary>No connection, or at most 3 kbit/s.</summary>
    NoInternet = 0,
    /// <summary>GSM: up to 14.4 kbit/s.</summary>
    GSM = 1,
    /// <summary>GPRS: up to 53.6 kbit/s.</summary>
    GPRS_G = 2,
    /// <summary>EDGE (2G): up to 217.6 kbit/s.</summary>
    EDGE_2G = 3,
    /// <summary>UMTS (3G): up to 384 kbit/s.</summary>
    UTMS_3G = 4,
    /// <summary>HSPA: up to 7.2 Mbit/s.</summary>
    HSPA = 5,
    /// <summary>HSPA+ release 6: up to 14.4 Mbit/s.</summary>
    HSPA_P_R6 = 6,
    /// <summary>HSPA+ release 7: up to 21.1 Mbit/s.</summary>
    HSPA_P_R7 = 7,
    /// <summary>HSPA+ release 8: up to 42.2 Mbit/s.</summary>
    HSPA_P_R8 = 8,
    /// <summary>HSPA+ release 9: up to 84.4 Mbit/s.</summary>
    HSPA_P_R9 = 9,
    /// <summary>HSPA+ release 10: above 100 and up to 168.8 Mbit/s.</summary>
    HSPA_P_R10 = 10,
    /// <summary>LTE (4G): above 84.4 and up to 100 Mbit/s.</summary>
    LTE_4G = 11,
    /// <summary>LTE Advanced: above 168.8 Mbit/s.</summary>
    LTE_A_4GA = 12,
}
