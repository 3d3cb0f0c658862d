/*
 * Runs the program headless in this process, mostly on the small Walk scene, and checks what comes
 * out: exit code, error text, the JSON dump and the files in the run's folder. Tests that need a
 * script or another file in place first make a folder, write into it and call RunIn; the others
 * use the fixture's Headless, which makes the folder and supplies the usual arguments. Many
 * expected values, such as the probe settings, the walking speed and the fault on frame 5, come
 * from the scene and its components, so those and these tests have to change together. Runs share
 * class-level state, which is why the class takes turns with the others in its collection.
 */
using System.Text.Json;

namespace Hollowmere.Desktop.Tests;

[Collection(InProcessRuns.Name)]
public sealed class HeadlessRunTests : IClassFixture<RunnerFixture>
{
    readonly RunnerFixture _runs;

    public HeadlessRunTests(RunnerFixture runs) => _runs = runs;

    /// <summary>
    /// GetSingle throws on a JSON string, so this suits finite vectors only; the dump writes other
    /// numbers as texts, and the test for those reads the elements itself.
    /// </summary>
    static float[] Floats(JsonElement array) => array.EnumerateArray().Select(e => e.GetSingle()).ToArray();

    /// <summary>
    /// The file name is fixed, so a second script in the same folder would replace the first;
    /// callers use a new folder for each.
    /// </summary>
    string Script(string folder, string json)
    {
        var file = Path.Combine(folder, "input.json");
        File.WriteAllText(file, json);
        return file;
    }

    [Fact]
    public void InputScriptMovesTheWalker()
    {
        var folder = _runs.NewFolder();
        var script = Script(folder, """[{"t":0.5,"axis":"Horizontal","value":1},{"t":1.0,"axis":"Horizontal","value":0}]""");

        var run = RunnerFixture.RunIn(folder, "--headless", "--scene-file", RunnerFixture.Scene("Walk"), "--seconds", "2", "--input", script, "--dump", "{dir}/dump.json", "--data-dir", "{dir}/data");

        Assert.Equal(0, run.ExitCode);
        // Half a second at 4 units per second.
        var x = Floats(run.Object("Walker").GetProperty("position"))[0];
        // Allows one frame of walking either way, 4/60 or about 0.067 units, plus a little for
        // rounding: roughly 1.932 to 2.068.
        Assert.InRange(x, 2f - 4f / 60f - 1e-3f, 2f + 4f / 60f + 1e-3f);
    }

    // Frame 1 is the first; frame 1 + N·fps starts N seconds in, so both scripts press at the same frames.
    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void EventsAtAFrameComeJustBeforeThatFrame(int fps)
    {
        // Each call is a complete run in its own folder at the theory's frame rate, so the two
        // scripts cannot affect one another.
        float WalkerX(string json)
        {
            var folder = _runs.NewFolder();
            var run = RunnerFixture.RunIn(folder, "--headless", "--fps", fps.ToString(), "--scene-file", RunnerFixture.Scene("Walk"), "--seconds", "2",
                "--input", Script(folder, json), "--dump", "{dir}/dump.json", "--data-dir", "{dir}/data");
            Assert.Equal(0, run.ExitCode);
            return Floats(run.Object("Walker").GetProperty("position"))[0];
        }

        var byTime = WalkerX("""[{"t":0.5,"axis":"Horizontal","value":1},{"t":1.0,"axis":"Horizontal","value":0}]""");
        // At 30 frames a second the events fall on frames 16 and 31, at 60 on 31 and 61. The rates
        // are even, so fps / 2 loses nothing.
        var byFrame = WalkerX($$"""[{"f":{{1 + fps / 2}},"axis":"Horizontal","value":1},{"f":{{1 + fps}},"axis":"Horizontal","value":0}]""");

        // Two runs that both ignored their input would also agree, so the walk itself is checked
        // first.
        Assert.True(byTime > 1f, $"the walker did not walk ({byTime})");
        // Exact equality is intended: a start or stop one frame off would change the distance.
        Assert.Equal(byTime, byFrame);
    }

