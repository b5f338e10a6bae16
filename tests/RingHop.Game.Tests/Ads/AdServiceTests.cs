/*
 * Drives an AdService the way a game and its viewer would, and checks what it shows and which
 * events it raises. Ads are built with handlers that write short strings to a shared queue; the
 * service raises events on its own thread, so a test calls Drain to wait for it and take what has
 * arrived. The usual path is LoadAd, Drain, Show, then watching, clicking or closing through the
 * service's Viewer. Showing changes Display at once, while the matching events are collected
 * afterwards.
 */
using RingHop.Platform;
using System.Collections.Concurrent;
using RingHop.Platform.Ads;
using RingHop.Platform.Logging;

namespace RingHop.Game.Tests.Ads;

/// <summary>
/// The local advertising service: loads, showings watched and closed by the viewer, the order of
/// events and the thread they arrive on.
/// </summary>
public sealed class AdServiceTests : IDisposable
{
    /// <summary>
    /// Shared by the main service and the extra ones some tests create, so changing its
    /// reachability affects them all.
    /// </summary>
    private readonly NetworkState _network = new();
    private readonly AdService _service;
    /// <summary>
    /// Concurrent collections, because handlers add on the event thread while the test reads on its
    /// own.
    /// </summary>
    private readonly ConcurrentQueue<string> _events = new();
    private readonly ConcurrentBag<int> _eventThreads = new();

    /// <summary>
    /// Runs before each test. With no load delay, a load finishes as soon as the event thread gets
    /// to it; tests about timing set their own delay before calling LoadAd.
    /// </summary>
    public AdServiceTests()
    {
        _service = new AdService(_network) { LoadDelay = TimeSpan.Zero };
        _service.Initialize("app");
    }

    public void Dispose() => _service.Dispose();

    private void Record(string what)
    {
        _eventThreads.Add(Environment.CurrentManagedThreadId);
        _events.Enqueue(what);
    }

    /// <summary>
    /// Waits first, because a snapshot taken while the service is still busy could miss events.
    /// Clearing the queue makes the next call return only what came after this one. Thread ids are
    /// kept, so they build up over the whole test.
    /// </summary>
    private string[] Drain()
    {
        Assert.True(_service.WaitForIdle(), "the event thread did not become idle");
        var all = _events.ToArray();
        _events.Clear();
        return all;
    }

    private static AdRequest Request() => new AdRequest.Builder().Build();

    /// <summary>
    /// Handlers are attached before the ad is handed out, and so before a load can start; none of
    /// its events can slip by unrecorded.
    /// </summary>
    private InterstitialAd Interstitial()
    {
        var ad = new InterstitialAd(_service, "unit/i");
        ad.OnAdLoaded += (_, _) => Record("loaded");
        ad.OnAdFailedToLoad += (_, e) => Record("failed: " + e.Message);
        ad.OnAdOpening += (_, _) => Record("opening");
        ad.OnAdClosed += (_, _) => Record("closed");
        ad.OnAdLeavingApplication += (_, _) => Record("left");
        return ad;
    }

    private RewardedAd Rewarded()
    {
        var ad = new RewardedAd(_service, "unit/r");
        ad.OnAdLoaded += (_, _) => Record("loaded");
        ad.OnAdFailedToLoad += (_, e) => Record("failed: " + e.Message);
        ad.OnAdOpening += (_, _) => Record("opening");
        // Unlike the interstitial above, a rewarded ad reports a refused showing through an event,
        // so the refusal can be checked in the queue.
        ad.OnAdFailedToShow += (_, e) => Record("not shown: " + e.Message);
        ad.OnUserEarnedReward += (_, r) => Record($"reward {r.Amount} {r.Type}");
        ad.OnAdClosed += (_, _) => Record("closed");
        return ad;
    }

