/// <summary>
/// One background choice of <see cref="BackImageRatio"/>: the object made for a screen shape and
/// that shape as a width and a height (only their ratio counts, for example (9, 16)).
/// </summary>
[Serializable]
public class ScreeRatioSetting
{
    /// <summary>The background shown when the screen has this shape.</summary>
    public SceneObject? DisplayObject;

    /// <summary>Width and height of the screen shape the background was made for.</summary>
    public Vector2 ScreenRatio;
}
