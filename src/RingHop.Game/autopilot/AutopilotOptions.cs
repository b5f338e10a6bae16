/// <summary>What the autopilot does when the revive offer shows.</summary>
public enum AutopilotRevive
{
    /// <summary>Press "NO THANKS" as soon as it shows.</summary>
    Decline,
    /// <summary>Press nothing and let the countdown run out.</summary>
    LetRunOut,
    /// <summary>Press "REVIVE" once per offer, asking for the rewarded advertisement.</summary>
    WatchAd,
}

/// <summary>How the autopilot plays.</summary>
public sealed class AutopilotOptions
{
    /// <summary>Walk the first-run tutorial by pressing what each step asks for.</summary>
    public bool WalkTutorial { get; set; } = true;

    /// <summary>What to do with the revive offer.</summary>
    public AutopilotRevive Revive { get; set; } = AutopilotRevive.Decline;

    /// <summary>Press Play again from the main menu (and go back to it from the power-ups and store screens).</summary>
    public bool PlayAgain { get; set; } = true;

    /// <summary>Hop at all; when false the autopilot only walks menus and the tutorial.</summary>
    public bool Hop { get; set; } = true;

    /// <summary>Seconds a screen must have been showing before a menu or tutorial button is pressed.</summary>
    public float ScreenSettleSeconds { get; set; } = 1.6f;

    /// <summary>
    /// Degrees by which the predicted landing point must lie inside a strip before the autopilot hops.
    /// Smaller margins hop sooner and miss more often.
    /// </summary>
    public float LandingMarginDegrees { get; set; } = 2.5f;

    /// <summary>How far from the centre line the ball may drift before any landing on a strip is taken, margin or not.</summary>
    public float DriftLimit { get; set; } = 0.4f;
}
