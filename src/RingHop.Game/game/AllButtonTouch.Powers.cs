using Velmora.Gaming.Engine;

/// <summary>
/// The in-run power bar and the random power pickups. The arrow opens and closes the bar; a
/// power button spends one carried unit and closes the bar while the power takes effect. The
/// booster and slow motion run on their own objects; double score and double star are timed here.
/// <para>
/// Using a unit closes the bar without touching <see cref="PowerArrowFlag"/> or the arrow's
/// texture, so afterwards the arrow still counts the bar as open: its next press runs the closing
/// branch (the bar is already down) and the press after that opens it.
/// </para>
/// </summary>
public partial class AllButtonTouch
{
    /// <summary>Ring speed while the bar is open.</summary>
    private const float BarOpenRingSpeed = 0.1f;

    // Counts run resets: a double star started before the latest reset has been stopped by it and
    // leaves the Star2X objects alone when its time is up, whoever started it.
    private int _star2xResets;

    /// <summary>Opens or closes the power bar; the first press of the tutorial moves it on to the purchase step.</summary>
    public void PowerArrowUpDownFunc()
    {
        var prefs = World.Prefs;
        if (prefs.GetInt(PrefKeys.GP_PowerHelp) == 1)
        {
            prefs.SetInt(PrefKeys.GP_PowerHelp, 2);
            GameEngine.CurrentLayer = ScreenNames.HelpScreen2;
            GP_PowerArrowHelp.SetActive(false);
            GP_BuyPowerArrowHelp.SetActive(true);
            GP_ActivePowerArrowHelp.SetActive(false);
        }
        PlayEffect(SoundController.AllButton);
        if (PowerArrowFlag)
        {
            GPClicknJump.SetActive(true);
            SlideBar(-0.61f);
            PowerArrowObj.Material.MainTexture = PowerArrow;
            AllCircleSpeedUpFunc();
            FadeMusic(1f);
        }
        else
        {
            GPClicknJump.SetActive(false);
            SlideBar(-0.495f);
            PowerArrowObj.Material.MainTexture = PowerArrowClose;
            AllCircleSpeedDownFunc();
            FadeMusic(0.2f);
            PlayEffect(SoundController.PowerGet);
        }
        PowerArrowFlag = !PowerArrowFlag;
    }

    /// <summary>Gives every ring back the speed it drew at its last reset or recycle.</summary>
    public void AllCircleSpeedUpFunc()
    {
        for (int i = 0; i < MainCircles.ChildCount; i++)
        {
            var ring = MainCircles.GetChild(i).SceneObject.GetComponent<CircleRotation>();
            if (ring is not null) ring.RotateSpeed = ring.RotateSpeedTemp;
        }
    }

    /// <summary>Almost stops every ring.</summary>
    public void AllCircleSpeedDownFunc()
    {
        for (int i = 0; i < MainCircles.ChildCount; i++)
        {
            var ring = MainCircles.GetChild(i).SceneObject.GetComponent<CircleRotation>();
            if (ring is not null) ring.RotateSpeed = BarOpenRingSpeed;
        }
    }

    /// <summary>Spends one carried unit of the power named by <c>Data</c> "0" to "5"; without a unit it only clicks.</summary>
    public void BB_PowersFunc(ButtonEventArgs? args)
    {
        var prefs = World.Prefs;
        PlayEffect(SoundController.AllButton);
        var power = PowerTable.ByData(args?.Data);
        if (power is not null && prefs.GetInt(power.UnitKey) > 0) UseUnit(power);
        SetPowerCountersFunc();
    }

    /// <summary>Spends one unit of <paramref name="power"/>: the bar closes and the power takes effect.</summary>
    private void UseUnit(PowerInfo power)
    {
        var prefs = World.Prefs;
        if (power.Kind == PowerKind.Booster)
        {
            // The booster carries the ball: taps stay off until it lets go. It ends the tutorial.
            if (prefs.GetInt(PrefKeys.GP_PowerHelp) == 3)
            {
                prefs.SetInt(PrefKeys.GP_PowerHelp, 4);
                GP_PowerArrowHelp.SetActive(false);
                GP_BuyPowerArrowHelp.SetActive(false);
                GP_ActivePowerArrowHelp.SetActive(false);
                StartSequence(VisibleGP_MoveForwardHelpEnum());
                GameEngine.CurrentLayer = ScreenNames.GamePlayScreen;
            }
        }
        else
        {
            GPClicknJump.SetActive(true);
        }
        CloseBarAfterUse();
        prefs.SetInt(power.UnitKey, prefs.GetInt(power.UnitKey) - 1);
        var player = Player.Instance;
        switch (power.Kind)
        {
            case PowerKind.Booster:
                player.TouchFlag = false;
                var ring = player.CurrentCircleObj.GetComponent<CircleRotation>();
                if (ring is not null) ring.GPFlag = false;
                player.BoosterPowerObj.SetActive(true);
                player.BoosterPowerObj.GetComponent<BoosterPower>()!.ResetFunc();
                break;
            case PowerKind.SlowMotion:
                player.SlowMotionPowerObj.SetActive(true);
                player.SlowMotionPowerObj.GetComponent<SlowMotionPower>()!.ResetFunc();
                break;
            case PowerKind.Score2x:
                StartSequence(AllScore2XCallFunc());
                break;
            case PowerKind.Star2x:
                StartSequence(AllStar2XCallFunc());
                break;
            // Frequency and score-up units are only spent.
        }
    }

