namespace RingHop.Platform.Ads;

/// <summary>
/// What the host must draw for the full-screen advertisement that is showing, if any: a snapshot
/// taken under the service's lock.
/// </summary>
public readonly struct AdDisplay
{
    internal AdDisplay(AdKind kind, string unitId, float watched, bool closeOffered, float untilReward, bool rewardEarned)
    {
        IsShowing = true;
        Kind = kind;
        UnitId = unitId;
        SecondsWatched = watched;
        CloseOffered = closeOffered;
        SecondsUntilReward = untilReward;
        RewardEarned = rewardEarned;
    }

    /// <summary>True while a full-screen advertisement covers the screen.</summary>
    public bool IsShowing { get; }

    /// <summary>Interstitial or rewarded.</summary>
    public AdKind Kind { get; }

    /// <summary>The unit the advertisement comes from (null when nothing shows).</summary>
    public string? UnitId { get; }

    /// <summary>Seconds the viewer has watched so far.</summary>
    public float SecondsWatched { get; }

    /// <summary>Whether the close button is offered now.</summary>
    public bool CloseOffered { get; }

    /// <summary>For a rewarded advertisement, seconds left until the reward; 0 once earned and for interstitials.</summary>
    public float SecondsUntilReward { get; }

    /// <summary>For a rewarded advertisement, whether the reward has been earned in this showing.</summary>
    public bool RewardEarned { get; }
}

/// <summary>One load the service was asked for: the advertisement and the request it carried.</summary>
public readonly record struct AdLoadRecord(AdUnit Unit, AdRequest Request);
