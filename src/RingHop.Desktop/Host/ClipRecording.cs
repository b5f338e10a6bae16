using RingHop.Desktop.Cli;
using RingHop.Platform;
using RingHop.Platform.Logging;

namespace RingHop.Desktop.Host;

/// <summary>
/// The program's <c>--record CLIP</c>: a <see cref="ScreenRecord"/> placed on the object whose
/// animation has the clip, which then writes one image of the clip per rendered frame.
/// </summary>
internal static class ClipRecording
{
    /// <summary>
    /// Places the recorder; returns it with the number of images one pass of the clip takes, or
    /// null with a one-line refusal naming the clips there are when no animation has the clip.
    /// </summary>
    public static ScreenRecord? Place(World world, string clip, out int imagesPerPass, out string refusal)
    {
        var animations = world.FindAll<Animation>();
        foreach (var animation in animations)
        {
            if (animation[clip] is not { } state) continue;
            var recorder = animation.SceneObject.AddComponent<ScreenRecord>();
            recorder.AnimationName = clip;
            imagesPerPass = Math.Max(1, (int)MathF.Ceiling(state.Length * recorder.TargetframeRate - 1e-3f));
            refusal = "";
            return recorder;
        }
        var known = animations.SelectMany(a => a.States).Select(s => s.Name).Distinct().Order(StringComparer.Ordinal).ToArray();
        refusal = $"{DesktopOptions.ProgramName}: there is no animation clip named {Printable.Quote(clip)} to record"
                  + (known.Length == 0 ? " (the scene has none)" : $" (the scene has: {string.Join(", ", known)})");
        imagesPerPass = 0;
        return null;
    }
}
