/*
 * Exercises dashes, and one ground slam, by stepping a character through 0.02 s frames and
 * comparing its state, position and recorded events. Module builds an ease-out dash with the
 * chosen settings, and WithDash attaches it during setup, so it is in place before the settle
 * frames and the event log starts empty. The tests then tap Fire3 and step on until the dash
 * should be over. Expected stops at walls follow from the character's half width of 1 unit, which
 * keeps its centre that far from the face it hits.
 */
using System.Numerics;
using Hollowmere.Kit.Controller;

namespace Hollowmere.Kit.Tests.Controller;

public class DashTests
{
    static EaseOutDashModule Module(float distance = 4f, float time = 0.15f, bool collision = true, bool groundOnly = false) =>
        new() { m_Distance = distance, m_DashTime = time, m_UseCollision = collision, m_CanOnlyBeUsedOnGround = groundOnly };

    static KitCharacter WithDash(BaseDashModule? module, Vector3? start = null) =>
        new(start, setup: c => c.m_Dash.Module = module);

    [Fact]
    public void Without_a_module_the_dash_button_does_nothing()
    {
        using var k = WithDash(null);
        k.Tap("Fire3");
        k.Steps(3);
        Assert.Empty(k.Take());
        Assert.Equal(MotorState.OnGround, k.C.MotorState);
        Assert.Equal(0f, k.Position.X, 3);
    }

    [Fact]
    public void A_dash_runs_its_time_in_steps_covers_its_distance_and_ends_with_its_events()
    {
        using var k = WithDash(Module());
        var progress = new List<float>();
        k.C.OnDashStay += progress.Add;
        k.Tap("Fire3");
        k.Until(() => k.C.MotorState != MotorState.Dashing && k.Events.Contains("DashEnd"));
        var seen = k.Take();
        Assert.Equal(new[] { "Dash(1)", "StateChanged(OnGround,Dashing)" }, seen.Take(2));
        Assert.Contains("DashEnd", seen);
        // 0.15 s in 0.02 s steps: the timer reads 0.02 … 0.14 in seven dash steps, 0.15 ends it.
        Assert.Equal(new[] { 0.04f, 0.06f, 0.08f, 0.1f, 0.12f, 0.14f, 0.15f }.Select(t => t / 0.15f), progress, new Near());
        Assert.InRange(k.Position.X, 3.6f, 4.2f);
    }

    [Fact]
    public void With_no_input_a_dash_goes_the_way_the_character_faces()
    {
        using var k = WithDash(Module());
        k.Axis("Horizontal", -1);
        k.Steps(2);
        // Releasing the axis for two steps leaves the facing as the source of the direction. The
        // start position is read after them, so the measured distance is that of the dash and not
        // of the walk before it.
        k.Axis("Horizontal", 0);
        k.Steps(2);
        var x = k.Position.X;
        k.Tap("Fire3");
        k.Steps(10);
        Assert.Contains("Dash(-1)", k.Events);
        Assert.InRange(k.Position.X, x - 4.2f, x - 3.6f);
    }

    [Fact]
    public void A_ground_only_dash_is_refused_in_the_air()
    {
        using var k = WithDash(Module(groundOnly: true), new Vector3(0, 6, 0));
        k.Steps(2);
        k.Tap("Fire3");
        // This has to be checked before the landing, because the second tap is expected to log the
        // same event.
        Assert.DoesNotContain("Dash(1)", k.Events);
        k.Until(() => k.C.MotorState == MotorState.OnGround);
        k.Tap("Fire3");
        k.Steps(1);
        Assert.Contains("Dash(1)", k.Events);
    }

    [Theory]
    // collision used: stopped by the thin wall; not used: the free destination lets it through.
    // In the air, since a box resting on the floor touches it and every destination counts as taken.
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_dash_without_collision_passes_a_thin_wall_when_the_destination_is_free(bool collision, bool through)
    {
        using var k = WithDash(Module(distance: 12f, time: 0.1f, collision: collision), new Vector3(0, 12, 0));
        // The wall spans x from 2.35 to 2.65, so a blocked character stops with its centre near
        // 2.35 - 1 = 1.35. It reaches from y = 2 to y = 14, which covers the whole body at the
        // height of the dash, and the destination near x = 12 lies well clear of it.
        k.AddSolid("Thin", new Vector3(2.5f, 8f, 0), new Vector2(0.3f, 12f));
        k.Steps(2);
        k.Tap("Fire3");
        k.Steps(8);
        Assert.Equal(through, k.Position.X > 3f);
        if (!through) Assert.InRange(k.Position.X, 1.2f, 1.36f);
    }

