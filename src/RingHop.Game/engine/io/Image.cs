using RingHop.Platform.Logging;
using StbImageSharp;

namespace Velmora.Gaming.Engine.IO;

/// <summary>
/// Loads PNG and JPEG files from disk into engine textures (32-bit RGBA, rows from the top, no mip maps),
/// which the desktop renderer draws like any other texture. Failures never raise: a missing file gives
/// null quietly; a file that cannot be read or is not a whole, reasonably sized PNG or JPEG gives null and
/// an error line in the engine's log. The image's declared size is checked before any pixels are decoded,
/// so a hostile file cannot make the loader allocate more than <see cref="MaxTexturePixels"/> pixels.
/// </summary>
public class Image
{
    /// <summary>The widest and tallest image that loads, in pixels.</summary>
    public const int MaxTextureSide = 16384;
    /// <summary>The most pixels an image that loads may have (8192 × 8192, 256 MiB of RGBA).</summary>
    public const int MaxTexturePixels = 8192 * 8192;
    /// <summary>The largest image file that is read, in bytes.</summary>
    public const long MaxFileBytes = 256L * 1024 * 1024;

    private static readonly byte[] PngSignature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>Creates an instance; all operations are class-wide, so it is never needed.</summary>
    public Image() { }

    /// <summary>
    /// The image file <paramref name="path"/> + <paramref name="fileName"/> (joined as they stand) as a new
    /// texture named <paramref name="fileName"/>, or null when there is no such file (nothing logged) or it
    /// does not load (the reason logged at error level).
    /// </summary>
    public static Texture? LoadTextrure(string path, string fileName)
    {
        string fullName = path + fileName;
        if (!System.IO.File.Exists(fullName)) return null;
        try
        {
            byte[] bytes = ReadBounded(fullName);
            CheckFormat(fullName, bytes);
            ImageInfo info = ImageInfo.FromStream(new MemoryStream(bytes, writable: false))
                             ?? throw new InvalidDataException("Image::LoadTextrure => " + fullName + " has no image header that the decoder accepts (damaged, or a size beyond its limits)");
            CheckSize(fullName, info.Width, info.Height);
            ImageResult image = Decode(fullName, bytes);
            var texture = new Texture(fileName, image.Width, image.Height);
            image.Data.AsSpan(0, texture.Pixels.Length).CopyTo(texture.Pixels);
            texture.Apply();
            return texture;
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
            return null;
        }
    }

    /// <summary>The image file <paramref name="fileName"/> as given (relative to the working folder unless absolute); see <see cref="LoadTextrure(string, string)"/>.</summary>
    public static Texture? LoadTextrure(string fileName) => LoadTextrure("", fileName);

    // The decoder's own errors often carry no useful message; say which file failed and why if it told.
    private static ImageResult Decode(string fullName, byte[] bytes)
    {
        try
        {
            return ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e)
        {
            string reason = e.Message.Trim();
            throw new InvalidDataException("Image::LoadTextrure => " + fullName + " does not decode as an image"
                                           + (reason.Length > 0 ? ": " + reason : ""), e);
        }
    }

    private static byte[] ReadBounded(string fullName)
    {
        long length = new FileInfo(fullName).Length;
        if (length > MaxFileBytes)
            throw new InvalidDataException("Image::LoadTextrure => " + fullName + " is " + length + " bytes, more than the " + MaxFileBytes + " an image may have");
        return System.IO.File.ReadAllBytes(fullName);
    }

    // Only whole PNG and JPEG files go to the decoder: other formats it knows are not offered, and a JPEG
    // cut short (which the decoder would quietly pad) is caught by its missing end marker.
    private static void CheckFormat(string fullName, byte[] bytes)
    {
        bool png = bytes.AsSpan().StartsWith(PngSignature);
        bool jpeg = bytes.Length >= 3 && bytes[0] == 0xFF && bytes[1] == 0xD8 && bytes[2] == 0xFF;
        if (!png && !jpeg)
            throw new InvalidDataException("Image::LoadTextrure => " + fullName + " is not a PNG or JPEG image");
        if (jpeg && !JpegScan.HasEndAfterScan(bytes))
            throw new InvalidDataException("Image::LoadTextrure => " + fullName + " is a JPEG image that ends before its image data does");
    }

    private static void CheckSize(string fullName, int width, int height)
    {
        if (width <= 0 || height <= 0 || width > MaxTextureSide || height > MaxTextureSide || (long)width * height > MaxTexturePixels)
            throw new InvalidDataException("Image::LoadTextrure => " + fullName + " declares " + width + " x " + height
                                           + " pixels; an image may have at most " + MaxTextureSide + " per side and " + MaxTexturePixels + " in all");
    }
}
