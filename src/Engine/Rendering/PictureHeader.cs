namespace Flatbed.Engine.Rendering;

public enum PictureFormat { Unknown, Png, Jpeg }

/// <summary>Reads a picture's format and size from its first bytes, so nothing has to be decoded to check it.</summary>
public static class PictureHeader
{
    private static readonly byte[] PngSignature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    public static PictureFormat Format(ReadOnlySpan<byte> b) =>
        b.StartsWith(PngSignature) ? PictureFormat.Png
        : b.Length >= 3 && b[0] == 0xFF && b[1] == 0xD8 && b[2] == 0xFF ? PictureFormat.Jpeg
        : PictureFormat.Unknown;

    /// <summary>Width and height in pixels, or null when the header is missing or cut short.</summary>
    public static (int Width, int Height)? Size(ReadOnlySpan<byte> b) => Format(b) switch
    {
        PictureFormat.Png => PngSize(b),
        PictureFormat.Jpeg => JpegSize(b),
        _ => null,
    };

    private static (int, int)? PngSize(ReadOnlySpan<byte> b)
    {
        if (b.Length < 24 || b[12] != 'I' || b[13] != 'H' || b[14] != 'D' || b[15] != 'R') return null;
        return Positive(BigEndian32(b, 16), BigEndian32(b, 20));
    }

    /// <summary>Walks the segments up to the first start-of-frame, which holds the size.</summary>
    private static (int, int)? JpegSize(ReadOnlySpan<byte> b)
    {
        var i = 2;
        while (i + 3 < b.Length)
        {
            if (b[i] != 0xFF) return null;
            var marker = b[i + 1];
            if (marker == 0xFF) { i++; continue; } // fill byte
            if (marker is 0x01 or >= 0xD0 and <= 0xD7) { i += 2; continue; } // segments without a length
            var length = b[i + 2] << 8 | b[i + 3];
            if (length < 2) return null;
            var isFrame = marker is >= 0xC0 and <= 0xCF and not 0xC4 and not 0xC8 and not 0xCC;
            if (isFrame)
                return i + 8 < b.Length ? Positive(b[i + 7] << 8 | b[i + 8], b[i + 5] << 8 | b[i + 6]) : null;
            i += 2 + length;
        }
        return null;
    }

    private static int BigEndian32(ReadOnlySpan<byte> d, int i) => d[i] << 24 | d[i + 1] << 16 | d[i + 2] << 8 | d[i + 3];

    private static (int, int)? Positive(int w, int h) => w > 0 && h > 0 ? (w, h) : null;
}
