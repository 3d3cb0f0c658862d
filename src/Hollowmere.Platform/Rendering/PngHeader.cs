/*
 * Checks the first 24 bytes of an image file and returns its width and height without decoding
 * pixels; SpriteSheet.Load calls it before building sprites, and unusable input ends in
 * InvalidDataException.
 */
using System.Buffers.Binary;

namespace Hollowmere.Platform;

/// <summary>Reads the pixel size of a PNG from its header chunk; nothing else of the file is needed here.</summary>
internal static class PngHeader
{
    static ReadOnlySpan<byte> Signature => new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A };

    public static (int Width, int Height) ReadSize(string file)
    {
        Span<byte> head = stackalloc byte[24];
        using (var stream = FileLimits.OpenRead(file, "image", FileLimits.MaxImageBytes, bufferSize: 1))
        {
            // A stream may return fewer bytes than asked for, so reading repeats until all 24 are
            // in or the file ends.
            var read = 0;
            while (read < head.Length)
            {
                var n = stream.Read(head[read..]);
                if (n == 0) break;
                read += n;
            }
            if (read < head.Length) throw new InvalidDataException($"{file} is too short to be a PNG image");
        }
        if (!head[..8].SequenceEqual(Signature)) throw new InvalidDataException($"{file} is not a PNG image");
        if (head[12] != 'I' || head[13] != 'H' || head[14] != 'D' || head[15] != 'R')
            throw new InvalidDataException($"{file} does not start with a PNG header chunk");
        // Width and height are stored high byte first: bytes 0, 0, 1, 0 give 256. A value with its
        // top bit set reads as negative, which the check below refuses along with zero.
        var width = BinaryPrimitives.ReadInt32BigEndian(head[16..20]);
        var height = BinaryPrimitives.ReadInt32BigEndian(head[20..24]);
        if (width <= 0 || height <= 0) throw new InvalidDataException($"{file} has an invalid size {width}x{height}");
        if (width > FileLimits.MaxImageSide || height > FileLimits.MaxImageSide)
            throw new InvalidDataException($"{file} is {width}x{height} pixels, more than the {FileLimits.MaxImageSide}x{FileLimits.MaxImageSide} an image may be");
        return (width, height);
    }
}
