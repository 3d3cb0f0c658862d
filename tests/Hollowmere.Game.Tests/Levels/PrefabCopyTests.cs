using Hollowmere.Platform;
using Hollowmere.Platform.Testing;

namespace Hollowmere.Game.Tests.Levels;

public sealed class PrefabCopyTests
{
    // The prefabs made again and again in play: copies come from the built template, not the file.
    [Theory]
    [InlineData("Prefabs/fireball")]
    [InlineData("Prefabs/deathparticle 1")]
    [InlineData("Prefabs/respawnparticle")]
    public void A_prefab_made_in_play_is_copied_from_its_built_template(string path)
    {
        using var h = new EngineHarness();
        var prefab = h.Engine.Resources.Load<Prefab>(path)!;
        var copy = h.Engine.Instantiate(prefab);
        Assert.True(prefab.CopiesFromTemplate);
        Assert.Equal(path[(path.IndexOf('/') + 1)..], copy.Name);
        h.Frames(3);
        Assert.DoesNotContain(h.Engine.Log.Entries, e => e.Level != LogLevel.Info);
    }
}
