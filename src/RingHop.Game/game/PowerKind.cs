/// <summary>The six powers, numbered as the power bar's buttons are ("0" booster … "5" score-up).</summary>
public enum PowerKind
{
    /// <summary>Carries the ball over the next rings.</summary>
    Booster,
    /// <summary>Slows the rings for a while.</summary>
    SlowMotion,
    /// <summary>Landings count two for a while.</summary>
    Score2x,
    /// <summary>Stars pay double for a while.</summary>
    Star2x,
    /// <summary>Its level decides how often pickups come; its units are only spent.</summary>
    Frequency,
    /// <summary>Its units are only spent; its level is never bought.</summary>
    ScoreUp,
}
