/// <summary>
/// Haptic feedback for the whole game, off until <see cref="Generate"/> or
/// <see cref="SetVibrationOn"/>(true), in each world. Main thread only.
/// </summary>
public static class HapticFeedback
{
    /// <summary>The vibrator in use in the current world, or null while feedback is off.</summary>
    public static IVibrator? vibrator
    {
        get => PlatformEngine.State<InstanceSlot<IVibrator>>().Value;
        set => PlatformEngine.State<InstanceSlot<IVibrator>>().Value = value;
    }

    /// <summary>Creates the vibrator if there is none (a second call keeps the first one).</summary>
    public static void Generate()
    {
        var slot = PlatformEngine.State<InstanceSlot<IVibrator>>();
        slot.Value ??= new IAndroidVibrator();
    }

    /// <summary>Gives the feedback of this kind when a vibrator exists; otherwise does nothing.</summary>
    public static void Vibrate(UIFeedbackType type) => vibrator?.Vibrate(type);

    /// <summary>Switches feedback on (creating the vibrator) or off (dropping it, so later requests do nothing).</summary>
    public static void SetVibrationOn(bool on)
    {
        if (on) Generate();
        else vibrator = null;
    }
}
