namespace RingHop.Platform.Ads;

/// <summary>
/// What the three advertisement kinds share: the unit they come from, the service that serves
/// them and their load state. The state is guarded by the service; events are raised on the
/// service's event thread.
/// </summary>
public abstract class AdUnit
{
    internal bool Loaded;
    internal int LoadGeneration;

    private protected AdUnit(AdService service, string unitId)
    {
        ArgumentNullException.ThrowIfNull(service);
        ArgumentException.ThrowIfNullOrEmpty(unitId);
        Service = service;
        UnitId = unitId;
    }

    /// <summary>The service that serves this advertisement.</summary>
    public AdService Service { get; }

    /// <summary>The advertisement unit identifier it was created for.</summary>
    public string UnitId { get; }

    /// <summary>True once <see cref="Destroy"/> was called; a destroyed advertisement loads and shows nothing.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Starts loading; the outcome arrives as the loaded or failed-to-load event.</summary>
    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        Service.BeginLoad(this, request);
    }

    /// <summary>Releases the advertisement; it disappears if it is showing, and pending loads are dropped.</summary>
    public void Destroy() => Service.DestroyUnit(this);

    internal abstract AdKind? FullScreenKind { get; }

    internal abstract void RaiseLoaded();

    internal abstract void RaiseFailedToLoad(string message);
}
