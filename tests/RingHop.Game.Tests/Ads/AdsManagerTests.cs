/*
 * Drives the advertising manager through a ControllerRig, whose local ad service records the loads
 * it is asked for and raises its events on a thread of its own. A test typically builds the rig,
 * calls DeliverAds so that start-up events reach the manager, acts through the manager, a posted
 * notification or the Viewer, and delivers again before asserting. Step and WaitForIdle replace
 * DeliverAds where the moment between raising an event and applying it matters. Log.Capture is
 * opened ahead of the rig when start-up lines count, and after it when they must stay out. Results
 * are read from the recorded loads, the display, the stored stars and the captured log.
 */
using RingHop.Platform;
using RingHop.Platform.Ads;
using RingHop.Platform.Logging;
using RingHop.Game.Tests.Game;

namespace RingHop.Game.Tests.Ads;

/// <summary>
/// The advertising manager on top of the local service: start-up with and without network, the
/// requests it makes, the hand-over of the service's events to the main thread, the rewards and
/// its log lines.
/// </summary>
public sealed class AdsManagerTests
{
    /// <summary>
    /// Loads through a fresh registry on every access, so the expected identifiers are the shipped
    /// ones, whatever a rig has registered in its own world.
    /// </summary>
    private static AdsSettings Settings => AdsSettings.Load(new ResourceRegistry());

    /// <summary>
    /// Counts requests made, not ads received: a load that fails is recorded in Loads as well,
    /// which the test of the failed replacement interstitial relies on.
    /// </summary>
    private static int Count<T>(ControllerRig rig) where T : AdUnit => rig.Ads.Loads.Count(l => l.Unit is T);

    /// <summary>
    /// Goes through two stages with the same rig: first offline, then with the network back but
    /// still nothing loaded, to show that the connection check comes before the readiness check.
    /// </summary>
    [Fact]
    public void Started_without_network_it_initialises_nothing_loads_nothing_and_shows_nothing()
    {
        using var log = Log.Capture();
        using var rig = new ControllerRig(online: false);
        rig.DeliverAds();
        Assert.Same(rig.AdsManager, AdsManager.Instance);
        Assert.False(rig.Ads.IsInitialized);
        Assert.Empty(rig.Ads.Loads);

        // Offline, both show calls return before they look at the ad, so not even the "is not
        // ready yet" line is written.
        rig.AdsManager.ShowInterstitialFunc();
        rig.AdsManager.ShowRewardedAdFunc();
        Assert.DoesNotContain(log.Entries, e => e.Message.EndsWith("is not ready yet", StringComparison.Ordinal));

        // With a connection the calls get as far as the readiness check. Start-up loaded nothing
        // and the return of the network alone triggers no load, so both calls log that line and
        // show nothing.
        rig.World.Network.Reachability = NetworkReachability.ReachableViaCarrierDataNetwork;
        rig.AdsManager.ShowInterstitialFunc();
        rig.AdsManager.ShowRewardedAdFunc();
        Assert.False(rig.Ads.Display.IsShowing);
        Assert.True(log.Has(LogLevel.Info, "Interstitial is not ready yet"));
        Assert.True(log.Has(LogLevel.Info, "Rewarded ad is not ready yet"));
    }

    /// <summary>
    /// Start-up requests two ads only, and the banner is left to an explicit RequestBannerFunc.
    /// </summary>
    [Fact]
    public void Started_online_it_initialises_once_and_loads_one_interstitial_and_one_rewarded_ad()
    {
        using var log = Log.Capture();
        using var rig = new ControllerRig();
        rig.DeliverAds();
        var settings = Settings;
        Assert.Equal(settings.ApplicationId, rig.Ads.ApplicationId);
        Assert.Equal(1, rig.Ads.InitializeCount);
        Assert.True(rig.Ads.IOSAppPauseOnBackground);
        // Compares a sequence, so the order counts too: the interstitial is requested before the
        // rewarded ad.
        Assert.Equal([settings.InterstitialUnitId, settings.RewardedUnitId], rig.Ads.Loads.Select(l => l.Unit.UnitId));
        Assert.True(rig.AdsManager.interstitial!.IsLoaded());
        Assert.True(rig.AdsManager.rewardedAd!.IsLoaded());
        Assert.Null(rig.AdsManager.bannerView);
        Assert.True(log.Has(LogLevel.Info, "HandleInterstitialLoaded event received"));
        Assert.True(log.Has(LogLevel.Info, "HandleRewardedAdLoaded event received"));
    }

