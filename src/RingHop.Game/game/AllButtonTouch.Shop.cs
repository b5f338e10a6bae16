using Velmora.Gaming.Engine;

/// <summary>
/// The power-up shop: five permanent levels bought on the power-ups screen and six kinds of
/// carried units bought on the power bar, 100 stars each. A level needs a balance of at least
/// 100, a unit more than 100. Everything lives in the stored keys; nothing is kept in memory.
/// </summary>
public partial class AllButtonTouch
{
    /// <summary>The price of a level and of a unit.</summary>
    private const int Price = 100;

    /// <summary>The unit keys by the power bar's <c>Data</c> "0" to "5".</summary>
    private static readonly string[] UnitKeys =
    [
        PrefKeys.CBoosterPower, PrefKeys.CSlowMotionPower, PrefKeys.CScore2xPower,
        PrefKeys.CStar2xPower, PrefKeys.CFrequencyPower, PrefKeys.CScoreUpPower,
    ];

    // The count each label shows, so that a label's text is only rebuilt when its count changes.
    private readonly int[] _shownCounts = [int.MinValue, int.MinValue, int.MinValue, int.MinValue, int.MinValue, int.MinValue];
    private readonly TextLabel?[] _countLabels = new TextLabel?[6];

    /// <summary>Raises the booster level by one ring, while it is 8 to 12.</summary>
    public void Booster_BtnFunc() => BuyIntLevel(PrefKeys.BoosterPower, 8, 12, +1);

    /// <summary>Raises the slow-motion level by one second, while it is at least 5 and below 10.</summary>
    public void SlowMotion_BtnFunc() => BuyTimedLevel(PrefKeys.SlowMotionPower);

    /// <summary>Raises the double-star level by one second, while it is at least 5 and below 10.</summary>
    public void Star2x_BtnFunc() => BuyTimedLevel(PrefKeys.Star2xPower);

    /// <summary>Raises the double-score level by one second, while it is at least 5 and below 10.</summary>
    public void Score2x_BtnFunc() => BuyTimedLevel(PrefKeys.Score2xPower);

    /// <summary>Makes pickups come one landing sooner, while the frequency level is 6 to 10.</summary>
    public void Frequency_BtnFunc() => BuyIntLevel(PrefKeys.FrequencyPower, 6, 10, -1);

    private void BuyIntLevel(string key, int lowest, int highest, int step)
    {
        var prefs = World.Prefs;
        if (prefs.GetInt(PrefKeys.Stars) < Price) return;
        int level = prefs.GetInt(key);
        if (level < lowest || level > highest) return;
        PayForLevel();
        prefs.SetInt(key, prefs.GetInt(key) + step);
        RepaintWithSelectedColor();
    }

    private void BuyTimedLevel(string key)
    {
        var prefs = World.Prefs;
        if (prefs.GetInt(PrefKeys.Stars) < Price) return;
        float level = prefs.GetFloat(key);
        if (!(level >= 5f && level < 10f)) return;
        PayForLevel();
        prefs.SetFloat(key, prefs.GetFloat(key) + 1f);
        RepaintWithSelectedColor();
    }

