using System.Numerics;
using RingHop.Platform;
using RingHop.Platform.Storage;
using RingHop.Platform.Testing;
using Velmora.Gaming.Engine;

namespace RingHop.Game.Tests.EndToEnd;

/// <summary>
/// The real scene running headless at 60 frames per second, with helpers that act the way a
/// player does: buttons are pressed by pointer at the middle of their touch zone (pointer →
/// input record → button → notification → handler). Advertisements load at once; an
/// interstitial is watched for a second and closed (<see cref="ClosesInterstitials"/>). One session
/// per test; it resets the game's class-wide state first and closes its world at the end.
/// </summary>
internal sealed class GameSession : IDisposable
{
    private readonly List<Button> _buttons = [];

    /// <summary>
    /// Builds the scene over <paramref name="prefs"/> (a fresh store when null), after <paramref name="seed"/>
    /// has written keys into it, on a screen of the given size.
    /// </summary>
    public GameSession(PrefsStore? prefs = null, Action<PrefsStore>? seed = null, int screenWidth = 1080, int screenHeight = 1920)
    {
        Host = new TestHost(prefs: prefs, screenWidth: screenWidth, screenHeight: screenHeight);
        seed?.Invoke(World.Prefs);
        World.Ads.LoadDelay = TimeSpan.Zero;
        RingHopScene.Build(World);
        World.FrameEnded += WatchInterstitial;
        foreach (var root in World.Roots) root.GetComponentsInChildren(_buttons, includeInactive: true);
        Host.Step();
        SettleAds();
    }

    /// <summary>A session whose tutorial is already done, so that Play starts a run straight away.</summary>
    public static GameSession PastTutorial(Action<PrefsStore>? seed = null) =>
        new(seed: prefs =>
        {
            prefs.SetInt(PrefKeys.GP_PowerHelp, 4);
            seed?.Invoke(prefs);
        });

    public TestHost Host { get; }
    public World World => Host.World;
    public PrefsStore Prefs => World.Prefs;
    public AllButtonTouch Controller => AllButtonTouch.Instance;
    public Player Ball => Player.Instance;
    public string Layer => GameEngine.CurrentLayer;
    public int Score => Prefs.GetInt(PrefKeys.Score);
    public int Stars => Prefs.GetInt(PrefKeys.Stars);

    public void Step(int frames = 1) => Host.Step(frames);
    public void StepSeconds(float seconds) => Host.StepSeconds(seconds);
    public bool StepUntil(Func<bool> condition, float maxSeconds) => Host.StepUntil(condition, maxSeconds);

    /// <summary>
    /// Whether the session watches interstitials as a player would: an interstitial covers the
    /// game (and suspends it) for a second of frames, then the session closes it. Rewarded
    /// advertisements are always left to the test. Tests of the interstitial itself turn this off.
    /// </summary>
    public bool ClosesInterstitials { get; set; } = true;

    /// <summary>Seconds an interstitial is watched before the session closes it.</summary>
    public const float InterstitialSeconds = 1f;

    private void WatchInterstitial()
    {
        var ads = World.Ads;
        if (!ClosesInterstitials || !ads.IsCovering) return;
        var display = ads.Display;
        if (display.Kind != RingHop.Platform.Ads.AdKind.Interstitial) return;
        ads.Viewer.Watch(Host.FrameSeconds);
        if (ads.Display.SecondsWatched >= InterstitialSeconds) ads.Viewer.Close();
    }

    /// <summary>Lets advertising events raised on the service's thread reach the game (they run at the next frame).</summary>
    public void SettleAds()
    {
        Assert.True(World.Ads.WaitForIdle(), "the advertising service did not go idle");
        Host.Step();
        Assert.True(World.Ads.WaitForIdle(), "the advertising service did not go idle");
        Host.Step();
    }

    /// <summary>
    /// The button whose click or touch posts <paramref name="function"/> (with <paramref name="data"/>,
    /// when given). Where several do (the "back" buttons), the one that is live on the showing screen.
    /// </summary>
    public Button ButtonFor(string function, string data = "")
    {
        var live = ButtonLocator.FindLive(_buttons, function, data, World.Screen);
        if (live is not null) return live;
        // Not live yet: the one on the showing screen, else the first, to wait for.
        Button? first = null;
        foreach (var b in _buttons)
        {
            if (!ButtonLocator.Posts(b, function, data)) continue;
            if (b.IsActiveAndEnabled && b.Layer.Contains(Layer)) return b;
            first ??= b;
        }
        return first ?? throw new InvalidOperationException($"No button posts {function} {data}");
    }

    /// <summary>Every button of the scene, shown or not.</summary>
    public IReadOnlyList<Button> Buttons => _buttons;

    /// <summary>
    /// Taps the button that posts <paramref name="function"/>: waits (up to two seconds) until it is
    /// live and has a touch zone, then presses and releases the pointer at the zone's middle.
    /// </summary>
    public void Tap(string function, string data = "")
    {
        Button button = ButtonFor(function, data);
        Assert.True(StepUntil(() => (button = ButtonFor(function, data)).IsActiveAndEnabled && HasZone(button), 2f),
            $"the button for {function} {data} never became pressable on {Layer}");
        if (button.RectCamera is { } camera && camera.SceneObject.Tag == "MainCamera")
        {
            // A menu button moves on the screen while the camera glides to its screen; its touch
            // zone follows a little later. Press once the camera has come to rest.
            var last = camera.Transform.Position;
            Assert.True(StepUntil(() =>
            {
                var now = camera.Transform.Position;
                bool still = Vector3.Distance(now, last) < 2e-4f;
                last = now;
                return still;
            }, 3f), "the camera did not come to rest");
            StepSeconds(0.25f);
        }
        TapAt(Middle(button.TouchZone));
    }