    /// <summary>
    /// Covers the requests made at start-up as well as those made on demand, for all three kinds of
    /// ad.
    /// </summary>
    [Fact]
    public void Every_request_carries_the_test_devices_keyword_targeting_and_colour_extra()
    {
        using var rig = new ControllerRig();
        rig.DeliverAds();
        rig.AdsManager.RequestBannerFunc();
        rig.AdsManager.RequestInterstitialFunc();
        rig.AdsManager.RequestRewardedAdFunc();
        var device = Settings.TestDeviceId;
        // Two loads from start-up plus the three requested above make 5. No further delivery is
        // needed, because a load is recorded when it is requested, not when it completes.
        Assert.Equal(5, rig.Ads.Loads.Count);
        foreach (var load in rig.Ads.Loads)
        {
            var r = load.Request;
            Assert.Equal([AdRequest.TestDeviceSimulator, device], r.TestDevices);
            Assert.Equal(["game"], r.Keywords);
            Assert.Equal(AdGender.Male, r.Gender);
            Assert.Equal(new DateTime(1985, 1, 1), r.Birthday);
            Assert.False(r.TagForChildDirectedTreatment);
            Assert.Equal(new Dictionary<string, string> { ["color_bg"] = "9B30FF" }, r.Extras);
        }
    }

    /// <summary>
    /// Splits what DeliverAds does elsewhere into two steps, so that the state between raising the
    /// reward event and applying it can be seen.
    /// </summary>
    [Fact]
    public void Service_events_are_applied_on_the_main_thread_at_the_next_frame()
    {
        using var rig = new ControllerRig();
        rig.DeliverAds();
        int mainThread = Environment.CurrentManagedThreadId;
        var handlerThreads = new List<int>();
        // The sink sees the whole process; the lines of this test's world are those written where
        // it is current (its main thread, and the service's thread working for it).
        using var sink = Log.AddSink(e =>
        {
            if (e.Message.StartsWith("Handle", StringComparison.Ordinal) && RingHop.Platform.Engine.HasWorld && ReferenceEquals(RingHop.Platform.Engine.World, rig.World))
                lock (handlerThreads) handlerThreads.Add(Environment.CurrentManagedThreadId);
        });

        // The notification shows the rewarded ad for 50 stars, and watching it for 5 seconds earns
        // the reward.
        rig.Post(NotificationNames.Add50StarFunc);
        rig.Ads.Viewer.Watch(5f);
        // Waits until the service has raised its events but runs no frame, so the manager's
        // reaction is still pending.
        Assert.True(rig.Ads.WaitForIdle());
        Assert.Equal(0, rig.Int(PrefKeys.Stars)); // raised, but not yet carried out
        // Shows that the events really came from another thread; without this the check of the
        // handler threads below would prove nothing.
        Assert.NotEqual(mainThread, rig.Ads.EventThreadId);

        rig.Step();
        Assert.Equal(50, rig.Int(PrefKeys.Stars));
        // Assert.All passes on an empty list, so the NotEmpty check that follows is what proves
        // that handler lines were seen at all.
        lock (handlerThreads) Assert.All(handlerThreads, id => Assert.Equal(mainThread, id));
        Assert.NotEmpty(handlerThreads);
    }

