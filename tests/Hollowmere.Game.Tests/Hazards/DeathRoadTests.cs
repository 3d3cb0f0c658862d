/*
 * Follows a death in a pit from contact to respawn and on to the ad request after it, including
 * repeated deaths, pauses and a failing ad service. A test adds an area with its hazard, steps two
 * frames to get it running, moves the character in with WalkInto and waits with UntilRespawned.
 * The times these two return are game time, which stands still during a pause, so the pause test
 * reads unscaled time instead. The respawn point comes from the static
 * CheckPointsManager.cPointPos, which a test sets before the death.
 */
using System.Numerics;
using Hollowmere.Game;
using Hollowmere.Platform;

namespace Hollowmere.Game.Tests.Hazards;

public class DeathRoadTests
{
    /// <summary>
    /// Differs from both the pit and the character's start, so a character left in either place
    /// fails the position checks.
    /// </summary>
    static readonly Vector3 Checkpoint = new(-4f, 1f, 0f);

    [Fact]
    public void A_pit_kills_on_contact_and_brings_the_character_back_at_the_checkpoint()
    {
        using var s = new HazardScene();
        var pit = s.AddArea<KillPlayer>("Pit", new Vector3(0f, -6f, 0f), "Death");
        pit.respawnDelay = 2;
        s.Main.deathsound = s.Engine.Resources.Load<SoundClip>("Sounds/death");
        CheckPointsManager.cPointPos = Checkpoint;
        s.H.Frames(2);

        var died = s.WalkInto(pit.GameObject);

        // The pit carries the "Death" tag: the character's own handler still hears the contact
        // that the pit answers by deactivating it.
        Assert.Equal(1, s.Engine.Audio.Recording.StartsOf("Sounds/death"));

        var death = s.Find("deathparticle 1");
        Assert.NotNull(death);
        Assert.Equal(pit.Transform.Position, death.Transform.Position);
        Assert.False(s.Renderer.Enabled);
        Assert.Equal(Vector2.Zero, s.Body.Velocity);
        Assert.False(s.Main.landtrue);
        // The particles are counted one frame after the effect appears, which gives the emitter a
        // step to run; the respawn effect below gets the same.
        s.H.Frame();
        Assert.True(death.GetComponent<ParticleEmitter>()!.ParticleCount > 0, "the death effect shows nothing");

        var back = s.UntilRespawned();
        Assert.True(death.IsDestroyed, "the death effect outlived the wait");
        // The wait is the pit's delay of 2 plus half a second.
        Assert.Equal(2.5f, back - died, 0.021f);
        Assert.Equal(Checkpoint, s.Character.Transform.Position);
        Assert.True(s.Renderer.Enabled);
        var respawn = s.Find("respawnparticle");
        Assert.NotNull(respawn);
        Assert.Equal(Checkpoint, respawn.Transform.Position);
        s.H.Frame();
        Assert.True(respawn.GetComponent<ParticleEmitter>()!.ParticleCount > 0, "the respawn effect shows nothing");
        Assert.Equal(1, s.Engine.Audio.Recording.StartsOf("Music/magicrespawn1"));
        Assert.Equal(0, s.Ads.CountOf("showInterstitial"));

        Assert.True(s.H.Until(() => s.Ads.CountOf("showInterstitial") == 1, 2f));
        var delay = s.Now - back;
        // The ad comes at a random moment 0.3 to 1.5 s after the respawn, which is why none was
        // counted at the respawn itself. The upper bound allows one frame for rounding up.
        Assert.InRange(delay, 0.3f - 0.001f, 1.5f + HazardScene.Frame);
        // Two more seconds outlast the longest delay, so a second request for the same death would
        // show up.
        s.H.Seconds(2f);
        Assert.Equal(1, s.Ads.CountOf("showInterstitial"));
    }

    [Fact]
    public void The_same_pit_kills_again_after_the_respawn()
    {
        using var s = new HazardScene();
        var pit = s.AddArea<KillPlayer>("Pit", new Vector3(0f, -6f, 0f));
        pit.respawnDelay = 1;
        CheckPointsManager.cPointPos = new Vector3(8f, 0f, 0f);
        s.H.Frames(2);

        s.WalkInto(pit.GameObject);
        s.UntilRespawned();
        // The checkpoint at x = 8 is clear of the pit, which reaches to x = 1. These frames let
        // the first contact end, so that walking in again is a new one.
        s.H.Frames(3);
        s.WalkInto(pit.GameObject);
        s.UntilRespawned();

        Assert.Equal(new Vector3(8f, 0f, 0f), s.Character.Transform.Position);
        Assert.True(s.H.Until(() => s.Ads.CountOf("showInterstitial") == 2, 2f));
    }

