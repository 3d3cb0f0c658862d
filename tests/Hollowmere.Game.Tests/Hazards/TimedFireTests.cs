/*
 * Covers fires that are not burning all the time. The first test records each change of a timed
 * jet's animator flag and sound and compares the times with its off and on periods. The second
 * switches a fire trap by hand, stands the character in it while it is off, then walks it in while
 * it is on.
 */
using System.Numerics;
using Hollowmere.Game;
using Hollowmere.Platform;

namespace Hollowmere.Game.Tests.Hazards;

public class TimedFireTests
{
    [Fact]
    public void A_fire_jet_switches_on_and_off_on_its_own_timer()
    {
        using var s = new HazardScene();
        var fire = s.AddArea<AudioTimer>("FireJet", HazardCases.HazardAt);
        var roar = fire.GameObject.AddComponent<AudioSource>();
        roar.Clip = s.Engine.Resources.Load<SoundClip>("Sounds/fire_loop");
        roar.Loop = true;
        var anim = fire.GameObject.AddComponent<Animator>();
        anim.Controller = s.Engine.Resources.Load<AnimatorController>("Animators/firejet");
        fire.timeOff = 1f;
        fire.timeOn = 0.5f;
        var changes = new List<(float Time, bool On, bool Roaring)>();
        s.H.Frame();
        var start = s.Now;
        // Starting from off and silent means the first entry is the first switch-on. Flag and
        // sound are compared as a pair, so a change of both in one frame makes one entry.
        var last = (On: false, Roaring: false);

        // With 1 s off and 0.5 s on the changes fall at 1, 1.5, 2.5 and 3 s; stopping at 3.1 s
        // leaves out the next one, due at 4 s.
        while (s.Now - start < 3.1f)
        {
            s.H.Frame();
            var now = (On: anim.GetBool("On"), Roaring: roar.IsPlaying);
            if (now != last) changes.Add((s.Now - start, now.On, now.Roaring));
            last = now;
        }

        Assert.Equal(4, changes.Count);
        float[] at = { 1f, 1.5f, 2.5f, 3f };
        for (var i = 0; i < 4; i++)
        {
            Assert.Equal(at[i], changes[i].Time, 0.021f);
            Assert.Equal(i % 2 == 0, changes[i].On);
            Assert.Equal(i % 2 == 0, changes[i].Roaring);
        }
    }

    [Fact]
    public void A_switched_fire_kills_only_while_its_collider_is_on()
    {
        using var s = new HazardScene();
        var fire = s.AddArea<FireTrap>("Fire", HazardCases.HazardAt);
        fire.GameObject.AddComponent<AudioSource>().Clip = s.Engine.Resources.Load<SoundClip>("Sounds/fire_loop");
        fire.respawnDelay = 1;
        s.H.Frames(2);

        fire.FireOff();
        Assert.False(fire.firecol.Enabled);
        s.Character.Transform.Position = fire.Transform.Position;
        s.H.Frames(5);
        Assert.True(s.Character.ActiveSelf);

        // The character is taken out before the fire comes on, so that the death comes from
        // walking in.
        s.Character.Transform.Position = HazardScene.CharacterStart;
        s.H.Frames(2);
        fire.FireOn();
        Assert.True(fire.firecol.Enabled);
        Assert.True(fire.firesound.IsPlaying);
        s.WalkInto(fire.GameObject);
        s.UntilRespawned();
        s.H.Seconds(2f);
        // Two further seconds leave time for a late ad call, and there must be none.
        Assert.Equal(0, s.Ads.CountOf("showInterstitial"));
    }
}
