/*
 * Describes one sound to the rest of the audio code: its name, where its file is and how long it
 * lasts, without holding samples. Nothing can be set after construction, and the longer
 * constructor hands the shared values to the shorter one.
 */
namespace Hollowmere.Platform;

/// <summary>A sound loaded from a WAV file.</summary>
public sealed class SoundClip
{
    /// <summary>
    /// Leaves the sample rate, channel count and bit depth at 0.
    /// </summary>
    public SoundClip(string name, string filePath, float length)
    {
        Name = name;
        FilePath = filePath;
        Length = length;
    }

    public SoundClip(string name, string filePath, float length, int sampleRate, int channels, int bitsPerSample)
        : this(name, filePath, length)
    {
        SampleRate = sampleRate;
        Channels = channels;
        BitsPerSample = bitsPerSample;
    }

    /// <summary>The resource path, e.g. "Music/magicrespawn1".</summary>
    public string Name { get; }
    public string FilePath { get; }

    /// <summary>Length in seconds.</summary>
    public float Length { get; }

    public int SampleRate { get; }
    public int Channels { get; }
    public int BitsPerSample { get; }

    public override string ToString() => Name;
}
