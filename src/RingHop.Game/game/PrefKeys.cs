/// <summary>
/// The names of the stored keys the game controller reads and writes. Every key always holds the
/// one type given here; values are read from the store where they are needed and written back at
/// once, never kept in memory.
/// </summary>
public static class PrefKeys
{
    /// <summary>Integer: the star balance.</summary>
    public const string Stars = "Stars";
    /// <summary>Integer: the score of the current (or last) run.</summary>
    public const string Score = "Score";
    /// <summary>Integer: the best score of any finished run.</summary>
    public const string BestScore = "BestScore";
    /// <summary>Integer: index of the selected theme colour.</summary>
    public const string SelectColorNo = "SelectColorNo";
    /// <summary>Integer: 0 when sound effects are on.</summary>
    public const string SFX = "SFX";
    /// <summary>Integer: 0 when the music is on.</summary>
    public const string Music = "Music";
    /// <summary>Integer: 1 once the power-ups help has shown.</summary>
    public const string PowerHelp = "PowerHelp";
    /// <summary>Integer: the step reached in the in-run power tutorial, 0 to 4.</summary>
    public const string GP_PowerHelp = "GP_PowerHelp";
    /// <summary>Integer: the booster level, 8 to 13.</summary>
    public const string BoosterPower = "BoosterPower";
    /// <summary>Float: seconds of one slow motion, 5 to 10.</summary>
    public const string SlowMotionPower = "SlowMotionPower";
    /// <summary>Float: seconds of one double star, 5 to 10.</summary>
    public const string Star2xPower = "Star2xPower";
    /// <summary>Float: seconds of one double score, 5 to 10.</summary>
    public const string Score2xPower = "Score2xPower";
    /// <summary>Integer: landings between random pickups, 10 down to 5.</summary>
    public const string FrequencyPower = "FrequencyPower";
    /// <summary>Float: the score-up level; created, never changed.</summary>
    public const string ScoreUpPower = "ScoreUpPower";
    /// <summary>Integer: carried booster units.</summary>
    public const string CBoosterPower = "CBoosterPower";
    /// <summary>Integer: carried slow-motion units.</summary>
    public const string CSlowMotionPower = "CSlowMotionPower";
    /// <summary>Integer: carried double-star units.</summary>
    public const string CStar2xPower = "CStar2xPower";
    /// <summary>Integer: carried double-score units.</summary>
    public const string CScore2xPower = "CScore2xPower";
    /// <summary>Integer: carried frequency units.</summary>
    public const string CFrequencyPower = "CFrequencyPower";
    /// <summary>Integer: carried score-up units.</summary>
    public const string CScoreUpPower = "CScoreUpPower";
}
