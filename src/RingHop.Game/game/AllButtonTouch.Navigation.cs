using Velmora.Gaming.Engine;

/// <summary>
/// Screen navigation: the menu buttons, the pause menu, the two sound switches and the first
/// steps of the in-run power tutorial. The screen showing is <see cref="GameEngine.CurrentLayer"/>;
/// the sequences change it only in their second step, so the old screen stays in force while a
/// press is on its way.
/// </summary>
public partial class AllButtonTouch
{
    /// <summary>Starts a run: resets the field and, 0.25 s later, shows the play screen (or the first tutorial step).</summary>
    public TimedSequence PlayGameFunc() =>
        _playGameSteps.Free().Restart();

    /// <summary>The run's second step: the ball at its size and the play screen, or the first tutorial step on the first run.</summary>
    private void ShowPlayScreen()
    {
        var prefs = World.Prefs;
        PlayerTra.LocalScale = new Vector3(0.1f, 0.1f, 0.1f);
        if (prefs.GetInt(PrefKeys.GP_PowerHelp) == 0)
        {
            prefs.SetInt(PrefKeys.GP_PowerHelp, 1);
            GP_PowerArrowHelp.SetActive(true);
            GP_BuyPowerArrowHelp.SetActive(false);
            GP_ActivePowerArrowHelp.SetActive(false);
            GameEngine.CurrentLayer = ScreenNames.HelpScreen1;
        }
        else
        {
            GameEngine.CurrentLayer = ScreenNames.GamePlayScreen;
        }
    }

    /// <summary>Opens the power-ups screen; its help overlay shows on the first visit only.</summary>
    public TimedSequence PowerUpsFunc() => _menuSteps.Free().Begin(PowerUpsScreen, ScreenNames.PowerUpsScreen, powerUpsHelp: true);

    /// <summary>Opens the store screen.</summary>
    public TimedSequence StoreFunc() => _menuSteps.Free().Begin(StoreScreen, ScreenNames.StoreScreen, powerUpsHelp: false);

    /// <summary>Shows or hides the power-ups help overlay: it shows on the first visit only.</summary>
    private void ShowPowerUpsHelpOnFirstVisit()
    {
        var prefs = World.Prefs;
        if (prefs.GetInt(PrefKeys.PowerHelp) != 0)
        {
            PowerUpsHelp.SetActive(false);
        }
        else
        {
            PowerUpsHelp.SetActive(true);
            prefs.SetInt(PrefKeys.PowerHelp, 1);
        }
    }

    private void BeginMenuScreen(Transform screen)
    {
        PlayClickAndSwipe();
        StartSequence(VisibleOnOffScreenFunc(screen.SceneObject));
        CamSmoothFollowIn.Target = screen;
    }

    private void EndMenuScreen(string layer)
    {
        GameEngine.CurrentLayer = layer;
        SlideY(ButtomBar, -1f, 0.3f);
    }

    /// <summary>Returns to the main menu; from the pause menu the run is dropped without payout.</summary>
    public void MainMenuScreenFunc()
    {
        SlideY(PauseBtn, 1f, 0.5f);
        if (GameEngine.CurrentLayer == ScreenNames.PauseScreen)
        {
            PauseScreenIn.SetActive(false);
            SlidePanel(2f);
        }
        PlayClickAndSwipe();
        StartSequence(VisibleOnOffScreenFunc(MainMenuScreen.SceneObject));
        CamSmoothFollowIn.Target = MainMenuScreen;
        GameEngine.CurrentLayer = ScreenNames.MainMenuScreen;
        Player.Instance.ChangeGpScoreTextFunc("Up");
        SlideY(ButtomBar, -1f, 0.3f);
    }

    /// <summary>
    /// Pauses the run; every third pause or game over shows an interstitial. The handler leaves the
    /// time scale alone: the pause button pauses the engine through its own pause option before
    /// this runs (and Resume and Home resume it), so play stands still while the menu shows.
    /// </summary>
    public void PauseFunc()
    {
        CountForInterstitial();
        PlayClickAndSwipe();
        PauseScreenIn.SetActive(true);
        ReviveScreenIn.SetActive(false);
        GameEngine.CurrentLayer = ScreenNames.PauseScreen;
        SlidePanel(-0.705f);
    }

    /// <summary>Counts a pause or game over; the third since the last interstitial asks for one.</summary>
    private void CountForInterstitial()
    {
        adsCount++;
        if (adsCount > 2)
        {
            adsCount = 0;
            AdsManager.Instance.ShowInterstitialFunc();
        }
    }

    /// <summary>Resumes the paused run.</summary>
    public void ResumeFunc()
    {
        PlayClickAndSwipe();
        PauseScreenIn.SetActive(false);
        GameEngine.CurrentLayer = ScreenNames.GamePlayScreen;
        SlidePanel(2f);
    }

    /// <summary>Switches the sound effects on (with a click) or off (silently).</summary>
    public void SfxOnOffFunc()
    {
        var prefs = World.Prefs;
        if (prefs.GetInt(PrefKeys.SFX) != 0)
        {
            SoundController.ResumeSFX();
            prefs.SetInt(PrefKeys.SFX, 0);
            PlayEffect(SoundController.AllButton);
            SetMainTexture(SFXObj, SFXOn);
        }
        else
        {
            SoundController.MuteSFX();
            prefs.SetInt(PrefKeys.SFX, 1);
            SetMainTexture(SFXObj, SFXOff);
        }
    }

    /// <summary>Switches the music on or off; switching it on clicks, which is silent while effects are muted.</summary>
    public void MusicOnOffFunc()
    {
        var prefs = World.Prefs;
        if (prefs.GetInt(PrefKeys.Music) != 0)
        {
            SoundController.ResumeMusic();
            prefs.SetInt(PrefKeys.Music, 0);
            SoundController.PlaySound(SoundController.AllButton);
            SetMainTexture(MusicObj, MusicOn);
        }
        else
        {
            SoundController.MuteMusic();
            prefs.SetInt(PrefKeys.Music, 1);
            SetMainTexture(MusicObj, MusicOff);
        }
    }

    /// <summary>
    /// Shows the "move forward" help for 4 s of play after the tutorial's booster. It shows only
    /// while the play screen does: never over the pause menu or the revive offer (the seconds wait
    /// meanwhile), and it goes for good when the run ends.
    /// </summary>
    public TimedSequence VisibleGP_MoveForwardHelpEnum() =>
        _moveForwardHelpSteps.Free().Restart();

    /// <summary>
    /// One frame of the "move forward" help: false once a menu shows; otherwise it shows the help
    /// only over play and adds the frame's time to <paramref name="shown"/> while it does.
    /// </summary>
    private bool ShowMoveForwardHelp(ref float shown)
    {
        string layer = GameEngine.CurrentLayer;
        if (layer is ScreenNames.MainMenuScreen or ScreenNames.PowerUpsScreen or ScreenNames.StoreScreen) return false;
        bool play = layer is not (ScreenNames.PauseScreen or ScreenNames.GameOverScreen);
        if (GP_MoveForwardHelp.ActiveSelf != play) GP_MoveForwardHelp.SetActive(play);
        if (play) shown += Time.DeltaTime;
        return true;
    }
}
