/*
 * Tests climbing by telling the controller directly that it is inside a ladder area, with no
 * ladder object in the level. OnLadder builds the character, sets a climb speed of 5, enters the
 * area and runs one step so that the zone is known before the log is emptied. From there the
 * vertical axis starts and steers the climb, at 5 × 0.02 = 0.1 units per step. Characters that
 * start in the air fall a little during the settle frames, so most positions are compared with a
 * value read during the test or with a margin.
 */
using System.Numerics;
using Hollowmere.Kit.Controller;
using Hollowmere.Platform;

namespace Hollowmere.Kit.Tests.Controller;

public class LadderTests
{
    // A ladder area from the floor (y = 0) up to y = 14, 2 wide, bands of 2 at the bottom and 4 at the top.
    static readonly Bounds Area = new(new Vector3(0, 7, 0), new Vector3(1, 7, 0));

    static KitCharacter OnLadder(Vector3? start = null, Action<BasicMovementController2D>? setup = null)
    {
        var k = new KitCharacter(start, setup: c =>
        {
            c.m_OnLadderSettings.OnLadderSpeed = 5f;
            setup?.Invoke(c);
        });
        k.C.LadderAreaEnter(Area, 4f, 2f);
        k.Steps(1);
        k.Take();
        return k;
    }

    [Fact]
    public void The_area_is_split_into_top_and_bottom_bands()
    {
        using var k = OnLadder();
        var s = k.C.LadderState;
        // The top band of 4 covers y from 10 to 14, so its centre is 12 and its half height 2. The
        // bottom band of 2 covers 0 to 2. The depth is widened to 50 either way although the area
        // itself has none. The standing character's centre, at 1.5, falls in the bottom band.
        Assert.Equal(new Bounds(new Vector3(0, 12, 0), new Vector3(1, 2, 50)), s.TopArea);
        Assert.Equal(new Bounds(new Vector3(0, 1, 0), new Vector3(1, 1, 50)), s.BottomArea);
        Assert.Equal(LadderZone.Bottom, s.AreaZone);
    }

    [Fact]
    public void Up_in_the_bottom_band_climbs_at_once_and_letting_go_holds_still()
    {
        using var k = OnLadder();
        k.Axis("Vertical", 1);
        k.Steps(2);
        Assert.Equal(MotorState.OnLadder, k.C.MotorState);
        Assert.False(k.C.m_ApplyGravity);
        var y = k.Position.Y;
        k.Take();
        k.Steps(10);
        Assert.Equal(y + 10 * 0.02f * 5f, k.Position.Y, 3);
        // The jump counter is reset in each step on the ladder, not once on entering, which is why
        // other tests filter these events out.
        Assert.Equal(10, k.Take().Count(e => e == "Reset(OnLadder)"));
        k.Axis("Vertical", 0);
        k.Steps(2);
        y = k.Position.Y;
        k.Steps(10);
        Assert.Equal(y, k.Position.Y, 4);
        Assert.Equal(LadderZone.Middle, k.C.LadderState.AreaZone);
    }

    [Fact]
    public void In_the_top_zone_up_does_nothing_and_down_climbs_in_even_onto_the_ground()
    {
        using var k = OnLadder(new Vector3(0, 11.5f, 0));
        // The platform top is at y = 10, so a character standing on it has its centre at 11.5,
        // inside the top band. Climbing down must then carry it through this ground without ending
        // the ladder state.
        k.AddSolid("Top", new Vector3(3, 9.75f, 0), new Vector2(10, 0.5f), "OneWayPlatform");
        k.Steps(3);
        Assert.Equal(LadderZone.Top, k.C.LadderState.AreaZone);
        k.Axis("Vertical", 1);
        k.Steps(5);
        Assert.Equal(MotorState.OnGround, k.C.MotorState);
        k.Axis("Vertical", -1);
        k.Steps(3);
        Assert.Equal(MotorState.OnLadder, k.C.MotorState);
        Assert.True(k.Position.Y < 11.5f);
        k.Steps(3);
        Assert.Equal(MotorState.OnLadder, k.C.MotorState);
    }

    [Fact]
    public void Climbing_down_onto_the_floor_ends_the_ladder_state()
    {
        using var k = OnLadder(new Vector3(0, 6, 0));
        k.Axis("Vertical", -1);
        // The state alone is not enough, since it also differs from OnLadder before the climb
        // begins. Landed enters the log when the floor is reached.
        k.Until(() => k.C.MotorState != MotorState.OnLadder && k.Events.Contains("Landed"), 3f);
        Assert.Equal(MotorState.OnGround, k.C.MotorState);
        Assert.True(k.C.m_ApplyGravity);
        Assert.Equal(0f, k.Feet, 1);
    }

    [Theory]
    [InlineData(true, MotorState.OnLadder)]
    [InlineData(false, MotorState.OnGround)]
    public void Leaving_on_the_ground_depends_on_the_setting(bool stay, MotorState after)
    {
        using var k = OnLadder(setup: c => c.m_OnLadderSettings.ExitLadderOnGround = !stay);
        k.Axis("Vertical", 1);
        k.Steps(2);
        k.Axis("Vertical", -1);
        // Fifteen steps down could cover 1.5 units, far more than the two steps up gained, so the
        // character is back at the floor and the setting decides the outcome.
        k.Steps(15);
        Assert.Equal(after, k.C.MotorState);
    }

