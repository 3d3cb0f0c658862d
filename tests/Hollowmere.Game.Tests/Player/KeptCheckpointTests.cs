/*
 * Loads real scenes through FlowPlay and checks which checkpoints and which respawn point outlive
 * a scene change. Tests either write a continue save or put the character straight into a
 * checkpoint, then load a scene and look at CheckPointsManager.cPointPos and the CheckPoint
 * objects that are left. Reloading the same level keeps what was taken, going to another scene
 * drops it, and continuing finds the checkpoint again from the saved place. Numbers such as 58 and
 * 98 are positions in the level files and have to follow them when a level is rearranged.
 */
using System.Numerics;
using Hollowmere.Game.Tests.Flow;
using Hollowmere.Platform;

namespace Hollowmere.Game.Tests.Player;

/// <summary>Checkpoints and their managers in the shipped levels: continuing, reloading and leaving a level.</summary>
public class KeptCheckpointTests
{
    /// <summary>
    /// Has to run before the level is loaded, because the load is what acts on these values.
    /// "Level" holds an index into the build list, not a name.
    /// </summary>
    static void SaveContinue(FlowPlay play, string level, Vector3 at)
    {
        var s = play.Settings;
        s.SetString("tavin", "1");
        s.SetString("EnterWith", "Continue");
        s.SetInt("Level", play.Engine.Scenes.BuildList.IndexOf(level));
        s.SetFloat("playerx", at.X);
        s.SetFloat("playery", at.Y);
        s.SetFloat("playerz", at.Z);
    }

    static Vector3 PositionOf(FlowPlay play, string name) => play.Object(name).Transform.Position;

    // Saved places as the character leaves them: where it touched the checkpoint's area, on either side.
    [Theory]
    [InlineData("Level1", "CheckPoint1", -1.6f, 0f)]
    [InlineData("Level1", "CheckPoint2", 1.2f, 0.3f)]
    [InlineData("Level2", "CheckPointCannon", -1.6f, 0f)]
    [InlineData("Level2", "CheckPointLava", 1.3f, 0f)]
    [InlineData("Level4", "CheckPoint3", -1.66f, 1.45f)]
    public void A_continued_game_comes_back_at_the_checkpoint_its_place_was_saved_at(string level, string checkpoint, float dx, float dy)
    {
        using var play = new FlowPlay();
        // This first visit only serves to read where the checkpoint stands; going through the menu
        // then takes its kept checkpoints away, so the continued load starts afresh.
        play.Load(level);
        var point = PositionOf(play, checkpoint);
        play.Load("Menu");
        SaveContinue(play, level, point + new Vector3(dx, dy, 0f));
        play.Load(level);

        // The saved place is up to 1.66 units to the side, so an exact match means the respawn
        // point came from the checkpoint itself.
        Assert.Equal(point, CheckPointsManager.cPointPos);
        Assert.Empty(play.Faults);
    }

    [Fact]
    public void A_death_after_continuing_respawns_at_the_saved_checkpoint_not_the_levels_start()
    {
        using var play = new FlowPlay();
        play.Load("Menu");
        SaveContinue(play, "Level1", new Vector3(96.4f, 0f, 0f));
        play.Load("Level1");
        var character = play.Object("MainCharacter");
        Assert.Equal(96.4f, character.Transform.Position.X, 2);

        character.Transform.Position = PositionOf(play, "PitSpikes");
        // The character is inactive between death and respawn. Waiting for inactive first matters,
        // since a wait for active alone would be over before the death.
        Assert.True(play.H.Until(() => !character.ActiveSelf, 1f), "the spikes did not kill the character");
        Assert.True(play.H.Until(() => character.ActiveSelf, 10f), "the character did not come back");
        // The checkpoint stands at 98, the place was saved at 96.4 and the level starts near 0, so
        // this value tells all three apart.
        Assert.Equal(98f, character.Transform.Position.X, 1);
    }

