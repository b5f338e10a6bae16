using RingHop.Desktop.Rendering;

namespace RingHop.Desktop.Host;

/// <summary>
/// The font's share of start-up that needs no window: the font files looked up (fontconfig is another
/// process) and the first readable one's glyphs drawn into an atlas, on a thread of its own while the
/// window opens and the world is built.
/// </summary>
/// <param name="Files">The font files to try, best first.</param>
/// <param name="Glyphs">The glyphs of the first file that could be read, ready to go to the GPU; null when none could.</param>
internal sealed record FontStart(IReadOnlyList<string> Files, RasterizedFont? Glyphs)
{
    /// <summary>Starts looking up and drawing the game's font.</summary>
    public static Task<FontStart> Begin() => Task.Factory.StartNew(() =>
    {
        var files = (IReadOnlyList<string>)FontLoader.Candidates(FontLoader.DefaultPattern).ToList();
        StartupTimeline.Mark("font files found");
        var glyphs = RasterizedFont.FirstOf(files, FontLoader.DefaultBaseSize, FontLoader.BuildCodepoints(FontLoader.CodepointsOf(FontLoader.GameSymbols)));
        StartupTimeline.Mark("font's glyphs drawn");
        return new FontStart(files, glyphs);
    }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

    /// <summary>Frees the glyphs of a start that is given up, once they are drawn.</summary>
    public static void Discard(Task<FontStart> font) =>
        font.ContinueWith(t => t.Result.Glyphs?.Dispose(), CancellationToken.None, TaskContinuationOptions.OnlyOnRanToCompletion, TaskScheduler.Default);

    /// <summary>
    /// The game's font on the GPU (the window's thread, a window open): the drawn glyphs, else (no file
    /// could be read, or the GPU refused the atlas) raylib's own font, with one warning.
    /// </summary>
    public GameFont Load() => Glyphs?.Upload() ?? FontLoader.BuiltIn(Files, FontLoader.DefaultPattern);
}
