using RingHop.Platform.Ads;
using Velmora.Gaming.Engine;

/// <summary>
/// Plays the game through its real input path: once per frame, before the world steps, it looks
/// at the scene and writes the pointer into <see cref="World.Input"/> — a press at the centre of a
/// button's touch zone in one frame and its release in the next — so every action goes pointer →
/// <see cref="VelmoraInput"/> → <see cref="Button"/> → notification → handler, as a player's would.
/// <para>
/// In a run it hops only through the tap area "GPClicknJump". It hops when the point where the
/// ball will come down lies inside a strip of the next ring at the moment of landing: it measures
/// how fast each ring turns from frame to frame and carries the next ring's strips forward over
/// the hop. Elsewhere it walks the first-run tutorial (the power arrow, a purchase, the booster),
/// handles the revive offer as <see cref="AutopilotOptions.Revive"/> says, watches and closes the
/// full-screen advertisements, pauses (and goes home or resumes) and visits the shops when told
/// to, and presses Play again. Buttons are found with <see cref="ButtonLocator"/>: the live button
/// that posts the handler, as a player's tap would hit it.
/// </para>
/// <para>
/// Call <see cref="BeforeStep"/> after the host has written its own input for the frame: the
/// autopilot then owns the pointer for that frame (and clears the touches, so buttons read the
/// pointer). It holds no window and allocates nothing per frame once it has seen the scene.
/// </para>
/// </summary>
public sealed class RingHopAutopilot
{
    private const float HopSeconds = 0.25f;
    /// <summary>How many frames ahead the hop moment is chosen.</summary>
    private const int LookAheadFrames = 90;
    /// <summary>Cost of waiting one frame, in units of distance from the centre line.</summary>
    private const float WaitCostPerFrame = 0.004f;
    /// <summary>A guess at how long the ball rides a ring before the next hop.</summary>
    private const float ExpectedRideSeconds = 0.3f;
    /// <summary>Beyond this distance from the centre line the ball is about to touch a side boundary.</summary>
    private const float WallReach = PlayFieldGeometry.SideBoundaryX - PlayFieldGeometry.BallScale / 2f - 0.02f;
    /// <summary>The landing margin taken when the ball is close to a side boundary.</summary>
    private const float TightMarginDegrees = 1f;
    private const float RestHeight = PlayFieldGeometry.StripTopY + PlayFieldGeometry.BallScale / 2f;
    private static readonly Vector2 Offscreen = new(-100000f, -100000f);

    private readonly World _world;
    private readonly List<Button> _buttons = [];
    private readonly List<Ring> _rings = [];
    private Transform? _circles;
    private Vector2 _pointer;
    private bool _releaseNext;
    private string _layer = "";
    private double _layerSince;
    private double _layerSinceScaled;
    private bool _offerHandled;
    // Its own generator, so that slips do not change the game's random sequence.
    private readonly Random _slips = new(7);
    private bool _slipDecided;
    private bool _slipNow;
    private int _lastStepFrame = -1;
    private int _runHops;
    private bool _pausedThisRun;
    private bool _pauseMenuHandled;
    private ShopVisit _visit;
    private bool _visitPressed;
    // The button the last press was aimed at, where its zone was then and for how many frames it has stood there.
    private Button? _watched;
    private Rect _watchedZone;
    private int _steadyFrames;
    /// <summary>Frames a button's zone must stand still before it is pressed.</summary>
    private const int SteadyFrames = 4;
    /// <summary>Seconds after which Play is pressed again when the menu is still showing (a press that missed).</summary>
    private const double PlayRetrySeconds = 2.0;
    private double _playPressedAt;

    /// <summary>Where the autopilot is in its visit of the shops between two runs.</summary>
    private enum ShopVisit
    {
        /// <summary>Not begun: the next press on the menu opens the power-ups screen.</summary>
        None,
        /// <summary>On the power-ups screen.</summary>
        PowerUps,
        /// <summary>Back from the power-ups screen: the next press opens the store.</summary>
        ToStore,
        /// <summary>In the store.</summary>
        Store,
        /// <summary>Both visited: the next press on the menu is Play.</summary>
        Done,
    }

    /// <summary>Creates an autopilot for the scene loaded in <paramref name="world"/>.</summary>
    public RingHopAutopilot(World world, AutopilotOptions? options = null)
    {
        _world = world ?? throw new ArgumentNullException(nameof(world));
        Options = options ?? new AutopilotOptions();
    }

