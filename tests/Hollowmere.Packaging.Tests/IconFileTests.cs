/*
 * Checks the icon files in the checkout byte by byte, without needing a publish folder or an
 * archive. The .ico is parsed here by hand, while the .icns and .png files go through the
 * packager's own ArchiveCheck. The last test damages copies of the .icns, to show that the null
 * expected for the good file is a real verdict.
 */
using System.Buffers.Binary;
using Packager;

namespace Hollowmere.Packaging.Tests;

/// <summary>The program's icons as ContentGen writes them into src/Hollowmere.Desktop/icons.</summary>
public class IconFileTests
{
    static byte[] Icon(string name) => File.ReadAllBytes(Path.Combine(FakePublish.Icons, name));

    [Fact]
    public void The_ico_holds_every_size_Windows_shows_with_each_image_where_its_directory_says()
    {
        var ico = Icon("hollowmere.ico");

        Assert.Equal(0, BinaryPrimitives.ReadUInt16LittleEndian(ico));
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)));
        var count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        var sizes = new List<int>();
        for (var i = 0; i < count; i++)
        {
            // The 6-byte header is followed by 16-byte directory records, so record 2 starts at
            // byte 38.
            var e = ico.AsSpan(6 + 16 * i);
            // The width is a single byte, in which 0 stands for 256.
            var size = e[0] == 0 ? 256 : e[0];
            var length = BinaryPrimitives.ReadInt32LittleEndian(e[8..]);
            var offset = BinaryPrimitives.ReadInt32LittleEndian(e[12..]);
            Assert.InRange(offset + length, 0, ico.Length);
            var image = ico.AsSpan(offset, length);
            if (size == 256) Assert.Equal(256, ArchiveCheck.PngSize(image.ToArray()));
            else
            {
                // a bitmap: its header, the colour rows and the mask rows
                Assert.Equal(40, BinaryPrimitives.ReadInt32LittleEndian(image));
                Assert.Equal(size, BinaryPrimitives.ReadInt32LittleEndian(image[4..]));
                // The header counts the colour rows and the mask rows together, hence twice the
                // height.
                Assert.Equal(size * 2, BinaryPrimitives.ReadInt32LittleEndian(image[8..]));
                // Mask rows hold one bit a pixel, padded to 4 bytes. For size 48 that is 40 + 9216
                // + 2 * 4 * 48 = 9640 bytes.
                Assert.Equal(40 + size * size * 4 + (size + 31) / 32 * 4 * size, length);
            }
            sizes.Add(size);
        }
        Assert.Equal([16, 24, 32, 48, 64, 256], sizes);
    }

    [Fact]
    public void The_icns_is_well_formed_and_reaches_1024_pixels()
    {
        var icns = Icon("hollowmere.icns");

        Assert.Null(ArchiveCheck.IcnsFault(icns));
        // The ic10 type is the 1024-pixel image; IndexOf gives -1 when it is absent.
        Assert.True(icns.AsSpan().IndexOf("ic10"u8) > 0);
    }

    [Theory]
    [InlineData(16)]
    [InlineData(24)]
    [InlineData(32)]
    [InlineData(48)]
    [InlineData(64)]
    [InlineData(128)]
    [InlineData(256)]
    [InlineData(512)]
    public void A_png_icon_for_each_desktop_size(int size) =>
        Assert.Equal(size, ArchiveCheck.PngSize(Icon($"hollowmere-{size}.png")));

    [Fact]
    public void A_broken_icns_is_told_apart()
    {
        var icns = Icon("hollowmere.icns");
        // The header still states the full length, which the shortened data no longer reaches.
        var cut = icns[..(icns.Length - 10)];
        var bad = (byte[])icns.Clone();
        bad[0] = (byte)'x';

        Assert.NotNull(ArchiveCheck.IcnsFault(cut));
        Assert.NotNull(ArchiveCheck.IcnsFault(bad));
    }
}
