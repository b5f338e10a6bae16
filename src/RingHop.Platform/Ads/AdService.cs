using RingHop.Platform.Logging;

namespace RingHop.Platform.Ads;

/// <summary>
/// The local advertising service: it serves "house" advertisements instead of a network's. It
/// is initialised with an application identifier, loads banners, interstitials and rewarded
/// advertisements after <see cref="LoadDelay"/> (or fails them with a message), and shows one
/// full-screen advertisement at a time, which <see cref="Viewer"/> watches and closes.
/// <para>
/// Like a real advertising SDK it raises every event on its own thread (see
/// <see cref="EventThreadId"/>), never on the caller's; handlers that touch the scene must hand
/// their work over to the main thread. Events of one advertisement arrive in the order they
/// happened, so a showing's reward always comes before its close. <see cref="WaitForIdle()"/> blocks
/// until every queued event has been raised.
/// </para>
/// </summary>
public sealed class AdService : IDisposable
{
    /// <summary>Seconds of watching after which a rewarded advertisement pays its reward.</summary>
    public const float RewardSeconds = 5f;

    /// <summary>
    /// How many of the latest loads <see cref="Loads"/> remembers. Older records are let go, so that a
    /// game that runs for hours keeps neither the records nor the advertisements they name alive.
    /// </summary>
    public const int RecentLoadLimit = 64;

    private readonly object _gate = new();
    private readonly AdEventThread _events = new();
    private readonly NetworkState _network;
    private readonly Queue<AdLoadRecord> _loads = new(RecentLoadLimit);
    private long _loadCount;
    private Showing? _showing;
    private BannerView? _banner;

    private sealed class Showing(AdUnit unit, AdKind kind)
    {
        public readonly AdUnit Unit = unit;
        public readonly AdKind Kind = kind;
        public float Watched;
        public bool RewardEarned;
    }

    /// <summary>Creates a service that consults the given network state when it loads.</summary>
    public AdService(NetworkState network)
    {
        ArgumentNullException.ThrowIfNull(network);
        _network = network;
        Viewer = new AdViewer(this);
    }

    /// <summary>The iOS setting that pauses the application while an advertisement shows; recorded only.</summary>
    public bool IOSAppPauseOnBackground { get; set; }

    /// <summary>True once <see cref="Initialize"/> was called.</summary>
    public bool IsInitialized { get { lock (_gate) return _applicationId is not null; } }

    /// <summary>The application identifier given to <see cref="Initialize"/>, or null.</summary>
    public string? ApplicationId { get { lock (_gate) return _applicationId; } }

    /// <summary>How many times <see cref="Initialize"/> was called.</summary>
    public int InitializeCount { get { lock (_gate) return _initializeCalls; } }

    private string? _applicationId;
    private int _initializeCalls;

    /// <summary>How long a load takes before its outcome is raised.</summary>
    public TimeSpan LoadDelay { get; set; } = TimeSpan.FromMilliseconds(200);

    /// <summary>When true, every load fails with <see cref="FailureMessage"/>.</summary>
    public bool FailLoads { get; set; }

    /// <summary>The message of a load failed by <see cref="FailLoads"/>.</summary>
    public string FailureMessage { get; set; } = "No fill.";

    /// <summary>Seconds an interstitial shows before its close button is offered.</summary>
    public float InterstitialCloseDelay { get; set; }

    /// <summary>The reward type that rewarded advertisements pay.</summary>
    public string RewardType { get; set; } = "Reward";

    /// <summary>The reward amount that rewarded advertisements pay.</summary>
    public double RewardAmount { get; set; } = 1;

    /// <summary>The viewer: watches and closes the showing advertisement.</summary>
    public AdViewer Viewer { get; }

    /// <summary>The managed id of the event thread, or −1 before the first event.</summary>
    public int EventThreadId => _events.ThreadId;

    /// <summary>The latest loads asked for (up to <see cref="RecentLoadLimit"/>), oldest first (a snapshot).</summary>
    public IReadOnlyList<AdLoadRecord> Loads { get { lock (_gate) return _loads.ToArray(); } }

    /// <summary>How many loads were asked for since the service was made.</summary>
    public long LoadCount { get { lock (_gate) return _loadCount; } }

    /// <summary>What the host must draw for the showing full-screen advertisement.</summary>
    public AdDisplay Display
    {
        get
        {
            lock (_gate)
            {
                var s = _showing;
                if (s is null) return default;
                bool rewarded = s.Kind == AdKind.Rewarded;
                float untilReward = rewarded && !s.RewardEarned ? MathF.Max(0f, RewardSeconds - s.Watched) : 0f;
                return new AdDisplay(s.Kind, s.Unit.UnitId, s.Watched, CloseOfferedLocked(s), untilReward, s.RewardEarned);
            }
        }
    }

    /// <summary>True while a full-screen advertisement covers the screen (a cheap form of <see cref="Display"/>.IsShowing).</summary>
    public bool IsCovering { get { lock (_gate) return _showing is not null; } }

    /// <summary>The banner that has loaded and shows, or null.</summary>
    public BannerView? VisibleBanner { get { lock (_gate) return _banner; } }

    /// <summary>Initialises the service for an application; loads before this fail.</summary>
    public void Initialize(string applicationId)
    {
        ArgumentException.ThrowIfNullOrEmpty(applicationId);
        lock (_gate)
        {
            _applicationId = applicationId;
            _initializeCalls++;
        }
        Log.Info("Advertising service initialised for " + applicationId);
    }

    /// <summary>Blocks until every queued event has been raised; false after 10 seconds without getting there.</summary>
    public bool WaitForIdle() => WaitForIdle(TimeSpan.FromSeconds(10));