    /// <summary>How it plays; may be changed between frames.</summary>
    public AutopilotOptions Options { get; }

    /// <summary>Presses made so far (each is a press and, one frame later, a release).</summary>
    public int Presses { get; private set; }

    /// <summary>Hops asked for through the tap area.</summary>
    public int Hops { get; private set; }

    /// <summary>Runs started by pressing Play.</summary>
    public int RunsStarted { get; private set; }

    /// <summary>Full-screen advertisements the autopilot closed.</summary>
    public int AdsClosed { get; private set; }

    /// <summary>The name of the last action taken, for a demo's status line.</summary>
    public string LastAction { get; private set; } = "";

    /// <summary>Looks at the scene and writes this frame's pointer. Call once per frame, before the world steps.</summary>
    public void BeforeStep()
    {
        var input = _world.Input;
        input.SetTouches([]);
        if (_buttons.Count == 0) FindScene();

        ObserveRings();
        string layer = GameEngine.CurrentLayer;
        double now = _world.Time.RealtimeAsDouble;
        if (layer != _layer)
        {
            _layer = layer;
            _layerSince = now;
            _layerSinceScaled = _world.Time.ScaledTimeAsDouble;
            _offerHandled = false;
            _pauseMenuHandled = false;
            _visitPressed = false;
        }

        // A full-screen advertisement covers the game: watch it and close it, touch nothing under it.
        if (WatchAdvertisement())
        {
            if (_releaseNext)
            {
                // A press the advertisement came over ends off the screen, so nothing under it clicks.
                _releaseNext = false;
                Write(input, Offscreen, down: false, held: false, up: true);
            }
            return;
        }

        if (_releaseNext)
        {
            _releaseNext = false;
            Write(input, _pointer, down: false, held: false, up: true);
            return;
        }
        Write(input, _pointer, down: false, held: false, up: false);

        bool settled = now - _layerSince >= Options.ScreenSettleSeconds;
        switch (layer)
        {
            case ScreenNames.GamePlayScreen:
                if (PauseIsDue()) { if (Press(input, NotificationNames.PauseFunc, "", "pause")) _pausedThisRun = true; }
                else if (Options.Hop) TryHop(input);
                break;
            case ScreenNames.PauseScreen:
                if (settled && !_pauseMenuHandled)
                {
                    bool home = Options.HomeFromPause;
                    _pauseMenuHandled = Press(input, home ? NotificationNames.MainMenuScreenFunc : NotificationNames.ResumeFunc, "", home ? "home from pause" : "resume");
                }
                break;
            case ScreenNames.MainMenuScreen:
                if (Options.PlayAgain && settled) PressOnMenu(input);
                break;
            case ScreenNames.PowerUpsScreen:
                if (Options.PlayAgain && settled) PressOnShop(input, ShopVisit.PowerUps);
                break;
            case ScreenNames.StoreScreen:
                if (Options.PlayAgain && settled) PressOnShop(input, ShopVisit.Store);
                break;
            case ScreenNames.HelpScreen1:
                if (Options.WalkTutorial && settled) Press(input, NotificationNames.PowerArrowUpDownFunc, "", "tutorial: open the bar");
                break;
            case ScreenNames.HelpScreen2:
                if (Options.WalkTutorial && settled) Press(input, NotificationNames.BB_PowersBuyFunc, PowerTable.Booster.Data, "tutorial: buy a booster");
                break;
            case ScreenNames.HelpScreen3:
                if (Options.WalkTutorial && settled) Press(input, NotificationNames.BB_PowersFunc, PowerTable.Booster.Data, "tutorial: use the booster");
                break;
            case ScreenNames.GameOverScreen:
                HandleOffer(input);
                break;
        }
    }

    private bool PauseIsDue() => Options.PauseAfterHops > 0 && !_pausedThisRun && _runHops >= Options.PauseAfterHops;

    /// <summary>
    /// Watches the advertisement that covers the game, if any, the way a player would: an
    /// interstitial for a moment, a rewarded one until it pays; then closes it. True while one covers.
    /// </summary>
    private bool WatchAdvertisement()
    {
        var ads = _world.Ads;
        var display = ads.Display;
        if (!display.IsShowing) return false;
        if (Options.AdvanceAdClock) ads.Viewer.Watch(FrameSeconds());
        display = ads.Display;
        bool done = display.Kind == AdKind.Rewarded ? display.RewardEarned : display.SecondsWatched >= Options.InterstitialSeconds;
        if (done && display.CloseOffered && ads.Viewer.Close())
        {
            AdsClosed++;
            LastAction = "close the advertisement";
        }
        return true;
    }

