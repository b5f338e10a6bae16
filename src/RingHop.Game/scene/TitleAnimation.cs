/// <summary>
/// The main menu title's animation: "TitlePulse", a two-second loop in which the title swells
/// and settles while it rocks gently from side to side. The rocking runs half a beat behind the
/// swelling, so that at every moment of the loop one of the two is on the move.
/// </summary>
internal static class TitleAnimation
{
    /// <summary>The clip's name.</summary>
    public const string ClipName = "TitlePulse";

    /// <summary>The clip's length in seconds.</summary>
    public const float Length = 2f;

    /// <summary>Puts the looping clip, playing from the start, on the object named "Title" under the main menu.</summary>
    public static Animation Attach(SceneObject mainMenuScreen)
    {
        var title = mainMenuScreen.Transform.Find("Title")!.SceneObject;
        var clip = new AnimationClip(ClipName, Length)
        {
            WrapMode = WrapMode.Loop,
            Scale = KeyframeCurve.Of(Ease.InOutSine, (0f, Vector3.One), (1f, new Vector3(1.15f, 1.15f, 1f)), (2f, Vector3.One)),
            // The rocking's keys lie half a beat outside the clip on either side, so that it passes
            // upright, at full speed, at the start and end of the loop.
            Rotation = KeyframeCurve.Of(Ease.InOutSine,
                (-0.5f, new Vector3(0f, 0f, -4f)), (0.5f, new Vector3(0f, 0f, 4f)), (1.5f, new Vector3(0f, 0f, -4f)), (2.5f, new Vector3(0f, 0f, 4f))),
        };
        var animation = title.AddComponent<Animation>();
        animation.AddClip(clip);
        return animation;
    }
}
