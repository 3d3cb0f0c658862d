/*
 * Checks that saved settings keep their values and types across runs, and that a failed read or
 * write does not cost the player the existing file. Settings are read from disk on first use, kept
 * in memory, and written only by Save, which fills a temporary file and then renames it over the
 * old one. Reload drops the memory and reads the disk again, so tests use it, or a second harness
 * on the same data folder, to see what was really stored. The Before hooks throw at chosen points
 * to imitate disk failures.
 */
using Hollowmere.Platform.Testing;

namespace Hollowmere.Platform.Tests.Settings;

public sealed class StoredSettingsTests
{
    [Fact]
    public void Values_round_trip_through_the_file_with_their_types()
    {
        using var h = new EngineHarness();
        var s = h.Engine.Settings;
        s.SetFloat("playerx", 12.375f);
        s.SetInt("Level", 3);
        // A text that looks like a number, to show that the type is stored with the value and not
        // guessed on reading.
        s.SetString("tavin", "1");
        Assert.True(s.Save());

        // A second engine on the same folder plays the part of a new run. It shares nothing with
        // the first but the file.
        using var again = new EngineHarness(dataDir: h.DataDir);
        var t = again.Engine.Settings;
        Assert.Equal(12.375f, t.GetFloat("playerx"));
        Assert.Equal(3, t.GetInt("Level"));
        Assert.Equal("1", t.GetString("tavin"));
    }

