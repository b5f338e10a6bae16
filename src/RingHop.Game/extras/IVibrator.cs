/// <summary>Something that turns a kind of feedback into a vibration of the device.</summary>
public interface IVibrator
{
    /// <summary>Gives the feedback of this kind.</summary>
    void Vibrate(UIFeedbackType type);
}
