using Hollowmere.Game.Tests.Levels;
using Hollowmere.Platform;
using Hollowmere.Platform.Testing;

namespace Hollowmere.Game.Tests.Presentation;

/// <summary>Each area of the shipped game plays its own long loop as music, kept through deaths and reloads.</summary>
public sealed class AreaMusicTests
{
    public static TheoryData<string, string> Areas => new()
    {
        { "Cut1", "Music/marsh_theme" },
        { "Level1", "Music/marsh_theme" },
        { "Level2", "Music/ember_theme" },
        { "Level3", "Music/works_theme" },
        { "Level4", "Music/cliffs_theme" },
    };

    [Theory]
    [MemberData(nameof(Areas))]
    public void A_scene_plays_its_area_loop_as_music_and_a_reload_of_it_does_not_start_it_again(string scene, string clip)
    {
        using var h = new EngineHarness();
        h.LoadScene(scene);
        h.Frames(10);

        var music = h.Engine.Audio.Music;
        Assert.NotNull(music);
        Assert.Equal(clip, music.Clip.Name);
        Assert.Equal(AudioKind.Music, music.Kind);
        Assert.True(music.Loop);
        Assert.True(music.Clip.Length >= 60f, $"{clip} loops after {music.Clip.Length} s");
        // nothing else of the scene carries the theme (an effects source would bypass the music volume)
        Assert.Equal(1, h.Engine.Audio.Recording.StartsOf(clip));

        h.LoadScene(scene);
        h.Frames(10);
        h.LoadScene(scene);
        h.Frames(10);
        Assert.Same(music, h.Engine.Audio.Music);
        Assert.True(music.Playing);
        Assert.Equal(1, h.Engine.Audio.Recording.StartsOf(clip));
    }

    [Fact]
    public void The_opening_cutscene_leads_into_the_marsh_on_one_unbroken_loop_and_the_next_area_changes_it()
    {
        using var h = new EngineHarness();
        h.LoadScene("Cut1");
        h.Frames(10);
        var marsh = h.Engine.Audio.Music;
        h.LoadScene("Level1");
        h.Frames(10);
        Assert.Same(marsh, h.Engine.Audio.Music);
        Assert.Equal(1, h.Engine.Audio.Recording.StartsOf("Music/marsh_theme"));

        h.LoadScene("Level2");
        h.Frames(10);
        Assert.Equal("Music/ember_theme", h.Engine.Audio.Music?.Clip.Name);
        Assert.False(h.Engine.Audio.Recording.IsPlaying("Music/marsh_theme"));
    }

    [Fact]
    public void A_death_in_the_marsh_leaves_its_music_playing()
    {
        using var play = new LevelPlay("Level1");
        var music = play.Engine.Audio.Music;
        play.Put(42f, 0f); // runs into the pit
        play.Steer(1f);
        play.UntilDeathAndBack(onDeath: () => play.Steer(0f));
        Assert.Same(music, play.Engine.Audio.Music);
        Assert.True(music!.Playing);
        Assert.Equal(1, play.Engine.Audio.Recording.StartsOf("Music/marsh_theme"));
    }
}
