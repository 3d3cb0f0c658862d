/*
 * Validates a finished WAV image held in memory and returns its sample count. Check walks the
 * header from front to back at the fixed offsets that WavWriter uses and throws
 * InvalidDataException at the first mismatch. It accepts only that one layout, not WAV files in
 * general.
 */
using System.Buffers.Binary;

namespace ContentGen.Audio;

/// <summary>Checks a written WAV file's header against its length and the expected format.</summary>
public static class WavReader
{
    /// <returns>The number of samples in the data chunk.</returns>
    public static int Check(byte[] file, int expectedRate = WavWriter.SampleRate)
    {
        var s = file.AsSpan();
        // The length test comes first, so the fixed-offset reads below stay inside the span.
        if (s.Length < WavWriter.HeaderSize || !s[..4].SequenceEqual("RIFF"u8) || !s[8..12].SequenceEqual("WAVE"u8))
        {
            throw new InvalidDataException("not a RIFF/WAVE file");
        }
        uint riffSize = BinaryPrimitives.ReadUInt32LittleEndian(s[4..]);
        // The RIFF size leaves out its own tag and size field, 8 bytes: a 50-byte file must say
        // 42.
        if (riffSize != s.Length - 8)
        {
            throw new InvalidDataException($"RIFF size {riffSize} but file holds {s.Length - 8} bytes after it");
        }
        // A 16-byte fmt body ends at offset 36, which is why the data tag is looked for there.
        if (!s[12..16].SequenceEqual("fmt "u8) || BinaryPrimitives.ReadUInt32LittleEndian(s[16..]) != 16)
        {
            throw new InvalidDataException("missing 16-byte fmt chunk");
        }
        ushort format = BinaryPrimitives.ReadUInt16LittleEndian(s[20..]);
        ushort channels = BinaryPrimitives.ReadUInt16LittleEndian(s[22..]);
        uint rate = BinaryPrimitives.ReadUInt32LittleEndian(s[24..]);
        uint byteRate = BinaryPrimitives.ReadUInt32LittleEndian(s[28..]);
        ushort align = BinaryPrimitives.ReadUInt16LittleEndian(s[32..]);
        ushort bits = BinaryPrimitives.ReadUInt16LittleEndian(s[34..]);
        if (format != 1 || channels != 1 || rate != expectedRate || bits != 16 || align != 2 || byteRate != rate * 2)
        {
            throw new InvalidDataException($"format {format}, {channels} ch, {rate} Hz, {bits} bit is not 16-bit mono {expectedRate} Hz PCM");
        }
        if (!s[36..40].SequenceEqual("data"u8))
        {
            throw new InvalidDataException("missing data chunk");
        }
        uint dataSize = BinaryPrimitives.ReadUInt32LittleEndian(s[40..]);
        // The samples must fill the rest of the file, so a trailing chunk is rejected, as is half
        // a sample.
        if (dataSize != s.Length - WavWriter.HeaderSize || dataSize % 2 != 0)
        {
            throw new InvalidDataException($"data size {dataSize} does not match the {s.Length - WavWriter.HeaderSize} bytes present");
        }
        return (int)(dataSize / 2);
    }
}
