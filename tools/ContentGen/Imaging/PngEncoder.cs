/*
 * Builds a PNG file in memory from a Canvas. Encode writes the signature, then the IHDR, IDAT and
 * IEND chunks through WriteChunk, which adds each length and CRC. The image data comes from
 * FilterRows, which filters each row before zlib compresses it. PngReader shares Signature and
 * Predict, so a change to either affects writing and reading alike.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace ContentGen.Imaging;

/// <summary>Writes truecolour-with-alpha, 8-bit, non-interlaced PNG files.</summary>
public static class PngEncoder
{
    public static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    public static byte[] Encode(Canvas image)
    {
        using var file = new MemoryStream();
        file.Write(Signature);

        var ihdr = new byte[13];
        // PNG integers are big-endian, unlike the WAV fields.
        BinaryPrimitives.WriteUInt32BigEndian(ihdr.AsSpan(0), (uint)image.Width);
        BinaryPrimitives.WriteUInt32BigEndian(ihdr.AsSpan(4), (uint)image.Height);
        ihdr[8] = 8;  // bit depth
        ihdr[9] = 6;  // RGBA
        ihdr[10] = 0; // deflate
        ihdr[11] = 0; // adaptive filtering
        ihdr[12] = 0; // no interlace
        WriteChunk(file, "IHDR", ihdr);

        using (var compressed = new MemoryStream())
        {
            // The inner block must close before ToArray is called, because disposing the zlib
            // stream writes its last bytes. leaveOpen keeps the memory stream usable after that.
            using (var z = new ZLibStream(compressed, CompressionLevel.SmallestSize, leaveOpen: true))
            {
                z.Write(FilterRows(image));
            }
            WriteChunk(file, "IDAT", compressed.ToArray());
        }

        WriteChunk(file, "IEND", []);
        return file.ToArray();
    }

    private static void WriteChunk(Stream s, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(word, (uint)data.Length);
        s.Write(word);

        var typeBytes = Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);

        // The CRC covers the type and the data but not the length, so it is started on the type
        // and continued over the data.
        uint crc = Crc32.Update(Crc32.Compute(typeBytes), data);
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        s.Write(word);
    }

    /// <summary>Picks, row by row, the filter with the smallest sum of absolute residuals.</summary>
    private static byte[] FilterRows(Canvas image)
    {
        int stride = image.Width * 4;
        var raw = new byte[image.Height * stride];
        var px = image.Pixels;
        for (int i = 0; i < px.Length; i++)
        {
            raw[i * 4] = px[i].R;
            raw[i * 4 + 1] = px[i].G;
            raw[i * 4 + 2] = px[i].B;
            raw[i * 4 + 3] = px[i].A;
        }

        // Each row gains one leading byte that names its filter: a 2-pixel row takes 1 + 8 bytes.
        var output = new byte[image.Height * (stride + 1)];
        var candidate = new byte[stride];
        var best = new byte[stride];
        // The row above the first one counts as all zeros.
        var zeroRow = new byte[stride];
        for (int y = 0; y < image.Height; y++)
        {
            var row = raw.AsSpan(y * stride, stride);
            var prior = y == 0 ? zeroRow : raw.AsSpan((y - 1) * stride, stride);
            long bestScore = long.MaxValue;
            byte bestType = 0;
            for (byte type = 0; type <= 4; type++)
            {
                long score = 0;
                for (int i = 0; i < stride; i++)
                {
                    // Filters work on the same channel of the neighbouring pixel, hence 4 bytes
                    // back; to the left of the row the value is zero.
                    byte a = i >= 4 ? row[i - 4] : (byte)0;
                    byte b = prior[i];
                    byte c = i >= 4 ? prior[i - 4] : (byte)0;
                    byte f = (byte)(row[i] - Predict(type, a, b, c));
                    candidate[i] = f;
                    // Residuals wrap modulo 256, so large bytes stand for small negative steps:
                    // 250 counts as 6.
                    score += f < 128 ? f : 256 - f;
                }
                // The strict comparison lets the lower filter number win a tie.
                if (score < bestScore)
                {
                    bestScore = score;
                    bestType = type;
                    // Copied because candidate is overwritten by the next filter tried.
                    candidate.CopyTo(best, 0);
                }
            }
            output[y * (stride + 1)] = bestType;
            best.CopyTo(output, y * (stride + 1) + 1);
        }
        return output;
    }

    /// <summary>
    /// Predicts a byte from its left (a), upper (b) and upper-left (c) neighbours. The encoder
    /// subtracts the result and PngReader adds it back, so both must pass the same neighbours.
    /// </summary>
    public static byte Predict(byte type, byte a, byte b, byte c) => type switch
    {
        0 => 0,
        1 => a,
        2 => b,
        3 => (byte)((a + b) >> 1),
        4 => Paeth(a, b, c),
        _ => throw new InvalidDataException($"unknown PNG filter type {type}"),
    };

    private static byte Paeth(byte a, byte b, byte c)
    {
        // Picks the neighbour closest to a + b - c. With a = 10, b = 20, c = 12 the estimate is
        // 18, the distances are 8, 2 and 6, and b is returned. Ties go to a, then b, an order that
        // the PNG format fixes.
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        if (pa <= pb && pa <= pc)
        {
            return a;
        }
        return pb <= pc ? b : c;
    }
}
