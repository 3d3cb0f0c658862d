using Hollowmere.Platform;

namespace Hollowmere.Game;

/// <summary>
/// Starts looping music through the audio manager, at the scene's start with
/// <see cref="playOnStart"/> or when a timeline's signal calls <see cref="Play"/>. Music of the
/// same clip carried over from the scene before (a reload, a cutscene leading into its level)
/// just goes on instead of starting again.
/// </summary>
public class MusicCue : Component
{
    public SoundClip? music;
    public bool playOnStart;
    public float volume = 1f;

    protected override void Start()
    {
        if (playOnStart) Play();
    }

    public void Play() => Engine.Audio.PlayMusic(music, volume);
}
