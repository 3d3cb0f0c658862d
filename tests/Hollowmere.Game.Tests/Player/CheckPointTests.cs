/*
 * Checks how a taken checkpoint records progress and how LoadPlayer brings a saved place back.
 * CheckPointTests brings a trigger and a character together, runs frames so the contact is
 * noticed, then reads the triggered flag, CheckPointsManager.cPointPos and the settings; a second
 * harness on the same data directory shows what reached the disk. LoadPlayerTests goes the other
 * way: it writes the settings first, then lets LoadPlayer run. Two places must be kept apart
 * throughout: the respawn point is static state of the run, while the saved place lives in the
 * settings.
 */
using System.Numerics;
using Hollowmere.Platform;
using Hollowmere.Platform.Testing;

namespace Hollowmere.Game.Tests.Player;

public class CheckPointTests
{
    /// <summary>
    /// The default floor spans x = −20 to 20 and the character stands at 3, so a checkpoint parked
    /// here cannot touch it.
    /// </summary>
    static readonly Vector3 Away = new(-60f, 1f, 0f);

    /// <summary>The character standing at x = 3 on a floor and a checkpoint far away, in the build list's second scene.</summary>
    static (CharacterFixture F, CheckPoint Point) Level(bool keptInOtherScenes = false)
    {
        var h = new EngineHarness();
        CharacterFixture? fixture = null;
        // The level is built inside a registered scene so that Level2 is the active build index,
        // the number a checkpoint saves under "Level". The builder fills in fixture while
        // LoadScene runs, so fixture must not be read before that call.
        h.Engine.Scenes.Register("Level2", _ => fixture = new CharacterFixture(start: new Vector3(3f, 0f, 0f), harness: h));
        h.LoadScene("Level2");
        var f = fixture!;
        var go = f.AddTrigger("CheckPoint", "Untagged", Away, new Vector2(2f, 4f));
        // Set up inactive, so the flags are there when the components wake.
        go.SetActive(false);
        var point = go.AddComponent<CheckPoint>();
        point.keptInOtherScenes = keptInOtherScenes;
        go.AddComponent<CheckPointsManager>().keptInOtherScenes = keptInOtherScenes;
        go.SetActive(true);
        f.Settle();
        return (f, point);
    }

    [Fact]
    public void Taking_a_checkpoint_sets_the_respawn_point_and_saves_the_characters_place()
    {
        var (f, point) = Level();
        using var _ = f;
        // Nothing in Level assigns player; the checkpoint has found the character by itself.
        Assert.Same(f.Go, point.player);
        var level2 = f.Engine.Scenes.BuildList.IndexOf("Level2");
        Assert.Equal(level2, f.Engine.Scenes.ActiveBuildIndex);

        // At 3.5 the 2-unit-wide area spans 2.5 to 4.5 and covers the character at 3, yet the two
        // positions differ by 0.5, so the checks below can tell whose position went where.
        var at = new Vector3(3.5f, 1f, 0f);
        point.Transform.Position = at;
        f.H.Frames(2);
        var character = f.Go.Transform.Position;

        Assert.True(point.triggered);
        Assert.Equal(at, CheckPointsManager.cPointPos);
        Assert.Equal(1, f.Engine.Log.CountOf("Triggered"));

        // What was saved is on disk (a new run of the game reads it), and it is the character's
        // place, not the checkpoint's.
        using var restarted = new EngineHarness(dataDir: f.H.DataDir);
        var settings = restarted.Engine.Settings;
        Assert.Equal(character.X, settings.GetFloat("playerx"), 3);
        Assert.Equal(character.Y, settings.GetFloat("playery"), 3);
        Assert.Equal(0f, settings.GetFloat("playerz"));
        Assert.Equal(level2, settings.GetInt("Level"));
        Assert.Equal("1", settings.GetString("tavin"));
        Assert.Equal(StoredSettings.Kind.Float, settings.All["playerx"].Kind);
        Assert.Equal(StoredSettings.Kind.Int, settings.All["Level"].Kind);
        Assert.Equal(StoredSettings.Kind.Text, settings.All["tavin"].Kind);
    }