    // Handler, the one line it logs (a failure's message is appended).
    public static TheoryData<string, string> HandlerLines => new()
    {
        { "HandleAdLoaded", "HandleAdLoaded event received" },
        { "HandleAdFailedToLoad", "HandleFailedToReceiveAd event received with message: No fill" },
        { "HandleAdOpened", "HandleAdOpened event received" },
        { "HandleAdClosed", "HandleAdClosed event received" },
        { "HandleAdLeftApplication", "HandleAdLeftApplication event received" },
        { "HandleInterstitialLoaded", "HandleInterstitialLoaded event received" },
        { "HandleInterstitialFailedToLoad", "HandleInterstitialFailedToLoad event received with message: No fill" },
        { "HandleInterstitialOpened", "HandleInterstitialOpened event received" },
        { "HandleInterstitialClosed", "HandleInterstitialClosed event received" },
        { "HandleInterstitialLeftApplication", "HandleInterstitialLeftApplication event received" },
        { "HandleRewardedAdLoaded", "HandleRewardedAdLoaded event received" },
        { "HandleRewardedAdFailedToLoad", "HandleRewardedAdFailedToLoad event received with message: No fill" },
        { "HandleRewardedAdOpening", "HandleRewardedAdOpening event received" },
        { "HandleRewardedAdFailedToShow", "HandleRewardedAdFailedToShow event received with message: No fill" },
        { "HandleUserEarnedReward", "HandleRewardedAdRewarded event received for 3 Coins" },
        { "HandleRewardedAdClosed", "HandleRewardedAdClosed event received" },
    };

    /// <summary>
    /// Calls the handlers directly with a null sender, so they must not depend on who raised the
    /// event.
    /// </summary>
    [Theory]
    [MemberData(nameof(HandlerLines))]
    public void Every_event_handler_logs_its_own_line_as_information(string handler, string line)
    {
        using var rig = new ControllerRig();
        rig.DeliverAds();
        var m = rig.AdsManager;
        // Two argument types are needed: the banner and interstitial load failures take this one,
        // while both rewarded ad failures, loading and showing, take AdErrorEventArgs.
        var loadFailed = new AdFailedToLoadEventArgs("No fill");
        var error = new AdErrorEventArgs("No fill");
        // Opened only after the start-up events are delivered; otherwise their "loaded" lines
        // would be captured too and the exact comparison at the end would fail.
        using var log = Log.Capture();
        switch (handler)
        {
            case "HandleAdLoaded": m.HandleAdLoaded(null, EventArgs.Empty); break;
            case "HandleAdFailedToLoad": m.HandleAdFailedToLoad(null, loadFailed); break;
            case "HandleAdOpened": m.HandleAdOpened(null, EventArgs.Empty); break;
            case "HandleAdClosed": m.HandleAdClosed(null, EventArgs.Empty); break;
            case "HandleAdLeftApplication": m.HandleAdLeftApplication(null, EventArgs.Empty); break;
            case "HandleInterstitialLoaded": m.HandleInterstitialLoaded(null, EventArgs.Empty); break;
            case "HandleInterstitialFailedToLoad": m.HandleInterstitialFailedToLoad(null, loadFailed); break;
            case "HandleInterstitialOpened": m.HandleInterstitialOpened(null, EventArgs.Empty); break;
            case "HandleInterstitialClosed": m.HandleInterstitialClosed(null, EventArgs.Empty); break;
            case "HandleInterstitialLeftApplication": m.HandleInterstitialLeftApplication(null, EventArgs.Empty); break;
            case "HandleRewardedAdLoaded": m.HandleRewardedAdLoaded(null, EventArgs.Empty); break;
            case "HandleRewardedAdFailedToLoad": m.HandleRewardedAdFailedToLoad(null, error); break;
            case "HandleRewardedAdOpening": m.HandleRewardedAdOpening(null, EventArgs.Empty); break;
            case "HandleRewardedAdFailedToShow": m.HandleRewardedAdFailedToShow(null, error); break;
            // The type comes first and the amount second, while the log line writes them the other
            // way round: "3 Coins".
            case "HandleUserEarnedReward": m.HandleUserEarnedReward(null, new Reward("Coins", 3)); break;
            // Stands for "HandleRewardedAdClosed". A new row in HandlerLines without a case of its
            // own would also end here and fail, because the logged line would not match.
            default: m.HandleRewardedAdClosed(null, EventArgs.Empty); break;
        }
        // Compares the whole log, so an additional line or a level other than Info fails as well.
        Assert.Equal([new LogEntry(LogLevel.Info, line)], log.Entries);
    }

