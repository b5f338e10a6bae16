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

/// <summary>
/// The network reachability the host reports. A world starts with a fixed value (reachable through
/// a local network) that tests set directly; the desktop program makes it follow the machine's
/// network interfaces with <see cref="FollowSystemInterfaces"/>. Setting <see cref="Reachability"/>
/// by hand fixes the value again. Reads are safe from any thread.
/// </summary>
public sealed class NetworkState
{
    private volatile Func<NetworkReachability>? _source;
    private volatile NetworkReachability _fixed = NetworkReachability.ReachableViaLocalAreaNetwork;

    /// <summary>The current reachability: the fixed value, or what the followed source reports now.</summary>
    public NetworkReachability Reachability
    {
        get => _source is { } source ? source() : _fixed;
        set
        {
            _fixed = value;
            _source = null;
        }
    }

    /// <summary>True while the reachability is read from a source rather than fixed by hand.</summary>
    public bool IsFollowingSource => _source is not null;

    /// <summary>From now on reports what the machine's network interfaces say (see <see cref="SystemReachability"/>).</summary>
    public void FollowSystemInterfaces() => Follow(SystemReachability.Read);

    /// <summary>From now on reports what <paramref name="source"/> returns at each read.</summary>
    public void Follow(Func<NetworkReachability> source) => _source = source ?? throw new ArgumentNullException(nameof(source));
}