    /// <summary>Closes the bar after a unit was used; the arrow's flag and texture stay as they are.</summary>
    private void CloseBarAfterUse()
    {
        PlayEffect(SoundController.PowerSelect);
        FadeMusic(1f);
        AllCircleSpeedUpFunc();
        SlideBar(-0.61f);
    }

    /// <summary>Double score: landings count 2 for "Score2xPower" seconds, then the bar slides back down.</summary>
    public TimedSequence AllScore2XCallFunc() => _score2xSteps.Free().Restart();

    /// <summary>Double star: the <see cref="Star2X"/> objects show for "Star2xPower" seconds.</summary>
    public TimedSequence AllStar2XCallFunc() => _star2xSteps.Free().Restart();

    /// <summary>True while a double star runs (its <see cref="Star2X"/> objects show): a collected star pays double.</summary>
    public bool Star2xPowerFlag { get; private set; }

    /// <summary>Shows every object of <see cref="Star2X"/>; collected stars pay double until they are hidden.</summary>
    public void AllStar2XOnFunc()
    {
        Star2xPowerFlag = true;
        foreach (var obj in Star2X) obj.SetActive(true);
    }

    /// <summary>Hides every object of <see cref="Star2X"/>; stars pay their normal price again.</summary>
    public void AllStar2XOffFunc()
    {
        Star2xPowerFlag = false;
        foreach (var obj in Star2X) obj.SetActive(false);
    }

    /// <summary>Stops every running double-star sequence, however it was started.</summary>
    private void StopStar2XSequences() => _star2xResets++;

    /// <summary>Ends a power's hold on the bar: the bar is closed, the buttons enabled again, the lock faded out.</summary>
    public void LockHideFunc()
    {
        GPClicknJump.SetActive(true);
        PowerArrowFlag = false;
        SlideBar(-0.61f);
        PowerArrowObj.Material.MainTexture = PowerArrow;
        Score2xPowerFlag = false;
        foreach (var icon in BB_PowerIcons)
        {
            var button = icon.GetComponent<Button>();
            if (button is not null) button.Enabled = true;
        }
        Tween.FadeTo(LockIcon, 0f, 0.5f);
        Tween.FadeTo(LockBG, 0f, 0.5f);
    }

    /// <summary>Locks the bar: its buttons disabled, the lock faded in.</summary>
    public void LockShowFunc()
    {
        foreach (var icon in BB_PowerIcons)
        {
            var button = icon.GetComponent<Button>();
            if (button is not null) button.Enabled = false;
        }
        Tween.FadeTo(LockIcon, 1f, 0.5f);
        Tween.FadeTo(LockBG, 0.9f, 0.5f);
    }

    /// <summary>
    /// Places one kind of pickup, chosen at random, on every second strip of the newest ring. A
    /// pickup still on such a strip (placed earlier and neither collected nor removed) gives way to
    /// the new one: a strip carries one pickup at most, the one a landing collects.
    /// </summary>
    public void CreateGPRandomPowerFunc()
    {
        var template = GPPowers[World.Random.Next(GPPowers.Count)];
        bool colored = TryGetSelectedColor(out var color);
        for (int i = 0; i < LastCircleTra.ChildCount - 1; i += 2)
        {
            var holder = LastCircleTra.GetChild(i);
            if (holder.ChildCount == 0) continue;
            var strip = holder.GetChild(0);
            // Children after the star are pickups (one already going away is destroyed once only).
            for (int k = strip.ChildCount - 1; k >= 1; k--) Destroy(strip.GetChild(k).SceneObject);
            var pickup = Instantiate(template, strip.Position, Quaternion.Identity);
            pickup.Transform.SetParent(strip);
            pickup.Transform.LocalPosition = new Vector3(0f, 0.125f, 0f);
            // The pickup stays unrotated in the world, whatever the strip's turn.
            pickup.Transform.Rotation = Quaternion.Identity;
            if (colored && pickup.Transform.ChildCount > 0)
            {
                var renderer = pickup.Transform.GetChild(0).SceneObject.GetComponent<Renderer>();
                if (renderer is not null) renderer.Material.Color = color;
            }
        }
    }

    /// <summary>Slides the bottom bar to a height over 1 s.</summary>
    private void SlideBar(float y) => SlideY(ButtomBar, y, 1f);

    /// <summary>Fades the music to a volume over 0.5 s, exponential ease-in.</summary>
    private static void FadeMusic(float volume)
    {
        var music = SoundController.BGCovert;
        if (music is null) return;
        Tween.VolumeTo(music.SceneObject, volume, 0.5f).SetEase(Ease.InExpo);
    }
}