    [Fact]
    public void RecordedInputReplaysToTheSameState()
    {
        var folder = _runs.NewFolder();
        // Mixes axis, button and focus events, including a fractional axis value, so that the
        // recording has to carry each of these kinds.
        var script = Script(folder, """
            [{"t":0.25,"axis":"Horizontal","value":1},{"t":0.6,"axis":"Horizontal","value":-0.5},
             {"t":0.8,"press":"Jump"},{"t":0.9,"release":"Jump"},{"t":1.1,"focus":false},{"t":1.2,"focus":true},
             {"t":1.3,"axis":"Horizontal","value":0}]
            """);
        var first = RunnerFixture.RunIn(folder, "--headless", "--scene-file", RunnerFixture.Scene("Walk"), "--seconds", "1.5", "--input", script,
            "--record", "{dir}/record.json", "--dump", "{dir}/dump.json", "--data-dir", "{dir}/data");
        var firstX = Floats(first.Object("Walker").GetProperty("position"))[0];

        // Headless makes a new folder with its own data, so the record file is all the replay
        // takes over from the first run.
        var replay = _runs.Headless("Walk", "--seconds", "1.5", "--input", Path.Combine(folder, "record.json"));

        Assert.Equal(0, first.ExitCode);
        Assert.Equal(0, replay.ExitCode);
        Assert.Equal(firstX, Floats(replay.Object("Walker").GetProperty("position"))[0]);
        // Compares the events as loaded rather than the file texts, so a different layout in the
        // recording does not matter.
        Assert.Equal(InputScript.Load(script), InputScript.Load(Path.Combine(folder, "record.json")));
        // The walker's position would not reveal a lost focus event; the probe's setting does,
        // with one pause and one resume.
        Assert.Equal("PR", replay.Dump().GetProperty("settings").GetProperty("probe.pauses").GetString());
    }

    [Fact]
    public void DumpDescribesTheEndState()
    {
        // Twelve frames at the default 60 a second make the 0.2 s expected below.
        var run = _runs.Headless("Walk", "--frames", "12");
        var dump = run.Dump();

        Assert.Equal(0, run.ExitCode);
        Assert.Equal("Walk", dump.GetProperty("scene").GetString());
        // The scene was given as a file, and the dump reports -1 as its index.
        Assert.Equal(-1, dump.GetProperty("buildIndex").GetInt32());
        Assert.Equal(12, dump.GetProperty("frame").GetInt32());
        Assert.Equal(0.2, dump.GetProperty("unscaledTime").GetDouble(), 4);
        Assert.Equal(0.2, dump.GetProperty("time").GetDouble(), 4);
        Assert.Equal(1f, dump.GetProperty("timeScale").GetSingle());
        Assert.Equal(new[] { "Walk" }, dump.GetProperty("scenesLoaded").EnumerateArray().Select(s => s.GetString()).ToArray());

        var walker = run.Object("Walker");
        Assert.Equal("Player", walker.GetProperty("tag").GetString());
        Assert.Equal(0, walker.GetProperty("layer").GetInt32());
        Assert.True(walker.GetProperty("active").GetBoolean());
        // With no input the walker has to stay exactly where it stands, although gravity acts on
        // it.
        Assert.Equal(new[] { 0f, 1f, 0f }, Floats(walker.GetProperty("position")));
        Assert.Equal(JsonValueKind.Null, walker.GetProperty("parent").ValueKind);
        Assert.Equal(new[] { 0f, 0f }, Floats(walker.GetProperty("velocity")));
        Assert.Equal(2.5f, walker.GetProperty("gravityScale").GetSingle());

        var hat = run.Object("Hat");
        Assert.Equal("Walker", hat.GetProperty("parent").GetString());
        Assert.Equal(new[] { 0f, 3f, 0f }, Floats(hat.GetProperty("position")));
        // The property is left out here, not written as null the way Walker's missing parent is.
        Assert.False(hat.TryGetProperty("velocity", out _));
        // Inactive objects are listed in the dump too.
        Assert.False(run.Object("Sleeper").GetProperty("active").GetBoolean());

        var settings = dump.GetProperty("settings");
        Assert.Equal(1, settings.GetProperty("probe.started").GetInt32());
        Assert.Equal(12, settings.GetProperty("probe.lastFrame").GetInt32());
        Assert.Equal("Probe", settings.GetProperty("probe.name").GetString());
        // The probe stores this on quitting, so the dump has to be written after the quit step for
        // the value to appear.
        Assert.Equal(1, settings.GetProperty("probe.quit").GetInt32());

        var log = dump.GetProperty("log").EnumerateArray().ToList();
        Assert.Contains(log, l => l.GetProperty("message").GetString() == "probe started" && l.GetProperty("frame").GetInt32() == 1 && l.GetProperty("level").GetString() == "info");

        var ad = Assert.Single(dump.GetProperty("ads").EnumerateArray());
        Assert.Equal("showBanner", ad.GetProperty("operation").GetString());
        Assert.Equal("top", ad.GetProperty("arguments").GetString());
        Assert.Equal(1, ad.GetProperty("frame").GetInt32());

        var sound = Assert.Single(dump.GetProperty("audio").EnumerateArray());
        Assert.Equal("Sounds/click", sound.GetProperty("clip").GetString());
        Assert.Equal("effect", sound.GetProperty("kind").GetString());
        Assert.Equal(1, sound.GetProperty("frame").GetInt32());
    }

