/*
 * Plays the shipped Level2 from start to exit without a display. Each test opens its own
 * LevelPlay, takes a checkpoint if it needs one, puts or steers the character somewhere and steps
 * frames until something happens. The checks depend on the level's content: object names,
 * positions, the number of hazards and the timing of the button scene, so an edit to the level may
 * need a matching change here. Because time only moves forward, a row of Until calls also proves
 * the order of events.
 */
using System.Numerics;
using Hollowmere.Game;
using Hollowmere.Game.Tests.Levels;
using Hollowmere.Platform;

namespace Hollowmere.Game.Tests.Hazards;

/// <summary>The shipped second level, played headless: its hazards, the fire-stop button and the exit.</summary>
public class Level2Tests
{
    [Fact]
    public void Level2_starts_in_its_first_checkpoint_with_the_hazards_running_and_the_fire_stop_views_hidden()
    {
        // Nobody steers the character here; it starts inside the first checkpoint, which triggers
        // once, lights its lamp and leaves the respawn point at the origin.
        using var p = new LevelPlay("Level2");
        Assert.Equal(1, p.Engine.Log.CountOf("Triggered"));
        Assert.Equal(Vector3.Zero, CheckPointsManager.cPointPos);
        Assert.Equal(p.Engine.Scenes.BuildList.IndexOf("Level2"), p.Engine.Scenes.ActiveBuildIndex);
        // Its lamp is lit, with one chime; the others are still dark.
        string Lamp(string checkpoint) => p.H.Object(checkpoint).GetComponentInChildren<SpriteRenderer>()!.Sprite!.Name;
        Assert.Equal("checkpoint_on", Lamp("CheckPointStart"));
        Assert.Equal("checkpoint_off", Lamp("CheckPointLava"));
        Assert.Equal(1, p.Engine.Audio.Recording.StartsOf("Sounds/checkpoint"));
        // The cannon's gaps are at most about 4 s, so five seconds are enough for a shot to be
        // heard below.
        p.H.Seconds(5f);

        Assert.Empty(p.Complaints);
        // These counts are those of the level itself and change when a hazard is added or removed.
        Assert.Equal(3, p.Engine.FindObjectsOfType<AudioTimer>().Length);
        Assert.Equal(9, p.Engine.FindObjectsOfType<FireTrap>().Length);
        Assert.Single(p.Engine.FindObjectsOfType<CannonSpawn>());
        Assert.Single(p.Engine.FindObjectsOfType<KillPlayer>());
        // The lava, the pause menu and the banner prepare the interstitials; the fires and the cannon ask for none.
        Assert.Equal(new[] { "prepareInterstitial", "prepareInterstitial", "prepareInterstitial" }, p.Ads.Calls.Select(c => c.Operation));
        Assert.False(p.H.Object("FireTrapCamera").ActiveSelf);
        Assert.False(p.H.Object("FireTrapCameraMain").ActiveSelf);
        Assert.Same(p.H.Object("FollowCamera").GetComponent<VirtualCamera>(), p.Engine.Cameras.LiveCamera);
        Assert.True(p.Engine.Audio.Recording.StartsOf("Sounds/cannon_shot") > 0);
    }

    /// <summary>
    /// The positions are spots in the shipped level. The cannon's row puts the character at height
    /// 4 because the balls pass above one on the floor.
    /// </summary>
    public static TheoryData<string, float, float, bool, bool, float> Hazards => new()
    {
        // hazard, where the character is put (x, y), respawn effect, respawn sound and ad, wait
        { "FireJet2", 23f, 0f, true, false, 1f },          // AudioTimer
        { "SwitchedFire2", 66f, 0f, false, false, 1f },    // FireTrap switched by its animation
        { "Fire4", 145f, 0f, false, false, 1f },           // FireTrap of the row
        { "Flame", 156f, 0f, false, false, 1f },           // FireTrap of the great fire
        { "LavaPit", 44f, 0f, true, true, 1.5f },          // KillPlayer
        { "Cannon", 117f, 4f, true, false, 0.6f },         // CannonSpawn, by a fireball
    };

    [Theory]
    [MemberData(nameof(Hazards))]
    public void Each_hazard_kills_and_the_character_comes_back_at_the_last_checkpoint(
        string hazard, float x, float y, bool respawnEffect, bool respawnSoundAndAd, float wait)
    {
        using var p = new LevelPlay("Level2");
        var checkpoint = p.Take("CheckPointLava");
        // Timed fires kill only while they burn.
        var flame = p.H.Object(hazard).GetComponent<BoxCollider2D>();
        // A hazard without a box of its own gives null and passes at once. For the others this
        // steps until the box is on, so the character is not put into a fire that has gone out.
        Assert.True(p.H.Until(() => flame == null || flame.Enabled, 5f));

        p.Put(x, y);
        var death = p.UntilDeathAndBack();

        // A cannon kills through its ball, so the death happens where the character stands and not
        // at the cannon.
        if (hazard != "Cannon") p.AssertDiedAt(death, hazard);
        LevelPlay.AssertDeath(death, checkpoint, respawnEffect, respawnSoundAndAd, wait);
        Assert.True(p.Main.Enabled);
        Assert.True(p.Character.GetComponentInChildren<SpriteRenderer>()!.Enabled);
        // One for the start and one for the lava checkpoint: coming back at a checkpoint already
        // taken must not trigger it a third time.
        Assert.Equal(2, p.Engine.Log.CountOf("Triggered"));
    }

