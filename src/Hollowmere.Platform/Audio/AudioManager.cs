namespace Hollowmere.Platform;

/// <summary>
/// Effects, sources, music and volumes. Works out what is audible (listener × master × music or
/// effects, by the sound's <see cref="AudioGroup"/>, × source volume, silent while paused) and hands each start, stop, volume and pause
/// change to <see cref="Output"/>. Sounds run on real time, so they go on while the game's time scale is 0.
/// </summary>
public sealed class AudioManager : EngineSystem
{
    readonly List<AudioVoice> _voices = new();
    readonly Stack<AudioVoice> _freeVoices = new();
    readonly Dictionary<string, MusicPlaylist> _playlists = new(StringComparer.Ordinal);
    readonly HashSet<string> _missingPlaylists = new(StringComparer.Ordinal);
    readonly List<SoundClip> _clips = new();
    IAudioOutput _output;
    AudioVoice? _music;
    MusicPlaylist? _playlist;
    int _track;
    int _loadsToKeepMusic;
    int _nextId = 1;
    float _master = 1f, _musicVolume = 1f, _effects = 1f, _listener = 1f;

    public AudioManager(Engine engine) : base(engine)
    {
        Recording = new RecordingAudioOutput(engine);
        _output = Recording;
        engine.Resources.RegisterLoader(typeof(SoundClip), LoadClip);
        engine.Resources.RegisterLoader(typeof(MusicPlaylist), LoadPlaylist);
    }

    /// <summary>Sees every start and stop whatever the output is (tests, the state dump); the output until the host sets its own.</summary>
    public RecordingAudioOutput Recording { get; }

