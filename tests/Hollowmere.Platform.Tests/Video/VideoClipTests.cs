/*
 * Packs frames made in code with VideoClipWriter, reads them back with VideoClip, and checks
 * pixels, timing, memory use and error messages. Pixels lose bits when packed, so decoded frames
 * are compared with Quantized copies of the input, not with the input itself. A clip can be read
 * from a byte array or from a file path, and the tests hold both ways to the same frames. Broken
 * and missing content must fail with a message that names what went wrong.
 */
using System.Buffers.Binary;
using Hollowmere.Platform.Testing;
using Hollowmere.Platform.Tests.Rendering;

namespace Hollowmere.Platform.Tests.Video;

public sealed class VideoClipTests
{
    /// <summary>Frames with flat areas, moving edges, held frames and noise, in colours that survive 5-6-5 bits.</summary>
    internal static List<byte[]> Frames(int width, int height, int count, int seed = 3)
    {
        // A fixed seed gives the same noise on each run, so a failing frame can be produced again.
        var rng = new Random(seed);
        var frames = new List<byte[]>();
        for (var f = 0; f < count; f++)
        {
            var rgba = new byte[width * height * 4];
            // Frames 4, 9, 14 and so on repeat the one before, which gives the writer frames
            // without any change.
            var held = f % 5 == 4 && frames.Count > 0;
            for (var y = 0; y < height; y++)
            {
                for (var x = 0; x < width; x++)
                {
                    // Four bytes a pixel, row after row. The red area grows by one column a frame
                    // and starts again after the full width, each seventh row is noise, and the
                    // rest is flat along a row.
                    var o = (y * width + x) * 4;
                    byte r, g, b;
                    if (held) { r = frames[^1][o]; g = frames[^1][o + 1]; b = frames[^1][o + 2]; }
                    else if (x < f % width) { r = 248; g = 0; b = 0; }
                    else if (y % 7 == 0) { r = (byte)(rng.Next(32) << 3); g = (byte)(rng.Next(64) << 2); b = (byte)(rng.Next(32) << 3); }
                    else { r = 0; g = (byte)((y * 4) & 0xFC); b = 248; }
                    rgba[o] = r; rgba[o + 1] = g; rgba[o + 2] = b; rgba[o + 3] = 255;
                }
            }
            frames.Add(rgba);
        }
        return frames;
    }

    /// <summary>What a frame looks like after 5-6-5 bits: each channel spread back over 0..255.</summary>
    static byte[] Quantized(byte[] rgba)
    {
        var q = new byte[rgba.Length];
        for (var o = 0; o < rgba.Length; o += 4)
        {
            // Five bits are spread by 255 / 31 and green's six by 255 / 63, rounded down. So 248
            // becomes 31 and comes back as 255, while 8 becomes 1 and comes back as 8. Alpha is
            // not kept and reads as 255.
            q[o] = (byte)((rgba[o] >> 3) * 255 / 31);
            q[o + 1] = (byte)((rgba[o + 1] >> 2) * 255 / 63);
            q[o + 2] = (byte)((rgba[o + 2] >> 3) * 255 / 31);
            q[o + 3] = 255;
        }
        return q;
    }

    /// <summary>
    /// Writes the frames in order and returns the whole file as bytes. The default rate of 12 is
    /// what the length and time checks below count on.
    /// </summary>
    static byte[] Pack(int width, int height, List<byte[]> frames, int keyInterval, string? sound = null, float rate = 12f)
    {
        var writer = new VideoClipWriter(width, height, rate, sound, keyInterval);
        foreach (var f in frames) writer.Add(f);
        return writer.ToBytes();
    }

