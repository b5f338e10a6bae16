using System.Globalization;
using RingHop.Desktop.Host;
using RingHop.Platform.Storage;
using Velmora.Gaming.Engine;

namespace RingHop.DesktopBench;

/// <summary>
/// Frames of the autopilot's play, captured by the program itself: once a run has been in play for
/// a moment, every <c>every</c>-th frame goes to a numbered PNG in the folder, <c>count</c> of them.
/// The frames are made at a fixed frame time, so the pictures keep the game's pace however long a
/// capture takes. ImageMagick turns them into the README's animation.
/// </summary>
internal static class AnimationCapture
{
    public static int Run(string folder, int count, int every, int width, int height)
    {
        var output = Path.GetFullPath(folder);
        Directory.CreateDirectory(output);
        var dataDir = Path.Combine(Path.GetTempPath(), "ringhop-frames-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        // A player past the tutorial, so the autopilot goes straight to hopping.
        File.WriteAllText(Path.Combine(dataDir, PrefsStore.DefaultFileName), System.Text.Json.JsonSerializer.Serialize(
            new { @int = new Dictionary<string, int> { [PrefKeys.GP_PowerHelp] = 4, [PrefKeys.PowerHelp] = 1, [PrefKeys.Stars] = 120 } }));
        int inPlay = 0, taken = 0;
        var hooks = new DesktopHooks
        {
            FrameSeconds = 1f / 60f,
            BeforeStep = world =>
            {
                if (GameEngine.CurrentLayer == ScreenNames.GamePlayScreen) inPlay++;
                if (inPlay < 90 || (inPlay - 90) % every != 0) return true;
                world.Captures.Request(Path.Combine(output, string.Create(CultureInfo.InvariantCulture, $"frame{taken:000}.png")));
                return ++taken < count;
            },
        };
        int code;
        try
        {
            code = DesktopApp.Run(["--autoplay", "--uncapped", "--width", width.ToString(CultureInfo.InvariantCulture), "--height",
                height.ToString(CultureInfo.InvariantCulture), "--data-dir", dataDir, "--frames", "20000"], Console.Out, Console.Error, hooks: hooks);
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
        if (code != 0) return code;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frames: {taken} in {output}"));
        return taken == count ? 0 : 1;
    }
}
