/// <summary>
/// Haptic feedback for the whole game, off until <see cref="Generate"/> or
/// <see cref="SetVibrationOn"/>(true). Main thread only.
/// </summary>
public static class HapticFeedback
{
    /// <summary>The vibrator in use, or null while feedback is off.</summary>
    public static IVibrator? vibrator;

    /// <summary>Creates the vibrator if there is none (a second call keeps the first one).</summary>
    public static void Generate()
    {
        vibrator ??= new IAndroidVibrator();
    }

    /// <summary>Gives the feedback of this kind when a vibrator exists; otherwise does nothing.</summary>
    public static void Vibrate(UIFeedbackType type) => vibrator?.Vibrate(type);

    /// <summary>Switches feedback on (creating the vibrator) or off (dropping it, so later requests do nothing).</summary>
    public static void SetVibrationOn(bool on)
    {
        if (on) Generate();
        else vibrator = null;
    }

    /// <summary>Feedback off again, as in a fresh process.</summary>
    internal static void ResetStatics() => vibrator = null;
}