    [Fact]
    public void Events_arrive_on_the_service_thread_not_the_callers()
    {
        var ad = Interstitial();
        ad.LoadAd(Request());
        Assert.Equal(["loaded"], Drain());
        // The lambda runs on the test's own thread, so the id on the left is the caller's,
        // compared with the ids noted inside the handlers.
        Assert.All(_eventThreads, id => Assert.NotEqual(Environment.CurrentManagedThreadId, id));
        Assert.All(_eventThreads, id => Assert.Equal(_service.EventThreadId, id));
    }

    [Fact]
    public void A_load_is_not_complete_before_its_delay()
    {
        _service.LoadDelay = TimeSpan.FromSeconds(30);
        var ad = Interstitial();
        ad.LoadAd(Request());
        Assert.False(ad.IsLoaded());
        // A load still waiting for its delay counts as work, so the service is not idle and the
        // wait gives up after 20 ms, far short of the 30 seconds.
        Assert.False(_service.WaitForIdle(TimeSpan.FromMilliseconds(20)));
        Assert.Empty(_events);
    }

    [Fact]
    public void A_completed_load_leaves_the_ad_loaded()
    {
        // Drain waits through this delay, as the pending load keeps the service from being idle.
        _service.LoadDelay = TimeSpan.FromMilliseconds(20);
        var ad = Interstitial();
        ad.LoadAd(Request());
        Assert.Equal(["loaded"], Drain());
        Assert.True(ad.IsLoaded());
    }

    /// <summary>
    /// The first string selects a branch in the test below, so a new row needs a matching condition
    /// there.
    /// </summary>
    public static TheoryData<string, string> LoadFailures => new()
    {
        { "uninitialised", "failed: The advertising service has not been initialised." },
        { "offline", "failed: Network error: the network is not reachable." },
        { "no fill", "failed: Nothing to show today" },
    };

    [Theory]
    [MemberData(nameof(LoadFailures))]
    public void A_failed_load_reports_its_message_and_leaves_nothing_loaded(string situation, string expected)
    {
        // A service of its own, because the constructor has already initialised the shared one and
        // the first case needs one that is not.
        using var fresh = new AdService(_network) { LoadDelay = TimeSpan.Zero };
        if (situation != "uninitialised") fresh.Initialize("app");
        if (situation == "offline") _network.Reachability = NetworkReachability.NotReachable;
        if (situation == "no fill") { fresh.FailLoads = true; fresh.FailureMessage = "Nothing to show today"; }

        var ad = new RewardedAd(fresh, "unit/r");
        ad.OnAdLoaded += (_, _) => Record("loaded");
        ad.OnAdFailedToLoad += (_, e) => Record("failed: " + e.Message);
        ad.LoadAd(Request());

        Assert.True(fresh.WaitForIdle());
        // Read directly rather than through Drain, which would wait for the shared service instead
        // of this one.
        Assert.Equal([expected], _events.ToArray());
        Assert.False(ad.IsLoaded());
    }

    [Fact]
    public void An_interstitial_shows_once_with_a_close_button_and_closes_when_the_viewer_closes_it()
    {
        var ad = Interstitial();
        ad.LoadAd(Request());
        Drain();

        ad.Show();
        var display = _service.Display;
        // Checked without draining: the display has to change within Show itself, not when the
        // opening event is delivered.
        Assert.True(display.IsShowing);
        Assert.Equal(AdKind.Interstitial, display.Kind);
        Assert.Equal("unit/i", display.UnitId);
        Assert.True(display.CloseOffered);
        // Showing uses up the load, so another showing needs a new LoadAd.
        Assert.False(ad.IsLoaded());

        Assert.True(_service.Viewer.Close());
        Assert.False(_service.Display.IsShowing);
        Assert.Equal(["opening", "closed"], Drain());
        // With nothing on screen there is nothing to close, and the call says so by returning
        // false.
        Assert.False(_service.Viewer.Close());
    }

