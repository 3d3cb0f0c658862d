namespace Hollowmere.Platform;

/// <summary>A sound loaded from a WAV file.</summary>
public sealed class SoundClip
{
    public SoundClip(string name, string filePath, float length)
    {
        Name = name;
        FilePath = filePath;
        Length = length;
    }

    /// <summary>The resource path, e.g. "Music/magicrespawn1".</summary>
    public string Name { get; }
    public string FilePath { get; }

    /// <summary>Length in seconds.</summary>
    public float Length { get; }
}
