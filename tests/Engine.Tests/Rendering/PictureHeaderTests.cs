/*
 * Checks that a picture's format and size are read from its leading bytes, without decoding an
 * image. A table of whole, shortened and foreign inputs feeds one test, which asks PictureHeader
 * for both answers.
 */
using Flatbed.Engine.Rendering;

namespace Flatbed.Engine.Tests.Rendering;

public class PictureHeaderTests
{
    private static readonly byte[] Png = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R', 0, 0, 4, 0, 0, 0, 2, 0, 8, 6, 0, 0, 0];

    /// <summary>Start of image, an APP0 segment, a quantisation table, then the frame holding 640 wide by 480 high.</summary>
    private static readonly byte[] Jpeg =
    [
        0xFF, 0xD8, 0xFF, 0xE0, 0, 16, (byte)'J', (byte)'F', (byte)'I', (byte)'F', 0, 1, 1, 0, 0, 1, 0, 1, 0, 0,
        0xFF, 0xDB, 0, 4, 0, 1,
        0xFF, 0xC0, 0, 11, 8, 0x01, 0xE0, 0x02, 0x80, 1, 1, 0x11, 0,
    ];

    /// <summary>
    /// Format and size are judged separately: data cut short keeps its recognised format but has a
    /// null size, as does a PNG of zero width. Unrecognised or empty input gives Unknown and null,
    /// not an exception.
    /// </summary>
    public static TheoryData<string, byte[], PictureFormat, (int, int)?> Pictures => new()
    {
        { "png", Png, PictureFormat.Png, (1024, 512) },
        { "jpeg", Jpeg, PictureFormat.Jpeg, (640, 480) },
        { "png cut short", Png[..20], PictureFormat.Png, null },
        { "jpeg without a frame", Jpeg[..26], PictureFormat.Jpeg, null },
        { "png of zero width", [.. Png[..16], 0, 0, 0, 0, 0, 0, 2, 0], PictureFormat.Png, null },
        { "gif", "GIF89a\x01\0\x01\0"u8.ToArray(), PictureFormat.Unknown, null },
        { "text", "<html>not found</html>"u8.ToArray(), PictureFormat.Unknown, null },
        { "nothing", [], PictureFormat.Unknown, null },
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void Format_and_size_come_from_the_header(string name, byte[] bytes, PictureFormat format, (int, int)? size)
    {
        Assert.Equal(format, PictureHeader.Format(bytes));
        // Compared through Assert.True so that a failure shows the name of the case.
        Assert.True(size == PictureHeader.Size(bytes), name);
    }
}