    [Fact]
    public void A_taken_checkpoint_touched_again_writes_and_logs_nothing()
    {
        var (f, point) = Level();
        using var _ = f;
        point.Transform.Position = new Vector3(3f, 1f, 0f);
        f.H.Frames(2);
        // Moving it away ends the first contact, so the later move back is a new touch and not the
        // old one going on.
        point.Transform.Position = Away;
        f.H.Frames(2);

        var settings = f.Engine.Settings;
        // Neither 99 nor (7, 7, 0) is a place anything stands at, so a second save or a second
        // update of the respawn point would overwrite them and show. The file is read after the
        // change, so the comparison holds whether or not SetFloat writes at once.
        settings.SetFloat("playerx", 99f);
        CheckPointsManager.cPointPos = new Vector3(7f, 7f, 0f);
        var file = File.ReadAllText(settings.FilePath);

        point.Transform.Position = new Vector3(3f, 1f, 0f);
        f.H.Frames(2);

        Assert.Equal(1, f.Engine.Log.CountOf("Triggered"));
        Assert.Equal(99f, settings.GetFloat("playerx"));
        Assert.Equal(new Vector3(7f, 7f, 0f), CheckPointsManager.cPointPos);
        Assert.Equal(file, File.ReadAllText(settings.FilePath));
    }

    [Fact]
    public void Something_else_than_the_character_does_not_take_a_checkpoint()
    {
        var (f, point) = Level();
        using var _ = f;
        var box = f.Engine.CreateObject("Crate");
        box.Transform.Position = new Vector3(-10f, 1f, 0f);
        // The body lets the crate make contact as the character would, and without gravity it
        // stays at y = 1, inside the area.
        box.AddComponent<Rigidbody2D>().GravityScale = 0f;
        box.AddComponent<BoxCollider2D>();
        point.Transform.Position = new Vector3(-10f, 1f, 0f);
        f.H.Frames(2);

        Assert.False(point.triggered);
        // A new harness starts with the respawn point at zero, so zero here means nobody has set
        // it.
        Assert.Equal(Vector3.Zero, CheckPointsManager.cPointPos);
        Assert.False(f.Engine.Settings.HasKey("tavin"));
    }

    [Fact]
    public void Checkpoints_kept_in_other_scenes_survive_a_scene_load_and_can_be_taken_there_by_the_new_character()
    {
        var (f, point) = Level(keptInOtherScenes: true);
        using var _ = f;
        f.Engine.Scenes.Register("Level1", e =>
        {
            var go = e.CreateObject("MainCharacter");
            go.Tag = "Player";
            // This is where the kept checkpoint is parked: its area spans x −61 to −59 and y −1 to
            // 3, so the new character is inside it from the start and nothing has to be moved.
            // There is no floor here, which is why gravity is switched off.
            go.Transform.Position = new Vector3(-60f, 0f, 0f);
            go.AddComponent<Rigidbody2D>().GravityScale = 0f;
            go.AddComponent<BoxCollider2D>().Size = new Vector2(1.5f, 3f);
        });
        f.H.LoadScene("Level1");
        f.H.Frames(2);

        Assert.False(point.GameObject.IsDestroyed);
        Assert.False(f.Engine.FindObjectOfType<CheckPointsManager>()!.GameObject.IsDestroyed);
        Assert.True(point.triggered);
        Assert.Equal(Away, CheckPointsManager.cPointPos);
        var saved = f.Engine.Settings;
        // The Level2 character stood at x = 3, so −60 shows that the checkpoint saved the new
        // character's place and did not hold on to the old one.
        Assert.Equal(-60f, saved.GetFloat("playerx"), 3);
        Assert.Equal(f.Engine.Scenes.BuildList.IndexOf("Level1"), saved.GetInt("Level"));
    }

