using Hollowmere.Platform.Testing;

namespace Hollowmere.Desktop.Tests;

/// <summary>
/// The shipped replays, damaged a few hundred seeded ways: each is refused with one line (exit 2)
/// or, played through a level, ends normally. No damaged script makes the engine fail.
/// </summary>
[Collection(InProcessRuns.Name)]
public sealed class InputScriptFuzzTests : IClassFixture<RunnerFixture>
{
    const int CasesPerReplay = 40;
    // Every fourth script that parses is also played, so the run stays quick.
    const int PlayEvery = 4;

    readonly RunnerFixture _runs;

    public InputScriptFuzzTests(RunnerFixture runs) => _runs = runs;

    static string ReplayFolder() => CheckoutFiles.Docs("replays");

    public static TheoryData<string> Replays()
    {
        var data = new TheoryData<string>();
        foreach (var file in Directory.GetFiles(ReplayFolder(), "*.input.json").Order(StringComparer.Ordinal)) data.Add(Path.GetFileName(file));
        return data;
    }

    [Theory]
    [MemberData(nameof(Replays))]
    public void A_damaged_input_script_is_refused_in_one_line_or_plays(string replay)
    {
        var original = File.ReadAllText(Path.Combine(ReplayFolder(), replay));
        var seed = replay.Aggregate(17, (hash, c) => hash * 31 + c) & 0xFFFF;
        var parsed = 0;
        for (var n = 0; n < CasesPerReplay; n++)
        {
            var (json, what) = new JsonMutator(seed * 1000 + n).Mutate(original);
            try
            {
                InputScript.Parse(json, replay);
            }
            catch (UsageException e)
            {
                Assert.False(e.Message.Contains('\n'), $"case {n} ({what}): the error is not one line: {e.Message}");
                continue;
            }
            catch (Exception e)
            {
                Assert.Fail($"{replay} case {n} ({what}): {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            }
            if (parsed++ % PlayEvery != 0) continue;

            var folder = _runs.NewFolder();
            File.WriteAllText(Path.Combine(folder, "input.json"), json);
            var run = RunnerFixture.RunIn(folder, "--headless", "--scene", "Level1", "--input", "{dir}/input.json", "--frames", "120",
                "--seed", "1", "--data-dir", "{dir}/data");
            Assert.True(run.ExitCode == 0, $"{replay} case {n} ({what}): exit {run.ExitCode}: {run.Stderr}");
        }
    }
}
