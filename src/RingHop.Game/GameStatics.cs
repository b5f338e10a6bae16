using Velmora.Gaming.Engine;

/// <summary>
/// Puts the class-wide state of the game and its library back to what a fresh process has, so
/// that a new scene can start over in the same process (tests, the demo loop). Every class that
/// keeps class-wide state adds its reset here.
/// </summary>
public static class GameStatics
{
    /// <summary>Resets every class-wide value to its start value.</summary>
    public static void ResetAll()
    {
        GameEngine.ResetState();
        Button.ResetStatics();
        _BGSoundController.ResetStatics();
        _SFXController.ResetStatics();
        AllButtonTouch.ResetStatics();
        Player.ResetStatics();
        CircleRotation.ResetStatics();
        SoundController.ResetStatics();
        AdsManager.ResetStatics();
        Velmora.Gaming.Plugins.VlmrBehaviour.ResetStatics();
        HapticFeedback.ResetStatics();
        AndroidVibrationPlugin.ResetStatics();
        ScreenRecord.ResetStatics();
        ScreenshotManager.ResetStatics();
    }
}
