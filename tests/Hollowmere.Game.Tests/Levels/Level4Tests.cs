/*
 * Plays the last level headless and checks its content, its camera framing at the pits, the ladder
 * and the ending. Load gives a test a settled level; the test then places the hero by writing its
 * position, presses keys through the engine's input and steps game time until the expected state
 * shows. Complaints gathers the log's warnings and errors, which several tests require to be empty
 * at the end.
 */
using System.Numerics;
using Hollowmere.Kit.Controller;
using Hollowmere.Platform;
using Hollowmere.Platform.Testing;

namespace Hollowmere.Game.Tests.Levels;

/// <summary>The last level, played by the kit character, loaded headless.</summary>
public class Level4Tests
{
    /// <summary>
    /// The caller owns the harness and must dispose it. The five frames let the level run 0.1 s
    /// before a test touches it; a test may change FrameTime afterwards.
    /// </summary>
    static EngineHarness Load()
    {
        var h = new EngineHarness { FrameTime = 0.02f };
        h.LoadScene("Level4");
        h.Frames(5);
        return h;
    }

    /// <summary>
    /// Evaluated when enumerated, and over the whole log, so a check at the end of a test also
    /// covers warnings raised while loading.
    /// </summary>
    static IEnumerable<string> Complaints(EngineHarness h) => h.Engine.Log.Entries.Where(e => e.Level != LogLevel.Info).Select(e => e.Message);

    [Fact]
    public void The_level_has_every_picture_and_sound_and_the_kit_character_under_the_focus_camera()
    {
        using var h = Load();
        h.Seconds(2f);
        Assert.Empty(Complaints(h));
        var hero = h.Object("MainCharacter");
        Assert.NotNull(hero.GetComponent<CharacterNewScript>());
        Assert.Null(hero.GetComponent<MainCharacter>());
        Assert.All(h.Engine.Rendering.Renderers.OfType<SpriteRenderer>(), r => Assert.True(r.Sprite != null, $"'{r.GameObject.Name}' has no sprite"));
        Assert.All(h.Engine.FindObjectsOfType<Image>(), i => Assert.NotNull(i.Sprite));
        Assert.All(h.Engine.FindObjectsOfType<AudioSource>().Where(a => a.GameObject != hero),
            a => Assert.True(a.Clip != null, $"'{a.GameObject.Name}' has a source without a clip"));
        // 22.5 units over 720 pixels keeps every texel 4 pixels wide.
        Assert.Equal(22.5f, h.Engine.Cameras.View.ViewHeight);

        // The key stays down, so the hero is still running when the camera is read. The allowed
        // range is lopsided: with the hero at 12, the view's centre may lie from 8 to 18.
        h.Engine.Input.PressKey("Right");
        h.Seconds(1.2f);
        var x = hero.Transform.Position.X;
        Assert.True(x > 10f);
        Assert.InRange(h.Engine.Cameras.View.Center.X, x - 4f, x + 6f);
    }

    // The spike pit under the ferry and the spiky gap: standing at the brink, the whole row of
    // spikes is in view and drawn in front of the reeds; away from it the view is framed as before.
    public static TheoryData<string, float, float, int> Brinks => new()
    {
        // spikes drawn, where the hero stands, a place away from any pit, frame rate
        { "PitSpikesArt", 90f, 80f, 30 }, { "PitSpikesArt", 90f, 80f, 60 }, { "PitSpikesArt", 90f, 80f, 144 },
        { "GapSpikesArt", 148f, 134f, 30 }, { "GapSpikesArt", 148f, 134f, 60 }, { "GapSpikesArt", 148f, 134f, 144 },
    };