    [Fact]
    public void An_interstitial_offers_its_close_button_only_after_the_configured_delay()
    {
        _service.InterstitialCloseDelay = 2f;
        var ad = Interstitial();
        ad.LoadAd(Request());
        Drain();
        ad.Show();

        Assert.False(_service.Display.CloseOffered);
        // Until the button is offered, Close is refused and the ad stays up.
        Assert.False(_service.Viewer.Close());
        // Exactly the configured 2 seconds: reaching the delay is enough, it need not be exceeded.
        _service.Viewer.Watch(2f);
        Assert.True(_service.Display.CloseOffered);
        Assert.True(_service.Viewer.Close());
    }

    [Fact]
    public void A_click_on_an_interstitial_leaves_the_application()
    {
        var ad = Interstitial();
        ad.LoadAd(Request());
        Drain();
        ad.Show();
        Assert.True(_service.Viewer.Click());
        _service.Viewer.Close();
        // Leaving the application is reported between opening and closing, so a click does not
        // stand in for the close.
        Assert.Equal(["opening", "left", "closed"], Drain());
    }

    [Fact]
    public void A_rewarded_ad_pays_after_five_seconds_and_the_reward_comes_before_the_close()
    {
        _service.RewardType = "Coins";
        _service.RewardAmount = 2.5;
        var ad = Rewarded();
        ad.LoadAd(Request());
        Drain();
        ad.Show();

        // Watched time adds up over the calls: 3 s leaves 2, 4.9 s is still short, and the last
        // 0.1 s reaches 5 and earns the reward.
        _service.Viewer.Watch(3f);
        Assert.Equal(2f, _service.Display.SecondsUntilReward, 3);
        _service.Viewer.Watch(1.9f);
        Assert.False(_service.Display.RewardEarned);
        _service.Viewer.Watch(0.1f);
        Assert.True(_service.Display.RewardEarned);
        Assert.Equal(0f, _service.Display.SecondsUntilReward);
        // Ten more seconds must not pay again; the list below holds a single reward.
        _service.Viewer.Watch(10f);
        _service.Viewer.Close();

        Assert.Equal(["opening", "reward 2.5 Coins", "closed"], Drain());
    }

    [Fact]
    public void Watching_in_frame_steps_earns_the_reward_at_five_seconds()
    {
        var ad = Rewarded();
        ad.LoadAd(Request());
        Drain();
        ad.Show();
        // 300 steps of 1/60 s make 5 s on paper, but 1/60 has no exact float form and the sum may
        // miss 5 slightly. The reward must not be lost to that rounding.
        for (int i = 0; i < 300; i++) _service.Viewer.Watch(1f / 60f);
        Assert.True(_service.Display.RewardEarned);
    }

    [Fact]
    public void A_rewarded_ad_closed_early_pays_nothing()
    {
        var ad = Rewarded();
        ad.LoadAd(Request());
        Drain();
        ad.Show();
        // The viewer may close a rewarded ad from the start; what closing early costs is the
        // reward.
        Assert.True(_service.Display.CloseOffered);
        _service.Viewer.Watch(4.5f);
        Assert.True(_service.Viewer.Close());
        // Time watched after the close must not count: 4.5 + 5 would otherwise pass the 5 seconds
        // and pay.
        _service.Viewer.Watch(5f);
        Assert.Equal(["opening", "closed"], Drain());
    }

    [Fact]
    public void Showing_what_has_not_loaded_or_while_another_ad_shows_is_refused()
    {
        var rewarded = Rewarded();
        rewarded.Show();
        Assert.Equal(["not shown: The advertisement has not loaded yet."], Drain());
        Assert.False(_service.Display.IsShowing);

        var interstitial = Interstitial();
        interstitial.LoadAd(Request());
        rewarded.LoadAd(Request());
        Drain();
        interstitial.Show();
        rewarded.Show();
        Assert.Equal(["opening", "not shown: Another advertisement is showing."], Drain());
        Assert.Equal(AdKind.Interstitial, _service.Display.Kind);
        // The refused ad keeps its load and can be shown later, whereas a successful showing uses
        // it up.
        Assert.True(rewarded.IsLoaded());
    }