    /// <summary>Blocks until every queued event has been raised; false when the timeout passed first.</summary>
    public bool WaitForIdle(TimeSpan timeout) => _events.WaitForIdle(timeout);

    /// <summary>Stops the event thread; events not yet raised are dropped.</summary>
    public void Dispose() => _events.Dispose();

    // ---- loading --------------------------------------------------------------------------

    internal void BeginLoad(AdUnit ad, AdRequest request)
    {
        string? failure;
        int generation;
        lock (_gate)
        {
            if (ad.IsDestroyed)
            {
                Log.Warning("A destroyed advertisement of unit " + ad.UnitId + " was asked to load; ignored.");
                return;
            }
            if (_loads.Count == RecentLoadLimit) _loads.Dequeue();
            _loads.Enqueue(new AdLoadRecord(ad, request));
            _loadCount++;
            ad.Loaded = false;
            if (ReferenceEquals(_banner, ad)) _banner = null;
            generation = ++ad.LoadGeneration;
            if (_applicationId is null) failure = "The advertising service has not been initialised.";
            else if (_network.Reachability == NetworkReachability.NotReachable) failure = "Network error: the network is not reachable.";
            else if (FailLoads) failure = FailureMessage;
            else failure = null;
        }
        _events.Enqueue(() => FinishLoad(ad, generation, failure), LoadDelay);
    }

    private void FinishLoad(AdUnit ad, int generation, string? failure)
    {
        lock (_gate)
        {
            // A newer load or a destruction supersedes this one.
            if (ad.IsDestroyed || ad.LoadGeneration != generation) return;
            if (failure is null)
            {
                ad.Loaded = true;
                if (ad is BannerView banner) _banner = banner;
            }
        }
        if (failure is null) ad.RaiseLoaded();
        else ad.RaiseFailedToLoad(failure);
    }

    internal bool IsLoaded(AdUnit ad)
    {
        lock (_gate) return ad.Loaded && !ad.IsDestroyed;
    }

    internal bool IsBannerShowing(BannerView banner)
    {
        lock (_gate) return ReferenceEquals(_banner, banner);
    }

    internal void DestroyUnit(AdUnit ad)
    {
        lock (_gate)
        {
            ad.IsDestroyed = true;
            ad.Loaded = false;
            if (_showing is not null && ReferenceEquals(_showing.Unit, ad)) _showing = null;
            if (ReferenceEquals(_banner, ad)) _banner = null;
        }
    }

    // ---- showing --------------------------------------------------------------------------

    internal void BeginShow(AdUnit ad)
    {
        var kind = ad.FullScreenKind ?? throw new InvalidOperationException("A banner shows by loading.");
        string? failure = null;
        lock (_gate)
        {
            if (ad.IsDestroyed) failure = "The advertisement has been destroyed.";
            else if (_showing is not null) failure = "Another advertisement is showing.";
            else if (!ad.Loaded) failure = "The advertisement has not loaded yet.";
            else
            {
                ad.Loaded = false; // an advertisement shows once
                _showing = new Showing(ad, kind);
                Raise(ad, static a => RaiseOpening(a));
            }
        }
        if (failure is null) return;
        if (ad is RewardedAd rewarded) _events.Enqueue(() => rewarded.RaiseFailedToShow(failure), TimeSpan.Zero);
        else Log.Warning("Interstitial of unit " + ad.UnitId + " not shown: " + failure);
    }

    internal void Watch(float seconds)
    {
        if (!(seconds > 0f)) return;
        lock (_gate)
        {
            var s = _showing;
            if (s is null) return;
            s.Watched += seconds;
            if (s.Kind != AdKind.Rewarded || s.RewardEarned || s.Watched + 1e-4f < RewardSeconds) return;
            s.RewardEarned = true;
            PayLater((RewardedAd)s.Unit, new Reward(RewardType, RewardAmount));
        }
    }

    // Its own method: a lambda's captures are made where their scope begins, which inside Watch
    // would allocate at every frame of watching, not only at the moment of the reward.
    private void PayLater(RewardedAd ad, Reward reward) => _events.Enqueue(() => ad.RaiseEarnedReward(reward), TimeSpan.Zero);

    internal bool CloseShowing()
    {
        lock (_gate)
        {
            var s = _showing;
            if (s is null || !CloseOfferedLocked(s)) return false;
            _showing = null;
            Raise(s.Unit, static a => RaiseClosed(a));
            return true;
        }
    }

    internal bool ClickShowing()
    {
        lock (_gate)
        {
            if (_showing?.Unit is not InterstitialAd ad) return false;
            _events.Enqueue(ad.RaiseLeavingApplication, TimeSpan.Zero);
            return true;
        }
    }

    internal bool ClickBanner()
    {
        lock (_gate)
        {
            var banner = _banner;
            if (banner is null) return false;
            _events.Enqueue(banner.RaiseOpening, TimeSpan.Zero);
            _events.Enqueue(banner.RaiseLeavingApplication, TimeSpan.Zero);
            _events.Enqueue(banner.RaiseClosed, TimeSpan.Zero);
            return true;
        }
    }

    private bool CloseOfferedLocked(Showing s) => s.Kind == AdKind.Rewarded || s.Watched >= InterstitialCloseDelay;

    // Called under the lock, so that events keep the order in which they happened.
    private void Raise(AdUnit ad, Action<AdUnit> raise) => _events.Enqueue(() => raise(ad), TimeSpan.Zero);

    private static void RaiseOpening(AdUnit ad)
    {
        if (ad is InterstitialAd i) i.RaiseOpening();
        else if (ad is RewardedAd r) r.RaiseOpening();
    }

    private static void RaiseClosed(AdUnit ad)
    {
        if (ad is InterstitialAd i) i.RaiseClosed();
        else if (ad is RewardedAd r) r.RaiseClosed();
    }
}
