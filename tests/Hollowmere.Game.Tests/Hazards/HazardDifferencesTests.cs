using System.Numerics;
using Hollowmere.Platform;

namespace Hollowmere.Game.Tests.Hazards;

public class HazardDifferencesTests
{
    static readonly Vector3 Checkpoint = new(6f, 2f, 0f);

    public static TheoryData<HazardKind, bool, float, bool, bool, bool> Rows => new()
    {
        // kind, prepares ads, plays the respawn sound and asks for an ad after the respawn, time dead, respawn effect, disarms landing, disables the character's script
        { HazardKind.KillPlayer, true, 1.5f, true, true, false },
        { HazardKind.KillStone, true, 1.5f, true, true, false },
        { HazardKind.KillGravity, true, 1.5f, true, true, false },
        { HazardKind.FireTrap, false, 1f, false, false, true },
        { HazardKind.AudioTimer, false, 1f, true, false, true },
        { HazardKind.CannonSpawn, false, 1f, true, false, false },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void Each_hazard_runs_its_own_death_sequence(HazardKind kind, bool ads, float timeDead, bool respawnEffect, bool disarmsLanding, bool disablesScript)
    {
        using var s = new HazardScene();
        var kill = HazardCases.Add(s, kind, 1);
        CheckPointsManager.cPointPos = Checkpoint;
        s.H.Frames(2);
        Assert.Equal(ads ? 1 : 0, s.Ads.CountOf("prepareInterstitial"));
        s.Main.landtrue = true;

        kill();
        var died = s.Now;

        Assert.False(s.Character.ActiveSelf);
        Assert.False(s.Renderer.Enabled);
        var death = s.Find("deathparticle 1");
        Assert.NotNull(death);
        Assert.Equal(HazardScene.CharacterStart, death.Transform.Position);
        Assert.Equal(!disarmsLanding, s.Main.landtrue);
        Assert.Equal(!disablesScript, s.Main.Enabled);

        var back = s.UntilRespawned();
        Assert.Equal(timeDead, back - died, 0.021f);
        Assert.Equal(Checkpoint, s.Character.Transform.Position);
        Assert.True(s.Renderer.Enabled);
        Assert.True(s.Main.Enabled);
        Assert.Equal(respawnEffect, s.Find("respawnparticle") is { } r && r.Transform.Position == Checkpoint);
        // The respawn sound comes with the three that ask for ads, and only with them.
        Assert.Equal(ads ? 1 : 0, s.Engine.Audio.Recording.StartsOf("Music/magicrespawn1"));

        s.H.Seconds(2f);
        Assert.Equal(ads ? 1 : 0, s.Ads.CountOf("showInterstitial"));
    }

    [Fact]
    public void Two_deaths_in_quick_succession_ask_for_two_ads()
    {
        using var s = new HazardScene();
        var kill = HazardCases.Add(s, HazardKind.KillPlayer, 0);
        s.H.Frames(2);

        kill();
        s.UntilRespawned();
        kill();
        s.UntilRespawned();

        s.H.Seconds(2f);
        Assert.Equal(2, s.Ads.CountOf("showInterstitial"));
    }
}