    [Fact]
    public void A_death_before_any_checkpoint_respawns_at_the_origin()
    {
        // No checkpoint is set here, so the expected origin is the value cPointPos has when no
        // checkpoint has been reached.
        using var s = new HazardScene();
        var pit = s.AddArea<KillPlayer>("Pit", new Vector3(0f, -6f, 0f));
        pit.respawnDelay = 0;
        s.H.Frames(2);

        s.WalkInto(pit.GameObject);
        s.UntilRespawned();

        Assert.Equal(Vector3.Zero, s.Character.Transform.Position);
    }

    [Fact]
    public void A_pause_during_the_wait_lengthens_it_by_the_paused_time()
    {
        using var s = new HazardScene();
        var pit = s.AddArea<KillPlayer>("Pit", new Vector3(0f, -6f, 0f));
        pit.respawnDelay = 2;
        s.H.Frames(2);

        s.WalkInto(pit.GameObject);
        // Game time would hide the pause, so the wait is measured in unscaled time.
        var diedUnscaled = s.Engine.Time.UnscaledTime;
        s.H.Seconds(1f);
        s.Engine.Time.TimeScale = 0f;
        s.H.Seconds(3f);
        // By now 4 s of real time have passed, more than the 2.5 s wait, so a wait that ignored
        // the pause would already be over.
        Assert.False(s.Character.ActiveSelf);
        s.Engine.Time.TimeScale = 1f;
        s.UntilRespawned();

        // One second before the pause, three paused and the remaining 1.5 make 5.5.
        Assert.Equal(5.5f, s.Engine.Time.UnscaledTime - diedUnscaled, 0.03f);
    }

    [Fact]
    public void A_pause_holds_back_the_ad_request()
    {
        using var s = new HazardScene();
        var pit = s.AddArea<KillPlayer>("Pit", new Vector3(0f, -6f, 0f));
        s.H.Frames(2);
        s.WalkInto(pit.GameObject);
        s.UntilRespawned();

        s.Engine.Time.TimeScale = 0f;
        // Three paused seconds are twice the longest ad delay, so a request timed by the unscaled
        // clock would have come by now.
        s.H.Seconds(3f);
        Assert.Equal(0, s.Ads.CountOf("showInterstitial"));
        s.Engine.Time.TimeScale = 1f;
        Assert.True(s.H.Until(() => s.Ads.CountOf("showInterstitial") == 1, 2f));
    }

    [Theory]
    [InlineData(typeof(KillPlayer))]
    [InlineData(typeof(KillStone))]
    [InlineData(typeof(KillGravity))]
    public void A_failed_ad_prepare_is_logged_and_the_hazard_still_kills(Type hazard)
    {
        using var s = new HazardScene();
        // Must be set before the first frames, because the hazards prepare their ad as they start.
        s.Ads.PrepareError = "no ad network";
        var area = s.Engine.CreateObject("Hazard");
        area.Transform.Position = new Vector3(0f, -6f, 0f);
        var box = area.AddComponent<BoxCollider2D>();
        box.IsTrigger = true;
        box.Size = new Vector2(2f, 2f);
        // AddArea needs the type at compile time, so the same 2 by 2 trigger is built by hand here
        // and the component is added by its Type.
        area.AddComponent(hazard);
        if (hazard == typeof(KillStone)) HazardCases.AddStone(s, area.GetComponent<KillStone>()!);
        s.H.Frames(2);

        // The error text follows the message without a space, and the match depends on that.
        Assert.Equal(1, s.Engine.Log.CountOf("VorlaneAds :  init errorno ad network"));
        s.WalkInto(area);
        s.UntilRespawned();
        // A failed prepare does not cancel the later request to show the ad.
        Assert.True(s.H.Until(() => s.Ads.CountOf("showInterstitial") == 1, 2f));
    }
}
