using Velmora.Gaming.Engine;

/// <summary>
/// Game over, the revive offer and the rewards. The first miss of a run offers a revive: the
/// panel slides in at once, a five-second countdown runs from second 1 to second 6, the decline
/// button shows at second 3.5, and at second 6 the run ends unless the player acted. A watched
/// rewarded advertisement revives the ball once per run; declining, the countdown's end or an
/// advertisement closed early end the run through <see cref="MainMenuScreenFuncGO"/>.
/// <para>
/// The offer sequence runs on the ball's object, the countdown tween on the controller's, so
/// stopping the controller's tweens stops the countdown but not the offer.
/// </para>
/// </summary>
public partial class AllButtonTouch
{
    // Revive was pressed during the offer now showing. A revive, once pressed, wins over the
    // countdown: pressed in the offer's first second, before the countdown exists, it keeps the
    // countdown from ever starting, so the countdown cannot end a revived run (or, after an
    // advertisement closed early, the next run).
    private bool _reviveAsked;

    /// <summary>The revive offer; the ball starts it on its own object at the first miss of a run.</summary>
    public TimedSequence ReviveEnum() =>
        _reviveSteps.Free().Restart();

    /// <summary>The offer's first step: the panel slides in with the countdown full and the decline button hidden.</summary>
    private void ShowReviveOffer()
    {
        _reviveAsked = false;
        NoThanksBtn.SetActive(false);
        SlideY(ButtomBar, -1f, 1f);
        ReviveBG.Material.SetFloat("_CutOff", 0f);
        exampleInt = 0f;
        PauseScreenIn.SetActive(false);
        ReviveScreenIn.SetActive(true);
        SlidePanel(-0.705f);
    }

    /// <summary>The offer's second step: the five-second countdown, unless revive was already pressed.</summary>
    private void StartReviveCountdown()
    {
        if (_reviveAsked) return;
        Tween.Value(SceneObject, exampleInt, 1f, 5f)
            .OnUpdate(SceneObject, nameof(tweenOnUpdateCallBack))
            .OnComplete(SceneObject, nameof(MainMenuScreenFun));
    }

    /// <summary>The countdown's progress, 0 to 1, drawn by the revive background.</summary>
    public void tweenOnUpdateCallBack(float newValue)
    {
        exampleInt = newValue;
        ReviveBG.Material.SetFloat("_CutOff", newValue);
    }

    /// <summary>The countdown ran out: the panel goes and the run ends.</summary>
    public void MainMenuScreenFun()
    {
        SlidePanel(2f);
        StartSequence(MainMenuScreenFuncGO());
    }

    /// <summary>The revive button: asks for a rewarded advertisement and stops the countdown, or keeps it from starting.</summary>
    public void ReviveFunc()
    {
        _reviveAsked = true;
        FinishRewardedAds = RewardTexts.RevivePlayer;
        RewardedAdString = RewardTexts.RevivePlayer;
        AdsManager.Instance.ShowRewardedAdFunc();
        Tween.StopAll(SceneObject);
    }

    /// <summary>The decline button: the countdown stops and the run ends.</summary>
    public void NOThanksBtnFunc()
    {
        Tween.StopAll(SceneObject);
        StartSequence(MainMenuScreenFuncGO());
        SlidePanel(2f);
    }

    /// <summary>The 50-star offer: asks for a rewarded advertisement, whose reward pays.</summary>
    public void Add50StarFunc()
    {
        RewardedAdString = RewardTexts.Add50Star;
        AdsManager.Instance.ShowRewardedAdFunc();
    }

    /// <summary>The reward of a revive advertisement: the ball comes back above its last ring and the run goes on.</summary>
    public void RevivePlayerFunc()
    {
        GameEngine.CurrentLayer = ScreenNames.GamePlayScreen;
        SlideY(ButtomBar, -0.61f, 1f);
        SlidePanel(2f);
        GPClicknJump.SetActive(true);
        Score2xPowerFlag = false;
        var player = Player.Instance;
        player.RevivePlayer();
        int last = player.PlayerNo;
        // Before the first landing of a run there is no ring to settle.
        if (last < 0 || last >= CircleObjsObjs.Count) return;
        var ring = CircleObjsObjs[last];
        var rotation = ring.GetComponent<CircleRotation>();
        if (rotation is not null)
        {
            rotation.GPFlag = false;
            rotation.ColliderFlag = true;
        }
        ring.Transform.Rotation = Quaternion.Identity;
        GPClicknJump.SetActive(true);
        var random = World.Random;
        foreach (var obj in CircleObjsObjs)
        {
            var r = obj.GetComponent<CircleRotation>();
            if (r is not null) r.RotateSpeed = 3f + random.NextSingle() * 2f;
        }
    }

    /// <summary>The end of a run: back to the menu, the next colour theme, the best score, a fresh revive.</summary>
    public TimedSequence MainMenuScreenFuncGO() =>
        _runEndSteps.Free().Restart();

    /// <summary>The end of a run after its wait: the menu, the next colour theme, the best score kept and a fresh revive.</summary>
    private void EndRun()
    {
        PlayEffect(SoundController.SwipeEffects);
        MainMenuScreenFunc();
        SlideY(ButtomBar, -1f, 1f);
        PowerArrowObj.Material.MainTexture = PowerArrow;
        StartSequence(SelectColorFunc());
        Player.Instance.SetBestScoreFunc();
        ReviveOneTime = "";
    }
}