    /// <summary>Where sounds go. Setting it hands the sounds already playing to the new output.</summary>
    public IAudioOutput Output
    {
        get => _output;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(value, _output)) return;
            if (_output != Recording) foreach (var v in _voices) _output.Stop(v);
            _output = value;
            foreach (var clip in _clips) _output.Prepare(clip);
            if (_output != Recording) foreach (var v in _voices) _output.Start(v);
        }
    }

    public float MasterVolume { get => _master; set => _master = Volume01(value); }
    public float MusicVolume { get => _musicVolume; set => _musicVolume = Volume01(value); }
    public float EffectsVolume { get => _effects; set => _effects = Volume01(value); }
    public bool Paused { get; private set; }

    /// <summary>The listener: overall volume 0..1 and pause flag.</summary>
    public float ListenerVolume { get => _listener; set => _listener = Volume01(value); }
    public bool ListenerPaused { get; set; }

    /// <summary>Every sound playing now, in start order.</summary>
    public IReadOnlyList<AudioVoice> Voices => _voices;

    /// <summary>The music track playing now (from <see cref="PlayMusic"/> or a playlist), or null.</summary>
    public AudioVoice? Music => _music;
    public string? PlaylistName => _playlist?.Name;

    static float Volume01(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);

    /// <summary>Plays a clip once as an effect (no loop, no delay, default volume and pitch).</summary>
    public void PlayEffect(SoundClip? clip) => PlayEffect(clip, 1f);

    /// <summary>Plays a clip once as an effect at a volume of its own (0..1, under the effects and master volumes).</summary>
    public void PlayEffect(SoundClip? clip, float volume)
    {
        if (clip != null) Start(clip, AudioKind.Effect, null, false, Volume01(volume));
    }

    /// <summary>Plays a clip on a given source, with ducking off; it replaces what the source played.</summary>
    public void PlayOnSource(SoundClip? clip, AudioSource? source)
    {
        if (source == null || source.IsDestroyedObject) return;
        PlayMain(source, clip, AudioKind.Source);
    }

    /// <summary>Stops the effect playing on a source.</summary>
    public void StopEffect(AudioSource? source)
    {
        if (source != null) StopSource(source);
    }

    /// <summary>
    /// Plays looping music at a share of the music volume, carried over the next scene load (not
    /// the one after). The same clip already playing goes on where it is.
    /// </summary>
    public void PlayMusic(SoundClip? clip, float volume = 1f)
    {
        if (clip == null) return;
        if (_music != null && _playlist == null && ReferenceEquals(_music.Clip, clip))
        {
            _loadsToKeepMusic = 1;
            return;
        }
        StopMusic();
        _music = Start(clip, AudioKind.Music, null, true, Volume01(volume));
        _loadsToKeepMusic = 1;
    }

    /// <summary>Keeps the music playing through the next scene load.</summary>
    public void KeepMusicThroughNextLoad()
    {
        if (_music != null) _loadsToKeepMusic = 1;
    }

    public void StopMusic()
    {
        _playlist = null;
        if (_music != null) Stop(_music);
        _music = null;
        _loadsToKeepMusic = 0;
    }

    /// <summary>Adds (or replaces) a playlist that <see cref="PlayPlaylist"/> can start by name.</summary>
    public void RegisterPlaylist(string name, IReadOnlyList<SoundClip> tracks, bool loop = true) =>
        _playlists[name] = new MusicPlaylist(name, tracks, loop);

    /// <summary>
    /// Starts a named playlist: one registered in code, else the asset "Playlists/NAME". Its music
    /// ends with the scene unless kept through the load. An unknown name warns once and plays nothing.
    /// </summary>
    public void PlayPlaylist(string name)
    {
        if (_playlist != null && _playlist.Name == name && _music != null) return;
        if (!_playlists.TryGetValue(name, out var list))
        {
            list = Engine.Resources.Load<MusicPlaylist>("Playlists/" + name);
            if (list == null)
            {
                if (_missingPlaylists.Add(name)) Engine.Log.Warning($"No music playlist named '{name}'.");
                return;
            }
        }
        StopMusic();
        if (list.Tracks.Count == 0) return;
        _playlist = list;
        _track = 0;
        _music = Start(list.Tracks[0], AudioKind.Music, null, false, 1f);
    }

    public void Pause() { Paused = true; }
    public void Resume() { Paused = false; }

    /// <summary>What a sound of that kind at that source volume sounds like with the current settings (a source's sound as an effect).</summary>
    public float AudibleVolume(AudioKind kind, float sourceVolume = 1f) =>
        AudibleVolume(kind == AudioKind.Music ? AudioGroup.Music : AudioGroup.Effects, sourceVolume);

    /// <summary>What a sound of that group at that source volume sounds like with the current settings.</summary>
    public float AudibleVolume(AudioGroup group, float sourceVolume = 1f)
    {
        if (Paused || ListenerPaused) return 0f;
        var category = group == AudioGroup.Music ? _musicVolume : _effects;
        return _listener * _master * category * Math.Clamp(sourceVolume, 0f, 1f);
    }

    float AudibleVolume(AudioVoice v) => AudibleVolume(v.Group, (v.Source?.Volume ?? 1f) * v.Scale);

    // ---- sources ---------------------------------------------------------------------------

    internal void PlayMain(AudioSource source, SoundClip? clip, AudioKind kind)
    {
        if (source.Main != null) Stop(source.Main);
        if (clip == null || !source.IsActiveAndEnabled) return;
        source.Main = StartOnSource(source, clip, kind, source.Loop, 1f);
    }

    internal AudioVoice StartOnSource(AudioSource source, SoundClip clip, AudioKind kind, bool loop, float scale)
    {
        var voice = Start(clip, kind, source, loop, scale);
        source.Voices.Add(voice);
        return voice;
    }

    internal void StopSource(AudioSource source)
    {
        for (var i = source.Voices.Count - 1; i >= 0; i--) Stop(source.Voices[i]);
    }

    // ---- voices ----------------------------------------------------------------------------

    AudioVoice Start(SoundClip clip, AudioKind kind, AudioSource? source, bool loop, float scale)
    {
        AudioVoice voice;
        if (_freeVoices.Count > 0)
        {
            voice = _freeVoices.Pop();
            voice.Reuse(_nextId++, clip, kind, source, loop, scale);
        }
        else
        {
            voice = new AudioVoice(_nextId++, clip, kind, source, loop, scale);
        }
        voice.Playing = true;
        voice.Paused = Paused || ListenerPaused;
        voice.Volume = AudibleVolume(voice);
        _voices.Add(voice);
        if (_output != Recording) Recording.Start(voice);
        _output.Start(voice);
        return voice;
    }

    void Stop(AudioVoice voice)
    {
        if (!voice.Playing) return;
        voice.Playing = false;
        _voices.Remove(voice);
        if (voice.Source != null)
        {
            voice.Source.Voices.Remove(voice);
            if (voice.Source.Main == voice) voice.Source.Main = null;
        }
        if (_music == voice) _music = null;
        if (_output != Recording) Recording.Stop(voice);
        _output.Stop(voice);
        if (_freeVoices.Count < 2 * VoicesForPlay) _freeVoices.Push(voice);
    }

    /// <summary>Sounds advance by the frame's real time unless paused; finished ones stop.</summary>
    protected internal override void BeginFrame()
    {
        var dt = Engine.Time.UnscaledDeltaTime;
        // Tracks a playlist starts here begin at 0 and advance from the next frame.
        var count = _voices.Count;
        for (var i = 0; i < count; i++)
        {
            var v = _voices[i];
            if (v.Paused) continue;
            var length = v.Clip.Length;
            var position = v.Position + dt;
            if (position < length || (v.Loop && length > 0f))
            {
                v.Position = v.Loop && length > 0f ? position % length : position;
                continue;
            }
            v.Position = length;
            var endedMusic = v == _music;
            Stop(v);
            i--;
            count--;
            if (endedMusic) NextTrack();
        }
    }

    void NextTrack()
    {
        if (_playlist == null) return;
        _track++;
        if (_track >= _playlist.Tracks.Count)
        {
            if (!_playlist.Loop)
            {
                _playlist = null;
                return;
            }
            _track = 0;
        }
        _music = Start(_playlist.Tracks[_track], AudioKind.Music, null, false, 1f);
    }

    /// <summary>Volume and pause changes made during the frame reach the output once, here.</summary>
    protected internal override void EndFrame()
    {
        var paused = Paused || ListenerPaused;
        for (var i = 0; i < _voices.Count; i++)
        {
            var v = _voices[i];
            if (v.Paused != paused)
            {
                v.Paused = paused;
                _output.PausedChanged(v);
            }
            var volume = AudibleVolume(v);
            if (volume != v.Volume)
            {
                v.Volume = volume;
                _output.VolumeChanged(v);
            }
        }
    }

    // Sounds a level may have going at once beyond those playing as it loads.
    const int VoicesForPlay = 32;

    /// <summary>Room and spare voices for the sounds of play, so the first time many play at once makes none.</summary>
    protected internal override void SceneLoaded()
    {
        _voices.EnsureCapacity(_voices.Count + VoicesForPlay);
        while (_freeVoices.Count < VoicesForPlay) _freeVoices.Push(new AudioVoice());
    }

    protected internal override void SceneUnloading()
    {
        if (_music == null) return;
        if (_loadsToKeepMusic > 0) _loadsToKeepMusic--;
        else StopMusic();
    }

    // ---- assets ----------------------------------------------------------------------------

    object? LoadClip(string path)
    {
        var file = Engine.Resources.Resolve(path, ".wav");
        if (file == null) return null;
        try
        {
            var clip = WavFile.Read(path, file);
            _clips.Add(clip);
            _output.Prepare(clip);
            return clip;
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            Engine.Log.Error($"Sound '{path}' could not be read ({file}): {e.Message}");
            return null;
        }
    }

    object? LoadPlaylist(string path)
    {
        var file = Engine.Resources.Resolve(path, ".playlist.json");
        if (file == null) return null;
        try
        {
            using var doc = SceneLoader.ParseFile(file);
            var root = doc.RootElement;
            if (root.ValueKind != System.Text.Json.JsonValueKind.Object || !root.TryGetProperty("tracks", out var tracks) || tracks.ValueKind != System.Text.Json.JsonValueKind.Array)
                throw new InvalidDataException("expected {\"tracks\": [sound paths], \"loop\": true}");
            var clips = new List<SoundClip>();
            foreach (var t in tracks.EnumerateArray())
            {
                if (t.ValueKind != System.Text.Json.JsonValueKind.String) throw new InvalidDataException("every track must be a sound path text");
                clips.Add(Engine.Resources.Load<SoundClip>(t.GetString()!) ?? throw new InvalidDataException($"track '{t.GetString()}' not found"));
            }
            var loop = !root.TryGetProperty("loop", out var l) || l.ValueKind != System.Text.Json.JsonValueKind.False;
            var name = path.Contains('/') ? path[(path.LastIndexOf('/') + 1)..] : path;
            return new MusicPlaylist(name, clips, loop);
        }
        catch (Exception e) when (e is InvalidDataException or SceneLoadException)
        {
            Engine.Log.Error($"Playlist '{path}' could not be read: {e.Message}");
            return null;
        }
    }
}
