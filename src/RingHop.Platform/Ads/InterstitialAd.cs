namespace RingHop.Platform.Ads;

/// <summary>A full-screen advertisement shown between screens; the viewer can close it at once.</summary>
public sealed class InterstitialAd : AdUnit
{
    /// <summary>Creates an interstitial for a unit.</summary>
    public InterstitialAd(AdService service, string unitId) : base(service, unitId) { }

    /// <summary>Raised when the advertisement has loaded.</summary>
    public event EventHandler<EventArgs>? OnAdLoaded;
    /// <summary>Raised when loading failed, with the message.</summary>
    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
    /// <summary>Raised when the advertisement covers the screen.</summary>
    public event EventHandler<EventArgs>? OnAdOpening;
    /// <summary>Raised when the viewer closed it.</summary>
    public event EventHandler<EventArgs>? OnAdClosed;
    /// <summary>Raised when the viewer's click on it leaves the application.</summary>
    public event EventHandler<EventArgs>? OnAdLeavingApplication;

    /// <summary>True when it has loaded and has not been shown yet.</summary>
    public bool IsLoaded() => Service.IsLoaded(this);

    /// <summary>Covers the screen with it if it has loaded; otherwise logs a warning and does nothing.</summary>
    public void Show() => Service.BeginShow(this);

    internal override AdKind? FullScreenKind => AdKind.Interstitial;

    internal override void RaiseLoaded() => OnAdLoaded?.Invoke(this, EventArgs.Empty);

    internal override void RaiseFailedToLoad(string message) => OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(message));

    internal void RaiseOpening() => OnAdOpening?.Invoke(this, EventArgs.Empty);

    internal void RaiseClosed() => OnAdClosed?.Invoke(this, EventArgs.Empty);

    internal void RaiseLeavingApplication() => OnAdLeavingApplication?.Invoke(this, EventArgs.Empty);
}
