/// <summary>
/// The last step of building the scene: the game's components on their objects, and every
/// reference between them that the scene provides (what an editor would have set by hand).
/// </summary>
internal static class SceneWiring
{
    /// <summary>
    /// Runs once the builders have filled the context, because the helpers read its objects as they
    /// stand and build none of the scenery themselves. WireBall has to come before WirePowers,
    /// which needs the Player it returns.
    /// </summary>
    public static void Wire(SceneContext ctx)
    {
        var ball = WireBall(ctx);
        WirePowers(ctx, ball);
        WireController(ctx);
        new SceneObject("AdsManager").AddComponent<AdsManager>();
    }

    /// <summary>
    /// Puts the Player on the ball and hands it back so that the booster can refer to the same
    /// component.
    /// </summary>
    private static Player WireBall(SceneContext ctx)
    {
        var player = ctx.Ball.AddComponent<Player>();
        player.ScoreText = ctx.ScoreText;
        player.BestText = ctx.BestText;
        player.GPScoreText = ctx.RunScoreText;
        player.StarText = ctx.StarText;
        player.BallEffects = ctx.BallEffects;
        player.CollectsStar = ctx.CollectsStar;
        player.BoosterPowerObj = ctx.BoosterPowerObj;
        player.SlowMotionPowerObj = ctx.SlowMotionPowerObj;
        // The run starts from child 0, so the rings must already be parented in line order; with
        // no ring there is no child to take.
        player.CurrentCircleObj = ctx.MainCircles.Transform.GetChild(0).SceneObject;
        player.CirclePointEffects = ctx.CirclePointEffects;
        player.MainCamera = ctx.MainCameraObj;
        player.BestScorePos = ctx.BestScorePos;
        player.BestScoreEffects = ctx.BestScoreEffects;
        player.GPPowersAnim = ctx.PickupAnimation;
        player.LightObj = ctx.LightFlash;
        player.RightAlertObj = ctx.RightAlert;
        player.LeftAlertObj = ctx.LeftAlert;
        player.OtherColorStripMat = ctx.LandedStripMaterial;
        player.blackColorStripMat = ctx.StripMaterial;
        player.DirectionalLight = ctx.Light;
        // The trail is optional. Where there is one, it needs the reference back to the player,
        // which exists only from here on.
        if (ctx.Trail is not null) ctx.Trail.Ball = player;
        return player;
    }

    /// <summary>
    /// Adds behaviour to the same two power objects that WireBall gave the player. Only the booster
    /// refers back to the player.
    /// </summary>
    private static void WirePowers(SceneContext ctx, Player player)
    {
        var booster = ctx.BoosterPowerObj.AddComponent<BoosterPower>();
        booster.PlayerIn = player;
        booster.BoosterPowerEff = ctx.BoosterStartEffect;
        ctx.SlowMotionPowerObj.AddComponent<SlowMotionPower>().SlowMoctionPowerEff = ctx.SlowMotionStartEffect;
    }

    private static void WireController(SceneContext ctx)
    {
        var obj = new SceneObject("GameController") { Tag = "GameController" };
        var c = obj.AddComponent<AllButtonTouch>();
        c.CamSmoothFollowIn = ctx.CameraFollow;
        // The rings stay shown on every screen: the main menu shows the play field behind its panel.
        c.AllScreens = [ctx.MainMenuScreen, ctx.PowerUpsScreen, ctx.StoreScreen];
        c.MainCircles = ctx.MainCircles.Transform;
        c.PlayerTra = ctx.Ball.Transform;
        // The far end of the line: with four rings this is child 3. Like the player's first ring,
        // it is right only while child order matches line order.
        c.LastCircleTra = ctx.MainCircles.Transform.GetChild(ctx.MainCircles.Transform.ChildCount - 1);
        c.MainMenuScreen = ctx.MainMenuScreen.Transform;
        c.PowerUpsScreen = ctx.PowerUpsScreen.Transform;
        c.StoreScreen = ctx.StoreScreen.Transform;
        c.PauseScreen = ctx.PausePanel.Transform;
        c.PauseScreenIn = ctx.PauseMenu;
        c.ReviveScreenIn = ctx.ReviveOffer;
        // A null option falls back to the palette's six colours, while an empty list would be
        // copied as it is; SceneOptions.Validate rejects that case.
        c.FixedColor = [.. ctx.Options.ThemeColors ?? ScenePalette.ThemeColors()];
        // The spread copies the list as it is now. ShopLookBuilder takes the buy buttons' faces
        // out of Themed, so it must run before this line or the controller would still hold them.
        c.AllObjs = [.. ctx.Themed];
        c.AllTexts = [.. ctx.ThemedTexts];
        c.DirectionalLight = ctx.Light;
        c.Fog = ctx.Fog;
        c.Base = ctx.Base;
        c.ButtomBar = ctx.BottomBar;
        c.Star2X = [.. ctx.Star2X];
        // Unit counts are matched by position alone, 0 to 5 in the order below. Reordering the
        // labels in the context would show counts under the wrong power without any error, and
        // fewer than six would throw here.
        c.BoosterCountText = ctx.UnitCounts[0];
        c.SlowmoctionCountText = ctx.UnitCounts[1];
        c.Score2xCountText = ctx.UnitCounts[2];
        c.Star2xCountText = ctx.UnitCounts[3];
        c.FrequencyCountText = ctx.UnitCounts[4];
        c.ScoreUpCountText = ctx.UnitCounts[5];
        c.PowerArrow = ctx.PowerArrow;
        c.PowerArrowClose = ctx.PowerArrowClose;
        c.MusicOn = ctx.MusicOn;
        c.MusicOff = ctx.MusicOff;
        c.SFXOn = ctx.SfxOn;
        c.SFXOff = ctx.SfxOff;
        c.PowerArrowObj = ctx.PowerArrowRenderer;
        c.BB_PowerIcons = [.. ctx.BarPowerIcons];
        c.LockIcon = ctx.LockIcon;
        c.LockBG = ctx.LockBackground;
        c.BoosterPowerEff = ctx.BoosterStartEffect;
        c.SlowMoctionPowerEff = ctx.SlowMotionStartEffect;
        c.Score2xPowerEff = ctx.Score2xStartEffect;
        c.Star2xPowerEff = ctx.Star2xStartEffect;
        c.PauseBtn = ctx.PauseButton;
        c.GPClicknJump = ctx.TapArea;
        c.PowerUpsHelp = ctx.PowerUpsHelp;
        c.GP_PowerArrowHelp = ctx.HelpOpenBar;
        c.GP_BuyPowerArrowHelp = ctx.HelpBuyUnit;
        c.GP_ActivePowerArrowHelp = ctx.HelpUseBooster;
        c.GP_MoveForwardHelp = ctx.HelpMoveForward;
        c.NoThanksBtn = ctx.NoThanks;
        c.SFXObj = [.. ctx.SfxIcons];
        c.MusicObj = [.. ctx.MusicIcons];
        // Also a copy: a pickup template added to the context after this line does not reach the
        // controller.
        c.GPPowers = [.. ctx.PickupTemplates];
        // The same two strip materials the player received; keep both pairs in step when changing
        // either.
        c.blackColorStripMat = ctx.StripMaterial;
        c.OtherColorStripMat = ctx.LandedStripMaterial;
        c.ReviveBG = ctx.ReviveCountdown;
    }
}