    private void PressOnMenu(InputState input)
    {
        if (Options.VisitShops && _visit != ShopVisit.Done)
        {
            if (_visitPressed) return;
            bool toStore = _visit == ShopVisit.ToStore;
            _visitPressed = Press(input, toStore ? NotificationNames.StoreFunc : NotificationNames.PowerUpsFunc, "", toStore ? "visit the store" : "visit the power-ups");
            if (_visitPressed) _visit = toStore ? ShopVisit.Store : ShopVisit.PowerUps;
            return;
        }
        // Once per visit: the menu stays in view for a moment after Play is pressed (but a press
        // that missed, the menu still showing long after it, is made again).
        if (_visitPressed && _world.Time.RealtimeAsDouble - _playPressedAt < PlayRetrySeconds) return;
        if (Press(input, NotificationNames.PlayGameFunc, "", "play"))
        {
            _visitPressed = true;
            _playPressedAt = _world.Time.RealtimeAsDouble;
            RunsStarted++;
            _runHops = 0;
            _pausedThisRun = false;
            _visit = ShopVisit.None;
        }
    }

    /// <summary>On the power-ups screen: buy one level if the stars allow, then go back. In the store: watch the 50-star advertisement once, then go back.</summary>
    private void PressOnShop(InputState input, ShopVisit here)
    {
        if (_visit == here && !_visitPressed)
        {
            _visitPressed = true;
            if (here == ShopVisit.PowerUps && _world.Prefs.GetInt(PrefKeys.Stars) >= PowerTable.Price)
            {
                // The level buttons of the power-ups screen, tried in turn.
                foreach (var power in PowerTable.Upgrades)
                    if (Press(input, power.LevelHandler!, "", "buy a level")) return;
            }
            else if (here == ShopVisit.Store && Press(input, NotificationNames.Add50StarFunc, "", "watch for 50 stars"))
            {
                return;
            }
        }
        if (Press(input, NotificationNames.MainMenuScreenFunc, "", "back to menu") && _visit == here)
            _visit = here == ShopVisit.PowerUps ? ShopVisit.ToStore : ShopVisit.Done;
    }

    private void HandleOffer(InputState input)
    {
        if (_offerHandled) return;
        switch (Options.Revive)
        {
            case AutopilotRevive.Decline:
                if (Press(input, NotificationNames.NOThanksBtnFunc, "", "decline the revive")) _offerHandled = true;
                break;
            case AutopilotRevive.WatchAd:
                if (_world.Time.ScaledTimeAsDouble - _layerSinceScaled >= Options.ReviveAfterSeconds
                    && Press(input, NotificationNames.ReviveFunc, "", "revive"))
                    _offerHandled = true;
                break;
        }
    }

    // ---- hopping ------------------------------------------------------------------------

    private void TryHop(InputState input)
    {
        var player = Player.Instance;
        if (player is null || !player.IsAlive() || !player.TouchFlag) return;
        var tap = ButtonLocator.FindLive(_buttons, NotificationNames.JumpPlayerFunc, "", _world.Screen);
        if (tap is null) return;

        var ball = player.Transform.Position;
        // Only from a strip: resting at strip height and not moving up or down.
        if (MathF.Abs(ball.Y - RestHeight) > 0.02f || MathF.Abs(player.myBody.Velocity.Y) > 0.5f) return;

        var next = NextRing(ball);
        if (next is null) return;
        var ridden = RiddenRing(player.Transform);
        if ((Slips() || ShouldHopNow(ball, ridden, next)) && PressZone(input, tap.TouchZone, "hop"))
        {
            Hops++;
            _runHops++;
            _slipDecided = false;
        }
    }

