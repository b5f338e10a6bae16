/*
 * Drives AdOverlay.Interact with made-up clicks, Escape presses and frame times, then checks what
 * the service displays and which events it raised. Each test has its own service with no load
 * delay; ads are loaded, waited for and then shown, and their events are collected in _events.
 * Interact is also what moves an ad's time forward, so the timed tests need no real waiting.
 */
using System.Numerics;
using RingHop.Desktop.Rendering;
using RingHop.Platform;
using RingHop.Platform.Ads;

namespace RingHop.Desktop.Tests;

/// <summary>The advertisement overlay's controls, against the real local advertising service.</summary>
public sealed class AdOverlayTests : IDisposable
{
    private static readonly GameViewport Viewport = new(0, 0, 540, 960);

    private readonly NetworkState _network = new();
    private readonly AdService _service;
    private readonly List<string> _events = [];

    public AdOverlayTests()
    {
        _service = new AdService(_network) { LoadDelay = TimeSpan.Zero };
        _service.Initialize("test-app");
    }

    public void Dispose() => _service.Dispose();

    private void Record(string name)
    {
        lock (_events) _events.Add(name);
    }

    /// <summary>
    /// Waits for the service to go idle before copying, so events still on their way are included.
    /// The lock pairs with the one in Record.
    /// </summary>
    private string[] Events()
    {
        Assert.True(_service.WaitForIdle());
        lock (_events) return [.. _events];
    }

    private InterstitialAd ShowInterstitial()
    {
        var ad = new InterstitialAd(_service, "unit/interstitial");
        ad.OnAdClosed += (_, _) => Record("closed");
        ad.OnAdLeavingApplication += (_, _) => Record("left");
        ad.LoadAd(new AdRequest.Builder().Build());
        // The ad must have finished loading before Show; the check on the display below makes a
        // failed setup stop here rather than in the test.
        Assert.True(_service.WaitForIdle());
        ad.Show();
        Assert.True(_service.Display.IsShowing);
        return ad;
    }

    [Fact]
    public void Nothing_showing_means_nothing_covered()
    {
        // The click and Escape are both given to show that neither counts as taken when no ad is
        // up.
        Assert.False(AdOverlay.Interact(_service, Viewport, 0.016f, click: new Vector2(270f, 480f), escape: true));
    }

    [Fact]
    public void The_close_button_closes_and_a_click_elsewhere_does_not()
    {
        ShowInterstitial();
        var layout = AdOverlayLayout.For(Viewport);

        // The point is at the left edge, halfway down. The result is true although nothing closes:
        // the ad covers the game and takes the click.
        Assert.True(AdOverlay.Interact(_service, Viewport, 0.016f, click: new Vector2(20f, 480f), escape: false));
        Assert.True(_service.Display.IsShowing);

        // At 0.8 of the radius to the right of the centre, the click is off-centre but still
        // within the button.
        AdOverlay.Interact(_service, Viewport, 0.016f, click: layout.CloseCentre + new Vector2(layout.CloseRadius * 0.8f, 0f), escape: false);
        Assert.False(_service.Display.IsShowing);
        Assert.Equal(["closed"], Events());
    }

    [Fact]
    public void The_action_button_of_an_interstitial_leaves_the_application()
    {
        ShowInterstitial();
        var action = AdOverlayLayout.For(Viewport).Action;

        AdOverlay.Interact(_service, Viewport, 0.016f, click: new Vector2(action.X + action.Width / 2f, action.Y + action.Height / 2f), escape: false);

        // The action reports leaving but does not close the ad, so "closed" must be missing from
        // the events.
        Assert.True(_service.Display.IsShowing);
        Assert.Equal(["left"], Events());
    }

    [Fact]
    public void Escape_closes_once_the_close_button_is_offered()
    {
        _service.InterstitialCloseDelay = 1f;
        ShowInterstitial();

        // 0.5 s is short of the 1 s delay, so Escape is ignored. The next call brings the total to
        // 1.1 s, and Escape works in that same call.
        AdOverlay.Interact(_service, Viewport, 0.5f, click: null, escape: true);
        Assert.True(_service.Display.IsShowing);
        Assert.False(_service.Display.CloseOffered);

        AdOverlay.Interact(_service, Viewport, 0.6f, click: null, escape: true);
        Assert.False(_service.Display.IsShowing);
    }

    [Fact]
    public void A_rewarded_advertisement_pays_after_its_seconds_of_real_time()
    {
        var ad = new RewardedAd(_service, "unit/rewarded");
        ad.OnUserEarnedReward += (_, _) => Record("reward");
        ad.OnAdClosed += (_, _) => Record("closed");
        ad.LoadAd(new AdRequest.Builder().Build());
        Assert.True(_service.WaitForIdle());
        ad.Show();

        // 298 frames of 1/60 s make about 4.97 s, just short of five; the four below bring it to
        // about 5.03 s. The margin of two frames on each side absorbs rounding in the float sum.
        for (int i = 0; i < 60 * 5 - 2; i++)
            AdOverlay.Interact(_service, Viewport, 1f / 60f, click: null, escape: false);
        Assert.False(_service.Display.RewardEarned);
        for (int i = 0; i < 4; i++)
            AdOverlay.Interact(_service, Viewport, 1f / 60f, click: null, escape: false);
        Assert.True(_service.Display.RewardEarned);

        AdOverlay.Interact(_service, Viewport, 0.016f, click: null, escape: true);
        Assert.Equal(["reward", "closed"], Events());
    }

    [Theory]
    [InlineData(5f, "REWARD IN 5 S")]
    [InlineData(4.2f, "REWARD IN 5 S")]
    [InlineData(4f, "REWARD IN 4 S")]
    [InlineData(0.01f, "REWARD IN 1 S")]
    [InlineData(0f, "REWARD IN 0 S")]
    public void Countdown_shows_whole_seconds_rounded_up(float seconds, string expected)
    {
        // The text goes into the caller's buffer and the return value is its length, so only the
        // first n characters are compared.
        var buffer = new char[32];
        int n = AdOverlay.FormatCountdown(buffer, seconds);

        Assert.Equal(expected, new string(buffer, 0, n));
    }
}
