/// <summary>What the autopilot does when the revive offer shows.</summary>
public enum AutopilotRevive
{
    /// <summary>Press "NO THANKS" as soon as it shows.</summary>
    Decline,
    /// <summary>Press nothing and let the countdown run out.</summary>
    LetRunOut,
    /// <summary>Press "REVIVE" once per offer, <see cref="AutopilotOptions.ReviveAfterSeconds"/> into it, and watch the advertisement.</summary>
    WatchAd,
}

/// <summary>How the autopilot plays.</summary>
public sealed class AutopilotOptions
{
    /// <summary>Walk the first-run tutorial by pressing what each step asks for.</summary>
    public bool WalkTutorial { get; set; } = true;

    /// <summary>What to do with the revive offer.</summary>
    public AutopilotRevive Revive { get; set; } = AutopilotRevive.Decline;

    /// <summary>
    /// Seconds of game time into the revive offer at which "REVIVE" is pressed under
    /// <see cref="AutopilotRevive.WatchAd"/>. The offer's countdown starts one second in.
    /// </summary>
    public float ReviveAfterSeconds { get; set; } = 2f;

    /// <summary>Press Play again from the main menu (and go back to it from the power-ups and store screens).</summary>
    public bool PlayAgain { get; set; } = true;

    /// <summary>Hop at all; when false the autopilot only walks menus and the tutorial.</summary>
    public bool Hop { get; set; } = true;

    /// <summary>
    /// After this many hops of a run, press pause (0: never pause). From the pause menu it goes
    /// home (<see cref="HomeFromPause"/>) or resumes, once per run.
    /// </summary>
    public int PauseAfterHops { get; set; }

    /// <summary>From the pause menu, go home and drop the run (true) or resume it (false).</summary>
    public bool HomeFromPause { get; set; }

    /// <summary>
    /// Before each Play, visit the power-ups screen (buying a level when the stars allow) and the
    /// store (watching the 50-star advertisement), then come back to the menu.
    /// </summary>
    public bool VisitShops { get; set; }

    /// <summary>
    /// Watch full-screen advertisements by advancing the advertisement's clock itself, as headless
    /// play needs. A host that lets the viewer watch in real time (the desktop window) sets it
    /// false; the autopilot then only closes an advertisement once it is done.
    /// </summary>
    public bool AdvanceAdClock { get; set; } = true;

    /// <summary>Seconds an interstitial is watched before it is closed.</summary>
    public float InterstitialSeconds { get; set; } = 1.5f;

    /// <summary>Seconds a screen must have been showing before a menu or tutorial button is pressed.</summary>
    public float ScreenSettleSeconds { get; set; } = 1.6f;

    /// <summary>
    /// Degrees by which the predicted landing point must lie inside a strip before the autopilot hops.
    /// Smaller margins hop sooner and miss more often.
    /// </summary>
    public float LandingMarginDegrees { get; set; } = 2.5f;

    /// <summary>How far from the centre line the ball may drift before any landing on a strip is taken, margin or not.</summary>
    public float DriftLimit { get; set; } = 0.4f;

    /// <summary>
    /// Share (0 to 1) of hops that go off at once, without waiting for a good moment, as a less careful
    /// player's would; such a hop often misses. 0, the default, never slips.
    /// </summary>
    public float SlipChance { get; set; }
}
