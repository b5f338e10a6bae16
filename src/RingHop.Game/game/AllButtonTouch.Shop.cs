using Velmora.Gaming.Engine;

/// <summary>
/// The power-up shop: five permanent levels bought on the power-ups screen and six kinds of
/// carried units bought on the power bar, 100 stars each. A level needs a balance of at least
/// 100, a unit more than 100. Everything lives in the stored keys; nothing is kept in memory.
/// </summary>
public partial class AllButtonTouch
{
    // The count each label shows, so that a label's text is only rebuilt when its count changes.
    private readonly int[] _shownCounts = [.. Enumerable.Repeat(int.MinValue, PowerTable.All.Length)];
    private readonly TextLabel?[] _countLabels = new TextLabel?[PowerTable.All.Length];

    /// <summary>Raises the booster level by one ring, while it is 8 to 12.</summary>
    public void Booster_BtnFunc() => BuyLevel(PowerTable.Booster);

    /// <summary>Raises the slow-motion level by one second, while it is at least 5 and below 10.</summary>
    public void SlowMotion_BtnFunc() => BuyLevel(PowerTable.SlowMotion);

    /// <summary>Raises the double-star level by one second, while it is at least 5 and below 10.</summary>
    public void Star2x_BtnFunc() => BuyLevel(PowerTable.Star2x);

    /// <summary>Raises the double-score level by one second, while it is at least 5 and below 10.</summary>
    public void Score2x_BtnFunc() => BuyLevel(PowerTable.Score2x);

    /// <summary>Makes pickups come one landing sooner, while the frequency level is 6 to 10.</summary>
    public void Frequency_BtnFunc() => BuyLevel(PowerTable.Frequency);

    /// <summary>Buys one level of <paramref name="power"/>; a refused purchase does nothing at all.</summary>
    private void BuyLevel(PowerInfo power)
    {
        var prefs = World.Prefs;
        if (prefs.GetInt(PrefKeys.Stars) < PowerTable.Price) return;
        if (!power.IsLevelOpen(power.ReadLevel(prefs))) return;
        PayForLevel();
        power.RaiseLevel(prefs);
        RepaintWithSelectedColor();
    }

    private void PayForLevel()
    {
        var prefs = World.Prefs;
        prefs.SetInt(PrefKeys.Stars, prefs.GetInt(PrefKeys.Stars) - PowerTable.Price);
        Player.Instance.SetScoreFunc();
        if (prefs.GetInt(PrefKeys.SFX) == 0)
        {
            SoundController.PlaySound(SoundController.AllButton);
            SoundController.PlaySound(SoundController.Powerbuy);
        }
    }

    /// <summary>Repaints the theme with the selected colour, which redraws every level indicator.</summary>
    private void RepaintWithSelectedColor()
    {
        if (TryGetSelectedColor(out var color)) ChangeColorFunc(color);
    }

    /// <summary>Buys one carried unit of the power named by <c>Data</c>; the click and the tutorial step come before the price check.</summary>
    public void BB_PowersBuyFunc(ButtonEventArgs? args)
    {
        var prefs = World.Prefs;
        PlayEffect(SoundController.AllButton);
        if (prefs.GetInt(PrefKeys.GP_PowerHelp) == 2)
        {
            prefs.SetInt(PrefKeys.GP_PowerHelp, 3);
            GP_PowerArrowHelp.SetActive(false);
            GP_BuyPowerArrowHelp.SetActive(false);
            GP_ActivePowerArrowHelp.SetActive(true);
            GameEngine.CurrentLayer = ScreenNames.HelpScreen3;
        }
        if (prefs.GetInt(PrefKeys.Stars) > PowerTable.Price)
        {
            PlayEffect(SoundController.Powerbuy);
            prefs.SetInt(PrefKeys.Stars, prefs.GetInt(PrefKeys.Stars) - PowerTable.Price);
            // A Data that names no power keeps the stars it took; the scene never sends one.
            var power = PowerTable.ByData(args?.Data);
            if (power is not null) prefs.SetInt(power.UnitKey, prefs.GetInt(power.UnitKey) + 1);
            SetPowerCountersFunc();
        }
        if (GameEngine.CurrentLayer == ScreenNames.HelpScreen3 && prefs.GetInt(PowerTable.Booster.UnitKey) <= 0) FinishTutorialWithoutBooster();
    }

    /// <summary>
    /// The tutorial's last step asks for a booster; with none carried (and none bought) nothing on
    /// that screen could take the player on. The tutorial ends here instead and the run goes on.
    /// </summary>
    private void FinishTutorialWithoutBooster()
    {
        World.Prefs.SetInt(PrefKeys.GP_PowerHelp, 4);
        GP_PowerArrowHelp.SetActive(false);
        GP_BuyPowerArrowHelp.SetActive(false);
        GP_ActivePowerArrowHelp.SetActive(false);
        GameEngine.CurrentLayer = ScreenNames.GamePlayScreen;
    }

    /// <summary>Shows the six unit counts and refreshes the ball's star and score labels.</summary>
    public void SetPowerCountersFunc()
    {
        var prefs = World.Prefs;
        foreach (var power in PowerTable.All)
            ShowCount(power.Index, CountLabel(power.Kind), prefs.GetInt(power.UnitKey));
        Player.Instance.SetScoreFunc();
    }

    /// <summary>The label that shows a power's carried units.</summary>
    private TextLabel CountLabel(PowerKind kind) => kind switch
    {
        PowerKind.Booster => BoosterCountText,
        PowerKind.SlowMotion => SlowmoctionCountText,
        PowerKind.Score2x => Score2xCountText,
        PowerKind.Star2x => Star2xCountText,
        PowerKind.Frequency => FrequencyCountText,
        _ => ScoreUpCountText,
    };

    private void ShowCount(int slot, TextLabel label, int count)
    {
        if (_shownCounts[slot] == count && ReferenceEquals(label, _countLabels[slot])) return;
        _shownCounts[slot] = count;
        _countLabels[slot] = label;
        label.Text = count.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    // ---- level indicator --------------------------------------------------------------------

    // How many of the five segments are lit for each power of the power-ups screen, read once per repaint.
    private readonly int[] _litSegments = new int[PowerTable.Upgrades.Length];

    private void ReadLitSegments()
    {
        var prefs = World.Prefs;
        for (int i = 0; i < PowerTable.Upgrades.Length; i++)
        {
            var power = PowerTable.Upgrades[i];
            _litSegments[i] = power.LitSegments(power.ReadLevel(prefs));
        }
    }

    /// <summary>Makes a painted renderer faint when it is a segment above its power's level.</summary>
    private void ApplySegmentRule(Renderer renderer, Color color)
    {
        string name = renderer.SceneObject.Name;
        for (int i = 0; i < PowerTable.Upgrades.Length; i++)
        {
            int segment = PowerTable.Upgrades[i].SegmentNumber(name);
            if (segment == 0) continue;
            if (segment > _litSegments[i]) renderer.Material.Color = new Color(color.r, color.g, color.b, 0.1f);
            return;
        }
    }
}
