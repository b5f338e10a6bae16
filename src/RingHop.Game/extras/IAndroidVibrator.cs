/// <summary>
/// The Android vibrator: the three impacts vibrate through the vibration plug-in, light 30 ms at
/// strength 160, medium 30 ms at 210, heavy 50 ms at 255; the other kinds do not vibrate.
/// </summary>
public class IAndroidVibrator : IVibrator
{
    /// <summary>Vibrates as the table of kinds says.</summary>
    public void Vibrate(UIFeedbackType type)
    {
        switch (type)
        {
            case UIFeedbackType.ImpactLight:
                AndroidVibrationPlugin.Vibrate(30, 160);
                break;
            case UIFeedbackType.ImpactMedium:
                AndroidVibrationPlugin.Vibrate(30, 210);
                break;
            case UIFeedbackType.ImpactHeavy:
                AndroidVibrationPlugin.Vibrate(50, 255);
                break;
        }
    }
}
