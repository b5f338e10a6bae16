/*
 * Checks that the engine's image loader turns PNG and JPEG files into textures and answers null
 * for files that are missing, damaged or misleading. The samples are encoded in memory with
 * StbImageWriteSharp, saved into a directory private to the test case and then loaded through the
 * folder-and-name or the full-path form. Damaged samples are made by cutting or patching a valid
 * image, so they fail at different depths of the decoder. For those the tests also require an
 * error entry and a bound on allocated memory.
 */
using System.Buffers.Binary;
using RingHop.Platform.Logging;
using StbImageWriteSharp;
using Velmora.Gaming.Engine.IO;
using WriteComponents = StbImageWriteSharp.ColorComponents;

namespace RingHop.Game.Tests.Library;

public sealed class IoImageTests : IDisposable
{
    /// <summary>
    /// The final slash is part of the value because names are appended to it directly. The random
    /// part gives each test case its own directory, so cases cannot meet on disk.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ringhop-image-" + Guid.NewGuid().ToString("N")) + "/";

    public IoImageTests() => Directory.CreateDirectory(_dir);

    /// <summary>
    /// Deletion is recursive because tests leave files here, and the folder case leaves a nested
    /// directory.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    // 3 x 2 pixels, rows from the top: red, green, blue / white, half-transparent grey, clear.
    private static readonly byte[] Pixels =
    [
        255, 0, 0, 255,   0, 255, 0, 255,   0, 0, 255, 255,
        255, 255, 255, 255,   128, 128, 128, 128,   0, 0, 0, 0,
    ];

    private static byte[] Png(byte[] rgba, int width, int height)
    {
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(rgba, width, height, WriteComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }

    /// <summary>
    /// Fills the whole image with one colour, (200, 100, 50), so that lossy compression shifts it
    /// only slightly and any pixel can serve as the sample.
    /// </summary>
    private static byte[] Jpeg(int width, int height)
    {
        byte[] rgb = new byte[width * height * 3];
        for (int i = 0; i < rgb.Length; i += 3) (rgb[i], rgb[i + 1], rgb[i + 2]) = (200, 100, 50);
        using var stream = new MemoryStream();
        new ImageWriter().WriteJpg(rgb, width, height, WriteComponents.RedGreenBlue, stream, 90);
        return stream.ToArray();
    }

    /// <summary>
    /// Hands the name back so that a test can write the file and keep its name in one statement.
    /// </summary>
    private string Save(string name, byte[] bytes)
    {
        System.IO.File.WriteAllBytes(_dir + name, bytes);
        return name;
    }

    [Fact]
    public void A_png_loads_as_rgba_rows_from_the_top()
    {
        string name = Save("tiles.png", Png(Pixels, 3, 2));

        var texture = Image.LoadTextrure(_dir, name);

        Assert.NotNull(texture);
        Assert.Equal((3, 2, "tiles.png"), (texture.Width, texture.Height, texture.Name));
        // PNG is lossless, so an exact comparison is fair. It would catch flipped rows, swapped
        // channels and colours multiplied by alpha, since the half-transparent grey must stay 128
        // in all four channels.
        Assert.Equal(Pixels, texture.Pixels);
        Assert.True(texture.Version > 0);
    }

    [Fact]
    public void A_jpeg_loads_with_its_colours()
    {
        string name = Save("photo.jpg", Jpeg(16, 8));

        var texture = Image.LoadTextrure(_dir + name);

        Assert.NotNull(texture);
        Assert.Equal((16, 8), (texture.Width, texture.Height));
        var c = texture.GetPixel(5, 5);
        // Channels come back as fractions of one, hence the scaling by 255. JPEG does not keep
        // exact values, so each channel may be off by ten; alpha is exactly one because the format
        // stores none.
        Assert.InRange(c.r * 255, 190, 210);
        Assert.InRange(c.g * 255, 90, 110);
        Assert.InRange(c.b * 255, 40, 60);
        Assert.Equal(1f, c.a);
    }

    [Fact]
    public void A_missing_file_gives_absent_without_logging()
    {
        // A missing file is silent, in contrast to a damaged one, which must log an error.
        using var log = Log.Capture();

        Assert.Null(Image.LoadTextrure(_dir, "none.png"));
        Assert.Null(Image.LoadTextrure(_dir + "none.png"));
        Assert.Null(Image.LoadTextrure(_dir.TrimEnd('/'), "none.png"));

        Assert.Empty(log.Entries);
    }

    /// <summary>
    /// Each label except "folder" needs a matching case in HostileBytes; a label without one throws
    /// there instead of testing the loader.
    /// </summary>
    public static TheoryData<string> Hostile() =>
    [
        "text", "empty", "png signature only", "truncated png", "truncated jpeg", "jpeg without scan",
        "huge png", "wide png", "zero png", "bmp", "folder",
    ];

    private byte[] HostileBytes(string kind)
    {
        byte[] png = Png(Pixels, 3, 2);
        switch (kind)
        {
            case "text": return "not an image at all"u8.ToArray();
            case "empty": return [];
            case "png signature only": return png[..8];
            // Cuts the 12-byte end chunk and 8 bytes before it, so the header stays valid and the
            // damage shows only late in the file.
            case "truncated png": return png[..(png.Length - 20)];
            case "truncated jpeg": { byte[] j = Jpeg(64, 64); return j[..(j.Length / 2)]; }
            case "jpeg without scan": return [0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x04, 0x00, 0x00, 0xFF, 0xD9];
            case "huge png": return WithDeclaredSize(png, 1_000_000, 1_000_000);
            // At four bytes per pixel this size asks for 16384 x 16384 x 4 = 1,073,741,824 bytes,
            // which still fits a signed 32-bit integer. An overflow check alone would let it pass,
            // unlike the million-square case.
            case "wide png": return WithDeclaredSize(png, 16384, 16384);
            case "zero png": return WithDeclaredSize(png, 0, 2);
            case "bmp": return [(byte)'B', (byte)'M', .. new byte[60]];
            default: throw new ArgumentOutOfRangeException(nameof(kind));
        }
    }

    // The IHDR chunk's width and height sit right after the signature, length and type.
    private static byte[] WithDeclaredSize(byte[] png, int width, int height)
    {
        byte[] copy = [.. png];
        // Offset 16 is 8 bytes of signature, 4 of length and 4 of type; the height follows 4 bytes
        // later. PNG stores numbers in big-endian order.
        BinaryPrimitives.WriteInt32BigEndian(copy.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(copy.AsSpan(20), height);
        return copy;
    }

    [Theory]
    [MemberData(nameof(Hostile))]
    public void A_hostile_file_gives_absent_and_an_error_line(string kind)
    {
        string name = "hostile.png";
        if (kind == "folder") Directory.CreateDirectory(_dir + name + "/inside");
        else Save(name, HostileBytes(kind));
        // Read after the sample is built, so encoding it does not count towards the limit checked
        // at the end.
        long before = GC.GetAllocatedBytesForCurrentThread();
        using var log = Log.Capture();

        var texture = Image.LoadTextrure(_dir, name);

        Assert.Null(texture);
        // The directory case only has to give null; what is logged for it is left open.
        if (kind != "folder")
            Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("Image::LoadTextrure => " + _dir + name + " "));
        // The counter covers managed allocations on this thread. Sixteen MiB leaves ample room for
        // normal work but not for a buffer sized from the declared dimensions.
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 16 * 1024 * 1024, "no large allocation for a hostile file");
    }
}
