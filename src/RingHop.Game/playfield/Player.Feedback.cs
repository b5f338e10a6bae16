using Velmora.Gaming.Engine;

/// <summary>
/// The ball's feedback that changes no rule: side alerts that blink while the ball has drifted
/// out of the central band, the landing flash, the power-collect animation and the camera shake
/// on every fifth point.
/// </summary>
public partial class Player
{
    /// <summary>Half width of the central band: the ball is centred while −0.15 &lt; x &lt; 0.15.</summary>
    private const float BandHalfWidth = 0.15f;

    private static readonly Color AlertOpaque = new(1f, 1f, 1f, 1f);
    private static readonly Color AlertDim = new(1f, 1f, 1f, 0.3f);
    private static readonly Color AlertHidden = new(1f, 1f, 1f, 0f);

    /// <summary>On the play screen: starts side alerts, then the camera shake.</summary>
    protected override void Update()
    {
        if (GameEngine.CurrentLayer != ScreenNames.GamePlayScreen) return;

        float x = mytrans.Position.X;
        if (x < -BandHalfWidth && LeftRightAlertFlag)
        {
            LeftRightAlertFlag = false;
            Invoke(nameof(LeftAlertOnObjFunc), 0.05f);
        }
        else if (x > BandHalfWidth && LeftRightAlertFlag)
        {
            LeftRightAlertFlag = false;
            Invoke(nameof(RightAlertOnObjFunc), 0.05f);
        }
        else if (x > -BandHalfWidth && x < BandHalfWidth)
        {
            LeftRightAlertFlag = true;
        }

        int score = World.Prefs.GetInt(PrefKeys.Score);
        if (score >= 1 && score % 5 == 0 && CameraEffectsFlag && !BoosterPowerObj.ActiveSelf)
        {
            CameraEffectsFlag = false;
            PlayEffect(SoundController.Vibretion);
            Tween.ShakePosition(MainCamera, new Vector3(0.1f, 0.1f, 0f), 0.5f).Local().SetEase(Ease.OutExpo);
        }
        else if (score % 5 != 0)
        {
            CameraEffectsFlag = true;
        }
    }

    /// <summary>The blink test: still on the play screen and still outside the central band.</summary>
    private bool AlertShouldBlink()
    {
        if (GameEngine.CurrentLayer != ScreenNames.GamePlayScreen) return false;
        float x = mytrans.Position.X;
        return x < -BandHalfWidth || x > BandHalfWidth;
    }

    private void LeftAlertOnObjFunc()
    {
        if (AlertShouldBlink()) LeftAlertObj.Material.Color = AlertOpaque;
        Invoke(nameof(LeftAlertOffObjFunc), 0.05f);
    }

    private void LeftAlertOffObjFunc()
    {
        if (AlertShouldBlink())
        {
            LeftAlertObj.Material.Color = AlertDim;
            Invoke(nameof(LeftAlertOnObjFunc), 0.05f);
        }
        else
        {
            LeftAlertObj.Material.Color = AlertHidden;
        }
    }

    private void RightAlertOnObjFunc()
    {
        if (AlertShouldBlink()) RightAlertObj.Material.Color = AlertOpaque;
        Invoke(nameof(RightAlertOffObjFunc), 0.05f);
    }

    private void RightAlertOffObjFunc()
    {
        if (AlertShouldBlink())
        {
            RightAlertObj.Material.Color = AlertDim;
            Invoke(nameof(RightAlertOnObjFunc), 0.05f);
        }
        else
        {
            RightAlertObj.Material.Color = AlertHidden;
        }
    }

    /// <summary>Switches the landing flash on.</summary>
    private void LightEffectOn() => LightObj.Enabled = true;

    /// <summary>Switches the landing flash off.</summary>
    private void LightEffectOff() => LightObj.Enabled = false;

    /// <summary>
    /// The power-collect animation for the pickup at <paramref name="PowerEffTra"/>: a copy of the
    /// animation template rises and grows where the pickup was, showing only the child of the
    /// pickup's kind, which then fades out; the pickup itself is removed at once.
    /// </summary>
    private TimedSequence PowerCollectEffectsFunc(Transform PowerEffTra) =>
        _collectSteps.Free().Begin(PowerEffTra);
}