    /// <summary>
    /// Both the reward handler and the close handler request a new ad, so one paid showing adds two
    /// loads.
    /// </summary>
    [Fact]
    public void A_paid_showing_requests_the_next_rewarded_ad_twice_at_the_reward_and_at_the_close()
    {
        using var log = Log.Capture();
        using var rig = new ControllerRig();
        rig.DeliverAds();
        // Taken after start-up, which has already requested one rewarded ad; the count therefore
        // goes from 1 to 2 at the reward and to 3 at the close.
        int before = Count<RewardedAd>(rig);
        rig.Post(NotificationNames.Add50StarFunc);
        rig.Ads.Viewer.Watch(5f);
        // Delivered while the ad is still open, so that the load caused by the reward is counted
        // apart from the one caused by the close.
        rig.DeliverAds();
        Assert.Equal(before + 1, Count<RewardedAd>(rig));
        rig.Ads.Viewer.Close();
        rig.DeliverAds();
        Assert.Equal(before + 2, Count<RewardedAd>(rig));
        Assert.True(log.Has(LogLevel.Info, "HandleRewardedAdOpening event received"));
        // "1 Reward" is what the local service grants when a test sets neither RewardType nor
        // RewardAmount.
        Assert.True(log.Has(LogLevel.Info, "HandleRewardedAdRewarded event received for 1 Reward"));
        Assert.True(log.Has(LogLevel.Info, "HandleRewardedAdClosed event received"));
    }

    /// <summary>
    /// Uses a fractional amount, since a whole one could not show whether the fraction is kept and
    /// written with a point.
    /// </summary>
    [Fact]
    public void The_reward_line_writes_the_amount_as_a_plain_decimal_number()
    {
        using var log = Log.Capture();
        using var rig = new ControllerRig();
        rig.Ads.RewardType = "Stars";
        rig.Ads.RewardAmount = 2.5;
        rig.DeliverAds();
        rig.Post(NotificationNames.Add50StarFunc);
        rig.Ads.Viewer.Watch(5f);
        rig.DeliverAds();
        Assert.True(log.Has(LogLevel.Info, "HandleRewardedAdRewarded event received for 2.5 Stars"));
    }

    /// <summary>
    /// The reward's purpose is read from RewardedAdString when the reward arrives. An unknown value
    /// adds no stars, yet the flow still reaches "Finished" and the main menu is the current layer.
    /// </summary>
    [Fact]
    public void A_reward_for_nothing_known_pays_nothing_but_still_finishes()
    {
        using var rig = new ControllerRig();
        rig.DeliverAds();
        rig.Controller.RewardedAdString = "Something";
        // Shows the ad directly instead of posting a notification, so the purpose set by hand
        // above is still in place when the reward comes in.
        rig.AdsManager.ShowRewardedAdFunc();
        rig.Ads.Viewer.Watch(5f);
        rig.DeliverAds();
        Assert.Equal("Finished", rig.Controller.FinishRewardedAds);
        Assert.Equal(0, rig.Int(PrefKeys.Stars));
        Assert.Equal(ScreenNames.MainMenuScreen, Velmora.Gaming.Engine.GameEngine.CurrentLayer);
    }

