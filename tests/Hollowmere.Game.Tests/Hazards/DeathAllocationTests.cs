using Hollowmere.Game;
using Hollowmere.Platform.Testing;

namespace Hollowmere.Game.Tests.Hazards;

/// <summary>A long play is mostly dying and coming back: once warm, a whole death allocates nothing.</summary>
public class DeathAllocationTests
{
    [Theory]
    [InlineData(HazardKind.KillPlayer)]
    [InlineData(HazardKind.KillStone)]
    [InlineData(HazardKind.KillGravity)]
    [InlineData(HazardKind.FireTrap)]
    [InlineData(HazardKind.AudioTimer)]
    [InlineData(HazardKind.CannonSpawn)]
    public void A_warm_death_and_its_respawn_allocate_nothing_in_any_frame(HazardKind kind)
    {
        using var s = new HazardScene();
        var kill = HazardCases.Add(s, kind, 1);
        s.H.Frames(2);
        // This scene has nothing to catch the cannon's balls, so it holds its fire.
        s.Engine.FindObjectOfType<CannonSpawn>()?.StopAllCoroutines();
        var deaths = 0;
        // The death's frame, its waits, the respawn, the ad's delayed call and the effects running out.
        long Cycle()
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            kill();
            for (var f = 0; f < 500 && !s.Character.ActiveSelf; f++) s.H.Frame();
            if (s.Character.ActiveSelf) deaths++;
            for (var f = 0; f < 150; f++) s.H.Frame();
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Cycle();

        var least = AllocationMeter.Least(Cycle);

        Assert.Equal(5, deaths);
        Assert.Equal(0, s.CountOf("deathparticle 1") + s.CountOf("respawnparticle"));
        Assert.Equal(0, least);
    }
}
