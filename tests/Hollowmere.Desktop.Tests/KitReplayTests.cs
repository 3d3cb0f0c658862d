using System.Text.Json;
using Hollowmere.Platform.Testing;

namespace Hollowmere.Desktop.Tests;

/// <summary>
/// The motion kit's test course played headless by its shipped replay (keyboard first, then gamepad),
/// in a process of its own: the kit's class-level flags must not be reset by runs beside it.
/// </summary>
public sealed class KitReplayTests : IClassFixture<RunnerFixture>
{
    readonly RunnerFixture _runs;

    public KitReplayTests(RunnerFixture runs) => _runs = runs;

    [Fact]
    public void The_kit_course_is_played_to_its_end_wall()
    {
        var replay = CheckoutFiles.Docs("replays", "kittest.input.json");
        var dir = _runs.NewFolder();
        var (code, _, stderr) = GameProcess.Run(TimeSpan.FromSeconds(60), "null", "--headless", "--scene", "KitTest", "--input", replay,
            "--seconds", "10.5", "--seed", "1", "--data-dir", Path.Combine(dir, "data"), "--dump", Path.Combine(dir, "dump.json"));

        Assert.Equal(0, code);
        Assert.Equal("", stderr.Trim());
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "dump.json")));
        var dump = doc.RootElement;
        var hero = dump.GetProperty("objects").EnumerateArray().First(o => o.GetProperty("name").GetString() == "MainCharacter");
        var at = hero.GetProperty("position").EnumerateArray().Select(v => v.GetSingle()).ToArray();
        // Against the end wall (x 72), standing on the floor (top at 0; the character's centre is 1.45 up).
        Assert.Equal(71.3f, at[0], 1);
        Assert.Equal(1.45f, at[1], 1);
        var sounds = dump.GetProperty("audio").EnumerateArray().Select(a => a.GetProperty("clip").GetString()).ToList();
        // Every jump is heard once, the air jumps too: eight presses, one of them the drop through the plank.
        Assert.Equal(7, sounds.Count(c => c == "Sounds/jump"));
        // Landings after real air time: the five jumps' and falls' (the settling onto the floor at the start is not heard).
        Assert.Equal(5, sounds.Count(c => c == "Sounds/land"));
        var firstLanding = dump.GetProperty("audio").EnumerateArray().First(a => a.GetProperty("clip").GetString() == "Sounds/land");
        Assert.True(firstLanding.GetProperty("frame").GetInt32() > 60, "a landing in the level's first second");
    }
}
