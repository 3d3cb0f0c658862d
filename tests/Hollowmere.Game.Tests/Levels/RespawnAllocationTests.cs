using Hollowmere.Game;
using Hollowmere.Platform;
using Hollowmere.Platform.Testing;

namespace Hollowmere.Game.Tests.Levels;

public sealed class RespawnAllocationTests
{
    // Most of a long play of the second level is dying and coming back. Once one death has run, the
    // frames in which the next one waits to bring the character back (its two waits included) allocate
    // nothing.
    [Fact]
    public void A_warm_death_waits_for_its_respawn_without_allocating()
    {
        using var p = new LevelPlay("Level2");
        p.Engine.Audio.Recording.KeepsRecords = false;
        var character = p.Character;
        var hazard = FirstKillPlayer(p.Engine).GameObject.GetComponent<Collider2D>()!.Bounds;
        var deaths = 0;
        long waiting = 0;
        void Death()
        {
            p.Put(hazard.Center.X, hazard.Center.Y);
            for (var f = 0; f < 600 && character.ActiveSelf; f++) p.H.Frame();
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var f = 0; f < 600 && !character.ActiveSelf; f++)
            {
                before = GC.GetAllocatedBytesForCurrentThread();
                p.H.Frame();
                if (!character.ActiveSelf) waiting += GC.GetAllocatedBytesForCurrentThread() - before;
            }
            if (character.ActiveSelf) deaths++;
            for (var f = 0; f < 180; f++) p.H.Frame();
        }
        Death();
        var least = AllocationMeter.Least(() =>
        {
            waiting = 0;
            Death();
            return waiting;
        }, 4);
        Assert.Equal(6, deaths);
        Assert.Equal(0, least);
    }

    static KillPlayer FirstKillPlayer(Engine engine)
    {
        foreach (var o in engine.Objects)
        {
            if (o.GetComponent<KillPlayer>() is { } k) return k;
        }
        throw new InvalidOperationException("no deadly area in the level");
    }
}