    [Fact]
    public void ScriptPressesClicksAndSwitchesFocus()
    {
        var folder = _runs.NewFolder();
        // Space goes down and up at the same moment to test a press shorter than a frame. The last
        // two clicks name things that cannot be clicked.
        var script = Script(folder, """
            [{"t":0.2,"press":"Jump"},{"t":0.3,"release":"Jump"},
             {"t":0.4,"press":"Space"},{"t":0.4,"release":"Space"},
             {"t":0.5,"click":"OkButton"},{"t":0.6,"click":"OkButton"},{"t":0.6,"click":"Hat"},{"t":0.6,"click":"Nobody"},
             {"t":0.7,"focus":false},{"t":0.8,"focus":true}]
            """);

        var run = RunnerFixture.RunIn(folder, "--headless", "--scene-file", RunnerFixture.Scene("Walk"), "--seconds", "1", "--input", script, "--dump", "{dir}/dump.json", "--data-dir", "{dir}/data");
        var settings = run.Dump().GetProperty("settings");

        Assert.Equal(0, run.ExitCode);
        // "Jump" pressed directly, then through its Space key (down and up between two frames still counts).
        Assert.Equal(2, settings.GetProperty("probe.jumps").GetInt32());
        // Both clicks on OkButton count; those on Hat and Nobody add nothing.
        Assert.Equal(2, settings.GetProperty("probe.clicks").GetInt32());
        Assert.Equal("PR", settings.GetProperty("probe.pauses").GetString());
        var warnings = run.Dump().GetProperty("log").EnumerateArray().Where(l => l.GetProperty("level").GetString() == "warning").Select(l => l.GetProperty("message").GetString()!).ToList();
        // A click without a target is a warning that names it, not an error: the run still ends
        // with code 0.
        Assert.Contains(warnings, w => w.Contains("'Hat'"));
        Assert.Contains(warnings, w => w.Contains("'Nobody'"));
    }

    [Fact]
    public void ComponentFaultIsLoggedWithObjectAndComponentAndPlayGoesOn()
    {
        // No argument asks for the fault; it comes with the Walk scene, so longer runs in other
        // tests meet it as well.
        var run = _runs.Headless("Walk", "--frames", "10");
        var dump = run.Dump();

        Assert.Equal(0, run.ExitCode);
        // The fault comes on frame 5, so a last frame of 10 shows that the faulty component itself
        // went on being updated.
        Assert.Equal(10, dump.GetProperty("settings").GetProperty("probe.lastFrame").GetInt32());
        var fault = Assert.Single(dump.GetProperty("log").EnumerateArray(), l => l.GetProperty("level").GetString() == "error");
        Assert.Equal(5, fault.GetProperty("frame").GetInt32());
        Assert.Contains("StateProbe", fault.GetProperty("message").GetString());
        Assert.Contains("'Probe'", fault.GetProperty("message").GetString());
        // The fault's own text must reach the error stream as well as the log in the dump.
        Assert.Contains("probe fault", run.Stderr);
    }

    /// <summary>
    /// The limit in frames is seconds times the frame rate, 60 unless given: 0.5 s at 50 gives 25.
    /// With both limits the earlier one wins, so 40 frames against 0.25 s (15 frames) stops at 15.
    /// A limit of 0 still writes a dump, at frame 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--seconds", "1" }, 60)]
    [InlineData(new[] { "--seconds", "2", "--fps", "30" }, 60)]
    [InlineData(new[] { "--seconds", "0.5", "--fps", "50" }, 25)]
    [InlineData(new[] { "--frames", "17", "--fps", "10" }, 17)]
    [InlineData(new[] { "--frames", "40", "--seconds", "0.25" }, 15)]
    [InlineData(new[] { "--frames", "0" }, 0)]
    public void RunStopsAtTheFrameOrTimeLimit(string[] limits, int frames)
    {
        var run = _runs.Headless("Walk", limits);

        Assert.Equal(0, run.ExitCode);
        Assert.Equal(frames, run.Dump().GetProperty("frame").GetInt32());
    }

