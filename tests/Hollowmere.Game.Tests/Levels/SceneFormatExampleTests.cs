/*
 * Uses the JSON block in scene-format.md itself as the test scene, so an edit to that page can
 * make these tests fail. The first test loads it unchanged, runs one second of play and checks
 * field values, parenting and an inactive object. The second breaks one reference in the same text
 * and checks how the error message ends.
 */
using Hollowmere.Game;
using Hollowmere.Platform;
using Hollowmere.Platform.Testing;

namespace Hollowmere.Game.Tests.Levels;

/// <summary>The example that level authors copy from the scene format page must load and play as the page says.</summary>
public class SceneFormatExampleTests
{
    [Fact]
    public void The_documented_example_loads_and_its_character_stands_on_the_floor()
    {
        using var h = new EngineHarness();
        h.LoadSceneJson(CheckoutFiles.JsonBlock("scene-format.md"), "Example");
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
        // Replace returns the text unchanged when nothing matches, so another id or other spacing
        // in the page would leave the reference intact and Assert.Throws would fail.
        var broken = CheckoutFiles.JsonBlock("scene-format.md").Replace("\"firecol\": { \"ref\": 6", "\"firecol\": { \"ref\": 9", StringComparison.Ordinal);

        var error = Assert.Throws<SceneLoadException>(() => h.LoadSceneJson(broken, "Example"));

        Assert.EndsWith("object 'Fire' (id 6), component FireTrap, field 'firecol': refers to object id 9, which is not in the file", error.Message);
    }
}
