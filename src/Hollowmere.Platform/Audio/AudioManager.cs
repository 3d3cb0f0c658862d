namespace Hollowmere.Platform;

/// <summary>Effects, sources, music and volumes; hands what is audible to an audio output.</summary>
public sealed class AudioManager : EngineSystem
{
    public AudioManager(Engine engine) : base(engine) { }

    public float MasterVolume { get; set; } = 1f;
    public float MusicVolume { get; set; } = 1f;
    public float EffectsVolume { get; set; } = 1f;
    public bool Paused { get; private set; }

    /// <summary>The listener: overall volume 0..1 and pause flag.</summary>
    public float ListenerVolume { get; set; } = 1f;
    public bool ListenerPaused { get; set; }

    /// <summary>Plays a clip once as an effect (no loop, no delay, default volume and pitch).</summary>
    public void PlayEffect(SoundClip? clip) { }

    /// <summary>Plays a clip on a given source, with ducking off.</summary>
    public void PlayOnSource(SoundClip? clip, AudioSource? source) { }

    /// <summary>Stops the effect playing on a source.</summary>
    public void StopEffect(AudioSource? source) { }

    /// <summary>Plays looping music, carried over the next scene load.</summary>
    public void PlayMusic(SoundClip? clip) { }
    public void StopMusic() { }
    public void PlayPlaylist(string name) { }
    public void Pause() { Paused = true; }
    public void Resume() { Paused = false; }
}