    private void PayForLevel()
    {
        var prefs = World.Prefs;
        prefs.SetInt(PrefKeys.Stars, prefs.GetInt(PrefKeys.Stars) - Price);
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
        if (prefs.GetInt(PrefKeys.Stars) > Price)
        {
            PlayEffect(SoundController.Powerbuy);
            prefs.SetInt(PrefKeys.Stars, prefs.GetInt(PrefKeys.Stars) - Price);
            // A Data that names no power keeps the stars it took; the scene never sends one.
            var key = UnitKey(args?.Data);
            if (key is not null) prefs.SetInt(key, prefs.GetInt(key) + 1);
            SetPowerCountersFunc();
        }
        if (GameEngine.CurrentLayer == ScreenNames.HelpScreen3 && prefs.GetInt(PrefKeys.CBoosterPower) <= 0) FinishTutorialWithoutBooster();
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

    /// <summary>The unit key for a power bar <c>Data</c> "0" to "5", or null.</summary>
    private static string? UnitKey(string? data)
    {
        if (data is null || data.Length != 1) return null;
        int index = data[0] - '0';
        return (uint)index < (uint)UnitKeys.Length ? UnitKeys[index] : null;
    }

    /// <summary>Shows the six unit counts and refreshes the ball's star and score labels.</summary>
    public void SetPowerCountersFunc()
    {
        var prefs = World.Prefs;
        ShowCount(0, BoosterCountText, prefs.GetInt(PrefKeys.CBoosterPower));
        ShowCount(1, SlowmoctionCountText, prefs.GetInt(PrefKeys.CSlowMotionPower));
        ShowCount(2, Score2xCountText, prefs.GetInt(PrefKeys.CScore2xPower));
        ShowCount(3, Star2xCountText, prefs.GetInt(PrefKeys.CStar2xPower));
        ShowCount(4, FrequencyCountText, prefs.GetInt(PrefKeys.CFrequencyPower));
        ShowCount(5, ScoreUpCountText, prefs.GetInt(PrefKeys.CScoreUpPower));
        Player.Instance.SetScoreFunc();
    }

    private void ShowCount(int slot, TextLabel label, int count)
    {
        if (_shownCounts[slot] == count && ReferenceEquals(label, _countLabels[slot])) return;
        _shownCounts[slot] = count;
        _countLabels[slot] = label;
        label.Text = count.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    // ---- level indicator --------------------------------------------------------------------

    private static readonly string[] BoosterSegments = ["BoosterP01", "BoosterP02", "BoosterP03", "BoosterP04", "BoosterP05"];
    private static readonly string[] SlowMotionSegments = ["SlowMotionP01", "SlowMotionP02", "SlowMotionP03", "SlowMotionP04", "SlowMotionP05"];
    private static readonly string[] Star2xSegments = ["Star2xP01", "Star2xP02", "Star2xP03", "Star2xP04", "Star2xP05"];
    private static readonly string[] Score2xSegments = ["Score2XP01", "Score2XP02", "Score2XP03", "Score2XP04", "Score2XP05"];
    private static readonly string[] FrequencySegments = ["FrequencyP01", "FrequencyP02", "FrequencyP03", "FrequencyP04", "FrequencyP05"];

    /// <summary>How many of the five segments are lit for each power, read once per repaint.</summary>
    private struct LitSegments
    {
        public int Booster, SlowMotion, Star2x, Score2x, Frequency;
    }

    private LitSegments ReadLitSegments()
    {
        var prefs = World.Prefs;
        return new LitSegments
        {
            Booster = LitForIntLevel(prefs.GetInt(PrefKeys.BoosterPower) - 8),
            SlowMotion = LitForTimedLevel(prefs.GetFloat(PrefKeys.SlowMotionPower)),
            Star2x = LitForTimedLevel(prefs.GetFloat(PrefKeys.Star2xPower)),
            Score2x = LitForTimedLevel(prefs.GetFloat(PrefKeys.Score2xPower)),
            Frequency = LitForIntLevel(10 - prefs.GetInt(PrefKeys.FrequencyPower)),
        };
    }

    // Only levels that leave one to five segments faint are matched; any other level lights all five.
    private static int LitForIntLevel(int lit) => lit is >= 0 and <= 4 ? lit : 5;

    private static int LitForTimedLevel(float level) =>
        level is 5f or 6f or 7f or 8f or 9f ? (int)level - 5 : 5;

    /// <summary>Makes a painted renderer faint when it is a segment above its power's level.</summary>
    private static void ApplySegmentRule(Renderer renderer, Color color, in LitSegments lit)
    {
        string name = renderer.SceneObject.Name;
        int segment = SegmentNumber(name, BoosterSegments);
        int litCount = lit.Booster;
        if (segment == 0) { segment = SegmentNumber(name, SlowMotionSegments); litCount = lit.SlowMotion; }
        if (segment == 0) { segment = SegmentNumber(name, Star2xSegments); litCount = lit.Star2x; }
        if (segment == 0) { segment = SegmentNumber(name, Score2xSegments); litCount = lit.Score2x; }
        if (segment == 0) { segment = SegmentNumber(name, FrequencySegments); litCount = lit.Frequency; }
        if (segment > litCount) renderer.Material.Color = new Color(color.r, color.g, color.b, 0.1f);
    }

    /// <summary>1 to 5 when the name is one of the five segment names, otherwise 0.</summary>
    private static int SegmentNumber(string name, string[] segments)
    {
        for (int i = 0; i < segments.Length; i++)
            if (string.Equals(name, segments[i], StringComparison.Ordinal)) return i + 1;
        return 0;
    }
}
