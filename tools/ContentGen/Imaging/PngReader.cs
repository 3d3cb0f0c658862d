/*
 * Decodes a PNG file into a Canvas and throws as soon as something does not fit. Decode first
 * walks the chunks, checking each CRC and collecting the IDAT data, then inflates that data to
 * exactly the size the header implies. Last it undoes the row filters with PngEncoder.Predict and
 * copies the bytes into pixels. Problems in the structure surface as InvalidDataException.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace ContentGen.Imaging;

/// <summary>
/// Reads back the PNG files this tool writes (RGBA8, non-interlaced), checking the signature,
/// the header and every chunk's CRC on the way.
/// </summary>
public static class PngReader
{
    public static Canvas Decode(byte[] file)
    {
        if (file.Length < 8 || !file.AsSpan(0, 8).SequenceEqual(PngEncoder.Signature))
        {
            throw new InvalidDataException("not a PNG signature");
        }

        int pos = 8;
        int width = 0, height = 0;
        bool sawHeader = false, sawEnd = false;
        using var idat = new MemoryStream();
        while (pos < file.Length)
        {
            // 12 bytes is the smallest chunk: length, type and CRC, 4 bytes each, with no data.
            if (pos + 12 > file.Length)
            {
                throw new InvalidDataException($"truncated chunk at byte {pos}");
            }
            // A length above the int range throws OverflowException here rather than turning
            // negative.
            int length = checked((int)BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(pos)));
            // 12L makes the sum a long, so a huge length cannot wrap round and pass the test.
            if (pos + 12L + length > file.Length)
            {
                throw new InvalidDataException($"chunk at byte {pos} runs past the end of the file");
            }
            var typeAndData = file.AsSpan(pos + 4, 4 + length);
            string type = Encoding.ASCII.GetString(typeAndData[..4]);
            var data = typeAndData[4..];
            uint stored = BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(pos + 8 + length));
            // Covers the type as well as the data, matching what WriteChunk computes.
            uint actual = Crc32.Compute(typeAndData);
            if (stored != actual)
            {
                throw new InvalidDataException($"CRC mismatch in {type} chunk ({stored:x8} stored, {actual:x8} computed)");
            }

            // Any other chunk type is skipped once its CRC has passed.
            switch (type)
            {
                case "IHDR":
                    // Position 8 is right after the signature, so this also rejects a second IHDR.
                    if (pos != 8 || length != 13)
                    {
                        throw new InvalidDataException("IHDR must come first and hold 13 bytes");
                    }
                    width = (int)BinaryPrimitives.ReadUInt32BigEndian(data);
                    height = (int)BinaryPrimitives.ReadUInt32BigEndian(data[4..]);
                    if (width <= 0 || height <= 0 || data[8] != 8 || data[9] != 6 || data[10] != 0 || data[11] != 0 || data[12] != 0)
                    {
                        throw new InvalidDataException($"unexpected IHDR: {width}x{height}, depth {data[8]}, colour type {data[9]}");
                    }
                    sawHeader = true;
                    break;
                case "IDAT":
                    // Image data may be split over several IDAT chunks; joined in file order they
                    // form one zlib stream.
                    idat.Write(data);
                    break;
                case "IEND":
                    sawEnd = true;
                    break;
            }
            pos += 12 + length;
            if (sawEnd)
            {
                break;
            }
        }
        if (!sawHeader || !sawEnd)
        {
            throw new InvalidDataException("missing IHDR or IEND chunk");
        }
        // The loop stops at IEND, so anything after it shows up as a position short of the file's
        // end.
        if (pos != file.Length)
        {
            throw new InvalidDataException("bytes after IEND");
        }

        int stride = width * 4;
        var filtered = new byte[height * (stride + 1)];
        // Writing left the position at the end; without the rewind, decompression would find no
        // data.
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
        {
            int read = 0;
            while (read < filtered.Length)
            {
                // One read may return fewer bytes than asked for, so the loop goes on until the
                // buffer is full, and zero means the stream ended early.
                int n = z.Read(filtered, read, filtered.Length - read);
                if (n == 0)
                {
                    throw new InvalidDataException($"image data too short: {read} of {filtered.Length} bytes");
                }
                read += n;
            }
            // Reads one byte past the expected size to catch surplus rows.
            if (z.ReadByte() != -1)
            {
                throw new InvalidDataException("image data longer than the header says");
            }
        }

        var raw = new byte[height * stride];
        for (int y = 0; y < height; y++)
        {
            byte type = filtered[y * (stride + 1)];
            for (int i = 0; i < stride; i++)
            {
                // Neighbours come from raw, the bytes already restored, so rows must be decoded
                // top to bottom and bytes left to right.
                byte a = i >= 4 ? raw[y * stride + i - 4] : (byte)0;
                byte b = y > 0 ? raw[(y - 1) * stride + i] : (byte)0;
                byte c = i >= 4 && y > 0 ? raw[(y - 1) * stride + i - 4] : (byte)0;
                // The sum wraps modulo 256, undoing the encoder's subtraction: with filter 1, a
                // left byte of 250 and a stored 10 give 260, which becomes 4. An unknown filter
                // type throws in Predict.
                raw[y * stride + i] = (byte)(filtered[y * (stride + 1) + 1 + i] + PngEncoder.Predict(type, a, b, c));
            }
        }

        var image = new Canvas(width, height);
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                int o = y * stride + x * 4;
                image.Set(x, y, new Rgba(raw[o], raw[o + 1], raw[o + 2], raw[o + 3]));
            }
        }
        return image;
    }
}