    /// <summary>
    /// The last number is the key interval. 100 is more than the 12 frames of its row, so going
    /// back there cannot rely on a nearby key frame.
    /// </summary>
    [Theory]
    [InlineData(16, 9, 30, 1)]
    [InlineData(16, 9, 30, 8)]
    [InlineData(200, 3, 12, 100)]
    [InlineData(1, 1, 3, 2)]
    public void Frames_come_back_as_written_in_any_order(int width, int height, int count, int keyInterval)
    {
        var frames = Frames(width, height, count);
        var clip = VideoClip.Read("test", Pack(width, height, frames, keyInterval));

        Assert.Equal((width, height, count), (clip.Width, clip.Height, clip.FrameCount));
        Assert.Equal(count / 12.0, clip.Length, 9);
        // Forward, then backward, then jumps: for 30 frames the jumps are 15, 0, 29, 1. A decoder
        // that only builds on the frame it showed last would fail on the way back.
        var order = Enumerable.Range(0, count).Concat(Enumerable.Range(0, count).Reverse()).Concat(new[] { count / 2, 0, count - 1, 1 });
        // The one buffer is used for all frames, so pixels left over from the frame before would
        // show up as a difference.
        var buffer = new byte[width * height * 4];
        foreach (var i in order)
        {
            clip.DecodeFrame(i, buffer);
            Assert.True(Quantized(frames[i]).AsSpan().SequenceEqual(buffer), $"frame {i} differs");
        }
    }