    /// <summary>
    /// Looks at the moments from now to <see cref="LookAheadFrames"/> frames ahead: for each, where
    /// the ball will be (it turns with the ring it rides), where it would come down, and whether a
    /// strip of the next ring will be there then. Of the moments that land safely it prefers the one
    /// that leaves the ball nearest the centre line (allowing for the drift of the next ring), with
    /// a small cost for waiting; it hops now when now is that moment.
    /// </summary>
    private bool ShouldHopNow(Vector3 ball, Ring? ridden, Ring next)
    {
        float frame = FrameSeconds();
        // The hop starts in this frame's updates; the ball comes down 0.25 s later, after the rings
        // have turned in this frame and in each frame of the flight.
        int flight = 1 + (int)MathF.Ceiling(HopSeconds / frame - 1e-3f);
        var centre = next.Transform.Position;

        Vector3 pivot = default;
        float radius = 0f, angle = 0f, turn = 0f;
        if (ridden is not null)
        {
            pivot = ridden.Transform.Position;
            radius = MathF.Sqrt((ball.X - pivot.X) * (ball.X - pivot.X) + (ball.Z - pivot.Z) * (ball.Z - pivot.Z));
            angle = MathF.Atan2(ball.X - pivot.X, ball.Z - pivot.Z);
            turn = ridden.TurnPerFrame * Mathf.Deg2Rad;
        }
        // How far the next ring will carry the ball sideways during a short ride on it.
        float nextDrift = next.TurnPerFrame * Mathf.Deg2Rad * PlayFieldGeometry.RingRadius * ExpectedRideSeconds / frame;

        float bestCost = float.MaxValue;
        int bestFrame = -1;
        for (int j = 0; j <= LookAheadFrames; j++)
        {
            float x = ball.X, z = ball.Z;
            if (ridden is not null)
            {
                float a = angle + turn * j;
                x = pivot.X + radius * MathF.Sin(a);
                z = pivot.Z + radius * MathF.Cos(a);
            }
            if (MathF.Abs(x) > WallReach) break;
            float margin = MathF.Abs(x) > Options.DriftLimit ? TightMarginDegrees : Options.LandingMarginDegrees;
            float landAngle = MathF.Atan2(x - centre.X, z + 1.2f * HopSeconds - centre.Z) * Mathf.Rad2Deg;
            float yaw = next.Yaw + next.TurnPerFrame * (j + flight);
            if (!next.Covers(landAngle - yaw, margin)) continue;
            float cost = MathF.Abs(x + nextDrift) + WaitCostPerFrame * j;
            if (cost < bestCost)
            {
                bestCost = cost;
                bestFrame = j;
            }
        }
        return bestFrame == 0;
    }

    // Once per hop it is decided whether this hop slips; a slipping hop goes off at the first moment it can.
    private bool Slips()
    {
        if (Options.SlipChance <= 0f) return false;
        if (!_slipDecided)
        {
            _slipDecided = true;
            _slipNow = _slips.NextSingle() < Options.SlipChance;
        }
        return _slipNow;
    }

    /// <summary>The ring the ball rides (the ring of the strip holder it is parented to), or null when it rests unparented.</summary>
    private Ring? RiddenRing(Transform ball)
    {
        var holder = ball.Parent;
        var ring = holder?.Parent;
        if (ring is null) return null;
        for (int i = 0; i < _rings.Count; i++)
            if (ReferenceEquals(_rings[i].Transform, ring)) return _rings[i];
        return null;
    }

    private Ring? NextRing(Vector3 ball)
    {
        float r = PlayFieldGeometry.RingRadius;
        float along = MathF.Sqrt(MathF.Max(0f, r * r - ball.X * ball.X));
        float expected = ball.Z - along + PlayFieldGeometry.RingSpacing;
        Ring? best = null;
        float bestGap = PlayFieldGeometry.RingSpacing * 0.4f;
        for (int i = 0; i < _rings.Count; i++)
        {
            var ring = _rings[i];
            if (!ring.Transform.SceneObject.ActiveInHierarchy) continue;
            float gap = MathF.Abs(ring.Transform.Position.Z - expected);
            if (gap < bestGap) { bestGap = gap; best = ring; }
        }
        return best;
    }

    private void ObserveRings()
    {
        int frame = (int)_world.Time.FrameCount;
        bool consecutive = frame == _lastStepFrame + 1;
        _lastStepFrame = frame;
        for (int i = 0; i < _rings.Count; i++) _rings[i].Observe(consecutive);
    }

    private float FrameSeconds()
    {
        float dt = _world.Time.UnscaledDeltaTime;
        return dt > 1e-4f ? dt : 1f / 60f;
    }

    // ---- pressing -----------------------------------------------------------------------

