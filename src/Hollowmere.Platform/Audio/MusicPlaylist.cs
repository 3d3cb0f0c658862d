namespace Hollowmere.Platform;

/// <summary>A named list of music tracks played in order, from a ".playlist.json" asset or registered in code.</summary>
public sealed class MusicPlaylist
{
    public MusicPlaylist(string name, IReadOnlyList<SoundClip> tracks, bool loop = true)
    {
        Name = name;
        Tracks = tracks;
        Loop = loop;
    }

    public string Name { get; }
    public IReadOnlyList<SoundClip> Tracks { get; }

    /// <summary>Starts over after the last track; otherwise the music ends there.</summary>
    public bool Loop { get; }
}
