/*
 * Feeds image headers of several formats, one cut short and one text that is no image to
 * ImageHeader.TryReadSize.
 */
using Engine.Web;

namespace Engine.Tests.Web;

public class ImageHeaderTests
{
    public static TheoryData<byte[], int, int> Images => new()
    {
        { new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, 0x49, 0x48, 0x44, 0x52, 0, 0, 1, 0, 0, 0, 0, 0x40 }, 256, 64 },
        { "GIF89a"u8.ToArray().Concat(new byte[] { 0x84, 0x03, 0x20, 0x00 }).ToArray(), 900, 32 },
        // JPEG: SOI, an APP0 segment to skip, then a baseline frame header with height 480 and width 640.
        { new byte[] { 0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x04, 0x4A, 0x46, 0xFF, 0xC0, 0x00, 0x11, 0x08, 0x01, 0xE0, 0x02, 0x80, 0x03 }, 640, 480 },
        { new byte[] { 0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x30 }, 0, 0 },
        { "<html>not an image</html>"u8.ToArray(), 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Images))]
    public void ReadsTheSizeFromTheHeader(byte[] data, int width, int height)
    {
        // A width of 0 marks the cases expected to fail, so one column serves both checks. On
        // failure both out values must be 0 too.
        Assert.Equal(width > 0, ImageHeader.TryReadSize(data, out var w, out var h));
        Assert.Equal((width, height), (w, h));
    }
}
