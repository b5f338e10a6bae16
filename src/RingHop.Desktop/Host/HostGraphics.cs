using RingHop.Desktop.Rendering;
using RingHop.Desktop.Rendering.Recording;

namespace RingHop.Desktop.Host;

/// <summary>
/// The window's own share of start-up: the window's icon, the font's atlas sent to the GPU, the scene
/// shader compiled and the renderer and the advertisement overlay made. None of it needs the world,
/// so the window's thread does it while the world is still being built on another.
/// </summary>
internal sealed class HostGraphics : IDisposable
{
    private HostGraphics(GameFont font, SceneRenderer renderer)
    {
        Font = font;
        Renderer = renderer;
        AdOverlay = new AdOverlay(font);
    }

    /// <summary>The font every label and overlay text is drawn with.</summary>
    public GameFont Font { get; }

    /// <summary>The scene renderer.</summary>
    public SceneRenderer Renderer { get; }

    /// <summary>The advertisement overlay.</summary>
    public AdOverlay AdOverlay { get; }

    /// <summary>Makes it all on the window's thread (a window open), waiting for the font's glyphs if they are not drawn yet.</summary>
    public static HostGraphics Prepare(Task<FontStart> font, DrawStream? recorder)
    {
        WindowIcon.Apply();
        var loaded = font.GetAwaiter().GetResult().Load();
        StartupTimeline.Mark("font on the GPU");
        try
        {
            var renderer = new SceneRenderer(loaded) { Recorder = recorder };
            StartupTimeline.Mark("renderer made");
            return new HostGraphics(loaded, renderer);
        }
        catch
        {
            loaded.Dispose();
            throw;
        }
    }

    /// <summary>Frees the renderer's GPU resources and the font.</summary>
    public void Dispose()
    {
        Renderer.Dispose();
        Font.Dispose();
    }
}
