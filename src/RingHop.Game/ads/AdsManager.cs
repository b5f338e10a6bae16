using System.Globalization;
using RingHop.Platform.Ads;
using RingHop.Platform.Logging;

/// <summary>
/// The game's one way to the advertising service. It initialises the service once, keeps one
/// interstitial and one rewarded advertisement loaded, shows them when the game asks and, when a
/// rewarded advertisement ends, carries out what it was watched for: a revive or 50 stars.
/// Nothing is requested or shown while the device has no network.
/// <para>
/// The service raises its events on its own thread. Every handler's work touches the controller,
/// the stored keys or tweens, which belong to the main thread, so each event is handed over with
/// <see cref="World.Post"/> and its handler runs at the start of the next frame, in the order the
/// events were raised.
/// </para>
/// </summary>
public class AdsManager : Component
{
    /// <summary>The live manager, set when it is created.</summary>
    public static AdsManager Instance
    {
        get => PlatformEngine.State<InstanceSlot<AdsManager>>().Value!;
        set => PlatformEngine.State<InstanceSlot<AdsManager>>().Value = value;
    }

    /// <summary>The current banner, or null.</summary>
    public BannerView? bannerView;
    /// <summary>The current interstitial, or null.</summary>
    public InterstitialAd? interstitial;
    /// <summary>The current rewarded advertisement, or null.</summary>
    public RewardedAd? rewardedAd;

    private AdsSettings? _settings;
    private World _world = null!;

    /// <summary>Publishes the manager and reads the advertising settings.</summary>
    protected override void Awake()
    {
        World.State<InstanceSlot<AdsManager>>().Value = this;
        _world = World;
        try
        {
            _settings = AdsSettings.Load(_world.Resources);
        }
        catch (AdsSettingsException ex)
        {
            // The game runs on without advertisements rather than not at all.
            Log.Error(ex.Message + " Advertisements are switched off.");
        }
    }

    /// <summary>Initialises the service and loads the first interstitial and rewarded advertisement.</summary>
    protected override void Start()
    {
        if (!CheckInternetConnection() || _settings is null) return;
        var service = _world.Ads;
        service.IOSAppPauseOnBackground = true;
        service.Initialize(_settings.ApplicationId);
        RequestInterstitialFunc();
        RequestRewardedAdFunc();
    }

    /// <summary>True when the network is reachable by carrier data or local network.</summary>
    public static bool CheckInternetConnection() =>
        PlatformEngine.World.Network.Reachability != NetworkReachability.NotReachable;

    // ---- entry points of the game ---------------------------------------------------------

    /// <summary>Shows the interstitial when the network is reachable.</summary>
    public void ShowInterstitialFunc()
    {
        if (CheckInternetConnection()) ShowInterstitial();
    }

    /// <summary>Shows the rewarded advertisement when the network is reachable.</summary>
    public void ShowRewardedAdFunc()
    {
        if (CheckInternetConnection()) ShowRewardedAd();
    }

    /// <summary>Loads a new interstitial when the network is reachable.</summary>
    public void RequestInterstitialFunc()
    {
        if (CheckInternetConnection()) RequestInterstitial();
    }

    /// <summary>Loads a new rewarded advertisement when the network is reachable.</summary>
    public void RequestRewardedAdFunc()
    {
        if (CheckInternetConnection()) CreateAndLoadRewardedAd();
    }

    /// <summary>Loads a banner when the network is reachable.</summary>
    public void RequestBannerFunc()
    {
        if (CheckInternetConnection()) RequestBanner();
    }

    /// <summary>Destroys the banner when the network is reachable and one exists.</summary>
    public void DestroyBannerFunc()
    {
        if (!CheckInternetConnection() || bannerView is null) return;
        bannerView.Destroy();
        bannerView = null;
    }

    /// <summary>Destroys the interstitial when the network is reachable and one exists.</summary>
    public void DestroyInterstitialFunc()
    {
        if (!CheckInternetConnection() || interstitial is null) return;
        interstitial.Destroy();
        interstitial = null;
    }

    // ---- requests -------------------------------------------------------------------------

