using Hollowmere.Platform;
using Microsoft.Xna.Framework.Audio;

namespace Hollowmere.Desktop;

/// <summary>
/// Plays the audio model's voices through MonoGame (OpenAL): one sound effect instance per voice,
/// clips loaded once per file, when the game loads them (a scene's sounds and music as the scene
/// loads: each scene names only what it plays), not at their first start in play; stopped
/// instances are kept for the clip's next start. Without a device the game runs silent with one log line.
/// </summary>
public sealed class MonoGameAudioOutput : IAudioOutput, IDisposable
{
    readonly Engine _engine;
    readonly Dictionary<string, SoundEffect?> _effects = new(StringComparer.Ordinal);
    readonly Dictionary<AudioVoice, SoundEffectInstance> _playing = new();
    readonly Dictionary<SoundEffect, Stack<SoundEffectInstance>> _stopped = new();

    // Stopped instances kept per clip: enough for the sounds of one kind heard at once.
    const int KeptPerClip = 8;

    MonoGameAudioOutput(Engine engine) => _engine = engine;

    /// <summary>
    /// The output, or null (logged) when there is no audio device. The audio libraries' own lines
    /// about missing devices are hidden unless <paramref name="verbose"/>; our one warning says it.
    /// </summary>
    public static MonoGameAudioOutput? TryCreate(Engine engine, bool verbose)
    {
        Exception? failure = null;
        using (QuietStderr.Unless(verbose))
        {
            try
            {
                // MonoGame opens the device on the first sound made; a silent one finds out now.
                using var probe = new SoundEffect(new byte[4], 22050, AudioChannels.Mono);
                using var instance = probe.CreateInstance();
            }
            catch (Exception e) when (IsNoDevice(e))
            {
                failure = e;
            }
        }
        if (failure == null) return new MonoGameAudioOutput(engine);
        LogSilent(engine, failure);
        return null;
    }

    static bool IsNoDevice(Exception e) =>
        e is NoAudioHardwareException or InvalidOperationException or DllNotFoundException or TypeInitializationException or EntryPointNotFoundException;

    static void LogSilent(Engine engine, Exception e) =>
        engine.Log.Warning($"No audio device ({InputScript.OneLine(e.Message)}); the game runs silent (--verbose shows the audio library's own lines).");

    /// <summary>False once the device went away mid-game; then nothing more is played.</summary>
    public bool Working { get; private set; } = true;

    public void Start(AudioVoice voice)
    {
        if (!Working) return;
        var effect = Effect(voice.Clip);
        if (effect == null) return;
        try
        {
            var instance = _stopped.TryGetValue(effect, out var kept) && kept.Count > 0 ? kept.Pop() : effect.CreateInstance();
            instance.IsLooped = voice.Loop;
            instance.Volume = Math.Clamp(voice.Volume, 0f, 1f);
            if (!voice.Paused) instance.Play();
            if (_playing.Remove(voice, out var old)) old.Dispose();
            _playing[voice] = instance;
        }
        catch (InstancePlayLimitException)
        {
            // Too many sounds at once: this one stays silent, the model still counts it as playing.
        }
        catch (Exception e) when (IsNoDevice(e))
        {
            Working = false;
            LogSilent(_engine, e);
        }
    }

    public void Stop(AudioVoice voice)
    {
        if (!_playing.Remove(voice, out var instance)) return;
        instance.Stop();
        if (voice.Clip != null && _effects.TryGetValue(voice.Clip.FilePath, out var effect) && effect != null) Keep(effect, instance);
        else instance.Dispose();
    }

    void Keep(SoundEffect effect, SoundEffectInstance instance)
    {
        if (!_stopped.TryGetValue(effect, out var kept)) _stopped[effect] = kept = new Stack<SoundEffectInstance>(KeptPerClip);
        if (kept.Count < KeptPerClip) kept.Push(instance);
        else instance.Dispose();
    }

    public void Prepare(SoundClip clip)
    {
        if (!Working || _effects.ContainsKey(clip.FilePath)) return;
        try
        {
            // Loaded with one instance made, so its first start in play makes neither.
            if (Effect(clip) is { } effect) Keep(effect, effect.CreateInstance());
        }
        catch (InstancePlayLimitException)
        {
        }
        catch (Exception e) when (IsNoDevice(e))
        {
            Working = false;
            LogSilent(_engine, e);
        }
    }

    public void VolumeChanged(AudioVoice voice)
    {
        if (_playing.TryGetValue(voice, out var instance)) instance.Volume = Math.Clamp(voice.Volume, 0f, 1f);
    }

    public void PausedChanged(AudioVoice voice)
    {
        if (!_playing.TryGetValue(voice, out var instance)) return;
        if (voice.Paused) instance.Pause();
        else if (instance.State == SoundState.Paused) instance.Resume();
        else instance.Play();
    }

    SoundEffect? Effect(SoundClip clip)
    {
        if (_effects.TryGetValue(clip.FilePath, out var effect)) return effect;
        try
        {
            using var stream = FileLimits.OpenRead(clip.FilePath, "sound", FileLimits.MaxSoundBytes);
            effect = SoundEffect.FromStream(stream);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or ArgumentException or InvalidOperationException or NotSupportedException)
        {
            _engine.Log.Warning($"Sound {clip.Name} ({clip.FilePath}) cannot be played: {e.Message}");
            effect = null;
        }
        _effects[clip.FilePath] = effect;
        return effect;
    }

    public void Dispose()
    {
        foreach (var i in _playing.Values) i.Dispose();
        _playing.Clear();
        foreach (var kept in _stopped.Values)
        {
            foreach (var i in kept) i.Dispose();
        }
        _stopped.Clear();
        foreach (var e in _effects.Values) e?.Dispose();
        _effects.Clear();
    }
}
