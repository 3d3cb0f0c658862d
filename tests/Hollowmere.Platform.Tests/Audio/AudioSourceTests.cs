/*
 * Drives AudioSource components in a headless engine and checks what the audio recording says was
 * played. Make builds an engine with one object that carries a source, and tests then call the
 * source or the audio manager and move time on with Frame, Frames or Seconds. Recording.Records is
 * the history of starts and stops, while Recording.Playing holds the voices sounding now. The last
 * test measures allocation instead, in engines of its own.
 */
using Hollowmere.Platform.Testing;

namespace Hollowmere.Platform.Tests.Audio;

public sealed class AudioSourceTests
{
    /// <summary>
    /// The lengths of 0.5 and 0.2 seconds matter: the timing tests below step to either side of
    /// them.
    /// </summary>
    static readonly SoundClip Run = new("Sounds/run", "", 0.5f);
    static readonly SoundClip Thud = new("Sounds/thud", "", 0.2f);

    static (EngineHarness H, AudioSource Source) Make()
    {
        var h = new EngineHarness();
        var source = h.Engine.CreateObject("Character").AddComponent<AudioSource>();
        source.Clip = Run;
        // One frame runs before the source is handed over, so tests begin with an object that is
        // already in play.
        h.Frame();
        return (h, source);
    }

    [Fact]
    public void Is_playing_lasts_the_clip_length()
    {
        var (h, source) = Make();
        // The harness arrives in a tuple, so this line is what gets it disposed at the end of the
        // test.
        using var _ = h;
        source.Play();
        Assert.True(source.IsPlaying);
        h.Seconds(0.4f);
        Assert.True(source.IsPlaying);
        // The total is now 0.55 seconds, just past the clip's 0.5. The natural end is recorded as
        // Stopped, just like a call to Stop.
        h.Seconds(0.15f);
        Assert.False(source.IsPlaying);
        Assert.Equal(new[] { AudioAction.Started, AudioAction.Stopped }, h.Engine.Audio.Recording.Records.Select(r => r.Action));
    }

    [Fact]
    public void A_looping_source_keeps_playing_until_stopped()
    {
        var (h, source) = Make();
        using var _ = h;
        source.Loop = true;
        source.Play();
        // Four times the clip's length, so a source that ignored Loop would have fallen silent.
        h.Seconds(2f);
        Assert.True(source.IsPlaying);
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Empty(h.Engine.Audio.Recording.Playing);
    }

    [Fact]
    public void Play_restarts_the_clip_while_a_one_shot_plays_alongside()
    {
        var (h, source) = Make();
        using var _ = h;
        source.Play();
        source.PlayOneShot(Thud, 0.5f);
        source.Play();
        var playing = h.Engine.Audio.Recording.Playing;
        // The second Play ends the first run voice and adds a new one behind the thud, so the
        // one-shot now comes first. Both starts remain in the history, which is why StartsOf gives
        // 2.
        Assert.Equal(new[] { "Sounds/thud", "Sounds/run" }, playing.Select(v => v.Clip.Name));
        Assert.Equal(0.5f, playing[0].Volume, 4);
        Assert.Equal(2, h.Engine.Audio.Recording.StartsOf("Sounds/run"));
    }

    [Fact]
    public void A_disabled_source_or_an_inactive_object_plays_nothing()
    {
        var (h, source) = Make();
        using var _ = h;
        source.Enabled = false;
        source.Play();
        source.PlayOneShot(Thud);
        // Going through the manager must not get round the disabled state.
        h.Engine.Audio.PlayOnSource(Run, source);
        // The source is enabled again so that only the inactive object can keep it silent in the
        // next step.
        source.Enabled = true;
        source.GameObject.SetActive(false);
        source.Play();
        // The history is checked, not just the current voices, so even a sound that started and
        // stopped at once would show.
        Assert.Empty(h.Engine.Audio.Recording.Records);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Disabling_a_playing_source_or_its_object_stops_it()
    {
        var (h, source) = Make();
        using var _ = h;
        // Looping rules out the clip's own end as the reason for a stop.
        source.Loop = true;
        source.Play();
        source.Enabled = false;
        Assert.False(source.IsPlaying);

        source.Enabled = true;
        source.Play();
        source.GameObject.SetActive(false);
        Assert.Empty(h.Engine.Audio.Recording.Playing);
        // One stop comes from disabling the source and one from deactivating its object.
        Assert.Equal(2, h.Engine.Audio.Recording.Records.Count(r => r.Action == AudioAction.Stopped));
    }

    [Fact]
    public void The_manager_plays_and_stops_the_effect_on_a_source()
    {
        var (h, source) = Make();
        using var _ = h;
        var audio = h.Engine.Audio;
        audio.PlayOnSource(Run, source);
        Assert.True(source.IsPlaying);
        var record = audio.Recording.Records[^1];
        // A sound played through the manager is recorded under the name of the source's object.
        Assert.Equal((AudioKind.Source, "Character"), (record.Kind, record.SourceObject));

        audio.StopEffect(source);
        Assert.False(source.IsPlaying);
        // A null source and a null clip are both accepted and do nothing.
        audio.StopEffect(null);
        audio.PlayOnSource(null, source);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Play_on_awake_starts_when_the_object_is_enabled()
    {
        using var h = new EngineHarness();
        // The loader is registered before the scene loads, so that the scene's Clip reference can
        // be resolved; other paths give null.
        h.Engine.Resources.RegisterLoader(typeof(SoundClip), path => path == "Sounds/hum" ? new SoundClip(path, "", 3f) : null);
        h.LoadSceneJson("""
        {"objects":[{"id":1,"name":"Hum","components":[{"type":"AudioSource","fields":{"Clip":{"asset":"Sounds/hum"},"Loop":true,"PlayOnAwake":true,"Volume":0.5}}]}]}
        """);
        // The test steps no frame itself after loading, so the voice must have started during the
        // load.
        var voice = Assert.Single(h.Engine.Audio.Recording.Playing);
        Assert.Equal(("Sounds/hum", true, 0.5f), (voice.Clip.Name, voice.Loop, voice.Volume));
    }

    // A source's first sound in play, and a one-shot over it, find room waiting on the source.
    [Fact]
    public void A_sources_first_sounds_allocate_nothing()
    {
        var clip = new SoundClip("Sounds/click", "click.wav", 0.5f);
        var playing = true;
        // Each window a new engine; the least is taken, as a collection run for another thread can
        // make one window's count jump.
        var bytes = AllocationMeter.Least(() =>
        {
            using var h = new EngineHarness();
            // A first source plays both kinds of sound, so that one-time costs such as compiling
            // the methods fall outside the measured window.
            var warm = h.Engine.CreateObject("warm").AddComponent<AudioSource>();
            warm.Clip = clip;
            warm.Play();
            warm.PlayOneShot(clip);
            h.Frames(40);
            // A second, new source is measured, because the claim is about a source's first
            // sounds. Creating it and running two frames may allocate, so both come before the
            // first reading.
            var source = h.Engine.CreateObject("speaker").AddComponent<AudioSource>();
            source.Clip = clip;
            h.Frames(2);

            // The counter covers only this thread and only grows, so the difference is what the
            // two calls allocated.
            var before = GC.GetAllocatedBytesForCurrentThread();
            source.Play();
            source.PlayOneShot(clip, 0.8f);
            var after = GC.GetAllocatedBytesForCurrentThread();
            // Zero bytes would also be the result if nothing had played, so each window must
            // confirm that the source sounded.
            playing &= source.IsPlaying;
            return after - before;
        });

        Assert.True(playing);
        Assert.Equal(0, bytes);
    }
}
