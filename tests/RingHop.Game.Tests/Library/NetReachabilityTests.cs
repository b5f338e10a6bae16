/*
 * Checks how network interfaces are reduced to one NetworkReachability value, and how that value
 * reaches the game. SystemReachability.Classify is tested on made-up machines, so its results do
 * not depend on the real one. NetworkState then either follows a source or holds a value set by
 * hand, and GameEngine.IsInternetConnection reads the state of the current TestHost's world.
 */
using System.Net;
using System.Net.NetworkInformation;
using RingHop.Platform;
using RingHop.Platform.Testing;
using Velmora.Gaming.Engine;
using Nic = RingHop.Platform.SystemReachability.InterfaceInfo;

namespace RingHop.Game.Tests.Library;

/// <summary>Reachability from the machine's interfaces, and the engine's connection test on top of it.</summary>
public sealed class NetReachabilityTests
{
    private static Nic Up(NetworkInterfaceType type, params string[] addresses) =>
        new(type, OperationalStatus.Up, addresses.Select(IPAddress.Parse).ToArray());

    /// <summary>
    /// An interface counts when it is up, is neither loopback nor tunnel, and has an address beyond
    /// the self-assigned 169.254.x.x and fe80:: ranges. Local network wins over mobile: the mixed
    /// case lists mobile first, so taking the first match would fail. An unknown kind counts as
    /// local network.
    /// </summary>
    public static TheoryData<string, Nic[], NetworkReachability> Machines() => new()
    {
        { "loopback only", [Up(NetworkInterfaceType.Loopback, "127.0.0.1", "::1")], NetworkReachability.NotReachable },
        { "nothing at all", [], NetworkReachability.NotReachable },
        { "cable", [Up(NetworkInterfaceType.Loopback, "127.0.0.1"), Up(NetworkInterfaceType.Ethernet, "192.168.1.20")], NetworkReachability.ReachableViaLocalAreaNetwork },
        { "Wi-Fi with IPv6 only", [Up(NetworkInterfaceType.Wireless80211, "fe80::1", "2001:db8::5")], NetworkReachability.ReachableViaLocalAreaNetwork },
        { "cable without an address from a network", [Up(NetworkInterfaceType.Ethernet, "169.254.3.4", "fe80::2")], NetworkReachability.NotReachable },
        { "cable unplugged", [new Nic(NetworkInterfaceType.Ethernet, OperationalStatus.Down, [IPAddress.Parse("10.0.0.2")])], NetworkReachability.NotReachable },
        { "a tunnel alone", [Up(NetworkInterfaceType.Tunnel, "10.8.0.2")], NetworkReachability.NotReachable },
        { "mobile broadband", [Up(NetworkInterfaceType.Wwanpp, "10.64.1.1")], NetworkReachability.ReachableViaCarrierDataNetwork },
        { "mobile and Wi-Fi", [Up(NetworkInterfaceType.Wwanpp2, "10.64.1.1"), Up(NetworkInterfaceType.Wireless80211, "192.168.0.9")], NetworkReachability.ReachableViaLocalAreaNetwork },
        { "an interface of unknown kind", [Up(NetworkInterfaceType.Unknown, "172.17.0.2")], NetworkReachability.ReachableViaLocalAreaNetwork },
    };

    /// <summary>
    /// The machine's name serves as the failure message, since a bare True or False would not tell
    /// which case broke.
    /// </summary>
    [Theory]
    [MemberData(nameof(Machines))]
    public void Interfaces_give_reachability(string machine, Nic[] interfaces, NetworkReachability expected) =>
        Assert.True(expected == SystemReachability.Classify(interfaces), machine);

    [Fact]
    public void The_state_follows_its_source_until_set_by_hand()
    {
        // With no source set, a new state reports a local network.
        var state = new NetworkState();
        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, state.Reachability);

        var now = NetworkReachability.NotReachable;
        // The lambda captures the variable, not its value, so the change below is seen only if the
        // source is asked again on each read.
        state.Follow(() => now);
        Assert.Equal(NetworkReachability.NotReachable, state.Reachability);
        now = NetworkReachability.ReachableViaCarrierDataNetwork;
        Assert.Equal(NetworkReachability.ReachableViaCarrierDataNetwork, state.Reachability);

        // Setting a value ends the following, so the later change of now must have no effect.
        state.Reachability = NetworkReachability.NotReachable;
        now = NetworkReachability.ReachableViaLocalAreaNetwork;
        Assert.False(state.IsFollowingSource);
        Assert.Equal(NetworkReachability.NotReachable, state.Reachability);

        state.FollowSystemInterfaces();
        Assert.True(state.IsFollowingSource);
        // The real machine's answer is unknown here, so two readings are compared; they agree as
        // long as its interfaces do not change in between.
        Assert.Equal(SystemReachability.Read(), state.Reachability);
    }

    [Theory]
    [InlineData(NetworkReachability.NotReachable, false)]
    [InlineData(NetworkReachability.ReachableViaCarrierDataNetwork, true)]
    [InlineData(NetworkReachability.ReachableViaLocalAreaNetwork, true)]
    public void The_engine_has_a_connection_when_the_network_is_reachable(NetworkReachability reachability, bool connected)
    {
        // The host comes first because the engine call looks at its world, and disposing it ends
        // that world with the case.
        using var host = new TestHost();
        host.World.Network.Reachability = reachability;
        Assert.Equal(connected, GameEngine.IsInternetConnection());
    }
}
