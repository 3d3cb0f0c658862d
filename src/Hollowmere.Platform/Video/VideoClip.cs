using System.Buffers.Binary;
using System.Text;

namespace Hollowmere.Platform;

/// <summary>
/// A video clip in the game's own format ("NAME.hmv" under content/resources, docs/timelines-and-video.md):
/// frames of 16-bit colour at a frame rate, run-length coded against the previous frame, with an
/// optional sound track. A clip read from its file is checked whole once when it loads and then
/// read from the file a frame at a time as it is drawn, so it costs its frame table, one packed
/// frame and one unpacked frame, whatever its length (at most <see cref="FileLimits.MaxVideoBytes"/>).
/// </summary>
public sealed class VideoClip
{
    public const int MaxSide = 2048;
    public const int MaxFrames = 100_000;
    internal static ReadOnlySpan<byte> Magic => "HMV1"u8;
    internal const byte KeyFrame = 0, DeltaFrame = 1;
    const int HeaderBytes = 20;

    // One of the two: the packed clip in memory, or the open file it is read from.
    readonly byte[]? _data;
    readonly FileStream? _file;
    readonly long _length;
    readonly long[] _offsets;
    readonly int[] _keyOf;
    readonly ushort[] _pixels;
    byte[] _packed;
    int _decoded = -1;

