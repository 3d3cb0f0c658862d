namespace Hollowmere.Platform;

/// <summary>Where the audio model sends what is audible: the desktop host plays it, tests record it.</summary>
public interface IAudioOutput
{
    /// <summary>A sound starts at <see cref="AudioVoice.Volume"/>; it loops when <see cref="AudioVoice.Loop"/> is set.</summary>
    void Start(AudioVoice voice);
    void Stop(AudioVoice voice);
    void VolumeChanged(AudioVoice voice);
    void PausedChanged(AudioVoice voice);

    /// <summary>A clip the game has loaded and may play: an output that loads sounds may load it now rather than at its first start.</summary>
    void Prepare(SoundClip clip) { }
}
