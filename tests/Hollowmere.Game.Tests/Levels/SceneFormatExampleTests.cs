using Hollowmere.Game;
using Hollowmere.Platform;
using Hollowmere.Platform.Testing;

namespace Hollowmere.Game.Tests.Levels;

/// <summary>The example that level authors copy from the scene format page must load and play as the page says.</summary>
public class SceneFormatExampleTests
{
    static string Example()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Hollowmere.sln"))) dir = dir.Parent;
        Assert.NotNull(dir);
        var page = File.ReadAllText(Path.Combine(dir!.FullName, "docs", "scene-format.md"));
        var from = page.IndexOf("```json", page.IndexOf("## A complete example", StringComparison.Ordinal), StringComparison.Ordinal) + "```json".Length;
        return page[from..page.IndexOf("```", from, StringComparison.Ordinal)];
    }

    [Fact]
    public void The_documented_example_loads_and_its_character_stands_on_the_floor()
    {
        using var h = new EngineHarness();
        h.LoadSceneJson(Example(), "Example");
        h.Seconds(1f);

        Assert.DoesNotContain(h.Engine.Log.Entries, e => e.Level != LogLevel.Info);
        var main = h.Object("MainCharacter").GetComponent<MainCharacter>()!;
        Assert.Equal(12f, main.Speed);
        Assert.True(main.WathIsGround.Contains(0) && main.WathIsGround.Contains(8));
        Assert.True(main.isGround, "the character did not land on the floor");
        Assert.Same(h.Object("Ground").Transform, h.Object("Slope").Transform.Parent);
        Assert.False(h.Engine.Objects.Single(o => o.Name == "Fire").ActiveSelf);
    }

    [Fact]
    public void The_documented_error_is_the_one_a_dangling_reference_gives()
    {
        using var h = new EngineHarness();
        var broken = Example().Replace("\"firecol\": { \"ref\": 6", "\"firecol\": { \"ref\": 9", StringComparison.Ordinal);

        var error = Assert.Throws<SceneLoadException>(() => h.LoadSceneJson(broken, "Example"));

        Assert.EndsWith("object 'Fire' (id 6), component FireTrap, field 'firecol': refers to object id 9, which is not in the file", error.Message);
    }
}