    /// <summary>
    /// Follows an interstitial from showing to closing, with a replacement that fails to load, and
    /// checks that the failure ends the chain.
    /// </summary>
    [Fact]
    public void A_closed_interstitial_brings_the_next_one_and_a_failed_load_is_not_retried()
    {
        using var log = Log.Capture();
        using var rig = new ControllerRig();
        rig.DeliverAds();
        var first = rig.AdsManager.interstitial!;
        rig.AdsManager.ShowInterstitialFunc();
        // Switched on only after the first interstitial has loaded and been shown, so the
        // replacement requested at the close is the one that fails.
        rig.Ads.FailLoads = true;
        rig.Ads.FailureMessage = "No fill today";
        rig.Ads.Viewer.Close();
        // Two deliveries are made because the events come in a chain: the close handler requests
        // the replacement, and that request then raises a failure of its own.
        rig.DeliverAds();
        rig.DeliverAds();
        Assert.True(log.Has(LogLevel.Info, "HandleInterstitialOpened event received"));
        Assert.True(log.Has(LogLevel.Info, "HandleInterstitialClosed event received"));
        Assert.True(log.Has(LogLevel.Info, "HandleInterstitialFailedToLoad event received with message: No fill today"));
        Assert.NotSame(first, rig.AdsManager.interstitial);
        // The field holds a new object even though its load failed, and the used interstitial has
        // been destroyed rather than just dropped.
        Assert.True(first.IsDestroyed);
        Assert.Equal(2, Count<InterstitialAd>(rig));
        // Lets a second of game time pass: the count stays at 2, the start-up load and the one
        // after the close, so no delayed retry is at work.
        rig.Seconds(1f);
        Assert.Equal(2, Count<InterstitialAd>(rig));

        rig.AdsManager.ShowInterstitialFunc();
        Assert.False(rig.Ads.Display.IsShowing);
        Assert.True(log.Has(LogLevel.Info, "Interstitial is not ready yet"));
    }

    [Fact]
    public void Failures_of_rewarded_ads_are_logged_with_their_messages()
    {
        using var log = Log.Capture();
        // The failure has to be arranged before the rig is built, because the manager requests its
        // first ads during start-up.
        using var rig = new ControllerRig(beforeBuild: r => { r.Ads.FailLoads = true; r.Ads.FailureMessage = "Nope"; });
        rig.DeliverAds();
        Assert.True(log.Has(LogLevel.Info, "HandleRewardedAdFailedToLoad event received with message: Nope"));
        Assert.True(log.Has(LogLevel.Info, "HandleInterstitialFailedToLoad event received with message: Nope"));

        // Showing one that has not loaded goes no further than the manager's own check.
        rig.AdsManager.ShowRewardedAdFunc();
        rig.DeliverAds();
        Assert.True(log.Has(LogLevel.Info, "Rewarded ad is not ready yet"));
        // The manager stops at its own readiness check, so the service is never asked to show the
        // ad and has no failure to report.
        Assert.DoesNotContain(log.Entries, e => e.Message.StartsWith("HandleRewardedAdFailedToShow", StringComparison.Ordinal));
    }

    /// <summary>
    /// Takes a banner through its life: request, click, replacement by a second request, and
    /// removal.
    /// </summary>
    [Fact]
    public void A_banner_loads_at_the_bottom_in_the_smart_size_and_can_be_destroyed()
    {
        using var log = Log.Capture();
        using var rig = new ControllerRig();
        rig.DeliverAds();
        rig.AdsManager.RequestBannerFunc();
        rig.DeliverAds();
        var banner = rig.AdsManager.bannerView!;
        Assert.Equal(Settings.BannerUnitId, banner.UnitId);
        Assert.Equal(AdSize.SmartBanner, banner.Size);
        Assert.Equal(AdPosition.Bottom, banner.Position);
        Assert.Same(banner, rig.Ads.VisibleBanner);
        Assert.True(log.Has(LogLevel.Info, "HandleAdLoaded event received"));

        // One click produces three events: the banner opens, the application is left, and the
        // banner closes.
        rig.Ads.Viewer.ClickBanner();
        rig.DeliverAds();
        Assert.True(log.Has(LogLevel.Info, "HandleAdOpened event received"));
        Assert.True(log.Has(LogLevel.Info, "HandleAdLeftApplication event received"));
        Assert.True(log.Has(LogLevel.Info, "HandleAdClosed event received"));

        // A second request destroys the banner before it, at the call itself and without waiting
        // for a delivery, so banners do not pile up.
        rig.AdsManager.RequestBannerFunc();
        Assert.True(banner.IsDestroyed);
        rig.AdsManager.DestroyBannerFunc();
        Assert.Null(rig.AdsManager.bannerView);
        Assert.Null(rig.Ads.VisibleBanner);

        // With a connection, destroying the interstitial also clears the field; offline the same
        // call leaves it alone, as the next test shows.
        rig.AdsManager.DestroyInterstitialFunc();
        Assert.Null(rig.AdsManager.interstitial);
    }

