/*
 * Decodes a PNG file into one array of packed pixels that tests can index by x and y. Load walks
 * the file's chunks, takes size and format from IHDR, joins the IDAT bodies and inflates them as
 * one stream. It then undoes each row's filter from top to bottom, since a row may depend on the
 * one above. Other bit depths, colour types and interlaced files are refused with an exception.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Hollowmere.Desktop.Tests;

/// <summary>Reads 8-bit RGB/RGBA PNG files (what the game's screenshots are) into pixels, to look at them in tests.</summary>
public sealed class PngPixels
{
    public int Width { get; private init; }
    public int Height { get; private init; }
    /// <summary>
    /// Row by row from the top left, each pixel packed as 0xRRGGBBAA; shifting right by 8 leaves
    /// the RGB part.
    /// </summary>
    public uint[] Pixels { get; private init; } = Array.Empty<uint>();

    public uint this[int x, int y] => Pixels[y * Width + x];

    public int DistinctColours => Pixels.Distinct().Count();

    public static PngPixels Load(string file)
    {
        var data = File.ReadAllBytes(file);
        int width = 0, height = 0, channels = 0;
        using var idat = new MemoryStream();
        // The first chunk follows the 8-byte PNG signature.
        for (var pos = 8; pos + 8 <= data.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(pos));
            var type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            var body = data.AsSpan(pos + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                if (body[8] != 8 || body[12] != 0) throw new InvalidDataException("only 8-bit, non-interlaced files");
                channels = body[9] switch { 2 => 3, 6 => 4, _ => throw new InvalidDataException($"colour type {body[9]} not read here") };
            }
            else if (type == "IDAT") idat.Write(body);
            // A chunk is 12 bytes longer than its body: 4 of length, 4 of type and 4 of checksum,
            // which is skipped.
            pos += 12 + length;
        }
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        var stride = width * channels;
        // Each row has one filter byte before its pixels: a 2 x 2 RGB image has a stride of 6 and
        // needs 14 bytes.
        var raw = new byte[(stride + 1) * height];
        z.ReadExactly(raw);

        // Starts as zeros, which is what the filters expect above the first row.
        var prev = new byte[stride];
        var line = new byte[stride];
        var pixels = new uint[width * height];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            Array.Copy(raw, y * (stride + 1) + 1, line, 0, stride);
            for (var i = 0; i < stride; i++)
            {
                // The bytes to the left, above and above left, all already unfiltered because the
                // row is decoded in place; outside the image they count as 0.
                int a = i >= channels ? line[i - channels] : 0, b = prev[i], c = i >= channels ? prev[i - channels] : 0;
                // The cast wraps the sum to a byte, as the filters require: 200 + 100 becomes 44.
                line[i] = (byte)(line[i] + filter switch
                {
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => 0,
                });
            }
            for (var x = 0; x < width; x++)
            {
                var o = x * channels;
                pixels[y * width + x] = (uint)(line[o] << 24 | line[o + 1] << 16 | line[o + 2] << 8 | (channels == 4 ? line[o + 3] : 255));
            }
            (prev, line) = (line, prev);
        }
        return new PngPixels { Width = width, Height = height, Pixels = pixels };
    }

    static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour closest to a + b - c, ties going to a, then b. For 10, 20 and 12 the
        // estimate is 18, the distances are 8, 2 and 6, and b is chosen.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
