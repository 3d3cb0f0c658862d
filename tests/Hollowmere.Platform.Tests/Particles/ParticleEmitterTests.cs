/*
 * Tests particle emitters from burst to clean-up on a harness with mostly 0.02 s frames. Emitter
 * creates an inactive object at (2, 3), lets the test set the fields and then activates it, after
 * which the effect plays without a further call. The tests advance time and check counts,
 * positions, colours and sizes against values worked out from lifetime and speed, with margins for
 * random speeds and frame steps.
 */
using System.Numerics;
using Hollowmere.Platform.Testing;
using Hollowmere.Platform.Tests.Rendering;

namespace Hollowmere.Platform.Tests.Particles;

public sealed class ParticleEmitterTests
{
    static ParticleEmitter Emitter(EngineHarness h, Action<ParticleEmitter> setup)
    {
        var go = h.Engine.CreateObject("Effect");
        go.Transform.Position = new Vector3(2f, 3f, 0f);
        // Fields are set before the emitter wakes, as a prefab would.
        go.SetActive(false);
        var e = go.AddComponent<ParticleEmitter>();
        setup(e);
        go.SetActive(true);
        return e;
    }

    [Fact]
    public void Burst_flies_out_fades_and_ends()
    {
        using var h = new EngineHarness { FrameTime = 0.02f };
        var e = Emitter(h, e =>
        {
            e.BurstCount = 12;
            e.Lifetime = 0.5f;
            e.SpeedMin = 2f;
            e.SpeedMax = 4f;
            e.StartColor = new Color(1f, 0.5f, 0f, 1f);
            e.EndColor = new Color(1f, 0.5f, 0f, 0f);
            e.StartSize = 0.4f;
            e.EndSize = 0f;
        });
        h.Frame();
        // The whole burst is out after a single frame.
        Assert.Equal(12, e.ParticleCount);
        h.Frames(12); // about half their life
        foreach (var p in e.Particles.ToArray())
        {
            var d = Vector2.Distance(p.Position, new Vector2(2f, 3f));
            // Thirteen frames make 0.26 s, so speeds from 2 to 4 give distances of about 0.52 to
            // 1.04; the bounds allow for a few frames either way.
            Assert.InRange(d, 2f * 0.2f, 4f * 0.3f);
            // At 0.26 s of a 0.5 s life, alpha has faded from 1 to about 0.48, and size has shrunk
            // from 0.4 to about 0.19.
            Assert.InRange(p.Color.A, 0.35f, 0.65f);
            Assert.InRange(p.Size, 0.14f, 0.26f);
        }
        Assert.Equal(12, h.Engine.Rendering.Items.Count);
        Assert.All(h.Engine.Rendering.Items, i => Assert.Equal(DrawKind.Particle, i.Kind));

        // This brings the total to 0.86 s, well past the 0.5 s lifetime.
        h.Seconds(0.6f);
        Assert.Equal(0, e.ParticleCount);
        Assert.False(e.IsAlive);
        Assert.False(e.GameObject.IsDestroyed); // not asked to
        Assert.Empty(h.Engine.Rendering.Items);
    }

    [Fact]
    public void Effect_told_to_destroys_itself_when_done()
    {
        using var h = new EngineHarness { FrameTime = 0.02f };
        var e = Emitter(h, e =>
        {
            e.BurstCount = 5;
            e.Rate = 20f;
            e.Duration = 0.5f;
            e.Lifetime = 0.3f;
            e.DestroyWhenDone = true;
        });
        h.Seconds(0.4f);
        Assert.True(e.IsPlaying);
        // More than the burst of 5 shows that Rate adds particles on top of it.
        Assert.True(e.ParticleCount > 5);
        Assert.True(h.Until(() => e.GameObject.IsDestroyed, 2f));
        // Emitting ends at 0.5 s and the last particle at about 0.8 s.
        Assert.InRange(h.Engine.Time.Time, 0.75f, 0.9f);
        Assert.Null(h.Engine.Find("Effect"));
    }

    [Fact]
    public void Rate_emits_that_many_per_second_for_the_duration()
    {
        using var h = new EngineHarness { FrameTime = 0.02f };
        var e = Emitter(h, e =>
        {
            e.BurstCount = 0;
            e.Rate = 50f;
            e.Duration = 0.4f;
            e.Lifetime = 10f;
        });
        h.Seconds(1f);
        // 50 per second for 0.4 s makes 20. The 10 s lifetime keeps any from dying within the
        // second, so the count equals the number emitted.
        Assert.Equal(20, e.ParticleCount);
        Assert.False(e.IsPlaying);
    }

    [Fact]
    public void Gravity_pulls_and_the_cone_aims_the_particles()
    {
        using var h = new EngineHarness { FrameTime = 0.02f };
        var e = Emitter(h, e =>
        {
            e.BurstCount = 20;
            e.Angle = 0f;
            e.Spread = 30f;
            e.SpeedMin = e.SpeedMax = 5f;
            e.GravityScale = 1f;
            e.Lifetime = 2f;
        });
        h.Frame();
        foreach (var p in e.Particles.ToArray())
        {
            Assert.True(p.Velocity.X > 0f);
            // Spread is the full width of the cone: 30 degrees around angle 0 reaches 15 to each
            // side, with 0.1 left for rounding.
            Assert.InRange(MathF.Atan2(p.Velocity.Y, p.Velocity.X) * GameMath.Rad2Deg, -15.1f, 15.1f);
        }
        var before = e.Particles[0].Velocity.Y;
        h.Seconds(0.5f);
        // Half a second of gravity takes about 4.9 off the vertical speed. The 2 s lifetime keeps
        // the particles alive throughout, so index 0 can be compared with its earlier value.
        Assert.Equal(before - 9.81f * 0.5f, e.Particles[0].Velocity.Y, 1);
    }

    [Fact]
    public void Same_seed_gives_the_same_particles()
    {
        // Each call builds and disposes its own harness, so nothing but the seed can link two
        // runs.
        Vector2[] Run(int seed)
        {
            using var h = new EngineHarness(seed: seed);
            var e = Emitter(h, e => { e.BurstCount = 8; e.Radius = 0.5f; });
            h.Frames(10);
            return e.Particles.ToArray().Select(p => p.Position).ToArray();
        }
        Assert.Equal(Run(7), Run(7));
        // Without this check, an emitter that ignored the seed would pass as well.
        Assert.NotEqual(Run(7), Run(8));
    }

    [Fact]
    public void Effect_prefab_from_resources_plays_and_cleans_up()
    {
        // Declared before the harness so that it is disposed after it: using variables are
        // released in reverse order, and the files outlast the engine that reads them.
        using var content = new TempContent();
        content.Write("Prefabs/deathparticle 1.prefab.json", """
            {"objects":[{"id":1,"name":"deathparticle","components":[{"type":"ParticleEmitter","fields":{
              "BurstCount": 30, "Lifetime": 0.4, "StartColor": "#FF2020", "EndColor": "#FF202000", "DestroyWhenDone": true, "SortingLayer": "Foreground"}}]}]}
            """);
        using var h = new EngineHarness(content.Root);
        var prefab = h.Engine.Resources.Load<Prefab>("Prefabs/deathparticle 1")!;
        var copy = h.Engine.Instantiate(prefab, new Vector3(1f, 1f, 0f), Quaternion.Identity);
        // Nothing calls a play method, so the copy must start its burst by itself within this
        // frame.
        h.Frame();
        Assert.Equal(30, copy.GetComponent<ParticleEmitter>()!.ParticleCount);
        Assert.True(h.Until(() => copy.IsDestroyed, 1f));
    }
}