    [Fact]
    public void Leaving_the_area_while_climbing_drops_the_character()
    {
        using var k = OnLadder(new Vector3(0, 6, 0));
        k.Axis("Vertical", 1);
        k.Steps(3);
        k.C.LadderAreaExit();
        // No step runs after the exit, so the call itself must change the state, stop the vertical
        // speed and restore gravity.
        Assert.Equal((MotorState.Falling, 0f), (k.C.MotorState, k.C.InputVelocity.Y));
        Assert.True(k.C.m_ApplyGravity);
        Assert.False(k.C.IsInLadderArea());
    }

    [Theory]
    // snap or pull, where a character at x = 2 stands after one step with a restricted area of x in [-0.5, 0.5]
    [InlineData(false, 1.625f)]
    [InlineData(true, 0.5f)]
    public void A_restricted_area_pulls_by_a_quarter_or_snaps(bool snap, float x)
    {
        using var k = OnLadder(new Vector3(2, 6, 0), c => c.m_OnLadderSettings.SnapToRestrictedArea = snap);
        k.C.SetLadderRestrictedArea(new Bounds(new Vector3(0, 7, 0), new Vector3(0.5f, 7, 0)), false);
        k.Axis("Vertical", 1);
        k.Steps(1);
        k.Axis("Vertical", 0);
        k.Steps(2);
        Assert.Equal(MotorState.OnLadder, k.C.MotorState);
        var before = k.Position.X;
        // One step that is not pushed toward anything.
        k.C.m_OnLadderState.HasRestrictedArea = true;
        k.Engine.Input.SetAxis("Vertical", 0);
        // Pulling removes a quarter of the distance to the nearest edge, x = 0.5, in each step.
        // From x = 2 the gap of 1.5 becomes 1.125, which gives 1.625. Here the rule is applied to
        // the position just read, while snapping puts the character on the edge at once.
        Assert.Equal(snap ? 0.5f : 0.5f + (before - 0.5f) * 0.75f, NextX(k), 3);
        if (snap) Assert.Equal(x, before, 3);
    }

    static float NextX(KitCharacter k)
    {
        k.Steps(1);
        return k.Position.X;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_ignored_top_never_stops_the_climb(bool topIgnored)
    {
        using var k = OnLadder(new Vector3(0, 3, 0), c => c.m_OnLadderSettings.SnapToRestrictedArea = true);
        // The restricted area spans y from 1.5 to 4.5. Forty steps could climb 4 units, from about
        // 3 to nearly 7, so the centre either stops at 4.5 or passes 5.5 clearly.
        k.C.SetLadderRestrictedArea(new Bounds(new Vector3(0, 3, 0), new Vector3(1, 1.5f, 0)), topIgnored);
        k.Axis("Vertical", 1);
        k.Steps(40);
        if (topIgnored) Assert.True(k.Position.Y > 5.5f);
        else Assert.Equal(4.5f, k.Position.Y, 3);
    }

    [Fact]
    public void A_ladder_turns_a_left_facing_character_right()
    {
        using var k = OnLadder();
        k.Axis("Horizontal", -1);
        k.Steps(2);
        k.Axis("Horizontal", 0);
        k.Steps(1);
        Assert.Equal(-1, k.C.FacingDirection);
        k.Take();
        k.Axis("Vertical", 1);
        k.Steps(2);
        // The horizontal axis is back at zero, so the turn comes from getting on the ladder and
        // not from input.
        Assert.Contains("Flip(1)", k.Take());
    }

    [Fact]
    public void A_jump_with_down_held_on_a_ladder_is_a_ladder_jump()
    {
        using var k = OnLadder(new Vector3(0, 6, 0));
        k.Axis("Vertical", 1);
        k.Steps(3);
        k.Axis("Vertical", -1);
        k.Steps(1);
        k.Take();
        k.Tap("Jump");
        k.Steps(1);
        // Down with Jump drops through a one-way platform, but on a ladder it must still jump. The
        // Reset events logged while climbing are left out before the first three are compared.
        Assert.Equal(new[] { "LadderJump", "StateChanged(OnLadder,Jumping)", "Jump" }, k.Take().Where(e => !e.StartsWith("Reset")).Take(3));
        Assert.True(k.C.m_ApplyGravity);
    }

    [Fact]
    public void A_zone_set_from_outside_lasts_until_the_next_zone_update_finds_the_centre()
    {
        // At y = 20 the centre is above the whole area, so the zone update finds no band for it
        // and the zone set by hand stays.
        using var k = OnLadder(new Vector3(0, 20, 0));
        k.C.SetLadderZone(LadderZone.Top);
        k.Steps(1);
        Assert.Equal(LadderZone.Top, k.C.LadderState.AreaZone);
        Assert.True(k.C.IsInLadderTopArea());
    }
}
