using Hollowmere.Platform;
using Hollowmere.Platform.Testing;

namespace Hollowmere.Game.Tests.Fuzz;

/// <summary>
/// The shipped scenes, damaged a few hundred seeded ways: each either loads and plays a few frames
/// (a component's fault is logged, not thrown) or is refused with one line. Nothing else escapes.
/// </summary>
public class SceneFuzzTests
{
    const int CasesPerScene = 80;

    public static TheoryData<string> Scenes()
    {
        var data = new TheoryData<string>();
        foreach (var file in Directory.GetFiles(Path.Combine(ContentLocator.Find()!, "scenes"), "*.scene.json").Order(StringComparer.Ordinal))
            data.Add(Path.GetFileName(file)[..^".scene.json".Length]);
        return data;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void A_damaged_scene_loads_or_is_refused_in_one_line(string scene)
    {
        var original = File.ReadAllText(Path.Combine(ContentLocator.Find()!, "scenes", scene + ".scene.json"));
        var seed = scene.Aggregate(17, (hash, c) => hash * 31 + c) & 0xFFFF;
        for (var n = 0; n < CasesPerScene; n++)
        {
            var (json, what) = new JsonMutator(seed * 1000 + n).Mutate(original);
            using var h = new EngineHarness(seed: n);
            try
            {
                h.LoadSceneJson(json, scene);
                h.Frames(30);
            }
            catch (SceneLoadException e)
            {
                Assert.False(e.Message.Contains('\n'), $"case {n} ({what}): the error is not one line: {e.Message}");
            }
            catch (Exception e)
            {
                Assert.Fail($"{scene} case {n} ({what}): {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            }
            foreach (var entry in h.Engine.Log.Entries)
                Assert.False(entry.Message.Contains('\n'), $"{scene} case {n} ({what}): a log line is not one line: {entry.Message}");
        }
    }
}
