namespace Hollowmere.Platform;

/// <summary>
/// Plays a <see cref="VideoClip"/>: the desktop draws its current frame over the game's frame and
/// plays its sound track; headless runs only advance it. Preparing takes until the next frame, so
/// <see cref="IsPrepared"/> never turns true inside <see cref="Prepare"/>. The clip runs on real
/// time, like its sound, and stands still while the sound is paused.
/// </summary>
public sealed class VideoPlayer : Component
{
    public VideoClip? Clip;

    /// <summary>Prepares and plays once the object starts.</summary>
    public bool PlayOnAwake;
    public bool Loop;

    /// <summary>Volume of the sound track, 0..1.</summary>
    public float Volume = 1f;

    /// <summary>Where the sound track plays; by default an audio source on this object (added when needed).</summary>
    public AudioSource? AudioOutput;

    long _prepareFrame = -1;
    bool _playWhenPrepared;
    bool _warned;
    double _time;

    public bool IsPrepared { get; private set; }
    public bool IsPreparing => _prepareFrame >= 0;
    public bool IsPlaying { get; private set; }

    /// <summary>Seconds into the clip.</summary>
    public double Time => _time;

    /// <summary>Seconds of the clip, 0 without one.</summary>
    public double Length => Clip?.Length ?? 0.0;

    /// <summary>The frame to show, or -1 when nothing is shown (not started, stopped, or no clip).</summary>
    public int Frame { get; private set; } = -1;

    /// <summary>Starts preparing; <see cref="IsPrepared"/> turns true in a later frame.</summary>
    public void Prepare()
    {
        if (IsPrepared || IsPreparing) return;
        if (Clip == null)
        {
            if (!_warned) Engine.Log.Warning($"VideoPlayer on '{Name}' has no clip to prepare.");
            _warned = true;
            return;
        }
        _prepareFrame = Engine.Time.FrameCount;
    }

    /// <summary>Plays from the start (prepares first when needed; then it plays once prepared).</summary>
    public void Play()
    {
        if (IsPlaying) return;
        if (!IsPrepared)
        {
            Prepare();
            _playWhenPrepared = IsPreparing;
            return;
        }
        Begin();
    }

    /// <summary>Stops playing and showing; the next <see cref="Play"/> starts from the beginning.</summary>
    public void Stop()
    {
        _playWhenPrepared = false;
        IsPlaying = false;
        _time = 0.0;
        Frame = -1;
        StopSound();
        if (GameObject != null) Engine.Video.Hide(this);
    }

    protected internal override void Start()
    {
        if (PlayOnAwake) Play();
    }

    protected internal override void Update()
    {
        if (IsPreparing && Engine.Time.FrameCount > _prepareFrame)
        {
            _prepareFrame = -1;
            IsPrepared = Clip != null;
            if (_playWhenPrepared && IsPrepared)
            {
                _playWhenPrepared = false;
                Begin();
                return;
            }
        }
        if (!IsPlaying || Clip == null) return;
        // The sound track holds while the game's sound is paused; the picture waits for it.
        var audio = Engine.Audio;
        if (audio.Paused || audio.ListenerPaused) return;
        _time += Engine.Time.UnscaledDeltaTime;
        var length = Clip.Length;
        if (_time >= length)
        {
            if (Loop && length > 0.0)
            {
                _time %= length;
                StartSound();
            }
            else
            {
                // Finished: the last frame stays up until stopped.
                _time = length;
                IsPlaying = false;
            }
        }
        Frame = Clip.FrameAt(_time);
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => Stop();

    void Begin()
    {
        _time = 0.0;
        IsPlaying = true;
        Frame = 0;
        StartSound();
        Engine.Video.Show(this);
    }

    void StartSound()
    {
        if (Clip?.Sound is not { } sound) return;
        if (AudioOutput == null || AudioOutput.IsDestroyedObject)
        {
            // A clip's own sound track is its music unless the scene gives the player a source.
            AudioOutput = GetComponent<AudioSource>() ?? AddMusicSource();
        }
        AudioOutput.Stop();
        AudioOutput.PlayOneShot(sound, Math.Clamp(Volume, 0f, 1f));
    }

    AudioSource AddMusicSource()
    {
        var source = GameObject.AddComponent<AudioSource>();
        source.Group = AudioGroup.Music;
        return source;
    }

    void StopSound()
    {
        if (AudioOutput != null && !AudioOutput.IsDestroyedObject && Clip?.Sound != null) AudioOutput.Stop();
    }
}