    [Fact]
    public void A_dash_without_collision_falls_back_to_the_motor_when_its_destination_is_taken()
    {
        using var k = WithDash(Module(distance: 12f, time: 0.1f, collision: false));
        // The near face is at x = 3.5, which puts the stop at 2.5. The destination near x = 12 is
        // beyond the wall; it counts as taken because the box rests on the floor, which reaches to
        // x = 20.
        k.AddSolid("Wall", new Vector3(4.5f, 1.5f, 0), new Vector2(2f, 3f));
        k.Tap("Fire3");
        k.Steps(8);
        Assert.InRange(k.Position.X, 2.3f, 2.51f);
    }

    [Fact]
    public void A_dash_of_speed_zero_holds_the_character_for_its_duration()
    {
        using var k = WithDash(Module(distance: 0f));
        // The axis is held so that ordinary walking would show up as a change in x if the dash let
        // it through.
        k.Axis("Horizontal", 1);
        k.Tap("Fire3");
        k.Steps(1);
        var x = k.Position.X;
        var steps = 0;
        var held = new List<float>();
        while (k.C.MotorState == MotorState.Dashing)
        {
            held.Add(k.Position.X);
            k.Steps(1);
            steps++;
        }
        Assert.All(held, px => Assert.Equal(x, px, 3));
        // The tapped frame and one more step have passed before counting starts, so seven is what
        // remains of the dash and not its full length in frames.
        Assert.Equal(7, steps);
    }

    [Fact]
    public void Removing_the_dash_module_on_the_ground_raises_nothing()
    {
        using var k = WithDash(Module());
        k.C.ChangeDashModule(null, false);
        Assert.Null(k.C.DashModule);
        Assert.Empty(k.Take());
    }

    [Fact]
    public void Removing_the_module_mid_dash_ends_the_state_without_the_end_speed()
    {
        using var k = WithDash(Module());
        k.Tap("Fire3");
        k.Steps(1);
        k.Take();
        k.C.ChangeDashModule(null, false);
        // The log was emptied after the dash began, so this is what the removal raises, without a
        // further step. DashEnd comes first and the state change last, so a DashEnd handler runs
        // before anyone hears of the new state.
        Assert.Equal(new[] { "DashEnd", "Reset(OnGround)", "Landed", "StateChanged(Dashing,OnGround)" }, k.Take());
    }

    [Fact]
    public void A_dash_module_and_an_action_module_load_from_their_asset_files()
    {
        using var k = new KitCharacter();
        var dash = k.Engine.Resources.Load<BaseDashModule>("Kit/QuickDash");
        var slam = k.Engine.Resources.Load<BaseActionModule>("Kit/GroundSlam");
        var quick = Assert.IsType<EaseOutDashModule>(dash);
        Assert.Equal((0.18f, 4.5f), (quick.DashTime, quick.m_Distance));
        Assert.Equal(0.15f, Assert.IsType<GroundSlamActionModule>(slam).ActionTime);
        // A dash file asked for as an action is not one.
        Assert.Null(k.Engine.Resources.Load<BaseActionModule>("Kit/QuickDash"));
    }

    [Fact]
    public void A_ground_slam_hangs_still_then_plunges()
    {
        using var k = new KitCharacter(new Vector3(0, 10, 0), setup: c => c.m_CustomAction.Module = new GroundSlamActionModule());
        k.Steps(3);
        k.C.StartCustomAction(0);
        var y = k.Position.Y;
        var stays = new List<float>();
        k.C.OnActionStay += stays.Add;
        k.Steps(7);
        // Seven steps are 0.14 s, still inside the hang, so the height must not have changed. Two
        // more steps take it past the end: the last progress value is 1 and the state is Falling.
        // Losing half a unit in those 0.04 s means more than 12 units per second on average, which
        // a fall just starting from rest would not reach.
        Assert.Equal(y, k.Position.Y, 4);
        Assert.Equal(MotorState.CustomAction, k.C.MotorState);
        k.Steps(2);
        Assert.Equal(MotorState.Falling, k.C.MotorState);
        Assert.Equal(1f, stays[^1], 3);
        Assert.True(k.Position.Y < y - 0.5f);
    }

    /// <summary>
    /// Compares progress values with a tolerance, since sums of 0.02 in floating point do not match
    /// the written fractions exactly. The hash is constant because two values that count as equal
    /// must also share a hash code.
    /// </summary>
    sealed class Near : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) < 1e-3f;
        public int GetHashCode(float v) => 0;
    }
}
