using Velmora.Gaming.Engine;

/// <summary>The contact rule of the ball: a landing on a strip of an armed ring, or the end of the run.</summary>
public partial class Player
{
    /// <summary>
    /// The rotation given to a collected star's effect. Its four components (x 20, y 90, z 90, w 0)
    /// do not form a unit quaternion; the engine normalises every rotation it is given, so it is
    /// normalised here once, which is the rotation the engine would use.
    /// </summary>
    private static readonly Quaternion CollectedStarRotation = Quaternion.Normalize(new Quaternion(20f, 90f, 90f, 0f));

    /// <summary>Landing or game over, by what the ball touched; nothing off the play screen.</summary>
    protected override void OnCollisionEnter(Collision collision)
    {
        if (GameEngine.CurrentLayer != ScreenNames.GamePlayScreen) return;
        var touched = collision.SceneObject;

        if (touched.Tag == "CircleObj")
        {
            var holder = touched.Transform.Parent;
            var ring = holder?.Parent?.SceneObject.GetComponent<CircleRotation>();
            if (ring is not null && ring.ColliderFlag)
            {
                Land(touched, holder!, ring);
                return;
            }
        }

        var name = touched.Name;
        if (name == "BG" || name == "GO_LeftCollider" || name == "GO_RightCollider") GameOver();
    }

    /// <summary>The landing rule: pickup, score, effects, riding the ring, booster hand-off, star.</summary>
    private void Land(SceneObject strip, Transform holder, CircleRotation ring)
    {
        var prefs = World.Prefs;
        var controller = AllButtonTouch.Instance;
        var stripTra = strip.Transform;

        // A second child of the strip is a power pickup.
        if (stripTra.ChildCount > 1)
        {
            var pickup = stripTra.GetChild(1);
            StartSequence(PowerCollectEffectsFunc(pickup));
            // The pickup's removal takes effect at the end of the frame; its tag is still readable.
            var power = PowerTable.ByPickupTag(pickup.SceneObject.Tag);
            if (power is not null) AddOne(prefs, power.UnitKey);
            PlayEffect(SoundController.PowerCollect);
            controller.SetPowerCountersFunc();
        }

        CurrentCircleObj = ring.SceneObject;
        ring.ColliderFlag = false;
        PlayerNo = ring.LineNo;

        Invoke(nameof(LightEffectOn), 0f);
        Invoke(nameof(LightEffectOff), 0.1f);

        var p = mytrans.Position;
        bool old = CirclePointEffectsFlag;
        CirclePointEffectsFlag = !old;
        float offset = old ? -0.1f : 0.1f;

        if (AllButtonTouch.GP_PowerGenerateNo < prefs.GetInt(PowerTable.Frequency.LevelKey))
        {
            AllButtonTouch.GP_PowerGenerateNo++;
        }
        else
        {
            ring.GP_PowerFlag = true;
            controller.CreateGPRandomPowerFunc();
            AllButtonTouch.GP_PowerGenerateNo = 0;
        }

        Instantiate(CirclePointEffects, new Vector3(p.X + offset, p.Y, p.Z), Quaternion.Identity);

        var scale = stripTra.LocalScale;
        stripTra.LocalScale = new Vector3(scale.X, 0.25f, scale.Z);
        var stripRenderer = strip.GetComponent<Renderer>();
        if (stripRenderer is not null) stripRenderer.Material = OtherColorStripMat;

        // Ride the ring: the ball turns with the strip holder, placed on the ring's far point.
        mytrans.SetParent(holder);
        var ball = mytrans.Position;
        mytrans.Position = holder.Position + new Vector3(ball.X, ball.Y, 5f);

        prefs.SetInt(PrefKeys.Score, prefs.GetInt(PrefKeys.Score) + (AllButtonTouch.Score2xPowerFlag ? 2 : 1));

        int r = World.Random.Next(0, 120);
        if (r < 30) PlayEffect(SoundController.Stepup001);
        else if (r < 60) PlayEffect(SoundController.Stepup002);
        else if (r < 90) PlayEffect(SoundController.Stepup003);
        else PlayEffect(SoundController.Stepup004);

        SetScoreFunc();

        if (BoosterPowerObj.ActiveSelf)
        {
            var booster = BoosterPowerObj.GetComponent<BoosterPower>()!;
            if (booster.BoosterNo > 1f)
            {
                booster.BoosterNo -= 1f;
                BoosterJumpPlayerFunc();
            }
            else
            {
                TouchFlag = true;
                controller.LockHideFunc();
                BoosterPowerObj.SetActive(false);
            }
        }
        else
        {
            TouchFlag = true;
        }

        if (stripTra.ChildCount > 0)
        {
            var star = stripTra.GetChild(0).SceneObject;
            if (star.ActiveSelf)
            {
                // A double star pays two stars' worth while it runs.
                prefs.SetInt(PrefKeys.Stars, prefs.GetInt(PrefKeys.Stars) + (controller.Star2xPowerFlag ? 10 : 5));
                SetScoreFunc();
                Instantiate(CollectsStar, star.Transform.Position, CollectedStarRotation);
                star.SetActive(false);
            }
        }

        PlayerCurrPos = mytrans.Position;
    }

    /// <summary>The end of the run: interstitial count, sound, payout, game-over screen, revive or menu.</summary>
    private void GameOver()
    {
        var prefs = World.Prefs;
        var controller = AllButtonTouch.Instance;

        controller.adsCount++;
        if (controller.adsCount > 2)
        {
            controller.adsCount = 0;
            AdsManager.Instance.ShowInterstitialFunc();
        }

        PlayEffect(SoundController.Gameover);

        LeftAlertObj.Material.Color = new Color(1f, 1f, 1f, 0f);
        RightAlertObj.Material.Color = new Color(1f, 1f, 1f, 0f);

        prefs.SetInt(PrefKeys.Stars, prefs.GetInt(PrefKeys.Stars) + prefs.GetInt(PrefKeys.Score) / 2);
        SetScoreFunc();

        GameEngine.CurrentLayer = ScreenNames.GameOverScreen;

        Instantiate(BallEffects, mytrans.Position, Quaternion.Identity);
        Tween.ScaleTo(SceneObject, Vector3.Zero, 0.25f).SetEase(Ease.InExpo);

        if (controller.ReviveOneTime == "")
        {
            controller.ReviveOneTime = RewardTexts.ReviveUsed;
            StartSequence(controller.ReviveEnum());
        }
        else
        {
            StartSequence(controller.MainMenuScreenFuncGO());
        }
    }

    private static void AddOne(RingHop.Platform.Storage.PrefsStore prefs, string key) => prefs.SetInt(key, prefs.GetInt(key) + 1);
}
