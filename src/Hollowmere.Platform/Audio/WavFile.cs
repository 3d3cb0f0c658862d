/*
 * Builds a SoundClip from the headers of a WAV stream, and writes small WAV files itself. Read
 * checks the 12-byte RIFF header, then walks the chunks in file order: it takes the format chunk's
 * fields, skips unknown chunks, and returns at the data chunk, whose size gives the clip's length.
 * Fill and Skip do the stream work for it and keep the position at a chunk boundary. Content that
 * can't be used ends in an InvalidDataException. Write16 produces a header that Read accepts for
 * mono or stereo.
 */
using System.Buffers.Binary;

namespace Hollowmere.Platform;

/// <summary>
/// Reads the RIFF header of an uncompressed PCM WAV file: format, sample rate, channels and the
/// length of the sample data. The samples themselves are left for the host to stream.
/// </summary>
public static class WavFile
{
    /// <summary>The clip described by the file, or an <see cref="InvalidDataException"/> saying what is wrong.</summary>
    public static SoundClip Read(string name, string file)
    {
        using var stream = FileLimits.OpenRead(file, "sound", FileLimits.MaxSoundBytes);
        return Read(name, file, stream);
    }

    public static SoundClip Read(string name, string file, Stream stream)
    {
        Span<byte> header = stackalloc byte[12];
        if (!Fill(stream, header)) throw new InvalidDataException("too short for a WAV header");
        if (!header[..4].SequenceEqual("RIFF"u8) || !header[8..12].SequenceEqual("WAVE"u8))
            throw new InvalidDataException("not a RIFF WAVE file");

        int format = 0, channels = 0, sampleRate = 0, blockAlign = 0, bits = 0;
        var haveFormat = false;
        Span<byte> chunk = stackalloc byte[8];
        Span<byte> fmt = stackalloc byte[16];
        // Fewer than 8 bytes left counts as the end of the file, so a trailing scrap ends the walk
        // and leads to the throw below.
        while (Fill(stream, chunk))
        {
            var id = chunk[..4];
            var size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16) throw new InvalidDataException("the format chunk is too short");
                if (!Fill(stream, fmt)) throw new InvalidDataException("the format chunk is cut short");
                format = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
                sampleRate = BinaryPrimitives.ReadInt32LittleEndian(fmt[4..]);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(fmt[12..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
                haveFormat = true;
                // Chunks are padded to an even length and the pad byte is not in the size. 16
                // bytes are already read, so a size of 18 skips 2 more.
                Skip(stream, size - 16 + (size & 1));
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat) throw new InvalidDataException("the data chunk comes before the format chunk");
                // 1 = PCM, 0xFFFE = extensible (PCM in practice for the files we make).
                if (format is not (1 or 0xFFFE)) throw new InvalidDataException($"format {format} is not uncompressed PCM");
                if (channels is < 1 or > 2) throw new InvalidDataException($"{channels} channels (only mono and stereo play)");
                if (bits is not (8 or 16 or 24 or 32)) throw new InvalidDataException($"{bits} bits per sample is not supported");
                if (sampleRate <= 0 || blockAlign <= 0) throw new InvalidDataException("sample rate and block size must be positive");
                // A header may claim more data than the file holds; on a seekable stream the
                // length then comes from what is really there.
                if (stream.CanSeek && size > stream.Length - stream.Position) size = (uint)(stream.Length - stream.Position);
                // A frame is one sample for every channel: 176400 bytes of 16-bit stereo, 4 bytes
                // a block, are 44100 frames, or 1 second at 44100 Hz. A partial last frame is
                // dropped.
                var frames = size / (uint)blockAlign;
                return new SoundClip(name, file, (float)((double)frames / sampleRate), sampleRate, channels, bits);
            }
            else
            {
                Skip(stream, size + (size & 1));
            }
        }
        throw new InvalidDataException(haveFormat ? "no data chunk" : "no format chunk");
    }

    /// <summary>
    /// Stream.Read may return fewer bytes than asked, so this loops until the buffer is full; false
    /// means the stream ended first.
    /// </summary>
    static bool Fill(Stream stream, Span<byte> buffer)
    {
        var read = 0;
        while (read < buffer.Length)
        {
            var n = stream.Read(buffer[read..]);
            if (n == 0) return false;
            read += n;
        }
        return true;
    }

    /// <summary>
    /// Seeking past the end does not throw; the next Fill then finds no bytes and returns false,
    /// just as after a short read here.
    /// </summary>
    static void Skip(Stream stream, long count)
    {
        if (count <= 0) return;
        if (stream.CanSeek)
        {
            stream.Seek(count, SeekOrigin.Current);
            return;
        }
        Span<byte> sink = stackalloc byte[256];
        while (count > 0)
        {
            var n = stream.Read(sink[..(int)Math.Min(count, sink.Length)]);
            if (n == 0) return;
            count -= n;
        }
    }

    /// <summary>Writes a 16-bit PCM WAV file (used to make the game's generated sounds and test fixtures).</summary>
    public static void Write16(string file, short[] samples, int sampleRate, int channels = 1)
    {
        using var stream = File.Create(file);
        using var w = new BinaryWriter(stream);
        var dataBytes = samples.Length * 2;
        w.Write("RIFF"u8);
        // The RIFF size leaves out its own 8-byte start: 4 for WAVE, 24 for the format chunk and 8
        // for the data header make 36.
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)channels);
        w.Write(sampleRate);
        w.Write(sampleRate * channels * 2);
        w.Write((short)(channels * 2));
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        foreach (var s in samples) w.Write(s);
    }
}
