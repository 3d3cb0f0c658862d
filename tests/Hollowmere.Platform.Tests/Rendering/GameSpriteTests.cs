/*
 * Loads the sheets in the content folder's Sprites directory: Sheets makes one theory row per
 * file, and the theory loads the sheet and then each of its sprites by path.
 */
using Hollowmere.Platform.Testing;

namespace Hollowmere.Platform.Tests.Rendering;

/// <summary>The game's own sprite sheets load through the engine.</summary>
public sealed class GameSpriteTests
{
    public static TheoryData<string> Sheets()
    {
        var data = new TheoryData<string>();
        var root = ContentLocator.Find();
        if (root == null) return data;
        // Cuts the whole double ending, so "hero.sheet.json" becomes "hero", the name that
        // resource paths use.
        foreach (var f in Directory.GetFiles(Path.Combine(root, "resources", "Sprites"), "*.sheet.json"))
            data.Add(Path.GetFileName(f)[..^".sheet.json".Length]);
        return data;
    }

    [Theory]
    [MemberData(nameof(Sheets))]
    public void Every_sprite_of_a_game_sheet_loads(string sheet)
    {
        using var h = new EngineHarness();
        var s = h.Engine.Resources.Load<SpriteSheet>("Sprites/" + sheet);
        Assert.NotNull(s);
        Assert.NotEmpty(s.Sprites);
        foreach (var name in s.Sprites.Keys)
        {
            var sprite = h.Engine.Resources.Load<Sprite>($"Sprites/{sheet}#{name}");
            Assert.NotNull(sprite);
            Assert.True(sprite.WorldSize.X > 0f && sprite.WorldSize.Y > 0f);
        }
        // The log must hold no entry of any level, so a warning fails the sheet too.
        Assert.Empty(h.Engine.Log.Entries);
    }
}
