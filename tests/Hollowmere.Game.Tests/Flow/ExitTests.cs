/*
 * Walks the character in and out of exit areas and checks the fade, the delay before the next
 * scene loads and the position left in the settings. Most tests build a small scene through
 * Scene(), which registers "Next" as a target and brings in the level interface for its fade
 * canvas; the exit's fields are filled in before the next frame runs. The last test uses the
 * shipped Level2 instead. Times are measured from the moment the fade is seen to start.
 */
using System.Numerics;
using Hollowmere.Game.Tests.Hazards;
using Hollowmere.Platform;

namespace Hollowmere.Game.Tests.Flow;

/// <summary>The level exits and the scene loader on a small scene: the character moved in and out of their areas.</summary>
public class ExitTests
{
    /// <summary>
    /// Well clear of the exits, which the tests put at x = 10, so that nothing triggers before the
    /// character is moved.
    /// </summary>
    static readonly Vector3 Away = new(-30f, 0f, 0f);

    /// <summary>A scene with the character, the level interface (for its fade) and a registered next scene "Next".</summary>
    static (HazardScene S, Canvas Fade) Scene()
    {
        var s = new HazardScene();
        s.Character.Transform.Position = Away;
        s.Engine.Scenes.Register("Next", e => e.CreateObject("NextScene"));
        var ui = s.Engine.Instantiate(s.Engine.Resources.Load<Prefab>("Prefabs/LevelUI")!);
        s.H.Frame();
        return (s, ui.GetComponent<Canvas>()!);
    }

    /// <summary>
    /// Reads the animator's flag, which tells that the fade has been asked for, not that the
    /// picture is dark yet.
    /// </summary>
    static bool Fading(Canvas fade) => fade.GetComponent<Animator>()!.GetBool("fade");

    [Fact]
    public void ExitToNextLevel_fades_out_and_loads_its_scene_3_s_after_the_character_walks_in()
    {
        var (s, fade) = Scene();
        // The scene came out of a tuple, so it needs a using of its own to be disposed at the end
        // of the test.
        using var _ = s;
        var exit = s.AddArea<ExitToNextLevel>("Exit", new Vector3(10f, 0f, 0f));
        exit.sceneload = "Next";
        exit.fadeendlevel = fade;
        var image = fade.GameObject.Transform.Find("FadeImage")!.GameObject.GetComponent<Image>()!;
        s.H.Frame();
        // The test never sets ps: the exit has found the character by itself during the frame just
        // run.
        Assert.Same(s.Character, exit.ps);

        // Something else walking in does nothing.
        var stone = s.Engine.CreateObject("Stone");
        stone.AddComponent<BoxCollider2D>().Size = Vector2.One;
        // Without gravity the stone stays inside the area for the whole half second instead of
        // falling out.
        stone.AddComponent<Rigidbody2D>().GravityScale = 0f;
        stone.Transform.Position = new Vector3(10f, 0f, 0f);
        s.H.Seconds(0.5f);
        Assert.False(Fading(fade));

        s.Character.Transform.Position = new Vector3(10f, 0f, 0f);
        Assert.True(s.H.Until(() => Fading(fade), 0.2f));
        var entered = s.Now;
        // The character is not frozen: it walks on through the fade.
        Assert.True(s.Main.move);
        Assert.True(s.H.Until(() => s.Engine.Scenes.ActiveSceneName == "Next", 4f));
        // The lower bound gives way only to float rounding; the upper one allows a few frames
        // after the 3 s.
        Assert.InRange(s.Now - entered, 3f - 0.001f, 3f + 0.05f);
        // The image was fetched before the load, so its last alpha can still be read: the fade was
        // complete when the scene changed.
        Assert.Equal(1f, image.Color.A);
    }

    [Fact]
    public void ExitToLevel2_walked_out_of_within_2_s_puts_the_character_at_the_marker_and_still_loads()
    {
        var (s, fade) = Scene();
        using var _ = s;
        var marker = s.Engine.CreateObject("Destination");
        marker.Transform.Position = new Vector3(42f, 3f, 0f);
        var exit = s.AddArea<ExitToLevel2>("Exit", new Vector3(10f, 0f, 0f));
        exit.sceneload = "Next";
        exit.destination = marker;
        exit.fadeendlevel = fade;
        s.H.Frame();
        Assert.Same(s.Character, exit.player);

        s.Character.Transform.Position = new Vector3(10f, 0f, 0f);
        Assert.True(s.H.Until(() => Fading(fade), 0.2f));
        var entered = s.Now;
        // The marker's place is already in the settings when the fade starts, before the load.
        Assert.Equal(42f, s.Engine.Settings.GetFloat("playerx"));
        Assert.Equal(3f, s.Engine.Settings.GetFloat("playery"));
        s.H.Seconds(0.5f);
        // Leaves 0.5 s after entering, inside the 2 s wait. The character must then stand at the
        // marker (42, 3, 0), not at Away.
        s.Character.Transform.Position = Away;
        s.H.Frames(2);

        Assert.Equal(marker.Transform.Position, s.Character.Transform.Position);
        Assert.True(s.H.Until(() => s.Engine.Scenes.ActiveSceneName == "Next", 2f));
        // Counted from entering, so walking out neither cancels nor restarts the 2 s.
        Assert.InRange(s.Now - entered, 2f - 0.001f, 2f + 0.05f);
        // Written for the next save, not saved here.
        Assert.False(File.Exists(s.Engine.Settings.FilePath));
    }

    [Fact]
    public void LoadOnActivation_loads_its_scene_whenever_it_becomes_enabled()
    {
        var (s, _) = Scene();
        using var __ = s;
        var go = s.Engine.CreateObject("Door");
        // Inactive before the component is added, so it cannot become enabled until its scene name
        // is set and the test switches it on.
        go.SetActive(false);
        var loader = go.AddComponent<LoadOnActivation>();
        loader.OtherSceneName = "Next";
        // Keeps the door alive through the load of "Next", so that the same component can be
        // enabled a second time.
        s.Engine.KeepAcrossLoads(go);
        s.H.Frames(3);
        Assert.NotEqual("Next", s.Engine.Scenes.ActiveSceneName);

        go.SetActive(true);
        s.H.Frame();
        Assert.Equal("Next", s.Engine.Scenes.ActiveSceneName);

        // Kept across the load, disabled and enabled again: it loads again.
        s.Engine.Scenes.Register("Other", e => e.CreateObject("OtherScene"));
        loader.OtherSceneName = "Other";
        loader.Enabled = false;
        s.H.Frame();
        // Disabling must not load anything, even with the new scene name already set.
        Assert.Equal("Next", s.Engine.Scenes.ActiveSceneName);
        loader.Enabled = true;
        s.H.Frame();
        Assert.Equal("Other", s.Engine.Scenes.ActiveSceneName);
    }

    [Fact]
    public void Level2s_back_door_fades_out_writes_the_marker_as_the_saved_place_and_loads_the_marsh()
    {
        using var p = new Levels.LevelPlay("Level2");
        var fade = p.H.Object("LevelUI").GetComponent<Canvas>()!;
        // Walks left from the level's start; the door must be reached within 2 s, and the steering
        // stays on after that.
        p.Steer(-1f);
        Assert.True(p.H.Until(() => Fading(fade), 2f), $"stuck at {p.Character.Transform.Position}");
        Assert.Equal(-3f, p.Engine.Settings.GetFloat("playerx"));
        Assert.True(p.H.Until(() => p.Engine.Scenes.ActiveSceneName == "Level1", 2.5f));
        Assert.Empty(p.Complaints);
    }
}
