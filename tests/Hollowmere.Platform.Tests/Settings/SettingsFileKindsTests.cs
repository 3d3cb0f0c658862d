/*
 * Puts damaged, leftover or badly placed files in the harness's data folder, then reads and saves
 * through the engine's settings and looks at what is on disk and in the log. With SaveInBackground
 * on, Save returns before the outcome is known, so the tests call Flush before they look at the
 * files. To see what was really stored they open a second engine on the same folder, since the
 * first one could answer from memory.
 */
using System.Text;
using Hollowmere.Platform.Testing;

namespace Hollowmere.Platform.Tests.Settings;

/// <summary>Settings files that are not what a save writes, leftovers of killed saves, and saves written in the background.</summary>
public sealed class SettingsFileKindsTests
{
    /// <summary>
    /// Puts the given bytes inside the text of "name", in JSON that is otherwise well formed, so
    /// these bytes alone make the file unreadable. "tavin" stands before them with a good value,
    /// which must not be picked out of a refused file.
    /// </summary>
    static byte[] WithText(params byte[] inside) =>
        Encoding.ASCII.GetBytes("""{ "version": 1, "values": { "tavin": { "text": "1" }, "name": { "text": " """)
            .Concat(inside).Concat(Encoding.ASCII.GetBytes("\" } } }")).ToArray();

