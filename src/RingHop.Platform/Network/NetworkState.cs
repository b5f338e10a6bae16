namespace RingHop.Platform;

/// <summary>How the device reaches the network.</summary>
public enum NetworkReachability
{
    /// <summary>No network.</summary>
    NotReachable,
    /// <summary>Reachable through mobile data.</summary>
    ReachableViaCarrierDataNetwork,
    /// <summary>Reachable through a local network.</summary>
    ReachableViaLocalAreaNetwork,
}

/// <summary>The network reachability the host reports; tests set it directly.</summary>
public sealed class NetworkState
{
    /// <summary>The current reachability.</summary>
    public NetworkReachability Reachability { get; set; } = NetworkReachability.ReachableViaLocalAreaNetwork;
}