    [Fact]
    public void Taking_a_checkpoint_as_the_game_saves_it_in_the_background_allocates_nothing_for_the_save()
    {
        var (f, point) = Level();
        using var _ = f;
        f.Engine.Settings.SaveInBackground = true;
        // A taken checkpoint does not save again, so each measurement needs one of its own. They
        // are parked 10 units apart, at x = −70 to −110, clear of the character.
        var more = Enumerable.Range(1, 5).Select(i =>
        {
            var go = f.AddTrigger($"CheckPoint{i}", "Untagged", Away - new Vector3(10f * i, 0f, 0f), new Vector2(2f, 4f));
            return go.AddComponent<CheckPoint>();
        }).ToList();
        // Lets the new components start up before anything is measured.
        f.Settle();

        // Measures only the two frames in which the contact begins; parking the checkpoint again
        // happens after the count is taken. The counter covers the calling thread alone, so work
        // done on another thread is not in it.
        long Take(CheckPoint c)
        {
            c.Transform.Position = new Vector3(3f, 1f, 0f);
            var before = GC.GetAllocatedBytesForCurrentThread();
            f.H.Frames(2);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            c.Transform.Position = Away;
            f.H.Frames(2);
            Assert.True(c.triggered);
            return bytes;
        }
        // The first save starts the writer; after it, a save only hands the values over.
        Take(point);
        Take(more[0]);
        // The smallest of the four remaining runs is compared, because stray allocations can only
        // add to a run and would hide the cost looked for.
        var least = more.Skip(1).Min(Take);
        // The saves were handed to a background writer, so they are flushed before the second
        // harness below reads the same directory.
        f.Engine.Settings.Flush();

        // A trigger's contact starting costs what it costs (the physics' own); the checkpoint's save adds nothing to it.
        var plain = Enumerable.Range(1, 4).Select(i => f.AddTrigger($"Plain{i}", "Untagged", Away - new Vector3(10f * i, 10f, 0f), new Vector2(2f, 4f))).ToList();
        f.H.Frames(2);
        // The same move and the same two frames as in Take, on a box of the same size without a
        // CheckPoint, so any difference between the two results is the checkpoint's.
        long Enter(GameObject g)
        {
            g.Transform.Position = new Vector3(3f, 1f, 0f);
            var before = GC.GetAllocatedBytesForCurrentThread();
            f.H.Frames(2);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // Put down 20 below the checkpoints' parking place, so used triggers touch neither
            // them nor the character.
            g.Transform.Position = Away - new Vector3(0f, 20f, 0f);
            f.H.Frames(2);
            return bytes;
        }
        var contact = plain.Min(Enter);

        Assert.True(least <= contact, $"taking a checkpoint allocated {least} bytes, a plain trigger {contact}");
        using var restarted = new EngineHarness(dataDir: f.H.DataDir);
        Assert.Equal("1", restarted.Engine.Settings.GetString("tavin"));
        Assert.Equal(f.Go.Transform.Position.X, restarted.Engine.Settings.GetFloat("playerx"), 1);
    }

