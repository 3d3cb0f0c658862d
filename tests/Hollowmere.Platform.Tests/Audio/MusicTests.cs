/*
 * Checks how long music lives: across scene loads, when it is requested again, and when it comes
 * from a playlist. A single track survives one scene load unless it is kept for another, while a
 * playlist ends with the scene it was started in. The tests register small named scenes through
 * Scene, start music or a playlist, load scenes or step time, and count starts in the recording to
 * tell a track that was carried over from one that was restarted.
 */
using Hollowmere.Platform.Testing;

namespace Hollowmere.Platform.Tests.Audio;

public sealed class MusicTests
{
    static readonly SoundClip Ending = new("Music/ending", "", 30f);

    /// <summary>
    /// Registers a scene that builds one root object. It has to run before that name is loaded.
    /// </summary>
    static void Scene(EngineHarness h, string name) => h.Engine.Scenes.Register(name, e => e.CreateObject(name + " root"));

    [Fact]
    public void Music_is_carried_over_exactly_one_scene_load()
    {
        using var h = new EngineHarness();
        Scene(h, "A");
        Scene(h, "B");
        Scene(h, "C");
        h.LoadScene("A");
        h.Engine.Audio.PlayMusic(Ending);
        h.Frame();

        // The load is requested here and a frame is stepped before the result is checked.
        h.Engine.Scenes.LoadScene("B");
        h.Frame();
        Assert.True(h.Engine.Audio.Recording.IsPlaying("Music/ending"));
        // Still one start, so the voice was carried over and not begun again in the new scene.
        Assert.Equal(1, h.Engine.Audio.Recording.StartsOf("Music/ending"));

        h.Engine.Scenes.LoadScene("C");
        h.Frame();
        Assert.False(h.Engine.Audio.Recording.IsPlaying("Music/ending"));
        // The manager must let go of the track as well as silence it.
        Assert.Null(h.Engine.Audio.Music);
    }

    [Fact]
    public void Keeping_the_music_carries_it_through_one_more_load()
    {
        using var h = new EngineHarness();
        foreach (var n in new[] { "A", "B", "C", "D" }) Scene(h, n);
        h.LoadScene("A");
        h.Engine.Audio.PlayMusic(Ending);
        h.LoadScene("B");
        // Called after the first load has used up the free carry-over, so the music gets through C
        // and ends at D.
        h.Engine.Audio.KeepMusicThroughNextLoad();
        h.LoadScene("C");
        Assert.True(h.Engine.Audio.Recording.IsPlaying("Music/ending"));
        h.LoadScene("D");
        Assert.False(h.Engine.Audio.Recording.IsPlaying("Music/ending"));
    }

    [Fact]
    public void Playing_the_same_music_again_does_not_restart_it()
    {
        using var h = new EngineHarness();
        h.Engine.Audio.PlayMusic(Ending);
        h.Engine.Audio.PlayMusic(Ending);
        Assert.Equal(1, h.Engine.Audio.Recording.StartsOf("Music/ending"));
        // A different clip replaces the current one; the two never play side by side.
        h.Engine.Audio.PlayMusic(new SoundClip("Music/other", "", 10f));
        Assert.Equal(new[] { "Music/other" }, h.Engine.Audio.Recording.Playing.Select(v => v.Clip.Name));
    }

    [Fact]
    public void A_playlist_plays_its_tracks_in_order_and_starts_over()
    {
        using var h = new EngineHarness();
        var audio = h.Engine.Audio;
        audio.RegisterPlaylist("Menu", new[] { new SoundClip("Music/one", "", 0.5f), new SoundClip("Music/two", "", 0.5f) });
        audio.PlayPlaylist("Menu");
        // With two tracks of 0.5 s, starts fall at about 0, 0.5, 1.0 and 1.5 s, so 1.6 s covers
        // two full rounds of the list.
        h.Seconds(1.6f);

        var started = audio.Recording.Records.Where(r => r.Action == AudioAction.Started).Select(r => r.Clip);
        Assert.Equal(new[] { "Music/one", "Music/two", "Music/one", "Music/two" }, started);
        Assert.All(audio.Recording.Records, r => Assert.Equal(AudioKind.Music, r.Kind));
        Assert.Equal("Menu", audio.PlaylistName);

        audio.PlayPlaylist("Menu");
        // Asking for the playlist that is already playing changes nothing, so the count stays at
        // the four starts from above.
        Assert.Equal(4, audio.Recording.Records.Count(r => r.Action == AudioAction.Started));
    }

    [Fact]
    public void A_playlist_ends_with_its_scene()
    {
        using var h = new EngineHarness();
        Scene(h, "Menu");
        Scene(h, "Cut1");
        h.LoadScene("Menu");
        h.Engine.Audio.RegisterPlaylist("Menu", new[] { new SoundClip("Music/menu", "", 20f) });
        h.Engine.Audio.PlayPlaylist("Menu");
        // The 20 s track is nowhere near its end, so only the scene change can have stopped it.
        // Unlike a single track, a playlist gets no carry-over.
        h.LoadScene("Cut1");
        Assert.Empty(h.Engine.Audio.Recording.Playing);
        Assert.Null(h.Engine.Audio.PlaylistName);
    }

    [Fact]
    public void An_unknown_playlist_warns_once_and_plays_nothing()
    {
        using var h = new EngineHarness();
        h.Engine.Audio.PlayPlaylist("Nowhere");
        h.Engine.Audio.PlayPlaylist("Nowhere");
        // Two requests for the same missing name leave one log entry, so a call repeated by a game
        // script doesn't flood the log.
        Assert.Equal(1, h.Engine.Log.CountOf("No music playlist named 'Nowhere'."));
        Assert.Empty(h.Engine.Audio.Recording.Records);
    }

    [Fact]
    public void An_effect_started_just_before_a_load_plays_on()
    {
        using var h = new EngineHarness();
        Scene(h, "A");
        Scene(h, "B");
        h.LoadScene("A");
        h.Engine.Audio.PlayEffect(new SoundClip("Sounds/click", "", 0.3f));
        h.LoadScene("B");
        // The 0.3 s click is started in A and must outlive the load of B, as effects aren't tied
        // to a scene.
        Assert.True(h.Engine.Audio.Recording.IsPlaying("Sounds/click"));
    }
}