    [Fact]
    public void The_lava_kills_again_after_a_respawn_and_each_death_asks_for_an_ad()
    {
        using var p = new LevelPlay("Level2");
        var checkpoint = p.Take("CheckPointLava");
        for (var i = 1; i <= 2; i++)
        {
            p.Put(44f, 0f);
            var death = p.UntilDeathAndBack();
            LevelPlay.AssertDeath(death, checkpoint, true, true, 1.5f);
            // The count grows by one for each death, so it is 1 after the first round and 2 after
            // the second; a lost or doubled request fails in the round where it happens.
            Assert.Equal(i, p.Ads.CountOf("showInterstitial"));
        }
    }

    [Fact]
    public void A_cold_fire_jet_is_safe_to_stand_on()
    {
        using var p = new LevelPlay("Level2");
        var jet = p.H.Object("FireJet2");
        var anim = jet.GetComponentInChildren<Animator>()!;
        // Waiting for On and then Off catches the jet just as it goes out, which leaves the whole
        // cold phase for standing on it. Two more frames let the box follow the animation.
        Assert.True(p.H.Until(() => anim.CurrentState == "On", 3f));
        Assert.True(p.H.Until(() => anim.CurrentState == "Off", 3f));
        p.H.Frames(2);
        Assert.False(jet.GetComponent<BoxCollider2D>()!.Enabled);

        p.Put(23f, 0f);
        p.H.Frames(30);
        Assert.True(p.Character.ActiveSelf);
        Assert.Equal(0, p.Engine.Audio.Recording.StartsOf("Sounds/death"));
    }

    [Fact]
    public void The_cannons_balls_fly_left_over_the_floor_and_end_at_the_cannon_trigger()
    {
        using var p = new LevelPlay("Level2");
        GameObject? ball = null;
        // The lambda keeps the ball it finds, so the rest of the test follows that one ball even
        // when the cannon fires again.
        Assert.True(p.H.Until(() => (ball = p.Live("fireball")) != null, 5f));
        var end = p.H.Object("CannonTrigger").Transform.Position.X;
        p.H.Frames(10);
        Assert.Equal(-10f, ball!.GetComponent<Rigidbody2D>()!.Velocity.X, 3);
        // Above a character walking on the floor, in the way of one that stands on the tower.
        Assert.InRange(ball.Transform.Position.Y, 1.5f + 0.5f, 2.5f + 3f - 0.5f);

        Assert.True(p.H.Until(() => ball.IsDestroyed, 5f));
        // Ending within 1.5 units of the trigger shows that the trigger stopped the ball and not
        // something else on its way.
        Assert.InRange(ball.Transform.Position.X, end - 1.5f, end + 1.5f);
    }

    [Fact]
    public void The_red_button_shows_the_fires_going_out_then_hands_back_control_and_the_exit_loads_the_ending()
    {
        using var p = new LevelPlay("Level2");
        var cameras = p.Engine.Cameras;
        VirtualCamera Cam(string name) => p.H.Object(name).GetComponent<VirtualCamera>()!;
        var row = new[] { "Fire2", "Fire3", "Fire4", "Fire5", "Fire6" }.Select(p.H.Object).ToArray();
        var flame = p.H.Object("Flame");
        p.Take("CheckPointButton");

        // The steering stays held for the rest of the test: the character walks into the button,
        // stands frozen during the scene and then walks on to the exit without another call.
        p.Steer(1f);
        Assert.True(p.H.Until(() => !p.Main.move, 2f), "the button did not freeze the character");
        var pressed = p.Now;
        Assert.False(p.H.Object("RedButton").ActiveSelf);
        Assert.True(p.H.Object("RedButtonDown").ActiveInHierarchy);
        Assert.Equal(1, p.Engine.Audio.Recording.StartsOf("Sounds/button_press"));

        Assert.True(p.H.Until(() => cameras.LiveCamera == Cam("FireTrapCamera"), 2f));
        // The view must reach the row while its fires still burn, so that the player sees them go
        // out; the great fire gets the same check below.
        Assert.True(row.All(f => f.ActiveSelf));
        Assert.True(p.H.Until(() => row.All(f => !f.ActiveSelf), 3f));
        Assert.True(p.H.Until(() => cameras.LiveCamera == Cam("FireTrapCameraMain"), 2f));
        Assert.True(flame.ActiveSelf);
        Assert.True(p.H.Until(() => !flame.ActiveSelf, 3f));
        Assert.Equal("Off", p.H.Object("FireMain").GetComponent<Animator>()!.CurrentState);
        Assert.True(p.H.Until(() => cameras.LiveCamera == Cam("FollowCamera"), 2f));
        // Control comes back a little after the camera does, so at this moment the character must
        // still be frozen.
        Assert.False(p.Main.move);
        Assert.True(p.H.Until(() => p.Main.move, 2f));
        // The whole scene, from the press to the return of control, takes 8.1 s; a change to any
        // of its steps shows up here.
        Assert.InRange(p.Now - pressed, 8.1f - 0.05f, 8.1f + 0.05f);
        // With its box off, the button cannot be pressed a second time.
        Assert.False(p.H.Object("FireStopButton").GetComponent<BoxCollider2D>()!.Enabled);

        // The way past the put-out fires to the door is open.
        var walkedOut = p.H.Until(() => p.Engine.Scenes.ActiveSceneName == "Level3", 8f);
        Assert.True(walkedOut, walkedOut ? "" : $"stuck at {p.Character.Transform.Position}");
        p.H.Frames(2);
        // Covers the whole run, so it also proves that the walk past the fires after the scene
        // killed nobody.
        Assert.Equal(0, p.Engine.Audio.Recording.StartsOf("Sounds/death"));
        Assert.Empty(p.Complaints);
    }
}