    [Fact]
    public void An_interstitial_that_has_not_loaded_is_not_shown_and_a_warning_is_logged()
    {
        using var log = Log.Capture();
        var ad = Interstitial();
        ad.Show();
        // The refusal raises none of the recorded events; it can be seen only in the log, where
        // the unit id tells which ad it was.
        Assert.Empty(Drain());
        Assert.False(_service.Display.IsShowing);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("unit/i", StringComparison.Ordinal));
    }

    [Fact]
    public void A_destroyed_ad_raises_nothing_for_its_pending_load_and_disappears_from_the_screen()
    {
        // A full second leaves time for Destroy to come before the load completes.
        _service.LoadDelay = TimeSpan.FromSeconds(1);
        var pending = Interstitial();
        pending.LoadAd(Request());
        pending.Destroy();
        Assert.Empty(Drain());
        Assert.False(pending.IsLoaded());

        _service.LoadDelay = TimeSpan.Zero;
        var shown = Rewarded();
        shown.LoadAd(Request());
        Drain();
        shown.Show();
        // Destroying an ad that is on screen takes it down without the viewer closing it.
        shown.Destroy();
        Assert.False(_service.Display.IsShowing);
    }

    [Fact]
    public void A_newer_load_supersedes_an_older_one_of_the_same_ad()
    {
        _service.LoadDelay = TimeSpan.FromSeconds(1);
        var ad = Interstitial();
        ad.LoadAd(Request());
        // The settings change between the two loads: the first is slow and would succeed, the
        // second is immediate and fails. Had the first stayed alive, Drain would have waited for
        // it and returned a second entry.
        _service.LoadDelay = TimeSpan.Zero;
        _service.FailLoads = true;
        ad.LoadAd(Request());
        Assert.Equal(["failed: No fill."], Drain());
        Assert.False(ad.IsLoaded());
    }

    [Fact]
    public void A_banner_shows_once_loaded_goes_when_destroyed_and_reports_clicks()
    {
        var banner = new BannerView(_service, "unit/b", AdSize.SmartBanner, AdPosition.Bottom);
        banner.OnAdLoaded += (_, _) => Record("loaded");
        banner.OnAdOpening += (_, _) => Record("opening");
        banner.OnAdLeavingApplication += (_, _) => Record("left");
        banner.OnAdClosed += (_, _) => Record("closed");

        // Nothing is loaded yet, so there is no banner to click.
        Assert.False(_service.Viewer.ClickBanner());
        banner.LoadAd(Request());
        Assert.Equal(["loaded"], Drain());
        // There is no Show call for a banner: completing the load is what puts it on screen.
        Assert.Same(banner, _service.VisibleBanner);
        Assert.True(banner.IsShowing);
        Assert.Equal(AdPosition.Bottom, banner.Position);

        Assert.True(_service.Viewer.ClickBanner());
        // One click brings all three events, and the banner needs no Close from the viewer.
        Assert.Equal(["opening", "left", "closed"], Drain());
        banner.Destroy();
        Assert.Null(_service.VisibleBanner);
        Assert.False(banner.IsShowing);
    }

    [Fact]
    public void Every_load_is_recorded_with_the_request_it_carried()
    {
        var request = new AdRequest.Builder()
            .AddTestDevice(AdRequest.TestDeviceSimulator).AddTestDevice("ABC")
            .AddKeyword("game").SetGender(AdGender.Female).SetBirthday(new DateTime(2000, 2, 3))
            .TagForChildDirectedTreatment(true).AddExtra("k", "v").Build();
        var ad = Rewarded();
        ad.LoadAd(request);

        // Read without waiting: the record has to exist when LoadAd returns, whatever becomes of
        // the load.
        var load = Assert.Single(_service.Loads);
        Assert.Same(ad, load.Unit);
        Assert.Equal([AdRequest.TestDeviceSimulator, "ABC"], load.Request.TestDevices);
        Assert.Equal(["game"], load.Request.Keywords);
        Assert.Equal(AdGender.Female, load.Request.Gender);
        Assert.Equal(new DateTime(2000, 2, 3), load.Request.Birthday);
        Assert.True(load.Request.TagForChildDirectedTreatment);
        Assert.Equal("v", load.Request.Extras["k"]);
    }

    [Fact]
    public void Load_records_stay_few_and_let_old_advertisements_go_however_long_the_game_runs()
    {
        // Only a weak reference comes back, so the service is the one place that could still keep
        // this ad alive.
        var first = LoadedAndDropped();
        var later = Interstitial();
        for (var i = 0; i < 10_000; i++)
            later.LoadAd(Request());
        // Work still queued could refer to old ads, so the service must be idle before the
        // collection.
        Assert.True(_service.WaitForIdle());
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // The second collection frees objects that the first one found unreachable but kept for
        // their finalizers.
        GC.Collect();

        Assert.False(first.IsAlive, "the service still holds an advertisement loaded 10,000 loads ago");
        Assert.Equal(AdService.RecentLoadLimit, _service.Loads.Count);
        // The single load of the dropped ad plus 10,000 of the later one: the total keeps counting
        // although old records are discarded.
        Assert.Equal(10_001, _service.LoadCount);
        Assert.All(_service.Loads, l => Assert.Same(later, l.Unit));

        // Kept apart so that no local of the test keeps the advertisement reachable.
        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
        WeakReference LoadedAndDropped()
        {
            var ad = Rewarded();
            ad.LoadAd(Request());
            // Waits until its load is over, so that no pending work holds the ad once this
            // returns.
            Assert.True(_service.WaitForIdle());
            return new WeakReference(ad);
        }
    }

    [Fact]
    public void Waiting_for_idle_includes_work_that_handlers_queue()
    {
        var first = Interstitial();
        var second = Interstitial();
        // The second load is requested from the event thread, while the first event is being
        // handled. If the wait ended after that first event, the second ad might not be loaded
        // yet.
        first.OnAdLoaded += (_, _) => second.LoadAd(Request());
        first.LoadAd(Request());
        Drain();
        Assert.True(second.IsLoaded());
    }

    [Fact]
    public void A_handler_that_throws_does_not_stop_later_events()
    {
        using var log = Log.Capture();
        var ad = Interstitial();
        // Added after the recording handler, so it throws on the event thread once "loaded" has
        // been noted. The ad must still be loaded and the thread still running for the showing
        // below.
        ad.OnAdLoaded += (_, _) => throw new InvalidOperationException("handler broke");
        ad.LoadAd(Request());
        Drain();
        ad.Show();
        _service.Viewer.Close();
        Assert.Equal(["opening", "closed"], Drain());
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("handler broke", StringComparison.Ordinal));
    }

    [Fact]
    public void Initialisation_records_the_application_and_the_pause_setting()
    {
        using var fresh = new AdService(_network);
        Assert.False(fresh.IsInitialized);
        // Set before Initialize, which must leave it as it is.
        fresh.IOSAppPauseOnBackground = true;
        fresh.Initialize("ca-app-pub-1~2");
        Assert.True(fresh.IsInitialized);
        Assert.Equal("ca-app-pub-1~2", fresh.ApplicationId);
        Assert.Equal(1, fresh.InitializeCount);
        Assert.True(fresh.IOSAppPauseOnBackground);
    }

    [Fact]
    public void Each_world_has_a_service_that_consults_the_worlds_network()
    {
        using var host = new RingHop.Platform.Testing.TestHost();
        var ads = host.World.Ads;
        ads.LoadDelay = TimeSpan.Zero;
        ads.Initialize("app");
        // Changed after Initialize, so the service has to look at the network when a load is made,
        // not keep what it saw at the start.
        host.World.Network.Reachability = NetworkReachability.NotReachable;
        string? message = null;
        var ad = new InterstitialAd(ads, "unit");
        ad.OnAdFailedToLoad += (_, e) => message = e.Message;
        ad.LoadAd(Request());
        // The message is written on the event thread, so it is read only after this wait.
        Assert.True(ads.WaitForIdle());
        Assert.Equal("Network error: the network is not reachable.", message);
    }
}
