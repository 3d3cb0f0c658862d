using System.Text.Json;

namespace Hollowmere.Desktop.Tests;

/// <summary>
/// Real X events sent to a game window: a key tap or a click far shorter than a frame still
/// counts, and fullscreen chosen once is how the next start opens.
/// </summary>
public sealed class WindowEventTests : IClassFixture<RunnerFixture>
{
    readonly RunnerFixture _runs;

    public WindowEventTests(RunnerFixture runs) => _runs = runs;

    public sealed class XdoTheoryAttribute : TheoryAttribute
    {
        public XdoTheoryAttribute() => Skip = XdoSession.Missing();
    }

    public sealed class XdoFactAttribute : FactAttribute
    {
        public XdoFactAttribute() => Skip = XdoSession.Missing();
    }

    static JsonElement Dump(string folder) => JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, "dump.json"))).RootElement;

    static string[] Args(string folder, params string[] more) =>
        new[] { "--data-dir", Path.Combine(folder, "data"), "--dump", Path.Combine(folder, "dump.json"), "--no-ads", "--seconds", "60" }.Concat(more).ToArray();

    // xdotool's key and click send the press and the release together: both land between two frames.
    [XdoTheory]
    [InlineData("xdotool key Escape")]
    [InlineData("xdotool mousemove --window \"$WIN\" 1216 64 click 1")]
    public void A_tap_or_click_between_two_frames_pauses_the_level(string tap)
    {
        var folder = _runs.NewFolder();
        var (code, log) = XdoSession.Run(folder, "1280x720", Args(folder, "--scene", "Level1"), "sleep 1", tap, "sleep 0.5");
        Assert.True(code == 0, log);
        var dump = Dump(folder);
        Assert.Equal(0f, dump.GetProperty("timeScale").GetSingle());
        var panel = dump.GetProperty("objects").EnumerateArray().First(o => o.GetProperty("name").GetString() == "PausePanel");
        Assert.True(panel.GetProperty("active").GetBoolean());
    }

    [XdoFact]
    public void Fullscreen_chosen_with_F11_is_how_the_next_start_opens()
    {
        var folder = _runs.NewFolder();
        var scene = RunnerFixture.Scene("World");
        var shot = Path.Combine(folder, "second.png");
        var (first, log1) = XdoSession.Run(folder, "1600x900", Args(folder, "--scene-file", scene, "--window-size", "960x540"), "sleep 0.5", "xdotool key F11", "sleep 0.5");
        Assert.True(first == 0, log1);
        Assert.Contains("Fullscreen (", log1);
        Assert.Equal(1, Dump(folder).GetProperty("settings").GetProperty("fullscreen").GetInt32());

        var (second, log2) = XdoSession.Run(folder, "1600x900", Args(folder, "--scene-file", scene, "--window-size", "960x540", "--screenshot", shot), "sleep 0.5");
        Assert.True(second == 0, log2);
        // Fullscreen from the start, with no key pressed: the frame is the screen's.
        Assert.Contains("Fullscreen (", log2);
        var image = PngPixels.Load(shot);
        Assert.Equal((1600, 900), (image.Width, image.Height));
    }

    // Xvfb has no window manager: nobody answers SDL's fullscreen request, so the window itself must
    // come to cover the screen (else only a corner of the screen-sized frame shows) and go back after.
    [XdoFact]
    public void Fullscreen_without_a_window_manager_covers_the_screen_and_gives_the_window_back()
    {
        var folder = _runs.NewFolder();
        string Geometry(string name) => $"xdotool getwindowgeometry \"$WIN\" > '{Path.Combine(folder, name)}'";
        var (code, log) = XdoSession.Run(folder, "1600x900", Args(folder, "--scene-file", RunnerFixture.Scene("World"), "--window-size", "960x540"),
            Geometry("before.txt"), "xdotool key F11", "sleep 1", Geometry("fullscreen.txt"), "xdotool key F11", "sleep 1", Geometry("after.txt"));
        Assert.True(code == 0, log);

        (string Position, string Size) Read(string name)
        {
            var lines = File.ReadAllLines(Path.Combine(folder, name)).Select(l => l.Trim()).ToList();
            return (lines.Single(l => l.StartsWith("Position: ")).Split(' ')[1], lines.Single(l => l.StartsWith("Geometry: ")).Split(' ')[1]);
        }
        var before = Read("before.txt");
        Assert.Equal("960x540", before.Size);
        Assert.Equal(("0,0", "1600x900"), Read("fullscreen.txt"));
        Assert.Contains("drawn at 1600x900", log);
        Assert.Equal(before, Read("after.txt"));
    }

    // Under Xvfb the GL is Mesa's software rasteriser: two threads of it, unless the player chose.
    [XdoTheory]
    [InlineData(null)]
    [InlineData("3")]
    public void The_software_rasteriser_works_on_two_threads_unless_the_player_chose(string? chosen)
    {
        var folder = _runs.NewFolder();
        var count = Path.Combine(folder, "threads.txt");
        var (code, log) = XdoSession.Run(new Dictionary<string, string?> { ["LP_NUM_THREADS"] = chosen }, folder, "1280x720",
            Args(folder, "--scene-file", RunnerFixture.Scene("World")), $"grep -l '^llvmpipe-' /proc/$pid/task/*/comm | wc -l > '{count}'");
        Assert.True(code == 0, log);

        var expected = chosen != null ? int.Parse(chosen) : Math.Min(2, Environment.ProcessorCount);
        Assert.Equal(expected, int.Parse(File.ReadAllText(count).Trim()));
    }

    [WindowTheory]
    [InlineData("{\"vsync\": {\"int\": 0}, \"framecap\": {\"int\": 30}}", "frame cap 30 fps", "Vertical sync off.")]
    [InlineData("{\"framecap\": {\"int\": -1}}", "frame cap none", null)]
    public void The_stored_display_choices_are_used_from_the_start(string values, string cap, string? vsync)
    {
        var folder = _runs.NewFolder();
        var data = Path.Combine(folder, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "settings.json"), $"{{\"version\": 1, \"values\": {values}}}");
        var (code, _, stderr) = GameProcess.Run(TimeSpan.FromMinutes(2), "null", "--scene-file", RunnerFixture.Scene("World"), "--frames", "10", "--data-dir", data, "--verbose");
        Assert.True(code == 0, stderr);
        Assert.Contains(cap, stderr);
        if (vsync != null) Assert.Contains(vsync, stderr);
        else Assert.DoesNotContain("Vertical sync off.", stderr);
    }
}