    /// <summary>
    /// The rig starts online so that there is a loaded interstitial to lose, and only then goes
    /// offline.
    /// </summary>
    [Fact]
    public void Offline_the_request_and_destroy_operations_do_nothing()
    {
        using var rig = new ControllerRig();
        rig.DeliverAds();
        int loads = rig.Ads.Loads.Count;
        rig.World.Network.Reachability = NetworkReachability.NotReachable;
        Assert.False(AdsManager.CheckInternetConnection());
        rig.AdsManager.RequestBannerFunc();
        rig.AdsManager.RequestInterstitialFunc();
        rig.AdsManager.RequestRewardedAdFunc();
        // The connection check guards destroying too, so the loaded interstitial survives and
        // stays ready for when the network returns.
        rig.AdsManager.DestroyInterstitialFunc();
        Assert.Equal(loads, rig.Ads.Loads.Count);
        Assert.NotNull(rig.AdsManager.interstitial);
        Assert.True(rig.AdsManager.interstitial!.IsLoaded());
    }

    /// <summary>
    /// The manager catches the settings error at start-up and stays idle, so the game runs on
    /// without ads instead of failing.
    /// </summary>
    [Fact]
    public void Damaged_settings_switch_advertising_off_with_one_clear_error()
    {
        using var log = Log.Capture();
        // Registered before the build, because the settings are read at start-up. This text has a
        // malformed applicationId and lacks the other keys, yet a single error entry must result.
        using var rig = new ControllerRig(beforeBuild: r => r.World.Resources.Register(AdsSettings.ResourcePath, "{ \"applicationId\": \"oops\" }"));
        rig.DeliverAds();
        var errors = log.Entries.Where(e => e.Level == LogLevel.Error).ToArray();
        var error = Assert.Single(errors);
        Assert.Contains(AdsSettings.ResourcePath, error.Message);
        Assert.Contains("applicationId must have the form", error.Message);
        Assert.False(rig.Ads.IsInitialized);
        Assert.Empty(rig.Ads.Loads);

        // These notifications still reach a manager without settings, and must neither throw nor
        // show anything.
        rig.Post(NotificationNames.Add50StarFunc);
        rig.Post(NotificationNames.PauseFunc);
        Assert.False(rig.Ads.Display.IsShowing);
    }

    /// <summary>
    /// Same steps as the main thread test up to the waiting reward, but the manager is destroyed
    /// before the frame that would have paid 50 stars.
    /// </summary>
    [Fact]
    public void Events_that_arrive_after_the_manager_is_gone_are_dropped()
    {
        using var rig = new ControllerRig();
        rig.DeliverAds();
        rig.Post(NotificationNames.Add50StarFunc);
        rig.Ads.Viewer.Watch(5f);
        // Makes sure the reward event has been raised and is waiting; otherwise the test could
        // pass just because nothing had happened yet.
        Assert.True(rig.Ads.WaitForIdle());
        RingHop.Platform.Component.DestroyImmediate(rig.AdsManager.SceneObject);
        rig.Step();
        Assert.Equal(0, rig.Int(PrefKeys.Stars));
    }
}
