/*
 * Opens real raylib windows, draws in them and checks fonts, saved frames and window lifetime.
 * Tests that need a window get it from OpenOrSkip, which skips the test where there is no display,
 * and dispose it at the end so that the next one can open. Tests of what was drawn save the frame
 * as a PNG between BeginDrawing and EndDrawing, then load that file and inspect its pixels. Fonts
 * come either from raylib's own loader or from glyphs rasterised first and uploaded afterwards,
 * and the two routes are compared.
 */
using System.Numerics;
using Raylib_cs;
using RingHop.Desktop.Host;
using RingHop.Desktop.Rendering;
using RingHop.Platform.Logging;

namespace RingHop.Desktop.Tests;

/// <summary>raylib is one global state machine: tests that call into it run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RaylibCollection
{
    /// <summary>
    /// Shared by the definition and the Collection attributes: xunit matches them by this string,
    /// and an attribute argument has to be a constant.
    /// </summary>
    public const string Name = "raylib";
}

[Collection(RaylibCollection.Name)]
public sealed class WindowTests : IDisposable
{
    /// <summary>
    /// xunit builds a new instance for each test, so the GUID gives each its own folder. The path
    /// is only named here; tests that write nothing never create it, which is why Dispose checks
    /// that it exists.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "ringhop-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Skip.IfNot throws when there is no display, so nothing after it runs. Where a display
    /// exists, failing to open is a test failure, reported with the window's own error text. The
    /// caller owns the window and must dispose it.
    /// </summary>
    private static DesktopWindow OpenOrSkip(int width = 320, int height = 480)
    {
        var display = DisplayCheck.Probe();
        Skip.IfNot(display.Available, $"no display ({display.Reason}); run the tests under xvfb-run -a");
        Assert.True(DesktopWindow.TryOpen(new WindowSettings(width, height, VSync: false), out var window, out var error), error);
        return window!;
    }

