namespace Hollowmere.Platform;

/// <summary>
/// One playing sound. The manager owns it; the output sees it from start to stop and reads
/// <see cref="Volume"/> (the audible volume, all mixing applied) and <see cref="Paused"/>.
/// Once stopped it goes back to the manager's pool and may come back as another sound (with a new
/// <see cref="Id"/>), so an output lets go of it at its stop.
/// </summary>
public sealed class AudioVoice
{
    internal AudioVoice(int id, SoundClip clip, AudioKind kind, AudioSource? source, bool loop, float scale) =>
        Reuse(id, clip, kind, source, loop, scale);

    /// <summary>A spare voice, made while a scene loads; <see cref="Reuse"/> gives it its sound.</summary>
    internal AudioVoice()
    {
    }

    internal void Reuse(int id, SoundClip clip, AudioKind kind, AudioSource? source, bool loop, float scale)
    {
        Id = id;
        Clip = clip;
        Kind = kind;
        Source = source;
        Loop = loop;
        Scale = scale;
        Volume = 0f;
        Paused = false;
        Position = 0f;
        Playing = false;
    }

    public int Id { get; private set; }
    public SoundClip Clip { get; private set; } = null!;
    public AudioKind Kind { get; private set; }

    /// <summary>The volume it follows: music for music and music sources, effects for the rest.</summary>
    public AudioGroup Group => Kind == AudioKind.Music || (Kind == AudioKind.Source && Source?.Group == AudioGroup.Music) ? AudioGroup.Music : AudioGroup.Effects;

    /// <summary>The source it plays on, or null for manager effects and music.</summary>
    public AudioSource? Source { get; private set; }
    public bool Loop { get; private set; }

    /// <summary>The one-shot volume it was started with (1 for plain plays).</summary>
    public float Scale { get; private set; }

    /// <summary>Audible volume 0..1: listener × master × its group's volume × source volume × scale; 0 while paused.</summary>
    public float Volume { get; internal set; }
    public bool Paused { get; internal set; }

    /// <summary>Seconds played (wraps for looping sounds).</summary>
    public float Position { get; internal set; }
    public bool Playing { get; internal set; }

    public override string ToString() => $"{Kind} '{Clip.Name}' #{Id}";
}
