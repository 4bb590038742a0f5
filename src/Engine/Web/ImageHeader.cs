/*
 * Recognises the format by its leading bytes, not by a file name or content type, then reads the
 * size from fixed offsets for PNG and GIF. JPEG has no fixed place for it, so ReadJpeg walks the
 * segments up to the frame header.
 */
using System.Buffers.Binary;

namespace Engine.Web;

/// <summary>Reads the pixel size of PNG, JPEG and GIF data from its header, without decoding the image.</summary>
public static class ImageHeader
{
    public static bool TryReadSize(ReadOnlySpan<byte> data, out int width, out int height)
    {
        width = height = 0;
        if (data.Length >= 24 && data[..8].SequenceEqual(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A })
            && data.Slice(12, 4).SequenceEqual("IHDR"u8))
        {
            // Read as signed, so a value above int.MaxValue turns negative and is rejected below.
            width = BinaryPrimitives.ReadInt32BigEndian(data.Slice(16, 4));
            height = BinaryPrimitives.ReadInt32BigEndian(data.Slice(20, 4));
        }
        else if (data.Length >= 10 && (data[..6].SequenceEqual("GIF87a"u8) || data[..6].SequenceEqual("GIF89a"u8)))
        {
            width = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(6, 2));
            height = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(8, 2));
        }
        else if (data.Length >= 4 && data[0] == 0xFF && data[1] == 0xD8) ReadJpeg(data, out width, out height);
        // Unknown, truncated or zero-sized data ends here as false with both sizes 0.
        var ok = width > 0 && height > 0;
        if (!ok) width = height = 0;
        return ok;
    }

    private static void ReadJpeg(ReadOnlySpan<byte> data, out int width, out int height)
    {
        width = height = 0;
        var i = 2;
        while (i + 4 <= data.Length)
        {
            if (data[i] != 0xFF) return;
            var marker = data[i + 1];
            // Extra 0xFF bytes may pad a marker; step one byte and look again.
            if (marker == 0xFF)
            {
                i++;
                continue;
            }
            // These markers stand alone, with no length field to read.
            if (marker is 0xD8 or 0x01 or (>= 0xD0 and <= 0xD7))
            {
                i += 2;
                continue;
            }
            var length = BinaryPrimitives.ReadUInt16BigEndian(data.Slice(i + 2, 2));
            if (length < 2) return;
            // C4, C8 and CC lie in the frame range but carry no frame size.
            var isFrame = marker is >= 0xC0 and <= 0xCF && marker is not (0xC4 or 0xC8 or 0xCC);
            if (isFrame)
            {
                if (i + 9 > data.Length) return;
                // Marker, length and a precision byte take five bytes; height precedes width.
                height = BinaryPrimitives.ReadUInt16BigEndian(data.Slice(i + 5, 2));
                width = BinaryPrimitives.ReadUInt16BigEndian(data.Slice(i + 7, 2));
                return;
            }
            // The length counts its own two bytes but not the marker: at 2 with length 16, the
            // next marker is at 20.
            i += 2 + length;
        }
    }
}
