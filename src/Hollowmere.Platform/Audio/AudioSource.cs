namespace Hollowmere.Platform;

/// <summary>A sound emitter on an object. A disabled source plays nothing.</summary>
public sealed class AudioSource : Component
{
    public SoundClip? Clip { get; set; }
    public bool Loop { get; set; }
    public float Volume { get; set; } = 1f;
    public bool PlayOnAwake { get; set; }
    public bool IsPlaying => false;
    public void Play() { }
    public void PlayOneShot(SoundClip clip, float volume = 1f) { }
    public void Stop() { }
}