    VideoClip(string name, int width, int height, float frameRate, string? soundPath, byte[]? data, FileStream? file, long length, long[] offsets, int[] keyOf, byte[] packed)
    {
        Name = name;
        Width = width;
        Height = height;
        FrameRate = frameRate;
        SoundPath = soundPath;
        _data = data;
        _file = file;
        _length = length;
        _offsets = offsets;
        _keyOf = keyOf;
        _packed = packed;
        _pixels = new ushort[width * height];
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public float FrameRate { get; }
    public int FrameCount => _offsets.Length;

    /// <summary>Seconds: frame count over frame rate.</summary>
    public double Length => FrameCount / (double)FrameRate;

    /// <summary>Resource path of the sound track, or null.</summary>
    public string? SoundPath { get; }
    public SoundClip? Sound { get; internal set; }

    /// <summary>Bytes the clip keeps in memory: the packed clip (or, read from its file, one packed frame), one unpacked frame and the frame table.</summary>
    public long MemoryBytes => (_data?.LongLength ?? _packed.LongLength) + _pixels.Length * 2L + _offsets.Length * 12L;

    /// <summary>The frame shown at a time into the clip (the last one from its end on).</summary>
    public int FrameAt(double time)
    {
        if (!(time > 0.0)) return 0;
        var f = (long)Math.Floor(time * FrameRate + 1e-9);
        return (int)Math.Min(f, FrameCount - 1);
    }

    /// <summary>Unpacks a frame into RGBA bytes (Width × Height × 4), opaque.</summary>
    public void DecodeFrame(int index, Span<byte> rgba)
    {
        if ((uint)index >= (uint)FrameCount) throw new ArgumentOutOfRangeException(nameof(index));
        if (rgba.Length < _pixels.Length * 4) throw new ArgumentException("the buffer is smaller than a frame", nameof(rgba));
        Seek(index);
        for (var i = 0; i < _pixels.Length; i++)
        {
            var p = _pixels[i];
            var o = i * 4;
            rgba[o] = (byte)(((p >> 11) & 31) * 255 / 31);
            rgba[o + 1] = (byte)(((p >> 5) & 63) * 255 / 63);
            rgba[o + 2] = (byte)((p & 31) * 255 / 31);
            rgba[o + 3] = 255;
        }
    }

    void Seek(int index)
    {
        if (index == _decoded) return;
        // Forward from the frame unpacked last when it lies on the way, else from the key frame before.
        var from = _decoded >= 0 && _decoded < index && _keyOf[index] <= _decoded ? _decoded + 1 : _keyOf[index];
        for (var f = from; f <= index; f++) Unpack(f, _pixels);
        _decoded = index;
    }

    /// <summary>Unpacks one frame over <paramref name="pixels"/> (which holds the frame before it for a delta frame).</summary>
    void Unpack(int frame, ushort[] pixels) => Unpack(Packed(frame), pixels, Name, frame);

    /// <summary>A frame's packed bytes: a slice of the clip in memory, or read from the file into the one buffer.</summary>
    ReadOnlySpan<byte> Packed(int frame)
    {
        var start = _offsets[frame];
        var end = frame + 1 < _offsets.Length ? _offsets[frame + 1] : _length;
        var size = (int)(end - start);
        if (_data != null) return _data.AsSpan((int)start, size);
        if (_packed.Length < size) _packed = new byte[size];
        var into = _packed.AsSpan(0, size);
        if (ReadAt(_file!, start, into) < size) throw Malformed(Name, frame, "the file ends inside it (was it changed while playing?)");
        return into;
    }

    static int ReadAt(FileStream file, long offset, Span<byte> into)
    {
        var read = 0;
        while (read < into.Length)
        {
            var n = RandomAccess.Read(file.SafeFileHandle, into[read..], offset + read);
            if (n == 0) break;
            read += n;
        }
        return read;
    }

    /// <summary>Returns true for a key frame; throws <see cref="InvalidDataException"/> for a malformed one.</summary>
    /// <remarks>Runs for every frame shown: the clip's name and frame number become a message only when one is thrown.</remarks>
    static bool Unpack(ReadOnlySpan<byte> data, ushort[] pixels, string name, int frame)
    {
        var pos = 0;
        var end = data.Length;
        if (pos >= end) throw Malformed(name, frame, "empty");
        var kind = data[pos++];
        if (kind is not (KeyFrame or DeltaFrame)) throw Malformed(name, frame, $"unknown frame kind {kind}");
        var n = 0;
        var total = pixels.Length;
        while (n < total)
        {
            if (pos >= end) throw Malformed(name, frame, $"ends after {n} of {total} pixels");
            var c = data[pos++];
            if (c < 0x80)
            {
                var count = c + 1;
                if (pos + 2 > end || n + count > total) throw Malformed(name, frame, "a run passes the frame's end");
                var v = BinaryPrimitives.ReadUInt16LittleEndian(data[pos..]);
                pos += 2;
                pixels.AsSpan(n, count).Fill(v);
                n += count;
            }
            else if (c < 0xC0)
            {
                var count = c - 0x7F;
                if (pos + count * 2 > end || n + count > total) throw Malformed(name, frame, "a literal passes the frame's end");
                for (var i = 0; i < count; i++) pixels[n + i] = BinaryPrimitives.ReadUInt16LittleEndian(data[(pos + i * 2)..]);
                pos += count * 2;
                n += count;
            }
            else
            {
                var count = c - 0xBF;
                if (kind == KeyFrame) throw Malformed(name, frame, "a key frame cannot keep pixels of the frame before");
                if (n + count > total) throw Malformed(name, frame, "a kept span passes the frame's end");
                n += count;
            }
        }
        if (pos != end) throw Malformed(name, frame, $"{end - pos} bytes left after the last pixel");
        return kind == KeyFrame;
    }

    static InvalidDataException Malformed(string name, int frame, string problem) => new($"{name}: frame {frame}: {problem}");

    /// <summary>Opens and checks a clip file (at most <see cref="FileLimits.MaxVideoBytes"/>); its frames are read from it as they are drawn.</summary>
    public static VideoClip Read(string name, string file)
    {
        var stream = FileLimits.OpenRead(file, "video clip", FileLimits.MaxVideoBytes, bufferSize: 1);
        try
        {
            var length = stream.Length;
            var head = new byte[(int)Math.Min(length, HeaderBytes)];
            ReadAt(stream, 0, head);
            return Read(name, head, length, (offset, into) => ReadAt(stream, offset, into), stream, null);
        }
        catch
        {
            stream.Dispose();
            throw;
        }
    }

    /// <summary>Reads and checks a whole clip held in memory (every frame is unpacked once); bad data is an <see cref="InvalidDataException"/>.</summary>
    public static VideoClip Read(string name, byte[] data) =>
        Read(name, data.Length < HeaderBytes ? data : data[..HeaderBytes], data.Length, (offset, into) => CopyAt(data, offset, into), null, data);

    static int CopyAt(byte[] data, long offset, Span<byte> into)
    {
        var n = (int)Math.Clamp(data.LongLength - offset, 0, into.Length);
        data.AsSpan((int)offset, n).CopyTo(into);
        return n;
    }

    delegate int ReadBytes(long offset, Span<byte> into);

    static VideoClip Read(string name, byte[] head, long length, ReadBytes read, FileStream? file, byte[]? data)
    {
        if (head.Length < HeaderBytes || !head.AsSpan(0, 4).SequenceEqual(Magic)) throw new InvalidDataException($"{name}: not a Hollowmere video (HMV1)");
        var width = BinaryPrimitives.ReadUInt16LittleEndian(head.AsSpan(4));
        var height = BinaryPrimitives.ReadUInt16LittleEndian(head.AsSpan(6));
        var rate = BinaryPrimitives.ReadSingleLittleEndian(head.AsSpan(8));
        var frames = BinaryPrimitives.ReadUInt32LittleEndian(head.AsSpan(12));
        var soundBytes = BinaryPrimitives.ReadUInt16LittleEndian(head.AsSpan(16));
        if (width is 0 or > MaxSide || height is 0 or > MaxSide) throw new InvalidDataException($"{name}: frame size {width}x{height} is not within 1..{MaxSide}");
        if (!float.IsFinite(rate) || rate < 1f || rate > 240f) throw new InvalidDataException($"{name}: frame rate {rate} is not within 1..240");
        if (frames is 0 or > MaxFrames) throw new InvalidDataException($"{name}: {frames} frames is not within 1..{MaxFrames}");
        long pos = HeaderBytes;
        if (pos + soundBytes + frames * 4L > length) throw new InvalidDataException($"{name}: cut short before its frame table");
        var table = new byte[soundBytes + frames * 4];
        if (read(pos, table) < table.Length) throw new InvalidDataException($"{name}: cut short before its frame table");
        string? sound = null;
        if (soundBytes > 0)
        {
            try { sound = new UTF8Encoding(false, true).GetString(table, 0, soundBytes); }
            catch (DecoderFallbackException) { throw new InvalidDataException($"{name}: the sound track path is not UTF-8"); }
        }
        pos += table.Length;
        var offsets = new long[frames];
        for (var i = 0; i < frames; i++)
        {
            var o = BinaryPrimitives.ReadUInt32LittleEndian(table.AsSpan(soundBytes + i * 4));
            var min = i == 0 ? pos : offsets[i - 1] + 1L;
            if (o < min || o >= length) throw new InvalidDataException($"{name}: frame {i} starts outside the file or before the frame before it");
            offsets[i] = o;
        }
        // The longest a frame can be: its kind, then a run of one for every pixel.
        var most = 1L + 3L * width * height;
        var keyOf = new int[frames];
        var scratch = new ushort[width * height];
        var packed = Array.Empty<byte>();
        var lastKey = -1;
        for (var i = 0; i < frames; i++)
        {
            var end = i + 1 < frames ? offsets[i + 1] : length;
            var size = end - offsets[i];
            if (size > most) throw Malformed(name, i, $"{size} bytes is more than a frame of {width}x{height} can take");
            if (packed.Length < size) packed = new byte[size];
            var bytes = packed.AsSpan(0, (int)size);
            if (read(offsets[i], bytes) < size) throw Malformed(name, i, "the file ends inside it");
            if (Unpack(bytes, scratch, name, i)) lastKey = i;
            else if (lastKey < 0) throw new InvalidDataException($"{name}: the first frame must be a key frame");
            keyOf[i] = lastKey;
        }
        return new VideoClip(name, width, height, rate, sound, data, file, length, offsets, keyOf, data != null ? Array.Empty<byte>() : packed);
    }
}