    /// <summary>
    /// Moves the hero away from the pit, to its brink and away again, comparing the camera's
    /// vertical offset with the one it had after loading.
    /// </summary>
    [Theory]
    [MemberData(nameof(Brinks))]
    public void At_the_brink_of_a_spiky_pit_its_spikes_are_in_view_in_front_of_the_reeds(string spikes, float brink, float away, int fps)
    {
        using var h = Load();
        h.FrameTime = 1f / fps;
        var hero = h.Object("MainCharacter");
        var follow = h.Object("Main Camera").GetComponent<Hollowmere.Kit.Cameras.CameraFollow>()!;
        var art = h.Object(spikes).GetComponent<Tilemap>()!;
        var reeds = h.Engine.Rendering.Renderers.Where(r => r.GameObject.Transform.Parent?.GameObject.Name == "Reeds").ToArray();
        // Without this, the check on the reeds would pass on an empty array if the parent were
        // renamed.
        Assert.NotEmpty(reeds);
        Assert.All(reeds, r => Assert.True(r.SortingLayer == art.SortingLayer && r.SortingOrder < art.SortingOrder, $"'{r.GameObject.Name}' draws over the spikes"));
        var own = follow.m_VerticalOffset;

        // The height depends on the place: 80 lies between 58 and 86, so the hero is put at 19.6,
        // while 134 gets 1.6.
        hero.Transform.Position = new Vector3(away, away > 58f && away < 86f ? 19.6f : 1.6f, 0f);
        h.Seconds(2f);
        Assert.Equal(own, follow.m_VerticalOffset);

        // Half a second is 15 frames at 30 fps and 72 at 144, yet both must land in the same
        // narrow window.
        hero.Transform.Position = new Vector3(brink, 1.6f, 0f);
        h.Seconds(0.5f);
        // Glides in game time: the same framing at every frame rate.
        Assert.InRange(follow.m_VerticalOffset, 1.0f, 1.12f);
        h.Seconds(2f);
        var view = h.Engine.Cameras.View;
        // ViewHeight is the full height, so a view 22.5 high ends 11.25 below its centre.
        var bottom = view.Center.Y - view.ViewHeight / 2f;
        Assert.True(art.Transform.Position.Y > bottom + 0.5f, $"the spikes' foot at {art.Transform.Position.Y} is not above the view's bottom {bottom}");

        hero.Transform.Position = new Vector3(away, away > 58f && away < 86f ? 19.6f : 1.6f, 0f);
        h.Seconds(3f);
        // Compared exactly, so the glide back has to finish within the 3 s and not merely come
        // close.
        Assert.Equal(own, follow.m_VerticalOffset);
        Assert.Empty(Complaints(h));
    }

