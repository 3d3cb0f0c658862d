namespace Hollowmere.Platform;

/// <summary>
/// A sound emitter on an object. A disabled source, or one on an inactive object, plays nothing;
/// disabling it stops what it plays.
/// </summary>
public sealed class AudioSource : Component
{
    // Room for a clip and a one-shot or two, made with the source rather than at its first sound.
    internal readonly List<AudioVoice> Voices = new(4);
    internal AudioVoice? Main;
    float _volume = 1f;

    public SoundClip? Clip { get; set; }
    public bool Loop { get; set; }

    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public bool PlayOnAwake { get; set; }

    /// <summary>Which volume its sounds follow: effects (the default) or music (a level's music source).</summary>
    public AudioGroup Group { get; set; }

    /// <summary>True while its clip or any of its one-shot sounds is still playing.</summary>
    public bool IsPlaying => Voices.Count > 0;

    /// <summary>Seconds into the clip set by <see cref="Play"/>, or 0.</summary>
    public float Time => Main?.Position ?? 0f;

    /// <summary>Starts <see cref="Clip"/> from its beginning, replacing what <see cref="Play"/> started before.</summary>
    public void Play() => Engine.Audio.PlayMain(this, Clip, AudioKind.Source);

    /// <summary>Plays a clip once alongside whatever the source is already playing.</summary>
    public void PlayOneShot(SoundClip clip, float volume = 1f)
    {
        if (clip == null || !IsActiveAndEnabled) return;
        Engine.Audio.StartOnSource(this, clip, AudioKind.Source, false, Math.Clamp(volume, 0f, 1f));
    }

    /// <summary>Stops the clip and every one-shot sound of this source.</summary>
    public void Stop()
    {
        if (GameObject != null) Engine.Audio.StopSource(this);
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake && Clip != null) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => Stop();
}
