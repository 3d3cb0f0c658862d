namespace Hollowmere.Desktop.Tests;

/// <summary>The opening cutscene in a real window: black bars and the Keeper's line in its panel.</summary>
public sealed class CutsceneWindowTests : IClassFixture<RunnerFixture>
{
    readonly RunnerFixture _runs;

    public CutsceneWindowTests(RunnerFixture runs) => _runs = runs;

    [WindowFact]
    public void Mid_cutscene_the_bars_are_up_and_the_dialogue_panel_shows_its_line()
    {
        // The lines show from 6.3 s to 9.9 s of the timeline's (game) time. A window's stop is in real
        // time, and a busy machine's slow frames count at most 0.1 s each, so the game can lag behind:
        // run again, longer (or shorter) by the difference, until the shot falls inside the lines.
        string shot = "";
        var seconds = 7.5;
        for (var attempt = 0; ; attempt++)
        {
            var folder = _runs.NewFolder();
            shot = Path.Combine(folder, "shot.png");
            var dump = Path.Combine(folder, "dump.json");
            var (code, _, stderr) = GameProcess.Run(TimeSpan.FromMinutes(2), "null", "--scene", "Cut1", "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture),
                "--screenshot", shot, "--data-dir", Path.Combine(folder, "data"), "--dump", dump);
            Assert.True(code == 0, $"exit code {code}: {stderr}");
            using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(dump));
            var time = json.RootElement.GetProperty("time").GetDouble();
            if (time is >= 6.5 and <= 9.7) break;
            Assert.True(attempt < 5, $"the cutscene was at {time} s after {seconds} s, {attempt + 1} runs in a row");
            seconds += 7.5 - time;
        }
        var image = PngPixels.Load(shot);

        // The bars: the top and bottom 90 of 720 rows, black.
        for (var x = 0; x < image.Width; x += 40)
        {
            Assert.Equal(0u, image[x, image.Height * 20 / 720] >> 8);
            Assert.Equal(0u, image[x, image.Height * 700 / 720] >> 8);
        }
        // The line's letters in light ink across the panel under the top bar (left of where the moon would be).
        var ink = 0;
        for (var y = image.Height * 140 / 720; y < image.Height * 210 / 720; y++)
        for (var x = image.Width / 8; x < image.Width * 3 / 4; x++)
        {
            var p = image[x, y];
            if ((p >> 24) > 200 && ((p >> 16) & 0xFF) > 190 && ((p >> 8) & 0xFF) > 160) ink++;
        }
        Assert.True(ink > 300, $"only {ink} pixels of the dialogue's ink");
    }
}
