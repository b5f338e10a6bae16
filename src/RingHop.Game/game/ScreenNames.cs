using Velmora.Gaming.Engine;

/// <summary>
/// The names of the game's screens: the values <see cref="GameEngine.CurrentLayer"/> takes, and
/// the names in every button's list of the screens it answers on. The texts are the game's own;
/// code compares and sets these constants, never a spelled-out name.
/// </summary>
public static class ScreenNames
{
    /// <summary>The main menu.</summary>
    public const string MainMenuScreen = "MainMenuScreen";
    /// <summary>A run in play.</summary>
    public const string GamePlayScreen = "GamePlayScreen";
    /// <summary>First run, tutorial step 1: open the power bar.</summary>
    public const string HelpScreen1 = "HelpScreen1";
    /// <summary>Tutorial step 2: buy a power unit.</summary>
    public const string HelpScreen2 = "HelpScreen2";
    /// <summary>Tutorial step 3: use a booster.</summary>
    public const string HelpScreen3 = "HelpScreen3";
    /// <summary>The pause menu over a run.</summary>
    public const string PauseScreen = "PauseScreen";
    /// <summary>The ball has missed: the revive offer or the way back to the menu.</summary>
    public const string GameOverScreen = "GameOverScreen";
    /// <summary>The power-ups (level upgrade) screen.</summary>
    public const string PowerUpsScreen = "PowerUpsScreen";
    /// <summary>The store screen.</summary>
    public const string StoreScreen = "StoreScreen";
}
