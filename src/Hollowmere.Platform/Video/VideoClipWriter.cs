/*
 * Turns RGBA frames into the bytes of one HMV1 clip. Add cuts a frame to 16-bit pixels and has
 * Pack code it at once, alone for a key frame or against _previous for a delta frame, so frames
 * must be added in display order. The packed frames wait in _frames until ToBytes lays them out
 * behind the header, sound path and offset table. Pack's control bytes must match what
 * VideoClip.Unpack reads, so the two change together.
 */
using System.Buffers.Binary;
using System.Text;

namespace Hollowmere.Platform;

/// <summary>
/// Packs frames into the game's video format (see <see cref="VideoClip"/>): each frame is coded
/// against the one before (kept spans, runs, literals), with a key frame every <c>keyInterval</c> frames.
/// </summary>
public sealed class VideoClipWriter
{
    readonly int _width, _height, _keyInterval;
    readonly float _rate;
    readonly string? _sound;
    readonly List<byte[]> _frames = new();
    /// <summary>
    /// Pixels of the frame added last, already cut to 16 bits, because the reader holds those same
    /// values when it unpacks a delta frame. Null only before the first Add.
    /// </summary>
    ushort[]? _previous;

    public VideoClipWriter(int width, int height, float frameRate, string? soundPath = null, int keyInterval = 24)
    {
        if (width is <= 0 or > VideoClip.MaxSide || height is <= 0 or > VideoClip.MaxSide) throw new ArgumentOutOfRangeException(nameof(width));
        if (!(frameRate >= 1f && frameRate <= 240f)) throw new ArgumentOutOfRangeException(nameof(frameRate));
        _width = width;
        _height = height;
        _rate = frameRate;
        _sound = string.IsNullOrEmpty(soundPath) ? null : soundPath;
        // An interval below 1 becomes 1, which makes every frame a key frame and keeps the modulo
        // in Add from dividing by zero.
        _keyInterval = Math.Max(1, keyInterval);
    }

    public int FrameCount => _frames.Count;

    /// <summary>Adds a frame of RGBA bytes (alpha ignored; the colour is cut to 5-6-5 bits).</summary>
    public void Add(ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length != _width * _height * 4) throw new ArgumentException($"a frame is {_width}x{_height} RGBA", nameof(rgba));
        var pixels = new ushort[_width * _height];
        for (var i = 0; i < pixels.Length; i++)
        {
            var o = i * 4;
            pixels[i] = (ushort)(((rgba[o] >> 3) << 11) | ((rgba[o + 1] >> 2) << 5) | (rgba[o + 2] >> 3));
        }
        // The count is still the index of the frame being added, so an interval of 24 puts key
        // frames at 0, 24, 48.
        var key = _previous == null || _frames.Count % _keyInterval == 0;
        _frames.Add(Pack(pixels, key ? null : _previous));
        _previous = pixels;
    }

    static byte[] Pack(ushort[] pixels, ushort[]? previous)
    {
        var output = new List<byte>(pixels.Length / 4) { previous == null ? VideoClip.KeyFrame : VideoClip.DeltaFrame };
        var n = 0;
        var literal = new List<ushort>(64);
        void FlushLiteral()
        {
            // One control byte covers at most 64 literals (0x80 to 0xBF), so 150 waiting pixels go
            // out as 64, 64 and 22 under 0xBF, 0xBF and 0x95.
            for (var start = 0; start < literal.Count; start += 64)
            {
                var count = Math.Min(64, literal.Count - start);
                output.Add((byte)(0x7F + count));
                for (var i = 0; i < count; i++) AddValue(output, literal[start + i]);
            }
            literal.Clear();
        }
        while (n < pixels.Length)
        {
            if (previous != null && pixels[n] == previous[n])
            {
                var kept = 1;
                while (n + kept < pixels.Length && kept < 64 && pixels[n + kept] == previous[n + kept]) kept++;
                // A lone kept pixel after waiting literals joins them: its two bytes cost no more
                // than a kept code plus the control byte that reopens the literal.
                if (kept >= 2 || literal.Count == 0)
                {
                    FlushLiteral();
                    output.Add((byte)(0xBF + kept));
                    n += kept;
                    continue;
                }
            }
            var run = 1;
            while (n + run < pixels.Length && run < 128 && pixels[n + run] == pixels[n]) run++;
            // Three equal pixels take 3 bytes as a run but 6 as literal values. The code is the
            // length less one, so 128 pixels give 0x7F, just below the literal range.
            if (run >= 3)
            {
                FlushLiteral();
                output.Add((byte)(run - 1));
                AddValue(output, pixels[n]);
                n += run;
                continue;
            }
            literal.Add(pixels[n]);
            n++;
        }
        FlushLiteral();
        return output.ToArray();
    }

    static void AddValue(List<byte> output, ushort v)
    {
        output.Add((byte)(v & 0xFF));
        output.Add((byte)(v >> 8));
    }

    /// <summary>The whole file.</summary>
    public byte[] ToBytes()
    {
        if (_frames.Count == 0) throw new InvalidOperationException("a video needs at least one frame");
        var sound = _sound == null ? Array.Empty<byte>() : Encoding.UTF8.GetBytes(_sound);
        if (sound.Length > ushort.MaxValue) throw new InvalidOperationException("the sound track path is too long");
        var header = 20 + sound.Length + _frames.Count * 4;
        var total = header + _frames.Sum(f => (long)f.Length);
        if (total > int.MaxValue) throw new InvalidOperationException("the video is too large");
        var data = new byte[total];
        VideoClip.Magic.CopyTo(data);
        BinaryPrimitives.WriteUInt16LittleEndian(data.AsSpan(4), (ushort)_width);
        BinaryPrimitives.WriteUInt16LittleEndian(data.AsSpan(6), (ushort)_height);
        BinaryPrimitives.WriteSingleLittleEndian(data.AsSpan(8), _rate);
        BinaryPrimitives.WriteUInt32LittleEndian(data.AsSpan(12), (uint)_frames.Count);
        BinaryPrimitives.WriteUInt16LittleEndian(data.AsSpan(16), (ushort)sound.Length);
        sound.CopyTo(data, 20);
        var pos = header;
        for (var i = 0; i < _frames.Count; i++)
        {
            // Offsets count from the start of the file: with a 5-byte sound path and two frames,
            // the first is 20 + 5 + 8 = 33.
            BinaryPrimitives.WriteUInt32LittleEndian(data.AsSpan(20 + sound.Length + i * 4), (uint)pos);
            _frames[i].CopyTo(data, pos);
            pos += _frames[i].Length;
        }
        return data;
    }
}