    [Fact]
    public void Home_freezes_the_kit_character_and_the_ending_follows()
    {
        using var h = Load();
        var hero = h.Object("MainCharacter");
        hero.Transform.Position = new Vector3(216f, 1.6f, 0f);
        h.Frames(5);
        // Never released: the hero walks into the freeze, and the unchanged X a second later shows
        // that a held key no longer moves it.
        h.Engine.Input.PressKey("Right");
        Assert.True(h.Until(() => hero.GetComponent<BasicMovementController2D>()!.MotorState == MotorState.Frozen, 3f));
        Assert.False(hero.GetComponent<CharacterNewScript>()!.Enabled);
        var x = hero.Transform.Position.X;
        h.Seconds(1f);
        Assert.Equal(x, hero.Transform.Position.X, 2);
        Assert.True(h.Until(() => h.Engine.Scenes.ActiveSceneName == "Ending", 12f));
        Assert.Empty(Complaints(h));
    }
    // Up climbs and W climbs; neither is ever a jump, on the ladder or standing at its top.
    [Theory]
    [InlineData("Up", 87f, 4f)]
    [InlineData("W", 87f, 4f)]
    [InlineData("Up", 87f, 21.6f)]
    public void Up_on_the_ladder_climbs_and_never_jumps(string key, float x, float y)
    {
        using var h = Load();
        var hero = h.Object("MainCharacter");
        var controller = hero.GetComponent<BasicMovementController2D>()!;
        hero.Transform.Position = new Vector3(x, y, 0f);
        h.Seconds(0.6f);
        var jumps = 0;
        var states = new HashSet<MotorState>();
        // Subscribed only after the hero has settled, so the count covers just the frames with the
        // key down. It also catches a jump that starts and ends between two samples of MotorState.
        controller.OnJump += () => jumps++;
        var settled = hero.Transform.Position.Y;
        var before = controller.MotorState;
        h.Engine.Input.PressKey(key);
        for (var i = 0; i < 60; i++)
        {
            h.Frame();
            states.Add(controller.MotorState);
        }
        Assert.Equal(0, jumps);
        Assert.DoesNotContain(MotorState.Jumping, states);
        // The start at 21.6 is the ladder's top, where climbing isn't demanded; from 4 the hero
        // must have been on the ladder at some frame.
        Assert.True(y > 20f || states.Contains(MotorState.OnLadder), $"states: {string.Join(", ", states)}");
        // Standing at the top, this is the check that the key doesn't make the hero sink; 0.05
        // allows for settling.
        Assert.True(hero.Transform.Position.Y >= settled - 0.05f, $"from {before} at {settled} to {string.Join(", ", states)} at {hero.Transform.Position.Y}");
    }
    // The ending switches the level's interface off; the touch controls and the pause button nested in it go
    // with it (drawn, pressed and focused no more) while the ending's own line shows, and nothing pauses then.
    [Fact]
    public void The_ending_takes_the_touch_controls_and_the_pause_button_off_the_screen()
    {
        using var h = Load();
        // Switched on first so that there are touch controls to lose; the checks before the walk
        // prove they were drawn and pressable.
        h.Engine.Ui.TouchControlsShown = true;
        var hero = h.Object("MainCharacter");
        var jump = h.Object("JumpControl");
        var pauseButton = h.Object("PauseButton");
        var drawn = new List<Component>();
        bool Drawn(GameObject go)
        {
            // The one list serves each call, so a control that was drawn earlier can only be
            // reported gone if CollectDrawList empties the list before filling it.
            h.Engine.Ui.CollectDrawList(drawn);
            return drawn.Any(c => c.GameObject == go);
        }
        Component? At(GameObject go)
        {
            // Asks which control answers at the centre of the object's rectangle; null means a
            // press there reaches none.
            var c = go.GetComponent<UiRect>()!.ScreenRect.Center;
            return h.Engine.Ui.ControlAt(c.X, c.Y);
        }
        Assert.True(Drawn(jump) && Drawn(pauseButton));
        Assert.Same(jump.GetComponent<TouchButton>(), At(jump));

        hero.Transform.Position = new Vector3(216f, 1.6f, 0f);
        h.Frames(5);
        h.Engine.Input.PressKey("Right");
        Assert.True(h.Until(() => !h.Object("LevelUI").GetComponent<Canvas>()!.Enabled, 3f));
        h.Engine.Input.ReleaseKey("Right");
        h.Frame();

        foreach (var name in new[] { "LeftControl", "RightControl", "JumpControl", "PauseButton" })
        {
            Assert.False(Drawn(h.Object(name)), $"{name} is still drawn");
            Assert.Null(At(h.Object(name)));
        }
        Assert.False(h.Object("TouchControls").GetComponent<Canvas>()!.Visible);
        // Tries two ways to pause, Escape and losing focus; a time scale still at 1 shows that
        // neither took hold.
        h.Engine.Input.PressKey("Escape");
        h.Frame();
        h.Engine.Input.ReleaseKey("Escape");
        h.Engine.SetFocus(false);
        h.Frame();
        h.Engine.SetFocus(true);
        Assert.Equal(1f, h.Engine.Time.TimeScale);
        // Looks for an image that is really in the draw list, since the dialog's object can be
        // found before its line shows.
        Assert.True(h.Until(() => h.Object("EndDialog").GetComponentsInChildren<Image>().Any(i => Drawn(i.GameObject)), 5f), "the ending's line never shows");
        Assert.True(h.Until(() => h.Engine.Scenes.ActiveSceneName == "Ending", 10f));
    }
}
