namespace RingHop.Platform.Ads;

/// <summary>The size of a banner.</summary>
public enum AdSize
{
    /// <summary>The full width of the screen, with a height that suits the screen.</summary>
    SmartBanner,
    /// <summary>320 × 50 points.</summary>
    Banner,
}

/// <summary>Where a banner sits on the screen.</summary>
public enum AdPosition
{
    /// <summary>Along the top edge.</summary>
    Top,
    /// <summary>Along the bottom edge.</summary>
    Bottom,
}

/// <summary>The kind of a full-screen advertisement.</summary>
public enum AdKind
{
    /// <summary>An advertisement shown between screens, closable at once.</summary>
    Interstitial,
    /// <summary>An advertisement whose watching to the end earns a reward.</summary>
    Rewarded,
}