    [Fact]
    public void The_first_checkpoint_of_a_level_saved_as_the_game_saves_allocates_at_most_a_kilobyte_in_its_frame()
    {
        // As the game runs: saves in the background from the start, a run clock reading the run, the checkpoint in the level's file.
        var h = new EngineHarness();
        h.Engine.Settings.SaveInBackground = true;
        CharacterFixture? fixture = null;
        CheckPoint? point = null;
        h.Engine.Scenes.Register("Level2", _ =>
        {
            fixture = new CharacterFixture(start: new Vector3(3f, 0f, 0f), harness: h);
            fixture.Engine.CreateObject("Clock").AddComponent<RunClock>();
            var go = fixture.AddTrigger("CheckPoint", "Untagged", Away, new Vector2(2f, 4f));
            point = go.AddComponent<CheckPoint>();
            go.AddComponent<CheckPointsManager>();
        });
        h.LoadScene("Level2");
        using var f = fixture!;
        // Plays for a while first, so that what the level allocates while starting falls outside
        // the measured frames.
        h.Seconds(1.5f);

        // The character is put into it (a checkpoint moved would get a solver body of its own, which is not what play does).
        f.Go.Transform.Position = point!.Transform.Position;
        // The contact may begin in any of the next three frames. Each is measured alone and the
        // largest kept, because the budget is for one frame and not for their sum.
        long largest = 0;
        for (var i = 0; i < 3; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            h.Frame();
            largest = Math.Max(largest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        // Without this the budget check could pass on three frames in which no checkpoint was
        // taken.
        Assert.True(point.triggered);
        Assert.True(largest <= FrameStats.PlayFrameBudget, $"the checkpoint's frame allocated {largest} bytes");

        h.Engine.Settings.Flush();
        using var restarted = new EngineHarness(dataDir: h.DataDir);
        Assert.Equal("1", restarted.Engine.Settings.GetString("tavin"));
        Assert.Equal(h.Engine.Scenes.BuildList.IndexOf("Level2"), restarted.Engine.Settings.GetInt("Level"));
        Assert.True(restarted.Engine.Settings.HasKey(RunRecord.TimeKey));
    }

    [Fact]
    public void UpdateCheckPoint_copies_the_author_set_position_and_Trigger_only_marks_it()
    {
        var (f, point) = Level();
        using var _ = f;
        // Differs from the object's own position, so the check below shows that cPos is what gets
        // copied and not the transform.
        point.cPos = new Vector3(1f, 2f, 3f);
        point.GetComponent<CheckPointsManager>()!.UpdateCheckPoint();
        Assert.Equal(new Vector3(1f, 2f, 3f), CheckPointsManager.cPointPos);

        // Calling Trigger directly goes past the contact, so the flag is set but no key appears;
        // the missing file also shows that loading and settling wrote no settings.
        point.Trigger();
        Assert.True(point.triggered);
        Assert.False(f.Engine.Settings.HasKey("tavin"));
        Assert.False(File.Exists(f.Engine.Settings.FilePath));
    }
}

/// <summary>
/// The saved place is applied only when EnterWith is exactly "Continue"; the rows with an empty and
/// a lower-case value pin that down, and then the character stays where the level put it.
/// </summary>
public class LoadPlayerTests
{
    [Theory]
    [InlineData("Continue", true)]
    [InlineData("", false)]
    [InlineData("continue", false)]
    public void Continue_puts_the_character_at_the_saved_world_position_and_leaves_the_respawn_point(string enterWith, bool restored)
    {
        using var h = new EngineHarness();
        h.Engine.Settings.SetString("EnterWith", enterWith);
        h.Engine.Settings.SetFloat("playerx", 7f);
        h.Engine.Settings.SetFloat("playery", 3f);
        h.Engine.Settings.SetFloat("playerz", 0f);
        // Set after the harness is made, because making one puts the respawn point back to the
        // origin.
        CheckPointsManager.cPointPos = new Vector3(2f, 1f, 0f);

        // The character rides a moved parent: the saved place is a world position.
        var rig = h.Engine.CreateObject("Lift");
        rig.Transform.Position = new Vector3(10f, 4f, 0f);
        var character = h.Engine.CreateObject("MainCharacter", rig.Transform);
        character.Tag = "Player";
        // The parent at (10, 4) plus (1, 0) gives the world position (11, 4), expected when
        // nothing is restored. Had (7, 3) been applied as a local position, the character would
        // end up at (17, 7).
        character.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        var loader = h.Engine.CreateObject("LoadPlayer").AddComponent<LoadPlayer>();
        h.Frame();

        Assert.Same(character, loader.player);
        Assert.Equal(restored ? new Vector3(7f, 3f, 0f) : new Vector3(11f, 4f, 0f), character.Transform.Position);
        // A death now would respawn at the last checkpoint of this run, not at the saved place.
        Assert.Equal(new Vector3(2f, 1f, 0f), CheckPointsManager.cPointPos);
    }

    [Theory]
    [InlineData(float.NaN, 3f)]
    [InlineData(7f, float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity, float.NaN)]
    public void Continue_does_not_apply_a_saved_place_that_is_not_finite(float x, float y)
    {
        using var h = new EngineHarness();
        h.Engine.Settings.SetString("EnterWith", "Continue");
        h.Engine.Settings.SetFloat("playerx", x);
        h.Engine.Settings.SetFloat("playery", y);
        var character = h.Engine.CreateObject("MainCharacter");
        character.Tag = "Player";
        character.Transform.Position = new Vector3(1f, 2f, 0f);
        h.Engine.CreateObject("LoadPlayer").AddComponent<LoadPlayer>();
        h.Frame();

        // One bad coordinate rejects the whole place: in the second row x = 7 is usable, yet the
        // character does not move along x either.
        Assert.Equal(new Vector3(1f, 2f, 0f), character.Transform.Position);
        Assert.Single(h.Engine.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("not a finite position"));
    }

    [Fact]
    public void A_continued_game_starts_at_the_saved_place_but_a_death_respawns_at_the_runs_checkpoint()
    {
        using var s = new Hazards.HazardScene();
        s.Engine.Settings.SetString("EnterWith", "Continue");
        s.Engine.Settings.SetFloat("playerx", 7f);
        s.Engine.Settings.SetFloat("playery", 3f);
        s.Engine.Settings.SetFloat("playerz", 0f);
        s.Engine.CreateObject("LoadPlayer").AddComponent<LoadPlayer>();
        var pit = s.AddArea<KillPlayer>("Pit", new Vector3(0f, -6f, 0f));
        s.H.Frame();
        Assert.Equal(new Vector3(7f, 3f, 0f), s.Character.Transform.Position);
        Assert.Equal(Vector3.Zero, CheckPointsManager.cPointPos);

        s.WalkInto(pit.GameObject);
        s.UntilRespawned();
        // The respawn goes to cPointPos, still at the origin because no checkpoint was taken, and
        // not to the saved (7, 3).
        Assert.Equal(Vector3.Zero, s.Character.Transform.Position);
    }

    [Fact]
    public void Without_a_checkpoint_in_this_run_the_respawn_point_is_the_origin()
    {
        // Set before the harness exists, so it is the making of the harness that must clear it.
        // Other tests rely on this, as the static point would otherwise carry over from one test
        // to the next.
        CheckPointsManager.cPointPos = new Vector3(5f, 5f, 5f);
        using var h = new EngineHarness();
        Assert.Equal(Vector3.Zero, CheckPointsManager.cPointPos);
        Assert.Equal(0, h.Engine.Settings.GetInt("Level"));
    }
}
