using System.Buffers.Binary;
using System.Text;

namespace ContentGen.Imaging;

/// <summary>The two icon containers the desktops want besides PNG: Windows .ico and macOS .icns.</summary>
public static class IconFiles
{
    /// <summary>
    /// A Windows icon holding every image given (each square, 256 at most): 256 as PNG, the
    /// smaller ones as 32-bit bitmaps with their mask, which every Windows tool reads.
    /// </summary>
    public static byte[] Ico(IReadOnlyList<Canvas> images)
    {
        var bodies = new List<byte[]>();
        foreach (var image in images)
        {
            if (image.Width != image.Height || image.Width > 256)
            {
                throw new ArgumentException($"an .ico image must be square and at most 256 pixels, not {image.Width}x{image.Height}");
            }
            bodies.Add(image.Width == 256 ? PngEncoder.Encode(image) : Bitmap(image));
        }

        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write((ushort)0);
        w.Write((ushort)1); // icon
        w.Write((ushort)images.Count);
        int offset = 6 + 16 * images.Count;
        for (int i = 0; i < images.Count; i++)
        {
            int size = images[i].Width;
            w.Write((byte)(size == 256 ? 0 : size));
            w.Write((byte)(size == 256 ? 0 : size));
            w.Write((byte)0); // no palette
            w.Write((byte)0);
            w.Write((ushort)1); // planes
            w.Write((ushort)32); // bits per pixel
            w.Write(bodies[i].Length);
            w.Write(offset);
            offset += bodies[i].Length;
        }
        foreach (var body in bodies)
        {
            w.Write(body);
        }
        w.Flush();
        return ms.ToArray();
    }

    // BITMAPINFOHEADER, bottom-up BGRA rows, then the 1-bit AND mask (set where fully clear).
    private static byte[] Bitmap(Canvas image)
    {
        int size = image.Width;
        int maskStride = (size + 31) / 32 * 4;
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write(40);
        w.Write(size);
        w.Write(size * 2); // colour rows and mask rows
        w.Write((ushort)1);
        w.Write((ushort)32);
        w.Write(0); // no compression
        w.Write(size * size * 4 + maskStride * size);
        w.Write(0);
        w.Write(0);
        w.Write(0);
        w.Write(0);
        for (int y = size - 1; y >= 0; y--)
        {
            for (int x = 0; x < size; x++)
            {
                var p = image.Get(x, y);
                w.Write(p.B);
                w.Write(p.G);
                w.Write(p.R);
                w.Write(p.A);
            }
        }
        for (int y = size - 1; y >= 0; y--)
        {
            var row = new byte[maskStride];
            for (int x = 0; x < size; x++)
            {
                if (image.Get(x, y).A == 0)
                {
                    row[x / 8] |= (byte)(0x80 >> (x % 8));
                }
            }
            w.Write(row);
        }
        w.Flush();
        return ms.ToArray();
    }

    /// <summary>The PNG-coded .icns entry types by pixel size (the @2x ones share sizes with plain ones).</summary>
    public static readonly (string Type, int Size)[] IcnsEntries =
    [
        ("icp4", 16), ("icp5", 32), ("ic11", 32), ("icp6", 64), ("ic12", 64), ("ic07", 128),
        ("ic08", 256), ("ic13", 256), ("ic09", 512), ("ic14", 512), ("ic10", 1024),
    ];

    /// <summary>A macOS icon: the 'icns' header and one PNG entry per type of <see cref="IcnsEntries"/>.</summary>
    public static byte[] Icns(Func<int, Canvas> imageAt)
    {
        var entries = new List<(string Type, byte[] Png)>();
        foreach (var (type, size) in IcnsEntries)
        {
            entries.Add((type, PngEncoder.Encode(imageAt(size))));
        }
        int total = 8 + entries.Sum(e => 8 + e.Png.Length);
        var bytes = new byte[total];
        Encoding.ASCII.GetBytes("icns").CopyTo(bytes, 0);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(4), total);
        int at = 8;
        foreach (var (type, png) in entries)
        {
            Encoding.ASCII.GetBytes(type).CopyTo(bytes, at);
            BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(at + 4), 8 + png.Length);
            png.CopyTo(bytes, at + 8);
            at += 8 + png.Length;
        }
        return bytes;
    }
}