    [SkippableFact]
    public void Text_drawn_with_the_system_font_ends_up_in_the_saved_frame()
    {
        using var window = OpenOrSkip();
        using var font = FontLoader.Load();
        Skip.If(font.IsFallback, "no TrueType font installed");
        // Neither the test's folder nor "nested" exists yet, so SaveFrame has to create both.
        var path = Path.Combine(_folder, "nested", "frame.png");

        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        font.Draw("RingHop", new Vector2(20, 20), 64, Color.White);
        // Saved before EndDrawing, because that call swaps the buffers and ends the frame being
        // captured.
        Assert.True(window.SaveFrame(path));
        Raylib.EndDrawing();

        var image = Raylib.LoadImage(path);
        try
        {
            Assert.Equal((320, 480), (image.Width, image.Height));
            var text = Rectangle(image, 20, 20, 280, 70);
            // Covers the full width from row 200 to the bottom. A picture saved upside down would
            // put the text, drawn at rows 20 to 90, at about rows 390 to 460, and so fail here.
            var below = Rectangle(image, 0, 200, 320, 280);
            Assert.True(text.Bright > 300, $"only {text.Bright} bright pixels where the text was drawn");
            Assert.Equal(0, below.Bright);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [SkippableFact]
    public void A_font_whose_glyphs_are_drawn_on_another_thread_draws_as_the_one_loaded_in_one_go()
    {
        using var window = OpenOrSkip();
        var files = FontLoader.Candidates(FontLoader.DefaultPattern).ToList();
        Skip.If(files.Count == 0, "no TrueType font installed");
        var codepoints = FontLoader.BuildCodepoints(FontLoader.CodepointsOf(FontLoader.GameSymbols));

        // Waited for here: the GL context belongs to this thread, so the upload must run on it.
        var glyphs = Task.Run(() => RasterizedFont.FirstOf(files, 96, codepoints)).GetAwaiter().GetResult();
        Assert.NotNull(glyphs);
        using var split = glyphs.Upload();
        // Given the same files, size and codepoints as the split route, so that a difference can
        // only come from how the font was loaded.
        using var whole = LoadedByRaylib(files, 96, codepoints);

        Assert.NotNull(split);
        Assert.Equal(whole.SourcePath, split.SourcePath);
        Assert.Equal(whole.Font.GlyphCount, split.Font.GlyphCount);
        Assert.Equal(whole.Measure("Best ★ ×2", 40), split.Measure("Best ★ ×2", 40));
        var pictures = new List<Color[]>();
        foreach (var font in new[] { whole, split })
        {
            // The count of pictures taken so far names the file: text0.png for the whole font,
            // text1.png for the split one.
            var path = Path.Combine(_folder, $"text{pictures.Count}.png");
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            font.Draw("RingHop ★ 1234", new Vector2(10, 40), 40, Color.White);
            Assert.True(window.SaveFrame(path));
            Raylib.EndDrawing();
            pictures.Add(Pixels(path));
        }
        // Checked before the comparison, since two frames that were both left black would also be
        // equal.
        Assert.True(pictures[0].Count(p => p.R > 128) > 300, "the text did not show");
        Assert.Equal(pictures[0], pictures[1]);
    }

    /// <summary>
    /// No window is opened here: reading and rasterising glyphs needs no GL context, only the
    /// upload does.
    /// </summary>
    [SkippableFact]
    public void Files_that_are_not_whole_fonts_are_passed_over_and_none_gives_no_glyphs()
    {
        var real = FontLoader.Candidates(FontLoader.DefaultPattern).FirstOrDefault(f => f.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase));
        Skip.If(real is null, "no TrueType font installed");
        Directory.CreateDirectory(_folder);
        var bytes = File.ReadAllBytes(real);
        // Four kinds of damage: plain text, a real font missing its second half, a font's first 12
        // bytes, which end before its table records, and no bytes at all.
        var damaged = new Dictionary<string, byte[]>
        {
            ["text.ttf"] = "not a font at all"u8.ToArray(),
            ["cut.ttf"] = bytes[..(bytes.Length / 2)],
            ["header-only.ttf"] = bytes[..12],
            ["empty.ttf"] = [],
        };
        foreach (var (name, content) in damaged) File.WriteAllBytes(Path.Combine(_folder, name), content);
        // The missing file is added to the list only, because it has no bytes for the TablesWithin
        // check below.
        var files = damaged.Keys.Select(n => Path.Combine(_folder, n)).Append(Path.Combine(_folder, "missing.ttf")).ToList();

        Assert.Null(RasterizedFont.FirstOf(files, 32, FontLoader.BuildCodepoints()));
        Assert.All(damaged.Values, content => Assert.False(RasterizedFont.TablesWithin(content)));
        Assert.True(RasterizedFont.TablesWithin(bytes));
        // The real font stands last, so it is reached only if the five bad paths before it are
        // passed over without an exception.
        using var glyphs = RasterizedFont.FirstOf([.. files, real], 32, FontLoader.BuildCodepoints());
        Assert.Equal(real, glyphs?.File);
    }

    /// <summary>The first of <paramref name="files"/> as raylib's own loader reads it, in one go: the reference the game's atlas is held to.</summary>
    private static GameFont LoadedByRaylib(IEnumerable<string> files, int baseSize, int[] codepoints)
    {
        var builtIn = Raylib.GetFontDefault();
        foreach (var file in files)
        {
            Font font = default;
            RaylibLog.Muted(() => font = Raylib.LoadFontEx(file, baseSize, codepoints, codepoints.Length));
            // A failed read shows in one of three ways: no texture, the built-in font's texture
            // handed back in its place, or no glyphs. In each case the next file is tried.
            if (font.Texture.Id == 0 || font.Texture.Id == builtIn.Texture.Id || font.GlyphCount == 0) continue;
            // An atlas made at 96 and drawn at 40 is scaled down, so the filter affects the pixels
            // that the comparison looks at.
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            return new GameFont(font, file, baseSize, isFallback: false);
        }
        throw new InvalidOperationException("raylib read none of " + string.Join(", ", files));
    }

    /// <summary>
    /// Copies the image into a managed array, row by row, so that it outlives the unload in the
    /// finally block. In a picture 320 wide, the pixel at x 5, y 2 lands at index 2 × 320 + 5 =
    /// 645.
    /// </summary>
    private static Color[] Pixels(string path)
    {
        var image = Raylib.LoadImage(path);
        try
        {
            var pixels = new Color[image.Width * image.Height];
            for (int y = 0; y < image.Height; y++)
                for (int x = 0; x < image.Width; x++)
                    pixels[y * image.Width + x] = Raylib.GetImageColor(image, x, y);
            return pixels;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [SkippableFact]
    public void Measured_text_scales_with_size_and_length()
    {
        using var window = OpenOrSkip();
        using var font = FontLoader.Load();
        Skip.If(font.IsFallback, "no TrueType font installed");

        var small = font.Measure("RingHop", 24);
        var large = font.Measure("RingHop", 96);
        var longer = font.Measure("RingHop RingHop", 24);

        // 96 / 24 is 4, with 5% allowed either way for rounding in the glyph widths.
        Assert.InRange(large.X / small.X, 3.8f, 4.2f);
        Assert.Equal(96, large.Y, 1f);
        // Twice the word plus one space: a little more than double, never less.
        Assert.InRange(longer.X / small.X, 2.0f, 2.4f);
        Assert.Equal(font.Measure("RingHop".AsSpan(), 24), small);
    }

    [SkippableFact]
    public void Drawing_the_same_text_every_frame_allocates_nothing()
    {
        using var window = OpenOrSkip();
        using var font = FontLoader.Load();
        const string title = "RingHop";
        // One buffer reused by all frames, so showing the number needs no new string. An int takes
        // at most 11 characters, so it fits in 16.
        var score = new char[16];

        void Frame(int n)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            font.DrawCentered(title, new Vector2(160, 100), 48, Color.White);
            n.TryFormat(score, out var written);
            font.Draw(score.AsSpan(0, written), new Vector2(10, 400), 24, Color.Gray);
            Raylib.EndDrawing();
        }

        // An unmeasured first frame takes the one-time costs, such as compiling the methods, out
        // of the count. The counter covers this thread only, so allocations made elsewhere do not
        // disturb it.
        Frame(0);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var n = 1; n <= 30; n++)
            Frame(n);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [SkippableFact]
    public void Only_one_window_at_a_time_and_another_after_closing()
    {
        // The using block matters: the first window must be closed before the one below can open.
        using (OpenOrSkip())
        {
            Assert.False(DesktopWindow.TryOpen(new WindowSettings(300, 300), out var second, out var error));
            Assert.Null(second);
            Assert.Equal("a window is already open", error);
        }

        using var again = OpenOrSkip(400, 300);
        Assert.Equal((400, 300), (again.Width, again.Height));
    }

    [SkippableFact]
    public void Windows_can_be_opened_again_and_again()
    {
        // Each close leaves the X server without clients unless the display check's connection holds it;
        // an X server that resets while GLFW connects makes raylib crash.
        for (var i = 0; i < 12; i++)
        {
            // Disposed at the end of each pass, so the windows follow one another. The width grows
            // from 200 to 211, so a size left over from the previous window would be noticed.
            using var window = OpenOrSkip(200 + i, 200);
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            Raylib.EndDrawing();
            Assert.Equal(200 + i, window.Width);
        }
    }

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void Font_falls_back_to_the_built_in_one_with_one_warning(bool glyphsDrawnApart)
    {
        using var window = OpenOrSkip();
        // Capture starts once the window is open, so the messages counted below are those of the
        // font loading.
        using var log = Log.Capture();
        var missing = Path.Combine(_folder, "missing.ttf");

        // Both routes get only a missing file. In the first, FirstOf finds no glyphs and gives
        // null, and the FontStart must still end with a usable font.
        using var font = glyphsDrawnApart
            ? new FontStart([missing], RasterizedFont.FirstOf([missing], 96, FontLoader.BuildCodepoints())).Load()
            : FontLoader.LoadFirst([missing], "Nothing", 96, null);

        Assert.True(font.IsFallback);
        Assert.Null(font.SourcePath);
        // Info lines are ignored; exactly one entry above that level may remain, so a repeated
        // warning fails as well as a missing one.
        var warning = Assert.Single(log.Entries, e => e.Level != LogLevel.Info);
        Assert.Contains(missing, warning.Message);
        Assert.True(font.Measure("abc", 20).X > 0);
    }

    [SkippableFact]
    public void Unwritable_screenshot_path_fails_with_a_log_line_not_an_exception()
    {
        using var window = OpenOrSkip();
        Directory.CreateDirectory(_folder);
        // An ordinary file stands where the screenshot's folder would have to be, so the save
        // fails whatever rights the user running the tests has.
        var blocker = Path.Combine(_folder, "file");
        File.WriteAllText(blocker, "not a folder");
        using var log = Log.Capture();

        Raylib.BeginDrawing();
        var saved = window.SaveFrame(Path.Combine(blocker, "frame.png"));
        Raylib.EndDrawing();

        Assert.False(saved);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("screenshot"));
    }

    /// <summary>
    /// Counts pixels whose channels add up to more than 600 of the possible 765. White text passes,
    /// while dim edge pixels such as (200, 200, 200), exactly 600, do not. The right and bottom
    /// bounds are exclusive, and the area must lie within the image.
    /// </summary>
    private static (int Bright, int Total) Rectangle(Image image, int x0, int y0, int width, int height)
    {
        var bright = 0;
        for (var y = y0; y < y0 + height; y++)
        {
            for (var x = x0; x < x0 + width; x++)
            {
                var c = Raylib.GetImageColor(image, x, y);
                if (c.R + c.G + c.B > 600)
                    bright++;
            }
        }
        return (bright, width * height);
    }
}
