/// <summary>
/// Shows the background made for the screen's shape. Once before the first frame it hides
/// <see cref="DefaultBG"/> and every entry's object, then shows each entry whose shape matches
/// the screen's width-to-height ratio to three decimal places (every match, not only the first);
/// when none matches, <see cref="DefaultBG"/> is shown again. Nothing is reconsidered after that.
/// </summary>
public class BackImageRatio : Component
{
    /// <summary>The backgrounds to choose from, with the screen shape each was made for.</summary>
    public ScreeRatioSetting[] Background = [];

    /// <summary>The background shown when no entry matches the screen.</summary>
    public SceneObject? DefaultBG;

    /// <summary>Set once an entry matched the screen.</summary>
    public bool isActive;

    /// <inheritdoc />
    protected override void Start()
    {
        if (DefaultBG.IsAlive()) DefaultBG!.SetActive(false);

        float screenRatio = UILayoutManual.RoundedRatio(Screen.Width, Screen.Height, 3);
        for (int i = 0; i < Background.Length; i++)
        {
            var entry = Background[i];
            if (entry is null) continue;
            var shown = entry.DisplayObject;
            if (shown.IsAlive()) shown!.SetActive(false);
            float wanted = UILayoutManual.RoundedRatio(entry.ScreenRatio.X, entry.ScreenRatio.Y, 3);
            if (screenRatio == wanted)
            {
                if (shown.IsAlive()) shown!.SetActive(true);
                isActive = true;
            }
        }

        if (!isActive && DefaultBG.IsAlive()) DefaultBG!.SetActive(true);
    }
}