    [Fact]
    public void SeedFixesTheRandomSource()
    {
        // Headless already passes seed 7 and adds this one after it, so the later value has to
        // win; otherwise different seeds would give equal numbers.
        float Random(string seed) => _runs.Headless("Walk", "--frames", "2", "--seed", seed).Dump().GetProperty("settings").GetProperty("probe.random").GetSingle();

        Assert.Equal(Random("11"), Random("11"));
        Assert.NotEqual(Random("11"), Random("12"));
    }

    [Fact]
    public void StoredSettingsGoToTheDataFolder()
    {
        var run = _runs.Headless("Walk", "--frames", "3");

        // The dump shows settings as well, but this file proves they were written under the data
        // folder.
        Assert.True(File.Exists(Path.Combine(run.Folder, "data", "settings.json")));
    }

    [Fact]
    public void UnwritableDumpIsOneLineAndExitCodeOne()
    {
        var folder = _runs.NewFolder();
        // A plain file stands where the dump's folder should be, so the dump cannot be created
        // whatever rights the test user has.
        File.WriteAllText(Path.Combine(folder, "file"), "");

        var run = RunnerFixture.RunIn(folder, "--headless", "--frames", "2", "--scene-file", RunnerFixture.Scene("Walk"), "--dump", "{dir}/file/dump.json", "--data-dir", "{dir}/data");

        Assert.Equal(1, run.ExitCode);
        // Counts the lines that mention the state dump: exactly one, so the failure is neither
        // silent nor repeated.
        Assert.Single(run.ErrorLines, l => l.Contains("state dump"));
    }

    [Fact]
    public void The_dump_writes_numbers_that_are_not_finite_as_texts()
    {
        var folder = _runs.NewFolder();
        // The run creates its data folder too late for this test, which has to place stored
        // settings there before the start.
        Directory.CreateDirectory(Path.Combine(folder, "data"));
        // Covers three ways to a non-finite value: 1e39 is beyond the largest float, about 3.4e38,
        // and becomes infinity, while the other two are stored as texts.
        File.WriteAllText(Path.Combine(folder, "data", "settings.json"),
            """{ "version": 1, "values": { "musicvol": { "float": "NaN" }, "huge": { "float": 1e39 }, "low": { "float": "-Infinity" } } }""");
        // A body with gravity near the float limit is flung to infinity within a few frames.
        File.WriteAllText(Path.Combine(folder, "Fling.scene.json"), """
            { "objects": [ { "id": 1, "name": "Rock", "components": [ { "type": "Rigidbody2D", "fields": { "GravityScale": 3e38 } } ] } ] }
            """);

        var run = RunnerFixture.RunIn(folder, "--headless", "--scene-file", Path.Combine(folder, "Fling.scene.json"), "--frames", "30",
            "--data-dir", "{dir}/data", "--dump", "{dir}/dump.json");

        Assert.Equal(0, run.ExitCode);
        // JSON has no number form for these values, so they are expected as strings and the dump
        // stays readable.
        var settings = run.Dump().GetProperty("settings");
        Assert.Equal("NaN", settings.GetProperty("musicvol").GetString());
        Assert.Equal("Infinity", settings.GetProperty("huge").GetString());
        Assert.Equal("-Infinity", settings.GetProperty("low").GetString());
        var rock = run.Object("Rock");
        // One text among all the coordinates is enough; the test does not depend on which of them
        // overflows first.
        Assert.Contains(rock.GetProperty("position").EnumerateArray().Concat(rock.GetProperty("velocity").EnumerateArray()),
            v => v.ValueKind == JsonValueKind.String);
    }

    [Fact]
    public void The_dump_is_not_written_through_a_link_at_its_old_temporary_name()
    {
        var folder = _runs.NewFolder();
        var victim = Path.Combine(folder, "victim.txt");
        File.WriteAllText(victim, "keep me");
        // The link is in place before the run, so output written under this temporary name would
        // follow it and replace the victim's text.
        File.CreateSymbolicLink(Path.Combine(folder, "dump.json.tmp"), victim);

        var run = RunnerFixture.RunIn(folder, "--headless", "--scene-file", RunnerFixture.Scene("Walk"), "--frames", "3",
            "--data-dir", "{dir}/data", "--dump", "{dir}/dump.json");

        Assert.Equal(0, run.ExitCode);
        Assert.Equal("keep me", File.ReadAllText(victim));
        // The untouched victim alone would also fit a run that wrote nothing, so the dump itself
        // is read and its frame checked.
        Assert.Equal(3, run.Dump().GetProperty("frame").GetInt64());
    }
}