    // JSON has no NaN or infinity; a volume computed as NaN must not stop the game from saving.
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(float.MaxValue)]
    [InlineData(-1.5e-30f)]
    public void Every_float_survives_a_save_and_a_new_run(float value)
    {
        using var h = new EngineHarness();
        h.Engine.Settings.SetFloat("musicvol", value);
        h.Engine.Settings.SetInt("Level", 2);
        Assert.True(h.Engine.Settings.Save());

        using var again = new EngineHarness(dataDir: h.DataDir);
        // Assert.Equal compares with Equals, under which NaN equals NaN; a plain == would fail on
        // that row.
        Assert.Equal(value, again.Engine.Settings.GetFloat("musicvol"));
        Assert.Equal(2, again.Engine.Settings.GetInt("Level"));
        // An empty log shows that the file was read normally and not set aside as corrupt with its
        // values lost.
        Assert.Empty(again.Engine.Log.Entries);
    }

    [Theory]
    [InlineData("int")]
    [InlineData("float")]
    [InlineData("text")]
    public void Absent_keys_and_keys_of_another_type_read_as_zero_or_empty(string stored)
    {
        using var h = new EngineHarness();
        var s = h.Engine.Settings;
        if (stored == "int") s.SetInt("k", 5);
        if (stored == "float") s.SetFloat("k", 5f);
        if (stored == "text") s.SetString("k", "5");
        // Values are not converted between types: an int 5 reads as 0 through GetFloat and as
        // empty text through GetString. Reading with the wrong getter gives the default and does
        // not throw.
        Assert.Equal(stored == "int" ? 5 : 0, s.GetInt("k"));
        Assert.Equal(stored == "float" ? 5f : 0f, s.GetFloat("k"));
        Assert.Equal(stored == "text" ? "5" : "", s.GetString("k"));
        Assert.Equal(0, s.GetInt("absent"));
        Assert.Equal("", s.GetString("absent"));
        Assert.False(s.HasKey("absent"));
    }

    [Fact]
    public void Delete_all_empties_the_store_once_saved()
    {
        using var h = new EngineHarness();
        h.Engine.Settings.SetInt("Level", 2);
        h.Engine.Settings.Save();
        h.Engine.Settings.DeleteAll();
        // Without this save the reload would bring Level back, because the file still holds the
        // first version.
        h.Engine.Settings.Save();
        h.Engine.Settings.Reload();
        Assert.False(h.Engine.Settings.HasKey("Level"));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("""{ "values": { "Level": { "int": "two" } } }""")]
    [InlineData("""{ "values": { "Level": 2 } }""")]
    [InlineData("""{ "values": { "musicvol": { "float": "loud" } } }""")]
    public void A_corrupt_file_is_moved_aside_with_one_warning_and_play_starts_empty(string content)
    {
        using var h = new EngineHarness();
        Directory.CreateDirectory(h.DataDir);
        var file = Path.Combine(h.DataDir, StoredSettings.FileName);
        // The harness is already open, but the settings have not been touched yet, so the bad
        // content is met at the first GetInt.
        File.WriteAllText(file, content);

        Assert.Equal(0, h.Engine.Settings.GetInt("Level"));
        // The second read must not try the file again, or there would be two warnings.
        Assert.Equal(0, h.Engine.Settings.GetInt("Level"));
        Assert.Single(h.Engine.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("unreadable"));
        var aside = Directory.GetFiles(h.DataDir, StoredSettings.FileName + ".corrupt-*");
        // The damaged file is kept word for word under a new name, so whatever it holds can still
        // be recovered by hand.
        Assert.Equal(content, File.ReadAllText(Assert.Single(aside)));

        // After the bad file has gone, the normal name is free and saving works as usual.
        h.Engine.Settings.SetInt("Level", 1);
        Assert.True(h.Engine.Settings.Save());
        h.Engine.Settings.Reload();
        Assert.Equal(1, h.Engine.Settings.GetInt("Level"));
    }

    [Fact]
    public void A_save_interrupted_before_the_rename_leaves_the_old_file_intact()
    {
        using var h = new EngineHarness();
        var s = h.Engine.Settings;
        s.SetInt("Level", 1);
        s.Save();
        var before = File.ReadAllBytes(s.FilePath);

        s.SetInt("Level", 2);
        // The hook runs after the new content has been written and before it replaces the old
        // file, the moment when an interruption could do most harm.
        s.BeforeReplace = () => throw new IOException("power cut");
        Assert.False(s.Save());
        Assert.Equal(before, File.ReadAllBytes(s.FilePath));
        // A failed save also clears up its temporary file, so repeated failures do not fill the
        // folder.
        Assert.Empty(Directory.GetFiles(h.DataDir, "*.tmp"));

        s.BeforeReplace = null;
        // Memory still holds 2 at this point; only a reload shows that the file kept 1.
        s.Reload();
        Assert.Equal(1, s.GetInt("Level"));
    }

    [Fact]
    public void A_missing_folder_is_created_and_an_unwritable_one_gives_a_warning()
    {
        var root = Path.Combine(Path.GetTempPath(), "hollowmere-nested-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The first save has to create root, a and b in one go. The second half needs root to
            // exist already, so the order of the two halves matters.
            using (var h = new EngineHarness(dataDir: Path.Combine(root, "a", "b")))
            {
                h.Engine.Settings.SetInt("Level", 4);
                Assert.True(h.Engine.Settings.Save());
                Assert.True(File.Exists(h.Engine.Settings.FilePath));
            }

            // A file where the folder should be cannot be written, whoever runs the test.
            var blocked = Path.Combine(root, "blocked");
            File.WriteAllText(blocked, "");
            using var b = new EngineHarness(dataDir: Path.Combine(blocked, "data"));
            b.Engine.Settings.SetInt("Level", 4);
            Assert.False(b.Engine.Settings.Save());
            Assert.Contains(b.Engine.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("could not be saved"));
        }
        finally
        {
            // Both harnesses are closed before this runs: the first by its block, the second on
            // leaving the try.
            Directory.Delete(root, true);
        }
    }

    // Permission and I/O failures simulated by the hooks: the tests may run as a user who can read anything.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_file_that_cannot_be_read_is_never_saved_over(bool moveFails)
    {
        using var h = new EngineHarness();
        Directory.CreateDirectory(h.DataDir);
        var s = h.Engine.Settings;
        var file = s.FilePath;
        const string progress = """{ "version": 1, "values": { "Level": { "int": 3 } } }""";
        File.WriteAllText(file, progress);
        // An unreadable file may still hold good progress, so it must not be treated like an
        // absent one and simply overwritten.
        s.BeforeRead = () => throw new UnauthorizedAccessException("permission denied");
        if (moveFails) s.BeforeMoveAside = () => throw new UnauthorizedAccessException("read-only folder");

        // This first read triggers the failing load; play goes on with defaults.
        Assert.Equal(0, s.GetInt("Level"));
        s.SetInt("Level", 1);
        var saved = s.Save();
        // Saving again must not repeat the warning, which is counted below.
        s.Save();

        Assert.Single(h.Engine.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("cannot be read"));
        var aside = Directory.GetFiles(h.DataDir, StoredSettings.FileName + ".corrupt-*");
        // If the old file cannot be moved away, saving is refused and it stays where it was. If it
        // can be moved, the save goes through and the old progress is found in the copy. Either
        // way the original text survives.
        if (moveFails)
        {
            Assert.False(saved);
            Assert.Equal(progress, File.ReadAllText(file));
            Assert.Empty(aside);
        }
        else
        {
            Assert.True(saved);
            Assert.Equal(progress, File.ReadAllText(Assert.Single(aside)));
        }
    }

    [Fact]
    public void Every_corrupt_file_moved_aside_keeps_a_copy_of_its_own()
    {
        using var h = new EngineHarness();
        Directory.CreateDirectory(h.DataDir);
        // Six files are set aside in quick succession, so copy names taken from a coarse clock
        // alone would clash and one copy would replace another.
        for (var i = 0; i < 6; i++)
        {
            File.WriteAllText(h.Engine.Settings.FilePath, "{ broken " + i);
            h.Engine.Settings.Reload();
        }

        // Sorted because the order of GetFiles is not guaranteed; the texts differ only in their
        // final digit, so sorting restores the order of writing.
        var copies = Directory.GetFiles(h.DataDir, StoredSettings.FileName + ".corrupt-*").Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(Enumerable.Range(0, 6).Select(i => "{ broken " + i), copies);
    }

    [Fact]
    public void A_link_or_another_programs_file_at_the_old_temporary_name_is_left_alone()
    {
        using var h = new EngineHarness();
        Directory.CreateDirectory(h.DataDir);
        var victim = Path.Combine(h.DataDir, "victim.txt");
        File.WriteAllText(victim, "keep me");
        var s = h.Engine.Settings;
        // Opening this fixed name for writing would follow the link and overwrite victim.txt, so
        // Save has to use a temporary name that is not already taken.
        File.CreateSymbolicLink(s.FilePath + ".tmp", victim);
        s.SetInt("Level", 2);

        Assert.True(s.Save());
        // The first save covers the path that succeeds, this one the clean-up after a failure,
        // which must delete only the file Save made itself.
        s.BeforeReplace = () => throw new IOException("power cut");
        Assert.False(s.Save());

        Assert.Equal("keep me", File.ReadAllText(victim));
        Assert.Equal(victim, new FileInfo(s.FilePath + ".tmp").LinkTarget);
        // The link is the only .tmp left: it was not removed, and neither save left a temporary
        // file of its own.
        Assert.Equal(new[] { s.FilePath + ".tmp" }, Directory.GetFiles(h.DataDir, "*.tmp"));
        s.Reload();
        Assert.Equal(2, s.GetInt("Level"));
    }
}
