using System.Numerics;
using Hollowmere.Platform.Testing;

namespace Hollowmere.Platform.Tests.Scenes;

/// <summary>A prefab is made ready while it loads, so its first copy in play builds nothing.</summary>
public sealed class PrefabPrewarmTests : IDisposable
{
    readonly string _content = Path.Combine(Path.GetTempPath(), "hollowmere-prewarm-" + Guid.NewGuid().ToString("N"));

    public PrefabPrewarmTests() => Directory.CreateDirectory(Path.Combine(_content, "resources", "Prefabs"));

    public void Dispose() => Directory.Delete(_content, true);

    public static TheoryData<string, string> Prefabs => new()
    {
        // A death's burst of particles: its first copy used to make the particle buffer (11 KB).
        { "burst", """
            { "objects": [ { "id": 1, "name": "Burst", "components": [
              { "type": "ParticleEmitter", "fields": { "BurstCount": 40, "Lifetime": 0.5, "MaxParticles": 256 } } ] } ] }
            """ },
        // A shot with a trail of particles on a child, as a cannon's ball has.
        { "shot", """
            { "objects": [
              { "id": 1, "name": "Shot", "components": [ { "type": "SpriteRenderer" } ] },
              { "id": 2, "name": "Trail", "parent": 1, "components": [
                { "type": "ParticleEmitter", "fields": { "Rate": 30, "Loop": true, "MaxParticles": 128 } } ] } ] }
            """ },
        // A ball that flies as a body: its solver body used to be built when it was first enabled.
        { "ball", """
            { "objects": [ { "id": 1, "name": "Ball", "components": [
              { "type": "Rigidbody2D", "fields": { "GravityScale": 0 } },
              { "type": "ParticleEmitter", "fields": { "Rate": 30, "Loop": true, "MaxParticles": 128 } } ] } ] }
            """ },
    };

    [Theory]
    [MemberData(nameof(Prefabs))]
    public void The_first_copy_in_play_of_a_prefab_loaded_with_the_scene_builds_nothing(string name, string json)
    {
        File.WriteAllText(Path.Combine(_content, "resources", "Prefabs", name + ".prefab.json"), json);
        var copies = true;
        var placed = true;
        var plays = true;
        // Each window a new engine and its own first copy; the least is taken, as a collection run
        // for another thread can make one window's count jump.
        var bytes = AllocationMeter.Least(() =>
        {
            using var h = new EngineHarness(_content);
            // Loaded as a scene's field loads it.
            var prefab = h.Engine.Resources.Load<Prefab>("Prefabs/" + name)!;
            // The level's own objects of those kinds, so the engine's lists have room as in a level.
            for (var i = 0; i < 10; i++)
            {
                var scenery = h.Engine.CreateObject("Scenery " + i);
                scenery.AddComponent<SpriteRenderer>();
                scenery.AddComponent<ParticleEmitter>();
                scenery.Transform.Position = new Vector3(10f * i, 50f, 0f);
                scenery.AddComponent<Rigidbody2D>().GravityScale = 0f;
                scenery.AddComponent<CircleCollider2D>().IsTrigger = true;
            }
            h.Frames(2);

            var before = GC.GetAllocatedBytesForCurrentThread();
            var first = h.Engine.Instantiate(prefab, new Vector3(1f, 2f, 0f), Quaternion.Identity);
            h.Frame();
            var after = GC.GetAllocatedBytesForCurrentThread();

            copies &= prefab.CopiesFromTemplate;
            placed &= first.Transform.Position == new Vector3(1f, 2f, 0f);
            plays &= first.GetComponentInChildren<ParticleEmitter>()!.ParticleCount > 0;
            return after - before;
        });

        Assert.True(copies);
        Assert.True(placed);
        Assert.True(plays, "the copy plays");
        // Not a byte of the copy's own (its objects, its particle buffer): at most the engine's lists taking one more.
        Assert.InRange(bytes, 0, 256);
    }
}