    private void RequestBanner()
    {
        if (_settings is null) return;
        bannerView?.Destroy();
        bannerView = new BannerView(_world.Ads, _settings.BannerUnitId, AdSize.SmartBanner, AdPosition.Bottom);
        bannerView.OnAdLoaded += OnMain<EventArgs>(HandleAdLoaded);
        bannerView.OnAdFailedToLoad += OnMain<AdFailedToLoadEventArgs>(HandleAdFailedToLoad);
        bannerView.OnAdOpening += OnMain<EventArgs>(HandleAdOpened);
        bannerView.OnAdClosed += OnMain<EventArgs>(HandleAdClosed);
        bannerView.OnAdLeavingApplication += OnMain<EventArgs>(HandleAdLeftApplication);
        bannerView.LoadAd(CreateAdRequest());
    }

    private void RequestInterstitial()
    {
        if (_settings is null) return;
        interstitial?.Destroy();
        interstitial = new InterstitialAd(_world.Ads, _settings.InterstitialUnitId);
        interstitial.OnAdLoaded += OnMain<EventArgs>(HandleInterstitialLoaded);
        interstitial.OnAdFailedToLoad += OnMain<AdFailedToLoadEventArgs>(HandleInterstitialFailedToLoad);
        interstitial.OnAdOpening += OnMain<EventArgs>(HandleInterstitialOpened);
        interstitial.OnAdClosed += OnMain<EventArgs>(HandleInterstitialClosed);
        interstitial.OnAdLeavingApplication += OnMain<EventArgs>(HandleInterstitialLeftApplication);
        interstitial.LoadAd(CreateAdRequest());
    }

    private void CreateAndLoadRewardedAd()
    {
        if (_settings is null) return;
        // The earlier one is replaced, not destroyed: its close may still be on its way.
        rewardedAd = new RewardedAd(_world.Ads, _settings.RewardedUnitId);
        rewardedAd.OnAdLoaded += OnMain<EventArgs>(HandleRewardedAdLoaded);
        rewardedAd.OnAdFailedToLoad += OnMain<AdErrorEventArgs>(HandleRewardedAdFailedToLoad);
        rewardedAd.OnAdOpening += OnMain<EventArgs>(HandleRewardedAdOpening);
        rewardedAd.OnAdFailedToShow += OnMain<AdErrorEventArgs>(HandleRewardedAdFailedToShow);
        rewardedAd.OnUserEarnedReward += OnMain<Reward>(HandleUserEarnedReward);
        rewardedAd.OnAdClosed += OnMain<EventArgs>(HandleRewardedAdClosed);
        rewardedAd.LoadAd(CreateAdRequest());
    }

    /// <summary>A new request: test devices, keyword "game", male, born 1 January 1985, not child-directed, extra "color_bg".</summary>
    private AdRequest CreateAdRequest() => new AdRequest.Builder()
        .AddTestDevice(AdRequest.TestDeviceSimulator)
        .AddTestDevice(_settings!.TestDeviceId)
        .AddKeyword("game")
        .SetGender(AdGender.Male)
        .SetBirthday(new DateTime(1985, 1, 1))
        .TagForChildDirectedTreatment(false)
        .AddExtra("color_bg", "9B30FF")
        .Build();

    private void ShowInterstitial()
    {
        if (interstitial is not null && interstitial.IsLoaded()) interstitial.Show();
        else Log.Info("Interstitial is not ready yet");
    }

    private void ShowRewardedAd()
    {
        if (rewardedAd is not null && rewardedAd.IsLoaded()) rewardedAd.Show();
        else Log.Info("Rewarded ad is not ready yet");
    }

    // ---- hand-over to the main thread -----------------------------------------------------

    /// <summary>
    /// Wraps a handler so that the service's thread only queues it; it runs on the main thread at
    /// the start of the next frame, unless the manager is gone by then.
    /// </summary>
    private EventHandler<T> OnMain<T>(Action<object?, T> handler) where T : EventArgs
    {
        var world = _world;
        return (sender, args) => world.Post(() =>
        {
            if (this.IsAlive()) handler(sender, args);
        });
    }

    // ---- banner events --------------------------------------------------------------------

    /// <summary>The banner has loaded.</summary>
    public void HandleAdLoaded(object? sender, EventArgs args) => Log.Info("HandleAdLoaded event received");

    /// <summary>The banner failed to load.</summary>
    public void HandleAdFailedToLoad(object? sender, AdFailedToLoadEventArgs args) =>
        Log.Info("HandleFailedToReceiveAd event received with message: " + args.Message);

