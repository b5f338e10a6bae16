namespace RingHop.Platform.Ads;

/// <summary>
/// The person in front of the screen, as far as the advertisements are concerned. The desktop
/// host forwards real time and clicks to it; headless tests call it directly. Every call is
/// safe on any thread; events it causes are raised on the service's event thread.
/// </summary>
public sealed class AdViewer
{
    private readonly AdService _service;

    internal AdViewer(AdService service) => _service = service;

    /// <summary>Watches the showing advertisement for this many seconds; nothing happens when none shows.</summary>
    public void Watch(float seconds) => _service.Watch(seconds);

    /// <summary>Presses the close button of the showing advertisement; false when none shows or the button is not offered yet.</summary>
    public bool Close() => _service.CloseShowing();

    /// <summary>Clicks the showing interstitial, which leaves the application; false when no interstitial shows.</summary>
    public bool Click() => _service.ClickShowing();

    /// <summary>Clicks the visible banner: it opens, leaves the application and closes again; false when no banner shows.</summary>
    public bool ClickBanner() => _service.ClickBanner();
}
