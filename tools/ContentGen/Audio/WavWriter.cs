/*
 * Turns float samples into a complete WAV file in memory: a fixed 44-byte header, then the samples
 * as little-endian 16-bit integers. WavReader.Check expects this exact layout, so the two must
 * change together.
 */
using System.Buffers.Binary;

namespace ContentGen.Audio;

/// <summary>Writes 16-bit PCM mono RIFF/WAVE files, 44100 Hz unless told otherwise.</summary>
public static class WavWriter
{
    public const int SampleRate = 44100;
    public const int HeaderSize = 44;

    public static byte[] Encode(ReadOnlySpan<float> samples, int rate = SampleRate)
    {
        int dataBytes = samples.Length * 2;
        var b = new byte[HeaderSize + dataBytes];
        var s = b.AsSpan();
        "RIFF"u8.CopyTo(s);
        // 36 is the header without its first 8 bytes; three samples give 36 + 6 = 42.
        BinaryPrimitives.WriteUInt32LittleEndian(s[4..], (uint)(36 + dataBytes));
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(s[20..], 1); // PCM
        BinaryPrimitives.WriteUInt16LittleEndian(s[22..], 1); // mono
        BinaryPrimitives.WriteUInt32LittleEndian(s[24..], (uint)rate);
        BinaryPrimitives.WriteUInt32LittleEndian(s[28..], (uint)rate * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(s[32..], 2);
        BinaryPrimitives.WriteUInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(s[40..], (uint)dataBytes);
        for (int i = 0; i < samples.Length; i++)
        {
            // Clamping first keeps loud samples from wrapping round in the cast to short. Full
            // scale is symmetric: 1 gives 32767, -1 gives -32767, and 2 also ends at 32767.
            int v = (int)MathF.Round(Math.Clamp(samples[i], -1f, 1f) * 32767f);
            BinaryPrimitives.WriteInt16LittleEndian(s[(HeaderSize + i * 2)..], (short)v);
        }
        return b;
    }
}
