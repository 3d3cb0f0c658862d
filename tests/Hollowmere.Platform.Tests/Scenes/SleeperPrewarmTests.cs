/*
 * Checks that objects which start inactive get their costly parts during the scene load, and that
 * those parts work once the object is switched on. Both tests load a scene with one inactive
 * actor, run a few frames, call SetActive(true) and step on. The first follows a physics body and
 * a particle emitter, the second an animator and its sprite clips. The frames before the switch
 * matter, because they show the actor waiting ready while play is already running.
 */
using Hollowmere.Platform.Testing;
using Hollowmere.Platform.Tests.Rendering;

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
        // Spare has to be read before the actor is switched on, as it is the body the load set
        // aside.
        var spare = body.Spare;
        Assert.NotNull(spare);

        actor.SetActive(true);
        h.Frame();

        // Being the same instance proves that the switch took over the prepared body and did not
        // make a new one.
        Assert.Same(spare, body.Native);
        Assert.True(actor.GetComponent<ParticleEmitter>()!.ParticleCount > 0, "the emitter plays");
        h.Frames(60);
        // The ground is centred at -1 and 1 high, so its top is at -0.5. The actor is also 1 high
        // and comes to rest with its centre near 0, down from 2. The two bounds leave room for the
        // solver's tolerance.
        Assert.True(actor.Transform.Position.Y < 0.6f, "the actor falls onto the ground");
        Assert.True(actor.Transform.Position.Y > -0.1f, "and stands on it");
    }

    [Fact]
    public void An_actor_whose_clips_were_bound_at_load_animates_when_turned_on()
    {
        using var content = new TempContent();
        content.WritePng("Sprites/hero.png", 32, 8);
        content.Write("Sprites/hero.sheet.json", """{ "sprites": { "run_0": {"x":0,"y":0,"w":8,"h":8}, "run_1": {"x":8,"y":0,"w":8,"h":8}, "idle": {"x":16,"y":0,"w":8,"h":8} } }""");
        content.Write("Animators/hero.animator.json", """
            { "parameters": { "SpeedX": "float" },
              "states": { "Idle": { "clip": { "sprites": [ { "time": 0, "sprite": "Sprites/hero#idle" } ] } },
                          "Run": { "clip": { "length": 0.2, "sprites": [ { "time": 0, "sprite": "Sprites/hero#run_0" }, { "time": 0.1, "sprite": "Sprites/hero#run_1" } ] } } },
              "transitions": [ { "from": "Idle", "to": "Run", "conditions": [ { "parameter": "SpeedX", "is": "greater", "value": 0.5 } ] } ] }
            """);
        using var h = new EngineHarness(content.Root) { FrameTime = 0.02f };
        h.LoadSceneJson("""
            {"objects":[{"id":1,"name":"Hero","active":false,"components":[
              {"type":"SpriteRenderer"},
              {"type":"Animator","fields":{"Controller":{"asset":"Animators/hero"}}}]}]}
            """);
        // Hero stays inactive for these frames, so nothing has been animated when it is switched
        // on.
        h.Frames(3);
        var go = h.Engine.Objects.Single(o => o.Name == "Hero");
        var sr = go.GetComponent<SpriteRenderer>()!;
        var a = go.GetComponent<Animator>()!;

        go.SetActive(true);
        h.Frame();
        Assert.Equal("idle", sr.Sprite!.Name);
        // 1 is greater than the 0.5 of the transition, so the next frame moves from Idle to Run.
        a.SetFloat("SpeedX", 1f);
        var names = new List<string>();
        for (var i = 0; i < 12; i++)
        {
            h.Frame();
            names.Add(sr.Sprite!.Name);
        }
        // At 0.02 seconds a frame, each sprite lasts 0.1 / 0.02 = 5 frames. The clip is 0.2
        // seconds long, so it starts again after 10 frames and the last two of the 12 show run_0
        // again.
        Assert.Equal("run_0 run_0 run_0 run_0 run_0 run_1 run_1 run_1 run_1 run_1 run_0 run_0", string.Join(" ", names));
    }
}
