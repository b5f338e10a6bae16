using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;

namespace RingHop.Platform;

/// <summary>
/// Reachability as the machine's network interfaces show it. An interface counts when it is up,
/// is neither the loopback nor a tunnel, and holds at least one address that is neither a loopback
/// nor a link-local address (a link-local address alone is what an interface has when no network
/// gave it one). A counting local interface (cable, Wi-Fi, anything that is not a mobile modem)
/// wins over a mobile-broadband one; with none the network is not reachable.
/// </summary>
public static class SystemReachability
{
    /// <summary>One network interface as far as reachability cares.</summary>
    /// <param name="Type">The interface's kind.</param>
    /// <param name="Status">Whether it is up.</param>
    /// <param name="Addresses">Its unicast addresses.</param>
    public readonly record struct InterfaceInfo(NetworkInterfaceType Type, OperationalStatus Status, IReadOnlyList<IPAddress> Addresses);

    /// <summary>The reachability of this machine now; not reachable when the interfaces cannot be read.</summary>
    public static NetworkReachability Read()
    {
        NetworkInterface[] interfaces;
        try
        {
            interfaces = NetworkInterface.GetAllNetworkInterfaces();
        }
        catch (NetworkInformationException)
        {
            return NetworkReachability.NotReachable;
        }
        var infos = new List<InterfaceInfo>(interfaces.Length);
        foreach (var nic in interfaces)
        {
            var addresses = new List<IPAddress>();
            try
            {
                foreach (var a in nic.GetIPProperties().UnicastAddresses) addresses.Add(a.Address);
            }
            catch (NetworkInformationException)
            {
                // An interface whose addresses cannot be read does not count.
            }
            infos.Add(new InterfaceInfo(nic.NetworkInterfaceType, nic.OperationalStatus, addresses));
        }
        return Classify(infos);
    }

    /// <summary>The reachability that a set of interfaces gives, by the rules in the class comment.</summary>
    public static NetworkReachability Classify(IEnumerable<InterfaceInfo> interfaces)
    {
        var result = NetworkReachability.NotReachable;
        foreach (var nic in interfaces)
        {
            if (nic.Status != OperationalStatus.Up) continue;
            if (nic.Type is NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel) continue;
            if (!nic.Addresses.Any(IsRoutable)) continue;
            if (!IsMobile(nic.Type)) return NetworkReachability.ReachableViaLocalAreaNetwork;
            result = NetworkReachability.ReachableViaCarrierDataNetwork;
        }
        return result;
    }

    private static bool IsMobile(NetworkInterfaceType type) =>
        type is NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2;

    private static bool IsRoutable(IPAddress address)
    {
        if (IPAddress.IsLoopback(address)) return false;
        if (address.IsIPv4MappedToIPv6) address = address.MapToIPv4();
        if (address.AddressFamily == AddressFamily.InterNetworkV6) return !address.IsIPv6LinkLocal;
        if (address.AddressFamily != AddressFamily.InterNetwork) return false;
        var bytes = address.GetAddressBytes();
        return !(bytes[0] == 169 && bytes[1] == 254) && !address.Equals(IPAddress.Any);
    }
}
