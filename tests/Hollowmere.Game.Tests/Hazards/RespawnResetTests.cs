/*
 * Checks what a hazard's death sequence puts back: the stone, its rumble, and the character's
 * rotation and gravity. The respawn tests add a hazard to a HazardScene, run two frames, spoil the
 * state by hand, then call RespawnPlayer directly and step with UntilRespawned until the character
 * is active again. Disposing the scene fails the test if a component threw along the way.
 */
using System.Numerics;
using Hollowmere.Game;
using Hollowmere.Platform;

namespace Hollowmere.Game.Tests.Hazards;

public class RespawnResetTests
{
    [Fact]
    public void A_stone_death_hangs_the_stone_back_and_silences_the_rumble()
    {
        using var s = new HazardScene();
        var hazard = s.AddArea<KillStone>("StoneDeath", HazardCases.HazardAt);
        hazard.respawnDelay = 1;
        var stone = HazardCases.AddStone(s, hazard);
        var body = stone.GetComponent<Rigidbody2D>()!;
        s.H.Frames(2);

        // Released and falling, rumbling, when it catches the character.
        body.IsKinematic = false;
        // Off the marker at (0, 6, 0) on both axes, so the position check below passes only if the
        // stone was really moved back.
        stone.Transform.Position = new Vector3(0.5f, -5f, 0f);
        body.Velocity = new Vector2(0f, -12f);
        body.AngularVelocity = 90f;
        hazard.stonesfx.Play();
        Assert.True(hazard.stonesfx.IsPlaying);

        hazard.RespawnPlayer();
        s.UntilRespawned();

        Assert.Equal(new Vector3(0f, 6f, 0f), stone.Transform.Position);
        Assert.Equal(Vector2.Zero, body.Velocity);
        Assert.Equal(0f, body.AngularVelocity);
        Assert.Equal(RigidbodyType2D.Kinematic, body.BodyType);
        Assert.False(hazard.stonesfx.IsPlaying);
        // The scene has no gravity, so a leftover velocity is what would show here: at -12 the
        // stone would drop 2.4 units in these 0.2 s.
        s.H.Frames(10);
        Assert.Equal(new Vector3(0f, 6f, 0f), stone.Transform.Position);
    }

    // Hung back in a timed sequence while it was falling: drawn at its marker at once, not a step's fall below.
    [Theory]
    [InlineData(60)]
    [InlineData(144)]
    public void A_stone_hung_back_by_a_stone_death_is_drawn_at_its_marker_at_once(int fps)
    {
        using var s = new HazardScene();
        // Both rates give frames shorter than the 0.02 s physics step, so some frames fall between
        // steps and blending has something to blend.
        s.H.FrameTime = 1f / fps;
        s.Engine.Blending.Enabled = true;
        var hazard = s.AddArea<KillStone>("StoneDeath", HazardCases.HazardAt);
        hazard.respawnDelay = 0;
        var stone = HazardCases.AddStone(s, hazard);
        stone.AddComponent<SpriteRenderer>();
        var body = stone.GetComponent<Rigidbody2D>()!;
        s.H.Frames(2);
        body.IsKinematic = false;
        stone.Transform.Position = new Vector3(0.5f, 60f, 0f);
        body.Velocity = new Vector2(0f, -30f);

        hazard.RespawnPlayer();
        s.UntilRespawned();

        Assert.Equal(new Vector3(0f, 6f, 0f), stone.Transform.Position);
        Assert.Equal(stone.Transform.Position, stone.Transform.DrawnPosition);
        s.H.Frame();
        Assert.Equal(new Vector3(0f, 6f, 0f), stone.Transform.DrawnPosition);
    }

    [Fact]
    public void A_stone_death_finds_the_character_by_its_component()
    {
        using var s = new HazardScene();
        // Cleared before the hazard exists, so a lookup by the "Player" tag would find nothing.
        s.Character.Tag = "Untagged";
        var hazard = s.AddArea<KillStone>("StoneDeath", HazardCases.HazardAt);
        HazardCases.AddStone(s, hazard);
        s.H.Frames(2);

        Assert.Same(s.Main, hazard.player);
        Assert.Same(s.Body, hazard.rb);
    }

    [Fact]
    public void A_gravity_death_leaves_the_character_upright_with_its_own_gravity_from_the_next_frame()
    {
        using var s = new HazardScene();
        var hazard = s.AddArea<KillGravity>("GravityDeath", HazardCases.HazardAt);
        Assert.Equal(2, hazard.respawnDelay);
        hazard.respawnDelay = 0;
        s.H.Frames(2);

        // Upside down inside a gravity zone.
        s.Main.Enter = true;
        s.Character.Transform.EulerAngles = new Vector3(0f, 0f, 180f);
        s.H.Frames(1);
        Assert.Equal(-8f, s.Body.GravityScale);

        hazard.RespawnPlayer();
        s.UntilRespawned();
        Assert.Equal(Vector3.Zero, s.Character.Transform.EulerAngles);
        Assert.False(s.Main.Enter);
        // Read in the very frame the character returns: one more frame and the scale is already 8,
        // so don't step between the respawn and this check.
        Assert.Equal(14f, s.Body.GravityScale);

        s.H.Frames(1);
        Assert.Equal(8f, s.Body.GravityScale);
        Assert.Equal(Quaternion.Identity, s.Character.Transform.Rotation);
    }
}
