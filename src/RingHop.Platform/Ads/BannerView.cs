namespace RingHop.Platform.Ads;

/// <summary>A banner advertisement that sits along one edge of the screen once it has loaded.</summary>
public sealed class BannerView : AdUnit
{
    /// <summary>Creates a banner for a unit, of a size, at a position.</summary>
    public BannerView(AdService service, string unitId, AdSize size, AdPosition position) : base(service, unitId)
    {
        Size = size;
        Position = position;
    }

    /// <summary>The banner's size.</summary>
    public AdSize Size { get; }

    /// <summary>The edge it sits on.</summary>
    public AdPosition Position { get; }

    /// <summary>Raised when the banner has loaded and shows.</summary>
    public event EventHandler<EventArgs>? OnAdLoaded;
    /// <summary>Raised when loading failed, with the message.</summary>
    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
    /// <summary>Raised when the viewer opens the banner's advertisement.</summary>
    public event EventHandler<EventArgs>? OnAdOpening;
    /// <summary>Raised when the viewer comes back from the opened advertisement.</summary>
    public event EventHandler<EventArgs>? OnAdClosed;
    /// <summary>Raised when opening the advertisement leaves the application.</summary>
    public event EventHandler<EventArgs>? OnAdLeavingApplication;

    /// <summary>True while the banner has loaded and has not been destroyed.</summary>
    public bool IsShowing => Service.IsBannerShowing(this);

    internal override AdKind? FullScreenKind => null;

    internal override void RaiseLoaded() => OnAdLoaded?.Invoke(this, EventArgs.Empty);

    internal override void RaiseFailedToLoad(string message) => OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(message));

    internal void RaiseOpening() => OnAdOpening?.Invoke(this, EventArgs.Empty);

    internal void RaiseClosed() => OnAdClosed?.Invoke(this, EventArgs.Empty);

    internal void RaiseLeavingApplication() => OnAdLeavingApplication?.Invoke(this, EventArgs.Empty);
}