    [Theory]
    [InlineData(16, 9, 30, 1)]
    [InlineData(64, 36, 40, 8)]
    public void A_clip_read_from_its_file_shows_the_same_frames_as_one_read_whole(int width, int height, int count, int keyInterval)
    {
        var frames = Frames(width, height, count);
        var file = Path.Combine(Path.GetTempPath(), $"hollowmere-clip-{Guid.NewGuid():N}.hmv");
        File.WriteAllBytes(file, Pack(width, height, frames, keyInterval));
        try
        {
            // This overload takes a path, so frames come from the file, which has to stay until
            // the last one is decoded.
            var clip = VideoClip.Read("test", file);
            var buffer = new byte[width * height * 4];
            foreach (var i in Enumerable.Range(0, count).Concat(new[] { count - 1, 0, count / 2 }))
            {
                clip.DecodeFrame(i, buffer);
                Assert.True(Quantized(frames[i]).AsSpan().SequenceEqual(buffer), $"frame {i} differs");
            }
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void A_long_clip_read_from_its_file_keeps_one_frame_of_it_not_the_file()
    {
        // Noise frames pack badly: 60 of 320x180 make a file of several megabytes.
        var rng = new Random(5);
        // Key interval 1 and random pixels leave little to save. At two bytes a pixel, 60 frames
        // come to 6,912,000 bytes, above the 5,000,000 asked for below.
        var writer = new VideoClipWriter(320, 180, 12f, keyInterval: 1);
        var frame = new byte[320 * 180 * 4];
        for (var f = 0; f < 60; f++)
        {
            rng.NextBytes(frame);
            writer.Add(frame);
        }
        var bytes = writer.ToBytes();
        var file = Path.Combine(Path.GetTempPath(), $"hollowmere-clip-{Guid.NewGuid():N}.hmv");
        File.WriteAllBytes(file, bytes);
        try
        {
            var clip = VideoClip.Read("long", file);
            Assert.InRange(bytes.Length, 5_000_000, long.MaxValue);
            // A tenth of the file is far less than its 60 frames but leaves room for one, so a
            // clip that loaded the whole file would fail.
            Assert.InRange(clip.MemoryBytes, 1, bytes.Length / 10);

            // Frames are read as they are drawn: a file cut since it was checked is refused in one line, not a crash.
            var buffer = new byte[320 * 180 * 4];
            clip.DecodeFrame(1, buffer);
            // The stream is closed before the next decode. Half the file is gone, and frame 59,
            // the last, lay in that half.
            using (var cut = new FileStream(file, FileMode.Open, FileAccess.Write)) cut.SetLength(bytes.Length / 2);
            var e = Assert.Throws<InvalidDataException>(() => clip.DecodeFrame(59, buffer));
            Assert.StartsWith("long: frame 59: the file ends inside it", e.Message);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void Frame_at_a_time_counts_whole_frames_and_holds_the_last()
    {
        var clip = VideoClip.Read("test", Pack(2, 2, Frames(2, 2, 6), 4));

        // Six frames at 12 a second last 0.5 s. A time of 0.16 gives 1.92, so frame 1; 0.5 gives
        // 6, one past the end, so frame 5 is held; times below zero give frame 0.
        Assert.Equal(new[] { 0, 0, 1, 1, 5, 5, 5 }, new[] { -1.0, 0.0, 1 / 12.0, 0.16, 0.5, 0.51, 99.0 }.Select(clip.FrameAt).ToArray());
    }

    [Fact]
    public void A_long_clip_keeps_only_its_packed_file_and_one_frame_in_memory()
    {
        // 10 s at 12 frames a second, 320x180 (scaled up four times to the game's frame).
        var writer = new VideoClipWriter(320, 180, 12f);
        var frame = new byte[320 * 180 * 4];
        for (var f = 0; f < 120; f++)
        {
            for (var i = 0; i < 320 * 180; i++)
            {
                var x = i % 320;
                // Bands 40 pixels wide that move 2 pixels a frame. Whole-number division makes the
                // steps, and the byte cast wraps high ones: 557 / 40 is 13, times 24 is 312, kept
                // as 56.
                var shade = (byte)((x + f * 2) / 40 * 24);
                frame[i * 4] = shade; frame[i * 4 + 1] = (byte)(shade / 2); frame[i * 4 + 2] = 96; frame[i * 4 + 3] = 255;
            }
            writer.Add(frame);
        }
        var clip = VideoClip.Read("long", writer.ToBytes());

        Assert.Equal(10.0, clip.Length, 9);
        // Unpacked, 120 frames of 230,400 bytes would take 27,648,000, so the 8 MiB limit rules
        // out keeping them all decoded.
        Assert.InRange(clip.MemoryBytes, 1, 8 * 1024 * 1024);
    }

    /// <summary>
    /// Builds a new array on each call, which matters because the damage functions write into the
    /// one they get.
    /// </summary>
    static byte[] Good() => Pack(4, 2, Frames(4, 2, 3), 2);

    /// <summary>
    /// Each row damages one part of a good file and gives text the message must contain. The width
    /// is at byte 4, the rate at 8, the frame count at 12, and the frame starts from 20, four bytes
    /// each. Three frames end the table at 32, so a cut at 30 falls inside it. The kind rows look
    /// up where frame 0 starts and change its first byte.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> Broken() => new()
    {
        { "magic", b => { b[0] = (byte)'X'; return b; }, "not a Hollowmere video" },
        { "size", b => { BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(4), 0); return b; }, "frame size 0x2" },
        { "rate", b => { BinaryPrimitives.WriteSingleLittleEndian(b.AsSpan(8), float.NaN); return b; }, "frame rate NaN" },
        { "frames", b => { BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(12), 0); return b; }, "0 frames" },
        { "cut", b => b[..^3], "frame 2" },
        { "table cut", b => b[..30], "cut short before its frame table" },
        { "table", b => { BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(24), 999_999); return b; }, "frame 1 starts outside the file" },
        { "kind", b => { b[BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(20))] = 7; return b; }, "frame 0: unknown frame kind 7" },
        { "delta first", b => { b[BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(20))] = 1; return b; }, "the first frame must be a key frame" },
        { "extra", b => b.Concat(new byte[] { 0, 0, 0 }).ToArray(), "bytes left after the last pixel" },
        { "short", b => b[..10], "not a Hollowmere video" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_file_is_refused_saying_what_is_wrong(string what, Func<byte[], byte[]> damage, string expected)
    {
        var e = Assert.Throws<InvalidDataException>(() => VideoClip.Read("clip", damage(Good())));
        Assert.True(e.Message.Contains(expected), $"{what}: {e.Message}");
        // Messages begin with the name given to Read, so a log line tells which clip was refused.
        Assert.StartsWith("clip: ", e.Message);
    }

    [Fact]
    public void A_scene_whose_video_cannot_be_loaded_fails_naming_the_field_and_why()
    {
        using var content = new TempContent();
        var file = Path.Combine(content.Root, "resources", "Videos", "intro.hmv");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        // The clip itself is sound; only the sound track it names is absent, so the failure must
        // come from looking that up.
        File.WriteAllBytes(file, Pack(4, 2, Frames(4, 2, 3), 2, sound: "Sounds/missing"));
        using var h = new EngineHarness(content.Root);

        var e = Assert.Throws<SceneLoadException>(() => h.LoadSceneJson("""
            { "objects": [ { "id": 1, "name": "Screen", "components": [ { "type": "VideoPlayer", "fields": { "Clip": { "asset": "Videos/intro" } } } ] } ] }
            """, "Intro"));
        // The message leads from the object through component and field to the asset, and ends
        // with the cause inside it.
        Assert.Contains("object 'Screen' (id 1), component VideoPlayer, field 'Clip': asset 'Videos/intro' could not be loaded: Videos/intro: sound track 'Sounds/missing' not found", e.Message);
    }
}
