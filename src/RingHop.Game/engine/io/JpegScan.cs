namespace Velmora.Gaming.Engine.IO;

/// <summary>Walks the marker segments of a JPEG file far enough to tell whether its image data is complete.</summary>
internal static class JpegScan
{
    private const byte Marker = 0xFF;
    private const byte StartOfScan = 0xDA;
    private const byte EndOfImage = 0xD9;

    /// <summary>
    /// True when the main image's first scan starts and an end-of-image marker follows it. Segments before
    /// the scan are skipped by their lengths, so an embedded thumbnail's own end marker does not count.
    /// </summary>
    public static bool HasEndAfterScan(ReadOnlySpan<byte> jpeg)
    {
        int at = 2; // after the start-of-image marker
        while (at + 4 <= jpeg.Length)
        {
            if (jpeg[at] != Marker) return false;
            byte kind = jpeg[at + 1];
            if (kind == Marker) { at++; continue; } // fill byte
            int length = (jpeg[at + 2] << 8) | jpeg[at + 3];
            if (length < 2) return false;
            int next = at + 2 + length;
            if (kind == StartOfScan)
                return next <= jpeg.Length && HasEndMarker(jpeg[next..]);
            at = next;
        }
        return false;
    }

    private static bool HasEndMarker(ReadOnlySpan<byte> data)
    {
        for (int i = data.Length - 2; i >= 0; i--)
        {
            if (data[i] == Marker && data[i + 1] == EndOfImage) return true;
        }
        return false;
    }
}