    /// <summary>Presses and releases the pointer at a point (pixels from the top-left), then leaves it idle.</summary>
    public void TapAt(Vector2 point)
    {
        Host.PointerFromTop(point, held: true);
        Host.Step();
        Host.PointerFromTop(point, held: false);
        Host.Step();
        Host.PointerFromTop(point, held: false);
    }

    public static bool HasZone(Button b) => b.TouchZone.width > 0 && b.TouchZone.height > 0 && b.TouchZone.x > -1e9f && b.TouchZone.y > -1e9f;

    public static Vector2 Middle(Rect r) => ButtonLocator.Centre(r);

    /// <summary>Posts a notification straight to its observers, as a button would.</summary>
    public void Post(string name, string data = "") =>
        NotificationCentre.Me.PostNotification(new Notification(null, name, new ButtonEventArgs { Data = data }));

    /// <summary>Presses Play and waits for the run's screen (or the tutorial's first).</summary>
    public void StartRun()
    {
        Tap(NotificationNames.PlayGameFunc);
        Assert.True(StepUntil(() => Layer is ScreenNames.GamePlayScreen or ScreenNames.HelpScreen1, 2f), "Play did not start a run; layer " + Layer);
        // The ball has come down on the first ring by now.
        Assert.True(StepUntil(BallResting, 1f), "the ball did not come to rest on the first ring");
    }

    /// <summary>The ball rests on a strip and may hop.</summary>
    public bool BallResting() =>
        Ball.TouchFlag && MathF.Abs(Ball.Transform.Position.Y - RestHeight) < 0.01f && MathF.Abs(Ball.myBody.Velocity.Y) < 0.5f;

    public const float RestHeight = PlayFieldGeometry.StripTopY + PlayFieldGeometry.BallScale / 2f;

    /// <summary>The rings in child order.</summary>
    public IEnumerable<CircleRotation> Rings
    {
        get
        {
            var circles = Controller.MainCircles;
            for (int i = 0; i < circles.ChildCount; i++) yield return circles.GetChild(i).SceneObject.GetComponent<CircleRotation>()!;
        }
    }

    /// <summary>
    /// Stops every ring and turns each (but the one the ball rides, which only stops) to angle 0,
    /// so that every ring's first strip lies on the ball's line.
    /// </summary>
    public void LineUpRings() => TurnRings(0f);

    /// <summary>Stops every ring and turns each (but the one the ball rides) so that a gap, not a strip, lies on the ball's line.</summary>
    public void LineUpGaps() => TurnRings(360f / PlayFieldGeometry.RegularHolders / 2f);

    /// <summary>Lets every ring turn again after <see cref="LineUpRings"/> or <see cref="LineUpGaps"/> (but the one the ball rides).</summary>
    public void LetRingsTurn()
    {
        var ridden = Ball.Transform.Parent?.Parent;
        foreach (var ring in Rings)
            if (!ReferenceEquals(ring.Transform, ridden)) ring.GPFlag = true;
    }

    private void TurnRings(float yaw)
    {
        var ridden = Ball.Transform.Parent?.Parent;
        foreach (var ring in Rings)
        {
            ring.GPFlag = false;
            if (ReferenceEquals(ring.Transform, ridden)) continue;
            Tween.StopAll(ring.SceneObject);
            ring.Transform.Rotation = Mathf.Euler(0f, yaw, 0f);
        }
    }

    /// <summary>
    /// One hop with the rings lined up (see <see cref="LineUpRings"/>): taps the tap area and waits
    /// for the ball to rest again (true) or for the run to end (false).
    /// </summary>
    public bool LinedUpHop()
    {
        LineUpRings();
        Assert.True(StepUntil(BallResting, 2f), "the ball was not resting before the hop");
        int before = Score;
        TapTapArea();
        return StepUntil(() => (Score != before && BallResting()) || Layer != ScreenNames.GamePlayScreen, 3f) && Layer == ScreenNames.GamePlayScreen;
    }

    /// <summary>Touches the tap area once (through the pointer).</summary>
    public void TapTapArea()
    {
        var tap = ButtonFor(NotificationNames.JumpPlayerFunc);
        Assert.True(StepUntil(() => tap.IsActiveAndEnabled && HasZone(tap), 1f), "the tap area is not live");
        TapAt(Middle(tap.TouchZone));
    }

    /// <summary>Hops into a gap: the rings are lined up with a gap on the ball's line, then the ball hops and misses.</summary>
    public void Miss()
    {
        Assert.True(StepUntil(BallResting, 2f), "the ball was not resting before the miss");
        LineUpGaps();
        TapTapArea();
        Assert.True(StepUntil(() => Layer == ScreenNames.GameOverScreen, 3f), "the missed hop did not end the run; layer " + Layer);
    }

    /// <summary>Plays with the autopilot until <paramref name="until"/> holds; false after <paramref name="maxSeconds"/>.</summary>
    public bool Autoplay(RingHopAutopilot pilot, Func<bool> until, float maxSeconds)
    {
        int limit = (int)(maxSeconds * 60f);
        for (int i = 0; i < limit; i++)
        {
            if (until()) return true;
            pilot.BeforeStep();
            Host.Step();
        }
        return until();
    }

    public void Dispose() => Host.Dispose();
}
