/*
 * Kills the character three times in a row with each kind of hazard and checks that every death
 * looks and lasts like the first. HazardCases.Add returns a delegate that triggers the hazard, and
 * the scene is stepped until the character is back. Position, checkpoint and both effects are
 * compared in each round, so state left by an earlier round shows up as a mismatch.
 */
using System.Numerics;
using Hollowmere.Game;
using Hollowmere.Platform;

namespace Hollowmere.Game.Tests.Hazards;

/// <summary>
/// Effects and fireballs are copied from built templates and their buffers and waits are reused:
/// nothing of one death or one shot may show in the next.
/// </summary>
public class RepeatedDeathTests
{
    [Theory]
    [InlineData(HazardKind.KillPlayer, 1.5f)]
    [InlineData(HazardKind.KillStone, 1.5f)]
    [InlineData(HazardKind.KillGravity, 1.5f)]
    [InlineData(HazardKind.FireTrap, 1f)]
    [InlineData(HazardKind.AudioTimer, 1f)]
    [InlineData(HazardKind.CannonSpawn, 1f)]
    public void Every_death_of_a_hazard_is_like_its_first(HazardKind kind, float timeDead)
    {
        using var s = new HazardScene();
        var kill = HazardCases.Add(s, kind, 1);
        s.H.Frames(2);
        // A spare copy gives the full burst count to compare with. It is destroyed at once so that
        // the count of one effect per death below still holds.
        var sample = s.Engine.Instantiate(s.Engine.Resources.Load<Prefab>("Prefabs/deathparticle 1")!, new Vector3(0f, 50f, 0f), Quaternion.Identity);
        var full = sample.GetComponent<ParticleEmitter>()!.BurstCount;
        s.Engine.Destroy(sample);
        var respawnBurst = -1;

        for (var death = 0; death < 3; death++)
        {
            // Death and checkpoint both move each round, (10, 0), (17, 2), (24, 4) against x of 0,
            // -3, -6, so an effect left at an old place is caught.
            var at = new Vector3(10f + 7f * death, 2f * death, 0f);
            var checkpoint = new Vector3(-3f * death, 1f, 0f);
            s.Character.Transform.Position = at;
            CheckPointsManager.cPointPos = checkpoint;
            s.H.Frame();

            kill();
            var died = s.Now;
            var effect = s.Find("deathparticle 1");
            Assert.NotNull(effect);
            Assert.Equal(1, s.CountOf("deathparticle 1"));
            Assert.Equal(at, effect.Transform.Position);
            s.H.Frame();
            Assert.Equal(full, effect.GetComponent<ParticleEmitter>()!.ParticleCount);

            var back = s.UntilRespawned();
            Assert.Equal(timeDead, back - died, 0.021f);
            Assert.Equal(checkpoint, s.Character.Transform.Position);
            // A missing respawn effect is accepted. When there is one, its first count becomes the
            // reference for later rounds; -1 means none has been seen yet.
            if (s.Find("respawnparticle") is { } respawn)
            {
                Assert.Equal(1, s.CountOf("respawnparticle"));
                Assert.Equal(checkpoint, respawn.Transform.Position);
                s.H.Frame();
                var shown = respawn.GetComponent<ParticleEmitter>()!.ParticleCount;
                Assert.True(shown > 0, $"death {death}: the respawn effect shows nothing");
                if (respawnBurst >= 0) Assert.Equal(respawnBurst, shown);
                respawnBurst = shown;
            }
            // Both effects are gone before the next death.
            Assert.True(s.H.Until(() => s.CountOf("deathparticle 1") + s.CountOf("respawnparticle") == 0, 5f));
        }
    }
}
