using Hollowmere.Platform;

namespace Hollowmere.Game;

/// <summary>
/// Starts looping music through the audio manager when a timeline's signal calls <see cref="Play"/>;
/// music of the same clip carried over from the scene before just goes on instead of starting again.
/// </summary>
public class MusicCue : Component
{
    public SoundClip? music;

    public void Play() => Engine.Audio.PlayMusic(music);
}
