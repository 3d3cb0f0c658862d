/*
 * Checks how the audio manager turns its volumes and pause switches into the volume of a playing
 * voice, and how pausing and game time affect the length of a sound. Each test builds its own
 * EngineHarness, starts a clip through the engine's audio manager, changes settings, steps frames
 * or seconds, and then reads the voices back. Recording shows what was started and stopped, while
 * Voices shows what is still live. No sound device is involved, so lengths given to SoundClip
 * alone decide when a sound ends.
 */
using Hollowmere.Platform.Testing;

namespace Hollowmere.Platform.Tests.Audio;

public sealed class AudioMixingTests
{
    /// <summary>
    /// Sixty seconds is far more than the few frames these tests step, so a voice can't end before
    /// it is inspected.
    /// </summary>
    static readonly SoundClip Long = new("Sounds/long", "", 60f);

    // listener, master, music, effects, manager paused, listener paused, source volume, kind → audible
    [Theory]
    [InlineData(1f, 1f, 1f, 1f, false, false, 1f, AudioKind.Effect, 1f)]
    [InlineData(0.5f, 1f, 1f, 1f, false, false, 1f, AudioKind.Effect, 0.5f)]
    [InlineData(1f, 0.5f, 0.2f, 1f, false, false, 1f, AudioKind.Music, 0.1f)]
    [InlineData(1f, 0.5f, 0.2f, 0.8f, false, false, 1f, AudioKind.Effect, 0.4f)]
    [InlineData(0.5f, 0.5f, 1f, 0.5f, false, false, 0.5f, AudioKind.Source, 0.0625f)]
    [InlineData(1f, 1f, 0f, 1f, false, false, 1f, AudioKind.Effect, 1f)]
    [InlineData(1f, 1f, 1f, 0f, false, false, 1f, AudioKind.Music, 1f)]
    [InlineData(0f, 1f, 1f, 1f, false, false, 1f, AudioKind.Music, 0f)]
    [InlineData(1f, 1f, 1f, 1f, true, false, 1f, AudioKind.Effect, 0f)]
    [InlineData(1f, 1f, 1f, 1f, true, false, 1f, AudioKind.Music, 0f)]
    [InlineData(1f, 1f, 1f, 1f, false, true, 1f, AudioKind.Source, 0f)]
    [InlineData(2f, 1.5f, 1f, 1f, false, false, 1f, AudioKind.Effect, 1f)]
    [InlineData(-1f, 1f, 1f, 1f, false, false, 1f, AudioKind.Effect, 0f)]
    public void Audible_volume_mixes_listener_master_category_and_source(
        float listener, float master, float music, float effects, bool paused, bool listenerPaused, float sourceVolume, AudioKind kind, float expected)
    {
        using var h = new EngineHarness();
        var audio = h.Engine.Audio;
        var source = h.Engine.CreateObject("Speaker").AddComponent<AudioSource>();
        // This factor counts only in the Source rows, because the effect and music calls below
        // never touch the component.
        source.Volume = sourceVolume;
        h.Frame();
        switch (kind)
        {
            case AudioKind.Effect: audio.PlayEffect(Long); break;
            case AudioKind.Music: audio.PlayMusic(Long); break;
            default: audio.PlayOnSource(Long, source); break;
        }
        // The settings change after the sound has started, so the frame below must bring them to a
        // voice that is already playing, not just to new ones.
        audio.ListenerVolume = listener;
        audio.MasterVolume = master;
        audio.MusicVolume = music;
        audio.EffectsVolume = effects;
        audio.ListenerPaused = listenerPaused;
        if (paused) audio.Pause();
        h.Frame();

        // A paused voice still counts as playing, so exactly one is expected in the muted rows
        // too.
        var voice = Assert.Single(audio.Recording.Playing);
        Assert.Equal(kind, voice.Kind);
        // The volume is the product of the factors that apply to the kind. A source takes the
        // effects volume and its own: 0.5 × 0.5 × 0.5 × 0.5 = 0.0625. An effect ignores the music
        // volume: 0.5 × 0.8 = 0.4. Listener 2 with master 1.5 still gives 1, and listener -1 gives
        // 0.
        Assert.Equal(expected, voice.Volume, 4);
        Assert.Equal(paused || listenerPaused, voice.Paused);
    }

    [Fact]
    public void A_sound_started_while_muted_is_silent_from_its_start_and_comes_back_on_resume()
    {
        using var h = new EngineHarness();
        var audio = h.Engine.Audio;
        audio.Pause();
        audio.PlayEffect(Long);
        // No frame has run since the call, so the start record itself must carry volume 0;
        // otherwise the sound would be heard briefly.
        Assert.Equal(0f, audio.Recording.Records[^1].Volume);

        audio.Resume();
        audio.MasterVolume = 0.25f;
        h.Frame();
        Assert.Equal(0.25f, Assert.Single(audio.Voices).Volume, 4);
        Assert.False(audio.Voices[0].Paused);
    }

    [Fact]
    public void Paused_sounds_stand_still_and_finish_after_resuming()
    {
        using var h = new EngineHarness();
        var audio = h.Engine.Audio;
        var clip = new SoundClip("Sounds/half", "", 0.5f);
        audio.PlayEffect(clip);
        // Half of the 0.5 s clip is used up here. The 2 s spent paused must not count, and the
        // 0.35 s after resuming covers the remaining 0.25 s.
        h.Seconds(0.25f);
        audio.ListenerPaused = true;
        h.Seconds(2f);
        Assert.True(audio.Recording.IsPlaying("Sounds/half"));

        audio.ListenerPaused = false;
        h.Seconds(0.35f);
        Assert.False(audio.Recording.IsPlaying("Sounds/half"));
        Assert.Contains(audio.Recording.Records, r => r.Action == AudioAction.Stopped && r.Clip == "Sounds/half");
    }

    [Fact]
    public void Sounds_run_on_real_time_while_the_game_is_frozen()
    {
        using var h = new EngineHarness();
        h.Engine.Time.TimeScale = 0f;
        h.Engine.Audio.PlayEffect(new SoundClip("Sounds/click", "", 0.1f));
        // Game time stands still at scale 0, yet 0.2 s of stepping must outlast the 0.1 s clip.
        h.Seconds(0.2f);
        Assert.Empty(h.Engine.Audio.Voices);
    }
}
