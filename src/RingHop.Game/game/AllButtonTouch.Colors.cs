/// <summary>
/// The colour theme: the scene is drawn in one colour of <see cref="FixedColor"/> at a time.
/// The cycle steps one colour further at every start-up and after every finished run and wraps
/// at the end of the list; start-up writes "SelectColorNo" −1 first, so every launch begins with
/// colour 0. The theme is applied 0.25 s after each step.
/// </summary>
public partial class AllButtonTouch
{
    /// <summary>Steps to the next colour and paints the theme with it 0.25 s later.</summary>
    public TimedSequence SelectColorFunc() =>
        _colorSteps.Free().Restart();

    /// <summary>Stores the next colour's index, wrapping to 0 past the last colour, and returns it.</summary>
    private int StepColour()
    {
        var prefs = World.Prefs;
        int m = prefs.GetInt(PrefKeys.SelectColorNo) + 1;
        if (m < FixedColor.Count)
        {
            prefs.SetInt(PrefKeys.SelectColorNo, m);
        }
        else
        {
            prefs.SetInt(PrefKeys.SelectColorNo, 0);
            m = 0;
        }
        return m;
    }

    /// <summary>Paints the light, the ball, fog, base, the themed renderers and labels; level segments above their power's level turn faint.</summary>
    public void ChangeColorFunc(Color CheckColor)
    {
        DirectionalLight.Color = CheckColor;
        PaintRenderer(PlayerTra.SceneObject, CheckColor);
        PaintRenderer(Fog, CheckColor);
        PaintRenderer(Base, CheckColor);
        ReadLitSegments();
        foreach (var renderer in AllObjs)
        {
            renderer.Material.Color = CheckColor;
            ApplySegmentRule(renderer, CheckColor);
        }
        foreach (var label in AllTexts) label.Color = CheckColor;
    }

    private static void PaintRenderer(SceneObject obj, Color color)
    {
        var renderer = obj.GetComponent<Renderer>();
        if (renderer is not null) renderer.Material.Color = color;
    }

    /// <summary>
    /// The selected colour, <c>FixedColor["SelectColorNo"]</c>. False when the stored index lies
    /// outside the list, which only a change from outside the game can cause; the caller then
    /// leaves its colour as it is.
    /// </summary>
    internal bool TryGetSelectedColor(out Color color)
    {
        int index = World.Prefs.GetInt(PrefKeys.SelectColorNo);
        if ((uint)index < (uint)FixedColor.Count)
        {
            color = FixedColor[index];
            return true;
        }
        color = default;
        return false;
    }
}