    [Theory]
    [InlineData("Menu")]
    [InlineData("Cut1")]
    [InlineData("Level2")]
    public void Leaving_a_level_takes_its_kept_checkpoints_away_and_its_respawn_point_with_them(string next)
    {
        using var play = new FlowPlay();
        play.Load("Level1");
        var character = play.Object("MainCharacter");
        character.Transform.Position = PositionOf(play, "CheckPoint1");
        play.H.Frames(3);
        Assert.Equal(new Vector3(58f, 0f, 0f), CheckPointsManager.cPointPos);

        play.Load(next);

        // Destroyed objects may still be listed, so only living ones count. Origin catches
        // whatever else came from the level's file, beyond the checkpoints named below.
        Assert.DoesNotContain(play.Engine.Objects, o => o.Origin != null && o.Origin.EndsWith("Level1.scene.json") && !o.IsDestroyed);
        Assert.DoesNotContain(play.Engine.FindObjectsOfType<CheckPoint>(includeInactive: true), c => c.GameObject.Name is "RoadLamp" or "CheckPoint1" or "CheckPoint2");
        var respawn = CheckPointsManager.cPointPos;
        // Level2 may have a respawn point of its own near its start, so there only an x below 1 is
        // asked for, which the old 58 would fail; the other scenes must leave it at zero.
        Assert.True(next == "Level2" ? respawn.X < 1f : respawn == Vector3.Zero, $"the respawn point is still {respawn}");
    }

    [Fact]
    public void A_new_game_after_a_finished_one_starts_from_the_first_levels_own_untaken_checkpoints()
    {
        using var play = new FlowPlay();
        play.Load("Level4");
        var character = play.Object("MainCharacter");
        character.Transform.Position = PositionOf(play, "CheckPoint3") + new Vector3(0f, 1.6f, 0f);
        play.H.Frames(3);
        Assert.Equal(PositionOf(play, "CheckPoint3"), CheckPointsManager.cPointPos);

        play.Load("Menu");
        play.Load("Cut1");
        play.Load("Level1");
        var points = play.Engine.FindObjectsOfType<CheckPoint>(includeInactive: true);
        // Sorted by name, so the order in which the objects are found does not matter.
        Assert.Equal(new[] { "CheckPoint1", "CheckPoint2", "RoadLamp" }, points.Select(p => p.GameObject.Name).Order());
        Assert.All(points, p => Assert.False(p.triggered));

        var hero = play.Object("MainCharacter");
        hero.Transform.Position = PositionOf(play, "PitSpikes");
        Assert.True(play.H.Until(() => !hero.ActiveSelf, 1f), "the spikes did not kill the character");
        Assert.True(play.H.Until(() => hero.ActiveSelf, 10f), "the character did not come back");
        // Near Level1's own start: neither the checkpoint taken in Level4 nor an untaken one of
        // this level is used.
        Assert.InRange(hero.Transform.Position.X, -1f, 1f);
    }

    [Fact]
    public void Reloading_the_same_level_keeps_its_taken_checkpoints_and_the_respawn_point()
    {
        using var play = new FlowPlay();
        play.Load("Level1");
        play.Object("MainCharacter").Transform.Position = PositionOf(play, "CheckPoint1");
        play.H.Frames(3);
        var kept = play.Object("CheckPoint1").GetComponent<CheckPoint>()!;
        Assert.True(kept.triggered);

        play.Load("Level1");

        var points = play.Engine.FindObjectsOfType<CheckPoint>(includeInactive: true);
        // Three and not six: the reload must not put fresh copies from the scene file beside the
        // kept ones. The next check asks for the very instance that was taken before.
        Assert.Equal(3, points.Length);
        Assert.Contains(kept, points);
        Assert.True(kept.triggered);
        Assert.Equal(new Vector3(58f, 0f, 0f), CheckPointsManager.cPointPos);
    }

    [Theory]
    [InlineData("Level2", "CheckPointStart")]
    [InlineData("Level3", "CheckPointStart")]
    public void A_start_lamp_stands_beside_the_character_not_over_it(string level, string checkpoint)
    {
        using var play = new FlowPlay();
        play.Load(level);
        var hero = play.Object("MainCharacter").GetComponentInChildren<SpriteRenderer>()!;
        // Relies on the lamp's sprite being the checkpoint's first child in the scene.
        var lamp = play.Object(checkpoint).Transform.GetChild(0).GameObject.GetComponent<SpriteRenderer>()!;
        // Compares the horizontal extents only; edges that just meet count as beside each other.
        Assert.True(lamp.Bounds.Max.X <= hero.Bounds.Min.X || lamp.Bounds.Min.X >= hero.Bounds.Max.X,
            $"the lamp {lamp.Bounds} is drawn over the character {hero.Bounds}");
    }
}