    private bool Press(InputState input, string function, string data, string action)
    {
        var button = ButtonLocator.FindLive(_buttons, function, data, _world.Screen);
        if (button is null) return false;
        // A button still gliding with its screen or sliding with its panel would move from under
        // the press before its release: wait until it has stood still for a frame.
        var zone = button.TouchZone;
        bool same = ReferenceEquals(button, _watched) && MathF.Abs(zone.x - _watchedZone.x) < 1f && MathF.Abs(zone.y - _watchedZone.y) < 1f
                    && MathF.Abs(zone.width - _watchedZone.width) < 1f && MathF.Abs(zone.height - _watchedZone.height) < 1f;
        _steadyFrames = same ? _steadyFrames + 1 : 0;
        _watched = button;
        _watchedZone = zone;
        return _steadyFrames >= SteadyFrames && PressZone(input, zone, action);
    }

    private bool PressZone(InputState input, Rect zone, string action)
    {
        // The zone is in pixels from the top-left corner; the engine's pointer is from the bottom-left.
        var centre = ButtonLocator.Centre(zone);
        _pointer = new Vector2(centre.X, _world.Screen.Height - centre.Y);
        Write(input, _pointer, down: true, held: true, up: false);
        _releaseNext = true;
        Presses++;
        LastAction = action;
        return true;
    }

    private static void Write(InputState input, Vector2 position, bool down, bool held, bool up)
    {
        input.PointerDelta = Vector2.Zero;
        input.PointerPosition = new Vector3(position, 0f);
        input.Button0Down = down;
        input.Button0Held = held;
        input.Button0Up = up;
    }

    private void FindScene()
    {
        foreach (var root in _world.Roots)
            root.GetComponentsInChildren(_buttons, includeInactive: true);
        var circles = _world.FindByPath("MainCircles");
        if (circles is null) return;
        _circles = circles.Transform;
        for (int i = 0; i < _circles.ChildCount; i++)
            _rings.Add(new Ring(_circles.GetChild(i)));
    }

    /// <summary>What the autopilot knows of one ring: its strips' angles and how fast it turns.</summary>
    private sealed class Ring
    {
        private readonly SceneObject[] _strips;
        private readonly float[] _angles;
        private readonly float _halfWidth;
        private readonly bool _closed;
        private bool _seen;

        public Ring(Transform ring)
        {
            Transform = ring;
            int holders = ring.ChildCount - 1;
            _strips = new SceneObject[holders];
            _angles = new float[holders];
            for (int h = 0; h < holders; h++)
            {
                var holder = ring.GetChild(h);
                _strips[h] = holder.GetChild(0).SceneObject;
                _angles[h] = YawOf(holder.LocalRotation);
            }
            float width = ring.SiblingIndex == 0 ? PlayFieldGeometry.FirstRingStripDegrees : PlayFieldGeometry.RegularStripDegrees;
            _halfWidth = width / 2f;
            // A ring whose strips meet all round catches the ball anywhere.
            _closed = holders * width >= 359.9f;
        }

        public Transform Transform { get; }

        /// <summary>The ring's turn about the vertical, in degrees.</summary>
        public float Yaw { get; private set; }

        /// <summary>Degrees turned in the last frame.</summary>
        public float TurnPerFrame { get; private set; }

        public void Observe(bool consecutive)
        {
            float yaw = YawOf(Transform.Rotation);
            TurnPerFrame = _seen && consecutive ? Wrap(yaw - Yaw) : 0f;
            // A jump of the angle is a ring put back or lined up, not turning.
            if (MathF.Abs(TurnPerFrame) > 20f) TurnPerFrame = 0f;
            Yaw = yaw;
            _seen = true;
        }

        /// <summary>True when the angle (relative to the ring's own turn) lies on a shown strip, at least <paramref name="margin"/> inside it.</summary>
        public bool Covers(float relativeAngle, float margin)
        {
            // The strips of a closed ring meet, so any point on a shown strip is safe.
            float reach = _closed ? _halfWidth + 0.5f : _halfWidth - margin;
            for (int h = 0; h < _strips.Length; h++)
            {
                if (!_strips[h].ActiveSelf) continue;
                if (MathF.Abs(Wrap(relativeAngle - _angles[h])) <= reach) return true;
            }
            return false;
        }

        private static float YawOf(Quaternion q)
        {
            var forward = Vector3.Transform(Vector3.UnitZ, q);
            return MathF.Atan2(forward.X, forward.Z) * Mathf.Rad2Deg;
        }

        private static float Wrap(float degrees)
        {
            degrees %= 360f;
            if (degrees > 180f) degrees -= 360f;
            else if (degrees < -180f) degrees += 360f;
            return degrees;
        }
    }
}
