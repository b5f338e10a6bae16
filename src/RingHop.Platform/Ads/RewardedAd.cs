namespace RingHop.Platform.Ads;

/// <summary>
/// A full-screen advertisement that pays a reward once it has been watched for
/// <see cref="AdService.RewardSeconds"/> seconds. The viewer may close it earlier and gets nothing.
/// The reward event of a showing is always raised before its close event.
/// </summary>
public sealed class RewardedAd : AdUnit
{
    /// <summary>Creates a rewarded advertisement for a unit.</summary>
    public RewardedAd(AdService service, string unitId) : base(service, unitId) { }

    /// <summary>Raised when the advertisement has loaded.</summary>
    public event EventHandler<EventArgs>? OnAdLoaded;
    /// <summary>Raised when loading failed, with the message.</summary>
    public event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;
    /// <summary>Raised when the advertisement covers the screen.</summary>
    public event EventHandler<EventArgs>? OnAdOpening;
    /// <summary>Raised when it could not be shown, with the message.</summary>
    public event EventHandler<AdErrorEventArgs>? OnAdFailedToShow;
    /// <summary>Raised when the viewer has watched long enough, with the reward.</summary>
    public event EventHandler<Reward>? OnUserEarnedReward;
    /// <summary>Raised when the viewer closed it.</summary>
    public event EventHandler<EventArgs>? OnAdClosed;

    /// <summary>True when it has loaded and has not been shown yet.</summary>
    public bool IsLoaded() => Service.IsLoaded(this);

    /// <summary>Covers the screen with it if it has loaded; otherwise raises the failed-to-show event.</summary>
    public void Show() => Service.BeginShow(this);

    internal override AdKind? FullScreenKind => AdKind.Rewarded;

    internal override void RaiseLoaded() => OnAdLoaded?.Invoke(this, EventArgs.Empty);

    internal override void RaiseFailedToLoad(string message) => OnAdFailedToLoad?.Invoke(this, new AdErrorEventArgs(message));

    internal void RaiseOpening() => OnAdOpening?.Invoke(this, EventArgs.Empty);

    internal void RaiseFailedToShow(string message) => OnAdFailedToShow?.Invoke(this, new AdErrorEventArgs(message));

    internal void RaiseEarnedReward(Reward reward) => OnUserEarnedReward?.Invoke(this, reward);

    internal void RaiseClosed() => OnAdClosed?.Invoke(this, EventArgs.Empty);
}