    /// <summary>The banner's advertisement opened.</summary>
    public void HandleAdOpened(object? sender, EventArgs args) => Log.Info("HandleAdOpened event received");

    /// <summary>The banner's advertisement closed.</summary>
    public void HandleAdClosed(object? sender, EventArgs args) => Log.Info("HandleAdClosed event received");

    /// <summary>The banner's advertisement left the application.</summary>
    public void HandleAdLeftApplication(object? sender, EventArgs args) => Log.Info("HandleAdLeftApplication event received");

    // ---- interstitial events --------------------------------------------------------------

    /// <summary>The interstitial has loaded.</summary>
    public void HandleInterstitialLoaded(object? sender, EventArgs args) => Log.Info("HandleInterstitialLoaded event received");

    /// <summary>The interstitial failed to load; it is not retried.</summary>
    public void HandleInterstitialFailedToLoad(object? sender, AdFailedToLoadEventArgs args) =>
        Log.Info("HandleInterstitialFailedToLoad event received with message: " + args.Message);

    /// <summary>The interstitial covers the screen.</summary>
    public void HandleInterstitialOpened(object? sender, EventArgs args) => Log.Info("HandleInterstitialOpened event received");

    /// <summary>The interstitial was closed: the next one loads.</summary>
    public void HandleInterstitialClosed(object? sender, EventArgs args)
    {
        Log.Info("HandleInterstitialClosed event received");
        RequestInterstitialFunc();
    }

    /// <summary>The interstitial left the application.</summary>
    public void HandleInterstitialLeftApplication(object? sender, EventArgs args) => Log.Info("HandleInterstitialLeftApplication event received");

    // ---- rewarded events ------------------------------------------------------------------

    /// <summary>The rewarded advertisement has loaded.</summary>
    public void HandleRewardedAdLoaded(object? sender, EventArgs args) => Log.Info("HandleRewardedAdLoaded event received");

    /// <summary>The rewarded advertisement failed to load; it is not retried.</summary>
    public void HandleRewardedAdFailedToLoad(object? sender, AdErrorEventArgs args) =>
        Log.Info("HandleRewardedAdFailedToLoad event received with message: " + args.Message);

    /// <summary>The rewarded advertisement covers the screen.</summary>
    public void HandleRewardedAdOpening(object? sender, EventArgs args) => Log.Info("HandleRewardedAdOpening event received");

    /// <summary>The rewarded advertisement could not be shown.</summary>
    public void HandleRewardedAdFailedToShow(object? sender, AdErrorEventArgs args) =>
        Log.Info("HandleRewardedAdFailedToShow event received with message: " + args.Message);

    /// <summary>The viewer earned the reward: revive the ball or pay 50 stars, then load the next one.</summary>
    public void HandleUserEarnedReward(object? sender, Reward args)
    {
        var controller = AllButtonTouch.Instance;
        controller.FinishRewardedAds = RewardTexts.Finished;
        if (controller.RewardedAdString == RewardTexts.RevivePlayer)
        {
            controller.RevivePlayerFunc();
        }
        else if (controller.RewardedAdString == RewardTexts.Add50Star)
        {
            var prefs = _world.Prefs;
            prefs.SetInt(PrefKeys.Stars, prefs.GetInt(PrefKeys.Stars) + 50);
            Player.Instance.SetScoreFunc();
        }
        Log.Info("HandleRewardedAdRewarded event received for " + args.Amount.ToString(CultureInfo.InvariantCulture) + " " + args.Type);
        RequestRewardedAdFunc();
    }

    /// <summary>
    /// The rewarded advertisement closed: the next one loads. A revive advertisement closed before
    /// its reward ends the run as a decline would.
    /// </summary>
    public void HandleRewardedAdClosed(object? sender, EventArgs args)
    {
        Log.Info("HandleRewardedAdClosed event received");
        RequestRewardedAdFunc();
        var controller = AllButtonTouch.Instance;
        if (controller.FinishRewardedAds != RewardTexts.RevivePlayer)
        {
            controller.FinishRewardedAds = "";
            return;
        }
        controller.PauseScreenIn.SetActive(false);
        controller.ReviveScreenIn.SetActive(true);
        controller.SlidePanel(2f);
        StartSequence(controller.MainMenuScreenFuncGO());
    }
}