    /// <summary>
    /// Each row is a label for the failure message and the file's bytes; null asks for a pipe
    /// instead of a file. The surrogate rows are plain ASCII, as the bad half only appears once the
    /// JSON escape is read.
    /// </summary>
    public static TheoryData<string, byte[]?> Unreadable() => new()
    {
        { "a byte that is not UTF-8", WithText(0x41, 0xFF, 0x42) },
        { "a sequence cut short", WithText(0xE2, 0x82) },
        { "an overlong form", WithText(0xC0, 0xAF) },
        { "half of a surrogate pair", Encoding.ASCII.GetBytes("""{ "values": { "tavin": { "text": "\ud800" } } }""") },
        { "half of a surrogate pair in a key", Encoding.ASCII.GetBytes("""{ "values": { "\udfff": { "int": 1 } } }""") },
        { "a pipe", null },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public async Task A_file_that_does_not_read_as_settings_is_moved_aside_with_a_warning_and_never_saved_over(string what, byte[]? content)
    {
        using var h = new EngineHarness();
        Directory.CreateDirectory(h.DataDir);
        var file = Path.Combine(h.DataDir, StoredSettings.FileName);
        if (content != null) File.WriteAllBytes(file, content);
        else NonRegularFiles.Pipe(file);

        // Not a measure of speed: opening a pipe to read would wait for a writer for ever.
        var read = Task.Run(() => h.Engine.Settings.GetString("tavin"));
        // WhenAny gives back whichever task ends first, so a read that hangs fails here after 60
        // seconds instead of blocking the run.
        Assert.Same(read, await Task.WhenAny(read, Task.Delay(TimeSpan.FromSeconds(60))));
        Assert.Equal("", await read);

        Assert.Single(h.Engine.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("unreadable") && e.Message.Contains("moved it to"));
        // Exactly one file is set aside, and it holds the bytes as they were, so a player's
        // damaged settings can still be looked into. A pipe has no content, so its length is 0.
        var aside = Assert.Single(Directory.GetFiles(h.DataDir, StoredSettings.FileName + ".corrupt-*"));
        if (content != null) Assert.Equal(content, File.ReadAllBytes(aside));
        else Assert.Equal(0, new FileInfo(aside).Length);

        // The bad file has left its name, so a save can now write a new one there.
        h.Engine.Settings.SetString("tavin", "1");
        Assert.True(h.Engine.Settings.Save(), what);
        Assert.Contains("\"tavin\"", File.ReadAllText(file));
    }

    [Fact]
    public void Leftover_temporary_files_of_killed_saves_are_removed_at_start_and_nothing_else()
    {
        using var h = new EngineHarness();
        Directory.CreateDirectory(h.DataDir);
        // An hour back marks a file as a leftover; a file written just now may belong to a save
        // still running.
        var old = DateTime.UtcNow.AddHours(-1);
        // Writes a small file under the given name, dated an hour back unless aged is false, and
        // returns its path.
        string Make(string name, bool aged = true)
        {
            var path = Path.Combine(h.DataDir, name);
            File.WriteAllText(path, "{");
            if (aged) File.SetLastWriteTimeUtc(path, old);
            return path;
        }
        // The names to be removed have "settings.json.", 32 lower-case hex digits (format N) and
        // ".tmp".
        var ours = Enumerable.Range(0, 5).Select(_ => Make($"settings.json.{Guid.NewGuid():N}.tmp")).ToArray();
        // Each name but the last two misses the pattern in one way: no id, something after ".tmp",
        // upper case, a 33rd character, another file's name. They are old, so age cannot be what
        // spares them.
        var theirs = new[]
        {
            Make("settings.json.tmp"),
            Make($"settings.json.{Guid.NewGuid():N}.tmp.bak"),
            Make($"settings.json.{Guid.NewGuid():N}".ToUpperInvariant() + ".tmp"),
            Make($"settings.json.{Guid.NewGuid():N}x.tmp"),
            Make($"other.json.{Guid.NewGuid():N}.tmp"),
            Make("notes.txt"),
            // Another run's save that is under way right now.
            Make($"settings.json.{Guid.NewGuid():N}.tmp", aged: false),
        };
        // The link's own name fits the pattern, but it points to notes.txt, which is theirs[5].
        // Both the link and its target have to survive.
        var link = Path.Combine(h.DataDir, $"settings.json.{Guid.NewGuid():N}.tmp");
        File.CreateSymbolicLink(link, theirs[5]);

        // The files were made after the engine was, so this first read is what must set off the
        // clean-up. There is no settings.json, hence 0.
        Assert.Equal(0, h.Engine.Settings.GetInt("Level"));

        Assert.All(ours, f => Assert.False(File.Exists(f), f));
        Assert.All(theirs, f => Assert.True(File.Exists(f), f));
        Assert.NotNull(new FileInfo(link).LinkTarget);
    }

    [Fact]
    public async Task Background_saves_land_in_order_the_last_one_wins_and_a_reader_sees_old_or_new_never_a_mix()
    {
        using var h = new EngineHarness();
        var s = h.Engine.Settings;
        s.SaveInBackground = true;
        // Level -1 is saved and flushed first, so a settings file is there before the reader
        // starts, and it sorts below the 0 to 299 that follow.
        s.SetInt("Level", -1);
        s.Save();
        s.Flush();

        using var stop = new CancellationTokenSource();
        var seen = new List<int>();
        var reader = Task.Run(() =>
        {
            while (!stop.IsCancellationRequested)
            {
                // A new engine for each look reads the file from disk; one kept between looks
                // could repeat what it had loaded.
                var look = new Engine(new EngineOptions { DataDir = h.DataDir });
                // A torn file would be moved aside as corrupt.
                seen.Add(look.Settings.GetInt("Level", int.MinValue));
                Assert.Empty(Directory.GetFiles(h.DataDir, "*.corrupt-*"));
            }
        });
        for (var i = 0; i < 300; i++)
        {
            s.SetInt("Level", i);
            // The text runs from 0 to 49 characters and back to 0, so the file's length keeps
            // changing and a longer old save cannot hide behind a shorter new one.
            s.SetString("text", new string('x', i % 50));
            s.Save();
        }
        // Waits for the saves still under way, so the last one is on disk before the reader stops.
        s.Flush();
        stop.Cancel();
        // Awaiting the reader brings up an assertion that failed inside it, and makes it fine to
        // read seen, a plain list that the task was filling.
        await reader;

        using var after = new EngineHarness(dataDir: h.DataDir);
        Assert.Equal(299, after.Engine.Settings.GetInt("Level"));
        Assert.Equal(new string('x', 299 % 50), after.Engine.Settings.GetString("text"));
        // Saves land in the order they were made: a reader never goes back to an older one.
        Assert.Equal(seen.Where(v => v != int.MinValue), seen.Where(v => v != int.MinValue).Order());
        // A finished save leaves no temporary file behind, even after 300 in a row.
        Assert.Empty(Directory.GetFiles(h.DataDir, "*.tmp"));
    }

    [Fact]
    public void A_background_save_costs_the_game_thread_no_allocation()
    {
        using var h = new EngineHarness();
        var s = h.Engine.Settings;
        s.SaveInBackground = true;
        s.SetFloat("playerx", 1f);
        s.SetFloat("playery", 2f);
        s.SetString("tavin", "1");

        // Values change before each save, so none of the 20 can be skipped as having nothing new
        // to write.
        var bytes = AllocationMeter.LeastBytes(() =>
        {
            for (var i = 0; i < 20; i++)
            {
                s.SetFloat("playerx", i);
                s.SetInt("Level", i);
                s.Save();
            }
        });
        // Flushed outside the measured part, so waiting is not counted and the file is complete
        // when the second harness reads it.
        s.Flush();

        Assert.Equal(0, bytes);
        using var after = new EngineHarness(dataDir: h.DataDir);
        Assert.Equal(19f, after.Engine.Settings.GetFloat("playerx"));
    }

    [Fact]
    public void A_background_save_that_fails_is_warned_about_on_the_next_frame()
    {
        using var h = new EngineHarness();
        // A file where the folder should be: nothing can be saved in it.
        File.WriteAllText(h.DataDir, "in the way");
        try
        {
            var s = h.Engine.Settings;
            s.SaveInBackground = true;
            s.SetInt("Level", 2);
            // Save reports true although the write cannot succeed, because in the background it
            // has only been handed over.
            Assert.True(s.Save());
            // Flush lets the failed write finish, and the frame after it brings the warning to the
            // log. Without the flush the frame could run too early.
            s.Flush();
            h.Frame();
            Assert.Single(h.Engine.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("Settings could not be saved"));
        }
        finally
        {
            // The harness is disposed after this block, so the file standing in for its data
            // folder is gone by then.
            File.Delete(h.DataDir);
        }
    }
}
