using System.Text.Json;
using Hollowmere.Platform;

namespace Hollowmere.Desktop.Tests;

/// <summary>
/// What is heard in each shipped scene with stored volumes: every sound is music or an effect and
/// plays at listener (master) × master × its group's volume × its own volume, seen in the dump's
/// <c>playing</c> list against a run of the same scene at full volume.
/// </summary>
[Collection(InProcessRuns.Name)]
public sealed class VolumeTests : IClassFixture<RunnerFixture>
{
    readonly RunnerFixture _runs;

    public VolumeTests(RunnerFixture runs) => _runs = runs;

    public static TheoryData<string, float, float, float> Cases()
    {
        var data = new TheoryData<string, float, float, float>();
        foreach (var scene in new[] { "Intro", "Menu", "Cut1", "Level1", "Level2", "Level3", "Ending" })
        {
            data.Add(scene, 0.5f, 1f, 1f);
            data.Add(scene, 1f, 0.2f, 0.7f);
            data.Add(scene, 0.8f, 0.6f, 0.25f);
        }
        return data;
    }

    (string Clip, string Group, string? Source, float Volume)[] Playing(string scene, float master, float music, float effects)
    {
        var folder = _runs.NewFolder();
        var data = Path.Combine(folder, "data");
        var store = new Engine(new EngineOptions { DataDir = data }).Settings;
        store.SetFloat("mastervol", master);
        store.SetFloat("musicvol", music);
        store.SetFloat("sfxvol", effects);
        // A saved game, so the menu keeps its store as it is.
        store.SetString("tavin", "1");
        Assert.True(store.Save());
        var run = RunnerFixture.RunIn(folder, "--headless", "--scene", scene, "--seconds", "3", "--seed", "1", "--data-dir", data, "--dump", "{dir}/dump.json");
        Assert.Equal(0, run.ExitCode);
        return run.Dump().GetProperty("playing").EnumerateArray()
            .Select(p => (p.GetProperty("clip").GetString()!, p.GetProperty("group").GetString()!,
                p.GetProperty("source").ValueKind == JsonValueKind.Null ? null : p.GetProperty("source").GetString(), p.GetProperty("volume").GetSingle()))
            .OrderBy(p => p.Item1).ThenBy(p => p.Item3).ToArray();
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_sound_follows_the_stored_master_and_its_own_slider(string scene, float master, float music, float effects)
    {
        var full = Playing(scene, 1f, 1f, 1f);
        var set = Playing(scene, master, music, effects);

        Assert.Contains(full, p => p.Group == "music");
        Assert.Equal(full.Select(p => (p.Clip, p.Group, p.Source)), set.Select(p => (p.Clip, p.Group, p.Source)));
        foreach (var (f, s) in full.Zip(set))
        {
            Assert.True(f.Clip.StartsWith("Music/") == (f.Group == "music"), $"{f.Clip} plays as {f.Group}");
            var expected = f.Volume * master * master * (f.Group == "music" ? music : effects);
            Assert.True(MathF.Abs(expected - s.Volume) < 1e-4f, $"{scene}: {s.Clip} on {s.Source ?? "the manager"} at {s.Volume}, expected {expected}");
        }
    }
}
