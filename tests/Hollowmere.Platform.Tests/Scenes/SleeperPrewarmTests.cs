using Hollowmere.Platform.Testing;

namespace Hollowmere.Platform.Tests.Scenes;

/// <summary>An object a scene holds back until play turns it on is made ready while the scene loads.</summary>
public sealed class SleeperPrewarmTests : IDisposable
{
    readonly string _folder = Path.Combine(Path.GetTempPath(), "hollowmere-sleeper-" + Guid.NewGuid().ToString("N"));

    public SleeperPrewarmTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, true);

    [Fact]
    public void An_actor_turned_on_in_play_takes_the_solver_body_and_particle_room_made_at_load()
    {
        var scene = Path.Combine(_folder, "Stage.scene.json");
        File.WriteAllText(scene, """
            { "objects": [
              { "id": 1, "name": "Ground", "position": [0, -1, 0], "components": [ { "type": "BoxCollider2D", "fields": { "Size": [20, 1] } } ] },
              { "id": 2, "name": "Actor", "active": false, "position": [0, 2, 0], "components": [
                { "type": "Rigidbody2D" },
                { "type": "BoxCollider2D", "fields": { "Size": [1, 1] } },
                { "type": "ParticleEmitter", "fields": { "Rate": 30, "Loop": true, "MaxParticles": 64 } } ] } ] }
            """);
        using var h = new EngineHarness(_folder);
        h.LoadSceneFile(scene);
        h.Frames(2);

        var actor = h.Engine.Objects.Single(o => o.Name == "Actor");
        var body = actor.GetComponent<Rigidbody2D>()!;
        var spare = body.Spare;
        Assert.NotNull(spare);

        actor.SetActive(true);
        h.Frame();

        Assert.Same(spare, body.Native);
        Assert.True(actor.GetComponent<ParticleEmitter>()!.ParticleCount > 0, "the emitter plays");
        h.Frames(60);
        Assert.True(actor.Transform.Position.Y < 0.6f, "the actor falls onto the ground");
        Assert.True(actor.Transform.Position.Y > -0.1f, "and stands on it");
    }
}
