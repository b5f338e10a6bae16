using System.Globalization;
using RingHop.Platform.Logging;
using DataFile = Velmora.Gaming.Engine.IO.File;

/// <summary>
/// Records an animation of its object as numbered still images: every rendered frame it shows the
/// clip <see cref="AnimationName"/> exactly one video frame (at <see cref="TargetframeRate"/>
/// frames per second) further on and captures the screen into the next file of the series, so the
/// images make a sequence at that frame rate however fast the device renders. The first image
/// shows the clip one video frame in. It runs for as long as it is enabled, past the clip's end
/// (what shows then is the clip's wrap mode's business). The image counter is shared by every
/// recorder, so two recorders interleave in one numbered series; files of the same name are replaced.
/// </summary>
public class ScreenRecord : Component
{
    /// <summary>Step of the clip's normalized time per captured frame.</summary>
    public float nxtTime;
    /// <summary>Normalized time to show at the next capture.</summary>
    public float clipPos;
    /// <summary>Length of the clip in seconds.</summary>
    public float length;
    /// <summary>Frames per second of the recorded sequence.</summary>
    public int TargetframeRate = 30;
    /// <summary>Name of the animation clip to record.</summary>
    public string AnimationName = "";
    /// <summary>Number of the next image, shared by all recorders of the current world.</summary>
    public static int i { get => S.Value; set => S.Value = value; }

    /// <summary>The current world's image counter.</summary>
    private static ImageCounter S => PlatformEngine.State<ImageCounter>();

    /// <summary>The image counter of one world.</summary>
    private sealed class ImageCounter
    {
        public int Value;
    }

    private AnimationState _clip = null!;

    /// <summary>The file for the current value of <see cref="i"/>: the data folder and "testscreen_" with <see cref="i"/> in ten digits.</summary>
    public string ScreenShotName() =>
        DataFile.DataPath() + string.Format(CultureInfo.InvariantCulture, "testscreen_{0}.png", i.ToString("D10", CultureInfo.InvariantCulture));

    /// <summary>Finds the clip and works out the step per video frame; without the clip, or at no frames a second, it says so and stays off.</summary>
    protected override void Start()
    {
        if (GetComponent<Animation>()?[AnimationName] is not { } clip)
        {
            Refuse($"the object has no animation clip named '{AnimationName}'");
            return;
        }
        if (TargetframeRate <= 0)
        {
            Refuse($"{TargetframeRate} frames a second is no frame rate");
            return;
        }
        _clip = clip;
        length = clip.Length;
        nxtTime = 1f / (length * TargetframeRate);
        clipPos = nxtTime;
    }

    private void Refuse(string why)
    {
        Log.Error($"ScreenRecord on {Name}: {why}; nothing is recorded");
        Enabled = false;
    }

    /// <summary>Shows the next video frame of the clip and asks for the screen to be captured after it is drawn.</summary>
    protected override void Update()
    {
        _clip.NormalizedTime = clipPos;
        clipPos += nxtTime;
        World.Captures.Request(ScreenShotName());
        i++;
    }
}
